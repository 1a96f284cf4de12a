/*
 * Checks that game events become rumble pulses of the right length, and that some are dropped. The
 * test framework builds the class anew for each test, so the constructor wires a headless host, a
 * hand-moved clock and a recording pad into static services, and Dispose releases the host. A test
 * raises events through Services.Events, moves time with Later and reads the recorded milliseconds
 * with Felt. Events raised with no Later between them share one instant, which decides whether the
 * minimum interval swallows the second.
 */
using System.Numerics;
using Tamarel.Core;
using Tamarel.Platform.Core;
using Tamarel.Platform.Haptics;
using Tamarel.Platform.Hosting;
using Tamarel.Platform.Settings;
using Tamarel.Vfx;
using Xunit;

namespace Tamarel.Tests.Vfx;

/// <summary>The pad's rumble on the game's moments, through the recording backend, on a clock the test moves.</summary>
public sealed class HapticsTests : IDisposable
{
    private readonly HeadlessHost _host = new(1, 1f / 60f);
    private readonly ManualClock _clock = new() { Seconds = 10.0 };
    private readonly HeadlessHapticsBackend _pad = new();

    public HapticsTests()
    {
        // The clock and the recording pad are installed before Bootstrap, so that from the first
        // event on, pulses are timed and recorded by the test's own objects.
        Prefs.Open(null);
        Time.RealClock = _clock;
        HapticsOutput.Install(_pad);
        Haptics.Bootstrap();
    }

    public void Dispose() => _host.Dispose();

    private void Later(double seconds) => _clock.Seconds += seconds;

    /// <summary>
    /// Keeps the recorded order, so comparing with a list checks the number of pulses, their order
    /// and their lengths at once.
    /// </summary>
    private int[] Felt() => _pad.Pulses.Select(p => p.Milliseconds).ToArray();

    public static TheoryData<string, int> Moments => new()
    {
        { "collect", 12 }, { "hit", 75 }, { "died", 90 }, { "landed", 8 }, { "ramp", 18 },
        { "powerup", 22 }, { "shield", 35 }, { "nearmiss", 8 }, { "revived", 40 },
    };

    /// <summary>
    /// A name without a case raises nothing, so a row added to Moments needs a case here too, or
    /// its test finds no pulse.
    /// </summary>
    private static void Raise(string moment)
    {
        switch (moment)
        {
            case "collect": Services.Events.RaiseCollectiblePicked(); break;
            case "hit": Services.Events.RaiseObstacleHit(ObstacleKind.Rock, Vector3.Zero); break;
            case "died": Services.Events.RaisePlayerDied(Vector3.Zero); break;
            case "landed": Services.Events.RaisePlayerLanded(); break;
            case "ramp": Services.Events.RaiseRampBoarded(); break;
            case "powerup": Services.Events.RaisePowerUpChanged(PowerUpKind.Magnet, 8f); break;
            case "shield": Services.Events.RaiseShieldBlocked(Vector3.Zero); break;
            case "nearmiss": Services.Events.RaiseNearMiss(Vector3.Zero); break;
            case "revived": Services.Events.RaisePlayerRevived(); break;
        }
    }

    [Theory]
    [MemberData(nameof(Moments))]
    public void Each_moment_rumbles_for_its_own_length(string moment, int ms)
    {
        Raise(moment);
        Assert.Equal([ms], Felt());
    }

    [Fact]
    public void A_killing_hit_rumbles_once_the_death_in_the_same_frame_is_dropped_by_the_interval()
    {
        // Both events fall on the same clock reading, so the 75 ms pulse is kept and the 90 ms one
        // is dropped although it is longer.
        Services.Events.RaiseObstacleHit(ObstacleKind.Tanker, Vector3.Zero);
        Services.Events.RaisePlayerDied(Vector3.Zero);
        Assert.Equal([75], Felt());
    }

    [Fact]
    public void A_coin_50_ms_after_a_landing_is_dropped_and_one_100_ms_after_it_is_felt()
    {
        // The landing is at 10.00 s, the dropped coin at 10.05 and the felt coin at about 10.10.
        // The second coin follows the first by just 50 ms, so a dropped pulse must not restart the
        // interval.
        Services.Events.RaisePlayerLanded();
        Later(0.05);
        Services.Events.RaiseCollectiblePicked();
        Later(0.05);
        Services.Events.RaiseCollectiblePicked();
        Assert.Equal([8, 12], Felt());
    }

    [Fact]
    public void A_power_up_rumbles_as_it_switches_on_not_on_its_timer_and_again_after_it_ended_or_a_new_run()
    {
        // Steps of 0.2 s lie clear of the interval, so the silence at 7.9 and 7.8 comes from the
        // power-up being on already.
        foreach (float s in new[] { 8f, 7.9f, 7.8f })
        {
            Services.Events.RaisePowerUpChanged(PowerUpKind.Magnet, s);
            Later(0.2);
        }
        Assert.Equal([22], Felt());
        // Zero seconds left marks the power-up as ended, which makes the following 5 a new
        // switch-on.
        Services.Events.RaisePowerUpChanged(PowerUpKind.Magnet, 0f);
        Later(0.2);
        Services.Events.RaisePowerUpChanged(PowerUpKind.Magnet, 5f);
        Later(0.2);
        // No zero is raised here: entering the countdown alone forgets that the magnet was on, so
        // 4.9 rumbles again.
        Services.Events.RaiseStateChanged(GameState.Countdown);
        Services.Events.RaisePowerUpChanged(PowerUpKind.Magnet, 4.9f);
        Later(0.2);
        Services.Events.RaisePowerUpChanged((PowerUpKind)9, 5f); // no such kind: ignored
        Assert.Equal([22, 22, 22], Felt());
    }

    [Fact]
    public void Nothing_is_felt_for_0_ms_and_it_does_not_count_for_the_interval()
    {
        // Both calls share one instant, so the 40 ms pulse would be dropped if the empty one had
        // started the interval.
        Haptics.Vibrate(0);
        Haptics.Vibrate(40);
        Assert.Equal([40], Felt());
    }

    [Fact]
    public void Without_a_pad_or_with_vibration_off_nothing_is_asked_of_the_device()
    {
        _pad.Connected = false;
        Services.Events.RaisePlayerRevived();
        Later(0.2);
        // The pad is back before vibration is switched off, so the second silence is down to the
        // setting alone.
        _pad.Connected = true;
        HapticsSettings.Vibration = false;
        Services.Events.RaisePlayerRevived();
        Later(0.2);
        Assert.Empty(Felt());
        // The fallback passed is 1, so reading 0 shows that the setting was really stored.
        Assert.Equal(0, Prefs.GetInt(HapticsSettings.VibrationKey, 1));
        HapticsSettings.Vibration = true;
        Services.Events.RaisePlayerRevived();
        Assert.Equal([40], Felt());
    }

    [Fact]
    public void A_failing_pad_never_stops_the_fatal_hit_chain_and_turns_vibration_off_with_one_line()
    {
        _pad.FailWith = new InvalidOperationException("device unplugged mid-write");
        int later = 0;
        Action<ObstacleKind, Vector3> after = (_, _) => later++;
        // Counts the hits that still reach another subscriber; reaching 2 shows that the pad's
        // exception does not break the chain.
        Services.Events.OnObstacleHit.Add(after);
        using var log = Log.Capture();
        try
        {
            Services.Events.RaiseObstacleHit(ObstacleKind.Rock, Vector3.Zero);
            Later(0.2);
            // The pad works again for the second hit, yet nothing is felt, because the first
            // failure has latched Haptics.Failed.
            _pad.FailWith = null;
            Services.Events.RaiseObstacleHit(ObstacleKind.Rock, Vector3.Zero);
        }
        finally { Services.Events.OnObstacleHit.Remove(after); }
        Assert.Equal(2, later);
        Assert.True(Haptics.Failed);
        Assert.Empty(Felt());
        var w = Assert.Single(log.Warnings);
        Assert.StartsWith("[Haptics] ", w.Message);
        Assert.Contains("device unplugged mid-write", w.Message);
    }

    [Fact]
    public void Booting_again_never_subscribes_twice()
    {
        // The constructor has already booted once, so this is the second boot within the test.
        Haptics.Bootstrap();
        Services.Events.RaisePlayerRevived();
        Later(0.2);
        Services.Events.RaisePlayerRevived();
        Assert.Equal([40, 40], Felt());
    }
}
