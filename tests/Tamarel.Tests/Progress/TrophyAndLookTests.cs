/*
 * Covers three things built on the stored statistics and coins: trophies with their toast, the
 * buying and wearing of looks, and the repainting of the rider's model. The toast tests drive a
 * ScreenStage frame by frame, because when a card may appear depends on how long the crash holds
 * the picture. The trophy and look rules are tested straight against the store, and the repaint
 * test compares mesh instances without running a game.
 */
using System.Numerics;
using Tamarel.Art.Models;
using Tamarel.Art.Models.Characters;
using Tamarel.Art.Models.Factory;
using Tamarel.Core;
using Tamarel.Platform.Core;
using Tamarel.Platform.Rendering;
using Tamarel.Platform.Scene;
using Tamarel.Platform.Settings;
using Tamarel.Platform.Util;
using Tamarel.Progress;
using Tamarel.Tests.UI;
using Tamarel.UI;
using Xunit;

namespace Tamarel.Tests.Progress;

/// <summary>Statistics add up from runs, trophies are earned from them with a toast, and looks are bought, worn and kept.</summary>
public sealed class TrophyAndLookTests : IDisposable
{
    private readonly ProgressConfig _config = ProgressConfig.Current;

    /// <summary>
    /// Runs before each case, so every test starts from an empty store with the look warnings
    /// re-armed; tests that count warnings or owned looks rely on it.
    /// </summary>
    public TrophyAndLookTests()
    {
        ProgressKeys.Register();
        Looks.ResetWarnings();
        Prefs.Open(null);
    }

    public void Dispose() => Prefs.Open(null);

    [Fact]
    public void The_shipped_trophies_are_twenty_or_more_with_names_kept_apart_and_a_shown_condition()
    {
        Assert.True(_config.TrophyCount >= 20);
        var ids = Enumerable.Range(0, _config.TrophyCount).Select(i => _config.Trophy(i)!.id).ToList();
        // Ids must differ, since the tests here look trophies up by id and take the first match.
        Assert.Equal(ids.Count, ids.Distinct().Count());
        for (int i = 0; i < _config.TrophyCount; i++) Assert.False(string.IsNullOrWhiteSpace(_config.Trophy(i)!.Condition()));
    }

    [Fact]
    public void A_run_adds_to_the_statistics_once_and_earns_trophies_with_a_toast()
    {
        using var stage = new ScreenStage();
        var tracker = new GameObject("Progress").AddComponent<ProgressTracker>();
        var toast = stage.Root.Transform.FindDeep("TrophyToast")!.GameObject.GetComponent<TrophyToast>()!;
        stage.Host.Step(); // the toast finds the tracker as it starts
        stage.StartAndPlay();
        for (int i = 0; i < 5; i++) Services.Events.RaisePlayerJumped();
        Services.Events.RaiseComboChanged(4);
        // The hit is raised before the kill, so the tracker knows which obstacle to charge the
        // death to; the Rock count must stay at zero.
        Services.Events.RaiseObstacleHit(ObstacleKind.Banner, Vector3.Zero);
        stage.Player.Kill();
        Assert.Equal(1, PlayerStats.Get(PlayerStats.RunsKey));
        Assert.Equal(5, PlayerStats.Get(PlayerStats.JumpsKey));
        Assert.Equal(4, PlayerStats.Get(PlayerStats.BestComboKey));
        Assert.Equal(1, PlayerStats.Deaths(ObstacleKind.Banner));
        Assert.Equal(0, PlayerStats.Deaths(ObstacleKind.Rock));

        var first = _config.trophies!.First(t => t!.id == "first_run")!;
        Assert.True(Trophies.IsEarned(first));
        // Earned by the crash: the card waits while the crash holds the picture, and comes up with the offer.
        var card = toast._card!;
        // Counts the frames from the crash until the results show. The limit of 600 frames, ten
        // seconds, turns a panel that never opens into a failure instead of an endless loop.
        int held = 0;
        while (!stage.Shown("GameOverPanel"))
        {
            Assert.False(card.ActiveInHierarchy, $"the card is up {held} frames into the crash");
            Assert.Null(toast.Showing);
            Assert.True(++held < 600, "the results never showed");
            stage.Host.Step();
        }
        // Converts the hold from seconds to frames at 60 a second and allows one frame less for
        // rounding: a hold of 1.5 seconds needs at least 89 frames.
        Assert.True(held >= (int)(InterfaceTuning.Shared.gameOverHoldSeconds * 60) - 1, $"the results showed after {held} frames");
        // The toast gets one more frame to notice that the results are up before the card is
        // checked.
        stage.Host.Step();
        Assert.True(stage.Shown("ReviveCard"));
        Assert.Same(first, toast.Showing);
        Assert.True(card.ActiveInHierarchy);
        // Runs for the card's whole time plus five frames of slack, after which it must have gone
        // by itself.
        stage.Host.Run((int)(TrophyToast.ShowSeconds * 60) + 5);
        Assert.Null(toast.Showing);

        stage.Game.EnterMainMenu(); // nothing new: counted once
        Assert.Equal(1, PlayerStats.Get(PlayerStats.RunsKey));
        Assert.Equal(5, PlayerStats.Get(PlayerStats.JumpsKey));

        // Earned in the menu: the card is up at once.
        stage.Host.Step();
        // Queued by hand, because the trophy is already earned and would not be reported again.
        toast.Enqueue([first]);
        Assert.Same(first, toast.Showing);
        Assert.True(card.ActiveInHierarchy);
    }

    [Fact]
    public void A_card_up_when_the_run_crashes_runs_out_and_the_crashs_own_card_waits_for_the_hold_to_end()
    {
        using var stage = new ScreenStage();
        new GameObject("Progress").AddComponent<ProgressTracker>();
        var toast = stage.Root.Transform.FindDeep("TrophyToast")!.GameObject.GetComponent<TrophyToast>()!;
        // The hold outlasts a card by one second, so a card already up at the crash must run out
        // inside the hold, with time left in which the next one has to stay hidden.
        float hold = TrophyToast.ShowSeconds + 1f;
        toast._tuning = new InterfaceTuning { gameOverHoldSeconds = hold };
        stage.Host.Step();
        stage.StartAndPlay();
        // Enqueue shows whatever it is handed, so this trophy need not be earned; it just has to
        // be told apart from first_run.
        var inPlay = _config.Trophy(_config.TrophyCount - 1)!;
        toast.Enqueue([inPlay]);
        Assert.Same(inPlay, toast.Showing); // earned in play: up at once

        stage.Player.Kill(); // earns the first run's trophy
        // The card's time plus five frames ends about 55 frames before the hold does, so neither
        // the old card nor the crash's own may be up here.
        stage.Host.Run((int)(TrophyToast.ShowSeconds * 60) + 5);
        Assert.Null(toast.Showing);
        Assert.False(toast._card!.ActiveInHierarchy);
        // Another 60 frames plus five carries the stage about ten frames past the end of the hold,
        // when the waiting card must be showing.
        stage.Host.Run((int)((hold - TrophyToast.ShowSeconds) * 60) + 5);
        Assert.Equal("first_run", toast.Showing?.id);
        Assert.True(toast._card.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(StatKind.Runs, PlayerStats.RunsKey, 25, "runs_25")]
    [InlineData(StatKind.Metres, PlayerStats.MetresKey, 10_000, "km_10")]
    [InlineData(StatKind.BestCombo, PlayerStats.BestComboKey, 10, "combo_10")]
    public void A_trophy_is_earned_when_its_statistic_reaches_the_target_and_not_before(StatKind stat, string key, int target, string id)
    {
        var trophy = _config.trophies!.First(t => t!.id == id)!;
        Assert.Equal(stat, trophy.stat);
        var earned = new List<TrophyDefinition>();
        // Some statistics are counters that take additions and others are plain values that are
        // set. Either way the store ends one short of the target, such as 9,999 for 10,000 metres,
        // and the second step below lands exactly on it.
        if (Prefs.IsAddedUp(key)) Prefs.AddToCounter(key, target - 1); else Prefs.SetInt(key, target - 1);
        Trophies.Check(_config, earned);
        // Looks for this trophy rather than an empty list, since lower targets on the same
        // statistic may be earned on the way: 24 runs already pass first_run.
        Assert.DoesNotContain(trophy, earned);
        if (Prefs.IsAddedUp(key)) Prefs.AddToCounter(key, 1); else Prefs.SetInt(key, target);
        Trophies.Check(_config, earned);
        Assert.Contains(trophy, earned);
        // Check adds to the list it is given, so the list must be emptied before the last call can
        // show that nothing is earned twice.
        earned.Clear();
        Trophies.Check(_config, earned);
        Assert.DoesNotContain(trophy, earned); // earned once
    }

    [Fact]
    public void A_look_is_bought_once_worn_and_kept_and_the_free_ones_are_owned_from_the_start()
    {
        int sunset = Array.FindIndex(CamelLooks.All, l => l.Id == "sunset");
        Assert.True(CamelLooks.All.Length >= 8);
        Assert.Equal(2, Looks.OwnedCount(_config));
        Assert.False(Looks.Wear(sunset, _config)); // not owned
        Assert.False(Looks.TryBuy(sunset, _config)); // no coins
        // Ten coins more than the price, so each later balance of 10 proves that the refused
        // purchase and the changes of look cost nothing.
        Prefs.AddToCounter(CoinBank.Key, Looks.PriceOf(sunset, _config) + 10);
        Assert.True(Looks.TryBuy(sunset, _config));
        Assert.Equal(10, CoinBank.Balance);
        // Buying also puts the look on; there was no separate call to Wear.
        Assert.Equal(sunset, Looks.Worn(LookPart.Blanket, _config));
        Assert.False(Looks.TryBuy(sunset, _config)); // owned already: nothing spent
        Assert.Equal(10, CoinBank.Balance);
        Assert.True(Looks.Wear(CamelLooks.DefaultOf(LookPart.Blanket), _config));
        Assert.True(Looks.Wear(sunset, _config)); // owned: worn again for free
        Assert.Equal(10, CoinBank.Balance);
    }

    [Theory]
    [InlineData(Looks.BlanketKey, 77)]  // unknown
    [InlineData(Looks.BlanketKey, 6)]   // an outfit named as the blanket
    [InlineData(Looks.OutfitKey, 9)]    // not owned
    public void A_worn_look_the_player_cannot_wear_reads_as_the_first_look_with_one_line(string key, int stored)
    {
        Prefs.SetInt(key, stored);
        // The same stored number is judged by the part its key belongs to, which is how 6 can be a
        // real look and still be wrong for the blanket.
        var part = key == Looks.BlanketKey ? LookPart.Blanket : LookPart.Outfit;
        using var log = Log.Capture();
        Assert.Equal(CamelLooks.DefaultOf(part), Looks.Worn(part, _config));
        // The second read must give the same look without a second warning.
        Assert.Equal(CamelLooks.DefaultOf(part), Looks.Worn(part, _config));
        Assert.Single(log.Warnings);
    }

    [Fact]
    public void The_worn_looks_repaint_the_riders_model_and_leave_the_ghost_and_other_meshes_alone()
    {
        var player = ModelFactory.BuildCamelRider(null);
        // The ghost is never passed to Apply, so its meshes serve as the untouched reference for
        // the player's.
        var ghost = Tamarel.Scenes.GhostSetup.BuildGhostRider(null).Root;
        var sunset = CamelLooks.All.First(l => l.Id == "sunset");
        var snow = CamelLooks.All.First(l => l.Id == "snow");
        // The second argument dresses the blanket and the third the outfit, which is why sunset is
        // checked on the body and snow on the torso.
        CamelLooks.Apply(player, sunset, snow);

        Mesh MeshOf(GameObject root, string name)
        {
            // Inactive children are included, so a hidden part is found too. Names are matched by
            // their start, and the first match in the hierarchy wins.
            var list = new List<MeshRenderer>();
            root.GetComponentsInChildren(list, includeInactive: true);
            return list.First(r => r.Mesh!.Name.StartsWith(name, StringComparison.Ordinal)).Mesh!;
        }
        var body = MeshOf(player, "CamelBody");
        Assert.DoesNotContain(Palette.ClothTeal, body.Colors);
        Assert.Contains(Color.FromHex(0x7B2D26), body.Colors);
        Assert.DoesNotContain(Palette.Robe, MeshOf(player, "RiderTorso").Colors);
        // Assert.Same compares instances, not colours: an unpainted part must still use the very
        // mesh the ghost uses, not an equal copy.
        Assert.Same(MeshOf(ghost, "CamelHead"), MeshOf(player, "CamelHead")); // a mesh no look paints is shared as built
        Assert.Contains(Palette.ClothTeal, MeshOf(ghost, "CamelBody").Colors);

        CamelLooks.Apply(player, CamelLooks.All[CamelLooks.DefaultOf(LookPart.Blanket)], snow);
        // Going back to the default blanket must restore the shared mesh itself; repainting a copy
        // in the old colours would fail here.
        Assert.Same(MeshOf(ghost, "CamelBody"), MeshOf(player, "CamelBody")); // back to the model as built
    }
}
