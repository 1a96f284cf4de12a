/*
 * Checks what an obstacle is and does on contact: its kind, whether it kills, whether it blocks
 * the rival's lane, and how it enters and leaves the shared list ObstacleBase.Active. Most
 * contacts are made by calling OnPlayerHit directly in a PlayerWorld, and the EventLog then shows
 * which events were raised and in what order. The log is cleared after the setup, so that it holds
 * the contact's events alone. Shield, immunity and revive change the outcome of the same call.
 */
using System.Numerics;
using Tamarel.Core;
using Tamarel.Gameplay;
using Tamarel.Platform.Core;
using Tamarel.Platform.Input;
using Tamarel.Platform.Physics;
using Tamarel.Platform.Scene;
using Tamarel.Player;
using Tamarel.Spawning;
using Tamarel.Tests.Player;
using Xunit;

namespace Tamarel.Tests.Spawning;

public class ObstacleModelTests
{
    [Fact]
    public void The_registry_lists_enabled_obstacles_and_removes_by_swapping_the_last_in()
    {
        using var w = new PlayerWorld();
        // The list is static and may already hold obstacles, so counts are taken relative to this
        // one.
        int before = ObstacleBase.Active.Count;
        var a = w.Place(PlayerWorld.RockKey, 0f, 30f).GetComponent<ObstacleBase>()!;
        var b = w.Place(PlayerWorld.RockKey, 2f, 30f).GetComponent<ObstacleBase>()!;
        var c = w.Place(PlayerWorld.OverheadKey, 0f, 40f).GetComponent<ObstacleBase>()!;
        Assert.Equal(before + 3, ObstacleBase.Active.Count);
        Assert.Same(a, ObstacleBase.Active[a.ActiveIndex]);

        int slotA = a.ActiveIndex;
        // If a, b and c hold slots 0, 1 and 2, removing a moves c from 2 to 0 and leaves b at 1.
        // The moved obstacle's ActiveIndex must follow it, or its own removal later would take out
        // the wrong entry.
        a.GameObject.SetActive(false);
        Assert.Equal(-1, a.ActiveIndex);
        Assert.Equal(slotA, c.ActiveIndex);
        Assert.Same(c, ObstacleBase.Active[slotA]);
        Assert.Same(b, ObstacleBase.Active[b.ActiveIndex]);

        // Objects are reused through deactivation, so enabling one again must clear the mark left
        // by its earlier use.
        c.PassChecked = true;
        c.GameObject.SetActive(false);
        c.GameObject.SetActive(true);
        Assert.False(c.PassChecked);
        b.GameObject.SetActive(false);
        c.GameObject.SetActive(false);
        Assert.Equal(before, ObstacleBase.Active.Count);
    }

    [Fact]
    public void Kinds_and_rival_blocking()
    {
        Assert.Equal(ObstacleKind.Rock, new RockObstacle().Kind);
        Assert.Equal(ObstacleKind.Desert, new DesertObstacle().Kind);
        Assert.Equal(ObstacleKind.Overhead, new OverheadObstacle().Kind);
        Assert.Equal(ObstacleKind.Banner, new BannerObstacle().Kind);
        Assert.Equal(ObstacleKind.Archway, new ArchwayObstacle().Kind);
        Assert.Equal(ObstacleKind.Tanker, new TankerObstacle().Kind);
        // The ramp shares the tanker's kind, so Kind alone cannot tell the two apart.
        Assert.Equal(ObstacleKind.Tanker, new RampTrailerObstacle().Kind);
        // The rival may pass under bars and archways, while a banner blocks its lane although the
        // player can slide under it.
        Assert.False(new OverheadObstacle().BlocksRivalLane);
        Assert.False(new ArchwayObstacle().BlocksRivalLane);
        Assert.True(new BannerObstacle().BlocksRivalLane);
        Assert.True(new RockObstacle().BlocksRivalLane);
        Assert.Equal(0.8f, new ArchwayObstacle().HalfLength);
    }

    [Theory]
    [InlineData("run", true)]
    [InlineData("jump", true)]
    [InlineData("slide", false)]
    [InlineData("nomotor", true)]
    public void Bars_and_banners_kill_unless_the_player_slides(string pose, bool kills)
    {
        using var w = new PlayerWorld();
        w.StartPlaying();
        if (pose == "jump") w.Tap(Key.Up);
        if (pose == "slide") w.Tap(Key.Down);
        // Without a motor no slide can be confirmed, so the contact counts as fatal.
        if (pose == "nomotor") w.Player._motor = null;
        Assert.Equal(kills, new OverheadObstacle().ShouldKill(w.Player));
        Assert.Equal(kills, new BannerObstacle().ShouldKill(w.Player));
        // A rock kills in each of the poses, slide included, and even when there is no player to
        // ask.
        Assert.True(new RockObstacle().ShouldKill(w.Player));
        Assert.True(new RockObstacle().ShouldKill(null));
    }

    [Fact]
    public void A_fatal_contact_announces_the_hit_then_the_death()
    {
        using var w = new PlayerWorld();
        using var log = new EventLog();
        w.StartPlaying();
        log.Clear();
        var rock = w.Place(PlayerWorld.RockKey, 0f, 20f).GetComponent<RockObstacle>()!;
        rock.OnPlayerHit(w.Player);
        // The hit must come first, so that a listener knows what was struck before it hears of the
        // death.
        Assert.Equal("hit died state:GameOver", log.Joined);
        Assert.Equal(ObstacleKind.Rock, log.Hits[0]);

        // After death the hit is still announced; the kill is ignored.
        log.Clear();
        rock.OnPlayerHit(w.Player);
        Assert.Equal("hit", log.Joined);
        // The log is not cleared before this call: a null rider that was announced would make it
        // read "hit hit".
        rock.OnPlayerHit(null);
        Assert.Equal("hit", log.Joined);
    }

    [Fact]
    public void The_shield_takes_one_hit_removes_the_obstacle_and_the_short_immunity_takes_the_next()
    {
        using var w = new PlayerWorld();
        using var log = new EventLog();
        w.StartPlaying();
        // Activating a power-up may raise events of its own, so the log is cleared after it.
        w.PowerUps.Activate(PowerUpKind.Shield, Vector3.Zero);
        log.Clear();
        var rock = w.Place(PlayerWorld.RockKey, 0f, 20f);
        rock.GetComponent<RockObstacle>()!.OnPlayerHit(w.Player);
        // The shield replaces the whole chain of hit, death and game over with a single event.
        Assert.Equal("blocked", log.Joined);
        Assert.False(rock.ActiveSelf);
        Assert.False(w.PowerUps.ShieldActive);
        Assert.True(w.Player.IsAlive);

        log.Clear();
        var second = w.Place(PlayerWorld.RockKey, 0f, 22f);
        second.GetComponent<RockObstacle>()!.OnPlayerHit(w.Player);
        // The immunity works silently: the obstacle goes, but neither a block nor a hit is
        // announced.
        Assert.Equal("", log.Joined);
        Assert.False(second.ActiveSelf);

        // 50 steps are 0.83 s; 42 would be exactly 0.7 s.
        w.Host.Run(50); // past the 0.7 s
        var third = w.Place(PlayerWorld.RockKey, 0f, 24f);
        third.GetComponent<RockObstacle>()!.OnPlayerHit(w.Player);
        Assert.Equal("hit died state:GameOver", log.Joined);
        // A fatal obstacle stays in place, unlike one taken by the shield or the immunity.
        Assert.True(third.ActiveSelf);
    }

    [Fact]
    public void After_a_revive_every_fatal_contact_removes_what_was_touched()
    {
        using var w = new PlayerWorld();
        using var log = new EventLog();
        w.StartPlaying();
        w.Player.Kill();
        w.Game.Revive();
        log.Clear();
        // The host is not stepped between these contacts, so the protection must last for several
        // of them and not be used up by the first.
        for (int i = 0; i < 3; i++)
        {
            var rock = w.Place(PlayerWorld.RockKey, 0f, 20f + i);
            rock.GetComponent<RockObstacle>()!.OnPlayerHit(w.Player);
            Assert.False(rock.ActiveSelf);
        }
        var bar = w.Place(PlayerWorld.OverheadKey, 0f, 20f);
        bar.GetComponent<OverheadObstacle>()!.OnPlayerHit(w.Player);
        Assert.False(bar.ActiveSelf);
        Assert.Equal("", log.Joined);
        Assert.True(w.Player.IsAlive);
    }

    [Fact]
    public void An_archway_leg_forwards_to_its_arch_and_a_lone_leg_logs_once_and_ignores_contacts()
    {
        // Opened before the world is built, so that no message is missed.
        using var capture = Log.Capture();
        using var w = new PlayerWorld();
        using var log = new EventLog();
        w.StartPlaying();
        log.Clear();

        var lone = new GameObject("Leg", w.TrackRoot.Transform);
        var loneLeg = lone.AddComponent<ArchwayLeg>();
        // The message is there right after AddComponent, so a leg looks for its arch when it is
        // added. The arch component must therefore exist before its legs, as it does below.
        Assert.Equal(1, capture.Count("[ArchwayLeg] no ArchwayObstacle found in parents — leg hits will be ignored."));
        Assert.True(loneLeg.BlocksRivalLane);
        loneLeg.OnPlayerHit(w.Player);
        Assert.Equal("", log.Joined);

        var arch = new GameObject("Arch", w.TrackRoot.Transform);
        arch.AddComponent<ArchwayObstacle>();
        var legGo = new GameObject("LegL", arch.Transform);
        var leg = legGo.AddComponent<ArchwayLeg>();
        // With an arch above it the leg takes over the arch's answer, false; the lone leg had
        // answered true.
        Assert.False(leg.BlocksRivalLane);
        leg.OnPlayerHit(w.Player);
        Assert.Equal("hit died state:GameOver", log.Joined);
        Assert.Equal(ObstacleKind.Archway, log.Hits[0]);
        // Still one: neither the contact with the lone leg nor the leg with an arch has logged
        // anything.
        Assert.Equal(1, capture.Count("[ArchwayLeg]"));
    }

    /// <summary>
    /// Answers to both interfaces and counts the calls, so a test can see which of the two the
    /// hitbox picked.
    /// </summary>
    private sealed class PickupAndObstacle : Behaviour, ICollectible, IObstacle
    {
        public int Picked, Hit;
        public void OnPlayerPicked(IRider? player) => Picked++;
        public void OnPlayerHit(IRider? player) => Hit++;
    }

    [Fact]
    public void The_hitbox_prefers_a_pickup_looks_up_the_parents_and_ignores_anything_else()
    {
        using var w = new PlayerWorld();
        var both = new GameObject("Both");
        var thing = both.AddComponent<PickupAndObstacle>();
        var child = new GameObject("Part", both.Transform);
        // The collider sits on a child without a pickup or obstacle of its own, so the hitbox has
        // to search upwards.
        var box = child.AddComponent<BoxCollider>();
        w.Player.Hitbox!.HandleContact(box);
        // One pickup and no hit: an object that is both must not also harm the player.
        Assert.Equal((1, 0), (thing.Picked, thing.Hit));

        var plain = new GameObject("Plain").AddComponent<BoxCollider>();
        w.Player.Hitbox.HandleContact(plain);
        w.Player.Hitbox.HandleContact(null);
        Assert.True(w.Player.IsAlive);
    }

    [Theory]
    [InlineData("ObstacleRock", ObstacleKind.Rock, typeof(RockObstacle))]
    [InlineData("ObstacleDesert", ObstacleKind.Desert, typeof(DesertObstacle))]
    [InlineData("ObstacleOverhead", ObstacleKind.Overhead, typeof(OverheadObstacle))]
    [InlineData("ObstacleBanner", ObstacleKind.Banner, typeof(BannerObstacle))]
    [InlineData("ObstacleArchway", ObstacleKind.Archway, typeof(ArchwayObstacle))]
    [InlineData("TankerTrailer", ObstacleKind.Tanker, typeof(TankerObstacle))]
    [InlineData("TankerRamp", ObstacleKind.Tanker, typeof(RampTrailerObstacle))]
    [InlineData("Thing", ObstacleKind.Generic, typeof(ObstacleBase))]
    public void Road_templates_get_the_obstacle_of_their_kind_once(string name, ObstacleKind kind, Type type)
    {
        using var w = new PlayerWorld();
        var t = GameObject.CreateTemplate(name);
        var o = Tamarel.Art.Templates.ObstacleTemplates.AddObstacle(t, kind)!;
        // An exact type check. The two tanker rows pass the same kind and differ only in name, so
        // it is the name that selects the ramp.
        Assert.Equal(type, o.GetType());
        // A second call must return the component already there; two obstacles on one object would
        // both enter the active list.
        Assert.Same(o, Tamarel.Art.Templates.ObstacleTemplates.AddObstacle(t, kind));
        var list = new List<ObstacleBase>();
        t.GetComponents(list);
        Assert.Single(list);
    }
}
