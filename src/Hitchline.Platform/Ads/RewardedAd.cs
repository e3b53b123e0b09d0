namespace Hitchline.Platform.Ads;

/// <summary>A full-screen advert the player chooses to watch for a reward.</summary>
public sealed class RewardedAd : FullScreenAd
{
    private RewardedAd(string adUnitId, AdCreative creative)
        : base(AdKind.Rewarded, adUnitId, creative)
    {
    }

    public static void Load(string adUnitId, AdRequest request, Action<RewardedAd?, AdError?> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        MobileAds.Network.Load(AdKind.Rewarded, adUnitId, request,
            (creative, error) => callback(creative is null ? null : new RewardedAd(adUnitId, creative), error));
    }

    /// <summary>Shows the advert; onEarned follows only when the player has watched it to its end.</summary>
    public void Show(Action<Reward> onEarned)
    {
        ArgumentNullException.ThrowIfNull(onEarned);
        ShowAd(onEarned);
    }
}
