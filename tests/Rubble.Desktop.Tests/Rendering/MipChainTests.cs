/*
 * Checks MipChain.Build, which returns an RGBA image followed by its smaller levels in one byte
 * array. The cases cover the level count and total size, the rounding of even sides, and odd
 * sides, where a level can't be made from whole two by two blocks.
 */
using Rubble.Desktop.Rendering;

namespace Rubble.Desktop.Tests.Rendering;

public class MipChainTests
{
    private static byte[] Pattern(int width, int height)
    {
        var pixels = new byte[width * height * 4];
        // As 37 and 251 share no factor, any 251 bytes in a row all differ, so a misplaced texel
        // or channel shows up.
        for (int i = 0; i < pixels.Length; i++) pixels[i] = (byte)(i * 37 % 251);
        return pixels;
    }

    [Theory]
    [InlineData(8, 4, 4)]
    [InlineData(1, 1, 1)]
    [InlineData(16, 1, 5)]
    [InlineData(6, 10, 4)]
    public void The_chain_has_every_level_down_to_one_pixel_one_after_another(int width, int height, int expectedLevels)
    {
        byte[] chain = MipChain.Build(Pattern(width, height), width, height, out int levels);

        Assert.Equal(expectedLevels, levels);
        long bytes = 0;
        // Each side halves, rounding down, but not below 1: 6x10, 3x5, 1x2, 1x1 makes 4 levels and
        // 240 + 60 + 8 + 4 = 312 bytes.
        for (int l = 0, w = width, h = height; l < levels; l++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) bytes += w * h * 4;
        Assert.Equal(bytes, chain.Length);
        Assert.Equal(Pattern(width, height), chain[..(width * height * 4)]);
    }

    [Fact]
    public void An_even_level_is_the_rounded_mean_of_each_two_by_two_block()
    {
        const int w = 4, h = 2;
        byte[] source = Pattern(w, h);

        byte[] chain = MipChain.Build(source, w, h, out _);

        for (int x = 0; x < 2; x++)
            for (int c = 0; c < 4; c++)
            {
                int sum = source[(2 * x) * 4 + c] + source[(2 * x + 1) * 4 + c] + source[(w + 2 * x) * 4 + c] + source[(w + 2 * x + 1) * 4 + c];
                // Adding 2 rounds halves up: for x = 0, c = 3 the sum is 111 + 8 + 201 + 98 = 418,
                // a mean of 104.5, stored as 105.
                Assert.Equal((sum + 2) / 4, chain[w * h * 4 + x * 4 + c]);
            }
    }

    [Fact]
    public void An_odd_side_samples_between_texels_and_a_flat_colour_stays_flat()
    {
        const int w = 5, h = 3;
        var flat = new byte[w * h * 4];
        for (int i = 0; i < flat.Length; i += 4) (flat[i], flat[i + 1], flat[i + 2], flat[i + 3]) = (200, 100, 50, 255);

        byte[] chain = MipChain.Build(flat, w, h, out int levels);

        Assert.Equal(3, levels);
        // A flat colour survives only if the sampling weights add up to one, here through 5x3, 2x1
        // and 1x1.
        for (int i = w * h * 4; i < chain.Length; i += 4) Assert.Equal(new byte[] { 200, 100, 50, 255 }, chain[i..(i + 4)]);
    }
}
