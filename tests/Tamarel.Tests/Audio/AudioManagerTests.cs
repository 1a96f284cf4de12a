/*
 * Drives an AudioManager by raising game events on the shared hub and checks what comes out,
 * without the rest of the game. One-shots are read as "name@gain" text from the recording backend,
 * and music and loops from the manager's own players. Time moves only when a test steps the host,
 * at 1/60 s a frame unless a step says otherwise, so fades and delays are checked by counting
 * frames. During a crossfade the incoming piece is on IdleMusic; once the fade settles that player
 * becomes ActiveMusic. Prefs, Services and AudioOutput are static, so an old stage must be
 * disposed before another is built.
 */
using System.Numerics;
using Tamarel.Audio;
using Tamarel.Core;
using Tamarel.Platform.Audio;
using Tamarel.Platform.Core;
using Tamarel.Platform.Settings;
using Xunit;

namespace Tamarel.Tests.Audio;

/// <summary>What the audio manager plays, at what gain and when, heard through the recording backend.</summary>
public sealed class AudioManagerTests : IDisposable
{
    /// <summary>
    /// Replaced by the tests that need another sound set or settings file; Dispose then cleans up
    /// whichever stage is current.
    /// </summary>
    private AudioStage _stage = new();

    public void Dispose() => _stage.Dispose();

    /// <summary>
    /// Looked up through the stage at each use, so both follow a stage that a test has swapped in.
    /// </summary>
    private AudioManager M => _stage.Manager;
    private AudioConfig C => _stage.Config;

    /// <summary>The heard form of a clip at its volume field, through the effects source (0.9 x 0.83).</summary>
    private static string Heard(string name, float volume) => $"{name}@{0.9f * AudioConfig.Shared.sfxMix * volume:F3}";

    /// <summary>
    /// Event key, then the expected sounds in playing order as "clip@volume field". Clip names are
    /// AudioConfig field names because AudioStage names its clips so; HitMetal is the exception, a
    /// named clip that a tanker hit picks in place of the plain hit.
    /// </summary>
    public static TheoryData<string, string[]> EventSounds => new()
    {
        { "picked", ["collect@1"] },
        { "jumped", ["jump@0.7"] },
        { "slid", ["slide@0.7"] },
        { "died", ["crash@0.3", "laugh@0.4"] },
        { "shield", ["shield@0.9"] },
        { "nearmiss", ["nearMiss@0.35"] },
        { "revived", ["revive@0.75"] },
        { "shell", ["boom@0.65"] },
        { "surge", ["bugleAttack@0.85"] },
        { "lane", ["laneChange@0.25"] },
        { "hit-rock", ["hit@0.9"] },
        { "hit-tanker", ["HitMetal@1"] },
        { "hit-generic", ["hit@0.9"] },
        { "magnet-on", ["magnetActive@0.8"] },
        { "multiplier-on", ["multiple@0.8"] },
        { "shield-on", ["powerup@0.8"] },
        { "countdown", ["tap@0.5"] },
    };

    /// <summary>
    /// An unknown key raises nothing. The table test would then fail for want of its sound, but a
    /// test that expects silence would pass without testing anything, so spell keys as they stand
    /// here.
    /// </summary>
    private static void Raise(string e)
    {
        switch (e)
        {
            case "picked": Services.Events.RaiseCollectiblePicked(); break;
            case "jumped": Services.Events.RaisePlayerJumped(); break;
            case "slid": Services.Events.RaisePlayerSlid(); break;
            case "died": Services.Events.RaisePlayerDied(Vector3.Zero); break;
            case "shield": Services.Events.RaiseShieldBlocked(Vector3.Zero); break;
            case "nearmiss": Services.Events.RaiseNearMiss(Vector3.Zero); break;
            case "revived": Services.Events.RaisePlayerRevived(); break;
            case "shell": Services.Events.RaiseShellImpact(Vector3.Zero); break;
            case "surge": Services.Events.RaiseRivalSurgeWarning(); break;
            case "lane": Services.Events.RaisePlayerLaneChanged(1); break;
            case "hit-rock": Services.Events.RaiseObstacleHit(ObstacleKind.Rock, Vector3.Zero); break;
            case "hit-tanker": Services.Events.RaiseObstacleHit(ObstacleKind.Tanker, Vector3.Zero); break;
            case "hit-generic": Services.Events.RaiseObstacleHit(ObstacleKind.Generic, Vector3.Zero); break;
            case "magnet-on": Services.Events.RaisePowerUpChanged(PowerUpKind.Magnet, 10f); break;
            case "multiplier-on": Services.Events.RaisePowerUpChanged(PowerUpKind.Multiplier, 10f); break;
            case "shield-on": Services.Events.RaisePowerUpChanged(PowerUpKind.Shield, 1f); break;
            case "countdown": Services.Events.RaiseStateChanged(GameState.Countdown); break;
        }
    }

    [Theory]
    [MemberData(nameof(EventSounds))]
    public void Each_event_plays_its_sound_at_its_gain(string e, string[] expected)
    {
        // The invariant culture makes "0.7" parse alike on a machine that writes decimals with a
        // comma.
        var want = expected.Select(x => { var p = x.Split('@'); return Heard(p[0], float.Parse(p[1], System.Globalization.CultureInfo.InvariantCulture)); });
        // The comparison is ordered, so "died" needs the crash before the laugh. Taps are dropped
        // except for the countdown, whose own sound is the tap.
        Assert.Equal(want, _stage.After(() => Raise(e)).Where(h => !h.StartsWith("tap", StringComparison.Ordinal) || e == "countdown"));
    }

    [Fact]
    public void Empty_clips_fall_back_as_the_sound_set_says()
    {
        // The old stage goes first: its Dispose closes the static Prefs, which would cut off the
        // settings of a stage already built.
        _stage.Dispose();
        // The edit runs before the manager is built. A fallback is heard at its own volume, not at
        // that of the clip it replaces: a fall without crash and fail plays hit at 0.9, not at the
        // crash's 0.3, and the laugh is unaffected.
        _stage = new AudioStage(edit: c => c.crash = c.fail = c.nearMiss = c.revive = c.boom = null);
        Assert.Equal([Heard("hit", 0.9f), Heard("laugh", 0.4f)], _stage.After(() => Raise("died")));
        Assert.Equal([Heard("tap", 0.5f)], _stage.After(() => Raise("nearmiss")));
        Assert.Equal([Heard("powerup", 0.8f)], _stage.After(() => Raise("revived")));
        Assert.Equal([Heard("hit", 0.9f)], _stage.After(() => Raise("shell")));
    }

    [Fact]
    public void Pickup_sounds_keep_their_cooldown_and_a_burst_of_effects_is_bounded()
    {
        var collects = new List<string>();
        // Each step comes after its pick, so the times are running sums. The pick at 0.10 s sounds
        // although it is only 0.05 s after the second: the cooldown counts from the last pick
        // heard, not from the last one raised.
        foreach (float dt in new[] { 0.05f, 0.05f, 0.02f, 0.02f })
        {
            Services.Events.RaiseCollectiblePicked();
            _stage.Host.Step(dt);
            collects.AddRange(_stage.Heard());
            _stage.Recorder.ClearRecord();
        }
        // Picks at 0, 0.05, 0.10, 0.12 s: the second is inside 0.08 s of the first and the fourth of the third.
        Assert.Equal(2, collects.Count);

        // A magnet sweeping a whole trail in one frame, with everything else at once.
        _stage.Host.Run(10);
        // Five hundred requests fall inside a single frame, since After steps the host only once
        // the whole action has run.
        var heard = _stage.After(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                Services.Events.RaiseCollectiblePicked();
                Services.Events.RaiseNearMiss(Vector3.Zero);
                Services.Events.RaisePlayerJumped();
                Services.Events.RaiseObstacleHit((ObstacleKind)(i % 8), Vector3.Zero);
                Services.Events.RaiseShellImpact(Vector3.Zero);
            }
        });
        // No clip and gain pair may appear twice, so repeats within the frame are merged; what
        // remains must also fit the output's limit per frame.
        Assert.Equal(heard.Distinct().Count(), heard.Count);
        Assert.InRange(heard.Count, 4, AudioOutput.MaxOneShotsPerFrame);
    }

    [Fact]
    public void A_power_up_plays_when_it_switches_on_and_again_only_after_it_ended()
    {
        var heard = new List<string>();
        // The value is the time left. 10 switches it on and sounds, 9.98 and 9.96 are only the
        // countdown of the same power-up, 0 ends it, 8 sounds again and 7.9 is silent.
        foreach (float secs in new[] { 10f, 9.98f, 9.96f, 0f, 8f, 7.9f })
            heard.AddRange(_stage.After(() => Services.Events.RaisePowerUpChanged(PowerUpKind.Multiplier, secs)));
        Assert.Equal([Heard("multiple", 0.8f), Heard("multiple", 0.8f)], heard);
        // A kind number outside those with a sound must pass quietly rather than throw.
        Assert.Empty(_stage.After(() => Services.Events.RaisePowerUpChanged((PowerUpKind)9, 5f)));
    }

    [Fact]
    public void The_menu_music_fades_in_over_one_and_a_half_seconds_and_the_countdown_keeps_it()
    {
        float target = C.menuMusicVolume * M.MusicVolume * C.musicMix;
        Services.Events.RaiseStateChanged(GameState.MainMenu);
        var incoming = M.IdleMusic!;
        Assert.Same(C.menuMusicClip, incoming.Clip);
        Assert.True(incoming.IsPlaying);
        // The call itself runs the first frame of the fade, so 1 + 44 = 45 of 90 frames.
        _stage.Host.Run(44); // 45 frames of 1/60 s since the call: halfway
        Assert.Equal(target * 0.5f, incoming.Volume, 3);
        Assert.True(M.IsFading);
        _stage.Host.Run(44);
        Assert.True(M.IsFading); // 89 frames: just short of 1.5 s
        // Now 92 frames, a little past the 90 of the fade, so rounding in the summed frame times
        // cannot matter.
        _stage.Host.Run(3);
        Assert.False(M.IsFading);
        Assert.Same(incoming, M.ActiveMusic);
        Assert.Equal(target, incoming.Volume, 5);
        // Reads the level the backend was given, which shows that the player's Volume really
        // reached its channel.
        Assert.Equal(target, _stage.ChannelVolume(incoming), 5);

        var heard = _stage.After(() => Services.Events.RaiseStateChanged(GameState.Countdown));
        Assert.Equal([Heard("tap", 0.5f)], heard);
        Assert.False(M.IsFading);
        Assert.Same(C.menuMusicClip, M.ActiveMusic!.Clip);
    }

    /// <summary>
    /// Raises a state and waits 100 frames, about 1.67 s. That outlasts the 1.5 s fade, so the
    /// state's music is on ActiveMusic at full level afterwards.
    /// </summary>
    private void SettleOn(GameState s)
    {
        Services.Events.RaiseStateChanged(s);
        _stage.Host.Run(100);
    }

    [Fact]
    public void A_new_crossfade_mid_fade_starts_from_the_current_volumes_and_reuses_the_incoming_player()
    {
        SettleOn(GameState.MainMenu);
        var menuPlayer = M.ActiveMusic!;
        Services.Events.RaiseStateChanged(GameState.Playing);
        // Taken while the fade runs, because the incoming player stops being the idle one when it
        // settles.
        var runPlayer = M.IdleMusic!;
        _stage.Host.Run(29);
        // The level to carry on from: a fade restarting at full volume would rise above it, and
        // one cutting the old piece would fall below nine tenths of it.
        float outNow = menuPlayer.Volume;
        M.CrossfadeTo(C.gameOverMusicClip);
        Assert.Same(runPlayer, M.IdleMusic);
        Assert.Same(C.gameOverMusicClip, runPlayer.Clip);
        // The first frame of the new fade has run: the outgoing player eased on from where it stood.
        Assert.True(menuPlayer.Volume < outNow && menuPlayer.Volume > outNow * 0.9f);
        _stage.Host.Run(100);
        Assert.Equal(C.gameOverMusicVolume * M.MusicVolume * C.musicMix, runPlayer.Volume, 5);
    }

    [Fact]
    public void A_music_volume_change_during_a_fade_leaves_the_fade_target_alone()
    {
        SettleOn(GameState.MainMenu);
        // Worked out before the volume changes, since MusicVolume reads back the new value
        // afterwards.
        float target = C.inGameMusicVolume * M.MusicVolume * C.musicMix;
        Services.Events.RaiseStateChanged(GameState.Playing);
        _stage.Host.Run(20);
        M.SetMusicVolume(0.2f);
        _stage.Host.Run(100);
        Assert.Equal(target, M.ActiveMusic!.Volume, 5);
        // The same value again, now with no fade running, must take effect; a setter that skipped
        // unchanged values would leave the music at the old level.
        M.SetMusicVolume(0.2f);
        Assert.Equal(C.inGameMusicVolume * 0.2f * C.musicMix, M.ActiveMusic.Volume, 5);
    }

    [Fact]
    public void A_pause_mid_fade_settles_the_fade_brings_the_music_down_to_a_pause_and_resume_takes_it_up_where_it_stood()
    {
        SettleOn(GameState.MainMenu);
        Services.Events.RaiseStateChanged(GameState.Playing);
        _stage.Host.Run(30);
        Services.Events.RaiseStateChanged(GameState.Paused);
        Assert.False(M.IsFading);
        var run = M.ActiveMusic!;
        Assert.Same(C.inGameMusicClip, run.Clip); // the fade settled on the incoming piece
        Assert.False(M.IdleMusic!.IsPlaying);
        Assert.True(run.IsPlaying); // not cut: it comes down first
        // Twelve frames, 0.2 s, are enough for the music to come down.
        _stage.Host.Run(12);
        Assert.False(run.IsPlaying);
        // Paused and not stopped, so the channel keeps its place in the piece for the resume.
        Assert.True(_stage.Recorder.IsPaused(run.ChannelId));
        Assert.Equal(0f, run.Volume);

        Services.Events.RaiseStateChanged(GameState.Playing);
        Assert.True(run.IsPlaying);
        Assert.False(M.IsFading); // taken up again on its own player, not faded in from the top
        Assert.Same(run, M.ActiveMusic);
        Assert.False(M.IdleMusic!.IsPlaying);
        _stage.Host.Run(30);
        Assert.Equal(C.inGameMusicVolume * M.MusicVolume * C.musicMix, run.Volume, 4);
    }

    [Fact]
    public void A_game_over_lets_the_music_fall_then_answers_with_a_sting_and_a_quiet_loop_that_crossfades_to_the_menu()
    {
        SettleOn(GameState.Playing);
        var run = M.ActiveMusic!;
        var heard = _stage.After(() => Services.Events.RaiseStateChanged(GameState.GameOver));
        Assert.Empty(heard); // the crash has the moment to itself
        Assert.True(run.IsPlaying && run.Volume > 0f);
        // With the frame inside After this makes 13 frames since the game over.
        _stage.Host.Run(12);
        Assert.False(run.IsPlaying);
        heard.Clear();
        // Steps one frame at a time because After clears the record on each call. These are frames
        // 14 to 53, and the sting must start exactly once among them.
        for (int i = 0; i < 40; i++) heard.AddRange(_stage.After(() => { }));
        Assert.Equal(["gameOverSting"], heard.Select(h => h.Split('@')[0]));
        _stage.Host.Run(90 + 100);
        Assert.Same(C.gameOverMusicClip, M.ActiveMusic!.Clip);
        Assert.True(M.ActiveMusic.IsPlaying);
        Assert.Equal(C.gameOverMusicVolume * M.MusicVolume * C.musicMix, M.ActiveMusic.Volume, 4);

        var results = M.ActiveMusic;
        Services.Events.RaiseStateChanged(GameState.MainMenu);
        // Halfway through the 90-frame fade both pieces should sound; the 60 frames that follow
        // carry it past its end.
        _stage.Host.Run(45);
        Assert.True(results.IsPlaying && results.Volume > 0f, "the results loop fades under the menu music, it is not cut");
        _stage.Host.Run(60);
        Assert.Same(C.menuMusicClip, M.ActiveMusic!.Clip);
        Assert.False(results.IsPlaying);
    }

    [Fact]
    public void A_revive_before_the_sting_brings_the_run_music_back_and_no_sting_plays()
    {
        SettleOn(GameState.Playing);
        Services.Events.RaiseStateChanged(GameState.GameOver);
        _stage.Host.Run(5);
        Services.Events.RaiseStateChanged(GameState.Playing);
        var heard = new List<string>();
        // Listens for over 3 s, well beyond the 53 frames within which the test above hears its
        // sting, so one still pending would show up.
        for (int i = 0; i < 200; i++) heard.AddRange(_stage.After(() => { }));
        Assert.DoesNotContain(heard, h => h.StartsWith("gameOverSting") || h.StartsWith("recordJingle"));
        Assert.Same(C.inGameMusicClip, M.ActiveMusic!.Clip);
        Assert.True(M.ActiveMusic.IsPlaying);
        Assert.Equal(C.inGameMusicVolume * M.MusicVolume * C.musicMix, M.ActiveMusic.Volume, 4);
    }

    [Fact]
    public void The_running_loop_and_the_magnet_hum_follow_the_run()
    {
        M.PlayCamelRunLoop(true);
        Assert.True(M.CamelRun!.IsPlaying);
        Assert.Equal(0.9f * C.camelRunVolume * C.sfxMix, M.CamelRun.Volume, 5);
        // An unchanged count after the second request proves that a loop already running is not
        // started again.
        long plays = _stage.Recorder.TotalRecorded;
        M.PlayCamelRunLoop(true);
        Assert.Equal(plays, _stage.Recorder.TotalRecorded);
        M.PlayCamelRunLoop(false);
        Assert.False(M.CamelRun.IsPlaying);

        // The run stops under a running camel (the motor, switched off by the fall, says nothing):
        // the loop stops with it and comes back with the run.
        M.PlayCamelRunLoop(true);
        Services.Events.RaiseStateChanged(GameState.GameOver);
        Assert.False(M.CamelRun.IsPlaying);
        // No new request is made for the loop: the manager remembers that the camel was running
        // and restarts it with the state.
        Services.Events.RaiseStateChanged(GameState.Playing);
        Assert.True(M.CamelRun.IsPlaying);
        M.PlayCamelRunLoop(false);

        Services.Events.RaisePowerUpChanged(PowerUpKind.Magnet, 8f);
        Assert.True(M.MagnetHum!.IsPlaying);
        // The hum stays under the gain of the magnet's switch-on sound.
        Assert.True(M.MagnetHum.Volume < 0.9f * C.sfxMix * C.magnetActiveVolume);
        Services.Events.RaiseStateChanged(GameState.Paused);
        Assert.False(M.MagnetHum.IsPlaying);
        Services.Events.RaiseStateChanged(GameState.Playing);
        Assert.True(M.MagnetHum.IsPlaying);
        Services.Events.RaisePowerUpChanged(PowerUpKind.Magnet, 0f);
        Assert.False(M.MagnetHum.IsPlaying);
    }

    [Fact]
    public void Mute_is_saved_at_once_volumes_at_the_next_save_and_the_output_follows()
    {
        M.SetMuted(true);
        Assert.False(Prefs.HasUnsavedChanges);
        Assert.Equal(0f, AudioOutput.MasterVolume);
        Assert.Equal(0f, _stage.Recorder.MasterVolume);
        M.SetSfxVolume(0.4f);
        Assert.True(Prefs.HasUnsavedChanges);
        AudioManager.SaveSettings();
        Assert.False(Prefs.HasUnsavedChanges);
        M.SetMuted(false);
        Assert.Equal(1f, _stage.Recorder.MasterVolume);
        // Spelled out because Heard assumes the default effects volume of 0.9, and this test has
        // set 0.4.
        Assert.Equal([$"jump@{0.4f * C.sfxMix * 0.7f:F3}"], _stage.After(() => Raise("jumped")));
    }

    /// <summary>
    /// Stored JSON text, then the music and effects volumes expected. The quoted "NaN" is a string
    /// and reads back as the defaults, while 1.7 and -2 are clamped to 1 and 0.
    /// </summary>
    public static TheoryData<string, float, float> StoredVolumes => new()
    {
        { "0.3", 0.3f, 0.6f },
        { "\"NaN\"", AudioManager.DefaultMusicVolume, AudioManager.DefaultSfxVolume },
        { "1.7", 1f, 1f },
        { "-2", 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(StoredVolumes))]
    public void Stored_volumes_read_back_defaulted_and_clamped(string stored, float music, float sfx)
    {
        _stage.Dispose();
        // The plain case stores a different effects volume, so mixed-up keys would be noticed.
        string sfxJson = stored == "0.3" ? "0.6" : stored;
        // Runs inside the constructor, when _stage still refers to the disposed stage; hence the
        // path comes from Prefs. Opening the file again loads what was just written before the
        // manager reads it.
        _stage = new AudioStage(beforeBuild: () =>
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Prefs.FilePath)!);
            File.WriteAllText(Prefs.FilePath!, $"{{\"ints\":{{\"tm_muted\":1}},\"floats\":{{\"tm_music_vol\":{stored},\"tm_sfx_vol\":{sfxJson}}}}}");
            Prefs.Open(Prefs.FilePath);
        });
        Assert.Equal(music, M.MusicVolume, 5);
        Assert.Equal(sfx, M.SfxVolume, 5);
        Assert.True(M.IsMuted);
    }

    [Fact]
    public void Without_a_sound_set_nothing_plays_but_settings_still_work()
    {
        _stage.Dispose();
        // Capture starts before the stage is built, as the message is logged during the build.
        using var log = Log.Capture();
        _stage = new AudioStage(withConfig: false);
        Assert.Equal(1, log.Count("[Audio] No sound set was given"));
        Assert.Empty(_stage.After(() => { Raise("jumped"); Raise("died"); Services.Events.RaiseStateChanged(GameState.MainMenu); }));
        M.SetMusicVolume(0.25f);
        M.ToggleMuted();
        Assert.Equal(0.25f, Prefs.GetFloat(AudioManager.MusicVolKey), 5);
        Assert.Equal(1, Prefs.GetInt(AudioManager.MuteKey));
    }
}
