using Tamarel.Core;
using Tamarel.Launch;
using Tamarel.Platform.Hosting;
using Tamarel.Platform.Resources;
using Tamarel.PowerUps;
using Tamarel.Scenes;

namespace Tamarel.Tests.Ghost;

/// <summary>
/// A child process that is a whole headless copy of the game on one seeded road, its settings
/// (and so its ghost folder) where it is told. It says "ready" at the main menu and then obeys one
/// command a line: "start" begins a run (its ghost read from the file as the countdown starts) that
/// cannot crash; "finish N" rides N frames, falls, and says "over SCORE" once the run is over.
/// </summary>
internal static class GhostRaceCopy
{
    public const string Role = "ghost-race-copy";

    public static int Run(string[] args)
    {
        Resources.ClearCache();
        using var host = new HeadlessHost(5, 1f / 60f, TamarelGame.AfterFirstLoadHooks);
        TamarelGame.Register(new LaunchOptions { PrefsPath = args[0], Seed = 5, RoadSeed = int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) });
        TamarelGame.Boot();
        host.RunUntil(() => Services.Game?.State == GameState.MainMenu, 600);
        var gm = Services.Game!;
        Say("ready");
        for (string? line; (line = Console.ReadLine()) != null;)
        {
            var words = line.Split(' ');
            switch (words[0])
            {
                case "start":
                    if (gm.State == GameState.MainMenu) gm.StartNewRun();
                    else gm.Restart();
                    host.RunUntil(() => gm.State == GameState.Playing, 600);
                    Services.Find<PowerUpManager>()!.GrantInvuln(100000f);
                    Say("started");
                    break;
                case "finish":
                    host.Run(int.Parse(words[1], System.Globalization.CultureInfo.InvariantCulture));
                    Services.Player!.GetComponent<Tamarel.Player.PlayerController>()!.Kill();
                    host.RunUntil(() => gm.State == GameState.GameOver, 600);
                    Say("over " + gm.Score.ToString(System.Globalization.CultureInfo.InvariantCulture));
                    break;
            }
        }
        TamarelGame.Shutdown();
        return 0;
    }

    private static void Say(string what)
    {
        Console.Out.WriteLine(what);
        Console.Out.Flush();
    }
}
