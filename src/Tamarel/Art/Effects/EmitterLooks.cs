using System.Numerics;
using Tamarel.Platform.Particles;
using Tamarel.Platform.Rendering;
using Tamarel.Platform.Util;

namespace Tamarel.Art.Effects;

/// <summary>
/// The looks of the emitters that ride on the scene's own objects rather than in the effect pools:
/// the camel's foot dust, the tank gun's muzzle flash, a shell's landing burst, and the soft dust
/// puffs of the effect templates. Each configures an emitter the set-up code has made.
/// </summary>
public static class EmitterLooks
{
    /// <summary>A soft dust burst of at least one particle (the jump, landing and slide dust, and the dust of a hit's debris).</summary>
    public static ParticleSystem DustPuff(ParticleSystem ps, Material? material, int burstCount = 12, float sizeMin = 0.25f, float sizeMax = 0.5f, float speed = 1.4f)
    {
        var main = ps.Main;
        main.Duration = 0.5f;
        main.Looping = false;
        main.PlayOnAwake = false;
        main.StartLifetime = 0.55f;
        main.StartSpeed = new MinMax(speed * 0.4f, speed);
        main.StartSize = new MinMax(sizeMin, sizeMax);
        main.StartColor = new Color(0.82f, 0.7f, 0.5f, 0.55f);
        main.StartColorB = null;
        main.GravityModifier = 0f;
        main.SimulationSpace = SimulationSpace.World;
        main.MaxParticles = 24;
        main.ScalingMode = ParticleScalingMode.Hierarchy;
        ps.Emission.Enabled = true;
        ps.Emission.RateOverTime = 0f;
        ps.Emission.Bursts = [new ParticleBurst(0f, Math.Max(burstCount, 1))];
        ps.Shape.Enabled = true;
        ps.Shape.Shape = EmitterShape.Hemisphere;
        ps.Shape.Radius = 0.25f;
        ps.ColorOverLifetime.Enabled = true;
        ps.ColorOverLifetime.Gradient = new ColorGradient(Color.White, Color.White, 1f, 0f);
        ps.SizeOverLifetime.Enabled = true;
        ps.SizeOverLifetime.Multiplier = 1f;
        ps.SizeOverLifetime.Curve = new EaseCurve(0.6f, 1.3f, easeInOut: true);
        Billboard(ps, material);
        return ps;
    }

    /// <summary>The stream of dust flowing back from the camel's feet (off until the run starts).</summary>
    public static ParticleSystem FootDust(ParticleSystem ps, Material? material)
    {
        var m = ps.Main;
        m.StartLifetime = 0.55f;
        m.StartSpeed = 0f;
        m.StartSize = new MinMax(0.3f, 0.62f);
        m.StartColor = new Color(0.82f, 0.7f, 0.5f, 0.5f);
        m.GravityModifier = 0f;
        m.SimulationSpace = SimulationSpace.World;
        m.MaxParticles = 48;
        m.PlayOnAwake = false;
        ps.Emission.Enabled = false;
        ps.Emission.RateOverTime = 24f;
        ps.Shape.Enabled = true;
        ps.Shape.Shape = EmitterShape.Box;
        ps.Shape.Scale = new Vector3(0.9f, 0.04f, 0.35f);
        var v = ps.VelocityOverLifetime;
        v.Enabled = true;
        v.Space = SimulationSpace.World;
        v.X = 0f;
        v.Y = new MinMax(0.25f, 0.7f);
        v.Z = -8f;
        ps.ColorOverLifetime.Enabled = true;
        ps.ColorOverLifetime.Gradient = new ColorGradient(Color.White, Color.White, 1f, 0f);
        ps.SizeOverLifetime.Enabled = true;
        ps.SizeOverLifetime.Multiplier = 1f;
        ps.SizeOverLifetime.Curve = new EaseCurve(0.5f, 1.25f, easeInOut: true);
        Billboard(ps, material);
        return ps;
    }

    /// <summary>The tank gun's flash: a short cone of fire fading to smoke.</summary>
    public static ParticleSystem MuzzleFlash(ParticleSystem ps)
    {
        ps.Main.PlayOnAwake = false;
        ps.Main.Looping = false;
        ps.Main.Duration = 0.2f;
        ps.Main.StartLifetime = new MinMax(0.18f, 0.4f);
        ps.Main.StartSpeed = new MinMax(1.5f, 4f);
        ps.Main.StartSize = new MinMax(0.35f, 0.7f);
        ps.Main.StartColor = new Color(1f, 0.85f, 0.4f, 1f);
        ps.Main.StartColorB = new Color(0.55f, 0.5f, 0.45f, 0.8f);
        ps.Main.SimulationSpace = SimulationSpace.World;
        ps.Main.MaxParticles = 24;
        ps.Emission.RateOverTime = 0f;
        ps.Emission.Bursts = [new ParticleBurst(0f, 16)];
        ps.Shape.Shape = EmitterShape.Cone;
        ps.Shape.Angle = 20f;
        ps.Shape.Radius = 0.08f;
        ps.ColorOverLifetime.Enabled = true;
        ps.ColorOverLifetime.Gradient = new ColorGradient(Color.White, new Color(0.5f, 0.48f, 0.45f), 1f, 0f);
        ps.SizeOverLifetime.Enabled = true;
        ps.SizeOverLifetime.Curve = new EaseCurve(0.6f, 1.8f, easeInOut: true);
        return ps;
    }

    /// <summary>A shell's landing: a hemisphere of hot sparks that fall and fade to smoke.</summary>
    public static ParticleSystem ShellLanding(ParticleSystem ps)
    {
        ps.Main.PlayOnAwake = false;
        ps.Main.Looping = false;
        ps.Main.Duration = 0.5f;
        ps.Main.StartLifetime = new MinMax(0.45f, 0.8f);
        ps.Main.StartSpeed = new MinMax(2.5f, 5.5f);
        ps.Main.StartSize = new MinMax(0.35f, 0.7f);
        ps.Main.StartColor = new Color(1f, 0.78f, 0.45f, 0.95f);
        ps.Main.StartColorB = new Color(0.55f, 0.45f, 0.35f, 0.8f);
        ps.Main.GravityModifier = 0.6f;
        ps.Main.SimulationSpace = SimulationSpace.World;
        ps.Main.MaxParticles = 32;
        ps.Emission.RateOverTime = 0f;
        ps.Emission.Bursts = [new ParticleBurst(0f, 24)];
        ps.Shape.Shape = EmitterShape.Hemisphere;
        ps.Shape.Radius = 0.3f;
        ps.ColorOverLifetime.Enabled = true;
        ps.ColorOverLifetime.Gradient = new ColorGradient(Color.White, new Color(0.5f, 0.45f, 0.4f), 1f, 0f);
        ps.SizeOverLifetime.Enabled = true;
        ps.SizeOverLifetime.Curve = new EaseCurve(0.6f, 1.6f, easeInOut: true);
        return ps;
    }

    /// <summary>
    /// One side's streaks of blown sand: thin stretched flecks, darker than the sun-bleached sand
    /// they fly over so they read against it, from a box of the given size; off until the run plays.
    /// </summary>
    public static ParticleSystem SpeedStreak(ParticleSystem ps, Vector3 box)
    {
        var m = ps.Main;
        m.StartLifetime = new MinMax(0.45f, 0.7f);
        m.StartSpeed = 0f;
        m.StartSize = new MinMax(0.1f, 0.16f);
        m.StartColor = new Color(0.66f, 0.48f, 0.32f, 0.95f);
        m.GravityModifier = 0f;
        m.SimulationSpace = SimulationSpace.World;
        m.MaxParticles = 64; // about 32 live a side at the top speed
        m.PlayOnAwake = false;
        ps.Emission.Enabled = false;
        ps.Emission.RateOverTime = 0f;
        ps.Shape.Enabled = true;
        ps.Shape.Shape = EmitterShape.Box;
        ps.Shape.Scale = box;
        var v = ps.VelocityOverLifetime;
        v.Enabled = true;
        v.Space = SimulationSpace.World;
        v.Z = -20f;
        ps.ColorOverLifetime.Enabled = true;
        ps.ColorOverLifetime.Gradient = new ColorGradient(Color.White, Color.White, 1f, 0f);
        var r = ps.Renderer;
        r.RenderMode = ParticleRenderMode.StretchedBillboard;
        r.LengthScale = 5f;
        r.VelocityScale = 0.07f;
        r.CastShadows = false;
        r.ReceiveShadows = false;
        ps.Emit(0); // sizes the particle store now, while the scene is built, not in the run
        return ps;
    }

    /// <summary>Heights, from a power-up aura's centre at the rider's middle, of the shield's ground ring and the multiplier's crown.</summary>
    public const float AuraShieldRingY = -0.82f, AuraCrownY = 1.75f;

    /// <summary>
    /// A power-up's glow round the rider, in the aura's own frame; every glow keeps clear of the
    /// rider himself (see <see cref="AuraShieldRingY"/>). A kind outside the table keeps only the
    /// common settings.
    /// </summary>
    public static ParticleSystem Aura(ParticleSystem ps, Tamarel.Core.AuraKind kind, Material? material)
    {
        ps.Stop(true, true);
        var main = ps.Main;
        main.SimulationSpace = SimulationSpace.Local;
        main.PlayOnAwake = false;
        main.GravityModifier = 0f;
        main.MaxParticles = 120;
        var shape = ps.Shape;
        shape.Enabled = true;
        shape.Position = Vector3.Zero;
        var vel = ps.VelocityOverLifetime;
        vel.Enabled = true;
        vel.Space = SimulationSpace.Local;
        vel.X = 0f;
        vel.Y = 0f;
        vel.Z = 0f;
        vel.OrbitalX = 0f;
        vel.OrbitalY = 0f;
        vel.OrbitalZ = 0f;
        switch (kind)
        {
            // Every glow keeps clear of the rider himself: the shield rings the ground round the
            // camel's feet, the magnet's beads circle wide at the waist, the multiplier's crown
            // floats above the rider's head; their motes are few and small.
            case Tamarel.Core.AuraKind.Shield:
                main.StartLifetime = 0.7f;
                main.StartSpeed = 0f;
                main.StartSize = new MinMax(0.1f, 0.18f);
                main.StartColor = new Color(0.55f, 0.92f, 1f, 0.8f);
                ps.Emission.RateOverTime = 18f;
                shape.Shape = EmitterShape.Donut;
                shape.Radius = 1.25f;
                shape.DonutRadius = 0.08f;
                shape.Position = new Vector3(0f, AuraShieldRingY, 0f);
                vel.OrbitalY = 1.6f;
                vel.Y = new MinMax(0.2f, 0.5f);
                break;
            case Tamarel.Core.AuraKind.Magnet:
                main.StartLifetime = 0.8f;
                main.StartSpeed = 0f;
                main.StartSize = new MinMax(0.08f, 0.16f);
                main.StartColor = new Color(1f, 0.45f, 0.35f, 0.8f);
                ps.Emission.RateOverTime = 16f;
                shape.Shape = EmitterShape.Donut;
                shape.Radius = 1.45f;
                shape.DonutRadius = 0.1f;
                vel.OrbitalY = 4f;
                vel.Y = new MinMax(0.3f, 0.6f);
                break;
            case Tamarel.Core.AuraKind.Multiplier:
                main.StartLifetime = 0.7f;
                main.StartSpeed = new MinMax(0.3f, 0.8f);
                main.StartSize = new MinMax(0.08f, 0.16f);
                main.StartColor = new Color(1f, 0.9f, 0.3f, 0.9f);
                ps.Emission.RateOverTime = 10f;
                shape.Shape = EmitterShape.Sphere;
                shape.Radius = 0.3f;
                shape.RadiusThickness = 1f;
                shape.Position = new Vector3(0f, AuraCrownY, 0f);
                vel.Y = new MinMax(0.8f, 1.4f);
                break;
            // A kind outside the table keeps only the common settings above.
        }
        ps.ColorOverLifetime.Enabled = true;
        ps.ColorOverLifetime.Gradient = new ColorGradient(Color.White, Color.White, 1f, 0f).WithMidAlpha(0.5f, 0.85f);
        ps.SizeOverLifetime.Enabled = true;
        ps.SizeOverLifetime.Curve = new EaseCurve(1f, 0.3f, true);
        ps.SizeOverLifetime.Multiplier = 1f;
        var r = ps.Renderer;
        if (material != null) r.Material = material;
        r.RenderMode = ParticleRenderMode.Billboard;
        r.CastShadows = false;
        r.ReceiveShadows = false;
        r.SortingFudge = -2f;
        return ps;
    }

    /// <summary>Soft billboards that cast and take no shadow, drawn a little in front of the road's surface.</summary>
    private static void Billboard(ParticleSystem ps, Material? material)
    {
        var r = ps.Renderer;
        if (material != null) r.Material = material;
        r.RenderMode = ParticleRenderMode.Billboard;
        r.CastShadows = false;
        r.ReceiveShadows = false;
        r.SortingFudge = -2f;
    }
}
