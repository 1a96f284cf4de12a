using Tamarel.Audio;
using Tamarel.Core;
using Tamarel.Platform.Scene;
using Tamarel.Platform.UI;

namespace Tamarel.UI;

/// <summary>
/// The music and effects sliders of the settings sheet with their readouts (0 to 100). Opening
/// the sheet sets each slider from the audio manager and writes it back once; moving a slider
/// changes the volume at once; letting go of a slider, and closing the sheet, save the settings
/// so a volume set just before quitting is never lost.
/// </summary>
public sealed class SettingsController : Behaviour
{
    internal Slider? _music;
    internal Slider? _sfx;
    internal Text? _musicPct;
    internal Text? _sfxPct;

    [NonCloned] private Action<float>? _onMusic, _onSfx;
    [NonCloned] private Action? _onRelease;

    protected override void Awake()
    {
        _onMusic = OnMusic;
        _onSfx = OnSfx;
        _onRelease = AudioManager.SaveSettings;
    }

    protected override void OnEnable()
    {
        var audio = Services.Find<AudioManager>();
        if (_music != null)
        {
            _music.SetValueWithoutNotify(audio?.MusicVolume ?? AudioManager.DefaultMusicVolume);
            _music.OnValueChanged.AddListener(_onMusic);
            _music.OnRelease.AddListener(_onRelease);
            OnMusic(_music.Value);
        }
        if (_sfx != null)
        {
            _sfx.SetValueWithoutNotify(audio?.SfxVolume ?? AudioManager.DefaultSfxVolume);
            _sfx.OnValueChanged.AddListener(_onSfx);
            _sfx.OnRelease.AddListener(_onRelease);
            OnSfx(_sfx.Value);
        }
    }

    protected override void OnDisable()
    {
        _music?.OnValueChanged.RemoveListener(_onMusic);
        _music?.OnRelease.RemoveListener(_onRelease);
        _sfx?.OnValueChanged.RemoveListener(_onSfx);
        _sfx?.OnRelease.RemoveListener(_onRelease);
        AudioManager.SaveSettings();
    }

    public void OnMusic(float v)
    {
        Services.Find<AudioManager>()?.SetMusicVolume(v);
        ShowPercent(_musicPct, v);
    }

    public void OnSfx(float v)
    {
        Services.Find<AudioManager>()?.SetSfxVolume(v);
        ShowPercent(_sfxPct, v);
    }

    /// <summary>The value as a whole percentage, halves to the even neighbour (0.125 reads 12).</summary>
    public static int Percent(float v) => (int)Math.Round((double)v * 100.0, MidpointRounding.ToEven);

    private static void ShowPercent(Text? readout, float v) => readout?.SetNumber(Percent(v));
}
