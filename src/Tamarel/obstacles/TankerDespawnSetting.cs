using Tamarel.Platform;

namespace Tamarel.Spawning;

/// <summary>
/// The one value tanker cars read from the spawn-tuning asset: how far behind the player a car
/// returns itself to its pool. Read from the same file as the track's spawn tuning.
/// </summary>
internal sealed class TankerDespawnSetting
{
    public const string ResourcePath = "Config/SpawnTuning";

    public float rushingDespawnZ = 15f;

    public static TankerDespawnSetting? LoadShared() => Resources.Load<TankerDespawnSetting>(ResourcePath);
}
