using System.Runtime.CompilerServices;
using Tamarel.Platform.Lifetime;
using System.Numerics;
using Tamarel.Platform.Core;
using Tamarel.Platform.Rendering;
using Tamarel.Platform.Scene;
using Tamarel.Platform.Util;

namespace Tamarel.Platform.Particles;

/// <summary>
/// A ribbon that follows its object. After the late-frame hooks each frame, while emitting, a
/// world point is recorded into a ring buffer once the object has moved at least
/// <see cref="MinVertexDistance"/> from the last one; points are dropped <see cref="Time"/>
/// scaled seconds after they were recorded. The strip runs from the oldest point through the
/// newest to the object itself, so it stays joined to a slow mover. Width and colour blend from
/// the start values at the object to the end values at the oldest age. The desktop renderer draws
/// it as a camera-facing strip. Enabling the trail clears it, so a pooled object starts clean.
/// </summary>
public sealed class TrailRenderer : Behaviour, IRegistryEntry
{
    [ModuleInitializer]
    internal static void ListReset() => ResetList.Add(ResetStage.Registries, typeof(TrailRenderer), ResetRegistry);

    public const int Capacity = 64;

    private static readonly IndexedRegistry<TrailRenderer> ActiveList = new(16);
    private static bool _registered;

    [NonCloned] private int _activeIndex = -1;
    private readonly Vector3[] _points = new Vector3[Capacity];
    private readonly float[] _stamps = new float[Capacity];
    [NonCloned] private int _head;
    [NonCloned] private int _count;

    /// <summary>Seconds a point stays.</summary>
    public float Time = 0.3f;
    public float StartWidth = 0.2f;
    public float EndWidth = 0f;
    public Color StartColor = Color.White;
    public Color EndColor = Color.White.WithAlpha(0f);
    public float MinVertexDistance = 0.1f;
    public bool Emitting = true;
    /// <summary>Its colour tints the strip; additive glow instead of alpha blending when set.</summary>
    public Material? Material;
    public bool Additive;

    /// <summary>Enabled trails on active objects.</summary>
    public static IReadOnlyList<TrailRenderer> Active => ActiveList.Items;

    int IRegistryEntry.RegistryIndex { get => _activeIndex; set => _activeIndex = value; }

    /// <summary>Points of the strip: the recorded ones, then the object itself while emitting.</summary>
    public int PointCount => _count + (Emitting && _count > 0 ? 1 : 0);

    /// <summary>Point i of the strip, oldest first, with its age in seconds (the object's own point has age 0).</summary>
    public Vector3 GetPoint(int i, out float age)
    {
        if (i >= _count)
        {
            age = 0f;
            return Transform.Position;
        }
        int idx = (_head - _count + i + Capacity) % Capacity;
        age = MathF.Max(0f, Core.Time.TimeSinceStart - _stamps[idx]);
        return _points[idx];
    }

    /// <summary>Width and colour at an age, blended from the start values (age 0) to the end values (age <see cref="Time"/>).</summary>
    public void Evaluate(float age, out float width, out Color color)
    {
        float t = Time > 0f && float.IsFinite(Time) ? MathUtil.Clamp01(age / Time) : 1f;
        width = MathF.Max(0f, MathUtil.LerpUnclamped(StartWidth, EndWidth, t));
        if (!float.IsFinite(width)) width = 0f;
        color = Color.Lerp(StartColor, EndColor, t);
    }

    public void Clear()
    {
        _count = 0;
        _head = 0;
    }

    protected override void Awake()
    {
        if (_registered) return;
        _registered = true;
        FrameSystems.Add(FramePhase.Particles, RecordAll);
    }

    protected override void OnEnable()
    {
        ActiveList.Add(this);
        Clear();
    }

    protected override void OnDisable() => ActiveList.Remove(this);

    private static void RecordAll()
    {
        for (int i = 0; i < ActiveList.Count; i++) ActiveList[i].Record();
    }

    private void Record()
    {
        float now = Core.Time.TimeSinceStart;
        float keep = float.IsFinite(Time) ? Time : 0f;
        while (_count > 0)
        {
            int oldest = (_head - _count + Capacity) % Capacity;
            if (now - _stamps[oldest] <= keep) break;
            _count--;
        }
        if (!Emitting) return;
        var p = Transform.Position;
        if (_count > 0)
        {
            int newest = (_head - 1 + Capacity) % Capacity;
            float min = float.IsFinite(MinVertexDistance) ? MinVertexDistance : 0f;
            if (Vector3.DistanceSquared(_points[newest], p) < min * min) return;
        }
        _points[_head] = p;
        _stamps[_head] = now;
        _head = (_head + 1) % Capacity;
        if (_count < Capacity) _count++;
    }

    internal static void ResetRegistry()
    {
        ActiveList.Clear();
        _registered = false;
    }
}
