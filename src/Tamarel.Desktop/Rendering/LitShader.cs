using System.Numerics;
using Tamarel.Platform.Rendering;

namespace Tamarel.Desktop.Rendering;

/// <summary>One variant (flat or smooth colours) of the lit mesh shader, with its uniform locations cached at load.</summary>
internal sealed class LitShader
{
    private readonly ShaderProgram _program;
    private readonly int _draw, _viewProj, _cameraPos, _bend, _bendSway;
    private readonly int _toSun, _sunColor, _fogColor, _fog, _ambientBase, _ambientSlope;

    public bool IsValid => _program.IsValid;

    /// <param name="plain">The measuring variant, which draws each mesh in its draw colour alone.</param>
    public LitShader(bool flat, bool plain = false)
    {
        _program = ShaderProgram.Load(LitShaderSource.Vertex(flat, plain), LitShaderSource.Fragment(flat, plain));
        _draw = _program.Location("uDraw");
        _viewProj = _program.Location("uViewProj");
        _cameraPos = _program.Location("uCameraPos");
        _bend = _program.Location("uBend");
        _bendSway = _program.Location("uBendSway");
        _toSun = _program.Location("uToSun");
        _sunColor = _program.Location("uSunColor");
        _fogColor = _program.Location("uFogColor");
        _fog = _program.Location("uFog");
        _ambientBase = _program.Location("uAmbientBase");
        _ambientSlope = _program.Location("uAmbientSlope");
    }

    /// <summary>The ambient tint facing the sand below and facing the sky above.</summary>
    private static readonly Vector3 Below = new(0.80f, 0.70f, 0.62f), Above = new(1.0f, 1.02f, 1.08f);

    public void Use() => _program.Use();

    /// <summary>Values shared by every draw of the frame; the program must be in use.</summary>
    public void SetFrame(in FrameView view, in WorldBend bend)
    {
        ShaderProgram.SetMatrix(_viewProj, view.ViewProjection);
        ShaderProgram.Set(_cameraPos, view.Position);
        ShaderProgram.Set(_bend, new Vector4(bend.Strength, bend.Side, bend.NearZ, 1f / bend.Falloff));
        ShaderProgram.Set(_bendSway, new Vector2(MathF.Tau / bend.SwayLength, bend.PlayerZ));

        ShaderProgram.Set(_toSun, Lighting.ToSun());
        ShaderProgram.Set(_sunColor, Lighting.Rgb(RenderSettings.SunColor) * Lighting.Finite(RenderSettings.SunIntensity, 1f));
        var ambient = Lighting.Rgb(RenderSettings.AmbientColor);
        ShaderProgram.Set(_ambientBase, ambient * ((Below + Above) * 0.5f));
        ShaderProgram.Set(_ambientSlope, ambient * ((Above - Below) * 0.5f));
        ShaderProgram.Set(_fogColor, Lighting.Rgb(RenderSettings.FogColor));
        Lighting.FogRange(out float start, out float inverseSpan);
        ShaderProgram.Set(_fog, new Vector2(start, inverseSpan));
    }

    /// <summary>Vectors of one draw's values: the world matrix, the normal matrix (with the one-tone switch), the colour, the material switches.</summary>
    public const int DrawVectors = 9;

    /// <summary>Packs one draw's values (its world matrix, its colour and its material switches) in the order the shader reads them.</summary>
    public static void Pack(in Matrix4x4 model, Vector4 color, Vector4 flags, bool oneTone, ref FrameTape.DrawValues values)
    {
        // Normals take the inverse transpose; in column-vector form that is the inverse as stored.
        if (!Matrix4x4.Invert(model, out var inverse)) inverse = Matrix4x4.Identity;
        // The shader works with column vectors: the world matrix's columns are the rows stored here.
        values[0] = new Vector4(model.M11, model.M12, model.M13, model.M14);
        values[1] = new Vector4(model.M21, model.M22, model.M23, model.M24);
        values[2] = new Vector4(model.M31, model.M32, model.M33, model.M34);
        values[3] = new Vector4(model.M41, model.M42, model.M43, model.M44);
        values[4] = new Vector4(inverse.M11, inverse.M21, inverse.M31, oneTone ? 1f : 0f);
        values[5] = new Vector4(inverse.M12, inverse.M22, inverse.M32, 0f);
        values[6] = new Vector4(inverse.M13, inverse.M23, inverse.M33, 0f);
        values[7] = color;
        values[8] = flags;
    }

    /// <summary>The world matrix of packed values.</summary>
    public static Matrix4x4 ModelOf(in FrameTape.DrawValues v) => new(
        v[0].X, v[0].Y, v[0].Z, v[0].W,
        v[1].X, v[1].Y, v[1].Z, v[1].W,
        v[2].X, v[2].Y, v[2].Z, v[2].W,
        v[3].X, v[3].Y, v[3].Z, v[3].W);

    public static Vector4 ColorOf(in FrameTape.DrawValues v) => v[7];

    /// <summary>Whether the world bend moves the draw (its material's switch).</summary>
    public static bool BentOf(in FrameTape.DrawValues v) => v[8].Z > 0.5f;

    /// <summary>
    /// Hands one draw's packed values over as one array: a software renderer pays a little on the
    /// main thread for every upload, whatever its size. The program must be in use.
    /// </summary>
    public unsafe void SetDraw(in FrameTape.DrawValues values)
    {
        fixed (FrameTape.DrawValues* p = &values) ShaderProgram.Set(_draw, (Vector4*)p, DrawVectors);
    }

    public void Unload() => _program.Unload();
}
