namespace Hitchline.Platform.Ads;

/// <summary>A full-screen advert between two moments of play; it can be closed after a short countdown.</summary>
public sealed class InterstitialAd : FullScreenAd
{
    private InterstitialAd(string adUnitId, AdCreative creative)
        : base(AdKind.Interstitial, adUnitId, creative)
    {
    }

    /// <summary>Requests an advert; the callback gets the advert or an error, never both.</summary>
    public static void Load(string adUnitId, AdRequest request, Action<InterstitialAd?, AdError?> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        MobileAds.Network.Load(AdKind.Interstitial, adUnitId, request,
            (creative, error) => callback(creative is null ? null : new InterstitialAd(adUnitId, creative), error));
    }

    public void Show() => ShowAd(onEarned: null);
}
