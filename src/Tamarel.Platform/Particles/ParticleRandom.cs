using System.Runtime.CompilerServices;
using Tamarel.Platform.Lifetime;
using Tamarel.Platform.Util;

namespace Tamarel.Platform.Particles;

/// <summary>
/// The random stream of particle effects apart from <see cref="GameRandom"/>: how many
/// particles an effect throws never changes what the run draws next. Reseeded from the game seed
/// when the engine starts, so headless runs stay repeatable.
/// </summary>
internal static class ParticleRandom
{
    [ModuleInitializer]
    internal static void ListReset() => ResetList.Add(ResetStage.Clock, typeof(ParticleRandom), (int seed) => Reseed(seed));

    // A salt keeps this stream apart from the other streams seeded from the same game seed.
    private const int Salt = 0x2545F491;
    private static readonly RandomStream Stream = new(Salt);

    public static void Reseed(int seed) => Stream.InitState(seed ^ Salt);

    /// <summary>A value in [0, 1], both ends included.</summary>
    public static float Value => Stream.Value;

    /// <summary>A float between the two values, both ends included.</summary>
    public static float Range(float a, float b) => Stream.Range(a, b);
}
