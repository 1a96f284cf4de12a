using System.Numerics;
using Raylib_cs;
using Tamarel.Platform.Rendering;

namespace Tamarel.Desktop.Rendering;

/// <summary>
/// Draws the sky at the far plane: a dome of directions coloured per corner, then the sun sprite
/// added on top. Drawn after the opaque world with the depth test on (and depth writes off), it
/// touches only the pixels nothing else covers, and each of those costs one blended colour; the
/// sun's per-pixel glow is paid only inside its sprite, when it is in view.
/// </summary>
internal sealed class SkyPass
{
    /// <summary>
    /// Heights (sine of the elevation) of the dome's rings, bottom to top, closest where the
    /// gradient turns fastest. Below the lowest the sky is the plain fog colour the frame was
    /// cleared with, so the dome stops there.
    /// </summary>
    internal static readonly float[] RingHeights =
    [
        -0.02f, 0.01f, 0.035f, 0.06f, 0.09f, 0.125f, 0.16f, 0.24f, 0.34f, 0.45f, 0.55f, 0.75f, 1f,
    ];

    /// <summary>
    /// Corners around each ring. Few and large triangles: a software renderer pays for every
    /// triangle a screen tile meets, and a dome of 16 by 13 costs about a third less than one of
    /// 64 by 22 for a picture within two colour steps of it.
    /// </summary>
    public const int Segments = 16;

    /// <summary>Angular radius of the sun sprite: past it the halo adds less than half a colour step.</summary>
    private const float SunSpreadDegrees = 36f;

    private readonly ShaderProgram _dome, _sun;
    private readonly int _viewProj, _top, _horizon, _fogColor, _toSun, _sunColor;
    private readonly int _sunViewProj, _sunToSun, _sunSunColor, _sunSpread;
    private readonly Geometry _domeMesh, _sunMesh;

    public bool IsValid => _dome.IsValid;

    public SkyPass()
    {
        _dome = ShaderProgram.Load(SkyShaderSource.DomeVertex, SkyShaderSource.DomeFragment);
        _viewProj = _dome.Location("uViewProj");
        _top = _dome.Location("uTop");
        _horizon = _dome.Location("uHorizon");
        _fogColor = _dome.Location("uFogColor");
        _toSun = _dome.Location("uToSun");
        _sunColor = _dome.Location("uSunColor");

        _sun = ShaderProgram.Load(SkyShaderSource.SunVertex, SkyShaderSource.SunFragment);
        _sunViewProj = _sun.Location("uViewProj");
        _sunToSun = _sun.Location("uToSun");
        _sunSunColor = _sun.Location("uSunColor");
        _sunSpread = _sun.Location("uSpread");

        BuildDome(out var directions, out var indices);
        _domeMesh = Geometry.Upload(directions, indices);
        _sunMesh = Geometry.Upload([new(-1f, -1f, 0f), new(1f, -1f, 0f), new(1f, 1f, 0f), new(-1f, 1f, 0f)], [0, 1, 2, 0, 2, 3]);
    }

    /// <summary>Indices of one column of the dome (every ring from the horizon to the pole).</summary>
    private static int IndicesPerSegment => (RingHeights.Length - 1) * 6;

    /// <summary>
    /// The columns the view can see, as a first column and a count (all of them when the view
    /// reaches up near the pole, where every column meets). The screen's edge holds the view's
    /// widest bearings, so eight points on it, one column to spare either side, cover it all.
    /// </summary>
    internal static void VisibleColumns(in FrameView view, out int first, out int count)
    {
        first = 0;
        count = Segments;
        float tx = view.TanHalfFov * view.Aspect, ty = view.TanHalfFov;
        float forwardBearing = MathF.Atan2(view.Forward.Z, view.Forward.X);
        if (!float.IsFinite(forwardBearing)) return;
        float low = 0f, high = 0f;
        for (int i = 0; i < 8; i++)
        {
            float sx = EdgeX[i], sy = EdgeY[i];
            var d = view.Forward + view.Right * (sx * tx) + view.Up * (sy * ty);
            float length = d.Length();
            if (!(length > 1e-6f) || d.Y / length > 0.8f) return;
            float offset = MathF.Atan2(d.Z, d.X) - forwardBearing;
            if (offset > MathF.PI) offset -= MathF.Tau;
            else if (offset < -MathF.PI) offset += MathF.Tau;
            low = MathF.Min(low, offset);
            high = MathF.Max(high, offset);
        }
        float step = MathF.Tau / Segments;
        int from = (int)MathF.Floor((forwardBearing + low) / step) - 1;
        int to = (int)MathF.Floor((forwardBearing + high) / step) + 1;
        int n = to - from + 1;
        if (n >= Segments) return;
        first = ((from % Segments) + Segments) % Segments;
        count = n;
    }

    private static readonly float[] EdgeX = [-1f, 0f, 1f, 1f, 1f, 0f, -1f, -1f];
    private static readonly float[] EdgeY = [-1f, -1f, -1f, 0f, 1f, 1f, 1f, 0f];

    /// <summary>Unit directions on the rings (the top ring is the pole, one point repeated) and the triangles between them.</summary>
    internal static void BuildDome(out Vector3[] directions, out ushort[] indices)
    {
        int rings = RingHeights.Length, columns = Segments + 1;
        directions = new Vector3[rings * columns];
        for (int r = 0; r < rings; r++)
        {
            float h = RingHeights[r];
            float radius = MathF.Sqrt(MathF.Max(1f - h * h, 0f));
            for (int c = 0; c < columns; c++)
            {
                float a = c * MathF.Tau / Segments;
                directions[r * columns + c] = new Vector3(MathF.Cos(a) * radius, h, MathF.Sin(a) * radius);
            }
        }
        // Column by column, so the columns in view are one or two runs of the index buffer.
        indices = new ushort[(rings - 1) * Segments * 6];
        int k = 0;
        for (int c = 0; c < Segments; c++)
        {
            for (int r = 0; r + 1 < rings; r++)
            {
                ushort a = (ushort)(r * columns + c), b = (ushort)(a + 1), u = (ushort)(a + columns), v = (ushort)(u + 1);
                indices[k++] = a; indices[k++] = u; indices[k++] = b;
                indices[k++] = b; indices[k++] = u; indices[k++] = v;
            }
        }
    }

    public unsafe void Draw(in FrameView view)
    {
        if (!_dome.IsValid) return;
        // Directions from the eye: the eye's position drops out of the view.
        var viewProj = Matrix4x4.CreateTranslation(view.Position) * view.ViewProjection;
        var toSun = Lighting.ToSun();
        var sunColor = Lighting.Rgb(RenderSettings.SunColor);
        Rlgl.DisableBackfaceCulling();
        _dome.Use();
        ShaderProgram.SetMatrix(_viewProj, viewProj);
        ShaderProgram.Set(_top, Lighting.Rgb(RenderSettings.SkyTopColor));
        ShaderProgram.Set(_horizon, Lighting.Rgb(RenderSettings.SkyHorizonColor));
        ShaderProgram.Set(_fogColor, Lighting.Rgb(RenderSettings.FogColor));
        ShaderProgram.Set(_toSun, toSun);
        ShaderProgram.Set(_sunColor, sunColor);
        // Only the columns in view: the others would be shaded and clipped on the processor for nothing.
        VisibleColumns(view, out int first, out int count);
        int wrapped = Math.Max(first + count - Segments, 0);
        _domeMesh.Draw(first * IndicesPerSegment, (count - wrapped) * IndicesPerSegment);
        if (wrapped > 0) _domeMesh.Draw(0, wrapped * IndicesPerSegment);

        if (_sun.IsValid && SunMayShow(view, toSun))
        {
            Rlgl.EnableColorBlend();
            Rlgl.SetBlendMode(BlendMode.Additive);
            _sun.Use();
            ShaderProgram.SetMatrix(_sunViewProj, viewProj);
            ShaderProgram.Set(_sunToSun, toSun);
            ShaderProgram.Set(_sunSunColor, sunColor);
            ShaderProgram.Set(_sunSpread, MathF.Tan(SunSpreadDegrees * MathF.PI / 180f));
            _sunMesh.Draw(0, 6);
            Rlgl.SetBlendMode(BlendMode.Alpha);
            Rlgl.DisableColorBlend();
        }
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>False when the sun's sprite lies wholly outside the view cone (it would be clipped away anyway).</summary>
    private static bool SunMayShow(in FrameView view, Vector3 toSun)
    {
        float halfDiagonal = MathF.Atan(view.TanHalfFov * MathF.Sqrt(1f + view.Aspect * view.Aspect));
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(view.Forward, toSun), -1f, 1f));
        return angle < halfDiagonal + SunSpreadDegrees * 1.5f * MathF.PI / 180f;
    }

    public void Unload()
    {
        _domeMesh.Unload();
        _sunMesh.Unload();
        _dome.Unload();
        _sun.Unload();
    }

    /// <summary>Positions and triangles in video memory.</summary>
    private sealed class Geometry
    {
        private uint _vertexArray, _vertexBuffer, _indexBuffer;
        private int _indexCount;

        public static unsafe Geometry Upload(Vector3[] positions, ushort[] indices)
        {
            var g = new Geometry { _indexCount = indices.Length, _vertexArray = Rlgl.LoadVertexArray() };
            Rlgl.EnableVertexArray(g._vertexArray);
            fixed (Vector3* p = positions)
                g._vertexBuffer = Rlgl.LoadVertexBuffer(p, positions.Length * sizeof(Vector3), false);
            Rlgl.SetVertexAttribute(GlConstants.AttribPosition, 3, GlConstants.Float, false, 0, 0);
            Rlgl.EnableVertexAttribute(GlConstants.AttribPosition);
            fixed (ushort* p = indices)
                g._indexBuffer = Rlgl.LoadVertexBufferElement(p, indices.Length * sizeof(ushort), false);
            Rlgl.DisableVertexArray();
            return g;
        }

        /// <summary>Draws count indices from first on.</summary>
        public unsafe void Draw(int first, int count)
        {
            first = Math.Clamp(first, 0, _indexCount);
            count = Math.Clamp(count, 0, _indexCount - first);
            if (count == 0) return;
            Rlgl.EnableVertexArray(_vertexArray);
            Rlgl.DrawVertexArrayElements(first, count, null);
            Rlgl.DisableVertexArray();
        }

        public void Unload()
        {
            Rlgl.UnloadVertexBuffer(_vertexBuffer);
            Rlgl.UnloadVertexBuffer(_indexBuffer);
            Rlgl.UnloadVertexArray(_vertexArray);
        }
    }
}
