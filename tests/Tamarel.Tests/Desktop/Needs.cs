using Xunit;

namespace Tamarel.Tests.Desktop;

/// <summary>What a test needs from the machine beyond .NET.</summary>
[Flags]
public enum Needs
{
    /// <summary>A screen for the game's window: Xvfb for one of its own, DISPLAY, or xvfb-run.</summary>
    Display = 1,
    /// <summary>A virtual screen the test owns and may take away (Xvfb).</summary>
    OwnScreen = 2,
    /// <summary>PulseAudio and its tools, for a sound server of the test's own.</summary>
    SoundServer = 4,
    /// <summary>xdotool and ImageMagick, to play a session through the window.</summary>
    SessionTools = 8,
}

/// <summary>Tells whether this machine has what a test needs, and if not, why not.</summary>
public static class Machine
{
    /// <summary>Null when everything is there; otherwise a sentence naming what is missing.</summary>
    public static string? Missing(Needs needs)
    {
        if (needs.HasFlag(Needs.OwnScreen) && DesktopProcess.FindOnPath("Xvfb") == null)
            return "Xvfb is not installed (.ci/run installs it).";
        if (needs.HasFlag(Needs.Display) && DesktopProcess.MissingDisplay() is { } display) return display;
        if (needs.HasFlag(Needs.SoundServer) && NullSink.MissingTools() is { } sound) return sound;
        if (needs.HasFlag(Needs.SessionTools))
            foreach (var tool in new[] { "xdotool", "import", "convert", "bash" })
                if (DesktopProcess.FindOnPath(tool) == null)
                    return $"No {tool} on this machine: the scripted session needs xdotool and ImageMagick (apt-get install xdotool imagemagick).";
        return null;
    }

    /// <summary>
    /// Why the test is skipped here, or null to run it. Under CI nothing is skipped: a missing tool
    /// there is a fault of the machine's set-up, and the test fails on it with the same sentence.
    /// </summary>
    internal static string? SkipReason(Needs needs) => DesktopProcess.IsCi ? null : Missing(needs);

    /// <summary>Fails the test with the reason when something it needs is missing (under CI, where it is not skipped).</summary>
    public static void Require(Needs needs)
    {
        if (Missing(needs) is { } why) Assert.Fail(why);
    }
}

/// <summary>A fact that is reported as skipped, with the reason, on a machine without what it needs.</summary>
public sealed class NeedsFactAttribute : FactAttribute
{
    public NeedsFactAttribute(Needs needs)
    {
        if (Machine.SkipReason(needs) is { } why) Skip = why;
    }
}

/// <summary>A theory that is reported as skipped, with the reason, on a machine without what it needs.</summary>
public sealed class NeedsTheoryAttribute : TheoryAttribute
{
    public NeedsTheoryAttribute(Needs needs)
    {
        if (Machine.SkipReason(needs) is { } why) Skip = why;
    }
}
