namespace Tamarel.Desktop.Rendering;

/// <summary>The few OpenGL enum values the renderer hands to rlgl.</summary>
internal static class GlConstants
{
    public const int UnsignedByte = 0x1401;
    public const int Float = 0x1406;

    // rlgl's uniform kinds (same order as raylib's ShaderUniformDataType).
    public const int UniformFloat = 0;
    public const int UniformVec2 = 1;
    public const int UniformVec3 = 2;
    public const int UniformVec4 = 3;

    // Attribute slots rlgl binds to raylib's default attribute names when it links a shader.
    public const uint AttribPosition = 0;
    public const uint AttribNormal = 2;
    public const uint AttribColor = 3;
}
