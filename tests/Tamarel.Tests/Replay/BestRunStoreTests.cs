/*
 * Exercises the store of best runs against a real temporary folder, made fresh for each test and
 * deleted afterwards. Recordings are offered to one store, and a second store opened on the same
 * folder stands for a new launch, so whatever it lists must have come from the files. Between the
 * two, a test may damage a file on disk. Which row is which follows from the score order, best
 * first, so the scores are chosen to make each index predictable.
 */
using Tamarel.Platform.Core;
using Tamarel.Replay;
using Tamarel.Track;
using Xunit;

namespace Tamarel.Tests.Replay;

/// <summary>The ten best runs are the ten best recordings in the folder; bad files are left out with one line.</summary>
public sealed class BestRunStoreTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tamarel-runs-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// The score doubles as the run's id, so runs with different scores count as different runs and
    /// a copy with a changed score still counts as the same one.
    /// </summary>
    private static RunRecording Run(int score, int layout = RoadLayout.Version)
    {
        var r = new RunRecording { RunId = score, Score = score, Distance = score / 3, RoadSeed = score * 7, Layout = layout, Date = new DateOnly(2027, 1, 3) };
        for (int i = 0; i < 120; i++) r.FrameTimes.Add(1f / 60f);
        r.Events.Add((30, RunRecording.Left));
        return r;
    }

    [Fact]
    public void Only_the_ten_best_are_kept_best_first_a_run_kept_again_stays_one_row_and_a_new_launch_reads_them_back()
    {
        var store = new BestRunStore(_dir);
        // Scores 100 to 1200 go in worst first, so the last two offers must push out 100 and 200
        // and leave 300 as the tenth.
        for (int s = 1; s <= 12; s++) store.Offer(Run(s * 100));
        Assert.False(store.Offer(Run(50))); // below the tenth
        // The last row is the run with id 300. Its copy keeps that id, so scoring 5000 must move
        // it from last to first without adding an eleventh row or file.
        var revived = store.Table[^1].Recording.Copy();
        revived.Score = 5000;
        Assert.True(store.Offer(revived)); // the same run, longer after a revive: rewritten in place
        Assert.Equal(BestRunStore.Kept, store.Table.Count);
        Assert.Equal(5000, store.Table[0].Recording.Score);
        Assert.Equal(BestRunStore.Kept, Directory.GetFiles(_dir, "*" + BestRunStore.Extension).Length);

        var again = new BestRunStore(_dir);
        Assert.Equal(store.Table.Select(e => e.Recording.Score), again.Table.Select(e => e.Recording.Score));
        Assert.Equal(store.Table[0].Recording.FrameTimes, again.Table[0].Recording.FrameTimes);
        Assert.Equal(store.Table[0].Recording.Events, again.Table[0].Recording.Events);
    }

    [Theory]
    [InlineData("flip")]   // a byte changed: the checksum says so
    [InlineData("cut")]    // cut short
    [InlineData("text")]   // no recording at all
    [InlineData("newer")]  // written by a newer game
    public void A_damaged_recording_is_left_out_with_one_line_and_never_offered(string damage)
    {
        var store = new BestRunStore(_dir);
        store.Offer(Run(700));
        store.Offer(Run(300));
        string path = Path.Combine(_dir, store.Table[0].Name);
        var bytes = File.ReadAllBytes(path);
        switch (damage)
        {
            // XOR with a non-zero value changes the byte whatever it held, so the damage cannot be
            // a no-op.
            case "flip": bytes[40] ^= 0x5A; break;
            case "cut": bytes = bytes[..(bytes.Length / 2)]; break;
            case "text": bytes = "{ \"score\": 99999 }"u8.ToArray(); break;
            case "newer": bytes[4] = RunRecording.Format + 1; break;
        }
        File.WriteAllBytes(path, bytes);
        // Capturing starts before the second store is opened, because the warning comes while that
        // store reads the folder.
        using var log = Log.Capture();
        var again = new BestRunStore(_dir);
        var only = Assert.Single(again.Table);
        Assert.Equal(300, only.Recording.Score);
        // The bad file is still in the folder, so a second read meets it again and must stay
        // quiet.
        again.Reload();
        Assert.Single(log.Warnings); // said once
    }

    [Fact]
    public void A_run_of_another_road_layout_or_too_long_to_keep_whole_is_listed_but_not_offered_to_watch()
    {
        var store = new BestRunStore(_dir);
        store.Offer(Run(900, layout: RoadLayout.Version + 1));
        var longRun = Run(600);
        longRun.Truncated = true;
        store.Offer(longRun);
        store.Offer(Run(400));
        var again = new BestRunStore(_dir);
        // Rows come by score: 900 has another layout, 600 is truncated, and 400 alone can be
        // watched.
        Assert.Equal([false, false, true], again.Table.Select(e => e.CanWatch));
        Assert.True(again.Table[1].Recording.Truncated);
    }
}
