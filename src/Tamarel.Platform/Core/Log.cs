namespace Tamarel.Platform.Core;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message, object? Context);

/// <summary>
/// The engine log. Lines go to standard error unless a capture is open; tests open a capture to
/// read what was logged. Any thread may log (the game boots on a worker while the window starts).
/// </summary>
public static class Log
{
    private static readonly List<LogCapture> Captures = new();
    private static readonly Lock Gate = new();
    private static List<string>? _held;

    /// <summary>When false, lines are not written to standard error (captures still see them).</summary>
    public static bool EchoToConsole { get; set; } = true;

    public static void Info(string message, object? context = null) => Write(LogLevel.Info, message, context);
    public static void Warning(string message, object? context = null) => Write(LogLevel.Warning, message, context);
    public static void Error(string message, object? context = null) => Write(LogLevel.Error, message, context);

    internal static void Exception(Exception e, object? context) =>
        Write(LogLevel.Error, $"[{(context as EngineObject)?.GetType().Name ?? "Engine"}] Unhandled {e.GetType().Name}: {e.Message}\n{e.StackTrace}", context);

    private static void Write(LogLevel level, string message, object? context)
    {
        var entry = new LogEntry(level, message, context);
        lock (Gate)
        {
            for (int i = 0; i < Captures.Count; i++) Captures[i].Entries.Add(entry);
            if (EchoToConsole && (Captures.Count == 0 || level == LogLevel.Error))
            {
                string line = level == LogLevel.Info ? message : $"{level}: {message}";
                if (_held != null && level != LogLevel.Error) _held.Add(line);
                else Console.Error.WriteLine(line);
            }
        }
    }

    /// <summary>
    /// Keeps the lines bound for standard error (all but errors) back until
    /// <see cref="ReleaseHeld"/>: the game boots while its window opens, and should the window not
    /// open, the one line saying so is all the player needs to read.
    /// </summary>
    public static void HoldConsole()
    {
        lock (Gate) _held ??= new List<string>();
    }

    /// <summary>Ends <see cref="HoldConsole"/>: the lines held are written in order, or dropped when <paramref name="write"/> is false.</summary>
    public static void ReleaseHeld(bool write)
    {
        lock (Gate)
        {
            var held = _held;
            _held = null;
            if (write && held != null)
                foreach (var line in held) Console.Error.WriteLine(line);
        }
    }

    /// <summary>Collects every line logged until disposed.</summary>
    public static LogCapture Capture()
    {
        var c = new LogCapture();
        lock (Gate) Captures.Add(c);
        return c;
    }

    internal static void Remove(LogCapture c)
    {
        lock (Gate) Captures.Remove(c);
    }
}

public sealed class LogCapture : IDisposable
{
    public List<LogEntry> Entries { get; } = new();

    public IEnumerable<LogEntry> Warnings => Entries.Where(e => e.Level == LogLevel.Warning);
    public IEnumerable<LogEntry> Errors => Entries.Where(e => e.Level == LogLevel.Error);

    public int Count(string contains) => Entries.Count(e => e.Message.Contains(contains, StringComparison.Ordinal));

    public void Dispose() => Log.Remove(this);
}
