/*
 * Boots the real game on a headless host for tests that need whole runs rather than a staged
 * screen. The constructor creates the host, registers the options, boots and steps once; a test
 * then calls PlayFor and ends the run with Die. Services and Prefs are static, so one boot must be
 * disposed before the next begins.
 */
using Tamarel.Core;
using Tamarel.Game;
using Tamarel.Launch;
using Tamarel.Platform.Hosting;
using Tamarel.Platform.Scene;
using Tamarel.Platform.Settings;
using Tamarel.Player;
using Tamarel.PowerUps;
using Tamarel.Progress;
using Tamarel.Scenes;
using Xunit;

namespace Tamarel.Tests.Progress;

/// <summary>
/// The whole game booted headless on a settings file of its own, the bot at the reins and the
/// rider kept unhurt, so a run goes on until a test ends it.
/// </summary>
internal sealed class ProgressBoot : IDisposable
{
    public const float Frame = 1f / 60f;
    public readonly string Dir;
    public readonly HeadlessHost Host;
    public string PrefsFile => Path.Combine(Dir, "settings.json");

    public ProgressBoot(string? dir = null, int seed = 11, bool unhurt = true, bool bot = true, bool autostart = true)
    {
        Dir = dir ?? Path.Combine(Path.GetTempPath(), "tamarel-progress-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Dir);
        Host = new HeadlessHost(seed, Frame, TamarelGame.AfterFirstLoadHooks);
        TamarelGame.Register(new LaunchOptions { Autostart = autostart, Bot = bot, PrefsPath = PrefsFile, Seed = seed });
        TamarelGame.Boot();
        Host.Step();
        if (unhurt) new GameObject("KeepInvulnerable").AddComponent<KeepInvulnerable>();
    }

    /// <summary>
    /// Grants a full second of protection on each update, far longer than the 1/60 second frame, so
    /// it does not lapse between frames.
    /// </summary>
    private sealed class KeepInvulnerable : Behaviour
    {
        protected override void Update() => Services.Find<PowerUpManager>()?.GrantInvuln(1f);
    }

    public static GameManager Game => Services.Find<GameManager>() ?? throw new InvalidOperationException("No game manager.");

    public static ProgressTracker Tracker => Services.Find<ProgressTracker>() ?? throw new InvalidOperationException("No progress tracker.");

    public void PlayFor(int frames)
    {
        // Allows 600 frames, ten seconds of game time, to reach play; the frames asked for are
        // counted from there.
        Assert.True(Host.RunUntil(() => Services.Find<GameManager>()?.State == GameState.Playing, 600), "The run never started.");
        Host.Run(frames);
    }

    /// <summary>
    /// Goes straight to the controller, so it ends the run even while KeepInvulnerable is at work.
    /// </summary>
    public static void Die() => Services.Player!.GetComponent<PlayerController>()!.Kill();

    /// <summary>
    /// Leaves the folder in place, which lets a second boot read what this one stored; DeleteFiles
    /// is a separate call.
    /// </summary>
    public void Dispose()
    {
        Host.Dispose();
        Prefs.Open(null);
    }

    public void DeleteFiles()
    {
        try { Directory.Delete(Dir, true); } catch (IOException) { }
    }
}
