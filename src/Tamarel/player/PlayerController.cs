using Tamarel.Core;
using Tamarel.Platform;

namespace Tamarel.Player;

/// <summary>The player's life and contacts. (Placeholder until the rider moves.)</summary>
public sealed class PlayerController : Behaviour
{
    internal LaneConfig? _laneConfig;
    internal GameConfig? _gameConfig;

    public bool IsAlive { get; private set; } = true;

    protected override void Awake() => Services.Register(GameObject);

    public void ResetForRun() => IsAlive = true;

    public void ReviveAlive(float blinkSeconds) => IsAlive = true;

    /// <summary>Kills the player while playing and tells the run state machine.</summary>
    public void Kill()
    {
        if (!IsAlive) return;
        var gm = Services.Game;
        if (gm == null || gm.State != GameState.Playing) return;
        IsAlive = false;
        GameEvents.RaisePlayerDied(Transform.Position);
        gm.OnPlayerDied();
    }
}
