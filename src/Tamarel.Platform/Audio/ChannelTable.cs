namespace Tamarel.Platform.Audio;

/// <summary>
/// The channels a sound backend has handed out, one slot of the backend's own state per channel:
/// opening takes the first closed slot (or grows the table by doubling), closing clears the slot
/// for the next one, and a channel number that was never opened or is closed again is not valid.
/// The device backend and the headless one keep their channels in one of these, so both number and
/// reuse channels alike. Main thread only; opening never allocates until the table outgrows
/// <see cref="InitialChannels"/>.
/// </summary>
public sealed class ChannelTable<T> where T : struct
{
    /// <summary>Channels a backend holds before its table first grows (the game opens about this many).</summary>
    public const int InitialChannels = 8;

    private T[] _slots = new T[InitialChannels];
    private bool[] _open = new bool[InitialChannels];

    /// <summary>Slots in use or used before: channel numbers below this may be open.</summary>
    public int Count { get; private set; }

    /// <summary>Opens a channel in a fresh state and gives its number.</summary>
    public int Open(in T fresh)
    {
        int channel = 0;
        while (channel < Count && _open[channel]) channel++;
        if (channel == Count)
        {
            if (Count == _slots.Length)
            {
                Array.Resize(ref _slots, _slots.Length * 2);
                Array.Resize(ref _open, _open.Length * 2);
            }
            Count++;
        }
        _slots[channel] = fresh;
        _open[channel] = true;
        return channel;
    }

    /// <summary>Clears a channel's state and frees its number (nothing for a channel that is not open).</summary>
    public void Close(int channel)
    {
        if (!IsOpen(channel)) return;
        _slots[channel] = default;
        _open[channel] = false;
    }

    public bool IsOpen(int channel) => (uint)channel < (uint)Count && _open[channel];

    /// <summary>The channel's state, to read or change in place (check <see cref="IsOpen"/> first).</summary>
    public ref T this[int channel] => ref _slots[channel];
}
