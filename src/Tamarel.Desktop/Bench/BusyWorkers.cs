namespace Tamarel.Desktop.Bench;

/// <summary>
/// Threads that keep the processor busy until disposed, as other programs on a loaded machine do,
/// for measuring how evenly frames come under load (--bench-load). They run at normal priority and
/// touch no memory beyond their own registers, so they take cores, not caches.
/// </summary>
internal sealed class BusyWorkers : IDisposable
{
    private readonly Thread[] _threads;
    private volatile bool _stop;

    public BusyWorkers(int count)
    {
        _threads = new Thread[count];
        for (int i = 0; i < count; i++)
        {
            _threads[i] = new Thread(Spin) { IsBackground = true, Name = "BusyWorker" + i };
            _threads[i].Start();
        }
    }

    public int Count => _threads.Length;

    private void Spin()
    {
        // Threads take their creator's priority; these stand for other programs, so they run as those do.
        Hosting.DrawPriority.MakeCurrentOrdinary();
        ulong x = 88172645463325252UL;
        while (!_stop)
        {
            for (int i = 0; i < 100_000; i++)
            {
                x ^= x << 13;
                x ^= x >> 7;
                x ^= x << 17;
            }
        }
        GC.KeepAlive(x);
    }

    public void Dispose()
    {
        _stop = true;
        foreach (var t in _threads) t.Join();
    }
}
