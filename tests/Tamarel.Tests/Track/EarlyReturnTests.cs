using Tamarel.Platform.Util;
using Tamarel.Pooling;
using Xunit;

namespace Tamarel.Tests.Track;

/// <summary>Objects that go back to their pool before their chunk is recycled (shield hits, despawns, pickups).</summary>
public sealed class EarlyReturnTests
{
    [Fact]
    public void Recycled_chunk_releases_only_objects_still_its_own()
    {
        using var f = new RoadSceneFixture(seed: 21);
        f.StartPlaying();
        var s = f.Spawner;
        var returnedByUs = new HashSet<long>();
        var inUse = new HashSet<PooledObject>();
        int returned = 0, reusedLater = 0;

        for (int frame = 0; frame < 60 * 240; frame++)
        {
            f.Host.Step();

            // Return a random placed object early now and then.
            if (GameRandom.Value < 0.5f && s.ActiveCount > 0)
            {
                var rec = s.GetActive(GameRandom.Range(0, s.ActiveCount));
                var po = RoadInspector.FirstOwn(rec);
                if (po != null && f.Pools.HasPool(po.PoolKey))
                {
                    returnedByUs.Add(po.HandOutId);
                    po.ReturnToPool();
                    returned++;
                }
            }

            inUse.Clear();
            for (int c = 0; c < s.ActiveCount; c++)
            {
                var rec = s.GetActive(c);
                if (rec.objs == null) continue;
                for (int i = 0; i < rec.objs.Length; i++)
                {
                    var p = rec.objs[i];
                    if (!p.IsPresent) continue;
                    if (p.IsOwn)
                    {
                        // Never two chunks holding the same live object.
                        Assert.True(inUse.Add(p.Object!), $"{p.Object!.Name} is held by two chunks");
                        Assert.Same(f.TrackRoot.Transform, p.Object.Transform.Parent);
                    }
                    else
                    {
                        // Anything no longer a chunk's own must have been returned by us, never by another chunk.
                        Assert.Contains(p.HandOutId, returnedByUs);
                        if (p.Object!.HandOutId != 0) reusedLater++;
                    }
                }
            }
        }

        Assert.True(returned > 150, $"only {returned} early returns");
        Assert.True(reusedLater > 0, "no early-returned object was handed out again while its old chunk stood");
    }
}
