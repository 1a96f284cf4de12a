using System.Numerics;
using Tamarel.Core;
using Tamarel.Platform.Core;
using Tamarel.Platform.Rendering;
using Tamarel.Platform.Scene;
using Tamarel.Platform.Util;

namespace Tamarel.Rival;

/// <summary>
/// The camera's beat on the driver's laugh after the rider falls: it swings round to a shot from
/// beside and ahead of the tank, looking back at the laughing driver, holds, and eases back to
/// wherever the camera was going. It runs after the camera's own moves and only changes the
/// drawn pose for the length of the beat.
/// </summary>
[ExecutionOrder(950)]
public sealed class RivalLaughBeat : Behaviour
{
    internal TankAnimatorBridge? _bridge;
    internal Transform? _driver;
    internal RivalTuning _tuning = null!;
    private float _t = -1f;
    private Action? _onLaugh;

    /// <summary>How far into the beat the camera is, 0 (none) to 1 (the full shot).</summary>
    public float Weight { get; private set; }
    public bool Active => _t >= 0f;

    private readonly Subscriptions _events = new();

    protected override void Awake()
    {
        _tuning ??= RivalTuning.Shared;
        _bridge ??= GetComponent<TankAnimatorBridge>();
        _onLaugh = () => _t = 0f;
        _events
            .On(e => e.OnStateChanged, s => { if (s is GameState.Countdown or GameState.MainMenu or GameState.Playing) Stop(); })
            .On(e => e.OnPlayerRevived, Stop);
    }

    protected override void OnEnable()
    {
        _events.Subscribe();
        if (_bridge != null) _bridge.Laughed += _onLaugh;
    }

    protected override void OnDisable()
    {
        _events.Unsubscribe();
        if (_bridge != null) _bridge.Laughed -= _onLaugh;
        Stop();
    }

    private void Stop()
    {
        _t = -1f;
        Weight = 0f;
    }

    protected override void LateUpdate()
    {
        if (_t < 0f || _driver == null || _driver.IsDestroyed) return;
        // Real time: the beat plays through the game's freeze after a fall.
        _t += Time.UnscaledDeltaTime;
        float total = _tuning.laughIn + _tuning.laughHold + _tuning.laughOut;
        if (_t >= total)
        {
            Stop();
            return;
        }
        float fadeIn = _tuning.laughIn, hold = _tuning.laughHold;
        float w = _t < fadeIn ? _t / fadeIn : _t > fadeIn + hold ? 1f - (_t - fadeIn - hold) / _tuning.laughOut : 1f;
        Weight = MathUtil.SmoothStep01(w);
        var cam = Camera.Main;
        if (cam == null) return;
        var head = _driver.Position + new Vector3(0f, 0.25f, 0f);
        var shot = head + _tuning.laughShotOffset;
        var look = MathUtil.LookRotation(head + new Vector3(0f, _tuning.laughAimAbove, 0f) - shot, Vector3.UnitY);
        var t = cam.Transform;
        t.Position = Vector3.Lerp(t.Position, shot, Weight);
        t.Rotation = Quaternion.Slerp(t.Rotation, look, Weight);
    }
}
