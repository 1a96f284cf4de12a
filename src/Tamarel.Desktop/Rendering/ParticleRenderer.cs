using System.Numerics;
using Raylib_cs;
using Tamarel.Platform.Core;
using Tamarel.Platform.Particles;

namespace Tamarel.Desktop.Rendering;

/// <summary>
/// Draws every active particle emitter and trail after the transparent meshes: the quads built by
/// <see cref="ParticleGeometry"/> go through rlgl's batch with the effects shader and the soft
/// sprite, depth-tested against the world but writing no depth, alpha-blended or additive per
/// emitter. Needs an open window; nothing here allocates per frame.
/// </summary>
internal sealed class ParticleRenderer : IDisposable
{
    private readonly ParticleGeometry _geometry = new();
    private readonly Raylib_cs.Shader _shader;
    private readonly bool _valid;
    private readonly int _viewProj, _cameraPos, _bend, _bendSway, _fog;
    private readonly Texture2D _sprite;
    private bool _warned;

    /// <summary>Particles and trail segments drawn in the last frame.</summary>
    public int LastQuadCount { get; private set; }

    public ParticleRenderer()
    {
        _shader = Raylib.LoadShaderFromMemory(ParticleShaderSource.Vertex, ParticleShaderSource.Fragment);
        _valid = _shader.Id != 0 && _shader.Id != Rlgl.GetShaderIdDefault();
        _viewProj = Location("uViewProj");
        _cameraPos = Location("uCameraPos");
        _bend = Location("uBend");
        _bendSway = Location("uBendSway");
        _fog = Location("uFog");
        _sprite = SoftSprite.Load();
    }

    private int Location(string name) => _valid ? Raylib.GetShaderLocation(_shader, name) : -1;

    /// <summary>Builds the frame's quads from every active emitter and trail; false when there is nothing to draw.</summary>
    public bool Build(in FrameView view)
    {
        _geometry.Build(view, ParticleSystem.Active, TrailRenderer.Active);
        LastQuadCount = _geometry.VertexCount / 4;
        return _geometry.VertexCount > 0;
    }

    /// <summary>Draws the quads last built; call inside the 3D pass, after the opaque and transparent meshes.</summary>
    public unsafe void Submit(in FrameView view, in WorldBend bend)
    {
        if (_geometry.VertexCount == 0) return;
        if (!_valid)
        {
            if (!_warned)
            {
                _warned = true;
                Log.Error("[ParticleRenderer] The effects shader did not compile; particles and trails are not drawn.");
            }
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableColorBlend();

        Rlgl.EnableShader(_shader.Id);
        ShaderProgram.SetMatrix(_viewProj, view.ViewProjection);
        ShaderProgram.Set(_cameraPos, view.Position);
        ShaderProgram.Set(_bend, new Vector4(bend.Strength, bend.Side, bend.NearZ, 1f / bend.Falloff));
        ShaderProgram.Set(_bendSway, new Vector2(MathF.Tau / bend.SwayLength, bend.PlayerZ));
        Lighting.FogRange(out float fogStart, out float fogInverseSpan);
        ShaderProgram.Set(_fog, new Vector2(fogStart, fogInverseSpan));
        Rlgl.SetShader(_shader.Id, _shader.Locs);

        var vertices = _geometry.Vertices;
        for (int r = 0; r < _geometry.RunCount; r++)
        {
            var run = _geometry.GetRun(r);
            Rlgl.SetBlendMode(run.Additive ? BlendMode.Additive : BlendMode.Alpha);
            Rlgl.SetTexture(_sprite.Id);
            Rlgl.Begin((int)DrawMode.Quads);
            int end = run.Start + run.Count;
            for (int i = run.Start; i < end; i++)
            {
                // Whole quads only: the batch flushes between quads when it fills up.
                if ((i - run.Start) % 4 == 0) Rlgl.CheckRenderBatchLimit(4);
                ref readonly var v = ref vertices[i];
                Rlgl.Color4ub(v.R, v.G, v.B, v.A);
                Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
                Rlgl.Vertex3f(v.Position.X, v.Position.Y, v.Position.Z);
            }
            Rlgl.End();
            Rlgl.DrawRenderBatchActive();
        }

        Rlgl.SetTexture(0);
        Rlgl.SetShader(Rlgl.GetShaderIdDefault(), Rlgl.GetShaderLocsDefault());
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        Raylib.UnloadTexture(_sprite);
        if (_valid) Raylib.UnloadShader(_shader);
    }
}
