using System.Numerics;
using Tamarel.Platform.Core;
using Tamarel.Platform.Scene;
using Tamarel.Platform.UI;
using Tamarel.Platform.Util;
using Tamarel.Rival;

namespace Tamarel.UI;

/// <summary>
/// The rider's mirror at the top of the HUD: the tank behind, seen head-on, small and high on the
/// road while it hangs back and large and low as it closes in, so its threat reads at a glance even
/// when the tank itself is below the view. Its headlights flash through a surge's warning and
/// burn through the surge, when the mirror's rim turns red.
/// </summary>
public sealed class RivalMirror : Behaviour
{
    internal InterfaceTuning? _tuning;
    /// <summary>The interface's tuning, read once.</summary>
    private InterfaceTuning Tuning => _tuning ??= InterfaceTuning.Shared;
    internal RivalChaser? _chaser;
    internal TankGunner? _gunner;
    internal Color _muzzleDark = Art.Models.Palette.ArmyDark * 0.6f, _muzzleFlash = Art.Models.Palette.Lamp;
    private float _flashT;
    private Action<Vector3>? _onFired;
    internal Image? _rim, _tank, _turret, _muzzle, _trackL, _trackR, _lightL, _lightR;
    /// <summary>The driver popping out of his hatch with an arm up, while he taunts.</summary>
    internal Image? _driver, _driverArm;
    private float _tauntT;
    private TankAnimatorBridge? _bridge;
    private Action? _onTaunt;
    internal Color _rimCalm = UiPalette.TealDeep.WithAlpha(0.78f);
    internal Color _rimSurge = UiPalette.Terracotta;
    private float _clock;

    /// <summary>How close the mirror shows the tank, 0 (far) to 1 (on the rider's heels).</summary>
    public float Closeness { get; private set; }
    public bool LightsShown => _lightL != null && _lightL.GameObject.ActiveSelf;

    protected override void Awake()
    {
        _onFired = _ => _flashT = Tuning.mirrorFlashSeconds;
        _onTaunt = () => _tauntT = Tuning.mirrorTauntSeconds;
    }

    protected override void Start()
    {
        _chaser ??= GameObject.FindFirst<RivalChaser>();
        _gunner ??= _chaser?.GetComponent<TankGunner>();
        if (_gunner != null) _gunner.Fired += _onFired;
        _bridge = _chaser?.GetComponent<TankAnimatorBridge>();
        if (_bridge != null) _bridge.Taunted += _onTaunt;
    }

    protected override void OnDestroy()
    {
        if (_gunner != null) _gunner.Fired -= _onFired;
        if (_bridge != null) _bridge.Taunted -= _onTaunt;
    }

    /// <summary>Whether the mirror shows the driver taunting now.</summary>
    public bool Taunting => _tauntT > 0f;

    /// <summary>Whether the mirror shows the gun's flash now.</summary>
    public bool MuzzleFlashing => _flashT > 0f;

    protected override void Update()
    {
        var c = _chaser;
        if (c == null || _tank == null) return;
        _clock += Time.UnscaledDeltaTime;
        var t = c.Tuning;
        // The mirror shows the distance itself, so a surge's lunge shows as well as the threat.
        float span = MathF.Max(0.01f, t.chaseDistanceFar - MathF.Min(t.surgeDistance, t.chaseDistanceNear));
        Closeness = MathUtil.Clamp01((t.chaseDistanceFar - c.ChaseDistance) / span);
        var size = Vector2.Lerp(Tuning.mirrorFarSize, Tuning.mirrorNearSize, Closeness);
        var rect = _tank.Rect();
        rect.SizeDelta = size;
        rect.AnchoredPosition = new Vector2(0f, Tuning.mirrorFarY + (Tuning.mirrorNearY - Tuning.mirrorFarY) * Closeness);
        if (_turret != null)
        {
            var tr = _turret.Rect();
            tr.SizeDelta = new Vector2(size.X * 0.45f, size.Y * 0.55f);
            tr.AnchoredPosition = new Vector2(0f, size.Y * 0.55f);
        }
        _flashT -= Time.UnscaledDeltaTime;
        if (_muzzle != null)
        {
            // The shot shows at the gun's mouth: a flash, larger than the mouth, for a moment.
            float m = size.Y * (MuzzleFlashing ? 0.5f : 0.22f);
            _muzzle.Rect().SizeDelta = new Vector2(m, m);
            _muzzle.Color = MuzzleFlashing ? _muzzleFlash : _muzzleDark;
        }
        PlaceTrack(_trackL, -1f, size);
        PlaceTrack(_trackR, 1f, size);
        _tauntT -= Time.UnscaledDeltaTime;
        PlaceDriver(size);
        bool lights = c.Surging || (c.SurgeWarning && MathF.Sin(MathF.Tau * t.headlightFlashRate * _clock) > 0f);
        PlaceLight(_lightL, -1f, size, lights);
        PlaceLight(_lightR, 1f, size, lights);
        if (_rim != null) _rim.Color = c.Surging ? _rimSurge : _rimCalm;
    }

    /// <summary>The driver's head over the turret and his arm raised beside it, shaking, while he taunts.</summary>
    private void PlaceDriver(Vector2 tank)
    {
        bool on = Taunting;
        if (_driver != null && _driver.GameObject.ActiveSelf != on) _driver.GameObject.SetActive(on);
        if (_driverArm != null && _driverArm.GameObject.ActiveSelf != on) _driverArm.GameObject.SetActive(on);
        if (!on || _driver == null) return;
        float head = MathF.Max(7f, tank.Y * 0.42f);
        var h = _driver.Rect();
        h.SizeDelta = new Vector2(head, head);
        h.AnchoredPosition = new Vector2(tank.X * 0.12f, tank.Y * 0.95f);
        if (_driverArm == null) return;
        var a = _driverArm.Rect();
        float shake = MathF.Sin(_clock * 28f) * head * 0.15f;
        a.SizeDelta = new Vector2(head * 0.35f, head * 1.1f);
        a.AnchoredPosition = new Vector2(tank.X * 0.12f + head * 0.75f + shake, tank.Y * 1.05f + head * 0.3f);
    }

    private static void PlaceTrack(Image? track, float side, Vector2 tank)
    {
        if (track == null) return;
        var r = track.Rect();
        r.SizeDelta = new Vector2(tank.X * 0.16f, tank.Y * 1.1f);
        r.AnchoredPosition = new Vector2(-side * tank.X * 0.08f, 0f);
    }

    private static void PlaceLight(Image? light, float side, Vector2 tank, bool on)
    {
        if (light == null) return;
        if (light.GameObject.ActiveSelf != on) light.GameObject.SetActive(on);
        if (!on) return;
        var r = light.Rect();
        float d = MathF.Max(6f, tank.Y * 0.42f);
        r.SizeDelta = new Vector2(d, d);
        r.AnchoredPosition = new Vector2(side * tank.X * 0.32f, -tank.Y * 0.1f);
    }
}
