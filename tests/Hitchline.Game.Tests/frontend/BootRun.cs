using Hitchline.Game.Ads;
using Hitchline.Game.Frontend;
using Hitchline.Game.Scenes;
using Hitchline.Platform.Ads;
using Hitchline.Platform.Core;
using Hitchline.Platform.Hosting;
using Hitchline.Platform.UI;

namespace Hitchline.Game.Tests.Frontend;

/// <summary>The real boot scene, loaded headless over an offline ad network that answers at once.</summary>
internal sealed class BootRun
{
    public BootRun(HeadlessHost host)
    {
        Host = host;
        Network = new OfflineAdNetwork(new OfflineAdNetworkSettings { LatencySeconds = 0 });
        MobileAds.UseNetwork(Network);
        GameScenes.RegisterAll();
        host.LoadScene(GameScenes.Boot);
        Loading = SceneObject.FindObjectOfType<LoadingGame>()!;
    }

    public HeadlessHost Host { get; }

    public OfflineAdNetwork Network { get; }

    public LoadingGame Loading { get; }

    public Image Bar => Loading.LoadingFillBar!;

    public string Percentage => Loading.LoadingPercentageText!.Content;

    public bool ShowsConsent => Loading.PrivacyPanel!.ActiveInHierarchy;

    public bool ShowsLoading => Loading.LoadingPanel!.ActiveInHierarchy;

    public Banner_Admob[] Slots => AdsManager.Instance.bannerAd_Admob;

    /// <summary>Runs until the bar is full and returns the game time at which it became full.</summary>
    public double RunUntilFull()
    {
        Assert.True(Host.RunUntil(() => Bar.FillAmount >= 1f, 10), $"the bar stopped at {Bar.FillAmount}");
        return GameTime.Time;
    }
}
