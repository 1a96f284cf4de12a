/*
 * Plays one run through the game's own scene, from the start button through a pause to a death
 * that sets a record. The stage's clicks and score drive the game, while the recording backend
 * tells which one-shots started and the audio manager's players tell which loops are on. The steps
 * build on each other, so their order matters.
 */
using Tamarel.Audio;
using Tamarel.Core;
using Tamarel.Platform.Audio;
using Tamarel.Tests.UI;
using Xunit;

namespace Tamarel.Tests.Audio;

/// <summary>The audio manager in the game's own scene: button clicks, the running loop, the record jingle.</summary>
public sealed class AudioInTheGameTests : IDisposable
{
    private readonly ScreenStage _stage = new();

    public void Dispose()
    {
        _stage.Dispose();
        _stage.DeletePrefs();
    }

    private static List<string> OneShots() =>
        AudioOutput.Recorder!.Sounds().Where(s => s.IsOneShot).Select(s => s.Clip.Name).ToList();

    [Fact]
    public void Buttons_click_the_camel_runs_while_playing_and_a_record_plays_the_record_jingle()
    {
        var audio = Services.Find<AudioManager>()!;
        // Leaves a score to beat: the 50 points added before the death must make the run a record,
        // or the sting would be due instead of the jingle.
        HighScore.Submit(5, 5);
        AudioOutput.Recorder!.ClearRecord();
        _stage.Click("StartButton");
        Assert.Contains("Click", OneShots());
        Assert.Contains("Tap", OneShots()); // the countdown
        _stage.RunUntil(GameState.Playing);
        _stage.Host.Run(5);
        Assert.True(audio.CamelRun!.IsPlaying);
        // Only a few frames into the run the crossfade is still under way, so the run music sits
        // on the idle player, the one fading in.
        Assert.Same(audio.Config!.inGameMusicClip, audio.IdleMusic!.Clip);

        _stage.Click("PauseButton");
        Assert.False(audio.CamelRun.IsPlaying);
        _stage.Host.Run(10); // the music comes down to the pause rather than stopping dead
        Assert.False(audio.MusicA!.IsPlaying || audio.MusicB!.IsPlaying);
        _stage.Click("ResumeButton");
        _stage.Host.Run(5);
        Assert.True(audio.CamelRun.IsPlaying);

        _stage.Game.AddScore(50);
        AudioOutput.Recorder.ClearRecord();
        _stage.Kill();
        Assert.True(_stage.Game.LastRunRecord);
        var heard = OneShots();
        Assert.Contains("Crash", heard);
        Assert.Contains("Laugh", heard);
        Assert.Contains("RecordJingle", heard); // in place of the sting
        Assert.DoesNotContain("GameOverSting", heard);
        Assert.False(audio.CamelRun.IsPlaying);
    }
}
