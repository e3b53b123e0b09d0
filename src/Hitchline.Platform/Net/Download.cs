using Hitchline.Platform.Core;
using Hitchline.Platform.Rendering;

namespace Hitchline.Platform.Net;

/// <summary>
/// One HTTP GET running in the background. Its outcome is handed over on the main thread during a
/// frame, before the timed routines run, so a routine can wait with <c>Wait.Until(() => d.IsDone)</c>
/// and then read the result without any locking.
/// </summary>
public abstract class Download : IDisposable
{
    private readonly CancellationTokenSource cancel = new();

    private protected Download(string url) => Url = url;

    public string Url { get; }

    /// <summary>The outcome is in: <see cref="Succeeded"/> or <see cref="Error"/>.</summary>
    public bool IsDone { get; private set; }

    public bool Succeeded => IsDone && Error is null;

    /// <summary>Why the download failed, in words for the log; null while running and on success.</summary>
    public string? Error { get; private set; }

    /// <summary>
    /// How loud the failure belongs in the log: a server whose name cannot be resolved (the machine
    /// is offline, or the address is a placeholder) is the player's situation, not a fault, so an
    /// info line; every other failure a warning.
    /// </summary>
    public LogLevel FailureLogLevel { get; private set; } = LogLevel.Warning;

    internal CancellationToken Cancellation => cancel.Token;

    internal Task<DownloadOutcome>? Work { get; set; }

    /// <summary>Stops a running download (it ends as failed) and lets go of what it holds.</summary>
    public void Dispose()
    {
        if (!IsDone)
        {
            cancel.Cancel();
            Downloads.Forget(this);
            Finish(DownloadOutcome.Failed("cancelled"));
        }
        GC.SuppressFinalize(this);
    }

    /// <summary>Takes the outcome on the main thread.</summary>
    internal void Finish(DownloadOutcome outcome)
    {
        Error = outcome.Error;
        if (outcome.HostUnknown)
            FailureLogLevel = LogLevel.Info;
        if (outcome.Error is null)
            Take(outcome);
        IsDone = true;
    }

    private protected abstract void Take(DownloadOutcome outcome);
}

/// <summary>A text document, decoded with the charset the server names (UTF-8 when it names none).</summary>
public sealed class TextDownload : Download
{
    internal TextDownload(string url)
        : base(url)
    {
    }

    /// <summary>The document; empty until the download has succeeded.</summary>
    public string Text { get; private set; } = "";

    private protected override void Take(DownloadOutcome outcome) => Text = outcome.Text ?? "";
}

/// <summary>A picture, decoded into a texture by the run's picture decoder.</summary>
public sealed class PictureDownload : Download
{
    internal PictureDownload(string url)
        : base(url)
    {
    }

    /// <summary>The picture; null until the download has succeeded.</summary>
    public Texture? Texture { get; private set; }

    private protected override void Take(DownloadOutcome outcome) => Texture = outcome.Texture;
}

/// <summary>What the background work of a download produced.</summary>
internal sealed record DownloadOutcome(string? Error, string? Text = null, Texture? Texture = null, bool HostUnknown = false)
{
    public static DownloadOutcome Failed(string reason) => new(reason);

    /// <summary>The outcome of a request that HTTP could not carry out.</summary>
    public static DownloadOutcome Failed(HttpRequestException e, string url) => e.HttpRequestError switch
    {
        HttpRequestError.NameResolutionError => new($"the host {new Uri(url).Host} cannot be found (offline, or no such name)", HostUnknown: true),
        HttpRequestError.Unknown => new(e.Message),
        _ => new($"{e.HttpRequestError}: {e.Message}"),
    };
}
