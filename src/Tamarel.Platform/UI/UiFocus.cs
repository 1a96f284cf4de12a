using System.Runtime.CompilerServices;
using Tamarel.Platform.Lifetime;
using System.Numerics;
using Tamarel.Platform.Core;
using Tamarel.Platform.Input;
using PlatformInput = Tamarel.Platform.Input.Input;

namespace Tamarel.Platform.UI;

/// <summary>
/// Keyboard and gamepad focus over the widgets of the topmost shown <see cref="FocusScope"/>.
/// Runs each frame after the pointer routing: the arrow keys, the d-pad and the left stick move
/// the focus (<see cref="FocusNavigation"/>), Tab steps through the widgets in order, Enter and the
/// pad's south button press the focused widget, Escape and the east button go back. Keys it uses
/// are marked consumed so the game does not also read them as moves. The focus ring shows only
/// while the player is on the keyboard or a pad; a click moves the focus to what was clicked.
/// </summary>
public static class UiFocus
{
    [ModuleInitializer]
    internal static void ListReset() => ResetList.Add(ResetStage.Systems, typeof(UiFocus), Reset);

    private const int MaxCandidates = 32;
    private const float StickPress = 0.6f, StickRelease = 0.35f;

    private static readonly Selectable[] CandidateList = new Selectable[MaxCandidates];
    private static readonly Vector2[] Centres = new Vector2[MaxCandidates];
    private static readonly UiRect[] Rects = new UiRect[MaxCandidates];
    private static int _count;
    private static FocusScope? _scope;
    private static Selectable? _current;
    private static Selectable? _requested;
    private static float _armedAt;
    private static bool _stickHeld;

    /// <summary>The focused widget, or null when no scope is shown.</summary>
    public static Selectable? Current => _current;

    /// <summary>The scope that owns the focus now.</summary>
    public static FocusScope? ActiveScope => _scope;

    /// <summary>The focus ring is drawn: something has the focus and the player is on keys or a pad.</summary>
    public static bool RingVisible => _current != null && PlatformInput.LastDevice != InputDevice.Pointer;

    /// <summary>
    /// The active scope's arm delay has passed: until then moves, presses, going back and button
    /// shortcuts are swallowed, so keys still hammered from the run do nothing on a new screen.
    /// </summary>
    public static bool Armed => Time.UnscaledTime >= _armedAt;

    /// <summary>The widgets the focus can reach now, in drawing order.</summary>
    public static ReadOnlySpan<Selectable> Candidates => CandidateList.AsSpan(0, _count);

    /// <summary>Their centres on screen (pixels, y down), in the same order.</summary>
    public static ReadOnlySpan<Vector2> CandidateCentres => Centres.AsSpan(0, _count);

    /// <summary>Their rectangles on screen (pixels, y down), in the same order: what a move is worked out from.</summary>
    public static ReadOnlySpan<UiRect> CandidateRects => Rects.AsSpan(0, _count);

    /// <summary>Moves the focus to a widget on the next frame it can take it (used when a panel opens).</summary>
    public static void Select(Selectable? target)
    {
        _requested = target;
        if (target != null && IndexOf(target) >= 0) SetCurrent(target);
    }

    /// <summary>The widget will take the focus as soon as its screen can give it (asked for by <see cref="Select"/>).</summary>
    public static bool IsRequested(Selectable s) => ReferenceEquals(_requested, s);

    internal static void Reset()
    {
        Array.Clear(CandidateList);
        _count = 0;
        _scope = null;
        _current = null;
        _requested = null;
        _stickHeld = false;
        _capture = null;
    }

    internal static void PointerPressed(Selectable target)
    {
        if (IndexOf(target) >= 0) SetCurrent(target);
    }

    /// <summary>
    /// Hands the next key press to <paramref name="onKey"/> instead of the focus and the game (a
    /// key being chosen for an action): the key is consumed, and the capture ends with it.
    /// </summary>
    public static void CaptureNextKey(Action<Key>? onKey) => _capture = onKey;

    /// <summary>A key press is being captured.</summary>
    public static bool IsCapturing => _capture != null;

    private static Action<Key>? _capture;

    private static bool DeliverCapture()
    {
        if (_capture == null) return false;
        for (int i = 1; i < (int)Key.Count; i++)
        {
            var k = (Key)i;
            if (!PlatformInput.GetKeyDownFree(k)) continue;
            PlatformInput.ConsumeKey(k);
            var to = _capture;
            _capture = null;
            to(k);
            break;
        }
        PlatformInput.ConsumeStick();
        return true;
    }

    internal static void Step()
    {
        var scope = FindScope(out int scopeIndex);
        bool scopeChanged = !ReferenceEquals(scope, _scope);
        _scope = scope;
        Collect(scopeIndex);
        if (scopeChanged) _armedAt = Time.UnscaledTime + (scope?.ArmDelay ?? 0f);

        if (_count == 0)
        {
            SetCurrent(null);
            return;
        }
        if (_requested != null && IndexOf(_requested) >= 0)
        {
            SetCurrent(_requested);
            _requested = null;
        }
        else if (scopeChanged || _current == null || IndexOf(_current) < 0)
        {
            var back = scopeChanged ? scope!.LastFocused : null;
            var preferred = back != null && IndexOf(back) >= 0 ? back : scope!.DefaultSelection;
            SetCurrent(preferred != null && IndexOf(preferred) >= 0 ? preferred : CandidateList[0]);
        }

        if (DeliverCapture()) return;
        ReadMoves();
        ReadPresses();
    }

    private static void ReadMoves()
    {
        var stick = PlatformInput.LeftStick;
        PlatformInput.ConsumeStick();
        if (!Armed)
        {
            // Swallowed, not queued: the stick must come back to rest before it moves the focus.
            _stickHeld = MathF.Max(MathF.Abs(stick.X), MathF.Abs(stick.Y)) >= StickRelease;
            Pressed(Key.Up, Key.PadUp);
            Pressed(Key.Down, Key.PadDown);
            Pressed(Key.Left, Key.PadLeft);
            Pressed(Key.Right, Key.PadRight);
            Pressed(Key.Tab, Key.None);
            return;
        }
        int stickDir = -1;
        float mag = MathF.Max(MathF.Abs(stick.X), MathF.Abs(stick.Y));
        if (!_stickHeld && mag >= StickPress)
        {
            _stickHeld = true;
            stickDir = MathF.Abs(stick.X) > MathF.Abs(stick.Y) ? (stick.X > 0f ? 3 : 2) : (stick.Y > 0f ? 0 : 1);
        }
        else if (_stickHeld && mag < StickRelease) _stickHeld = false;

        if (Pressed(Key.Up, Key.PadUp) || stickDir == 0) Move(FocusNavigation.Up, 0);
        if (Pressed(Key.Down, Key.PadDown) || stickDir == 1) Move(FocusNavigation.Down, 0);
        if (Pressed(Key.Left, Key.PadLeft) || stickDir == 2) Move(FocusNavigation.Left, -1);
        if (Pressed(Key.Right, Key.PadRight) || stickDir == 3) Move(FocusNavigation.Right, 1);
        if (Pressed(Key.Tab, Key.None))
        {
            int i = IndexOf(_current!);
            SetCurrent(CandidateList[(i + 1) % _count]);
        }
    }

    private static void ReadPresses()
    {
        bool armed = Armed;
        if (Pressed(Key.Enter, Key.PadSouth) && armed && _current != null && _current.IsInteractable)
            _current.Submit();
        if (Pressed(Key.Escape, Key.PadEast) && armed && _scope != null)
        {
            var back = _scope.BackButton;
            if (back != null && back.IsInteractable) back.Submit();
            _scope.OnBack.Invoke();
        }
    }

    private static void Move(Vector2 direction, int adjust)
    {
        if (_current == null) return;
        if (adjust != 0 && _current.Adjust(adjust)) return;
        int from = IndexOf(_current);
        int to = FocusNavigation.Neighbour(CandidateRects, from, direction);
        if (to >= 0) SetCurrent(CandidateList[to]);
    }

    /// <summary>Either key down and free this frame; marks both consumed (the interface took the press).</summary>
    private static bool Pressed(Key a, Key b)
    {
        bool down = PlatformInput.GetKeyDownFree(a) || b != Key.None && PlatformInput.GetKeyDownFree(b);
        if (!down) return false;
        PlatformInput.ConsumeKey(a);
        PlatformInput.ConsumeKey(b);
        return true;
    }

    private static FocusScope? FindScope(out int index)
    {
        index = -1;
        FocusScope? best = null;
        var all = FocusScope.All;
        var nodes = UiSystem.Nodes;
        int pass = UiSystem.LayoutPass;
        for (int i = 0; i < all.Count; i++)
        {
            var s = all[i];
            var rt = s.GameObject.GetComponent<RectTransform>();
            if (rt == null || rt.LayoutFrame != pass || rt.LayoutIndex <= index || rt.LayoutIndex >= nodes.Length) continue;
            ref readonly var node = ref nodes[rt.LayoutIndex];
            if (!ReferenceEquals(node.Object, s.GameObject) || !node.Interactable || node.Alpha <= 0.01f) continue;
            best = s;
            index = rt.LayoutIndex;
        }
        return best;
    }

    private static void Collect(int scopeIndex)
    {
        Array.Clear(CandidateList, 0, _count);
        _count = 0;
        if (scopeIndex < 0) return;
        var nodes = UiSystem.Nodes;
        for (int i = scopeIndex + 1; i < nodes.Length && nodes[i].Parent >= scopeIndex; i++)
        {
            ref readonly var node = ref nodes[i];
            var s = node.Selectable;
            if (s == null || !s.Navigable || !s.IsInteractable || node.Alpha <= 0.01f || _count == MaxCandidates) continue;
            CandidateList[_count] = s;
            Centres[_count] = node.ScreenRect.Center;
            Rects[_count] = node.ScreenRect;
            _count++;
        }
    }

    private static int IndexOf(Selectable s)
    {
        for (int i = 0; i < _count; i++)
            if (ReferenceEquals(CandidateList[i], s)) return i;
        return -1;
    }

    private static void SetCurrent(Selectable? s)
    {
        if (ReferenceEquals(s, _current)) return;
        if (_current != null) _current.IsFocused = false;
        _current = s;
        if (s != null) s.IsFocused = true;
        if (s != null && _scope != null) _scope.LastFocused = s;
    }
}
