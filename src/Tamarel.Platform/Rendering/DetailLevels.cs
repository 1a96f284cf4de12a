namespace Tamarel.Platform.Rendering;

/// <summary>One coarser version of a renderer's mesh and the camera distance from which it is drawn instead.</summary>
public readonly record struct DetailLevel(Mesh Mesh, float FromDistance);

/// <summary>
/// The coarser versions of a renderer's mesh, nearest first, each drawn from its distance on (the
/// distance from the camera to the nearest point of the renderer's box, so a long object keeps its
/// detail while any of it is near). Nearer than the first level the renderer's own mesh is drawn.
/// Made once per model and shared by every copy; distances that are not numbers or that come closer
/// than the level before are put in order, so a level is never skipped or drawn nearer than the one before.
/// </summary>
public sealed class DetailLevels
{
    private readonly Mesh[] _meshes;
    private readonly float[] _fromSquared;

    public DetailLevels(params ReadOnlySpan<DetailLevel> levels)
    {
        _meshes = new Mesh[levels.Length];
        _fromSquared = new float[levels.Length];
        float from = 0f;
        for (int i = 0; i < levels.Length; i++)
        {
            float d = levels[i].FromDistance;
            from = float.IsFinite(d) ? MathF.Max(from, d) : float.IsPositiveInfinity(d) ? float.MaxValue : from;
            _meshes[i] = levels[i].Mesh;
            _fromSquared[i] = from >= float.MaxValue ? float.MaxValue : from * from;
        }
    }

    public int Count => _meshes.Length;

    public Mesh this[int level] => _meshes[level];

    /// <summary>The distance from which a level is drawn.</summary>
    public float FromDistance(int level) => MathF.Sqrt(_fromSquared[level]);

    /// <summary>The coarsest level whose distance is reached at this squared distance; null when the renderer's own mesh is drawn.</summary>
    public Mesh? At(float distanceSquared)
    {
        Mesh? chosen = null;
        for (int i = 0; i < _meshes.Length && distanceSquared >= _fromSquared[i]; i++) chosen = _meshes[i];
        return chosen;
    }
}
