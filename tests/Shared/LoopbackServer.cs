using System.Net;
using System.Net.Sockets;

namespace Rubble.Tests.Shared;

/// <summary>
/// An HTTP listener on a free port of 127.0.0.1 that hands each request to its answer on a task of its own;
/// nothing leaves the machine. Disposing it cancels <see cref="Stopping"/> for the answers still running.
/// </summary>
internal sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly CancellationTokenSource stopping = new();
    private readonly Func<HttpListenerContext, Task> answer;

    public LoopbackServer(Func<HttpListenerContext, Task> answer)
    {
        this.answer = answer;
        Stopping = stopping.Token;
        Root = $"http://127.0.0.1:{FreePort()}/";
        listener.Prefixes.Add(Root);
        listener.Start();
        _ = Task.Run(ServeAsync);
    }

    /// <summary>The address of the server, ending in a slash.</summary>
    public string Root { get; }

    // Kept apart from the source, which is disposed while late answers may still look at it.
    public CancellationToken Stopping { get; }

    /// <summary>A port nothing listens on as this is called.</summary>
    public static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    /// <summary>Sends <paramref name="body"/> whole, with its length declared.</summary>
    public static async Task Write(HttpListenerResponse response, byte[] body)
    {
        response.ContentLength64 = body.Length;
        await response.OutputStream.WriteAsync(body);
    }

    private async Task ServeAsync()
    {
        while (!Stopping.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                context = await listener.GetContextAsync();
            }
            catch (Exception) when (Stopping.IsCancellationRequested)
            {
                return;
            }
            _ = Task.Run(() => answer(context));
        }
    }

    public void Dispose()
    {
        stopping.Cancel();
        listener.Close();
        stopping.Dispose();
    }
}
