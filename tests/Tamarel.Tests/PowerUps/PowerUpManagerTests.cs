/*
 * Checks how PowerUpManager starts, counts down, announces and ends power-ups, and how shield and
 * invulnerability absorb hits. PickupWorld supplies the game, player and manager, and records
 * announcements in PowerUpEvents and ShieldBlocks. Tests call Play, clear the recorded events
 * where earlier ones would blur the result, then activate a kind and step the host. Frame times
 * are picked so that a whole number of frames lands on, or clearly past, the moment under test.
 */
using System.Numerics;
using Tamarel.Core;
using Tamarel.Platform.Core;
using Tamarel.Platform.Particles;
using Tamarel.Tests.Gameplay;
using Tamarel.Track;
using Xunit;

namespace Tamarel.Tests.PowerUps;

public class PowerUpManagerTests
{
    [Fact]
    public void A_timed_power_up_announces_its_duration_then_every_frame_then_zero_twice_at_the_end()
    {
        // Duration and frame time are powers of two, so the countdown is exact in floating point
        // and can be compared without tolerance. 0.125 s at 0.03125 s a frame ends on the fourth
        // frame.
        using var w = new PickupWorld(PickupWorld.SetOf(
            new PowerUpDefinition { kind = PowerUpKind.Magnet, duration = 0.125f },
            new PowerUpDefinition { kind = PowerUpKind.Shield, binaryChip = true },
            new PowerUpDefinition { kind = PowerUpKind.Multiplier, duration = 1f }), frameTime: 0.03125f);
        w.Play();
        w.PowerUpEvents.Clear();

        w.PowerUps.Activate(PowerUpKind.Magnet, Vector3.Zero);
        Assert.Equal((PowerUpKind.Magnet, 0.125f), w.PowerUpEvents[0]);
        Assert.True(w.PowerUps.MagnetActive);
        // Two frames more than the power-up lasts, to show that nothing is announced after the
        // end.
        w.Host.Run(6);

        var values = w.PowerUpEvents.Where(e => e.kind == PowerUpKind.Magnet).Select(e => e.value).ToList();
        Assert.Equal(0.125f, values[0]);
        // Gives 0.09375, 0.0625 and 0.03125.
        for (int i = 1; i < 4; i++) Assert.Equal(0.125f - 0.03125f * i, values[i]);
        Assert.Equal(new[] { 0f, 0f }, values.Skip(values.Count - 2));
        Assert.True(values.All(v => v >= 0f));
        Assert.False(w.PowerUps.MagnetActive);
        Assert.Equal(6, values.Count); // activation, three running frames, the last frame's 0 and the end's 0
    }

    [Fact]
    public void An_untimed_power_up_announces_1_once_and_nothing_while_it_runs()
    {
        using var w = new PickupWorld();
        w.Play();
        w.PowerUpEvents.Clear();
        w.PowerUps.Activate(PowerUpKind.Shield, Vector3.Zero);
        // An untimed kind has no countdown to report, so the single 1 means it is on, and it stays
        // on until used.
        w.Host.Run(120);
        Assert.Equal(new[] { (PowerUpKind.Shield, 1f) }, w.PowerUpEvents);
        Assert.True(w.PowerUps.ShieldActive);
    }

    [Fact]
    public void Taking_a_running_magnet_restarts_it_at_full_duration_and_replaces_its_aura()
    {
        using var w = new PickupWorld(frameTime: 0.25f);
        w.Play();
        w.PowerUps.Activate(PowerUpKind.Magnet, Vector3.Zero);
        // Kept for later, since AuraOf will return the new aura after the second activation.
        var firstAura = w.PowerUps.AuraOf(PowerUpKind.Magnet)!;
        Assert.Equal("PowerUpAura_Magnet", firstAura.GameObject.Name);
        Assert.Same(w.PlayerRoot.Transform, firstAura.Transform.Parent);
        Assert.Equal(new Vector3(0f, 0.9f, 0f), firstAura.Transform.LocalPosition);
        w.Host.Run(24); // 6 s of 8
        Assert.Equal(2f, w.PowerUps.Remaining(PowerUpKind.Magnet), 3);

        w.PowerUps.Activate(PowerUpKind.Magnet, Vector3.Zero);

        // The time is set back to the full duration, not added to the 2 s left.
        Assert.Equal(PickupWorld.MagnetSeconds, w.PowerUps.Remaining(PowerUpKind.Magnet));
        var secondAura = w.PowerUps.AuraOf(PowerUpKind.Magnet)!;
        Assert.NotSame(firstAura, secondAura);
        // The old aura is still fading when the new one starts, so the two cannot be the same
        // object.
        Assert.True(firstAura.Dying);
        Assert.False(secondAura.Dying);
    }

    [Fact]
    public void A_retired_aura_fades_and_is_reused_for_the_next_activation()
    {
        using var w = new PickupWorld(frameTime: 0.1f);
        w.Play();
        w.PowerUps.Activate(PowerUpKind.Shield, Vector3.Zero);
        // AuraOf forgets the aura once the shield is used, so the test needs its own reference to
        // watch the fade.
        var aura = w.PowerUps.AuraOf(PowerUpKind.Shield)!;
        var ps = aura.GetComponent<ParticleSystem>()!;
        w.Host.Run(5);
        Assert.True(aura.Strength > 0.9f);
        Assert.Equal(18f, ps.Emission.RateOverTime);
        Assert.Equal(0.7f, ps.Main.StartLifetime.Min);
        // About 9 are expected, none yet old enough to die; the wide range allows for how emission
        // falls on frames.
        Assert.InRange(ps.ParticleCount, 5, 14); // 18 per second for half a second, each living 0.7 s

        Assert.True(w.PowerUps.TryBlockHit(Vector3.Zero));
        Assert.Null(w.PowerUps.AuraOf(PowerUpKind.Shield));
        Assert.False(ps.IsPlaying);
        Assert.True(ps.ParticleCount > 0); // the live sand finishes its flight
        w.Host.Run(5);
        // Half a second after the hit the aura is almost faded but its object is still active; it
        // is switched off within the next second.
        Assert.True(aura.GameObject.ActiveSelf);
        Assert.True(aura.Strength < 0.1f);
        w.Host.Run(10);
        Assert.False(aura.GameObject.ActiveSelf);

        w.PowerUps.Activate(PowerUpKind.Shield, Vector3.Zero);
        // The same object returning shows that it was stored for reuse, not destroyed.
        Assert.Same(aura, w.PowerUps.AuraOf(PowerUpKind.Shield));
        Assert.True(aura.GameObject.ActiveSelf);
    }

    [Fact]
    public void Entering_countdown_announces_zero_for_every_kind_in_order_even_when_none_ran()
    {
        using var w = new PickupWorld();
        // Invulnerability is granted without any power-up running, so the new run must clear it
        // separately from the kinds.
        w.PowerUps.GrantInvuln(5f);
        w.PowerUpEvents.Clear();
        w.Game.StartNewRun();
        // Listeners get a zero for each kind even if none ran, so they can reset without knowing
        // what was active.
        Assert.Equal(new[] { (PowerUpKind.Magnet, 0f), (PowerUpKind.Shield, 0f), (PowerUpKind.Multiplier, 0f) }, w.PowerUpEvents);
        Assert.False(w.PowerUps.IsInvulnerable);
    }

    [Fact]
    public void Game_over_and_revive_keep_power_ups_running()
    {
        using var w = new PickupWorld();
        w.Play();
        w.PowerUps.Activate(PowerUpKind.Multiplier, Vector3.Zero);
        // No frame passes between kill and revive, so the remaining time must still equal the full
        // duration exactly.
        w.Player.Kill();
        w.Game.Revive();
        Assert.True(w.PowerUps.MultiplierActive);
        Assert.Equal(PickupWorld.MultiplierSeconds, w.PowerUps.Remaining(PowerUpKind.Multiplier));
    }

    [Fact]
    public void While_paused_nothing_counts_down_and_nothing_is_announced()
    {
        using var w = new PickupWorld();
        w.Play();
        w.PowerUps.Activate(PowerUpKind.Magnet, Vector3.Zero);
        w.PowerUps.GrantInvuln(1f);
        // Lets both timers run for a while first, so the values compared are partly used and not
        // the starting ones.
        w.Host.Run(10);
        w.Game.Pause();
        float left = w.PowerUps.Remaining(PowerUpKind.Magnet);
        float invuln = w.PowerUps.InvulnerableSeconds;
        w.PowerUpEvents.Clear();

        // The host keeps stepping while the game is paused, so exact equality afterwards shows
        // that the manager itself stops counting.
        w.Host.Run(120);

        Assert.Empty(w.PowerUpEvents);
        Assert.Equal(left, w.PowerUps.Remaining(PowerUpKind.Magnet));
        Assert.Equal(invuln, w.PowerUps.InvulnerableSeconds);
    }

    [Fact]
    public void The_shield_absorbs_one_hit_then_0_7_seconds_of_invulnerability_absorb_silently()
    {
        using var w = new PickupWorld(frameTime: 0.1f);
        w.Play();
        var hitAt = new Vector3(2f, 0.5f, 1f);
        Assert.False(w.PowerUps.TryBlockHit(hitAt)); // no shield, no invulnerability: nothing changes
        Assert.Empty(w.ShieldBlocks);

        w.PowerUps.Activate(PowerUpKind.Shield, Vector3.Zero);
        w.PowerUpEvents.Clear();
        // Both handlers write to one list, because the world's separate records cannot show which
        // event came first.
        var order = new List<string>();
        Action<Vector3> onBlock = _ => order.Add("blocked");
        Action<PowerUpKind, float> onChange = (k, v) => order.Add($"{k}:{v}");
        Services.Events.OnShieldBlocked.Add(onBlock);
        Services.Events.OnPowerUpChanged.Add(onChange);
        try
        {
            Assert.True(w.PowerUps.TryBlockHit(hitAt));
            // The block is announced before the shield's end, so a listener to the block hears of
            // it first.
            Assert.Equal(new[] { "blocked", "Shield:0" }, order);
            Assert.Equal(hitAt, w.ShieldBlocks.Single());
            Assert.False(w.PowerUps.ShieldActive);

            w.Host.Run(6); // 0.6 s later: still invulnerable, absorbed with no event
            order.Clear();
            Assert.True(w.PowerUps.TryBlockHit(hitAt));
            Assert.Empty(order);

            // Eight frames make 0.8 s. The second hit in between did not renew the 0.7 s, or this
            // one would be absorbed too.
            w.Host.Run(2); // past 0.7 s
            Assert.False(w.PowerUps.TryBlockHit(hitAt));
        }
        finally
        {
            // The events are static and outlive the world, so handlers left behind would run in
            // later tests.
            Services.Events.OnShieldBlocked.Remove(onBlock);
            Services.Events.OnPowerUpChanged.Remove(onChange);
        }
    }

    [Fact]
    public void A_revive_grants_three_seconds_of_playing_time_and_never_shortens_a_longer_one()
    {
        using var w = new PickupWorld(frameTime: 0.25f);
        w.Play();
        w.Player.Kill();
        // Five seconds pass here, more than the grant lasts, yet the revive still gives the full
        // three.
        w.Host.Run(20); // game over does not count invulnerability down
        w.Game.Revive();
        Assert.Equal(3f, w.PowerUps.InvulnerableSeconds);
        // Eleven frames use 2.75 s, leaving 0.25 s that still absorbs a hit; the next frame uses
        // up the rest.
        w.Host.Run(11);
        Assert.True(w.PowerUps.TryBlockHit(Vector3.Zero));
        w.Host.Run(1);
        Assert.False(w.PowerUps.TryBlockHit(Vector3.Zero));

        w.PowerUps.GrantInvuln(5f);
        // The longer time wins: 3 after 5 leaves 5, neither replaced nor summed to 8.
        w.PowerUps.GrantInvuln(3f);
        Assert.Equal(5f, w.PowerUps.InvulnerableSeconds);
    }

    [Fact]
    public void The_magnet_pulls_free_pickups_within_seven_units_of_the_riders_centre()
    {
        using var w = new PickupWorld();
        w.Play();
        // Distances of 6.9, 7 and 7.2 lie around the reach, and 7 itself counts as inside.
        var near = w.Coin(new Vector3(0f, 0.8f, 6.9f));
        var edge = w.Coin(new Vector3(0f, 0.8f, 7f));
        var far = w.Coin(new Vector3(0f, 0.8f, 7.2f));
        w.PowerUps.Activate(PowerUpKind.Magnet, Vector3.Zero);
        w.Host.Step();
        Assert.True(near.Attracting);
        Assert.True(edge.Attracting);
        Assert.False(far.Attracting);
        Assert.True(far.Transform.Parent != null);
        Assert.True(w.Host.RunUntil(() => !near.GameObject.ActiveSelf && !edge.GameObject.ActiveSelf, 120));
        // A count of 2 also shows that the far coin was not collected during the wait.
        Assert.Equal(2, w.Picks);
    }

    [Fact]
    public void A_missing_catalogue_warns_once_and_no_kind_activates()
    {
        // Declared before the world, so the capture already listens while the world is built and
        // is disposed after it.
        using var log = Log.Capture();
        using var w = new PickupWorld(useDefaultSet: false);
        w.Play();
        w.PowerUpEvents.Clear();
        w.PowerUps.Activate(PowerUpKind.Magnet, Vector3.Zero);
        // Ten more frames check that neither the failed activation nor the updates repeat the
        // warning.
        w.Host.Run(10);
        Assert.Empty(w.PowerUpEvents);
        Assert.False(w.PowerUps.MagnetActive);
        Assert.Equal(1, log.Count("[PowerUpManager] PowerUpSet not found in Resources — power-ups will not activate."));
    }

    [Fact]
    public void A_kind_missing_from_the_catalogue_warns_by_name_and_the_others_still_work()
    {
        using var log = Log.Capture();
        // The null row checks that an empty slot is passed over and the rows after it are still
        // read.
        using var w = new PickupWorld(PickupWorld.SetOf(
            null,
            new PowerUpDefinition { kind = PowerUpKind.Magnet, duration = 4f },
            new PowerUpDefinition { kind = PowerUpKind.Multiplier, duration = 4f }));
        w.Play();
        w.PowerUps.Activate(PowerUpKind.Shield, Vector3.Zero);
        w.PowerUps.Activate(PowerUpKind.Multiplier, Vector3.Zero);
        Assert.False(w.PowerUps.ShieldActive);
        Assert.True(w.PowerUps.MultiplierActive);
        Assert.Equal(2, w.PowerUps.ScoreMultiplier);
        // One warning in total, although the missing kind is also asked for by the activation
        // above.
        Assert.Equal(1, log.Count("[PowerUpManager] no PowerUpSet row for Shield — this kind will not activate."));
        Assert.Equal(0, log.Count("row for Magnet"));
    }
}
