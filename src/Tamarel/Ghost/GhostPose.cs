namespace Tamarel.Ghost;

/// <summary>Where a ghost rider is and how it stands: across the road, up, low in a slide, alive.</summary>
public readonly record struct GhostPose(float Distance, float X, float Y, bool Sliding, bool Alive);
