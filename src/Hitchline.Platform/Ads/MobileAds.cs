using Hitchline.Platform.Core;
using Hitchline.Platform.Hosting;

namespace Hitchline.Platform.Ads;

/// <summary>
/// The advertising SDK's entry point: the main-thread option, the global request configuration,
/// initialisation and the network that serves the adverts. The adverts themselves are
/// <see cref="InterstitialAd"/>, <see cref="RewardedAd"/>, <see cref="RewardedInterstitialAd"/> and
/// <see cref="BannerView"/>; <see cref="AdOverlay"/> presents them.
/// </summary>
public static class MobileAds
{
    private static readonly Action UpdateHook = Update;
    private static readonly Action DrawHook = AdOverlay.Draw;

    static MobileAds()
    {
        Engine.AddHook(FramePhase.Update, UpdateHook);
        // Adverts lie over everything, canvases included.
        Engine.AddHook(FramePhase.Topmost, DrawHook);
        Engine.Resetting += Reset;
    }

    /// <summary>Queue every ad event and callback and raise it from the frame loop (the game's main thread).</summary>
    public static bool RaiseAdEventsOnMainThread { get; set; }

    public static RequestConfiguration RequestConfiguration { get; private set; } = new();

    /// <summary>The network behind the SDK; the desktop installs one built from its --ads setting.</summary>
    public static OfflineAdNetwork Network { get; private set; } = new();

    public static void UseNetwork(OfflineAdNetwork network)
    {
        ArgumentNullException.ThrowIfNull(network);
        Network.Reset();
        AdOverlay.Reset();
        AdDispatch.Clear();
        Network = network;
        Log.Info($"Ad network: offline, {network.Settings}");
    }

    public static void SetRequestConfiguration(RequestConfiguration configuration)
    {
        ArgumentNullException.ThrowIfNull(configuration);
        RequestConfiguration = configuration;
        Log.Info($"Ad request configuration: {configuration}");
    }

    /// <summary>Starts the SDK; the callback follows once the network is ready.</summary>
    public static void Initialize(Action<InitializationStatus> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        Network.Initialize(onComplete);
    }

    private static void Update()
    {
        Network.Update();
        AdOverlay.Update();
        AdDispatch.DispatchPending();
    }

    /// <summary>A fresh engine is a fresh SDK: nothing loaded, shown, queued or configured. The network keeps its settings.</summary>
    private static void Reset()
    {
        RaiseAdEventsOnMainThread = false;
        RequestConfiguration = new RequestConfiguration();
        Network.Reset();
        AdOverlay.Reset();
        AdDispatch.Clear();
    }
}
