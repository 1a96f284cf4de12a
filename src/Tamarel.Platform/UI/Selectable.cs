using Tamarel.Platform.Core;
using Tamarel.Platform.Scene;
using Tamarel.Platform.Util;

namespace Tamarel.Platform.UI;

/// <summary>
/// Base of the widgets that take presses (buttons, sliders). It tints its target graphic for the
/// normal, hovered, pressed and disabled looks, easing between them over
/// <see cref="FadeDuration"/> seconds of unscaled time. A selectable responds only when it is
/// <see cref="Interactable"/>, enabled, active, and no enclosing fade group turns interaction off.
/// </summary>
public abstract class Selectable : Behaviour
{
    public bool Interactable { get; set; } = true;

    /// <summary>The graphic tinted by the state; the graphic on the same object when not set.</summary>
    public Graphic? TargetGraphic { get; set; }

    public Color NormalColor { get; set; } = Color.White;
    public Color HighlightedColor { get; set; } = new(0.93f, 0.93f, 0.93f);
    public Color PressedColor { get; set; } = new(0.76f, 0.76f, 0.76f);
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);
    public float FadeDuration { get; set; } = 0.08f;

    /// <summary>Fade groups above allow interaction (from the last layout pass).</summary>
    public bool GroupsAllowInteraction { get; internal set; } = true;

    /// <summary>A pointer is over this widget (mouse hover), from the last routing pass.</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>A finger that pressed this widget is down and still over it.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>Arrow keys and the d-pad can move the focus onto this widget.</summary>
    public bool Navigable { get; set; } = true;

    /// <summary>The keyboard and gamepad focus is on this widget (see <see cref="UiFocus"/>).</summary>
    public bool IsFocused { get; internal set; }

    /// <summary>Interactable, active and enabled, with no fade group turning interaction off.</summary>
    public bool IsInteractable => Interactable && GroupsAllowInteraction && IsActiveAndEnabled;

    [NonCloned] private Color _tint = Color.White;

    protected override void Awake()
    {
        TargetGraphic ??= GetComponent<Graphic>();
        _tint = NormalColor;
    }

    protected override void OnDisable()
    {
        IsHovered = false;
        IsPressed = false;
        IsFocused = false;
        _tint = NormalColor;
        if (TargetGraphic != null) TargetGraphic.StateTint = _tint;
    }

    protected override void Update()
    {
        var goal = !IsInteractable ? DisabledColor : IsPressed ? PressedColor : IsHovered || IsFocused && UiFocus.RingVisible ? HighlightedColor : NormalColor;
        float dt = Time.UnscaledDeltaTime;
        _tint = FadeDuration <= 0f ? goal : Color.Lerp(_tint, goal, MathUtil.Clamp01(dt / FadeDuration));
        TargetGraphic ??= GetComponent<Graphic>();
        if (TargetGraphic != null) TargetGraphic.StateTint = _tint;
    }

    /// <summary>A finger went down on this widget at the given point of its rectangle (interface units, from the bottom-left).</summary>
    internal virtual void PointerDown(System.Numerics.Vector2 local, System.Numerics.Vector2 size) { }

    /// <summary>The finger that pressed this widget moved.</summary>
    internal virtual void PointerDrag(System.Numerics.Vector2 local, System.Numerics.Vector2 size) { }

    /// <summary>The finger that pressed this widget lifted or was cancelled, wherever it is.</summary>
    internal virtual void PointerUp() { }

    /// <summary>The press ended over this widget: a click.</summary>
    internal virtual void Click() { }

    /// <summary>Enter or the pad's south button while focused; a click unless the widget says otherwise.</summary>
    internal virtual void Submit() => Click();

    /// <summary>Left or right while focused: true when the widget used it (a slider moves) instead of the focus moving.</summary>
    internal virtual bool Adjust(int direction) => AdjustHandler?.Invoke(direction) ?? false;

    /// <summary>
    /// Lets a control built on a button (a choice of options) take left and right while focused:
    /// called with -1 or +1, it returns true when it used the press.
    /// </summary>
    public Func<int, bool>? AdjustHandler { get; set; }
}
