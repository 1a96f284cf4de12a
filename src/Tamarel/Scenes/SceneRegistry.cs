using Tamarel.Platform.Scene;

namespace Tamarel.Scenes;

/// <summary>The scenes of the game, built in code.</summary>
public static class SceneRegistry
{
    public const string BootScene = "Boot";
    public const string GameScene = "Game";

    public static void RegisterAll()
    {
        SceneManager.Register(BootScene, BootSceneBuilder.Build);
        SceneManager.Register(GameScene, GameSceneBuilder.Build);
    }
}
