namespace Tamarel.Platform.Audio;

/// <summary>
/// A sound: interleaved float samples in [-1, 1] at a sample rate, mono or stereo. A clip made by a
/// generator computes its samples on first request (from any thread, once), so a backend that never
/// plays real sound never pays for them. <see cref="Streamed"/> marks long music and loops, which a
/// device backend plays as a stream rather than holding decoded in its mixer. A backend that keeps
/// a copy of its own in another form has the samples written into its buffer
/// (<see cref="WriteSamples"/>), and the clip keeps none.
/// </summary>
public sealed class AudioClip
{
    /// <summary>Writes a clip's samples into a buffer of exactly its length, zeroed beforehand.</summary>
    public delegate void SampleWriter(Span<float> into);

    private readonly Lazy<float[]> _samples;
    private readonly Func<float[]>? _make;
    private readonly SampleWriter? _write;

    public string Name { get; }
    public int SampleRate { get; }
    public int Channels { get; }

    /// <summary>Sample frames (one value per channel each).</summary>
    public int FrameCount { get; }

    /// <summary>Played as a stream (music, loops) rather than as a short effect.</summary>
    public bool Streamed { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => SampleRate > 0 ? FrameCount / (float)SampleRate : 0f;

    private AudioClip(string name, int sampleRate, int channels, int frameCount, bool streamed, Func<float[]>? make, SampleWriter? write = null)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), "Clips are mono or stereo.");
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        FrameCount = Math.Max(0, frameCount);
        Streamed = streamed;
        _make = make;
        _write = write;
        _samples = new Lazy<float[]>(Make, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    /// <summary>A clip over samples that already exist.</summary>
    public static AudioClip FromSamples(string name, int sampleRate, int channels, float[] samples, bool streamed = false) =>
        new(name, sampleRate, channels, samples.Length / channels, streamed, () => samples);

    /// <summary>A clip whose samples <paramref name="generate"/> computes when first needed.</summary>
    public static AudioClip Synthesized(string name, int sampleRate, int channels, int frameCount, Func<float[]> generate, bool streamed = false) =>
        new(name, sampleRate, channels, frameCount, streamed, generate);

    /// <summary>A clip whose samples <paramref name="write"/> computes into the buffer it is given, when first needed.</summary>
    public static AudioClip Rendered(string name, int sampleRate, int channels, int frameCount, SampleWriter write, bool streamed = false) =>
        new(name, sampleRate, channels, frameCount, streamed, null, write);

    /// <summary>True once the samples were computed.</summary>
    public bool HasSamples => _samples.IsValueCreated;

    /// <summary>The samples, computed on first use (thread-safe).</summary>
    public float[] Samples => _samples.Value;

    /// <summary>
    /// Writes the samples into <paramref name="into"/> (at least <see cref="FrameCount"/> times
    /// <see cref="Channels"/> values) without keeping them: for a backend that converts them into
    /// a copy of its own, so a long piece of music does not also stay in memory as floats.
    /// </summary>
    public void WriteSamples(Span<float> into)
    {
        int length = FrameCount * Channels;
        if (into.Length < length) throw new ArgumentException("The buffer is shorter than the clip.", nameof(into));
        into = into[..length];
        if (_samples.IsValueCreated) _samples.Value.CopyTo(into);
        else if (_write != null)
        {
            into.Clear();
            _write(into);
        }
        else Checked(_make!()).CopyTo(into);
    }

    private float[] Make()
    {
        if (_make != null) return Checked(_make());
        var data = new float[FrameCount * Channels];
        _write!(data);
        return data;
    }

    private float[] Checked(float[] data)
    {
        int want = FrameCount * Channels;
        if (data.Length == want) return data;
        var fixedUp = new float[want];
        Array.Copy(data, fixedUp, Math.Min(want, data.Length));
        return fixedUp;
    }

    public override string ToString() => Name;
}
