namespace Tamarel.Platform.Animation;

/// <summary>
/// What a controller is playing: the state's name hash, its clip length in seconds and its
/// normalized time (1 per clip length played; past 1 a one-shot holds its last frame and a loop
/// counts its cycles in the whole part).
/// </summary>
public readonly struct AnimatorStateInfo
{
    public AnimatorStateInfo(int shortNameHash, float normalizedTime, float length, bool loop)
    {
        ShortNameHash = shortNameHash;
        NormalizedTime = normalizedTime;
        Length = length;
        Loop = loop;
    }

    public int ShortNameHash { get; }
    public float NormalizedTime { get; }
    public float Length { get; }
    public bool Loop { get; }

    public bool IsName(string name) => ShortNameHash != 0 && ShortNameHash == Animator.StringToHash(name);
}
