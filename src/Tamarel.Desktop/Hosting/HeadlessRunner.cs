using Tamarel.Platform.Scene;
using Tamarel.Desktop.CommandLine;
using Tamarel.Platform.Hosting;
using Tamarel.Scenes;

namespace Tamarel.Desktop.Hosting;

/// <summary>
/// Runs the game without a window: a fixed 1/60 s frame (or a replayed script's recorded frame
/// times), then the summary line. Ctrl+C or a termination signal ends the run early the same
/// way: the settings and the ghost are saved and the summary says how far it got.
/// </summary>
internal static class HeadlessRunner
{
    public const float FrameTime = 1f / 60f;

    public static int Run(LaunchSettings settings, TextWriter output, TextWriter? errors = null)
    {
        errors ??= TextWriter.Null;
        if (!InputScriptSession.TryOpen(settings, out var scripts, out var scriptError))
        {
            errors.WriteLine("Tamarel: " + scriptError);
            return ExitCodes.Usage;
        }
        if (scripts.SeedNote(settings) is { } note) errors.WriteLine(note);

        var options = scripts.Options(settings);
        int frames = settings.Frames ?? (scripts.ReplayLength > 0 ? scripts.ReplayLength : LaunchSettings.DefaultHeadlessFrames);
        string summary;
        using var stop = new StopSignal();
        var host = new HeadlessHost(options.Seed, FrameTime, TamarelGame.AfterFirstLoadHooks);
        try
        {
            scripts.Install(host.Input, options);
            GameSession.Boot(options);
            int ran = 0;
            while (ran < frames && !stop.Requested && !Platform.Core.Application.QuitRequested && SceneManager.BuildFault == null)
            {
                host.Step(scripts.NextFrameTime(FrameTime));
                ran++;
            }
            // The fault has been logged in one line; the game stops instead of running half built.
            if (SceneManager.BuildFault != null) return ExitCodes.Failed;
            summary = TamarelGame.Summary(ran);
            TamarelGame.Shutdown();
        }
        finally
        {
            host.Dispose();
        }
        output.WriteLine(summary);
        if (!scripts.TryFinish(out var recordError))
        {
            errors.WriteLine("Tamarel: " + recordError);
            return ExitCodes.Failed;
        }
        return ExitCodes.Ok;
    }
}
