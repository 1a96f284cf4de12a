using Tamarel.Input;
using Tamarel.Platform.Core;
using Tamarel.Platform.Scene;
using Tamarel.Pooling;

namespace Tamarel.Core;

/// <summary>
/// Where components find the run state machine, the input manager, the player and the event hub
/// without wiring.
/// Entries are never removed; a destroyed entry reads as absent.
/// </summary>
public static class Services
{
    private static GameManager? _game;
    private static PoolManager? _pools;
    private static InputManager? _input;
    private static GameObject? _player;
    private static GameEvents? _events;
    private static int _eventsRun;

    public static GameManager? Game => EngineObject.Exists(_game) ? _game : null;
    public static InputManager? Input => EngineObject.Exists(_input) ? _input : null;
    public static GameObject? Player => EngineObject.Exists(_player) ? _player : null;

    /// <summary>
    /// The running game's event hub: one for each run of the engine, made the first time the run
    /// asks for it (as the game boots), so a game never hears what an earlier one subscribed.
    /// </summary>
    public static GameEvents Events
    {
        get
        {
            if (_events == null || _eventsRun != Engine.RunNumber)
            {
                _events = new GameEvents();
                _eventsRun = Engine.RunNumber;
            }
            return _events;
        }
    }

    /// <summary>Recorded only; pool users go through <see cref="PoolManager.Instance"/>.</summary>
    internal static PoolManager? PoolsRecorded => EngineObject.Exists(_pools) ? _pools : null;

    public static void Register(GameManager gm) => _game = gm;
    public static void Register(PoolManager pm) => _pools = pm;
    public static void Register(InputManager im) => _input = im;
    public static void Register(GameObject playerRoot) => _player = playerRoot;
}
