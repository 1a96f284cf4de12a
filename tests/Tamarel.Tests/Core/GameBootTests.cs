using Tamarel.Core;
using Tamarel.Game;
using Tamarel.Launch;
using Tamarel.Platform.Core;
using Tamarel.Platform.Hosting;
using Tamarel.Platform.Scene;
using Tamarel.Platform.Settings;
using Tamarel.Player;
using Tamarel.PowerUps;
using Tamarel.Scenes;
using Xunit;

namespace Tamarel.Tests.Core;

/// <summary>
/// The whole game booted headless through its real scenes, with autostart, and the bot at the reins
/// so the rider lives through the obstacles of the opening road.
/// </summary>
public sealed class GameBootTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tamarel-boot-" + Guid.NewGuid().ToString("N"));
    private string PrefsFile => Path.Combine(_dir, "settings.json");

    public void Dispose()
    {
        Prefs.Open(null);
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    /// <param name="listen">Subscribes to the new game's hub before its scenes load and raise anything.</param>
    private HeadlessHost Boot(int seed = 11, Action? listen = null)
    {
        var host = new HeadlessHost(seed, Frame, TamarelGame.AfterFirstLoadHooks);
        TamarelGame.Register(new LaunchOptions { Autostart = true, Bot = true, PrefsPath = PrefsFile, Seed = seed });
        listen?.Invoke();
        TamarelGame.Boot();
        host.Step(); // the boot scene hands over to the game scene at the end of this frame
        // The rider plays no input here: keep it unhurt so the run goes on (absorbed obstacles vanish).
        new GameObject("KeepInvulnerable").AddComponent<KeepInvulnerable>();
        return host;
    }

    private sealed class KeepInvulnerable : Behaviour
    {
        protected override void Update() => Services.Find<PowerUpManager>()?.GrantInvuln(1f);
    }

    private static GameManager Game => Services.Find<GameManager>() ?? throw new InvalidOperationException("No game manager.");

    private static void PlayFor(HeadlessHost host, int frames)
    {
        Assert.True(host.RunUntil(() => Services.Find<GameManager>()?.State == GameState.Playing, 300), "The run never started.");
        host.Run(frames);
        Assert.Equal(GameState.Playing, Game.State);
    }

    /// <summary>The road's distance after the given number of ticks, by the same Euler step the scroller takes.</summary>
    private static float ExpectedDistance(GameConfig cfg, int ticks, float dt)
    {
        float speed = cfg.startSpeed, distance = 0f;
        for (int i = 0; i < ticks; i++)
        {
            // Speed is raised first and the new speed moves the road in the same tick. With the
            // old speed each tick below the cap would fall short by ramp * dt * dt.
            speed = MathF.Min(cfg.maxSpeed, speed + cfg.speedRampPerSecond * dt);
            distance += speed * dt;
        }
        return distance;
    }

    [Fact]
    public void Boots_through_the_menu_and_countdown_into_a_run_that_follows_the_speed_ramp()
    {
        int bonuses = 0;
        EventRecorder? rec = null;
        using (var host = Boot(listen: () =>
        {
            rec = new EventRecorder { RecordDistance = false };
            Services.Events.OnCollectiblePicked.Add(() => bonuses++);
            Services.Events.OnNearMiss.Add(_ => bonuses++);
        }))
        {
            host.Run(299); // 300 frames with the one Boot stepped
            Assert.Equal(["state MainMenu @1", "state Countdown @1", "state Playing @1"], rec!.States);
            int countdownFrame = rec.FrameOf(GameState.Countdown), playingFrame = rec.FrameOf(GameState.Playing);
            Assert.Equal(93, playingFrame - countdownFrame); // 1.55 s at 60 frames a second

            var gm = Game;
            float expected = ExpectedDistance(gm.Config!, 300 - playingFrame, Frame);
            Assert.Equal(expected, gm.Distance, 3);
            Assert.Equal(expected, gm.Scroller!.Distance, 3);
            Assert.Equal(-expected, gm.Scroller.TrackRoot!.Transform.Position.Z, 3);
            if (bonuses == 0) Assert.Equal((int)MathF.Floor(gm.Distance / 2f), gm.Score);
            else Assert.True(gm.Score > (int)MathF.Floor(gm.Distance / 2f));
        }
        // The listeners went with the game's hub; nothing is left to take off.
    }

    [Fact]
    public void Records_of_a_finished_run_survive_a_restart_of_the_game()
    {
        int score, distance;
        GameEvents firstGame;
        using (var host = Boot())
        {
            firstGame = Services.Events;
            PlayFor(host, 120);
            var gm = Game;
            Services.Player!.GetComponent<PlayerController>()!.Kill();
            Assert.Equal(GameState.GameOver, gm.State);
            score = gm.Score;
            distance = (int)MathF.Floor(gm.Distance);
            Assert.True(score > 0);
            Assert.Equal(score, HighScore.BestScore);
            Assert.Equal(distance, HighScore.BestDistance);
            Assert.False(gm.LastRunRecord); // the first scored run on a device
            host.Run(10);
            Assert.Equal(GameState.GameOver, gm.State);
        }
        Assert.Equal(0, firstGame.HandlerCount); // everything let go of the finished game's hub
        Prefs.Open(null); // the settings of the first process are gone

        using (var host = Boot())
        {
            Assert.NotSame(firstGame, Services.Events); // nothing the first game subscribed hears this one
            Assert.Equal(score, HighScore.BestScore);
            Assert.Equal(distance, HighScore.BestDistance);
            Assert.Contains($" best={score} bank=", TamarelGame.Summary(0));

            PlayFor(host, 240);
            Services.Player!.GetComponent<PlayerController>()!.Kill();
            Assert.True(Game.LastRunRecord);
            Assert.True(HighScore.BestScore > score);
            Assert.True(HighScore.BestDistance > distance);
        }
    }

    [Fact]
    public void A_long_stall_moves_the_game_by_the_capped_frame_only()
    {
        using var host = Boot();
        PlayFor(host, 30);
        var gm = Game;
        var cfg = gm.Config!;
        float speed = gm.Scroller!.Speed, distance = gm.Distance;

        // Ten seconds in one step: the delta is cut to the maximum, and speed and distance grow by
        // that slice alone.
        host.Step(10f);
        float capped = Time.MaximumDeltaTime;
        Assert.Equal(capped, Time.DeltaTime);
        float newSpeed = MathF.Min(cfg.maxSpeed, speed + cfg.speedRampPerSecond * capped);
        Assert.Equal(newSpeed, gm.Scroller.Speed, 4);
        Assert.Equal(distance + newSpeed * capped, gm.Distance, 3);
        Assert.Equal(GameState.Playing, gm.State);
    }

    [Fact]
    public void The_same_seed_gives_the_same_run()
    {
        string Play(int seed)
        {
            using var host = Boot(seed);
            host.Run(400);
            string line = TamarelGame.Summary(400);
            // The summary ends with the best score, so a record saved by the first run would make
            // the second line differ; settings and folder go before the next play.
            Prefs.Open(null);
            if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
            return line;
        }
        string first = Play(42);
        // Without this, two runs that both failed to start would also give equal lines.
        Assert.Contains("state=Playing", first);
        Assert.Equal(first, Play(42));
    }

    [Fact]
    public void An_unreadable_game_config_is_reported_once_and_the_game_runs_on_defaults()
    {
        // The array where a number belongs makes the file unreadable. The startSpeed of 30 beside
        // it is well formed and would show up below if part of the file were taken over. The other
        // configs are the shipped ones.
        using var folder = new ConfigFolder(withAuthored: true, ("GameConfig", """{ "startSpeed": 30, "maxSpeed": [19] }"""));
        using var log = Log.Capture();
        using var host = Boot();
        PlayFor(host, 60);

        string file = Path.Combine(folder.Root, "Config", "GameConfig.json");
        // The filter leaves warnings about other matters out of the count.
        var warning = Assert.Single(log.Warnings, w => w.Message.Contains(file, StringComparison.Ordinal));
        Assert.Contains("maxSpeed", warning.Message);
        Assert.DoesNotContain(log.Warnings, w => w.Message.StartsWith("[GameSceneBuilder]", StringComparison.Ordinal));
        Assert.Equal(9f, Game.Config!.startSpeed); // none of the broken file's values were taken
        Assert.True(Game.Distance > 0f);
    }
}
