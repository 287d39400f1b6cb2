using Rubble.Engine.Logging;

namespace Rubble.Engine.Tests.Platform;

[Collection(ErrorLoggingCollection.Name)]
public sealed class LogFileTests
{
    [Fact]
    public void Log_file_goes_to_the_data_folder_and_keeps_the_previous_run()
    {
        string folder = Path.Combine(Path.GetTempPath(), "rubble-log-" + Guid.NewGuid().ToString("N"));
        try
        {
            Log.OpenFileIn(folder);
            Log.Error("first run");
            string? path = Log.OpenFileIn(folder);
            Log.Warning("second run");
            Log.CloseFile();

            Assert.Equal(Path.Combine(folder, Log.FileName), path);
            Assert.Contains("[warning] second run", File.ReadAllText(path!), StringComparison.Ordinal);
            string previous = File.ReadAllText(Path.Combine(folder, Log.PreviousFileName));
            Assert.Contains("[error] first run", previous, StringComparison.Ordinal);
            Assert.DoesNotContain("second run", previous, StringComparison.Ordinal);
        }
        finally
        {
            Log.CloseFile();
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Unwritable_folder_keeps_logging_to_the_console()
    {
        string blocker = Path.GetTempFileName();
        try
        {
            Assert.Null(Log.OpenFileIn(Path.Combine(blocker, "data")));
            Log.Info("still fine");
        }
        finally
        {
            File.Delete(blocker);
        }
    }
}
