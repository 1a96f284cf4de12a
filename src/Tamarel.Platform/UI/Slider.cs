using System.Numerics;
using Tamarel.Platform.Util;

namespace Tamarel.Platform.UI;

/// <summary>
/// A horizontal slider with a value in [0, 1]. Pressing or dragging on it sets the value from the
/// pointer's position across its rectangle. It stretches <see cref="FillRect"/> from the left edge
/// to the value and moves <see cref="HandleRect"/> to it, both by their anchors.
/// </summary>
public sealed class Slider : Selectable
{
    private float _value;

    /// <summary>Called with the new value whenever it changes, except through <see cref="SetValueWithoutNotify"/>.</summary>
    public readonly UiEvent<float> OnValueChanged = new();

    /// <summary>Called when the finger that pressed or dragged the slider lifts: the value is settled.</summary>
    public readonly UiEvent OnRelease = new();

    public RectTransform? FillRect { get; set; }
    public RectTransform? HandleRect { get; set; }

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    private void Set(float value, bool notify)
    {
        float v = float.IsFinite(value) ? MathUtil.Clamp01(value) : 0f;
        if (v == _value)
        {
            UpdateVisuals();
            return;
        }
        _value = v;
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(v);
    }

    /// <summary>Places the fill and the handle for the current value.</summary>
    public void UpdateVisuals()
    {
        if (FillRect != null && !FillRect.IsDestroyed)
        {
            FillRect.AnchorMin = new Vector2(0f, FillRect.AnchorMin.Y);
            FillRect.AnchorMax = new Vector2(_value, FillRect.AnchorMax.Y);
        }
        if (HandleRect != null && !HandleRect.IsDestroyed)
        {
            HandleRect.AnchorMin = new Vector2(_value, HandleRect.AnchorMin.Y);
            HandleRect.AnchorMax = new Vector2(_value, HandleRect.AnchorMax.Y);
        }
    }

    protected override void Awake()
    {
        base.Awake();
        UpdateVisuals();
    }

    /// <summary>How far one press of left or right moves the value while the slider has the focus.</summary>
    public float KeyStep { get; set; } = 0.05f;

    /// <summary>A key press is a whole gesture: the value moves a step and is settled at once.</summary>
    internal override bool Adjust(int direction)
    {
        Value = MathF.Round((_value + direction * KeyStep) / KeyStep) * KeyStep;
        OnRelease.Invoke();
        return true;
    }

    /// <summary>Enter on a slider does nothing: left and right move it.</summary>
    internal override void Submit() { }

    internal override void PointerUp() => OnRelease.Invoke();

    internal override void PointerDown(Vector2 local, Vector2 size) => PointerDrag(local, size);

    internal override void PointerDrag(Vector2 local, Vector2 size)
    {
        if (size.X <= 1e-4f) return;
        Value = local.X / size.X;
    }
}
