/*
 * Builds a particle emitter as a new child object of the tank and sets it up from a table of
 * values. The two public shortcuts differ only in object name and look; both pass through one
 * builder, which copies the look into the emitter's modules and fixes what the looks share. The
 * looks are read-only and no emitter is kept here, so the caller holds the returned system and
 * switches it while the game runs.
 */
using System.Numerics;
using Tamarel.Platform.Particles;
using Tamarel.Platform.Rendering;
using Tamarel.Platform.Scene;
using Tamarel.Platform.Util;

namespace Tamarel.Art.Effects;

/// <summary>How one of the tank's puff emitters looks: its wheel dust or its exhaust smoke.</summary>
public readonly record struct PuffLook(
    MinMax Lifetime, MinMax Speed, MinMax Size, Color Colour, float Gravity, int MaxParticles, bool EmitAtStart,
    float Rate, Vector3 ShapeScale, MinMax RiseSpeed, float BackSpeed, Color FadeTo, float StartAlpha, float GrowFrom, float GrowTo,
    float SortingFudge);

/// <summary>Builds the tank's billboard puff emitters (world space, from a box, rising and drifting back as they fade and grow).</summary>
public static class TankPuffs
{
    /// <summary>Sand kicked up by the tracks: short-lived, thrown back along the road; off until the tank swerves.</summary>
    public static readonly PuffLook DustLook = new(
        Lifetime: new MinMax(0.5f, 0.5f), Speed: new MinMax(0f, 0f), Size: new MinMax(0.28f, 0.55f), Colour: new Color(0.82f, 0.7f, 0.5f, 0.55f),
        Gravity: 0f, MaxParticles: 40, EmitAtStart: false, Rate: 26f, ShapeScale: new Vector3(0.3f, 0.04f, 0.3f),
        RiseSpeed: new MinMax(0.2f, 0.6f), BackSpeed: -6f, FadeTo: Color.White, StartAlpha: 0.9f, GrowFrom: 0.4f, GrowTo: 1.3f, SortingFudge: -2f);

    /// <summary>Black puffs from the two exhausts at the back of the hull, drifting up and back.</summary>
    public static readonly PuffLook ExhaustLook = new(
        Lifetime: new MinMax(0.6f, 1.1f), Speed: new MinMax(0.4f, 1.0f), Size: new MinMax(0.25f, 0.45f), Colour: new Color(0.16f, 0.15f, 0.14f, 0.8f),
        Gravity: -0.15f, MaxParticles: 60, EmitAtStart: true, Rate: 6f, ShapeScale: new Vector3(0.7f, 0.05f, 0.1f),
        RiseSpeed: new MinMax(0.8f, 1.6f), BackSpeed: -4f, FadeTo: new Color(0.6f, 0.58f, 0.55f), StartAlpha: 0.85f, GrowFrom: 0.6f, GrowTo: 2.2f, SortingFudge: 0f);

    /// <summary>
    /// Returned with emission off but its rate already set, so turning Emission.Enabled on is
    /// enough to open the flow, with no rate to restore.
    /// </summary>
    public static ParticleSystem WheelDust(Transform tank, Vector3 localPos, Material? material) => Build(tank, "WheelDust", localPos, DustLook, material);

    /// <summary>
    /// Emission is already enabled in this look, from one box 0.7 wide.
    /// </summary>
    public static ParticleSystem Exhaust(Transform tank, Vector3 localPos, Material? material) => Build(tank, "Exhaust", localPos, ExhaustLook, material);

    /// <summary>
    /// Each call adds another object under the parent, so call it once per emitter. localPos is in
    /// the parent's frame, while the drift set below is in world axes and does not turn with the
    /// tank.
    /// </summary>
    public static ParticleSystem Build(Transform parent, string name, Vector3 localPos, in PuffLook look, Material? material)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = localPos;
        var ps = go.AddComponent<ParticleSystem>();
        // Halts and clears the new system before its settings change. Nothing below calls Play.
        ps.Stop(true, true);
        var main = ps.Main;
        main.StartLifetime = look.Lifetime;
        main.StartSpeed = look.Speed;
        main.StartSize = look.Size;
        main.StartColor = look.Colour;
        main.GravityModifier = look.Gravity;
        main.SimulationSpace = SimulationSpace.World;
        // The cap leaves room above the steady count, rate times longest life: dust 26 × 0.5 = 13
        // of 40, exhaust 6 × 1.1 = about 7 of 60. Raise it along with the rate or lifetime.
        main.MaxParticles = look.MaxParticles;
        main.PlayOnAwake = false;
        // Only opens or closes emission; it does not start the system.
        ps.Emission.Enabled = look.EmitAtStart;
        ps.Emission.RateOverTime = look.Rate;
        ps.Shape.Enabled = true;
        ps.Shape.Shape = EmitterShape.Box;
        ps.Shape.Scale = look.ShapeScale;
        ps.VelocityOverLifetime.Enabled = true;
        ps.VelocityOverLifetime.Space = SimulationSpace.World;
        ps.VelocityOverLifetime.X = 0f;
        ps.VelocityOverLifetime.Y = look.RiseSpeed;
        // Negative Z is backwards along the road, so BackSpeed must stay below zero for puffs to
        // trail.
        ps.VelocityOverLifetime.Z = look.BackSpeed;
        ps.ColorOverLifetime.Enabled = true;
        // Alpha ends at 0, so a puff has vanished before it is removed and does not pop out.
        ps.ColorOverLifetime.Gradient = new ColorGradient(Color.White, look.FadeTo, look.StartAlpha, 0f);
        ps.SizeOverLifetime.Enabled = true;
        ps.SizeOverLifetime.Curve = new EaseCurve(look.GrowFrom, look.GrowTo, easeInOut: true);
        ps.SizeOverLifetime.Multiplier = 1f;
        // With no material given, the renderer keeps the one it has.
        if (material != null) ps.Renderer.Material = material;
        ps.Renderer.RenderMode = ParticleRenderMode.Billboard;
        ps.Renderer.CastShadows = false;
        ps.Renderer.SortingFudge = look.SortingFudge;
        return ps;
    }
}
