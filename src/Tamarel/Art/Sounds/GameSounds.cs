/*
 * Builds the game's sound clips from synthesis code and offers them in two ways: as a list through
 * All, and as assignments onto an AudioConfig through Fill. Whichever is used first triggers Make
 * through the shared Lazy, and both read the same Set, so the clips a backend prepares are the
 * very objects the config holds. Make pairs each name and length with a writer from EffectSounds
 * or DesertMusic, using Effect for mono sounds and Music for stereo pieces.
 */
using Tamarel.Audio;
using Tamarel.Platform.Audio;

namespace Tamarel.Art.Sounds;

/// <summary>
/// Every sound of the game, made in code and set on the sound set's clip fields. The clips are
/// made once per process; their samples are computed only when a device backend first asks for
/// them (in the background), so headless runs and tests never pay for the synthesis.
/// </summary>
public static class GameSounds
{
    /// <summary>
    /// Names the clip in Make and keys it in namedClips in Fill, so the two cannot drift apart.
    /// </summary>
    public const string HitMetalName = "HitMetal";

    /// <summary>
    /// The default Lazy mode lets one thread run Make while others wait, and an exception from Make
    /// is cached and thrown again on later reads.
    /// </summary>
    private static readonly Lazy<Set> Clips = new(Make);

    /// <summary>
    /// Make fills this by position and the parameters share one type, so swapping two still
    /// compiles but plays the wrong sound. A new clip needs a place here, in Make, in All and in
    /// Fill.
    /// </summary>
    private sealed record Set(AudioClip Menu, AudioClip Run, AudioClip Collect, AudioClip Jump, AudioClip Slide, AudioClip Hit,
        AudioClip HitMetal, AudioClip PowerUp, AudioClip Shield, AudioClip Tap, AudioClip Lane, AudioClip Fail, AudioClip CamelRun,
        AudioClip MagnetOn, AudioClip MagnetHum, AudioClip Multiplier, AudioClip NearMiss, AudioClip Click, AudioClip Revive,
        AudioClip Boom, AudioClip Laugh, AudioClip Bugle, AudioClip Results, AudioClip Crash, AudioClip Sting, AudioClip Record, AudioClip Go,
        AudioClip TankRumble);

    /// <summary>Every clip, for a backend to prepare at start-up.</summary>
    public static IEnumerable<AudioClip> All
    {
        get
        {
            var s = Clips.Value;
            return [s.Menu, s.Run, s.CamelRun, s.MagnetHum, s.Collect, s.Jump, s.Slide, s.Hit, s.HitMetal, s.PowerUp, s.Shield, s.Tap,
                s.Lane, s.Fail, s.MagnetOn, s.Multiplier, s.NearMiss, s.Click, s.Revive, s.Boom, s.Laugh, s.Bugle, s.Crash, s.Sting,
                s.Record, s.Go, s.Results, s.TankRumble];
        }
    }

    /// <summary>
    /// Filling a second config, or the same one again, assigns the same clip instances.
    /// </summary>
    public static void Fill(AudioConfig c)
    {
        var s = Clips.Value;
        c.menuMusicClip = s.Menu;
        c.inGameMusicClip = s.Run;
        c.collect = s.Collect;
        c.jump = s.Jump;
        c.slide = s.Slide;
        c.hit = s.Hit;
        c.powerup = s.PowerUp;
        c.shield = s.Shield;
        c.tap = s.Tap;
        c.laneChange = s.Lane;
        c.fail = s.Fail;
        c.camelRun = s.CamelRun;
        c.magnetActive = s.MagnetOn;
        c.magnet = s.MagnetHum;
        c.multiple = s.Multiplier;
        c.nearMiss = s.NearMiss;
        c.buttonClick = s.Click;
        c.revive = s.Revive;
        c.boom = s.Boom;
        c.laugh = s.Laugh;
        c.bugleAttack = s.Bugle;
        c.gameOverMusicClip = s.Results;
        c.crash = s.Crash;
        c.gameOverSting = s.Sting;
        c.recordJingle = s.Record;
        c.go = s.Go;
        // These two clips are reached by name, not through a field of their own.
        c.namedClips[HitMetalName] = s.HitMetal;
        c.namedClips[AudioConfig.TankRumbleName] = s.TankRumble;
    }

    /// <summary>
    /// Each effect's length repeats the one its writer passes to Render: Collect's 0.22 s gives
    /// 9702 frames in both places. A longer clip here would leave its end unwritten, and a shorter
    /// one would cut the sound early. The hum and rumble loops instead fill whatever buffer they
    /// get, so their constants keep the cycles whole: 38 Hz over 2 s is 76 beats.
    /// </summary>
    private static Set Make() => new(
        Music("MenuMusic", DesertMusic.Menu),
        Music("RunMusic", DesertMusic.Run),
        Effect("Collect", 0.22f, EffectSounds.Collect),
        Effect("Jump", 0.26f, EffectSounds.Jump),
        Effect("Slide", 0.42f, EffectSounds.Slide),
        Effect("Hit", 0.45f, EffectSounds.Hit),
        Effect(HitMetalName, 0.6f, EffectSounds.HitMetal),
        Effect("PowerUp", 0.6f, EffectSounds.PowerUp),
        Effect("Shield", 0.7f, EffectSounds.Shield),
        Effect("Tap", 0.09f, EffectSounds.Tap),
        Effect("LaneSwish", 0.2f, EffectSounds.LaneSwish),
        Effect("Fail", 0.9f, EffectSounds.Fail),
        Effect("CamelRun", EffectSounds.CamelRunSeconds, EffectSounds.CamelRun, streamed: true),
        Effect("MagnetOn", 0.6f, EffectSounds.MagnetOn),
        Effect("MagnetHum", EffectSounds.MagnetHumSeconds, EffectSounds.MagnetHum, streamed: true),
        Effect("Multiplier", 0.6f, EffectSounds.Multiplier),
        Effect("NearMiss", 0.3f, EffectSounds.NearMiss),
        Effect("Click", 0.05f, EffectSounds.Click),
        Effect("Revive", 1.0f, EffectSounds.Revive),
        Effect("Boom", 1.2f, EffectSounds.Boom),
        Effect("Laugh", 0.95f, EffectSounds.Laugh),
        Effect("Bugle", 1.0f, EffectSounds.Bugle),
        Music("ResultsMusic", DesertMusic.Results),
        Effect("Crash", 1.3f, EffectSounds.Crash),
        Effect("GameOverSting", 2.0f, EffectSounds.GameOverSting),
        Effect("RecordJingle", 1.4f, EffectSounds.RecordJingle),
        Effect("Go", 0.6f, EffectSounds.Go),
        Effect(AudioConfig.TankRumbleName, EffectSounds.TankRumbleSeconds, EffectSounds.TankRumble, streamed: true));

    // Each rendering makes the effect's voices afresh, so a clip rendered twice sounds the same twice.
    private static AudioClip Effect(string name, float seconds, Func<AudioClip.SampleWriter> make, bool streamed = false) =>
        AudioClip.Rendered(name, Synth.Rate, 1, Synth.Frames(seconds), into => make()(into), streamed);

    /// <summary>
    /// The frame count comes from the piece itself, so Make states no length for music.
    /// </summary>
    private static AudioClip Music(string name, DesertMusic.Piece piece) =>
        AudioClip.Rendered(name, Synth.Rate, 2, DesertMusic.FrameCount(piece), into => DesertMusic.Render(piece, into), streamed: true);
}
