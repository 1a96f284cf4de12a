using Tamarel.Desktop.CommandLine;
using Tamarel.Launch;
using Tamarel.Scenes;

namespace Tamarel.Desktop.Hosting;

/// <summary>The part of a launch both hosts share: the game's options and the boot after the engine is up.</summary>
internal static class GameSession
{
    public static LaunchOptions ToLaunchOptions(LaunchSettings s, bool inMemoryPrefs = false)
    {
        var o = new LaunchOptions
        {
            Autostart = s.Autostart,
            Bot = s.Bot,
            DebugKeys = s.DebugKeys,
            PrefsPath = s.PrefsPath,
            InMemoryPrefs = inMemoryPrefs && s.PrefsPath == null,
        };
        if (s.Seed is int seed)
        {
            o.Seed = seed;
            o.RoadSeed = seed;
        }
        return o;
    }

    /// <summary>Registers the scenes, opens the settings store and loads the boot scene (engine already initialised).</summary>
    public static void Boot(LaunchOptions options)
    {
        TamarelGame.Register(options);
        TamarelGame.Boot();
    }
}
