using System.Runtime.CompilerServices;
using Tamarel.Platform.Lifetime;

namespace Tamarel.Platform.Physics;

/// <summary>
/// The overlap pass that turns collider contacts into trigger entries. A pair reports an entry on
/// the first frame it overlaps (both sides' enabled <see cref="ITriggerReceiver"/> behaviours get OnTriggerEnter with the other collider).
/// </summary>
public static partial class Physics
{
    [ModuleInitializer]
    internal static void ListReset() => ResetList.Add(ResetStage.Systems, typeof(Physics), Reset);

    private static readonly bool[] LayerIgnored = new bool[32 * 32];

    public static void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        if ((uint)a >= 32 || (uint)b >= 32) return;
        LayerIgnored[a * 32 + b] = ignore;
        LayerIgnored[b * 32 + a] = ignore;
    }

    public static bool GetIgnoreLayerCollision(int a, int b) => (uint)a < 32 && (uint)b < 32 && LayerIgnored[a * 32 + b];

    static partial void ColliderEnabled(Collider c);
    static partial void ColliderDisabled(Collider c);
    static partial void StepTriggers();
    static partial void ResetState();

    internal static void OnColliderEnabled(Collider c) => ColliderEnabled(c);
    internal static void OnColliderDisabled(Collider c) => ColliderDisabled(c);

    internal static void Step() => StepTriggers();

    internal static void Reset()
    {
        Array.Clear(LayerIgnored);
        ResetState();
    }
}
