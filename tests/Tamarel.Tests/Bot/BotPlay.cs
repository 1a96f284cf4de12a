using System.Globalization;
using System.Numerics;
using Tamarel.Bot;
using Tamarel.Core;
using Tamarel.Launch;
using Tamarel.Platform.Hosting;
using Tamarel.Platform.Resources;
using Tamarel.Platform.Scene;
using Tamarel.Pooling;
using Tamarel.Scenes;

namespace Tamarel.Tests.Bot;

/// <summary>
/// The bot playing the real game scene headless, through the player's own keys. The long plays run
/// in child processes of their own (<see cref="ChildProgram"/>), so they run side by side with each
/// other and with the serial tests: "bot-survive SEED MODE CAP" says how many seconds one life
/// lasted, "bot-thirty-minutes" what thirty minutes of play cloned and allocated.
/// </summary>
internal static class BotPlay
{
    public const string SurviveRole = "bot-survive";
    public const string ThirtyMinutesRole = "bot-thirty-minutes";
    public const int Fps = 60;

    public static HeadlessHost Boot(int seed, AutoPilot.Mode mode, bool keepPlaying)
    {
        Resources.ClearCache();
        var host = new HeadlessHost(seed, 1f / Fps, TamarelGame.AfterFirstLoadHooks);
        TamarelGame.Register(new LaunchOptions { InMemoryPrefs = true, Seed = seed, Bot = true });
        TamarelGame.Boot();
        host.RunUntil(() => Services.Game?.State == GameState.MainMenu, 10);
        var bot = GameObject.FindFirst<AutoPilot>()!;
        bot._mode = mode;
        bot._keepPlaying = keepPlaying;
        bot._useRevive = keepPlaying;
        return host;
    }

    /// <summary>Child role: seconds one life lasts (capped), from the first playing frame to the death.</summary>
    public static int Survive(string[] args)
    {
        int seed = int.Parse(args[0], CultureInfo.InvariantCulture);
        var mode = Enum.Parse<AutoPilot.Mode>(args[1]);
        float capSeconds = float.Parse(args[2], CultureInfo.InvariantCulture);
        Say("ready");
        using var host = Boot(seed, mode, keepPlaying: false);
        var gm = Services.Game!;
        gm.StartNewRun();
        host.RunUntil(() => gm.State == GameState.Playing, 600);
        int frames = 0;
        int cap = (int)(capSeconds * Fps);
        while (frames < cap && gm.State == GameState.Playing)
        {
            host.Step();
            frames++;
        }
        Say("survived " + (frames / (float)Fps).ToString("R", CultureInfo.InvariantCulture));
        return 0;
    }

    /// <summary>What thirty minutes of bot play did, as the thirty-minute child reports it.</summary>
    public sealed record ThirtyMinutes(int Deaths, int Picks, float Distance, int CreatedAtWarmUp, int Created,
        int SteadyFrames, int TransitionFrames, long TransitionBytes, string Spent);

    public const int ThirtyMinutesFrames = Fps * 60 * 30;

    /// <summary>
    /// Child role: thirty simulated minutes of the bot playing, dying, reviving and restarting, each
    /// frame's allocations counted once the pools have met their peak demand (a five-minute warm-up).
    /// Frames in which the run changes state (a revive, a restart, the end of a countdown) are
    /// counted apart: screens and the rider are set up anew there.
    /// </summary>
    public static int PlayThirtyMinutes(string[] args)
    {
        Say("ready");
        using var host = Boot(11, AutoPilot.Mode.Smart, keepPlaying: true);
        var gm = Services.Game!;
        var pools = Services.Find<PoolManager>()!;
        int picks = 0, deaths = 0, stateChanges = 0;
        Action onPick = () => picks++;
        Action<Vector3> onDied = _ => deaths++;
        Action<GameState> onState = _ => stateChanges++;
        Services.Events.OnCollectiblePicked.Add(onPick);
        Services.Events.OnPlayerDied.Add(onDied);
        Services.Events.OnStateChanged.Add(onState);
        const int warmUp = Fps * 60 * 5;
        int createdAtWarmUp = 0, steadyFrames = 0, transitionFrames = 0;
        long transitionBytes = 0;
        var spent = new List<(int frame, long bytes)>();
        try
        {
            for (int frame = 0; frame < ThirtyMinutesFrames; frame++)
            {
                if (frame == warmUp) createdAtWarmUp = pools.TotalCreated;
                int changesBefore = stateChanges;
                long before = GC.GetAllocatedBytesForCurrentThread();
                host.Step();
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                if (frame < warmUp) continue;
                if (stateChanges != changesBefore || deaths > 0 && gm.State != GameState.Playing)
                {
                    transitionFrames++;
                    transitionBytes += bytes;
                    continue;
                }
                steadyFrames++;
                if (bytes != 0 && spent.Count < 16) spent.Add((frame, bytes));
            }
        }
        finally
        {
            Services.Events.OnCollectiblePicked.Remove(onPick);
            Services.Events.OnPlayerDied.Remove(onDied);
            Services.Events.OnStateChanged.Remove(onState);
        }
        var report = new ThirtyMinutes(deaths, picks, gm.Distance, createdAtWarmUp, pools.TotalCreated, steadyFrames, transitionFrames, transitionBytes,
            string.Join(", ", spent.Select(s => $"frame {s.frame}: {s.bytes} bytes")));
        Say(System.Text.Json.JsonSerializer.Serialize(report));
        return 0;
    }

    private static void Say(string what)
    {
        Console.Out.WriteLine(what);
        Console.Out.Flush();
    }
}
