using System.Numerics;
using Tamarel.Desktop.Rendering;
using Raylib = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Tamarel.Desktop.Bench;

/// <summary>
/// The benchmark's plain yardstick: replays the mesh draws of a frame's tape (the same meshes,
/// matrices, order and blending, so the same draw calls, triangles and screen coverage) with the plainest
/// lit shader there is (one sun term per vertex, no fog, no sky: a plain clear). The world bend
/// stays in, because it moves the geometry and so decides what covers the screen. The game's
/// frame over this one is what the game's look costs on top of drawing its meshes at all.
/// </summary>
internal sealed class ReferenceRenderer : IDisposable
{
    private readonly Variant _flat = new(flat: true), _smooth = new(flat: false);

    public bool IsValid => _flat.Program.IsValid && _smooth.Program.IsValid;

    /// <summary>Meshes and triangles drawn in the last frame.</summary>
    public int LastDrawCount { get; private set; }
    public int LastTriangleCount { get; private set; }

    public unsafe void Render(FrameTape tape)
    {
        LastDrawCount = LastTriangleCount = 0;
        Raylib.ClearBackground(new Raylib_cs.Color(200, 190, 170, 255));
        if (!IsValid || tape.DrawCount == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableColorBlend();
        _smooth.SetFrame(tape);
        _flat.SetFrame(tape);
        Variant? current = _flat;
        bool blending = false, blended = false;
        for (int i = 0; i < tape.Count; i++)
        {
            ref readonly var e = ref tape[i];
            // The game's draws are blended from where its tape turns blending on to where it turns it off.
            if (e.Op == FrameTape.Op.Blend) blended = e.On;
            if (e.Op != FrameTape.Op.Mesh) continue;
            ref readonly var d = ref tape.Draw(e.Index);
            if (blended != blending)
            {
                blending = blended;
                if (blending)
                {
                    Rlgl.DisableDepthMask();
                    Rlgl.EnableColorBlend();
                }
                else
                {
                    Rlgl.EnableDepthMask();
                    Rlgl.DisableColorBlend();
                }
            }
            var v = d.Mesh.Flat ? _flat : _smooth;
            if (v != current)
            {
                v.Program.Use();
                current = v;
            }
            ShaderProgram.SetMatrix(v.Model, LitShader.ModelOf(d.Values));
            ShaderProgram.Set(v.Color, LitShader.ColorOf(d.Values));
            ShaderProgram.Set(v.Bent, new Vector2(LitShader.BentOf(d.Values) ? 1f : 0f, 0f));
            Rlgl.EnableVertexArray(d.Mesh.VertexArray);
            Rlgl.DrawVertexArrayElements(0, d.Mesh.IndexCount, null);
            LastDrawCount++;
            LastTriangleCount += d.Mesh.IndexCount / 3;
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.EnableColorBlend();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
    }

    public void Dispose()
    {
        _flat.Program.Unload();
        _smooth.Program.Unload();
    }

    private sealed class Variant
    {
        public readonly ShaderProgram Program;
        public readonly int Model, ViewProj, Bend, BendSway, Bent, Color, ToSun;

        /// <summary>
        /// The header must come first, as GLSL wants #version before other code. Its COLOR_BLEND
        /// becomes the interpolation qualifier of fragColor, and both stages get the same header so
        /// that their declarations match.
        /// </summary>
        public Variant(bool flat)
        {
            string header = flat ? "#version 330\n#define COLOR_BLEND flat\n" : "#version 330\n#define COLOR_BLEND smooth\n";
            Program = ShaderProgram.Load(header + VertexSource, header + FragmentSource);
            Model = Program.Location("uModel");
            ViewProj = Program.Location("uViewProj");
            Bend = Program.Location("uBend");
            BendSway = Program.Location("uBendSway");
            Bent = Program.Location("uBent");
            Color = Program.Location("uColor");
            ToSun = Program.Location("uToSun");
        }

        public void SetFrame(FrameTape tape)
        {
            Program.Use();
            var bend = tape.Bend;
            ShaderProgram.SetMatrix(ViewProj, tape.View.ViewProjection);
            ShaderProgram.Set(Bend, new Vector4(bend.Strength, bend.Side, bend.NearZ, bend.Falloff > 0f ? 1f / bend.Falloff : 0f));
            ShaderProgram.Set(BendSway, new Vector2(bend.SwayLength > 0f ? MathF.Tau / bend.SwayLength : 0f, bend.PlayerZ));
            ShaderProgram.Set(ToSun, Vector3.Normalize(new Vector3(0.35f, 0.8f, -0.45f)));
        }
    }

    /// <summary>
    /// Bending grows with the square of the distance past uBend.z. With a falloff of 50, a vertex
    /// 25 units past that point gets t = 0.5 and k = 0.25, so it drops by a quarter of the
    /// strength.
    /// </summary>
    private const string VertexSource =
        """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 uModel;
        uniform mat4 uViewProj;
        uniform vec4 uBend;
        uniform vec2 uBendSway;
        uniform vec2 uBent;
        uniform vec4 uColor;
        uniform vec3 uToSun;
        COLOR_BLEND out vec4 fragColor;

        void main()
        {
            vec4 world = uModel * vec4(vertexPosition, 1.0);
            float d = max(world.z - uBendSway.y, 0.0);
            float t = max(d - uBend.z, 0.0) * uBend.w;
            float k = t * t * uBent.x;
            world.y -= uBend.x * k;
            world.x += uBend.y * k * sin(d * uBendSway.x);
            float sun = max(dot(normalize(mat3(uModel) * vertexNormal), uToSun), 0.0);
            vec4 c = vertexColor * uColor;
            fragColor = vec4(c.rgb * (0.45 + 0.55 * sun), c.a);
            gl_Position = uViewProj * world;
        }
        """;

    private const string FragmentSource =
        """
        COLOR_BLEND in vec4 fragColor;
        out vec4 finalColor;

        void main()
        {
            finalColor = fragColor;
        }
        """;
}
