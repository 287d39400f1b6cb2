/*
 * Checks the MD5 helpers in two ways: the in-memory hash against two fixed digests, and the file
 * hash through the callback that delivers it. The file tests start the work first and then run
 * frames, since the answer reaches the callback while the runtime advances. Expected file hashes
 * are computed separately with the library's own MD5.
 */
using System.Security.Cryptography;
using Rubble.Engine.Core;
using Rubble.Game.Services;
using Rubble.Game.Tests.Core;

namespace Rubble.Game.Tests.Services;

public class CryptUtilsTests : GameTest
{
    [Theory]
    [InlineData("", "D41D8CD98F00B204E9800998ECF8427E")]
    [InlineData("abc", "900150983CD24FB0D6963F7D28E17F72")]
    public void Md5_is_upper_case_hexadecimal_two_digits_a_byte(string text, string hash) =>
        Assert.Equal(hash, CryptUtils.Md5(System.Text.Encoding.ASCII.GetBytes(text)));

    [Fact]
    public void Hashes_run_at_once_each_reach_their_own_callback_on_the_main_thread()
    {
        int mainThread = Environment.CurrentManagedThreadId;
        var expected = new Dictionary<string, string>();
        var answers = new Dictionary<string, (string Hash, int Thread)>();
        for (int i = 0; i < 8; i++)
        {
            string file = Path.Combine(DataPath, $"file{i}.bin");
            // Lengths run from 1000 to 56433 bytes (1000 + 7 × 7919), so each file differs in
            // content and hash, and a mixed-up answer would show.
            var bytes = new byte[1000 + i * 7919];
            new Random(i).NextBytes(bytes);
            File.WriteAllBytes(file, bytes);
            expected[file] = Convert.ToHexString(MD5.HashData(bytes));
        }
        foreach (string file in expected.Keys)
            CryptUtils.Md5FromFileAsyn(file, hash => answers[file] = (hash, Environment.CurrentManagedThreadId));
        // No frame has run since the calls, so one poller per hash must still be waiting here.
        Assert.Equal(8, Runtime.Scenes.FindObjectsOfType<Behaviour>().Count(b => b.Name == CryptUtils.PollerObjectName));

        RunUntil(() => answers.Count == expected.Count);
        // One more frame lets the last poller go before the lookup below expects none.
        Runtime.Frame();

        foreach (var (file, hash) in expected) Assert.Equal((hash, mainThread), answers[file]);
        Assert.Null(SceneObject.Find(CryptUtils.PollerObjectName));
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_answered_with_an_empty_hash()
    {
        string? answer = null;

        CryptUtils.Md5FromFileAsyn(Path.Combine(DataPath, "missing.gif"), hash => answer = hash);
        // Two frames are enough here because there is no file content to hash; the failure still
        // goes through the callback, as an empty string and one warning.
        Frames(2);

        Assert.Equal("", answer);
        Assert.Single(Warnings, w => w.Contains("missing.gif", StringComparison.Ordinal));
    }

    private void RunUntil(Func<bool> done) => Assert.True(RealTimeFrames.Until(Runtime, done, TimeSpan.FromSeconds(10)), "timed out");
}
