using Tamarel.Platform.Audio;
using Xunit;

namespace Tamarel.Tests.Platform.Audio;

/// <summary>A clip's samples handed to a device backend's own buffer: the same samples, none kept by the clip.</summary>
public sealed class AudioClipTests
{
    private static readonly float[] Ramp = [0.1f, 0.2f, 0.3f, 0.4f, 0.5f, 0.6f];

    /// <summary>Each way a clip is made, with the samples it should write.</summary>
    public static TheoryData<string> Kinds => new() { "rendered", "synthesized", "from samples", "synthesized too short" };

    private static AudioClip Make(string kind) => kind switch
    {
        // A renderer adds into its buffer, as the music's mixer does: the buffer must come to it silent.
        "rendered" => AudioClip.Rendered("r", 100, 2, 3, into => { for (int i = 0; i < into.Length; i++) into[i] += Ramp[i]; }),
        "synthesized" => AudioClip.Synthesized("s", 100, 2, 3, () => (float[])Ramp.Clone()),
        "from samples" => AudioClip.FromSamples("f", 100, 2, (float[])Ramp.Clone()),
        _ => AudioClip.Synthesized("t", 100, 2, 3, () => [0.1f, 0.2f, 0.3f]),
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_clip_writes_the_samples_it_would_keep_into_a_dirty_buffer_and_keeps_none(string kind)
    {
        var written = Make(kind);
        var buffer = Enumerable.Repeat(9f, 8).ToArray();
        written.WriteSamples(buffer);
        if (kind != "from samples") Assert.False(written.HasSamples);

        var kept = Make(kind).Samples;
        Assert.Equal(6, kept.Length);
        Assert.Equal(kept, buffer[..6]);
        // Past the clip's length the buffer is the caller's and is left alone.
        Assert.Equal([9f, 9f], buffer[6..]);
    }

    [Fact]
    public void Kept_samples_are_copied_and_a_buffer_shorter_than_the_clip_is_refused()
    {
        int made = 0;
        var clip = AudioClip.Rendered("r", 100, 1, 4, into => { made++; into.Fill(0.5f); });
        Assert.Equal([0.5f, 0.5f, 0.5f, 0.5f], clip.Samples);
        var copy = new float[4];
        clip.WriteSamples(copy);
        Assert.Equal(1, made);
        Assert.Equal(clip.Samples, copy);
        Assert.Throws<ArgumentException>(() => clip.WriteSamples(new float[3]));
    }

    [Fact]
    public void A_sample_buffer_starts_silent_and_is_empty_once_disposed()
    {
        var buffer = SampleBuffer.Zeroed(1000);
        Assert.Equal(1000, buffer.Span.Length);
        Assert.True(buffer.Span.IndexOfAnyExcept(0f) < 0);
        buffer.Span[999] = 1f;
        buffer.Dispose();
        Assert.True(buffer.Span.IsEmpty);
        buffer.Dispose();
        Assert.True(SampleBuffer.Zeroed(0).Span.IsEmpty);
    }
}
