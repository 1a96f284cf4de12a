using Tamarel.Core;
using Tamarel.Platform;
using Tamarel.Player;

namespace Tamarel.Content;

/// <summary>
/// Developer keys, added only when the command line asks for them: F2 kills the rider as a fatal
/// hit would, so a scripted session can end a run at a moment of its choosing.
/// </summary>
public sealed class DebugKeys : Behaviour
{
    protected override void Update()
    {
        if (!Platform.Input.GetKeyDown(Key.F2)) return;
        var player = Services.Player?.GetComponent<PlayerController>();
        player?.Kill();
    }
}
