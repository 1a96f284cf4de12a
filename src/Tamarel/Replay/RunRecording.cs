using System.Buffers.Binary;
using Tamarel.Progress;
using Tamarel.Track;

namespace Tamarel.Replay;

/// <summary>
/// One run kept to be watched again: where and how it started (the road's seed, the day of a daily
/// road, the random stream's state, the upgrades and score level it began with), every frame's
/// time and the moves and revive of each frame, and how it ended. Written as a small binary file
/// ("TMRN", format, fields, then a checksum over all of it), so a damaged file is told from a good one.
/// </summary>
public sealed class RunRecording
{
    public const byte Format = 1;
    private static readonly byte[] Magic = "TMRN"u8.ToArray();

    /// <summary>Most frames a recording holds (about four hours at 60 frames a second).</summary>
    public const int MaxFrames = 1_000_000;

    // Move bits of a frame.
    public const byte Left = 1, Right = 2, Up = 4, Down = 8;

    /// <summary>The revive was taken before this frame's per-frame steps (a click) or among them (a key).</summary>
    public const byte ReviveEarly = 16, ReviveLate = 32;

    /// <summary>Tells this run from every other of the session (not written): a run kept again after a revive keeps its file.</summary>
    public long RunId;

    public int Layout = RoadLayout.Version;

    /// <summary>The run went on past the recorder's room: its start is kept, but it cannot be watched to its end.</summary>
    public bool Truncated;
    public int RoadSeed;
    public DateOnly? Day;
    public DateOnly Date;
    public (uint, uint, uint, uint) Random;
    public RunLoadout Loadout;
    public int Score;
    public int Distance;
    public readonly List<float> FrameTimes;
    public readonly List<(int Frame, byte Bits)> Events;

    /// <summary>A recording with room for the given frames and moves, so filling it allocates nothing until then.</summary>
    public RunRecording(int frames = 256, int events = 64)
    {
        FrameTimes = new List<float>(frames);
        Events = new List<(int, byte)>(events);
    }

    /// <summary>A copy holding exactly what this one holds (the recorder keeps filling its own).</summary>
    public RunRecording Copy()
    {
        var c = new RunRecording(FrameTimes.Count, Events.Count)
        {
            RunId = RunId, Layout = Layout, Truncated = Truncated, RoadSeed = RoadSeed, Day = Day, Date = Date, Random = Random,
            Loadout = Loadout, Score = Score, Distance = Distance,
        };
        c.FrameTimes.AddRange(FrameTimes);
        c.Events.AddRange(Events);
        return c;
    }

    /// <summary>The road lays out today as it did when the run was ridden, so watching it shows the same run.</summary>
    public bool ReplaysTheSame => Layout == RoadLayout.Version;

    /// <summary>Watching it plays the whole run as it was ridden.</summary>
    public bool CanWatch => ReplaysTheSame && !Truncated;

    public byte[] ToBytes()
    {
        int size = 4 + 1 + 1 + 4 * 4 + 4 * 4 + 4 * 4 + 4 + 4 + 4 + FrameTimes.Count * 4 + 4 + Events.Count * 5 + 8;
        var b = new byte[size];
        int at = 0;
        Magic.CopyTo(b, 0); at += 4;
        b[at++] = Format;
        b[at++] = Truncated ? (byte)1 : (byte)0;
        PutInt(b, ref at, Layout);
        PutInt(b, ref at, RoadSeed);
        PutInt(b, ref at, Day is DateOnly d ? d.DayNumber : -1);
        PutInt(b, ref at, Date.DayNumber);
        PutUInt(b, ref at, Random.Item1); PutUInt(b, ref at, Random.Item2); PutUInt(b, ref at, Random.Item3); PutUInt(b, ref at, Random.Item4);
        PutInt(b, ref at, Loadout.MagnetLevel); PutInt(b, ref at, Loadout.MultiplierLevel); PutInt(b, ref at, Loadout.ShieldLevel); PutInt(b, ref at, Loadout.ScoreLevel);
        PutInt(b, ref at, Score);
        PutInt(b, ref at, Distance);
        PutInt(b, ref at, FrameTimes.Count);
        for (int i = 0; i < FrameTimes.Count; i++) { BinaryPrimitives.WriteSingleLittleEndian(b.AsSpan(at), FrameTimes[i]); at += 4; }
        PutInt(b, ref at, Events.Count);
        for (int i = 0; i < Events.Count; i++) { PutInt(b, ref at, Events[i].Frame); b[at++] = Events[i].Bits; }
        BinaryPrimitives.WriteUInt64LittleEndian(b.AsSpan(at), Checksum(b.AsSpan(0, at)));
        return b;
    }

    /// <summary>Reads a recording; null when it reads, otherwise why it cannot be used (a sentence).</summary>
    public static string? TryRead(ReadOnlySpan<byte> b, out RunRecording? recording)
    {
        recording = null;
        if (b.Length < 4 + 1 + 8 || !b[..4].SequenceEqual(Magic)) return "it is not a recorded run";
        if (b[4] > Format) return $"it was written by a newer version of the game (format {b[4]})";
        if (BinaryPrimitives.ReadUInt64LittleEndian(b[^8..]) != Checksum(b[..^8])) return "it is damaged (its checksum does not match)";
        try
        {
            int at = 5;
            var r = new RunRecording
            {
                Truncated = b[at++] != 0,
                Layout = GetInt(b, ref at),
                RoadSeed = GetInt(b, ref at),
            };
            int day = GetInt(b, ref at);
            r.Day = day >= 0 ? DateOnly.FromDayNumber(day) : null;
            r.Date = DateOnly.FromDayNumber(Math.Clamp(GetInt(b, ref at), 0, DateOnly.MaxValue.DayNumber));
            r.Random = (GetUInt(b, ref at), GetUInt(b, ref at), GetUInt(b, ref at), GetUInt(b, ref at));
            r.Loadout = new RunLoadout(GetInt(b, ref at), GetInt(b, ref at), GetInt(b, ref at), GetInt(b, ref at));
            r.Score = GetInt(b, ref at);
            r.Distance = GetInt(b, ref at);
            int frames = GetInt(b, ref at);
            if (frames < 0 || frames > MaxFrames) return "it names an impossible number of frames";
            for (int i = 0; i < frames; i++)
            {
                float dt = BinaryPrimitives.ReadSingleLittleEndian(b[at..]);
                at += 4;
                if (!float.IsFinite(dt) || dt < 0f || dt > 1f) return "it holds a frame time no run can have";
                r.FrameTimes.Add(dt);
            }
            int events = GetInt(b, ref at);
            if (events < 0 || events > frames) return "it names an impossible number of moves";
            for (int i = 0; i < events; i++)
            {
                int frame = GetInt(b, ref at);
                if (frame < 0 || frame >= frames) return "it names a move outside the run";
                r.Events.Add((frame, b[at++]));
            }
            if (at != b.Length - 8) return "it has bytes past its end";
            if (r.Loadout.MagnetLevel is < 0 or > ProgressConfig.MaxUpgradeLevel || r.Loadout.MultiplierLevel is < 0 or > ProgressConfig.MaxUpgradeLevel
                || r.Loadout.ShieldLevel is < 0 or > ProgressConfig.MaxUpgradeLevel || r.Loadout.ScoreLevel is < 0 or > 999)
                return "it names upgrade levels no run can have";
            recording = r;
            return null;
        }
        catch (ArgumentOutOfRangeException) { return "it is cut short"; }
        catch (IndexOutOfRangeException) { return "it is cut short"; }
    }

    private static void PutInt(byte[] b, ref int at, int v) { BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(at), v); at += 4; }
    private static void PutUInt(byte[] b, ref int at, uint v) { BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(at), v); at += 4; }

    private static int GetInt(ReadOnlySpan<byte> b, ref int at)
    {
        int v = BinaryPrimitives.ReadInt32LittleEndian(b[at..]);
        at += 4;
        return v;
    }

    private static uint GetUInt(ReadOnlySpan<byte> b, ref int at)
    {
        uint v = BinaryPrimitives.ReadUInt32LittleEndian(b[at..]);
        at += 4;
        return v;
    }

    /// <summary>64-bit FNV-1a over the bytes.</summary>
    private static ulong Checksum(ReadOnlySpan<byte> bytes)
    {
        ulong h = 14695981039346656037UL;
        for (int i = 0; i < bytes.Length; i++) h = (h ^ bytes[i]) * 1099511628211UL;
        return h;
    }
}
