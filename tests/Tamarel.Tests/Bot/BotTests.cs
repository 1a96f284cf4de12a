using System.Globalization;
using Tamarel.Bot;
using Tamarel.Core;
using Xunit;
using Xunit.Abstractions;

namespace Tamarel.Tests.Bot;

/// <summary>The bot playing the real game scene headless, through the player's own keys.</summary>
public sealed class BotTests
{
    [Fact]
    public void The_bot_presses_keys_that_reach_the_rider_through_the_input_manager()
    {
        using var host = BotPlay.Boot(3, AutoPilot.Mode.RandomLanes, keepPlaying: true);
        var lanes = new List<int>();
        Action<int> onLane = d => lanes.Add(d);
        Services.Events.OnPlayerLaneChanged.Add(onLane);
        try
        {
            host.RunUntil(() => Services.Game!.State == GameState.Playing, 600);
            host.Run(BotPlay.Fps * 5);
        }
        finally { Services.Events.OnPlayerLaneChanged.Remove(onLane); }
        Assert.True(lanes.Count >= 3, $"{lanes.Count} lane changes");
    }
}

/// <summary>
/// The bot's long plays, each in a child process of its own (<see cref="BotPlay"/>): the twelve
/// lives of the survival comparison all at once, and thirty minutes of play beside them.
/// </summary>
[Collection(OwnProcess.Prefix + nameof(BotPlayTests))]
[Trait(Speed.Trait, Speed.Slow)]
public sealed class BotPlayTests(ITestOutputHelper output)
{
    [Fact]
    public async Task The_bot_outlives_a_bot_that_only_changes_lanes_at_random_over_the_same_seeds()
    {
        const float cap = 150f;
        var seeds = Enumerable.Range(1, 6).ToList();
        var smart = seeds.Select(seed => Task.Run(() => Survive(seed, AutoPilot.Mode.Smart, cap))).ToList();
        var random = seeds.Select(seed => Task.Run(() => Survive(seed, AutoPilot.Mode.RandomLanes, cap))).ToList();
        float[] bot = await Task.WhenAll(smart), lanes = await Task.WhenAll(random);
        for (int i = 0; i < seeds.Count; i++)
            output.WriteLine($"seed {seeds[i]}: bot {bot[i]:F1} s, random lanes {lanes[i]:F1} s");
        float s = bot.Sum(), r = lanes.Sum();
        Assert.True(s > 3f * r, $"bot {s / 6f:F1} s on average, random lanes {r / 6f:F1} s");
    }

    /// <summary>
    /// Thirty simulated minutes of the bot playing, dying, reviving and restarting. Once the pools
    /// have met their peak demand (a five-minute warm-up) no clone is made, and no frame of steady
    /// play allocates.
    /// </summary>
    [Fact]
    public void Thirty_minutes_of_bot_play_allocate_nothing_per_frame_and_clone_nothing_once_the_pools_peak()
    {
        var play = System.Text.Json.JsonSerializer.Deserialize<BotPlay.ThirtyMinutes>(Child(BotPlay.ThirtyMinutesRole))!;
        output.WriteLine($"deaths {play.Deaths}, pickups {play.Picks}, distance {play.Distance:F0}, clones {play.Created}, " +
                         $"steady frames {play.SteadyFrames}, transition frames {play.TransitionFrames} ({play.TransitionBytes} bytes)");
        Assert.True(play.Picks > 1000, $"only {play.Picks} pickups taken");
        Assert.True(play.SteadyFrames > BotPlay.ThirtyMinutesFrames / 2, $"only {play.SteadyFrames} steady frames");
        Assert.Equal(play.CreatedAtWarmUp, play.Created);
        Assert.True(play.Spent.Length == 0, play.Spent);
    }

    private static float Survive(int seed, AutoPilot.Mode mode, float cap)
    {
        string line = Child(BotPlay.SurviveRole, seed.ToString(CultureInfo.InvariantCulture), mode.ToString(), cap.ToString(CultureInfo.InvariantCulture));
        Assert.StartsWith("survived ", line, StringComparison.Ordinal);
        return float.Parse(line["survived ".Length..], CultureInfo.InvariantCulture);
    }

    /// <summary>Runs a child in a role and gives the last line it printed; fails when it did not end well within five minutes.</summary>
    private static string Child(string role, params string[] args)
    {
        using var child = ChildProgram.Start(role, commands: false, args);
        var reading = child.StandardOutput.ReadToEndAsync();
        if (!child.WaitForExit(TimeSpan.FromMinutes(5)))
        {
            child.Kill(entireProcessTree: true);
            Assert.Fail($"the {role} child did not finish within 5 minutes");
        }
        child.WaitForExit();
        Assert.True(child.ExitCode == 0, $"the {role} child ended with {child.ExitCode}");
        return reading.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)[^1];
    }
}
