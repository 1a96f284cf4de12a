using System.Reflection;
using Tamarel.Desktop.Bench;
using Tamarel.Desktop.Checks;
using Tamarel.Desktop.CommandLine;
using Tamarel.Desktop.Hosting;
using Tamarel.Platform.Resources;

namespace Tamarel.Desktop;

/// <summary>The launcher: reads the command line and hands over to the window, the headless host or a benchmark.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (OperatingSystem.IsWindows()) WindowsConsole.AttachToParent();
        NativeHeap.ReturnBigBlocks();
        return Run(args, Console.Out, Console.Error);
    }

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        var parsed = CommandLineParser.Parse(args);
        if (!parsed.Ok)
        {
            errors.WriteLine("Tamarel: " + parsed.Error);
            return ExitCodes.Usage;
        }
        var settings = parsed.Settings!;
        // A launch reads its configuration afresh; in one process (the tests run launches side by side)
        // an asset cached or replaced by an earlier launch must not leak into this one.
        Resources.ClearCache();
        return settings.Mode switch
        {
            RunMode.Help => PrintUsage(output),
            RunMode.Version => PrintVersion(output),
            RunMode.WriteIcons => IconFiles.Write(settings.IconsFolder!, output, errors),
            RunMode.InstallDesktopEntry => DesktopEntry.Install(output, errors),
            RunMode.Headless => HeadlessRunner.Run(settings, output, errors),
            RunMode.Soak => SoakRunner.Run(settings, output),
            RunMode.Bench => HeadlessBenchmark.Run(settings, output),
            RunMode.BenchWindow => WindowBenchmark.Run(settings, output, errors),
            RunMode.Balance => Bench.BalanceRun.Run(settings, output),
            RunMode.CheckVisibility => VisibilityCheck.Run(settings, output, errors),
            _ => WindowRunner.Run(settings, output, errors),
        };
    }

    /// <summary>The release's version, as the build stamps it (the Version property of the build).</summary>
    public static string Version =>
        typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    private static int PrintVersion(TextWriter output)
    {
        output.WriteLine("tamarel " + Version);
        return ExitCodes.Ok;
    }

    private static int PrintUsage(TextWriter output)
    {
        output.WriteLine(CommandLineParser.Usage);
        return ExitCodes.Ok;
    }
}
