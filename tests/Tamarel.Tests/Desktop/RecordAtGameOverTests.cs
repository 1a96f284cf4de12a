/*
 * Boots a headless game with the bot on and recording armed, lets it play, kills the player and
 * checks that the recording can be read back at once. Order matters: the script session is opened
 * from the settings, installed on the host's input, and only then is the game booted. The running
 * game is reached through the static Services, and TryFinish comes last, after the file has been
 * checked.
 */
using Tamarel.Core;
using Tamarel.Desktop.CommandLine;
using Tamarel.Desktop.Hosting;
using Tamarel.Platform.Hosting;
using Tamarel.Player;
using Tamarel.Replay;
using Xunit;

namespace Tamarel.Tests.Desktop;

/// <summary>--record writes what was played at every game over, before the launch ends.</summary>
public sealed class RecordAtGameOverTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tamarel-record-").FullName;

    public void Dispose()
    {
        Tamarel.Platform.Settings.Prefs.Open(null);
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void The_recording_is_on_disk_at_the_game_over_of_the_game_booted_after_it_was_armed()
    {
        string record = Path.Combine(_dir, "run.txt");
        var settings = new LaunchSettings { Mode = RunMode.Headless, Bot = true, Autostart = true, Seed = 4, RecordPath = record };
        Assert.True(InputScriptSession.TryOpen(settings, out var scripts, out var error), error);
        var options = scripts.Options(settings);
        options.InMemoryPrefs = true;

        using var host = new HeadlessHost(4, HeadlessRunner.FrameTime, Tamarel.Scenes.TamarelGame.AfterFirstLoadHooks);
        scripts.Install(host.Input, options); // armed as the engine starts, before the game boots
        GameSession.Boot(options);
        Assert.True(host.RunUntil(() => Services.Game?.State == GameState.Playing, 400), "The run never started.");
        host.Run(30);
        // Rules out a file written during play, which would let the load below pass for the wrong
        // reason.
        Assert.False(File.Exists(record));

        Services.Player!.GetComponent<PlayerController>()!.Kill();
        Assert.Equal(GameState.GameOver, Services.Game!.State);
        Assert.True(InputScriptFile.TryLoad(record, out var script, out var loadError), loadError);
        // More than the 30 frames just run, so the frames before play began must be recorded too.
        Assert.True(script!.Length > 30, $"the recording names {script.Length} frames");
        Assert.True(scripts.TryFinish(out var finishError), finishError);
    }
}
