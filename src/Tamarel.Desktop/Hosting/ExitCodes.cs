namespace Tamarel.Desktop.Hosting;

/// <summary>Process exit codes of the launcher.</summary>
public static class ExitCodes
{
    public const int Ok = 0;

    /// <summary>The run could not do what was asked (no window, the screenshot could not be written).</summary>
    public const int Failed = 1;

    /// <summary>The command line was refused.</summary>
    public const int Usage = 2;
}
