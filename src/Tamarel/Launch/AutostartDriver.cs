using Tamarel.Core;
using Tamarel.Platform.Scene;

namespace Tamarel.Launch;

/// <summary>Starts one run as soon as the main menu shows (the --autostart flag).</summary>
public sealed class AutostartDriver : Behaviour
{
    private bool _done;

    protected override void Update()
    {
        if (_done) return;
        var gm = Services.Game;
        if (gm == null || gm.State != GameState.MainMenu) return;
        _done = true;
        gm.StartNewRun();
    }
}
