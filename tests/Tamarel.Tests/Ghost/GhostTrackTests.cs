using Tamarel.Ghost;
using Xunit;

namespace Tamarel.Tests.Ghost;

/// <summary>A run recorded against distance and played back by distance and by run time.</summary>
public sealed class GhostTrackTests
{
    /// <summary>
    /// 0..10 units at 10 units a second, a lane change from x 0 to 2 between 2 and 3 units, a jump
    /// to 1 m at 5 units, a slide from 7 units, a fall at 8 units, two seconds of waiting, then on
    /// to 10 units and the last fall.
    /// </summary>
    private static GhostTrack Run()
    {
        var t = new GhostTrack(64);
        float time = 0f;
        for (int i = 0; i <= 20; i++)
        {
            float d = i * GhostTrack.Spacing;
            Assert.Equal(d, t.NextSampleDistance);
            float x = d < 2f ? 0f : d > 3f ? 2f : (d - 2f) * 2f;
            float y = d == 5f ? 1f : 0f;
            if (d == 8.5f) time += 2f; // the revive's wait
            t.Append(time, x, y, sliding: d >= 7f && d < 8f);
            if (d == 8f) t.MarkDeath();
            time += GhostTrack.Spacing / 10f;
        }
        t.MarkDeath();
        return t;
    }

    [Fact]
    public void The_pose_against_distance_blends_between_samples_and_keeps_the_flags()
    {
        var t = Run();
        Assert.Equal(21, t.Count);
        Assert.Equal(10f, t.Length);
        Assert.Equal(new GhostPose(2.5f, 1f, 0f, false, true), t.PoseAtDistance(2.5f));
        Assert.Equal(0.5f, t.PoseAtDistance(2.25f).X, 3);
        Assert.Equal(0.5f, t.PoseAtDistance(4.75f).Y, 3);
        Assert.True(t.PoseAtDistance(7.2f).Sliding);
        Assert.False(t.PoseAtDistance(6.5f).Sliding);
        Assert.False(t.PoseAtDistance(8.1f).Alive);   // where it fell
        Assert.True(t.PoseAtDistance(9f).Alive);      // revived
        Assert.False(t.PoseAtDistance(12f).Alive);    // past its end
        Assert.Equal(2f, t.PoseAtDistance(12f).X);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 2.5f)]    // 10 units a second
    [InlineData(0.8f, 8f)]       // falls at 8 ...
    [InlineData(2.5f, 8f)]       // ... waits there ...
    [InlineData(2.875f, 8.75f)]  // ... rides on after the revive
    [InlineData(3.0f, 10f)]      // the end
    [InlineData(99f, 10f)]
    public void The_distance_at_a_run_time_stands_still_while_the_rider_is_down(float time, float distance) =>
        Assert.Equal(distance, Run().DistanceAtTime(time), 2);

    [Fact]
    public void Playback_by_run_time_hides_the_rider_while_down_and_after_the_end()
    {
        var t = Run();
        Assert.True(t.PoseAtTime(0.3f).Alive);
        Assert.False(t.PoseAtTime(1.5f).Alive);
        Assert.True(t.PoseAtTime(2.9f).Alive);
        Assert.False(t.PoseAtTime(3.5f).Alive);
        Assert.True(t.EndsDead);
    }

    [Fact]
    public void A_full_track_keeps_its_first_samples_and_odd_values_are_tamed()
    {
        var t = new GhostTrack(3);
        Assert.True(t.Append(0f, float.NaN, 1e9f, false));
        Assert.True(t.Append(-5f, 1.234f, -2f, false)); // time never runs backwards
        Assert.True(t.Append(1f, 0f, 0f, true));
        Assert.False(t.Append(2f, 0f, 0f, false));
        Assert.Equal(3, t.Count);
        Assert.Equal((0f, 327.67f, 0f, 1.23f), (t.XAt(0), t.YAt(0), t.TimeAt(1), t.XAt(1)));
    }
}
