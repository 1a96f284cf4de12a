namespace Tamarel.Platform.Haptics;

/// <summary>
/// A vibration device that only records: each request with its length and the real time it came,
/// so tests can read what a player would have felt. It keeps the first <see cref="Capacity"/> requests
/// (long headless runs never grow it) and counts all. It can be told to be unplugged or to fail.
/// </summary>
public sealed class HeadlessHapticsBackend : IHapticsBackend
{
    public readonly record struct Pulse(int Milliseconds, float RealTime);

    public const int Capacity = 1024;

    private readonly List<Pulse> _pulses = new(Capacity);

    public string Name => "headless";

    /// <summary>Whether a pad counts as connected (true unless a test unplugs it).</summary>
    public bool Connected { get; set; } = true;

    /// <summary>When set, every vibration throws this (a device that fails).</summary>
    public Exception? FailWith { get; set; }

    public bool IsConnected => Connected;

    public IReadOnlyList<Pulse> Pulses => _pulses;

    /// <summary>Every request made, kept or not.</summary>
    public int Count { get; private set; }

    public void Vibrate(int milliseconds)
    {
        if (FailWith != null) throw FailWith;
        Count++;
        if (_pulses.Count < Capacity) _pulses.Add(new Pulse(milliseconds, Core.Time.RealtimeSinceStartup));
    }

    public void Clear()
    {
        _pulses.Clear();
        Count = 0;
    }
}
