using Hitchline.Game.Frontend;
using Hitchline.Game.Scenes;
using Hitchline.Platform.Ads;
using Hitchline.Platform.Core;
using Hitchline.Platform.Hosting;

namespace Hitchline.Game.Tests.Frontend;

/// <summary>The real menu scene opened as a run opens it (its managers first), over an offline ad network that fills nothing.</summary>
internal static class MenuLaunch
{
    public static MainMenu Open(HeadlessHost host)
    {
        MobileAds.UseNetwork(new OfflineAdNetwork(new OfflineAdNetworkSettings { FillRate = 0, LatencySeconds = 0 }));
        host.BuildScene("Run", () =>
        {
            RunSingletons.PlaceMissing(GameStartup.Deployer);
            AdsSetup.AddAdsManager(GameStartup.Deployer);
        });
        host.Step(3);
        host.LoadScene(GameScenes.MainMenu);
        host.Step();
        return MainMenu.Instance!;
    }
}
