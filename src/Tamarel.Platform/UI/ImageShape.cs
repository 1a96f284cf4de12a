namespace Tamarel.Platform.UI;

/// <summary>The solid shape an image draws when it has no sprite.</summary>
public enum ImageShape
{
    /// <summary>Fills the rectangle.</summary>
    Rect,
    /// <summary>The rectangle with corners rounded by <see cref="Image.CornerRadius"/>.</summary>
    RoundedRect,
    /// <summary>The largest circle centred in the rectangle.</summary>
    Circle,
    /// <summary>A circle outline <see cref="Image.RingThickness"/> thick.</summary>
    Ring,
}

public enum ImageType { Simple, Filled }

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>Where a fill starts; <see cref="Default"/> is the left edge, the bottom edge, or the top for radial fills.</summary>
public enum FillOrigin { Default, Left, Right, Bottom, Top }
