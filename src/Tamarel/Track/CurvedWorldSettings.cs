using Tamarel.Platform.Core;
using Tamarel.Platform.Resources;

namespace Tamarel.Track;

/// <summary>
/// The bent-world look: how strongly the road drops away and sways sideways with distance, and the
/// reveal line beyond which road objects stay hidden. Loaded from Resources/Config/CurvedWorldSettings.json.
/// </summary>
public sealed class CurvedWorldSettings : IValidatable
{
    public const string ResourcePath = "Config/CurvedWorldSettings";
    public const float MinFalloff = 0.0001f;
    public const float MinSwayLength = 0.0001f;

    public bool enabled = true;
    public float strength = 3f;
    public float side = 8f;
    public float nearZ = 40f;
    public float falloff = 56f;
    public float swayLength = 95f;
    public float revealWorldZ = 70f;

    /// <summary>The built-in values, for a guard that meets an unusable number in an asset made in code; never changed.</summary>
    public static readonly CurvedWorldSettings Defaults = new();

    /// <summary>The reveal line to use: this asset's, or the built-in one when it is not a number (an asset made in code is not validated).</summary>
    public float UsableRevealWorldZ => float.IsFinite(revealWorldZ) ? revealWorldZ : Defaults.revealWorldZ;

    /// <summary>Loads the shared asset; callers keep the result.</summary>
    public static CurvedWorldSettings? LoadShared() => Resources.Load<CurvedWorldSettings>(ResourcePath);

    /// <summary>The asset every part of the game reads: the file, or the built-in defaults when it is missing or unusable; never null.</summary>
    public static CurvedWorldSettings Shared => Resources.LoadOrDefault<CurvedWorldSettings>(ResourcePath);

    /// <summary>Replaces values that are not numbers by the defaults and keeps the divisors positive.</summary>
    public void Validate(string source)
    {
        var d = new CurvedWorldSettings();
        bool changed = false;
        strength = Finite(strength, d.strength, ref changed);
        side = Finite(side, d.side, ref changed);
        nearZ = Finite(nearZ, d.nearZ, ref changed);
        falloff = Finite(falloff, d.falloff, ref changed);
        swayLength = Finite(swayLength, d.swayLength, ref changed);
        revealWorldZ = Finite(revealWorldZ, d.revealWorldZ, ref changed);
        if (falloff < MinFalloff) { falloff = MinFalloff; changed = true; }
        if (swayLength < MinSwayLength) { swayLength = MinSwayLength; changed = true; }
        if (changed) Log.Warning($"[CurvedWorldSettings] {source} has out-of-range values — clamped them into range.");
    }

    /// <summary>A value that is a number and at least min; the fallback for NaN or infinity.</summary>
    internal static float AtLeast(float v, float min, float fallback)
    {
        if (!float.IsFinite(v)) return fallback;
        return v < min ? min : v;
    }

    private static float Finite(float v, float fallback, ref bool changed)
    {
        if (float.IsFinite(v)) return v;
        changed = true;
        return fallback;
    }
}
