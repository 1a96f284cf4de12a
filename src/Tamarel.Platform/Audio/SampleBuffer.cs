using System.Runtime.InteropServices;

namespace Tamarel.Platform.Audio;

/// <summary>
/// Float samples outside the collector's heap, zeroed when made and handed back to the system the
/// moment the buffer is disposed. Synthesis works in buffers of megabytes; in the managed heap
/// they would stay resident after use, as steady play allocates too little to bring a collection.
/// </summary>
public sealed unsafe class SampleBuffer : IDisposable
{
    private float* _data;

    public int Length { get; }

    private SampleBuffer(int length)
    {
        Length = Math.Max(0, length);
        _data = (float*)NativeMemory.AllocZeroed((nuint)Math.Max(1, Length), sizeof(float));
    }

    /// <summary>A buffer of <paramref name="length"/> zero samples.</summary>
    public static SampleBuffer Zeroed(int length) => new(length);

    /// <summary>The samples; empty once disposed.</summary>
    public Span<float> Span => _data == null ? default : new Span<float>(_data, Length);

    public void Dispose()
    {
        Free();
        GC.SuppressFinalize(this);
    }

    ~SampleBuffer() => Free();

    private void Free()
    {
        if (_data == null) return;
        NativeMemory.Free(_data);
        _data = null;
    }
}
