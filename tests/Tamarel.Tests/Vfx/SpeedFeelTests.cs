/*
 * Checks the effects that convey speed by reading live values from a running game scene: the
 * camera's push and lean, the streak rate and the stride pace. One test runs through the countdown
 * and samples the push at GO!, with and without reduced motion. The other compares values at the
 * start speed with those at the top speed, then turns reduced motion on mid-run. That setting is
 * static, so both tests put it back in a finally block.
 */
using System.Numerics;
using Tamarel.Core;
using Tamarel.Platform.Audio;
using Tamarel.Platform.Rendering;
using Tamarel.Platform.Scene;
using Tamarel.Player;
using Tamarel.PowerUps;
using Tamarel.Scenes;
using Tamarel.Tests.Track;
using Tamarel.Vfx;
using Xunit;

namespace Tamarel.Tests.Vfx;

/// <summary>Speed a player feels: the GO! push and its sound, and the lean, streaks and stride that grow with speed; all calmed by reduce motion.</summary>
public sealed class SpeedFeelTests
{
    /// <summary>
    /// How far the camera trails the rider along Z; it grows when the camera is pushed back.
    /// </summary>
    private static float Behind(GameSceneFixture f) => Services.Player!.Transform.Position.Z - Camera.Main!.Transform.Position.Z;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Go_snatches_the_camera_back_and_springs_it_home_with_a_sound(bool reduceMotion)
    {
        using var f = new GameSceneFixture();
        MotionSettings.ReduceMotion = reduceMotion;
        try
        {
            var tuning = VfxSetup.Tuning;
            f.Game.StartNewRun();
            f.Host.RunUntil(() => f.Game.State == GameState.Countdown, 5);
            // Cleared during the countdown, so a Go sound found later was played after this point.
            AudioOutput.Recorder!.ClearRecord();
            f.Host.RunUntil(() => f.Game.State == GameState.Playing, 600);
            var follow = Camera.Main!.GameObject.GetComponent<FollowCamera>()!;
            float most = 0f, restBehind = 0f;
            // Covers the whole push at 60 steps a second plus three spare steps for it to reach
            // exactly zero; a push of 0.5 s would give 33 steps.
            int frames = (int)(tuning.goPushSeconds * 60f) + 3;
            var behind = new List<float>();
            for (int i = 0; i < frames; i++)
            {
                f.Host.Step();
                most = MathF.Max(most, follow.PushNow);
                behind.Add(Behind(f));
            }
            // The last sample, taken once the push is over, is the resting distance that the peak
            // is measured against.
            restBehind = behind[^1];
            Assert.Equal(0f, follow.PushNow);
            Assert.Contains(AudioOutput.Recorder.Sounds(), s => s.IsOneShot && s.Clip.Name == "Go");
            if (reduceMotion)
            {
                // The sound was checked above for both cases, so reduced motion removes the
                // movement and keeps the sound.
                Assert.Equal(0f, most);
                Assert.True(behind.Max() - restBehind < 0.05f, "the calm start moved the camera");
                return;
            }
            Assert.True(most >= 0.95f * tuning.goPush, $"the push reached {most:F2} m");
            Assert.True(behind.Max() - restBehind >= 0.8f * tuning.goPush, $"the camera fell back only {behind.Max() - restBehind:F2} m");
            // Home without a jolt: the last steps are small.
            Assert.True(MathF.Abs(behind[^2] - behind[^1]) < 0.05f);
        }
        finally { MotionSettings.ReduceMotion = false; }
    }

    [Fact]
    public void At_the_top_speed_the_camera_leans_in_the_sand_streaks_and_the_stride_quickens_and_reduce_motion_calms_them()
    {
        using var f = new GameSceneFixture();
        f.StartPlaying();
        // Lasts far longer than the steps run here, so an obstacle cannot end the run before the
        // speed is reached.
        Services.Find<PowerUpManager>()!.GrantInvuln(1000f);
        var streaks = GameObject.FindFirst<SpeedStreaks>()!;
        var gait = Services.Player!.GetComponent<GaitPace>()!;
        var follow = Camera.Main!.GameObject.GetComponent<FollowCamera>()!;
        // Lets the effects settle at the start speed before their baseline values are read.
        f.Host.Run(40);
        float startRate = streaks.Rate, startLean = follow.LeanNow, startPace = gait.Pace;
        Assert.True(startRate > 0f, "no streaks at the start speed");
        Assert.InRange(startPace, 1f, 1.05f);

        f.Game.Config!.speedRampPerSecond = 1000f; // straight to the top speed
        f.Host.Run(180);
        // Confirms that the speed has reached its cap, since the checks below compare against
        // top-speed tuning.
        Assert.Equal(f.Game.Config.maxSpeed, f.Scroller.Speed, 2);
        Assert.True(follow.LeanNow > 0.9f * VfxSetup.Tuning.speedLean, $"the camera leans in {follow.LeanNow:F2} m");
        Assert.True(streaks.Rate > 2.5f * startRate, $"streaks {startRate:F0}/s at the start, {streaks.Rate:F0}/s at the top");
        Assert.True(streaks.Side(0)!.ParticleCount > 0 && streaks.Side(1)!.ParticleCount > 0);
        Assert.Equal(VfxSetup.Tuning.topGaitPace, gait.Pace, 2);

        MotionSettings.ReduceMotion = true;
        try
        {
            f.Host.Run(60);
            // Lean and streaks must fall to exactly zero within 60 steps, while the stride keeps a
            // reduced share of its gain and stays above 1.
            Assert.Equal(0f, follow.LeanNow);
            Assert.Equal(0f, streaks.Rate);
            Assert.True(gait.Pace < VfxSetup.Tuning.topGaitPace && gait.Pace > 1f, "the calm stride still follows the speed, less");
        }
        finally { MotionSettings.ReduceMotion = false; }
    }
}
