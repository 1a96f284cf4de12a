using System.Numerics;

namespace Tamarel.Platform;

/// <summary>Draws a mesh with a material at its object's world pose. Enabled renderers are listed in <see cref="Active"/>.</summary>
public sealed class MeshRenderer : Behaviour
{
    private static readonly List<MeshRenderer> ActiveList = new(512);
    [NonCloned] private int _activeIndex = -1;
    [NonCloned] private int _boundsVersion = -1;
    [NonCloned] private Bounds _worldBounds;

    public Mesh? Mesh;
    public Material? Material;

    /// <summary>Per-renderer colour multiplied on top of the material (blinks, tints).</summary>
    public Color Tint = Color.White;
    public bool CastShadows = true;

    public static IReadOnlyList<MeshRenderer> Active => ActiveList;
    internal static List<MeshRenderer> ActiveRaw => ActiveList;

    public Bounds WorldBounds
    {
        get
        {
            if (Mesh == null) return new Bounds(Transform.Position, Transform.Position);
            var t = Transform;
            if (_boundsVersion != t.Version)
            {
                _worldBounds = Mesh.LocalBounds.Transformed(t.LocalToWorld);
                _boundsVersion = t.Version;
            }
            return _worldBounds;
        }
    }

    public Matrix4x4 LocalToWorld => Transform.LocalToWorld;

    protected override void OnEnable()
    {
        _activeIndex = ActiveList.Count;
        ActiveList.Add(this);
        _boundsVersion = -1;
    }

    protected override void OnDisable()
    {
        if (_activeIndex < 0) return;
        int last = ActiveList.Count - 1;
        var moved = ActiveList[last];
        ActiveList[_activeIndex] = moved;
        moved._activeIndex = _activeIndex;
        ActiveList.RemoveAt(last);
        _activeIndex = -1;
    }

    internal static void ResetRegistry() => ActiveList.Clear();
}
