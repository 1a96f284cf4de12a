/*
 * Checks the path from a game event to a particle burst: VfxManager looks up the event's catalogue
 * row, finds the pool for that row's template and plays the next instance in rotation. Some tests
 * run the real catalogue in the game scene or a full boot, while others build a VfxStage from
 * handmade rows using templates such as T_A and T_B. They read NextSlot to tell how many effects
 * played. It wraps round after the last instance, so a value of 0 can mean no plays or a full
 * turn.
 */
using System.Numerics;
using Tamarel.Art.Effects;
using Tamarel.Core;
using Tamarel.Game;
using Tamarel.Platform.Core;
using Tamarel.Platform.Particles;
using Tamarel.Platform.Scene;
using Tamarel.Tests.Core;
using Tamarel.Tests.Track;
using Tamarel.Track;
using Tamarel.Vfx;
using Xunit;

namespace Tamarel.Tests.Vfx;

public class VfxManagerTests
{
    /// <summary>
    /// Takes its rows from the enum itself, so a new VfxEvent value is tested without a change
    /// here, but it also needs a case in Raise and a row in the catalogue.
    /// </summary>
    public static TheoryData<VfxEvent> Moments()
    {
        var d = new TheoryData<VfxEvent>();
        foreach (VfxEvent e in Enum.GetValues<VfxEvent>()) d.Add(e);
        return d;
    }

    /// <summary>Raises the event behind a moment, at the given spot where the event carries one.</summary>
    private static void Raise(VfxEvent e, Vector3 at)
    {
        switch (e)
        {
            case VfxEvent.Jump: Services.Events.RaisePlayerJumped(); break;
            case VfxEvent.Land: Services.Events.RaisePlayerLanded(); break;
            case VfxEvent.SlideStart: Services.Events.RaisePlayerSlid(); break;
            case VfxEvent.CoinPickup: Services.Events.RaiseCollectiblePicked(); break;
            // The 8 seconds left count as switching on; a value of 0 would mean that the power-up
            // ended.
            case VfxEvent.PowerUpPickup: Services.Events.RaisePowerUpChanged(PowerUpKind.Magnet, 8f); break;
            case VfxEvent.ShieldBlock: Services.Events.RaiseShieldBlocked(at); break;
            case VfxEvent.Death: Services.Events.RaisePlayerDied(at); break;
            case VfxEvent.Revive: Services.Events.RaisePlayerRevived(); break;
            case VfxEvent.RampBoard: Services.Events.RaiseRampBoarded(); break;
            case VfxEvent.NearMiss: Services.Events.RaiseNearMiss(at); break;
            case VfxEvent.ShellImpact: Services.Events.RaiseShellImpact(at); break;
            case VfxEvent.ObstacleHit: Services.Events.RaiseObstacleHit(ObstacleKind.Rock, at); break;
        }
    }

    /// <summary>
    /// These five events carry their own position. The others have none and are expected at the
    /// rider, so a new event with a position must be added here.
    /// </summary>
    private static bool AtEventPosition(VfxEvent e) =>
        e is VfxEvent.ShieldBlock or VfxEvent.Death or VfxEvent.NearMiss or VfxEvent.ShellImpact or VfxEvent.ObstacleHit;

    [Theory]
    [MemberData(nameof(Moments))]
    public void Every_moment_of_the_game_plays_its_catalogue_effect_at_the_right_place(VfxEvent moment)
    {
        using var f = new GameSceneFixture();
        var manager = Services.Find<VfxManager>()!;
        Assert.Same(f.Game.GameObject.Scene, manager.GameObject.Scene); // the game scene carries its own
        var row = VfxCatalog.LoadShared()!.Find(moment)!;
        Assert.True(row.enabled);
        var template = TemplateLibrary.Find(row.template)!;
        var pool = manager.PoolOf(template)!;
        var player = Services.Player!.Transform;
        var at = new Vector3(1.5f, 0.2f, 6f);
        // Taken before the event and the step, because an effect that does not follow stays where
        // the rider was when it was raised.
        var playerAt = player.Position;

        Raise(moment, at);
        // One step lets the emitter throw the particles that are counted at the end.
        f.Host.Step();

        int slot = VfxStage.LastSlot(pool);
        var root = pool.RootAt(slot)!;
        // Followers ride along: their place is the rider's, now.
        var expected = (AtEventPosition(moment) ? at : row.followPlayer ? player.Position : playerAt) + row.offset;
        Assert.True(Vector3.Distance(expected, root.Position) < 1e-3f, $"{moment} at {root.Position}, wanted {expected}");
        Assert.Equal(row.followPlayer, root.Parent == player);
        Assert.Equal(new Vector3(row.scale), root.LocalScale);
        Assert.True(pool.EmitterAt(slot)!.ParticleCount > 0, $"{moment} threw no particles");
    }

    [Fact]
    public void Rows_that_share_a_template_share_four_instances_in_rotation_and_a_follower_returns_to_the_world()
    {
        // Both rows name T_A with different follow, offset and scale, so each play must reset what
        // the previous one left on the instance. No row names T_B, so it gets no pool.
        var cat = VfxStage.Catalog(
            VfxStage.Row(VfxEvent.Jump, "T_A", follow: true, offset: new Vector3(0f, 1f, 0f)),
            VfxStage.Row(VfxEvent.Land, "T_A", scale: 0.5f));
        using var s = new VfxStage(cat);
        var pool = s.Manager.PoolOf(s.A)!;
        Assert.Equal(VfxManager.PoolPerEffect, pool.Count);
        Assert.Null(s.Manager.PoolOf(s.B));

        // Four plays use slots 0 to 3 and bring the next slot back to 0.
        for (int i = 0; i < 4; i++) s.Manager.Play(VfxEvent.Jump, Vector3.Zero);
        Assert.Equal(0, pool.NextSlot);
        var first = pool.RootAt(0)!;
        Assert.Same(s.Player.Transform, first.Parent);
        // The position passed in was zero, yet the effect sits at the rider plus the row's offset
        // of 1 upwards, so a follower ignores the passed position.
        Assert.Equal(new Vector3(2f, 1.5f, 0f), first.Position);

        // The fifth play, now as a landing, takes the first instance back into the world.
        s.Manager.Play(VfxEvent.Land, new Vector3(0f, 0f, 5f));
        // The instance was a child of the rider until now; left there, the landing effect would be
        // dragged along with him.
        Assert.Same(s.Manager.Transform, first.Parent);
        Assert.Equal(new Vector3(0f, 0f, 5f), first.Position);
        Assert.Equal(new Vector3(0.5f), first.LocalScale);
        Assert.True(pool.EmitterAt(0)!.IsPlaying);
    }

    [Fact]
    public void A_disabled_first_row_silences_its_moment_even_with_a_later_row()
    {
        // The null entry must be tolerated, and the disabled row must still win over the later T_B
        // row for the same event.
        var cat = VfxStage.Catalog(null, VfxStage.Row(VfxEvent.Jump, "T_A", enabled: false), VfxStage.Row(VfxEvent.Jump, "T_B"));
        using var s = new VfxStage(cat);
        Services.Events.RaisePlayerJumped();
        // One event was raised, so 0 here means that nothing played and not that the rotation came
        // full circle. Both pools exist, even the one for the disabled row.
        Assert.Equal(0, s.Manager.PoolOf(s.B)!.NextSlot);
        Assert.Equal(0, s.Manager.PoolOf(s.A)!.NextSlot);
    }

    [Fact]
    public void A_power_up_bursts_once_when_it_switches_on_and_again_only_after_it_switched_off()
    {
        using var s = new VfxStage(VfxStage.Catalog(VfxStage.Row(VfxEvent.PowerUpPickup, "T_A")));
        var pool = s.Manager.PoolOf(s.A)!;
        // Counts down from 8 to about 7 in tenths, as a running timer would; of all these events
        // the first alone is a switch-on.
        for (float t = 8f; t > 7f; t -= 0.1f) Services.Events.RaisePowerUpChanged(PowerUpKind.Magnet, t);
        Assert.Equal(1, pool.NextSlot);
        // Zero ends the power-up, so the next 8 bursts again and moves the slot from 1 to 2.
        Services.Events.RaisePowerUpChanged(PowerUpKind.Magnet, 0f);
        Services.Events.RaisePowerUpChanged(PowerUpKind.Magnet, 8f);
        Assert.Equal(2, pool.NextSlot);
        // Kinds outside the known range, above and below, are ignored without an exception and
        // play nothing.
        Services.Events.RaisePowerUpChanged((PowerUpKind)8, 5f);
        Services.Events.RaisePowerUpChanged((PowerUpKind)(-1), 5f);
        Assert.Equal(2, pool.NextSlot);
    }

    [Fact]
    public void Bad_rows_warn_once_per_cause_and_fifty_effects_in_one_frame_allocate_nothing()
    {
        // Capture starts before the stage is built, so warnings given while the pools are being
        // set up are counted too.
        using var log = Log.Capture();
        var cat = VfxStage.Catalog(
            VfxStage.Row(VfxEvent.Jump, "T_Missing"),
            VfxStage.Row(VfxEvent.Land, "T_Empty"),
            VfxStage.Row(VfxEvent.SlideStart, "T_A"));
        using var s = new VfxStage(cat);
        // Each bad row is raised three times, yet its cause may be logged once.
        for (int i = 0; i < 3; i++)
        {
            Services.Events.RaisePlayerJumped();
            Services.Events.RaisePlayerLanded();
        }
        Assert.Equal(1, log.Count("No effect template named 'T_Missing'"));
        Assert.Equal(1, log.Count("'T_Empty' has no particle emitter"));

        // A first play and step get one-time allocations out of the way before the measurement
        // begins.
        Services.Events.RaisePlayerSlid();
        s.Host.Step();
        // The counter covers this thread alone, so allocations made on other threads do not
        // disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++) Services.Events.RaisePlayerSlid();
        s.Host.Step();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Fifty plays reused the same instances; the pool did not grow to meet them.
        Assert.Equal(VfxManager.PoolPerEffect, s.Manager.PoolOf(s.A)!.Count);
    }

    [Fact]
    public void A_catalogue_with_a_scale_that_is_not_a_number_loads_with_one_warning_and_plays_at_scale_one()
    {
        // One scale is not a number and the other is negative; both are replaced by 1, and a
        // single warning covers the two rows.
        const string json = """
            { "_entries": [
              { "vfxEvent": "Jump", "template": "Fx_Dust", "scale": "NaN" },
              { "vfxEvent": "Land", "template": "Fx_Dust", "scale": -2 } ] }
            """;
        using var dir = new ConfigFolder(("VfxCatalog", json));
        using var log = Log.Capture();
        var cat = VfxCatalog.LoadShared()!;
        Assert.Equal(1f, cat.Find(VfxEvent.Jump)!.scale);
        Assert.Equal(1f, cat.Find(VfxEvent.Land)!.scale);
        Assert.Equal(1, log.Count("[VfxCatalog]"));
    }

    [Fact]
    public void Without_a_catalogue_every_moment_is_silent_after_one_warning()
    {
        // An empty configuration folder leaves the manager with no catalogue to find.
        using var dir = new ConfigFolder();
        using var log = Log.Capture();
        using var s = new VfxStage(null);
        foreach (VfxEvent e in Enum.GetValues<VfxEvent>()) s.Manager.Play(e, Vector3.Zero);
        Services.Events.RaisePlayerJumped();
        Assert.Equal(1, log.Count("[VfxManager] VfxCatalog not found in Resources — event particles disabled."));
        // Every moment was played and one event raised, yet the log holds the one warning and
        // nothing else.
        Assert.Single(log.Entries);
    }

    [Fact]
    public void A_fourth_flash_within_a_second_is_skipped()
    {
        var row = VfxStage.Row(VfxEvent.ShieldBlock, "T_A");
        // Marks the row as a flash, which makes its plays subject to the limit.
        row.flash = true;
        using var s = new VfxStage(VfxStage.Catalog(row));
        // The limit is kept in static state, so flashes from an earlier test could otherwise count
        // against this one.
        FlashLimit.Reset();
        var pool = s.Manager.PoolOf(s.A)!;
        // The four blocks come one step apart, well within a second: three play, and the fourth
        // leaves the next slot at 3.
        for (int i = 0; i < 4; i++)
        {
            Services.Events.RaiseShieldBlocked(Vector3.Zero);
            s.Host.Step();
        }
        Assert.Equal(3, pool.NextSlot);
        // Sixty steps let the earlier flashes age out, so the next block plays in slot 3 and the
        // rotation wraps to 0.
        s.Host.Run(60);
        Services.Events.RaiseShieldBlocked(Vector3.Zero);
        Assert.Equal(0, pool.NextSlot);
    }

    [Fact]
    public void Booting_the_game_leaves_one_manager_in_the_game_scene()
    {
        // Emptied so that this boot loads its resources afresh instead of reusing what earlier
        // tests cached.
        Tamarel.Platform.Resources.Resources.ClearCache();
        using var host = new Tamarel.Platform.Hosting.HeadlessHost(7, 1f / 60f, Scenes.TamarelGame.AfterFirstLoadHooks);
        // Registration comes before Boot and supplies the options, with preferences held in memory
        // and a fixed seed.
        Scenes.TamarelGame.Register(new Launch.LaunchOptions { InMemoryPrefs = true, Seed = 7 });
        Scenes.TamarelGame.Boot();
        // Loading takes some steps, so the test waits up to 30 of them for the main menu before
        // looking for the manager.
        host.RunUntil(() => Services.Find<GameManager>()?.State == GameState.MainMenu, 30);
        var manager = Services.Find<VfxManager>()!;
        Assert.Same(Services.Find<GameManager>()!.GameObject.Scene, manager.GameObject.Scene);
        Assert.NotNull(TemplateLibrary.Find(EffectTemplates.Dust));
        Assert.NotNull(manager.PoolOf(TemplateLibrary.Find(EffectTemplates.Dust)!));
    }
}
