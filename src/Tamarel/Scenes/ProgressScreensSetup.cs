using System.Numerics;
using Tamarel.Platform.Input;
using Tamarel.Platform.Scene;
using Tamarel.Platform.UI;
using Tamarel.Progress;
using Tamarel.UI;
using static Tamarel.UI.UiStyle;

namespace Tamarel.Scenes;

/// <summary>
/// The screens of the game between runs, opened from the main menu's bottom left corner:
/// UPGRADES (U), LOOKS (L), TROPHIES (T) and BEST RUNS (B). Each is a sheet over a veil, reached by
/// keys, the pad's focus and the mouse alike, and closed by DONE, Escape or the pad's east button.
/// </summary>
public static class ProgressScreensSetup
{
    private static readonly Vector2 BottomLeft = new(0f, 0f);

    /// <summary>Builds the sheets (last, so they draw over the other screens) and their menu buttons.</summary>
    public static void Build(Transform ui)
    {
        var menu = ui.FindDeep("MainMenuPanel");
        var upgrades = BuildUpgrades(ui);
        if (menu == null) return;
        var button = Button("UpgradesButton", menu, "UPGRADES", UiPalette.Teal, 24f, Key.U).At(BottomLeft, 20f, 78f, 196f, 50f);
        UiSetup.OpenOnClick(button, upgrades);
    }

    /// <summary>A sheet's root, veil and card, with the focus scope and a DONE button at the bottom.</summary>
    private static (GameObject Root, Transform Card) Sheet(Transform ui, string name, string title, float width, float height)
    {
        var root = Group(name, ui);
        root.AddComponent<MenuSheet>();
        var card = UiSetup.ModalCard(name + "Card", root.Transform, 0.96f).At(Center, 0f, 0f, width, height);
        var c = card.Transform;
        Label("Title", c, title, 36f).At(Top, 0f, -14f, width - 40f, 46f);
        var done = Button("DoneButton", c, "DONE", UiPalette.Terracotta, 28f).At(Bottom, 0f, 18f, 220f, 54f);
        var close = done.GameObject.AddComponent<OverlayButton>();
        close._target = root;
        close._mode = OverlayButton.Mode.Close;
        var scope = root.AddComponent<FocusScope>();
        scope.BackButton = done;
        root.SetActive(false);
        return (root, c);
    }

    private static GameObject BuildUpgrades(Transform ui)
    {
        var (root, c) = Sheet(ui, "UpgradesSheet", "UPGRADES", 640f, 500f);
        var sheet = root.AddComponent<UpgradesSheet>();
        var bank = Panel("BankPill", c, UiPalette.Teal, 20f).At(Top, 0f, -66f, 240f, 40f);
        Icon("CoinIcon", bank.Transform, UiIcon.Coin, UiPalette.Gold).At(Left, 8f, 0f, 28f, 28f);
        sheet._bank = Label("BankText", bank.Transform, "", 22f, UiPalette.Cream, TextAnchor.MiddleRight, shadow: false).At(Right, -12f, 0f, 190f, 36f);
        Button? first = null;
        for (int i = 0; i < Upgrades.Kinds.Length; i++)
        {
            var kind = Upgrades.Kinds[i];
            var rowGo = Panel("Row" + kind, c, UiPalette.Teal.WithAlpha(0.7f), 16f).At(Top, 0f, -120f - i * 92f, 590f, 82f);
            var r = rowGo.Transform;
            var row = new UpgradesSheet.Row { Kind = kind };
            row.Name = Label("Name", r, "", 22f, UiPalette.Gold, TextAnchor.MiddleLeft, shadow: false).At(TopLeft, 16f, -8f, 250f, 30f);
            row.Effect = Label("Effect", r, "", 19f, UiPalette.Cream, TextAnchor.MiddleLeft, shadow: false).At(TopLeft, 16f, -44f, 330f, 28f);
            for (int p = 0; p < row.Pips.Length; p++)
            {
                var pip = UiFactory.CreateImage("Pip" + p, r, UiPalette.Cream, ImageShape.RoundedRect, 4f);
                pip.RaycastTarget = false;
                row.Pips[p] = pip.At(TopLeft, 280f + p * 20f, -15f, 14f, 14f);
            }
            var buy = Button("BuyButton", r, "BUY", UiPalette.Terracotta, 22f, keyCap: false).At(Right, -14f, 0f, 190f, 54f);
            row.Buy = buy;
            row.BuyLabel = LabelOf(buy);
            first ??= buy;
            sheet._rows.Add(row);
        }
        sheet._message = Label("Message", c, "", 20f, UiPalette.Gold, shadow: false).At(Bottom, 0f, 82f, 600f, 28f);
        root.GetComponent<FocusScope>()!.DefaultSelection = first;
        return root;
    }
}
