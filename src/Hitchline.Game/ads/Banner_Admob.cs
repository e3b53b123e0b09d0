using Hitchline.Platform.Ads;

namespace Hitchline.Game.Ads;

/// <summary>
/// One banner slot, configured in the scene and held by the ad manager. Its view is created on the
/// first load or show and then reused: showing and hiding toggle the same view.
/// </summary>
public sealed class Banner_Admob
{
    public bool IsPrivacyPolicyAcceptedBanner = true;
    public string BannerAdId_Admob = "";
    public BannerPositions Banner_Position;
    public BannerSizes BannerSize;
    public BannerView? BannerAdView;

    public AdSize GetBannerAdSize() => BannerSize switch
    {
        BannerSizes.Large_320x100 => new AdSize(320, 100),
        BannerSizes.MediumRectangle_300x250 => AdSize.MediumRectangle,
        BannerSizes.Adaptive_AutoWidthHeight => AdSize.AnchoredAdaptiveFullWidth,
        _ => AdSize.Banner,
    };

    public AdPosition GetBannerPosition() => Banner_Position switch
    {
        BannerPositions.TopCentre => AdPosition.Top,
        BannerPositions.TopRight => AdPosition.TopRight,
        BannerPositions.TopLeft => AdPosition.TopLeft,
        BannerPositions.BottomCentre => AdPosition.Bottom,
        BannerPositions.BottomRight => AdPosition.BottomRight,
        BannerPositions.BottomLeft => AdPosition.BottomLeft,
        _ => AdPosition.Center,
    };

    public AdRequest CreateBannerAdRequest() => AdsManager.NewAdRequest(IsPrivacyPolicyAcceptedBanner);

    public void CreateBannerAdView()
    {
        if (BannerAdView is not null)
        {
            BannerAdView.Destroy();
            BannerAdView = null;
        }
        BannerAdView = new BannerView(BannerAdId_Admob, GetBannerAdSize(), GetBannerPosition());
    }

    /// <summary>A loaded banner starts hidden; the game shows it when it wants it.</summary>
    public void LoadBannerAd()
    {
        if (BannerAdView is null)
            CreateBannerAdView();
        BannerAdView!.LoadAd(CreateBannerAdRequest());
        BannerAdView.Hide();
    }

    public void HideBanner() => BannerAdView?.Hide();

    public void DestroyBanner()
    {
        BannerAdView?.Destroy();
        BannerAdView = null;
    }

    public void ShowBanner()
    {
        if (BannerAdView is null)
            LoadBannerAd();
        BannerAdView!.Show();
    }
}
