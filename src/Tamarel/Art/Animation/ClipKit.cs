using System.Numerics;
using Tamarel.Platform.Animation;

namespace Tamarel.Art.Animation;

/// <summary>Helpers for keying clips in code.</summary>
internal static class ClipKit
{
    /// <summary>Euler degrees (x pitch, y yaw, z roll).</summary>
    public static Vector3 E(float pitch, float yaw = 0f, float roll = 0f) => new(pitch, yaw, roll);

    /// <summary>Keys a bone's rotation from a function of the cycle phase in [0, 1), sampled evenly (for loops).</summary>
    public static AnimationClip RotateCycle(this AnimationClip clip, string bone, Func<float, Vector3> euler, int samples = 8) =>
        clip.Rotate(bone, Sample(euler, samples));

    /// <summary>Keys a bone's position offset from a function of the cycle phase in [0, 1), sampled evenly (for loops).</summary>
    public static AnimationClip MoveCycle(this AnimationClip clip, string bone, Func<float, Vector3> offset, int samples = 8) =>
        clip.Move(bone, Sample(offset, samples));

    private static (float, Vector3)[] Sample(Func<float, Vector3> f, int samples)
    {
        var keys = new (float, Vector3)[samples];
        for (int i = 0; i < samples; i++)
        {
            float t = i / (float)samples;
            keys[i] = (t, f(t));
        }
        return keys;
    }

    public static float Sin(float cycles) => MathF.Sin(MathF.Tau * cycles);
    public static float Cos(float cycles) => MathF.Cos(MathF.Tau * cycles);

    /// <summary>The fractional part, so a phase shifted past 1 wraps round.</summary>
    public static float Wrap(float p) => p - MathF.Floor(p);
}
