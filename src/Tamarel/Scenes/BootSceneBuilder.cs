using Tamarel.Core;
using Tamarel.Platform.Scene;

namespace Tamarel.Scenes;

/// <summary>The boot scene: every tuning asset read, and one object with the start-up component.</summary>
public static class BootSceneBuilder
{
    public static void Build()
    {
        TuningAssets.LoadAll();
        var boot = new GameObject("Bootstrap");
        var b = boot.AddComponent<Bootstrap>();
        b._gameSceneName = SceneRegistry.GameScene;
    }
}
