using System.Numerics;
using Tamarel.Platform.Scene;

namespace Tamarel.Platform.UI;

/// <summary>
/// One placed interface element of the current layout pass, in drawing order. The element's
/// rectangle is <see cref="Min"/> .. <see cref="Min"/> + <see cref="Size"/> in its own interface
/// units (y up, origin at the pivot); <see cref="LocalToScreen"/> takes such a point to screen
/// pixels (y down), scale and rotation of the element and its parents included.
/// </summary>
public struct UiNode
{
    public GameObject Object;
    public Canvas Canvas;
    public RectTransform? Rect;
    /// <summary>The drawn graphic; null when the object has none or it is disabled.</summary>
    public Graphic? Graphic;
    /// <summary>The button or slider on the object; null when none or disabled.</summary>
    public Selectable? Selectable;
    /// <summary>Index of the parent element in the pass; -1 for a canvas root.</summary>
    public int Parent;
    public Matrix3x2 LocalToScreen;
    public Vector2 Min;
    public Vector2 Size;
    public UiRect ScreenRect;
    /// <summary>Product of the fade groups' alphas above and on the element.</summary>
    public float Alpha;
    public bool Interactable;
    public bool BlocksRaycasts;
    /// <summary>Pixels per interface unit of the element's canvas.</summary>
    public float CanvasScale;
}
