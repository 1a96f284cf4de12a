using System.Numerics;
using Tamarel.Art.Models;
using Tamarel.Art.Models.Factory;
using Tamarel.Core;
using Tamarel.Platform.Rendering;
using Tamarel.Platform.Scene;
using Tamarel.Platform.Util;
using Tamarel.Track;

namespace Tamarel.Desktop.Bench;

/// <summary>
/// The comparison scenes of the benchmarks and run-state helpers: an empty scene (a camera and
/// nothing else), and a showcase with every model on the road in front of the game's camera
/// under the game's world bend, which stays the same from run to run whatever the bot does.
/// </summary>
internal static class BenchScenes
{
    public const string EmptyScene = "BenchEmpty";
    public const string ShowcaseScene = "BenchShowcase";
    public const int MaxFramesToPlaying = 1800;

    public static void RegisterEmpty() => SceneManager.Register(EmptyScene, BuildEmpty);

    public static void RegisterShowcase() => SceneManager.Register(ShowcaseScene, BuildShowcase);

    private static void BuildEmpty()
    {
        var cam = new GameObject("Main Camera");
        cam.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0f, 4.6f, -7.2f);
    }

    private static void BuildShowcase()
    {
        var cam = new GameObject("Main Camera");
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 62f;
        cam.Transform.Position = new Vector3(0f, 4.6f, -7.2f);
        cam.Transform.LocalRotation = MathUtil.Euler(17f, 0f, 0f);
        ModelShowcase.Build(null);

        var s = CurvedWorldSettings.LoadShared() ?? new CurvedWorldSettings();
        Shader.SetGlobalFloat(CurvedWorld.StrengthId, s.enabled ? s.strength : 0f);
        Shader.SetGlobalFloat(CurvedWorld.SideId, s.enabled ? s.side : 0f);
        Shader.SetGlobalFloat(CurvedWorld.NearZId, s.nearZ);
        Shader.SetGlobalFloat(CurvedWorld.FalloffId, s.falloff);
        Shader.SetGlobalFloat(CurvedWorld.SwayLengthId, s.swayLength);
        Shader.SetGlobalFloat(CurvedWorld.PlayerZId, 0f);
    }

    public static bool IsPlaying() => Services.Game?.State == GameState.Playing;

    /// <summary>Starts a new run when the last one ended, so the measurement covers play; counts the restarts.</summary>
    public static bool RestartIfOver()
    {
        var gm = Services.Game;
        if (gm == null || gm.State != GameState.GameOver) return false;
        gm.Restart();
        return true;
    }
}
