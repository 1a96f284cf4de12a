/*
 * Tests how the camera's components share one transform: the intro shot and its glide, the follow
 * camera, the field of view and the shake. Two tests use the full game scene and its shipped
 * tuning; the others use a small stage with fixed figures, so exact positions can be asserted.
 * Events or game calls set the state, the host steps whole frames of 1/60 s, and the pose is read
 * after each step. Time scale and reduced motion are static, so whatever changes them must put
 * them back.
 */
using System.Numerics;
using Tamarel.Core;
using Tamarel.Platform.Core;
using Tamarel.Platform.Hosting;
using Tamarel.Platform.Rendering;
using Tamarel.Platform.Scene;
using Tamarel.Platform.Settings;
using Tamarel.Platform.Util;
using Tamarel.Scenes;
using Tamarel.Tests.Core;
using Tamarel.Tests.Track;
using Tamarel.UI;
using Tamarel.Vfx;
using Xunit;

namespace Tamarel.Tests.Vfx;

public class CameraRigTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Angle between two rotations in degrees. The absolute value is needed because q and -q are
    /// the same rotation, and the cap at 1 keeps a dot product rounded slightly above it from
    /// making Acos return NaN. A dot of 0.7071 gives 90 degrees.
    /// </summary>
    private static float Angle(Quaternion a, Quaternion b) => 2f * MathF.Acos(MathF.Min(1f, MathF.Abs(Quaternion.Dot(a, b)))) * 180f / MathF.PI;

    [Fact]
    public void The_menu_frames_the_road_ahead_and_the_countdown_glides_into_the_follow_pose_before_play_begins()
    {
        using var f = new GameSceneFixture();
        var cam = Camera.Main!.Transform;
        var intro = cam.GameObject.GetComponent<IntroDirector>()!;
        var follow = cam.GameObject.GetComponent<FollowCamera>()!;
        var target = VfxSetup.Tuning.introTarget;
        f.Host.Run(30);
        Assert.Equal(IntroDirector.Mode.Intro, intro.CurrentMode);
        Assert.False(follow.Enabled);
        Assert.Equal(target + VfxSetup.Tuning.introOffset, intro.IntroPosition);
        var sway = cam.Position - intro.IntroPosition;
        var most = VfxSetup.Tuning.introSway;
        // The sway is confined to the two sideways axes and depth must match exactly, so the shot
        // never drifts along the road.
        Assert.True(MathF.Abs(sway.X) <= most.X && MathF.Abs(sway.Y) <= most.Y && sway.Z == 0f, $"sway {sway}");
        Assert.True(Vector3.Dot(cam.Forward, Vector3.Normalize(target - cam.Position)) > 0.95f, "the menu shot looks up the road");

        // The countdown lasts long enough for its numbers and the whole glide.
        float countdown = f.Game.Config!.countdownSeconds;
        Assert.True(countdown >= CountdownOverlay.Seq[^1].EndTime - 1e-4f, $"countdown {countdown}");
        Assert.True(countdown >= VfxSetup.Tuning.transitionTime, $"countdown {countdown}");
        Assert.Equal(new GameConfig().countdownSeconds, countdown); // the one default is the authored countdown

        f.Game.StartNewRun();
        // Taken before any frame of the countdown has run, so this is the pose the glide leaves
        // from.
        var start = cam.Position;
        follow.RestPose(Services.Player!.Transform.Position, out var end, out var endRot);
        f.Host.Run(42); // 0.7 s: half the glide, where the smoothstep stands at one half
        var mid = cam.Position;
        Assert.InRange(Vector3.Distance(mid, (start + end) * 0.5f), 0f, 0.05f);
        // 42 + 43 = 85 frames, one more than the 84 that a glide of 1.4 s takes, so the camera has
        // arrived while the countdown is still running.
        f.Host.Run(43);
        Assert.Equal(GameState.Countdown, f.Game.State);
        Assert.InRange(Vector3.Distance(cam.Position, end), 0f, 1e-3f);
        Assert.InRange(Angle(cam.Rotation, endRot), 0f, 0.1f);

        // The hand-over to the follow camera does not move the view; only the GO! push draws it back.
        var held = cam.Position;
        f.Host.RunUntil(() => f.Game.State == GameState.Playing, 60);
        f.Host.Step();
        Assert.Equal(IntroDirector.Mode.Gameplay, intro.CurrentMode);
        Assert.True(follow.Enabled);
        Assert.True(follow.PushNow > 0f);
        // The push moves the camera back along Z, so adding PushNow cancels it and leaves the pose
        // held before the hand-over.
        Assert.InRange(Vector3.Distance(cam.Position + new Vector3(0f, 0f, follow.PushNow), held), 0f, 0.05f);
    }

    [Fact]
    public void A_glide_shorter_than_a_tenth_of_a_second_takes_a_tenth()
    {
        using var s = new RigStage();
        // Only the intro director gets the changed tuning; the follow camera keeps the stage's
        // own, so the end pose is unchanged.
        s.Intro._tuning = Tuned.With(s.Tuning, t => t.transitionTime = 0.01f);
        Services.Events.RaiseStateChanged(GameState.Countdown);
        // Three frames are 0.05 s, half of the minimum glide. An unclamped 0.01 s would be over
        // within the first frame, and the next assertion would fail.
        s.Host.Run(3);
        Assert.NotEqual(s.Tuning.FollowOffset, s.Cam.Transform.Position);
        s.Host.Run(3);
        Assert.InRange(Vector3.Distance(s.Tuning.FollowOffset, s.Cam.Transform.Position), 0f, 1e-3f);
    }

    [Fact]
    public void The_follow_camera_snaps_first_then_eases_part_way_toward_the_rider_and_freezes_while_paused()
    {
        using var s = new RigStage();
        Services.Events.RaiseStateChanged(GameState.Playing);
        var follow = s.Follow;
        var cam = s.Cam.Transform;
        s.Target.Position = new Vector3(2f, -1f, 0f); // below the road counts as on it
        s.Host.Step();
        // The camera takes 0.7 of the rider's sideways offset, so 2 becomes 1.4. The height of -1
        // is taken as 0, which leaves the plain 3.1, and exact equality on the first frame proves
        // there was no easing.
        Assert.Equal(new Vector3(2f * 0.7f, 3.1f, -5.8f), cam.Position);
        follow.RestPose(s.Target.Position, out _, out var rot);
        Assert.InRange(Angle(cam.Rotation, rot), 0f, 0.01f);

        // A jump to 2 units up: height and side ease by 1 - e^(-rate dt) a frame.
        s.Target.Position = new Vector3(-2f, 2f, 1f);
        s.Host.Step();
        float kx = MathUtil.ExpFactor(9f, Frame), ky = MathUtil.ExpFactor(7f, Frame);
        // With kx about 0.139, X goes from 1.4 toward -1.4 and reaches about 1.01. The height goal
        // rises by 0.7 of the 2 units, and with ky about 0.110 Y reaches about 3.25.
        Assert.Equal(1.4f + (-1.4f - 1.4f) * kx, cam.Position.X, 4);
        Assert.Equal(3.1f + 1.4f * ky, cam.Position.Y, 4);
        Assert.Equal(1f - 5.8f, cam.Position.Z, 4); // depth is never smoothed

        Time.TimeScale = 0f;
        var frozen = cam.Position;
        s.Target.Position = new Vector3(2f, 0f, 1f);
        s.Host.Run(10);
        Assert.Equal(frozen, cam.Position);
        Time.TimeScale = 1f;

        // A new target is snapped to, not swept to.
        var other = new GameObject("Other").Transform;
        other.Position = new Vector3(-2f, 0f, 30f);
        // The new target is 30 units down the road, so easing would leave the camera far short of
        // 30 - 5.8 = 24.2 after one frame.
        follow.SetTarget(other);
        s.Host.Step();
        Assert.Equal(new Vector3(-1.4f, 3.1f, 24.2f), cam.Position);
    }

    [Fact]
    public void The_view_widens_with_speed_eases_on_unscaled_time_and_stays_fixed_with_reduce_motion()
    {
        using var f = new GameSceneFixture();
        f.StartPlaying();
        var cam = Camera.Main!;
        var fov = cam.GameObject.GetComponent<SpeedFov>()!;
        var cfg = f.Game.Config!;
        // The speed is a private field, so reflection sets it directly and GoalFov can be read at
        // once, without playing up to that speed.
        var speed = typeof(Tamarel.Track.TrackScroller).GetField("_speed", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!;
        speed.SetValue(f.Scroller, (cfg.startSpeed + cfg.maxSpeed) * 0.5f);
        Assert.Equal(64f, fov.GoalFov(), 1);
        speed.SetValue(f.Scroller, cfg.maxSpeed);
        Assert.Equal(VfxSetup.Tuning.maxFov, fov.GoalFov(), 3);

        f.Game.Pause();
        // The scroller still holds top speed here, so it is the pause that brings the goal down to
        // the base view.
        Assert.Equal(VfxSetup.Tuning.baseFov, fov.GoalFov());
        float before = cam.FieldOfView;
        f.Host.Step();
        // One frame closes about 4.9% of the gap, since 1 - e^(-3/60) is 0.049.
        Assert.Equal(before + (60f - before) * MathUtil.ExpFactor(3f, Frame), cam.FieldOfView, 3); // eases while paused
        f.Game.Resume();

        MotionSettings.ReduceMotion = true;
        try
        {
            // Top speed would call for the widest view, so finding the base value after a single
            // frame shows that the setting overrides speed and skips the easing.
            speed.SetValue(f.Scroller, cfg.maxSpeed);
            f.Host.Step();
            Assert.Equal(VfxSetup.Tuning.baseFov, cam.FieldOfView);
            // Setting the property also writes the preference.
            Assert.Equal(1, Prefs.GetInt(MotionSettings.ReduceMotionKey));
        }
        finally { MotionSettings.ReduceMotion = false; }
    }

    [Fact]
    public void A_kick_rises_to_the_strongest_amplitude_decays_linearly_on_unscaled_time_and_reduce_motion_stills_it()
    {
        using var s = new RigStage();
        Services.Events.RaiseStateChanged(GameState.Playing); // the follow camera rewrites the pose every frame
        s.Host.Step();
        var shake = s.Shake;
        Services.Events.RaisePlayerDied(Vector3.Zero);
        Services.Events.RaisePlayerDied(Vector3.Zero);
        // Two equal kicks leave 0.45 and not 0.9: the stronger amplitude wins, they do not add up.
        Assert.Equal(0.45f, shake.Amplitude);
        float seed = shake.Seed;
        Services.Events.RaiseNearMiss(Vector3.Zero); // weaker: the amplitude holds, the noise row changes
        Assert.Equal(0.45f, shake.Amplitude);
        Assert.NotEqual(seed, shake.Seed);

        Time.TimeScale = 0f; // shakes while frozen
        s.Host.Step();
        // One frame removes 5/60, about 0.083, leaving 0.367. The ten frames below could remove
        // 0.83, so the zero there also shows that the amplitude stops at 0.
        Assert.Equal(0.45f - 5f * Frame, shake.Amplitude, 5);
        Assert.NotEqual(s.Tuning.FollowOffset, s.Cam.Transform.Position);
        s.Host.Run(10);
        Assert.Equal(0f, shake.Amplitude);
        Time.TimeScale = 1f;

        // Noise from 0 to 1 maps to an offset from minus to plus the amplitude: 0.5 is no offset,
        // 1 is +0.3 and 0 is -0.3. Depth is left alone.
        Assert.Equal(Vector3.Zero, CameraShake.OffsetFor(0.5f, 0.5f, 0.3f));
        Assert.Equal(new Vector3(0.3f, -0.3f, 0f), CameraShake.OffsetFor(1f, 0f, 0.3f));

        // A shake of exactly 1e-4 does not move the camera.
        shake.Kick(1e-4f);
        var rest = s.Cam.Transform.Position;
        s.Host.Step();
        Assert.Equal(rest, s.Cam.Transform.Position);

        MotionSettings.ReduceMotion = true;
        try
        {
            Services.Events.RaiseShellImpact(Vector3.Zero);
            Assert.True(shake.Amplitude <= 1e-4f);
        }
        finally { MotionSettings.ReduceMotion = false; }
    }

    /// <summary>
    /// A camera with the whole rig and a target, with nothing else around: no tank, no game. Its
    /// framing is its own, so the figures in these tests stay put when the shipped camera is retuned:
    /// 3.1 m up and 5.8 m back, aimed 5 m ahead, a shake that dies at 5 m/s, no push and no lean.
    /// </summary>
    private sealed class RigStage : IDisposable
    {
        public readonly HeadlessHost Host = new(5);
        /// <summary>
        /// One tuning object is shared by the four components, so a changed value in it reaches
        /// them all.
        /// </summary>
        public readonly CameraTuning Tuning = new()
        {
            followHeight = 3.1f, followDistance = 5.8f, lookAhead = 5f, lookHeight = 0.25f,
            shakeDecay = 5f, goPush = 0f, speedLean = 0f,
        };
        public Camera Cam = null!;
        public FollowCamera Follow = null!;
        public IntroDirector Intro = null!;
        public CameraShake Shake = null!;
        public Transform Target = null!;

        public RigStage()
        {
            Prefs.Open(null);
            // The fields are filled inside the scene builder, so the components are wired before
            // the first frame runs.
            SceneManager.Register("RigStage", () =>
            {
                Target = new GameObject("Target").Transform;
                var go = new GameObject("Camera");
                Cam = go.AddComponent<Camera>();
                Follow = go.AddComponent<FollowCamera>();
                Follow._tuning = Tuning;
                Follow._target = Target;
                Intro = go.AddComponent<IntroDirector>();
                Intro._tuning = Tuning;
                go.AddComponent<SpeedFov>()._tuning = Tuning;
                Shake = go.AddComponent<CameraShake>();
                Shake._tuning = Tuning;
            });
            SceneManager.LoadSceneNow("RigStage");
            Host.Step();
        }

        public void Dispose()
        {
            // A test that fails while time is frozen would otherwise leave the scale at 0 for the
            // tests after it.
            Time.TimeScale = 1f;
            Host.Dispose();
        }
    }
}
