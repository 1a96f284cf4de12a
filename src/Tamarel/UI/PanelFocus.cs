using Tamarel.Platform.Input;
using Tamarel.Platform.Scene;
using Tamarel.Platform.UI;
using Tamarel.Platform.Util;
using PlatformInput = Tamarel.Platform.Input.Input;

namespace Tamarel.UI;

/// <summary>
/// Keyboard and gamepad reach for one panel's controls: Up and Down (W / S, the d-pad, Tab) move a
/// gold outline through them, Enter, Space or the pad's south button presses the one outlined,
/// and Left and Right move a slider by a twentieth or step a choice. Works only while the panel is
/// shown and no sheet it does not contain is open on top of it.
/// </summary>
public sealed class PanelFocus : Behaviour
{
    public const float SliderStep = 0.05f;
    private const float OutlineWidth = 5f;

    internal readonly List<Selectable> _items = new(8);
    [NonCloned] private readonly List<float> _outlineWidths = new(8);
    [NonCloned] private readonly List<Color> _outlineColors = new(8);
    private int _index;

    public int FocusIndex => _index;
    public Selectable? Focused => _index >= 0 && _index < _items.Count ? _items[_index] : null;

    /// <summary>Adds a control to the end of the focus order (at build time).</summary>
    public void Add(Selectable item) => _items.Add(item);

    protected override void OnEnable()
    {
        _index = -1;
        MoveTo(0, 1);
    }

    protected override void OnDisable() => Highlight(_index, false);

    protected override void Update()
    {
        if (_items.Count == 0 || UiModal.Blocks(GameObject)) return;
        if (Down(Key.Up, Key.W, Key.PadUp)) MoveTo(_index - 1, -1);
        else if (Down(Key.Down, Key.S, Key.PadDown) || PlatformInput.GetKeyDown(Key.Tab)) MoveTo(_index + 1, 1);
        else if (Down(Key.Left, Key.A, Key.PadLeft)) Adjust(-1);
        else if (Down(Key.Right, Key.D, Key.PadRight)) Adjust(1);
        else if (Down(Key.Enter, Key.Space, Key.PadSouth)) Press();
    }

    private static bool Down(Key a, Key b, Key c) => PlatformInput.GetKeyDown(a) || PlatformInput.GetKeyDown(b) || PlatformInput.GetKeyDown(c);

    /// <summary>Focuses the first usable control from <paramref name="start"/> in a direction, wrapping.</summary>
    public void MoveTo(int start, int direction)
    {
        int n = _items.Count;
        if (n == 0) return;
        for (int step = 0; step < n; step++)
        {
            int i = ((start + step * direction) % n + n) % n;
            var item = _items[i];
            if (item == null || item.IsDestroyed || !item.GameObject.ActiveInHierarchy || !item.Interactable) continue;
            if (i == _index) return;
            Highlight(_index, false);
            _index = i;
            Highlight(_index, true);
            return;
        }
    }

    private void Press()
    {
        switch (Focused)
        {
            case Button b when b.IsInteractable:
                b.OnClick.Invoke();
                break;
            case Slider s when s.IsInteractable:
                s.OnRelease.Invoke();
                break;
        }
    }

    private void Adjust(int direction)
    {
        var item = Focused;
        if (item == null || !item.IsInteractable) return;
        if (item is Slider slider)
        {
            slider.Value = MathF.Round((slider.Value + direction * SliderStep) / SliderStep) * SliderStep;
            slider.OnRelease.Invoke();
        }
        else if (item.GetComponent<SettingsChoice>() is { } choice) choice.Step(direction);
    }

    private void Highlight(int index, bool on)
    {
        if (index < 0 || index >= _items.Count) return;
        var item = _items[index];
        if (item == null || item.IsDestroyed || (item.TargetGraphic ?? item.GetComponent<Graphic>()) is not Image image) return;
        while (_outlineWidths.Count <= index)
        {
            _outlineWidths.Add(-1f);
            _outlineColors.Add(default);
        }
        if (on)
        {
            if (_outlineWidths[index] < 0f)
            {
                _outlineWidths[index] = image.OutlineWidth;
                _outlineColors[index] = image.OutlineColor;
            }
            image.OutlineWidth = OutlineWidth;
            image.OutlineColor = UiPalette.Gold;
        }
        else if (_outlineWidths[index] >= 0f)
        {
            image.OutlineWidth = _outlineWidths[index];
            image.OutlineColor = _outlineColors[index];
        }
    }
}
