/*
 * Turns draws from ParticleRandom into the start point and unit direction of each particle that
 * ParticleSystem spawns. Sample picks both by shape, then applies the shape's own scale and offset
 * to the point; the caller adds the emitter's scale and, in world space, its rotation. Nothing is
 * kept here, but each draw advances the shared stream, so changing their number or order changes
 * what later particles get.
 */
using System.Numerics;
using Tamarel.Platform.Util;

namespace Tamarel.Platform.Particles;

/// <summary>Draws a start point and a flight direction from an emitter shape, in the shape's frame.</summary>
internal static class ParticleShapeSampler
{
    public static void Sample(ParticleShape shape, out Vector3 position, out Vector3 direction)
    {
        // A disabled shape also skips its scale and offset, and draws nothing.
        if (!shape.Enabled)
        {
            position = Vector3.Zero;
            direction = Vector3.UnitY;
            return;
        }
        float radius = Finite(shape.Radius, 0f);
        float thickness = MathUtil.Clamp01(Finite(shape.RadiusThickness, 1f));
        switch (shape.Shape)
        {
            case EmitterShape.Box:
                position = new Vector3(Centered(), Centered(), Centered());
                direction = Vector3.UnitY;
                break;
            case EmitterShape.Sphere:
            case EmitterShape.Hemisphere:
                direction = RandomUnit();
                // Folding the lower half upward keeps the spread even without a redraw.
                if (shape.Shape == EmitterShape.Hemisphere) direction.Y = MathF.Abs(direction.Y);
                position = direction * radius * ShellFraction(thickness, 3);
                break;
            case EmitterShape.Circle:
            {
                float a = ParticleRandom.Range(0f, MathF.Tau);
                direction = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
                position = direction * radius * ShellFraction(thickness, 2);
                break;
            }
            case EmitterShape.Cone:
            {
                float a = ParticleRandom.Range(0f, MathF.Tau);
                // One fraction sets both distance and tilt: at angle 25, s = 0.5 starts halfway
                // out and leans 12.5 degrees. With no radius, tilt draws its own fraction, so the
                // spray still fills the angle.
                float s = ShellFraction(thickness, 2);
                var radial = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
                position = radial * radius * s;
                // Points further out lean further out, so the spray fans like a cone from its base.
                float tilt = MathUtil.Clamp(Finite(shape.Angle, 0f), 0f, 90f) * MathUtil.Deg2Rad * (radius > 0f ? s : MathF.Sqrt(ParticleRandom.Value));
                direction = radial * MathF.Sin(tilt) + Vector3.UnitY * MathF.Cos(tilt);
                break;
            }
            case EmitterShape.Donut:
            {
                float a = ParticleRandom.Range(0f, MathF.Tau);
                float b = ParticleRandom.Range(0f, MathF.Tau);
                var radial = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
                direction = radial * MathF.Cos(b) + Vector3.UnitY * MathF.Sin(b);
                // The ring point is the tube's centre; direction leads outward from there.
                position = radial * radius + direction * Finite(shape.DonutRadius, 0f) * ShellFraction(thickness, 2);
                break;
            }
            default:
                position = Vector3.Zero;
                direction = RandomUnit();
                break;
        }
        // Direction is left unscaled, so stretching a shape moves start points without turning the
        // flight.
        position = position * shape.Scale + shape.Position;
        if (!IsFinite(position)) position = Vector3.Zero;
    }

    /// <summary>A radius fraction spread evenly over the volume (dimension 2 or 3) of the outer shell.</summary>
    private static float ShellFraction(float thickness, int dimension)
    {
        if (thickness <= 0f) return 1f;
        float inner = 1f - thickness;
        float u = ParticleRandom.Value;
        // The root offsets outer layers holding more room: in 2D, thickness 0.5 and u = 0.5 give
        // sqrt(0.25 + 0.75 * 0.5), about 0.79.
        return dimension == 3
            ? MathF.Cbrt(inner * inner * inner + (1f - inner * inner * inner) * u)
            : MathF.Sqrt(inner * inner + (1f - inner * inner) * u);
    }

    private static float Centered() => ParticleRandom.Value - 0.5f;

    private static Vector3 RandomUnit()
    {
        // An even height plus an even angle covers the sphere evenly, without crowding the poles.
        float z = ParticleRandom.Range(-1f, 1f);
        float a = ParticleRandom.Range(0f, MathF.Tau);
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), z, r * MathF.Sin(a));
    }

    private static float Finite(float v, float fallback) => float.IsFinite(v) ? v : fallback;

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
