/*
 * Runs the engine's web requests against a loopback server inside the test process. The test
 * thread drives the runtime's frames through RunUntil, and results reach the test only within
 * those frames, while RespondAsync chooses the reply by path. Two clocks are at work: the manual
 * one decides when a request times out, and real time limits how long a test keeps pumping frames.
 */
using System.Net;
using System.Text;
using Rubble.Engine.Core;
using Rubble.Engine.Timing;
using WebRequest = Rubble.Engine.Platform.WebRequest;

namespace Rubble.Engine.Tests.Platform;

/// <summary>Requests against an HTTP listener on 127.0.0.1; nothing leaves the machine.</summary>
public sealed class WebRequestTests : IDisposable
{
    private readonly LoopbackServer server;
    private readonly string root;
    // Moved only by the timeout test: a request's timeout counts this clock, not real time.
    private readonly ManualClock clock = new();
    private readonly Runtime runtime;

    public WebRequestTests()
    {
        runtime = new Runtime(new RuntimeOptions { Clock = clock });
        // RespondAsync reads the server field, which is set by the time a test sends its first
        // request.
        server = new LoopbackServer(RespondAsync);
        root = server.Root;
    }

    [Fact]
    public void Text_arrives_on_the_main_thread_inside_a_frame()
    {
        int mainThread = Environment.CurrentManagedThreadId;
        var request = WebRequest.Get(root + "hello");
        bool doneInCallback = false;
        int callbackThread = -1;
        // Subscribing after the request has started loses nothing, because completion is delivered
        // inside a frame and no frame has run yet.
        request.Completed += r =>
        {
            callbackThread = Environment.CurrentManagedThreadId;
            doneInCallback = r.IsDone && runtime.InFrame;
        };

        RunUntilDone(request);

        Assert.Null(request.Error);
        Assert.Equal(200, request.ResponseCode);
        Assert.Equal("héllo wörld", request.Text);
        Assert.Equal(mainThread, callbackThread);
        Assert.True(doneInCallback);
    }

    [Fact]
    public void Awaiting_code_resumes_in_the_frame_loop_with_the_bytes()
    {
        int mainThread = Environment.CurrentManagedThreadId;
        byte[]? received = null;
        int resumedOn = -1;
        async Task FetchAsync()
        {
            var request = await WebRequest.Get(root + "bytes");
            resumedOn = Environment.CurrentManagedThreadId;
            received = request.Bytes;
        }

        // The method runs on this thread up to its await and returns an unfinished task. The
        // frames pumped next let it continue.
        var fetching = FetchAsync();
        RunUntil(() => fetching.IsCompleted);

        Assert.True(fetching.IsCompletedSuccessfully);
        // All 256 byte values must survive, which they would not if the body went through a text
        // decoding.
        Assert.Equal(Enumerable.Range(0, 256).Select(i => (byte)i), received!);
        Assert.Equal(mainThread, resumedOn);
    }

    [Fact]
    public void Missing_page_reports_the_status_and_keeps_the_body()
    {
        var request = WebRequest.Get(root + "missing");

        RunUntilDone(request);

        Assert.Equal(404, request.ResponseCode);
        // An HTTP error status sets Error to the status line, yet the response counts as received:
        // code and body stay readable.
        Assert.Equal("HTTP/1.1 404 Not Found", request.Error);
        Assert.Equal("no such page", request.Text);
    }

    [Fact]
    public void A_silent_server_times_out_when_the_runtime_clock_passes_the_limit_and_bad_addresses_fail_cleanly()
    {
        var silent = WebRequest.Get(root + "silent", timeoutSeconds: 30f);
        var notHttp = WebRequest.Get("file:///etc/passwd");
        // Nothing is expected to listen on a free port, so the connection itself fails.
        var nobody = WebRequest.Get($"http://127.0.0.1:{LoopbackServer.FreePort()}/");

        // These two must finish while the manual clock stands still, so none of the silent
        // request's 30 seconds is used up by them.
        RunUntilDone(notHttp);
        RunUntilDone(nobody);
        // 29.9 seconds are still under the limit, and the frame gives the runtime a chance to time
        // out too early. The next 0.2 bring the total to 30.1.
        clock.Advance(29.9);
        runtime.Frame();
        Assert.False(silent.IsDone);
        clock.Advance(0.2);
        RunUntilDone(silent);

        Assert.Equal("Request timeout", silent.Error);
        Assert.Equal(0, silent.ResponseCode);
        Assert.StartsWith("Unsupported URL", notHttp.Error, StringComparison.Ordinal);
        Assert.False(string.IsNullOrEmpty(nobody.Error));
        Assert.Empty(nobody.Bytes);
    }

    [Theory]
    [InlineData("big", "Response too large")]
    [InlineData("big-chunked", "Response too large")]
    [InlineData("cut", "")]
    public void A_body_over_the_limit_or_short_of_its_length_fails_without_bytes(string path, string error)
    {
        // The limit of 1000 is passed by the 2000 and 3000 byte bodies. The cut body announces
        // exactly 1000, so it fails for ending early and not for its size.
        var request = WebRequest.Get(root + path, maxBytes: 1000);
        // The same server serves a large body in full when the request sets no limit of its own,
        // which ties the failure above to maxBytes.
        var whole = WebRequest.Get(root + "big");

        RunUntilDone(request);
        RunUntilDone(whole);

        Assert.NotNull(request.Error);
        Assert.StartsWith(error, request.Error, StringComparison.Ordinal);
        Assert.Empty(request.Bytes);
        Assert.Null(whole.Error);
        Assert.Equal(2000, whole.Bytes.Length);
    }

    private void RunUntilDone(WebRequest request) => Assert.True(RunUntil(() => request.IsDone), $"{request.Url} did not complete");

    /// <summary>
    /// Gives up after ten real seconds and returns false. RunUntilDone turns that into a failure
    /// naming the address.
    /// </summary>
    private bool RunUntil(Func<bool> done) => RealTimeFrames.Until(runtime, done, TimeSpan.FromSeconds(10));

    private async Task RespondAsync(HttpListenerContext context)
    {
        var response = context.Response;
        try
        {
            switch (context.Request.Url!.AbsolutePath)
            {
                case "/hello":
                    response.ContentType = "text/plain; charset=utf-8";
                    await LoopbackServer.Write(response, Encoding.UTF8.GetBytes("héllo wörld"));
                    break;
                case "/bytes":
                    response.ContentType = "application/octet-stream";
                    await LoopbackServer.Write(response, Enumerable.Range(0, 256).Select(i => (byte)i).ToArray());
                    break;
                case "/big":
                    await LoopbackServer.Write(response, new byte[2000]);
                    break;
                case "/big-chunked":
                    // A chunked reply carries no Content-Length, so the client can notice the
                    // excess only by counting bytes as they arrive.
                    response.SendChunked = true;
                    for (int i = 0; i < 3; i++) await response.OutputStream.WriteAsync(new byte[1000]);
                    break;
                case "/cut":
                    // Announces 1000 bytes but sends 500. The flush pushes them out before Abort
                    // drops the connection, so the client sees a body that stops halfway.
                    response.ContentLength64 = 1000;
                    await response.OutputStream.WriteAsync(new byte[500]);
                    await response.OutputStream.FlushAsync();
                    response.Abort();
                    return;
                case "/silent":
                    // Never answers. The wait ends by cancellation when the server stops, and the
                    // filtered catch below absorbs that exception.
                    await Task.Delay(Timeout.Infinite, server.Stopping);
                    break;
                default:
                    response.StatusCode = 404;
                    await LoopbackServer.Write(response, "no such page"u8.ToArray());
                    break;
            }
        }
        catch (Exception) when (server.Stopping.IsCancellationRequested)
        {
            // The test is over.
        }
        finally
        {
            response.Close();
        }
    }

    public void Dispose()
    {
        server.Dispose();
        runtime.Dispose();
    }
}
