using System.Numerics;
using Raylib_cs;

namespace Tamarel.Desktop.Rendering;

/// <summary>A linked GLSL program with typed uniform setters; locations are looked up once by the owner.</summary>
internal sealed class ShaderProgram
{
    private readonly Raylib_cs.Shader _shader;

    public bool IsValid { get; }
    public uint Id => _shader.Id;

    private ShaderProgram(Raylib_cs.Shader shader, bool valid)
    {
        _shader = shader;
        IsValid = valid;
    }

    /// <summary>Compiles and links; a failure gives an invalid program (raylib has printed why).</summary>
    public static ShaderProgram Load(string vertex, string fragment)
    {
        var s = Raylib.LoadShaderFromMemory(vertex, fragment);
        bool ok = s.Id != 0 && s.Id != Rlgl.GetShaderIdDefault();
        return new ShaderProgram(s, ok);
    }

    public int Location(string name) => IsValid ? Raylib.GetShaderLocation(_shader, name) : -1;

    public void Use() => Rlgl.EnableShader(_shader.Id);

    public void Unload()
    {
        if (IsValid) Raylib.UnloadShader(_shader);
    }

    // Setters expect the program to be in use; a location of -1 is ignored by OpenGL.

    /// <summary>Uploads a System.Numerics (row-vector) matrix so that GLSL's <c>m * v</c> means the same transform.</summary>
    public static void SetMatrix(int location, in Matrix4x4 m) => Rlgl.SetUniformMatrix(location, Matrix4x4.Transpose(m));

    public static unsafe void Set(int location, float v) => Rlgl.SetUniform(location, &v, GlConstants.UniformFloat, 1);
    public static unsafe void Set(int location, Vector2 v) => Rlgl.SetUniform(location, &v, GlConstants.UniformVec2, 1);
    public static unsafe void Set(int location, Vector3 v) => Rlgl.SetUniform(location, &v, GlConstants.UniformVec3, 1);
    public static unsafe void Set(int location, Vector4 v) => Rlgl.SetUniform(location, &v, GlConstants.UniformVec4, 1);
    public static unsafe void Set(int location, Vector4* values, int count) => Rlgl.SetUniform(location, values, GlConstants.UniformVec4, count);
}
