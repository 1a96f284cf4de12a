using Tamarel.Core;
using Tamarel.Input;
using Tamarel.Platform.Input;
using Tamarel.Platform.Settings;
using Tamarel.Replay;
using Tamarel.Scenes;
using Tamarel.Tests.Progress;
using Tamarel.UI;
using Xunit;

namespace Tamarel.Tests.Replay;

/// <summary>Every run is recorded; the best ten are kept, and watching one plays the same run to the same end.</summary>
public sealed class WatchTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tamarel-watch-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        Prefs.Open(null);
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private static RunTape Tape => Services.Find<RunTape>() ?? throw new InvalidOperationException("No tape.");

    /// <summary>Steps as the window does for each frame it draws: the tape's time while a run is watched, twice at double speed.</summary>
    private static void StepLikeTheWindow(ProgressBoot game, int drawn, float live = ProgressBoot.Frame)
    {
        for (int i = 0; i < drawn; i++)
            for (int s = Tape.StepsPerFrame; s > 0; s--) game.Host.Step(Tape.FrameTime(live));
    }

    private static void WatchToTheEnd(ProgressBoot game)
    {
        for (int i = 0; i < RunRecording.MaxFrames && !Tape.WatchEnded; i++) StepLikeTheWindow(game, 1);
        Assert.True(Tape.WatchEnded);
    }

    private static string End() => $"score={ProgressBoot.Game.Score} distance={ProgressBoot.Game.Distance:F3} state={ProgressBoot.Game.State}";

    [Fact]
    public void A_ridden_run_with_a_death_and_a_revive_watched_in_another_launch_ends_the_same_and_earns_nothing()
    {
        string ridden;
        RunRecording recording;
        using (var game = new ProgressBoot(_dir, seed: 33, unhurt: false))
        {
            // The bot rides; the revive is the test's own key press, and the run is left by hand.
            var bot = Tamarel.Platform.Scene.GameObject.FindFirst<Tamarel.Bot.AutoPilot>(true)!;
            bot._useRevive = false;
            bot._keepPlaying = false;
            Assert.True(game.Host.RunUntil(() => ProgressBoot.Game.State == GameState.GameOver, 60 * 120), "the bot never died");
            game.Host.Run(100); // past the grace that swallows presses as the run ends
            game.Host.Input.Tap(Key.V);
            Assert.True(game.Host.RunUntil(() => ProgressBoot.Game.State == GameState.Playing, 60), "the revive was not taken");
            game.Host.Run(600);
            ridden = End();
            recording = Tape.Recording!;
            ProgressBoot.Game.EnterMainMenu(); // leaving the run keeps it whole
            Assert.Equal(recording.Score, int.Parse(ridden.Split(' ')[0][6..]));
            Assert.Single(TamarelGame.BestRuns.Table);
        }
        int bank;
        using (var game = new ProgressBoot(_dir, seed: 5, bot: false, autostart: false, unhurt: false))
        {
            bank = Tamarel.Progress.CoinBank.Balance;
            int best = HighScore.BestScore;
            var entry = Assert.Single(TamarelGame.BestRuns.Table); // read back from its file
            Assert.True(entry.CanWatch);
            Tape.Watch(entry.Recording);
            WatchToTheEnd(game);
            Assert.True(ProgressBoot.Game.IsWatching);
            Assert.Equal(ridden, End());
            Assert.Equal(bank, Tamarel.Progress.CoinBank.Balance); // a watched run banks nothing
            Assert.Equal(best, HighScore.BestScore);
            Assert.Single(TamarelGame.BestRuns.Table); // and is no new best run
        }
        Assert.True(recording.Events.Exists(e => (e.Bits & (RunRecording.ReviveEarly | RunRecording.ReviveLate)) != 0));
    }

    [Fact]
    public void Pausing_and_double_speed_while_watching_change_nothing_in_the_run()
    {
        RunRecording recording;
        string ridden;
        using (var game = new ProgressBoot(_dir, seed: 8, unhurt: false))
        {
            Assert.True(game.Host.RunUntil(() => ProgressBoot.Game.State == GameState.Playing, 600));
            game.Host.Run(1500);
            ridden = End();
            recording = Tape.Recording!;
        }
        using (var game = new ProgressBoot(_dir, seed: 8, bot: false, autostart: false, unhurt: false))
        {
            Tape.Watch(recording);
            StepLikeTheWindow(game, 200);
            Tape.Paused = true;
            StepLikeTheWindow(game, 90);
            int played = Tape.PlayedFrames;
            StepLikeTheWindow(game, 30);
            Assert.Equal(played, Tape.PlayedFrames);
            Tape.Paused = false;
            Tape.Fast = true;
            Assert.Equal(2, Tape.StepsPerFrame);
            WatchToTheEnd(game);
            Assert.Equal(ridden, End());
        }
    }
}

/// <summary>The BEST RUNS screen and the bar shown while a run is watched, driven by keys as a player would.</summary>
public sealed class WatchScreenTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tamarel-watchui-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        Prefs.Open(null);
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private static bool Shown(string name) =>
        Tamarel.Platform.Scene.GameObject.FindFirst<Tamarel.Platform.UI.Canvas>(true)!.Transform.FindDeep(name)!.GameObject.ActiveInHierarchy;

    [Fact]
    public void Best_runs_opens_with_B_watch_plays_the_run_under_a_bar_that_holds_back_live_moves_and_escape_leaves()
    {
        using var game = new ProgressBoot(_dir, seed: 4, bot: false);
        game.PlayFor(600);
        ProgressBoot.Game.EnterMainMenu();
        game.Host.Run(30);
        Assert.Single(TamarelGame.BestRuns.Table);

        game.Host.Input.Tap(Key.B);
        game.Host.Run(40);
        Assert.True(Shown("BestRunsSheet"));
        game.Host.Input.Tap(Key.Enter); // the focus starts on the first WATCH
        game.Host.Run(120);
        Assert.False(Shown("BestRunsSheet"));
        Assert.True(Shown("WatchOverlay"));
        Assert.True(ProgressBoot.Game.IsWatching);
        Assert.Equal(GameState.Playing, ProgressBoot.Game.State);
        Assert.True(Tamarel.Core.Services.Find<InputManager>()!.Held);

        game.Host.Input.Tap(Key.Escape);
        game.Host.Run(5);
        Assert.False(Shown("WatchOverlay"));
        Assert.False(ProgressBoot.Game.IsWatching);
        Assert.Equal(GameState.MainMenu, ProgressBoot.Game.State);
        Assert.False(Tamarel.Core.Services.Find<InputManager>()!.Held);
    }
}
