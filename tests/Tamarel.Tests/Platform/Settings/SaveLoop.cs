using System.Diagnostics;
using Tamarel.Platform.Settings;

namespace Tamarel.Tests.Platform.Settings;

/// <summary>
/// A child process that plays a copy of the game saving as fast as it can: each save raises the best
/// score by one over what it last knew and changes a volume. Started with <see cref="Start"/>, it
/// says "ready" after its first save and then saves until killed.
/// </summary>
internal static class SaveLoop
{
    public const string Role = "prefs-save-loop";

    public static int Run(string[] args)
    {
        Prefs.KeepLarger("tm_best_score");
        Prefs.Open(args[0]);
        int best = Prefs.GetInt("tm_best_score");
        for (int i = 0; ; i++)
        {
            if (i == 1)
            {
                // Said after the first save, which pays for the start-up's compiling: from here on a
                // kill lands among saves.
                Console.Out.WriteLine("ready");
                Console.Out.Flush();
            }
            Prefs.SetInt("tm_best_score", ++best);
            Prefs.SetFloat("tm_music_vol", (i % 100) / 100f);
            // Another copy may hold the lock past a save's patience on a loaded machine: the change
            // stays pending and the next turn saves it, as the game's next save would.
            if (!Prefs.Save()) continue;
            best = Prefs.GetInt("tm_best_score"); // merged: another copy may be ahead
        }
    }

    /// <summary>Starts a child saving to <paramref name="path"/> and returns once it is saving.</summary>
    public static Process Start(string path) => ChildProgram.Start(Role, commands: false, path);

    public const string OpenRole = "prefs-open";

    /// <summary>
    /// A child that starts as the game does on the settings file (keeping the larger best), says
    /// "best N" and a "warning ..." line for each warning the start logged, and ends.
    /// </summary>
    public static int Open(string[] args)
    {
        using var log = Tamarel.Platform.Core.Log.Capture();
        Prefs.KeepLarger("tm_best_score");
        Prefs.Open(args[0]);
        Console.Out.WriteLine("ready");
        Console.Out.WriteLine("best " + Prefs.GetInt("tm_best_score").ToString(System.Globalization.CultureInfo.InvariantCulture));
        foreach (var w in log.Warnings) Console.Out.WriteLine("warning " + w.Message);
        Console.Out.Flush();
        return 0;
    }
}
