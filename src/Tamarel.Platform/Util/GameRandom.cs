using System.Runtime.CompilerServices;
using Tamarel.Platform.Lifetime;

namespace Tamarel.Platform.Util;

/// <summary>
/// The engine's shared random stream, seeded with the launch's seed: the rival, the bot and
/// anything without a stream of its own draw from it. The road draws from its own
/// <see cref="RandomStream"/> so that nothing the player does can change it.
/// </summary>
public static class GameRandom
{
    [ModuleInitializer]
    internal static void ListReset() => ResetList.Add(ResetStage.Clock, typeof(GameRandom), (int seed) => InitState(seed));

    /// <summary>The shared stream itself, for code that takes a stream.</summary>
    public static RandomStream Shared { get; } = new(Environment.TickCount);

    public static void InitState(int seed) => Shared.InitState(seed);

    public static uint NextUInt() => Shared.NextUInt();

    /// <summary>A value in [0, 1], both ends included.</summary>
    public static float Value => Shared.Value;

    /// <summary>A float in [min, max], both ends included.</summary>
    public static float Range(float min, float max) => Shared.Range(min, max);

    /// <summary>An integer in [min, max); min when the range is empty.</summary>
    public static int Range(int min, int max) => Shared.Range(min, max);

    /// <summary>Captures the generator state, so a caller can replay a stretch of draws.</summary>
    public static (uint, uint, uint, uint) State
    {
        get => Shared.State;
        set => Shared.State = value;
    }
}
