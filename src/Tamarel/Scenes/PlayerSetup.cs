using System.Numerics;
using Tamarel.Art.Models;
using Tamarel.Art.Models.Factory;
using Tamarel.Core;
using Tamarel.Platform.Physics;
using Tamarel.Platform.Rendering;
using Tamarel.Platform.Scene;
using Tamarel.Player;

namespace Tamarel.Scenes;

/// <summary>
/// The player as scene data: on the root the standing capsule (the trigger volume that reports
/// contacts, set a little forward under the camel's chest), the hitbox, the motor and the controller; under it a visual root holding the camel
/// and rider, which is what blinks after a revive.
/// </summary>
public static class PlayerSetup
{
    /// <summary>Standing capsule: feet at the root's origin, head at this height.</summary>
    public const float CapsuleHeight = 1.7f;
    public const float CapsuleRadius = 0.38f;

    /// <summary>
    /// How far ahead of the root the capsule stands. The camel's body reaches 0.85 ahead of its
    /// middle and only 0.85 behind it under a high rump, so a capsule on the middle let a rock
    /// sink half a metre into the camel's chest before the contact counted.
    /// </summary>
    public const float CapsuleForward = 0.3f;

    public static PlayerController Build(GameObject playerRoot, LaneConfig? lanes, GameConfig? game)
    {
        var capsule = playerRoot.AddComponent<CapsuleCollider>();
        capsule.IsTrigger = true;
        capsule.Radius = CapsuleRadius;
        capsule.Height = CapsuleHeight;
        capsule.Center = new Vector3(0f, CapsuleHeight * 0.5f, CapsuleForward);

        var hitbox = playerRoot.AddComponent<PlayerHitbox>();
        var motor = playerRoot.AddComponent<PlayerMotor>();
        var controller = playerRoot.AddComponent<PlayerController>();
        controller._motor = motor;
        controller._hitbox = hitbox;
        controller._laneConfig = lanes;
        controller._gameConfig = game;
        controller._blinkOpacity = VfxSetup.Readability.reviveBlinkOpacity;

        var visual = new GameObject("Visual", playerRoot.Transform);
        var model = ModelFactory.BuildCamelRider(visual.Transform);
        controller._visualRoot = visual;
        visual.AddComponent<LookDresser>()._model = model;
        // What the camel and rider hide of the lane ahead shows through them.
        var renderers = new List<MeshRenderer>();
        visual.GetComponentsInChildren(renderers, includeInactive: true);
        for (int i = 0; i < renderers.Count; i++) renderers[i].SeeThrough = SeeThroughRole.Screen;
        AnimationSetup.BuildPlayer(playerRoot, model, motor, controller);
        return controller;
    }
}
