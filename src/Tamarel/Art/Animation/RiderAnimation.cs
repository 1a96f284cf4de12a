/*
 * Builds the rider's state machine and the clips behind it, posing hips, back, head, arms and
 * thighs. Controller calls Build once and shares the result; Build makes the states, then links
 * them with any-state triggers and with returns to the run. The run and jump clips take their
 * lengths from CamelAnimation, so rider and camel keep time when started together. The one-shot
 * clips open near the middle of the run pose, which keeps the blends between them small.
 */
using System.Numerics;
using Tamarel.Platform.Animation;
using static Tamarel.Art.Animation.ClipKit;

namespace Tamarel.Art.Animation;

/// <summary>
/// The rider's controller: riding the pace (leaning in, taking the camel's dips in the hips and
/// back, reins in both hands), sitting idle and looking about, rising in the stirrups for a jump,
/// folding low for a slide, leaning into a dodge, flailing in a fall and a limp wipe-out.
/// </summary>
public static class RiderAnimation
{
    /// <summary>
    /// The camel's own bone is called "Hips" with a capital, so the lower case here matters.
    /// </summary>
    private const string Hips = "hips", Spine = "spine", Chest = "chest", Neck = "neck", Head = "head";
    private const string ArmL = "ArmL", ArmR = "ArmR", ThighL = "ThighL", ThighR = "ThighR";

    private static AnimatorController? _shared;

    /// <summary>
    /// The first read builds the controller and later reads return that instance, so riders share
    /// its states and transitions.
    /// </summary>
    public static AnimatorController Controller => _shared ??= Build();

    public static AnimatorController Build()
    {
        var c = new AnimatorController("Rider")
            .AddFloat("Speed")
            .AddBool("Ducking")
            .AddTrigger("RideJumpTrig")
            .AddTrigger("RideSlideTrig")
            .AddTrigger("RideDodgeLeftTrig")
            .AddTrigger("RideDodgeRightTrig")
            .AddTrigger("RideFallTrig")
            .AddTrigger("RideWipeoutTrig");
        var idle = c.AddState("RideIdle", Idle());
        var run = c.AddState("RideRun", Run());
        var jump = c.AddState("RideJump", Jump());
        var slide = c.AddState("RideSlide", Slide());
        var left = c.AddState("RideDodgeLeft", Dodge(-1f));
        var right = c.AddState("RideDodgeRight", Dodge(1f));
        var fall = c.AddState("RideFall", Fall());
        var wipeout = c.AddState("RideWipeout", Wipeout());
        _ = idle;

        // Fall and wipe-out may not re-enter themselves, so a repeated trigger doesn't restart the
        // pose. They also get no timed return to the run: the last pose stays until another
        // trigger or the caller moves the rider on.
        c.AddAnyStateTransition(fall, 0.1f).When("RideFallTrig", AnimatorConditionMode.If).CanTransitionToSelf = false;
        c.AddAnyStateTransition(wipeout, 0.1f).When("RideWipeoutTrig", AnimatorConditionMode.If).CanTransitionToSelf = false;
        c.AddAnyStateTransition(jump, 0.15f).When("RideJumpTrig", AnimatorConditionMode.If);
        c.AddAnyStateTransition(slide, 0.2f).When("RideSlideTrig", AnimatorConditionMode.If);
        c.AddAnyStateTransition(left, 0.2f).When("RideDodgeLeftTrig", AnimatorConditionMode.If);
        c.AddAnyStateTransition(right, 0.2f).When("RideDodgeRightTrig", AnimatorConditionMode.If);
        jump.AddTransition(run, 0.25f).AtExitTime(0.9f);
        // The slide ends on the Ducking flag, not on time. The caller has to set Ducking true by
        // the time it fires RideSlideTrig and clear it when the slide is over; with the flag still
        // false, the condition for leaving is met at once.
        slide.AddTransition(run, 0.3f).When("Ducking", AnimatorConditionMode.IfNot);
        // Leaving at 0.85 of a 0.42 s dodge starts the return after about 0.36 s, while he is
        // still righting himself.
        left.AddTransition(run, 0.3f).AtExitTime(0.85f);
        right.AddTransition(run, 0.3f).AtExitTime(0.85f);
        return c;
    }

    /// <summary>In time with the camel's stride: two dips a stride taken in the hips, the back rolling against the camel's lean.</summary>
    public static AnimationClip Run()
    {
        var clip = new AnimationClip("RideRun", CamelAnimation.RunCycleSeconds, loop: true);
        // The camel's Hips roll by +5 Sin(t), so the minus signs here and on the spine lean the
        // rider against it: at t = 0.25 the camel rolls 5 degrees and he takes back 3.5 and 2.
        // Pitch offsets grow from 0.15 here to 0.4 at the head, so the wave peaks earlier further
        // up, at t = 0.425 in the hips and 0.3 in the head.
        clip.RotateCycle(Hips, t => E(3f * Cos(2f * t + 0.15f), 0f, -3.5f * Sin(t)));
        clip.RotateCycle(Spine, t => E(9f + 3f * Cos(2f * t + 0.25f), 0f, -2f * Sin(t)));
        clip.RotateCycle(Chest, t => E(5f - 3f * Cos(2f * t + 0.3f), 2f * Sin(t), 0f));
        clip.RotateCycle(Neck, t => E(-6f + 2f * Cos(2f * t + 0.35f)));
        clip.RotateCycle(Head, t => E(-6f + 2f * Cos(2f * t + 0.4f), 0f, 3f * Sin(t)));
        clip.RotateCycle(ArmL, t => E(-14f + 7f * Cos(2f * t + 0.3f), 0f, -4f));
        clip.RotateCycle(ArmR, t => E(-14f + 7f * Cos(2f * t + 0.3f), 0f, 4f));
        // The thighs pitch in opposite directions through the stride, and their rolls mirror each
        // other.
        clip.RotateCycle(ThighL, t => E(-4f + 3f * Sin(t), 0f, 2f * Cos(2f * t)));
        clip.RotateCycle(ThighR, t => E(-4f - 3f * Sin(t), 0f, -2f * Cos(2f * t)));
        return clip;
    }

    public static AnimationClip Idle()
    {
        // At 3.6 s against the camel's 4 s idle, the two loops line up again only after 36 s, so
        // the pair doesn't seem to repeat in step.
        var clip = new AnimationClip("RideIdle", 3.6f, loop: true);
        clip.RotateCycle(Spine, t => E(1.5f * Sin(2f * t)));
        clip.RotateCycle(Chest, t => E(1f * Sin(2f * t + 0.2f), 6f * Sin(t), 0f));
        clip.RotateCycle(Head, t => E(3f * Sin(t + 0.4f), 22f * Sin(t), 4f * Sin(2f * t)));
        clip.RotateCycle(ArmL, t => E(-4f + 2f * Sin(2f * t), 0f, -6f));
        clip.RotateCycle(ArmR, t => E(-22f + 10f * Sin(t + 0.25f), 0f, 8f));
        return clip;
    }

    /// <summary>Crouches, rises in the stirrups with the reins up, and sits back down for the landing.</summary>
    public static AnimationClip Jump()
    {
        var clip = new AnimationClip("RideJump", CamelAnimation.JumpSeconds, loop: false);
        // The crouch is deepest at 0.15, about 0.09 s in, and he stands tallest at 0.45, about
        // 0.28 s in. The camel's legs push off at 0.12 and tuck at 0.4, so moving these keys
        // breaks the match.
        clip.Rotate(Spine, (0f, E(14f)), (0.15f, E(26f)), (0.45f, E(4f)), (0.8f, E(16f)), (1f, E(10f)));
        clip.Rotate(Chest, (0f, E(4f)), (0.15f, E(10f)), (0.45f, E(-6f)), (1f, E(4f)));
        clip.Rotate(Head, (0f, E(-8f)), (0.15f, E(-18f)), (0.45f, E(0f)), (1f, E(-6f)));
        // The hips are back in the saddle by 0.85, ahead of the exit at 0.9, so the blend into the
        // run starts seated.
        clip.Move(Hips, (0f, Vector3.Zero), (0.15f, new Vector3(0f, -0.04f, 0f)), (0.45f, new Vector3(0f, 0.12f, 0.03f)), (0.85f, Vector3.Zero));
        clip.Rotate(ArmL, (0f, E(-14f)), (0.2f, E(-30f, 0f, -10f)), (0.45f, E(-70f, 0f, -30f)), (0.8f, E(-25f)), (1f, E(-14f)));
        clip.Rotate(ArmR, (0f, E(-14f)), (0.2f, E(-30f, 0f, 10f)), (0.45f, E(-70f, 0f, 30f)), (0.8f, E(-25f)), (1f, E(-14f)));
        clip.Rotate(ThighL, (0f, E(0f)), (0.45f, E(-14f, 0f, -8f)), (1f, E(0f)));
        clip.Rotate(ThighR, (0f, E(0f)), (0.45f, E(-14f, 0f, 8f)), (1f, E(0f)));
        return clip;
    }

    /// <summary>Folded flat along the hump, head tucked, elbows in; held while the slide lasts.</summary>
    public static AnimationClip Slide()
    {
        var clip = new AnimationClip("RideSlide", 0.5f, loop: true);
        // Four samples give this wave just two keys a turn, 31.5 and 28.5 degrees. It works only
        // because a cosine starts at its peak; a sine would be keyed flat at 30.
        clip.RotateCycle(Spine, t => E(30f + 1.5f * Cos(2f * t)), 4);
        clip.RotateCycle(Chest, t => E(18f), 4);
        clip.RotateCycle(Neck, t => E(-18f), 4);
        clip.RotateCycle(Head, t => E(-16f), 4);
        clip.RotateCycle(ArmL, t => E(-40f, 0f, -12f), 4);
        clip.RotateCycle(ArmR, t => E(-40f, 0f, 12f), 4);
        return clip;
    }

    /// <summary>Leans hard into the lane change (side −1 left, +1 right) and rights himself.</summary>
    public static AnimationClip Dodge(float side)
    {
        var clip = new AnimationClip(side < 0f ? "RideDodgeLeft" : "RideDodgeRight", 0.42f, loop: false);
        // A lean toward −x is a positive roll.
        float lean = -side;
        clip.Rotate(Hips, (0f, E(0f)), (0.3f, E(0f, 0f, 8f * lean)), (1f, E(0f)));
        // The end keys of spine 9, chest 5, head -6 and arms -14 are the centres of those bones'
        // pitch in Run. If Run changes, change them here and in Fall and Wipeout too.
        clip.Rotate(Spine, (0f, E(9f)), (0.3f, E(14f, -10f * side, 16f * lean)), (1f, E(9f)));
        clip.Rotate(Chest, (0f, E(5f)), (0.3f, E(8f, -8f * side, 8f * lean)), (1f, E(5f)));
        // The head rolls 14 degrees against the lean and yaws the opposite way to the spine and
        // chest, so it stays more upright than the back.
        clip.Rotate(Head, (0f, E(-6f)), (0.3f, E(-10f, 12f * side, -14f * lean)), (1f, E(-6f)));
        // The outer arm is the one away from the dodge. Its roll works out as 40 * side: -40 on
        // the right arm for a left dodge, +40 on the left arm for a right one.
        var outer = side < 0f ? ArmR : ArmL;
        var inner = side < 0f ? ArmL : ArmR;
        clip.Rotate(outer, (0f, E(-14f)), (0.3f, E(-50f, 0f, 40f * -lean)), (1f, E(-14f)));
        clip.Rotate(inner, (0f, E(-14f)), (0.3f, E(-20f)), (1f, E(-14f)));
        return clip;
    }

    /// <summary>Thrown back by the hit: back arched, arms flung up, legs kicking; held at the end.</summary>
    public static AnimationClip Fall()
    {
        var clip = new AnimationClip("RideFall", 0.7f, loop: false);
        clip.Rotate(Spine, (0f, E(9f)), (0.3f, E(-30f)), (1f, E(-40f, 0f, 10f)));
        clip.Rotate(Chest, (0f, E(5f)), (0.3f, E(-15f)), (1f, E(-20f)));
        clip.Rotate(Head, (0f, E(-6f)), (0.3f, E(20f)), (1f, E(25f, 15f)));
        // The arms flail out of step: at 0.6 the left drops to -120 as the right climbs to -165,
        // and by the end they have swapped.
        clip.Rotate(ArmL, (0f, E(-14f)), (0.3f, E(-150f, 0f, -40f)), (0.6f, E(-120f, 0f, -70f)), (1f, E(-160f, 0f, -50f)));
        clip.Rotate(ArmR, (0f, E(-14f)), (0.3f, E(-140f, 0f, 50f)), (0.6f, E(-165f, 0f, 30f)), (1f, E(-130f, 0f, 70f)));
        // The legs reach their first kick at 0.4, after the back arches at 0.3, and their uneven
        // angles keep them from moving as a pair.
        clip.Rotate(ThighL, (0f, E(0f)), (0.4f, E(-50f, 0f, -20f)), (1f, E(-70f, 0f, -10f)));
        clip.Rotate(ThighR, (0f, E(0f)), (0.4f, E(-30f, 0f, 25f)), (1f, E(-60f, 0f, 15f)));
        return clip;
    }

    /// <summary>Limp after the crash: slumped over, arms hanging; held at the end.</summary>
    public static AnimationClip Wipeout()
    {
        // This settles 0.1 s before the camel's 1.1 s wipe-out if both start together.
        var clip = new AnimationClip("RideWipeout", 1f, loop: false);
        // The spine takes 40 of its 55 degrees by 0.4 and then sags slowly; chest and head have
        // only end keys, so they droop over the whole clip.
        clip.Rotate(Spine, (0f, E(9f)), (0.4f, E(40f, 0f, 20f)), (1f, E(55f, 10f, 30f)));
        clip.Rotate(Chest, (0f, E(5f)), (1f, E(20f, 0f, 10f)));
        clip.Rotate(Head, (0f, E(-6f)), (1f, E(30f, 20f, 15f)));
        clip.Rotate(ArmL, (0f, E(-14f)), (0.5f, E(20f, 0f, -30f)), (1f, E(10f, 0f, -15f)));
        clip.Rotate(ArmR, (0f, E(-14f)), (0.5f, E(30f, 0f, 40f)), (1f, E(15f, 0f, 20f)));
        return clip;
    }
}
