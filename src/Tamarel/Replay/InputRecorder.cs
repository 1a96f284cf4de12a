using System.Numerics;
using Tamarel.Platform.Core;
using Tamarel.Platform.Input;
using Tamarel.Platform.UI;

namespace Tamarel.Replay;

/// <summary>
/// Wraps the real input source and writes what it reports into an input script, frame by frame:
/// key presses and holds, touches going down, moving and lifting, stick changes, focus changes,
/// the screen size the interface is laid out for, and (unless turned off) every frame's raw time,
/// so a run played in a window at an uneven frame rate replays the same at any pace.
/// Replaying the script with <see cref="InputReplay"/> (stepping each frame by its recorded time) gives the same run.
/// Set as <see cref="Tamarel.Platform.Input.Input.Observer"/> it records what the game acted on,
/// whoever pressed it (the player, a replay or the bot).
/// </summary>
public sealed class InputRecorder : IInputSource, IInputObserver
{
    private readonly IInputSource? _inner;
    private readonly bool[] _held = new bool[(int)Key.Count];
    private readonly List<PointerState> _pointers = new(4);
    private readonly List<PointerState> _seen = new(4);
    private Vector2 _stick;
    private bool _focus = true;
    private int _screenWidth, _screenHeight;

    /// <summary>Write each frame's raw time into the script (on by default).</summary>
    public bool RecordFrameTimes { get; set; } = true;

    public InputScript Script { get; } = new();

    public InputRecorder(IInputSource inner, int? seed = null)
    {
        _inner = inner;
        Script.Seed = seed;
    }

    /// <summary>A recorder that only watches: install it as the input observer.</summary>
    public InputRecorder(int? seed)
    {
        Script.Seed = seed;
    }

    public void Poll(InputSnapshot s)
    {
        _inner?.Poll(s);
        Observe(s);
    }

    public void Observe(InputSnapshot s)
    {
        int frame = Time.FrameCount;
        if (RecordFrameTimes) Script.FrameTimes[frame] = Time.UnscaledDeltaTime;
        if (UiScreen.Width != _screenWidth || UiScreen.Height != _screenHeight)
        {
            _screenWidth = UiScreen.Width;
            _screenHeight = UiScreen.Height;
            Script.Add(new InputAction(frame, InputActionKind.Screen, X: _screenWidth, Y: _screenHeight));
        }
        for (int i = 1; i < (int)Key.Count; i++)
        {
            var key = (Key)i;
            bool held = s.Held[i];
            if (held && !_held[i]) Script.Add(new InputAction(frame, InputActionKind.Hold, key));
            else if (!held && _held[i]) Script.Add(new InputAction(frame, InputActionKind.Release, key));
            else if (s.PressedThisFrame[i] && !held) Script.Add(new InputAction(frame, InputActionKind.Tap, key));
            _held[i] = held;
        }

        _seen.Clear();
        for (int i = 0; i < s.Pointers.Count; i++)
        {
            var p = s.Pointers[i];
            int prev = IndexOf(_pointers, p.Id);
            if (prev < 0) Script.Add(new InputAction(frame, InputActionKind.PointerDown, Finger: p.Id, X: p.Position.X, Y: p.Position.Y));
            else if (_pointers[prev].Position != p.Position)
                Script.Add(new InputAction(frame, InputActionKind.PointerMove, Finger: p.Id, X: p.Position.X, Y: p.Position.Y));
            _seen.Add(p);
        }
        for (int i = 0; i < _pointers.Count; i++)
            if (IndexOf(_seen, _pointers[i].Id) < 0) Script.Add(new InputAction(frame, InputActionKind.PointerUp, Finger: _pointers[i].Id));
        _pointers.Clear();
        _pointers.AddRange(_seen);

        var stick = new Vector2(s.LeftStickX, s.LeftStickY);
        if (stick != _stick)
        {
            _stick = stick;
            Script.Add(new InputAction(frame, InputActionKind.Stick, X: stick.X, Y: stick.Y));
        }
        if (s.HasFocus != _focus)
        {
            _focus = s.HasFocus;
            Script.Add(new InputAction(frame, InputActionKind.Focus, On: _focus));
        }
    }

    private static int IndexOf(List<PointerState> list, int id)
    {
        for (int i = 0; i < list.Count; i++) if (list[i].Id == id) return i;
        return -1;
    }
}
