using Tamarel.Spawning;
using Tamarel.Track;

namespace Tamarel.Tests.Track;

/// <summary>Gives one spawner its own copy of the spawn tuning with a few values changed, leaving the shared asset alone.</summary>
internal static class SpawnTuningEdits
{
    public static void Tune(this ChunkSpawner spawner, Action<SpawnTuning> edit)
    {
        var copy = spawner.Tuning.Copy();
        edit(copy);
        spawner._spawnTuning = copy;
    }
}
