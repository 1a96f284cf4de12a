using System.Runtime.CompilerServices;
using Tamarel.Platform.Lifetime;

namespace Tamarel.Platform.Util;

/// <summary>
/// The random stream of presentation (animation acts, look-backs, topple sides, shake rows, floater
/// spots), apart from <see cref="GameRandom"/>: whatever the presentation draws never changes the
/// road the run lays next. Reseeded from the game seed when the engine starts, so headless runs stay
/// repeatable. Value in [0, 1] and float ranges include both ends; the integer range [a, b) returns a
/// when b ≤ a.
/// </summary>
public static class CosmeticRandom
{
    [ModuleInitializer]
    internal static void ListReset() => ResetList.Add(ResetStage.Clock, typeof(CosmeticRandom), (int seed) => Reseed(seed));

    // A salt keeps this stream apart from the other streams seeded from the same game seed.
    private const int Salt = 0x6C8E9CF5;
    private static readonly RandomStream Stream = new(Salt);

    public static void Reseed(int seed) => Stream.InitState(seed ^ Salt);

    public static float Value => Stream.Value;

    public static float Range(float a, float b) => Stream.Range(a, b);

    public static int Range(int min, int max) => Stream.Range(min, max);
}
