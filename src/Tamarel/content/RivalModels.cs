/*
 * Builds the tank's and the shell's looks from boxes, cylinders and a cone, hanging a new child
 * with a renderer under the given parent on each call. The first call for each shape builds its
 * mesh and keeps it in a static field, so later calls only add an object.
 */
using System.Numerics;
using Tamarel.Platform;

namespace Tamarel.Content;

/// <summary>Looks of the tank and its shell (simple shapes until the full models are in).</summary>
public static class RivalModels
{
    private static Mesh? _tank, _shell;
    private static Material? _mat;

    public static readonly Material DustMaterial = new("WheelDust", new Color(0.85f, 0.74f, 0.55f)) { Transparent = true, Unlit = true };

    /// <summary>
    /// Made on first use and handed to tank and shell alike; the parts' own colours go into the
    /// mesh builder instead.
    /// </summary>
    private static Material Mat => _mat ??= new Material("Rival", Color.White);

    public static void BuildTank(Transform parent)
    {
        if (_tank == null)
        {
            var b = new MeshBuilder();
            b.AddBox(new Vector3(0f, 0.75f, 0f), new Vector3(2.4f, 0.9f, 4.2f), Color.FromHex(0x7A6A45));
            b.AddBox(new Vector3(0f, 1.45f, -0.2f), new Vector3(1.4f, 0.6f, 1.8f), Color.FromHex(0x6B5C3A));
            // Turned 90 degrees to lie along z: 2.2 long around z 1.3, it spans 0.2 to 2.4,
            // passing the hull's front at 2.1 by 0.3.
            b.AddCylinder(new Vector3(0f, 1.5f, 1.3f), 0.12f, 0.12f, 2.2f, 8, Color.FromHex(0x4A4030), MathUtil.Euler(90f, 0f, 0f));
            _tank = b.Build("TankPlaceholder");
        }
        var go = new GameObject("Model", parent);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = _tank;
        r.Material = Mat;
    }

    public static void BuildShell(Transform parent)
    {
        if (_shell == null)
        {
            var b = new MeshBuilder();
            b.AddCylinder(Vector3.Zero, 0.14f, 0.14f, 0.3f, 8, Color.FromHex(0x5E5A48), MathUtil.Euler(90f, 0f, 0f));
            b.AddCone(new Vector3(0f, 0f, 0.25f), 0.14f, 0.2f, 8, Color.FromHex(0xC9A040), MathUtil.Euler(90f, 0f, 0f));
            _shell = b.Build("ShellPlaceholder");
        }
        var go = new GameObject("Mesh", parent);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = _shell;
        r.Material = Mat;
    }
}
