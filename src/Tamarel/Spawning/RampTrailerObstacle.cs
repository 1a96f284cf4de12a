using Tamarel.Core;
using Tamarel.Platform.Physics;
using Tamarel.Platform.Scene;
using Tamarel.Platform.Util;

namespace Tamarel.Spawning;

/// <summary>
/// The ramp car at the near end of a boardable train. Besides its footprint it describes its ramp
/// as a height profile along z, built from the tops of its solid (non-trigger) box colliders: the
/// player motor follows that profile to run up onto the roofs. Offsets are relative to the car's
/// centre and heights are world y, so the profile stays valid while the road scrolls.
/// </summary>
public sealed class RampTrailerObstacle : TankerObstacle
{
    /// <summary>How far below the ramp surface the player may be and still count as on the ramp.</summary>
    public const float MountTolerance = 0.5f;

    private static readonly List<BoxCollider> BoxScratch = new(8);

    [NonCloned] private float[]? _sampleZOffset;
    [NonCloned] private float[]? _sampleY;
    private bool _samplesDirty = true;

    /// <summary>Number of profile samples (0 until the first query after an enable).</summary>
    public int SampleCount => _sampleZOffset?.Length ?? 0;

    protected override void Awake()
    {
        base.Awake();
        // Size the profile once at creation (the pool wakes every clone), so the first ramp
        // query of a clone in play allocates nothing; the heights are rebuilt at that query.
        BuildSlopeSamples();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        _samplesDirty = true;
    }

    /// <summary>The ramp surface's world height at a world z.</summary>
    public float RampHeightAt(float worldZ)
    {
        if (_samplesDirty)
        {
            BuildSlopeSamples();
            _samplesDirty = false;
        }
        var offs = _sampleZOffset;
        var ys = _sampleY;
        if (offs != null && ys != null && offs.Length >= 2)
        {
            float d = worldZ - CenterZ;
            int last = offs.Length - 1;
            if (d <= offs[0]) return ys[0];
            if (d >= offs[last]) return ys[last];
            for (int i = 0; i < last; i++)
            {
                if (offs[i] <= d && d <= offs[i + 1])
                {
                    float span = offs[i + 1] - offs[i];
                    float f = span > 0.0001f ? (d - offs[i]) / span : 0f;
                    f = MathUtil.Clamp01(f);
                    return ys[i] + (ys[i + 1] - ys[i]) * f;
                }
            }
            return ys[last];
        }
        float half = HalfLength;
        float s = half > 0f ? MathUtil.Clamp01((worldZ - CenterZ + half) / (2f * half)) : 1f;
        return s * TopY;
    }

    /// <summary>Measures footprint and profile at once (a tool hook; the game builds lazily).</summary>
    public void RecalculateForEditor()
    {
        RefreshFootprint();
        BuildSlopeSamples();
        _samplesDirty = false;
    }

    private void BuildSlopeSamples()
    {
        BoxScratch.Clear();
        GameObject.GetComponentsInChildren(BoxScratch, includeInactive: true);
        int solid = 0;
        for (int i = 0; i < BoxScratch.Count; i++) if (!BoxScratch[i].IsTrigger) solid++;
        int n = 2 * solid + 1;
        // Reuse the arrays when the shape is the same, so taking a ramp from its pool allocates nothing.
        if (_sampleZOffset == null || _sampleZOffset.Length != n) _sampleZOffset = new float[n];
        if (_sampleY == null || _sampleY.Length != n) _sampleY = new float[n];
        var offs = _sampleZOffset;
        var ys = _sampleY;
        float cz = CenterZ;
        offs[0] = -HalfLength;
        ys[0] = 0f;
        int k = 1;
        for (int i = 0; i < BoxScratch.Count; i++)
        {
            var box = BoxScratch[i];
            if (box.IsTrigger) continue;
            float top = box.Center.Y + box.Size.Y * 0.5f;
            var front = box.Transform.TransformPoint(new System.Numerics.Vector3(box.Center.X, top, box.Center.Z - box.Size.Z * 0.5f));
            var back = box.Transform.TransformPoint(new System.Numerics.Vector3(box.Center.X, top, box.Center.Z + box.Size.Z * 0.5f));
            offs[k] = front.Z - cz;
            ys[k] = front.Y;
            k++;
            offs[k] = back.Z - cz;
            ys[k] = back.Y;
            k++;
        }
        BoxScratch.Clear();
        if (n >= 2) SortByOffset(offs, ys);
    }

    /// <summary>Insertion sort by offset; equal offsets keep their order and heights move with them.</summary>
    private static void SortByOffset(float[] offs, float[] ys)
    {
        for (int i = 1; i < offs.Length; i++)
        {
            float o = offs[i], y = ys[i];
            int j = i - 1;
            while (j >= 0 && offs[j] > o)
            {
                offs[j + 1] = offs[j];
                ys[j + 1] = ys[j];
                j--;
            }
            offs[j + 1] = o;
            ys[j + 1] = y;
        }
    }

    public override bool ShouldKill(IRider? player)
    {
        if (player == null) return true;
        var p = player.Transform.Position;
        float dx = MathF.Abs(p.X - CenterX);
        if (player.IsTrainSupported && dx <= HalfWidth + RiderSideSlack) return false;
        if (dx <= HalfWidth && p.Y >= RampHeightAt(p.Z) - MountTolerance) return false;
        return true;
    }
}
