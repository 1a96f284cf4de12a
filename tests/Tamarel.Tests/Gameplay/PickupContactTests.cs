using Tamarel.Tests.Track;
using System.Numerics;
using Tamarel.Core;
using Tamarel.Gameplay;
using Tamarel.Platform.Scene;
using Tamarel.Pooling;
using Tamarel.Spawning;
using Tamarel.Tests.Spawning;
using Tamarel.Track;
using Xunit;

namespace Tamarel.Tests.Gameplay;

/// <summary>
/// Pickups meeting the rider through the real hitbox in the game scene, in the awkward cases: a
/// pickup and a fatal hit in one frame, two pickups in one frame, and pickups whose chunk is
/// recycled while they are pulled or popping. Each is counted once and goes back to its pool once.
/// </summary>
public class PickupContactTests
{
    private sealed class Rig : IDisposable
    {
        public readonly SpawnRig S = new(new SpawnTuning { startTankerChance = 0f, endTankerChance = 0f, startArchwayChance = 0f, endArchwayChance = 0f },
            configure: s => s.Tune(t => t.coinTrailChance = 0f));
        public int Picks;
        public int Deaths;
        private readonly Action _onPick;
        private readonly Action<Vector3> _onDied;

        public Rig()
        {
            _onPick = () => Picks++;
            _onDied = _ => Deaths++;
            Services.Events.OnCollectiblePicked.Add(_onPick);
            Services.Events.OnPlayerDied.Add(_onDied);
            S.Game.StartNewRun();
            S.Host.RunUntil(() => S.Game.State == GameState.Playing, 600);
        }

        public GameObject TrackRoot => S.Spawner.TrackRoot!;

        /// <summary>A clone placed on the track so that it sits on the rider right now.</summary>
        public PooledObject AtRider(string key, float y = 0.9f)
        {
            var po = S.Pools.Get(key)!;
            po.Transform.SetParent(TrackRoot.Transform, false);
            po.Transform.Position = new Vector3(0f, y, 0f);
            return po;
        }

        public void Dispose()
        {
            Services.Events.OnCollectiblePicked.Remove(_onPick);
            Services.Events.OnPlayerDied.Remove(_onDied);
            S.Dispose();
        }
    }

    [Fact]
    public void A_pickup_taken_in_the_frame_of_a_fatal_hit_is_counted_once_and_returns_once()
    {
        using var r = new Rig();
        int score = r.S.Game.Score;
        var coin = r.AtRider(ChunkSpawner.COLLECTIBLE_COIN_KEY);
        long id = coin.HandOutId;
        r.AtRider(ChunkSpawner.OBSTACLE_ROCK_KEY, 0f);

        r.S.Host.Step();

        Assert.Equal(1, r.Picks);
        Assert.Equal(1, r.Deaths);
        Assert.Equal(GameState.GameOver, r.S.Game.State);
        Assert.True(r.S.Game.Score >= score + PickupTemplatesScore());
        r.S.Host.Run(30); // the pop finishes after the game is over
        Assert.False(coin.IsHandOut(id));
        Assert.Equal(1, r.Picks);
    }

    [Fact]
    public void Two_pickups_in_one_frame_are_both_counted()
    {
        using var r = new Rig();
        int score = r.S.Game.Score;
        var a = r.AtRider(ChunkSpawner.COLLECTIBLE_COIN_KEY, 0.7f);
        var b = r.AtRider(ChunkSpawner.COLLECTIBLE_COIN_KEY, 1.1f);
        r.S.Host.Step();
        Assert.Equal(2, r.Picks);
        Assert.InRange(r.S.Game.Score - score, 2 * PickupTemplatesScore(), 2 * PickupTemplatesScore() + 1); // and a distance point at most
        Assert.NotSame(a, b);
    }

    [Fact]
    public void A_pulled_or_popping_pickup_outlives_its_recycled_chunk_and_returns_itself_once()
    {
        using var r = new Rig();
        var s = r.S.Spawner;
        // Two pickups recorded in the chunk ahead of the rider, as a trail would be.
        var rec = s.GetActive(2);
        Assert.NotNull(rec.objs);
        var pulled = r.AtRider(ChunkSpawner.COLLECTIBLE_COIN_KEY);
        var popping = r.AtRider(ChunkSpawner.COLLECTIBLE_COIN_KEY);
        pulled.Transform.Position = new Vector3(-2f, 0.9f, 40f);
        popping.Transform.Position = new Vector3(2f, 0.9f, 40f);
        int free = 0;
        for (int stored = 0; stored < 2; free++)
        {
            if (rec.objs![free].IsPresent) continue;
            rec.objs[free] = new PlacedObject(stored == 0 ? pulled : popping);
            stored++;
        }
        long pulledId = pulled.HandOutId, poppingId = popping.HandOutId;
        var pulledC = pulled.GetComponent<CollectibleBase>()!;
        var poppingC = popping.GetComponent<CollectibleBase>()!;
        pulledC.BeginAttract(0.01f); // crawling: still far away when its chunk goes
        poppingC.OnPlayerPicked(null);
        int picks = r.Picks;

        s.ResetForRun(); // every chunk released at once
        Assert.True(pulled.IsHandOut(pulledId)); // left alone: off the track
        Assert.True(popping.IsHandOut(poppingId)); // left alone: finishing its pop
        r.S.Host.Run(30);
        Assert.False(popping.IsHandOut(poppingId));
        Assert.Equal(picks, r.Picks);

        pulledC.BeginAttract(200f);
        r.S.Host.Run(30);
        Assert.False(pulled.IsHandOut(pulledId));
        Assert.Equal(picks + 1, r.Picks);
    }

    private static int PickupTemplatesScore() => Tamarel.Art.Templates.PickupTemplates.CoinScore;

}
