namespace Tamarel.Platform.Haptics;

/// <summary>
/// What the engine asks of a device that can vibrate (a gamepad's rumble motors). Every call comes
/// from the main thread; a call may throw when the device fails, and the caller decides what then.
/// </summary>
public interface IHapticsBackend
{
    /// <summary>A short description for logs ("gamepad rumble", "headless").</summary>
    string Name { get; }

    /// <summary>True while a device that can vibrate is connected.</summary>
    bool IsConnected { get; }

    /// <summary>Starts one vibration of the given length, replacing one still running.</summary>
    void Vibrate(int milliseconds);
}
