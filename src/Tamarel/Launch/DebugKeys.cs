using System.Numerics;
using Tamarel.Core;
using Tamarel.Platform.Core;
using Tamarel.Platform.Rendering;
using Tamarel.Platform.Input;
using Tamarel.Platform.Scene;
using Tamarel.Platform.UI;
using Tamarel.Player;
using Tamarel.Rival;
using PlatformInput = Tamarel.Platform.Input.Input;

namespace Tamarel.Launch;

/// <summary>
/// Developer keys, added only when the command line asks for them: F2 kills the rider as a fatal
/// hit would, so a scripted session can end a run at a moment of its choosing; F1 makes the rider
/// look back over his shoulder; F3 hides the interface (it goes on working, unseen) and shows it
/// again, for pictures of the scene behind the screens; F4 swaps the follow camera for a side view
/// of the rider (to watch the gait) and back; F5 raises the rival's threat by a quarter (from full
/// back to none), F6 has it announce a surge now, F7 has its gunner fire now. A scripted session
/// also needs to know when to act without guessing at the machine's speed, so each change of game
/// state and each screen whose buttons start taking keys is printed as one line ("[DebugKeys] state
/// Playing", "[DebugKeys] keys reach PausePanel"), and so is each move of the focus
/// ("[DebugKeys] focus QuitButton") and each change of the focused slider's value
/// ("[DebugKeys] value MusicSlider 0.75").
/// </summary>
public sealed class DebugKeys : Behaviour
{
    private static readonly Vector3 SideOffset = new(5.5f, 1.7f, 0.6f);
    private readonly List<Behaviour> _cameraRig = new(4);
    private bool _sideView;

    /// <summary>The interface's root, which F3 hides and shows (given by the scene setup).</summary>
    internal GameObject? _interfaceRoot;
    private FocusScope? _reportedScope;
    private bool _reportedArmed;
    private Selectable? _reportedFocus;
    private float _reportedValue;

    private readonly Subscriptions _events = new Subscriptions().On(e => e.OnStateChanged, ReportState);

    protected override void OnEnable() => _events.Subscribe();

    protected override void OnDisable() => _events.Unsubscribe();

    private static void ReportState(GameState state) => Log.Info("[DebugKeys] state " + state);

    /// <summary>Prints the screen that owns the focus once its keys are armed (a new screen swallows them for a moment).</summary>
    private void ReportFocus()
    {
        var scope = UiFocus.ActiveScope;
        bool armed = scope != null && UiFocus.Armed;
        var focus = UiFocus.Current;
        if (!ReferenceEquals(focus, _reportedFocus))
        {
            _reportedFocus = focus;
            if (focus != null) Log.Info("[DebugKeys] focus " + focus.GameObject.Name);
            if (focus is Slider moved) _reportedValue = moved.Value;
        }
        else if (focus is Slider slider && slider.Value != _reportedValue)
        {
            _reportedValue = slider.Value;
            Log.Info("[DebugKeys] value " + slider.GameObject.Name + " " + slider.Value.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture));
        }
        if (ReferenceEquals(scope, _reportedScope) && armed == _reportedArmed) return;
        _reportedScope = scope;
        _reportedArmed = armed;
        if (armed) Log.Info("[DebugKeys] keys reach " + scope!.GameObject.Name);
    }

    protected override void Update()
    {
        if (PlatformInput.GetKeyDown(Key.F2))
        {
            var player = Services.Player?.GetComponent<PlayerController>();
            player?.Kill();
        }
        if (PlatformInput.GetKeyDown(Key.F1)) Services.Player?.GetComponent<PlayerAnimatorBridge>()?.StartLookBack();
        if (PlatformInput.GetKeyDown(Key.F3)) ToggleInterface();
        if (PlatformInput.GetKeyDown(Key.F4)) ToggleSideView();
        if (PlatformInput.GetKeyDown(Key.F5)) GameObject.FindFirst<RivalChaser>()?.StepThreatForDebug(0.25f);
        if (PlatformInput.GetKeyDown(Key.F6)) GameObject.FindFirst<RivalChaser>()?.AnnounceSurge();
        if (PlatformInput.GetKeyDown(Key.F7)) GameObject.FindFirst<TankGunner>()?.FireNow();
    }

    protected override void LateUpdate()
    {
        ReportFocus();
        if (!_sideView) return;
        var cam = Camera.Main;
        var player = Services.Player;
        if (cam == null || player == null) return;
        var target = player.Transform.Position + new Vector3(0f, 1.3f, 0.2f);
        cam.Transform.Position = target + SideOffset;
        cam.Transform.LookAt(target);
    }

    private void ToggleSideView()
    {
        var cam = Camera.Main;
        if (cam == null) return;
        _sideView = !_sideView;
        if (_sideView)
        {
            _cameraRig.Clear();
            cam.GameObject.GetComponents(_cameraRig);
        }
        for (int i = 0; i < _cameraRig.Count; i++)
            if (_cameraRig[i] is not Camera && EngineObject.Exists(_cameraRig[i])) _cameraRig[i].Enabled = !_sideView;
    }

    private void ToggleInterface()
    {
        var ui = _interfaceRoot;
        if (ui == null || ui.IsDestroyed) return;
        var group = ui.GetComponent<CanvasGroup>() ?? ui.AddComponent<CanvasGroup>();
        group.Alpha = group.Alpha > 0f ? 0f : 1f;
    }
}
