using Hitchline.Platform.Core;
using Hitchline.Platform.Hosting;
using Hitchline.Platform.Rendering;

namespace Hitchline.Platform.Ads;

/// <summary>
/// A banner at a fixed place on the screen. Like the mobile SDKs' banners it appears as soon as an
/// advert has loaded into it, unless it was hidden; a failed load leaves it empty.
/// </summary>
public sealed class BannerView
{
    private int loadGeneration;

    public BannerView(string adUnitId, AdSize size, AdPosition position)
    {
        ArgumentNullException.ThrowIfNull(size);
        AdUnitId = adUnitId ?? "";
        Size = size;
        Position = position;
        AdOverlay.Register(this);
    }

    public string AdUnitId { get; }

    public AdSize Size { get; }

    public AdPosition Position { get; }

    /// <summary>The advert in the view; none until a load succeeds, and again after a failed one.</summary>
    public AdCreative? Creative { get; private set; }

    public bool IsHidden { get; private set; }

    public bool IsDestroyed { get; private set; }

    /// <summary>On screen: loaded, not hidden, not destroyed.</summary>
    public bool IsVisible => !IsDestroyed && !IsHidden && Creative is not null;

    public event Action? BannerLoaded;

    public event Action<AdError>? BannerLoadFailed;

    public event Action? Clicked;

    public void LoadAd(AdRequest request)
    {
        if (IsDestroyed)
        {
            Log.Warning($"Banner '{AdUnitId}' is destroyed; load ignored.");
            return;
        }
        // Only the latest load counts; an older one that answers late is dropped.
        int generation = ++loadGeneration;
        MobileAds.Network.Load(AdKind.Banner, AdUnitId, request, (creative, error) =>
        {
            if (IsDestroyed || generation != loadGeneration)
                return;
            Creative = creative;
            if (creative is not null)
                BannerLoaded?.Invoke();
            else
                BannerLoadFailed?.Invoke(error ?? new AdError(AdError.InternalError, "No advert."));
        });
    }

    public void Show()
    {
        if (!IsDestroyed)
            IsHidden = false;
    }

    public void Hide()
    {
        if (!IsDestroyed)
            IsHidden = true;
    }

    public void Destroy()
    {
        if (IsDestroyed)
            return;
        IsDestroyed = true;
        Creative = null;
        AdOverlay.Unregister(this);
    }

    /// <summary>Where the banner lies in the window, in pixels.</summary>
    public RectF GetScreenRect() => AdLayout.BannerRect(Size, Position, Engine.Renderer.ScreenWidth, Engine.Renderer.ScreenHeight);

    internal void RaiseClicked()
    {
        Log.Info($"Banner clicked: '{AdUnitId}' ({Creative?.Headline})");
        AdDispatch.Raise(() =>
        {
            if (!IsDestroyed)
                Clicked?.Invoke();
        });
    }
}
