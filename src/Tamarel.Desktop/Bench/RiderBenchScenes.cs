using System.Numerics;
using Tamarel.Art.Models;
using Tamarel.Art.Models.Factory;
using Tamarel.Platform.Rendering;
using Tamarel.Platform.Scene;
using Tamarel.Platform.Util;
using Tamarel.Scenes;

namespace Tamarel.Desktop.Bench;

/// <summary>
/// Scenes that price the ghost rider: a crowd of riders in front of the game's camera, the same
/// crowd twice as large, and the crowd with as many ghosts again. What a ghost adds over the crowd,
/// against what one more solid rider adds, is the ghost's drawing cost in riders.
/// </summary>
internal static class RiderBenchScenes
{
    public const string Riders = "BenchRiders";
    public const string MoreRiders = "BenchRidersDoubled";
    public const string RidersAndGhosts = "BenchRidersAndGhosts";
    public const int Crowd = 18;
    public const int Rounds = 3;

    public static void Register()
    {
        SceneManager.Register(Riders, () => Build(Crowd, 0));
        SceneManager.Register(MoreRiders, () => Build(2 * Crowd, 0));
        SceneManager.Register(RidersAndGhosts, () => Build(Crowd, Crowd));
    }

    private static void Build(int riders, int ghosts)
    {
        var cam = new GameObject("Main Camera");
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 62f;
        cam.Transform.Position = new Vector3(0f, 4.6f, -7.2f);
        cam.Transform.LocalRotation = MathUtil.Euler(17f, 0f, 0f);
        // Three lanes, a rider every few metres; ghosts stand beside the riders, half a lane over.
        for (int i = 0; i < riders; i++) ModelFactory.BuildCamelRider(null).Transform.Position = Spot(i, 0f);
        for (int i = 0; i < ghosts; i++) GhostSetup.BuildGhostRider(null).Root.Transform.Position = Spot(i, 1f);
    }

    private static Vector3 Spot(int i, float shift) => new(-2f + 2f * (i % 3) + shift, 0f, 1f + 3f * (i / 3));
}
