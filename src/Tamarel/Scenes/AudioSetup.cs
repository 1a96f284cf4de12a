using Tamarel.Art.Sounds;
using Tamarel.Audio;
using Tamarel.Core;
using Tamarel.Platform.Scene;

namespace Tamarel.Scenes;

/// <summary>The audio manager's object, with the sound set (volumes from its file, clips made in code) wired through the game config.</summary>
public static class AudioSetup
{
    public static AudioManager Build(GameConfig gameConfig)
    {
        var config = AudioConfig.Shared;
        GameSounds.Fill(config);
        gameConfig.audioConfig = config;
        var go = new GameObject("AudioManager");
        var manager = go.AddComponent<AudioManager>();
        manager._gameConfig = gameConfig;
        return manager;
    }
}
