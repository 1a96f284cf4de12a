using System.Numerics;
using Tamarel.Platform.Rendering;
using Tamarel.Platform.Util;

namespace Tamarel.Platform.Particles;

public enum SimulationSpace { Local, World }

/// <summary>
/// Where particles start and which way they fly. Point: from the centre in every direction.
/// Box: inside a unit box times the shape scale, flying up. Sphere and Hemisphere (upper half):
/// outward. Circle: a disc in the horizontal plane, outward. Cone: from a disc in the horizontal
/// plane, opening upward by its angle. Donut: a ring of <see cref="ParticleShape.Radius"/> round
/// the up axis with a tube of <see cref="ParticleShape.DonutRadius"/>, outward from the tube.
/// </summary>
public enum EmitterShape { Point, Box, Sphere, Hemisphere, Circle, Cone, Donut }

/// <summary>
/// How the emitter's scale reaches its particles. Local: the emitter's own local scale only.
/// Hierarchy: the world scale of the whole placement chain (an effect scaled at its root shrinks
/// with it). Shape: the world scale moves the spawn points only; sizes and speeds stay as set.
/// </summary>
public enum ParticleScalingMode { Local, Hierarchy, Shape }

/// <summary>Main settings of an emitter.</summary>
public sealed class ParticleMain
{
    /// <summary>Seconds of one emission cycle (at least 0.05 is used).</summary>
    public float Duration = 1f;
    /// <summary>Start the cycle over when it ends; otherwise the emitter stops playing.</summary>
    public bool Looping = true;
    public MinMax StartLifetime = 1f;
    public MinMax StartSpeed = 1f;
    public MinMax StartSize = 0.3f;
    /// <summary>Billboard roll at birth, degrees.</summary>
    public MinMax StartRotation = 0f;
    public Color StartColor = Color.White;
    /// <summary>A second colour; when set, each particle starts at a random blend between the two.</summary>
    public Color? StartColorB;
    /// <summary>Multiple of 9.81 units/s² pulling particles down in world space.</summary>
    public float GravityModifier;
    public SimulationSpace SimulationSpace = SimulationSpace.Local;
    /// <summary>Live particles at most (1 to <see cref="ParticleSystem.MaxParticleLimit"/>).</summary>
    public int MaxParticles = 64;
    /// <summary>Play each time the emitter becomes enabled on an active object.</summary>
    public bool PlayOnAwake = true;
    public ParticleScalingMode ScalingMode = ParticleScalingMode.Local;
    public float SimulationSpeed = 1f;
    /// <summary>Use unscaled time (effects that keep going while the game is paused).</summary>
    public bool UnscaledTime;
}

public struct ParticleBurst
{
    /// <summary>Seconds into the cycle.</summary>
    public float Time;
    public int Count;
    public ParticleBurst(float time, int count) { Time = time; Count = count; }
}

public sealed class ParticleEmission
{
    public bool Enabled = true;
    /// <summary>Particles per second while playing.</summary>
    public float RateOverTime = 10f;
    /// <summary>Bursts of each cycle, in any order; each fires once per cycle.</summary>
    public ParticleBurst[] Bursts = [];
}

public sealed class ParticleShape
{
    public bool Enabled = true;
    public EmitterShape Shape = EmitterShape.Cone;
    public float Radius = 0.5f;
    /// <summary>Share of the radius that emits, from the rim inward: 0 the surface only, 1 the whole volume.</summary>
    public float RadiusThickness = 1f;
    /// <summary>Tube radius of a donut.</summary>
    public float DonutRadius = 0.2f;
    /// <summary>Half-angle of a cone, degrees.</summary>
    public float Angle = 25f;
    /// <summary>Scale of the shape (the size of a box).</summary>
    public Vector3 Scale = Vector3.One;
    /// <summary>Offset of the shape from the emitter, in its local frame.</summary>
    public Vector3 Position;
}

/// <summary>Velocities added on top of the start velocity, drawn once per particle.</summary>
public sealed class ParticleVelocity
{
    public bool Enabled;
    /// <summary>Frame of the linear and orbital values: the emitter's (Local) or the world's.</summary>
    public SimulationSpace Space = SimulationSpace.Local;
    public MinMax X = 0f, Y = 0f, Z = 0f;
    /// <summary>Spin round the emitter's centre about its x, y and z axes, radians per second.</summary>
    public MinMax OrbitalX = 0f, OrbitalY = 0f, OrbitalZ = 0f;
}

public sealed class ParticleColorOverLifetime
{
    public bool Enabled;
    /// <summary>Multiplied into the start colour over each particle's life.</summary>
    public ColorGradient Gradient = new(Color.White, Color.White, 1f, 0f);
}

public sealed class ParticleSizeOverLifetime
{
    public bool Enabled;
    public EaseCurve Curve = new(1f, 0f);
    public float Multiplier = 1f;
}

/// <summary>Billboard: faces the camera. Stretched: long along its velocity. Horizontal: lies flat, facing up.</summary>
public enum ParticleRenderMode { Billboard, StretchedBillboard, HorizontalBillboard }

public sealed class ParticleRendering
{
    public bool Enabled = true;
    /// <summary>Its colour tints every particle; none draws the default soft white sprite.</summary>
    public Material? Material;
    public ParticleRenderMode RenderMode = ParticleRenderMode.Billboard;
    /// <summary>Stretched billboards are this many times longer than wide, plus their speed times <see cref="VelocityScale"/>.</summary>
    public float LengthScale = 2f;
    public float VelocityScale;
    /// <summary>Additive glow instead of alpha blending.</summary>
    public bool Additive;
    public bool CastShadows;
    public bool ReceiveShadows;
    /// <summary>Added to the camera distance when sorting transparent things: negative draws on top of neighbours.</summary>
    public float SortingFudge;
}
