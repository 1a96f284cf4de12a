/*
 * Runs the real game scene and checks how the animation bridge turns moves, rival threat and hits
 * into poses of the camel and rider. Most tests send a key or raise an event, step some frames and
 * read the animator state or a bone. Look-backs twist the spine on top of the animated pose, and a
 * death without ragdoll tilts the rider off and stops the wipe-out near its end. Private fields
 * are set through reflection where a test needs an exact value.
 */
using System.Numerics;
using System.Reflection;
using Tamarel.Core;
using Tamarel.Platform.Animation;
using Tamarel.Platform.Core;
using Tamarel.Platform.Input;
using Tamarel.Platform.Scene;
using Tamarel.Player;
using Tamarel.Rival;
using Xunit;

namespace Tamarel.Tests.Player;

/// <summary>The player animation bridge in the real game scene: what each move and event plays, the look-back twist and the topple.</summary>
public sealed class PlayerAnimatorBridgeTests
{
    [Fact]
    public void The_motor_and_the_lanes_play_jump_slide_and_dodges_and_the_run_resumes()
    {
        using var g = new AnimatedGame();
        Assert.True(AnimatedGame.Plays(g.Camel, "Run") && AnimatedGame.Plays(g.Rider, "RideRun"));
        Assert.Equal(1f, g.Camel.GetFloat("Speed"));

        g.Host.Input.Tap(Key.Up);
        // Two frames give the key time to be read and the new state time to start.
        g.Host.Run(2);
        Assert.True(AnimatedGame.Plays(g.Camel, "Jump"));
        Assert.True(AnimatedGame.Plays(g.Rider, "RideJump"));
        Assert.True(g.Host.RunUntil(() => !g.Motor.IsJumping, 120));
        // Landing starts a blend back to the run, so the state is read only after it has had time
        // to finish.
        g.Seconds(0.4f);
        Assert.True(AnimatedGame.Plays(g.Camel, "Run"));

        g.Host.Input.Tap(Key.Down);
        g.Host.Run(2);
        Assert.True(g.Rider.GetBool("Ducking"));
        Assert.True(AnimatedGame.Plays(g.Rider, "RideSlide"));
        Assert.True(g.Host.RunUntil(() => !g.Motor.IsSliding, 120));
        g.Host.Run(2);
        Assert.False(g.Rider.GetBool("Ducking"));
        g.Seconds(0.4f);
        Assert.True(AnimatedGame.Plays(g.Rider, "RideRun"));

        g.Host.Input.Tap(Key.Left);
        g.Host.Run(2);
        Assert.True(AnimatedGame.Plays(g.Rider, "RideDodgeLeft"));
        g.Seconds(0.6f);
        g.Host.Input.Tap(Key.Right);
        g.Host.Run(2);
        Assert.True(AnimatedGame.Plays(g.Rider, "RideDodgeRight"));
    }

    [Fact]
    public void The_menu_idles_and_the_countdown_runs()
    {
        using var g = new AnimatedGame(play: false);
        g.Seconds(0.5f);
        Assert.True(AnimatedGame.Plays(g.Camel, "Idle") && AnimatedGame.Plays(g.Rider, "RideIdle"));
        Assert.Equal(0f, g.Rider.GetFloat("Speed"));
        g.Game.StartNewRun();
        g.Host.Run(2);
        Assert.True(AnimatedGame.Plays(g.Camel, "Run") && AnimatedGame.Plays(g.Rider, "RideRun"));
    }

    /// <summary>
    /// Heading around the vertical axis only: facing +Z gives 0, +X gives 90 and -X gives -90,
    /// while any nodding of the head is ignored.
    /// </summary>
    private static float HeadingDegrees(Transform t)
    {
        var f = t.Forward;
        return MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
    }

    [Fact]
    public void A_look_back_turns_the_head_by_the_whole_twist_over_the_spine_chain_and_blends_back()
    {
        using var g = new AnimatedGame();
        g.Camel.Speed = 0f;
        g.Rider.Speed = 0f; // a still pose, so only the twist moves the head
        g.Host.Step();
        var head = g.Rider.Transform.FindDeep("head")!;
        float rest = HeadingDegrees(head);
        g.Bridge.StartLookBack();
        g.Seconds(0.3f); // the blend reaches 1 after 1 / 3.6 s, inside the 0.38 s hold
        Assert.Equal(1f, g.Bridge.TwistBlend);
        // Headings jump at 180 degrees, so the difference is wrapped: from 170 to -170 it is 20,
        // not -340.
        float turned = Tamarel.Platform.Util.MathUtil.WrapSigned(HeadingDegrees(head) - rest);
        // Either side is accepted, so only the size of the turn is compared.
        Assert.Equal(132f, MathF.Abs(turned), 1);
        // At 0.4 s in total the 0.38 s hold is over.
        g.Seconds(0.1f);
        Assert.False(g.Bridge.IsLookingBack);
        // Blending out at 3.6 a second takes about 0.28 s, so 0.3 s is enough to reach 0.
        g.Seconds(0.3f);
        Assert.Equal(0f, g.Bridge.TwistBlend);
        Assert.Equal(0f, Tamarel.Platform.Util.MathUtil.WrapSigned(HeadingDegrees(head) - rest), 2);
    }

    [Fact]
    public void No_twist_is_added_while_the_controllers_are_off_so_the_spine_does_not_spin_on()
    {
        using var g = new AnimatedGame();
        g.Rider.Enabled = false; // as when the ragdoll holds the bones
        var spine = g.Rider.Transform.FindDeep("spine")!;
        var before = spine.LocalRotation;
        g.Bridge.StartLookBack();
        g.Seconds(0.3f);
        // With the animator off nothing rewrites the bone each frame, so a twist applied anyway
        // would add up from frame to frame. Hence the exact comparison.
        Assert.Equal(before, spine.LocalRotation);
        Assert.Equal(0f, g.Bridge.TwistBlend);

        // And through a frozen ragdoll and a menu full of look-backs, the same.
        g.Rider.Enabled = true;
        g.HitAndDie(ObstacleKind.Rock);
        // Gives the ragdoll time to come to rest and freeze before its pose is taken as the
        // reference.
        g.Seconds(3f);
        var frozen = spine.LocalRotation;
        for (int i = 0; i < 4; i++)
        {
            g.Bridge.StartLookBack();
            g.Seconds(0.2f);
        }
        Assert.Equal(frozen, spine.LocalRotation);
    }

    [Fact]
    public void The_rivals_threat_crossing_its_mark_starts_one_look_back_and_not_another_within_the_cooldown()
    {
        using var g = new AnimatedGame();
        var rival = (RivalChaser)g.Bridge._rival!;
        // With no ramp the rival does not raise the threat by itself, and the values set below
        // decide it.
        rival._tuning = new RivalTuning { threatRampPerSec = 0f };
        // The field is found by its name as text, so renaming it breaks this test only at run
        // time.
        var threat = typeof(RivalChaser).GetField("_threat", BindingFlags.Instance | BindingFlags.NonPublic)!;
        int starts = 0;
        bool was = g.Bridge.IsLookingBack;
        // Writes the threat before every step, and counts a start only when looking back changes
        // from off to on, so one long look-back counts once.
        void Frames(float value, int n)
        {
            for (int i = 0; i < n; i++)
            {
                threat.SetValue(rival, value);
                g.Host.Step();
                if (g.Bridge.IsLookingBack && !was) starts++;
                was = g.Bridge.IsLookingBack;
            }
        }
        // 0.84 must stay quiet and 0.86 must trigger, which puts the mark between them.
        Frames(0.84f, 10);
        Assert.Equal(0, starts);
        Frames(0.86f, 30);
        Assert.Equal(1, starts);
        // The threat has to fall below the mark first, or the next rise would not be a crossing.
        Frames(0.5f, 10);
        Frames(0.9f, 30); // a second crossing 1 s later: still cooling down
        Assert.Equal(1, starts);
        // From the first start this makes 30 + 10 + 30 + 240 = 310 frames, just over the 300 that
        // 5 s take at 60 a second.
        Frames(0.5f, 240);
        Frames(0.9f, 10); // after the 5 s cooldown it may look again
        Assert.Equal(2, starts);
    }

    [Fact]
    public void Without_a_ragdoll_a_fatal_hit_topples_the_rider_off_and_the_wipe_out_freezes_on_its_last_frame()
    {
        using var g = new AnimatedGame();
        g.Ragdoll.Enabled = false; // a death without ragdoll
        var rider = g.Rider.Transform;
        // The pose is saved before the hit, because the topple is an offset from it and the revive
        // must restore it.
        var basePos = rider.LocalPosition;
        var baseRot = rider.LocalRotation;
        float camelY = g.Camel.Transform.LocalPosition.Y;
        g.HitAndDie(ObstacleKind.Rock);
        Assert.True(g.Bridge.IsFalling);
        Assert.False(g.Bridge.RagdollActive);
        Assert.Equal(camelY + 0.45f, g.Camel.Transform.LocalPosition.Y, 5);
        g.Seconds(0.5f); // the topple blend is full after 1 / 5.8 s
        // The expected tilt is 112 degrees about X, multiplied in front of the resting rotation so
        // that it turns about the parent's axis and not the rider's own.
        var r = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 112f * MathF.PI / 180f);
        // A quaternion and its negative are the same rotation, so the absolute dot product near 1
        // means equal poses.
        Assert.True(MathF.Abs(Quaternion.Dot(r * baseRot, rider.LocalRotation)) > 0.99999f);
        Assert.Equal(basePos + new Vector3(0.45f, -1.15f, -0.65f), rider.LocalPosition);

        Assert.True(g.Host.RunUntil(() => g.Camel.Speed == 0f && g.Rider.Speed == 0f, 200), "both wipe-outs freeze");
        var camelInfo = g.Camel.GetCurrentAnimatorStateInfo(0);
        Assert.True(camelInfo.IsName("Wipeout"));
        // The freeze comes on the first frame at or past 0.92, so the time may overshoot by a
        // frame's worth but no more.
        Assert.InRange(camelInfo.NormalizedTime, 0.92f, 0.95f);
        Assert.True(g.Rider.GetCurrentAnimatorStateInfo(0).IsName("RideWipeout"));

        g.Game.Revive();
        // The revived pose and speed are checked after a frame has run, when the bridge has had
        // its update.
        g.Host.Step();
        Assert.Equal(1f, g.Camel.Speed);
        Assert.Equal(camelY, g.Camel.Transform.LocalPosition.Y, 5);
        Assert.Equal(basePos, rider.LocalPosition);
        Assert.False(g.Bridge.IsFalling);
    }

    [Fact]
    public void A_wipe_out_at_91_percent_plays_on_and_at_92_percent_stops()
    {
        using var g = new AnimatedGame();
        g.Ragdoll.Enabled = false;
        g.Player.Kill();
        g.Camel.Play("Wipeout", 0.9f);
        // Stopping the rider leaves the camel's wipe-out as the only one still advancing.
        g.Rider.Speed = 0f;
        g.Camel.Speed = 0.0001f; // barely moving: it stays under 0.92 for a while
        g.Host.Step();
        Assert.True(g.Camel.Speed > 0f);
        // Jumps straight to the threshold: the limit itself already counts as reached, so the next
        // frame sets the speed to 0.
        g.Camel.Play("Wipeout", 0.92f);
        g.Host.Step();
        Assert.Equal(0f, g.Camel.Speed);
    }

    [Fact]
    public void A_profile_with_a_random_side_picks_a_side_per_hit_and_a_zero_axis_keeps_the_default()
    {
        using var g = new AnimatedGame();
        var set = new HitProfileSet();
        // The axis is 2 long on purpose: the bridge must report it at unit length.
        set._profiles.Add(new HitProfile { kind = ObstacleKind.Shell, fallAxis = new Vector3(0f, 0f, 2f), randomFallSign = true });
        // A zero axis has no direction to normalise, so the default X axis is expected, while the
        // profile's own sign of -1 still applies.
        set._profiles.Add(new HitProfile { kind = ObstacleKind.Banner, fallAxis = Vector3.Zero, fallSign = -1f });
        typeof(PlayerAnimatorBridge).GetField("_hitProfiles", BindingFlags.Instance | BindingFlags.NonPublic)!.SetValue(g.Bridge, set);

        var sides = new HashSet<float>();
        // Forty hits make it practically certain that both sides turn up if the choice is random.
        for (int i = 0; i < 40; i++)
        {
            Services.Events.RaiseObstacleHit(ObstacleKind.Shell, Vector3.Zero);
            Assert.Equal(Vector3.UnitZ, g.Bridge.FallAxis);
            sides.Add(g.Bridge.FallSign);
        }
        Assert.Equal(new HashSet<float> { -1f, 1f }, sides);

        Services.Events.RaiseObstacleHit(ObstacleKind.Banner, Vector3.Zero);
        Assert.Equal(Vector3.UnitX, g.Bridge.FallAxis);
        Assert.Equal(-1f, g.Bridge.FallSign);
        g.Seconds(0.3f);
        var rot = g.Rider.Transform.LocalRotation;
        // Dividing by the length of a zero axis would give NaN, which would spread into the
        // rotation.
        Assert.True(float.IsFinite(rot.X) && float.IsFinite(rot.W), "the topple pose stays a number");
    }

    [Fact]
    public void A_rider_without_ducking_or_spine_bones_is_skipped_quietly()
    {
        using var g = new AnimatedGame();
        // This controller knows only the Speed parameter and one state, so every ducking or
        // sliding request below refers to something absent.
        var bare = new AnimatorController("Bare").AddFloat("Speed");
        bare.AddState("RideRun", new AnimationClip("Still", 1f, true));
        var go = new GameObject("BareRider");
        var anim = go.AddComponent<Animator>();
        anim.Controller = bare;
        var cache = new AnimatorParamCache();
        cache.Bind(anim);
        Assert.False(cache.Has("Ducking", AnimatorParameterType.Bool));
        Assert.True(cache.Has("Speed", AnimatorParameterType.Float));
        // The type is part of the lookup, so the same name asked for as a Bool is not found.
        Assert.False(cache.Has("Speed", AnimatorParameterType.Bool));
        // These three calls pass simply by not throwing.
        cache.SetBool("Ducking", true);
        cache.SetTrigger("RideSlideTrig");
        cache.CrossFade("RideSlide", 0.15f);
        // The expected key is 31 times the name hash plus 1 for Float. The sum may overflow an
        // int, so unchecked lets it wrap.
        Assert.Equal(AnimatorParamCache.PKey(Animator.StringToHash("Speed"), AnimatorParameterType.Float), unchecked(1 + 31 * Animator.StringToHash("Speed")));

        using var log = Log.Capture();
        var bridgeGo = new GameObject("BareBridge");
        // The object is inactive while the bridge is added, so the bridge cannot start before its
        // rider is assigned; switching it on afterwards starts it with the bare rider.
        bridgeGo.SetActive(false);
        var bridge = bridgeGo.AddComponent<PlayerAnimatorBridge>();
        bridge._rider = anim;
        bridgeGo.SetActive(true);
        g.Host.Run(2);
        // The missing spine must be reported in the log while the frames run on without an
        // exception.
        Assert.Contains(log.Entries, e => e.Message == "[PlayerAnimatorBridge] rider spine chain not found; look-back twist disabled.");
    }
}
