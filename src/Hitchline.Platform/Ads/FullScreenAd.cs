using Hitchline.Platform.Core;

namespace Hitchline.Platform.Ads;

/// <summary>
/// A loaded full-screen advert. It can be shown once; its events tell what happened on screen.
/// After <see cref="Destroy"/> it raises nothing more.
/// </summary>
public abstract class FullScreenAd
{
    private protected FullScreenAd(AdKind kind, string adUnitId, AdCreative creative)
    {
        Kind = kind;
        AdUnitId = adUnitId;
        Creative = creative;
    }

    public AdKind Kind { get; }

    public string AdUnitId { get; }

    public AdCreative Creative { get; }

    public bool IsDestroyed { get; private set; }

    /// <summary>Shown once already (an advert is not shown twice).</summary>
    public bool WasShown { get; private set; }

    public event Action<AdValue>? Paid;

    public event Action? ImpressionRecorded;

    public event Action? Clicked;

    public event Action? FullScreenContentOpened;

    public event Action? FullScreenContentClosed;

    public event Action<AdError>? FullScreenContentFailed;

    public bool CanShowAd() => !IsDestroyed && !WasShown;

    /// <summary>Lets the advert go; one that is on screen is taken off without events.</summary>
    public void Destroy()
    {
        if (IsDestroyed)
            return;
        IsDestroyed = true;
        AdOverlay.Dismiss(this);
    }

    private protected void ShowAd(Action<Reward>? onEarned)
    {
        string? refusal =
            IsDestroyed ? "The advert was destroyed."
            : WasShown ? "The advert was shown already."
            : AdOverlay.IsShowingFullScreen ? "Another advert is on screen."
            : MobileAds.Network.TakeShowFailure(Kind) ? "The advert could not be shown."
            : null;
        if (refusal is not null)
        {
            Log.Info($"Advert not shown: {Kind.Label()} '{AdUnitId}': {refusal}");
            var error = new AdError(AdError.InternalError, refusal);
            Raise(() => FullScreenContentFailed?.Invoke(error));
            return;
        }

        WasShown = true;
        Log.Info($"Advert shown: {Kind.Label()} '{AdUnitId}' ({Creative.Headline})");
        AdOverlay.Present(this, onEarned);
        Raise(() => FullScreenContentOpened?.Invoke());
        Raise(() => ImpressionRecorded?.Invoke());
        // An offline network earns nothing.
        Raise(() => Paid?.Invoke(new AdValue(0, "USD")));
    }

    internal void RaiseClicked() => Raise(() => Clicked?.Invoke());

    internal void RaiseClosed() => Raise(() => FullScreenContentClosed?.Invoke());

    internal void RaiseEarned(Action<Reward> onEarned) => Raise(() => onEarned(new Reward("Reward", 1)));

    // Checked when the event is handed out: a destroyed advert stays silent even for what it raised before.
    private void Raise(Action raise) => AdDispatch.Raise(() =>
    {
        if (!IsDestroyed)
            raise();
    });
}
