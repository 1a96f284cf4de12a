using Tamarel.Platform.Scene;

namespace Tamarel.Platform.UI;

/// <summary>
/// A screen-overlay interface layer: its object's rectangle covers the whole screen, its children
/// are laid out inside it, and layers are drawn in ascending <see cref="SortOrder"/> (equal orders
/// in creation order), so a higher order is drawn on top and gets pointer presses first. A
/// <see cref="CanvasScaler"/> on the same object sets how interface units map to pixels; without
/// one an interface unit is one pixel. A canvas nested under another is a layer of its own.
/// </summary>
public sealed class Canvas : Behaviour
{
    public int SortOrder { get; set; }

    /// <summary>Pixels per interface unit from the last layout pass.</summary>
    public float ScaleFactor { get; internal set; } = 1f;

    protected override void OnEnable() => UiSystem.Register(this);
    protected override void OnDisable() => UiSystem.Unregister(this);
    protected override void OnDestroy() => UiSystem.Unregister(this);
}
