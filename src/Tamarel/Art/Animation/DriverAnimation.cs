/*
 * Builds the animation states and keyed clips that move a tank driver's body, head and arms.
 * Controller creates the state machine through Build on first use and then hands out that same
 * instance. Build declares the triggers, adds the idle and drive loops, and passes the one-shot
 * clips to Act, which wires how an act starts and where it returns. Loops are sampled from
 * functions of a phase running from 0 to 1, while acts list keys as (fraction of the clip, value),
 * with angles in degrees.
 */
using System.Numerics;
using Tamarel.Platform.Animation;
using static Tamarel.Art.Animation.ClipKit;
using Tank = Tamarel.Art.Models.Characters.RivalTankModel;

namespace Tamarel.Art.Animation;

/// <summary>
/// The tank driver's controller. He rides facing ahead, out of the hatch; for the acts aimed at
/// the rider (taunts, pointing, shouting, the laugh) he turns round in the hatch to face the
/// camera behind, so they read from where the player sits.
/// </summary>
public static class DriverAnimation
{
    private const string Body = Tank.DriverBodyBone, Head = Tank.DriverHeadBone, ArmL = Tank.DriverArmLBone, ArmR = Tank.DriverArmRBone;

    private static AnimatorController? _shared;

    /// <summary>
    /// Users share one instance, so a change made to its states or transitions reaches them all;
    /// Build returns a fresh controller on each call.
    /// </summary>
    public static AnimatorController Controller => _shared ??= Build();

    public static AnimatorController Build()
    {
        var c = new AnimatorController("Driver")
            .AddFloat("Speed")
            .AddTrigger("DriverTauntTrig")
            .AddTrigger("DriverLookAroundTrig")
            .AddTrigger("DriverFistPumpTrig")
            .AddTrigger("DriverPointTrig")
            .AddTrigger("DriverShoutTrig")
            .AddTrigger("DriverDuckTrig")
            .AddTrigger("DriverLaughTrig");
        // The two loops must exist before the acts, because Act takes one of them as the state to
        // return to.
        var idle = c.AddState("DriverIdle", Idle());
        var drive = c.AddState("DriverDrive", Drive());
        Act(c, drive, "DriverTaunt", "DriverTauntTrig", Taunt());
        Act(c, drive, "DriverLookAround", "DriverLookAroundTrig", LookAround());
        Act(c, drive, "DriverFistPump", "DriverFistPumpTrig", FistPump());
        Act(c, drive, "DriverPoint", "DriverPointTrig", Point());
        Act(c, drive, "DriverShout", "DriverShoutTrig", Shout());
        Act(c, drive, "DriverDuck", "DriverDuckTrig", Duck());
        // The laugh comes after the rider's death, with the tank idling: it goes back to idle.
        Act(c, idle, "DriverLaugh", "DriverLaughTrig", Laugh());
        return c;
    }

    /// <summary>
    /// The trigger must be one of the names declared in Build. The act can start from any state and
    /// begins blending back at 0.92 of its clip, for example about 1.47 s into the 1.6 s taunt.
    /// That falls before the last keys at 1, so the blend finishes the return to rest.
    /// </summary>
    private static void Act(AnimatorController c, AnimatorState back, string name, string trigger, AnimationClip clip)
    {
        var s = c.AddState(name, clip);
        c.AddAnyStateTransition(s, 0.12f).When(trigger, AnimatorConditionMode.If);
        s.AddTransition(back, 0.15f).AtExitTime(0.92f);
    }

    public static AnimationClip Drive()
    {
        // Loop waves need a whole number of turns per cycle, or the pose jumps where the clip
        // wraps. They must also be slow enough for the 8 default samples: Sin(2f * t) gets four
        // keys a wave, but Sin(4f * t) would be keyed as 0 throughout.
        var clip = new AnimationClip("DriverDrive", 0.48f, loop: true);
        clip.MoveCycle(Body, t => new Vector3(0f, 0.012f * Cos(2f * t), 0f));
        clip.RotateCycle(Head, t => E(2f * Sin(2f * t + 0.2f), 3f * Sin(t), 0f));
        clip.RotateCycle(ArmL, t => E(-10f + 3f * Sin(2f * t), 0f, -5f));
        // The 0.1 offset puts the right arm 0.05 of a cycle, about 24 ms, ahead of the left, so
        // the two don't move as one.
        clip.RotateCycle(ArmR, t => E(-10f + 3f * Sin(2f * t + 0.1f), 0f, 5f));
        return clip;
    }

    public static AnimationClip Idle()
    {
        var clip = new AnimationClip("DriverIdle", 3f, loop: true);
        clip.RotateCycle(Body, t => E(0f, 10f * Sin(t), 0f));
        // The head's swing runs 0.15 of a cycle, 0.45 s, ahead of the body's: he looks first and
        // the body follows.
        clip.RotateCycle(Head, t => E(4f * Sin(2f * t), 25f * Sin(t + 0.15f), 0f));
        clip.RotateCycle(ArmL, t => E(-4f, 0f, -8f));
        clip.RotateCycle(ArmR, t => E(-4f + 4f * Sin(t), 0f, 8f));
        return clip;
    }

    /// <summary>Turns round, waves the right arm over his head, waggles his head, and turns back.</summary>
    public static AnimationClip Taunt()
    {
        var clip = new AnimationClip("DriverTaunt", 1.6f, loop: false);
        // Yaw stays between 165 and 170 from 0.18 to 0.8, so the wave and the head waggle play
        // while he faces back. The rise below uses the same key times and has to move with these.
        clip.Rotate(Body, (0f, E(0f)), (0.18f, E(0f, 165f)), (0.8f, E(0f, 170f)), (1f, E(0f)));
        clip.Move(Body, (0f, Vector3.Zero), (0.18f, new Vector3(0f, 0.08f, 0f)), (0.8f, new Vector3(0f, 0.08f, 0f)), (1f, Vector3.Zero));
        // Pitch keeps the arm up while the roll swings between 10 to 20 and 50 degrees, which
        // makes the wave. The arm starts and ends at -10, the middle of its swing in Drive, so the
        // act joins that loop smoothly.
        clip.Rotate(ArmR, (0f, E(-10f)), (0.2f, E(-160f, 0f, 20f)), (0.35f, E(-160f, 0f, 50f)), (0.5f, E(-160f, 0f, 10f)), (0.65f, E(-160f, 0f, 50f)), (0.8f, E(-150f, 0f, 20f)), (1f, E(-10f)));
        clip.Rotate(Head, (0f, E(0f)), (0.25f, E(-5f, 0f, 18f)), (0.4f, E(-5f, 0f, -18f)), (0.55f, E(-5f, 0f, 18f)), (0.7f, E(-5f, 0f, -18f)), (1f, E(0f)));
        return clip;
    }

    public static AnimationClip LookAround()
    {
        var clip = new AnimationClip("DriverLookAround", 1.8f, loop: false);
        clip.Rotate(Body, (0f, E(0f)), (0.3f, E(0f, -40f)), (0.65f, E(0f, 45f)), (1f, E(0f)));
        // The head shares the body's key times and turns the same way but further, so the look
        // leads to both sides. The arm stays raised from 0.2 to 0.8, covering both looks.
        clip.Rotate(Head, (0f, E(0f)), (0.3f, E(-5f, -50f)), (0.65f, E(-5f, 60f)), (1f, E(0f)));
        clip.Rotate(ArmR, (0f, E(-10f)), (0.2f, E(-120f, 0f, -40f)), (0.8f, E(-120f, 0f, -40f)), (1f, E(-10f)));
        return clip;
    }

    public static AnimationClip FistPump()
    {
        var clip = new AnimationClip("DriverFistPump", 1.1f, loop: false);
        // Three pumps peak at 0.15, 0.45 and 0.75, 0.33 s apart. The body stays lifted until the
        // last peak and only then sinks back.
        clip.Rotate(ArmR, (0f, E(-10f)), (0.15f, E(-170f, 0f, 15f)), (0.3f, E(-120f, 0f, 15f)), (0.45f, E(-175f, 0f, 15f)), (0.6f, E(-120f, 0f, 15f)), (0.75f, E(-175f, 0f, 15f)), (1f, E(-10f)));
        clip.Rotate(Body, (0f, E(0f)), (0.3f, E(-8f, 20f)), (0.75f, E(-8f, 20f)), (1f, E(0f)));
        clip.Move(Body, (0f, Vector3.Zero), (0.3f, new Vector3(0f, 0.1f, 0f)), (0.75f, new Vector3(0f, 0.1f, 0f)), (1f, Vector3.Zero));
        clip.Rotate(Head, (0f, E(0f)), (0.3f, E(-15f)), (0.75f, E(-15f)), (1f, E(0f)));
        return clip;
    }

    /// <summary>Turns round and points straight at the rider: you there.</summary>
    public static AnimationClip Point()
    {
        var clip = new AnimationClip("DriverPoint", 1.2f, loop: false);
        clip.Rotate(Body, (0f, E(0f)), (0.2f, E(0f, 155f)), (0.8f, E(0f, 160f)), (1f, E(0f)));
        // The arm arrives at 0.25, just after the body has turned at 0.2, then jabs by moving 10
        // degrees down and up again.
        clip.Rotate(ArmR, (0f, E(-10f)), (0.25f, E(-95f, 0f, 0f)), (0.45f, E(-85f)), (0.6f, E(-95f)), (0.8f, E(-90f)), (1f, E(-10f)));
        clip.Rotate(Head, (0f, E(0f)), (0.25f, E(5f, 10f)), (0.8f, E(5f, 10f)), (1f, E(0f)));
        return clip;
    }

    /// <summary>Half turns back and shakes both fists: the rider took his coin.</summary>
    public static AnimationClip Shout()
    {
        var clip = new AnimationClip("DriverShout", 1f, loop: false);
        clip.Rotate(Body, (0f, E(0f)), (0.2f, E(10f, 120f)), (0.8f, E(10f, 125f)), (1f, E(0f)));
        // The fists alternate: at the same key times one arm is near -140 while the other is at
        // -110, swapping every 0.15 s. Changing a key time on one arm means changing it on the
        // other.
        clip.Rotate(ArmL, (0f, E(-10f)), (0.2f, E(-140f, 0f, -30f)), (0.35f, E(-110f, 0f, -30f)), (0.5f, E(-145f, 0f, -30f)), (0.65f, E(-110f, 0f, -30f)), (0.8f, E(-140f, 0f, -30f)), (1f, E(-10f)));
        clip.Rotate(ArmR, (0f, E(-10f)), (0.2f, E(-110f, 0f, 30f)), (0.35f, E(-140f, 0f, 30f)), (0.5f, E(-110f, 0f, 30f)), (0.65f, E(-145f, 0f, 30f)), (0.8f, E(-110f, 0f, 30f)), (1f, E(-10f)));
        clip.Rotate(Head, (0f, E(0f)), (0.2f, E(12f)), (0.5f, E(18f)), (0.8f, E(12f)), (1f, E(0f)));
        return clip;
    }

    /// <summary>Drops into the hatch with his hands on his head, and pops back up.</summary>
    public static AnimationClip Duck()
    {
        var clip = new AnimationClip("DriverDuck", 0.9f, loop: false);
        clip.Move(Body, (0f, Vector3.Zero), (0.2f, new Vector3(0f, -0.22f, 0f)), (0.7f, new Vector3(0f, -0.22f, 0f)), (1f, Vector3.Zero));
        clip.Rotate(Head, (0f, E(0f)), (0.2f, E(25f)), (0.7f, E(25f)), (1f, E(0f)));
        // The rolls have the opposite signs to those in Shout, left positive and right negative,
        // which brings the hands in towards the head instead of spreading them.
        clip.Rotate(ArmL, (0f, E(-10f)), (0.2f, E(-150f, 0f, 40f)), (0.7f, E(-150f, 0f, 40f)), (1f, E(-10f)));
        clip.Rotate(ArmR, (0f, E(-10f)), (0.2f, E(-150f, 0f, -40f)), (0.7f, E(-150f, 0f, -40f)), (1f, E(-10f)));
        return clip;
    }

    /// <summary>Turns round to the wreck and laughs: rocking back and forth, head thrown back, a hand slapping the hatch.</summary>
    public static AnimationClip Laugh()
    {
        var clip = new AnimationClip("DriverLaugh", 2.6f, loop: false);
        // Half out of the hatch, doubled up and thrown back in turn: big enough to read from the rider's seat.
        clip.Rotate(Body, (0f, E(0f)), (0.12f, E(-14f, 170f)), (0.22f, E(18f, 173f)), (0.32f, E(-16f, 170f)), (0.42f, E(20f, 173f)), (0.52f, E(-16f, 170f)),
            (0.62f, E(20f, 173f)), (0.72f, E(-14f, 170f)), (0.85f, E(8f, 170f)), (1f, E(0f)));
        clip.Move(Body, (0f, Vector3.Zero), (0.12f, new Vector3(0f, 0.2f, 0f)), (0.85f, new Vector3(0f, 0.2f, 0f)), (1f, Vector3.Zero));
        // The head uses the body's key times up to 0.72, tipping furthest back when the body rocks
        // back and less when it doubles forward, so both throw back together.
        clip.Rotate(Head, (0f, E(0f)), (0.12f, E(-30f)), (0.22f, E(-15f)), (0.32f, E(-35f)), (0.42f, E(-12f)), (0.52f, E(-35f)), (0.62f, E(-12f)), (0.72f, E(-30f)), (1f, E(0f)));
        clip.Rotate(ArmL, (0f, E(-10f)), (0.12f, E(-40f, 0f, 50f)), (0.85f, E(-40f, 0f, 50f)), (1f, E(-10f)));
        // The slaps are keyed 0.03 of the clip, about 0.08 s, after the body's rocks, so the arm
        // trails the body.
        clip.Rotate(ArmR, (0f, E(-10f)), (0.15f, E(-120f, 0f, 40f)), (0.25f, E(-60f, 0f, 40f)), (0.35f, E(-120f, 0f, 40f)), (0.45f, E(-60f, 0f, 40f)),
            (0.55f, E(-120f, 0f, 40f)), (0.65f, E(-60f, 0f, 40f)), (0.85f, E(-40f, 0f, 30f)), (1f, E(-10f)));
        return clip;
    }
}
