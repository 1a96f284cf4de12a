using System.Numerics;

namespace Tamarel.Platform.Animation;

/// <summary>
/// A pose over time, made in code: tracks of bone rotations and positions keyed at normalized
/// times, a length in seconds, whether it loops, and named events at clip times. Built once and
/// shared by every controller that plays it.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<BoneTrack> _tracks = new();
    private readonly List<AnimationEvent> _events = new();

    public AnimationClip(string name, float lengthSeconds, bool loop)
    {
        Name = name;
        Length = MathF.Max(1e-3f, lengthSeconds);
        Loop = loop;
    }

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; }
    public IReadOnlyList<BoneTrack> Tracks => _tracks;
    public IReadOnlyList<AnimationEvent> Events => _events;

    /// <summary>Keys a bone's rotation: Euler degrees (x pitch, y yaw, z roll) on top of its bind rotation.</summary>
    public AnimationClip Rotate(string bone, params (float t, Vector3 euler)[] keys) => Add(bone, BoneChannel.Rotation, keys);

    /// <summary>Keys a bone's position as an offset from its bind position, in its parent's frame.</summary>
    public AnimationClip Move(string bone, params (float t, Vector3 offset)[] keys) => Add(bone, BoneChannel.Position, keys);

    /// <summary>A named event when playback passes this normalized time.</summary>
    public AnimationClip Event(float normalizedTime, string name)
    {
        _events.Add(new AnimationEvent(Math.Clamp(normalizedTime, 0f, 0.9999f), name));
        _events.Sort(static (a, b) => a.NormalizedTime.CompareTo(b.NormalizedTime));
        return this;
    }

    private AnimationClip Add(string bone, BoneChannel channel, (float t, Vector3 v)[] keys)
    {
        var times = new float[keys.Length];
        var values = new Vector3[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            times[i] = keys[i].t;
            values[i] = keys[i].v;
        }
        _tracks.Add(new BoneTrack(bone, channel, times, values));
        return this;
    }
}
