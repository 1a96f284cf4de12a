namespace Tamarel.Platform.Lifetime;

/// <summary>
/// When a reset runs, in the order they run. The first four run as the engine shuts down (the
/// objects go first, so their destruction hooks still see the rest intact); the last three run as
/// it starts, before the first scene is built.
/// </summary>
public enum ResetStage
{
    /// <summary>Shutdown: every scene object is destroyed with its hooks.</summary>
    Scenes,
    /// <summary>Shutdown: the frame's hook lists, timed sequences and destruction queues.</summary>
    Frame,
    /// <summary>Shutdown: registries of live components and what is kept beside them.</summary>
    Registries,
    /// <summary>Shutdown: the game's own statics (found collaborators, counts, warnings given once).</summary>
    Game,
    /// <summary>Start: the clock, the quit request and the seeded random streams.</summary>
    Clock,
    /// <summary>Start: lighting, quality, display defaults and shader values.</summary>
    Settings,
    /// <summary>Start: input, trigger layers, the frame's systems, the interface, sound and vibration outputs.</summary>
    Systems,
}
