/*
 * Puts an ad manager on a new scene object and fills in by hand what a scene would configure:
 * full-screen unit ids, banner slots and the notice panel. AdsWorld calls it while its scene is
 * being built.
 */
using Hitchline.Game.Ads;
using Hitchline.Game.Scenes;
using Hitchline.Platform.Core;

namespace Hitchline.Game.Tests;

/// <summary>An ad manager configured like the boot scene's, with plain unit ids, for the tests' scenes.</summary>
internal static class TestAdsManager
{
    public static AdsManager Place()
    {
        var obj = new SceneObject("AdsManager");
        AdsManager ads = obj.AddComponent<AdsManager>();
        ads.InterstitialAdId_Admob = "inter-unit";
        ads.RewardedAdId_Admob = "rewarded-unit";
        ads.RewardedInterstitialAdId_Admob = "rewarded-inter-unit";
        // Tests address the slots by index, so their order counts: ShowAdaptiveBanner works on
        // slot 1 and ShowBigBanner on slot 2.
        ads.bannerAd_Admob =
        [
            new Banner_Admob { BannerAdId_Admob = "banner-0", Banner_Position = BannerPositions.BottomLeft, BannerSize = BannerSizes.Standard_320x50 },
            new Banner_Admob { BannerAdId_Admob = "banner-1", Banner_Position = BannerPositions.TopCentre, BannerSize = BannerSizes.Adaptive_AutoWidthHeight },
            new Banner_Admob { BannerAdId_Admob = "banner-2", Banner_Position = BannerPositions.ScreenCentre, BannerSize = BannerSizes.MediumRectangle_300x250 },
        ];
        ads.AdMayAppearPanel = AdsSetup.AdMayAppearPanel(obj);
        return ads;
    }
}
