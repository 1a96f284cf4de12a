using System.Runtime.InteropServices;

namespace Tamarel.Platform.Files;

/// <summary>
/// Tells a regular file from a named pipe, a device or a socket before anything opens it: opening
/// a pipe waits for a writer forever, and a device like /dev/zero never ends. .NET does not expose
/// the file type, so on Linux it is read with statx (whose layout is the same on every
/// architecture); elsewhere, or when statx is missing, a path that exists and is not a folder
/// counts as a regular file.
/// </summary>
public static unsafe class PathProbe
{
    private const int AtFdCwd = -100;
    private const uint StatxType = 0x1;
    private const int StatxSize = 256;
    private const int StatxModeOffset = 28;
    private const int ENOENT = 2;
    private const int ENOTDIR = 20;
    private const int ELOOP = 40;

    private static readonly delegate* unmanaged<int, byte*, int, uint, byte*, int> Statx = FindStatx();

    private static delegate* unmanaged<int, byte*, int, uint, byte*, int> FindStatx()
    {
        if (!OperatingSystem.IsLinux()) return null;
        foreach (var name in (string[])["libc.so.6", "libc"])
            if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "statx", out var fn))
                return (delegate* unmanaged<int, byte*, int, uint, byte*, int>)fn;
        return null;
    }

    /// <summary>What <paramref name="path"/> names, following symbolic links (a dangling link is missing).</summary>
    public static PathKind KindOf(string path)
    {
        if (Statx != null && TryStatx(path, out var kind)) return kind;
        if (Directory.Exists(path)) return PathKind.Directory;
        return File.Exists(path) ? PathKind.RegularFile : PathKind.Missing;
    }

    private static bool TryStatx(string path, out PathKind kind)
    {
        kind = PathKind.Missing;
        int length = System.Text.Encoding.UTF8.GetByteCount(path);
        var name = new byte[length + 1];
        System.Text.Encoding.UTF8.GetBytes(path, name);
        byte* buffer = stackalloc byte[StatxSize];
        int result;
        fixed (byte* p = name) result = Statx(AtFdCwd, p, 0, StatxType, buffer);
        if (result != 0)
        {
            int errno = Marshal.GetLastSystemError();
            if (errno == ELOOP) kind = PathKind.Other; // a loop of links names nothing that can be opened
            return errno is ENOENT or ENOTDIR or ELOOP; // anything else: let the managed checks decide
        }
        int mode = *(ushort*)(buffer + StatxModeOffset) & 0xF000;
        kind = mode switch
        {
            0x8000 => PathKind.RegularFile,
            0x4000 => PathKind.Directory,
            0x1000 => PathKind.NamedPipe,
            0x2000 => PathKind.CharacterDevice,
            0x6000 => PathKind.BlockDevice,
            0xC000 => PathKind.Socket,
            _ => PathKind.Other,
        };
        return true;
    }

    /// <summary>The kind in words, for a message: "a named pipe", "a folder".</summary>
    public static string Describe(PathKind kind) => kind switch
    {
        PathKind.Missing => "missing",
        PathKind.RegularFile => "a file",
        PathKind.Directory => "a folder",
        PathKind.NamedPipe => "a named pipe",
        PathKind.CharacterDevice => "a character device",
        PathKind.BlockDevice => "a block device",
        PathKind.Socket => "a socket",
        _ => "not a regular file",
    };

    /// <summary>
    /// The file a path finally names: the path itself, or the end of its chain of symbolic links
    /// (which may not exist yet). Throws <see cref="IOException"/> on a loop of links.
    /// </summary>
    public static string ResolveLinks(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget == null) return path;
        var target = File.ResolveLinkTarget(path, returnFinalTarget: true);
        return target == null ? path : Path.GetFullPath(target.FullName);
    }
}
