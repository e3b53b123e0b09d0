using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Hitchline.Platform.Tests.Net;

/// <summary>
/// An HTTP server on 127.0.0.1 and a free port for one test: each path answers as its handler
/// says, anything else is 404. Disposing it ends every answer still running (stalls included).
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly ConcurrentDictionary<string, Func<HttpListenerContext, CancellationToken, Task>> routes = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, int> requests = new(StringComparer.Ordinal);
    private readonly CancellationTokenSource stopping = new();
    private readonly Task serving;

    public LoopbackServer()
    {
        for (int attempt = 1; ; attempt++)
        {
            Port = FreePort();
            listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
            try
            {
                listener.Start();
                break;
            }
            catch (HttpListenerException) when (attempt < 5)
            {
                listener.Prefixes.Clear();
            }
        }
        serving = Task.Run(Serve);
    }

    public int Port { get; }

    /// <summary>The server's address without a trailing slash.</summary>
    public string BaseUrl => $"http://127.0.0.1:{Port}";

    public string Url(string path) => BaseUrl + path;

    public int RequestsFor(string path) => requests.GetValueOrDefault(path);

    public void On(string path, Func<HttpListenerContext, CancellationToken, Task> handler) => routes[path] = handler;

    /// <summary>Answers with these bytes, announcing their length unless told not to (then it is sent chunked).</summary>
    public void Bytes(string path, byte[] body, string type = "application/octet-stream", bool announceLength = true) => On(path, async (context, cancel) =>
    {
        context.Response.ContentType = type;
        if (announceLength)
            context.Response.ContentLength64 = body.Length;
        else
            context.Response.SendChunked = true;
        await context.Response.OutputStream.WriteAsync(body, cancel);
    });

    public void Text(string path, string text, string type = "application/xml; charset=utf-8") =>
        Bytes(path, Encoding.UTF8.GetBytes(text), type);

    public void Status(string path, int status) => On(path, (context, _) =>
    {
        context.Response.StatusCode = status;
        return Task.CompletedTask;
    });

    /// <summary>Sends chunks without end and without a length, until the client gives up.</summary>
    public void Endless(string path) => On(path, async (context, cancel) =>
    {
        context.Response.SendChunked = true;
        byte[] chunk = new byte[64 * 1024];
        Array.Fill(chunk, (byte)'<');
        // Bounded all the same: 256 MiB is far past every cap a client should have.
        for (int i = 0; i < 4096 && !cancel.IsCancellationRequested; i++)
            await context.Response.OutputStream.WriteAsync(chunk, cancel);
    });

    /// <summary>Sends the headers and a first chunk, then nothing more until the server stops.</summary>
    public void Stall(string path) => On(path, async (context, cancel) =>
    {
        context.Response.SendChunked = true;
        await context.Response.OutputStream.WriteAsync("<"u8.ToArray(), cancel);
        await context.Response.OutputStream.FlushAsync(cancel);
        await Task.Delay(Timeout.Infinite, cancel);
    });

    public void Dispose()
    {
        stopping.Cancel();
        listener.Close();
        try
        {
            serving.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }
    }

    private static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    private async Task Serve()
    {
        while (!stopping.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                context = await listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            _ = Task.Run(() => Answer(context));
        }
    }

    private async Task Answer(HttpListenerContext context)
    {
        string path = context.Request.Url!.AbsolutePath;
        requests.AddOrUpdate(path, 1, (_, n) => n + 1);
        try
        {
            if (routes.TryGetValue(path, out var handler))
                await handler(context, stopping.Token);
            else
                context.Response.StatusCode = 404;
            context.Response.Close();
        }
        catch (Exception)
        {
            // The client went away or the server stops: this answer ends here.
            context.Response.Abort();
        }
    }
}
