using System.Globalization;
using System.Text;
using Tamarel.Platform;

namespace Tamarel.Content;

/// <summary>What one line of an input script does.</summary>
public enum InputActionKind { Tap, Hold, Release, PointerDown, PointerMove, PointerUp, Stick, Focus }

/// <summary>One timed input action: on frame <see cref="Frame"/>, do <see cref="Kind"/>.</summary>
public readonly record struct InputAction(int Frame, InputActionKind Kind, Key Key = Key.None, int Finger = 0, float X = 0f, float Y = 0f, bool On = true);

/// <summary>
/// A recorded or hand-written run of input, one action per line: the frame number, then the
/// action and its arguments. Lines starting with '#' are comments; an optional "seed N" line names
/// the seed the run was recorded with.
/// <code>
/// seed 7
/// 30 tap Left            keys by name (Left, Space, PadSouth, ...)
/// 40 hold S              held from this frame ...
/// 44 release S           ... until this one
/// 50 down 0 640 500      finger 0 touches at pixel (640, 500), y growing downward
/// 52 move 0 640 380
/// 53 up 0
/// 60 stick 1 0           left stick, y growing upward
/// 70 focus off           the window loses the focus (every touch is cancelled)
/// </code>
/// </summary>
public sealed class InputScript
{
    public readonly List<InputAction> Actions = new();

    public int? Seed { get; set; }

    /// <summary>Adds an action, keeping the list ordered by frame (actions of one frame keep their order).</summary>
    public void Add(InputAction a)
    {
        int i = Actions.Count;
        while (i > 0 && Actions[i - 1].Frame > a.Frame) i--;
        Actions.Insert(i, a);
    }

    /// <summary>Reads a script; unreadable lines are skipped with one warning naming the first of them.</summary>
    public static InputScript Parse(string text)
    {
        var script = new InputScript();
        int bad = 0, firstBad = 0;
        string firstReason = "";
        var lines = (text ?? "").Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            var line = lines[n].Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            string? reason = ParseLine(parts, script);
            if (reason == null) continue;
            if (bad++ == 0)
            {
                firstBad = n + 1;
                firstReason = reason;
            }
        }
        if (bad > 0)
            Log.Warning($"[InputScript] {bad} unreadable line(s), the first at line {firstBad} ({firstReason}) — skipped.");
        return script;
    }

    private static string? ParseLine(string[] p, InputScript script)
    {
        if (p[0] == "seed")
        {
            if (p.Length == 2 && int.TryParse(p[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed))
            {
                script.Seed = seed;
                return null;
            }
            return "a seed needs one whole number";
        }
        if (p.Length < 2 || !int.TryParse(p[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int frame) || frame < 0)
            return "a line starts with a frame number and an action";
        switch (p[1])
        {
            case "tap":
            case "hold":
            case "release":
                if (p.Length != 3 || !Enum.TryParse(p[2], ignoreCase: false, out Key key) || key is Key.None or Key.Count || !Enum.IsDefined(key))
                    return "unknown key";
                var kind = p[1] == "tap" ? InputActionKind.Tap : p[1] == "hold" ? InputActionKind.Hold : InputActionKind.Release;
                script.Add(new InputAction(frame, kind, key));
                return null;
            case "down":
            case "move":
                if (p.Length != 5 || !TryInt(p[2], out int f) || !TryFloat(p[3], out float x) || !TryFloat(p[4], out float y))
                    return "a touch needs a finger number and a position";
                script.Add(new InputAction(frame, p[1] == "down" ? InputActionKind.PointerDown : InputActionKind.PointerMove, Finger: f, X: x, Y: y));
                return null;
            case "up":
                if (p.Length != 3 || !TryInt(p[2], out int fu)) return "a lift needs a finger number";
                script.Add(new InputAction(frame, InputActionKind.PointerUp, Finger: fu));
                return null;
            case "stick":
                if (p.Length != 4 || !TryFloat(p[2], out float sx) || !TryFloat(p[3], out float sy))
                    return "the stick needs two numbers";
                script.Add(new InputAction(frame, InputActionKind.Stick, X: Math.Clamp(sx, -1f, 1f), Y: Math.Clamp(sy, -1f, 1f)));
                return null;
            case "focus":
                if (p.Length != 3 || (p[2] != "on" && p[2] != "off")) return "focus is on or off";
                script.Add(new InputAction(frame, InputActionKind.Focus, On: p[2] == "on"));
                return null;
            default:
                return "unknown action";
        }
    }

    private static bool TryInt(string s, out int v) => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out v) && v >= 0;

    private static bool TryFloat(string s, out float v) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v);

    public string Format()
    {
        var sb = new StringBuilder();
        if (Seed is int seed) sb.Append("seed ").Append(seed.ToString(CultureInfo.InvariantCulture)).Append('\n');
        for (int i = 0; i < Actions.Count; i++)
        {
            var a = Actions[i];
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
            }
            sb.Append('\n');
        }
        return sb.ToString();
    }

    private static void AppendPointer(StringBuilder sb, string verb, InputAction a) =>
        sb.Append(verb).Append(a.Finger.ToString(CultureInfo.InvariantCulture)).Append(' ')
          .Append(a.X.ToString("R", CultureInfo.InvariantCulture)).Append(' ')
          .Append(a.Y.ToString("R", CultureInfo.InvariantCulture));

    /// <summary>Reads a script file; a missing or unreadable file gives nothing and a warning.</summary>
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
