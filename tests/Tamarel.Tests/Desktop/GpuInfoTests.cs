/*
 * Pins the number of samples chosen from the renderer's name and the maximum it supports.
 */
using Tamarel.Desktop.Rendering;
using Xunit;

namespace Tamarel.Tests.Desktop;

public class GpuInfoTests
{
    /// <summary>
    /// Software renderers and an empty name get 0 whatever the maximum. The hardware rows get 4, or
    /// 2 where the maximum is 2, and a maximum of 1 gives 0.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", 16, 0)]
    [InlineData("softpipe", 8, 0)]
    [InlineData("Mesa Software Rasterizer", 4, 0)]
    [InlineData("", 8, 0)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", 32, 4)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", 16, 4)]
    [InlineData("AMD Radeon RX 580 (radeonsi, polaris10)", 2, 2)]
    [InlineData("Some GPU without multisampling", 1, 0)]
    public void Multisamples_only_on_graphics_hardware(string renderer, int maxSamples, int expected) =>
        Assert.Equal(expected, GpuInfo.SamplesFor(renderer, maxSamples));
}
