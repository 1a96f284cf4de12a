using Tamarel.Core;
using Tamarel.Platform.Scene;

namespace Tamarel.Scenes;

/// <summary>The boot scene: one object with the start-up component.</summary>
public static class BootSceneBuilder
{
    public static void Build()
    {
        var boot = new GameObject("Bootstrap");
        var b = boot.AddComponent<Bootstrap>();
        b._gameSceneName = SceneRegistry.GameScene;
    }
}
