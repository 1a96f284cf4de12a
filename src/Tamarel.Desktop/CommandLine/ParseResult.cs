namespace Tamarel.Desktop.CommandLine;

/// <summary>Either the settings of a launch or the one-line reason the command line was refused.</summary>
public readonly record struct ParseResult(LaunchSettings? Settings, string? Error)
{
    public bool Ok => Settings != null;

    public static ParseResult Success(LaunchSettings s) => new(s, null);
    public static ParseResult Failure(string message) => new(null, message);
}
