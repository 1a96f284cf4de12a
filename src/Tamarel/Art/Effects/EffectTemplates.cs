/*
 * Builds the game's particle effects as template objects and hands them to TemplateLibrary. Build
 * runs the six Make methods; each creates an object under one of the public names, puts an emitter
 * on it and, for layered effects, adds a second emitter on a child object. Most emitters start
 * from OneShot, which sets common burst defaults that the Make method then overrides, so those
 * overrides must come after the call. The dust emitters get their settings from
 * EmitterLooks.DustPuff instead. All of them are given the one SoftSprite material, so changing it
 * changes every effect, and colour differences belong in the emitter settings.
 */
using System.Numerics;
using Tamarel.Art.Models;
using Tamarel.Platform.Particles;
using Tamarel.Platform.Rendering;
using Tamarel.Platform.Scene;
using Tamarel.Platform.Util;
using Tamarel.Track;
using Tamarel.Vfx;

namespace Tamarel.Art.Effects;

/// <summary>
/// The particle templates that the effect catalogue names, all made in code: dust for jumps,
/// landings and slides, sparkles for pickups, a flash ring for power-ups and the shield, debris for
/// hits and shell impacts, and bursts for a death and a revive. Every particle is drawn with the
/// soft round sprite, so they read as puffs and glints. Registered by name for the catalogue.
/// </summary>
public static class EffectTemplates
{
    /// <summary>
    /// Each name is given to CreateTemplate, and Register receives only the object, so the name
    /// travels on the template itself. Renaming one must be matched wherever the effect is asked
    /// for by name.
    /// </summary>
    public const string Dust = "Fx_Dust";
    public const string Sparkle = "Fx_Sparkle";
    public const string FlashRing = "Fx_FlashRing";
    public const string Debris = "Fx_Debris";
    public const string DeathBurst = "Fx_DeathBurst";
    public const string ReviveBurst = "Fx_ReviveBurst";

    /// <summary>The material of every effect particle, the power-up auras' included: the soft round sprite, untinted.</summary>
    public static readonly Material SoftSprite = new("FxSoftSprite", Color.White) { Unlit = true, Transparent = true };

    private static readonly Color Gold = Color.FromHex(0xF5C543);
    private static readonly Color WarmWhite = Color.FromHex(0xFFF4DE);

    /// <summary>
    /// Has to run before an effect is requested by name, since nothing here registers a template on
    /// demand.
    /// </summary>
    public static void Build()
    {
        TemplateLibrary.Register(MakeDust());
        TemplateLibrary.Register(MakeSparkle());
        TemplateLibrary.Register(MakeFlashRing());
        TemplateLibrary.Register(MakeDebris());
        TemplateLibrary.Register(MakeDeathBurst());
        TemplateLibrary.Register(MakeReviveBurst());
    }

    private static GameObject MakeDust()
    {
        var t = GameObject.CreateTemplate(Dust);
        // Keeps DustPuff's default count, sizes and speed; the dust inside the debris effect
        // passes its own.
        EmitterLooks.DustPuff(t.AddComponent<ParticleSystem>(), SoftSprite);
        return t;
    }

    private static GameObject MakeSparkle()
    {
        var t = GameObject.CreateTemplate(Sparkle);
        var ps = OneShot(t, 16, 0.4f, 0.7f);
        ps.Main.StartSpeed = new MinMax(1.6f, 3.4f);
        ps.Main.StartSize = new MinMax(0.16f, 0.32f);
        ps.Main.StartColor = Gold;
        ps.Main.StartColorB = WarmWhite;
        // Negative gravity makes the glints drift slowly upwards instead of falling.
        ps.Main.GravityModifier = -0.05f;
        // Simulated in the effect's own frame: a pickup's glint rides along with the rider.
        ps.Main.SimulationSpace = SimulationSpace.Local;
        ps.Shape.Shape = EmitterShape.Sphere;
        ps.Shape.Radius = 0.25f;
        // Replaces OneShot's plain white fade: the tint goes from white to gold while alpha goes
        // from 1 to 0.
        ps.ColorOverLifetime.Gradient = new ColorGradient(Color.White, Gold, 1f, 0f).WithMidAlpha(0.4f, 0.9f);
        ps.SizeOverLifetime.Curve = new EaseCurve(1f, 0.25f, easeInOut: true);
        ps.Renderer.Additive = true;
        // A bright core that pops and shrinks, so a pickup reads as one glint, not a cloud.
        var glint = Child(t, "Glint", 1, 0.24f, 0.24f);
        // No speed and a point shape hold the single particle at the centre of the effect.
        glint.Main.StartSpeed = 0f;
        glint.Main.StartSize = 1.1f;
        glint.Main.StartColor = WarmWhite;
        // OneShot gives each emitter world space, so the child needs this as well; without it the
        // core would stay behind while the sparkles follow the rider.
        glint.Main.SimulationSpace = SimulationSpace.Local;
        glint.Shape.Shape = EmitterShape.Point;
        // The curve scales the start size, so the core grows from 1.1 × 0.5 = 0.55 to 1.1 × 1.4 =
        // 1.54 as it fades.
        glint.SizeOverLifetime.Curve = new EaseCurve(0.5f, 1.4f);
        glint.Renderer.Additive = true;
        return t;
    }

    private static GameObject MakeFlashRing()
    {
        var t = GameObject.CreateTemplate(FlashRing);
        // A ring of glints flying out flat round the rider.
        var ring = OneShot(t, 28, 0.32f, 0.42f);
        // Speed times lifetime sets the reach: from 4.5 × 0.32 = 1.44 to 5.5 × 0.42 = 2.31 units
        // beyond the starting radius.
        ring.Main.StartSpeed = new MinMax(4.5f, 5.5f);
        ring.Main.StartSize = new MinMax(0.22f, 0.34f);
        ring.Main.StartColor = WarmWhite;
        ring.Main.StartColorB = Gold;
        ring.Shape.Shape = EmitterShape.Circle;
        ring.Shape.Radius = 0.35f;
        // Zero thickness emits from the rim only, which leaves the middle of the ring empty.
        ring.Shape.RadiusThickness = 0f;
        ring.ColorOverLifetime.Gradient = new ColorGradient(Color.White, Gold, 1f, 0f);
        ring.SizeOverLifetime.Curve = new EaseCurve(1f, 0.4f);
        ring.Renderer.Additive = true;
        // The flash itself: one soft disc that swells and fades within a fifth of a second.
        var flash = Child(t, "Flash", 1, 0.2f, 0.2f);
        flash.Main.StartSpeed = 0f;
        flash.Main.StartSize = 2.2f;
        flash.Main.StartColor = WarmWhite.WithAlpha(0.8f);
        flash.Shape.Shape = EmitterShape.Point;
        // Swells the disc from 2.2 × 0.5 = 1.1 to 2.2 × 1.5 = 3.3 units.
        flash.SizeOverLifetime.Curve = new EaseCurve(0.5f, 1.5f);
        flash.Renderer.Additive = true;
        return t;
    }

    private static GameObject MakeDebris()
    {
        var t = GameObject.CreateTemplate(Debris);
        var ps = OneShot(t, 16, 0.5f, 0.9f);
        ps.Main.StartSpeed = new MinMax(3f, 6f);
        ps.Main.StartSize = new MinMax(0.14f, 0.32f);
        ps.Main.StartColor = Palette.Rock;
        ps.Main.StartColorB = Palette.SandstoneDark;
        ps.Main.StartRotation = new MinMax(0f, 360f);
        // Above 1, so chunks drop faster than under normal gravity and read as heavy.
        ps.Main.GravityModifier = 1.2f;
        ps.Shape.Shape = EmitterShape.Hemisphere;
        ps.Shape.Radius = 0.3f;
        ps.ColorOverLifetime.Gradient = new ColorGradient(Color.White, Color.White, 1f, 0f).WithMidAlpha(0.7f, 0.9f);
        ps.SizeOverLifetime.Curve = new EaseCurve(1f, 0.6f);
        var dust = new GameObject("Dust", t.Transform);
        // DustPuff configures the whole emitter, so this child is made directly instead of through
        // Child, which would apply OneShot's settings first.
        EmitterLooks.DustPuff(dust.AddComponent<ParticleSystem>(), SoftSprite, burstCount: 10, sizeMin: 0.4f, sizeMax: 0.8f, speed: 2f);
        return t;
    }

    private static GameObject MakeDeathBurst()
    {
        var t = GameObject.CreateTemplate(DeathBurst);
        var ps = OneShot(t, 36, 0.6f, 1.1f);
        ps.Main.StartSpeed = new MinMax(2.5f, 6.5f);
        ps.Main.StartSize = new MinMax(0.35f, 0.8f);
        ps.Main.StartColor = Palette.RockDust;
        ps.Main.StartColorB = Palette.Sand;
        ps.Main.GravityModifier = 0.35f;
        ps.Shape.Shape = EmitterShape.Hemisphere;
        ps.Shape.Radius = 0.5f;
        ps.ColorOverLifetime.Gradient = new ColorGradient(Color.White, Color.White, 0.9f, 0f);
        // Puffs grow as they thin out: the smallest starts at 0.35 × 0.7 = 0.245 and the largest
        // ends at 0.8 × 1.6 = 1.28.
        ps.SizeOverLifetime.Curve = new EaseCurve(0.7f, 1.6f, easeInOut: true);
        var sparks = Child(t, "Sparks", 18, 0.3f, 0.55f);
        sparks.Main.StartSpeed = new MinMax(4f, 8f);
        sparks.Main.StartSize = new MinMax(0.12f, 0.22f);
        sparks.Main.StartColor = Palette.ClothOrange;
        sparks.Main.StartColorB = Gold;
        sparks.Main.GravityModifier = 0.8f;
        sparks.Shape.Shape = EmitterShape.Hemisphere;
        sparks.Shape.Radius = 0.3f;
        sparks.Renderer.Additive = true;
        return t;
    }

    private static GameObject MakeReviveBurst()
    {
        var t = GameObject.CreateTemplate(ReviveBurst);
        var ps = OneShot(t, 32, 0.6f, 0.9f);
        ps.Main.StartSpeed = new MinMax(1.5f, 3.5f);
        ps.Main.StartSize = new MinMax(0.2f, 0.4f);
        ps.Main.StartColor = Gold;
        ps.Main.StartColorB = WarmWhite;
        // A stronger lift than the pickup sparkle's -0.05, so the gold visibly rises.
        ps.Main.GravityModifier = -0.25f;
        ps.Shape.Shape = EmitterShape.Sphere;
        ps.Shape.Radius = 0.6f;
        ps.ColorOverLifetime.Gradient = new ColorGradient(Color.White, Gold, 1f, 0f);
        ps.SizeOverLifetime.Curve = new EaseCurve(1f, 0.3f, easeInOut: true);
        ps.Renderer.Additive = true;
        var ring = Child(t, "Ring", 24, 0.35f, 0.45f);
        ring.Main.StartSpeed = new MinMax(4f, 5f);
        ring.Main.StartSize = new MinMax(0.25f, 0.35f);
        ring.Main.StartColor = WarmWhite;
        ring.Shape.Shape = EmitterShape.Circle;
        ring.Shape.Radius = 0.4f;
        ring.Shape.RadiusThickness = 0f;
        ring.Renderer.Additive = true;
        return t;
    }

    /// <summary>A one-shot emitter on the object: one burst at the start, world space, fading out.</summary>
    private static ParticleSystem OneShot(GameObject go, int count, float minLife, float maxLife)
    {
        var ps = go.AddComponent<ParticleSystem>();
        var main = ps.Main;
        main.Duration = 0.5f;
        main.Looping = false;
        // The emitter stays idle until it is told to play, so creating an instance does not fire
        // the burst.
        main.PlayOnAwake = false;
        main.StartLifetime = new MinMax(minLife, maxLife);
        main.SimulationSpace = SimulationSpace.World;
        main.ScalingMode = ParticleScalingMode.Hierarchy;
        // Leaves eight spare places above the burst, for example 36 for a burst of 28; a cap below
        // the count would cut the burst short.
        main.MaxParticles = count + 8;
        // With no steady rate, every particle comes from the single burst at time 0.
        ps.Emission.RateOverTime = 0f;
        ps.Emission.Bursts = [new ParticleBurst(0f, count)];
        ps.ColorOverLifetime.Enabled = true;
        ps.ColorOverLifetime.Gradient = new ColorGradient(Color.White, Color.White, 1f, 0f);
        // Only switched on here; an emitter whose caller sets no curve, such as Sparks or Ring,
        // keeps the module's own.
        ps.SizeOverLifetime.Enabled = true;
        ps.Renderer.CastShadows = false;
        ps.Renderer.ReceiveShadows = false;
        ps.Renderer.SortingFudge = -2f;
        ps.Renderer.Material = SoftSprite;
        return ps;
    }

    /// <summary>
    /// A second emitter needs its own object, parented so that it belongs to the template and moves
    /// with it.
    /// </summary>
    private static ParticleSystem Child(GameObject parent, string name, int count, float minLife, float maxLife) =>
        OneShot(new GameObject(name, parent.Transform), count, minLife, maxLife);
}
