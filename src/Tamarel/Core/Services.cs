using System.Runtime.CompilerServices;
using Tamarel.Platform.Core;
using Tamarel.Platform.Hosting;
using Tamarel.Platform.Lifetime;
using Tamarel.Platform.Scene;

namespace Tamarel.Core;

/// <summary>
/// The one place the run's parts find each other. Each collaborator (the run, the managers, the
/// player's object) registers here as it wakes, under the type its users may name: a folder low
/// in the game finds the run through <see cref="IGameRun"/>, one above it may ask for the
/// manager itself. A lookup is a field read, cheap enough for every frame. An entry stays until
/// another takes its place; a destroyed one reads as absent. The game's event hub is here too.
/// </summary>
public static class Services
{
    [ModuleInitializer]
    internal static void ListReset() => ResetList.Add(ResetStage.Game, typeof(Services), Clear);

    private static readonly List<Action> SlotClears = new();
    private static GameObject? _player;
    private static GameEvents? _events;
    private static int _eventsRun;

    /// <summary>The run's state machine.</summary>
    public static IGameRun? Game => Find<IGameRun>();

    /// <summary>The player's root object.</summary>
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

    public static void Register(GameObject playerRoot) => _player = playerRoot;

    /// <summary>Registers a collaborator under <typeparamref name="T"/>, replacing any earlier one.</summary>
    public static void Register<T>(T service) where T : class
    {
        if (!Slot<T>.Listed)
        {
            Slot<T>.Listed = true;
            SlotClears.Add(static () => Slot<T>.Value = null);
        }
        Slot<T>.Value = service;
    }

    /// <summary>The collaborator registered under <typeparamref name="T"/>, or null (none, or destroyed since).</summary>
    public static T? Find<T>() where T : class
    {
        var service = Slot<T>.Value;
        return service is EngineObject o && !EngineObject.Exists(o) ? null : service;
    }

    /// <summary>Forgets every entry, as a fresh process has none (the engine's reset between games).</summary>
    public static void Clear()
    {
        _player = null;
        _events = null;
        for (int i = 0; i < SlotClears.Count; i++) SlotClears[i]();
    }

    // One static field per registered type: a lookup needs no dictionary and no cast.
    private static class Slot<T> where T : class
    {
        public static T? Value;
        public static bool Listed;
    }
}
