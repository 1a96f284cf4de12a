using System.Numerics;

namespace Tamarel.Platform.Util;

/// <summary>Numeric helpers shared by the engine layer and the game.</summary>
public static class MathUtil
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    public static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : v;
    public static float Clamp(float v, float min, float max) => v < min ? min : v > max ? max : v;
    public static int Clamp(int v, int min, int max) => v < min ? min : v > max ? max : v;
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;
    public static float InverseLerp(float a, float b, float v) => MathF.Abs(b - a) < 1e-12f ? 0f : Clamp01((v - a) / (b - a));

    /// <summary>Steps a value toward a goal by at most maxDelta.</summary>
    public static float MoveTowards(float current, float target, float maxDelta)
    {
        if (MathF.Abs(target - current) <= maxDelta) return target;
        return current + MathF.Sign(target - current) * maxDelta;
    }

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        var d = target - current;
        float len = d.Length();
        if (len <= maxDelta || len < 1e-9f) return target;
        return current + d / len * maxDelta;
    }

    /// <summary>s²(3 − 2s) with s clamped to [0, 1].</summary>
    public static float SmoothStep01(float s)
    {
        s = Clamp01(s);
        return s * s * (3f - 2f * s);
    }

    /// <summary>Factor for exponential approach: clamp01(1 − e^(−rate × dt)).</summary>
    public static float ExpFactor(float rate, float dt) => Clamp01(1f - MathF.Exp(-rate * dt));

    /// <summary>
    /// Critically damped spring toward a target (the classic game smoothing): returns the new value
    /// and updates the velocity. smoothTime is clamped to at least 0.0001.
    /// </summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt, float maxSpeed = float.PositiveInfinity)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float originalTo = target;
        float maxChange = maxSpeed * smoothTime;
        change = Clamp(change, -maxChange, maxChange);
        target = current - change;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        if (originalTo - current > 0f == output > originalTo)
        {
            output = originalTo;
            velocity = dt > 0f ? (output - originalTo) / dt : 0f;
        }
        return output;
    }

    public static bool IsFinite(float v) => float.IsFinite(v);
    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>Rotation from euler degrees: roll about z, then pitch about x, then yaw about y.</summary>
    public static Quaternion Euler(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y * Deg2Rad, degrees.X * Deg2Rad, degrees.Z * Deg2Rad);

    public static Quaternion Euler(float x, float y, float z) => Euler(new Vector3(x, y, z));

    public static Quaternion AngleAxis(float degrees, Vector3 axis) =>
        Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Deg2Rad);

    /// <summary>Euler degrees of a rotation, in the order of <see cref="Euler(Vector3)"/>; each in [0, 360).</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        // Pitch from the rotated forward's height; yaw from its heading; roll from the rotated right.
        var f = Vector3.Transform(Vector3.UnitZ, q);
        var u = Vector3.Transform(Vector3.UnitY, q);
        float pitch = MathF.Asin(Clamp(-f.Y, -1f, 1f));
        float yaw = MathF.Atan2(f.X, f.Z);
        var noRoll = Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0f);
        var upNoRoll = Vector3.Transform(Vector3.UnitY, noRoll);
        var rightNoRoll = Vector3.Transform(Vector3.UnitX, noRoll);
        float roll = MathF.Atan2(-Vector3.Dot(u, rightNoRoll), Vector3.Dot(u, upNoRoll));
        return new Vector3(Wrap360(pitch * Rad2Deg), Wrap360(yaw * Rad2Deg), Wrap360(roll * Rad2Deg));
    }

    public static float Wrap360(float deg)
    {
        deg %= 360f;
        return deg < 0f ? deg + 360f : deg;
    }

    /// <summary>Signed angle in (−180, 180].</summary>
    public static float WrapSigned(float deg)
    {
        deg = Wrap360(deg);
        return deg > 180f ? deg - 360f : deg;
    }

    /// <summary>Rotation whose +z looks along forward with +y as close to up as possible.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f) return Quaternion.Identity;
        var z = Vector3.Normalize(forward);
        var x = Vector3.Cross(up, z);
        if (x.LengthSquared() < 1e-12f) x = Vector3.Cross(Vector3.UnitZ, z).LengthSquared() > 1e-12f ? Vector3.Cross(Vector3.UnitZ, z) : Vector3.UnitX;
        x = Vector3.Normalize(x);
        var y = Vector3.Cross(z, x);
        var m = new Matrix4x4(
            x.X, x.Y, x.Z, 0,
            y.X, y.Y, y.Z, 0,
            z.X, z.Y, z.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => Quaternion.Slerp(a, b, Clamp01(t));
}
