/*
 * Plays the booted game twice and compares the objects its road was built from. Play boots a fresh
 * host, hooks the spawner's placement callback, starts a run and steps it until the road is long
 * enough, reviving the rider after each death. It returns the placements with a few figures about
 * the ride. One test pits a steering bot against an idle rider on one seed, the other compares two
 * seeds.
 */
using System.Numerics;
using Tamarel.Bot;
using Tamarel.Core;
using Tamarel.Game;
using Tamarel.Launch;
using Tamarel.Platform.Hosting;
using Tamarel.Platform.Resources;
using Tamarel.Platform.Scene;
using Tamarel.Scenes;
using Tamarel.UI;
using Xunit;

namespace Tamarel.Tests.Track;

/// <summary>The road depends on its seed and the distance alone, whatever the player does.</summary>
public sealed class RoadDeterminismTests(Xunit.Abstractions.ITestOutputHelper output)
{
    private const float Span = 600f;

    private sealed record Ride(List<(string Key, Vector3 Pos)> Laid, int Deaths, int Pickups, float Seconds);

    /// <summary>
    /// Plays one run on a seeded road until the road laid covers the span. Every death is revived
    /// (more than the one revive a run allows), so even a rider who never steers gets that far.
    /// </summary>
    private static Ride Play(int seed, bool bot)
    {
        Resources.ClearCache();
        using var host = new HeadlessHost(seed, 1f / 60f, TamarelGame.AfterFirstLoadHooks);
        TamarelGame.Register(new LaunchOptions { InMemoryPrefs = true, Seed = seed, RoadSeed = seed, Bot = bot });
        TamarelGame.Boot();
        host.RunUntil(() => Services.Find<GameManager>()?.State == GameState.MainMenu, 10);
        if (bot)
        {
            var pilot = GameObject.FindFirst<AutoPilot>()!;
            // The loop below does the reviving, so the pilot's own replay and revive are switched
            // off and each game over is left for the loop to count.
            pilot._keepPlaying = false;
            pilot._useRevive = false;
        }
        var gm = Services.Find<GameManager>()!;
        var spawner = gm.Spawner!;
        var laid = new List<(string, Vector3)>();
        // Placements at or past Span are dropped, since two rides may stop with different amounts
        // of road laid beyond it. Both lists then cover the same stretch.
        spawner._onPlaced = (key, pos) => { if (pos.Z < Span) laid.Add((key, pos)); };
        // The callback is already set here, so objects placed by either of these calls are
        // recorded too.
        gm.EnterMainMenu();
        gm.StartNewRun();

        int deaths = 0, frames = 0;
        // The extra chunk length carries the road past Span before the loop ends. The frame cap,
        // 60 * 240 = 14,400 steps or four simulated minutes, stops a ride that gets nowhere.
        while (spawner.NextSpawnZ < Span + spawner.ChunkLength && frames < 60 * 240)
        {
            host.Step();
            frames++;
            if (gm.State != GameState.GameOver) continue;
            deaths++;
            // Clearing the flag first lifts the limit of one revive a run.
            gm._reviveUsed = false;
            gm.Revive();
        }
        spawner._onPlaced = null;
        Resources.ClearCache();
        return new Ride(laid, deaths, CoinHud.Count, frames / 60f);
    }

    [Fact]
    public void The_bot_and_a_rider_who_never_steers_lay_the_same_road_object_for_object()
    {
        var steered = Play(11, bot: true);
        var idle = Play(11, bot: false);

        output.WriteLine($"bot: {steered.Deaths} deaths, {steered.Pickups} pickups, {steered.Seconds:F1} s; idle: {idle.Deaths} deaths, {idle.Pickups} pickups, {idle.Seconds:F1} s; {steered.Laid.Count} objects");
        // The two runs really were different runs.
        Assert.True(idle.Deaths > steered.Deaths + 2, $"deaths: bot {steered.Deaths}, idle {idle.Deaths}");
        Assert.NotEqual(steered.Pickups, idle.Pickups);
        Assert.True(steered.Laid.Count > 100, $"only {steered.Laid.Count} objects laid");

        // Equal counts are checked first, so the loop can index both lists without running off the
        // shorter one.
        Assert.Equal(steered.Laid.Count, idle.Laid.Count);
        for (int i = 0; i < steered.Laid.Count; i++)
            Assert.True(steered.Laid[i] == idle.Laid[i], $"object {i}: bot {steered.Laid[i]}, idle {idle.Laid[i]}");
    }

    [Fact]
    public void Another_seed_lays_another_road()
    {
        var a = Play(11, bot: false);
        var b = Play(12, bot: false);
        // The lists are compared by content, so one differing key or position is enough.
        Assert.NotEqual(a.Laid, b.Laid);
    }
}
