using System.Numerics;
using Tamarel.Art.Models.Characters;
using Tamarel.Platform.Animation;
using static Tamarel.Art.Animation.ClipKit;

namespace Tamarel.Art.Animation;

/// <summary>
/// The camel's controller: a pacing run (both legs of one side swing together, the body rolls
/// over the side that carries it and dips twice a stride), a standing idle, a tucked jump and a
/// stumbling wipe-out that ends lying down.
/// </summary>
public static class CamelAnimation
{
    public const float RunCycleSeconds = 0.56f;
    public const float JumpSeconds = 0.62f;
    public const float WipeoutSeconds = 1.1f;

    private const string Hips = "Hips", Neck = "tail1", Head = CamelRiderModel.CamelHeadBone, Tail = "Tail";

    private static AnimatorController? _shared;

    /// <summary>One controller for every camel (it holds no per-camel state).</summary>
    public static AnimatorController Controller => _shared ??= Build();

    public static AnimatorController Build()
    {
        var c = new AnimatorController("Camel")
            .AddFloat("Speed")
            .AddTrigger("JumpTrig")
            .AddTrigger("WipeoutTrig");
        var idle = c.AddState("Idle", Idle());
        var run = c.AddState("Run", Run());
        var jump = c.AddState("Jump", Jump());
        var wipeout = c.AddState("Wipeout", Wipeout());
        c.AddAnyStateTransition(jump, 0.12f).When("JumpTrig", AnimatorConditionMode.If);
        c.AddAnyStateTransition(wipeout, 0.1f).When("WipeoutTrig", AnimatorConditionMode.If).CanTransitionToSelf = false;
        jump.AddTransition(run, 0.2f).AtExitTime(0.92f);
        return c;
    }

    /// <summary>
    /// The pace: the left pair of legs (front and back) swings forward while the right pair pushes
    /// back, then the other way. A leg's phase p: 0 foot planted ahead, 0.25 under the hip, 0.5
    /// pushing off behind, 0.75 folded and swinging forward.
    /// </summary>
    public static AnimationClip Run()
    {
        var clip = new AnimationClip("CamelRun", RunCycleSeconds, loop: true);
        for (int i = 0; i < 4; i++)
        {
            float phase = i % 2 == 0 ? 0f : 0.5f; // left legs (even) lead, right legs follow half a stride later
            bool front = i < 2;
            clip.RotateCycle(CamelRiderModel.UpperLegs[i], t => E(UpperSwing(Wrap(t + phase), front)), 12);
            clip.RotateCycle(CamelRiderModel.LowerLegs[i], t => E(KneeFold(Wrap(t + phase), front)), 12);
        }
        // Weight on the left pair for the first half of the stride: the body leans and shifts over it.
        clip.RotateCycle(Hips, t => E(0.8f * Cos(2f * t), 1f * Sin(t), 5f * Sin(t)));
        // The body rides a little lower in the run than standing, and dips at each mid-stance.
        clip.MoveCycle(Hips, t => new Vector3(-0.045f * Sin(t), -0.025f + 0.035f * Cos(2f * t), 0f));
        // A running camel stretches its neck forward and low; it nods with each dip.
        clip.RotateCycle(Neck, t => E(10f - 5f * Cos(2f * t + 0.1f), -3f * Sin(t), -3f * Sin(t)));
        clip.RotateCycle(Head, t => E(-8f + 4f * Cos(2f * t + 0.1f), 2f * Sin(t), 2f * Sin(t)));
        clip.RotateCycle(Tail, t => E(18f + 6f * Cos(2f * t), 14f * Sin(t), 0f));
        return clip;
    }

    private static float UpperSwing(float p, bool front) => (front ? -30f : -24f) * Cos(p);

    private static float KneeFold(float p, bool front)
    {
        if (p < 0.5f) return 3f * Sin(p); // nearly straight while it carries the camel
        float s = MathF.Sin(MathF.PI * (p - 0.5f) / 0.5f);
        return (front ? 78f : 58f) * s * s;
    }

    public static AnimationClip Idle()
    {
        var clip = new AnimationClip("CamelIdle", 4f, loop: true);
        clip.MoveCycle(Hips, t => new Vector3(0f, 0.012f * Sin(2f * t), 0f));
        clip.RotateCycle(Neck, t => E(-4f + 3f * Sin(t), 8f * Sin(t + 0.2f), 0f));
        clip.RotateCycle(Head, t => E(4f * Sin(t + 0.5f), 14f * Sin(t), 3f * Sin(2f * t)));
        clip.RotateCycle(Tail, t => E(6f, 22f * Sin(2f * t), 0f));
        for (int i = 0; i < 4; i++) clip.Rotate(CamelRiderModel.UpperLegs[i], (0f, E(i >= 2 ? 2f : -2f)));
        return clip;
    }

    /// <summary>Gathers, springs, tucks all four legs high over the obstacle and reaches down to land.</summary>
    public static AnimationClip Jump()
    {
        var clip = new AnimationClip("CamelJump", JumpSeconds, loop: false);
        for (int i = 0; i < 4; i++)
        {
            bool front = i < 2;
            clip.Rotate(CamelRiderModel.UpperLegs[i],
                (0f, E(front ? -10f : 14f)), (0.12f, E(front ? -30f : 34f)), (0.4f, E(front ? -58f : 24f)),
                (0.7f, E(front ? -40f : 16f)), (0.92f, E(front ? -14f : 6f)), (1f, E(0f)));
            clip.Rotate(CamelRiderModel.LowerLegs[i],
                (0f, E(8f)), (0.12f, E(4f)), (0.4f, E(front ? 118f : 84f)), (0.7f, E(front ? 70f : 50f)), (0.92f, E(6f)), (1f, E(0f)));
        }
        clip.Rotate(Hips, (0f, E(4f)), (0.12f, E(-10f)), (0.45f, E(2f)), (0.8f, E(6f)), (1f, E(0f)));
        clip.Rotate(Neck, (0f, E(6f)), (0.15f, E(18f)), (0.5f, E(10f)), (0.85f, E(-8f)), (1f, E(0f)));
        clip.Rotate(Head, (0f, E(-4f)), (0.15f, E(-14f)), (0.5f, E(-6f)), (1f, E(0f)));
        clip.Rotate(Tail, (0f, E(10f)), (0.3f, E(50f)), (0.8f, E(30f)), (1f, E(15f)));
        return clip;
    }

    /// <summary>The front legs buckle, the camel pitches onto its chest, rolls and settles on its side with its legs folded.</summary>
    public static AnimationClip Wipeout()
    {
        var clip = new AnimationClip("CamelWipeout", WipeoutSeconds, loop: false);
        clip.Rotate(Hips, (0f, E(0f)), (0.25f, E(16f, 0f, 4f)), (0.6f, E(8f, 10f, -30f)), (1f, E(2f, 12f, -68f)));
        clip.Move(Hips, (0f, Vector3.Zero), (0.25f, new Vector3(0f, -0.35f, 0.1f)), (0.6f, new Vector3(0.15f, -0.7f, 0.15f)), (1f, new Vector3(0.35f, -0.95f, 0.15f)));
        for (int i = 0; i < 4; i++)
        {
            bool front = i < 2;
            clip.Rotate(CamelRiderModel.UpperLegs[i], (0f, E(0f)), (0.25f, E(front ? 40f : -10f)), (0.7f, E(front ? 60f : -40f, 0f, i % 2 == 0 ? 10f : -10f)), (1f, E(front ? 70f : -55f)));
            clip.Rotate(CamelRiderModel.LowerLegs[i], (0f, E(0f)), (0.25f, E(front ? 100f : 40f)), (0.7f, E(front ? 120f : 90f)), (1f, E(front ? 130f : 110f)));
        }
        clip.Rotate(Neck, (0f, E(0f)), (0.25f, E(30f, -10f)), (0.6f, E(45f, -20f, 10f)), (1f, E(50f, -30f, 20f)));
        clip.Rotate(Head, (0f, E(0f)), (0.3f, E(-20f)), (1f, E(-30f, 10f, 10f)));
        clip.Rotate(Tail, (0f, E(10f)), (0.5f, E(40f, 20f)), (1f, E(20f, 30f)));
        return clip;
    }
}
