using System.Numerics;
using Tamarel.Core;
using Tamarel.Platform.Core;
using Tamarel.Platform.Input;
using Tamarel.Platform.Scene;
using PlatformInput = Tamarel.Platform.Input.Input;

namespace Tamarel.Input;

/// <summary>
/// Turns swipes, keys and the gamepad into four direction events. It knows nothing of the game's
/// rules: the player controller decides what a direction does and whether input counts at all.
/// Keys (and pad buttons and the stick) are read first, then the touch screen; both may raise in
/// the same frame. A swipe is decided once, at lift-off, from its two end points; it must be at
/// least the config's swipe length long and take at most its swipe time in seconds of
/// unscaled time, so swipes read the same while the game is paused.
/// </summary>
[ExecutionOrder(-1000)]
public sealed class InputManager : Behaviour
{
    public event Action? OnSwipeLeft;
    public event Action? OnSwipeRight;
    public event Action? OnSwipeUp;
    public event Action? OnSwipeDown;

    private GameConfig? _config;
    /// <summary>The run's config, read once.</summary>
    private GameConfig Config => _config ??= GameConfig.Shared;
    private Vector2 _startPos;
    private float _startTime;
    private bool _tracking;
    private bool _enhancedEnabled;
    private readonly StickSwipe _stick = new();

    /// <summary>A touch is being followed toward its lift-off.</summary>
    public bool IsTracking => _tracking;

    /// <summary>While set, keys, the pad and swipes make no moves: a recorded run is being watched and its own moves are fed in.</summary>
    public bool Held { get; set; }

    /// <summary>Raises a move as if it had been pressed (a recorded run being watched).</summary>
    public void Feed(MoveAction move)
    {
        switch (move)
        {
            case MoveAction.Left: OnSwipeLeft?.Invoke(); break;
            case MoveAction.Right: OnSwipeRight?.Invoke(); break;
            case MoveAction.Jump: OnSwipeUp?.Invoke(); break;
            case MoveAction.Slide: OnSwipeDown?.Invoke(); break;
        }
    }

    protected override void Awake() => Services.Register(this);

    protected override void OnEnable()
    {
        if (!_enhancedEnabled) _enhancedEnabled = TouchTracking.TryEnable();
        _stick.Reset();
    }

    protected override void OnDisable()
    {
        if (_enhancedEnabled)
        {
            TouchTracking.Disable();
            _enhancedEnabled = false;
        }
        // A touch that began before the disable is not resolved after it.
        _tracking = false;
    }

    protected override void Update()
    {
        if (Held)
        {
            _tracking = false;
            return;
        }
        ReadKeyboard();
        ReadTouch();
    }

    private void ReadKeyboard()
    {
        // The arrows and the pad always work; the letters are the player's choice (KeyBindings).
        bool left = PlatformInput.GetKeyDownFree(Key.Left) || PlatformInput.GetKeyDownFree(Key.PadLeft) || KeyBindings.Pressed(MoveAction.Left);
        bool right = PlatformInput.GetKeyDownFree(Key.Right) || PlatformInput.GetKeyDownFree(Key.PadRight) || KeyBindings.Pressed(MoveAction.Right);
        bool up = PlatformInput.GetKeyDownFree(Key.Up) || PlatformInput.GetKeyDownFree(Key.PadUp) || PlatformInput.GetKeyDownFree(Key.PadSouth)
                  || KeyBindings.Pressed(MoveAction.Jump);
        bool down = PlatformInput.GetKeyDownFree(Key.Down) || PlatformInput.GetKeyDownFree(Key.PadDown) || KeyBindings.Pressed(MoveAction.Slide);

        switch (_stick.Read(PlatformInput.LeftStickFree))
        {
            case StickSwipe.Direction.Left: left = true; break;
            case StickSwipe.Direction.Right: right = true; break;
            case StickSwipe.Direction.Up: up = true; break;
            case StickSwipe.Direction.Down: down = true; break;
        }

        if (left) OnSwipeLeft?.Invoke();
        if (right) OnSwipeRight?.Invoke();
        if (up) OnSwipeUp?.Invoke();
        if (down) OnSwipeDown?.Invoke();
    }

    private void ReadTouch()
    {
        if (!_enhancedEnabled || PlatformInput.TouchCount == 0) return;
        var touch = PlatformInput.GetTouch(0);
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                // A press the interface took (a button, a slider) is not a swipe.
                if (PlatformInput.ConsumedFingers.Contains(touch.FingerId)) return;
                _startPos = touch.Position;
                _startTime = Time.UnscaledTime;
                _tracking = true;
                break;
            case TouchPhase.Ended:
            case TouchPhase.Canceled:
                if (!_tracking) break;
                if (PlatformInput.ConsumedFingers.Contains(touch.FingerId)) _tracking = false;
                else Resolve(touch.Position);
                break;
        }
    }

    private void Resolve(Vector2 end)
    {
        _tracking = false;
        if (Time.UnscaledTime - _startTime > Config.swipeMaxSeconds) return;
        float dx = end.X - _startPos.X;
        // Screen positions grow downward; a swipe toward the top of the screen is "up".
        float dy = _startPos.Y - end.Y;
        if (!float.IsFinite(dx) || !float.IsFinite(dy)) return;
        if (dx * dx + dy * dy < Config.swipeMinPixels * Config.swipeMinPixels) return;
        if (MathF.Abs(dx) > MathF.Abs(dy))
        {
            if (dx > 0f) OnSwipeRight?.Invoke();
            else OnSwipeLeft?.Invoke();
        }
        else if (dy > 0f) OnSwipeUp?.Invoke();
        else OnSwipeDown?.Invoke();
    }
}
