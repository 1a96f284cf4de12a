using System.Numerics;
using Tamarel.Art.Effects;
using Tamarel.Platform.Rendering;
using Tamarel.Platform.Scene;
using Tamarel.Vfx;

namespace Tamarel.Scenes;

/// <summary>
/// The camera rig and the effects of the game scene: the main camera with its intro shot, follow
/// camera, speed-dependent field of view and shake, the effect templates, and the effect manager
/// (made here so the game scene has its own, whatever the boot scene had).
/// </summary>
public static class VfxSetup
{
    public const float BaseFov = 60f;
    public const float MaxFov = 68f;

    /// <summary>
    /// The follow camera's pose in the game. Higher and farther back than a component's defaults,
    /// and aimed farther ahead, so the road in the rider's own lane shows over the camel and the
    /// rider's head (and over the tank when it sits in that lane) at every speed.
    /// </summary>
    public static readonly Vector3 FollowOffset = new(0f, 5.8f, -5.4f);
    public const float FollowLookAhead = 8.5f;
    public const float FollowLookHeight = 0.6f;

    /// <summary>
    /// The menu shot: low, beside and well behind the tank, so the camel and rider stand in the
    /// foreground on the left with the tank waiting up the road beyond the title.
    /// </summary>
    public static readonly Vector3 IntroOffset = new(3.4f, 1.5f, -13.5f);
    public const float IntroLookHeight = 0.6f;

    public static Camera Build(GameObject playerRoot)
    {
        EffectTemplates.Build();

        var cameraGo = new GameObject("Main Camera");
        var cam = cameraGo.AddComponent<Camera>();
        cam.FieldOfView = BaseFov;
        var follow = cameraGo.AddComponent<FollowCamera>();
        follow._target = playerRoot.Transform;
        follow._offset = FollowOffset;
        follow._lookAhead = FollowLookAhead;
        follow._lookHeight = FollowLookHeight;
        follow.Enabled = false;
        var intro = cameraGo.AddComponent<IntroDirector>();
        intro._cam = cam;
        intro._follow = follow;
        intro._introOffset = IntroOffset;
        intro._introLookHeight = IntroLookHeight;
        var fov = cameraGo.AddComponent<SpeedFov>();
        fov._cam = cam;
        fov._baseFov = BaseFov;
        fov._maxFov = MaxFov;
        var shake = cameraGo.AddComponent<CameraShake>();
        // A little longer than a component's default, so a death's jolt reads before the results.
        shake._decay = 2.2f;
        cameraGo.AddComponent<HitStop>();

        new GameObject("VfxManager").AddComponent<VfxManager>();
        return cam;
    }

    /// <summary>Points the menu shot at the tank itself (its root stands level with the rider).</summary>
    public static void FrameTank(Camera cam, Transform tank)
    {
        var intro = cam.GameObject.GetComponent<IntroDirector>();
        if (intro != null) intro._tankTarget = tank;
    }
}
