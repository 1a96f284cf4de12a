using System.Globalization;
using System.Numerics;
using Tamarel.Art.Models.Characters;
using Tamarel.Core;
using Tamarel.Platform.Core;
using Tamarel.Platform.Scene;
using Tamarel.Platform.UI;
using Tamarel.Progress;

namespace Tamarel.UI;

/// <summary>
/// The LOOKS screen: the blankets and outfits, each worn with a press once owned and bought with
/// banked coins otherwise. While it shows, the menu steps aside and the camel turns slowly on the
/// spot, dressed in what is chosen, so the player sees every side of it; it faces the road again
/// when the screen closes.
/// </summary>
public sealed class LooksSheet : Behaviour
{
    [NonCloned] private InterfaceTuning? _tuning;

    internal readonly List<(int Look, Button Button, Text Label)> _items = new(CamelLooks.All.Length);
    internal Text? _bank;
    internal Text? _message;
    internal GameObject? _menuPanel;
    /// <summary>A card beside the menu (the how-to-ride card) that the sheet stands over: hidden while it is open, shown again if it was.</summary>
    internal GameObject? _besideMenu;
    [NonCloned] private bool _besideWasShown;

    private float _angle;
    [NonCloned] private Transform? _stand;
    [NonCloned] private readonly List<Action> _onClick = new();

    protected override void OnEnable()
    {
        for (int i = _onClick.Count; i < _items.Count; i++)
        {
            int look = _items[i].Look;
            _onClick.Add(() => Choose(look));
        }
        for (int i = 0; i < _items.Count; i++) _items[i].Button.OnClick.AddListener(_onClick[i]);
        _menuPanel?.SetActive(false);
        _besideWasShown = _besideMenu != null && _besideMenu.ActiveSelf;
        _besideMenu?.SetActive(false);
        _stand = Services.Player?.Transform.FindDeep(Tamarel.Art.Models.ModelCatalog.CamelRiderName);
        _angle = 0f;
        _message?.SetText("");
        Refresh();
    }

    protected override void OnDisable()
    {
        for (int i = 0; i < _items.Count; i++) _items[i].Button.OnClick.RemoveListener(_onClick[i]);
        if (_stand != null) _stand.LocalRotation = Quaternion.Identity;
        _stand = null;
        if (Services.Game?.State == GameState.MainMenu)
        {
            _menuPanel?.SetActive(true);
            if (_besideWasShown) _besideMenu?.SetActive(true);
        }
    }

    protected override void Update()
    {
        if (_stand == null) return;
        _angle = (_angle + (_tuning ??= InterfaceTuning.Shared).looksTurnSpeed * Time.UnscaledDeltaTime) % 360f;
        _stand.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _angle * MathF.PI / 180f);
    }

    /// <summary>Wears an owned look, or buys it and wears it; says what happened.</summary>
    public void Choose(int look)
    {
        var config = ProgressConfig.Current;
        var style = CamelLooks.All[look];
        if (Looks.IsOwned(look, config))
        {
            Looks.Wear(look, config);
            _message?.SetText($"Wearing {style.Name.ToLowerInvariant()}.");
        }
        else if (Looks.TryBuy(look, config))
        {
            _message?.SetText($"Bought {style.Name.ToLowerInvariant()}.");
            Services.Find<ProgressTracker>()?.CheckTrophies();
        }
        else
        {
            int short_ = Looks.PriceOf(look, config) - CoinBank.Balance;
            _message?.SetText($"You need {short_.ToString("N0", CultureInfo.InvariantCulture)} more coins for that.");
        }
        Refresh();
    }

    internal void Refresh()
    {
        var config = ProgressConfig.Current;
        var ci = CultureInfo.InvariantCulture;
        _bank?.SetText("BANK " + CoinBank.Balance.ToString("N0", ci));
        int blanket = Looks.Worn(LookPart.Blanket, config), outfit = Looks.Worn(LookPart.Outfit, config);
        for (int i = 0; i < _items.Count; i++)
        {
            var (look, button, label) = _items[i];
            var style = CamelLooks.All[look];
            bool worn = look == blanket || look == outfit;
            string state = worn ? "WORN" : Looks.IsOwned(look, config) ? "OWNED" : Looks.PriceOf(look, config).ToString("N0", ci);
            label.SetText(style.Name + "\n" + state);
            if (button.GetComponent<Image>() is { } image) image.Color = worn ? UiPalette.Terracotta : UiPalette.Teal;
        }
    }
}
