namespace Tamarel.Platform.Animation;

/// <summary>A named moment of a clip, at a normalized time in [0, 1).</summary>
public readonly record struct AnimationEvent(float NormalizedTime, string Name);
