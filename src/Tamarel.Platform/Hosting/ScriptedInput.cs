/*
 * Keeps scripted input between frames and copies it into the snapshot on each Poll; held keys,
 * pointers, stick and focus last until changed, while taps are spent by one poll.
 */
using System.Numerics;
using Tamarel.Platform.Input;

namespace Tamarel.Platform.Hosting;

/// <summary>Input for headless runs: keys and pointers set by a test or a replayed script.</summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly bool[] _held = new bool[(int)Key.Count];
    private readonly List<Key> _taps = new();
    private readonly List<PointerState> _pointers = new();

    public bool HasFocus { get; set; } = true;
    public Vector2 MousePosition { get; set; }
    public Vector2 LeftStick { get; set; }
    public bool GamepadConnected { get; set; }

    /// <summary>A press on the next frame, released right after.</summary>
    public void Tap(Key k) => _taps.Add(k);
    public void Hold(Key k, bool held) => _held[(int)k] = held;
    public void PointerDown(int id, Vector2 pos)
    {
        // Keeps one entry per id, so a new position for a finger already down reads as Moved, not
        // Began.
        PointerUp(id);
        _pointers.Add(new PointerState(id, pos));
    }
    public void PointerUp(int id) => _pointers.RemoveAll(p => p.Id == id);

    public void Poll(InputSnapshot s)
    {
        Array.Copy(_held, s.Held, _held.Length);
        // Sets only the pressed flag: GetKeyDown sees a tap, GetKey does not unless the key is
        // also held.
        foreach (var k in _taps) s.PressedThisFrame[(int)k] = true;
        _taps.Clear();
        // Appends, so the snapshot must arrive cleared.
        s.Pointers.AddRange(_pointers);
        s.MousePosition = MousePosition;
        s.LeftStickX = LeftStick.X;
        s.LeftStickY = LeftStick.Y;
        s.HasFocus = HasFocus;
        s.GamepadConnected = GamepadConnected;
    }
}
