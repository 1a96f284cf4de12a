using Tamarel.Art.Sounds;
using Tamarel.Audio;
using Tamarel.Platform.Scene;

namespace Tamarel.Scenes;

/// <summary>The audio manager's object, with the sound set (volumes from its file, clips made in code).</summary>
public static class AudioSetup
{
    public static AudioManager Build()
    {
        var config = AudioConfig.Shared;
        GameSounds.Fill(config);
        var go = new GameObject("AudioManager");
        var manager = go.AddComponent<AudioManager>();
        manager._audioConfig = config;
        return manager;
    }
}
