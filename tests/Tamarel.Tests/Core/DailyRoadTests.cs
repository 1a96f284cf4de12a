/*
 * Checks that a date turns into a road seed and back, that score and distance bests are stored per
 * day within a thirty-day window, and that a run and the menu button use both. Most tests call
 * DailyRoad and DailyBests directly, while the last two drive a whole GameSceneFixture. The clock,
 * the fixed day and the Prefs store are static state shared by the tests, so the constructor
 * starts from a store without a file and Dispose puts all three back.
 */
using System.Numerics;
using Tamarel.Core;
using Tamarel.Platform.Settings;
using Tamarel.Scenes;
using Tamarel.Tests.Track;
using Tamarel.UI;
using Xunit;

namespace Tamarel.Tests.Core;

/// <summary>The road of the day, its seed, and the best of each day kept for thirty days.</summary>
public sealed class DailyRoadTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the GUID gives every test its own folder. Only
    /// a test that opens a settings file there needs it, hence the existence check in Dispose.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tamarel-daily-" + Guid.NewGuid().ToString("N"));

    public DailyRoadTests() => Prefs.Open(null);

    public void Dispose()
    {
        // A clock or fixed day left behind would decide what "today" means in whichever test runs
        // next.
        DailyRoad.UtcNow = static () => DateTime.UtcNow;
        DailyRoad.Fixed = null;
        // The store is pointed away from the settings file before its folder is deleted.
        Prefs.Open(null);
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    /// <summary>
    /// The hour defaults to noon, well clear of either midnight; the kind is UTC because that is
    /// the day the road follows.
    /// </summary>
    private static void SetClock(int y, int m, int d, int hour = 12) =>
        DailyRoad.UtcNow = () => new DateTime(y, m, d, hour, 0, 0, DateTimeKind.Utc);

    [Theory]
    [InlineData(2026, 12, 25, 20261225)]
    [InlineData(2027, 1, 1, 20270101)]
    public void The_seed_of_a_day_is_its_date_and_reads_back_as_that_day(int y, int m, int d, int seed)
    {
        var day = new DateOnly(y, m, d);
        // The digits are year, month, day: 2026 * 10000 + 12 * 100 + 25 = 20261225.
        Assert.Equal(seed, DailyRoad.SeedFor(day));
        Assert.True(DailyRoad.TryDayOf(seed, out var back));
        Assert.Equal(day, back);
        Assert.False(DailyRoad.TryDayOf(20260231, out _)); // no such day
        Assert.False(DailyRoad.TryDayOf(7, out _));
    }

    [Fact]
    public void Today_is_the_utc_day_whatever_the_local_clock_says_unless_a_replay_fixes_the_day()
    {
        // 23:30 on the 25th at five hours behind UTC is 04:30 on the 26th in UTC, so the local
        // date and the expected one differ.
        DailyRoad.UtcNow = () => new DateTimeOffset(2026, 12, 25, 23, 30, 0, TimeSpan.FromHours(-5)).UtcDateTime;
        Assert.Equal(new DateOnly(2026, 12, 26), DailyRoad.Today());
        SetClock(2026, 12, 25, hour: 0);
        Assert.Equal(new DateOnly(2026, 12, 25), DailyRoad.Today());
        // The clock still says 25 December here, so the result shows that the fixed day wins over
        // it.
        DailyRoad.Fixed = new DateOnly(2026, 1, 2);
        Assert.Equal(new DateOnly(2026, 1, 2), DailyRoad.Today());
    }

    [Fact]
    public void Each_day_keeps_its_own_best_beside_the_overall_best_and_saves_it()
    {
        // A real file is needed so that the second Open below has something to read back.
        Prefs.Open(Path.Combine(_dir, "settings.json"));
        var christmas = new DateOnly(2026, 12, 25);
        var boxing = christmas.AddDays(1);
        Assert.True(DailyBests.Submit(christmas, 500, 300));
        // The two records move independently: the distance rises from 300 to 350 although the call
        // returns false, because only a higher score counts as a record.
        Assert.False(DailyBests.Submit(christmas, 400, 350)); // a lower score, a longer ride
        Assert.False(DailyBests.Submit(christmas, 500, 10));  // a tie is no record
        Assert.True(DailyBests.Submit(boxing, 90, 40));
        Assert.Equal((500, 350, 90, 40), (DailyBests.BestScore(christmas), DailyBests.BestDistance(christmas),
            DailyBests.BestScore(boxing), DailyBests.BestDistance(boxing)));
        Assert.Equal(0, HighScore.BestScore); // the overall best is the game manager's to submit

        // Reopening the same path makes the following reads come from what was saved, with no
        // explicit save call in this test.
        Prefs.Open(Path.Combine(_dir, "settings.json"));
        Assert.Equal(500, Prefs.GetInt("tm_daily_score_20261225"));
        Assert.Equal(40, Prefs.GetInt("tm_daily_dist_20261226"));
        Assert.True(DailyBests.IsRecordKey("tm_daily_score_20261225"));
        Assert.False(DailyBests.IsRecordKey("tm_best_score"));
    }

    [Fact]
    public void Only_the_last_thirty_days_are_kept()
    {
        var today = new DateOnly(2027, 1, 20);
        // Fills days -40 to -1 in date order with scores 10 to 49, so a day's score is 50 minus
        // its age: 29 days back gives 21.
        for (int back = 0; back < 40; back++) DailyBests.Submit(today.AddDays(-40 + back), 10 + back, 5);
        // The window includes today, so it runs from today back to day -29, and day -30 drops out.
        DailyBests.Submit(today, 1, 1);

        Assert.Equal(1, DailyBests.BestScore(today));
        Assert.Equal(49, DailyBests.BestScore(today.AddDays(-1)));
        Assert.Equal(21, DailyBests.BestScore(today.AddDays(-29)));  // the 30th day back to today: kept
        Assert.Equal(0, DailyBests.BestScore(today.AddDays(-30)));   // the 31st: gone
        Assert.False(Prefs.HasKey(DailyBests.DistanceKey(today.AddDays(-30))));
        var keys = new List<string>();
        Prefs.CollectKeys("tm_daily_", keys);
        Assert.Equal(60, keys.Count); // 30 days of two records
    }

    [Fact]
    public void Daily_keys_that_name_no_day_or_a_day_still_to_come_are_pruned_and_a_replayed_old_day_keeps_the_recent_ones()
    {
        SetClock(2027, 1, 20);
        var today = new DateOnly(2027, 1, 20);
        // In order: no number, 31 February, a negative number, nothing after the prefix, tomorrow,
        // and a far future day.
        string[] strays =
        [
            "tm_daily_score_someday", "tm_daily_dist_20270231", "tm_daily_score_-5", "tm_daily_dist_",
            DailyBests.ScoreKey(today.AddDays(1)), DailyBests.DistanceKey(new DateOnly(2099, 6, 1)),
        ];
        foreach (var key in strays) Prefs.SetInt(key, 77);
        Prefs.SetInt("tm_daily_other", 5); // another prefix: not a daily record
        // The strays were written straight to the store; it is these submissions that have to
        // clear them out.
        DailyBests.Submit(today.AddDays(-3), 40, 20);
        DailyBests.Submit(today, 50, 30);
        Assert.All(strays, key => Assert.False(Prefs.HasKey(key), key));
        Assert.Equal(5, Prefs.GetInt("tm_daily_other"));

        // A replay of a day long past files its own day's best and leaves the recent days alone.
        var past = new DateOnly(2026, 10, 1);
        // This day is 111 days before the clock's today, far outside the window, yet its own
        // record must remain readable after the submission.
        DailyBests.Submit(past, 9, 9);
        Assert.Equal((9, 40, 50), (DailyBests.BestScore(past), DailyBests.BestScore(today.AddDays(-3)), DailyBests.BestScore(today)));
    }

    [Fact]
    public void A_daily_run_rides_the_days_road_keeps_it_on_restart_and_files_its_best_under_the_day()
    {
        SetClock(2026, 12, 25);
        using var f = new GameSceneFixture(seed: 3);
        var menuRoad = f.Spawner.RoadSeed;
        Assert.Null(f.Game.DailyDay);
        Assert.False(f.Game.RoadIsShared);

        f.Game.StartDailyRun();
        Assert.Equal(new DateOnly(2026, 12, 25), f.Game.DailyDay);
        Assert.Equal(20261225, f.Spawner.RoadSeed);
        Assert.NotEqual(menuRoad, f.Spawner.RoadSeed);
        Assert.True(f.Game.RoadIsShared);
        // Taken before any frame runs, so it can be compared with the road as it stands straight
        // after the restart.
        var firstLaid = FirstObjects(f);

        f.Host.RunUntil(() => f.Game.State == GameState.Playing, 600);
        f.Host.Run(120);
        f.Game.OnPlayerDied();
        Assert.Equal(f.Game.Score, DailyBests.BestScore(new DateOnly(2026, 12, 25)));
        Assert.Contains(" daily=2026-12-25 day-best=" + f.Game.Score, TamarelGame.Summary(0));

        SetClock(2026, 12, 26); // midnight passed while the results showed: a restart rides the same day
        f.Game.Restart();
        Assert.Equal(20261225, f.Spawner.RoadSeed);
        Assert.Equal(firstLaid, FirstObjects(f));

        // Going back to the menu drops the held day, so the next daily start reads the clock again
        // and gets the 26th.
        f.Game.EnterMainMenu();
        Assert.Null(f.Game.DailyDay);
        Assert.DoesNotContain("daily=", TamarelGame.Summary(0));
        f.Game.StartDailyRun();
        Assert.Equal(20261226, f.Spawner.RoadSeed);
    }

    [Fact]
    public void The_menu_names_the_day_and_its_best_and_its_button_starts_the_daily_run()
    {
        SetClock(2026, 12, 25);
        using var f = new GameSceneFixture(seed: 3);
        Prefs.SetInt(DailyBests.ScoreKey(new DateOnly(2026, 12, 25)), 1234);
        Prefs.SetInt(DailyBests.DistanceKey(new DateOnly(2026, 12, 25)), 567);
        var daily = Tamarel.Platform.Scene.GameObject.FindFirst<DailyButton>()!;
        // The records were written after the scene was built, so the label has to be rebuilt
        // before it is read.
        daily.Refresh();
        Assert.Equal("TODAY'S ROAD  2026-12-25   BEST 1234   567 m", daily._dayText!.Value);
        daily._button!.OnClick.Invoke();
        Assert.Equal(GameState.Countdown, f.Game.State);
        Assert.Equal(new DateOnly(2026, 12, 25), f.Game.DailyDay);
    }

    /// <summary>Key and position of the objects of the first few chunks with any.</summary>
    private static List<(string, Vector3)> FirstObjects(GameSceneFixture f)
    {
        // Chunks are walked in active order, so comparing two lists checks the order of the
        // objects as well as their keys and places.
        var list = new List<(string, Vector3)>();
        for (int c = 0; c < f.Spawner.ActiveCount; c++)
        {
            var rec = f.Spawner.GetActive(c);
            // A chunk may carry no object list at all.
            if (rec.objs == null) continue;
            foreach (var p in rec.objs)
                if (p.IsOwn) list.Add((p.Object!.PoolKey, p.Object.Transform.LocalPosition));
        }
        return list;
    }
}
