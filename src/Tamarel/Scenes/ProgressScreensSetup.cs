/*
 * Builds the between-run sheets, the overlay for watching a run and the trophy toast, all under
 * one interface root. Build calls one method per screen, then adds the menu buttons that open the
 * sheets. Each sheet starts from Sheet, which makes the root, card, DONE button and focus scope
 * and returns the root switched off; the caller then fills the card and hands its widgets to the
 * screen's own component. Texts that depend on progress are created empty. Offsets from a top
 * anchor are negative going down.
 */
using System.Numerics;
using Tamarel.Platform.Input;
using Tamarel.Platform.Scene;
using Tamarel.Platform.UI;
using Tamarel.Progress;
using Tamarel.Replay;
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
        // May be null: the sheets are still built, but without buttons to open them from the menu.
        var menu = ui.FindDeep("MainMenuPanel");
        var upgrades = BuildUpgrades(ui);
        var looks = BuildLooks(ui, menu);
        var trophies = BuildTrophies(ui);
        // Comes before the best-runs sheet, which keeps a reference to it.
        var overlay = BuildWatchOverlay(ui);
        var runs = BuildBestRuns(ui, overlay);
        // Built after the sheets so that it draws over them.
        BuildToast(ui);
        if (menu == null) return;
        // Two rows under the camel in the bottom-left corner, clear of the day's line and the best
        // line (and of their focus rings), each wide enough for its label beside its key cap.
        MenuButton(menu, "UpgradesButton", "UPGRADES", Key.U, 20f, 78f, 176f, upgrades);
        MenuButton(menu, "LooksButton", "LOOKS", Key.L, 210f, 78f, 124f, looks);
        MenuButton(menu, "TrophiesButton", "TROPHIES", Key.T, 20f, 18f, 176f, trophies);
        MenuButton(menu, "BestRunsButton", "BEST RUNS", Key.B, 210f, 18f, 190f, runs);
    }

    /// <summary>
    /// Places the button by its offset from the panel's bottom-left corner. Buttons are 50 high, so
    /// the lower row covers 18 to 68 and the upper one, at 78, starts 10 above it.
    /// </summary>
    private static void MenuButton(Transform menu, string name, string label, Key key, float x, float y, float width, GameObject sheet)
    {
        var button = Button(name, menu, label, UiPalette.Teal, 20f, key).At(BottomLeft, x, y, width, 50f);
        UiSetup.OpenOnClick(button, sheet);
    }

    /// <summary>
    /// A sheet's root, veil and card, with the focus scope and a DONE button at the bottom. Without
    /// a veil the world behind stays bright (a clear layer still takes the presses).
    /// </summary>
    private static (GameObject Root, Transform Card) Sheet(Transform ui, string name, string title, float width, float height,
        float x = 0f, bool veil = true)
    {
        var root = Group(name, ui);
        root.AddComponent<MenuSheet>();
        Image card;
        // Both branches must put something under the card that takes presses, or a click beside
        // the card would reach the menu behind it.
        if (veil) card = UiSetup.ModalCard(name + "Card", root.Transform);
        else
        {
            ClearCatcher(root.Transform);
            card = Panel(name + "Card", root.Transform, UiPalette.TealDeep, 26f, 4f, UiPalette.Sand); // opaque: nothing behind cuts through its texts
        }
        card.At(Center, x, 0f, width, height);
        var c = card.Transform;
        Label("Title", c, title, 36f).At(Top, 0f, -14f, width - 40f, 46f);
        var done = Button("DoneButton", c, "DONE", UiPalette.Terracotta, 28f).At(Bottom, 0f, 18f, 220f, 54f);
        UiSetup.CloseOnClick(done, root);
        var scope = root.AddComponent<FocusScope>();
        // Escape and the pad's east button act through DONE, so every way out closes the sheet by
        // the same path.
        scope.BackButton = done;
        // Switched off before the caller adds its content, so the sheet stays unseen until a
        // button opens it.
        root.SetActive(false);
        return (root, c);
    }

    /// <summary>A clear layer over the screen that takes the presses, so nothing behind reacts, without dimming it.</summary>
    private static void ClearCatcher(Transform root)
    {
        // Alpha 0 keeps the layer invisible while it still covers the screen.
        var clear = UiFactory.CreateImage("Catcher", root, UiPalette.Veil.WithAlpha(0f));
        clear.GameObject.AddComponent<PressCatcher>();
    }

    private static GameObject BuildLooks(Transform ui, Transform? menu)
    {
        // The card is 460 wide and centred 262 right of the middle, so its left edge is at 262 -
        // 230 = 32 and the left half of the screen stays free to show the camel.
        var (root, c) = Sheet(ui, "LooksSheet", "LOOKS", 460f, 560f, x: 262f, veil: false);
        var sheet = root.AddComponent<LooksSheet>();
        // Stays null when there is no main menu, as does the tutorial panel below when it is not
        // found.
        sheet._menuPanel = menu?.GameObject;
        sheet._besideMenu = ui.FindDeep("TutorialPanel")?.GameObject;
        sheet._bank = Label("BankText", c, "", 22f, UiPalette.Cream, shadow: false).At(Top, 0f, -62f, 400f, 28f);
        Label("BlanketHeader", c, "BLANKET", 20f, UiPalette.Gold, shadow: false).At(TopLeft, 20f, -94f, 200f, 26f);
        Label("OutfitHeader", c, "OUTFIT", 20f, UiPalette.Gold, shadow: false).At(TopLeft, 240f, -94f, 200f, 26f);
        // Each column counts its own rows, because blankets and outfits share one list. For
        // blanket, outfit, blanket, the third entry is blanket row 1, at -136 - 62 = -198.
        int blankets = 0, outfits = 0;
        Button? first = null;
        for (int i = 0; i < Tamarel.Art.Models.Characters.CamelLooks.All.Length; i++)
        {
            bool blanket = Tamarel.Art.Models.Characters.CamelLooks.All[i].Part == Tamarel.Art.Models.Characters.LookPart.Blanket;
            int row = blanket ? blankets++ : outfits++;
            var b = Button("Look" + i, c, "", UiPalette.Teal, 19f, keyCap: false).At(TopLeft, blanket ? 20f : 240f, -136f - row * 62f, 200f, 50f); // apart enough for the focus ring
            var label = LabelOf(b)!;
            label.LineSpacing = 0.95f;
            // Keeps the look's index in CamelLooks.All with its button, since a row number within
            // a column does not identify the look.
            sheet._items.Add((i, b, label));
            first ??= b;
        }
        sheet._message = Label("Message", c, "", 19f, UiPalette.Gold, shadow: false).At(Bottom, 0f, 80f, 420f, 26f);
        // Focus lands on the first look in the list; with an empty list this is null.
        root.GetComponent<FocusScope>()!.DefaultSelection = first;
        return root;
    }

    /// <summary>
    /// Puts two pages on one card, trophies and statistics, and gives both to the sheet together
    /// with the PREV and NEXT buttons.
    /// </summary>
    private static GameObject BuildTrophies(Transform ui)
    {
        var (root, c) = Sheet(ui, "TrophiesSheet", "TROPHIES", 780f, 520f);
        var sheet = root.AddComponent<TrophiesSheet>();
        // Finds the label that Sheet made by its object name, so renaming it there would leave
        // this field null.
        sheet._title = c.Find("Title")?.GameObject.GetComponent<Text>();
        var trophies = Group("TrophyPage", c);
        var stats = Group("StatsPage", c);
        sheet._trophyPage = trophies;
        sheet._statsPage = stats;
        for (int i = 0; i < TrophiesSheet.TrophiesPerPage; i++)
        {
            // Fills left to right, then down; i / 2 is a whole-number division giving the row. For
            // i = 5, x is 396 and y is -70 - 2 * 60 = -190. Plates are 54 high, which leaves 6
            // between rows.
            float x = i % 2 == 0 ? 24f : 396f, y = -70f - i / 2 * 60f;
            var plate = Panel("Trophy" + i, trophies.Transform, UiPalette.TealDeep, 12f).At(TopLeft, x, y, 360f, 54f);
            var name = Label("Name", plate.Transform, "", 20f, UiPalette.Gold, TextAnchor.MiddleLeft, shadow: false).At(TopLeft, 12f, -3f, 340f, 26f);
            var condition = Label("Condition", plate.Transform, "", 19f, UiPalette.Cream, TextAnchor.MiddleLeft, shadow: false).At(TopLeft, 12f, -27f, 340f, 24f);
            sheet._cells.Add((name, condition, plate));
        }
        // StatRows has to be even: with 7, perColumn would be 3 and the last entry would wrap onto
        // the top row of the second column.
        const int perColumn = TrophiesSheet.StatRows / 2;
        for (int i = 0; i < TrophiesSheet.StatRows; i++)
        {
            // Unlike the trophies, the statistics fill the first column downwards before starting
            // the second.
            float x = i < perColumn ? 30f : 400f, y = -70f - (i % perColumn) * 32f;
            var caption = Label("Caption" + i, stats.Transform, "", 19f, UiPalette.Sand, TextAnchor.MiddleLeft, shadow: false).At(TopLeft, x, y, 230f, 28f);
            var value = Label("Value" + i, stats.Transform, "", 19f, UiPalette.Cream, TextAnchor.MiddleRight, shadow: false).At(TopLeft, x + 230f, y, 120f, 28f);
            sheet._stats.Add((caption, value));
        }
        sheet._prev = Button("PrevButton", c, "< PREV", UiPalette.Teal, 24f, keyCap: false).At(Bottom, -250f, 18f, 180f, 54f);
        sheet._next = Button("NextButton", c, "NEXT >", UiPalette.Teal, 24f, keyCap: false).At(Bottom, 250f, 18f, 180f, 54f);
        root.GetComponent<FocusScope>()!.DefaultSelection = sheet._next;
        return root;
    }

    /// <summary>
    /// Makes one row of widgets for each run the store can keep, whether or not that many exist
    /// yet; the sheet fills them in.
    /// </summary>
    private static GameObject BuildBestRuns(Transform ui, WatchOverlay overlay)
    {
        var (root, c) = Sheet(ui, "BestRunsSheet", "BEST RUNS", 860f, 540f);
        var sheet = root.AddComponent<BestRunsSheet>();
        // A function rather than the store itself, so TamarelGame.BestRuns is looked up when the
        // sheet asks and not fixed while the scene is built.
        sheet._store = () => TamarelGame.BestRuns;
        sheet._overlay = overlay;
        string[] heads = ["", "SCORE", "DISTANCE", "DAY", "ROAD", ""];
        // heads, xs and ws are read by the same column index, so a new column needs an entry in
        // all three. The row cells reuse xs and ws, which lines them up with their headings.
        float[] xs = [20f, 80f, 220f, 360f, 510f, 660f];
        float[] ws = [56f, 130f, 130f, 140f, 140f, 180f];
        for (int h = 0; h < heads.Length; h++)
            Label("Head" + h, c, heads[h], 19f, UiPalette.Gold, TextAnchor.MiddleLeft, shadow: false).At(TopLeft, xs[h], -62f, ws[h], 26f);
        Button? first = null;
        for (int i = 0; i < BestRunStore.Kept; i++)
        {
            var rowGo = Group("Run" + i, c);
            // Rows are 32 high and 37 apart. With ten, the last ends 92 + 9 * 37 + 32 = 457 below
            // the card's top, just above DONE, which starts at 540 - 18 - 54 = 468.
            rowGo.GetComponent<RectTransform>()!.Place(TopLeft, new Vector2(0f, -92f - i * 37f), new Vector2(860f, 32f));
            var r = rowGo.Transform;
            // Makes an empty text in the given column of the current row; it captures r, so it has
            // to be declared inside the loop.
            Text Cell(string name, int col, Tamarel.Platform.Util.Color colour) =>
                Label(name, r, "", 19f, colour, TextAnchor.MiddleLeft, shadow: false).At(Left, xs[col], 0f, ws[col], 30f);
            var row = new BestRunsSheet.Row
            {
                Root = rowGo,
                Rank = Cell("Rank", 0, UiPalette.Sand),
                Score = Cell("Score", 1, UiPalette.Cream),
                Distance = Cell("Distance", 2, UiPalette.Cream),
                Date = Cell("Date", 3, UiPalette.Cream),
                Road = Cell("Road", 4, UiPalette.Cream),
                Kind = Cell("Kind", 5, UiPalette.Gold),
            };
            // Replaces the place Cell gave this text, because column 5 runs from 660 to 840 and
            // would reach across the WATCH button.
            row.Kind.Rect().Place(Left, new Vector2(620f, 0f), new Vector2(130f, 30f));
            row.Watch = Button("WatchButton", r, "WATCH", UiPalette.Terracotta, 19f, keyCap: false).At(Right, -24f, 0f, 100f, 28f);
            // Keeps the top row's button, which becomes the sheet's first focus.
            first ??= row.Watch;
            sheet._rows.Add(row);
        }
        sheet._empty = Label("Empty", c, "NO RUNS YET: YOUR BEST TEN WILL BE HERE TO WATCH", 20f, UiPalette.Cream, shadow: false).At(Center, 0f, 20f, 760f, 30f);
        root.GetComponent<FocusScope>()!.DefaultSelection = first;
        return root;
    }

    /// <summary>
    /// Builds the control bar shown while a run is watched, and returns the component so that the
    /// best-runs sheet can hold it.
    /// </summary>
    private static WatchOverlay BuildWatchOverlay(Transform ui)
    {
        var root = Group("WatchOverlay", ui);
        var overlay = root.AddComponent<WatchOverlay>();
        // Added before the bar, so the bar lies over it and its buttons still get their presses.
        ClearCatcher(root.Transform);
        var bar = Panel("WatchBar", root.Transform, UiPalette.TealDeep.WithAlpha(0.92f), 20f, 3f, UiPalette.Sand).At(Bottom, 0f, 70f, 900f, 64f);
        var b = bar.Transform;
        overlay._title = Label("Title", b, "", 20f, UiPalette.Cream, TextAnchor.MiddleLeft, shadow: false).At(TopLeft, 18f, -6f, 360f, 26f);
        overlay._state = Label("State", b, "", 19f, UiPalette.Gold, TextAnchor.MiddleLeft, shadow: false).At(TopLeft, 18f, -34f, 360f, 24f);
        // The three buttons are placed from the bar's right edge: LEAVE covers 14 to 174, x2
        // covers 190 to 340 and PAUSE 356 to 536, with 16 between them.
        overlay._pause = Button("WatchPause", b, "PAUSE", UiPalette.Teal, 20f, Key.Space).At(Right, -356f, 0f, 180f, 46f);
        overlay._fast = Button("WatchFast", b, "x2", UiPalette.Teal, 20f, Key.F).At(Right, -190f, 0f, 150f, 46f);
        overlay._leave = Button("WatchLeave", b, "LEAVE", UiPalette.Terracotta, 20f).At(Right, -14f, 0f, 160f, 46f);
        overlay._pauseLabel = LabelOf(overlay._pause);
        overlay._fastLabel = LabelOf(overlay._fast);
        var scope = root.AddComponent<FocusScope>();
        // Going back leaves the overlay, while focus starts on PAUSE, so a stray confirm does not
        // end the viewing.
        scope.BackButton = overlay._leave;
        scope.DefaultSelection = overlay._pause;
        root.SetActive(false);
        return overlay;
    }

    /// <summary>The trophy toast at the bottom of the screen, over every sheet; opaque, so the best line it stands over at the revive offer does not show through.</summary>
    private static void BuildToast(Transform ui)
    {
        // The holder carries the component and stays active; only the card inside it is hidden
        // below, so TrophyToast can go on running and show the card when needed.
        var holder = Group("TrophyToast", ui);
        var toast = holder.AddComponent<TrophyToast>();
        var card = Panel("ToastCard", holder.Transform, UiPalette.TealDeep, 18f, 3f, UiPalette.Gold).At(Bottom, 0f, 10f, 460f, 64f);
        Icon("Star", card.Transform, UiIcon.Star, UiPalette.Gold).At(Left, 12f, 0f, 40f, 40f);
        Label("Caption", card.Transform, "TROPHY", 19f, UiPalette.Sand, TextAnchor.MiddleLeft, shadow: false).At(TopLeft, 64f, -6f, 120f, 24f);
        toast._name = Label("Name", card.Transform, "", 22f, UiPalette.Gold, TextAnchor.MiddleLeft, shadow: false).At(TopLeft, 150f, -5f, 300f, 28f);
        toast._condition = Label("Condition", card.Transform, "", 19f, UiPalette.Cream, TextAnchor.MiddleLeft, shadow: false).At(TopLeft, 64f, -34f, 386f, 24f);
        toast._card = card.GameObject;
        card.GameObject.SetActive(false);
    }

    /// <summary>
    /// Builds one row per entry of Upgrades.Kinds, each with a name, an effect line, level pips and
    /// a BUY button, and stores the widgets in a Row tagged with its kind.
    /// </summary>
    private static GameObject BuildUpgrades(Transform ui)
    {
        var (root, c) = Sheet(ui, "UpgradesSheet", "UPGRADES", 720f, 500f);
        var sheet = root.AddComponent<UpgradesSheet>();
        var bank = Panel("BankPill", c, UiPalette.Teal, 20f).At(Top, 0f, -66f, 240f, 40f);
        Icon("CoinIcon", bank.Transform, UiIcon.Coin, UiPalette.Gold).At(Left, 8f, 0f, 28f, 28f);
        sheet._bank = Label("BankText", bank.Transform, "", 22f, UiPalette.Cream, TextAnchor.MiddleRight, shadow: false).At(Right, -12f, 0f, 190f, 36f);
        Button? first = null;
        for (int i = 0; i < Upgrades.Kinds.Length; i++)
        {
            var kind = Upgrades.Kinds[i];
            // Rows are 82 high and 92 apart. Three end at 120 + 2 * 92 + 82 = 386, just above the
            // message line at 390; a fourth would cover that line, so adding a kind means a taller
            // card.
            var rowGo = Panel("Row" + kind, c, UiPalette.Teal.WithAlpha(0.7f), 16f).At(Top, 0f, -120f - i * 92f, 670f, 82f);
            var r = rowGo.Transform;
            var row = new UpgradesSheet.Row { Kind = kind };
            row.Name = Label("Name", r, "", 22f, UiPalette.Gold, TextAnchor.MiddleLeft, shadow: false).At(TopLeft, 16f, -8f, 250f, 30f);
            row.Effect = Label("Effect", r, "", 19f, UiPalette.Cream, TextAnchor.MiddleLeft, shadow: false).At(TopLeft, 16f, -44f, 430f, 28f); // the longest effect line, clear of BUY's focus ring
            // The Row type's own array sets how many pips there are. They are 14 wide and 20
            // apart, so pip 4 starts at 280 + 80 = 360.
            for (int p = 0; p < row.Pips.Length; p++)
            {
                var pip = UiFactory.CreateImage("Pip" + p, r, UiPalette.Cream, ImageShape.RoundedRect, 4f);
                // Pips are only a display and must not catch the pointer.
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
        // Focus opens on the first row's BUY button, or on nothing if there are no kinds.
        root.GetComponent<FocusScope>()!.DefaultSelection = first;
        return root;
    }
}
