using System.Buffers.Binary;
using Tamarel.Track;

namespace Tamarel.Ghost;

/// <summary>
/// The ghost file: a little-endian binary record of one run on one road.
/// <code>
/// "TMGHOST" 2            magic and format version (8 bytes)
/// int32 road seed, int32 road layout, int32 score, int32 distance, float32 sample spacing, int32 sample count
/// count × (float32 run time, int16 x cm, int16 y cm, uint8 flags)
/// uint32 FNV-1a checksum of everything before it
/// </code>
/// Format 1 is the same without the road layout, which reads as layout 1 (the layout of the
/// builds that wrote it). Reading checks every part (magic, version, road, layout, sizes, spacing,
/// finite and ordered times, known flags, checksum) and says in a sentence what is wrong with a
/// file it refuses, and whether a newer build of the game wrote it.
/// </summary>
public static class GhostFile
{
    public static ReadOnlySpan<byte> Magic => "TMGHOST"u8;
    public const byte Version = 2;
    public const int HeaderSize = 8 + 6 * 4;
    public const int SampleSize = 9;

    /// <summary>The header of a format 1 file: no road layout.</summary>
    private const int HeaderSizeV1 = 8 + 5 * 4;

    /// <summary>The run a file describes, beside its track.</summary>
    public readonly record struct Header(int RoadSeed, int Score, int Distance, int Layout = RoadLayout.Version);

    /// <summary>What reading a file gave: null fault when it was read; otherwise why not, and whether a newer build wrote it.</summary>
    public readonly record struct ReadResult(string? Fault, bool ByNewerGame = false)
    {
        public bool Read => Fault == null;
    }

    public static int SizeFor(int samples) => SizeFor(samples, HeaderSize);

    private static int SizeFor(int samples, int headerSize) => headerSize + samples * SampleSize + 4;

    public static byte[] Write(in Header header, GhostTrack track)
    {
        var bytes = new byte[SizeFor(track.Count)];
        var s = bytes.AsSpan();
        Magic.CopyTo(s);
        s[7] = Version;
        BinaryPrimitives.WriteInt32LittleEndian(s[8..], header.RoadSeed);
        BinaryPrimitives.WriteInt32LittleEndian(s[12..], header.Layout);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], header.Score);
        BinaryPrimitives.WriteInt32LittleEndian(s[20..], header.Distance);
        BinaryPrimitives.WriteSingleLittleEndian(s[24..], GhostTrack.Spacing);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], track.Count);
        int at = HeaderSize;
        for (int i = 0; i < track.Count; i++, at += SampleSize)
        {
            BinaryPrimitives.WriteSingleLittleEndian(s[at..], track.TimeAt(i));
            BinaryPrimitives.WriteInt16LittleEndian(s[(at + 4)..], track.RawX(i));
            BinaryPrimitives.WriteInt16LittleEndian(s[(at + 6)..], track.RawY(i));
            s[at + 8] = track.FlagsAt(i);
        }
        BinaryPrimitives.WriteUInt32LittleEndian(s[at..], Checksum(s[..at]));
        return bytes;
    }

    /// <summary>
    /// Reads a file of the road into the track; null when it was read, otherwise why not (the
    /// track is then left empty).
    /// </summary>
    public static string? TryRead(ReadOnlySpan<byte> s, int roadSeed, GhostTrack into, out Header header) =>
        Read(s, roadSeed, into, out header).Fault;

    /// <summary>As <see cref="TryRead"/>, saying too whether a newer build of the game wrote a file it refuses.</summary>
    public static ReadResult Read(ReadOnlySpan<byte> s, int roadSeed, GhostTrack into, out Header header)
    {
        header = default;
        into.Clear();
        bool ours = s.Length >= 8 && s[..7].SequenceEqual(Magic);
        if (!ours) return new(s.Length >= 7 && s[..7].SequenceEqual(Magic) ? "it is cut short" : "it is not a ghost file");
        byte format = s[7];
        if (format > Version) return new($"it was written by a newer version of the game (format {format}), which this version does not read", ByNewerGame: true);
        if (format < 1) return new($"it was written in format {format}, which this version does not read");
        int headerSize = format == 1 ? HeaderSizeV1 : HeaderSize;
        if (s.Length < headerSize + 4) return new("it is cut short");
        int tail = format == 1 ? 12 : 16; // score, distance, spacing and count follow the seed (and the layout)
        int count = BinaryPrimitives.ReadInt32LittleEndian(s[(tail + 12)..]);
        if (count < 1 || count > into.Capacity) return new("it names an impossible number of samples");
        int size = SizeFor(count, headerSize);
        if (s.Length < size) return new("it is cut short");
        if (s.Length > size) return new("it has bytes after its end");
        int body = size - 4;
        if (BinaryPrimitives.ReadUInt32LittleEndian(s[body..]) != Checksum(s[..body])) return new("its checksum does not match (damaged or edited)");
        int layout = format == 1 ? 1 : BinaryPrimitives.ReadInt32LittleEndian(s[12..]);
        header = new Header(BinaryPrimitives.ReadInt32LittleEndian(s[8..]), BinaryPrimitives.ReadInt32LittleEndian(s[tail..]),
            BinaryPrimitives.ReadInt32LittleEndian(s[(tail + 4)..]), layout);
        if (header.RoadSeed != roadSeed) return new($"it belongs to road {header.RoadSeed}");
        if (layout != RoadLayout.Version)
            return new($"it was ridden on road layout {layout}, and this version lays the road out as {RoadLayout.Version}", ByNewerGame: layout > RoadLayout.Version);
        if (header.Score < 0 || header.Distance < 0) return new("it names a negative score or distance");
        if (BinaryPrimitives.ReadSingleLittleEndian(s[(tail + 8)..]) != GhostTrack.Spacing) return new("its samples are spaced differently");

        float last = 0f;
        int at = headerSize;
        for (int i = 0; i < count; i++, at += SampleSize)
        {
            float t = BinaryPrimitives.ReadSingleLittleEndian(s[at..]);
            byte flags = s[at + 8];
            if (!float.IsFinite(t) || t < last || (flags & ~(GhostTrack.SlidingFlag | GhostTrack.DeadFlag)) != 0)
            {
                into.Clear();
                return new($"its sample {i} is not a possible pose");
            }
            last = t;
            into.AppendRaw(t, BinaryPrimitives.ReadInt16LittleEndian(s[(at + 4)..]), BinaryPrimitives.ReadInt16LittleEndian(s[(at + 6)..]), flags);
        }
        return new(null);
    }

    /// <summary>32-bit FNV-1a: catches damage and casual edits (not a seal against a determined editor).</summary>
    public static uint Checksum(ReadOnlySpan<byte> data)
    {
        uint h = 2166136261u;
        foreach (byte b in data) h = (h ^ b) * 16777619u;
        return h;
    }
}
