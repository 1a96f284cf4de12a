using Tamarel.Platform.Core;
using Tamarel.Platform.Settings;
using Xunit;
using Xunit.Abstractions;

namespace Tamarel.Tests.Platform.Settings;

/// <summary>
/// Counters (the coin bank, the statistics) add up across copies of the game sharing one settings
/// file: each save writes the file's value plus what this copy added since its last write.
/// </summary>
[Trait(Speed.Trait, Speed.Slow)]
public sealed class CounterMergeTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tamarel-counter-").FullName;
    private string File0 => Path.Combine(_dir, "settings.json");

    public void Dispose()
    {
        Prefs.Open(null);
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    internal static int OnDisk(string path) => SettingsFile.Read(path, _ => true).Ints.GetValueOrDefault(CounterLoop.Key);

    [Fact]
    public void A_save_adds_this_copys_changes_to_what_another_copy_wrote_and_a_failed_save_counts_them_once_later()
    {
        Prefs.AddUp(CounterLoop.Key);
        File.WriteAllText(File0, """{ "ints": { "tm_bank": 100 } }""");
        Prefs.Open(File0);
        Prefs.AddToCounter(CounterLoop.Key, 30);
        Prefs.AddToCounter(CounterLoop.Key, -10);
        // Meanwhile another copy banks 50.
        File.WriteAllText(File0, """{ "ints": { "tm_bank": 150 } }""");
        Prefs.Refresh();
        Assert.Equal(170, Prefs.GetInt(CounterLoop.Key)); // a refresh shows both, writes nothing
        Assert.True(Prefs.Save());
        Assert.Equal(170, OnDisk(File0));
        Assert.True(Prefs.Save()); // nothing new: a second save adds nothing
        Assert.Equal(170, OnDisk(File0));

        // A save that cannot write keeps the change; the next one adds it once.
        Prefs.AddToCounter(CounterLoop.Key, 5);
        File.WriteAllText(File0, """{ "ints": { "tm_bank": 200 } }""");
        using (File.Open(File0 + ".lock", FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None))
        using (Log.Capture())
            Assert.False(Prefs.Save());
        Assert.True(Prefs.Save());
        Assert.Equal(205, OnDisk(File0));
    }

    [Theory]
    [InlineData(10, -25, 0)]                        // never below zero
    [InlineData(int.MaxValue - 5, 100, int.MaxValue)] // never past the largest int
    public void A_counter_stays_between_zero_and_the_largest_int(int start, int add, int expected)
    {
        Prefs.AddUp(CounterLoop.Key);
        Prefs.Open(File0);
        Prefs.AddToCounter(CounterLoop.Key, start);
        Prefs.AddToCounter(CounterLoop.Key, add);
        Assert.Equal(expected, Prefs.GetInt(CounterLoop.Key));
        Assert.True(Prefs.Save());
        Assert.Equal(expected, OnDisk(File0));
    }

    [Fact]
    public void A_negative_counter_in_the_file_reads_as_absent_with_one_line()
    {
        Prefs.AddUp(CounterLoop.Key);
        File.WriteAllText(File0, """{ "ints": { "tm_bank": -400, "tm_muted": 1 } }""");
        using var log = Log.Capture();
        Prefs.Open(File0);
        Assert.Equal(0, Prefs.GetInt(CounterLoop.Key));
        Assert.Equal(1, Prefs.GetInt("tm_muted"));
        Assert.Single(log.Warnings);
    }

    [Fact]
    public async Task Two_copies_banking_at_once_lose_no_coin()
    {
        const int each = 150;
        using var a = CounterLoop.Start(File0, each);
        using var b = CounterLoop.Start(File0, each);
        var ta = Task.Run(() => CounterLoop.ConfirmedSaves(a));
        var tb = Task.Run(() => CounterLoop.ConfirmedSaves(b));
        int[] saves = await Task.WhenAll(ta, tb).WaitAsync(TimeSpan.FromMinutes(2));
        await a.WaitForExitAsync();
        await b.WaitForExitAsync();
        Assert.Equal([each, each], saves);
        Assert.Equal(0, a.ExitCode);
        Assert.Equal(0, b.ExitCode);
        Assert.Equal(2 * each, OnDisk(File0));
    }
}

/// <summary>
/// Copies of the game adding to the coin bank are killed at random moments: no coin a copy saw saved
/// is lost and none counts twice. It only reads the file, never the test process's settings, so it
/// runs beside the serial tests.
/// </summary>
[Collection(OwnProcess.Prefix + nameof(CounterKillTests))]
[Trait(Speed.Trait, Speed.Slow)]
public sealed class CounterKillTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tamarel-counter-kill-").FullName;
    private string File0 => Path.Combine(_dir, "settings.json");

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void Copies_killed_in_the_middle_of_saves_lose_no_confirmed_coin_and_count_none_twice()
    {
        const int lanes = 4, killsPerLane = 15;
        int confirmed = 0, kills = 0;
        Parallel.For(0, lanes, new ParallelOptions { MaxDegreeOfParallelism = lanes }, lane =>
        {
            var random = new Random(lane);
            for (int k = 0; k < killsPerLane; k++)
            {
                using var child = CounterLoop.Start(File0);
                var reader = Task.Run(() => CounterLoop.ConfirmedSaves(child));
                Thread.Sleep(300 + random.Next(0, 40)); // past its start-up, among its saves
                child.Kill();
                child.WaitForExit();
                Interlocked.Add(ref confirmed, reader.Result);
                Interlocked.Increment(ref kills);
            }
        });
        int bank = CounterMergeTests.OnDisk(File0);
        output.WriteLine($"{kills} kills: {confirmed} confirmed saves, {bank} coins in the bank");
        Assert.True(confirmed > 0, "no save finished before the kills");
        // Each killed copy may have written one save it never got to confirm; none may count twice.
        Assert.InRange(bank, confirmed, confirmed + kills);
    }
}
