using System.Numerics;

namespace Tamarel.Platform;

public enum SimulationSpace { Local, World }
public enum EmitterShape { Point, Box, Sphere, Hemisphere, Circle, Cone }

/// <summary>Main settings of an emitter.</summary>
public sealed class ParticleMain
{
    public float Duration = 1f;
    public bool Looping = true;
    public MinMax StartLifetime = 1f;
    public MinMax StartSpeed = 1f;
    public MinMax StartSize = 0.3f;
    public MinMax StartRotation = 0f;
    public Color StartColor = Color.White;
    /// <summary>A second colour; when set, each particle starts at a random blend between the two.</summary>
    public Color? StartColorB;
    public float GravityModifier;
    public SimulationSpace SimulationSpace = SimulationSpace.Local;
    public int MaxParticles = 64;
    public bool PlayOnAwake = true;
    /// <summary>When true, particle sizes and shapes follow the lossy scale of the emitter's hierarchy.</summary>
    public bool ScaleWithHierarchy = true;
    public float SimulationSpeed = 1f;
    /// <summary>Use unscaled time (effects that keep going while the game is paused).</summary>
    public bool UnscaledTime;
}

public struct ParticleBurst
{
    public float Time;
    public int Count;
    public ParticleBurst(float time, int count) { Time = time; Count = count; }
}

public sealed class ParticleEmission
{
    public bool Enabled = true;
    public float RateOverTime = 10f;
    public ParticleBurst[] Bursts = [];
}

public sealed class ParticleShape
{
    public bool Enabled = true;
    public EmitterShape Shape = EmitterShape.Cone;
    public float Radius = 0.5f;
    /// <summary>Half-angle of a cone, degrees.</summary>
    public float Angle = 25f;
    public Vector3 Scale = Vector3.One;
    public Vector3 Position;
    /// <summary>Emit from the surface only (spheres, circles).</summary>
    public bool EdgeOnly;
}

public sealed class ParticleVelocity
{
    public bool Enabled;
    public SimulationSpace Space = SimulationSpace.Local;
    public MinMax X = 0f, Y = 0f, Z = 0f;
}

public sealed class ParticleColorOverLifetime
{
    public bool Enabled;
    public Gradient2 Gradient = new(Color.White, Color.White, 1f, 0f);
}

public sealed class ParticleSizeOverLifetime
{
    public bool Enabled;
    public EaseCurve Curve = new(1f, 0f);
    public float Multiplier = 1f;
}

public enum ParticleRenderMode { Billboard, StretchedBillboard, HorizontalBillboard }

public sealed class ParticleRendering
{
    public Material? Material;
    public ParticleRenderMode RenderMode = ParticleRenderMode.Billboard;
    /// <summary>Additive glow instead of alpha blending.</summary>
    public bool Additive;
    public bool CastShadows;
    public float SortingFudge;
    public bool Enabled = true;
}
