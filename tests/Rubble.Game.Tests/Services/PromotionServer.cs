using System.Collections.Concurrent;
using System.Net;
using System.Text;

namespace Rubble.Game.Tests.Services;

/// <summary>How the test server answers one request.</summary>
public sealed record Reply(Reply.Kinds Kind, byte[] Body, int Status = 200, long Length = 0)
{
    public enum Kinds { Whole, Status, CutShort, DeclaredHuge, StreamedHuge }

    public static Reply Ok(byte[] body) => new(Kinds.Whole, body);

    public static Reply Ok(string body) => new(Kinds.Whole, Encoding.UTF8.GetBytes(body));

    public static Reply Error(int status) => new(Kinds.Status, "error"u8.ToArray(), status);

    /// <summary>Declares the whole body's length, sends half of it and drops the connection.</summary>
    public static Reply CutShort(byte[] body) => new(Kinds.CutShort, body);

    /// <summary>Sends a body of <paramref name="length"/> bytes, declaring its length.</summary>
    public static Reply DeclaredHuge(long length) => new(Kinds.DeclaredHuge, [], Length: length);

    /// <summary>Streams <paramref name="length"/> bytes without declaring a length.</summary>
    public static Reply StreamedHuge(long length) => new(Kinds.StreamedHuge, [], Length: length);
}

/// <summary>
/// A promotion server on 127.0.0.1 for the cross-promotion tests: each path answers with its replies
/// in order, the last one again for every later request; other paths are 404. Every request's path
/// and query is recorded. Nothing leaves the machine.
/// </summary>
public sealed class PromotionServer : IDisposable
{
    private readonly LoopbackServer server;
    private readonly ConcurrentDictionary<string, ConcurrentQueue<Reply>> replies = new();
    private readonly ConcurrentDictionary<string, Reply> lastReplies = new();
    private readonly ConcurrentQueue<string> requests = new();

    public PromotionServer()
    {
        server = new LoopbackServer(RespondAsync);
    }

    public string Root => server.Root;

    /// <summary>Paths with their queries, in the order they arrived.</summary>
    public string[] Requests => requests.ToArray();

    public int CountOf(string path) => Requests.Count(r => r.Split('?')[0] == path);

    public void Reset()
    {
        replies.Clear();
        lastReplies.Clear();
        requests.Clear();
    }

    public void Serve(string path, params Reply[] answers)
    {
        replies[path] = new ConcurrentQueue<Reply>(answers);
        lastReplies[path] = answers[^1];
    }

    private async Task RespondAsync(HttpListenerContext context)
    {
        var url = context.Request.Url!;
        string path = Uri.UnescapeDataString(url.AbsolutePath);
        requests.Enqueue(path + url.Query);
        var response = context.Response;
        try
        {
            if (!replies.TryGetValue(path, out var queue))
            {
                response.StatusCode = 404;
                await LoopbackServer.Write(response, "no such file"u8.ToArray());
                return;
            }
            var reply = queue.TryDequeue(out var next) ? next : lastReplies[path];
            switch (reply.Kind)
            {
                case Reply.Kinds.Whole:
                    await LoopbackServer.Write(response, reply.Body);
                    break;
                case Reply.Kinds.Status:
                    response.StatusCode = reply.Status;
                    await LoopbackServer.Write(response, reply.Body);
                    break;
                case Reply.Kinds.CutShort:
                    response.ContentLength64 = reply.Body.Length;
                    await response.OutputStream.WriteAsync(reply.Body.AsMemory(0, reply.Body.Length / 2));
                    await response.OutputStream.FlushAsync();
                    response.Abort();
                    return;
                case Reply.Kinds.DeclaredHuge:
                    response.ContentLength64 = reply.Length;
                    await Stream(response, reply.Length);
                    break;
                case Reply.Kinds.StreamedHuge:
                    response.SendChunked = true;
                    await Stream(response, reply.Length);
                    break;
            }
        }
        catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException)
        {
            // The client hung up on a reply it refused.
        }
        finally
        {
            try
            {
                response.Close();
            }
            catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException or InvalidOperationException)
            {
                // Already aborted.
            }
        }
    }

    private static async Task Stream(HttpListenerResponse response, long length)
    {
        var chunk = new byte[64 * 1024];
        for (long sent = 0; sent < length; sent += chunk.Length)
            await response.OutputStream.WriteAsync(chunk.AsMemory(0, (int)Math.Min(chunk.Length, length - sent)));
    }

    public void Dispose()
    {
        server.Dispose();
    }
}
