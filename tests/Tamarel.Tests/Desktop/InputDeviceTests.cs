/*
 * Checks the step from raw devices to game input: the mouse acting as a finger, the keyboard map
 * and the stick's dead zone. The mouse test replays sequences frame by frame, since its answer
 * depends on earlier frames; the others check single values.
 */
using System.Numerics;
using Tamarel.Desktop.Devices;
using Tamarel.Platform.Input;
using Xunit;

namespace Tamarel.Tests.Desktop;

public class InputDeviceTests
{
    // One frame of the mouse: pressed since last frame, held now, cursor in the window, window focused → finger down?
    public static TheoryData<string, (bool Pressed, bool Held, bool In, bool Focus)[], bool[]> Sequences => new()
    {
        { "click and drag", [(true, true, true, true), (false, true, true, true), (false, false, true, true)], [true, true, false] },
        { "click shorter than a frame still counts once", [(true, false, true, true), (false, false, true, true)], [true, false] },
        { "drag out of the window lifts the finger until release",
            [(true, true, true, true), (false, true, false, true), (false, true, true, true), (false, false, true, true), (true, true, true, true)],
            [true, false, false, false, true] },
        { "focus loss mid-drag lifts the finger and coming back held does not press",
            [(true, true, true, true), (false, true, true, false), (false, true, true, true), (false, false, true, true)],
            [true, false, false, false] },
        { "a new press after leaving counts at once", [(true, true, true, true), (false, true, false, true), (true, true, true, true)], [true, false, true] },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Mouse_finger_never_sticks(string name, (bool Pressed, bool Held, bool In, bool Focus)[] frames, bool[] expected)
    {
        // One finger lives through the whole sequence because it remembers being lifted. In the
        // focus row, frame 2 is held, inside and focused again, yet the finger stays up until a
        // new press.
        var f = new MouseFinger();
        for (int i = 0; i < frames.Length; i++)
        {
            var s = frames[i];
            Assert.True(expected[i] == f.Update(s.Pressed, s.Held, s.In, s.Focus), $"{name}: frame {i}");
        }
    }

    [Fact]
    public void Every_keyboard_key_of_the_game_has_one_raylib_key()
    {
        // The range relies on the enum's order, with the keyboard keys from Left up to, but not
        // including, PadLeft.
        for (var k = Key.Left; k < Key.PadLeft; k++)
        {
            int found = 0;
            foreach (var (key, code) in KeyMap.Keyboard)
                if (key == k)
                {
                    found++;
                    Assert.Equal(k, KeyMap.FromKeyCode((int)code));
                }
            // Several physical keys may serve one game key, so one or more is enough, but each of
            // them must map back to it.
            Assert.True(found >= 1, $"{k} has no keyboard key");
        }
        // Codes outside the known range must give None and not fail.
        Assert.Equal(Key.None, KeyMap.FromKeyCode(-5));
        Assert.Equal(Key.None, KeyMap.FromKeyCode(100000));
    }

    [Fact]
    public void Stick_dead_zone_removes_drift_and_passes_the_rest_on()
    {
        Assert.Equal(Vector2.Zero, RaylibInputSource.DeadZone(new Vector2(0.1f, -0.1f)));
        // Comparisons with NaN are false, so a plain "shorter than the limit" check would let it
        // through.
        Assert.Equal(Vector2.Zero, RaylibInputSource.DeadZone(new Vector2(float.NaN, 0f)));
        Assert.Equal(new Vector2(0f, 0.6f), RaylibInputSource.DeadZone(new Vector2(0f, 0.6f)));
        var corner = RaylibInputSource.DeadZone(new Vector2(1f, 1f));
        // The corner (1, 1) is about 1.414 long and must come out at length 1, so a diagonal is no
        // stronger than a straight push.
        Assert.Equal(1f, corner.Length(), 4);
    }
}
