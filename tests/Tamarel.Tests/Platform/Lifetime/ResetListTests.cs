using System.Reflection;
using Tamarel.Launch;
using Tamarel.Platform.Core;
using Tamarel.Platform.Hosting;
using Tamarel.Platform.Lifetime;
using Tamarel.Platform.Settings;
using Tamarel.Scenes;
using Xunit;
using Xunit.Abstractions;

namespace Tamarel.Tests.Platform.Lifetime;

/// <summary>
/// The reset list puts the engine and the game back as a fresh process has them: the same seeded
/// bot run, booted twice in one process, ends in the same state, and no static state lies outside
/// the list unless it is named as kept for the whole process.
/// </summary>
public sealed class ResetListTests(ITestOutputHelper output) : IDisposable
{
    private const int Frames = 400;
    private const int Seed = 5;

    public void Dispose() => Prefs.Open(null);

    private static HeadlessHost Start() => new(Seed, 1f / 60f, TamarelGame.AfterFirstLoadHooks);

    /// <summary>Boots the real game on a started engine with the bot at the reins and plays it for a while.</summary>
    private static string PlayBotRun(HeadlessHost host)
    {
        TamarelGame.Register(new LaunchOptions { Autostart = true, Bot = true, InMemoryPrefs = true, Seed = Seed, RoadSeed = Seed });
        TamarelGame.Boot();
        host.Run(Frames);
        return TamarelGame.Summary(Frames);
    }

    /// <summary>The run's summary, how many resets are listed and the value of every static field a reset covers.</summary>
    private static SortedDictionary<string, string> StateAfter(string summary)
    {
        var state = new SortedDictionary<string, string>(StringComparer.Ordinal)
        {
            ["summary"] = summary,
            ["resets listed"] = ResetList.Count.ToString(System.Globalization.CultureInfo.InvariantCulture),
        };
        foreach (var (f, v) in StaticState.Values(f => StaticState.IsCovered(f) && !StaticState.IsProcessWide(f)))
            if (!IsWallClockTiming(f)) state[StaticState.NameOf(f)] = v;
        return state;
    }

    [Fact]
    public void The_same_bot_run_booted_twice_in_one_process_ends_in_the_same_state_and_leaves_nothing_behind()
    {
        SortedDictionary<string, string> first, second;
        using (var host = Start()) first = StateAfter(PlayBotRun(host));

        using (var host = Start())
        {
            // Both ends have run: the first engine's shutdown and this one's start.
            var leaks = StaticState.Values(StaticState.IsCovered)
                .Keys.Where(f => !StaticState.IsProcessWide(f))
                .Where(f => StaticState.ObjectsIn(f.GetValue(null)).Any())
                .Select(StaticState.NameOf).ToList();
            Assert.True(leaks.Count == 0, "Still holding objects of the last game after a restart:\n" + string.Join("\n", leaks));
            second = StateAfter(PlayBotRun(host));
        }

        output.WriteLine(first["summary"]);
        Assert.Contains("state=Playing", first["summary"]);
        var differ = first.Keys.Union(second.Keys)
            .Where(k => first.GetValueOrDefault(k) != second.GetValueOrDefault(k))
            .Select(k => $"{k}: {first.GetValueOrDefault(k)} then {second.GetValueOrDefault(k)}").ToList();
        Assert.True(differ.Count == 0, "The second boot ended elsewhere:\n" + string.Join("\n", differ));
        Assert.Equal(Hash(first), Hash(second));
    }

    /// <summary>The time a phase took, in stopwatch ticks, which no two runs share (reset all the same).</summary>
    private static bool IsWallClockTiming(FieldInfo f) => StaticState.NameOf(f).EndsWith("Ticks>", StringComparison.Ordinal);

    private static string Hash(SortedDictionary<string, string> state) =>
        Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(
            System.Text.Encoding.UTF8.GetBytes(string.Join("\n", state.Select(kv => kv.Key + "=" + kv.Value)))));

    [Fact]
    public void Every_static_field_that_holds_state_is_covered_by_a_reset_or_named_as_kept_for_the_process()
    {
        // Read-only tables are state too once something writes into them: look at them across a run.
        static bool ReadOnlyObject(FieldInfo f) => f.IsInitOnly && !StaticState.IsMutableByType(f);
        var before = StaticState.Values(ReadOnlyObject);
        using (var host = Start()) PlayBotRun(host);
        var after = StaticState.Values(ReadOnlyObject);

        var holding = new List<FieldInfo>();
        foreach (var a in StaticState.Assemblies)
            foreach (var f in StaticState.StaticFields(a))
                if (StaticState.IsMutableByType(f) || before.TryGetValue(f, out var was) && after[f] != was) holding.Add(f);

        var loose = holding.Where(f => !StaticState.IsCovered(f) && !StaticState.IsProcessWide(f)).Select(StaticState.NameOf).Order(StringComparer.Ordinal).ToList();
        int covered = holding.Count(f => StaticState.IsCovered(f) && !StaticState.IsProcessWide(f));
        output.WriteLine($"{holding.Count} static fields hold state: {covered} covered by the {ResetList.Count} resets of {ResetList.Owners.Count} types, " +
            $"{holding.Count(StaticState.IsProcessWide)} kept for the process, {loose.Count} neither.");
        foreach (var a in StaticState.Assemblies)
            output.WriteLine($"  {a.GetName().Name}: {holding.Count(f => f.DeclaringType!.Assembly == a)}");
        Assert.True(loose.Count == 0, "Static state no reset covers (list a reset beside it, or keep it for the process in StaticState):\n" + string.Join("\n", loose));
    }
}
