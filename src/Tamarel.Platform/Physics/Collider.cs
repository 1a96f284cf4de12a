using System.Runtime.CompilerServices;
using Tamarel.Platform.Lifetime;
using System.Numerics;
using Tamarel.Platform.Core;
using Tamarel.Platform.Rendering;
using Tamarel.Platform.Scene;

namespace Tamarel.Platform.Physics;

/// <summary>
/// A collision volume on an object. Enabled colliders on active objects are listed for the
/// overlap pass; a pair in which at least one side is a trigger reports trigger entries.
/// </summary>
public abstract class Collider : Behaviour, IRegistryEntry
{
    [ModuleInitializer]
    internal static void ListReset() => ResetList.Add(ResetStage.Registries, typeof(Collider), ResetRegistry);

    private static readonly IndexedRegistry<Collider> ActiveList = new(256);
    [NonCloned] private int _activeIndex = -1;

    public bool IsTrigger;
    public Vector3 Center;

    /// <summary>Collision layer 0..31; pairs of layers can be switched off in <see cref="Physics"/>.</summary>
    public int Layer;

    /// <summary>Identity of the current enabled spell (new on every enable, 0 while disabled); keys the overlap pairs.</summary>
    [NonCloned] internal uint PairId;

    /// <summary>World bounds at the previous overlap pass, for sweeping along the motion since then.</summary>
    [NonCloned] internal Bounds PreviousBounds;
    [NonCloned] internal bool HasPreviousBounds;

    /// <summary>Listed in the trigger pass's order along z.</summary>
    [NonCloned] internal bool InSweep;

    public static IReadOnlyList<Collider> Active => ActiveList.Items;
    internal static IndexedRegistry<Collider> ActiveRaw => ActiveList;

    int IRegistryEntry.RegistryIndex { get => _activeIndex; set => _activeIndex = value; }

    // The world bounds as last worked out, with the transform version and local volume they came from.
    [NonCloned] private int _boundsVersion = -1;
    [NonCloned] private Bounds _boundsLocal, _boundsWorld;

    /// <summary>The volume's axis-aligned bounds in the object's local frame.</summary>
    public abstract Bounds LocalVolume { get; }

    /// <summary>
    /// World-space axis-aligned bounds of the volume. Kept until the object moves or the volume's
    /// own size or centre changes, so the trigger pass does not transform every box every frame.
    /// </summary>
    public Bounds WorldBounds
    {
        get
        {
            var t = Transform;
            var local = LocalVolume;
            if (_boundsVersion != t.Version || local.Min != _boundsLocal.Min || local.Max != _boundsLocal.Max)
            {
                _boundsWorld = local.Transformed(t.LocalToWorld);
                _boundsLocal = local;
                _boundsVersion = t.Version;
            }
            return _boundsWorld;
        }
    }

    protected override void OnEnable()
    {
        _boundsVersion = -1;
        ActiveList.Add(this);
        Physics.OnColliderEnabled(this);
    }

    protected override void OnDisable()
    {
        ActiveList.Remove(this);
        Physics.OnColliderDisabled(this);
    }

    internal static void ResetRegistry() => ActiveList.Clear();
}
