using System.Text.Json.Serialization;
using Tamarel.Core;
using Tamarel.Platform.Audio;
using Tamarel.Platform.Resources;

namespace Tamarel.Audio;

/// <summary>
/// The game's sounds and how loud each plays. The volumes are authored in
/// Resources/Config/AudioConfig.json; the clips are made in code (see Art/Sounds) and set on the
/// shared instance at start-up. An empty clip plays nothing.
/// </summary>
public sealed class AudioConfig : IValidatable
{
    public const string ResourcePath = "Config/AudioConfig";

    /// <summary>The named clip of the rival tank's rumble loop.</summary>
    public const string TankRumbleName = "TankRumble";

    [JsonIgnore] public AudioClip? menuMusicClip;
    public float menuMusicVolume = 0.7f;
    [JsonIgnore] public AudioClip? inGameMusicClip;
    public float inGameMusicVolume = 0.7f;
    [JsonIgnore] public AudioClip? gameOverMusicClip;
    public float gameOverMusicVolume = 0.45f;
    [JsonIgnore] public AudioClip? collect;
    public float collectVolume = 1f;
    [JsonIgnore] public AudioClip? jump;
    public float jumpVolume = 0.7f;
    [JsonIgnore] public AudioClip? slide;
    public float slideVolume = 0.7f;
    [JsonIgnore] public AudioClip? hit;
    public float hitVolume = 0.9f;
    [JsonIgnore] public AudioClip? powerup;
    public float powerupVolume = 0.8f;
    [JsonIgnore] public AudioClip? shield;
    public float shieldVolume = 0.9f;
    [JsonIgnore] public AudioClip? tap;
    public float tapVolume = 0.5f;
    [JsonIgnore] public AudioClip? laneChange;
    public float laneChangeVolume = 0.25f;
    [JsonIgnore] public AudioClip? fail;
    public float failVolume = 0.9f;
    [JsonIgnore] public AudioClip? camelRun;
    public float camelRunVolume = 0.2f;
    [JsonIgnore] public AudioClip? magnetActive;
    public float magnetActiveVolume = 0.8f;
    [JsonIgnore] public AudioClip? magnet;
    public float magnetVolume = 0.3f;
    [JsonIgnore] public AudioClip? multiple;
    public float multipleVolume = 0.8f;
    [JsonIgnore] public AudioClip? nearMiss;
    public float nearMissVolume = 0.35f;
    [JsonIgnore] public AudioClip? buttonClick;
    public float buttonClickVolume = 0.7f;
    [JsonIgnore] public AudioClip? revive;
    public float reviveVolume = 0.75f;
    [JsonIgnore] public AudioClip? boom;
    public float boomVolume = 0.65f;
    [JsonIgnore] public AudioClip? laugh;
    public float laughVolume = 0.4f;
    [JsonIgnore] public AudioClip? bugleAttack;
    public float bugleAttackVolume = 0.85f;
    [JsonIgnore] public AudioClip? crash;
    public float crashVolume = 0.3f;
    [JsonIgnore] public AudioClip? gameOverSting;
    public float gameOverStingVolume = 0.55f;
    [JsonIgnore] public AudioClip? recordJingle;
    public float recordJingleVolume = 0.6f;
    [JsonIgnore] public AudioClip? go;
    public float goVolume = 0.5f;
    /// <summary>Seconds of real time from a death to the sting (the crash has its moment first), and from the sting to the results loop.</summary>
    public float stingDelay = 0.65f;
    public float resultsMusicDelay = 0.1f;
    /// <summary>
    /// Seconds of the crossfade between the menu and the run music, of a level change that must be
    /// quick but must not click (a pause, a death), and the shortest gap between two pickup sounds.
    /// </summary>
    public float musicFadeSeconds = 1.5f;
    public float quickFadeSeconds = 0.15f;
    public float collectCooldownSeconds = 0.08f;

    /// <summary>Hit sounds named by the hit profiles (<see cref="HitProfile.hitClip"/>), by name.</summary>
    [JsonIgnore] public readonly Dictionary<string, AudioClip> namedClips = new(StringComparer.Ordinal);

    /// <summary>Every clip set, the music first (what a player hears first is made first).</summary>
    public IEnumerable<AudioClip?> AllClips()
    {
        yield return menuMusicClip;
        yield return inGameMusicClip;
        yield return camelRun;
        yield return buttonClick;
        yield return tap;
        yield return collect;
        yield return jump;
        yield return slide;
        yield return laneChange;
        yield return hit;
        yield return fail;
        yield return laugh;
        yield return nearMiss;
        yield return powerup;
        yield return shield;
        yield return magnetActive;
        yield return magnet;
        yield return multiple;
        yield return revive;
        yield return boom;
        yield return bugleAttack;
        yield return crash;
        yield return gameOverSting;
        yield return recordJingle;
        yield return go;
        yield return gameOverMusicClip;
        foreach (var c in namedClips.Values) yield return c;
    }

    /// <summary>
    /// The mix's headroom: every music and effect level is scaled by these before the player's own
    /// volume, so the loudest moments stay clear of clipping.
    /// </summary>
    public float musicMix = 0.55f;
    public float sfxMix = 0.83f;

    public static AudioConfig? LoadShared() => Resources.Load<AudioConfig>(ResourcePath);

    /// <summary>The asset every part of the game reads: the file, or the built-in defaults when it is missing or unusable; never null.</summary>
    public static AudioConfig Shared => Resources.LoadOrDefault<AudioConfig>(ResourcePath);

    /// <summary>The clip a hit profile names, or null.</summary>
    public AudioClip? Named(string? name) => name != null && namedClips.TryGetValue(name, out var c) ? c : null;

    /// <summary>Numbers that are not finite take their defaults; fades are kept long enough to be heard and short enough to end.</summary>
    public void Validate(string source)
    {
        ConfigValidation.ReplaceNonFinite(this, new AudioConfig(), source, nameof(AudioConfig));
        var r = new ConfigRange(nameof(AudioConfig), source);
        musicFadeSeconds = r.Float(nameof(musicFadeSeconds), musicFadeSeconds, 0.01f, 30f);
        quickFadeSeconds = r.Float(nameof(quickFadeSeconds), quickFadeSeconds, 0.01f, 5f);
        collectCooldownSeconds = r.Float(nameof(collectCooldownSeconds), collectCooldownSeconds, 0f, 2f);
        musicMix = r.Float(nameof(musicMix), musicMix, 0f, 1f);
        sfxMix = r.Float(nameof(sfxMix), sfxMix, 0f, 1f);
    }
}
