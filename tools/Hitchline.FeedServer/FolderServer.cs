using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Hitchline.FeedServer;

/// <summary>
/// Serves the files of a folder over HTTP on 127.0.0.1, for developing and testing the game's
/// cross-promotion against a server of our own. In XML files the text {{server}} becomes the
/// server's own address, so a feed can name pictures on whatever port it is served from.
/// </summary>
public sealed class FolderServer : IDisposable
{
    public const string ServerPlaceholder = "{{server}}";

    private readonly HttpListener listener = new();
    private readonly string folder;
    private readonly TextWriter log;
    private readonly ConcurrentDictionary<string, int> requests = new(StringComparer.Ordinal);
    private readonly Task serving;

    private FolderServer(string folder, int port, TextWriter log)
    {
        this.folder = Path.GetFullPath(folder);
        this.log = TextWriter.Synchronized(log);
        Port = port;
        BaseUrl = $"http://127.0.0.1:{port}";
        listener.Prefixes.Add(BaseUrl + "/");
        listener.Start();
        serving = Task.Run(Serve);
    }

    /// <summary>The server's address without a trailing slash, such as http://127.0.0.1:8642.</summary>
    public string BaseUrl { get; }

    public int Port { get; }

    /// <summary>
    /// Starts serving folder on the loopback port; port 0 takes a free one. Each request is written
    /// to log as one line.
    /// </summary>
    public static FolderServer Start(string folder, int port = 0, TextWriter? log = null)
    {
        if (!Directory.Exists(folder))
            throw new DirectoryNotFoundException($"No folder {folder} to serve.");
        if (port != 0)
            return new FolderServer(folder, port, log ?? TextWriter.Null);

        // A free port can be taken by someone else between finding and using it: try a few.
        for (int attempt = 1; ; attempt++)
        {
            try
            {
                return new FolderServer(folder, FreePort(), log ?? TextWriter.Null);
            }
            catch (HttpListenerException) when (attempt < 5)
            {
            }
        }
    }

    /// <summary>How many requests came for a path such as /cp/xmls/googlecpads.xml.</summary>
    public int RequestsFor(string path) => requests.GetValueOrDefault(path);

    public void Dispose()
    {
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
        while (listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await listener.GetContextAsync().ConfigureAwait(false);
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return; // closed
            }
            _ = Task.Run(() => Answer(context));
        }
    }

    private void Answer(HttpListenerContext context)
    {
        HttpListenerRequest request = context.Request;
        HttpListenerResponse response = context.Response;
        string path = request.Url?.AbsolutePath ?? "/";
        requests.AddOrUpdate(path, 1, (_, n) => n + 1);
        try
        {
            (int status, byte[] body, string type) = Content(request.HttpMethod, Uri.UnescapeDataString(path));
            response.StatusCode = status;
            response.ContentType = type;
            response.ContentLength64 = body.Length;
            if (request.HttpMethod != "HEAD")
                response.OutputStream.Write(body);
            log.WriteLine($"{request.HttpMethod} {path} {status} {body.Length} bytes");
        }
        catch (Exception e) when (e is IOException or HttpListenerException)
        {
            log.WriteLine($"{request.HttpMethod} {path}: the client went away ({e.Message})");
        }
        finally
        {
            try
            {
                response.Close();
            }
            catch (Exception e) when (e is IOException or HttpListenerException or ObjectDisposedException)
            {
            }
        }
    }

    private (int Status, byte[] Body, string Type) Content(string method, string path)
    {
        if (method is not ("GET" or "HEAD"))
            return (405, "Only GET and HEAD.\n"u8.ToArray(), "text/plain");
        string file = Path.GetFullPath(Path.Combine(folder, path.TrimStart('/')));
        // Nothing outside the folder is served, whatever the path says.
        bool inside = file.StartsWith(folder + Path.DirectorySeparatorChar, StringComparison.Ordinal);
        if (!inside || !File.Exists(file))
            return (404, "Not found.\n"u8.ToArray(), "text/plain");

        string extension = Path.GetExtension(file).ToLowerInvariant();
        if (extension == ".xml")
        {
            string text = File.ReadAllText(file).Replace(ServerPlaceholder, BaseUrl, StringComparison.Ordinal);
            return (200, Encoding.UTF8.GetBytes(text), "application/xml; charset=utf-8");
        }
        string type = extension switch
        {
            ".png" => "image/png",
            ".jpg" or ".jpeg" => "image/jpeg",
            _ => "application/octet-stream",
        };
        return (200, File.ReadAllBytes(file), type);
    }
}
