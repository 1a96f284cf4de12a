using Tamarel.Core;
using Tamarel.Platform;

namespace Tamarel.Desktop.Bench;

/// <summary>The comparison scene of the benchmarks (a camera and nothing else), and run-state helpers.</summary>
internal static class BenchScenes
{
    public const string EmptyScene = "BenchEmpty";
    public const int MaxFramesToPlaying = 1800;

    public static void RegisterEmpty() => SceneManager.Register(EmptyScene, BuildEmpty);

    private static void BuildEmpty()
    {
        var cam = new GameObject("Main Camera");
        cam.AddComponent<Camera>();
        cam.Transform.Position = new System.Numerics.Vector3(0f, 4.6f, -7.2f);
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
