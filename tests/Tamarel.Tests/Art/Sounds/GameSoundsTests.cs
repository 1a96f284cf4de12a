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
            .Where(f => f.FieldType == typeof(AudioClip) && f.Name != nameof(AudioConfig.gameOverMusicClip) && f.GetValue(config) == null)
            .Select(f => f.Name).ToList();
        Assert.Empty(missing);
        Assert.InRange(config.menuMusicClip!.Length, 20f, 40f);
        Assert.InRange(config.inGameMusicClip!.Length, 20f, 40f);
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

    private static float Rms(float[] s, int from, int count)
    {
        double sum = 0;
        for (int i = from; i < from + count; i++) sum += s[i] * (double)s[i];
        return (float)Math.Sqrt(sum / count);
    }
}
