using System.Numerics;
using Tamarel.Platform.Physics;
using Tamarel.Platform.Rendering;
using Tamarel.Spawning;

namespace Tamarel.Player;

/// <summary>
/// Where the camel and rider must stand at a crash so that none of their parts is inside the
/// solid boxes of the road objects around them. A contact counts a frame after the parts meet, and
/// by then the camel's chest or the rider's head is already a little way into a post or a banner;
/// the fallen rider would be drawn through it. The push found here is the shortest move back, or
/// to either side, that takes every part out of every box (plus a margin), and it is also the way
/// the crash throws them.
/// </summary>
public static class CrashClearance
{
    private const int MaxRounds = 4;
    private const float SideShare = 0.5f;
    private const float MaxSideStep = 0.6f;

    /// <summary>The move that clears every part's box out of every solid box near <paramref name="around"/>; zero when nothing overlaps.</summary>
    public static Vector3 Push(ReadOnlySpan<BoxCollider?> parts, IReadOnlyList<ObstacleBase> obstacles, Vector3 around, float reach, float margin)
    {
        var push = Vector3.Zero;
        for (int round = 0; round < MaxRounds; round++)
        {
            if (!Needs(parts, obstacles, around, reach, push, out float back, out float left, out float right)) return push;
            // The first round takes the shortest way out; after that only back, so the rounds cannot
            // trade a box on one side for a box on the other.
            // A head-on hit goes back; only a part clipped from the side (a lane change into a car)
            // steps aside, where that is much the shorter way.
            float side = MathF.Min(left, right);
            if (round == 0 && side < SideShare * back && side < MaxSideStep)
                push.X += right <= left ? right + margin : -(left + margin);
            else push.Z -= back + margin;
        }
        return push;
    }

    /// <summary>How far each part must move back (-z), left (-x) or right (+x) to leave every box it overlaps.</summary>
    private static bool Needs(ReadOnlySpan<BoxCollider?> parts, IReadOnlyList<ObstacleBase> obstacles, Vector3 around, float reach, Vector3 offset,
        out float back, out float left, out float right)
    {
        back = left = right = 0f;
        bool any = false;
        for (int o = 0; o < obstacles.Count; o++)
        {
            var obstacle = obstacles[o];
            var solid = obstacle.GetComponent<SolidVolume>();
            if (solid == null) continue;
            for (int b = 0; b < solid.Boxes.Length; b++)
            {
                var box = solid.WorldBox(b);
                if (!Near(box, around, reach)) continue;
                for (int p = 0; p < parts.Length; p++)
                {
                    var part = parts[p];
                    if (part == null) continue;
                    var a = WorldBox(part).Offset(offset);
                    if (!Overlaps(a, box)) continue;
                    any = true;
                    back = MathF.Max(back, a.Max.Z - box.Min.Z);
                    left = MathF.Max(left, a.Max.X - box.Min.X);
                    right = MathF.Max(right, box.Max.X - a.Min.X);
                }
            }
        }
        return any;
    }

    /// <summary>The axis-aligned world box around a part's collider box.</summary>
    public static Bounds WorldBox(BoxCollider part) => part.LocalBounds.Transformed(part.Transform.LocalToWorld);

    private static bool Overlaps(Bounds a, Bounds b) =>
        a.Min.X < b.Max.X && a.Max.X > b.Min.X && a.Min.Y < b.Max.Y && a.Max.Y > b.Min.Y && a.Min.Z < b.Max.Z && a.Max.Z > b.Min.Z;

    private static bool Near(Bounds box, Vector3 p, float reach) =>
        p.X > box.Min.X - reach && p.X < box.Max.X + reach && p.Z > box.Min.Z - reach && p.Z < box.Max.Z + reach;
}
