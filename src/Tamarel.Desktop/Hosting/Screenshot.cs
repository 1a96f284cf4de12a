using Raylib_cs;

namespace Tamarel.Desktop.Hosting;

/// <summary>
/// Writes what is on the screen now as a PNG file at the path given. raylib's own screenshot call
/// only writes into the working folder, so the picture is read back and encoded here instead.
/// Call after the frame is drawn and before it is presented.
/// </summary>
internal static class Screenshot
{
    public static unsafe bool TryWrite(string path, out string? error)
    {
        error = null;
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            error = $"The screenshot path '{path}' is not a usable file name.";
            return false;
        }
        string? dir = Path.GetDirectoryName(full);
        if (dir != null && !Directory.Exists(dir))
        {
            error = $"Could not write the screenshot: the folder {dir} does not exist.";
            return false;
        }

        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        byte[] png;
        try
        {
            int size = 0;
            byte* data;
            byte* type = stackalloc byte[] { (byte)'.', (byte)'p', (byte)'n', (byte)'g', 0 };
            data = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
            if (data == null || size <= 0)
            {
                error = "Could not encode the screenshot as PNG.";
                return false;
            }
            png = new ReadOnlySpan<byte>(data, size).ToArray();
            Raylib.MemFree(data);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }

        try
        {
            File.WriteAllBytes(full, png);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"Could not write the screenshot to {full}: {e.Message}";
            return false;
        }
    }
}
