using Tamarel.Core;
using Tamarel.Platform.Physics;

namespace Tamarel.Spawning;

/// <summary>
/// A rock on the road: always fatal. The rock is a rounded boulder, but the box it is built with
/// is its full bounding box; a rider jumping over it would die on the empty corners above its
/// shoulders, and at the starting speed a jump cleared only when pressed within a tenth of a
/// second. So each rock trims its contact box from the top to <see cref="ContactHeightFraction"/>
/// of its height: running into it, or swinging into its side, is met as before, while a jump has
/// about twice the slack.
/// </summary>
public sealed class RockObstacle : ObstacleBase
{
    /// <summary>Part of the rock's height, from the road up, that a contact counts over.</summary>
    public const float ContactHeightFraction = 0.72f;

    // Copied with the rock, so a copy of a live rock (whose box is already trimmed) is not trimmed twice.
    private bool _trimmed;

    public override ObstacleKind Kind => ObstacleKind.Rock;

    protected override void Awake()
    {
        if (_trimmed) return;
        _trimmed = true;
        TrimContactBox(GetComponent<BoxCollider>());
    }

    /// <summary>Lowers the top of the box, keeping its bottom where it is.</summary>
    internal static void TrimContactBox(BoxCollider? box)
    {
        if (box == null) return;
        var size = box.Size;
        if (!(size.Y > 0f) || !float.IsFinite(size.Y)) return;
        float cut = size.Y * (1f - ContactHeightFraction);
        box.Size = size with { Y = size.Y - cut };
        box.Center = box.Center with { Y = box.Center.Y - 0.5f * cut };
    }
}
