using Tamarel.Core;
using Tamarel.Platform.Scene;

namespace Tamarel.Replay;

/// <summary>
/// Takes a watched run's revive at the point of the frame where a revive key is read, after the
/// game manager and the power-ups and before the rider moves, as it was when the run was ridden.
/// </summary>
[ExecutionOrder(50)]
public sealed class RunTapeRevive : Behaviour
{
    protected override void Update() => Services.Find<RunTape>()?.ReviveAmongSteps();
}
