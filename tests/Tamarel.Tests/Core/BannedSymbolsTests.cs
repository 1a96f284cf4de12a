using System.Text.RegularExpressions;
using Xunit;

namespace Tamarel.Tests.Core;

/// <summary>
/// Keeps habits the code base holds today from slipping: each rule names a call that belongs only
/// in a few places, and the test reads every source file (comments left out) for it.
/// </summary>
public class BannedSymbolsTests
{
    public static TheoryData<string, string, string[]> Rules => new()
    {
        // The game and the engine speak through the log; only the launcher and the log's own sink write to the console.
        { "console output", @"\bConsole\s*\.", ["src/Tamarel.Desktop/", "src/Tamarel.Platform/Core/Log.cs"] },
        // Days are UTC and time is the engine's clock: the local wall clock would make runs differ by time zone.
        { "the local wall clock", @"\bDateTime\s*\.\s*Now\b", ["src/Tamarel.Desktop/"] },
        // Every random number comes from the seeded streams, so a seed replays the same run.
        { "an unseeded random generator", @"\bnew\s+(System\.)?Random\s*\(|\bRandom\s*\.\s*Shared\b", [] },
        // Only the launcher decides when the process ends, after saving the settings and the recording.
        { "ending the process", @"\bEnvironment\s*\.\s*Exit\s*\(", ["src/Tamarel.Desktop/"] },
        // The game's collaborators are registered in and found through Services, not through a static instance of their own.
        { "a static instance of a collaborator", @"\bstatic\s+[\w.]+\??\s+(Instance|_instance)\b", ["src/Tamarel.Desktop/", "src/Tamarel.Platform/"] },
    };

    [Theory]
    [MemberData(nameof(Rules))]
    public void Source_files_use_a_banned_call_only_where_it_belongs(string what, string pattern, string[] allowed)
    {
        string root = RepoRoot();
        var banned = new Regex(pattern);
        var found = new List<string>();
        foreach (string file in Directory.EnumerateFiles(Path.Combine(root, "src"), "*.cs", SearchOption.AllDirectories))
        {
            string rel = Path.GetRelativePath(root, file).Replace('\\', '/');
            if (rel.Contains("/obj/") || rel.Contains("/bin/")) continue;
            if (allowed.Any(a => rel.StartsWith(a, StringComparison.Ordinal))) continue;
            string[] lines = WithoutComments(File.ReadAllText(file)).Split('\n');
            for (int i = 0; i < lines.Length; i++)
                if (banned.IsMatch(lines[i])) found.Add($"{rel}:{i + 1}: {lines[i].Trim()}");
        }
        Assert.True(found.Count == 0, $"{what} outside the places it belongs:\n{string.Join("\n", found)}");
    }

    [Fact]
    public void The_check_sees_a_banned_call_in_code_but_not_in_a_comment()
    {
        const string source = "// Console.WriteLine in a comment\nvar x = 1; /* DateTime.Now */\nConsole.WriteLine(x);\n";
        string[] lines = WithoutComments(source).Split('\n');
        Assert.Equal([false, false, true], lines.Take(3).Select(l => new Regex(@"\bConsole\s*\.|DateTime\s*\.\s*Now").IsMatch(l)));
    }

    /// <summary>The source with line and block comments blanked, keeping its line breaks (strings are kept as they are).</summary>
    private static string WithoutComments(string source) =>
        Regex.Replace(source, @"//[^\n]*|/\*.*?\*/", m => new string('\n', m.Value.Count(c => c == '\n')), RegexOptions.Singleline);

    /// <summary>The checkout's root folder (where Tamarel.sln is), above the test binaries.</summary>
    internal static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Tamarel.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("Tamarel.sln was not found above " + AppContext.BaseDirectory);
    }
}
