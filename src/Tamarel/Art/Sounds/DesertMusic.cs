using Tamarel.Platform.Audio;
using static Tamarel.Art.Sounds.Synth;

namespace Tamarel.Art.Sounds;

/// <summary>
/// The music loops, in a desert mode (D with a flat second and a raised third: D Eb F# G A Bb
/// C): a slow menu piece with a breathy reed melody over a drone, a driving run piece with a
/// plucked-string melody, a bass line and hand-drum patterns, and a quiet results piece (reed and
/// drone alone) for the screen after a run. The slow pieces' melodies never rest and no piece
/// opens with a held-back part, so neither the loop point nor the middle of a loop falls quiet. Both are written as phrases on an
/// eighth-note grid and rendered into a buffer that wraps around, so every tail and echo that runs
/// past the end sounds again at the start and the loop point has no seam.
/// </summary>
internal static class DesertMusic
{
    private static readonly int[] Mode = [0, 1, 4, 5, 7, 8, 10];
    private const int Tonic = 62; // D4

    /// <summary>A piece: tempo, length in bars (4/4), and its parts.</summary>
    internal sealed record Piece(float Bpm, int Bars, string Melody, bool Reed, int[] BassRoots, string BassPattern, string Drums, int DrumsFromBar, bool Drone);

    public static readonly Piece Menu = new(
        Bpm: 92f, Bars: 12,
        Melody: "2:2 1:2 0:4 1:2 2:2 3:4 | 4:6 5:2 4:4 2:4 | 3:2 2:2 1:2 2:2 1:4 0:4 | 7:4 6:2 5:2 4:6 3:2 | 5:2 4:2 3:2 2:2 3:2 2:2 1:4 | 0:6 1:2 2:2 1:2 0:4",
        Reed: true,
        BassRoots: [0, 0, 0, 0, 1, 0, -2, 0, 0, 0, 1, 0],
        BassPattern: "R...R...",
        Drums: "D..TD.T.",
        DrumsFromBar: 0,
        Drone: true);

    public static readonly Piece Results = new(
        Bpm: 72f, Bars: 8,
        Melody: "4:4 3:2 2:2 1:4 0:4 | 2:4 3:2 4:2 3:8 | 4:4 5:2 4:2 2:4 1:4 | 0:10 1:2 2:4",
        Reed: true,
        BassRoots: [0, 0, -2, 0, 1, 0, -2, 0],
        BassPattern: "R.......",
        Drums: "........",
        DrumsFromBar: 8,
        Drone: true);

    public static readonly Piece Run = new(
        Bpm: 124f, Bars: 16,
        Melody: "4:2 5:1 4:1 2:1 1:1 0:2 1:1 2:1 3:1 2:1 1:2 0:2 | 4:2 5:1 4:1 2:1 1:1 0:2 1:1 2:1 3:1 2:1 1:2 0:2 | " +
                "7:2 6:1 5:1 4:2 5:2 4:1 3:1 2:1 3:1 4:4 | 7:1 8:1 9:2 8:1 7:1 6:2 5:1 4:1 3:1 2:1 1:2 0:2 | " +
                "4:2 5:1 4:1 2:1 1:1 0:2 1:1 2:1 3:1 2:1 1:2 0:2 | 7:2 6:1 5:1 4:2 5:2 4:1 3:1 2:1 3:1 4:4 | " +
                "7:1 8:1 9:2 8:1 7:1 6:2 5:1 4:1 3:1 2:1 1:2 0:2 | 2:1 3:1 4:2 2:1 1:1 0:2 1:1 2:1 -1:1 0:1 1:1 0:1 0:2",
        Reed: false,
        BassRoots: [0, 0, -2, 0, 0, 1, 0, 0, 0, 0, -2, 0, -4, -2, 0, 0],
        BassPattern: "R..RR.F.",
        Drums: "DT.TD.T.",
        DrumsFromBar: 0,
        Drone: false);

    public static int EighthFrames(Piece p) => (int)MathF.Round(Rate * 30f / p.Bpm);

    public static int FrameCount(Piece p) => EighthFrames(p) * p.Bars * 8;

    private static int Midi(int degree)
    {
        int octave = (int)MathF.Floor(degree / 7f);
        return Tonic + 12 * octave + Mode[degree - octave * 7];
    }

    /// <summary>
    /// Renders a piece as interleaved stereo samples into <paramref name="into"/> (zeroed, of
    /// <see cref="FrameCount"/> frames). The melody's own line is mixed in a buffer outside the
    /// managed heap, given back as soon as the piece is done.
    /// </summary>
    public static void Render(Piece p, Span<float> into)
    {
        int eighth = EighthFrames(p);
        int total = FrameCount(p);
        var mix = new LoopBuffer(into[..(total * 2)], 2);
        using var leadSamples = SampleBuffer.Zeroed(total * 2);
        var lead = new LoopBuffer(leadSamples.Span, 2);

        // Melody.
        int at = 0;
        foreach (var token in p.Melody.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (token == "|") continue;
            var parts = token.Split(':');
            int len = int.Parse(parts[1]);
            if (parts[0] != "r")
            {
                float f = Hz(Midi(int.Parse(parts[0])));
                if (p.Reed) Reed(lead, at * eighth, len * eighth, f, 0.34f, 0.12f);
                else
                {
                    Pluck(lead, at * eighth, f, 0.55f, 0.15f, (uint)(at * 31 + 7));
                    Pluck(lead, at * eighth + 90, f * 2f, 0.14f, -0.2f, (uint)(at * 17 + 3));
                }
            }
            at += len;
        }
        EchoInto(mix, lead, p.Reed ? 3 * eighth : 3 * eighth, p.Reed ? 0.38f : 0.28f);

        // Bass.
        for (int bar = 0; bar < p.Bars; bar++)
        {
            int root = Tonic - 24 + p.BassRoots[bar % p.BassRoots.Length];
            for (int s = 0; s < 8; s++)
            {
                char c = p.BassPattern[s];
                if (c == '.') continue;
                int note = c == 'F' ? root + 7 : root;
                int start = (bar * 8 + s) * eighth;
                Bass(mix, start, (p.Reed ? 4 : 2) * eighth, Hz(note), p.Reed ? 0.42f : 0.5f);
            }
        }

        // Drums.
        for (int bar = p.DrumsFromBar; bar < p.Bars; bar++)
            for (int s = 0; s < 8; s++)
            {
                int start = (bar * 8 + s) * eighth;
                uint seed = (uint)(bar * 8 + s + 1);
                switch (p.Drums[s])
                {
                    case 'D': Doum(mix, start, p.Reed ? 0.5f : 0.62f); break;
                    case 'T': Tek(mix, start, p.Reed ? 0.18f : 0.26f, seed); break;
                    default: if (!p.Reed) Tek(mix, start, 0.09f, seed + 500); break;
                }
                if (!p.Reed && s % 2 == 1) Jingle(mix, start, 0.1f, seed + 900);
                if (!p.Reed && s == 7 && bar % 4 == 3) Tek(mix, start + eighth / 2, 0.16f, seed + 1300);
                // The last half bar turns round into the top with two deep strokes, so the loop
                // point comes on a beat instead of a lull.
                if (!p.Reed && bar == p.Bars - 1 && s >= 6) Doum(mix, start, 0.5f);
            }

        // A drone of fifths, one breath per two bars, overlapping so it never stops.
        if (p.Drone)
            for (int bar = 0; bar < p.Bars; bar += 2)
            {
                int start = bar * 8 * eighth - 2 * eighth;
                Pad(mix, start, 20 * eighth, Hz(Tonic - 24), 0.16f, -0.5f);
                Pad(mix, start, 20 * eighth, Hz(Tonic - 17), 0.11f, 0.5f);
            }

        for (int i = 0; i < mix.Data.Length; i++) mix.Data[i] = Soft(mix.Data[i] * 0.9f);
        Normalize(mix.Data, 0.85f);
    }

    /// <summary>A plucked string (Karplus-Strong): a burst of noise in a delay line that damps itself.</summary>
    private static void Pluck(LoopBuffer buf, int start, float hz, float gain, float pan, uint seed)
    {
        int period = Math.Max(2, (int)MathF.Round(Rate / hz));
        var line = new float[period];
        var n = new Noise(seed * 2654435761u + 1);
        var lp = new OnePole();
        for (int i = 0; i < period; i++) line[i] = lp.Low(n.Next(), hz * 6f);
        int length = Frames(1.1f);
        float prev = 0f;
        for (int i = 0; i < length; i++)
        {
            int k = i % period;
            float v = line[k];
            line[k] = 0.996f * 0.5f * (v + prev);
            prev = v;
            float env = i < 40 ? i / 40f : 1f;
            buf.Add(start + i, v * gain * env, pan);
        }
    }

    /// <summary>A breathy reed: a sine with a soft second partial, breath noise and a late vibrato.</summary>
    private static void Reed(LoopBuffer buf, int start, int length, float hz, float gain, float pan)
    {
        var n = new Noise((uint)start + 5);
        var bp = new BandPass();
        float phase = 0f;
        int tail = Frames(0.18f);
        for (int i = 0; i < length + tail; i++)
        {
            float t = i / (float)Rate;
            float vib = 1f + 0.006f * MathF.Sin(Tau * 5.2f * t) * MathF.Min(1f, t / 0.5f);
            phase += hz * vib / Rate;
            float env = MathF.Min(1f, t / 0.07f) * (i < length ? 1f : 1f - (i - length) / (float)tail);
            float tone = MathF.Sin(Tau * phase) + 0.22f * MathF.Sin(2f * Tau * phase) + 0.08f * MathF.Sin(3f * Tau * phase);
            float breath = bp.Process(n.Next(), hz * 2f, 4f) * 0.35f;
            buf.Add(start + i, gain * env * (tone + breath), pan);
        }
    }

    private static void Bass(LoopBuffer buf, int start, int length, float hz, float gain)
    {
        float phase = 0f;
        for (int i = 0; i < length; i++)
        {
            float t = i / (float)Rate;
            phase += hz / Rate;
            float env = Perc(t, 0.006f, 3.2f) * (i > length - 200 ? (length - i) / 200f : 1f);
            buf.Add(start + i, gain * env * Soft(1.5f * (MathF.Sin(Tau * phase) + 0.3f * Tri(phase * 2f))));
        }
    }

    /// <summary>The hand drum's deep stroke.</summary>
    private static void Doum(LoopBuffer buf, int start, float gain)
    {
        float phase = 0f;
        for (int i = 0; i < Frames(0.35f); i++)
        {
            float t = i / (float)Rate;
            phase += (70f + 45f * MathF.Exp(-t * 30f)) / Rate;
            buf.Add(start + i, gain * Perc(t, 0.002f, 11f) * MathF.Sin(Tau * phase));
        }
    }

    /// <summary>The hand drum's crisp rim stroke.</summary>
    private static void Tek(LoopBuffer buf, int start, float gain, uint seed)
    {
        var n = new Noise(seed * 747796405u + 3);
        var bp = new BandPass();
        for (int i = 0; i < Frames(0.09f); i++)
        {
            float t = i / (float)Rate;
            float v = bp.Process(n.Next(), 3800f, 2.5f) * 1.4f + 0.5f * MathF.Sin(Tau * 820f * t);
            buf.Add(start + i, gain * Perc(t, 0.0008f, 48f) * v, -0.3f);
        }
    }

    /// <summary>Frame-drum jingles: three tiny bursts of bright noise.</summary>
    private static void Jingle(LoopBuffer buf, int start, float gain, uint seed)
    {
        var n = new Noise(seed * 2891336453u + 9);
        var hp = new OnePole();
        for (int i = 0; i < Frames(0.08f); i++)
        {
            float t = i / (float)Rate;
            float bursts = Perc(t, 0.001f, 60f) + 0.6f * Perc(t - 0.012f, 0.001f, 60f) + 0.4f * Perc(t - 0.025f, 0.001f, 50f);
            buf.Add(start + i, gain * bursts * hp.High(n.Next(), 6000f), 0.4f);
        }
    }

    private static void Pad(LoopBuffer buf, int start, int length, float hz, float gain, float pan)
    {
        for (int i = 0; i < length; i++)
        {
            float t = i / (float)Rate;
            float env = Swell(i, length);
            float v = MathF.Sin(Tau * hz * t) + 0.3f * MathF.Sin(Tau * hz * 2.003f * t) + 0.15f * MathF.Sin(Tau * hz * 3f * t);
            buf.Add(start + i, gain * env * v, pan);
        }
    }

    /// <summary>
    /// Adds <paramref name="dry"/> and a ping-pong echo of it to <paramref name="mix"/>; the echo
    /// wraps round the loop: run three times round so the tail at the end feeds the start. The dry
    /// line is read where it lies, not copied: a piece's buffers are megabytes each.
    /// </summary>
    private static void EchoInto(LoopBuffer mix, LoopBuffer dry, int delay, float feedback)
    {
        int n = dry.FrameCount;
        var d = dry.Data;
        using var wet = SampleBuffer.Zeroed(2 * n);
        var wetL = wet.Span[..n];
        var wetR = wet.Span[n..];
        for (int pass = 0; pass < 3; pass++)
            for (int i = 0; i < n; i++)
            {
                int j = ((i - delay) % n + n) % n;
                // Left echoes feed the right and back again.
                wetL[i] = feedback * (d[j * 2 + 1] * 0.5f + wetR[j]);
                wetR[i] = feedback * (d[j * 2] * 0.5f + wetL[j]);
            }
        for (int i = 0; i < n; i++)
        {
            mix.Data[i * 2] += d[i * 2] + wetL[i];
            mix.Data[i * 2 + 1] += d[i * 2 + 1] + wetR[i];
        }
    }
}
