using Tamarel.Art.Sounds;
using Tamarel.Audio;
using Tamarel.Platform.Audio;
using Xunit;

namespace Tamarel.Tests.Art.Sounds;

/// <summary>The synthesised sounds: every clip a handler plays exists and sounds, and the loops have no seam.</summary>
public sealed class GameSoundsTests
{
    [Fact]
    public void Every_clip_the_handlers_play_is_made_and_the_music_runs_twenty_to_forty_seconds()
    {
        var config = new AudioConfig();
        GameSounds.Fill(config);
        var missing = typeof(AudioConfig).GetFields()
            .Where(f => f.FieldType == typeof(AudioClip) && f.GetValue(config) == null)
            .Select(f => f.Name).ToList();
        Assert.Empty(missing);
        Assert.InRange(config.menuMusicClip!.Length, 20f, 40f);
        Assert.InRange(config.inGameMusicClip!.Length, 20f, 40f);
        Assert.InRange(config.gameOverMusicClip!.Length, 20f, 40f);
        Assert.Same(config.Named(GameSounds.HitMetalName), config.namedClips[GameSounds.HitMetalName]);
    }

    [Fact]
    public void Effects_sound_and_keep_headroom()
    {
        foreach (var clip in GameSounds.All.Where(c => !c.Streamed))
        {
            var s = clip.Samples;
            Assert.Equal(clip.FrameCount * clip.Channels, s.Length);
            float peak = s.Max(MathF.Abs);
            Assert.InRange(peak, 0.3f, 0.75f);
            Assert.True(MathF.Abs(s[^1]) < 0.01f, $"{clip.Name} ends with a click");
        }
    }

    /// <summary>
    /// A loop is seamless when the step from its last frame to its first is no bigger than the steps
    /// inside it, and it carries sound in every second (no dead gap, no level jump at the seam).
    /// </summary>
    [Fact]
    public void Loops_are_seamless_and_sound_all_the_way_through()
    {
        foreach (var clip in GameSounds.All.Where(c => c.Streamed))
        {
            var s = clip.Samples;
            int ch = clip.Channels, n = clip.FrameCount;
            for (int c = 0; c < ch; c++)
            {
                var steps = new float[n - 1];
                for (int i = 0; i < n - 1; i++) steps[i] = MathF.Abs(s[(i + 1) * ch + c] - s[i * ch + c]);
                Array.Sort(steps);
                float seam = MathF.Abs(s[c] - s[(n - 1) * ch + c]);
                Assert.True(seam <= steps[(int)(steps.Length * 0.995)], $"{clip.Name}: a seam of {seam} at the loop point");
            }
            int window = Math.Min(n, clip.SampleRate / 2);
            float first = Rms(s, 0, window * ch), last = Rms(s, (n - window) * ch, window * ch);
            Assert.True(first > 0.02f && last > 0.02f, $"{clip.Name}: silent at the loop point");
            for (int start = 0; start + window <= n; start += window)
                Assert.True(Rms(s, start * ch, window * ch) > 0.02f, $"{clip.Name}: silent around {start / (float)clip.SampleRate:F1} s");
        }
    }

    /// <summary>Level in dB (of full scale) of frames [from, from + count) mixed to mono, wrapping round the end of a loop.</summary>
    internal static float WindowDb(float[] s, int channels, int from, int count)
    {
        int n = s.Length / channels;
        double sum = 0;
        for (int k = 0; k < count; k++)
        {
            int f = ((from + k) % n + n) % n;
            double v = 0;
            for (int c = 0; c < channels; c++) v += s[f * channels + c];
            v /= channels;
            sum += v * v;
        }
        return 10f * MathF.Log10((float)(sum / count) + 1e-12f);
    }

    [Fact]
    public void The_music_written_into_a_device_buffer_is_the_music_the_clip_plays()
    {
        // The device's copy is rendered straight into a buffer of its own (here one left dirty), with
        // the melody's echo mixed outside the managed heap: it must be the same piece, sample for sample.
        var piece = DesertMusic.Menu;
        AudioClip Fresh() => AudioClip.Rendered("menu", Synth.Rate, 2, DesertMusic.FrameCount(piece), into => DesertMusic.Render(piece, into));
        var written = new float[DesertMusic.FrameCount(piece) * 2];
        Array.Fill(written, 1f);
        Fresh().WriteSamples(written);
        Assert.Equal(Fresh().Samples, written);
    }

    public static TheoryData<string> Pieces => new() { "MenuMusic", "RunMusic", "ResultsMusic" };

    private static DesertMusic.Piece PieceNamed(string name) => name switch
    {
        "MenuMusic" => DesertMusic.Menu,
        "RunMusic" => DesertMusic.Run,
        _ => DesertMusic.Results,
    };

    /// <summary>
    /// Every piece keeps its level through its loop point. The 250 ms windows that end at the seam,
    /// start at it and straddle it are each no more than 3 dB under the piece's median window; and
    /// so that a quiet opening cannot hide behind the echoes of the end, every window of the bar
    /// around the seam is no more than 3 dB under the same window of the other bars (a groove has
    /// its own soft beats, which every bar shares).
    /// </summary>
    [Theory]
    [MemberData(nameof(Pieces))]
    public void Each_piece_holds_its_level_round_its_loop_point(string name)
    {
        var clip = GameSounds.All.Single(c => c.Name == name);
        var piece = PieceNamed(name);
        var s = clip.Samples;
        int ch = clip.Channels, n = clip.FrameCount, w = clip.SampleRate / 4;
        var levels = new List<float>();
        for (int start = 0; start + w <= n; start += w) levels.Add(WindowDb(s, ch, start, w));
        float median = Median(levels);
        for (int start = -w; start <= 0; start += w / 2)
        {
            float db = WindowDb(s, ch, start, w);
            Assert.True(db >= median - 3f, $"{name}: {db:F1} dB at {start / (float)clip.SampleRate:F2} s from the loop point, median {median:F1} dB");
        }

        int bar = DesertMusic.EighthFrames(piece) * 8;
        for (int start = -bar / 2; start < bar / 2; start += w / 2)
        {
            var same = new List<float>();
            for (int b = 1; b < piece.Bars; b++) same.Add(WindowDb(s, ch, start + b * bar, w));
            float usual = Median(same);
            float db = WindowDb(s, ch, start, w);
            Assert.True(db >= usual - 3f, $"{name}: {db:F1} dB at {start / (float)clip.SampleRate:F2} s from the loop point, {usual:F1} dB there in the other bars");
        }
    }

    private static float Median(List<float> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }

    private static float Rms(float[] s, int from, int count)
    {
        double sum = 0;
        for (int i = from; i < from + count; i++) sum += s[i] * (double)s[i];
        return (float)Math.Sqrt(sum / count);
    }
}
