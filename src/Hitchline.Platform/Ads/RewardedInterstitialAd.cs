/*
 * Loads a rewarded interstitial through the shared ad network; the private constructor makes
 * Load's callback the way to obtain an instance to Show.
 */
namespace Hitchline.Platform.Ads;

/// <summary>A rewarded advert that the game offers on its own, at a natural break.</summary>
public sealed class RewardedInterstitialAd : FullScreenAd
{
    private RewardedInterstitialAd(string adUnitId, AdCreative creative)
        : base(AdKind.RewardedInterstitial, adUnitId, creative)
    {
    }

    public static void Load(string adUnitId, AdRequest request, Action<RewardedInterstitialAd?, AdError?> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        // A null creative becomes a null advert and the error passes through unchanged, so callers
        // test the advert before using it.
        MobileAds.Network.Load(AdKind.RewardedInterstitial, adUnitId, request,
            (creative, error) => callback(creative is null ? null : new RewardedInterstitialAd(adUnitId, creative), error));
    }

    public void Show(Action<Reward> onEarned)
    {
        ArgumentNullException.ThrowIfNull(onEarned);
        ShowAd(onEarned);
    }
}
