/*
 * Steps emitters and trails in a headless host and checks the vertices that ParticleGeometry makes
 * of them for one fixed camera. The tests create objects, emit or move, call Step so the
 * simulation advances, then Build, and only then read vertices and runs. Build takes its input
 * from the static Active lists, not from arguments, so whatever is active counts towards the
 * expected totals. The last test needs none of this and samples the SoftSprite alpha function
 * directly.
 */
using System.Numerics;
using Tamarel.Desktop.Rendering;
using Tamarel.Platform.Hosting;
using Tamarel.Platform.Particles;
using Tamarel.Platform.Scene;
using Tamarel.Platform.Util;
using Xunit;

namespace Tamarel.Tests.Desktop;

/// <summary>The quads the effects renderer draws, built without a window.</summary>
public sealed class ParticleGeometryTests : IDisposable
{
    // A camera behind the rider, looking ahead and a little down.
    private static readonly FrameView View = new(new Vector3(0f, 3f, -6f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.2f), 60f, 0.3f, 400f, 16f / 9f);

    private readonly HeadlessHost _host = new(1, 1f / 60f);
    private readonly ParticleGeometry _geometry = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Gives an emitter whose particles stay put: speed 0 and a 10 s life mean that a step neither
    /// moves nor ends them, so positions can be compared afterwards. Nothing is emitted until the
    /// test calls Emit or Play.
    /// </summary>
    private static ParticleSystem Emitter(Vector3 at, bool additive = false, float fudge = 0f)
    {
        var go = new GameObject("fx");
        // Inactive while it is set up, so that PlayOnAwake is already false when the object is
        // activated at the end.
        go.SetActive(false);
        go.Transform.Position = at;
        var ps = go.AddComponent<ParticleSystem>();
        ps.Main.PlayOnAwake = false;
        ps.Main.StartLifetime = 10f;
        ps.Main.StartSpeed = 0f;
        ps.Main.StartSize = 0.5f;
        ps.Main.SimulationSpace = SimulationSpace.World;
        ps.Shape.Shape = EmitterShape.Sphere;
        ps.Shape.Radius = 1f;
        ps.Renderer.Additive = additive;
        ps.Renderer.SortingFudge = fudge;
        go.SetActive(true);
        return ps;
    }

    private void Build() => _geometry.Build(View, ParticleSystem.Active, TrailRenderer.Active);

    /// <summary>
    /// Each quad is four consecutive vertices, so quad q starts at 4 * q and its centre is the mean
    /// of its corners.
    /// </summary>
    private static Vector3 QuadCentre(ReadOnlySpan<FxVertex> v, int quad) =>
        (v[4 * quad].Position + v[4 * quad + 1].Position + v[4 * quad + 2].Position + v[4 * quad + 3].Position) / 4f;

    [Fact]
    public void Billboards_face_the_camera_and_come_far_to_near_with_a_run_per_blend_mode()
    {
        // Created out of depth order on purpose. Within a radius of 1 the groups cannot overlap in
        // z (3 to 5, 14 to 16, 29 to 31), so the expected order is far, glow, near. The additive
        // glow in the middle splits the plain quads into two runs, which makes three.
        var near = Emitter(new Vector3(0f, 1f, 4f));
        var far = Emitter(new Vector3(0f, 1f, 30f));
        var glow = Emitter(new Vector3(0f, 1f, 15f), additive: true);
        near.Emit(8);
        far.Emit(8);
        glow.Emit(8);
        _host.Step();
        Build();

        var v = _geometry.Vertices;
        Assert.Equal(24 * 4, v.Length);
        Assert.Equal(3, _geometry.RunCount);
        Assert.Equal([false, true, false], new[] { _geometry.GetRun(0).Additive, _geometry.GetRun(1).Additive, _geometry.GetRun(2).Additive });

        float lastDepth = float.MaxValue;
        for (int q = 0; q < 24; q++)
        {
            var c = QuadCentre(v, q);
            float depth = Vector3.Dot(c - View.Position, View.Forward);
            Assert.True(depth <= lastDepth + 0.05f, $"quad {q} at depth {depth} comes after one at {lastDepth}");
            lastDepth = depth;
            var across = v[4 * q + 1].Position - v[4 * q].Position;
            var upward = v[4 * q + 3].Position - v[4 * q].Position;
            // The cross product of two edges is the quad's normal; a dot product of 1 with the
            // view direction means it is parallel to it. The absolute value leaves the winding
            // open.
            Assert.Equal(1f, MathF.Abs(Vector3.Dot(Vector3.Normalize(Vector3.Cross(across, upward)), View.Forward)), 3);
            Assert.Equal(0.5f, across.Length(), 3);
        }
    }

    [Fact]
    public void A_negative_sorting_fudge_draws_an_emitter_over_its_neighbour()
    {
        var dust = Emitter(new Vector3(0f, 0.5f, 11f), fudge: -2f); // a little farther, yet drawn on top
        var other = Emitter(new Vector3(0.3f, 0.5f, 10.5f));
        // With the shapes off, no scatter of radius 1 can swamp the half unit in z between the two
        // emitters, so only the fudge of -2 can turn the order round.
        dust.Shape.Enabled = false;
        other.Shape.Enabled = false;
        dust.Emit(1);
        other.Emit(1);
        _host.Step();
        Build();
        var last = QuadCentre(_geometry.Vertices, 1);
        Assert.True(Vector3.Distance(last, dust.WorldPosition(dust.Particles[0])) < 0.6f, "the dust is drawn last");
    }

    [Fact]
    public void A_trail_is_a_strip_that_narrows_and_fades_with_age_and_faces_the_camera()
    {
        var go = new GameObject("shell");
        var trail = go.AddComponent<TrailRenderer>();
        trail.Time = 0.6f;
        trail.StartWidth = 0.4f;
        trail.EndWidth = 0f;
        trail.StartColor = new Color(1f, 0f, 0f, 1f);
        trail.EndColor = new Color(1f, 0f, 0f, 0f);
        // Thirty steps of 1/60 s make 0.5 s, less than the trail's 0.6 s, so the oldest point is
        // well aged but not yet expired when the strip is built.
        for (int i = 0; i < 30; i++)
        {
            go.Transform.Position = new Vector3(0.2f * i, 2f, 8f);
            _host.Step();
        }
        go.Transform.Position += new Vector3(0.05f, 0f, 0f); // moved since the last recorded point: the strip reaches it
        Build();

        var v = _geometry.Vertices;
        int quads = v.Length / 4;
        // N points are joined by N - 1 quads, laid from the oldest point to the newest: vertices 0
        // and 1 of the first quad are the tail's edge, 2 and 3 of the last quad the head's.
        Assert.Equal(trail.PointCount - 1, quads);
        var headLeft = v[4 * (quads - 1) + 3];
        var headRight = v[4 * (quads - 1) + 2];
        Assert.Equal(0.4f, Vector3.Distance(headLeft.Position, headRight.Position), 3);
        Assert.Equal(255, headLeft.A);
        var tail = v[0];
        Assert.True(Vector3.Distance(v[0].Position, v[1].Position) < 0.2f, "the old end is narrower");
        Assert.True(tail.A < 200, "the old end is fainter");
        var across = Vector3.Normalize(headRight.Position - headLeft.Position);
        // A strip faces the camera when its width is at right angles to the line from the trail to
        // the eye, hence a dot product of 0.
        Assert.Equal(0f, Vector3.Dot(across, Vector3.Normalize(View.Position - go.Transform.Position)), 3);
    }

    [Fact]
    public void Building_a_steady_frame_allocates_nothing()
    {
        var list = new List<ParticleSystem>();
        // Mixes blend modes, render modes and fudges so that sorting and run splitting have real
        // work. At 40 particles a second living 0.5 s, each emitter levels off at about 20.
        for (int i = 0; i < 12; i++)
        {
            var ps = Emitter(new Vector3(i - 6f, 0.5f, 3f + i * 2f), additive: i % 3 == 0, fudge: i % 2 == 0 ? -2f : 0f);
            ps.Main.StartLifetime = 0.5f;
            ps.Emission.RateOverTime = 40f;
            ps.Renderer.RenderMode = (ParticleRenderMode)(i % 3);
            ps.Main.StartSpeed = 1f;
            ps.Play();
            list.Add(ps);
        }
        var trail = new GameObject("trail").AddComponent<TrailRenderer>();
        // Unmeasured frames first: 120 of them last 2 s, four particle lifetimes, so the counts
        // have settled and storage has had time to grow before measuring begins.
        for (int f = 0; f < 120; f++)
        {
            trail.Transform.Position = new Vector3(MathF.Sin(f * 0.2f), 1f, 5f + f * 0.1f);
            _host.Step();
            Build();
        }
        // Frame by frame, so a failure names the frames that allocated and how much each did.
        var spent = new List<string>();
        for (int f = 0; f < 120; f++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            trail.Transform.Position = new Vector3(MathF.Cos(f * 0.2f), 1f, 5f - f * 0.1f);
            _host.Step();
            long stepped = GC.GetAllocatedBytesForCurrentThread();
            Build();
            long built = GC.GetAllocatedBytesForCurrentThread();
            // The message is built after the last reading and before the next frame's first, so
            // its own allocations are never counted.
            if (built != before) spent.Add($"frame {f}: step {stepped - before} bytes, build {built - stepped} bytes");
        }
        Assert.True(spent.Count == 0, string.Join(", ", spent));
        // Guards against an empty pass: a build that drew nothing would allocate nothing either.
        Assert.True(_geometry.VertexCount > 100);
    }

    [Fact]
    public void The_sprite_is_a_soft_disc_with_clear_corners_and_rim()
    {
        int s = SoftSprite.Size;
        Assert.True(SoftSprite.Alpha(s / 2, s / 2, s) > 0.99f);
        Assert.Equal(0f, SoftSprite.Alpha(0, 0, s));
        Assert.True(SoftSprite.Alpha(0, s / 2, s) < 0.01f, "the rim fades out");
        float previous = 1f;
        // Walks the middle row from the centre to the right edge; alpha may stay level but must
        // not rise.
        for (int x = s / 2; x < s; x++)
        {
            float a = SoftSprite.Alpha(x, s / 2, s);
            Assert.True(a <= previous);
            previous = a;
        }
        // Three quarters across is halfway from centre to rim, where a hard disc would still give
        // 1.
        Assert.InRange(SoftSprite.Alpha(s * 3 / 4, s / 2, s), 0.4f, 0.7f);
    }
}
