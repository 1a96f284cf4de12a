using System.Numerics;
using Tamarel.Audio;
using Tamarel.Core;
using Tamarel.Ghost;
using Tamarel.Platform.Display;
using Tamarel.Platform.Input;
using Tamarel.Platform.Scene;
using Tamarel.Platform.UI;
using Tamarel.UI;
using static Tamarel.UI.UiStyle;

namespace Tamarel.Scenes;

/// <summary>
/// The screens of the game scene: main menu, tutorial card, run HUD, countdown, revive offer and
/// results. Everything is laid out in a 1024 x 576 reference rectangle that the canvas keeps whole
/// on any window shape, anchored to the corner, edge or centre it belongs to. The screen
/// components sit on the canvas root, which is never hidden, so they hear every state change.
/// </summary>
public static class UiSetup
{
    public const string RootName = "UI";
    public const int SortOrder = 10;
    /// <summary>
    /// Positions and sizes below are in these units. From the centre the rectangle reaches 512
    /// sideways and 288 up or down, so the best line at y = -252 sits 36 units above the bottom
    /// edge.
    /// </summary>
    public static readonly Vector2 Reference = new(1024f, 576f);

    /// <summary>
    /// The menu's column sits right of the middle: the camel and rider stand left of it in the menu
    /// shot, and the how-to-ride card takes the right edge.
    /// </summary>
    private const float MenuColumnX = 40f;

    public static GameObject Build()
    {
        var readability = InterfaceReadability.Current;
        readability.Apply();
        // The whole reference rectangle stays on screen whatever the window's shape (the canvas
        // grows along the longer side), and shrinks with the window rather than spill off it.
        var canvas = UiFactory.CreateCanvas(RootName, SortOrder, null, Reference, matchMode: ScreenMatchMode.Expand);
        var root = canvas.GameObject;
        root.GetComponent<CanvasScaler>()!.MinScaleFactor = 0.1f;

        var hud = root.AddComponent<SimpleHUD>();
        var extra = root.AddComponent<ExtraHUD>();
        var coins = root.AddComponent<CoinHud>();
        var grid = root.AddComponent<GameOverGrid>();
        var revive = root.AddComponent<ReviveController>();
        var tutorial = root.AddComponent<TutorialController>();
        var countdown = root.AddComponent<CountdownOverlay>();
        var pause = root.AddComponent<PauseController>();
        root.AddComponent<PauseHotkeys>();

        var t = root.Transform;
        BuildHud(t, hud, extra, coins);
        BuildMenu(t, hud);
        BuildTutorial(t, tutorial);
        BuildCountdown(t, countdown);
        BuildGameOver(t, hud, extra, grid, revive);

        // The best line shows in the menu and at game over, so it belongs to neither panel. It keeps
        // to the bottom edge, under the panels' buttons and level with the menu's corner buttons
        // (whose focus rings it must stay clear of) on any window shape.
        extra._bestText = Label("BestText", t, "", 26f, UiPalette.Cream).At(Bottom, 0f, 8f, 600f, 36f).Plated();
        // In the menu it moves to the bottom-right corner, clear of the buttons in the other one.
        extra._bestMenuPlace = (BottomRight, new Vector2(-20f, 20f), new Vector2(440f, 36f));
        extra._hud = hud;

        var pauseSettings = BuildPause(t, pause);
        ProgressUiSetup.Build(t);
        var menuSettings = BuildMenuSoundButtons(hud._mainMenuPanel!.Transform);
        // The sheet is built last so that it draws over every other screen.
        var sheet = BuildSettings(t);
        OpenOnClick(pauseSettings, sheet.GameObject);
        OpenOnClick(menuSettings, sheet.GameObject);
        // The controls sheet opens over the settings sheet, so it is built after it.
        var controls = BuildControls(t);
        if (sheet.Transform.FindDeep("ControlsButton")?.GameObject.GetComponent<Button>() is { } controlsButton)
            OpenOnClick(controlsButton, controls);

        ProgressScreensSetup.Build(t);

        // Last, so that it finds every button built above.
        root.AddComponent<UIButtonSoundPlayer>();
        return root;
    }

    private static void BuildHud(Transform parent, SimpleHUD hud, ExtraHUD extra, CoinHud coins)
    {
        var panel = Group("HudPanel", parent);
        var p = panel.Transform;
        hud._hudPanel = panel;
        hud._scoreText = Label("ScoreText", p, "0", 56f, alignment: TextAnchor.UpperRight).At(TopRight, -24f, -12f, 380f, 64f).Plated();
        hud._distanceText = Label("DistanceText", p, "0 m", 30f, UiPalette.Cream, TextAnchor.UpperRight).At(TopRight, -24f, -86f, 300f, 36f).Plated();

        var pill = Panel("CoinPill", p, UiPalette.TealDeep.WithAlpha(0.72f), 24f).At(TopRight, -22f, -132f, 170f, 48f);
        Icon("CoinIcon", pill.Transform, UiIcon.Coin, UiPalette.Gold).At(Left, 10f, 0f, 34f, 34f);
        coins._coinText = Label("CoinText", pill.Transform, "0", 34f, alignment: TextAnchor.MiddleRight).At(Right, -14f, 0f, 110f, 44f);

        var combo = Label("ComboText", p, "", 58f, UiPalette.Gold, TextAnchor.MiddleRight).At(Right, -28f, 20f, 220f, 120f).Plated();
        combo.LineSpacing = 0.9f;
        extra._comboText = combo;
        // Under the chips in the top-left corner, away from the rider.
        extra._powerUpText = Label("PowerUpText", p, "", 24f, UiPalette.Cream, TextAnchor.MiddleLeft)
            .At(TopLeft, 22f, HudEffectsSetup.ChipsTop - HudEffectsSetup.ChipSize - 30f, 560f, 34f).Plated();
        HudEffectsSetup.Build(p, coins._coinText, combo);
        RivalHudSetup.Build(p);
    }

    private static void BuildMenu(Transform parent, SimpleHUD hud)
    {
        var panel = Group("MainMenuPanel", parent);
        var p = panel.Transform;
        hud._mainMenuPanel = panel;

        // The title keeps above the rider's head, the column right of the camel's.
        var title = Label("Title", p, "TAMAREL", 84f).At(Top, MenuColumnX, -22f, 460f, 88f).Plated(24f, 4f);
        title.ShadowColor = UiPalette.TerracottaDark.WithAlpha(0.9f);
        title.ShadowOffset = new Vector2(4f, -5f);
        Label("Subtitle", p, "RIDE THE DUNE ROAD", 24f, UiPalette.Cream).At(Top, MenuColumnX, -122f, 340f, 34f).Plated();

        hud._startButton = Button("StartButton", p, "START", UiPalette.Terracotta, 44f, Key.Enter).At(Center, MenuColumnX, -10f, 270f, 86f);
        Label("StartHint", p, "OR SWIPE, OR PRESS SPACE", 19f, UiPalette.Cream).At(Center, MenuColumnX, -82f, 324f, 28f).Plated();
        BuildDaily(p);
        // QUIT keeps to the top-left corner beside the sound and settings buttons, farthest from
        // START of the three, so Up from START finds the settings first.
        var quit = Button("QuitButton", p, "QUIT", UiPalette.TealDeep, 22f).At(TopLeft, 20f, -54f, 120f, 60f);
        quit.GameObject.AddComponent<QuitRelay>();

        var scope = panel.AddComponent<FocusScope>();
        scope.DefaultSelection = hud._startButton;
    }

    /// <summary>DAILY under START (Y, or the pad's top face button), with the day and its best beneath.</summary>
    private static void BuildDaily(Transform menu)
    {
        var daily = menu.GameObject.AddComponent<DailyButton>();
        daily._button = Button("DailyButton", menu, "DAILY", UiPalette.Teal, 30f, Key.Y, Key.PadNorth).At(Center, MenuColumnX, -138f, 240f, 56f);
        daily._dayText = Label("DailyDay", menu, "", 19f, UiPalette.Cream).At(Center, MenuColumnX, -192f, 360f, 26f).Plated();
    }

    private static Button BuildMenuSoundButtons(Transform menu)
    {
        var mute = RoundIconButton("MuteButton", menu, UiIcon.SoundOn, Key.M).At(TopLeft, 150f, -54f, 60f, 60f);
        var toggle = mute.GameObject.AddComponent<MuteToggle>();
        toggle._icon = mute.Transform.Find("Icon")?.GameObject.GetComponent<Image>();
        toggle._soundSprite = Sprite.Of(UiIcon.SoundOn);
        toggle._muteSprite = Sprite.Of(UiIcon.SoundOff);
        // Apart far enough that the focus ring round one stays off the other's key cap.
        return RoundIconButton("SettingsButton", menu, UiIcon.Gear).At(TopLeft, 234f, -54f, 60f, 60f);
    }

    /// <summary>A round teal button showing an icon.</summary>
    private static Button RoundIconButton(string name, Transform parent, UiIcon icon, Key key = Key.None)
    {
        var button = Button(name, parent, "", UiPalette.TealDeep.WithAlpha(0.8f), 20f, key);
        // A radius of 30 is half of the 60 x 60 size the callers set, which makes the square a
        // circle. A caller using another size would get rounded corners or need another radius.
        if (button.GetComponent<Image>() is { } image) image.CornerRadius = 30f;
        Icon("Icon", button.Transform, icon, UiPalette.Cream).At(Center, 0f, 0f, 36f, 36f);
        return button;
    }

    internal static void OpenOnClick(Button button, GameObject target) => OnClick(button, target, OverlayButton.Mode.Open);

    internal static void CloseOnClick(Button button, GameObject target) => OnClick(button, target, OverlayButton.Mode.Close);

    private static void OnClick(Button button, GameObject target, OverlayButton.Mode mode)
    {
        var overlay = button.GameObject.AddComponent<OverlayButton>();
        overlay._target = target;
        overlay._mode = mode;
    }

    /// <summary>The pause button shown during play and the pause panel; returns the panel's SETTINGS button.</summary>
    private static Button BuildPause(Transform parent, PauseController pause)
    {
        var pauseButton = RoundIconButton("PauseButton", parent, UiIcon.Pause).At(TopLeft, 20f, -54f, 60f, 60f);
        pause._pauseButton = pauseButton;
        pauseButton.GameObject.SetActive(false);

        var panel = Group("PausePanel", parent);
        var p = panel.Transform;
        var card = ModalCard("PauseCard", p).At(Center, 0f, 0f, 460f, 340f);
        var c = card.Transform;
        var title = Label("Title", c, "PAUSED", 52f).At(Top, 0f, -14f, 360f, 62f);
        title.ShadowColor = UiPalette.TerracottaDark.WithAlpha(0.9f);

        // Three rows of two: the run (resume, restart), the sound and settings, and the ways out.
        var resume = Button("ResumeButton", c, "RESUME", UiPalette.Terracotta, 26f).At(Top, -105f, -88f, 200f, 58f);
        var restart = Button("PauseRestartButton", c, "RESTART", UiPalette.Teal, 24f, Key.R).At(Top, 105f, -88f, 200f, 58f);
        var settings = Button("PauseSettingsButton", c, "SETTINGS", UiPalette.Teal, 24f).At(Top, -105f, -156f, 200f, 58f);
        var sound = Button("SoundButton", c, PauseController.SoundOnText, UiPalette.Teal, 22f).At(Top, 105f, -156f, 200f, 58f);
        var menu = Button("PauseMenuButton", c, "MENU", UiPalette.TealDeep, 24f).At(Top, -105f, -224f, 200f, 58f);
        var quit = Button("PauseQuitButton", c, "QUIT", UiPalette.TealDeep, 24f, Key.Q).At(Top, 105f, -224f, 200f, 58f);
        Label("Hint", c, "ESC OR P TO RESUME", 19f, UiPalette.Sand).At(Bottom, 0f, 16f, 360f, 26f);

        pause._pausePanel = panel;
        pause._resumeButton = resume;
        pause._restartButton = restart;
        pause._menuButton = menu;
        pause._quitButton = quit;
        pause._soundButton = sound;
        pause._soundLabel = LabelOf(sound);
        pause._confirm = BuildLeaveConfirm(p);

        var scope = panel.AddComponent<FocusScope>();
        scope.DefaultSelection = resume;
        scope.BackButton = resume;
        panel.SetActive(false);
        return settings;
    }

    /// <summary>The question asked before leaving a run worth a record, over the pause card.</summary>
    private static LeaveConfirm BuildLeaveConfirm(Transform pausePanel)
    {
        var root = Group("LeaveConfirm", pausePanel);
        var card = ModalCard("LeaveCard", root.Transform).At(Center, 0f, 0f, 520f, 220f);
        var c = card.Transform;
        var confirm = root.AddComponent<LeaveConfirm>();
        confirm._question = Label("Question", c, "", 24f, UiPalette.Cream).At(Top, 0f, -24f, 480f, 70f);
        confirm._question.WordWrap = true;
        confirm._leave = Button("LeaveButton", c, "LEAVE", UiPalette.Terracotta, 28f).At(Bottom, -120f, 24f, 210f, 58f);
        confirm._stay = Button("StayButton", c, "STAY", UiPalette.Teal, 28f).At(Bottom, 120f, 24f, 210f, 58f);
        var scope = root.AddComponent<FocusScope>();
        scope.DefaultSelection = confirm._stay;
        scope.BackButton = confirm._stay;
        root.SetActive(false);
        return confirm;
    }

    /// <summary>
    /// The settings sheet. To add a setting, add one line where the rows are added below (see
    /// <see cref="SettingsSheet"/> for the calls: AddToggle, AddChoice, AddSlider, AddSection).
    /// </summary>
    private static SettingsSheet BuildSettings(Transform parent)
    {
        var root = Group("SettingsSheet", parent);
        var r = root.Transform;
        var card = ModalCard("SettingsCard", r);
        var c = card.Transform;
        Label("Title", c, "SETTINGS", 36f).At(Top, 0f, -14f, 400f, 46f);

        var scope = root.AddComponent<FocusScope>();
        var sheet = root.AddComponent<SettingsSheet>();
        sheet._card = card.Rect();
        sheet._rows = c;

        // ---- rows: one call each ----
        var controller = root.AddComponent<SettingsController>();
        controller._music = sheet.AddSlider("MUSIC", out controller._musicPct, "Music");
        controller._sfx = sheet.AddSlider("EFFECTS", out controller._sfxPct, "Effects");
        sheet.AddToggle("MUTE", () => Services.Find<AudioManager>()?.IsMuted ?? false, m => Services.Find<AudioManager>()?.SetMuted(m), "Mute");
        sheet.AddToggle("REDUCE MOTION", () => Tamarel.Vfx.MotionSettings.ReduceMotion, on => Tamarel.Vfx.MotionSettings.ReduceMotion = on, "ReduceMotion");
        sheet.AddToggle("GHOSTS", GhostSettings.EnabledKey, defaultOn: true);
        sheet.AddToggle("VIBRATION", Tamarel.Vfx.HapticsSettings.VibrationKey, defaultOn: true);
        sheet.AddSection("DISPLAY");
        sheet.AddChoice("WINDOW", DisplaySettings.ModeNames, () => (int)DisplaySettings.Mode, i => DisplaySettings.Mode = (DisplayMode)i, "DisplayMode");
        sheet.AddToggle("VSYNC", () => DisplaySettings.VSync, v => DisplaySettings.VSync = v, "VSync");
        sheet.AddChoice("FRAME CAP", DisplaySettings.FrameCapNames, () => DisplaySettings.FrameCapIndex, i => DisplaySettings.FrameCapIndex = i, "FrameCap");
        sheet.AddToggle("SHOW FPS", () => DisplaySettings.ShowFps, v => DisplaySettings.ShowFps = v, "ShowFps");
        sheet.AddChoice("TEXT SIZE", DisplaySettings.TextSizeNames, () => DisplaySettings.TextSizeIndex, i => DisplaySettings.TextSizeIndex = i, "TextSize");
        // ---- end of rows ----

        // Wide enough for each label beside the Enter cap it shows with the focus.
        var done = Button("DoneButton", c, "DONE", UiPalette.Terracotta, 28f).At(Bottom, -140f, 18f, 260f, 54f);
        CloseOnClick(done, root);
        scope.BackButton = done;
        Button("ControlsButton", c, "CONTROLS", UiPalette.Teal, 26f).At(Bottom, 140f, 18f, 260f, 54f);
        root.SetActive(false);
        return sheet;
    }

    /// <summary>
    /// A sheet's veil over everything behind it (it catches presses, so nothing behind reacts, and
    /// is dark enough that no text behind it still reads) and the sheet's opaque card on top, in
    /// the shared deep-teal style.
    /// </summary>
    internal static Image ModalCard(string name, Transform parent)
    {
        var veil = UiFactory.CreateImage("Veil", parent, InterfaceReadability.Current.SheetVeil);
        veil.GameObject.AddComponent<PressCatcher>();
        return Panel(name, parent, UiPalette.TealDeep, 26f, 4f, UiPalette.Sand);
    }

    /// <summary>The controls sheet: two keys for each move and for pause, a reset, and a line for what happened.</summary>
    private static GameObject BuildControls(Transform parent)
    {
        var root = Group("ControlsSheet", parent);
        var r = root.Transform;
        var card = ModalCard("ControlsCard", r).At(Center, 0f, 0f, 640f, 500f);
        var c = card.Transform;
        Label("Title", c, "CONTROLS", 36f).At(Top, 0f, -14f, 400f, 46f);
        Label("Fixed", c, "THE ARROW KEYS AND THE PAD ALWAYS WORK", 19f, UiPalette.Sand, shadow: false).At(Top, 0f, -62f, 600f, 26f);
        var sheet = root.AddComponent<ControlsSheet>();
        for (int a = 0; a < Tamarel.Input.KeyBindings.ActionCount; a++)
        {
            var action = (Tamarel.Input.MoveAction)a;
            var row = Group("Row" + action, c);
            row.GetComponent<RectTransform>()!.Place(Top, new Vector2(0f, -100f - a * 54f), new Vector2(560f, 48f));
            Label("Caption", row.Transform, Tamarel.Input.KeyBindings.NameOf(action), 24f, UiPalette.Cream, TextAnchor.MiddleLeft).At(Left, 0f, 0f, 200f, 48f);
            for (int slot = 0; slot < Tamarel.Input.KeyBindings.Slots; slot++)
            {
                var b = Button("Key" + slot, row.Transform, "", UiPalette.Teal, 22f, keyCap: false).At(Right, slot == 0 ? -190f : 0f, 0f, 180f, 42f);
                var bind = b.GameObject.AddComponent<KeyBindButton>();
                bind._button = b;
                bind._label = LabelOf(b);
                bind._sheet = sheet;
                bind._action = action;
                bind._slot = slot;
                sheet._slots.Add(bind);
            }
        }
        sheet._message = Label("Message", c, "", 20f, UiPalette.Gold, shadow: false).At(Bottom, 0f, 84f, 600f, 28f);
        sheet._reset = Button("ResetButton", c, "DEFAULT KEYS", UiPalette.Teal, 22f).At(Bottom, -150f, 18f, 290f, 54f);
        var done = Button("ControlsDoneButton", c, "DONE", UiPalette.Terracotta, 28f).At(Bottom, 160f, 18f, 240f, 54f);
        CloseOnClick(done, root);
        var scope = root.AddComponent<FocusScope>();
        scope.BackButton = done;
        root.SetActive(false);
        return root;
    }

    private static void BuildTutorial(Transform parent, TutorialController tutorial)
    {
        var panel = Group("TutorialPanel", parent);
        tutorial._tutorialPanel = panel;
        // Beside the menu, never adrift on a wide window; opaque, so no prop behind it cuts through.
        var card = Panel("TutorialCard", panel.Transform, UiPalette.TealDeep, 26f, 3f, UiPalette.Sand)
            .At(Center, 358f, -30f, 304f, 310f);
        var c = card.Transform;
        Label("Caption", c, "HOW TO RIDE", 24f, UiPalette.Sand).At(Top, 0f, -10f, 300f, 30f);

        // Each move with its keys and pad buttons, then the swipe for a touch screen or the mouse.
        Label("KeysHeader", c, "KEYS", 19f, UiPalette.Sand, shadow: false).At(Top, 10f, -44f, 130f, 22f);
        Label("PadHeader", c, "PAD", 19f, UiPalette.Sand, shadow: false).At(Top, 112f, -44f, 70f, 22f);
        TutorialRow(c, "LaneRow", "LANE", "← → A D", "← →", -68f);
        TutorialRow(c, "JumpRow", "JUMP", "↑ W Space", "↑ A", -98f);
        TutorialRow(c, "SlideRow", "SLIDE", "↓ S", "↓", -128f);

        const float reach = 34f;
        var swipe = Group("SwipeArea", c);
        swipe.GetComponent<RectTransform>()!.Place(Center, new Vector2(0f, -60f), new Vector2(120f, 100f));
        var marks = Group("Marks", swipe.Transform);
        for (int i = 0; i < TutorialHand.Dirs.Length; i++)
        {
            var d = TutorialHand.Dirs[i] * reach;
            var dot = UiFactory.CreateImage("Mark" + i, marks.Transform, UiPalette.Sand.WithAlpha(0.45f), ImageShape.Circle);
            dot.RaycastTarget = false;
            dot.At(Center, d.X, d.Y, 12f, 12f);
        }
        var handImage = Icon("Hand", swipe.Transform, UiIcon.Hand, UiPalette.Cream).At(Center, 0f, 0f, 42f, 42f);
        var prompt = Label("TapPrompt", c, "OR SWIPE TO START", 19f).At(Bottom, 0f, 10f, 300f, 26f);

        var hand = panel.AddComponent<TutorialHand>();
        hand._hand = handImage.Rect();
        hand._handGraphic = handImage;
        hand._tapPrompt = prompt;
        hand._reach = reach;
        panel.SetActive(false);
    }

    /// <summary>One line of the tutorial: the move, its keys and its pad buttons.</summary>
    private static void TutorialRow(Transform card, string name, string action, string keys, string pad, float y)
    {
        // y counts down from the card's top edge. The callers step it by 30 for rows 28 high,
        // which leaves 2 between them.
        var row = Group(name, card);
        row.GetComponent<RectTransform>()!.Place(Top, new Vector2(0f, y), new Vector2(300f, 28f));
        var r = row.Transform;
        Label("Action", r, action, 19f, UiPalette.Gold, TextAnchor.MiddleLeft, shadow: false).At(Left, 10f, 0f, 80f, 28f);
        Label("Keys", r, keys, 19f, UiPalette.Cream, TextAnchor.MiddleCenter, shadow: false).At(Center, 10f, 0f, 130f, 28f);
        Label("Pad", r, pad, 19f, UiPalette.Cream, TextAnchor.MiddleCenter, shadow: false).At(Center, 112f, 0f, 70f, 28f);
    }

    private static void BuildCountdown(Transform parent, CountdownOverlay countdown)
    {
        var overlay = Group("CountdownRoot", parent);
        var number = Label("CountdownNumber", overlay.Transform, "3", 170f).At(Center, 0f, 20f, 420f, 240f).Plated(34f, 2f);
        number.ShadowColor = UiPalette.TerracottaDark.WithAlpha(0.85f);
        number.ShadowOffset = new Vector2(5f, -6f);
        // Put on the number before CountdownPop, so the group is already there when the pop
        // component is added.
        number.GameObject.AddComponent<CanvasGroup>();
        var pop = number.GameObject.AddComponent<CountdownPop>();
        countdown._root = overlay;
        countdown._number = number;
        countdown._pop = pop;
        // Hides the overlay, not the controller, which sits on the canvas root and can therefore
        // switch it on again.
        overlay.SetActive(false);
    }

    private static void BuildGameOver(Transform parent, SimpleHUD hud, ExtraHUD extra, GameOverGrid grid, ReviveController revive)
    {
        var panel = Group("GameOverPanel", parent);
        var p = panel.Transform;
        hud._gameOverPanel = panel;
        var veil = UiFactory.CreateImage("Veil", p, UiPalette.Veil);
        veil.RaycastTarget = false;

        var record = Label("RecordText", p, ExtraHUD.RecordBanner, 44f, UiPalette.Gold).At(Top, 0f, -22f, 520f, 56f).Plated();
        extra._recordText = record;

        var sheet = BuildResultsSheet(p, grid);
        hud._gameOverScoreText = grid._bigScore;
        revive._resultsSheet = sheet;
        BuildReviveCard(p, revive);

        // The results' own buttons and the line under the sheet wait while the revive is offered.
        var actions = Group("ResultsActions", p);
        var a = actions.Transform;
        var note = parent.GameObject.AddComponent<ResultsNote>(); // on the root, which hears every state change
        note._text = Label("ResultsNote", a, "", 20f, UiPalette.Cream).At(Center, 0f, -148f, 760f, 30f).Plated();
        hud._restartButton = Button("RestartButton", a, "RESTART", UiPalette.Terracotta, 32f, Key.Enter, Key.R).At(Center, -141f, -196f, 262f, 62f);
        var menu = Button("MenuButton", a, "MENU", UiPalette.Teal, 32f, Key.Backspace).At(Center, 141f, -196f, 262f, 62f);
        menu.GameObject.AddComponent<MenuRelay>()._menu = true;

        // Escape or the pad's B leaves for the menu; while the revive offer is up it declines it.
        var scope = panel.AddComponent<FocusScope>();
        scope.DefaultSelection = hud._restartButton;
        scope.BackButton = menu;
        // The run ends on its own: moves and presses still coming from the run are not a choice.
        scope.ArmDelay = GameConfig.Shared.reviveInputGrace;
        revive._scope = scope;
        revive._menuButton = menu;
        revive._restartButton = hud._restartButton;
        revive._resultsActions = actions;
        panel.SetActive(false);
    }

    private static GameObject BuildResultsSheet(Transform parent, GameOverGrid grid)
    {
        var sheet = Panel("ResultsSheet", parent, UiPalette.Sand, 26f, 4f, UiPalette.Terracotta).At(Center, 0f, 36f, 520f, 330f);
        var s = sheet.Transform;
        grid._header = Label("Header", s, GameOverGrid.RunOverHeader, 28f, UiPalette.TerracottaDark, shadow: false).At(Top, 0f, -16f, 480f, 34f);
        grid._bigScore = Label("BigScore", s, "0", 72f, UiPalette.TealDeep, shadow: false).At(Top, 0f, -56f, 480f, 80f);
        // The cells form a two by two grid, 228 x 80 each, with gaps of 12 both ways. The lower
        // row ends at -160, just inside the sheet's edge at -165, so there is no room for a third
        // row.
        grid._distCell = Cell(s, "DistanceCell", "DISTANCE", -120f, -28f);
        grid._coinCell = Cell(s, "PickupsCell", "PICKUPS", 120f, -28f);
        grid._bestScoreCell = Cell(s, "BestScoreCell", "BEST SCORE", -120f, -120f);
        grid._bestDistCell = Cell(s, "BestDistanceCell", "BEST DISTANCE", 120f, -120f);
        // The grid gets the captions of the two best cells as well as their values; the distance
        // and pickups captions keep the text set here.
        grid._bestScoreCaption = CaptionOf(grid._bestScoreCell);
        grid._bestDistCaption = CaptionOf(grid._bestDistCell);
        return sheet.GameObject;
    }

    /// <summary>One cell of the results grid: a small caption over a value; returns the value text.</summary>
    private static Text Cell(Transform sheet, string name, string caption, float x, float y)
    {
        var cell = Panel(name, sheet, UiPalette.SandLight.WithAlpha(0.75f), 16f).At(Center, x, y, 228f, 80f);
        Label("Caption", cell.Transform, caption, 19f, UiPalette.TerracottaDark, shadow: false).At(Top, 0f, -8f, 210f, 24f);
        return Label("Value", cell.Transform, "0", 30f, UiPalette.TealDeep, shadow: false).At(Bottom, 0f, 8f, 214f, 42f);
    }

    /// <summary>
    /// Goes from the value up to its cell and down to the sibling that Cell names "Caption". Gives
    /// null when there is no parent or no such child.
    /// </summary>
    private static Text? CaptionOf(Text cellValue) => cellValue.Transform.Parent?.Find("Caption")?.GameObject.GetComponent<Text>();

    private static void BuildReviveCard(Transform parent, ReviveController revive)
    {
        // Room between the countdown ring, REVIVE, NO THANKS and the card's edge for the focus ring.
        var card = Panel("ReviveCard", parent, UiPalette.Teal, 26f, 4f, UiPalette.Sand).At(Center, 0f, 30f, 520f, 350f);
        var c = card.Transform;
        Label("Question", c, "KEEP RIDING?", 30f, UiPalette.Sand).At(Top, 0f, -14f, 480f, 36f);

        var track = UiFactory.CreateImage("RingTrack", c, UiPalette.Cream.WithAlpha(0.22f), ImageShape.Ring).At(Center, 0f, 49f, 150f, 150f);
        track.RingThickness = 12f;
        track.RaycastTarget = false;
        var ring = UiFactory.CreateImage("Ring", c, UiPalette.Gold, ImageShape.Ring).At(Center, 0f, 49f, 150f, 150f);
        ring.RingThickness = 12f;
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.RaycastTarget = false;
        revive._ring = ring;
        revive._countText = Label("Seconds", c, "4", 60f).At(Center, 0f, 49f, 120f, 80f);

        var button = Button("ReviveButton", c, ReviveController.ReviveText, UiPalette.Terracotta, 34f, Key.V, Key.PadNorth).At(Center, 0f, -72f, 252f, 60f);
        revive._reviveButton = button;
        revive._reviveLabel = LabelOf(button);

        var skip = Button("SkipButton", c, "NO THANKS", UiPalette.TealDeep, 20f).At(Center, 0f, -137f, 220f, 44f);
        revive._skipButton = skip;
        revive._card = card.GameObject;
        card.GameObject.SetActive(false);
    }
}
