/*
 * Plays the real game without a window, in fixed steps of a sixtieth of a second, and checks what
 * GhostRunner records, what reaches the ghost store and what is shown beside the player. A test
 * calls Boot, starts a run, steps the host until the run is over, then calls Restart, at which
 * point the runner takes up the ghost on file. Runner, the player and the settings are reached
 * through lookups in the running game, so Boot has to come first. Boot and Dispose both reset
 * shared state such as the resource cache, which keeps one test's game out of the next.
 */
using Tamarel.Bot;
using Tamarel.Core;
using Tamarel.Game;
using Tamarel.Ghost;
using Tamarel.Launch;
using Tamarel.Platform.Hosting;
using Tamarel.Platform.Resources;
using Tamarel.Platform.Scene;
using Tamarel.Platform.Settings;
using Tamarel.PowerUps;
using Tamarel.Scenes;
using Xunit;

namespace Tamarel.Tests.Ghost;

/// <summary>The ghost in the real game scene: recorded on a shared road, kept when best, ridden beside the player.</summary>
public sealed class GhostRunTests : IDisposable
{
    private const int Road = 4242;
    /// <summary>
    /// Null until Boot has run, which is why the tests use it with an exclamation mark and Dispose
    /// with a question mark.
    /// </summary>
    private HeadlessHost? _host;

    /// <summary>
    /// Used by the test that keeps its settings in a file; elsewhere the folder may not exist, so
    /// Dispose checks before deleting.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tamarel-ghostrun-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The game is taken down before the cache and settings it uses, and the settings are
        // reopened without a path before the folder that may hold their file is deleted.
        _host?.Dispose();
        Resources.ClearCache();
        Prefs.Open(null);
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    /// <summary>
    /// A null roadSeed gives the game a road of its own, and a null prefsPath keeps the settings in
    /// memory. The other seed is fixed at 5 so that runs can be repeated.
    /// </summary>
    private GameManager Boot(int? roadSeed, bool bot, string? prefsPath = null)
    {
        Resources.ClearCache();
        _host = new HeadlessHost(5, 1f / 60f, TamarelGame.AfterFirstLoadHooks);
        TamarelGame.Register(new LaunchOptions { InMemoryPrefs = prefsPath == null, PrefsPath = prefsPath, Seed = 5, RoadSeed = roadSeed, Bot = bot });
        TamarelGame.Boot();
        _host.RunUntil(() => Services.Find<GameManager>()?.State == GameState.MainMenu, 10);
        if (bot)
        {
            // Both switches go off so that a finished run stays finished: the tests read GameOver
            // and the score, and call Restart themselves.
            var pilot = GameObject.FindFirst<AutoPilot>()!;
            pilot._keepPlaying = false;
            pilot._useRevive = false;
        }
        return Services.Find<GameManager>()!;
    }

    private static GhostRunner Runner => GameObject.FindFirst<GhostRunner>()!;

    private static GameObject GhostModel => Runner._ghost!;

    /// <summary>Plays until the run is over, or for the frames given and then falls.</summary>
    private void PlayUntilOver(GameManager gm, int frames)
    {
        // The limit is in frames, so 60 * 20 is twenty seconds of play.
        for (int f = 0; f < frames && gm.State != GameState.GameOver; f++) _host!.Step();
        if (gm.State == GameState.GameOver) return;
        Fall();
        // One more frame lets the game act on the fall, end the run and save its ghost before the
        // caller looks.
        _host!.Step();
    }

    /// <summary>
    /// Kill works in spite of invulnerability, which lets a test protect a rider for as long as it
    /// likes and still end the run at a chosen moment.
    /// </summary>
    private static void Fall() => Services.Player!.GetComponent<Tamarel.Player.PlayerController>()!.Kill();

    [Fact]
    public void A_run_on_a_seeded_road_becomes_its_ghost_and_the_next_run_rides_beside_it()
    {
        var gm = Boot(Road, bot: true);
        gm.StartNewRun();
        Assert.False(Runner.HasGhost);
        PlayUntilOver(gm, 60 * 20);
        Assert.Equal(GameState.GameOver, gm.State);
        int firstScore = gm.Score;
        float firstDistance = gm.Distance;
        // Samples lie one spacing apart, so the last may fall short of the true distance by up to
        // that much: with 0.5 between samples, a run of 100.3 ends in a sample at 100.
        Assert.True(Runner.Recording.Length >= firstDistance - GhostTrack.Spacing, $"{Runner.Recording.Length} of {firstDistance}");
        Assert.True(Runner.Recording.EndsDead);
        // Taken before Restart, since Recording then belongs to the new run.
        float recorded = Runner.Recording.Length;

        gm.Restart();
        Assert.True(Runner.HasGhost);
        Assert.Equal(recorded, Runner.Ghost.Length);
        Assert.True(TamarelGame.Ghosts.TryLoad(Road, new GhostTrack(), out var header));
        Assert.Equal(firstScore, header.Score);

        // The bot rides the same road the same way: its ghost keeps beside it, lane for lane.
        _host!.RunUntil(() => gm.State == GameState.Playing, 600);
        for (int f = 0; f < 300; f++)
        {
            _host.Step();
            // The allowed gap is a little more than the 0.5 between two samples.
            Assert.True(MathF.Abs(Runner.Gap) < 0.6f, $"frame {f}: gap {Runner.Gap}");
        }
        Assert.True(GhostModel.ActiveSelf);
        var player = Services.Player!.Transform.Position;
        var ghost = GhostModel.Transform.Position;
        Assert.True(MathF.Abs(ghost.Z - player.Z) < 0.6f, $"ghost {ghost}, rider {player}");

        // The GHOSTS row of the settings sheet, on by default, switches it off and on again.
        var row = GameObject.Find("Rowtm_ghosts")!.GetComponentInChildren<Tamarel.UI.SettingsToggle>(true)!;
        Assert.True(row.IsOn);
        row.Flip();
        // The fallback is 1, so reading 0 proves that the switch was stored and not merely
        // missing.
        Assert.Equal(0, Prefs.GetInt(GhostSettings.EnabledKey, 1));
        // The model follows the setting when a frame runs, so each flip needs a step before it is
        // checked.
        _host.Step();
        Assert.False(GhostModel.ActiveSelf);
        row.Flip();
        _host.Step();
        Assert.True(GhostModel.ActiveSelf);
    }

    [Fact]
    public void A_worse_run_keeps_the_better_ghost_and_a_ghost_left_far_behind_shows_a_marker()
    {
        var gm = Boot(Road, bot: false);
        gm.StartNewRun();
        PlayUntilOver(gm, 60 * 60); // never steers: a short run
        int idleScore = gm.Score;
        Assert.True(TamarelGame.Ghosts.TryLoad(Road, new GhostTrack(), out var header));
        Assert.Equal(idleScore, header.Score);

        // A rider that gets further, with invulnerability, passes the ghost's end.
        gm.Restart();
        _host!.RunUntil(() => gm.State == GameState.Playing, 600);
        Services.Find<PowerUpManager>()!.GrantInvuln(1000f);
        // Thirty units past the distance in the ghost's header, so the ghost has ended and lies
        // well behind; the marker then shows in place of the model.
        _host.RunUntil(() => gm.Distance > header.Distance + 30f, 60 * 60);
        var marker = Runner._marker!;
        Assert.True(marker.GameObject.ActiveSelf);
        Assert.StartsWith("GHOST -", marker.Value);
        Assert.EndsWith(" m", marker.Value);
        Assert.False(GhostModel.ActiveSelf);

        // Further is more score, so this run replaces the ghost.
        Fall();
        _host.Step();
        Assert.True(TamarelGame.Ghosts.TryLoad(Road, new GhostTrack(), out var better));
        Assert.True(better.Score > idleScore);

        gm.Restart();
        _host.RunUntil(() => gm.State == GameState.Playing, 600);
        PlayUntilOver(gm, 60 * 60); // idle again: a worse run
        Assert.True(TamarelGame.Ghosts.TryLoad(Road, new GhostTrack(), out var kept));
        // Compared with the second run's score, not the first's, so neither the idle third run nor
        // the old ghost may be on file.
        Assert.Equal(better.Score, kept.Score);
    }

    [Fact]
    public void A_ghost_waits_for_nobody_while_the_rider_is_down_so_it_shows_ahead()
    {
        var gm = Boot(Road, bot: true);
        gm.StartNewRun();
        PlayUntilOver(gm, 60 * 20);
        gm.Restart();
        _host!.RunUntil(() => gm.State == GameState.Playing, 600);
        _host.Run(120);
        Fall();
        // The rider's distance stands still while the ghost's run time goes on. About 11 seconds
        // have passed by the end, so a first run that lasted its full 20 is still ahead, hence the
        // plus sign.
        _host.Run(60 * 9); // nine seconds on the crash, the revive offer and the results
        var marker = Runner._marker!;
        Assert.True(marker.GameObject.ActiveSelf);
        Assert.StartsWith("GHOST +", marker.Value);
    }

    [Fact]
    public void A_road_of_its_own_has_no_ghost_and_writes_none()
    {
        var gm = Boot(null, bot: true);
        gm.StartNewRun();
        PlayUntilOver(gm, 60 * 20);
        Assert.Equal(0, Runner.Recording.Count);
        gm.Restart();
        Assert.False(Runner.HasGhost);
        // Asks with the seed the road was given in the end, so a file written under that number
        // would be found.
        Assert.False(TamarelGame.Ghosts.TryLoad(gm.RoadSeed, new GhostTrack(), out _));
    }

    [Fact]
    public void With_ghosts_switched_off_a_run_writes_no_ghost_file()
    {
        var gm = Boot(Road, bot: true, prefsPath: Path.Combine(_dir, "settings.json"));
        string ghosts = TamarelGame.Ghosts.Folder!;
        // Switched off before the run starts, so the whole run is played with ghosts off.
        GhostSettings.SetEnabled(false);
        gm.StartNewRun();
        PlayUntilOver(gm, 60 * 20);
        Assert.Equal(GameState.GameOver, gm.State);
        // GetFiles throws when the folder is missing, and no folder at all is as good a result
        // here as an empty one.
        Assert.Empty(Directory.Exists(ghosts) ? Directory.GetFiles(ghosts, "*.ghost") : []);

        // Switched on again, the next run is kept: the folder could be written all along.
        GhostSettings.SetEnabled(true);
        gm.Restart();
        PlayUntilOver(gm, 60 * 20);
        Assert.Single(Directory.GetFiles(ghosts, "*.ghost"));
    }

    [Fact]
    public void Recording_and_riding_beside_a_ghost_allocate_nothing_per_frame()
    {
        var gm = Boot(Road, bot: true);
        gm.StartNewRun();
        PlayUntilOver(gm, 60 * 20);
        gm.Restart();
        _host!.RunUntil(() => gm.State == GameState.Playing, 600);
        Services.Find<PowerUpManager>()!.GrantInvuln(1000f);
        // Five seconds of riding first, so that work done once, such as compiling methods and
        // filling caches, is over before counting begins.
        _host.Run(300);
        Assert.True(Runner.HasGhost && GhostModel.ActiveSelf);
        int before = Runner.Recording.Count;
        var spent = new List<string>();
        for (int f = 0; f < 300; f++)
        {
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            _host.Step();
            // The difference is taken before any text is built, so the report of a bad frame is
            // not counted against the game.
            long b = GC.GetAllocatedBytesForCurrentThread() - b0;
            if (b != 0) spent.Add($"frame {f}: {b} bytes");
        }
        Assert.True(spent.Count == 0, string.Join(", ", spent));
        // Guards against passing because nothing was recorded: 100 samples are 50 units in five
        // seconds.
        Assert.True(Runner.Recording.Count > before + 100);
        Assert.Equal(GameState.Playing, gm.State);
    }
}
