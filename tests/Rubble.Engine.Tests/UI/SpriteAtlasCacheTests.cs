/*
 * Checks that a built sprite atlas is kept on disk and read back in place of drawing it again.
 * BuildAndKeep makes the first build and waits for its file; a test then resets the draw counter,
 * builds again under the same name and folder, and sees from the counter whether the file was
 * used. Damaged files and changed art must both lead to a fresh drawing. The wait matters, since
 * the file is written on a worker thread after the build has returned.
 */
using System.Numerics;
using Rubble.Engine.Logging;
using Rubble.Engine.Rendering;
using Rubble.Engine.Tests.Platform;
using Rubble.Engine.UI;

namespace Rubble.Engine.Tests.UI;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which matters here
/// because one test listens to the log.
/// </summary>
[Collection(ErrorLoggingCollection.Name)]
public sealed class SpriteAtlasCacheTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so each gets a folder of its own and cannot find
    /// another test's file.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "rubble-atlases-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Raised through Interlocked, so drawings that run on different threads are all counted.
    /// </summary>
    private int draws;

    public void Dispose()
    {
        try
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // A drawing kept again on a worker thread may be landing in it; a stray temporary folder harms nothing.
        }
    }

    /// <summary>Three sprites with soft edges (so the margins carry bled colours), counting their drawings.</summary>
    private List<SpriteArt> Art(int firstWidth = 40) =>
    [
        new("disc", firstWidth, 40, c => { Interlocked.Increment(ref draws); c.Soft(p => Sdf.Circle(p, new Vector2(20), 14), Color.FromHex("#E04040"), 3); }),
        new("bar", 70, 18, new Vector4(6), c => { Interlocked.Increment(ref draws); c.Fill(p => Sdf.Circle(p, new Vector2(35, 9), 8), Color.FromHex("#2080F0")); }) { Aliases = ["bar_alias"] },
        new("dot", 12, 12, c => { Interlocked.Increment(ref draws); c.Fill(p => Sdf.Circle(p, new Vector2(6), 5), Color.White); }),
    ];

    /// <summary>A first build, which draws and keeps the drawing on a worker thread; returns once the file is there.</summary>
    private async Task<SpriteAtlas> BuildAndKeep(IReadOnlyList<SpriteArt> art)
    {
        var atlas = SpriteAtlasBuilder.Build("UI/Test", art, 2f, folder);
        // The wait below gives up after 6000 delays of 10 ms, at least a minute, and the assertion
        // then reports the missing file.
        string path = SpriteAtlasCache.PathOf(folder, "UI/Test");
        // The file gets its name only once it is complete; a busy machine may take a while to write it.
        for (int i = 0; i < 6000 && !File.Exists(path); i++) await Task.Delay(10);
        Assert.True(File.Exists(path), "the drawn atlas was not kept");
        return atlas;
    }

    [Fact]
    public async Task A_kept_atlas_reads_back_the_same_pixels_and_sprites_without_drawing()
    {
        var art = Art();
        var drawn = await BuildAndKeep(art);
        // Drops the first build's drawings, so that the count covers only the build under test.
        draws = 0;

        var read = SpriteAtlasBuilder.Build("UI/Test", art, 2f, folder);

        Assert.Equal(0, draws);
        Assert.Equal(drawn.Texture.Pixels, read.Texture.Pixels);
        Assert.Equal((drawn.Texture.Width, drawn.Texture.Height), (read.Texture.Width, read.Texture.Height));
        Assert.Equal(drawn.SpriteNames, read.SpriteNames);
        foreach (string name in drawn.SpriteNames)
        {
            Assert.Equal(drawn.GetSprite(name)!.Region, read.GetSprite(name)!.Region);
            Assert.Equal(drawn.GetSprite(name)!.Border, read.GetSprite(name)!.Border);
            // The sprites must point at the texture that was read, not at the first build's.
            Assert.Same(read.Texture, read.GetSprite(name)!.Texture);
        }
    }

    [Fact]
    public async Task A_kept_atlas_is_the_same_as_one_drawn_without_a_cache()
    {
        var art = Art();
        await BuildAndKeep(art);

        var read = SpriteAtlasBuilder.Build("UI/Test", art, 2f, folder);
        // Without a folder the atlas is drawn directly, which gives a reference that has not been
        // through a file.
        var plain = SpriteAtlasBuilder.Build("UI/Test", art, 2f);

        Assert.Equal(plain.Texture.Pixels, read.Texture.Pixels);
    }

    /// <summary>
    /// Each name must match a case in the test's switch. An unmatched one would write the file back
    /// unharmed, and the test would fail with no drawings counted.
    /// </summary>
    public static TheoryData<string> Damages => new() { "flipped pixel byte", "cut short", "flipped key byte", "not an atlas" };

    [Theory]
    [MemberData(nameof(Damages))]
    public async Task A_damaged_file_is_logged_ignored_and_drawn_again(string damage)
    {
        var art = Art();
        var drawn = await BuildAndKeep(art);
        string path = SpriteAtlasCache.PathOf(folder, "UI/Test");
        byte[] bytes = File.ReadAllBytes(path);
        switch (damage)
        {
            case "flipped pixel byte": bytes[^10] ^= 0x40; break;
            case "cut short": bytes = bytes[..^100]; break;
            case "flipped key byte": bytes[20] ^= 0x01; break;
            case "not an atlas": bytes = "{\"Width\":540}"u8.ToArray(); break;
        }
        File.WriteAllBytes(path, bytes);
        draws = 0;
        var warnings = new List<string>();

        SpriteAtlas again;
        // Only warnings that name this file count, so unrelated log lines cannot disturb the
        // result. The lock covers lines logged from other threads, and listening ends with the
        // build.
        using (Log.Listen((level, line) => { if (level == LogLevel.Warning && line.Contains(path, StringComparison.Ordinal)) lock (warnings) warnings.Add(line); }))
            again = SpriteAtlasBuilder.Build("UI/Test", art, 2f, folder);

        Assert.Equal(art.Count, draws);
        Assert.Single(warnings);
        Assert.Equal(drawn.Texture.Pixels, again.Texture.Pixels);
    }

    [Fact]
    public async Task Changed_art_is_drawn_again_rather_than_read_from_the_old_file()
    {
        await BuildAndKeep(Art());
        draws = 0;
        // Only the disc's width differs. The atlas name and folder are the same, so the old file
        // lies at the path this build looks up.
        var changed = Art(firstWidth: 44);

        var atlas = SpriteAtlasBuilder.Build("UI/Test", changed, 2f, folder);

        // One changed sprite causes the whole atlas to be drawn again, not just that sprite.
        Assert.Equal(changed.Count, draws);
        // 44 art units at scale 2 make 88 pixels.
        Assert.Equal(88, atlas.GetSprite("disc")!.Region.Width);
    }
}
