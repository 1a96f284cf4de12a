using System.Runtime.CompilerServices;
using Tamarel.Platform.Lifetime;
using Tamarel.Platform.Util;

namespace Tamarel.Platform.Audio;

/// <summary>
/// The game's one sound output: the backend that reaches the device (a <see cref="HeadlessAudioBackend"/>
/// until a host installs a real one), the global output volume, and the one-shot mixer rules.
/// One-shots of the same clip started in the same frame merge into one voice at the highest gain,
/// and at most <see cref="MaxOneShotsPerFrame"/> distinct one-shots start in a frame, so a burst of
/// events (a magnet sweeping a trail of coins) never stacks voices into a crackle.
/// </summary>
public static class AudioOutput
{
    [ModuleInitializer]
    internal static void ListReset() => ResetList.Add(ResetStage.Systems, typeof(AudioOutput), Reset);

    public const int MaxOneShotsPerFrame = 8;

    private static readonly AudioClip?[] FrameClips = new AudioClip?[MaxOneShotsPerFrame];
    private static readonly float[] FrameGains = new float[MaxOneShotsPerFrame];
    private static int _frameCount;
    private static float _masterVolume = 1f;

    public static IAudioBackend Backend { get; private set; } = new HeadlessAudioBackend();

    /// <summary>The headless backend when that is what plays (tests read what it recorded).</summary>
    public static HeadlessAudioBackend? Recorder => Backend as HeadlessAudioBackend;

    /// <summary>Stopwatch ticks spent in the one-shot mixer and the end-of-frame audio work since the last reset (for the benchmark).</summary>
    public static long WorkTicks { get; private set; }

    /// <summary>One-shots started since the last reset.</summary>
    public static long OneShotsStarted { get; private set; }

    public static void ResetStats()
    {
        WorkTicks = 0;
        OneShotsStarted = 0;
        DroppedOneShots = 0;
    }

    /// <summary>One-shots dropped because the frame's voice budget was spent.</summary>
    public static int DroppedOneShots { get; private set; }

    /// <summary>Global output volume 0..1; 0 silences everything.</summary>
    public static float MasterVolume
    {
        get => _masterVolume;
        set
        {
            _masterVolume = float.IsFinite(value) ? MathUtil.Clamp01(value) : 1f;
            Backend.SetMasterVolume(_masterVolume);
        }
    }

    /// <summary>Installs the backend that plays from now on (call before the scenes load).</summary>
    public static void Install(IAudioBackend backend)
    {
        Backend = backend;
        backend.SetMasterVolume(_masterVolume);
    }

    /// <summary>Back to a fresh headless backend at full volume; the old backend is not shut down.</summary>
    public static void Reset()
    {
        Backend = new HeadlessAudioBackend();
        _masterVolume = 1f;
        Array.Clear(FrameClips);
        _frameCount = 0;
        ResetStats();
    }

    /// <summary>Asks the backend to get a clip ready (synthesis, upload) ahead of its first play; call off the frame.</summary>
    public static void Prepare(AudioClip? clip)
    {
        if (clip != null) Backend.Prepare(clip);
    }

    /// <summary>Starts a one-shot at a gain (the source's volume included), within the frame's budget.</summary>
    public static void PlayOneShot(AudioClip clip, float volume)
    {
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        Queue(clip, volume);
        WorkTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t0;
    }

    private static void Queue(AudioClip clip, float volume)
    {
        if (!float.IsFinite(volume) || volume <= 0f) return;
        for (int i = 0; i < _frameCount; i++)
        {
            if (!ReferenceEquals(FrameClips[i], clip)) continue;
            if (volume > FrameGains[i]) FrameGains[i] = volume;
            return;
        }
        if (_frameCount >= MaxOneShotsPerFrame)
        {
            DroppedOneShots++;
            return;
        }
        FrameClips[_frameCount] = clip;
        FrameGains[_frameCount] = volume;
        _frameCount++;
    }

    /// <summary>End of the frame: the frame's one-shots start, then the backend does its chores.</summary>
    public static void EndFrame()
    {
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        var backend = Backend;
        OneShotsStarted += _frameCount;
        for (int i = 0; i < _frameCount; i++)
        {
            backend.PlayOneShot(FrameClips[i]!, FrameGains[i]);
            FrameClips[i] = null;
        }
        _frameCount = 0;
        backend.Update();
        WorkTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t0;
    }
}
