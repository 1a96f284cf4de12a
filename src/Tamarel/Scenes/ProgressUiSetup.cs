using Tamarel.Platform.Input;
using Tamarel.Platform.Scene;
using Tamarel.Platform.UI;
using Tamarel.Progress;
using Tamarel.UI;
using static Tamarel.UI.UiStyle;

namespace Tamarel.Scenes;

/// <summary>
/// The interface of the game between runs: the missions card in the menu, on pause and on the
/// results, the bank in the menu and the score multiplier on the HUD. Laid out in the same
/// 1024 x 576 reference as the other screens.
/// </summary>
public static class ProgressUiSetup
{
    public const float CardWidth = 240f;
    public const float CardHeight = 300f;

    public static void Build(Transform ui)
    {
        if (ui.FindDeep("MainMenuPanel") is { } menu)
        {
            var panel = MissionsCard("MenuMissions", menu, results: false, 370f, -30f);
            panel._afterTutorial = true;
            BankPill(menu);
        }
        if (ui.FindDeep("PausePanel") is { } pause) MissionsCard("PauseMissions", pause, results: false, -362f, 0f); // clear of the pause card
        if (ui.FindDeep("GameOverPanel") is { } over) MissionsCard("ResultsMissions", over, results: true, -386f, 36f);
        if (ui.FindDeep("HudPanel") is { } hud) ScoreLevel(hud);
    }

    /// <summary>The missions card, centred at (x, y) from the middle of its parent.</summary>
    private static MissionsPanel MissionsCard(string name, Transform parent, bool results, float x, float y)
    {
        var holder = Group(name, parent);
        var panel = holder.AddComponent<MissionsPanel>();
        // Opaque: no prop behind it cuts through the missions.
        var card = Panel("Card", holder.Transform, UiPalette.TealDeep, 22f, 3f, UiPalette.Sand).At(Center, x, y, CardWidth, CardHeight);
        var c = card.Transform;
        panel._card = card.GameObject;
        panel._results = results;
        panel._header = Label("Header", c, "MISSIONS", 20f, UiPalette.Gold, shadow: false).At(Top, 0f, -10f, CardWidth - 20f, 26f);
        if (results) panel._bank = Label("Bank", c, "", 19f, UiPalette.Cream, shadow: false).At(Top, 0f, -38f, CardWidth - 20f, 24f);
        for (int s = 0; s < MissionBoard.Slots; s++)
        {
            float top = -70f - s * 76f;
            var row = Label("Mission" + s, c, "", 19f, UiPalette.Cream, TextAnchor.UpperLeft, shadow: false).At(Top, 0f, top, CardWidth - 22f, 46f);
            row.WordWrap = true;
            row.LineSpacing = 0.95f;
            panel._rows[s] = row;
            panel._counts[s] = Label("Count" + s, c, "", 19f, UiPalette.Cream, TextAnchor.MiddleRight, shadow: false).At(Top, 0f, top - 46f, CardWidth - 22f, 24f);
        }
        return panel;
    }

    /// <summary>The bank in the menu's top right corner.</summary>
    private static void BankPill(Transform menu)
    {
        var pill = Panel("BankPill", menu, UiPalette.TealDeep.WithAlpha(0.85f), 24f).At(TopRight, -22f, -54f, 210f, 48f);
        Icon("CoinIcon", pill.Transform, UiIcon.Coin, UiPalette.Gold).At(Left, 10f, 0f, 34f, 34f);
        var text = Label("BankText", pill.Transform, "0", 30f, alignment: TextAnchor.MiddleRight).At(Right, -14f, 0f, 150f, 44f);
        pill.GameObject.AddComponent<BankReadout>()._text = text;
    }

    /// <summary>The run's score multiplier beside the score, shown when missions have raised it.</summary>
    private static void ScoreLevel(Transform hud)
    {
        var text = Label("ScoreLevelText", hud, "", 28f, UiPalette.Gold, TextAnchor.MiddleRight).At(TopRight, -24f, -156f, 190f, 36f).Plated();
        text.GameObject.SetActive(false);
        hud.GameObject.AddComponent<ScoreLevelReadout>()._text = text;
    }
}
