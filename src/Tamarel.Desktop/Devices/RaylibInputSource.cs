using System.Numerics;
using Raylib_cs;
using Tamarel.Platform.Input;

namespace Tamarel.Desktop.Devices;

/// <summary>
/// Keyboard, mouse, touch and the gamepads through raylib. Presses come from raylib's pressed-key
/// queue, which holds real presses only (auto-repeat never adds one) and keeps a tap that began
/// and ended between two frames. The left mouse button is finger 0; real touch points, where the
/// device has them, are fingers 1 and up. Nothing is reported while the window lacks the focus.
/// </summary>
internal sealed class RaylibInputSource : IInputSource
{
    public const int MouseFingerId = 0;
    private const int TouchFingerBase = 1;
    private const float StickDeadZone = 0.2f;
    private const int MaxGamepads = 4;

    private readonly MouseFinger _mouse = new();

    public void Poll(InputSnapshot s)
    {
        bool focused = Raylib.IsWindowFocused();
        s.HasFocus = focused;
        s.MousePosition = Raylib.GetMousePosition();

        // Drain the queue every frame, focused or not, so stale presses never arrive later.
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            var key = KeyMap.FromKeyCode(code);
            if (focused && key != Key.None) s.PressedThisFrame[(int)key] = true;
        }
        if (!focused)
        {
            _mouse.Update(false, false, false, false);
            return;
        }

        var keys = KeyMap.Keyboard;
        for (int i = 0; i < keys.Length; i++)
            if (Raylib.IsKeyDown(keys[i].Keyboard)) s.Held[(int)keys[i].Key] = true;

        // Alt+Enter switches full screen (the window does it); it is not also an Enter for the game.
        if (s.Held[(int)Key.LeftAlt] || s.Held[(int)Key.RightAlt])
        {
            s.Held[(int)Key.Enter] = false;
            s.PressedThisFrame[(int)Key.Enter] = false;
        }

        PollPointers(s);
        PollGamepad(s);
    }

    private void PollPointers(InputSnapshot s)
    {
        bool held = Raylib.IsMouseButtonDown(MouseButton.Left);
        bool pressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        bool inWindow = Raylib.IsCursorOnScreen();
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (_mouse.Update(pressed, held, inWindow, true))
            s.Pointers.Add(new PointerState(MouseFingerId, MouseFinger.Clamp(s.MousePosition, w, h)));

        // On the desktop raylib mirrors the mouse as touch point 0; real touches are read only
        // while the mouse button is up so the mouse is never counted twice.
        if (held || pressed) return;
        int touches = Raylib.GetTouchPointCount();
        for (int i = 0; i < touches; i++)
        {
            int id = unchecked(TouchFingerBase + Raylib.GetTouchPointId(i));
            if (id < TouchFingerBase) continue;
            s.Pointers.Add(new PointerState(id, Raylib.GetTouchPosition(i)));
        }
    }

    /// <summary>
    /// Every connected pad counts (two plugged in at once both play); the stick is the one pushed
    /// furthest. <see cref="InputSnapshot.GamepadConnected"/> says whether any pad is there, so the
    /// game can pause when the last one is unplugged.
    /// </summary>
    private static void PollGamepad(InputSnapshot s)
    {
        var buttons = KeyMap.Gamepad;
        var stick = Vector2.Zero;
        for (int pad = 0; pad < MaxGamepads; pad++)
        {
            if (!Raylib.IsGamepadAvailable(pad)) continue;
            s.GamepadConnected = true;
            for (int i = 0; i < buttons.Length; i++)
            {
                var b = buttons[i];
                if (Raylib.IsGamepadButtonDown(pad, b.Button)) s.Held[(int)b.Key] = true;
                if (Raylib.IsGamepadButtonPressed(pad, b.Button)) s.PressedThisFrame[(int)b.Key] = true;
            }
            var v = DeadZone(new Vector2(
                Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX),
                -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY)));
            if (v.LengthSquared() > stick.LengthSquared()) stick = v;
        }
        s.LeftStickX = stick.X;
        s.LeftStickY = stick.Y;
    }

    /// <summary>
    /// Left stick with y up. A small radial dead zone removes resting drift; past it the value is
    /// passed on as the pad reports it (clamped to the unit circle) so the game's own thresholds
    /// keep their meaning.
    /// </summary>
    internal static Vector2 DeadZone(Vector2 v)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y)) return Vector2.Zero;
        float len = v.Length();
        if (len <= StickDeadZone) return Vector2.Zero;
        return len > 1f ? v / len : v;
    }
}
