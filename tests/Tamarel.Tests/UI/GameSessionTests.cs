/*
 * Boots the registered game on a headless host stepping 1/60 s at a time and plays it with key
 * taps, asserting on the game state and on which named interface objects are visible. Press taps a
 * key and steps one frame, so the assertion after it sees the key's effect. Settings live in a
 * temporary folder owned by the test instance. The long test boots twice over that folder, so its
 * second launch reads what the first one saved.
 */
using Tamarel.Core;
using Tamarel.Game;
using Tamarel.Launch;
using Tamarel.Platform.Hosting;
using Tamarel.Platform.Input;
using Tamarel.Platform.Scene;
using Tamarel.Platform.Settings;
using Tamarel.Platform.UI;
using Tamarel.Scenes;
using Tamarel.UI;
using Xunit;

namespace Tamarel.Tests.UI;

/// <summary>The real game booted without autostart and played from the keyboard, as a player would.</summary>
public sealed class GameSessionTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance per test, so the tests never share this folder, while two boots
    /// inside one test do.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tamarel-session-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Prefs is taken off the settings file before its folder goes.
        Prefs.Open(null);
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    private HeadlessHost Boot()
    {
        var host = new HeadlessHost(3, 1f / 60f, TamarelGame.AfterFirstLoadHooks);
        TamarelGame.Register(new LaunchOptions { DebugKeys = true, PrefsPath = Path.Combine(_dir, "settings.json"), Seed = 3 });
        TamarelGame.Boot();
        host.Run(3);
        return host;
    }

    private static GameManager Game => Services.Find<GameManager>() ?? throw new InvalidOperationException("No game manager.");

    /// <summary>
    /// A missing root or name also gives false, so a false answer does not prove that the object
    /// exists.
    /// </summary>
    private static bool Shown(string name) => GameObject.Find(UiSetup.RootName)?.Transform.FindDeep(name)?.GameObject.ActiveInHierarchy ?? false;

    private static void Press(HeadlessHost host, Key key)
    {
        host.Input.Tap(key);
        host.Step();
    }

    [Fact]
    public void A_launch_waits_in_the_menu_and_the_keys_play_a_whole_session()
    {
        GameEvents firstGame;
        using (var host = Boot())
        {
            // Kept in a local because the handler count is read after the host is disposed.
            firstGame = Services.Events;
            host.Run(120);
            Assert.Equal(GameState.MainMenu, Game.State); // no autostart: the menu waits for the player
            Assert.True(Shown("MainMenuPanel"));
            Assert.True(Shown("TutorialPanel"));
            Assert.NotNull(GameObject.FindFirst<FpsCounter>());

            Press(host, Key.Enter);
            Assert.Equal(GameState.Countdown, Game.State);
            // Allows 120 frames, two seconds, for the countdown to end.
            Assert.True(host.RunUntil(() => Game.State == GameState.Playing, 120));
            host.Run(60);
            Press(host, Key.F2);
            Assert.Equal(GameState.GameOver, Game.State);
            Assert.False(Shown("GameOverPanel")); // the picture holds on the crash first
            host.Run(45);
            Assert.True(Shown("ReviveCard"));
            host.Run(30); // keys pressed as the offer shows do nothing

            Press(host, Key.V);
            Assert.Equal(GameState.Playing, Game.State);
            host.Run(60);
            Press(host, Key.F2);
            Assert.Equal(GameState.GameOver, Game.State);
            // After a revive has been used, the second crash leads to the results without another
            // offer, here within 1.25 s.
            host.Run(75);
            Assert.True(Shown("ResultsSheet"));
            Assert.False(Shown("ReviveCard"));
            Assert.NotEqual("0 m", GameObject.Find(UiSetup.RootName)!.Transform.FindDeep("BestDistanceCell")!.FindDeep("Value")!.GameObject.GetComponent<Text>()!.Value);

            Press(host, Key.R);
            Assert.Equal(GameState.Countdown, Game.State);
            Assert.True(Shown("CountdownRoot"));
            TamarelGame.Shutdown();
        }
        Assert.Equal(0, firstGame.HandlerCount); // everything let go of the finished game's hub

        // The next launch remembers the tutorial and the bests.
        using (var host = Boot())
        {
            Assert.Equal(GameState.MainMenu, Game.State);
            Assert.False(Shown("TutorialPanel"));
            Assert.True(HighScore.BestDistance > 0);
            Assert.True(Shown("BestText"));
        }
    }

    [Fact]
    public void The_kill_key_does_nothing_without_the_debug_flag()
    {
        using var host = new HeadlessHost(3, 1f / 60f, TamarelGame.AfterFirstLoadHooks);
        TamarelGame.Register(new LaunchOptions { PrefsPath = Path.Combine(_dir, "settings.json"), Seed = 3 });
        TamarelGame.Boot();
        // DebugKeys is left unset above. Playing must be reached before F2 is tapped, or the last
        // assertion would be checking the countdown.
        host.Run(3);
        Press(host, Key.Space);
        Assert.True(host.RunUntil(() => Game.State == GameState.Playing, 120));
        Press(host, Key.F2);
        Assert.Equal(GameState.Playing, Game.State);
    }
}
