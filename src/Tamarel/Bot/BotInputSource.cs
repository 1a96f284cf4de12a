using Tamarel.Platform.Input;

namespace Tamarel.Bot;

/// <summary>
/// Adds the bot's key presses to whatever the real input source reports, so the bot's moves reach the
/// game exactly as a player's keys do (input manager, then player controller, then motor). A press
/// queued during a frame is seen at the start of the next one.
/// </summary>
internal sealed class BotInputSource : IInputSource
{
    private readonly bool[] _pending = new bool[(int)Key.Count];

    public IInputSource? Inner { get; set; }

    public void Press(Key k)
    {
        if ((uint)k < (uint)_pending.Length) _pending[(int)k] = true;
    }

    public void Poll(InputSnapshot snapshot)
    {
        Inner?.Poll(snapshot);
        for (int i = 0; i < _pending.Length; i++)
        {
            if (!_pending[i]) continue;
            snapshot.PressedThisFrame[i] = true;
            _pending[i] = false;
        }
    }
}
