/*
 * Enabling a camera appends it to a shared list and disabling removes it, so the main camera is
 * the one that has been enabled longest.
 */
using System.Runtime.CompilerServices;
using Tamarel.Platform.Lifetime;
using Tamarel.Platform.Scene;

namespace Tamarel.Platform.Rendering;

/// <summary>A perspective camera; the first enabled one is <see cref="Main"/>.</summary>
public sealed class Camera : Behaviour
{
    [ModuleInitializer]
    internal static void ListReset() => ResetList.Add(ResetStage.Registries, typeof(Camera), ResetRegistry);

    private static readonly List<Camera> EnabledCameras = new(2);

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    public float NearClip = 0.3f;
    public float FarClip = 400f;

    public static Camera? Main => EnabledCameras.Count > 0 ? EnabledCameras[0] : null;

    protected override void OnEnable() => EnabledCameras.Add(this);
    /// <summary>
    /// Removal keeps the order of the rest: with A then B enabled, disabling A makes B main, and
    /// enabling A again puts it behind B.
    /// </summary>
    protected override void OnDisable() => EnabledCameras.Remove(this);

    internal static void ResetRegistry() => EnabledCameras.Clear();
}
