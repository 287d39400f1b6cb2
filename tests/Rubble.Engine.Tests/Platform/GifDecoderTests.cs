/*
 * Checks GifDecoder on files that GifWriter builds in memory, so the expected pixels follow from
 * the indices and palettes passed in. The tests cover composing frames, delays and looping, exact
 * decoding of noise, and damaged input. Because writer and decoder are tested against each other,
 * a failure can come from either one. Pixels turns a picture into one letter per pixel, row by
 * row, to keep the expected frames readable.
 */
using Rubble.Engine.Platform;
using Rubble.Engine.Rendering;

namespace Rubble.Engine.Tests.Platform;

public sealed class GifDecoderTests
{
    private static readonly byte[] palette = [255, 0, 0, 0, 255, 0, 0, 0, 255, 255, 255, 255]; // red, green, blue, white

    [Fact]
    public void Frames_are_composed_with_transparency_local_palettes_and_each_disposal()
    {
        byte[] file = new GifWriter(4, 2, palette, loopCount: 0)
            .Frame([0, 0, 0, 0, 0, 0, 0, 0], 0, 0, 4, 2, delayCentiseconds: 10, disposal: 1)
            // Local palette black/yellow; index 0 transparent; restored to the previous picture afterwards.
            .Frame([1, 0, 1, 1], 1, 0, 2, 2, delayCentiseconds: 0, disposal: 3, transparent: 0, localPalette: [0, 0, 0, 255, 255, 0], codeSize: 2)
            .Frame([2], 3, 1, 1, 1, delayCentiseconds: 50, disposal: 2, codeSize: 2)
            .Frame([1], 0, 0, 1, 1, delayCentiseconds: 7, codeSize: 2)
            .ToArray();

        var gif = GifDecoder.Decode(file);

        Assert.Equal((4, 2, 0), (gif.Width, gif.Height, gif.LoopCount));
        // Delays are hundredths of a second, and the frame written with delay 0 is expected to
        // last 0.1 s. Together they make the 0.77 s below.
        Assert.Equal([0.1f, 0.1f, 0.5f, 0.07f], gif.Frames.Select(f => f.DelaySeconds));
        Assert.Equal(0.77f, gif.Duration, 4);
        const string r = "R", y = "Y", b = "B", g = "G", clear = ".";
        Assert.Equal(new[] { r, r, r, r, r, r, r, r }, Pixels(gif.Frames[0].Image));
        // The 2×2 frame starts at x = 1. Its transparent index leaves the red of the first frame
        // showing at (2, 0).
        Assert.Equal(new[] { r, y, r, r, r, y, y, r }, Pixels(gif.Frames[1].Image));
        // Disposal 3 has taken the yellow pixels away again before blue is drawn at (3, 1).
        Assert.Equal(new[] { r, r, r, r, r, r, r, b }, Pixels(gif.Frames[2].Image));
        // Disposal 2 clears the blue pixel's area to transparent, not to the red that was under
        // it.
        Assert.Equal(new[] { g, r, r, r, r, r, r, clear }, Pixels(gif.Frames[3].Image));
        // Frames start at 0, 0.1, 0.2 and 0.7 s, so 0.25 falls in the third. The next line goes
        // past the end and wraps round to 0.05, in the first.
        Assert.Same(gif.Frames[2], gif.FrameAt(0.25));
        Assert.Same(gif.Frames[0], gif.FrameAt(0.77 + 0.05));
    }

    [Theory]
    [InlineData(37, 23, true)]
    [InlineData(120, 90, false)]
    public void Noisy_images_decode_exactly(int width, int height, bool interlaced)
    {
        // The fixed seed makes each run use the same noise. Noise hardly compresses, so the 10800
        // pixels of the larger image overfill the 4096-entry code table and force a clear in
        // mid-stream. The smaller image has a height that is no multiple of 8, which gives the
        // interlace passes uneven row counts.
        var random = new Random(5);
        var colours = new byte[256 * 3];
        random.NextBytes(colours);
        var indices = new byte[width * height];
        random.NextBytes(indices);

        var gif = GifDecoder.Decode(new GifWriter(width, height, colours, loopCount: null)
            .Frame(indices, 0, 0, width, height, interlaced: interlaced).ToArray());

        Assert.Null(gif.LoopCount);
        var image = Assert.Single(gif.Frames).Image;
        for (int i = 0; i < indices.Length; i++)
        {
            int c = indices[i] * 3;
            Assert.Equal((colours[c], colours[c + 1], colours[c + 2], (byte)255),
                (image.Pixels[i * 4], image.Pixels[i * 4 + 1], image.Pixels[i * 4 + 2], image.Pixels[i * 4 + 3]));
        }
    }

    [Fact]
    public void File_cut_short_keeps_the_whole_frames_and_junk_is_rejected()
    {
        byte[] file = new GifWriter(2, 1, palette)
            .Frame([0, 1], 0, 0, 2, 1, codeSize: 2)
            .Frame([2, 3], 0, 0, 2, 1, codeSize: 2)
            .ToArray();

        // The last 8 bytes hold the trailer, all of the second frame's pixel data and the end of
        // its descriptor, so only the first frame is whole.
        var cut = GifDecoder.Decode(file.AsSpan(0, file.Length - 8));

        Assert.Equal(new[] { "R", "G" }, Pixels(cut.Frames[0].Image));
        // Has a valid signature with nonsense after it, while the next input fails on the
        // signature itself.
        Assert.Throws<InvalidDataException>(() => GifDecoder.Decode("GIF89a but not really"u8));
        Assert.Throws<InvalidDataException>(() => GifDecoder.Decode("\x89PNG..........."u8));
    }

    /// <summary>
    /// Alpha 0 gives "." whatever the colour. A colour without a letter is returned as its numbers,
    /// so a failed comparison shows what was decoded.
    /// </summary>
    private static string[] Pixels(Texture image) => Enumerable.Range(0, image.Width * image.Height).Select(i =>
    {
        var p = image.Pixels.AsSpan(i * 4, 4);
        return p[3] == 0 ? "." : (p[0], p[1], p[2]) switch
        {
            (255, 0, 0) => "R",
            (0, 255, 0) => "G",
            (0, 0, 255) => "B",
            (255, 255, 0) => "Y",
            (255, 255, 255) => "W",
            _ => $"{p[0]},{p[1]},{p[2]}",
        };
    }).ToArray();
}
