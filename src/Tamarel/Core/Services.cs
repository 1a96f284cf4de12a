using System.Runtime.CompilerServices;
using Tamarel.Platform.Lifetime;
using Tamarel.Input;
using Tamarel.Platform.Core;
using Tamarel.Platform.Scene;
using Tamarel.Pooling;

namespace Tamarel.Core;

/// <summary>
/// Where components find the run state machine, the input manager and the player without wiring.
/// Entries are never removed; a destroyed entry reads as absent.
/// </summary>
public static class Services
{
    [ModuleInitializer]
    internal static void ListReset() => ResetList.Add(ResetStage.Game, typeof(Services), () =>
    {
        _game = null;
        _pools = null;
        _input = null;
        _player = null;
    });

    private static GameManager? _game;
    private static PoolManager? _pools;
    private static InputManager? _input;
    private static GameObject? _player;

    public static GameManager? Game => EngineObject.Exists(_game) ? _game : null;
    public static InputManager? Input => EngineObject.Exists(_input) ? _input : null;
    public static GameObject? Player => EngineObject.Exists(_player) ? _player : null;

    /// <summary>Recorded only; pool users go through <see cref="PoolManager.Instance"/>.</summary>
    internal static PoolManager? PoolsRecorded => EngineObject.Exists(_pools) ? _pools : null;

    public static void Register(GameManager gm) => _game = gm;
    public static void Register(PoolManager pm) => _pools = pm;
    public static void Register(InputManager im) => _input = im;
    public static void Register(GameObject playerRoot) => _player = playerRoot;
}
