using System.Numerics;
using Tamarel.Platform.Particles;
using Tamarel.Platform.Util;

namespace Tamarel.Desktop.Rendering;

/// <summary>One corner of an effect quad: game-space position (the shader bends it), sprite coordinate and colour.</summary>
internal struct FxVertex
{
    public Vector3 Position;
    public Vector2 Uv;
    public byte R, G, B, A;
}

/// <summary>A stretch of quads drawn with one blend mode.</summary>
internal readonly record struct FxRun(int Start, int Count, bool Additive);

/// <summary>
/// Turns the live particles and trails of a frame into quads, with no window needed. Emitters and
/// trails are drawn farthest first (camera distance plus the emitter's sorting fudge), and the
/// particles of each emitter back to front, so alpha blending without depth writes looks right.
/// Billboards face the camera plane and are pulled toward the eye by half their size, so a
/// puff sitting on the sand is not cut in half by the ground. Trails are strips that turn
/// about their own line to face the camera, with width and colour by age. Every buffer is
/// reused: after the first frames at a given load nothing is allocated.
/// </summary>
internal sealed class ParticleGeometry
{
    private const float BehindCamera = 0.05f;
    private const float MinAlpha = 1f / 255f;

    // Sized for a busy frame (auras, bursts, dust and trails at once), so play does not grow them.
    private FxVertex[] _vertices = new FxVertex[4096];
    private FxRun[] _runs = new FxRun[64];
    private float[] _itemKeys = new float[128];
    private int[] _items = new int[128];
    private float[] _depthKeys = new float[256];
    private int[] _order = new int[256];
    private int _vertexCount;
    private int _runCount;

    public int VertexCount => _vertexCount;
    public int RunCount => _runCount;
    public ReadOnlySpan<FxVertex> Vertices => new(_vertices, 0, _vertexCount);
    public FxRun GetRun(int i) => _runs[i];

    public void Build(in FrameView view, IReadOnlyList<ParticleSystem> emitters, IReadOnlyList<TrailRenderer> trails)
    {
        _vertexCount = 0;
        _runCount = 0;
        int items = CollectItems(view, emitters, trails);
        // Ascending keys; walking from the end draws the farthest first.
        Array.Sort(_itemKeys, _items, 0, items);
        for (int i = items - 1; i >= 0; i--)
        {
            int item = _items[i];
            if (item >= 0) AddEmitter(view, emitters[item]);
            else AddTrail(view, trails[~item]);
        }
    }

    private int CollectItems(in FrameView view, IReadOnlyList<ParticleSystem> emitters, IReadOnlyList<TrailRenderer> trails)
    {
        int n = 0;
        for (int i = 0; i < emitters.Count; i++)
        {
            var ps = emitters[i];
            if (!ps.Renderer.Enabled || ps.ParticleCount == 0) continue;
            ps.GetSimulationFrame(out var origin, out var rotation);
            var particles = ps.Particles;
            var sum = Vector3.Zero;
            for (int k = 0; k < particles.Length; k++) sum += particles[k].Position;
            var centre = origin + Vector3.Transform(sum / particles.Length, rotation);
            float fudge = float.IsFinite(ps.Renderer.SortingFudge) ? ps.Renderer.SortingFudge : 0f;
            AddItem(ref n, Vector3.Distance(view.Position, centre) + fudge, i);
        }
        for (int i = 0; i < trails.Count; i++)
        {
            var t = trails[i];
            int count = t.PointCount;
            if (count < 2) continue;
            var centre = (t.GetPoint(0, out _) + t.GetPoint(count - 1, out _)) * 0.5f;
            AddItem(ref n, Vector3.Distance(view.Position, centre), ~i);
        }
        return n;
    }

    private void AddItem(ref int n, float key, int item)
    {
        if (n == _items.Length)
        {
            Array.Resize(ref _items, n * 2);
            Array.Resize(ref _itemKeys, n * 2);
        }
        _itemKeys[n] = float.IsFinite(key) ? key : 0f;
        _items[n] = item;
        n++;
    }

    private void AddEmitter(in FrameView view, ParticleSystem ps)
    {
        var particles = ps.Particles;
        int count = particles.Length;
        if (_order.Length < count)
        {
            _order = new int[Math.Max(count, _order.Length * 2)];
            _depthKeys = new float[_order.Length];
        }
        ps.GetSimulationFrame(out var origin, out var rotation);
        for (int k = 0; k < count; k++)
        {
            var world = origin + Vector3.Transform(particles[k].Position, rotation);
            float depth = Vector3.Dot(world - view.Position, view.Forward);
            _depthKeys[k] = float.IsFinite(depth) ? depth : -1f;
            _order[k] = k;
        }
        Array.Sort(_depthKeys, _order, 0, count);

        var settings = ps.Renderer;
        var tint = settings.Material?.Color ?? Color.White;
        BeginRun(settings.Additive);
        for (int k = count - 1; k >= 0; k--)
        {
            if (_depthKeys[k] < BehindCamera) break; // the rest are behind the eye
            ref readonly var p = ref particles[_order[k]];
            var colour = p.Color * tint;
            if (!(colour.A >= MinAlpha) || !(p.Size > 0f) || !float.IsFinite(p.Size)) continue;
            var centre = origin + Vector3.Transform(p.Position, rotation);
            var velocity = Vector3.Transform(p.CurrentVelocity, rotation);
            AddParticle(view, settings, centre, velocity, p.Size, p.Rotation, colour);
        }
        EndRun();
    }

    private void AddParticle(in FrameView view, ParticleRendering settings, Vector3 centre, Vector3 velocity, float size, float rollDegrees, Color colour)
    {
        float half = size * 0.5f;
        Vector3 right, up;
        switch (settings.RenderMode)
        {
            case ParticleRenderMode.HorizontalBillboard:
                right = Vector3.UnitX * half;
                up = Vector3.UnitZ * half;
                break;
            case ParticleRenderMode.StretchedBillboard when velocity.LengthSquared() > 1e-6f:
            {
                float speed = velocity.Length();
                var along = velocity / speed;
                var side = Vector3.Cross(along, view.Position - centre);
                if (side.LengthSquared() < 1e-8f) goto default;
                float length = size * Finite(settings.LengthScale, 2f) + speed * Finite(settings.VelocityScale, 0f);
                right = Vector3.Normalize(side) * half;
                up = along * MathF.Max(length, size) * 0.5f;
                break;
            }
            default:
                right = view.Right * half;
                up = view.Up * half;
                if (rollDegrees != 0f)
                {
                    float a = rollDegrees * MathUtil.Deg2Rad;
                    float c = MathF.Cos(a), s = MathF.Sin(a);
                    (right, up) = (right * c + up * s, up * c - right * s);
                }
                var toEye = view.Position - centre;
                float distance = toEye.Length();
                if (distance > 1e-4f) centre += toEye / distance * MathF.Min(half, distance * 0.5f);
                break;
        }
        AddQuad(centre - right - up, centre + right - up, centre + right + up, centre - right + up,
            new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(1f, 0f), new Vector2(0f, 0f), colour, colour);
    }

    private void AddTrail(in FrameView view, TrailRenderer trail)
    {
        int count = trail.PointCount;
        var tint = trail.Material?.Color ?? Color.White;
        BeginRun(trail.Additive);
        var previous = trail.GetPoint(0, out float previousAge);
        var previousSide = SideAt(view, trail, 0, count, Vector3.UnitX, out float previousWidth, previousAge, out var previousColour);
        for (int i = 1; i < count; i++)
        {
            var point = trail.GetPoint(i, out float age);
            var side = SideAt(view, trail, i, count, previousSide, out float width, age, out var colour);
            if (Vector3.DistanceSquared(previous, point) > 1e-10f && (previousWidth > 0f || width > 0f))
            {
                // The sprite's middle column: clear at both edges of the strip, solid along its spine.
                var a = previousColour * tint;
                var b = colour * tint;
                AddQuad(previous - previousSide * previousWidth, previous + previousSide * previousWidth,
                    point + side * width, point - side * width,
                    new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 0f), a, b);
            }
            previous = point;
            previousSide = side;
            previousWidth = width;
            previousColour = colour;
        }
        EndRun();
    }

    /// <summary>Unit vector across the strip at point i (facing the camera), with half the width and the colour there.</summary>
    private static Vector3 SideAt(in FrameView view, TrailRenderer trail, int i, int count, Vector3 fallback, out float halfWidth, float age, out Color colour)
    {
        trail.Evaluate(age, out float width, out colour);
        halfWidth = width * 0.5f;
        var before = trail.GetPoint(Math.Max(i - 1, 0), out _);
        var after = trail.GetPoint(Math.Min(i + 1, count - 1), out _);
        var here = trail.GetPoint(i, out _);
        var side = Vector3.Cross(after - before, view.Position - here);
        float length = side.Length();
        return length > 1e-6f && float.IsFinite(length) ? side / length : fallback;
    }

    private void BeginRun(bool additive)
    {
        if (_runCount > 0 && _runs[_runCount - 1].Additive == additive) return;
        if (_runCount == _runs.Length) Array.Resize(ref _runs, _runs.Length * 2);
        _runs[_runCount++] = new FxRun(_vertexCount, 0, additive);
    }

    private void EndRun()
    {
        ref var run = ref _runs[_runCount - 1];
        run = run with { Count = _vertexCount - run.Start };
        if (run.Count == 0 && _runCount > 0) _runCount--;
    }

    private void AddQuad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector2 t0, Vector2 t1, Vector2 t2, Vector2 t3, Color first, Color last)
    {
        if (_vertexCount + 4 > _vertices.Length) Array.Resize(ref _vertices, _vertices.Length * 2);
        Set(ref _vertices[_vertexCount++], p0, t0, first);
        Set(ref _vertices[_vertexCount++], p1, t1, first);
        Set(ref _vertices[_vertexCount++], p2, t2, last);
        Set(ref _vertices[_vertexCount++], p3, t3, last);
    }

    private static void Set(ref FxVertex v, Vector3 position, Vector2 uv, Color c)
    {
        v.Position = position;
        v.Uv = uv;
        v.R = ToByte(c.R);
        v.G = ToByte(c.G);
        v.B = ToByte(c.B);
        v.A = ToByte(c.A);
    }

    private static float Finite(float v, float fallback) => float.IsFinite(v) ? v : fallback;

    private static byte ToByte(float v) => (byte)(float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) * 255f + 0.5f : 0f);
}
