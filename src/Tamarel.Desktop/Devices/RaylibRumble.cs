using Raylib_cs;
using Tamarel.Platform.Haptics;

namespace Tamarel.Desktop.Devices;

/// <summary>
/// Vibration through the first gamepad's rumble motors (raylib's gamepad vibration). Short pulses
/// run the motors softly and the longer ones (a hit, a death) at full strength.
/// </summary>
internal sealed class RaylibRumble : IHapticsBackend
{
    private const int Gamepad = 0;

    public string Name => "gamepad rumble";

    public bool IsConnected => Raylib.IsGamepadAvailable(Gamepad);

    public void Vibrate(int milliseconds)
    {
        float strength = Math.Clamp(0.35f + milliseconds / 120f, 0.4f, 1f);
        Raylib.SetGamepadVibration(Gamepad, strength, strength, milliseconds / 1000f);
    }
}
