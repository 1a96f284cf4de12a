/*
 * Guards the one-way dependency rule between the folders of each project, using FolderGraph to
 * read the sources and find groups of namespaces that reach each other. The first theory runs on
 * the real projects on disk and fails on any cycle. The second feeds small in-memory sources to
 * the same graph, so that a clean result on the real projects can be relied on to mean no cycle
 * was missed for those ways of naming a folder.
 */
using Xunit;
using Xunit.Abstractions;

namespace Tamarel.Tests.Core;

/// <summary>
/// Folders depend one way: in each project no folder reaches back to one that depends on it, so a
/// folder can be read, tested and changed with only the folders below it in mind.
/// </summary>
public class FolderCycleTests(ITestOutputHelper output)
{
    /// <summary>
    /// Paths are relative to the repository root; a project not listed here is not checked.
    /// </summary>
    public static TheoryData<string> Projects => new() { "src/Tamarel", "src/Tamarel.Platform", "src/Tamarel.Desktop" };

    [Theory]
    [MemberData(nameof(Projects))]
    public void No_folder_of_a_project_depends_on_itself_through_others(string project)
    {
        var graph = FolderGraph.ReadProject(Path.Combine(BannedSymbolsTests.RepoRoot(), project));
        var cycles = graph.Cycles();
        // The details are written before the assertion so that they reach the test output even
        // when it fails.
        output.WriteLine($"{project}: {graph.Folders.Count} folders, {cycles.Count} cycles, {cycles.Sum(c => c.Count)} folders in cycles");
        output.WriteLine(graph.Describe(cycles));
        foreach (var group in cycles) output.WriteLine(string.Join("\n", graph.StepsWithin(group)));
        Assert.True(cycles.Count == 0, $"{project} has folders that depend on themselves through others:\n{graph.Describe(cycles)}");
    }

    /// <summary>
    /// Each row holds a description, the sources and the expected cycles, with an empty string for
    /// none. In the second row, UI.UiSystem inside G.Core is tried as G.Core.UI first, then found
    /// as G.UI.
    /// </summary>
    public static TheoryData<string, (string, string)[], string> Fixtures => new()
    {
        {
            "a using line each way",
            [("A/One.cs", "using G.B;\nnamespace G.A;\nclass One { Two t; }"), ("B/Two.cs", "using G.A;\nnamespace G.B;\nclass Two { One o; }")],
            "G.A, G.B"
        },
        {
            "a name qualified from an enclosing namespace",
            [("Core/Engine.cs", "namespace G.Core;\nclass Engine { void F() => UI.UiSystem.Reset(); }"), ("UI/UiSystem.cs", "using G.Core;\nnamespace G.UI;\nclass UiSystem { Engine e; }")],
            "G.Core, G.UI"
        },
        {
            "an enclosing namespace's type seen without a using",
            [("Art/Kit.cs", "using G.Art.Cars;\nnamespace G.Art;\nclass Kit { Car c; }"), ("Art/Cars/Car.cs", "namespace G.Art.Cars;\nclass Car { Kit k; }")],
            "G.Art, G.Art.Cars"
        },
        {
            "one way only, with look-alike names in comments and members",
            [("A/One.cs", "namespace G.A;\n// uses G.B.Two\nclass One { int B; void F(One x) => x.B.Two(); }"), ("B/Two.cs", "using G.A;\nnamespace G.B;\nclass Two { One o; }")],
            ""
        },
        {
            "a member named like an enclosing namespace's type",
            [("Art/Kit.cs", "using G.Art.Cars;\nnamespace G.Art;\nclass Kit { Car c; }"), ("Art/Cars/Car.cs", "namespace G.Art.Cars;\nclass Car { Paint Kit; }")],
            ""
        },
    };

    [Theory]
    [MemberData(nameof(Fixtures))]
    public void The_graph_sees_each_way_a_file_names_another_folder(string what, (string, string)[] sources, string expected)
    {
        var graph = FolderGraph.FromSources(sources);
        var cycles = graph.Cycles();
        // Folders in a group are joined by commas and groups by bars; both come sorted from
        // Cycles, so the text comparison is stable.
        Assert.True(string.Join(" | ", cycles.Select(c => string.Join(", ", c))) == expected, $"{what}: {graph.Describe(cycles)}");
        foreach (var group in cycles)
        {
            // The example loop must end where it began and stay inside its group.
            var loop = graph.ShortestLoop(group);
            Assert.Equal(loop[0].From, loop[^1].To);
            Assert.All(loop, s => Assert.Contains(s.To, group));
        }
    }
}
