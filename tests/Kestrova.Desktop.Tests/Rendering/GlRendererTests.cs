/*
 * Pins which renderer names GlRenderer.IsSoftware takes for software rasterisers: llvmpipe and
 * softpipe count, while the two graphics cards and an empty name do not.
 */
using Kestrova.Desktop;

namespace Kestrova.Desktop.Tests;

public class GlRendererTests
{
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("", false)]
    public void Software_rasterisers_are_told_apart_from_graphics_cards(string renderer, bool software) =>
        Assert.Equal(software, GlRenderer.IsSoftware(renderer));
}
