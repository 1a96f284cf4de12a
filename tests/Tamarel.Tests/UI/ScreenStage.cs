using System.Numerics;
using Tamarel.Core;
using Tamarel.Game;
using Tamarel.Input;
using Tamarel.Platform.Hosting;
using Tamarel.Platform.Input;
using Tamarel.Platform.Scene;
using Tamarel.Platform.Settings;
using Tamarel.Platform.UI;
using Tamarel.Player;
using Tamarel.PowerUps;
using Tamarel.Scenes;
using Tamarel.UI;

namespace Tamarel.Tests.UI;

/// <summary>
/// The game's screens over a run state machine, built as a scene so that everything is wired
/// before it wakes: input, player, power-ups, the game manager (with a configuration of the
/// test's choosing) and the real interface layout. The first frame has run, so the game is in
/// the main menu. Settings live in a file of the stage's own, which a second stage can reopen.
/// </summary>
internal sealed class ScreenStage : IDisposable
{
    private const string SceneName = "ScreensStage";
    public const float Frame = 1f / 60f;

    public readonly HeadlessHost Host;
    public readonly string PrefsDir;
    public GameManager Game => Services.Find<GameManager>() ?? throw new InvalidOperationException("No game manager.");
    public GameObject Root { get; private set; } = null!;
    public PlayerController Player { get; private set; } = null!;

    public ScreenStage(GameConfig? config = null, string? prefsDir = null, float frameTime = Frame, bool unfocused = false)
    {
        PrefsDir = prefsDir ?? Path.Combine(Path.GetTempPath(), "tamarel-screens-" + Guid.NewGuid().ToString("N"));
        Host = new HeadlessHost(5, frameTime);
        Host.Input.HasFocus = !unfocused;
        Prefs.Open(Path.Combine(PrefsDir, "settings.json"));
        CoinHud.Count = 0;
        var cfg = config ?? Tamarel.Tests.Core.RunFixture.ShortCountdown();
        SceneManager.Register(SceneName, () => BuildScene(cfg));
        SceneManager.LoadSceneNow(SceneName);
        Host.Step();
    }

    private void BuildScene(GameConfig cfg)
    {
        var lanes = new LaneConfig();
        AudioSetup.Build();
        new GameObject("InputManager").AddComponent<InputManager>();
        new GameObject("PowerUpManager").AddComponent<PowerUpManager>();
        var playerRoot = new GameObject("Player");
        playerRoot.AddComponent<PlayerMotor>();
        Player = playerRoot.AddComponent<PlayerController>();
        Player._laneConfig = lanes;
        Player._gameConfig = cfg;
        var game = new GameObject("GameManager");
        var gm = game.AddComponent<GameManager>();
        gm._gameConfig = cfg;
        gm._laneConfig = lanes;
        gm._player = Player;
        gm._trackRoot = new GameObject("TrackRoot");
        gm._playerRoot = playerRoot;
        Root = UiSetup.Build();
    }

    public T Get<T>() where T : Component => Root.GetComponent<T>() ?? throw new InvalidOperationException("No " + typeof(T).Name);

    public GameObject Find(string name) =>
        Root.Transform.FindDeep(name)?.GameObject ?? throw new InvalidOperationException("No object named " + name);

    public bool Shown(string name) => Find(name).ActiveInHierarchy;

    public Button ButtonNamed(string name) => Find(name).GetComponent<Button>() ?? throw new InvalidOperationException(name + " is no button");

    public Text TextNamed(string name) => Find(name).GetComponent<Text>() ?? throw new InvalidOperationException(name + " is no text");

    /// <summary>A text found under a named parent (cells share child names).</summary>
    public Text TextNamed(string name, string under) =>
        Find(under).Transform.FindDeep(name)?.GameObject.GetComponent<Text>() ?? throw new InvalidOperationException($"No text {name} under {under}");

    /// <summary>Screen point (pixels, y down) of a widget's centre in the current layout.</summary>
    public static Vector2 CentreOf(Component c)
    {
        UiSystem.BuildLayout();
        return c.Rect().ScreenRect.Center;
    }

    /// <summary>Presses and releases the mouse over a button, one frame each, through the real pointer routing.</summary>
    public void Click(string buttonName, int finger = 0)
    {
        var at = CentreOf(ButtonNamed(buttonName));
        Host.Input.PointerDown(finger, at);
        Host.Step();
        Host.Input.PointerUp(finger);
        Host.Step();
    }

    public void Tap(Key key)
    {
        Host.Input.Tap(key);
        Host.Step();
    }

    /// <summary>A quick drag across empty screen, as a finger swipe.</summary>
    public void Swipe(Vector2 from, Vector2 to, int finger = 3)
    {
        Host.Input.PointerDown(finger, from);
        Host.Step();
        Host.Input.PointerDown(finger, to);
        Host.Step();
        Host.Input.PointerUp(finger);
        Host.Step();
    }

    public void StartAndPlay()
    {
        Game.StartNewRun();
        RunUntil(GameState.Playing);
    }

    /// <summary>Long texts in every readout of the run's HUD and every power-up running, so boxes are measured at their fullest.</summary>
    public void FillReadouts()
    {
        Game.AddScore(9_999_999);
        Services.Events.RaiseDistanceChanged(99_999f);
        Services.Events.RaiseComboChanged(99);
        Services.Events.RaisePowerUpChanged(PowerUpKind.Shield, 1f);
        Services.Events.RaisePowerUpChanged(PowerUpKind.Magnet, 10f);
        Services.Events.RaisePowerUpChanged(PowerUpKind.Multiplier, 10f);
    }

    public void RunUntil(GameState state, int maxFrames = 1200)
    {
        if (!Host.RunUntil(() => Game.State == state, maxFrames))
            throw new InvalidOperationException($"Never reached {state}; the game is in {Game.State}.");
    }

    /// <summary>
    /// Kills the rider and steps through the hold on the crash, to the frame after the results show,
    /// and then (unless told not to) through the moment in which the new screen swallows presses.
    /// </summary>
    public void Kill(bool throughGrace = true)
    {
        Player.Kill();
        var hud = Root.GetComponent<SimpleHUD>();
        var revive = Root.GetComponent<ReviveController>();
        Host.RunUntil(() => !(hud?.Holding ?? false) && !(revive?.IsPending ?? false), 600);
        Host.Step();
        if (throughGrace) Host.RunUntil(() => UiFocus.Armed, 600);
    }

    /// <summary>Presses a button of the results, declining the revive offer first when it is up.</summary>
    public void FromResults(string buttonName)
    {
        if (Root.GetComponent<ReviveController>() is { IsOpen: true }) Click("SkipButton");
        Click(buttonName);
    }

    public void Dispose()
    {
        Host.Dispose();
        Prefs.Open(null);
    }

    /// <summary>Removes the settings folder (call once the last stage on it is gone).</summary>
    public void DeletePrefs()
    {
        if (Directory.Exists(PrefsDir)) Directory.Delete(PrefsDir, true);
    }
}
