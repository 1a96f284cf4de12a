using System.Globalization;
using System.Text;
using Tamarel.Platform.Core;
using Tamarel.Platform.Input;

namespace Tamarel.Replay;

/// <summary>What one line of an input script does.</summary>
public enum InputActionKind { Tap, Hold, Release, PointerDown, PointerMove, PointerUp, Stick, Focus, Screen }

/// <summary>
/// One timed input action: on frame <see cref="Frame"/>, do <see cref="Kind"/>. A screen size
/// keeps its width and height in <see cref="X"/> and <see cref="Y"/>.
/// </summary>
public readonly record struct InputAction(int Frame, InputActionKind Kind, Key Key = Key.None, int Finger = 0, float X = 0f, float Y = 0f, bool On = true);

/// <summary>
/// A recorded or hand-written run of input, one action per line: the frame number, then the
/// action and its arguments. Lines starting with '#' are comments. Lines without a frame number
/// describe the launch the run was recorded with: "seed N", "road N" (the road every run rode),
/// "day yyyy-mm-dd" (the UTC day, whose road DAILY rode), "autostart", "debug-keys".
/// <code>
/// seed 7
/// autostart              the run was started as soon as the main menu showed
/// 1 dt 0.0166667         the frame's time in seconds (recorded runs list every frame)
/// 1 screen 1280 720      the interface was laid out for this screen size (pixels)
/// 30 tap Left            keys by name (Left, Space, PadSouth, ...)
/// 40 hold S              held from this frame ...
/// 44 release S           ... until this one
/// 50 down 0 640 500      finger 0 touches at pixel (640, 500), y growing downward
/// 52 move 0 640 380
/// 53 up 0
/// 60 stick 1 0           left stick, y growing upward
/// 70 focus off           the window loses the focus (every touch is cancelled)
/// </code>
/// Frames count from 1, the first frame the engine steps.
/// </summary>
public sealed class InputScript
{
    /// <summary>Largest frame number a script may name (about a year at 60 frames a second).</summary>
    public const int MaxFrame = 2_000_000_000;

    public readonly List<InputAction> Actions = new();

    /// <summary>Raw frame times by frame number; frames not listed use the host's own.</summary>
    public readonly Dictionary<int, float> FrameTimes = new();

    public int? Seed { get; set; }

    /// <summary>The road every run of the launch rode (a seeded launch); null when each run had a road of its own.</summary>
    public int? RoadSeed { get; set; }

    /// <summary>The UTC day the run was recorded on: a DAILY run replays on that day's road.</summary>
    public DateOnly? Day { get; set; }

    /// <summary>The run was started as soon as the main menu showed.</summary>
    public bool Autostart { get; set; }

    /// <summary>The developer keys were on (F2 ends the run).</summary>
    public bool DebugKeys { get; set; }

    /// <summary>The last frame the script names (an action or a frame time); 0 when it names none.</summary>
    public int Length
    {
        get
        {
            int n = Actions.Count == 0 ? 0 : Actions[^1].Frame;
            foreach (var f in FrameTimes.Keys) if (f > n) n = f;
            return n;
        }
    }

    /// <summary>
    /// Adds an action, keeping the list ordered by frame (actions of one frame keep their order).
    /// In order, as a recording adds them, this is an append; out of order it finds its place by
    /// halving.
    /// </summary>
    public void Add(InputAction a)
    {
        int n = Actions.Count;
        if (n == 0 || Actions[n - 1].Frame <= a.Frame)
        {
            Actions.Add(a);
            return;
        }
        int lo = 0, hi = n; // first action of a later frame
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (Actions[mid].Frame <= a.Frame) lo = mid + 1;
            else hi = mid;
        }
        Actions.Insert(lo, a);
    }

    /// <summary>
    /// Puts actions read in file order into frame order at once (O(n log n)); actions of one frame
    /// keep their order in the file.
    /// </summary>
    private void SortByFrame()
    {
        int n = Actions.Count;
        bool sorted = true;
        for (int i = 1; i < n && sorted; i++) sorted = Actions[i - 1].Frame <= Actions[i].Frame;
        if (sorted) return;
        var keys = new long[n];
        var items = Actions.ToArray();
        for (int i = 0; i < n; i++) keys[i] = ((long)items[i].Frame << 32) | (uint)i; // unique keys: a stable order
        Array.Sort(keys, items);
        Actions.Clear();
        Actions.AddRange(items);
    }

    /// <summary>The recorded time of a frame, when the script has one.</summary>
    public bool TryGetFrameTime(int frame, out float seconds) => FrameTimes.TryGetValue(frame, out seconds);

    /// <summary>Reads a script; unreadable lines are skipped with one warning naming the first of them.</summary>
    public static InputScript Parse(string text)
    {
        var script = new InputScript();
        int bad = 0, firstBad = 0;
        string firstReason = "";
        var lines = (text ?? "").Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            string? reason = ParseLine(lines[n], script);
            if (reason == null) continue;
            if (bad++ == 0)
            {
                firstBad = n + 1;
                firstReason = reason;
            }
        }
        if (bad > 0)
            Log.Warning($"[InputScript] {bad} unreadable line(s), the first at line {firstBad} ({firstReason}) — skipped.");
        script.SortByFrame();
        return script;
    }

    /// <summary>
    /// Reads a script and refuses it at its first unreadable line: <paramref name="error"/> then says
    /// which line and why ("line 3 (unknown key)").
    /// </summary>
    public static bool TryParse(string text, out InputScript script, out string? error)
    {
        script = new InputScript();
        error = null;
        var lines = (text ?? "").Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            string? reason = ParseLine(lines[n], script);
            if (reason == null) continue;
            error = $"line {n + 1} ({reason})";
            return false;
        }
        script.SortByFrame();
        return true;
    }

    /// <summary>Reads one line into the script (actions in file order, sorted after the last line); null when it was read (or blank), otherwise why not.</summary>
    private static string? ParseLine(string raw, InputScript script)
    {
        var line = raw.Trim();
        if (line.Length == 0 || line[0] == '#') return null;
        var p = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        switch (p[0])
        {
            case "seed":
                if (p.Length == 2 && int.TryParse(p[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                {
                    script.Seed = seed;
                    return null;
                }
                return "a seed needs one whole number";
            case "day":
                if (p.Length == 2 && DateOnly.TryParseExact(p[1], "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var day))
                {
                    script.Day = day;
                    return null;
                }
                return "a day is written yyyy-mm-dd";
            case "road":
                if (p.Length == 2 && int.TryParse(p[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int road))
                {
                    script.RoadSeed = road;
                    return null;
                }
                return "a road needs one whole number";
            case "autostart":
                if (p.Length != 1) return "autostart takes nothing after it";
                script.Autostart = true;
                return null;
            case "debug-keys":
                if (p.Length != 1) return "debug-keys takes nothing after it";
                script.DebugKeys = true;
                return null;
        }
        if (p.Length < 2 || !int.TryParse(p[0], NumberStyles.None, CultureInfo.InvariantCulture, out int frame) || frame > MaxFrame)
            return "a line starts with a frame number and an action";
        switch (p[1])
        {
            case "tap":
            case "hold":
            case "release":
                if (p.Length != 3 || !Enum.TryParse(p[2], ignoreCase: false, out Key key) || key is Key.None or Key.Count
                    || !Enum.IsDefined(key) || !char.IsLetter(p[2][0]) || p[2].Contains(','))
                    return "unknown key";
                var kind = p[1] == "tap" ? InputActionKind.Tap : p[1] == "hold" ? InputActionKind.Hold : InputActionKind.Release;
                script.Actions.Add(new InputAction(frame, kind, key));
                return null;
            case "down":
            case "move":
                if (p.Length != 5 || !TryInt(p[2], out int f) || !TryFloat(p[3], out float x) || !TryFloat(p[4], out float y))
                    return "a touch needs a finger number and a position";
                script.Actions.Add(new InputAction(frame, p[1] == "down" ? InputActionKind.PointerDown : InputActionKind.PointerMove, Finger: f, X: x, Y: y));
                return null;
            case "up":
                if (p.Length != 3 || !TryInt(p[2], out int fu)) return "a lift needs a finger number";
                script.Actions.Add(new InputAction(frame, InputActionKind.PointerUp, Finger: fu));
                return null;
            case "stick":
                if (p.Length != 4 || !TryFloat(p[2], out float sx) || !TryFloat(p[3], out float sy))
                    return "the stick needs two numbers";
                script.Actions.Add(new InputAction(frame, InputActionKind.Stick, X: Math.Clamp(sx, -1f, 1f), Y: Math.Clamp(sy, -1f, 1f)));
                return null;
            case "focus":
                if (p.Length != 3 || (p[2] != "on" && p[2] != "off")) return "focus is on or off";
                script.Actions.Add(new InputAction(frame, InputActionKind.Focus, On: p[2] == "on"));
                return null;
            case "dt":
                if (p.Length != 3 || !TryFloat(p[2], out float dt) || dt < 0f) return "a frame time needs one number of seconds, 0 or more";
                script.FrameTimes[frame] = dt;
                return null;
            case "screen":
                if (p.Length != 4 || !TryInt(p[2], out int w) || !TryInt(p[3], out int h) || w < 1 || h < 1)
                    return "a screen size needs a width and a height in pixels";
                script.Actions.Add(new InputAction(frame, InputActionKind.Screen, X: w, Y: h));
                return null;
            default:
                return "unknown action";
        }
    }

    private static bool TryInt(string s, out int v) => int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out v);

    private static bool TryFloat(string s, out float v) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v);

    /// <summary>The script as text: launch lines, then each frame's time followed by that frame's actions.</summary>
    public string Format()
    {
        var sb = new StringBuilder();
        if (Seed is int seed) sb.Append("seed ").Append(seed.ToString(CultureInfo.InvariantCulture)).Append('\n');
        if (RoadSeed is int road) sb.Append("road ").Append(road.ToString(CultureInfo.InvariantCulture)).Append('\n');
        if (Autostart) sb.Append("autostart\n");
        if (DebugKeys) sb.Append("debug-keys\n");
        if (Day is DateOnly d) sb.Append("day ").Append(d.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture)).Append('\n');

        var timed = new int[FrameTimes.Count];
        FrameTimes.Keys.CopyTo(timed, 0);
        Array.Sort(timed);
        int t = 0;
        for (int i = 0; i < Actions.Count; i++)
        {
            var a = Actions[i];
            while (t < timed.Length && timed[t] <= a.Frame) AppendFrameTime(sb, timed[t++]);
            sb.Append(a.Frame.ToString(CultureInfo.InvariantCulture)).Append(' ');
            switch (a.Kind)
            {
                case InputActionKind.Tap: sb.Append("tap ").Append(a.Key); break;
                case InputActionKind.Hold: sb.Append("hold ").Append(a.Key); break;
                case InputActionKind.Release: sb.Append("release ").Append(a.Key); break;
                case InputActionKind.PointerDown: AppendPointer(sb, "down ", a); break;
                case InputActionKind.PointerMove: AppendPointer(sb, "move ", a); break;
                case InputActionKind.PointerUp: sb.Append("up ").Append(a.Finger.ToString(CultureInfo.InvariantCulture)); break;
                case InputActionKind.Stick:
                    sb.Append("stick ").Append(a.X.ToString("R", CultureInfo.InvariantCulture)).Append(' ').Append(a.Y.ToString("R", CultureInfo.InvariantCulture));
                    break;
                case InputActionKind.Focus: sb.Append(a.On ? "focus on" : "focus off"); break;
                case InputActionKind.Screen:
                    sb.Append("screen ").Append(((int)a.X).ToString(CultureInfo.InvariantCulture)).Append(' ')
                      .Append(((int)a.Y).ToString(CultureInfo.InvariantCulture));
                    break;
            }
            sb.Append('\n');
        }
        while (t < timed.Length) AppendFrameTime(sb, timed[t++]);
        return sb.ToString();
    }

    private void AppendFrameTime(StringBuilder sb, int frame) =>
        sb.Append(frame.ToString(CultureInfo.InvariantCulture)).Append(" dt ")
          .Append(FrameTimes[frame].ToString("R", CultureInfo.InvariantCulture)).Append('\n');

    private static void AppendPointer(StringBuilder sb, string verb, InputAction a) =>
        sb.Append(verb).Append(a.Finger.ToString(CultureInfo.InvariantCulture)).Append(' ')
          .Append(a.X.ToString("R", CultureInfo.InvariantCulture)).Append(' ')
          .Append(a.Y.ToString("R", CultureInfo.InvariantCulture));

    /// <summary>Reads a script file leniently; a missing or unreadable file gives nothing and a warning.</summary>
    public static InputScript? Load(string path)
    {
        try
        {
            return Parse(File.ReadAllText(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"[InputScript] Could not read the input script '{path}': {e.Message} — playing without it.");
            return null;
        }
    }
}
