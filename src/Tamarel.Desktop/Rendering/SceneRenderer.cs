using System.Numerics;
using Raylib = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;
using Tamarel.Platform;

namespace Tamarel.Desktop.Rendering;

/// <summary>
/// Draws the frame: sky, opaque meshes, blob shadows, transparent meshes back to front, then the
/// <see cref="DrawOverlay"/> hook for the interface. Every mesh goes through the one lit shader
/// with the bent-world offset; renderers outside the (bend-widened) view are skipped. Needs an
/// open window; nothing here allocates per frame once the meshes are uploaded.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private static readonly Material DefaultMaterial = new("Default", Platform.Color.White);

    private readonly MeshUploader _uploader = new();
    private readonly LitShader _lit;
    private readonly SkyPass _sky;
    private readonly BlobShadows _shadows = new();
    private readonly ParticleRenderer _particles = new();
    private TransparentDraw[] _transparent = new TransparentDraw[64];
    private int _transparentCount;
    private bool _warnedShader;

    /// <summary>Called after the 3D pass, inside the frame, with 2D drawing ready: the interface draws here.</summary>
    public Action? DrawOverlay { get; set; }

    /// <summary>Renderers drawn in the last frame (after culling).</summary>
    public int LastDrawCount { get; private set; }
    public int LastCulledCount { get; private set; }
    public int LastShadowCount => _shadows.Count;
    public int UploadedMeshCount => _uploader.UploadedCount;

    public SceneRenderer()
    {
        _lit = new LitShader();
        _sky = new SkyPass();
    }

    /// <summary>Draws the world for the current window size; call between BeginDrawing and EndDrawing.</summary>
    public void Render(int width, int height)
    {
        var bg = RenderSettings.FogColor;
        Raylib.ClearBackground(new Raylib_cs.Color(ToByte(bg.R), ToByte(bg.G), ToByte(bg.B), (byte)255));
        // A minimised window has no surface: nothing to draw, the interface included.
        if (width <= 0 || height <= 0) return;
        Render3D((float)width / height);
        DrawOverlay?.Invoke();
    }

    private void Render3D(float aspect)
    {
        var camera = Camera.Main;
        if (camera == null) return;
        var view = FrameView.FromCamera(camera, aspect);
        var bend = WorldBend.FromGlobals();

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.DisableDepthMask();
        _sky.Draw(view);

        if (!_lit.IsValid)
        {
            if (!_warnedShader)
            {
                _warnedShader = true;
                Log.Error("[SceneRenderer] The lit shader did not compile (OpenGL 3.3 is needed); only the sky is drawn.");
            }
            RestoreState();
            return;
        }

        var frustum = Frustum.FromViewProjection(view.ViewProjection);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableColorBlend();
        _lit.Use();
        _lit.SetFrame(view, bend);

        _shadows.Clear();
        _transparentCount = 0;
        int drawn = 0, culled = 0;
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
            if (material.Transparent || color.W < 0.999f)
            {
                AddTransparent(r, Vector3.DistanceSquared(bounds.Center, view.Position));
                continue;
            }
            if (DrawMesh(mesh, r.LocalToWorld, color, material)) drawn++;
            if (r.CastShadows) _shadows.Add(bounds);
        }

        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthMask();
        DrawShadows();

        SortTransparent();
        for (int i = 0; i < _transparentCount; i++)
        {
            var r = _transparent[i].Renderer;
            var material = r.Material ?? DefaultMaterial;
            if (DrawMesh(r.Mesh!, r.LocalToWorld, ColorOf(material, r.Tint), material)) drawn++;
        }
        Array.Clear(_transparent, 0, _transparentCount);
        _particles.Draw(view, bend);

        LastDrawCount = drawn;
        LastCulledCount = culled;
        RestoreState();
    }

    private bool DrawMesh(Mesh mesh, in Matrix4x4 model, Vector4 color, Material material)
    {
        var gpu = _uploader.Get(mesh);
        if (gpu == null) return false;
        var flags = new Vector4(material.Unlit ? 1f : 0f, Lighting.Finite(material.Emission, 0f), material.NoCurve ? 0f : 1f, 0f);
        _lit.SetDraw(model, color, flags);
        return DrawGpu(gpu);
    }

    private static unsafe bool DrawGpu(GpuMesh gpu)
    {
        Rlgl.EnableVertexArray(gpu.VertexArray);
        Rlgl.DrawVertexArrayElements(0, gpu.IndexCount, null);
        return true;
    }

    private void DrawShadows()
    {
        if (_shadows.Count == 0) return;
        var gpu = _uploader.Get(_shadows.DiscMesh);
        if (gpu == null) return;
        var flags = new Vector4(1f, 0f, 1f, 1f);
        var sun = -Lighting.ToSun();
        for (int i = 0; i < _shadows.Count; i++)
        {
            _shadows.Describe(i, sun, out var model, out var color);
            _lit.SetDraw(model, color, flags);
            DrawGpu(gpu);
        }
    }

    private void AddTransparent(MeshRenderer r, float distanceSquared)
    {
        if (_transparentCount == _transparent.Length) Array.Resize(ref _transparent, _transparent.Length * 2);
        _transparent[_transparentCount++] = new TransparentDraw(r, distanceSquared);
    }

    /// <summary>Farthest first; insertion sort keeps the order stable and is quick on the short, nearly sorted list.</summary>
    private void SortTransparent()
    {
        for (int i = 1; i < _transparentCount; i++)
        {
            var item = _transparent[i];
            int j = i - 1;
            while (j >= 0 && _transparent[j].DistanceSquared < item.DistanceSquared)
            {
                _transparent[j + 1] = _transparent[j];
                j--;
            }
            _transparent[j + 1] = item;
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

    private static Vector4 ColorOf(Material m, Platform.Color tint)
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
        _uploader.UnloadAll();
        _particles.Dispose();
        _sky.Unload();
        _lit.Unload();
    }

    private readonly record struct TransparentDraw(MeshRenderer Renderer, float DistanceSquared);
}
