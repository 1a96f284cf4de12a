/*
 * Covers how distance and bonuses become a score, and how best results are kept in the settings
 * store. The scoring tests feed a SimpleScoreSystem directly and read the announcements from an
 * EventRecorder. The record tests open Prefs on a temporary file and check both the values in
 * memory and the JSON on disk. Prefs is shared static state, so each test starts and ends with it
 * switched to the in-memory store.
 */
using System.Text.Json.Nodes;
using Tamarel.Core;
using Tamarel.Platform.Settings;
using Tamarel.Scoring;
using Xunit;

namespace Tamarel.Tests.Core;

public sealed class ScoreAndRecordsTests : IDisposable
{
    /// <summary>
    /// The test framework creates a new instance for each test case, so each gets its own path. The
    /// directory is not created here; it appears only in tests that write to it.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tamarel-records-" + Guid.NewGuid().ToString("N"));
    private string PrefsFile => Path.Combine(_dir, "settings.json");

    public ScoreAndRecordsTests() => Prefs.Open(null);

    public void Dispose()
    {
        // Prefs is moved off the file before the directory goes, so nothing can be saved to a
        // deleted path later.
        Prefs.Open(null);
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    [Fact]
    public void Distance_pays_one_point_per_step_on_the_frame_it_is_crossed()
    {
        var score = new SimpleScoreSystem(new GameConfig());
        using var rec = new EventRecorder();
        score.SetDistance(0f);
        score.SetDistance(1.9f);
        score.SetDistance(2.0f);
        score.SetDistance(5.5f);
        // Points are whole steps of 2: 1.9 pays nothing, 2.0 pays one and 5.5 pays two in total
        // (2.75 rounded down). The distance is announced before the score it earns.
        Assert.Equal(["distance 0", "distance 1.9", "distance 2", "score 1", "distance 5.5", "score 2"], rec.Lines);

        rec.Clear();
        score.SetDistance(5.5f); // the same distance is announced again, the score is not
        score.SetDistance(3f);   // a smaller one changes nothing
        Assert.Equal(["distance 5.5"], rec.Lines);
        Assert.Equal(5.5f, score.Distance);
        Assert.Equal(2, score.Score);
    }

    /// <summary>
    /// Expected points are distance divided by step: 1 / 0.01 = 100, 10 / 0.5 = 20 and, with the
    /// fallback, 10 / 2 = 5.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 100)]    // steps below 0.01 count as 0.01
    [InlineData(-3f, 1f, 100)]
    [InlineData(0.5f, 10f, 20)]
    [InlineData(float.NaN, 10f, 5)] // an unusable step falls back to 2
    public void Distance_step_is_read_from_the_config(float step, float distance, int expected)
    {
        var score = new SimpleScoreSystem(new GameConfig { distancePerScorePoint = step });
        score.SetDistance(distance);
        Assert.Equal(expected, score.Score);
    }

    [Fact]
    public void The_default_config_scores_a_point_every_two_units()
    {
        var score = new SimpleScoreSystem(new GameConfig());
        score.SetDistance(7.9f);
        Assert.Equal(3, score.Score);
    }

    [Fact]
    public void Bonuses_never_push_the_score_below_zero_and_zero_is_silent()
    {
        var score = new SimpleScoreSystem(new GameConfig());
        using var rec = new EventRecorder();
        score.AddScore(0);
        Assert.Empty(rec.Lines);
        score.AddScore(20);
        // 20 - 50 would be -30; the score stops at 0, and that clamped value is what gets
        // announced.
        score.AddScore(-50);
        Assert.Equal(["score 20", "score 0"], rec.Lines);
        Assert.Equal(0, score.Score);

        // Distance points already paid stay paid; bonuses add on top.
        score.SetDistance(4f);
        score.AddScore(10);
        score.SetDistance(6f);
        // From 0, distance 4 pays 2, the bonus makes 12, and distance 6 pays only the third step,
        // giving 13.
        Assert.Equal(13, score.Score);

        rec.Clear();
        score.Reset();
        Assert.Equal(["score 0", "distance 0"], rec.Lines);
        score.SetDistance(1f); // a reset also forgets the distance points
        Assert.Equal(0, score.Score);
    }

    [Fact]
    public void A_copy_started_before_another_copys_record_does_not_announce_a_lower_score_as_a_record()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(PrefsFile, """{ "ints": { "tm_best_score": 5, "tm_best_dist": 10 }, "floats": {} }""");
        // The store has to be opened between the two writes, so that it holds 5 and 10 in memory
        // while the file has moved on to 11838 and 20.
        Prefs.Open(PrefsFile);
        // Another copy of the game saves a record while this one plays.
        File.WriteAllText(PrefsFile, """{ "ints": { "tm_best_score": 11838, "tm_best_dist": 20 }, "floats": {} }""");

        // 7 beats the 5 in memory but not the 11838 on disk, so Submit has to look at the file
        // again before deciding. Score and distance are judged separately: 30 beats 20 and is
        // stored although the result is false.
        Assert.False(HighScore.Submit(7, 30));
        Assert.Equal(11838, HighScore.BestScore);
        Assert.Equal(30, HighScore.BestDistance);
        var ints = JsonNode.Parse(File.ReadAllText(PrefsFile))!["ints"]!;
        Assert.Equal(11838, (int)ints["tm_best_score"]!);
        Assert.Equal(30, (int)ints["tm_best_dist"]!);
    }

    /// <summary>
    /// The result reports a beaten score only. In the third row the distance of 41 is stored yet
    /// Submit returns false, and in the last the score rises while the better distance of 40 stays.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 100, 40, true, 100, 40)]
    [InlineData(100, 40, 100, 40, false, 100, 40)] // ties do not count
    [InlineData(100, 40, 99, 41, false, 100, 41)]  // a distance-only record
    [InlineData(100, 40, 101, 10, true, 101, 40)]
    public void Submit_stores_what_was_beaten(int bestScore, int bestDist, int score, int dist, bool beat, int newScore, int newDist)
    {
        Prefs.Open(PrefsFile);
        if (bestScore > 0 || bestDist > 0)
        {
            Prefs.SetInt(HighScore.BestScoreKey, bestScore);
            Prefs.SetInt(HighScore.BestDistanceKey, bestDist);
            Prefs.Save();
        }
        // Null when the row starts with no records, since nothing has been saved yet. The text is
        // compared only in the tie row, where the file must stay as it was.
        var before = File.Exists(PrefsFile) ? File.ReadAllText(PrefsFile) : null;

        Assert.Equal(beat, HighScore.Submit(score, dist));
        Assert.Equal(newScore, HighScore.BestScore);
        Assert.Equal(newDist, HighScore.BestDistance);
        Assert.False(Prefs.HasUnsavedChanges);

        // What was stored is on disk; a submit that beat nothing does not write.
        var ints = JsonNode.Parse(File.ReadAllText(PrefsFile))!["ints"]!;
        Assert.Equal(newScore, (int)ints["tm_best_score"]!);
        Assert.Equal(newDist, (int)ints["tm_best_dist"]!);
        if (newScore == bestScore && newDist == bestDist) Assert.Equal(before, File.ReadAllText(PrefsFile));
    }

    [Fact]
    public void Stored_floats_that_are_not_finite_read_as_absent()
    {
        Directory.CreateDirectory(_dir);
        // 1e300 is a valid JSON number but too large for a float, where it becomes infinity, and
        // "NaN" is a string. Both give the caller's default, while the good entries beside them
        // still load.
        File.WriteAllText(PrefsFile, """{ "ints": { "tm_best_score": 12 }, "floats": { "tm_music_vol": 1e300, "tm_sfx_vol": "NaN", "tm_ok": 0.25 } }""");
        Prefs.Open(PrefsFile);
        Assert.Equal(12, HighScore.BestScore);
        Assert.False(Prefs.HasKey("tm_music_vol"));
        Assert.Equal(0.8f, Prefs.GetFloat("tm_music_vol", 0.8f));
        Assert.Equal(0.8f, Prefs.GetFloat("tm_sfx_vol", 0.8f));
        Assert.Equal(0.25f, Prefs.GetFloat("tm_ok", 0.8f));
    }
}
