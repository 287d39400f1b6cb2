/*
 * Exercises the log file behind the static Log class: where it is created, how one earlier run is
 * kept, and what happens when the file can't be created or written. The open file is shared static
 * state, so a test that has opened one closes it before deleting its folder, again in the finally
 * block in case an assertion stopped it early. FullDiskStream plays the part of a file that opens
 * but refuses data, and a listener records what the rest of the program would still hear.
 */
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
            // The folder does not exist yet, so opening the file has to create it.
            Log.OpenFileIn(folder);
            Log.Error("first run");
            // The first file is still open here. This call has to finish it and move it to the
            // previous name before it starts the new one, whose path it returns.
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
        // This creates a real file, so no folder can be made beneath its path and opening the log
        // there must fail.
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

    [Fact]
    public void A_full_disk_leaves_the_earlier_logs_alone_and_the_game_logs_to_the_console_after_one_warning()
    {
        string folder = Path.Combine(Path.GetTempPath(), "rubble-log-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // Both logs get known contents, so a rotation that ran before the new file proved writable
        // would show up as changed text.
        File.WriteAllText(Path.Combine(folder, Log.FileName), "last run\n");
        File.WriteAllText(Path.Combine(folder, Log.PreviousFileName), "the run before\n");
        var heard = new List<(LogLevel Level, string Message)>();
        try
        {
            using (Log.Listen((level, message) => heard.Add((level, message))))
            {
                // The second argument supplies the stream to write to, which makes the failure
                // happen on writing and not on opening.
                Log.OpenFileIn(folder, _ => new FullDiskStream());
                Log.Info("first line");
                Log.Error("second line");
                Log.CloseFile();
            }

            Assert.Equal("last run\n", File.ReadAllText(Path.Combine(folder, Log.FileName)));
            Assert.Equal("the run before\n", File.ReadAllText(Path.Combine(folder, Log.PreviousFileName)));
            // The exact list also shows that the failed attempt left no extra file behind. Ordinal
            // order fixes the sequence of the two names.
            Assert.Equal([Log.PreviousFileName, Log.FileName], Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
            // Two lines and a close follow the failed open, yet one warning is allowed: after the
            // first failure the file must be given up, not retried per line.
            var warning = Assert.Single(heard, h => h.Level == LogLevel.Warning);
            Assert.Contains("No space left on device", warning.Message, StringComparison.Ordinal);
            Assert.Equal(["first line", "second line"], heard.Where(h => h.Level != LogLevel.Warning).Select(h => h.Message));
        }
        finally
        {
            Log.CloseFile();
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>A file on a disk with no room left: it opens, and every write fails.</summary>
    private sealed class FullDiskStream : Stream
    {
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => 0;
        public override long Position { get => 0; set { } }
        public override void Flush() { }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        /// <summary>
        /// The base Stream routes its span, single-byte and asynchronous writes to this overload,
        /// so they fail too. The test looks for this message in the warning.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count) => throw new IOException("No space left on device");
    }
}
