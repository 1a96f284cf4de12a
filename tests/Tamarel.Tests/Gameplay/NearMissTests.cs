/*
 * Checks frame by frame how NearMissDetector scores obstacles that pass close behind a dodge. A
 * test builds a Rig, raises dodge events by hand through Services.Events, places obstacles
 * straight at local positions, and steps the host so that the detector judges them. The Rig
 * records the combo and near-miss events, and the tests compare those lists with the score and the
 * detector's own state. Time is the number of steps multiplied by the frame time given to the Rig,
 * so changing either one moves the expected results.
 */
using System.Numerics;
using Tamarel.Core;
using Tamarel.Gameplay;
using Tamarel.Platform.Scene;
using Tamarel.Spawning;
using Xunit;

namespace Tamarel.Tests.Gameplay;

public class NearMissTests
{
    private sealed class Rig : IDisposable
    {
        public readonly PickupWorld W;
        public readonly NearMissDetector Detector;
        public readonly List<int> Combos = new();
        public readonly List<Vector3> NearMisses = new();
        private readonly Action<int> _onCombo;
        private readonly Action<Vector3> _onNear;

        public Rig(float frameTime = 0.05f)
        {
            W = new PickupWorld(frameTime: frameTime);
            Detector = new GameObject("NearMiss").AddComponent<NearMissDetector>();
            // The delegates are kept in fields because Dispose must remove the same instances that
            // were added here.
            _onCombo = c => Combos.Add(c);
            _onNear = p => NearMisses.Add(p);
            Services.Events.OnComboChanged.Add(_onCombo);
            Services.Events.OnNearMiss.Add(_onNear);
            // Subscribing before the run starts means that a combo event raised during the
            // countdown would show up in Combos and break the exact lists the tests expect.
            W.Play();
        }

        public ObstacleBase Obstacle(float x, float z)
        {
            var go = new GameObject("Rock", W.TrackRoot.Transform);
            go.Transform.LocalPosition = new Vector3(x, 0.5f, z);
            return go.AddComponent<ObstacleBase>();
        }

        /// <summary>Dodges, then lets an obstacle at x pass behind the rider on the next frame.</summary>
        public ObstacleBase DodgeAndPass(float x)
        {
            // The dodge has to come before the step, because only a pass inside its window counts.
            // At z = -0.1 the obstacle is already behind the rider, so a single step judges it.
            Services.Events.RaisePlayerLaneChanged(1);
            var o = Obstacle(x, -0.1f);
            W.Host.Step();
            return o;
        }

        public void Dispose()
        {
            Services.Events.OnComboChanged.Remove(_onCombo);
            Services.Events.OnNearMiss.Remove(_onNear);
            W.Dispose();
        }
    }

    [Fact]
    public void Three_near_misses_in_a_row_pay_5_10_and_15()
    {
        using var r = new Rig();
        int before = r.W.Game.Score;
        r.DodgeAndPass(0f);
        r.W.Host.Run(10);
        Services.Events.RaisePlayerJumped();
        r.Obstacle(2f, -0.1f);
        r.Obstacle(-2f, -0.2f); // two in one frame: each counts with the next step
        r.W.Host.Step();

        // The combo multiplies a base of 5: 5 x 1 + 5 x 2 + 5 x 3 = 30. The match is exact, so
        // nothing else may add to the score during these steps.
        Assert.Equal(30, r.W.Game.Score - before);
        Assert.Equal(new[] { 1, 2, 3 }, r.Combos);
        Assert.Equal(3, r.NearMisses.Count);
        Assert.Equal(3, r.Detector.Combo);
    }

    [Theory]
    [InlineData(2.2f, false)] // exactly the band: outside
    [InlineData(2.0f, true)]  // the neighbouring lane
    [InlineData(4.0f, false)] // two lanes away
    public void Only_obstacles_closer_than_the_band_sideways_count(float x, bool counts)
    {
        using var r = new Rig();
        var o = r.DodgeAndPass(x);
        // The obstacle is marked as judged whether or not it counted; x decides only the reward.
        Assert.True(o.PassChecked);
        Assert.Equal(counts ? 1 : 0, r.NearMisses.Count);
    }

    [Fact]
    public void An_obstacle_passed_after_the_dodge_window_scores_nothing_and_is_never_judged_again()
    {
        using var r = new Rig(frameTime: 0.1f);
        Services.Events.RaisePlayerSlid();
        var o = r.Obstacle(0f, 3f);
        r.W.Host.Run(7); // 0.7 s: the 0.65 s window has closed
        int score = r.W.Game.Score;
        // The obstacle waited ahead at z = 3 while the window ran out and is now moved behind the
        // rider, so it is judged with no dodge in force.
        o.Transform.LocalPosition = new Vector3(0f, 0.5f, -0.5f);
        r.W.Host.Step();
        Assert.True(o.PassChecked);

        // A new dodge opens a new window, yet the obstacle is still behind the rider and already
        // marked, so it must not pay now.
        Services.Events.RaisePlayerJumped();
        r.W.Host.Step();
        Assert.Empty(r.NearMisses);
        Assert.Equal(score, r.W.Game.Score);

        o.GameObject.SetActive(false); // a fresh placement is judged again
        o.GameObject.SetActive(true);
        Assert.False(o.PassChecked);
    }

    [Fact]
    public void The_combo_lapses_five_seconds_after_the_last_near_miss()
    {
        using var r = new Rig(frameTime: 0.25f);
        r.DodgeAndPass(0f);
        // 19 steps of 0.25 s make 4.75 s, so the combo still holds; the next step reaches exactly
        // 5 s and ends it. Multiples of 0.25 are exact in a float, so no rounding shifts the
        // limit.
        r.W.Host.Run(19);
        Assert.Equal(1, r.Detector.Combo);
        r.W.Host.Step();
        Assert.Equal(0, r.Detector.Combo);
        Assert.Equal(new[] { 1, 0 }, r.Combos);
    }

    [Fact]
    public void Death_revive_and_countdown_reset_the_combo_and_a_reset_at_zero_is_silent()
    {
        using var r = new Rig();
        r.DodgeAndPass(0f);
        r.W.Player.Kill();
        Assert.Equal(new[] { 1, 0 }, r.Combos);
        // Kill has already brought the combo to 0, so neither the revive nor the new run may raise
        // a second 0.
        r.W.Game.Revive();
        r.W.Game.StartNewRun();
        Assert.Equal(new[] { 1, 0 }, r.Combos);

        r.W.Host.RunUntil(() => r.W.Game.State == GameState.Playing, 100);
        r.DodgeAndPass(0f);
        r.W.Game.StartNewRun();
        Assert.Equal(new[] { 1, 0, 1, 0 }, r.Combos);
    }

    [Fact]
    public void Outside_play_nothing_is_marked_and_no_timer_runs()
    {
        using var r = new Rig();
        Services.Events.RaisePlayerJumped();
        r.W.Game.Pause();
        var o = r.Obstacle(0f, -1f);
        // 30 steps of 0.05 s are 1.5 s, more than twice the window, yet its full 0.65 s must
        // remain. That is why the same obstacle still counts one step after Resume.
        r.W.Host.Run(30);
        Assert.False(o.PassChecked);
        Assert.Equal(0.65f, r.Detector.DodgeTimeLeft);
        r.W.Game.Resume();
        r.W.Host.Step();
        Assert.Single(r.NearMisses);
    }
}
