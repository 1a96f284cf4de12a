using Tamarel.Platform.Audio;
using static Tamarel.Art.Sounds.Synth;

namespace Tamarel.Art.Sounds;

/// <summary>
/// The one-shot effects and the short loops, mono at 44.1 kHz, each a few lines of synthesis.
/// Every effect peaks at <see cref="Peak"/> so the mixer keeps headroom when several overlap.
/// </summary>
internal static class EffectSounds
{
    public const float Peak = 0.7f;

    /// <summary>An effect of <paramref name="seconds"/>, one sample at a time, written into the buffer it is given.</summary>
    private static AudioClip.SampleWriter Render(float seconds, Func<float, int, float> sample, float peak = Peak) => into =>
    {
        var data = into[..Math.Min(into.Length, Frames(seconds))];
        for (int i = 0; i < data.Length; i++) data[i] = sample(i / (float)Rate, i);
        Normalize(data, peak);
        Edges(data);
    };

    /// <summary>A bright two-note ding.</summary>
    public static AudioClip.SampleWriter Collect() => Render(0.22f, (t, _) =>
    {
        float f = t < 0.06f ? Hz(88) : Hz(95);
        float tn = t < 0.06f ? t : t - 0.06f;
        float env = Perc(tn, 0.002f, 22f);
        return env * (MathF.Sin(Tau * f * t) + 0.35f * MathF.Sin(Tau * 2f * f * t) + 0.12f * MathF.Sin(Tau * 3.01f * f * t));
    });

    /// <summary>An upward boing with a puff of air.</summary>
    public static AudioClip.SampleWriter Jump()
    {
        var n = new Noise(11);
        var lp = new OnePole();
        float phase = 0f;
        return Render(0.26f, (t, _) =>
        {
            float f = 260f + 520f * MathF.Pow(t / 0.26f, 0.6f);
            phase += f / Rate;
            float tone = Tri(phase) * Perc(t, 0.01f, 9f);
            float air = lp.Low(n.Next(), 2500f) * Perc(t, 0.02f, 18f) * 0.5f;
            return tone + air;
        });
    }

    /// <summary>Sand scraping under the camel's belly: noise swept down.</summary>
    public static AudioClip.SampleWriter Slide()
    {
        var n = new Noise(23);
        var bp = new BandPass();
        return Render(0.42f, (t, _) =>
        {
            float hz = 2600f - 1800f * (t / 0.42f);
            return bp.Process(n.Next(), hz, 1.6f) * Swell(t + 0.02f, 0.46f);
        });
    }

    /// <summary>A heavy thud: a falling low tone and a dull crack.</summary>
    public static AudioClip.SampleWriter Hit()
    {
        var n = new Noise(37);
        var lp = new OnePole();
        float phase = 0f;
        return Render(0.45f, (t, _) =>
        {
            float f = 40f + 110f * MathF.Exp(-t * 18f);
            phase += f / Rate;
            float body = MathF.Sin(Tau * phase) * Perc(t, 0.002f, 9f);
            float crack = lp.Low(n.Next(), 1800f) * Perc(t, 0.001f, 30f) * 1.2f;
            return Soft(1.6f * (body + crack));
        });
    }

    /// <summary>A metal clang, for a tanker.</summary>
    public static AudioClip.SampleWriter HitMetal() => Render(0.6f, (t, _) =>
    {
        float env = Perc(t, 0.001f, 6f);
        return env * (MathF.Sin(Tau * 523f * t) + 0.7f * MathF.Sin(Tau * 1307f * t) + 0.5f * MathF.Sin(Tau * 2213f * t) * MathF.Exp(-t * 9f))
               + 0.8f * MathF.Sin(Tau * (60f + 80f * MathF.Exp(-t * 20f)) * t) * Perc(t, 0.001f, 12f);
    });

    /// <summary>A rising arpeggio of four notes.</summary>
    public static AudioClip.SampleWriter PowerUp() => Arpeggio([72, 76, 79, 84], 0.08f, 0.6f, 0.9f);

    /// <summary>A double chime for the score multiplier.</summary>
    public static AudioClip.SampleWriter Multiplier() => Arpeggio([84, 91, 84, 91], 0.09f, 0.6f, 0.7f);

    private static AudioClip.SampleWriter Arpeggio(int[] notes, float step, float length, float brightness) => Render(length, (t, _) =>
    {
        float s = 0f;
        for (int k = 0; k < notes.Length; k++)
        {
            float tn = t - k * step;
            if (tn < 0f) break;
            float f = Hz(notes[k]);
            s += Perc(tn, 0.004f, 7f) * (Tri(f * tn) + brightness * 0.3f * MathF.Sin(Tau * 2f * f * tn));
        }
        return s;
    });

    /// <summary>A shimmering ring as the shield takes the blow.</summary>
    public static AudioClip.SampleWriter Shield() => Render(0.7f, (t, _) =>
    {
        float mod = MathF.Sin(Tau * 311f * t) * 3f * MathF.Exp(-t * 4f);
        float env = Perc(t, 0.004f, 5f);
        return env * (MathF.Sin(Tau * 880f * t + mod) + 0.5f * MathF.Sin(Tau * 1320f * t + 0.5f * mod));
    });

    /// <summary>A short wooden tick (countdown, near-miss fallback).</summary>
    public static AudioClip.SampleWriter Tap()
    {
        var n = new Noise(41);
        var bp = new BandPass();
        return Render(0.09f, (t, _) =>
            Perc(t, 0.001f, 60f) * (MathF.Sin(Tau * 1150f * t) + 0.6f * bp.Process(n.Next(), 3200f, 3f)));
    }

    /// <summary>A soft swish of air for a lane change, quieter than the moves around it.</summary>
    public static AudioClip.SampleWriter LaneSwish()
    {
        var n = new Noise(53);
        var bp = new BandPass();
        return Render(0.2f, (t, _) => bp.Process(n.Next(), 900f + 2600f * (t / 0.2f), 2f) * Swell(t, 0.2f), 0.45f);
    }

    /// <summary>
    /// The crash: a deep body blow that falls away under a dull crunch, then a scatter of sand and
    /// splinters, with a long soft tail so the moment never stops short.
    /// </summary>
    public static AudioClip.SampleWriter Crash()
    {
        var n = new Noise(131);
        var lp = new OnePole();
        var bp = new BandPass();
        var tail = new OnePole();
        float phase = 0f;
        return Render(1.3f, (t, i) =>
        {
            float f = 36f + 120f * MathF.Exp(-t * 14f);
            phase += f / Rate;
            float body = MathF.Sin(Tau * phase) * Perc(t, 0.002f, 4.2f);
            float noise = n.Next();
            float crunch = lp.Low(noise, 2200f) * Perc(t, 0.001f, 24f) * 1.3f;
            // Bits landing: short bright ticks at uneven times in the first half second.
            float grit = 0f;
            for (int k = 0; k < 6; k++)
            {
                float at = 0.07f + 0.075f * k + 0.02f * MathF.Sin(k * 2.3f);
                grit += Perc(t - at, 0.001f, 55f) * (0.5f - 0.06f * k);
            }
            float clatter = bp.Process(noise, 1900f, 3f) * grit * 1.6f;
            float sand = tail.Low(noise, 700f) * Perc(t, 0.05f, 2.8f) * 0.5f;
            return Soft(1.5f * (body + crunch + clatter + sand));
        });
    }

    /// <summary>
    /// The game-over sting: four plucked notes falling down the desert mode to the tonic, which
    /// holds and wavers over a low drone that swells in beneath it.
    /// </summary>
    public static AudioClip.SampleWriter GameOverSting()
    {
        float[] notes = [Hz(69), Hz(66), Hz(63), Hz(62)];
        float[] starts = [0f, 0.2f, 0.4f, 0.62f];
        return Render(2.0f, (t, _) =>
        {
            float s = 0f;
            for (int k = 0; k < notes.Length; k++)
            {
                float tn = t - starts[k];
                if (tn < 0f) break;
                bool last = k == notes.Length - 1;
                float vib = last ? 1f + 0.008f * MathF.Sin(Tau * 5.5f * tn) * MathF.Min(1f, tn / 0.4f) : 1f;
                float f = notes[k] * vib;
                float env = Perc(tn, 0.006f, last ? 1.9f : 6f);
                s += env * (Tri(f * tn) + 0.35f * MathF.Sin(Tau * 2f * f * tn) + 0.12f * MathF.Sin(Tau * 3f * f * tn));
            }
            float drone = Swell(t - 0.3f, 2.0f) * 0.5f * (MathF.Sin(Tau * Hz(38) * t) + 0.4f * MathF.Sin(Tau * Hz(45) * t));
            return s + drone;
        }, 0.62f);
    }

    /// <summary>A new record: a bright rising call up the tonic chord, ending on a shimmering high note.</summary>
    public static AudioClip.SampleWriter RecordJingle()
    {
        float[] notes = [Hz(74), Hz(78), Hz(81), Hz(86)];
        float[] starts = [0f, 0.11f, 0.22f, 0.36f];
        return Render(1.4f, (t, _) =>
        {
            float s = 0f;
            for (int k = 0; k < notes.Length; k++)
            {
                float tn = t - starts[k];
                if (tn < 0f) break;
                bool last = k == notes.Length - 1;
                float f = notes[k];
                float env = Perc(tn, 0.004f, last ? 2.4f : 9f);
                float shimmer = last ? 0.3f * MathF.Sin(Tau * 2.01f * f * tn) * (0.5f + 0.5f * MathF.Sin(Tau * 9f * tn)) : 0.25f * MathF.Sin(Tau * 2f * f * tn);
                s += env * (Tri(f * tn) + shimmer);
            }
            return s;
        }, 0.62f);
    }

    /// <summary>GO!: a deep drum stroke under a rush of air that sweeps up and away.</summary>
    public static AudioClip.SampleWriter Go()
    {
        var n = new Noise(151);
        var bp = new BandPass();
        float phase = 0f;
        return Render(0.6f, (t, _) =>
        {
            float f = 60f + 90f * MathF.Exp(-t * 25f);
            phase += f / Rate;
            float drum = MathF.Sin(Tau * phase) * Perc(t, 0.002f, 9f);
            float rush = bp.Process(n.Next(), 500f + 5200f * MathF.Min(1f, t / 0.45f), 1.8f) * Swell(t, 0.6f) * 1.4f;
            return Soft(1.3f * (drum + rush));
        });
    }

    /// <summary>A sad falling wail with vibrato.</summary>
    public static AudioClip.SampleWriter Fail()
    {
        float phase = 0f;
        return Render(0.9f, (t, _) =>
        {
            float f = 420f * MathF.Pow(0.35f, t / 0.9f) * (1f + 0.03f * MathF.Sin(Tau * 7f * t));
            phase += f / Rate;
            return (Tri(phase) + 0.3f * MathF.Sin(Tau * 2f * phase)) * Perc(t, 0.02f, 2.6f);
        });
    }

    /// <summary>Rising warble as the magnet comes alive.</summary>
    public static AudioClip.SampleWriter MagnetOn()
    {
        float phase = 0f;
        return Render(0.6f, (t, _) =>
        {
            float f = 300f + 700f * (t / 0.6f) + 60f * MathF.Sin(Tau * 18f * t);
            phase += f / Rate;
            return MathF.Sin(Tau * phase) * Swell(t, 0.6f) + 0.3f * MathF.Sin(Tau * 2f * phase) * Swell(t, 0.6f);
        });
    }

    /// <summary>Whoosh past an obstacle with a little tick on top.</summary>
    public static AudioClip.SampleWriter NearMiss()
    {
        var n = new Noise(67);
        var bp = new BandPass();
        return Render(0.3f, (t, _) =>
            bp.Process(n.Next(), 600f + 4000f * (t / 0.3f), 2.5f) * Swell(t, 0.3f) + 0.4f * MathF.Sin(Tau * 1760f * t) * Perc(t - 0.18f, 0.002f, 40f));
    }

    /// <summary>A soft interface click.</summary>
    public static AudioClip.SampleWriter Click() => Render(0.05f, (t, _) => Perc(t, 0.0008f, 90f) * (MathF.Sin(Tau * 1900f * t) + 0.5f * MathF.Sin(Tau * 950f * t)), 0.55f);

    /// <summary>A major chord swelling up, the rider back on his feet.</summary>
    public static AudioClip.SampleWriter Revive() => Render(1.0f, (t, _) =>
    {
        float env = MathF.Min(1f, t / 0.35f) * MathF.Exp(-MathF.Max(0f, t - 0.35f) * 4f);
        float bend = 1f + 0.06f * (1f - MathF.Min(1f, t / 0.35f));
        return env * (Tri(Hz(67) / bend * t) + Tri(Hz(71) / bend * t) + Tri(Hz(74) / bend * t) + 0.5f * MathF.Sin(Tau * Hz(79) * t));
    });

    /// <summary>A shell landing: a deep thump and a long rumble of sand.</summary>
    public static AudioClip.SampleWriter Boom()
    {
        var n = new Noise(79);
        var lp = new OnePole();
        var lp2 = new OnePole();
        float phase = 0f;
        return Render(1.2f, (t, _) =>
        {
            float f = 32f + 90f * MathF.Exp(-t * 10f);
            phase += f / Rate;
            float thump = MathF.Sin(Tau * phase) * Perc(t, 0.003f, 4f);
            float rumble = lp2.Low(lp.Low(n.Next(), 900f), 500f) * Perc(t, 0.005f, 3f) * 3f;
            return Soft(1.4f * (thump + rumble));
        });
    }

    /// <summary>The tank driver's mocking "ha-ha-ha": a voiced buzz through two vowel formants.</summary>
    public static AudioClip.SampleWriter Laugh()
    {
        var f1 = new BandPass();
        var f2 = new BandPass();
        float phase = 0f;
        return Render(0.95f, (t, _) =>
        {
            int syllable = (int)(t / 0.19f);
            float ts = t - syllable * 0.19f;
            float gate = syllable < 5 ? Perc(ts, 0.015f, 14f) : 0f;
            float pitch = 210f - 14f * syllable + 25f * MathF.Exp(-ts * 20f);
            phase += pitch / Rate;
            float buzz = 2f * (phase - MathF.Floor(phase)) - 1f;
            return gate * (f1.Process(buzz, 750f, 5f) + 0.7f * f2.Process(buzz, 1200f, 6f));
        });
    }

    /// <summary>A bugle call as the rival surges: four brassy notes of the harmonic series.</summary>
    public static AudioClip.SampleWriter Bugle()
    {
        var lp = new OnePole();
        float phase = 0f;
        int[] notes = [67, 72, 76, 79];
        float[] starts = [0f, 0.14f, 0.28f, 0.42f];
        return Render(1.0f, (t, _) =>
        {
            int k = 0;
            while (k < 3 && t >= starts[k + 1]) k++;
            float tn = t - starts[k];
            float len = k == 3 ? 0.58f : 0.14f;
            float f = Hz(notes[k]) * (1f + 0.004f * MathF.Sin(Tau * 6f * t));
            phase += f / Rate;
            float saw = 2f * (phase - MathF.Floor(phase)) - 1f;
            float env = MathF.Min(1f, tn / 0.015f) * (tn < len - 0.02f ? 1f : MathF.Max(0f, (len - tn) / 0.02f)) * (k == 3 ? MathF.Exp(-tn * 1.5f) : 1f);
            return lp.Low(saw, 1800f + 1200f * env) * env;
        });
    }

    /// <summary>
    /// The camel running on sand, a loop of two strides: soft hoof thuds in a four-beat gait, each a
    /// low knock with a puff of sand. The thuds end well before the loop point.
    /// </summary>
    public static AudioClip.SampleWriter CamelRun() => data =>
    {
        var buf = new LoopBuffer(data, 1);
        var n = new Noise(97);
        float[] steps = [0f, 0.11f, 0.3f, 0.41f];
        for (int stride = 0; stride < 2; stride++)
            for (int k = 0; k < steps.Length; k++)
            {
                float at = stride * CamelRunSeconds / 2f + steps[k];
                var lp = new OnePole();
                float gain = k % 2 == 0 ? 1f : 0.75f;
                for (int i = 0; i < Frames(0.12f); i++)
                {
                    float t = i / (float)Rate;
                    float knock = MathF.Sin(Tau * (90f + 60f * MathF.Exp(-t * 40f)) * t) * Perc(t, 0.002f, 38f);
                    float sand = lp.Low(n.Next(), 1400f) * Perc(t, 0.004f, 30f) * 0.8f;
                    buf.Add(Frames(at) + i, gain * (knock + sand));
                }
            }
        Normalize(data, Peak);
    };

    public const float CamelRunSeconds = 1.2f;

    /// <summary>A low two-tone hum that breathes while the magnet runs; whole cycles fit the loop, so it loops without a seam.</summary>
    public static AudioClip.SampleWriter MagnetHum() => data =>
    {
        int frames = data.Length;
        for (int i = 0; i < frames; i++)
        {
            float t = i / (float)Rate;
            float breath = 0.75f + 0.25f * MathF.Sin(Tau * 2f * t / MagnetHumSeconds * 2f);
            data[i] = breath * (MathF.Sin(Tau * 110f * t) + 0.45f * MathF.Sin(Tau * 220f * t) + 0.2f * MathF.Sin(Tau * 330f * t));
        }
        Normalize(data, 0.5f);
    };

    public const float MagnetHumSeconds = 2f;

    /// <summary>
    /// The tank's engine: a low growl of a 38 Hz firing beat over 55 Hz and its harmonics, with a
    /// clatter of tracks; whole cycles fit the loop, so it loops without a seam.
    /// </summary>
    public static AudioClip.SampleWriter TankRumble() => data =>
    {
        int frames = data.Length;
        for (int i = 0; i < frames; i++)
        {
            float t = i / (float)Rate;
            float beat = 0.6f + 0.4f * MathF.Max(0f, MathF.Sin(Tau * 38f * t));
            float clatter = 0.5f + 0.5f * MathF.Sin(Tau * 9f * t);
            data[i] = beat * (MathF.Sin(Tau * 55f * t) + 0.6f * MathF.Sin(Tau * 110f * t) + 0.25f * MathF.Sin(Tau * 165f * t))
                + 0.15f * clatter * MathF.Sin(Tau * 440f * t) * MathF.Sin(Tau * 19f * t);
        }
        Normalize(data, 0.55f);
    };

    public const float TankRumbleSeconds = 2f;
}
