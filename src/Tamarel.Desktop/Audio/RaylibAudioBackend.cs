using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tamarel.Platform.Audio;
using Tamarel.Platform.Core;

namespace Tamarel.Desktop.Audio;

/// <summary>
/// Sound through raylib's audio device. Short effects become a sound with a few aliases, so up to
/// <see cref="VoicesPerEffect"/> copies of one effect overlap (the oldest restarts past that).
/// Music and loops are 16-bit WAV files streamed from disk (<see cref="StreamFiles"/>), or from
/// native memory where no file can be written (it must stay put while raylib streams it), each
/// with two streams so two channels may play one clip at once (a crossfade back to the same music). Clips are synthesised and encoded on worker threads and handed to raylib on
/// the main thread as they come ready; a channel asked to play a clip that is not ready yet starts
/// it the moment it is. If the device stops taking sound mid-run (the sound server died) the
/// backend says so once and goes quiet; the game plays on.
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    public const int VoicesPerEffect = 4;
    private const int StreamsPerClip = 2;
    private const int StreamBufferFrames = 4096;
    private const float StallSeconds = 3f;

    private sealed class Entry
    {
        public required AudioClip Clip;
        public volatile bool Made;
        public Exception? Fault;
        public bool Loaded, Failed;
        /// <summary>An effect's samples between their synthesis and their hand-over to raylib, which keeps its own copy.</summary>
        public SampleBuffer? Effect;
        public Sound Sound;
        public readonly Sound[] Aliases = new Sound[VoicesPerEffect];
        public int NextVoice;
        public byte* Wav;
        public int WavSize;
        /// <summary>The streamed clip's WAV file, when it is played from disk.</summary>
        public string? File;
        public readonly Music[] Streams = new Music[StreamsPerClip];
        public readonly int[] StreamOwner = [-1, -1];
    }

    private struct Channel
    {
        public Entry? Entry;
        public int Stream;
        public bool Loop, Playing, Paused, Pending;
        public float Volume;
    }

    private readonly Dictionary<AudioClip, Entry> _entries = new(32, ReferenceEqualityComparer.Instance);
    private readonly List<Entry> _loading = new(32);
    private readonly System.Collections.Concurrent.BlockingCollection<Entry> _work = new();
    private Thread? _worker;
    /// <summary>Made by the worker with the first streamed clip; closed at shutdown.</summary>
    private StreamFiles? _files;
    private readonly ManualResetEventSlim _firstFrameShown = new();
    private int _updates;
    private readonly ChannelTable<Channel> _channels = new();
    private bool _dead;
    private bool _shutDown;
    private float _lastPlayed = -1f;
    private double _lastAdvance;
    private readonly Stopwatch _clock = Stopwatch.StartNew();

    public string Name => "raylib audio device";

    /// <summary>Seconds from the backend's opening until every clip asked for so far was ready (-1 while some are not).</summary>
    public double ReadySeconds { get; private set; } = -1;

    private RaylibAudioBackend() { }

    /// <summary>Opens the sound device, or gives the silent headless backend with one warning when there is none.</summary>
    public static IAudioBackend Open()
    {
        bool ready;
        using (QuietStderr.Begin())
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.None);
            Raylib.InitAudioDevice();
            ready = Raylib.IsAudioDeviceReady();
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
        if (!ready)
        {
            Log.Warning("[AudioOutput] No sound device could be opened; the game runs without sound.");
            return new HeadlessAudioBackend();
        }
        // raylib's default stream buffer (1/30 s) runs dry on an ordinary frame hitch.
        Raylib.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
        return new RaylibAudioBackend();
    }

    public void Prepare(AudioClip clip)
    {
        if (_entries.ContainsKey(clip)) return;
        var entry = new Entry { Clip = clip };
        _entries[clip] = entry;
        ReadySeconds = -1;
        _loading.Add(entry);
        _work.Add(entry);
        if (_worker != null) return;
        // One worker below normal priority, in the order asked (the menu music first), that starts
        // once the first frame is on screen, so the synthesis never delays the first picture.
        _worker = new Thread(Work) { IsBackground = true, Name = "sound synthesis", Priority = ThreadPriority.BelowNormal };
        _worker.Start();
    }

    private void Work()
    {
        _firstFrameShown.Wait(TimeSpan.FromSeconds(3));
        foreach (var e in _work.GetConsumingEnumerable())
        {
            try { Encode(e); }
            catch (Exception x) { e.Fault = x; }
            e.Made = true;
        }
    }

    /// <summary>
    /// Worker thread: synthesise the samples and, for a streamed clip, write its WAV into native
    /// memory and to its file. The floats are not kept: a streamed clip lives on as 16-bit PCM (on
    /// disk once its streams are open from the file), an effect in raylib's own buffer once it is
    /// loaded.
    /// </summary>
    private void Encode(Entry e)
    {
        var clip = e.Clip;
        var samples = SampleBuffer.Zeroed(clip.FrameCount * clip.Channels);
        try
        {
            clip.WriteSamples(samples.Span);
            if (!clip.Streamed)
            {
                e.Effect = samples;
                samples = null;
                return;
            }
            if (samples.Length == 0) return;
            int size = WavFormat.SizeOf(clip);
            var wav = (byte*)NativeMemory.Alloc((nuint)size);
            WavFormat.Write(clip, samples.Span, new Span<byte>(wav, size));
            e.Wav = wav;
            e.WavSize = size;
            e.File = (_files ??= StreamFiles.Open(StreamFiles.CacheFolder)).Write(new ReadOnlySpan<byte>(wav, size));
        }
        finally
        {
            samples?.Dispose();
        }
    }

    /// <summary>Main thread: hand a ready clip to raylib.</summary>
    private void Load(Entry e)
    {
        if (e.Fault != null)
        {
            e.Failed = true;
            Log.Warning($"[AudioOutput] The sound '{e.Clip.Name}' could not be made ({e.Fault.Message}); it stays silent.");
            return;
        }
        if (e.Clip.Streamed)
        {
            if (e.File != null && OpenStreams(e, e.File))
            {
                // Streamed from disk: the copy in memory is not needed any more.
                NativeMemory.Free(e.Wav);
                e.Wav = null;
                StreamFiles.Opened(e.File);
            }
            else
            {
                if (e.File != null) StreamFiles.Drop(e.File);
                e.File = null;
                for (int i = 0; i < StreamsPerClip; i++)
                {
                    e.Streams[i] = Raylib.LoadMusicStreamFromMemory((sbyte*)WavExtension, e.Wav, e.WavSize);
                    e.Streams[i].Looping = true;
                }
            }
        }
        else
        {
            using var samples = e.Effect;
            e.Effect = null;
            fixed (float* data = samples != null ? samples.Span : default)
            {
                var wave = new Wave
                {
                    SampleCount = (uint)e.Clip.FrameCount, // frames, despite the name
                    SampleRate = (uint)e.Clip.SampleRate,
                    SampleSize = 32,
                    Channels = (uint)e.Clip.Channels,
                    Data = data,
                };
                e.Sound = Raylib.LoadSoundFromWave(wave);
            }
            for (int i = 0; i < VoicesPerEffect; i++) e.Aliases[i] = Raylib.LoadSoundAlias(e.Sound);
        }
        e.Loaded = true;
        for (int c = 0; c < _channels.Count; c++)
        {
            ref var ch = ref _channels[c];
            if (_channels.IsOpen(c) && ch.Pending && ReferenceEquals(ch.Entry, e)) Start(c, ref ch);
        }
    }

    /// <summary>Opens the clip's streams from its file; false (nothing left open) when raylib cannot read it.</summary>
    private static bool OpenStreams(Entry e, string path)
    {
        for (int i = 0; i < StreamsPerClip; i++)
        {
            e.Streams[i] = Raylib.LoadMusicStream(path);
            if (!Raylib.IsMusicValid(e.Streams[i]))
            {
                for (int j = 0; j <= i; j++) Raylib.UnloadMusicStream(e.Streams[j]);
                return false;
            }
            e.Streams[i].Looping = true;
        }
        return true;
    }

    private static readonly byte* WavExtension = MakeExtension();

    private static byte* MakeExtension()
    {
        var p = (byte*)NativeMemory.Alloc(5);
        p[0] = (byte)'.'; p[1] = (byte)'w'; p[2] = (byte)'a'; p[3] = (byte)'v'; p[4] = 0;
        return p;
    }

    public int OpenChannel() => _channels.Open(new Channel { Stream = -1 });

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
        if (!_entries.TryGetValue(clip, out var entry))
        {
            Prepare(clip);
            entry = _entries[clip];
        }
        ref var ch = ref _channels[channel];
        ch.Entry = entry;
        ch.Loop = loop;
        ch.Volume = volume;
        ch.Playing = true;
        ch.Paused = false;
        ch.Pending = !entry.Loaded;
        if (entry.Loaded) Start(channel, ref ch);
    }

    private void Start(int channel, ref Channel ch)
    {
        ch.Pending = false;
        var e = ch.Entry!;
        if (_dead || e.Failed) return;
        if (e.Clip.Streamed)
        {
            int slot = e.StreamOwner[0] < 0 || e.StreamOwner[0] == channel ? 0 : e.StreamOwner[1] < 0 ? 1 : 0;
            if (e.StreamOwner[slot] >= 0 && e.StreamOwner[slot] != channel) ForgetStream(e.StreamOwner[slot]);
            e.StreamOwner[slot] = channel;
            ch.Stream = slot;
            var music = e.Streams[slot];
            music.Looping = ch.Loop;
            e.Streams[slot] = music;
            Raylib.SetMusicVolume(music, ch.Volume);
            Raylib.StopMusicStream(music);
            Raylib.PlayMusicStream(music);
            if (ch.Paused) Raylib.PauseMusicStream(music);
        }
        else
        {
            ch.Stream = NextVoice(e);
            var voice = e.Aliases[ch.Stream];
            Raylib.SetSoundVolume(voice, ch.Volume);
            Raylib.PlaySound(voice);
        }
    }

    /// <summary>Another channel took this channel's stream: this one stops.</summary>
    private void ForgetStream(int channel)
    {
        ref var other = ref _channels[channel];
        other.Playing = false;
        other.Stream = -1;
    }

    private static int NextVoice(Entry e)
    {
        int v = e.NextVoice;
        e.NextVoice = (v + 1) % VoicesPerEffect;
        return v;
    }

    public void Pause(int channel)
    {
        if (!Valid(channel)) return;
        ref var ch = ref _channels[channel];
        if (!ch.Playing || ch.Paused) return;
        ch.Paused = true;
        if (_dead || ch.Pending || ch.Stream < 0 || ch.Entry == null) return;
        if (ch.Entry.Clip.Streamed) Raylib.PauseMusicStream(ch.Entry.Streams[ch.Stream]);
        else Raylib.StopSound(ch.Entry.Aliases[ch.Stream]);
    }

    public void Resume(int channel)
    {
        if (!Valid(channel)) return;
        ref var ch = ref _channels[channel];
        if (!ch.Playing || !ch.Paused) return;
        ch.Paused = false;
        if (_dead || ch.Pending || ch.Stream < 0 || ch.Entry == null) return;
        if (ch.Entry.Clip.Streamed) Raylib.ResumeMusicStream(ch.Entry.Streams[ch.Stream]);
    }

    public void Stop(int channel)
    {
        if (!Valid(channel)) return;
        ref var ch = ref _channels[channel];
        if (ch.Playing && !_dead && !ch.Pending && ch.Stream >= 0 && ch.Entry is { Loaded: true } e)
        {
            if (e.Clip.Streamed)
            {
                Raylib.StopMusicStream(e.Streams[ch.Stream]);
                if (e.StreamOwner[ch.Stream] == channel) e.StreamOwner[ch.Stream] = -1;
            }
            else Raylib.StopSound(e.Aliases[ch.Stream]);
        }
        ch.Playing = false;
        ch.Paused = false;
        ch.Pending = false;
        ch.Stream = -1;
    }

    public void SetVolume(int channel, float volume)
    {
        if (!Valid(channel)) return;
        ref var ch = ref _channels[channel];
        ch.Volume = volume;
        if (_dead || !ch.Playing || ch.Pending || ch.Stream < 0 || ch.Entry == null) return;
        if (ch.Entry.Clip.Streamed) Raylib.SetMusicVolume(ch.Entry.Streams[ch.Stream], volume);
        else Raylib.SetSoundVolume(ch.Entry.Aliases[ch.Stream], volume);
    }

    public bool IsPlaying(int channel)
    {
        if (!Valid(channel)) return false;
        ref var ch = ref _channels[channel];
        if (!ch.Playing || ch.Paused) return false;
        if (ch.Pending || _dead || ch.Stream < 0 || ch.Entry == null) return ch.Pending || ch.Loop;
        if (ch.Entry.Clip.Streamed) return ch.Loop || Raylib.IsMusicStreamPlaying(ch.Entry.Streams[ch.Stream]);
        return Raylib.IsSoundPlaying(ch.Entry.Aliases[ch.Stream]);
    }

    public void PlayOneShot(AudioClip clip, float volume)
    {
        if (_dead || !_entries.TryGetValue(clip, out var e) || !e.Loaded || e.Clip.Streamed) return;
        var voice = e.Aliases[NextVoice(e)];
        Raylib.SetSoundVolume(voice, volume);
        Raylib.PlaySound(voice);
    }

    public void SetMasterVolume(float volume)
    {
        if (!_dead) Raylib.SetMasterVolume(volume);
    }

    public void Update()
    {
        if (_updates < 2 && ++_updates == 2) _firstFrameShown.Set();
        if (_loading.Count > 0) FinishLoads();
        if (_dead) return;
        float played = -1f;
        for (int i = 0; i < _channels.Count; i++)
        {
            ref var ch = ref _channels[i];
            if (!_channels.IsOpen(i) || !ch.Playing || ch.Pending || ch.Stream < 0 || ch.Entry is not { Loaded: true } e || !e.Clip.Streamed) continue;
            var music = e.Streams[ch.Stream];
            Raylib.UpdateMusicStream(music);
            if (!ch.Paused && played < 0f) played = Raylib.GetMusicTimePlayed(music);
        }
        WatchDevice(played);
    }

    private void FinishLoads()
    {
        for (int i = _loading.Count - 1; i >= 0; i--)
        {
            var e = _loading[i];
            if (!e.Made) continue;
            _loading.RemoveAt(i);
            Load(e);
        }
        if (_loading.Count == 0) ReadySeconds = _clock.Elapsed.TotalSeconds;
    }

    /// <summary>A stream that plays but stops advancing for a few seconds means the device is gone.</summary>
    private void WatchDevice(float played)
    {
        double now = _clock.Elapsed.TotalSeconds;
        if (played < 0f || played != _lastPlayed)
        {
            _lastPlayed = played;
            _lastAdvance = now;
            return;
        }
        if (now - _lastAdvance < StallSeconds) return;
        _dead = true;
        Log.Warning("[AudioOutput] The sound device stopped taking sound; the game goes on without it.");
    }

    /// <summary>
    /// Releases the clips and closes the device on a worker, waiting at most <see cref="CloseWait"/>:
    /// a sound server that died makes raylib hang in its close, and it may have died too recently
    /// for the stall watch to have noticed. A live device closes in a few milliseconds; one that
    /// does not is left to the end of the process.
    /// </summary>
    public void Shutdown()
    {
        if (_shutDown) return;
        _shutDown = true;
        var entries = new List<Entry>(_entries.Values);
        bool dead = _dead;
        var closer = new Thread(() => Release(entries, dead)) { IsBackground = true, Name = "audio shutdown" };
        closer.Start();
        closer.Join(dead ? TimeSpan.Zero : CloseWait);
    }

    /// <summary>The longest closing waits for the device.</summary>
    public static readonly TimeSpan CloseWait = TimeSpan.FromMilliseconds(100);

    private void Release(List<Entry> entries, bool dead)
    {
        _work.CompleteAdding();
        _worker?.Join(2000);
        if (!dead)
        {
            foreach (var e in entries)
            {
                if (!e.Loaded) continue;
                if (e.Clip.Streamed) foreach (var m in e.Streams) Raylib.UnloadMusicStream(m);
                else
                {
                    foreach (var a in e.Aliases) Raylib.UnloadSoundAlias(a);
                    Raylib.UnloadSound(e.Sound);
                }
            }
            Raylib.CloseAudioDevice();
        }
        _files?.Close();
        foreach (var e in entries) e.Effect?.Dispose();
        foreach (var e in entries)
            if (e.Wav != null && !dead)
            {
                NativeMemory.Free(e.Wav);
                e.Wav = null;
            }
    }

    private bool Valid(int channel) => _channels.IsOpen(channel);
}
