using System.Buffers.Binary;

namespace Tamarel.Platform.Audio;

/// <summary>16-bit PCM WAV encoding of a clip (what a device backend streams music from).</summary>
public static class WavFormat
{
    public const int HeaderSize = 44;

    /// <summary>
    /// Works without computing samples, and agrees with Write because the clip pads or cuts its
    /// samples to FrameCount * Channels.
    /// </summary>
    public static int SizeOf(AudioClip clip) => HeaderSize + clip.FrameCount * clip.Channels * 2;

    /// <summary>Writes the clip as a WAV file into <paramref name="dest"/> (at least <see cref="SizeOf"/> bytes).</summary>
    public static void Write(AudioClip clip, Span<byte> dest) => Write(clip, clip.Samples, dest);

    /// <summary>Writes the clip's format with <paramref name="samples"/> (the clip's, made elsewhere) as a WAV file.</summary>
    public static void Write(AudioClip clip, ReadOnlySpan<float> samples, Span<byte> dest)
    {
        if (samples.Length != clip.FrameCount * clip.Channels) throw new ArgumentException("The samples are not the clip's length.", nameof(samples));
        int dataBytes = samples.Length * 2;
        if (dest.Length < HeaderSize + dataBytes) throw new ArgumentException("The buffer is too small for the clip.", nameof(dest));
        "RIFF"u8.CopyTo(dest);
        BinaryPrimitives.WriteInt32LittleEndian(dest[4..], 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(dest[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(dest[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(dest[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(dest[22..], (short)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(dest[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(dest[28..], clip.SampleRate * clip.Channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(dest[32..], (short)(clip.Channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(dest[34..], 16);
        "data"u8.CopyTo(dest[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(dest[40..], dataBytes);
        var body = dest[HeaderSize..];
        for (int i = 0; i < samples.Length; i++)
        {
            float v = Math.Clamp(samples[i], -1f, 1f);
            BinaryPrimitives.WriteInt16LittleEndian(body[(i * 2)..], (short)MathF.Round(v * 32767f));
        }
    }

    public static byte[] ToArray(AudioClip clip)
    {
        var bytes = new byte[SizeOf(clip)];
        Write(clip, bytes);
        return bytes;
    }
}
