using Tamarel.Core;
using Tamarel.Platform.Input;
using Tamarel.Platform.Scene;
using Tamarel.Player;
using PlatformInput = Tamarel.Platform.Input.Input;

namespace Tamarel.Launch;

/// <summary>
/// Developer keys, added only when the command line asks for them: F2 kills the rider as a fatal
/// hit would, so a scripted session can end a run at a moment of its choosing.
/// </summary>
public sealed class DebugKeys : Behaviour
{
    protected override void Update()
    {
        if (!PlatformInput.GetKeyDown(Key.F2)) return;
        var player = Services.Player?.GetComponent<PlayerController>();
        player?.Kill();
    }
}
