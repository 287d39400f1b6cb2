/*
 * Checks the file helpers against real folders below the test's data path: JSON files go through
 * write, read and delete, and files are counted through nested folders. Absent files and folders
 * give null or zero instead of an exception.
 */
using Rubble.Game.Persistence;
using Rubble.Game.Tests.Core;

namespace Rubble.Game.Tests.Persistence;

public class ResourceManagerTests : GameTest
{
    [Fact]
    public void JSON_files_are_written_with_a_byte_order_mark_and_read_back()
    {
        string folder = Path.Combine(DataPath, "cache", "deep");
        // With one argument this makes the folder, nested levels included; with three it writes a
        // file and adds the ".json" ending.
        ResourceManager.CreateFile(folder);
        ResourceManager.CreateFile(folder, "manifest", "{\"a\":1}");

        Assert.Equal([0xEF, 0xBB, 0xBF], File.ReadAllBytes(Path.Combine(folder, "manifest.json"))[..3]);
        // The byte order mark is on disk but must not show up in the text read back.
        Assert.Equal("{\"a\":1}", ResourceManager.LoadFile(folder, "manifest"));
        ResourceManager.DeleteFile(folder, "manifest");
        Assert.Null(ResourceManager.LoadFile(folder, "manifest"));
        Assert.Null(ResourceManager.LoadImageByte(folder, "missing"));
    }

    [Fact]
    public void Sub_files_are_counted_at_any_depth_without_meta_files()
    {
        string folder = Path.Combine(DataPath, "gifs");
        Directory.CreateDirectory(Path.Combine(folder, "a", "b"));
        foreach (string file in new[] { "one.gif", "one.gif.meta", "a/two.gif", "a/b/three.gif", "a/b/three.gif.meta" })
            File.WriteAllText(Path.Combine(folder, file), "");

        // Of the five files, one.gif, two.gif and three.gif count and the two ".meta" files do
        // not.
        Assert.Equal(3, ResourceManager.GetSubfileCount(folder));
        Assert.Equal(0, ResourceManager.GetSubfileCount(Path.Combine(DataPath, "none")));
    }
}
