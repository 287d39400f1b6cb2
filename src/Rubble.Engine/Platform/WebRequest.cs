using System.Net;
using System.Runtime.CompilerServices;
using System.Text;
using Rubble.Engine.Coroutines;
using Rubble.Engine.Core;

namespace Rubble.Engine.Platform;

/// <summary>
/// An HTTP GET of text or bytes. It runs off the main thread and completes inside the frame loop
/// (through the runtime's synchronisation context), so <see cref="Completed"/>, awaiting code and a
/// coroutine yielding the request all resume on the main thread. A failure never throws: it leaves
/// <see cref="Error"/> set; a body larger than the request's limit or shorter than its declared length
/// is a failure too, with no bytes. The timeout counts the runtime's frame clock (real time only when
/// no runtime runs on the calling thread).
/// </summary>
public sealed class WebRequest : CustomYieldInstruction
{
    public const float DefaultTimeoutSeconds = 30f;

    private static readonly HttpClient client = new(new SocketsHttpHandler { AutomaticDecompression = DecompressionMethods.All })
    {
        // Each request has its own timeout.
        Timeout = Timeout.InfiniteTimeSpan,
    };

    private readonly TaskCompletionSource<WebRequest> completion = new();
    private readonly CancellationTokenSource abort = new();
    private readonly SynchronizationContext? mainThread;
    private volatile bool timedOut;
    private byte[] bytes = [];
    private string? charset;
    private string? text;

    private WebRequest(string url, SynchronizationContext? mainThread)
    {
        Url = url;
        this.mainThread = mainThread;
    }

    public string Url { get; }

    public bool IsDone { get; private set; }

    /// <summary>Null on success; else what went wrong ("Request timeout", "HTTP/1.1 404 Not Found", a connection error).</summary>
    public string? Error { get; private set; }

    /// <summary>The HTTP status code; 0 when no response arrived.</summary>
    public long ResponseCode { get; private set; }

    /// <summary>The response body (also of an HTTP error); empty until done.</summary>
    public byte[] Bytes => bytes;

    /// <summary>The body decoded with the response's charset, UTF-8 when it names none.</summary>
    public string Text => text ??= Decode(bytes, charset);

    public override bool KeepWaiting => !IsDone;

    /// <summary>Raised on the main thread when the request is done, successful or not.</summary>
    public event Action<WebRequest>? Completed;

    /// <summary>Starts a GET of <paramref name="url"/> (http or https). Call it on the main thread.</summary>
    /// <param name="maxBytes">The largest body accepted; a larger one fails the request as soon as it is seen.</param>
    public static WebRequest Get(string url, float timeoutSeconds = DefaultTimeoutSeconds, long maxBytes = long.MaxValue)
    {
        ArgumentNullException.ThrowIfNull(url);
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        var context = Runtime.HasCurrent ? Runtime.Current.SyncContext : SynchronizationContext.Current;
        var request = new WebRequest(url, context);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            request.Complete(new Outcome($"Unsupported URL '{url}'", 0, [], null));
            return request;
        }
        double timeout = timeoutSeconds > 0 && float.IsFinite(timeoutSeconds) ? timeoutSeconds : DefaultTimeoutSeconds;
        TimeSpan? realTimeout = null;
        if (Runtime.HasCurrent) Runtime.Current.GetSystem<WebRequestTimeouts>().Watch(request, timeout);
        else realTimeout = TimeSpan.FromSeconds(timeout);
        _ = Task.Run(() => request.RunAsync(uri, realTimeout, maxBytes));
        return request;
    }

    public TaskAwaiter<WebRequest> GetAwaiter() => completion.Task.GetAwaiter();

    /// <summary>Gives up; the request completes with the error "Request aborted".</summary>
    public void Abort()
    {
        if (!IsDone) abort.Cancel();
    }

    /// <summary>Called on the main thread when the frame clock passes the request's limit.</summary>
    internal void TimeOut()
    {
        timedOut = true;
        abort.Cancel();
    }

    private async Task RunAsync(Uri uri, TimeSpan? realTimeout, long maxBytes)
    {
        Outcome outcome;
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(abort.Token);
        if (realTimeout is { } timeout) limit.CancelAfter(timeout);
        try
        {
            using var response = await client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, limit.Token).ConfigureAwait(false);
            long code = (long)response.StatusCode;
            // A decompressed body has no declared length: the handler drops the header with the encoding.
            long? declared = response.Content.Headers.ContentLength;
            byte[]? body = declared > maxBytes ? null : await ReadBodyAsync(response.Content, maxBytes, limit.Token).ConfigureAwait(false);
            if (body == null) outcome = new Outcome($"Response too large (limit {maxBytes} bytes)", code, [], null);
            else if (declared is { } length && body.Length != length) outcome = new Outcome($"Response cut short ({body.Length} of {length} bytes)", code, [], null);
            else
            {
                string? error = response.IsSuccessStatusCode ? null : $"HTTP/{response.Version} {code} {response.ReasonPhrase}";
                outcome = new Outcome(error, code, body, response.Content.Headers.ContentType?.CharSet);
            }
        }
        catch (OperationCanceledException)
        {
            outcome = new Outcome(abort.IsCancellationRequested && !timedOut ? "Request aborted" : "Request timeout", 0, [], null);
        }
        catch (Exception e)
        {
            // Whatever the transport throws, the request must still complete.
            outcome = new Outcome(e.InnerException is { } inner ? $"{e.Message} ({inner.Message})" : e.Message, 0, [], null);
        }
        Complete(outcome);
    }

    /// <returns>The body, or null once it grows past <paramref name="maxBytes"/>.</returns>
    private static async Task<byte[]?> ReadBodyAsync(HttpContent content, long maxBytes, CancellationToken token)
    {
        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var body = new MemoryStream();
        var buffer = new byte[81920];
        for (int n; (n = await stream.ReadAsync(buffer, token).ConfigureAwait(false)) > 0;)
        {
            if (body.Length + n > maxBytes) return null;
            body.Write(buffer, 0, n);
        }
        return body.ToArray();
    }

    private void Complete(Outcome outcome)
    {
        if (mainThread == null) Finish(outcome);
        else mainThread.Post(_ => Finish(outcome), null);
    }

    private void Finish(Outcome outcome)
    {
        (Error, ResponseCode, bytes, charset) = (outcome.Error, outcome.Code, outcome.Body, outcome.Charset);
        IsDone = true;
        try
        {
            Completed?.Invoke(this);
        }
        finally
        {
            completion.TrySetResult(this);
        }
    }

    private static string Decode(byte[] body, string? charset)
    {
        var encoding = Encoding.UTF8;
        if (!string.IsNullOrEmpty(charset))
        {
            try
            {
                encoding = Encoding.GetEncoding(charset.Trim('"'));
            }
            catch (ArgumentException)
            {
                // An unknown charset: UTF-8 is the best guess for text on the web.
            }
        }
        var preamble = encoding.Preamble;
        int skip = body.AsSpan().StartsWith(preamble) ? preamble.Length : 0;
        return encoding.GetString(body, skip, body.Length - skip);
    }

    private readonly record struct Outcome(string? Error, long Code, byte[] Body, string? Charset);
}
