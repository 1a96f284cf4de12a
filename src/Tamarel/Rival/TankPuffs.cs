/*
 * Turns a PuffLook, a bundle of plain values, into a configured particle system on a new child
 * object of the given parent. Build stops the system, copies the look into its main, emission,
 * shape, velocity, colour and size settings and its renderer, and returns it without starting it.
 * Playing it, and turning emission on when EmitAtStart is false, is left to whoever holds the
 * result.
 */
using System.Numerics;
using Tamarel.Platform.Particles;
using Tamarel.Platform.Rendering;
using Tamarel.Platform.Scene;
using Tamarel.Platform.Util;

namespace Tamarel.Rival;

/// <summary>How one of the tank's puff emitters looks: its wheel dust or its exhaust smoke.</summary>
public readonly record struct PuffLook(
    MinMax Lifetime, MinMax Speed, MinMax Size, Color Colour, float Gravity, int MaxParticles, bool EmitAtStart,
    float Rate, Vector3 ShapeScale, MinMax RiseSpeed, float BackSpeed, Color FadeTo, float StartAlpha, float GrowFrom, float GrowTo,
    float SortingFudge);

/// <summary>Builds the tank's billboard puff emitters (world space, from a box, rising and drifting back as they fade and grow).</summary>
public static class TankPuffs
{
    public static ParticleSystem Build(Transform parent, string name, Vector3 localPos, in PuffLook look, Material? material)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = localPos;
        var ps = go.AddComponent<ParticleSystem>();
        // Stopped before its settings change, and PlayOnAwake goes off below, so no puff shows
        // until something plays the system.
        ps.Stop(true, true);
        var main = ps.Main;
        main.StartLifetime = look.Lifetime;
        main.StartSpeed = look.Speed;
        main.StartSize = look.Size;
        main.StartColor = look.Colour;
        main.GravityModifier = look.Gravity;
        // In world space, puffs already in the air stay behind when the parent moves on, instead
        // of travelling with it.
        main.SimulationSpace = SimulationSpace.World;
        main.MaxParticles = look.MaxParticles;
        main.PlayOnAwake = false;
        ps.Emission.Enabled = look.EmitAtStart;
        ps.Emission.RateOverTime = look.Rate;
        ps.Shape.Enabled = true;
        ps.Shape.Shape = EmitterShape.Box;
        ps.Shape.Scale = look.ShapeScale;
        ps.VelocityOverLifetime.Enabled = true;
        ps.VelocityOverLifetime.Space = SimulationSpace.World;
        ps.VelocityOverLifetime.X = 0f;
        ps.VelocityOverLifetime.Y = look.RiseSpeed;
        ps.VelocityOverLifetime.Z = look.BackSpeed;
        ps.ColorOverLifetime.Enabled = true;
        // Alpha runs from StartAlpha down to 0, so a puff has faded out by the end of its life and
        // does not pop away.
        ps.ColorOverLifetime.Gradient = new ColorGradient(Color.White, look.FadeTo, look.StartAlpha, 0f);
        ps.SizeOverLifetime.Enabled = true;
        ps.SizeOverLifetime.Curve = new EaseCurve(look.GrowFrom, look.GrowTo, easeInOut: true);
        ps.SizeOverLifetime.Multiplier = 1f;
        // With no material given, the renderer keeps whatever it already has.
        if (material != null) ps.Renderer.Material = material;
        ps.Renderer.RenderMode = ParticleRenderMode.Billboard;
        ps.Renderer.CastShadows = false;
        ps.Renderer.SortingFudge = look.SortingFudge;
        return ps;
    }
}
