/*
 * Find returns the path of a font file, or null when neither source yields one. The answer from
 * fc-match and the fixed paths go through the same IsUsable check, so a failed or odd answer just
 * moves the search on to the list. The search keeps no state: another call starts the process and
 * tests the disk again.
 */
using System.Diagnostics;

namespace Tamarel.Desktop.Ui;

/// <summary>
/// Finds a bold sans-serif TrueType font on the machine: first by asking fontconfig once, with
/// fixed arguments, then by looking in the usual font folders. Only existing .ttf or .otf files
/// are accepted.
/// </summary>
internal static class UiFontLocator
{
    /// <summary>
    /// Order is preference: the first path that passes IsUsable wins. Paths for other systems can
    /// stay here, since they fail the existence test.
    /// </summary>
    private static readonly string[] KnownPaths =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSansBold.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
        @"C:\Windows\Fonts\arialbd.ttf",
        @"C:\Windows\Fonts\segoeuib.ttf",
    ];

    public static string? Find()
    {
        var fromFontconfig = AskFontconfig();
        if (IsUsable(fromFontconfig)) return fromFontconfig;
        foreach (var path in KnownPaths)
            if (IsUsable(path)) return path;
        return null;
    }

    private static string? AskFontconfig()
    {
        if (OperatingSystem.IsWindows()) return null;
        try
        {
            var info = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
                CreateNoWindow = true,
            };
            info.ArgumentList.Add("-f");
            info.ArgumentList.Add("%{file}");
            // fc-match prints its nearest match when this family is not installed, so the answer
            // may be another font or format; Find checks it before use.
            info.ArgumentList.Add("DejaVu Sans:bold");
            using var process = Process.Start(info);
            if (process == null) return null;
            // Reading starts before the wait, so a full output pipe cannot hold up the process
            // until the timeout.
            var output = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(2000))
            {
                // The process may exit between the timeout and this call, and Kill may then throw
                // InvalidOperationException.
                try { process.Kill(); } catch (InvalidOperationException) { }
                return null;
            }
            return output.Result.Trim();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null; // no fontconfig on this machine
        }
    }

    private static bool IsUsable(string? path)
    {
        // A relative path would depend on the working directory, so it is refused before the disk
        // is touched.
        if (string.IsNullOrEmpty(path) || !Path.IsPathRooted(path)) return false;
        var ext = Path.GetExtension(path);
        if (!ext.Equals(".ttf", StringComparison.OrdinalIgnoreCase) && !ext.Equals(".otf", StringComparison.OrdinalIgnoreCase)) return false;
        return File.Exists(path);
    }
}
