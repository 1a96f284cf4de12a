using System.Numerics;
using Tamarel.Core;
using Tamarel.Platform.Core;
using Tamarel.Platform.Scene;

namespace Tamarel.Vfx;

/// <summary>
/// A fatal hit freezes the world for a blink (the camera tuning's hit-stop seconds of real time at
/// its share of the pace), long enough to see, so the crash lands with weight before the throw plays out. Leaves the time scale
/// alone if something else (a pause) changed it meanwhile.
/// </summary>
public sealed class HitStop : Behaviour
{
    internal CameraTuning _tuning = null!;
    private float _left;

    public bool Active => _left > 0f;

    private readonly Subscriptions _events = new();

    protected override void Awake()
    {
        _tuning ??= CameraTuning.Shared;
        _events
            .On(e => e.OnPlayerDied, OnDied)
            .On(e => e.OnStateChanged, OnState);
    }

    protected override void OnEnable() => _events.Subscribe();

    protected override void OnDisable()
    {
        _events.Unsubscribe();
        End();
    }

    private void OnDied(Vector3 _)
    {
        if (!(_tuning.hitStopSeconds > 0f) || Time.TimeScale != 1f) return;
        _left = _tuning.hitStopSeconds;
        Time.TimeScale = _tuning.hitStopScale;
    }

    private void OnState(GameState s)
    {
        // A revive, a restart or the menu ends the freeze at once.
        if (s != GameState.GameOver) End();
    }

    protected override void Update()
    {
        if (_left <= 0f) return;
        _left -= Time.UnscaledDeltaTime;
        if (_left <= 0f) End();
    }

    private void End()
    {
        float scale = _tuning.hitStopScale;
        if (_left <= 0f && Time.TimeScale != scale) return;
        _left = 0f;
        if (Time.TimeScale == scale) Time.TimeScale = 1f;
    }
}
