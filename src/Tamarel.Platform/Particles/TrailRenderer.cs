using System.Numerics;

namespace Tamarel.Platform;

/// <summary>
/// A ribbon that follows its object: world positions recorded each frame into a ring buffer and
/// dropped after <see cref="Time"/> seconds. The desktop renderer draws it as a camera-facing strip.
/// </summary>
public sealed class TrailRenderer : Behaviour
{
    private static readonly List<TrailRenderer> ActiveList = new(16);
    private int _activeIndex = -1;

    public const int Capacity = 64;
    private readonly Vector3[] _points = new Vector3[Capacity];
    private readonly float[] _stamps = new float[Capacity];
    private int _head;
    private int _count;

    /// <summary>Seconds a point stays.</summary>
    public float Time = 0.3f;
    public float StartWidth = 0.2f;
    public float EndWidth = 0f;
    public Color StartColor = Color.White;
    public Color EndColor = Color.White.WithAlpha(0f);
    public float MinVertexDistance = 0.1f;
    public bool Emitting = true;
    public Material? Material;

    public static IReadOnlyList<TrailRenderer> Active => ActiveList;
    public int PointCount => _count;

    /// <summary>Point i, oldest first, with its age in seconds.</summary>
    public Vector3 GetPoint(int i, out float age)
    {
        int idx = (_head - _count + i + Capacity) % Capacity;
        age = Platform.Time.TimeSinceStart - _stamps[idx];
        return _points[idx];
    }

    public void Clear()
    {
        _count = 0;
        _head = 0;
    }

    protected override void OnEnable()
    {
        _activeIndex = ActiveList.Count;
        ActiveList.Add(this);
        Clear();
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

    protected override void LateUpdate()
    {
        float now = Platform.Time.TimeSinceStart;
        while (_count > 0)
        {
            int oldest = (_head - _count + Capacity) % Capacity;
            if (now - _stamps[oldest] <= Time) break;
            _count--;
        }
        if (!Emitting) return;
        var p = Transform.Position;
        if (_count > 0)
        {
            int newest = (_head - 1 + Capacity) % Capacity;
            if (Vector3.DistanceSquared(_points[newest], p) < MinVertexDistance * MinVertexDistance)
            {
                _points[newest] = p;
                return;
            }
        }
        _points[_head] = p;
        _stamps[_head] = now;
        _head = (_head + 1) % Capacity;
        if (_count < Capacity) _count++;
    }

    internal static void ResetRegistry() => ActiveList.Clear();
}
