using Tamarel.Platform.Core;

namespace Tamarel.Platform.Audio;

/// <summary>
/// The backend without a device: nothing is heard, but every sound that would be is recorded
/// (clip, gain, start and stop time, channel) in a fixed ring of the last <see cref="Capacity"/>
/// sounds, so tests can assert on what a player would hear and steady play allocates nothing.
/// Channels keep their state (clip, volume, playing, paused) exactly as a device would.
/// </summary>
public sealed class HeadlessAudioBackend : IAudioBackend
{
    public const int Capacity = 4096;

    private struct ChannelState
    {
        public AudioClip? Clip;
        public bool Loop;
        public bool Playing;
        public bool Paused;
        public float Volume;
        public float Start;
        public float PlayedBeforePause;
        public long Record;
    }

    private readonly RecordedSound[] _ring = new RecordedSound[Capacity];
    private long _recorded;
    private readonly ChannelTable<ChannelState> _channels = new();

    public string Name => "headless";

    public float MasterVolume { get; private set; } = 1f;

    /// <summary>Sounds recorded since the backend was made (also those that fell out of the ring).</summary>
    public long TotalRecorded => _recorded;

    private static float Now => Time.UnscaledTime;

    public void Prepare(AudioClip clip) { }

    public int OpenChannel() => _channels.Open(new ChannelState { Record = -1 });

    public void CloseChannel(int channel)
    {
        if (!Valid(channel)) return;
        Stop(channel);
        _channels.Close(channel);
    }

    public void Play(int channel, AudioClip clip, bool loop, float volume)
    {
        if (!Valid(channel)) return;
        Stop(channel);
        ref var c = ref _channels[channel];
        c.Clip = clip;
        c.Loop = loop;
        c.Volume = volume;
        c.Playing = true;
        c.Paused = false;
        c.Start = Now;
        c.PlayedBeforePause = 0f;
        c.Record = Record(new RecordedSound(clip, volume, Now, loop ? float.PositiveInfinity : Now + clip.Length, channel, loop));
    }

    public void Pause(int channel)
    {
        if (!Valid(channel)) return;
        ref var c = ref _channels[channel];
        if (!IsPlaying(channel)) return;
        c.PlayedBeforePause += Now - c.Start;
        c.Paused = true;
        EndRecord(ref c);
    }

    public void Resume(int channel)
    {
        if (!Valid(channel)) return;
        ref var c = ref _channels[channel];
        if (!c.Paused || c.Clip == null) return;
        c.Paused = false;
        c.Start = Now;
        float left = c.Loop ? float.PositiveInfinity : Now + MathF.Max(0f, c.Clip.Length - c.PlayedBeforePause);
        c.Record = Record(new RecordedSound(c.Clip, c.Volume, Now, left, channel, c.Loop));
    }

    public void Stop(int channel)
    {
        if (!Valid(channel)) return;
        ref var c = ref _channels[channel];
        if (c.Playing && !c.Paused) EndRecord(ref c);
        c.Playing = false;
        c.Paused = false;
    }

    public void SetVolume(int channel, float volume)
    {
        if (Valid(channel)) _channels[channel].Volume = volume;
    }

    public bool IsPlaying(int channel)
    {
        if (!Valid(channel)) return false;
        ref var c = ref _channels[channel];
        if (!c.Playing || c.Paused || c.Clip == null) return false;
        if (c.Loop) return true;
        return c.PlayedBeforePause + (Now - c.Start) < c.Clip.Length;
    }

    public void PlayOneShot(AudioClip clip, float volume) =>
        Record(new RecordedSound(clip, volume, Now, Now + clip.Length, -1, false));

    public void SetMasterVolume(float volume) => MasterVolume = volume;

    public void Update() { }

    public void Shutdown() { }

    /// <summary>The channel's current volume (0 for a channel that is not open).</summary>
    public float ChannelVolume(int channel) => Valid(channel) ? _channels[channel].Volume : 0f;

    /// <summary>The clip last played on the channel.</summary>
    public AudioClip? ChannelClip(int channel) => Valid(channel) ? _channels[channel].Clip : null;

    public bool IsPaused(int channel) => Valid(channel) && _channels[channel].Paused;

    /// <summary>The recorded sounds still in the ring, oldest first (a copy; for tests).</summary>
    public List<RecordedSound> Sounds()
    {
        long first = Math.Max(0, _recorded - Capacity);
        var list = new List<RecordedSound>((int)(_recorded - first));
        for (long i = first; i < _recorded; i++) list.Add(_ring[i % Capacity]);
        return list;
    }

    /// <summary>Forgets what was recorded (channels keep playing).</summary>
    public void ClearRecord()
    {
        _recorded = 0;
        for (int i = 0; i < _channels.Count; i++) _channels[i].Record = -1;
    }

    private long Record(in RecordedSound s)
    {
        _ring[_recorded % Capacity] = s;
        return _recorded++;
    }

    private void EndRecord(ref ChannelState c)
    {
        if (c.Record < 0 || c.Record < _recorded - Capacity || c.Record >= _recorded) return;
        ref var r = ref _ring[c.Record % Capacity];
        if (Now < r.Stop) r = r with { Stop = Now };
        c.Record = -1;
    }

    private bool Valid(int channel) => _channels.IsOpen(channel);
}
