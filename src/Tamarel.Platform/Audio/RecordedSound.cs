namespace Tamarel.Platform.Audio;

/// <summary>
/// One sound the headless backend would have played: a one-shot (<see cref="Channel"/> -1) or a
/// play on a channel. Times are unscaled seconds since start-up; <see cref="Stop"/> is when it
/// ended or will end (a one-shot's length), infinity for a loop still playing.
/// </summary>
public readonly record struct RecordedSound(AudioClip Clip, float Gain, float Start, float Stop, int Channel, bool Loop)
{
    public bool IsOneShot => Channel < 0;
}
