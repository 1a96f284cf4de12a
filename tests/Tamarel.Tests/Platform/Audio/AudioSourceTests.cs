/*
 * Checks sound playback without a device, by reading what the headless backend recorded: start,
 * stop and gain of each sound, plus the master volume. A test creates a source on a new object,
 * gives it commands and steps the host by 0.1 s a frame, so playing time is a matter of counting
 * frames. The last test needs no source or frame: it writes a clip to WAV bytes and reads the
 * header and samples back.
 */
using Tamarel.Platform.Audio;
using Tamarel.Platform.Hosting;
using Tamarel.Platform.Scene;
using Xunit;

namespace Tamarel.Tests.Platform.Audio;

/// <summary>Audio sources and the output on the recording backend: play, pause, resume, stop, loops, one-shots that mix.</summary>
public sealed class AudioSourceTests : IDisposable
{
    private readonly HeadlessHost _host = new(1, 0.1f);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Looked up on each use, so it follows whatever recorder the output currently holds; the host
    /// must be running for it to exist.
    /// </summary>
    private static HeadlessAudioBackend Rec => AudioOutput.Recorder!;

    /// <summary>
    /// Builds a silent mono clip at 100 samples a second, so 0.3 s is 30 samples. Only its length
    /// and name matter to these tests.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => AudioClip.FromSamples(name, 100, 1, new float[(int)(100 * seconds)]);

    [Fact]
    public void A_clip_plays_pauses_resumes_where_it_stood_and_runs_out()
    {
        var source = new GameObject("S").AddComponent<AudioSource>();
        source.Clip = Clip("a", 1f);
        source.Volume = 0.5f;
        source.Play();
        Assert.True(source.IsPlaying);
        _host.Run(4); // 0.4 s
        source.Pause();
        Assert.False(source.IsPlaying);
        // A full second passes while paused. If the position kept moving, the clip would be over
        // before UnPause.
        _host.Run(10);
        source.UnPause();
        Assert.True(source.IsPlaying);
        _host.Run(5); // 0.9 s played
        Assert.True(source.IsPlaying);
        // This brings the played time to 1.1 s, past the clip's 1 s.
        _host.Run(2);
        Assert.False(source.IsPlaying);

        // The backend sees a pause as the end of one sound and a resume as the start of another:
        // 0.4 s before the pause and the remaining 0.6 s after it.
        var plays = Rec.Sounds();
        Assert.Equal(2, plays.Count);
        Assert.All(plays, p => Assert.Equal(0.5f, p.Gain));
        Assert.Equal(0.4f, plays[0].Stop - plays[0].Start, 4);
        Assert.Equal(0.6f, plays[1].Stop - plays[1].Start, 4);
    }

    [Fact]
    public void A_loop_plays_until_stopped_and_a_disabled_source_is_silent()
    {
        var source = new GameObject("L").AddComponent<AudioSource>();
        source.Clip = Clip("loop", 0.3f);
        source.Loop = true;
        source.Play();
        // Two seconds is more than six passes of the 0.3 s clip.
        _host.Run(20);
        Assert.True(source.IsPlaying);
        source.Enabled = false;
        Assert.False(source.IsPlaying);
        // Play on a disabled source has no effect, and the one-shot below never reaches the
        // backend.
        source.Play();
        Assert.False(source.IsPlaying);
        source.PlayOneShot(Clip("x", 0.1f));
        _host.Step();
        Assert.DoesNotContain(Rec.Sounds(), s => s.Clip.Name == "x");
        // The passes of a loop are one recorded sound, which ends when the source is disabled.
        Assert.Equal(2f, Rec.Sounds()[0].Stop - Rec.Sounds()[0].Start, 3);
    }

    [Fact]
    public void One_shots_overlap_the_same_clip_in_one_frame_merges_and_a_frame_has_a_voice_budget()
    {
        var source = new GameObject("FX").AddComponent<AudioSource>();
        source.Volume = 0.8f;
        var a = Clip("a", 1f);
        // Gain is source volume times the scale given here: 0.8 × 0.5 = 0.4.
        source.PlayOneShot(a, 0.5f);
        _host.Step();
        source.PlayOneShot(a, 0.25f);
        source.PlayOneShot(a, 1f);
        // The two requests for clip a merge and use one place in this frame's budget. That leaves
        // MaxOneShotsPerFrame − 1 places for these 20 distinct clips, and the rest are counted as
        // dropped. The recorded total is one above the budget because of the shot from the frame
        // before.
        for (int i = 0; i < 20; i++) source.PlayOneShot(Clip("n" + i, 0.2f));
        _host.Step();

        var shots = Rec.Sounds();
        Assert.Equal(0.4f, shots[0].Gain, 5);
        Assert.Equal(0.8f, shots[1].Gain, 5); // the louder of the two in the second frame
        Assert.True(shots[1].Start < shots[0].Stop, "the second one-shot of a clip overlaps the first");
        Assert.Equal(AudioOutput.MaxOneShotsPerFrame + 1, shots.Count);
        Assert.Equal(20 - (AudioOutput.MaxOneShotsPerFrame - 1), AudioOutput.DroppedOneShots);
    }

    [Fact]
    public void The_output_volume_reaches_the_backend_and_bad_values_are_held_in_range()
    {
        AudioOutput.MasterVolume = 0f;
        Assert.Equal(0f, Rec.MasterVolume);
        // NaN falls back to full volume on the output but to silence on a source, as the last
        // assertion shows.
        AudioOutput.MasterVolume = float.NaN;
        Assert.Equal(1f, Rec.MasterVolume);
        var source = new GameObject("V").AddComponent<AudioSource>();
        source.Volume = 3f;
        Assert.Equal(1f, source.Volume);
        source.Volume = float.NaN;
        Assert.Equal(0f, source.Volume);
    }

    [Fact]
    public void Music_is_written_as_a_wav_file_with_the_clip_in_sixteen_bits()
    {
        // Four samples in two channels at 16 bits make the 8 data bytes after the header.
        var clip = AudioClip.FromSamples("w", 8000, 2, [0f, 1f, -1f, 0.5f], streamed: true);
        var bytes = WavFormat.ToArray(clip);
        Assert.Equal(WavFormat.HeaderSize + 8, bytes.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal(2, BitConverter.ToInt16(bytes, 22));
        Assert.Equal(8000, BitConverter.ToInt32(bytes, 24));
        // Sample data starts at byte 44, so 46 and 48 hold the second and third samples. Full
        // scale is 32767 in both directions, so −1 becomes −32767 and not −32768.
        Assert.Equal(32767, BitConverter.ToInt16(bytes, 46));
        Assert.Equal(-32767, BitConverter.ToInt16(bytes, 48));
    }
}
