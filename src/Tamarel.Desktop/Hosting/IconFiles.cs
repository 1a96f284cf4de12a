using System.Buffers.Binary;

namespace Tamarel.Desktop.Hosting;

/// <summary>
/// The game's icon (drawn in code) in the files each desktop wants: PNG for Linux, an ICO for the
/// Windows program, an ICNS for the macOS application bundle. Each size is drawn at that size, so
/// small icons stay crisp rather than being scaled down from a large one.
/// </summary>
internal static class IconFiles
{
    /// <summary>The sizes inside the Windows icon (the file browser and the task bar pick among them).</summary>
    public static readonly int[] IcoSizes = [16, 24, 32, 48, 64, 128, 256];

    /// <summary>The macOS icon's entries: its four-letter type and the size it holds.</summary>
    public static readonly (string Type, int Size)[] IcnsEntries = [("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024)];

    private static byte[] Png(int size) => WindowIcon.Png(size) ?? throw new IOException("Could not encode the icon as PNG.");

    /// <summary>An ICO file whose entries are PNG images (read by Windows Vista and later).</summary>
    public static byte[] Ico()
    {
        var images = IcoSizes.Select(Png).ToArray();
        using var file = new MemoryStream();
        Span<byte> header = stackalloc byte[6];
        BinaryPrimitives.WriteUInt16LittleEndian(header[2..], 1); // an icon, not a cursor
        BinaryPrimitives.WriteUInt16LittleEndian(header[4..], (ushort)images.Length);
        file.Write(header);
        int offset = 6 + 16 * images.Length;
        Span<byte> entry = stackalloc byte[16];
        for (int i = 0; i < images.Length; i++)
        {
            entry.Clear();
            entry[0] = (byte)(IcoSizes[i] >= 256 ? 0 : IcoSizes[i]); // 0 stands for 256
            entry[1] = entry[0];
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1); // colour planes
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32); // bits per pixel
            BinaryPrimitives.WriteUInt32LittleEndian(entry[8..], (uint)images[i].Length);
            BinaryPrimitives.WriteUInt32LittleEndian(entry[12..], (uint)offset);
            file.Write(entry);
            offset += images[i].Length;
        }
        foreach (var image in images) file.Write(image);
        return file.ToArray();
    }

    /// <summary>An ICNS file: big-endian lengths, one PNG per entry.</summary>
    public static byte[] Icns()
    {
        using var body = new MemoryStream();
        Span<byte> head = stackalloc byte[8];
        foreach (var (type, size) in IcnsEntries)
        {
            var png = Png(size);
            System.Text.Encoding.ASCII.GetBytes(type, head);
            BinaryPrimitives.WriteUInt32BigEndian(head[4..], (uint)(8 + png.Length));
            body.Write(head);
            body.Write(png);
        }
        using var file = new MemoryStream();
        System.Text.Encoding.ASCII.GetBytes("icns", head);
        BinaryPrimitives.WriteUInt32BigEndian(head[4..], (uint)(8 + body.Length));
        file.Write(head);
        body.WriteTo(file);
        return file.ToArray();
    }

    /// <summary>
    /// Writes tamarel.png (256 px), tamarel.ico and tamarel.icns into <paramref name="folder"/>, for
    /// the release packages. 0 when written; 1 with a sentence on <paramref name="errors"/> when not.
    /// </summary>
    public static int Write(string folder, TextWriter output, TextWriter errors)
    {
        try
        {
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(Path.Combine(folder, "tamarel.png"), Png(WindowIcon.FileSize));
            File.WriteAllBytes(Path.Combine(folder, "tamarel.ico"), Ico());
            File.WriteAllBytes(Path.Combine(folder, "tamarel.icns"), Icns());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"Tamarel: could not write the icons to {folder}: {e.Message}");
            return ExitCodes.Failed;
        }
        output.WriteLine($"Wrote tamarel.png, tamarel.ico and tamarel.icns to {folder}.");
        return ExitCodes.Ok;
    }
}
