namespace Hitchline.Platform.Net;

/// <summary>
/// What a download may take: an answer larger than its cap or slower than the timeout counts as a
/// failed download, so a broken or hostile server cannot fill the memory or hold a view forever.
/// </summary>
public sealed record DownloadLimits
{
    public const int MiB = 1024 * 1024;

    public static DownloadLimits Default { get; } = new();

    /// <summary>Largest text document taken, in bytes.</summary>
    public int MaxTextBytes { get; init; } = 1 * MiB;

    /// <summary>Largest encoded picture taken, in bytes.</summary>
    public int MaxPictureBytes { get; init; } = 4 * MiB;

    /// <summary>Largest picture side taken, in pixels; larger pictures are refused before they are decoded.</summary>
    public int MaxPictureDimension { get; init; } = 2048;

    /// <summary>Time for the whole download, from the request to the last byte.</summary>
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(10);
}
