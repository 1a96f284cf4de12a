namespace Tamarel.Platform.Audio;

/// <summary>
/// What the engine asks of a sound device. A channel is one playing voice owned by an
/// <see cref="AudioSource"/> (music, a loop); one-shots are fire-and-forget voices that mix with
/// everything else. Volumes are linear gains, already including the source's volume; the master
/// volume applies on top. Every call comes from the main thread and must not allocate per frame.
/// </summary>
public interface IAudioBackend
{
    /// <summary>A short description for logs ("raylib audio device", "headless").</summary>
    string Name { get; }

    /// <summary>Gets a clip ready to play (load, upload); may finish in the background. Called off the frame.</summary>
    void Prepare(AudioClip clip);

    int OpenChannel();
    void CloseChannel(int channel);

    /// <summary>Plays a clip on a channel from its beginning.</summary>
    void Play(int channel, AudioClip clip, bool loop, float volume);
    void Pause(int channel);
    void Resume(int channel);
    void Stop(int channel);
    void SetVolume(int channel, float volume);
    bool IsPlaying(int channel);

    void PlayOneShot(AudioClip clip, float volume);
    void SetMasterVolume(float volume);

    /// <summary>Once per frame, after the frame's hooks: feed streams, finish loads.</summary>
    void Update();

    /// <summary>Releases the device; must not block for long even when the device is gone.</summary>
    void Shutdown();
}
