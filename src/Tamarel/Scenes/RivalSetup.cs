using System.Numerics;
using Tamarel.Art.Models.Characters;
using Tamarel.Art.Templates;
using Tamarel.Core;
using Tamarel.Platform.Particles;
using Tamarel.Platform.Scene;
using Tamarel.Platform.Util;
using Tamarel.Pooling;
using Tamarel.Platform.Rendering;
using Tamarel.Rival;
using Tamarel.Spawning;
using Tamarel.Vfx;

namespace Tamarel.Scenes;

/// <summary>
/// The rival: a root named "RivalRoot" level with the rider, the tank on it riding behind, with its
/// gunner and the look of its threat; the shell template and its pool entry.
/// </summary>
public static class RivalSetup
{
    public const string RootName = "RivalRoot";
    public const string TankName = "RivalTank";

    public static GameObject Build(PoolManager pools)
    {
        var root = new GameObject(RootName);
        var tank = new GameObject(TankName, root.Transform);
        tank.Transform.LocalPosition = new Vector3(0f, 0f, -RivalTuning.Shared.chaseDistanceFar);
        RivalModels.BuildTank(tank.Transform);
        SolidVolume.Add(tank, ModelBounds(tank));
        var chaser = tank.AddComponent<RivalChaser>();
        chaser._dustL = Tamarel.Art.Effects.TankPuffs.WheelDust(tank.Transform, new Vector3(-0.55f, 0.1f, -0.8f), RivalModels.DustMaterial);
        chaser._dustR = Tamarel.Art.Effects.TankPuffs.WheelDust(tank.Transform, new Vector3(0.55f, 0.1f, -0.8f), RivalModels.DustMaterial);
        tank.AddComponent<TankGunner>();
        AnimationSetup.BuildRival(tank);
        var beat = tank.AddComponent<RivalLaughBeat>();
        beat._driver = tank.Transform.FindDeep(RivalTankModel.DriverName);
        var presence = tank.AddComponent<RivalPresence>();
        presence._chaser = chaser;
        presence._exhaust = Tamarel.Art.Effects.TankPuffs.Exhaust(tank.Transform, RivalModels.ExhaustLocal, RivalModels.SmokeMaterial);
        var lights = new GameObject(RivalPresence.HeadlightsName, tank.Transform);
        RivalModels.BuildHeadlightBeams(lights.Transform, 7f);
        lights.SetActive(false);
        presence._headlights = lights;
        // What the tank shoots out of its way goes up in the debris of a shell's impact.
        chaser.Blasted += (_, p) => Services.Find<VfxManager>()?.Play(VfxEvent.ShellImpact, p);
        pools.AddEntry(new PoolEntry(BuildShellTemplate(), 4, 16, PoolCategory.Obstacle));
        return root;
    }

    /// <summary>The box around every mesh of an object, in its own space (the object stands upright, unscaled).</summary>
    private static Bounds ModelBounds(GameObject go)
    {
        var renderers = new List<MeshRenderer>();
        go.GetComponentsInChildren(renderers, includeInactive: true);
        // No meshes gives an empty default box, so the model has to be built before this is
        // called.
        if (renderers.Count == 0) return default;
        // Starts from a real mesh, since a default box at the world origin would stretch the union
        // back to that point.
        var b = renderers[0].WorldBounds;
        for (int i = 1; i < renderers.Count; i++) b = b.Encapsulate(renderers[i].WorldBounds);
        // Only the position is taken off: for a tank at z 9, meshes from 7 to 12 become -2 to 3.
        return b.Offset(-go.Transform.Position);
    }

    public static GameObject BuildShellTemplate()
    {
        var t = TemplateParts.PooledRoot("Shell", reveal: false);
        var visual = new GameObject("Visual", t.Transform);
        RivalModels.BuildShell(visual.Transform);
        var crater = new GameObject(ShellObstacle.CraterChildName, t.Transform);
        crater.Transform.LocalPosition = new Vector3(0f, -0.88f, 0f);
        RivalModels.BuildCrater(crater.Transform);
        crater.SetActive(false);
        var marker = new GameObject(ShellObstacle.MarkerChildName, t.Transform);
        RivalModels.BuildLandingMarker(marker.Transform);
        marker.SetActive(false);
        // What the shell occupies lying in the road: its crater and the shell stuck in it.
        SolidVolume.Add(t, new Bounds(new Vector3(-0.5f, -0.9f, -0.5f), new Vector3(0.5f, 0.4f, 0.5f)));
        TemplateParts.TriggerBox(t, Vector3.Zero, new Vector3(0.9f, 0.9f, 0.9f));
        var trail = t.AddComponent<TrailRenderer>();
        // A hot streak fading to smoke: dark enough to read against the pale sky.
        trail.Time = 0.5f;
        trail.StartWidth = 0.45f;
        trail.EndWidth = 0.1f;
        trail.StartColor = new Color(1f, 0.55f, 0.2f, 0.95f);
        trail.EndColor = new Color(0.3f, 0.28f, 0.26f, 0f);
        var fx = new GameObject("LandFx", t.Transform);
        Tamarel.Art.Effects.EmitterLooks.ShellLanding(fx.AddComponent<ParticleSystem>());
        t.AddComponent<ShellObstacle>();
        TemplateParts.ShowThroughRider(t);
        return t;
    }
}
