using System.Numerics;
using Tamarel.Platform.Rendering;

namespace Tamarel.Desktop.Rendering;

/// <summary>One variant (flat or smooth colours) of the lit mesh shader, with its uniform locations cached at load.</summary>
internal sealed class LitShader
{
    private readonly ShaderProgram _program;
    private readonly int _model, _normalMatrix, _viewProj, _cameraPos, _bend, _bendSway, _flags;
    private readonly int _color, _toSun, _sunColor, _fogColor, _fog, _ambientBase, _ambientSlope;

    public bool IsValid => _program.IsValid;

    public LitShader(bool flat)
    {
        _program = ShaderProgram.Load(LitShaderSource.Vertex(flat), LitShaderSource.Fragment(flat));
        _model = _program.Location("uModel");
        _normalMatrix = _program.Location("uNormalMatrix");
        _viewProj = _program.Location("uViewProj");
        _cameraPos = _program.Location("uCameraPos");
        _bend = _program.Location("uBend");
        _bendSway = _program.Location("uBendSway");
        _flags = _program.Location("uFlags");
        _color = _program.Location("uColor");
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

    /// <summary>Values of one draw: its world matrix, its colour and its material switches.</summary>
    public void SetDraw(in Matrix4x4 model, Vector4 color, Vector4 flags)
    {
        ShaderProgram.SetMatrix(_model, model);
        // Normals take the inverse transpose; in column-vector form that is the inverse as stored.
        if (!Matrix4x4.Invert(model, out var inverse)) inverse = Matrix4x4.Identity;
        ShaderProgram.SetMatrixRaw(_normalMatrix, inverse);
        ShaderProgram.Set(_color, color);
        ShaderProgram.Set(_flags, flags);
    }

    public void Unload() => _program.Unload();
}
