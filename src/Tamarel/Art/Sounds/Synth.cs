namespace Tamarel.Art.Sounds;

/// <summary>
/// Small building blocks for making sounds in code: oscillators, a seeded noise source,
/// envelopes, one-pole and band-pass filters, a plucked string, and mixing into a buffer that
/// wraps around (so a loop's tails fall back onto its start and the loop point is seamless).
/// </summary>
internal static class Synth
{
    public const int Rate = 44100;
    public const float Tau = MathF.PI * 2f;

    public static int Frames(float seconds) => (int)MathF.Round(seconds * Rate);

    /// <summary>Frequency of a MIDI note (69 = A 440 Hz).</summary>
    public static float Hz(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    public static float Tri(float phase)
    {
        float p = phase - MathF.Floor(phase);
        return p < 0.5f ? 4f * p - 1f : 3f - 4f * p;
    }

    /// <summary>A soft clip that keeps small signals as they are.</summary>
    public static float Soft(float x) => MathF.Tanh(x);

    /// <summary>Attack then exponential decay: 0 at t = 0, 1 at the end of the attack, decaying by <paramref name="decay"/> per second after.</summary>
    public static float Perc(float t, float attack, float decay)
    {
        if (t < 0f) return 0f;
        if (t < attack) return t / attack;
        return MathF.Exp(-(t - attack) * decay);
    }

    /// <summary>A smooth rise and fall over <paramref name="length"/> seconds (a raised sine).</summary>
    public static float Swell(float t, float length) =>
        t <= 0f || t >= length ? 0f : 0.5f - 0.5f * MathF.Cos(Tau * t / length);

    /// <summary>Scales a buffer so its loudest sample is <paramref name="peak"/>.</summary>
    public static float[] Normalize(float[] data, float peak)
    {
        Normalize(data.AsSpan(), peak);
        return data;
    }

    /// <summary>Scales samples so the loudest is <paramref name="peak"/>.</summary>
    public static void Normalize(Span<float> data, float peak)
    {
        float max = 0f;
        for (int i = 0; i < data.Length; i++) max = MathF.Max(max, MathF.Abs(data[i]));
        if (max < 1e-6f) return;
        float k = peak / max;
        for (int i = 0; i < data.Length; i++) data[i] *= k;
    }

    /// <summary>Fades the first and last few milliseconds so a one-shot never clicks.</summary>
    public static void Edges(Span<float> data, float fadeIn = 0.002f, float fadeOut = 0.01f)
    {
        int a = Math.Min(data.Length, Frames(fadeIn)), b = Math.Min(data.Length, Frames(fadeOut));
        for (int i = 0; i < a; i++) data[i] *= i / (float)a;
        for (int i = 0; i < b; i++) data[data.Length - 1 - i] *= i / (float)b;
    }
}

/// <summary>A seeded white-noise source (xorshift), the same sound every run.</summary>
internal struct Noise(uint seed)
{
    private uint _s = seed == 0 ? 0x9E3779B9u : seed;

    public float Next()
    {
        _s ^= _s << 13;
        _s ^= _s >> 17;
        _s ^= _s << 5;
        return (_s & 0xFFFFFF) / (float)0x800000 - 1f;
    }
}

/// <summary>One-pole low-pass; <see cref="High"/> gives the matching high-pass.</summary>
internal struct OnePole
{
    private float _y;

    public float Low(float x, float cutoffHz)
    {
        float a = 1f - MathF.Exp(-Synth.Tau * cutoffHz / Synth.Rate);
        _y += a * (x - _y);
        return _y;
    }

    public float High(float x, float cutoffHz) => x - Low(x, cutoffHz);
}

/// <summary>A state-variable band-pass filter (resonant), for shaping noise and vowels.</summary>
internal struct BandPass
{
    private float _low, _band;

    public float Process(float x, float hz, float q)
    {
        float f = 2f * MathF.Sin(MathF.PI * MathF.Min(hz, Synth.Rate * 0.2f) / Synth.Rate);
        float damp = 1f / MathF.Max(0.5f, q);
        float high = x - _low - damp * _band;
        _band += f * high;
        _low += f * _band;
        return _band;
    }
}

/// <summary>Mixes voices into a buffer of interleaved frames; writes past the end wrap round to the start.</summary>
internal readonly ref struct LoopBuffer
{
    public readonly Span<float> Data;
    public readonly int FrameCount;
    public readonly int Channels;

    /// <summary>Mixes into <paramref name="data"/>, whose length is a whole number of frames.</summary>
    public LoopBuffer(Span<float> data, int channels)
    {
        Data = data;
        Channels = channels;
        FrameCount = data.Length / channels;
    }

    /// <summary>Adds a mono sample at a frame with a pan (-1 left .. 1 right).</summary>
    public void Add(int frame, float value, float pan = 0f)
    {
        int f = ((frame % FrameCount) + FrameCount) % FrameCount;
        if (Channels == 1)
        {
            Data[f] += value;
            return;
        }
        float l = MathF.Sqrt(0.5f * (1f - pan)), r = MathF.Sqrt(0.5f * (1f + pan));
        Data[f * 2] += value * l;
        Data[f * 2 + 1] += value * r;
    }
}
