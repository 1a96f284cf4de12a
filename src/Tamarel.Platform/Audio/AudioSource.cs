using Tamarel.Platform.Scene;
using Tamarel.Platform.Util;

namespace Tamarel.Platform.Audio;

/// <summary>
/// A voice on a scene object, heard the same everywhere (no position): a clip played, paused,
/// resumed and stopped on the source's own channel, looping or not, at the source's volume; and
/// one-shots that mix with everything else at the source's volume times their gain. Disabling
/// the source stops it. Nothing starts by itself unless <see cref="PlayOnAwake"/> is set.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private float _volume = 1f;
    [NonCloned] private int _channel = -1;
    [NonCloned] private IAudioBackend? _backend;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public bool PlayOnAwake { get; set; }

    /// <summary>Linear gain 0..1 of the channel and of the one-shots started from now on.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsFinite(value) ? MathUtil.Clamp01(value) : 0f;
            if (_channel >= 0) Channel().SetVolume(_channel, _volume);
        }
    }

    /// <summary>The clip is sounding on the channel (not paused, not stopped, not run out).</summary>
    public bool IsPlaying => _channel >= 0 && Channel().IsPlaying(_channel);

    /// <summary>The backend's channel of this source, -1 before the first play.</summary>
    public int ChannelId => _channel;

    protected override void OnEnable()
    {
        if (PlayOnAwake && Clip != null) Play();
    }

    protected override void OnDisable()
    {
        if (_channel >= 0) Channel().Stop(_channel);
    }

    protected override void OnDestroy()
    {
        if (_channel < 0) return;
        Channel().CloseChannel(_channel);
        _channel = -1;
    }

    /// <summary>Plays <see cref="Clip"/> from its beginning (nothing without a clip or while disabled).</summary>
    public void Play()
    {
        if (Clip == null || !IsActiveAndEnabled) return;
        Channel().Play(EnsureChannel(), Clip, Loop, _volume);
    }

    public void Pause()
    {
        if (_channel >= 0) Channel().Pause(_channel);
    }

    /// <summary>Continues a paused clip where it stood.</summary>
    public void UnPause()
    {
        if (_channel >= 0 && IsActiveAndEnabled) Channel().Resume(_channel);
    }

    public void Stop()
    {
        if (_channel >= 0) Channel().Stop(_channel);
    }

    /// <summary>Plays a clip once over whatever sounds, at this source's volume times the gain.</summary>
    public void PlayOneShot(AudioClip? clip, float gain = 1f)
    {
        if (clip == null || !IsActiveAndEnabled) return;
        AudioOutput.PlayOneShot(clip, _volume * gain);
    }

    private int EnsureChannel()
    {
        if (_channel < 0) _channel = Channel().OpenChannel();
        return _channel;
    }

    // The channel belongs to the backend it was opened on, even if another is installed later.
    private IAudioBackend Channel() => _backend ??= AudioOutput.Backend;
}
