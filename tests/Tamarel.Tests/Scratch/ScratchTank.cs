/*
 * Plays the game with the bot at a fixed seed for 36000 steps, ten minutes of game time, and
 * writes the tank's state at its blasts to the test output. It asserts nothing, so it passes
 * unless something throws.
 */
using System.Numerics;
using Tamarel.Core;
using Tamarel.Launch;
using Tamarel.Platform.Hosting;
using Tamarel.Platform.Resources;
using Tamarel.Platform.Scene;
using Tamarel.Rival;
using Tamarel.Scenes;
using Xunit;
using Xunit.Abstractions;

namespace Tamarel.Tests.Scratch;

public sealed class ScratchTank(ITestOutputHelper output)
{
    [Fact]
    public void Trace()
    {
        int seed = 1;
        Resources.ClearCache();
        using var host = new HeadlessHost(seed, 1f / 60, TamarelGame.HookAssemblies);
        TamarelGame.Register(new LaunchOptions { InMemoryPrefs = true, Seed = seed, Bot = true, Autostart = true });
        TamarelGame.Boot();
        host.RunUntil(() => Services.Game?.State == GameState.MainMenu, 10);
        var c = GameObject.FindFirst<RivalChaser>()!;
        int f = 0, shown = 0;
        c.Blasted += (k, p) =>
        {
            // The counter is compared before it is raised, so 41 lines are written and later
            // blasts are dropped.
            if (shown++ > 40) return;
            output.WriteLine($"{f} {k} at {p.X:F2},{p.Z:F2} tank x {c.Transform.Position.X:F2} y {c.Transform.Position.Y:F2} z {c.Transform.Position.Z:F2} lane {c.LaneIndex} hop {c.Hopping} chg {c.ChangingLane} arr {c.LaneArrival(0):F2} {c.LaneArrival(1):F2} {c.LaneArrival(2):F2} stalk {c.Stalking} rider {Services.Player!.Transform.Position.X:F1}");
        };
        // The handler captures f, so each line shows the step it happened in.
        for (; f < 36000; f++) host.Step();
    }
}
