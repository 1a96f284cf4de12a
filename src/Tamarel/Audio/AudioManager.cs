using System.Numerics;
using Tamarel.Core;
using Tamarel.Platform.Audio;
using Tamarel.Platform.Core;
using Tamarel.Platform.Scene;
using Tamarel.Platform.Settings;
using Tamarel.Platform.Util;

namespace Tamarel.Audio;

/// <summary>
/// Plays all of the game's sound: two music players that crossfade between the menu and the run
/// over the sound set's music fade of unscaled time, one-shot effects chosen per game
/// event, the camel's running loop (asked for by the player motor), a soft swish on a lane change
/// and a low hum while the magnet runs. Music and effects volumes and the mute switch persist.
/// A pause settles a crossfade and brings the music down to a pause, taken up again where it
/// stood. A game over lets the run music fall away under the crash, answers it with a sting (the
/// record jingle on a new record) and then a quiet results loop, which crossfades to whatever
/// comes next. Every level change is a ramp, never a cut.
/// </summary>
public sealed class AudioManager : Behaviour
{
    public const string MuteKey = "tm_muted";
    public const string MusicVolKey = "tm_music_vol";
    public const string SfxVolKey = "tm_sfx_vol";
    public const float DefaultMusicVolume = 0.8f;
    public const float DefaultSfxVolume = 0.9f;

    public float MusicVolume { get; private set; } = DefaultMusicVolume;
    public float SfxVolume { get; private set; } = DefaultSfxVolume;
    private float _activeMusicClipVol = 1f;
    [NonCloned] private AudioSource? _musicA;
    [NonCloned] private AudioSource? _musicB;
    private bool _usingA = true;
    private bool _held;
    private GameState _lastState;
    // The crossfade between the two music players, stepped every frame on real time.
    private bool _fading;
    private float _fadeT, _fadeStart, _fadeTarget;
    private int _fadeFrame;
    // One player's level moving to a goal (a pause, a death, a piece taken up again).
    [NonCloned] private AudioSource? _rampSource;
    private float _rampFrom, _rampTo, _rampSeconds, _rampT;
    private RampEnd _rampEnd;
    private int _rampFrame;
    // What follows a death: the sting, then the results loop.
    private GameOverStep _gameOver;
    private float _gameOverT;
    private bool _gameOverRecord;
    [NonCloned] private AudioSource? _sfx;
    [NonCloned] private AudioSource? _camelRun;
    [NonCloned] private AudioSource? _magnetHum;
    [NonCloned] private AudioSource? _rivalRumble;
    /// <summary>The sound set (volumes from its file, clips made in code), given by the scene setup.</summary>
    internal AudioConfig? _audioConfig;
    [NonCloned] private HitProfileSet? _hitProfiles;
    /// <summary>
    /// Whether each power-up was running at its last event, indexed by the PowerUpKind value. It
    /// lets HandlePowerUp tell a start or an end from a mere update of the seconds left.
    /// </summary>
    private readonly bool[] _prevOn = new bool[8];
    public bool IsMuted { get; private set; }
    private float _lastCollectT;
    private bool _collectedOnce;
    /// <summary>
    /// The motor's last request, remembered apart from whether the loop is sounding, so the loop
    /// can return after a pause has stopped it.
    /// </summary>
    private bool _runLoopWanted;

    /// <summary>The music player now sounding (or last faded in).</summary>
    public AudioSource? ActiveMusic => _usingA ? _musicA : _musicB;
    public AudioSource? IdleMusic => _usingA ? _musicB : _musicA;
    public AudioSource? MusicA => _musicA;
    public AudioSource? MusicB => _musicB;
    public AudioSource? Sfx => _sfx;
    public AudioSource? CamelRun => _camelRun;
    public AudioSource? MagnetHum => _magnetHum;
    public AudioSource? RivalRumble => _rivalRumble;
    public bool IsFading => _fading;
    public AudioConfig? Config => _audioConfig;

    /// <summary>The fades and the pickup cooldown: the wired sound set's, else the shared one's (its clips are not read from it).</summary>
    private AudioConfig Mix => _audioConfig ?? (_mix ??= AudioConfig.Shared);
    [NonCloned] private AudioConfig? _mix;

    private readonly Subscriptions _events = new();

    protected override void Awake()
    {
        Services.Register(this);
        _musicA = AddSource(loop: true, volume: 0f);
        _musicB = AddSource(loop: true, volume: 0f);
        _sfx = AddSource(loop: false, volume: 0.75f);
        _camelRun = AddSource(loop: true, volume: 0.2f);
        _magnetHum = AddSource(loop: true, volume: 0f);
        _rivalRumble = AddSource(loop: true, volume: 0f);
        _hitProfiles = HitProfileSet.LoadShared();

        if (_audioConfig == null)
            Log.Warning("[Audio] No sound set was given to the audio manager: it plays nothing.", this);
        else
            foreach (var clip in _audioConfig.AllClips()) AudioOutput.Prepare(clip);

        SetMusicVolume(StoredVolume(MusicVolKey, MusicVolume));
        SetSfxVolume(StoredVolume(SfxVolKey, SfxVolume));
        SetMuted(Prefs.GetInt(MuteKey) == 1);

        _events
            .On(e => e.OnCollectiblePicked, HandleCollect)
            .On(e => e.OnPlayerJumped, () => PlayConfigured(c => c.jump, c => c.jumpVolume))
            .On(e => e.OnPlayerSlid, () => PlayConfigured(c => c.slide, c => c.slideVolume))
            .On(e => e.OnPlayerDied, HandleDied)
            .On(e => e.OnStateChanged, HandleState)
            .On(e => e.OnPowerUpChanged, HandlePowerUp)
            .On(e => e.OnShieldBlocked, _ => PlayConfigured(c => c.shield, c => c.shieldVolume))
            .On(e => e.OnNearMiss, HandleNearMiss)
            .On(e => e.OnPlayerRevived, HandleRevived)
            .On(e => e.OnShellImpact, HandleShell)
            // The bugle is the surge's warning: it sounds the lead before the tank lunges.
            .On(e => e.OnRivalSurgeWarning, () => PlayConfigured(c => c.bugleAttack, c => c.bugleAttackVolume))
            .On(e => e.OnObstacleHit, HandleObstacleHit)
            .On(e => e.OnPlayerLaneChanged, _ => PlayConfigured(c => c.laneChange, c => c.laneChangeVolume));
    }

    private AudioSource AddSource(bool loop, float volume)
    {
        var s = GameObject.AddComponent<AudioSource>();
        s.Loop = loop;
        s.PlayOnAwake = false;
        s.Volume = volume;
        return s;
    }

    /// <summary>A stored volume: the default when absent or not a number, clamped into 0..1.</summary>
    internal static float StoredVolume(string key, float fallback)
    {
        // A stored 1.4 comes back as 1 and -0.2 as 0, while NaN or infinity gives the fallback,
        // since clamping is no cure for NaN.
        float v = Prefs.GetFloat(key, fallback);
        return float.IsFinite(v) ? MathUtil.Clamp01(v) : fallback;
    }

    protected override void OnEnable() => _events.Subscribe();

    protected override void OnDisable() => _events.Unsubscribe();

    // ---- volumes and mute -------------------------------------------------------------------

    /// <summary>Music setting 0..1; the active music player follows at once. Stored, written at the next save.</summary>
    public void SetMusicVolume(float v)
    {
        v = float.IsFinite(v) ? MathUtil.Clamp01(v) : MusicVolume;
        MusicVolume = v;
        var active = ActiveMusic;
        if (active != null) active.Volume = v * Mix.musicMix * _activeMusicClipVol;
        Prefs.SetFloat(MusicVolKey, v);
    }

    /// <summary>Effects setting 0..1. Stored, written at the next save.</summary>
    public void SetSfxVolume(float v)
    {
        v = float.IsFinite(v) ? MathUtil.Clamp01(v) : SfxVolume;
        SfxVolume = v;
        if (_sfx != null) _sfx.Volume = v * Mix.sfxMix;
        Prefs.SetFloat(SfxVolKey, v);
    }

    /// <summary>Silences (or restores) all output; stored and saved at once.</summary>
    public void SetMuted(bool m)
    {
        IsMuted = m;
        // Mute works on the master output and leaves both volume settings alone, so unmuting
        // brings back the same levels.
        AudioOutput.MasterVolume = m ? 0f : 1f;
        Prefs.SetInt(MuteKey, m ? 1 : 0);
        Prefs.Save();
    }

    public void ToggleMuted() => SetMuted(!IsMuted);

    /// <summary>Writes pending volume changes now (a slider let go, the settings sheet closed).</summary>
    public static void SaveSettings()
    {
        if (Prefs.HasUnsavedChanges) Prefs.Save();
    }

    public void PlayButton() => PlayConfigured(c => c.buttonClick, c => c.buttonClickVolume);

    // ---- effects ----------------------------------------------------------------------------

    private void Play(AudioClip? clip, float gain)
    {
        // Missing clips end here silently, so handlers may pass a clip that was never set. The
        // clip's own volume goes in as the gain, while the player's setting sits on the source.
        if (clip == null || _sfx == null) return;
        _sfx.PlayOneShot(clip, gain);
    }

    /// <summary>
    /// Takes selectors rather than values so that the config is read when the event fires, after
    /// the null check.
    /// </summary>
    private void PlayConfigured(Func<AudioConfig, AudioClip?> clip, Func<AudioConfig, float> volume)
    {
        var c = _audioConfig;
        if (c != null) Play(clip(c), volume(c));
    }

    private void HandleCollect()
    {
        var c = _audioConfig;
        if (c == null) return;
        float now = Time.UnscaledTime;
        if (_collectedOnce && now - _lastCollectT < Mix.collectCooldownSeconds) return;
        _collectedOnce = true;
        _lastCollectT = now;
        Play(c.collect, c.collectVolume);
    }

    /// <summary>The crash itself (a heavy blow, or the old wail without one) and the rival's laugh.</summary>
    private void HandleDied(Vector3 _)
    {
        var c = _audioConfig;
        if (c == null) return;
        if (c.crash != null) Play(c.crash, c.crashVolume);
        else if (c.fail != null) Play(c.fail, c.failVolume);
        else Play(c.hit, c.hitVolume);
        Play(c.laugh, c.laughVolume);
    }

    private void HandleNearMiss(Vector3 _)
    {
        var c = _audioConfig;
        if (c == null) return;
        if (c.nearMiss != null) Play(c.nearMiss, c.nearMissVolume);
        else Play(c.tap, c.tapVolume);
    }

    private void HandleRevived()
    {
        var c = _audioConfig;
        if (c == null) return;
        if (c.revive != null) Play(c.revive, c.reviveVolume);
        else Play(c.powerup, c.powerupVolume);
    }

    private void HandleShell(Vector3 _)
    {
        var c = _audioConfig;
        if (c == null) return;
        if (c.boom != null) Play(c.boom, c.boomVolume);
        else Play(c.hit, c.hitVolume);
    }

    private void HandleObstacleHit(ObstacleKind kind, Vector3 _)
    {
        var c = _audioConfig;
        if (c == null) return;
        // Without a profile for this kind the default one is used. A profile whose clip name is
        // null or unknown falls back to the general hit clip, still at the profile's own volume.
        var profile = _hitProfiles?.Get(kind) ?? HitProfileSet.Default;
        var clip = c.Named(profile.hitClip);
        Play(clip ?? c.hit, profile.hitVolume);
    }

    private void HandlePowerUp(PowerUpKind k, float secs)
    {
        int i = (int)k;
        // The cast to uint turns a negative value into a huge one, so one comparison rejects both
        // ends and keeps the array index within 0 to 7.
        if ((uint)i >= (uint)_prevOn.Length) return;
        bool on = secs > 0f;
        var c = _audioConfig;
        // Only the change from off to on makes a sound, so events that report 5, 4, 3 seconds left
        // play it once. The state is recorded at the end, after both edge checks have used the old
        // value.
        if (on && !_prevOn[i] && c != null)
        {
            switch (k)
            {
                case PowerUpKind.Multiplier: Play(c.multiple, c.multipleVolume); break;
                case PowerUpKind.Magnet: Play(c.magnetActive, c.magnetActiveVolume); break;
                default: Play(c.powerup, c.powerupVolume); break;
            }
        }
        if (k == PowerUpKind.Magnet && on != _prevOn[i]) SetMagnetHum(on);
        _prevOn[i] = on;
    }

    /// <summary>
    /// The rival's engine under the run, at the given share of the effects volume (0 stops it): the
    /// tank sets it each frame from its threat, so the growl rises as it closes in.
    /// </summary>
    public void SetRivalRumble(float level)
    {
        var src = _rivalRumble;
        var clip = _audioConfig?.Named(AudioConfig.TankRumbleName);
        if (src == null || clip == null) return;
        if (level <= 0f)
        {
            if (src.IsPlaying) src.Stop();
            return;
        }
        src.Volume = SfxVolume * level * Mix.sfxMix;
        if (src.IsPlaying) return;
        src.Clip = clip;
        src.Play();
    }

    /// <summary>The low hum under a running magnet, at the effects volume; it follows the pause.</summary>
    private void SetMagnetHum(bool on)
    {
        var hum = _magnetHum;
        var c = _audioConfig;
        if (hum == null || c?.magnet == null) return;
        if (!on)
        {
            hum.Stop();
            return;
        }
        hum.Clip = c.magnet;
        hum.Volume = SfxVolume * c.magnetVolume * Mix.sfxMix;
        hum.Play();
    }

    // ---- states and music -------------------------------------------------------------------

    private void HandleState(GameState s)
    {
        var c = _audioConfig;
        if (c == null) return;
        if (s != GameState.GameOver) StopGameOverMusic();
        switch (s)
        {
            case GameState.MainMenu:
                Release();
                CrossfadeTo(c.menuMusicClip);
                break;
            case GameState.Countdown:
                Play(c.tap, c.tapVolume);
                Release();
                CrossfadeTo(c.menuMusicClip);
                break;
            case GameState.Playing:
                if (_lastState == GameState.Countdown) Play(c.go, c.goVolume); // the start's punch
                Release();
                CrossfadeTo(c.inGameMusicClip);
                _magnetHum?.UnPause();
                if (_runLoopWanted) StartRunLoop();
                break;
            case GameState.Paused:
                HoldMusic();
                _magnetHum?.Pause();
                _camelRun?.Stop();
                break;
            case GameState.GameOver:
                _magnetHum?.Stop();
                _camelRun?.Stop();
                BeginGameOver(Services.Game is { LastRunRecord: true });
                break;
        }
        if (s is GameState.MainMenu or GameState.Countdown)
        {
            _magnetHum?.Stop();
            _camelRun?.Stop();
        }
        _lastState = s;
    }

    /// <summary>
    /// After a death: the run music falls away under the crash, the sting (or, for a new record,
    /// the record jingle) answers it once the crash has had its moment, and the quiet results loop
    /// fades in behind. All on real time, so the freeze of the hit does not stretch it.
    /// </summary>
    private void BeginGameOver(bool record)
    {
        StartRamp(ActiveMusic, 0f, Mix.quickFadeSeconds, RampEnd.Stop);
        _gameOver = GameOverStep.Sting;
        _gameOverT = 0f;
        _gameOverRecord = record;
    }

    private void StepGameOver(float dt)
    {
        var c = _audioConfig;
        if (_gameOver == GameOverStep.None || c == null) return;
        _gameOverT += dt;
        if (_gameOver == GameOverStep.Sting && _gameOverT >= c.stingDelay)
        {
            if (_gameOverRecord) Play(c.recordJingle ?? c.powerup, c.recordJingle != null ? c.recordJingleVolume : c.powerupVolume);
            else Play(c.gameOverSting, c.gameOverStingVolume);
            _gameOver = GameOverStep.Loop;
            _gameOverT = 0f;
        }
        else if (_gameOver == GameOverStep.Loop && _gameOverT >= c.resultsMusicDelay)
        {
            _gameOver = GameOverStep.None;
            CrossfadeTo(c.gameOverMusicClip);
        }
    }

    private void StopGameOverMusic() => _gameOver = GameOverStep.None;

    /// <summary>Music levels move on real time, every frame, whatever the time scale.</summary>
    protected override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        // A fade or ramp begun this frame has taken its first step already.
        if (_fading && _fadeFrame != Time.FrameCount) StepFade(dt);
        if (_rampSource != null && _rampFrame != Time.FrameCount) StepRamp(dt);
        StepGameOver(dt);
    }

    /// <summary>
    /// A pause settles a running crossfade at once, then brings the music down over a few
    /// hundredths of a second and pauses it there (cutting a wave mid-swing clicks).
    /// </summary>
    private void HoldMusic()
    {
        FinishFade();
        _held = true;
        StartRamp(ActiveMusic, 0f, Mix.quickFadeSeconds, RampEnd.Pause);
    }

    /// <summary>Takes the music back from a pause where it stood, rising to its level again.</summary>
    private void Release()
    {
        if (!_held) return;
        _held = false;
        var active = ActiveMusic;
        if (active == null || active.Clip == null) return;
        active.UnPause();
        StartRamp(active, MusicTarget(active.Clip), Mix.quickFadeSeconds * 2f, RampEnd.None);
    }

    private float MusicTarget(AudioClip clip) => ClipVolume(clip) * MusicVolume * Mix.musicMix;

    /// <summary>Ends a running crossfade as if its time were up: the incoming player at its level, the outgoing one stopped.</summary>
    private void FinishFade()
    {
        if (!_fading) return;
        _fadeT = Mix.musicFadeSeconds;
        StepFade(0f);
    }

    /// <summary>Fades the active music out and <paramref name="clip"/> in from its beginning.</summary>
    public void CrossfadeTo(AudioClip? clip)
    {
        if (clip == null) return;
        var active = ActiveMusic;
        if (active != null && ReferenceEquals(active.Clip, clip) && active.IsPlaying)
        {
            // Already this piece: only its level may have been taken down (a death's fade, a pause).
            if (!_fading && MathF.Abs(active.Volume - MusicTarget(clip)) > 1e-4f) StartRamp(active, MusicTarget(clip), Mix.quickFadeSeconds * 2f, RampEnd.None);
            return;
        }
        StopRamp();
        var fadeOut = ActiveMusic;
        var fadeIn = IdleMusic;
        if (fadeOut == null || fadeIn == null) return;
        _activeMusicClipVol = ClipVolume(clip);
        _fadeTarget = _activeMusicClipVol * MusicVolume * Mix.musicMix;
        _fadeStart = fadeOut.Volume;
        fadeIn.Stop();
        fadeIn.Clip = clip;
        fadeIn.Volume = 0f;
        fadeIn.Play();
        _fading = true;
        _fadeT = 0f;
        _fadeFrame = Time.FrameCount;
        StepFade(Time.UnscaledDeltaTime);
    }

    private void StepFade(float dt)
    {
        var fadeOut = ActiveMusic;
        var fadeIn = IdleMusic;
        if (fadeOut == null || fadeIn == null)
        {
            _fading = false;
            return;
        }
        if (_fadeT < Mix.musicFadeSeconds)
        {
            _fadeT += dt;
            float a = MathUtil.Clamp01(_fadeT / Mix.musicFadeSeconds);
            fadeOut.Volume = _fadeStart * (1f - a);
            fadeIn.Volume = _fadeTarget * a;
            return;
        }
        fadeOut.Stop();
        fadeOut.Clip = null;
        fadeOut.Volume = 0f;
        fadeIn.Volume = _fadeTarget;
        _fading = false;
        _usingA = !_usingA;
    }

    private float ClipVolume(AudioClip clip)
    {
        var c = _audioConfig;
        if (c == null) return 1f;
        // Clips are matched by reference, not by name or content; one that is not among the
        // config's music plays at full clip volume.
        if (ReferenceEquals(clip, c.inGameMusicClip)) return c.inGameMusicVolume;
        if (ReferenceEquals(clip, c.gameOverMusicClip)) return c.gameOverMusicVolume;
        if (ReferenceEquals(clip, c.menuMusicClip)) return c.menuMusicVolume;
        return 1f;
    }

    private enum RampEnd { None, Stop, Pause }

    private enum GameOverStep { None, Sting, Loop }

    /// <summary>Moves one player's level in a straight line over real time, then stops or pauses it when asked.</summary>
    private void StartRamp(AudioSource? source, float to, float seconds, RampEnd end)
    {
        StopRamp();
        if (source == null) return;
        _rampSource = source;
        _rampFrom = source.Volume;
        _rampTo = to;
        _rampSeconds = MathF.Max(seconds, 1e-3f);
        _rampT = 0f;
        _rampEnd = end;
        _rampFrame = Time.FrameCount;
        StepRamp(Time.UnscaledDeltaTime);
    }

    private void StopRamp() => _rampSource = null;

    private void StepRamp(float dt)
    {
        var source = _rampSource;
        if (source == null) return;
        _rampT += dt;
        if (_rampT < _rampSeconds)
        {
            source.Volume = _rampFrom + (_rampTo - _rampFrom) * (_rampT / _rampSeconds);
            return;
        }
        source.Volume = _rampTo;
        if (_rampEnd == RampEnd.Stop) source.Stop();
        else if (_rampEnd == RampEnd.Pause) source.Pause();
        _rampSource = null;
    }

    /// <summary>
    /// The player motor's call: the running loop plays while the camel runs on the ground. The
    /// loop also stops whenever the run stops (a pause, a fall: the motor may be switched off while
    /// the rider tumbles and never say so) and comes back when the run goes on if it was wanted.
    /// </summary>
    public void PlayCamelRunLoop(bool on)
    {
        // Stored before the checks below, so the wish is remembered even when the loop cannot be
        // played.
        _runLoopWanted = on;
        var loop = _camelRun;
        if (loop == null || _audioConfig?.camelRun == null) return;
        if (on) StartRunLoop();
        else if (loop.IsPlaying) loop.Stop();
    }

    private void StartRunLoop()
    {
        var loop = _camelRun;
        var clip = _audioConfig?.camelRun;
        if (loop == null || clip == null || loop.IsPlaying) return;
        loop.Clip = clip;
        loop.Volume = SfxVolume * _audioConfig!.camelRunVolume * Mix.sfxMix;
        loop.Play();
    }
}
