using System.Diagnostics;
using Tamarel.Platform.Core;
using Tamarel.Platform.Settings;
using Tamarel.Tests.Desktop;
using Xunit;
using Xunit.Abstractions;

namespace Tamarel.Tests.Platform.Settings;

/// <summary>
/// A copy of the game stopped (SIGSTOP) in the middle of a save for longer than a save waits for
/// the lock, while this copy saves a better best: when the stopped copy goes on and writes the
/// merge it made before it stopped, the best on disk must not go down.
/// </summary>
[Trait(Speed.Trait, Speed.Slow)]
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class StalledSaveTests(ITestOutputHelper output) : IDisposable
{
    private const int SigCont = 18, SigStop = 19;
    private readonly string _dir = Directory.CreateTempSubdirectory("tamarel-stall-").FullName;

    public void Dispose()
    {
        Prefs.Open(null);
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void A_copy_stopped_inside_its_save_never_takes_the_best_back()
    {
        string path = Path.Combine(_dir, "settings.json");
        using var stalled = SaveLoop.Start(path);
        try
        {
            StopWhileHoldingTheLock(stalled, path);
            var stoppedAt = Stopwatch.StartNew();
            using var resume = new Timer(_ => DesktopProcess.Signal(stalled.Id, SigCont), null, TimeSpan.FromSeconds(5), Timeout.InfiniteTimeSpan);

            using var log = Log.Capture();
            Prefs.KeepLarger("tm_best_score");
            Prefs.Open(path);
            int mine = Prefs.GetInt("tm_best_score") + 1_000_000;
            Prefs.SetInt("tm_best_score", mine);
            Assert.False(Prefs.Save()); // 2 s of patience, and the other copy is still stopped
            Assert.True(Prefs.HasUnsavedChanges);
            Assert.True(Prefs.SaveBeforeExit()); // waits the other copy out
            output.WriteLine($"saved {stoppedAt.Elapsed.TotalSeconds:F1} s after the other copy stopped");
            Assert.True(stoppedAt.Elapsed >= TimeSpan.FromSeconds(4.5), "the save went through while the other copy was still stopped");

            // The other copy goes on saving: every read from now on holds at least this copy's best.
            for (int i = 0; i < 100; i++)
            {
                Thread.Sleep(3);
                var file = SettingsFile.Read(path, k => k == "tm_best_score");
                if (file.Status != SettingsReadStatus.Read) continue; // its rename is atomic; a miss is a read error of the moment
                int best = file.Ints.GetValueOrDefault("tm_best_score");
                Assert.True(best >= mine, $"read {i}: the best went down from {mine} to {best}");
            }
            Assert.Single(log.Warnings);
        }
        finally
        {
            DesktopProcess.Signal(stalled.Id, SigCont);
            stalled.Kill();
            stalled.WaitForExit();
        }
    }

    /// <summary>Stops the child at a moment it holds the settings lock (it spends most of its time saving).</summary>
    private static void StopWhileHoldingTheLock(Process child, string path)
    {
        for (int attempt = 0; attempt < 500; attempt++)
        {
            Assert.Equal(0, DesktopProcess.Signal(child.Id, SigStop));
            WaitUntilStopped(child.Id);
            try
            {
                using (new FileStream(path + ".lock", FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None)) { }
            }
            catch (IOException)
            {
                return; // the lock is the child's
            }
            DesktopProcess.Signal(child.Id, SigCont);
            Thread.Sleep(1);
        }
        throw new InvalidOperationException("The saving copy was never caught holding its lock.");
    }

    private static void WaitUntilStopped(int pid)
    {
        for (int i = 0; i < 1000; i++)
        {
            string stat = File.ReadAllText($"/proc/{pid}/stat");
            char state = stat[stat.LastIndexOf(')') + 2];
            if (state == 'T') return;
            Thread.Sleep(1);
        }
        throw new TimeoutException($"process {pid} did not stop");
    }
}
