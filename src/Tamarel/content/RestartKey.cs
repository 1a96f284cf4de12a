using Tamarel.Core;
using Tamarel.Platform;
using PlatformInput = Tamarel.Platform.Input;

namespace Tamarel.Content;

/// <summary>R starts a new run from the game-over screen.</summary>
public sealed class RestartKey : Behaviour
{
    protected override void Update()
    {
        if (!PlatformInput.GetKeyDown(Key.R)) return;
        var gm = Services.Game;
        if (gm != null && gm.State == GameState.GameOver) gm.Restart();
    }
}
