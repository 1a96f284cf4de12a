using System.Buffers.Binary;

namespace Tamarel.Ghost;

/// <summary>
/// The ghost file: a little-endian binary record of one run on one road.
/// <code>
/// "TMGHOST" 1            magic and format version (8 bytes)
/// int32 road seed, int32 score, int32 distance, float32 sample spacing, int32 sample count
/// count × (float32 run time, int16 x cm, int16 y cm, uint8 flags)
/// uint32 FNV-1a checksum of everything before it
/// </code>
/// Reading checks every part (magic, version, road, sizes, spacing, finite and ordered times,
/// known flags, checksum) and says in a sentence what is wrong with a file it refuses.
/// </summary>
public static class GhostFile
{
    public static ReadOnlySpan<byte> Magic => "TMGHOST"u8;
    public const byte Version = 1;
    public const int HeaderSize = 8 + 5 * 4;
    public const int SampleSize = 9;

    /// <summary>The run a file describes, beside its track.</summary>
    public readonly record struct Header(int RoadSeed, int Score, int Distance);

    public static int SizeFor(int samples) => HeaderSize + samples * SampleSize + 4;

    public static byte[] Write(in Header header, GhostTrack track)
    {
        var bytes = new byte[SizeFor(track.Count)];
        var s = bytes.AsSpan();
        Magic.CopyTo(s);
        s[7] = Version;
        BinaryPrimitives.WriteInt32LittleEndian(s[8..], header.RoadSeed);
        BinaryPrimitives.WriteInt32LittleEndian(s[12..], header.Score);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], header.Distance);
        BinaryPrimitives.WriteSingleLittleEndian(s[20..], GhostTrack.Spacing);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], track.Count);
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
    public static string? TryRead(ReadOnlySpan<byte> s, int roadSeed, GhostTrack into, out Header header)
    {
        header = default;
        into.Clear();
        if (s.Length < HeaderSize + 4 || !s[..7].SequenceEqual(Magic))
            return s.Length >= 7 && s[..7].SequenceEqual(Magic) ? "it is cut short" : "it is not a ghost file";
        if (s[7] != Version) return $"it was written in format {s[7]}, which this version does not read";
        int count = BinaryPrimitives.ReadInt32LittleEndian(s[24..]);
        if (count < 1 || count > into.Capacity) return "it names an impossible number of samples";
        if (s.Length < SizeFor(count)) return "it is cut short";
        if (s.Length > SizeFor(count)) return "it has bytes after its end";
        int body = SizeFor(count) - 4;
        if (BinaryPrimitives.ReadUInt32LittleEndian(s[body..]) != Checksum(s[..body])) return "its checksum does not match (damaged or edited)";
        header = new Header(BinaryPrimitives.ReadInt32LittleEndian(s[8..]), BinaryPrimitives.ReadInt32LittleEndian(s[12..]),
            BinaryPrimitives.ReadInt32LittleEndian(s[16..]));
        if (header.RoadSeed != roadSeed) return $"it belongs to road {header.RoadSeed}";
        if (header.Score < 0 || header.Distance < 0) return "it names a negative score or distance";
        if (BinaryPrimitives.ReadSingleLittleEndian(s[20..]) != GhostTrack.Spacing) return "its samples are spaced differently";

        float last = 0f;
        int at = HeaderSize;
        for (int i = 0; i < count; i++, at += SampleSize)
        {
            float t = BinaryPrimitives.ReadSingleLittleEndian(s[at..]);
            byte flags = s[at + 8];
            if (!float.IsFinite(t) || t < last || (flags & ~(GhostTrack.SlidingFlag | GhostTrack.DeadFlag)) != 0)
            {
                into.Clear();
                return $"its sample {i} is not a possible pose";
            }
            last = t;
            into.AppendRaw(t, BinaryPrimitives.ReadInt16LittleEndian(s[(at + 4)..]), BinaryPrimitives.ReadInt16LittleEndian(s[(at + 6)..]), flags);
        }
        return null;
    }

    /// <summary>32-bit FNV-1a: catches damage and casual edits (not a seal against a determined editor).</summary>
    public static uint Checksum(ReadOnlySpan<byte> data)
    {
        uint h = 2166136261u;
        foreach (byte b in data) h = (h ^ b) * 16777619u;
        return h;
    }
}
