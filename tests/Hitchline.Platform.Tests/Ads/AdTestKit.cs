/*
 * Sets up an engine with an offline advert network and wraps the waiting and input steps that the
 * advert tests share. Creating a kit replaces the network and event mode held by the static
 * MobileAds, so a test should work with one kit at a time.
 */
using System.Numerics;
using Hitchline.Platform.Ads;
using Hitchline.Platform.Core;
using Hitchline.Platform.Hosting;
using Hitchline.Platform.Input;

namespace Hitchline.Platform.Tests.Ads;

/// <summary>A fresh engine with an offline network of the given settings, and helpers to load and click adverts.</summary>
internal sealed class AdTestKit
{
    public AdTestKit(OfflineAdNetworkSettings? settings = null, bool mainThreadEvents = true)
    {
        Log.ToConsole = false;
        Network = new OfflineAdNetwork(settings ?? new OfflineAdNetworkSettings { LatencySeconds = 0 });
        MobileAds.UseNetwork(Network);
        MobileAds.RaiseAdEventsOnMainThread = mainThreadEvents;
    }

    /// <summary>
    /// The initializer runs before the constructor body, so the host exists by the time the network
    /// is registered.
    /// </summary>
    public HeadlessHost Host { get; } = new();

    public OfflineAdNetwork Network { get; }

    /// <summary>
    /// Runs frames until the callback answers, for at most five seconds, which works whether it
    /// comes at once or from the frame loop. An error fails the test, so callers get a loaded
    /// advert and never null.
    /// </summary>
    public T Load<T>(Action<string, AdRequest, Action<T?, AdError?>> load, string unit = "unit") where T : class
    {
        T? loaded = null;
        AdError? failed = null;
        load(unit, new AdRequest(), (ad, error) => (loaded, failed) = (ad, error));
        Assert.True(Host.RunUntil(() => loaded is not null || failed is not null, 5), "the load never answered");
        Assert.Null(failed);
        return loaded!;
    }

    public InterstitialAd LoadInterstitial() => Load<InterstitialAd>(InterstitialAd.Load);

    public RewardedAd LoadRewarded() => Load<RewardedAd>(RewardedAd.Load);

    /// <summary>Presses and releases the primary pointer at a point, one frame each.</summary>
    public void Click(Vector2 at)
    {
        // The move has a frame of its own before the press; a click therefore takes three frames,
        // which also count towards an advert's countdown.
        Host.Input.SetPointer(at);
        Host.Step();
        Host.Input.SetPointerButton(PointerButton.Left, true);
        Host.Step();
        Host.Input.SetPointerButton(PointerButton.Left, false);
        Host.Step();
    }

    public void ClickClose() => Click(AdOverlay.Layout.Close.Center);

    public void PressEscape()
    {
        Host.Input.SetKey(Key.Escape, true);
        Host.Step();
        Host.Input.SetKey(Key.Escape, false);
        Host.Step();
    }
}
