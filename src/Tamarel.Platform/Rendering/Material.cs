using Tamarel.Platform.Util;

namespace Tamarel.Platform.Rendering;

/// <summary>How a mesh is shaded: a colour multiplied into the vertex colours, lit or unlit.</summary>
public sealed class Material
{
    public string Name { get; set; } = "Material";
    public Color Color { get; set; } = Color.White;

    /// <summary>Skips the sun and ambient terms (sky, glows, markers).</summary>
    public bool Unlit { get; set; }

    /// <summary>Drawn after opaque meshes with alpha blending.</summary>
    public bool Transparent { get; set; }

    /// <summary>
    /// A see-through material drawn as one shell: its meshes go nearest first and write depth, so
    /// parts behind nearer ones do not shine through (a ghost, not an X-ray).
    /// </summary>
    public bool SeeThroughShell { get; set; }

    /// <summary>Extra light added on top of shading, for glowing pickups.</summary>
    public float Emission { get; set; }

    /// <summary>
    /// Drawn in this material's colour alone: the mesh's own colours keep only their lightness (lifted
    /// so no part goes dark), so the shape still reads but none of its paint (the ghost rider is one cool tint, never the rider).
    /// </summary>
    public bool OneTone { get; set; }

    /// <summary>Ignores the world bend (screen-fixed or sky objects).</summary>
    public bool NoCurve { get; set; }

    public Material() { }
    public Material(string name, Color color) { Name = name; Color = color; }
}
