using System.Numerics;
using Tamarel.Platform.Rendering;

namespace Tamarel.Desktop.Rendering;

/// <summary>
/// The camera of one frame as the GPU needs it. This is the one place where game space
/// (x right, y up, z ahead: left-handed) turns into OpenGL's right-handed frame: world points
/// are mirrored in x before a standard right-handed look-at and perspective. Mesh uploads flip
/// the triangle winding to match (<see cref="MeshUploader"/>).
/// </summary>
public readonly struct FrameView
{
    /// <summary>Game world → OpenGL world.</summary>
    public static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(-1f, 1f, 1f);

    public readonly Matrix4x4 ViewProjection;
    public readonly Vector3 Position;
    public readonly Vector3 Forward;
    public readonly Vector3 Right;
    public readonly Vector3 Up;
    public readonly float TanHalfFov;
    public readonly float Aspect;

    public FrameView(Vector3 position, Quaternion rotation, float fieldOfViewDegrees, float nearClip, float farClip, float aspect)
    {
        if (!float.IsFinite(fieldOfViewDegrees)) fieldOfViewDegrees = 60f;
        fieldOfViewDegrees = Math.Clamp(fieldOfViewDegrees, 1f, 170f);
        if (!float.IsFinite(nearClip) || nearClip <= 0f) nearClip = 0.1f;
        if (!float.IsFinite(farClip) || farClip <= nearClip * 1.01f) farClip = nearClip * 1000f;
        if (!float.IsFinite(aspect) || aspect <= 0f) aspect = 16f / 9f;
        if (!float.IsFinite(rotation.X + rotation.Y + rotation.Z + rotation.W) || rotation.LengthSquared() < 1e-8f) rotation = Quaternion.Identity;
        rotation = Quaternion.Normalize(rotation);

        Position = position;
        Forward = Vector3.Transform(Vector3.UnitZ, rotation);
        Right = Vector3.Transform(Vector3.UnitX, rotation);
        Up = Vector3.Transform(Vector3.UnitY, rotation);
        TanHalfFov = MathF.Tan(fieldOfViewDegrees * MathF.PI / 360f);
        Aspect = aspect;

        var glPos = Vector3.Transform(position, Mirror);
        var glForward = Vector3.TransformNormal(Forward, Mirror);
        var glUp = Vector3.TransformNormal(Up, Mirror);
        var view = Matrix4x4.CreateLookAt(glPos, glPos + glForward, glUp);
        ViewProjection = Mirror * view * GlPerspective(TanHalfFov, aspect, nearClip, farClip);
    }

    public static FrameView FromCamera(Camera camera, float aspect)
    {
        var t = camera.Transform;
        return new FrameView(t.Position, t.Rotation, camera.FieldOfView, camera.NearClip, camera.FarClip, aspect);
    }

    /// <summary>Clip-space position of a game-space point (x, y, z, w before the divide).</summary>
    public Vector4 ToClip(Vector3 world) => Vector4.Transform(new Vector4(world, 1f), ViewProjection);

    /// <summary>OpenGL's perspective (depth −1..1) in row-vector form.</summary>
    private static Matrix4x4 GlPerspective(float tanHalfFov, float aspect, float near, float far)
    {
        float f = 1f / tanHalfFov;
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / (near - far), -1f,
            0f, 0f, 2f * far * near / (near - far), 0f);
    }
}
