/*
 * Adds the animation components to an already built player and tank, and wires them to each other
 * through their internal fields. BuildPlayer attaches the camel and rider rig, then hands its
 * animators and bodies to the ragdoll, the animator bridge, the gait and the duck, with the motor
 * shared among them. BuildRival does the same for the tank, where the driver and the muzzle flash
 * are optional parts of the model. Each method returns its bridge.
 */
using System.Numerics;
using Tamarel.Art.Animation;
using Tamarel.Art.Models.Characters;
using Tamarel.Platform.Animation;
using Tamarel.Platform.Dynamics;
using Tamarel.Platform.Particles;
using Tamarel.Platform.Physics;
using Tamarel.Platform.Rendering;
using Tamarel.Platform.Scene;
using Tamarel.Platform.Util;
using Tamarel.Player;
using Tamarel.Rival;

namespace Tamarel.Scenes;

/// <summary>
/// The animated presentation as scene data: on the player the camel's and the rider's animators,
/// the ragdoll with its private physics world and ground, the animation bridge, the rider's duck
/// and the foot dust; on the tank its animator, the driver's, the muzzle flash and the bridge.
/// </summary>
public static class AnimationSetup
{
    /// <summary>
    /// The rig and the ground box take these layers, and PlayerRagdoll receives the same two
    /// numbers, so both sides must keep using these constants.
    /// </summary>
    public const int RagdollLayer = 6;
    public const int RagdollGroundLayer = 7;

    public static readonly Material FootDustMaterial = new("FootDust", new Color(0.86f, 0.75f, 0.56f)) { Transparent = true, Unlit = true };

    /// <summary>
    /// Needs the motor and controller to exist already, since their references are copied into the
    /// components made here.
    /// </summary>
    public static PlayerAnimatorBridge BuildPlayer(GameObject playerRoot, GameObject model, PlayerMotor motor, PlayerController controller)
    {
        var rig = CamelRiderRig.Attach(model, RagdollLayer);

        var ground = new GameObject("RagdollGround", playerRoot.Transform);
        var groundBox = ground.AddComponent<BoxCollider>();
        // A box 1 high centred at -0.5 has its top face at 0, level with the player root's origin;
        // it reaches 20 units each way along x and z.
        groundBox.Center = new Vector3(0f, -0.5f, 0f);
        groundBox.Size = new Vector3(40f, 1f, 40f);
        groundBox.Layer = RagdollGroundLayer;
        // Off during a normal run; the ragdoll holds the box as _groundCollider.
        groundBox.Enabled = false;
        playerRoot.AddComponent<DynamicsWorld>();

        // The ragdoll listens before the bridge, so a death finds the ragdoll already holding the pose.
        var ragdoll = playerRoot.AddComponent<PlayerRagdoll>();
        ragdoll._bones = rig.RagdollBones;
        ragdoll._camelAnimator = rig.Camel;
        ragdoll._riderAnimator = rig.Rider;
        ragdoll._motor = motor;
        ragdoll._groundCollider = groundBox;
        ragdoll._hipsBody = rig.CamelHips;
        ragdoll._riderHipsBody = rig.RiderHips;
        ragdoll._ragdollLayer = RagdollLayer;
        ragdoll._groundLayer = RagdollGroundLayer;

        var bridge = playerRoot.AddComponent<PlayerAnimatorBridge>();
        bridge._motor = motor;
        bridge._camel = rig.Camel;
        bridge._rider = rig.Rider;
        bridge._ragdoll = ragdoll;
        // Bridge and ragdoll point at each other, so this link has to wait until both exist.
        ragdoll._bridge = bridge;

        var gait = playerRoot.AddComponent<GaitPace>();
        gait._motor = motor;
        gait._controller = controller;
        gait._camel = rig.Camel;
        gait._rider = rig.Rider;
        gait._topPace = Tamarel.Scenes.VfxSetup.Tuning.topGaitPace;

        var duck = playerRoot.AddComponent<RiderDuckPlaceholder>();
        duck._motor = motor;
        duck._controller = controller;
        duck._rider = rig.Rider.Transform;

        var dustGo = new GameObject("FootDust", playerRoot.Transform);
        dustGo.Transform.LocalPosition = new Vector3(0f, 0.06f, 0f);
        Tamarel.Art.Effects.EmitterLooks.FootDust(dustGo.AddComponent<ParticleSystem>(), FootDustMaterial);
        var dust = dustGo.AddComponent<FootDust>();
        dust._motor = motor;
        return bridge;
    }

    public static TankAnimatorBridge BuildRival(GameObject tank)
    {
        // When no child has the model's name, the tank object itself takes the animator and is
        // searched for the parts below.
        var model = tank.Transform.Find(Art.Models.ModelCatalog.RivalTankName) ?? tank.Transform;
        var tankAnim = model.GameObject.AddComponent<Animator>();
        tankAnim.Controller = TankAnimation.Controller;
        Animator? driverAnim = null;
        var hatch = model.FindDeep(RivalTankModel.DriverName);
        // A model without a driver leaves driverAnim null, and the bridge is given that null.
        if (hatch != null)
        {
            driverAnim = hatch.GameObject.AddComponent<Animator>();
            driverAnim.Controller = DriverAnimation.Controller;
        }
        var bridge = tank.AddComponent<TankAnimatorBridge>();
        bridge._tank = tankAnim;
        bridge._driver = driverAnim;
        var gun = model.FindDeep(RivalTankModel.GunBone);
        // Without a gun bone no flash is built and the bridge's field is left unset.
        if (gun != null) bridge._muzzleFlash = BuildMuzzleFlash(gun);
        return bridge;
    }

    private static ParticleSystem BuildMuzzleFlash(Transform gun)
    {
        var go = new GameObject("MuzzleFlash", gun);
        // Being a child of the gun, the flash turns with it, 2 units along the gun's own z axis.
        go.Transform.LocalPosition = new Vector3(0f, 0f, 2.0f);
        return Tamarel.Art.Effects.EmitterLooks.MuzzleFlash(go.AddComponent<ParticleSystem>());
    }
}
