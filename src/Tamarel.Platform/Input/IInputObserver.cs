namespace Tamarel.Platform.Input;

/// <summary>
/// Sees each frame's input exactly as the game will act on it: after every source (the device,
/// a replay, the bot's presses) has filled the snapshot. A recorder watches here so it records
/// whoever pressed.
/// </summary>
public interface IInputObserver
{
    void Observe(InputSnapshot snapshot);
}
