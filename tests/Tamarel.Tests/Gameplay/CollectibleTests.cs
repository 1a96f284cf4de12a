/*
 * Follows pickups through their life in a PickupWorld: listed while active, pulled by the magnet
 * or touched by the rider, popping, and returned to the pool. Tests call OnPlayerPicked and
 * BeginAttract directly in place of the hitbox and the magnet, then step the host so that the
 * frame-driven part runs. The recurring rule is that a pickup pays and is announced once, however
 * many times it is taken. CollectibleBase.Active is a static list, so its checks are made relative
 * to the count found at the start.
 */
using System.Numerics;
using Tamarel.Core;
using Tamarel.Gameplay;
using Tamarel.Platform.Core;
using Tamarel.Platform.Physics;
using Tamarel.Platform.Scene;
using Tamarel.Pooling;
using Xunit;

namespace Tamarel.Tests.Gameplay;

public class CollectibleTests
{
    [Theory]
    [InlineData(false, 10)]
    [InlineData(true, 20)]
    public void Taking_a_pickup_scores_its_value_doubled_while_the_multiplier_runs(bool multiplier, int expected)
    {
        using var w = new PickupWorld();
        w.Play();
        // The multiplier is started directly, without a pickup, and the score is read afterwards,
        // so the difference holds only what the coin pays: 10, or 20 when doubled.
        if (multiplier) w.PowerUps.Activate(PowerUpKind.Multiplier, Vector3.Zero);
        int before = w.Game.Score;
        var coin = w.Coin(new Vector3(0f, 0.6f, 30f));

        coin.OnPlayerPicked(w.Player);
        // The second call must change nothing. Score, pick count and the disabled collider are all
        // checked after both calls.
        coin.OnPlayerPicked(w.Player);

        Assert.Equal(expected, w.Game.Score - before);
        Assert.Equal(1, w.Picks);
        Assert.True(coin.Picked);
        Assert.False(coin.GetComponent<BoxCollider>()!.Enabled);
    }

    [Fact]
    public void Without_a_run_state_machine_a_pick_scores_nothing_but_is_still_announced()
    {
        using var w = new PickupWorld();
        GameObject.Destroy(w.Game.GameObject);
        // The step lets the destruction take effect before the coin is taken.
        w.Host.Step();
        var coin = w.Coin(new Vector3(0f, 0.6f, 30f));
        coin.OnPlayerPicked(null);
        Assert.Equal(1, w.Picks);
    }

    [Fact]
    public void Registry_removal_swaps_the_last_entry_into_the_hole()
    {
        using var w = new PickupWorld();
        // Entries already listed shift the expected indices, so a, b and c sit at baseCount,
        // baseCount + 1 and baseCount + 2.
        int baseCount = CollectibleBase.Active.Count;
        var a = w.Coin(new Vector3(-2f, 0.6f, 30f));
        var b = w.Coin(new Vector3(0f, 0.6f, 30f));
        var c = w.Coin(new Vector3(2f, 0.6f, 30f));
        Assert.Equal(baseCount + 3, CollectibleBase.Active.Count);

        // Removing b from the middle moves c from baseCount + 2 into b's place, and c's own
        // ActiveIndex has to follow. If it kept the old number, its later removal would hit the
        // wrong slot.
        b.GameObject.SetActive(false);
        Assert.Equal(-1, b.ActiveIndex);
        Assert.Same(c, CollectibleBase.Active[baseCount + 1]);
        Assert.Equal(baseCount + 1, c.ActiveIndex);

        // Now c is the last entry, so it is dropped without a swap and a stays where it was.
        c.GameObject.SetActive(false);
        Assert.Equal(baseCount + 1, CollectibleBase.Active.Count);
        Assert.Same(a, CollectibleBase.Active[baseCount]);

        b.StealAway(); // already unlisted: stays unlisted
        Assert.Equal(-1, b.ActiveIndex);
        // The rule behind the swap: an entry's ActiveIndex equals its position in the list.
        for (int i = 0; i < CollectibleBase.Active.Count; i++) Assert.Equal(i, CollectibleBase.Active[i].ActiveIndex);
    }

    [Fact]
    public void The_pop_swells_to_1_35_then_shrinks_to_nothing_and_the_pickup_returns_restored()
    {
        // At 0.022 s a frame the pop of 0.22 s takes ten frames, and frame 4 falls at 0.088 s,
        // where the swelling reaches its peak of 1.35.
        using var w = new PickupWorld(frameTime: 0.022f);
        w.Play();
        var coin = w.Coin(new Vector3(0f, 0.6f, 30f));
        coin.Transform.LocalScale = new Vector3(2f); // a stray scale is undone by the next enable
        coin.GameObject.SetActive(false);
        coin.GameObject.SetActive(true);
        var po = coin.GetComponent<PooledObject>()!;
        // The id names this one hand-out of the clone. IsHandOut turns false once the clone goes
        // back, which ends the loop; the limit of 30 frames stops a pop that never finishes.
        long id = po.HandOutId;
        float baseScale = coin.Transform.LocalScale.X;
        float y0 = coin.Transform.LocalPosition.Y;

        coin.OnPlayerPicked(w.Player);
        float peak = 0f;
        int frames = 0;
        while (po.IsHandOut(id) && frames < 30)
        {
            w.Host.Step();
            frames++;
            // The scale is read only while the clone is still out, since its return restores the
            // normal size.
            if (po.IsHandOut(id)) peak = MathF.Max(peak, coin.Transform.LocalScale.X / baseScale);
            if (frames == 4) Assert.Equal(1.35f, coin.Transform.LocalScale.X / baseScale, 2);
            if (frames == 5) Assert.True(coin.Transform.LocalPosition.Y > y0 + 0.3f);
        }

        // Adding 0.022 ten times in floating point may land just under 0.22, which costs one more
        // frame.
        Assert.InRange(frames, 10, 11); // 0.22 s in 0.022 s frames
        Assert.InRange(peak, 1.3f, 1.351f);
        Assert.False(coin.GameObject.ActiveSelf);
        Assert.False(coin.Picked);
        Assert.Equal(baseScale, coin.Transform.LocalScale.X);
        Assert.True(coin.GetComponent<BoxCollider>()!.Enabled);
        Assert.Equal(-1, coin.ActiveIndex);
    }

    [Fact]
    public void A_pull_ending_exactly_0_7_from_the_target_does_not_take_the_pickup()
    {
        using var w = new PickupWorld();
        w.Play();
        var target = new Vector3(0f, CollectibleBase.PlayerCentreHeight, 0f);
        var exact = w.Coin(Vector3.Zero);
        var closer = w.Coin(Vector3.Zero);
        exact.Transform.Position = target + new Vector3(0f, 0f, 0.7f);
        closer.Transform.Position = target + new Vector3(0f, 0f, 0.69f);
        // Speed 0 keeps both coins where they were put, so the step judges exactly the distances
        // set above: 0.69 is close enough and 0.7 is not.
        exact.BeginAttract(0f);
        closer.BeginAttract(0f);

        w.Host.Step();

        Assert.False(exact.Picked);
        Assert.True(exact.Attracting);
        Assert.True(closer.Picked);
        Assert.False(closer.Attracting);
        Assert.Equal(1, w.Picks);
    }

    [Fact]
    public void A_pulled_pickup_leaves_the_road_flies_to_the_rider_and_is_taken_once()
    {
        using var w = new PickupWorld();
        w.Play();
        int before = w.Game.Score;
        var coin = w.Coin(new Vector3(2f, 0.6f, 5f));
        coin.BeginAttract(13f);
        coin.BeginAttract(40f); // the latest speed wins
        // A pulled pickup is detached from the track root, so it no longer moves or goes away with
        // the road.
        Assert.Null(coin.Transform.Parent);

        Assert.True(w.Host.RunUntil(() => coin.Picked, 60));
        coin.OnPlayerPicked(w.Player); // the hitbox touching it as well changes nothing
        Assert.Equal(10, w.Game.Score - before);
        Assert.Equal(1, w.Picks);
    }

    [Fact]
    public void On_game_over_road_pickups_stay_pulled_ones_leave_and_popping_ones_finish()
    {
        using var w = new PickupWorld();
        w.Play();
        var onRoad = w.Coin(new Vector3(0f, 0.6f, 40f));
        var pulled = w.Coin(new Vector3(2f, 0.6f, 40f));
        var popping = w.Coin(new Vector3(-2f, 0.6f, 40f));
        pulled.BeginAttract(1f);
        popping.OnPlayerPicked(w.Player);
        // The score is read after the popping coin has paid, so finishing the pop must add
        // nothing.
        int score = w.Game.Score;

        // The state changes inside this call, and the next checks run before any step: the pulled
        // coin leaves at once, not on the following frame.
        w.Player.Kill();
        Assert.Equal(GameState.GameOver, w.Game.State);

        Assert.True(onRoad.GameObject.ActiveSelf);
        Assert.False(pulled.GameObject.ActiveSelf);
        Assert.True(popping.GameObject.ActiveSelf);
        // Twenty frames of 1/60 s are 0.33 s, longer than the 0.22 s pop.
        w.Host.Run(20);
        Assert.False(popping.GameObject.ActiveSelf);
        Assert.True(onRoad.GameObject.ActiveSelf);
        Assert.Equal(score, w.Game.Score);
    }

    [Fact]
    public void A_pull_that_loses_the_player_returns_the_pickup_without_score_and_warns()
    {
        using var w = new PickupWorld();
        w.Play();
        var coin = w.Coin(new Vector3(0f, 0.6f, 6f));
        // The coin starts 6 away and is pulled slowly, so it is still on its way when the player
        // disappears.
        coin.BeginAttract(5f);
        int score = w.Game.Score;
        using var log = Log.Capture();

        GameObject.Destroy(w.PlayerRoot);
        w.Host.Step();
        w.Host.Step();

        Assert.False(coin.GameObject.ActiveSelf);
        Assert.Equal(0, w.Picks);
        Assert.Equal(score, w.Game.Score);
        Assert.Equal(1, log.Count("[CollectibleBase] Coin self-pooled with no score: player null during magnet-attract teardown."));
    }

    [Fact]
    public void A_power_up_pickup_delivered_by_the_magnet_starts_its_power_up_exactly_once()
    {
        using var w = new PickupWorld();
        w.Play();
        // The pickup lies 3 ahead, within reach of the magnet started on the next line, so here
        // the magnet itself begins the pull.
        var pickup = w.Spawn<PowerUpCollectible>("PowerUp_Multiplier", new Vector3(0f, 0.6f, 3f));
        w.PowerUps.Activate(PowerUpKind.Magnet, Vector3.Zero);

        Assert.True(w.Host.RunUntil(() => pickup.Picked, 120));
        pickup.OnPlayerPicked(w.Player);
        w.Host.Run(30);

        // Counts events carrying the full starting duration, so a second start would show up as 2.
        // The magnet was activated directly and therefore adds nothing to Picks.
        Assert.Equal(1, w.CountEvents(PowerUpKind.Multiplier, PickupWorld.MultiplierSeconds));
        Assert.True(w.PowerUps.MultiplierActive);
        Assert.Equal(1, w.Picks);
        Assert.False(pickup.GameObject.ActiveSelf);
    }
}
