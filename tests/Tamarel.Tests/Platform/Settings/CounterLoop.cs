using System.Diagnostics;
using Tamarel.Platform.Settings;

namespace Tamarel.Tests.Platform.Settings;

/// <summary>
/// A child process that plays a copy of the game banking one coin per save, as fast as it can.
/// It prints "ready" after its first save and "saved N" after each save that went through (N is
/// how many coins its saves have written so far); with a count it stops after that many saves.
/// </summary>
internal static class CounterLoop
{
    public const string Role = "prefs-counter-loop";
    public const string Key = "tm_bank";

    public static int Run(string[] args)
    {
        Prefs.AddUp(Key);
        Prefs.Open(args[0]);
        int count = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : int.MaxValue;
        int saved = 0;
        for (int i = 0; i < count; i++)
        {
            Prefs.AddToCounter(Key, 1);
            if (!Prefs.Save()) return 1;
            saved++;
            Console.Out.WriteLine(i == 0 ? "ready" : "saved " + saved);
            Console.Out.Flush();
        }
        return 0;
    }

    public static Process Start(string path, int? count = null)
    {
        string self = typeof(CounterLoop).Assembly.Location;
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";
        var psi = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.Environment["DOTNET_EnableDiagnostics"] = "0";
        psi.ArgumentList.Add(self);
        psi.ArgumentList.Add(Role);
        psi.ArgumentList.Add(path);
        if (count is int n) psi.ArgumentList.Add(n.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var p = Process.Start(psi)!;
        p.StandardError.ReadToEndAsync();
        return p;
    }

    /// <summary>Reads the child's lines until it ends; returns the coins its confirmed saves wrote.</summary>
    public static int ConfirmedSaves(Process p)
    {
        int confirmed = 0;
        string? line;
        while ((line = p.StandardOutput.ReadLine()) != null)
        {
            if (line == "ready") confirmed = 1;
            else if (line.StartsWith("saved ", StringComparison.Ordinal)) confirmed = int.Parse(line[6..], System.Globalization.CultureInfo.InvariantCulture);
        }
        return confirmed;
    }
}
