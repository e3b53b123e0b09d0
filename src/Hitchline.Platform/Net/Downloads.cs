using System.Text;
using Hitchline.Platform.Core;
using Hitchline.Platform.Hosting;
using Hitchline.Platform.Rendering;

namespace Hitchline.Platform.Net;

/// <summary>
/// Downloads of text documents and pictures over HTTP and HTTPS. The transfer runs on .NET's thread
/// pool; a frame hook hands each outcome to its <see cref="Download"/> on the main thread. Every
/// download is held to <see cref="Limits"/>: only absolute http and https addresses, a size cap
/// checked while the answer streams in (with or without a Content-Length), one timeout for the whole
/// transfer, and pictures decoded under a size limit.
/// </summary>
public static class Downloads
{
    private const int ChunkBytes = 16 * 1024;

    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        AllowAutoRedirect = true,
        MaxAutomaticRedirections = 5,
        UseCookies = false,
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
    })
    {
        // Each download keeps its own clock (Limits.Timeout), which also covers reading the body.
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };

    private static readonly List<Download> Running = new();

    static Downloads()
    {
        Engine.AddHook(FramePhase.Update, HandOver);
        Engine.Resetting += CancelAll;
    }

    /// <summary>The limits every new download is held to; tests shorten the timeout.</summary>
    public static DownloadLimits Limits { get; set; } = DownloadLimits.Default;

    /// <summary>Raised on the main thread with the address of every download that starts.</summary>
    public static event Action<string>? Started;

    /// <summary>Downloads still waiting for their outcome.</summary>
    public static int RunningCount => Running.Count;

    /// <summary>Starts downloading a text document.</summary>
    public static TextDownload GetText(string url)
    {
        var download = new TextDownload(url);
        DownloadLimits limits = Limits;
        Begin(download, token => FetchText(url, limits, token));
        return download;
    }

    /// <summary>Starts downloading a picture; it is decoded by the run's picture decoder off the main thread.</summary>
    public static PictureDownload GetPicture(string url)
    {
        var download = new PictureDownload(url);
        DownloadLimits limits = Limits;
        IPictureDecoder? decoder = Engine.PictureDecoder;
        Begin(download, token => FetchPicture(url, limits, decoder, token));
        return download;
    }

    private static void Begin(Download download, Func<CancellationToken, Task<DownloadOutcome>> work)
    {
        Started?.Invoke(download.Url);
        CancellationToken token = download.Cancellation;
        download.Work = Task.Run(async () =>
        {
            try
            {
                return await work(token).ConfigureAwait(false);
            }
            catch (Exception e)
            {
                // Whatever goes wrong in the transfer ends this download, never the game.
                return DownloadOutcome.Failed($"{e.GetType().Name}: {e.Message}");
            }
        });
        Running.Add(download);
    }

    internal static void Forget(Download download) => Running.Remove(download);

    private static void HandOver()
    {
        for (int i = 0; i < Running.Count;)
        {
            Download download = Running[i];
            if (download.Work is { IsCompleted: true } work)
            {
                Running.RemoveAt(i);
                download.Finish(work.Result);
            }
            else
            {
                i++;
            }
        }
    }

    private static void CancelAll()
    {
        foreach (Download download in Running.ToArray())
            download.Dispose();
        Running.Clear();
    }

    private static async Task<DownloadOutcome> FetchText(string url, DownloadLimits limits, CancellationToken cancel)
    {
        (byte[]? body, string? charset, DownloadOutcome? failure) = await Fetch(url, limits.MaxTextBytes, limits.Timeout, cancel).ConfigureAwait(false);
        if (failure is not null)
            return failure;
        return new DownloadOutcome(null, Text: Decode(body!, charset));
    }

    private static async Task<DownloadOutcome> FetchPicture(string url, DownloadLimits limits, IPictureDecoder? decoder, CancellationToken cancel)
    {
        if (decoder is null)
            return DownloadOutcome.Failed("this run has no picture decoder");
        (byte[]? body, _, DownloadOutcome? failure) = await Fetch(url, limits.MaxPictureBytes, limits.Timeout, cancel).ConfigureAwait(false);
        if (failure is not null)
            return failure;
        Texture? texture = decoder.Decode(body!, limits.MaxPictureDimension);
        return texture is null
            ? DownloadOutcome.Failed($"the {body!.Length} bytes are no picture that decodes within {limits.MaxPictureDimension} pixels a side")
            : new DownloadOutcome(null, Texture: texture);
    }

    /// <summary>The body of a successful answer, read up to maxBytes, or the failed outcome saying why there is none.</summary>
    private static async Task<(byte[]? Body, string? Charset, DownloadOutcome? Failure)> Fetch(string url, int maxBytes, TimeSpan timeout, CancellationToken cancel)
    {
        if (!Application.IsWebAddress(url))
            return (null, null, DownloadOutcome.Failed($"'{url}' is not an absolute http or https address"));

        using var clock = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        clock.CancelAfter(timeout);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, url);
            using HttpResponseMessage response = await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, clock.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
                return (null, null, DownloadOutcome.Failed($"the server answered {(int)response.StatusCode} {response.ReasonPhrase}"));
            if (response.Content.Headers.ContentLength is long announced && announced > maxBytes)
                return (null, null, DownloadOutcome.Failed($"the answer announces {announced} bytes, over the limit of {maxBytes}"));

            await using Stream stream = await response.Content.ReadAsStreamAsync(clock.Token).ConfigureAwait(false);
            using var body = new MemoryStream();
            byte[] chunk = new byte[ChunkBytes];
            int read;
            while ((read = await stream.ReadAsync(chunk, clock.Token).ConfigureAwait(false)) > 0)
            {
                // Checked as the bytes arrive: an endless or chunked answer is cut off here.
                if (body.Length + read > maxBytes)
                    return (null, null, DownloadOutcome.Failed($"the answer is over the limit of {maxBytes} bytes"));
                body.Write(chunk, 0, read);
            }
            return (body.ToArray(), response.Content.Headers.ContentType?.CharSet, null);
        }
        catch (OperationCanceledException) when (clock.IsCancellationRequested && !cancel.IsCancellationRequested)
        {
            return (null, null, DownloadOutcome.Failed($"no complete answer within {timeout.TotalSeconds:0.###} s"));
        }
        catch (HttpRequestException e)
        {
            return (null, null, DownloadOutcome.Failed(e, url));
        }
        catch (IOException e)
        {
            return (null, null, DownloadOutcome.Failed($"the connection broke: {e.Message}"));
        }
    }

    private static string Decode(byte[] body, string? charset)
    {
        Encoding encoding = Encoding.UTF8;
        if (!string.IsNullOrWhiteSpace(charset))
        {
            try
            {
                encoding = Encoding.GetEncoding(charset.Trim('"', ' '));
            }
            catch (Exception e) when (e is ArgumentException or NotSupportedException)
            {
                // An unknown charset, or one that is not supported (UTF-7): read it as UTF-8, as
                // browsers do for feeds.
            }
        }
        // A byte order mark names the encoding better than the header does.
        using var reader = new StreamReader(new MemoryStream(body), encoding, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }
}
