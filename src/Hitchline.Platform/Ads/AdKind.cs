namespace Hitchline.Platform.Ads;

/// <summary>The kinds of advert the network serves.</summary>
public enum AdKind
{
    Interstitial,
    Rewarded,
    RewardedInterstitial,
    Banner,
}

public static class AdKindNames
{
    /// <summary>The kind as the log writes it.</summary>
    public static string Label(this AdKind kind) => kind switch
    {
        AdKind.Interstitial => "interstitial",
        AdKind.Rewarded => "rewarded",
        AdKind.RewardedInterstitial => "rewarded interstitial",
        _ => "banner",
    };
}
