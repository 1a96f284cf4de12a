/*
 * Builds the tank's animator controller and the four clips it plays. Controller builds on first
 * read and then returns that same object, while Build makes a new one per call. FireTrig and
 * TurretScanTrig can break in from other states, and the shot and the sweep both leave for Drive.
 * Key times run from 0 to 1 as fractions of the clip, so a new clip length stretches them too.
 */
using System.Numerics;
using Tamarel.Platform.Animation;
using static Tamarel.Art.Animation.ClipKit;
using Tank = Tamarel.Art.Models.Characters.RivalTankModel;

namespace Tamarel.Art.Animation;

/// <summary>
/// The tank's controller: the hull rocking on its tracks while it drives, a rumbling idle, a
/// turret sweep from side to side, and a shot: the turret swings round toward the rider, the gun
/// lifts, kicks back at the "Fire" event, and the turret swings home.
/// </summary>
public static class TankAnimation
{
    public const string FireEvent = "Fire";
    public const float FireSeconds = 2.2f;
    /// <summary>
    /// A fraction of FireSeconds: 0.45 × 2.2 = 0.99 s. The gun and hull tracks in Fire repeat 0.45
    /// as a literal, so change them together or the recoil parts from the event.
    /// </summary>
    public const float FireEventTime = 0.45f;

    private static AnimatorController? _shared;

    public static AnimatorController Controller => _shared ??= Build();

    public static AnimatorController Build()
    {
        var c = new AnimatorController("Tank")
            .AddFloat("Speed")
            .AddTrigger("TurretScanTrig")
            .AddTrigger("FireTrig");
        var idle = c.AddState("Idle", Idle());
        var drive = c.AddState("Drive", Drive());
        var scan = c.AddState("TurretScan", Scan());
        var fire = c.AddState("Fire", Fire());
        _ = idle;
        // With self-transitions off, a second trigger during the shot cannot restart the clip.
        c.AddAnyStateTransition(fire, 0.1f).When("FireTrig", AnimatorConditionMode.If).CanTransitionToSelf = false;
        c.AddAnyStateTransition(scan, 0.1f).When("TurretScanTrig", AnimatorConditionMode.If).CanTransitionToSelf = false;
        scan.AddTransition(drive, 0.1f).AtExitTime(0.95f);
        // Exit comes at 0.95 × 2.2 = 2.09 s, well after the event, and leads to Drive even if the
        // shot began in Idle.
        fire.AddTransition(drive, 0.1f).AtExitTime(0.95f);
        return c;
    }

    public static AnimationClip Drive()
    {
        var clip = new AnimationClip("TankDrive", 0.48f, loop: true);
        // Whole multiples of t close the loop; 1.5f * t would jump at the seam.
        clip.RotateCycle(Tank.HullBone, t => E(0.7f * Sin(t), 0f, 0.5f * Sin(2f * t + 0.2f)));
        clip.MoveCycle(Tank.HullBone, t => new Vector3(0f, 0.02f * Cos(2f * t), 0f));
        clip.RotateCycle(Tank.GunBone, t => E(-1.2f * Sin(t + 0.15f)));
        clip.RotateCycle(Tank.PennantBone, t => E(-8f + 4f * Sin(t), 0f, 9f * Sin(t + 0.3f)));
        return clip;
    }

    public static AnimationClip Idle()
    {
        var clip = new AnimationClip("TankIdle", 0.3f, loop: true);
        clip.MoveCycle(Tank.HullBone, t => new Vector3(0f, 0.006f * Sin(t), 0f), 4);
        clip.RotateCycle(Tank.PennantBone, t => E(-2f, 0f, 4f * Sin(t)), 4);
        return clip;
    }

    public static AnimationClip Scan()
    {
        var clip = new AnimationClip("TankTurretScan", 2.4f, loop: false);
        clip.Rotate(Tank.TurretBone, (0f, E(0f)), (0.25f, E(0f, -55f)), (0.45f, E(0f, -55f)), (0.75f, E(0f, 55f)), (0.88f, E(0f, 50f)), (1f, E(0f)));
        clip.Rotate(Tank.GunBone, (0f, E(0f)), (0.3f, E(-6f)), (0.7f, E(-3f)), (1f, E(0f)));
        // Starts and ends at -8, the lean Drive swings the pennant around.
        clip.Rotate(Tank.PennantBone, (0f, E(-8f)), (0.25f, E(-8f, 0f, 15f)), (0.75f, E(-8f, 0f, -15f)), (1f, E(-8f)));
        return clip;
    }

    public static AnimationClip Fire()
    {
        var clip = new AnimationClip("TankFire", FireSeconds, loop: false);
        clip.Rotate(Tank.TurretBone, (0f, E(0f)), (0.3f, E(0f, 165f)), (0.45f, E(0f, 170f)), (0.52f, E(0f, 173f)), (0.7f, E(0f, 170f)), (1f, E(0f, 0f)));
        clip.Rotate(Tank.GunBone, (0f, E(0f)), (0.3f, E(-14f)), (0.45f, E(-16f)), (0.5f, E(-24f)), (0.7f, E(-10f)), (1f, E(0f)));
        // Still until the event, then back 0.35 within 0.03 × 2.2 = 0.066 s and home by 0.65.
        clip.Move(Tank.GunBone, (0f, Vector3.Zero), (0.45f, Vector3.Zero), (0.48f, new Vector3(0f, 0f, -0.35f)), (0.65f, Vector3.Zero), (1f, Vector3.Zero));
        clip.Rotate(Tank.HullBone, (0f, E(0f)), (0.45f, E(0f)), (0.5f, E(2.5f)), (0.62f, E(-0.8f)), (0.75f, E(0f)), (1f, E(0f)));
        clip.Event(FireEventTime, FireEvent);
        return clip;
    }
}
