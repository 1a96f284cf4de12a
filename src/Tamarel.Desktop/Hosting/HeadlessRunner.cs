using Tamarel.Content;
using Tamarel.Desktop.CommandLine;
using Tamarel.Platform;

namespace Tamarel.Desktop.Hosting;

/// <summary>Runs the game without a window: a fixed 1/60 s frame, then the summary line.</summary>
internal static class HeadlessRunner
{
    public const float FrameTime = 1f / 60f;

    public static int Run(LaunchSettings settings, TextWriter output)
    {
        var options = GameSession.ToLaunchOptions(settings);
        int frames = settings.Frames ?? LaunchSettings.DefaultHeadlessFrames;
        string summary;
        var host = new HeadlessHost(options.Seed, FrameTime, TamarelGame.HookAssemblies);
        try
        {
            GameSession.Boot(options);
            host.Run(frames);
            summary = TamarelGame.Summary(frames);
            TamarelGame.Shutdown();
        }
        finally
        {
            host.Dispose();
        }
        output.WriteLine(summary);
        return ExitCodes.Ok;
    }
}
