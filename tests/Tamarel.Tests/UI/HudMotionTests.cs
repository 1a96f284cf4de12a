/*
 * Checks interface motion frame by frame on a headless host, with game events raised by hand
 * instead of a running game. Stage registers a scene that builds a few widgets under one canvas,
 * loads it and steps one frame, so components have started when a test resumes. The Floaters and
 * Chips helpers build on Stage and hand back the component under test through captured locals.
 * Expected values come from elapsed frames at 1/60 s, so adding or removing a step shifts the
 * later ones. Time scale and reduced motion are global and are put back after use.
 */
using System.Numerics;
using Tamarel.Core;
using Tamarel.Platform.Core;
using Tamarel.Platform.Hosting;
using Tamarel.Platform.Scene;
using Tamarel.Platform.Settings;
using Tamarel.Platform.UI;
using Tamarel.Scenes;
using Tamarel.UI;
using Tamarel.Vfx;
using Xunit;

namespace Tamarel.Tests.UI;

/// <summary>The near-miss floaters, the interface punches and pulses, and the power-up chips.</summary>
public sealed class HudMotionTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly HeadlessHost _host = new(4);
    /// <summary>
    /// Set by the builder inside Stage, so it is null until a test has staged its scene.
    /// </summary>
    private GameObject _canvas = null!;

    public HudMotionTests() => Prefs.Open(null);

    public void Dispose()
    {
        // The time scale is static and one test sets it to zero; restoring it here works even when
        // an assertion fails.
        Time.TimeScale = 1f;
        _host.Dispose();
    }

    /// <summary>Builds a scene of widgets under one canvas and runs its first frame.</summary>
    private void Stage(Action<Transform> build)
    {
        SceneManager.Register("HudMotion", () =>
        {
            _canvas = UiFactory.CreateCanvas("UI", 1, null, UiSetup.Reference).GameObject;
            build(_canvas.Transform);
        });
        SceneManager.LoadSceneNow("HudMotion");
        _host.Step();
    }

    private FloaterSpawner Floaters(int poolSize)
    {
        // Assigned inside the scene builder, which has run by the time Stage returns.
        FloaterSpawner spawner = null!;
        Stage(root =>
        {
            var layer = UiFactory.CreateRect("Floaters", root);
            var template = UiFactory.CreateText("Template", root, "", 40f, Tamarel.Platform.Util.Color.White);
            template.GameObject.SetActive(false);
            spawner = layer.GameObject.AddComponent<FloaterSpawner>();
            spawner._layer = layer;
            spawner._template = template;
            // The pool is filled after this assignment: its count already matches the size when
            // Stage returns.
            spawner._poolSize = poolSize;
        });
        return spawner;
    }

    [Fact]
    public void Seven_near_misses_cycle_the_words_and_reuse_the_oldest_of_six_floaters()
    {
        var spawner = Floaters(6);
        Assert.Equal(6, spawner.PoolCount); // made before play
        var shown = new List<string>();
        var used = new List<Text>();
        // Seven events against six slots: the steps add up to about 7/60 s, far less than a
        // floater's one second, so no slot is free at the seventh and the oldest must be taken.
        for (int i = 0; i < 7; i++)
        {
            Services.Events.RaiseNearMiss(Vector3.Zero);
            var t = FindShownNewest(spawner);
            shown.Add(t.Value);
            used.Add(t);
            var p = t.Rect().AnchoredPosition;
            Assert.InRange(p.X, -160f, 160f);
            Assert.InRange(p.Y, 40f, 200f);
            // Ages the floaters shown so far by a frame; without it the next one would tie with
            // them on age and could not be picked out as the newest.
            _host.Step();
        }
        // Five words in rotation: the sixth event starts over at +25 and the seventh gives +50.
        Assert.Equal(["+25", "+50", "DODGE +30", "NICE +40", "NEAR MISS +25", "+25", "+50"], shown);
        Assert.Same(used[0], used[6]);
        Assert.Equal(6, spawner.PoolCount);
    }

    /// <summary>
    /// Picks the visible floater with the lowest age. Hidden slots are skipped, as they may hold an
    /// old age, and on a tie the lower index wins. With nothing visible the result is null, and the
    /// caller fails on it.
    /// </summary>
    private static Text FindShownNewest(FloaterSpawner s)
    {
        Text? best = null;
        float age = float.MaxValue;
        for (int i = 0; i < s.PoolCount; i++)
        {
            var t = s.FloaterAt(i)!;
            var m = t.GameObject.GetComponent<FloaterMove>()!;
            if (t.GameObject.ActiveSelf && m.Age < age) { age = m.Age; best = t; }
        }
        return best!;
    }

    [Fact]
    public void A_floater_rises_pops_fades_and_hides_after_a_second_and_a_pool_of_none_still_has_one()
    {
        var spawner = Floaters(0);
        // A pool size of zero is raised to one, so a near miss still has a slot to use.
        Assert.Equal(1, spawner.PoolCount);
        Services.Events.RaiseNearMiss(Vector3.Zero);
        var t = spawner.FloaterAt(0)!;
        var rt = t.Rect();
        // Read before any step, so the rise below is measured from the spawn point.
        var start = rt.AnchoredPosition;
        Time.TimeScale = 0f; // unscaled: floaters move during a pause
        _host.Run(6); // a = 0.1: popping in
        // The pop takes 0.18 s and heads for 1.1, a little over full size: at 0.1 s the scale is
        // 0.6 + 0.5 × 0.556, about 0.88, and the alpha about 0.56.
        Assert.Equal(0.6f + 0.5f * (0.1f / 0.18f), rt.LocalScale.X, 2);
        Assert.Equal(0.1f / 0.18f, t.Color.A, 2);
        _host.Run(24); // a = 0.5: full size, fading
        Assert.Equal(1f, rt.LocalScale.X);
        // The fade fills the remaining 0.82 s: at 0.5 s the alpha is 1 − 0.32 / 0.82, about 0.61.
        Assert.Equal(1f - (0.5f - 0.18f) / 0.82f, t.Color.A, 2);
        Assert.Equal(start.Y + 60f, rt.AnchoredPosition.Y, 1);
        // Makes 61 frames in all, one more than the second, so rounding in the summed time cannot
        // leave the floater active.
        _host.Run(31);
        Assert.Equal(0f, t.Color.A, 3);
        Assert.False(t.GameObject.ActiveSelf);
        Services.Events.RaiseNearMiss(Vector3.Zero); // the one slot serves again
        Assert.True(t.GameObject.ActiveSelf);
    }

    [Fact]
    public void Punches_pulses_and_their_calm_form()
    {
        ScalePunch punch = null!;
        PulseLoop still = null!, pulse = null!;
        Text watched = null!;
        Stage(root =>
        {
            watched = UiFactory.CreateText("Watched", root, "7", 40f, Tamarel.Platform.Util.Color.White);
            punch = watched.GameObject.AddComponent<ScalePunch>();
            watched.GameObject.AddComponent<PunchOnChange>();
            still = UiFactory.CreateRect("Still", root).GameObject.AddComponent<PulseLoop>();
            // A period of zero has no cycle to follow; the widget must stay at scale one, which is
            // checked further down.
            still._tuning = Tamarel.Tests.Core.Tuned.With(InterfaceTuning.Shared, t => t.pulsePeriod = 0f);
            pulse = UiFactory.CreateRect("Pulse", root).GameObject.AddComponent<PulseLoop>();
        });
        var rt = watched.Rect();
        // The punch of the enable and the first frame's text: it started, it is under way.
        Assert.True(punch.Punching);
        Assert.True(rt.LocalScale.X < 1.12f);
        // A third of a second is enough for the punch to end, and it must end on exactly one and
        // zero, not merely near them.
        _host.Run(20);
        Assert.False(punch.Punching);
        Assert.Equal(Vector3.One, rt.LocalScale);
        Assert.Equal(0f, rt.LocalRotationZ);

        // A text changing every frame holds the widget near its smallest.
        for (int i = 0; i < 10; i++)
        {
            // A new number each frame restarts the punch before it can grow back, so after ten
            // frames the widget is still small and tilted.
            watched.SetNumber(100 + i);
            _host.Step();
        }
        Assert.InRange(rt.LocalScale.X, 0.6f, 0.7f);
        Assert.True(rt.LocalRotationZ < -5f);
        // A change to an empty text does not punch.
        _host.Run(30);
        // The 30 frames before this let the last punch finish; otherwise Punching could be true
        // for that reason and not because of the empty text.
        watched.SetText("");
        _host.Step();
        Assert.False(punch.Punching);

        Assert.Equal(Vector3.One, still.GameObject.GetComponent<RectTransform>()!.LocalScale);
        // Switching off and on drops the phase built up over the frames already run, so the 54
        // frames below, 0.9 s, end exactly on the half period.
        pulse.GameObject.SetActive(false);
        pulse.GameObject.SetActive(true); // starts again from 1
        _host.Run(54); // half a period of 1.8 s: the pulse at its widest
        Assert.Equal(1.04f, pulse.GameObject.GetComponent<RectTransform>()!.LocalScale.X, 2);

        // A static flag that other tests would see, hence the finally block.
        MotionSettings.ReduceMotion = true;
        try
        {
            // Time zero gives the punch's starting pose: in the calm form it begins at the tuned
            // calm scale with no tilt.
            punch.Evaluate(0f, out float from, out float tilt);
            Assert.Equal(InterfaceTuning.Shared.punchCalmFrom, from);
            Assert.Equal(0f, tilt);
            // One frame is enough to bring the pulse from its widest back to one, so the flag acts
            // on a loop already running.
            _host.Step();
            Assert.Equal(1f, pulse.GameObject.GetComponent<RectTransform>()!.LocalScale.X);
        }
        finally { MotionSettings.ReduceMotion = false; }
    }

    /// <summary>
    /// Builds the row that PowerUpChips expects. The component is handed only the badge, so it has
    /// to find chips, rings and seconds by their names; renaming one here breaks that lookup. The
    /// chips are built before the component is added.
    /// </summary>
    private PowerUpChips Chips(out GameObject badge)
    {
        PowerUpChips chips = null!;
        GameObject b = null!;
        Stage(root =>
        {
            var row = UiFactory.CreateRect("Chips", root);
            foreach (var kind in new[] { "Magnet", "Shield", "Multiplier" })
            {
                var chip = UiFactory.CreateRect("Chip_" + kind, row.Transform).GameObject;
                var ring = UiFactory.CreateImage("Ring", chip.Transform, Tamarel.Platform.Util.Color.White, ImageShape.Ring);
                ring.Type = ImageType.Filled;
                // Puts the seconds one level below the chip, so a search of direct children alone
                // would miss them.
                var deep = UiFactory.CreateRect("Inner", chip.Transform);
                UiFactory.CreateText("Secs", deep.Transform, "", 20f, Tamarel.Platform.Util.Color.White);
                chip.SetActive(false);
            }
            b = UiFactory.CreateRect("Badge", root).GameObject;
            b.SetActive(false);
            chips = row.GameObject.AddComponent<PowerUpChips>();
            chips._multiplierBadge = b;
        });
        badge = b;
        return chips;
    }

    [Fact]
    public void A_timed_chip_counts_down_with_its_ring_refills_on_a_second_pickup_and_hides_at_zero()
    {
        var chips = Chips(out var badge);
        var magnet = chips.ChipAt(chips.IndexOf(PowerUpKind.Magnet));
        var counts = new List<string>();
        // Sixteen values from 8 down to 0.5, all exact in binary. The first sets the ring's
        // maximum, and the lower ones that follow leave it at 8, so 4 s shows half a ring. Seconds
        // round up: the last value, 0.5, reads 1.
        for (float s = 8f; s > 0.05f; s -= 0.5f)
        {
            Services.Events.RaisePowerUpChanged(PowerUpKind.Magnet, s);
            Assert.True(magnet.root!.ActiveSelf);
            Assert.Equal(s / 8f, magnet.fill!.FillAmount, 3);
            counts.Add(magnet.secs!.Value);
        }
        Assert.Equal("8", counts[0]);
        Assert.Equal("8", counts[1]); // 7.5 rounds up
        Assert.Equal("1", counts[^1]);
        Services.Events.RaisePowerUpChanged(PowerUpKind.Magnet, 3f);
        Services.Events.RaisePowerUpChanged(PowerUpKind.Magnet, 8f); // picked up again: full ring
        Assert.Equal(1f, magnet.fill!.FillAmount);
        // Zero also clears the stored maximum, so the next pickup sets its own full ring.
        Services.Events.RaisePowerUpChanged(PowerUpKind.Magnet, 0f);
        Assert.False(magnet.root!.ActiveSelf);
        Assert.Equal(0f, magnet.max);

        // Visible chips are packed from the left at this spacing, in chip order and not in order
        // of pickup: the multiplier moves from 0 to 90 when the magnet returns.
        chips._packSpacing = 90f;
        Services.Events.RaisePowerUpChanged(PowerUpKind.Multiplier, 10f);
        Assert.True(badge.ActiveSelf);
        // Alone, the multiplier's chip takes the first place; with the magnet back it moves up one.
        var multiplier = chips.ChipAt(chips.IndexOf(PowerUpKind.Multiplier));
        Assert.Equal(0f, multiplier.root!.GetComponent<RectTransform>()!.AnchoredPosition.X);
        Services.Events.RaisePowerUpChanged(PowerUpKind.Magnet, 8f);
        Assert.Equal(90f, multiplier.root!.GetComponent<RectTransform>()!.AnchoredPosition.X);
        // Not quite zero, yet so little time counts as run out and the badge goes.
        Services.Events.RaisePowerUpChanged(PowerUpKind.Multiplier, 0.04f);
        Assert.False(badge.ActiveSelf);
    }

    [Fact]
    public void The_untimed_shield_shows_a_full_ring_without_seconds_and_a_new_run_hides_every_chip()
    {
        var chips = Chips(out var badge);
        var shield = chips.ChipAt(chips.IndexOf(PowerUpKind.Shield));
        // The 1 only means on for the shield; it is not shown as a second left.
        Services.Events.RaisePowerUpChanged(PowerUpKind.Shield, 1f);
        Assert.True(shield.root!.ActiveSelf);
        Assert.Equal(1f, shield.fill!.FillAmount);
        Assert.Equal("", shield.secs!.Value);
        Services.Events.RaisePowerUpChanged(PowerUpKind.None, 5f); // no chip: ignored
        // A number without a chip must be passed over without an exception.
        Services.Events.RaisePowerUpChanged((PowerUpKind)9, 5f);
        Services.Events.RaisePowerUpChanged(PowerUpKind.Multiplier, 6f);
        // The shield and multiplier are showing at this point, so the countdown has something to
        // hide.
        Services.Events.RaiseStateChanged(GameState.Countdown);
        for (int i = 0; i < chips.ChipCount; i++) Assert.False(chips.ChipAt(i).root!.ActiveSelf);
        Assert.False(badge.ActiveSelf);
        Assert.Null(PowerUpChips.FindDeep(_canvas.Transform, "Nowhere"));
        Assert.Equal("Secs", PowerUpChips.FindDeep(shield.root!.Transform, "Secs")!.GameObject.Name);
    }

    [Fact]
    public void Without_a_power_up_catalogue_the_chips_warn_once_and_never_show()
    {
        // An empty configuration folder, in place before the chips are built because the catalogue
        // is looked up as they start.
        using var dir = new Tamarel.Tests.Core.ConfigFolder();
        using var log = Log.Capture();
        var chips = Chips(out _);
        Services.Events.RaisePowerUpChanged(PowerUpKind.Magnet, 8f);
        Assert.Equal(0, chips.ChipCount);
        // Still one after the event above: the warning belongs to the setup and is not repeated
        // per event.
        Assert.Equal(1, log.Count("[PowerUpChips] PowerUpSet not found in Resources — no chips will be shown."));
    }
}
