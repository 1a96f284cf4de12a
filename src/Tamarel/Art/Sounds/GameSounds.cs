using Tamarel.Audio;

namespace Tamarel.Art.Sounds;

/// <summary>Every sound of the game, made in code, set on the sound set's clip fields.</summary>
public static class GameSounds
{
    public static void Fill(AudioConfig config)
    {
    }
}
