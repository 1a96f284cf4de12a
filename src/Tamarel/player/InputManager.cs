using Tamarel.Core;
using Tamarel.Platform;

namespace Tamarel.Input;

/// <summary>Turns swipes and keys into four directions. (Placeholder until input is built.)</summary>
[ExecutionOrder(-1000)]
public sealed class InputManager : Behaviour
{
    protected override void Awake() => Services.Register(this);
}
