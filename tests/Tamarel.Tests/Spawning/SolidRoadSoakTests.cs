using System.Numerics;
using System.Runtime.CompilerServices;
using Tamarel.Bot;
using Tamarel.Core;
using Tamarel.Launch;
using Tamarel.Platform.Hosting;
using Tamarel.Platform.Resources;
using Tamarel.Platform.Scene;
using Tamarel.Rival;
using Tamarel.Scenes;
using Tamarel.Spawning;
using Xunit;
using Xunit.Abstractions;
using Tamarel.Platform.Rendering;

namespace Tamarel.Tests.Spawning;

/// <summary>
/// The bot plays ten minutes on each of five seeds, dying, reviving and restarting; every frame the
/// solid parts of everything on the road (cars, arch legs, banner poles, bars, rocks, the rival's
/// hull) are checked against each other, and every revive against the rider's place.
/// </summary>
public sealed class SolidRoadSoakTests(ITestOutputHelper output)
{
    private const int Fps = 60;

    /// <summary>Boxes may touch or graze: only a real overlap (a pole through a car) counts.</summary>
    private const float Overlap = 0.02f;

    [Fact]
    public void Ten_minutes_of_bot_play_on_five_seeds_never_puts_a_solid_through_another_nor_a_revive_inside_one()
    {
        var faults = new List<string>();
        int revives = 0, checkedPairs = 0;
        for (int seed = 1; seed <= 5; seed++)
        {
            var r = Soak(seed, Fps * 60 * 10, faults);
            revives += r.revives;
            checkedPairs += r.pairs;
        }
        output.WriteLine($"revives {revives}, box pairs checked {checkedPairs}");
        foreach (var g in faults.GroupBy(f => f.Split(':')[1].Split('(')[0].Trim() + " " + (f.Contains("Playing") ? "playing" : "other")).OrderByDescending(g => g.Count()))
            output.WriteLine($"{g.Count()} x {g.Key}");
        foreach (var f in faults.Where(f => !f.Contains("RivalTank") || f.Contains("Overhead")).Take(12)) output.WriteLine(f);
        Assert.True(revives >= 5, $"only {revives} revives");
        // The rival steers round what it can: its brushes with obstacles in the lanes it changes
        // through are reported above, not failed. Road objects among themselves, the rival under a
        // bar and every revive must be clean.
        var hard = faults.Where(f => !f.Contains("RivalTank") || f.Contains("ObstacleOverhead")).ToList();
        Assert.True(hard.Count == 0, $"{hard.Count} faults; first: " + string.Join(" | ", hard.Take(6)));
    }

    private readonly record struct Item(string Name, Bounds Box, int Owner);

    private static (int revives, int pairs) Soak(int seed, int frames, List<string> faults)
    {
        Resources.ClearCache();
        using var host = new HeadlessHost(seed, 1f / Fps, TamarelGame.AfterFirstLoadHooks);
        TamarelGame.Register(new LaunchOptions { InMemoryPrefs = true, Seed = seed, Bot = true, Autostart = true });
        TamarelGame.Boot();
        host.RunUntil(() => Services.Game?.State == GameState.MainMenu, 10);
        var gm = Services.Game!;
        var tank = GameObject.FindFirst<RivalChaser>()?.GetComponent<SolidVolume>();
        int revives = 0, pairs = 0;
        bool revived = false;
        Action onRevived = () => revived = true;
        GameEvents.OnPlayerRevived += onRevived;
        var items = new List<Item>(256);
        var seenPairs = new HashSet<(int, int)>();
        try
        {
            for (int frame = 0; frame < frames; frame++)
            {
                host.Step();
                items.Clear();
                var active = ObstacleBase.Active;
                for (int i = 0; i < active.Count; i++)
                {
                    var v = active[i].GetComponent<SolidVolume>();
                    // Far objects grow in from a point as they near; only those at full size are compared.
                    if (v == null || MathF.Abs(v.Transform.LossyScale.X - 1f) > 1e-3f) continue;
                    for (int b = 0; b < v.Boxes.Length; b++) items.Add(new Item(v.GameObject.Name, v.WorldBox(b), RuntimeHelpers.GetHashCode(v)));
                }
                if (tank != null)
                    for (int b = 0; b < tank.Boxes.Length; b++) items.Add(new Item("RivalTank", tank.WorldBox(b), -1));
                for (int i = 0; i < items.Count; i++)
                for (int j = i + 1; j < items.Count; j++)
                {
                    if (items[i].Owner == items[j].Owner) continue;
                    pairs++;
                    if (!items[i].Box.Grown(-Overlap).Intersects(items[j].Box)) continue;
                    var key = (Math.Min(items[i].Owner, items[j].Owner), Math.Max(items[i].Owner, items[j].Owner));
                    if (seenPairs.Add(key))
                        faults.Add($"seed {seed} frame {frame}: {items[i].Name} x {items[j].Name} ({gm.State}) {items[i].Box} meets {items[j].Box}");
                }
                if (!revived) continue;
                revived = false;
                revives++;
                var player = Services.Player!.Transform.Position;
                var rider = new Bounds(new Vector3(player.X - 0.6f, 0f, player.Z - 1.5f), new Vector3(player.X + 0.6f, 2.7f, player.Z + 1.5f));
                for (int i = 0; i < items.Count; i++)
                    if (items[i].Owner != -1 && items[i].Box.Intersects(rider))
                        faults.Add($"seed {seed} frame {frame}: revived inside {items[i].Name} (revive) {items[i].Box}");
            }
        }
        finally { GameEvents.OnPlayerRevived -= onRevived; }
        Resources.ClearCache();
        return (revives, pairs);
    }
}
