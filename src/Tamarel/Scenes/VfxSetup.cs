using System.Numerics;
using Tamarel.Art.Effects;
using Tamarel.Core;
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
    /// <summary>The camera's framing as authored (the shared asset, or its defaults without a file).</summary>
    public static CameraTuning Tuning => CameraTuning.Shared;

    /// <summary>The readability values as authored (the shared asset, or its defaults without a file).</summary>
    public static ReadabilityTuning Readability => ReadabilityTuning.Shared;

    public static Camera Build(GameObject playerRoot)
    {
        EffectTemplates.Build();
        var tuning = Tuning;
        var readability = Readability;
        RenderSettings.SeeThroughOpacity = readability.seeThroughOpacity;
        RenderSettings.SeeThroughReach = readability.seeThroughReach;

        var cameraGo = new GameObject("Main Camera");
        var cam = cameraGo.AddComponent<Camera>();
        cam.FieldOfView = tuning.baseFov;
        var follow = cameraGo.AddComponent<FollowCamera>();
        follow._target = playerRoot.Transform;
        follow._tuning = tuning;
        follow.Enabled = false;
        var intro = cameraGo.AddComponent<IntroDirector>();
        intro._cam = cam;
        intro._follow = follow;
        intro._tuning = tuning;
        intro._introTarget = tuning.introTarget;
        var fov = cameraGo.AddComponent<SpeedFov>();
        fov._cam = cam;
        fov._tuning = tuning;
        follow._speed = fov;
        var streaks = new GameObject("SpeedStreaks").AddComponent<SpeedStreaks>();
        streaks._speed = fov;
        streaks._tuning = tuning;
        for (int i = 0; i < 2; i++)
        {
            var side = new GameObject(i == 0 ? "StreaksLeft" : "StreaksRight", streaks.Transform);
            side.Transform.LocalPosition = new Vector3(i == 0 ? -SpeedStreaks.EdgeX : SpeedStreaks.EdgeX, 0.9f, SpeedStreaks.AheadZ);
            streaks._sides[i] = EmitterLooks.SpeedStreak(side.AddComponent<Platform.Particles.ParticleSystem>(),
                new Vector3(SpeedStreaks.EdgeWidth, 1.6f, SpeedStreaks.AheadDepth));
        }
        var shake = cameraGo.AddComponent<CameraShake>();
        shake._tuning = tuning;
        var stop = cameraGo.AddComponent<HitStop>();
        stop._tuning = tuning;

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
