using System.Numerics;
using Tamarel.Platform.Core;
using Tamarel.Platform.Rendering;
using Raylib = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Tamarel.Desktop.Rendering;

/// <summary>
/// Draws the frame: opaque meshes nearest first (so hidden surfaces fail the depth test before
/// they are shaded), the sky behind them where nothing was drawn, blob shadows, transparent meshes
/// back to front, effects, then the <see cref="DrawOverlay"/> hook for the interface. Every mesh
/// goes through the lit shader with the bent-world offset (the flat or the smooth variant, as its
/// upload says); renderers outside the (bend-widened) view are skipped. On graphics hardware the
/// frame is drawn multisampled and resolved into the window; a software renderer draws straight
/// into the window. The 3D pass is first written down as a <see cref="FrameTape"/> while the scene
/// is walked, then played; <see cref="Replay"/> plays the last frame's tape and interface again
/// without walking anything. Needs an open window; nothing here allocates per frame once the meshes
/// are uploaded.
/// </summary>
public sealed partial class SceneRenderer : IDisposable
{
    private static readonly Material DefaultMaterial = new("Default", Platform.Util.Color.White);

    private readonly MeshUploader _uploader = new();
    private readonly LitShader _litFlat, _litSmooth;
    private readonly SkyPass _sky;
    private readonly BlobShadows _shadows = new();
    private readonly ParticleRenderer _particles = new();
    private MultisampleTarget? _multisample;
    private readonly ScaledTarget _scaled = new();
    private readonly int _maxSamples;
    private int _targetSamples = -1;
    private LitShader? _current;
    /// <summary>The shaders draws go through: the lit pair, or the plain pair while a measurement draws.</summary>
    private LitShader _drawFlat, _drawSmooth;
    private readonly FrameTape _tape = new();
    private SortedDraw[] _opaque = new SortedDraw[128];
    private int _opaqueCount;
    private SortedDraw[] _transparent = new SortedDraw[64];
    private int _transparentCount;
    /// <summary>Opaque screen and revealed meshes in this frame's list (see <see cref="SeeThroughRole"/>).</summary>
    private int _screenCount, _revealedCount;
    /// <summary>Stencil bits of the window's own buffer, asked the first time it is drawn into (-1: not yet).</summary>
    private int _windowStencilBits = -1;
    /// <summary>Whether the target of the frame being drawn has a stencil buffer.</summary>
    private bool _hasStencil;
    private bool _warnedStencil;
    private bool _warnedShader;

    /// <summary>The last frame's 3D pass as written down (the benchmark's references replay it).</summary>
    internal FrameTape Tape => _tape;

    /// <summary>What is drawn besides the meshes (everything unless the benchmark says otherwise).</summary>
    internal FrameParts Parts { get; set; } = FrameParts.All;

    private bool Draws(FrameParts part) => (Parts & part) != 0;

    /// <summary>Called after the 3D pass, inside the frame, with 2D drawing ready: the interface draws here.</summary>
    public Action? DrawOverlay { get; set; }

    /// <summary>Draws again what the last <see cref="DrawOverlay"/> drew, without laying anything out (for <see cref="Replay"/>).</summary>
    public Action? ReplayOverlay { get; set; }

    /// <summary>Stopwatch ticks the last <see cref="Render"/> spent walking the scene and the interface and writing them down, before handing anything over.</summary>
    internal long LastWalkTicks { get; private set; }

    /// <summary>Meshes drawn in the last frame (after culling; one drawn again through the see-through rider counts twice).</summary>
    public int LastDrawCount { get; private set; }
    public int LastCulledCount { get; private set; }
    public int LastShadowCount => _shadows.Count;
    public int UploadedMeshCount => _uploader.UploadedCount;

    /// <summary>Triangles handed to OpenGL in the last frame (meshes and shadows; effects not counted).</summary>
    public int LastTriangleCount { get; private set; }

    /// <summary>Vertices of the meshes drawn in the last frame, after welding.</summary>
    public int LastVertexCount { get; private set; }

    /// <summary>The OpenGL renderer's name as it reports it ("" when it could not be read).</summary>
    public string GpuName { get; }

    /// <summary>Samples per pixel the frame is drawn with (0: straight into the window, no smoothing).</summary>
    public int Samples => _multisample?.Samples ?? 0;

    /// <summary>True when OpenGL runs on the processor (Mesa's llvmpipe and the like).</summary>
    public bool SoftwareRenderer { get; }

    public SceneRenderer()
    {
        _litFlat = new LitShader(flat: true);
        _litSmooth = new LitShader(flat: false);
        _drawFlat = _litFlat;
        _drawSmooth = _litSmooth;
        _sky = new SkyPass();
        GpuName = GpuInfo.RendererName();
        SoftwareRenderer = GpuInfo.IsSoftwareRenderer(GpuName);
        _maxSamples = GlFunctions.GetInteger(GlFunctions.MaxSamples);
        FollowQuality();
    }

    /// <summary>Multisamples as the performance profile asks, where the machine can (never on a software renderer).</summary>
    private void FollowQuality()
    {
        int samples = GpuInfo.SamplesFor(GpuName, _maxSamples, QualitySettings.MsaaSamples);
        if (samples == _targetSamples) return;
        _targetSamples = samples;
        _multisample?.Dispose();
        _multisample = samples > 0 ? new MultisampleTarget(samples) : null;
    }

    /// <summary>The fraction of the window's resolution the world was last drawn at.</summary>
    public float RenderScale { get; private set; } = 1f;

    /// <summary>Draws the world for the current window size; call between BeginDrawing and EndDrawing.</summary>
    public void Render(int width, int height) => Frame(width, height, replay: false);

    /// <summary>
    /// Draws the last rendered frame again from what it wrote down: the same draws, shader values,
    /// sky, effects and interface calls, with no scene walk, culling, sorting or layout. The picture
    /// is the same as long as nothing moved the meshes' uploads or the settings in between.
    /// </summary>
    internal void Replay(int width, int height) => Frame(width, height, replay: true);

    private void Frame(int width, int height, bool replay)
    {
        LastWalkTicks = 0;
        // A minimised window has no surface: nothing to draw, the interface included.
        FollowQuality();
        // Below full scale the world goes to a smaller buffer and is scaled up; the interface is drawn after, sharp.
        float scale = QualitySettings.RenderScale;
        // A window without a stencil buffer of its own draws the world at full scale through one
        // that has it, so what the rider hides can still be drawn through him.
        if (_windowStencilBits < 0) _windowStencilBits = GlFunctions.BoundStencilBits(window: true);
        bool viaBuffer = scale < 0.999f || (_multisample == null && _windowStencilBits == 0 && RenderSettings.SeeThroughOpacity > 0.01f);
        bool scaled = width > 0 && height > 0 && viaBuffer && _scaled.Begin(width, height, MathF.Min(scale, 1f));
        RenderScale = scaled ? (float)_scaled.Width / width : 1f;
        bool offscreen = !scaled && width > 0 && height > 0 && _multisample != null && _multisample.Begin(width, height);
        _hasStencil = scaled || offscreen || _windowStencilBits > 0;
        if (!_hasStencil && !_warnedStencil && RenderSettings.SeeThroughOpacity > 0.01f)
        {
            _warnedStencil = true;
            Log.Info("[SceneRenderer] No stencil buffer could be had; what the rider hides is not drawn through him.");
        }
        var bg = RenderSettings.FogColor;
        Raylib.ClearBackground(new Raylib_cs.Color(ToByte(bg.R), ToByte(bg.G), ToByte(bg.B), (byte)255));
        if (width <= 0 || height <= 0) return;
        if (!replay)
        {
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            Write3D((float)width / height);
            LastWalkTicks = System.Diagnostics.Stopwatch.GetTimestamp() - start;
        }
        Play(_tape);
        if (scaled) _scaled.End(width, height);
        if (Draws(FrameParts.Interface)) (replay ? ReplayOverlay : DrawOverlay)?.Invoke();
        if (offscreen) _multisample!.End();
    }

    /// <summary>Walks, culls and sorts the scene and writes this frame's 3D pass down on the tape.</summary>
    private void Write3D(float aspect)
    {
        var camera = Camera.Main;
        LastDrawCount = LastCulledCount = LastTriangleCount = LastVertexCount = 0;
        _shadows.Clear();
        _tape.Clear();
        if (camera == null) return;
        var view = FrameView.FromCamera(camera, aspect);
        var bend = WorldBend.FromGlobals();
        _tape.Begin(view, bend);
        _tape.Add(FrameTape.Op.FlushBatch);

        if (!_litFlat.IsValid || !_litSmooth.IsValid)
        {
            if (!_warnedShader)
            {
                _warnedShader = true;
                Log.Error("[SceneRenderer] The lit shader did not compile (OpenGL 3.3 is needed); only the sky is drawn.");
            }
            _tape.Add(FrameTape.Op.DepthTest, false);
            _tape.Add(FrameTape.Op.DepthWrites, false);
            if (Draws(FrameParts.Sky)) _tape.Add(FrameTape.Op.Sky);
            _tape.Add(FrameTape.Op.Restore);
            return;
        }

        Collect(view, bend);

        _tape.Add(FrameTape.Op.DepthTest);
        _tape.Add(FrameTape.Op.DepthWrites);
        _tape.Add(FrameTape.Op.BackfaceCulling);
        _tape.Add(FrameTape.Op.Blend, false);
        // A frame with no mesh in view (an empty scene) need not set the lit shaders up at all.
        if (_opaqueCount + _transparentCount + _shadows.Count > 0)
        {
            SetFrameValues(_litSmooth);
            SetFrameValues(_litFlat);
        }
        else _current = null;
        int drawn = 0;
        bool seeThrough = SeeThroughReady();
        if (seeThrough) _tape.Add(FrameTape.Op.StencilMarks);
        bool marking = false;
        for (int i = 0; i < _opaqueCount; i++)
        {
            ref readonly var d = ref _opaque[i];
            if (seeThrough) MarkIfScreen(d.Renderer, ref marking);
            if (DrawMesh(d.Mesh, d.Renderer.LocalToWorld, d.Color, d.Material)) drawn++;
        }
        if (seeThrough) drawn += DrawRevealed();

        // The sky lies at the far plane and fills only what the world left empty (all of it, with
        // no depth test to pay for, when nothing opaque is in view).
        _tape.Add(FrameTape.Op.DepthWrites, false);
        if (_opaqueCount == 0) _tape.Add(FrameTape.Op.DepthTest, false);
        if (Draws(FrameParts.Sky)) _tape.Add(FrameTape.Op.Sky);
        _tape.Add(FrameTape.Op.DepthTest);

        _tape.Add(FrameTape.Op.Blend);
        _current = null;
        DrawShadows();
        drawn += DrawShells();
        for (int i = 0; i < _transparentCount; i++)
        {
            ref readonly var d = ref _transparent[i];
            if (DrawnAsShell(d)) continue;
            if (DrawMesh(d.Mesh, d.Renderer.LocalToWorld, d.Color, d.Material)) drawn++;
        }
        Array.Clear(_opaque, 0, _opaqueCount);
        Array.Clear(_transparent, 0, _transparentCount);
        if (Draws(FrameParts.Effects) && _particles.Build(view)) _tape.Add(FrameTape.Op.Effects);

        LastDrawCount = drawn;
        _tape.Add(FrameTape.Op.Restore);
        _current = null;
    }

    /// <summary>Binds a lit shader and gives it the frame's values; it stays the one in use.</summary>
    private void SetFrameValues(LitShader shader)
    {
        _tape.Add(FrameTape.Op.Use, shader);
        _tape.Add(FrameTape.Op.FrameValues, shader);
        _current = shader;
    }

    /// <summary>Plays a tape: every step of the 3D pass it wrote down, in order.</summary>
    private unsafe void Play(FrameTape tape)
    {
        for (int i = 0; i < tape.Count; i++)
        {
            ref readonly var e = ref tape[i];
            switch (e.Op)
            {
                case FrameTape.Op.FlushBatch: Rlgl.DrawRenderBatchActive(); break;
                case FrameTape.Op.DepthTest: if (e.On) Rlgl.EnableDepthTest(); else Rlgl.DisableDepthTest(); break;
                case FrameTape.Op.DepthWrites: if (e.On) Rlgl.EnableDepthMask(); else Rlgl.DisableDepthMask(); break;
                case FrameTape.Op.Blend: if (e.On) Rlgl.EnableColorBlend(); else Rlgl.DisableColorBlend(); break;
                case FrameTape.Op.BackfaceCulling: Rlgl.EnableBackfaceCulling(); break;
                case FrameTape.Op.StencilMarks: GlFunctions.BeginStencilMarks(); break;
                case FrameTape.Op.StencilWrites: GlFunctions.StencilWrites(e.On); break;
                case FrameTape.Op.BehindMarks: GlFunctions.BehindMarks(); break;
                case FrameTape.Op.EndStencil: GlFunctions.EndStencil(); break;
                case FrameTape.Op.Use: e.Shader!.Use(); break;
                case FrameTape.Op.FrameValues: e.Shader!.SetFrame(tape.View, tape.Bend); break;
                case FrameTape.Op.Mesh:
                    ref readonly var draw = ref tape.Draw(e.Index);
                    e.Shader!.SetDraw(draw.Values);
                    Rlgl.EnableVertexArray(draw.Mesh.VertexArray);
                    Rlgl.DrawVertexArrayElements(0, draw.Mesh.IndexCount, null);
                    break;
                case FrameTape.Op.Sky: _sky.Draw(tape.View); break;
                case FrameTape.Op.Effects: _particles.Submit(tape.View, tape.Bend); break;
                case FrameTape.Op.Restore: RestoreState(); break;
                case FrameTape.Op.Clear: ClearToBlack(); break;
            }
        }
    }

    /// <summary>
    /// True when this frame draws what the rider hides through him: the setting is on, the frame
    /// has both a screen and a revealed mesh in view, and the target has a stencil buffer.
    /// </summary>
    private bool SeeThroughReady() =>
        _hasStencil && _screenCount > 0 && _revealedCount > 0 && RenderSettings.SeeThroughOpacity > 0.01f && GlFunctions.HasStencilCalls;

    /// <summary>Screen meshes mark the stencil where they are drawn; the state changes only when the kind of mesh does.</summary>
    private void MarkIfScreen(MeshRenderer r, ref bool marking)
    {
        bool screen = r.SeeThrough == SeeThroughRole.Screen;
        if (screen == marking) return;
        _tape.Add(FrameTape.Op.StencilWrites, screen);
        marking = screen;
    }

    /// <summary>
    /// Draws the revealed meshes again where a screen mesh hides them: blended at the see-through
    /// opacity over the screen, only behind it and only on its marked pixels; returns how many were
    /// drawn. A measurement passes the meshes it counts, which are drawn plain white, the others not at all.
    /// </summary>
    private int DrawRevealed(IReadOnlySet<MeshRenderer>? measured = null)
    {
        _tape.Add(FrameTape.Op.BehindMarks);
        _tape.Add(FrameTape.Op.DepthWrites, false);
        _tape.Add(FrameTape.Op.Blend);
        float opacity = Math.Clamp(RenderSettings.SeeThroughOpacity, 0f, 1f);
        float reach = Lighting.Finite(RenderSettings.SeeThroughReach, 0f);
        int drawn = 0;
        for (int i = 0; i < _opaqueCount; i++)
        {
            ref readonly var d = ref _opaque[i];
            if (d.Renderer.SeeThrough != SeeThroughRole.Revealed || d.Key > reach * reach) continue;
            if (measured == null)
            {
                if (DrawMesh(d.Mesh, d.Renderer.LocalToWorld, new Vector4(d.Color.X, d.Color.Y, d.Color.Z, opacity), d.Material)) drawn++;
            }
            else if (measured.Contains(d.Renderer)) DrawPlain(d, new Vector4(1f, 1f, 1f, opacity));
        }
        _tape.Add(FrameTape.Op.EndStencil);
        _tape.Add(FrameTape.Op.DepthWrites);
        _tape.Add(FrameTape.Op.Blend, false);
        return drawn;
    }

    /// <summary>See-through shells, and a see-through rider (the revive blink), are drawn nearest part first.</summary>
    private static bool DrawnAsShell(in SortedDraw d) => d.Material.SeeThroughShell || d.Renderer.SeeThrough == SeeThroughRole.Screen;

    /// <summary>
    /// Draws see-through shells before the other transparent meshes: nearest part first and
    /// writing depth, so a part hidden behind a nearer one is never blended in and a shell costs
    /// one pass; returns how many meshes were drawn.
    /// </summary>
    private int DrawShells()
    {
        int drawn = 0;
        bool any = false;
        for (int i = _transparentCount - 1; i >= 0; i--)
        {
            ref readonly var d = ref _transparent[i];
            if (!DrawnAsShell(d)) continue;
            if (!any) _tape.Add(FrameTape.Op.DepthWrites);
            any = true;
            if (DrawMesh(d.Mesh, d.Renderer.LocalToWorld, d.Color, d.Material)) drawn++;
        }
        if (any) _tape.Add(FrameTape.Op.DepthWrites, false);
        return drawn;
    }

    /// <summary>
    /// Sorts the frame's visible renderers into the opaque list (nearest first) and the
    /// transparent list (farthest first), and offers the opaque shadow casters to the blob shadows.
    /// </summary>
    private void Collect(in FrameView view, in WorldBend bend)
    {
        var frustum = Frustum.FromViewProjection(view.ViewProjection);
        _opaqueCount = _transparentCount = _screenCount = _revealedCount = 0;
        int culled = 0;
        float shadowReach = QualitySettings.ShadowDistance * QualitySettings.ShadowDistance;
        var active = MeshRenderer.Active;
        for (int i = 0; i < active.Count; i++)
        {
            var r = active[i];
            var mesh = r.Mesh;
            if (mesh == null || mesh.Indices.Length < 3) continue;
            var bounds = r.WorldBounds;
            var material = r.Material ?? DefaultMaterial;
            var bent = material.NoCurve ? bounds : bend.Apply(bounds);
            if (!frustum.Intersects(Grow(bent, 0.5f)))
            {
                culled++;
                continue;
            }
            var color = ColorOf(material, r.Tint);
            float distanceSquared = Vector3.DistanceSquared(bounds.Center, view.Position);
            // The level of detail goes by the nearest point of the object, so a long one stays whole while any of it is near.
            var drawn = r.Levels == null ? mesh : r.MeshAt(bounds.DistanceSquaredTo(view.Position))!;
            if (material.Transparent || color.W < 0.999f)
            {
                Add(ref _transparent, ref _transparentCount, new SortedDraw(r, drawn, material, color, -distanceSquared));
                continue;
            }
            Add(ref _opaque, ref _opaqueCount, new SortedDraw(r, drawn, material, color, distanceSquared));
            if (r.SeeThrough == SeeThroughRole.Screen) _screenCount++;
            else if (r.SeeThrough == SeeThroughRole.Revealed) _revealedCount++;
            if (r.CastShadows && distanceSquared <= shadowReach) _shadows.Add(bounds, coarse: drawn != mesh);
        }
        Sort(_opaque, _opaqueCount);
        Sort(_transparent, _transparentCount);
        LastCulledCount = culled;
    }

    private bool DrawMesh(Mesh mesh, in Matrix4x4 model, Vector4 color, Material material)
    {
        var gpu = _uploader.Get(mesh);
        if (gpu == null) return false;
        var flags = new Vector4(material.Unlit ? 1f : 0f, Lighting.Finite(material.Emission, 0f), material.NoCurve ? 0f : 1f, 0f);
        Draw(gpu, model, color, flags, material.OneTone);
        return true;
    }

    /// <summary>Writes one mesh draw down: a shader switch when it needs the other one, then its packed values.</summary>
    private void Draw(GpuMesh gpu, in Matrix4x4 model, Vector4 color, Vector4 flags, bool oneTone = false)
    {
        var shader = gpu.Flat ? _drawFlat : _drawSmooth;
        if (shader != _current)
        {
            _tape.Add(FrameTape.Op.Use, shader);
            _current = shader;
        }
        LitShader.Pack(model, color, flags, oneTone, ref _tape.AddMesh(gpu, shader));
        int triangles = gpu.IndexCount / 3;
        LastTriangleCount += triangles;
        LastVertexCount += gpu.VertexCount;
    }

    private void DrawShadows()
    {
        if (_shadows.Count == 0) return;
        var disc = _uploader.Get(_shadows.DiscMesh);
        var coarse = _uploader.Get(_shadows.CoarseDiscMesh);
        if (disc == null || coarse == null) return;
        var flags = new Vector4(1f, 0f, 1f, 1f);
        var sun = -Lighting.ToSun();
        for (int i = 0; i < _shadows.Count; i++)
        {
            _shadows.Describe(i, sun, out var model, out var color);
            Draw(_shadows.IsCoarse(i) ? coarse : disc, model, color, flags);
        }
    }

    private static void Add(ref SortedDraw[] list, ref int count, in SortedDraw draw)
    {
        if (count == list.Length) Array.Resize(ref list, list.Length * 2);
        list[count++] = draw;
    }

    /// <summary>Smallest key first; insertion sort keeps the order stable and is quick on the short, nearly sorted lists.</summary>
    private static void Sort(SortedDraw[] list, int count)
    {
        for (int i = 1; i < count; i++)
        {
            var item = list[i];
            int j = i - 1;
            while (j >= 0 && list[j].Key > item.Key)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }

    private static void RestoreState()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.EnableColorBlend();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
    }

    private static Vector4 ColorOf(Material m, Platform.Util.Color tint)
    {
        var c = m.Color * tint;
        return new Vector4(Lighting.Finite(c.R, 1f), Lighting.Finite(c.G, 1f), Lighting.Finite(c.B, 1f), Math.Clamp(Lighting.Finite(c.A, 1f), 0f, 1f));
    }

    private static Bounds Grow(in Bounds b, float margin)
    {
        var m = new Vector3(margin);
        return new Bounds(b.Min - m, b.Max + m);
    }

    private static byte ToByte(float v) => (byte)(float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) * 255f + 0.5f : 0f);

    public void Dispose()
    {
        _multisample?.Dispose();
        _scaled.Dispose();
        _uploader.UnloadAll();
        _particles.Dispose();
        _sky.Unload();
        _litFlat.Unload();
        _litSmooth.Unload();
        DisposeMeasuring();
    }

    /// <summary>A renderer queued for this frame with the mesh of its level of detail, its resolved material and colour; the key orders the list.</summary>
    private readonly record struct SortedDraw(MeshRenderer Renderer, Mesh Mesh, Material Material, Vector4 Color, float Key);
}
