using System.Numerics;

namespace Tamarel.Platform.UI;

/// <summary>The placement rule of an interface rectangle inside its parent's rectangle.</summary>
public static class RectLayout
{
    /// <summary>
    /// Given the parent's rectangle (min corner and size, y up), returns where the child's pivot
    /// sits in the parent's units and the child's size (never negative).
    /// </summary>
    public static (Vector2 pivotPosition, Vector2 size) Place(
        Vector2 parentMin, Vector2 parentSize,
        Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        var lo = parentMin + anchorMin * parentSize;
        var hi = parentMin + anchorMax * parentSize;
        var span = hi - lo;
        var size = Vector2.Max(Vector2.Zero, span + sizeDelta);
        var pivotPosition = lo + span * pivot + anchoredPosition;
        return (pivotPosition, size);
    }
}
