using System.Numerics;
using Tamarel.Core;
using Tamarel.Platform.Scene;
using Tamarel.Platform.Settings;
using Tamarel.Platform.UI;
using static Tamarel.UI.UiStyle;

namespace Tamarel.UI;

/// <summary>
/// The settings sheet: a card of rows over a veil, opened from the menu and the pause panel, closed
/// by DONE, Escape or the pad's east button. While open it takes every press and key (nothing
/// behind it reacts), and it closes by itself when a run starts or resumes.
///
/// Adding a setting is one call at build time (see <c>UiSetup.BuildSettings</c>); the sheet lays
/// the rows out, grows to fit (a second column past <see cref="RowsPerColumn"/> rows) and puts each
/// control in reach of the keyboard and gamepad focus (the sheet is a focus scope):
/// <code>
///   sheet.AddSection("DISPLAY");                                        // a small heading
///   sheet.AddToggle("REDUCE MOTION", "tm_reduce_motion");               // on/off kept in the settings file
///   sheet.AddToggle("MUTE", () => audio.IsMuted, audio.SetMuted);       // on/off read and written by code
///   sheet.AddChoice("WINDOW", "tm_window", ["WINDOWED", "FULL SCREEN"]); // one of a few, kept in the file
///   sheet.AddSlider("MUSIC", out var readout);                          // a 0..1 slider with a readout beside it
/// </code>
/// Settings kept in the file are integers (0/1 for toggles, the option's index for choices) and
/// are saved at once; the optional last argument is told of every change.
/// </summary>
public sealed class SettingsSheet : Behaviour
{
    public const int RowsPerColumn = 7;
    public const float RowHeight = 50f;
    public const float ColumnWidth = 450f;
    private const float HeaderHeight = 70f;
    private const float FooterHeight = 88f;
    private const float LabelWidth = 220f;
    private const float ControlWidth = 220f;

    internal RectTransform? _card;
    internal Transform? _rows;
    [NonCloned] private readonly List<RectTransform> _rowRects = new(12);

    public int RowCount => _rowRects.Count;

    private readonly Subscriptions _events = new();

    protected override void Awake() => _events.On(e => e.OnStateChanged, OnState);

    protected override void OnEnable()
    {
        _events.Subscribe();
        UiModal.Push(GameObject);
    }

    protected override void OnDisable()
    {
        _events.Unsubscribe();
        UiModal.Pop(GameObject);
        if (Prefs.HasUnsavedChanges) Prefs.Save();
    }

    private void OnState(GameState s)
    {
        if (s is GameState.Countdown or GameState.Playing or GameState.GameOver) GameObject.SetActive(false);
    }

    /// <summary>A small heading over the rows that follow.</summary>
    public Text AddSection(string title)
    {
        var row = NewRow("Section" + title);
        return Label("Title", row, title, 20f, UiPalette.Gold, TextAnchor.LowerLeft).At(Left, 0f, 0f, ColumnWidth, RowHeight - 8f);
    }

    /// <summary>A 0..1 slider; <paramref name="readout"/> is the text beside it (the caller fills it).</summary>
    public Slider AddSlider(string label, out Text readout, string? name = null)
    {
        var row = NewRow(name ?? label);
        RowLabel(row, label);
        var slider = UiFactory.CreateSlider("Slider", row, UiPalette.TealDeep.WithAlpha(0.8f), UiPalette.Terracotta, UiPalette.Cream)
            .At(Right, -62f, 0f, ControlWidth - 64f, 18f);
        if (slider.HandleRect != null) slider.HandleRect.SizeDelta = new Vector2(34f, 34f);
        readout = Label("Readout", row, "0", 24f, UiPalette.Cream, TextAnchor.MiddleRight).At(Right, 0f, 0f, 56f, RowHeight);
        return slider;
    }

    /// <summary>An on/off row read and written through code.</summary>
    public SettingsToggle AddToggle(string label, Func<bool> get, Action<bool> set, string? name = null)
    {
        var row = NewRow(name ?? label);
        RowLabel(row, label);
        var button = Button("Toggle", row, SettingsToggle.OffText, UiPalette.Teal, 22f, keyCap: false).At(Right, 0f, 0f, 120f, RowHeight - 10f);
        var toggle = button.GameObject.AddComponent<SettingsToggle>();
        toggle._button = button;
        toggle._label = LabelOf(button);
        toggle._pill = button.GetComponent<Image>();
        toggle._get = get;
        toggle._set = set;
        return toggle;
    }

    /// <summary>An on/off row kept in the settings file under <paramref name="prefsKey"/> (1 on, 0 off), saved at once.</summary>
    public SettingsToggle AddToggle(string label, string prefsKey, bool defaultOn = false, Action<bool>? changed = null) =>
        AddToggle(label,
            () => Prefs.GetInt(prefsKey, defaultOn ? 1 : 0) != 0,
            v =>
            {
                Prefs.SetInt(prefsKey, v ? 1 : 0);
                Prefs.Save();
                changed?.Invoke(v);
            }, prefsKey);

    /// <summary>A row that picks one of <paramref name="options"/>, read and written through code.</summary>
    public SettingsChoice AddChoice(string label, string[] options, Func<int> get, Action<int> set, string? name = null)
    {
        var row = NewRow(name ?? label);
        RowLabel(row, label);
        var button = Button("Choice", row, options.Length > 0 ? options[0] : "", UiPalette.Teal, 20f, keyCap: false).At(Right, 0f, 0f, ControlWidth, RowHeight - 10f);
        var choice = button.GameObject.AddComponent<SettingsChoice>();
        choice._button = button;
        choice._label = LabelOf(button);
        choice._options = options;
        choice._get = get;
        choice._set = set;
        return choice;
    }

    /// <summary>A choice kept in the settings file under <paramref name="prefsKey"/> as the option's index, saved at once.</summary>
    public SettingsChoice AddChoice(string label, string prefsKey, string[] options, int defaultIndex = 0, Action<int>? changed = null) =>
        AddChoice(label, options,
            () => Prefs.GetInt(prefsKey, defaultIndex),
            i =>
            {
                Prefs.SetInt(prefsKey, i);
                Prefs.Save();
                changed?.Invoke(i);
            }, prefsKey);

    private static void RowLabel(Transform row, string text) =>
        Label("Caption", row, text, 24f, UiPalette.Cream, TextAnchor.MiddleLeft).At(Left, 0f, 0f, LabelWidth, RowHeight);

    private Transform NewRow(string name)
    {
        var rows = _rows ?? Transform;
        var rect = UiFactory.CreateRect("Row" + name, rows);
        _rowRects.Add(rect);
        Relayout();
        return rect.Transform;
    }

    /// <summary>Stacks the rows in columns under the heading and sizes the card to fit them.</summary>
    private void Relayout()
    {
        int n = _rowRects.Count;
        int columns = n > RowsPerColumn ? 2 : 1;
        int perColumn = (n + columns - 1) / columns;
        float gap = 40f;
        float width = columns * ColumnWidth + (columns - 1) * gap + 56f;
        float height = HeaderHeight + Math.Max(perColumn, 1) * RowHeight + FooterHeight;
        _card?.Place(UiStyle.Center, Vector2.Zero, new Vector2(width, height));
        for (int i = 0; i < n; i++)
        {
            int col = i / perColumn, line = i % perColumn;
            float x = 28f + col * (ColumnWidth + gap);
            _rowRects[i].Place(UiStyle.TopLeft, new Vector2(x, -HeaderHeight - line * RowHeight), new Vector2(ColumnWidth, RowHeight));
        }
    }
}
