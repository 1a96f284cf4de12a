/*
 * Lays out a sample game interface in code and runs it in its own raylib window. Run opens the
 * window, starts the engine, calls Build once to create the widgets, then on each pass steps the
 * engine before painting a backdrop and the interface over it. Build works through small helpers
 * that fix the common look of panels, labels, round buttons and chips, and callers override single
 * properties afterwards. Movement comes from DemoRing, which the engine updates, while MouseInput
 * feeds the mouse to the engine as a touch. The engine must be running before Build, and the
 * window must outlive the renderer's shutdown.
 */
using System.Numerics;
using Raylib_cs;
using Tamarel.Platform.Core;
using Tamarel.Platform.Input;
using Tamarel.Platform.Scene;
using Tamarel.Platform.UI;
using Color = Tamarel.Platform.Util.Color;
using Image = Tamarel.Platform.UI.Image;
using PlatformInput = Tamarel.Platform.Input.Input;
using Transform = Tamarel.Platform.Scene.Transform;

namespace Tamarel.Desktop.Ui;

/// <summary>
/// A sample screen to look at the interface layer in a window: a run readout, coin and power-up
/// chips, pause and sound buttons, a revive card with a shrinking ring, a combo readout, a volume
/// slider and a frame-rate label, in the game's desert palette. Runs its own small loop.
/// </summary>
public static class UiDemo
{
    public static readonly Color Sand = Color.FromHex(0xF3DDB3);
    public static readonly Color DeepSand = Color.FromHex(0xD9A864);
    public static readonly Color Terracotta = Color.FromHex(0xC8553D);
    public static readonly Color Teal = Color.FromHex(0x1F5F5B);
    public static readonly Color DeepTeal = Color.FromHex(0x123F3D);
    public static readonly Color Gold = Color.FromHex(0xF2C14E);
    /// <summary>
    /// One shadow colour serves the panels, labels, buttons and chips, so a change here shows on
    /// all of them; at alpha 0.45 it darkens what lies beneath instead of covering it.
    /// </summary>
    public static readonly Color Shadow = new(0.05f, 0.03f, 0.02f, 0.45f);

    /// <summary>Opens a window, shows the sample, and optionally saves a screenshot after some frames.</summary>
    public static unsafe int Run(string? screenshotPath = null, int width = 1280, int height = 720, int frames = 0)
    {
        // raylib reads these flags while creating the window, and the antialiasing hint has no
        // effect once the window exists, so this has to come before InitWindow.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(width, height, "Tamarel interface");
        Raylib.SetTargetFPS(60);
        Engine.Initialize(1);
        PlatformInput.Source = new MouseInput();
        Build();
        int frame = 0;
        while (!Raylib.WindowShouldClose())
        {
            Engine.Step(Raylib.GetFrameTime());
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
            // The size is read again on each pass because the window can be resized.
            int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
            Raylib.DrawRectangleGradientV(0, 0, w, h * 6 / 10, new Raylib_cs.Color(120, 176, 196, 255), new Raylib_cs.Color(236, 200, 150, 255));
            // The lower band takes the rest of the height instead of its own 4/10, so integer
            // rounding leaves no gap: at h = 721 the bands are 432 and 289.
            Raylib.DrawRectangleGradientV(0, h * 6 / 10, w, h - h * 6 / 10, new Raylib_cs.Color(222, 176, 112, 255), new Raylib_cs.Color(184, 130, 74, 255));
            DebugLabels.Draw(12f, h - 28f, "FPS: 60", 20f, Gold);
            UiRenderer.Draw();
            frame++;
            // The count includes this pass, so frames = 1 stops after the first picture. With
            // frames at 0 or below the loop runs until the window is closed, and a screenshot path
            // alone then saves nothing.
            bool last = frames > 0 && frame >= frames;
            if (last && !string.IsNullOrEmpty(screenshotPath))
            {
                // raylib gathers draw calls into a batch, and reading the screen does not send it.
                // Without this flush the shapes still waiting would be missing from the image. The
                // capture also has to precede EndDrawing, which swaps the buffers.
                Rlgl.DrawRenderBatchActive();
                var image = Raylib.LoadImageFromScreen();
                Raylib.ExportImage(image, screenshotPath);
                // The captured image is a copy in main memory that raylib leaves to the caller to
                // free.
                Raylib.UnloadImage(image);
            }
            Raylib.EndDrawing();
            // Leaving only after EndDrawing keeps the BeginDrawing and EndDrawing calls paired on
            // the last pass too.
            if (last) break;
        }
        Engine.Shutdown();
        UiRenderer.Shutdown();
        // Closing the window destroys the graphics context, so it comes last, after the renderer
        // has had its chance to release what it holds.
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>Builds the sample canvas in the current scene.</summary>
    public static void Build()
    {
        var canvas = UiFactory.CreateCanvas("DemoCanvas", 0);
        var root = canvas.Transform;

        // Run readout, top left.
        var panel = Panel(root, "ScorePanel", new Vector2(0f, 1f), new Vector2(32f, -28f), new Vector2(440f, 160f), Teal.WithAlpha(0.86f));
        var score = Label(panel.Transform, "Score", "12,480", 76f, Color.White, TextAnchor.UpperLeft);
        score.Rect().Stretch(20f);
        // This replaces the text passed to Label, so the number here is the one to edit.
        score.SetNumber(12480, groupThousands: true);
        var dist = Label(panel.Transform, "Distance", "", 40f, Sand, TextAnchor.LowerLeft);
        dist.Rect().Stretch(22f);
        dist.SetNumber(1234, suffix: " m");

        var coins = Panel(root, "CoinChip", new Vector2(0f, 1f), new Vector2(32f, -206f), new Vector2(230f, 76f), DeepTeal.WithAlpha(0.86f));
        var coinIcon = UiFactory.CreateImage("Icon", coins.Transform, Gold);
        coinIcon.Sprite = Sprite.Of(UiIcon.Coin);
        coinIcon.Rect().Place(new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(52f, 52f));
        coinIcon.Rect().Pivot = new Vector2(0f, 0.5f);
        var coinCount = Label(coins.Transform, "Count", "86", 46f, Color.White, TextAnchor.MiddleLeft);
        coinCount.Rect().Stretch();
        // The count is 84 narrower than the 230 chip, which leaves 146. Shifting it by 42, half of
        // that, puts the whole inset on the left, clear of the icon that ends at 14 + 52 = 66.
        coinCount.Rect().SizeDelta = new Vector2(-84f, 0f);
        coinCount.Rect().AnchoredPosition = new Vector2(42f, 0f);

        // Pause and sound, top right.
        var pause = RoundButton(root, "Pause", new Vector2(-32f, -28f), Terracotta, UiIcon.Pause);
        var sound = RoundButton(root, "Sound", new Vector2(-148f, -28f), Teal, UiIcon.SoundOn);
        var pauseIcon = pause.GetComponentInChildren<Image>(true)!;
        pause.OnClick.AddListener(() => pauseIcon.Sprite = Sprite.Of(pauseIcon.Sprite!.Icon == UiIcon.Pause ? UiIcon.Play : UiIcon.Pause));
        // Index 1 skips the button's own background image and takes the glyph added by
        // RoundButton. Another image placed ahead of the glyph would shift this index.
        var soundIcon = sound.GetComponentsInChildrenList<Image>()[1];
        // The icon on show is itself the state: a click reads it and swaps it for the other one,
        // and no sound setting is touched.
        sound.OnClick.AddListener(() => soundIcon.Sprite = Sprite.Of(soundIcon.Sprite!.Icon == UiIcon.SoundOn ? UiIcon.SoundOff : UiIcon.SoundOn));

        // Power-up chips under the buttons.
        Chip(root, "Chip_Magnet", new Vector2(-32f, -150f), UiIcon.Magnet, 0.65f, "7");
        Chip(root, "Chip_Shield", new Vector2(-148f, -150f), UiIcon.Shield, 1f, "");

        // Revive card in the middle.
        var card = Panel(root, "ReviveCard", new Vector2(0.5f, 0.5f), new Vector2(0f, -10f), new Vector2(560f, 560f), Sand);
        card.Rect().Pivot = new Vector2(0.5f, 0.5f);
        card.CornerRadius = 36f;
        card.OutlineWidth = 4f;
        card.OutlineColor = DeepSand;
        var title = Label(card.Transform, "Title", "CONTINUE?", 56f, Terracotta, TextAnchor.UpperCenter);
        title.Rect().Stretch(30f);
        // Label gives every text a shadow, so a text that should have none must clear it after the
        // call.
        title.ShadowColor = Color.Clear;
        var track = UiFactory.CreateImage("RingTrack", card.Transform, Teal.WithAlpha(0.18f), ImageShape.Ring);
        track.RingThickness = 20f;
        track.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(220f, 220f));
        var ring = UiFactory.CreateImage("Ring", card.Transform, Terracotta, ImageShape.Ring);
        // Thickness, position and size repeat those of the track so the arc runs exactly over it;
        // change both together.
        ring.RingThickness = 20f;
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        // This matches the point where DemoRing starts: 3.5 × 0.38 = 1.33 s gone leaves 2.17 s,
        // which is 0.62 of the ring and rounds up to the "3" in its middle.
        ring.FillAmount = 0.62f;
        ring.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(220f, 220f));
        var count = Label(ring.Transform, "Count", "3", 110f, Teal, TextAnchor.MiddleCenter);
        count.ShadowColor = Color.Clear;
        var revive = UiFactory.CreateButton("ReviveButton", card.Transform, "REVIVE", Teal, Color.White, 50f);
        revive.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0f, 120f), new Vector2(380f, 96f));
        revive.Rect().Pivot = new Vector2(0.5f, 0.5f);
        revive.GetComponent<Image>()!.ShadowColor = Shadow;
        // The caption was made by the button factory and not by Label, so the common shadow is
        // added by hand.
        SoftShadow(revive.GetComponentInChildren<Text>(true)!);
        var skip = UiFactory.CreateButton("SkipButton", card.Transform, "SKIP", Color.Clear, Terracotta, 36f);
        skip.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0f, 42f), new Vector2(200f, 60f));
        skip.Rect().Pivot = new Vector2(0.5f, 0.5f);
        // DemoRing holds no widgets until Bind is called, and its Update skips whichever is
        // missing.
        card.GameObject.AddComponent<DemoRing>().Bind(ring, count);

        // Combo readout with size tags, left of centre.
        var combo = Label(root, "Combo", "<size=15>COMBO</size>\n<size=58>x4</size>", 40f, Color.White, TextAnchor.MiddleCenter);
        combo.Rect().Place(new Vector2(0f, 0.5f), new Vector2(180f, 0f), new Vector2(240f, 140f));
        combo.Rect().Pivot = new Vector2(0.5f, 0.5f);

        // A floater caught mid-pop: scaled and tilted.
        var floater = Label(root, "Floater", "NICE +40", 54f, Gold, TextAnchor.MiddleCenter);
        floater.Rect().Place(new Vector2(1f, 0.5f), new Vector2(-250f, 60f), new Vector2(360f, 80f));
        floater.Rect().Pivot = new Vector2(0.5f, 0.5f);
        floater.Rect().LocalScale = new Vector3(1.1f, 1.1f, 1f);
        floater.Rect().LocalRotationZ = -6f;

        // Music volume, bottom centre.
        var sliderPanel = Panel(root, "Volume", new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(640f, 110f), DeepTeal.WithAlpha(0.8f));
        sliderPanel.Rect().Pivot = new Vector2(0.5f, 0f);
        var musicLabel = Label(sliderPanel.Transform, "Label", "MUSIC", 34f, Sand, TextAnchor.MiddleLeft);
        musicLabel.Rect().Stretch(24f);
        var pct = Label(sliderPanel.Transform, "Pct", "80", 34f, Color.White, TextAnchor.MiddleRight);
        pct.Rect().Stretch(24f);
        var slider = UiFactory.CreateSlider("Music", sliderPanel.Transform, Color.Black.WithAlpha(0.35f), Terracotta, Sand, 0.8f);
        slider.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(10f, 0f), new Vector2(340f, 20f));
        slider.Rect().Pivot = new Vector2(0.5f, 0.5f);
        // The listener joins after the slider got its 0.8, so the starting "80" is written by hand
        // above and the two must agree. Rounding shows 0.556 as 56, where a bare cast would give
        // 55.
        slider.OnValueChanged.AddListener(v => pct.SetNumber((int)MathF.Round(v * 100f)));

        // A progress bar with a horizontal fill over its track.
        var barTrack = UiFactory.CreateImage("ProgressTrack", root, DeepTeal.WithAlpha(0.5f), ImageShape.RoundedRect, 10f);
        barTrack.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0f, -44f), new Vector2(420f, 22f));
        var bar = UiFactory.CreateImage("Progress", root, Gold, ImageShape.RoundedRect, 10f);
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        // The bar has the same rectangle as its track, so 0.4 covers 168 of the 420 units.
        bar.FillAmount = 0.4f;
        bar.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0f, -44f), new Vector2(420f, 22f));
    }

    /// <summary>
    /// The anchor is a fraction of the parent, with (0, 1) at the top left, and y grows upwards. A
    /// position of (32, -28) from there therefore lies 32 to the right and 28 down.
    /// </summary>
    private static Image Panel(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color)
    {
        var image = UiFactory.CreateImage(name, parent, color, ImageShape.RoundedRect, 26f);
        image.Rect().Place(anchor, position, size);
        image.ShadowColor = Shadow;
        image.ShadowOffset = new Vector2(0f, -6f);
        return image;
    }

    private static Text Label(Transform parent, string name, string value, float size, Color color, TextAnchor align)
    {
        var text = UiFactory.CreateText(name, parent, value, size, color, align);
        // Labels are often stretched over a whole panel, so they must not catch presses meant for
        // the widgets around them.
        text.RaycastTarget = false;
        SoftShadow(text);
        return text;
    }

    private static void SoftShadow(Text text)
    {
        text.ShadowColor = Shadow;
        text.ShadowOffset = new Vector2(2.5f, -3f);
    }

    /// <summary>
    /// Positions count from the parent's top right corner, hence the negative values. The two
    /// buttons stand 116 apart and are 96 wide, which leaves a gap of 20; the chips reuse the same
    /// x values to line up below them.
    /// </summary>
    private static Button RoundButton(Transform parent, string name, Vector2 position, Color color, UiIcon icon)
    {
        var button = UiFactory.CreateButton(name, parent, "", color, Color.White);
        var image = button.GetComponent<Image>()!;
        image.Shape = ImageShape.Circle;
        image.ShadowColor = Shadow;
        image.ShadowOffset = new Vector2(0f, -5f);
        image.OutlineWidth = 4f;
        image.OutlineColor = Color.White.WithAlpha(0.85f);
        button.Rect().Place(new Vector2(1f, 1f), position, new Vector2(96f, 96f));
        var glyph = UiFactory.CreateImage("Icon", button.Transform, Color.White);
        glyph.Sprite = Sprite.Of(icon);
        // The glyph covers the middle of the button, so it is kept out of hit testing and the
        // press reaches the button itself.
        glyph.RaycastTarget = false;
        glyph.Rect().Stretch(24f);
        return button;
    }

    private static void Chip(Transform parent, string name, Vector2 position, UiIcon icon, float fill, string secs)
    {
        var chip = UiFactory.CreateImage(name, parent, DeepTeal.WithAlpha(0.85f), ImageShape.Circle);
        chip.Rect().Place(new Vector2(1f, 1f), position, new Vector2(96f, 96f));
        chip.ShadowColor = Shadow;
        chip.ShadowOffset = new Vector2(0f, -4f);
        var ring = UiFactory.CreateImage("Ring", chip.Transform, Gold, ImageShape.Ring);
        ring.RingThickness = 8f;
        ring.Type = ImageType.Filled;
        ring.FillAmount = fill;
        ring.Rect().Stretch(4f);
        var glyph = UiFactory.CreateImage("Icon", chip.Transform, Sand);
        glyph.Sprite = Sprite.Of(icon);
        // An inset of 26 leaves a 44 unit glyph in the 96 unit chip, well inside the ring, whose
        // inner edge is 4 + 8 = 12 from the rim.
        glyph.Rect().Stretch(26f);
        // An empty string means no countdown: the shield chip passes "" and gets a full ring
        // without a badge.
        if (secs.Length > 0)
        {
            var badge = UiFactory.CreateImage("Badge", chip.Transform, Terracotta, ImageShape.Circle);
            badge.Rect().Place(new Vector2(1f, 0f), new Vector2(6f, -6f), new Vector2(40f, 40f));
            // Pinning the badge by its own lower right corner makes the (6, -6) offset push it 6
            // units past the chip's corner on both sides.
            badge.Rect().Pivot = new Vector2(1f, 0f);
            var label = UiFactory.CreateText("Secs", badge.Transform, secs, 28f, Color.White);
            label.RaycastTarget = false;
        }
    }

    private static List<T> GetComponentsInChildrenList<T>(this Component c) where T : class
    {
        var list = new List<T>();
        c.GameObject.GetComponentsInChildren(list, true);
        return list;
    }

    /// <summary>Runs the revive ring down over 3.5 s of unscaled time, again and again.</summary>
    private sealed class DemoRing : Behaviour
    {
        private Image? _ring;
        private Text? _count;
        private float _t = 3.5f * 0.38f;

        public void Bind(Image ring, Text count)
        {
            _ring = ring;
            _count = count;
        }

        protected override void Update()
        {
            // Unscaled time keeps the ring moving even when the game's time scale is zero.
            _t += Time.UnscaledDeltaTime;
            // Subtracting the period instead of resetting to zero keeps the overshoot, so 3.51
            // becomes 0.01 and the rhythm does not drift.
            if (_t >= 3.5f) _t -= 3.5f;
            float left = 3.5f - _t;
            if (_ring != null) _ring.FillAmount = left / 3.5f;
            // Rounding up shows 4 for the first half second, then 3, 2 and 1; with _t below 3.5
            // some time is always left, so 0 does not appear.
            _count?.SetNumber((int)MathF.Ceiling(left));
        }
    }

    /// <summary>The left mouse button as finger 0, for trying the sample by hand.</summary>
    private sealed class MouseInput : IInputSource
    {
        public void Poll(InputSnapshot snapshot)
        {
            var p = Raylib.GetMousePosition();
            snapshot.MousePosition = p;
            snapshot.HasFocus = Raylib.IsWindowFocused();
            // A pointer is added only while the button is held, so its absence is what marks a
            // release. Nothing is removed here, so the list must arrive without the previous
            // poll's pointer.
            if (Raylib.IsMouseButtonDown(MouseButton.Left)) snapshot.Pointers.Add(new PointerState(0, p));
        }
    }
}
