using System.Globalization;
using Tamarel.Platform.Scene;
using Tamarel.Platform.UI;
using Tamarel.Platform.Util;
using Tamarel.PowerUps;
using Tamarel.Progress;

namespace Tamarel.UI;

/// <summary>
/// The UPGRADES screen: for the magnet, the multiplier and the shield, the level bought (five
/// pips), what the power-up does now and at the next level, and a BUY button with the price. A
/// purchase is paid from the bank and saved at once; a line says what happened.
/// </summary>
public sealed class UpgradesSheet : Behaviour
{
    /// <summary>One upgrade's row.</summary>
    internal sealed class Row
    {
        public UpgradeKind Kind;
        public Text? Name;
        public Text? Effect;
        public Button? Buy;
        public Text? BuyLabel;
        public readonly Image?[] Pips = new Image?[ProgressConfig.MaxUpgradeLevel];
        public Action? OnBuy;
    }

    internal readonly List<Row> _rows = new(3);
    internal Text? _bank;
    internal Text? _message;

    protected override void OnEnable()
    {
        for (int i = 0; i < _rows.Count; i++)
        {
            var row = _rows[i];
            var kind = row.Kind;
            row.OnBuy ??= () => Buy(kind);
            row.Buy?.OnClick.AddListener(row.OnBuy);
        }
        Say("");
        Refresh();
    }

    protected override void OnDisable()
    {
        for (int i = 0; i < _rows.Count; i++) _rows[i].Buy?.OnClick.RemoveListener(_rows[i].OnBuy);
    }

    public void Buy(UpgradeKind kind)
    {
        var config = ProgressConfig.Current;
        string name = Upgrades.NameOf(kind);
        if (Upgrades.IsMaxed(kind))
        {
            Say($"The {name.ToLowerInvariant()} is at its top level.");
            return;
        }
        int price = Upgrades.NextPrice(kind, config);
        if (Upgrades.TryBuy(kind, config))
            Say($"{name} raised to level {Upgrades.LevelOf(kind)}.");
        else
            Say($"You need {(price - CoinBank.Balance).ToString("N0", CultureInfo.InvariantCulture)} more coins for that.");
        Refresh();
    }

    public void Say(string message) => _message?.SetText(message);

    internal void Refresh()
    {
        var config = ProgressConfig.Current;
        var ci = CultureInfo.InvariantCulture;
        _bank?.SetText("BANK " + CoinBank.Balance.ToString("N0", ci));
        for (int i = 0; i < _rows.Count; i++)
        {
            var row = _rows[i];
            int level = Upgrades.LevelOf(row.Kind);
            bool maxed = level >= ProgressConfig.MaxUpgradeLevel;
            row.Name?.SetText(Upgrades.NameOf(row.Kind) + "  LV " + level.ToString(ci));
            string now = UpgradeEffects.Describe(row.Kind, UpgradeEffects.SecondsAt(row.Kind, level, config));
            row.Effect?.SetText(maxed ? now : now + "  >  " + UpgradeEffects.SecondsAt(row.Kind, level + 1, config).ToString("0.#", ci) + " S");
            for (int p = 0; p < row.Pips.Length; p++)
                if (row.Pips[p] is { } pip) pip.Color = p < level ? UiPalette.Gold : UiPalette.Cream.WithAlpha(0.25f);
            int price = config.PriceOf(level);
            row.BuyLabel?.SetText(maxed ? "MAX" : "BUY " + price.ToString("N0", ci));
            if (row.Buy != null) row.Buy.Interactable = !maxed;
        }
    }
}
