using System.Numerics;
using Raylib_cs;
using Tamarel.Platform.Rendering;

namespace Tamarel.Desktop.Rendering;

/// <summary>
/// Fills the screen with the sky gradient at the far plane. Drawn after the opaque world with the
/// depth test on (and depth writes off), it shades only the pixels nothing else covers.
/// </summary>
internal sealed class SkyPass
{
    private readonly ShaderProgram _program;
    private readonly int _forward, _right, _up, _top, _horizon, _fogColor, _toSun, _sunColor;
    private readonly uint _vertexArray, _vertexBuffer;

    public bool IsValid => _program.IsValid;

    public unsafe SkyPass()
    {
        _program = ShaderProgram.Load(SkyShaderSource.Vertex, SkyShaderSource.Fragment);
        _forward = _program.Location("uForward");
        _right = _program.Location("uRight");
        _up = _program.Location("uUp");
        _top = _program.Location("uTop");
        _horizon = _program.Location("uHorizon");
        _fogColor = _program.Location("uFogColor");
        _toSun = _program.Location("uToSun");
        _sunColor = _program.Location("uSunColor");

        // One triangle that covers the whole screen, counter-clockwise in clip space.
        Vector3* corners = stackalloc Vector3[3];
        corners[0] = new Vector3(-1f, -1f, 0f);
        corners[1] = new Vector3(3f, -1f, 0f);
        corners[2] = new Vector3(-1f, 3f, 0f);
        _vertexArray = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vertexArray);
        _vertexBuffer = Rlgl.LoadVertexBuffer(corners, 3 * sizeof(Vector3), false);
        Rlgl.SetVertexAttribute(GlConstants.AttribPosition, 3, GlConstants.Float, false, 0, 0);
        Rlgl.EnableVertexAttribute(GlConstants.AttribPosition);
        Rlgl.DisableVertexArray();
    }

    public void Draw(in FrameView view)
    {
        if (!_program.IsValid) return;
        _program.Use();
        ShaderProgram.Set(_forward, view.Forward);
        ShaderProgram.Set(_right, view.Right * (view.TanHalfFov * view.Aspect));
        ShaderProgram.Set(_up, view.Up * view.TanHalfFov);
        ShaderProgram.Set(_top, Lighting.Rgb(RenderSettings.SkyTopColor));
        ShaderProgram.Set(_horizon, Lighting.Rgb(RenderSettings.SkyHorizonColor));
        ShaderProgram.Set(_fogColor, Lighting.Rgb(RenderSettings.FogColor));
        ShaderProgram.Set(_toSun, Lighting.ToSun());
        ShaderProgram.Set(_sunColor, Lighting.Rgb(RenderSettings.SunColor));
        Rlgl.EnableVertexArray(_vertexArray);
        Rlgl.DrawVertexArray(0, 3);
        Rlgl.DisableVertexArray();
    }

    public void Unload()
    {
        Rlgl.UnloadVertexBuffer(_vertexBuffer);
        Rlgl.UnloadVertexArray(_vertexArray);
        _program.Unload();
    }
}
