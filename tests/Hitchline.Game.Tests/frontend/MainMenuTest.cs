/*
 * Gives the main menu tests a running menu without scene files, together with the helpers to drive
 * and read it. A test calls Boot first, which installs the offline advert network and builds the
 * singletons, then OpenMenu, which builds the menu scene; the static shortcuts for manager,
 * adverts and menu work only after the step that creates their object. Press then calls menu
 * handlers by name, and the panel and banner helpers read the result. Start values in BuildMenu
 * are part of the tests, which rely on them to see what the menu changed.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Hitchline.Game.Ads;
using Hitchline.Game.Audio;
using Hitchline.Game.Frontend;
using Hitchline.Game.Scenes;
using Hitchline.Game.State;
using Hitchline.Platform.Ads;
using Hitchline.Platform.Audio;
using Hitchline.Platform.Core;
using Hitchline.Platform.Input;
using Hitchline.Platform.Rendering;
using Hitchline.Platform.UI;

namespace Hitchline.Game.Tests.Frontend;

/// <summary>
/// A boot scene with the three singletons (game manager, sound manager with a click clip, ad manager
/// over an offline network), then a small menu scene built in code with every field of the menu set:
/// panels off-screen except home, level buttons with their "Glow" children, glows, texts, bars,
/// the view-distance slider (50..1000), popups, toasts, the stand and the two camera rigs.
/// </summary>
public abstract class MainMenuTest : HostedTest
{
    public const string MenuSceneName = "MainMenu under test";
    /// <summary>
    /// Hidden panels start at plus this value; a panel that has slid out ends at minus it.
    /// </summary>
    public const float OffScreenX = 4000;
    public const string MoreGamesLink = "https://games.example.com/more";
    public const string PrivacyLink = "https://games.example.com/privacy";

    /// <summary>Where every tractor model stands.</summary>
    public static readonly Vector3 TractorPlace = new(0.5f, 0.2f, 3);

    /// <summary>Every request filled at once.</summary>
    public static readonly OfflineAdNetworkSettings Fill = new() { LatencySeconds = 0 };

    /// <summary>Nothing ever filled: interstitials move on after the one-second notice.</summary>
    public static readonly OfflineAdNetworkSettings NoFill = new() { FillRate = 0, LatencySeconds = 0 };

    protected OfflineAdNetwork Network { get; private set; } = null!;

    protected static GameManager Manager => GameManager.Instance!;

    protected static AdsManager Ads => AdsManager.Instance;

    /// <summary>
    /// Looked up at each use and not kept, so after the menu scene is built again the tests talk to
    /// the new menu. Usable only once OpenMenu has run.
    /// </summary>
    protected static MainMenu Menu => MainMenu.Instance!;

    /// <summary>The adaptive banner's view is there and not hidden.</summary>
    protected static bool AdaptiveBannerShown => Ads.bannerAd_Admob[1].BannerAdView is { IsHidden: false, IsDestroyed: false };

    /// <summary>
    /// Index 2 holds the big banner and index 1 the adaptive one. A view that was never created is
    /// null, fails the pattern and counts as not shown.
    /// </summary>
    protected static bool BigBannerShown => Ads.bannerAd_Admob[2].BannerAdView is { IsHidden: false, IsDestroyed: false };

    /// <summary>
    /// Counts by clip name, so it depends on the name BuildBoot gives the button sound.
    /// </summary>
    protected int Clicks => Host.Audio.CountOf("Click");

    /// <summary>Starts a run: the boot scene with its singletons, and the SDK started.</summary>
    protected void Boot(OfflineAdNetworkSettings? network = null)
    {
        // Without an argument adverts fill at once. The network has to be in use before the boot
        // scene is built, because the ad manager placed there works over it.
        Network = new OfflineAdNetwork(network ?? Fill);
        MobileAds.UseNetwork(Network);
        Host.BuildScene("Boot under test", BuildBoot);
        Assert.True(Host.RunUntil(() => Network.IsInitialized, 2), "the advertising SDK never started");
        Host.Step(2);
        // The menu can load the driving scene, so its name must be registered; an empty object is
        // enough here. The check keeps a scene already registered under that name.
        if (!SceneManager.IsRegistered(MainMenu.GamePlayScene))
            SceneManager.Register(MainMenu.GamePlayScene, () => new SceneObject("Driving scene placeholder"));
    }

    /// <summary>Builds the menu scene, as a scene load does; its creation steps run inside.</summary>
    protected MainMenu OpenMenu()
    {
        // The menu's creation reads the store and the manager's flags, so a test must set those
        // before this call.
        Host.BuildScene(MenuSceneName, BuildMenu);
        return Menu;
    }

    /// <summary>
    /// Waits for both kinds of rewarded advert. It needs a run booted with a network that fills:
    /// under NoFill it fails after three seconds.
    /// </summary>
    protected void WaitForRewardedAds() =>
        Assert.True(Host.RunUntil(() => Ads.rewardedAd_Admob is not null && Ads.rewardedInterstitialAd_Admob is not null, 3), "the rewarded adverts never loaded");

    /// <summary>Runs the operation a button is bound to, written as in the scene's configuration: "OnBackClick(Settings)", "OnModeSelectionClick(2)".</summary>
    protected static void Press(string binding)
    {
        // "OnBackClick(Settings)" has its bracket at 11, so the name is the first 11 characters
        // and the argument is what lies between the brackets. "OnPlayClick" has none and gets a
        // null argument, while "OnBackClick()" gets an empty string, which is still passed on.
        int open = binding.IndexOf('(');
        string name = open < 0 ? binding : binding[..open];
        string? argument = open < 0 ? null : binding[(open + 1)..^1];
        // Found by name alone among the public instance methods, so a renamed handler fails here
        // at run time and an overloaded one would be ambiguous.
        MethodInfo method = typeof(MainMenu).GetMethod(name, BindingFlags.Public | BindingFlags.Instance)
            ?? throw new ArgumentException($"MainMenu has no operation {name}");
        // The handler's first parameter decides the type: "SetControlSide(-1)" passes the number
        // -1, "OnBackClick(Settings)" passes the text.
        object?[] arguments = argument is null ? []
            : method.GetParameters()[0].ParameterType == typeof(int) ? [int.Parse(argument, CultureInfo.InvariantCulture)]
            : [argument];
        // Goes past the button itself, so whether it is visible or interactable plays no part. An
        // exception from the handler arrives wrapped in a TargetInvocationException.
        method.Invoke(Menu, arguments);
    }

    /// <summary>
    /// Short names for the sliding panels, used in the test tables. A name added here must also go
    /// into PanelNames, or the checks for panels that must not move will miss it.
    /// </summary>
    protected static SceneObject Panel(string name) => name switch
    {
        "Home" => Menu.MainMenuPanel!,
        "TractorGarage" => Menu.TractorSelectionPanel!,
        "TrailerGarage" => Menu.TrailerSelectionPanel!,
        "Modes" => Menu.ModeSelectionPanel!,
        "Settings" => Menu.SettingsPanel!,
        "Loading" => Menu.LoadingPanel!,
        "HillLevels" => Menu.HillLevelsPanel!,
        "OffroadLevels" => Menu.OffroadLevelsPanel!,
        "CityLevels" => Menu.CityLevelsPanel!,
        "BumpyLevels" => Menu.BumpyLevelsPanel!,
        "ParkingLevels" => Menu.ParkingLevelsPanel!,
        _ => throw new ArgumentException(name),
    };

    protected static readonly string[] PanelNames =
        ["Home", "TractorGarage", "TrailerGarage", "Modes", "Settings", "Loading", "HillLevels", "OffroadLevels", "CityLevels", "BumpyLevels", "ParkingLevels"];

    /// <summary>
    /// Copies the numbers at the time of the call, so a result taken before a press still holds the
    /// old positions afterwards.
    /// </summary>
    protected static Dictionary<string, float> PanelXs() => PanelNames.ToDictionary(n => n, n => Panel(n).Transform.LocalPosition.X);

    /// <summary>Clicks the close button of the advert on screen.</summary>
    protected void CloseAdvert()
    {
        Assert.True(AdOverlay.IsShowingFullScreen, "no advert is on screen");
        // Clicks at the place where the overlay draws its close button, so the advert closes
        // through the pointer as it would for a player.
        Host.ClickAt(AdOverlay.Layout.Close.Center);
    }

    /// <summary>Watches the rewarded advert on screen until it grants its reward, then closes it.</summary>
    protected void WatchAdvertToItsEnd()
    {
        // One second more than the watch time, so an advert that never grants its reward fails the
        // test instead of hanging it.
        Assert.True(Host.RunUntil(() => AdOverlay.IsRewardEarned, AdOverlay.RewardWatchSeconds + 1), "the advert never granted its reward");
        CloseAdvert();
    }

    /// <summary>
    /// A new array holds zeros, so the clip is silent; the tests go by its name.
    /// </summary>
    private static AudioClip Clip(string name) => new(name, new float[441]);

    private static void BuildBoot()
    {
        GameManager manager = new SceneObject("GameManager").AddComponent<GameManager>();
        // The link tests expect exactly these addresses to be opened, and the rating address is
        // made from StoreAddress.
        manager.MoreGamesLink = MoreGamesLink;
        manager.PrivacyLink = PrivacyLink;
        manager.StoreAddress = "https://store.example.com";

        var soundObject = new SceneObject("SoundManager");
        SoundManager sounds = soundObject.AddComponent<SoundManager>();
        soundObject.AddComponent<AudioSource>();
        // The name "Click" is what the Clicks property counts.
        sounds.buttonClick = Clip("Click");

        TestAdsManager.Place();
    }

    private static void BuildMenu()
    {
        // The component is added before its fields are filled, so this method relies on the menu's
        // creation steps running only after it has returned.
        MainMenu menu = new SceneObject("MainMenu").AddComponent<MainMenu>();
        Transform root = UiFactory.Canvas("MenuCanvas").Transform;

        // Fills the canvas and is then shifted sideways by x. The position is set last so that it
        // stands whatever the stretch did to the rectangle.
        SceneObject PanelAt(string name, float x)
        {
            RectTransform rect = UiFactory.Rect(name, root);
            rect.Stretch();
            rect.LocalPosition = new Vector3(x, 0, 0);
            return rect.SceneObject;
        }
        // The one number scales all three axes. Scale 0 makes an object that is active but not
        // visible, which differs from active: false.
        SceneObject Child(string name, SceneObject parent, bool active = true, float scale = 1)
        {
            var child = new SceneObject(name, parent);
            child.Transform.LocalScale = new Vector3(scale);
            child.SetActive(active);
            return child;
        }
        Text TextOn(string name, SceneObject parent) => UiFactory.Text(name, parent.Transform, "");
        // A filled image that starts empty, so an amount above 0 must come from the menu.
        Image Bar(string name, SceneObject parent)
        {
            Image bar = UiFactory.Image(name, parent.Transform, Color.White);
            bar.Type = ImageType.Filled;
            bar.FillAmount = 0;
            return bar;
        }
        // Makes the buttons for levels 1 to 15, so level n is at index n - 1. They start locked
        // and with their glow off, which makes an unlocked or highlighted level the menu's own
        // work. ToArray creates them here and once.
        SceneObject[] LevelButtons(string mode, SceneObject panel) => Enumerable.Range(1, 15).Select(level =>
        {
            Button button = UiFactory.Button($"{mode}Level{level}", panel.Transform, level.ToString(CultureInfo.InvariantCulture), Color.White);
            button.Interactable = false;
            Child("Glow", button.SceneObject, active: false);
            return button.SceneObject;
        }).ToArray();

        menu.MainMenuPanel = PanelAt("MainMenuPanel", 0);
        menu.TotalCash = TextOn("TotalCash", menu.MainMenuPanel);
        menu.AnimatedCamera = new SceneObject("AnimatedCamera");
        menu.AnimatedCamera.AddComponent<Camera>();
        // Made before the rotating camera, which needs it as its centre, and later the parent of
        // the tractor and trailer models.
        var stand = new SceneObject("Stand");
        menu.RotatingCamera = new SceneObject("RotatingCamera");
        menu.RotatingCamera.AddComponent<Camera>();
        menu.RotatingCamera.AddComponent<CameraRotation>().vehicleRoot = stand.Transform;
        menu.RotatingCamera.Transform.LocalPosition = new Vector3(0, 2, 8);
        // The animated camera starts on and the rotating one off, the state in which the home
        // panel is first seen.
        menu.RotatingCamera.SetActive(false);

        // The two popups stand at 0 and are shown by switching them on, not by sliding, which is
        // why PanelNames leaves them out.
        menu.FreeCoinsPanel = PanelAt("FreeCoinsPanel", 0);
        menu.FreeCoinsPanel.SetActive(false);
        menu.RewardedInterPopup = PanelAt("RewardedInterPopup", 0);
        menu.RewardedInterTimerText = TextOn("RewardedInterTimerText", menu.RewardedInterPopup);
        menu.RewardedInterPopup.SetActive(false);

        menu.TractorSelectionPanel = PanelAt("TractorSelectionPanel", OffScreenX);
        menu.TrailerSelectionPanel = PanelAt("TrailerSelectionPanel", OffScreenX);
        menu.ModeSelectionPanel = PanelAt("ModeSelectionPanel", OffScreenX);
        menu.HillLevelsPanel = PanelAt("HillLevelsPanel", OffScreenX);
        menu.OffroadLevelsPanel = PanelAt("OffroadLevelsPanel", OffScreenX);
        menu.CityLevelsPanel = PanelAt("CityLevelsPanel", OffScreenX);
        menu.BumpyLevelsPanel = PanelAt("BumpyLevelsPanel", OffScreenX);
        menu.ParkingLevelsPanel = PanelAt("ParkingLevelsPanel", OffScreenX);
        menu.SettingsPanel = PanelAt("SettingsPanel", OffScreenX);

        menu.NotificationsPanel = PanelAt("NotificationsPanel", 0);
        // Toasts appear by scale: a message is visible only when both this panel and the message
        // itself have grown from 0, since a child's scale is multiplied by its parent's.
        menu.NotificationsPanel.Transform.LocalScale = Vector3.Zero;
        menu.NoAdAvailableMsg = Child("NoAdAvailableMsg", menu.NotificationsPanel, scale: 0);
        menu.EarnedCoinsMsg = Child("EarnedCoinsMsg", menu.NotificationsPanel, scale: 0);
        menu.NewTractorUnlockMsg = Child("NewTractorUnlockMsg", menu.NotificationsPanel, scale: 0);
        menu.NewTrailerUnlockMsg = Child("NewTrailerUnlockMsg", menu.NotificationsPanel, scale: 0);

        // Whole numbers are off so that a value such as 249.7 reaches the menu, which has to cut
        // it itself. The range is also what limits a stored distance that is too small or too
        // large.
        menu.CameraFarSlider = UiFactory.Slider("CameraFarSlider", menu.SettingsPanel.Transform, 50, 1000, wholeNumbers: false);
        // Wired as in a real scene, so the slider stores its value when the menu sets it during
        // creation as well as when a test moves it.
        menu.CameraFarSlider.OnValueChanged.AddListener(_ => menu.OnCameraFarValueChange());
        // Every glow starts lit, so that a glow left untouched shows.
        menu.LowGlow = Child("LowGlow", menu.SettingsPanel);
        menu.MediumGlow = Child("MediumGlow", menu.SettingsPanel);
        menu.HighGlow = Child("HighGlow", menu.SettingsPanel);
        menu.TouchControlGlow = Child("TouchControlGlow", menu.SettingsPanel);
        menu.SteeringControlGlow = Child("SteeringControlGlow", menu.SettingsPanel);
        menu.TiltControlGlow = Child("TiltControlGlow", menu.SettingsPanel);
        menu.RightControlGlow = Child("RightControlGlow", menu.SettingsPanel);
        menu.LeftControlGlow = Child("LeftControlGlow", menu.SettingsPanel);
        menu.SoundOnGlow = Child("SoundOnGlow", menu.SettingsPanel);
        menu.SoundOffGlow = Child("SoundOffGlow", menu.SettingsPanel);

        // The play button and the buy popup both start on, here and in the trailer garage, so a
        // choice between them shows by one being switched off.
        menu.PlayButtonOnTractorSelection = Child("PlayButtonOnTractorSelection", menu.TractorSelectionPanel);
        menu.BuyPopupOnTractorSelection = Child("BuyPopupOnTractorSelection", menu.TractorSelectionPanel);
        menu.TractorPriceText = TextOn("TractorPriceText", menu.BuyPopupOnTractorSelection);
        menu.PowerFillBar = Bar("PowerFillBar", menu.TractorSelectionPanel);
        menu.BrakesFillBar = Bar("BrakesFillBar", menu.TractorSelectionPanel);
        menu.SuspensionFillBar = Bar("SuspensionFillBar", menu.TractorSelectionPanel);
        menu.TorqueFillBar = Bar("TorqueFillBar", menu.TractorSelectionPanel);
        // Six tractors start active at full size, while the three trailers below start at scale 0.
        // That is the state in which the tractor garage comes first and no trailer stands beside
        // it.
        menu.Tractors = Enumerable.Range(1, 6).Select(i => Child($"Tractor{i}", stand)).ToArray();
        foreach (SceneObject tractor in menu.Tractors)
            tractor.Transform.LocalPosition = TractorPlace;
        menu.PlayButtonOnTrailerSelection = Child("PlayButtonOnTrailerSelection", menu.TrailerSelectionPanel);
        menu.BuyPopupOnTrailerSelection = Child("BuyPopupOnTrailerSelection", menu.TrailerSelectionPanel);
        menu.TrailerPriceText = TextOn("TrailerPriceText", menu.BuyPopupOnTrailerSelection);
        menu.Trailers = Enumerable.Range(1, 3).Select(i => Child($"Trailer{i}", stand, scale: 0)).ToArray();

        menu.HillLevels = LevelButtons("Hill", menu.HillLevelsPanel);
        menu.OffroadLevels = LevelButtons("Offroad", menu.OffroadLevelsPanel);
        menu.CityLevels = LevelButtons("City", menu.CityLevelsPanel);
        menu.BumpyLevels = LevelButtons("Bumpy", menu.BumpyLevelsPanel);
        menu.ParkingLevels = LevelButtons("Parking", menu.ParkingLevelsPanel);

        menu.LoadingPanel = PanelAt("LoadingPanel", OffScreenX);
        menu.PlayButtonOnLoading = UiFactory.Button("PlayButtonOnLoading", menu.LoadingPanel.Transform, "PLAY", Color.White);
        // Bound to the real handler, so a test can click it on the screen as well as call the
        // handler by name.
        menu.PlayButtonOnLoading.OnClick.AddListener(menu.OnLoadingPlayButtonClick);

        // The exit popup's buttons at the middle of the screen, clear of the banners.
        menu.ExitPanel = UiFactory.Rect("ExitPanel", root).SceneObject;
        menu.YesButtonOnLoading = UiFactory.Button("ExitYesButton", menu.ExitPanel.Transform, "YES", Color.White);
        // The capital Y matters, because the handler compares the argument by case.
        menu.YesButtonOnLoading.OnClick.AddListener(() => menu.OnExitYesNoButtonClick("Yes"));
        // The countdown writes over the button's own caption, so the label that the factory put
        // under the button is looked up by name and handed to the menu.
        menu.TimerOnYesButton = menu.YesButtonOnLoading.Transform.Find("Label")!.SceneObject.GetComponent<Text>();
        // Starts closed, so the popup opens only through the menu's exit button.
        menu.ExitPanel.SetActive(false);
    }
}
