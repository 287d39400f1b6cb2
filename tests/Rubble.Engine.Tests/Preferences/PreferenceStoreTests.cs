/*
 * Exercises PreferenceStore against real files: typed round trips, recovery from damage through
 * the ".bak" copy, failed saves and the flush when the runtime quits. Each test gets its own
 * folder, and a log listener collects the lines that mention it, so tests can also assert how
 * often the store complained. SaveGenerations builds a file with a known history and Damage then
 * spoils it. A new store on the same path stands for the next start of the program.
 */
using Rubble.Engine.Core;
using Rubble.Engine.Logging;
using Rubble.Engine.Preferences;
using Rubble.Engine.Tests.Platform;

namespace Rubble.Engine.Tests.Preferences;

[Collection(ErrorLoggingCollection.Name)]
public sealed class PreferenceStoreTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "rubble-prefs-" + Guid.NewGuid().ToString("N"));
    private readonly List<(LogLevel Level, string Message)> lines = new();
    private readonly IDisposable listening;

    public PreferenceStoreTests()
    {
        Directory.CreateDirectory(folder);
        // Other tests log in parallel: keep only lines about this test's folder.
        listening = Log.Listen((level, message) =>
        {
            // Matching on the folder means a store message counts only if it names the path. The
            // Single and Empty assertions on lines depend on that.
            if (!message.Contains(folder, StringComparison.Ordinal)) return;
            lock (lines) lines.Add((level, message));
        });
    }

    private string FilePath => Path.Combine(folder, "preferences.dat");

    [Fact]
    public void Values_keep_their_type_across_a_save_and_reload()
    {
        var store = new PreferenceStore(FilePath);
        store.SetInt("GA-Gold", -123456);
        store.SetFloat("volume", 0.1f);
        store.SetFloat("huge", float.MaxValue);
        store.SetString("name", "玩家 ✓");
        store.SetString("empty", "");
        // Set and deleted before the first save, so the key must not appear in the file at all.
        store.SetInt("gone", 5);
        store.DeleteKey("gone");
        store.Save();

        var reloaded = new PreferenceStore(FilePath);

        Assert.Equal(-123456, reloaded.GetInt("GA-Gold"));
        // Compared without tolerance: the stored form must bring back the very same float.
        Assert.Equal(0.1f, reloaded.GetFloat("volume"));
        Assert.Equal(float.MaxValue, reloaded.GetFloat("huge"));
        Assert.Equal("玩家 ✓", reloaded.GetString("name"));
        Assert.True(reloaded.HasKey("empty"));
        Assert.False(reloaded.HasKey("gone"));
        // A value is read back only as the type it was stored with.
        Assert.Equal(7f, reloaded.GetFloat("GA-Gold", 7f));
        Assert.Equal(3, reloaded.GetInt("volume", 3));
        Assert.Equal("d", reloaded.GetString("GA-Gold", "d"));
        Assert.Empty(lines);
    }

    [Fact]
    public void Delete_all_reaches_the_disk()
    {
        var store = new PreferenceStore(FilePath);
        store.SetInt("a", 1);
        store.Save();
        // The key is already on disk from the first save, so the reload finds it gone only if the
        // second save replaced the file.
        store.DeleteAll();
        store.Save();

        Assert.False(new PreferenceStore(FilePath).HasKey("a"));
    }

    [Fact]
    public void Missing_file_is_an_empty_store_without_complaint()
    {
        // Neither the file nor its folder exists, which is the normal state on a first start and
        // must not be logged.
        var store = new PreferenceStore(Path.Combine(folder, "not-yet", "preferences.dat"));

        Assert.False(store.HasKey("GA-Gold"));
        Assert.Equal(9, store.GetInt("GA-Gold", 9));
        Assert.Empty(lines);
    }

    public static TheoryData<string> Damages => new() { "flipped byte", "cut short", "empty", "not a preference file" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void Damaged_file_is_reported_once_and_the_backup_is_used(string damage)
    {
        // Leaves generation 2 in the file and generation 1 in the backup, so reading 1 below
        // proves where the value came from.
        SaveGenerations(1, 2);
        Damage(FilePath, damage);

        var store = new PreferenceStore(FilePath);

        Assert.Equal(1, store.GetInt("generation"));
        var error = Assert.Single(lines);
        Assert.Equal(LogLevel.Error, error.Level);
        // The closing quote makes this match the main file only, since the backup's path goes on
        // with ".bak".
        Assert.Contains(FilePath + "'", error.Message, StringComparison.Ordinal);
        Assert.Contains("backup", error.Message, StringComparison.Ordinal);

        // The next flush repairs the file from the recovered values.
        store.Save();
        Assert.Equal(1, new PreferenceStore(FilePath).GetInt("generation"));
        // Still one line: the repaired file loaded without another complaint.
        Assert.Single(lines);
    }

    [Fact]
    public void Saving_after_a_damaged_load_keeps_the_good_backup()
    {
        SaveGenerations(1, 2);
        Damage(FilePath, "flipped byte");
        // This store starts from the backup's generation 1, as the main file is damaged.
        var store = new PreferenceStore(FilePath);
        store.SetInt("generation", 3);
        // A save normally turns the current file into the backup. Here that would replace the good
        // copy with the damaged one, so the step has to be left out.
        store.Save();

        Assert.Equal(3, new PreferenceStore(FilePath).GetInt("generation"));
        Damage(FilePath, "flipped byte");
        // Generation 3 is now spoiled as well, and 1 is found only because the save left the
        // backup alone.
        Assert.Equal(1, new PreferenceStore(FilePath).GetInt("generation"));
    }

    [Fact]
    public void Save_cut_between_its_renames_opens_from_the_backup()
    {
        SaveGenerations(1, 2);
        // Recreates the moment when the current file has become the backup and the new one is not
        // yet in place. Generation 2 overwrites 1 there, so no acknowledged value is lost and a
        // warning is enough.
        File.Move(FilePath, FilePath + ".bak", overwrite: true);

        Assert.Equal(2, new PreferenceStore(FilePath).GetInt("generation"));
        Assert.Equal(LogLevel.Warning, Assert.Single(lines).Level);
    }

    [Fact]
    public void Damaged_file_without_backup_starts_empty_with_one_error()
    {
        // A single save has no predecessor, so there is no backup to fall back on.
        SaveGenerations(1);
        Damage(FilePath, "cut short");

        var store = new PreferenceStore(FilePath);

        Assert.False(store.HasKey("generation"));
        Assert.Equal(LogLevel.Error, Assert.Single(lines).Level);
    }

    [Fact]
    public void Failed_save_is_logged_and_keeps_the_values_for_the_next_attempt()
    {
        // A file stands where the store needs a folder, so the save fails until it is deleted.
        string blocker = Path.Combine(folder, "blocker");
        File.WriteAllText(blocker, "a file where the store wants a folder");
        string path = Path.Combine(blocker, "preferences.dat");
        var store = new PreferenceStore(path);
        store.SetInt("GA-Gold", 10);

        store.Save();

        Assert.Equal(LogLevel.Error, Assert.Single(lines).Level);
        Assert.Equal(10, store.GetInt("GA-Gold"));
        File.Delete(blocker);
        // Nothing was set since the failure, so the store must still regard its values as unsaved
        // for this call to write them.
        store.Save();
        Assert.Equal(10, new PreferenceStore(path).GetInt("GA-Gold"));
    }

    [Fact]
    public void Unsaved_values_are_flushed_when_the_runtime_quits()
    {
        var runtime = new Runtime(new RuntimeOptions { DataPath = folder });
        runtime.Preferences.SetString("IsBackgroundMute", "1");
        runtime.Frame();

        // No Save was called, so Dispose is what has to write the value.
        runtime.Dispose();

        Assert.Equal("1", new PreferenceStore(runtime.Preferences.FilePath).GetString("IsBackgroundMute"));
    }

    private void SaveGenerations(params int[] generations)
    {
        // One store saves all generations in turn, so each save pushes the one before it into the
        // backup.
        var store = new PreferenceStore(FilePath);
        foreach (int generation in generations)
        {
            store.SetInt("generation", generation);
            store.Save();
        }
    }

    private static void Damage(string path, string damage)
    {
        byte[] bytes = File.ReadAllBytes(path);
        switch (damage)
        {
            case "flipped byte":
                // One bit changes and the length stays the same, so only a check of the content
                // can notice it.
                bytes[^3] ^= 0x40;
                File.WriteAllBytes(path, bytes);
                break;
            case "cut short":
                File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]);
                break;
            case "empty":
                File.WriteAllBytes(path, []);
                break;
            default:
                File.WriteAllText(path, "GA-Gold=100\n");
                break;
        }
    }

    public void Dispose()
    {
        // The listener is global to Log and would outlive the test if it were not removed.
        listening.Dispose();
        Directory.Delete(folder, recursive: true);
    }
}
