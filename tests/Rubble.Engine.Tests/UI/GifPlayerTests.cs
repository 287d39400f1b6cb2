/*
 * Checks GIF playback against time: which frame is showing, whether the player is still running
 * and which texture the RawImage beside it holds. The animations are encoded in memory by
 * GifWriter and either decoded and passed to Play, or written to a temporary folder for PlayFile.
 * Time moves only through runtime.Frame, counted as 60 frames to the second.
 */
using Rubble.Engine.Core;
using Rubble.Engine.Logging;
using Rubble.Engine.Platform;
using Rubble.Engine.Tests.Platform;
using Rubble.Engine.UI;

namespace Rubble.Engine.Tests.UI;

public class GifPlayerTests
{
    private static readonly byte[] palette = [255, 0, 0, 0, 255, 0, 0, 0, 255];

    /// <summary>Three 2×1 frames shown for 0.1, 0.2 and 0.3 s: 0.6 s a round.</summary>
    private static byte[] ThreeFrames(int? loopCount) => new GifWriter(2, 1, palette, loopCount)
        .Frame([0, 0], 0, 0, 2, 1, delayCentiseconds: 10, codeSize: 2)
        .Frame([1, 1], 0, 0, 2, 1, delayCentiseconds: 20, codeSize: 2)
        .Frame([2, 2], 0, 0, 2, 1, delayCentiseconds: 30, codeSize: 2)
        .ToArray();

    /// <summary>
    /// Frames change 0.1, 0.3 and 0.6 s into a round. At 6.35 s ten rounds are done and 0.35 s is
    /// left, which is the third frame. With a count of 1 the end is at 2 × 0.6 = 1.2 s, so 1.1 s
    /// still plays and 1.25 s has stopped on the last frame. The sample times keep clear of the
    /// changes, so rounding in the summed time cannot tip a case.
    /// </summary>
    [Theory]
    // A loop count of 0 repeats forever.
    [InlineData(0, 0.05, 0, true)]
    [InlineData(0, 0.15, 1, true)]
    [InlineData(0, 0.45, 2, true)]
    [InlineData(0, 0.65, 0, true)]
    [InlineData(0, 6.35, 2, true)]
    // No looping block: once, then the last frame stays.
    [InlineData(null, 0.45, 2, true)]
    [InlineData(null, 0.65, 2, false)]
    [InlineData(null, 3.0, 2, false)]
    // A count of 1: once and one repeat.
    [InlineData(1, 0.65, 0, true)]
    [InlineData(1, 1.1, 2, true)]
    [InlineData(1, 1.25, 2, false)]
    public void Frames_follow_their_delays_and_the_loop_count(int? loopCount, double seconds, int frame, bool playing)
    {
        using var runtime = new Runtime();
        var player = new SceneObject("gif").AddComponent<GifPlayer>();
        // The image is added after the player, so the player has to find it when playback starts,
        // not when it is created itself.
        var image = player.SceneObject.AddComponent<RawImage>();
        var gif = GifDecoder.Decode(ThreeFrames(loopCount));

        player.Play(gif);
        // The first picture is up as soon as Play returns, before any frame has run.
        Assert.Same(gif.Frames[0].Image, image.Texture);
        // Rounding matters because a product such as 0.15 × 60 may fall just below 9, and a bare
        // cast would then lose a frame.
        for (int i = 0, n = (int)Math.Round(seconds * 60); i < n; i++) runtime.Frame();

        Assert.Equal(frame, player.FrameIndex);
        Assert.Same(gif.Frames[frame].Image, image.Texture);
        Assert.Equal(playing, player.IsPlaying);
    }

    [Fact]
    public void A_file_plays_at_once_and_a_broken_one_shows_nothing_with_a_warning()
    {
        using var runtime = new Runtime();
        var player = new SceneObject("gif").AddComponent<GifPlayer>();
        var image = player.SceneObject.AddComponent<RawImage>();
        string folder = Directory.CreateTempSubdirectory("rubble-gif").FullName;
        var warnings = new List<string>();
        using var _ = Log.Listen((level, message) =>
        {
            // The lock covers messages logged from other threads, and the folder's unique name
            // keeps unrelated warnings out of the count.
            lock (warnings)
                if (level == LogLevel.Warning && message.Contains(folder, StringComparison.Ordinal)) warnings.Add(message);
        });
        try
        {
            string good = Path.Combine(folder, "good.gif"), broken = Path.Combine(folder, "broken.gif");
            File.WriteAllBytes(good, ThreeFrames(0));
            // Seven bytes: the signature and one byte more, so the data ends inside the header.
            File.WriteAllBytes(broken, "GIF89a\x02"u8.ToArray());

            Assert.True(player.PlayFile(good));
            Assert.NotNull(image.Texture);
            Assert.Equal(0, player.FrameIndex);

            Assert.False(player.PlayFile(broken));
            Assert.False(player.PlayFile(Path.Combine(folder, "missing.gif")));
            // The good file was showing before, so a failed load must also clear the old picture
            // and stop playback.
            Assert.Null(image.Texture);
            Assert.False(player.IsPlaying);
            // One warning each for the broken and the missing file.
            lock (warnings) Assert.Equal(2, warnings.Count);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
