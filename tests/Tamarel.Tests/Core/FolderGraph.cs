using System.Text;
using System.Text.RegularExpressions;

namespace Tamarel.Tests.Core;

/// <summary>
/// Which folders (namespaces) of one project name which others, read from the sources: the
/// <c>using</c> lines, qualified names (<c>Tamarel.Track.SpawnTuning</c>, or <c>UI.UiSystem</c>
/// written inside <c>Tamarel.Platform.Core</c>), and the types of an enclosing namespace, which a
/// file sees without a <c>using</c>. A qualified name or an enclosing namespace's type counts only
/// where the name is a type that namespace declares, so a property called <c>Player</c> is not
/// taken for the folder.
/// </summary>
public sealed class FolderGraph
{
    /// <summary>One step of a dependency: <see cref="From"/> names <see cref="To"/> in <see cref="File"/>.</summary>
    public readonly record struct Step(string From, string To, string File);

    private readonly Dictionary<string, Dictionary<string, string>> _edges = new(StringComparer.Ordinal);

    public IReadOnlyCollection<string> Folders => _edges.Keys;

    private FolderGraph() { }

    /// <summary>Reads every C# file under a project folder (build output left out).</summary>
    public static FolderGraph ReadProject(string projectDir)
    {
        var files = new List<(string, string)>();
        foreach (string file in Directory.EnumerateFiles(projectDir, "*.cs", SearchOption.AllDirectories))
        {
            string rel = Path.GetRelativePath(projectDir, file).Replace('\\', '/');
            if (rel.StartsWith("obj/", StringComparison.Ordinal) || rel.StartsWith("bin/", StringComparison.Ordinal)) continue;
            files.Add((rel, File.ReadAllText(file)));
        }
        return FromSources(files);
    }

    /// <summary>Builds the graph from (file name, source text) pairs.</summary>
    public static FolderGraph FromSources(IEnumerable<(string File, string Text)> sources)
    {
        var parsed = new List<(string File, string Namespace, string Code)>();
        var types = new Dictionary<string, HashSet<string>>(StringComparer.Ordinal);
        foreach (var (file, text) in sources)
        {
            string code = WithoutComments(text);
            var ns = NamespaceLine.Match(code);
            if (!ns.Success) continue;
            string name = ns.Groups[1].Value;
            parsed.Add((file, name, code));
            if (!types.TryGetValue(name, out var declared)) types[name] = declared = new HashSet<string>(StringComparer.Ordinal);
            foreach (Match m in TypeDeclaration.Matches(code)) declared.Add(m.Groups[1].Success ? m.Groups[1].Value : m.Groups[2].Value);
        }

        var graph = new FolderGraph();
        foreach (string ns in types.Keys) graph._edges[ns] = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (file, ns, code) in parsed)
        {
            foreach (Match m in UsingLine.Matches(code))
                graph.Add(ns, KnownPrefix(m.Groups[1].Value, types), file);

            foreach (Match m in QualifiedName.Matches(code))
                graph.Add(ns, ResolveQualified(ns, m.Value.Split('.'), types), file);

            var tokens = new HashSet<string>(Identifier.Matches(code).Select(t => t.Value), StringComparer.Ordinal);
            foreach (Match m in MemberDeclaration.Matches(code)) tokens.Remove(m.Groups[1].Value);
            for (string outer = Parent(ns); outer.Length > 0; outer = Parent(outer))
                if (types.TryGetValue(outer, out var outerTypes) && outerTypes.Any(t => tokens.Contains(t) && !types[ns].Contains(t)))
                    graph.Add(ns, outer, file);
        }
        return graph;
    }

    /// <summary>The groups of two or more folders that reach each other (strongly connected components), each sorted.</summary>
    public List<List<string>> Cycles()
    {
        var index = new Dictionary<string, int>(StringComparer.Ordinal);
        var low = new Dictionary<string, int>(StringComparer.Ordinal);
        var stack = new Stack<string>();
        var onStack = new HashSet<string>(StringComparer.Ordinal);
        var found = new List<List<string>>();
        int next = 0;

        void Visit(string v)
        {
            index[v] = low[v] = next++;
            stack.Push(v);
            onStack.Add(v);
            foreach (string w in _edges[v].Keys.Order(StringComparer.Ordinal))
            {
                if (!index.ContainsKey(w)) { Visit(w); low[v] = Math.Min(low[v], low[w]); }
                else if (onStack.Contains(w)) low[v] = Math.Min(low[v], index[w]);
            }
            if (low[v] != index[v]) return;
            var group = new List<string>();
            string x;
            do { x = stack.Pop(); onStack.Remove(x); group.Add(x); } while (x != v);
            if (group.Count > 1) found.Add(group.Order(StringComparer.Ordinal).ToList());
        }

        foreach (string v in _edges.Keys.Order(StringComparer.Ordinal))
            if (!index.ContainsKey(v)) Visit(v);
        return found.OrderBy(g => g[0], StringComparer.Ordinal).ToList();
    }

    /// <summary>The shortest way round a group (from whichever folder gives it), with the file behind each step.</summary>
    public List<Step> ShortestLoop(IReadOnlyCollection<string> group)
    {
        List<Step>? best = null;
        foreach (string start in group)
        {
            var loop = ShortestLoopFrom(start, group);
            if (loop.Count > 0 && (best == null || loop.Count < best.Count)) best = loop;
        }
        return best ?? [];
    }

    private List<Step> ShortestLoopFrom(string start, IReadOnlyCollection<string> group)
    {
        var members = new HashSet<string>(group, StringComparer.Ordinal);
        var cameFrom = new Dictionary<string, string>(StringComparer.Ordinal);
        var queue = new Queue<string>();
        queue.Enqueue(start);
        while (queue.Count > 0)
        {
            string v = queue.Dequeue();
            foreach (string w in _edges[v].Keys.Order(StringComparer.Ordinal))
            {
                if (!members.Contains(w)) continue;
                if (w == start)
                {
                    var steps = new List<Step> { new(v, w, _edges[v][w]) };
                    for (string at = v; at != start; at = cameFrom[at]) steps.Add(new(cameFrom[at], at, _edges[cameFrom[at]][at]));
                    steps.Reverse();
                    return steps;
                }
                if (cameFrom.ContainsKey(w) || w == start) continue;
                cameFrom[w] = v;
                queue.Enqueue(w);
            }
        }
        return [];
    }

    /// <summary>Every group with a way round it, for a failure message.</summary>
    public string Describe(List<List<string>> cycles)
    {
        var text = new StringBuilder();
        foreach (var group in cycles)
        {
            text.Append($"{group.Count} folders reach each other: {string.Join(", ", group)}\n  for example ");
            var loop = ShortestLoop(group);
            text.Append(string.Join(" -> ", loop.Select(s => s.From).Append(loop[0].From)));
            foreach (var step in loop) text.Append($"\n    {step.From} -> {step.To} in {step.File}");
            text.Append('\n');
        }
        return text.ToString();
    }

    /// <summary>Every step between members of a group, one line each, for the test's output.</summary>
    public IEnumerable<string> StepsWithin(IReadOnlyCollection<string> group)
    {
        foreach (string from in group)
            foreach (var (to, file) in _edges[from].OrderBy(e => e.Key, StringComparer.Ordinal))
                if (group.Contains(to)) yield return $"{from} -> {to} in {file}";
    }

    private void Add(string from, string? to, string file)
    {
        if (to == null || to == from) return;
        var targets = _edges[from];
        if (!targets.ContainsKey(to)) targets[to] = file;
    }

    /// <summary>The longest leading part of a dotted name that is a namespace of this project.</summary>
    private static string? KnownPrefix(string dotted, Dictionary<string, HashSet<string>> types)
    {
        for (string n = dotted; n.Length > 0; n = Parent(n))
            if (types.ContainsKey(n)) return n;
        return null;
    }

    /// <summary>
    /// The namespace a qualified type name points into, looked up as the compiler does: from the
    /// file's own namespace outwards to the global one.
    /// </summary>
    private static string? ResolveQualified(string ns, string[] parts, Dictionary<string, HashSet<string>> types)
    {
        for (string outer = ns; ; outer = Parent(outer))
        {
            for (int typeAt = parts.Length - 1; typeAt >= 1; typeAt--)
            {
                string candidate = string.Join('.', parts, 0, typeAt);
                if (outer.Length > 0) candidate = outer + "." + candidate;
                if (types.TryGetValue(candidate, out var declared) && declared.Contains(parts[typeAt])) return candidate;
            }
            if (outer.Length == 0) return null;
        }
    }

    private static string Parent(string ns)
    {
        int dot = ns.LastIndexOf('.');
        return dot < 0 ? "" : ns[..dot];
    }

    /// <summary>The source with line and block comments removed (a name in a comment is not a dependency).</summary>
    private static string WithoutComments(string source) =>
        Regex.Replace(source, @"//[^\n]*|/\*.*?\*/", "", RegexOptions.Singleline);

    private static readonly Regex NamespaceLine = new(@"^\s*namespace\s+([\w.]+)", RegexOptions.Multiline);
    private static readonly Regex UsingLine = new(@"^\s*(?:global\s+)?using\s+(?:static\s+)?(?:\w+\s*=\s*)?([\w.]+)\s*;", RegexOptions.Multiline);
    private static readonly Regex TypeDeclaration = new(@"\b(?:class|struct|interface|enum|record)\s+(\w+)|\bdelegate\s+[\w<>\[\],.? ]+?\s+(\w+)\s*[<(]");
    private static readonly Regex QualifiedName = new(@"(?<![\w.])[A-Z]\w*(?:\.[A-Z]\w*)+");
    private static readonly Regex Identifier = new(@"(?<![\w.])[A-Z]\w*");

    // A name the file declares as a field, property, method or local (`ShaderProgram Program;`) is
    // a member there, whatever type an enclosing namespace has of that name.
    private static readonly Regex MemberDeclaration = new(
        @"(?<![\w.])(?!(?:new|return|is|as|case|throw|await|in|out|ref|typeof|nameof|sizeof|default|using|namespace|class|struct|interface|enum|record|else|yield|goto)\b)[\w>\]?]+\s+([A-Z]\w*)\s*[;={(,)]");
}
