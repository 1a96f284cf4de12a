using Tamarel.Art.Sounds;
using Tamarel.Audio;
using Tamarel.Core;
using Tamarel.Platform.Audio;
using Tamarel.Tests.Art.Sounds;
using Xunit;
using Xunit.Abstractions;

namespace Tamarel.Tests.Audio;

/// <summary>
/// The mix as the game plays it at the default volumes: each clip's samples at the gain the audio
/// manager gives them. A coin is heard over the run music, the crash stands out without blasting,
/// and the loudest moment (the crash over the music) stays under full scale.
/// </summary>
public sealed class MixLevelTests(ITestOutputHelper output)
{
    private const int Window = 4410; // 100 ms

    private static readonly AudioConfig Config = MakeConfig();

    private static AudioConfig MakeConfig()
    {
        var c = AudioConfig.LoadShared() ?? new AudioConfig();
        GameSounds.Fill(c);
        return c;
    }

    private static float Sfx(float volume) => AudioManager.DefaultSfxVolume * AudioConfig.Shared.sfxMix * volume;

    private static float Music(float volume) => AudioManager.DefaultMusicVolume * AudioConfig.Shared.musicMix * volume;

    private static float Db(float gain) => 20f * MathF.Log10(gain);

    /// <summary>The loudest 100 ms of a clip, in dB of full scale before its gain.</summary>
    private static float LoudestDb(AudioClip clip)
    {
        float most = -200f;
        for (int start = 0; start + Window <= clip.FrameCount; start += Window / 4)
            most = MathF.Max(most, GameSoundsTests.WindowDb(clip.Samples, clip.Channels, start, Window));
        return most;
    }

    /// <summary>The music's short-term level: the median of its 100 ms windows, before its gain.</summary>
    private static float MedianDb(AudioClip clip)
    {
        var levels = new List<float>();
        for (int start = 0; start + Window <= clip.FrameCount; start += Window) levels.Add(GameSoundsTests.WindowDb(clip.Samples, clip.Channels, start, Window));
        levels.Sort();
        return levels[levels.Count / 2];
    }

    /// <summary>The crash as it sounds: the hit of the loudest profile, the crash and the laugh, started together.</summary>
    private static float[] CrashMix(out int frames)
    {
        var profiles = HitProfileSet.LoadShared();
        float hitGain = 0f;
        AudioClip hit = Config.hit!;
        foreach (ObstacleKind kind in Enum.GetValues<ObstacleKind>())
        {
            var p = profiles?.Get(kind) ?? HitProfileSet.Default;
            if (p.hitVolume <= hitGain) continue;
            hitGain = p.hitVolume;
            hit = Config.Named(p.hitClip) ?? Config.hit!;
        }
        (AudioClip Clip, float Gain)[] parts = [(hit, Sfx(hitGain)), (Config.crash!, Sfx(Config.crashVolume)), (Config.laugh!, Sfx(Config.laughVolume))];
        frames = parts.Max(p => p.Clip.FrameCount);
        var mix = new float[frames];
        foreach (var (clip, gain) in parts)
            for (int i = 0; i < clip.FrameCount; i++) mix[i] += clip.Samples[i] * gain;
        return mix;
    }

    [Fact]
    public void A_coin_is_heard_over_the_run_music_and_the_crash_stands_out_without_blasting()
    {
        var music = Config.inGameMusicClip!;
        float musicDb = MedianDb(music) + Db(Music(Config.inGameMusicVolume));
        float coinDb = LoudestDb(Config.collect!) + Db(Sfx(Config.collectVolume));
        var crash = CrashMix(out int frames);
        float crashDb = -200f;
        for (int start = 0; start + Window <= frames; start += Window / 4) crashDb = MathF.Max(crashDb, GameSoundsTests.WindowDb(crash, 1, start, Window));
        output.WriteLine($"run music {musicDb:F1} dBFS, coin {coinDb:F1} dBFS ({coinDb - musicDb:+0.0;-0.0} dB), crash {crashDb:F1} dBFS ({crashDb - musicDb:+0.0;-0.0} dB)");
        Assert.True(coinDb - musicDb >= 6f, $"a coin is only {coinDb - musicDb:F1} dB over the music");
        Assert.True(crashDb - musicDb <= 15f, $"the crash is {crashDb - musicDb:F1} dB over the music");
        Assert.True(crashDb - musicDb >= 8f, $"the crash is lost in the music ({crashDb - musicDb:F1} dB)");
    }

    [Fact]
    public void Nothing_reaches_full_scale_not_even_the_crash_over_the_loudest_stretch_of_music()
    {
        float peak = 0f;
        foreach (var music in new[] { Config.menuMusicClip!, Config.inGameMusicClip!, Config.gameOverMusicClip! })
        {
            float gain = Music(music == Config.menuMusicClip ? Config.menuMusicVolume : music == Config.inGameMusicClip ? Config.inGameMusicVolume : Config.gameOverMusicVolume);
            peak = MathF.Max(peak, music.Samples.Max(MathF.Abs) * gain);
        }
        var crash = CrashMix(out _);
        float loudMusic = Config.inGameMusicClip!.Samples.Max(MathF.Abs) * Music(Config.inGameMusicVolume);
        float worst = crash.Max(MathF.Abs) + loudMusic; // the crash's peak landing on the music's
        output.WriteLine($"music peak {peak:F3}, crash over music at worst {worst:F3}");
        Assert.True(worst < 0.98f, $"the crash over the music reaches {worst:F3} of full scale");
    }
}
