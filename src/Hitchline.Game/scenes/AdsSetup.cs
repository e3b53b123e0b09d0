using System.Numerics;
using Hitchline.Game.Ads;
using Hitchline.Game.Content;
using Hitchline.Game.UI;
using Hitchline.Platform.Core;
using Hitchline.Platform.Rendering;
using Hitchline.Platform.UI;

namespace Hitchline.Game.Scenes;

/// <summary>The ad manager as the boot scene places it: advert units and banner slots from the deployer's settings, and its notice screen.</summary>
public static class AdsSetup
{
    public const string AdMayAppearMessage = "An advert may appear";

    /// <summary>Above every screen of the game; only the adverts themselves lie higher.</summary>
    public const int AdMayAppearSortOrder = 1000;

    public static AdsManager AddAdsManager(DeployerSettings deployer)
    {
        var obj = new SceneObject("AdsManager");
        AdsManager ads = obj.AddComponent<AdsManager>();
        ads.InterstitialAdId_Admob = deployer.InterstitialAdId;
        ads.RewardedAdId_Admob = deployer.RewardedAdId;
        ads.RewardedInterstitialAdId_Admob = deployer.RewardedInterstitialAdId;
        ads.bannerAd_Admob = deployer.Banners.Select(Slot).ToArray();
        ads.AdMayAppearPanel = AdMayAppearPanel(obj);
        return ads;
    }

    /// <summary>A banner slot from its entry in the deployer's settings, which were checked against these names when loaded.</summary>
    public static Banner_Admob Slot(DeployerSettings.BannerSlot slot) => new()
    {
        BannerAdId_Admob = slot.UnitId,
        BannerSize = Enum.Parse<BannerSizes>(slot.Size),
        Banner_Position = Enum.Parse<BannerPositions>(slot.Position),
    };

    /// <summary>
    /// The screen shown while an interstitial is prepared: a canvas over everything that dims the game
    /// and takes its clicks, with a rounded panel saying an advert may appear and dots that pulse in
    /// real time. It is a child of owner, so it is kept across scene loads with the ad manager, and starts hidden.
    /// </summary>
    public static SceneObject AdMayAppearPanel(SceneObject owner)
    {
        var root = new SceneObject("AdMayAppearPanel", owner.Transform, new RectTransform());
        root.AddComponent<Canvas>().SortOrder = AdMayAppearSortOrder;

        Image shade = UiFactory.Image("Shade", root.Transform, Color.Black.WithAlpha(0.6f));
        shade.RectTransform.Stretch();

        Image panel = UiFactory.Panel("Panel", root.Transform);
        // Nearly opaque: the screen behind is busy, and the notice must read at a glance.
        panel.Color = UiTheme.Panel.WithAlpha(0.97f);
        panel.RectTransform.SizeDelta = new Vector2(820, 280);

        Text message = UiFactory.Text("Message", panel.Transform, AdMayAppearMessage, UiTheme.HeadingSize);
        message.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -58), new Vector2(740, 70));
        message.Wrap = false;
        message.ShrinkToFit = true;

        RectTransform row = UiFactory.Rect("Dots", panel.Transform);
        row.Place(new Vector2(0.5f, 0), new Vector2(0, 70), new Vector2(200, 40));
        var dots = new Image[3];
        for (int i = 0; i < dots.Length; i++)
        {
            dots[i] = UiFactory.Image($"Dot{i + 1}", row, Color.White, cornerRadius: 13);
            dots[i].RectTransform.SizeDelta = new Vector2(26, 26);
            dots[i].RectTransform.AnchoredPosition = new Vector2((i - 1) * 56, 0);
        }
        row.SceneObject.AddComponent<PulsingDots>().Dots = dots;

        root.SetActive(false);
        return root;
    }
}
