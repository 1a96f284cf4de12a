/*
 * Runs the interface components on one bare object, without widgets or a game manager, and expects
 * them to stay silent. The object wakes, then receives events, direct calls to button handlers and
 * a key press, and idles for a while. The captured log must still be empty afterwards.
 */
using Tamarel.Core;
using Tamarel.Platform.Core;
using Tamarel.Platform.Hosting;
using Tamarel.Platform.Input;
using Tamarel.Platform.Scene;
using Tamarel.Platform.Settings;
using Tamarel.UI;
using Xunit;

namespace Tamarel.Tests.UI;

public sealed class UnwiredScreensTests
{
    [Fact]
    public void Screens_with_no_widgets_and_no_game_skip_every_step_quietly()
    {
        using var host = new HeadlessHost(1, 1f / 60f);
        Prefs.Open(null);
        // Capture starts before the components exist, so anything they log while waking counts
        // too.
        using var log = Log.Capture();
        var go = new GameObject("Bare");
        var hud = go.AddComponent<SimpleHUD>();
        go.AddComponent<ExtraHUD>();
        go.AddComponent<CoinHud>();
        go.AddComponent<GameOverGrid>();
        var revive = go.AddComponent<ReviveController>();
        go.AddComponent<TutorialController>();
        go.AddComponent<CountdownOverlay>();
        go.AddComponent<CountdownPop>();
        go.AddComponent<TutorialHand>();
        go.AddComponent<UiKeyShortcut>();
        host.Run(2);

        foreach (var s in Enum.GetValues<GameState>()) Services.Events.RaiseStateChanged(s);
        Services.Events.RaiseScoreChanged(5);
        Services.Events.RaiseDistanceChanged(3f);
        Services.Events.RaiseComboChanged(4);
        Services.Events.RaisePowerUpChanged(PowerUpKind.Magnet, 2f);
        Services.Events.RaiseCollectiblePicked();
        hud.OnStartClicked();
        hud.OnRestartClicked();
        revive.OnRevive();
        host.Input.Tap(Key.Enter);
        // 300 frames are five seconds at 1/60, which gives delayed work started by the events time
        // to run.
        host.Run(300);

        Assert.False(revive.IsOpen); // without a game the offer never opens
        Assert.Empty(log.Entries);
        go.SetActive(false);
        Prefs.Open(null);
    }
}
