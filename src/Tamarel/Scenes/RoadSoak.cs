using System.Numerics;
using System.Runtime.CompilerServices;
using Tamarel.Core;
using Tamarel.Launch;
using Tamarel.Platform.Hosting;
using Tamarel.Platform.Rendering;
using Tamarel.Platform.Resources;
using Tamarel.Platform.Scene;
using Tamarel.Rival;
using Tamarel.Spawning;

namespace Tamarel.Scenes;

/// <summary>What a soak found, summed over its seeds.</summary>
public sealed class RoadSoakReport
{
    /// <summary>Times the tank's hull met a solid part of the road (a landed shell included).</summary>
    public int Brushes;
    /// <summary>Times a shell, in flight or lying in the road, met a solid part of the road.</summary>
    public int ShellOverlaps;
    /// <summary>Two solid road objects inside each other, a revived rider inside one, or the hull deep inside one.</summary>
    public int Intersections;
    public int Frames, Revives, Shots, Blasts;
    /// <summary>What the tank shot out of its way, by kind.</summary>
    public readonly Dictionary<ObstacleKind, int> BlastsByKind = new();
    /// <summary>The first few faults in words, for whoever has to fix them.</summary>
    public readonly List<string> Samples = new();

    public bool Clean => Brushes == 0 && ShellOverlaps == 0 && Intersections == 0;

    /// <summary>The soak's last line.</summary>
    public string Summary => $"brushes {Brushes} shell-overlaps {ShellOverlaps} intersections {Intersections}";
}

/// <summary>
/// Lets the bot play the real game for a number of frames on each of several seeds, dying,
/// reviving and restarting, and checks every frame that nothing on the road passes through
/// anything else: the solid parts of the road's objects among themselves, the tank's hull against
/// them, every shell (flying or landed) against them, and every revive against the rider's place.
/// A contact between the same two objects is counted once.
/// </summary>
public static class RoadSoak
{
    public const int Fps = 60;

    /// <summary>Boxes may touch or graze: only a real overlap (a pole through a car) counts.</summary>
    private const float Overlap = 0.02f;

    /// <summary>How deep the hull must be in a box, across and along the road, for a brush to count as being inside it.</summary>
    private const float Inside = 0.3f;

    private const int MaxSamples = 24;

    private enum Role { Road, Shell, Tank }

    private readonly record struct Item(string Name, Bounds Box, int Owner, Role Role);

    /// <summary>Runs seeds first..first+count-1 for the given frames each; progress lines go to the writer, if any.</summary>
    public static RoadSoakReport Run(int seeds, int frames, Action<string>? progress = null, int firstSeed = 1)
    {
        var report = new RoadSoakReport();
        for (int s = 0; s < seeds; s++)
        {
            int seed = firstSeed + s;
            int b = report.Brushes, o = report.ShellOverlaps, x = report.Intersections;
            RunSeed(seed, frames, report);
            progress?.Invoke($"seed {seed}: {frames} frames, brushes {report.Brushes - b} shell-overlaps {report.ShellOverlaps - o} intersections {report.Intersections - x}");
        }
        return report;
    }

    private static void RunSeed(int seed, int frames, RoadSoakReport report)
    {
        Resources.ClearCache();
        using var host = new HeadlessHost(seed, 1f / Fps, TamarelGame.AfterFirstLoadHooks);
        TamarelGame.Register(new LaunchOptions { InMemoryPrefs = true, Seed = seed, Bot = true, Autostart = true });
        TamarelGame.Boot();
        host.RunUntil(() => Services.Game?.State == GameState.MainMenu, 10);
        var gm = Services.Game!;
        var tank = GameObject.FindFirst<RivalChaser>()?.GetComponent<SolidVolume>();
        var gunner = GameObject.FindFirst<TankGunner>();
        var chaser = GameObject.FindFirst<RivalChaser>();
        Action<ObstacleKind, Vector3> onBlast = (k, _) =>
        {
            report.Blasts++;
            report.BlastsByKind[k] = report.BlastsByKind.GetValueOrDefault(k) + 1;
        };
        if (chaser != null) chaser.Blasted += onBlast;
        bool revived = false;
        Action onRevived = () => revived = true;
        Action<Vector3> onFired = _ => report.Shots++;
        var events = Services.Events;
        events.OnPlayerRevived.Add(onRevived);
        if (gunner != null) gunner.Fired += onFired;
        var items = new List<Item>(256);
        var seen = new HashSet<(int, int)>();
        try
        {
            for (int frame = 0; frame < frames; frame++)
            {
                host.Step();
                report.Frames++;
                Gather(items, tank);
                for (int i = 0; i < items.Count; i++)
                for (int j = i + 1; j < items.Count; j++)
                {
                    var a = items[i];
                    var c = items[j];
                    if (a.Owner == c.Owner || !a.Box.Grown(-Overlap).Intersects(c.Box)) continue;
                    var key = (Math.Min(a.Owner, c.Owner), Math.Max(a.Owner, c.Owner));
                    if (!seen.Add(key)) continue;
                    string what = Count(report, a, c);
                    if (report.Samples.Count < MaxSamples)
                        report.Samples.Add($"seed {seed} frame {frame} ({gm.State}): {what} {a.Name} {a.Box} x {c.Name} {c.Box}");
                }
                if (!revived) continue;
                revived = false;
                report.Revives++;
                var player = Services.Player!.Transform.Position;
                var rider = new Bounds(new Vector3(player.X - 0.6f, 0f, player.Z - 1.5f), new Vector3(player.X + 0.6f, 2.7f, player.Z + 1.5f));
                for (int i = 0; i < items.Count; i++)
                {
                    if (items[i].Role == Role.Tank || !items[i].Box.Intersects(rider)) continue;
                    report.Intersections++;
                    if (report.Samples.Count < MaxSamples)
                        report.Samples.Add($"seed {seed} frame {frame}: revived inside {items[i].Name} {items[i].Box}");
                }
            }
        }
        finally
        {
            events.OnPlayerRevived.Remove(onRevived);
            if (gunner != null) gunner.Fired -= onFired;
            if (chaser != null) chaser.Blasted -= onBlast;
        }
        Resources.ClearCache();
    }

    /// <summary>Counts one new contact under its heading and names the heading.</summary>
    private static string Count(RoadSoakReport report, Item a, Item c)
    {
        if (a.Role == Role.Tank || c.Role == Role.Tank)
        {
            report.Brushes++;
            var other = a.Role == Role.Tank ? c.Box : a.Box;
            var hull = a.Role == Role.Tank ? a.Box : c.Box;
            float acrossDepth = MathF.Min(hull.Max.X, other.Max.X) - MathF.Max(hull.Min.X, other.Min.X);
            float alongDepth = MathF.Min(hull.Max.Z, other.Max.Z) - MathF.Max(hull.Min.Z, other.Min.Z);
            if (acrossDepth <= Inside || alongDepth <= Inside) return "brush";
            report.Intersections++;
            return "hull inside";
        }
        if (a.Role == Role.Shell || c.Role == Role.Shell)
        {
            report.ShellOverlaps++;
            return "shell overlap";
        }
        report.Intersections++;
        return "intersection";
    }

    /// <summary>Every solid box on the road at full size, every shell's box and the hull's.</summary>
    private static void Gather(List<Item> items, SolidVolume? tank)
    {
        items.Clear();
        var active = ObstacleBase.Active;
        for (int i = 0; i < active.Count; i++)
        {
            var o = active[i];
            var v = o.GetComponent<SolidVolume>();
            // Far objects grow in from a point as they near; only those at full size are compared.
            if (v == null || MathF.Abs(v.Transform.LossyScale.X - 1f) > 1e-3f) continue;
            var role = o is ShellObstacle ? Role.Shell : Role.Road;
            int owner = RuntimeHelpers.GetHashCode(v);
            for (int b = 0; b < v.Boxes.Length; b++) items.Add(new Item(v.GameObject.Name, v.WorldBox(b), owner, role));
        }
        if (tank != null)
            for (int b = 0; b < tank.Boxes.Length; b++) items.Add(new Item("RivalTank", tank.WorldBox(b), -1, Role.Tank));
    }
}
