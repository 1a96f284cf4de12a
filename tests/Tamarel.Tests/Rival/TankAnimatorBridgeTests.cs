/*
 * Checks which animation states the tank and its driver enter after game events, random acts, a
 * death, a pause or a return to the menu. Each test starts an AnimatedGame, raises events or
 * changes the game state, steps the host and then asks which state plays. Two timers matter
 * throughout: the reaction cooldown, which refuses further reactions, and the act timer, which
 * brings the next random act. Settle quiets both so that an event under test is the likely cause
 * of what follows.
 */
using System.Numerics;
using Tamarel.Core;
using Tamarel.Platform.Animation;
using Tamarel.PowerUps;
using Tamarel.Tests.Core;
using Tamarel.Tests.Player;
using Xunit;

namespace Tamarel.Tests.Rival;

/// <summary>The tank's and the driver's acts, reactions, cooldowns and the laugh, in the real game scene.</summary>
public sealed class TankAnimatorBridgeTests
{
    private static Animator TankAnim(AnimatedGame g) => g.Tank._tank!;
    private static Animator Driver(AnimatedGame g) => g.Tank._driver!;

    /// <summary>Plays until the starting cooldown is over and no act is due for a while.</summary>
    private static void Settle(AnimatedGame g)
    {
        Services.Find<PowerUpManager>()!.GrantInvuln(1000f); // no death in the middle of a test
        // Equal bounds make the interval exactly 40 seconds, longer than the tests that rely on
        // it.
        g.Tank._tuning = Tuned.With(g.Tank._tuning, t => t.driverActEvery = new Vector2(40f, 40f));
        g.Seconds(0.5f);
        // Ends what is left of the cooldown, so the next event can cause a reaction at once.
        g.Tank._reactT = 0f;
    }

    [Fact]
    public void Two_near_misses_a_second_apart_give_one_reaction_and_it_pushes_the_next_act_back()
    {
        using var g = new AnimatedGame();
        Settle(g);
        // The settled interval was 40 seconds, so an act timer between 4 and 7 after the near miss
        // shows that the reaction drew a new one.
        g.Tank._tuning = Tuned.With(g.Tank._tuning, t => t.driverActEvery = new Vector2(4f, 7f));
        Services.Events.RaiseNearMiss(Vector3.Zero);
        float cooldown = g.Tank.ReactCooldown;
        Assert.InRange(cooldown, 3.5f, 6f);
        Assert.InRange(g.Tank.ActTimer, 4f, 7f);
        g.Host.Run(2);
        Assert.True(AnimatedGame.Plays(Driver(g), "DriverPoint") || AnimatedGame.Plays(Driver(g), "DriverTaunt"));
        g.Seconds(1f);
        Services.Events.RaiseNearMiss(Vector3.Zero);
        // Two steps and one second make 62 frames. A restarted cooldown would be back at 3.5 or
        // more instead of 62/60 lower.
        Assert.Equal(cooldown - 62 / 60f, g.Tank.ReactCooldown, 3); // not restarted: refused
    }

    [Fact]
    public void A_pickup_makes_the_driver_shout_or_duck()
    {
        using var g = new AnimatedGame();
        Settle(g);
        Services.Events.RaiseCollectiblePicked();
        g.Host.Run(2);
        Assert.True(AnimatedGame.Plays(Driver(g), "DriverShout") || AnimatedGame.Plays(Driver(g), "DriverDuck"));
    }

    [Fact]
    public void A_surge_during_a_reaction_cooldown_still_sweeps_the_turret_and_taunts()
    {
        using var g = new AnimatedGame();
        Settle(g);
        Services.Events.RaiseNearMiss(Vector3.Zero);
        // One and a half seconds is less than the shortest reaction cooldown of 3.5, so the surge
        // arrives while reactions are still refused.
        g.Seconds(1.5f);
        float cooldown = g.Tank.ReactCooldown;
        Services.Events.RaiseRivalSurge();
        g.Host.Step();
        Assert.True(AnimatedGame.Plays(TankAnim(g), "TurretScan"));
        Assert.True(AnimatedGame.Plays(Driver(g), "DriverTaunt"));
        Assert.Equal(cooldown - 1 / 60f, g.Tank.ReactCooldown, 3); // the surge neither needs nor starts a cooldown
    }

    [Fact]
    public void The_random_acts_fire_the_gun_with_a_muzzle_flash_sweep_the_turret_or_taunt()
    {
        using var g = new AnimatedGame();
        // Settle is not used here, since it would put the random acts 40 seconds apart.
        Services.Find<PowerUpManager>()!.GrantInvuln(1000f);
        g.Tank._tuning = Tuned.With(g.Tank._tuning, t => t.driverActEvery = new Vector2(2.5f, 2.5f)); // long enough for a shot to reach its fire event
        int fires = 0;
        TankAnim(g).ClipEvent += (_, name) => { if (name == "Fire") fires++; };
        var seen = new HashSet<string>();
        // 2400 frames are 40 seconds, room for about 16 acts at one each 2.5 seconds; the loop
        // stops early once the five states and the flash have been seen.
        for (int i = 0; i < 2400 && seen.Count < 6; i++)
        {
            g.Host.Step();
            foreach (var s in new[] { "Fire", "TurretScan" })
                if (AnimatedGame.Plays(TankAnim(g), s)) seen.Add(s);
            foreach (var s in new[] { "DriverFistPump", "DriverLookAround", "DriverTaunt" })
                if (AnimatedGame.Plays(Driver(g), s)) seen.Add(s);
            // The flash counts only after the clip has raised its fire event, so particles alone
            // are not enough.
            if (fires > 0 && g.Tank._muzzleFlash!.ParticleCount > 0) seen.Add("flash");
        }
        Assert.Superset(new HashSet<string> { "Fire", "TurretScan", "DriverFistPump", "DriverLookAround", "DriverTaunt", "flash" }, seen);
    }

    [Fact]
    public void The_driver_laughs_one_and_four_tenths_seconds_after_the_death_and_a_quick_revive_cancels_it()
    {
        using var g = new AnimatedGame();
        g.Player.Kill();
        g.Host.Step();
        Assert.True(AnimatedGame.Plays(TankAnim(g), "Idle") && AnimatedGame.Plays(Driver(g), "DriverIdle"));
        Assert.True(g.Tank.GloatPending);
        // With the step above this makes 81 frames, 1.35 s, just short of the laugh. Four more
        // make 85, about 1.42 s, just past it.
        g.Host.Run(80);
        Assert.False(AnimatedGame.Plays(Driver(g), "DriverLaugh"));
        g.Host.Run(4);
        Assert.True(AnimatedGame.Plays(Driver(g), "DriverLaugh"));
        Assert.False(g.Tank.GloatPending);

        g.Game.Revive();
        g.Host.Step();
        Assert.True(AnimatedGame.Plays(TankAnim(g), "Drive"));
        g.Player.Kill(); // can no longer revive, but the laugh would still come: end it with a menu
        // One second is short of the 1.4, so the laugh is still pending when the menu opens. The
        // second after it passes the moment the laugh was due.
        g.Seconds(1f);
        g.Game.EnterMainMenu();
        g.Seconds(1f);
        Assert.False(g.Tank.GloatPending);
        Assert.False(AnimatedGame.Plays(Driver(g), "DriverLaugh"));
    }

    [Fact]
    public void Nothing_reacts_in_the_menu_or_while_paused()
    {
        using var g = new AnimatedGame();
        Settle(g);
        g.Game.Pause();
        Services.Events.RaiseNearMiss(Vector3.Zero);
        Services.Events.RaiseRivalSurge();
        g.Host.Step();
        // Settle left the cooldown at zero, so any reaction to the near miss would show as a
        // positive value.
        Assert.True(g.Tank.ReactCooldown <= 0f);
        Assert.False(AnimatedGame.Plays(TankAnim(g), "TurretScan"));
        g.Game.Resume();
        g.Game.EnterMainMenu();
        g.Host.Run(2);
        // The same check in the menu, with a pickup, which makes the driver shout or duck during
        // play.
        Services.Events.RaiseCollectiblePicked();
        g.Seconds(0.5f);
        Assert.True(g.Tank.ReactCooldown <= 0f);
        Assert.True(AnimatedGame.Plays(Driver(g), "DriverIdle"));
    }
}
