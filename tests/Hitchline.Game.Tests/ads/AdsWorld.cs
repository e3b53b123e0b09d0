/*
 * Assembles the scene that the ad tests run in and gives them handles on its parts. The
 * constructor's order matters: settings store, network and failure script are in place before the
 * scene is built, because the manager reads its settings and begins loading as it starts. Tests
 * then step Host, call Ads, count on Network and read payouts through State, which looks at the
 * current GameManager. The store and the network are installed in static holders, so a new world
 * replaces the previous world's.
 */
using System.Numerics;
using Hitchline.Game.Ads;
using Hitchline.Game.Frontend;
using Hitchline.Game.Gameplay;
using Hitchline.Game.Scenes;
using Hitchline.Game.State;
using Hitchline.Platform.Ads;
using Hitchline.Platform.Core;
using Hitchline.Platform.Hosting;
using Hitchline.Platform.Input;
using Hitchline.Platform.Storage;

namespace Hitchline.Game.Tests.Ads;

/// <summary>What the reward payouts changed in the game manager: coins and the trial unlocks of the second vehicles.</summary>
internal sealed class RewardProbe
{
    /// <summary>
    /// Looked up on each read rather than stored, because the probe is created before the scene's
    /// game manager exists.
    /// </summary>
    private static GameManager Manager => GameManager.Instance!;

    public int Coins => Manager.Currency;

    /// <summary>
    /// Index 1 is the second tractor. A trial shows as its lock being off.
    /// </summary>
    public bool TractorTried => !Manager.TractorsDataList[1].IsLocked;

    public bool TrailerTried => !Manager.TrailersDataList[1].IsLocked;
}

/// <summary>
/// A scene with a configured ad manager (three banner slots, the notice panel) over an offline
/// network, and optionally the main menu's and the walk segment's reward targets.
/// </summary>
internal sealed class AdsWorld
{
    /// <summary>
    /// The callbacks run before the scene exists, so they can set up what the manager meets at its
    /// start. Menu and Walker stay null unless asked for.
    /// </summary>
    public AdsWorld(
        OfflineAdNetworkSettings? network = null,
        Action<SettingsStore>? store = null,
        Action<OfflineAdNetwork>? script = null,
        bool menu = false,
        bool walker = false)
    {
        Log.ToConsole = false;
        SettingsStore.Current = Store;
        // Has to come before BuildScene: a value such as IsAdRemoved written later would miss the
        // manager's start.
        store?.Invoke(Store);
        // Zero latency is the default, so loads arrive within a few frames.
        Network = new OfflineAdNetwork(network ?? new OfflineAdNetworkSettings { LatencySeconds = 0 });
        MobileAds.UseNetwork(Network);
        script?.Invoke(Network);
        // The game manager is added first, and the properties are filled from inside the callback,
        // so they are usable only once this call has returned.
        Host.BuildScene("Ads", () =>
        {
            new SceneObject("GameManager").AddComponent<GameManager>();
            Ads = BuildManager();
            if (menu)
                Menu = BuildMenu();
            if (walker)
                Walker = BuildWalker();
        });
        // The garage would have put locked second vehicles on the stands for a trial.
        GameManager manager = GameManager.Instance!;
        // These are the same entries that RewardProbe reads, so unlocking the selected vehicle
        // shows up in State.
        manager.SelectedTractor = manager.TractorsDataList[1];
        manager.SelectedTrailer = manager.TrailersDataList[1];
    }

    public HeadlessHost Host { get; } = new();

    public SettingsStore Store { get; } = SettingsStore.InMemory();

    public OfflineAdNetwork Network { get; }

    public RewardProbe State { get; } = new();

    public AdsManager Ads { get; private set; } = null!;

    public MainMenu? Menu { get; private set; }

    public FirstPerson? Walker { get; private set; }

    public SceneObject Notice => Ads.AdMayAppearPanel!;

    private static AdsManager BuildManager()
    {
        return TestAdsManager.Place();
    }

    private static MainMenu BuildMenu()
    {
        var obj = new SceneObject("MainMenu");
        MainMenu menu = obj.AddComponent<MainMenu>();
        // Makes a child of the menu object. Scale 0 stands for a message not yet shown and 1 for
        // one fully shown, and tests read that scale.
        SceneObject Child(string name, bool active = true, float scale = 1)
        {
            var child = new SceneObject(name, obj);
            child.Transform.LocalScale = new Vector3(scale);
            child.SetActive(active);
            return child;
        }
        menu.FreeCoinsPanel = Child("FreeCoinsPanel");
        menu.NotificationsPanel = Child("NotificationsPanel", scale: 0);
        menu.PlayButtonOnTractorSelection = Child("PlayButtonOnTractorSelection", active: false);
        menu.BuyPopupOnTractorSelection = Child("BuyPopupOnTractorSelection");
        menu.PlayButtonOnTrailerSelection = Child("PlayButtonOnTrailerSelection", active: false);
        menu.BuyPopupOnTrailerSelection = Child("BuyPopupOnTrailerSelection");
        menu.NoAdAvailableMsg = Child("NoAdAvailableMsg", scale: 0);
        menu.EarnedCoinsMsg = Child("EarnedCoinsMsg", scale: 0);
        menu.NewTractorUnlockMsg = Child("NewTractorUnlockMsg", scale: 0);
        menu.NewTrailerUnlockMsg = Child("NewTrailerUnlockMsg", scale: 0);
        return menu;
    }

    /// <summary>
    /// The driving canvas and camera start inactive, so a test can see the end of the walk switch
    /// them on.
    /// </summary>
    private static FirstPerson BuildWalker()
    {
        var canvas = new SceneObject("DrivingCanvas");
        canvas.SetActive(false);
        var camera = new SceneObject("DrivingMainCamera");
        camera.SetActive(false);
        FirstPerson walker = new SceneObject("FirstPersonCharacter").AddComponent<FirstPerson>();
        walker.DrivingCanvas = canvas;
        walker.FPCanvas = new SceneObject("FPCanvas");
        walker.DrivingMainCamera = camera;
        return walker;
    }

    /// <summary>Runs frames until the manager holds an advert of each kind that is not removed.</summary>
    public void WaitForLoads(bool interstitial = true)
    {
        // Pass false when adverts are removed, since the interstitial then stays null and the wait
        // would fail at its limit of 5.
        Assert.True(Host.RunUntil(() => Ads.rewardedAd_Admob is not null && Ads.rewardedInterstitialAd_Admob is not null
            && (!interstitial || Ads.interstitialAd_Admob is not null), 5), "the adverts never loaded");
    }

    /// <summary>
    /// Needs an advert on screen. Move, press and release each get their own frame, so that the
    /// overlay sees the button change state over its close button.
    /// </summary>
    public void ClickClose()
    {
        Host.Input.SetPointer(AdOverlay.Layout.Close.Center);
        Host.Step();
        Host.Input.SetPointerButton(PointerButton.Left, true);
        Host.Step();
        Host.Input.SetPointerButton(PointerButton.Left, false);
        Host.Step();
    }
}
