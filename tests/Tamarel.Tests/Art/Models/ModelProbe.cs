/*
 * Builds a named model under a template and reads back its geometry for the model tests. Triangles
 * is the base: it walks the renderers, inactive ones included, and moves each corner into the
 * frame of the given root. BoundsOf and AnySurfaceInside consume that stream, so passing a child
 * object measures the child in its own frame.
 */
using System.Numerics;
using Tamarel.Art.Models;
using Tamarel.Art.Models.Factory;
using Tamarel.Platform.Rendering;
using Tamarel.Platform.Scene;

namespace Tamarel.Tests.Art.Models;

/// <summary>Builds models and measures what they draw, in the model root's frame.</summary>
internal static class ModelProbe
{
    public static GameObject BuildUnderTemplate(string name)
    {
        var template = GameObject.CreateTemplate("Holder_" + name);
        var model = ModelFactory.Build(name, template.Transform);
        return model ?? throw new InvalidOperationException("No model " + name);
    }

    public static List<MeshRenderer> Renderers(GameObject root)
    {
        var list = new List<MeshRenderer>();
        root.GetComponentsInChildren(list, includeInactive: true);
        return list;
    }

    /// <summary>Every drawn triangle's corners in the root's frame.</summary>
    public static IEnumerable<(Vector3 A, Vector3 B, Vector3 C)> Triangles(GameObject root)
    {
        var toRoot = root.Transform.WorldToLocal;
        foreach (var r in Renderers(root))
        {
            var mesh = r.Mesh!;
            // Row-vector order: mesh to world first, then world to root. Swapping the factors
            // would misplace rotated or offset parts.
            var m = r.Transform.LocalToWorld * toRoot;
            for (int i = 0; i < mesh.Indices.Length; i += 3)
                yield return (Vector3.Transform(mesh.Positions[mesh.Indices[i]], m),
                              Vector3.Transform(mesh.Positions[mesh.Indices[i + 1]], m),
                              Vector3.Transform(mesh.Positions[mesh.Indices[i + 2]], m));
        }
    }

    public static Bounds BoundsOf(GameObject root)
    {
        // Starts inside out so that the first corner replaces both ends. A root without triangles
        // keeps this inverted box.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var (a, b, c) in Triangles(root))
        {
            min = Vector3.Min(min, Vector3.Min(a, Vector3.Min(b, c)));
            max = Vector3.Max(max, Vector3.Max(a, Vector3.Max(b, c)));
        }
        return new Bounds(min, max);
    }

    /// <summary>True when some drawn surface passes through the box (triangles sampled on a fine grid).</summary>
    public static bool AnySurfaceInside(GameObject root, Bounds box)
    {
        const int n = 12;
        foreach (var (a, b, c) in Triangles(root))
            for (int i = 0; i <= n; i++)
            for (int j = 0; j <= n - i; j++)
            {
                // Since j stops at n - i, u + v never exceeds 1 and each sample lies on the
                // triangle, edges and corners included: 91 points for n = 12.
                float u = (float)i / n, v = (float)j / n;
                if (box.Contains(a + (b - a) * u + (c - a) * v)) return true;
            }
        return false;
    }
}
