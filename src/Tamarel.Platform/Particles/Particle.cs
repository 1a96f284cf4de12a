using System.Numerics;
using Tamarel.Platform.Util;

namespace Tamarel.Platform.Particles;

/// <summary>
/// One live particle. Position and velocities are in the emitter's simulation space: world
/// space, or the frame of the emitter's position and rotation (its scale is applied at birth).
/// </summary>
public struct Particle
{
    public Vector3 Position;
    /// <summary>Start velocity plus gravity so far.</summary>
    public Vector3 Velocity;
    /// <summary>Velocity-over-lifetime sample, in that module's space.</summary>
    public Vector3 ExtraVelocity;
    /// <summary>Orbital spin sample, radians per second about the emitter's axes.</summary>
    public Vector3 Orbital;
    /// <summary>Velocity of the last step, in simulation space (stretched billboards).</summary>
    public Vector3 CurrentVelocity;
    public float Age;
    public float Lifetime;
    public float StartSize;
    /// <summary>Billboard roll, degrees.</summary>
    public float Rotation;
    public Color StartColor;
    /// <summary>Size and colour now, after the over-lifetime modules.</summary>
    public float Size;
    public Color Color;
}
