using System.Numerics;
using Tamarel.Platform.Scene;
using Tamarel.Platform.Util;

namespace Tamarel.Platform.UI;

/// <summary>
/// Placement of an interface element inside its parent's rectangle. The anchors are fractions of
/// the parent's rectangle (0 = left or bottom, 1 = right or top); when both anchors of an axis are
/// equal the element keeps a fixed size there, when they differ it stretches with the parent.
/// <see cref="AnchoredPosition"/> is where the pivot sits, measured from the anchor reference
/// point; <see cref="SizeDelta"/> is the size on top of the anchored span. Interface units have y
/// up. Scale and rotation come from the object's <see cref="Transform"/> and act about the pivot.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>Size in interface units from the last layout pass.</summary>
    public Vector2 Size { get; internal set; }

    /// <summary>Bounding box on screen, in pixels with y down, from the last layout pass.</summary>
    public UiRect ScreenRect { get; internal set; }

    /// <summary>Frame of the last layout pass that placed this element (0 when never placed).</summary>
    public int LayoutFrame { get; internal set; }

    /// <summary>Index of this element in <see cref="UiSystem.Nodes"/> after the last layout pass that placed it.</summary>
    public int LayoutIndex { get; internal set; } = -1;

    [NonCloned] internal bool WarnedBadValues;

    /// <summary>Both anchors at once.</summary>
    public void SetAnchors(Vector2 min, Vector2 max)
    {
        AnchorMin = min;
        AnchorMax = max;
    }

    /// <summary>Anchors, pivot and position at one point of the parent, with a fixed size.</summary>
    public void Place(Vector2 anchorAndPivot, Vector2 position, Vector2 size)
    {
        AnchorMin = AnchorMax = Pivot = anchorAndPivot;
        AnchoredPosition = position;
        SizeDelta = size;
    }

    /// <summary>Fills the parent's rectangle, inset by the given margin on every side.</summary>
    public void Stretch(float inset = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        AnchoredPosition = Vector2.Zero;
        SizeDelta = new Vector2(-2f * inset, -2f * inset);
    }

    /// <summary>The object's local scale (x and y are used by the interface).</summary>
    public Vector3 LocalScale
    {
        get => Transform.LocalScale;
        set => Transform.LocalScale = value;
    }

    /// <summary>Rotation about the screen axis in degrees, counter-clockwise.</summary>
    public float LocalRotationZ
    {
        get => UiMath.RotationZDegrees(Transform.LocalRotation);
        set => Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * MathUtil.Deg2Rad);
    }

    /// <summary>The interface rectangle of an object, added when it has none yet.</summary>
    public static RectTransform Of(GameObject go) => go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();
}
