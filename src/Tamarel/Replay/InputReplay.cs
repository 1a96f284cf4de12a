using System.Numerics;
using Tamarel.Platform.Core;
using Tamarel.Platform.Hosting;
using Tamarel.Platform.Input;
using Tamarel.Platform.UI;

namespace Tamarel.Replay;

/// <summary>
/// Plays an input script back as the input source: on each frame (the engine's frame count) the
/// actions of that frame are applied, then the frame's input is reported. With the same seed and
/// frame time a replay repeats the recorded run frame for frame. Set it as the input source before
/// the first frame: <c>Input.Source = new InputReplay(script);</c>
/// </summary>
public sealed class InputReplay : IInputSource
{
    private readonly InputScript _script;
    private readonly ScriptedInput _state = new();
    private int _next;

    public InputReplay(InputScript script) => _script = script;

    /// <summary>Every action has been applied.</summary>
    public bool Finished => _next >= _script.Actions.Count;

    /// <summary>Frame of the last action (0 for an empty script).</summary>
    public int LastFrame => _script.Actions.Count == 0 ? 0 : _script.Actions[^1].Frame;

    public InputScript Script => _script;

    public void Poll(InputSnapshot snapshot)
    {
        int frame = Time.FrameCount;
        var actions = _script.Actions;
        while (_next < actions.Count && actions[_next].Frame <= frame) Apply(actions[_next++]);
        _state.Poll(snapshot);
    }

    private void Apply(in InputAction a)
    {
        switch (a.Kind)
        {
            case InputActionKind.Tap: _state.Tap(a.Key); break;
            case InputActionKind.Hold: _state.Hold(a.Key, true); break;
            case InputActionKind.Release: _state.Hold(a.Key, false); break;
            case InputActionKind.PointerDown:
            case InputActionKind.PointerMove:
                _state.PointerDown(a.Finger, new Vector2(a.X, a.Y));
                _state.MousePosition = new Vector2(a.X, a.Y);
                break;
            case InputActionKind.PointerUp: _state.PointerUp(a.Finger); break;
            case InputActionKind.Stick: _state.LeftStick = new Vector2(a.X, a.Y); break;
            case InputActionKind.Focus: _state.HasFocus = a.On; break;
            // A window lays the interface out again for its own size after each frame.
            case InputActionKind.Screen: UiScreen.Set((int)a.X, (int)a.Y); break;
        }
    }
}
