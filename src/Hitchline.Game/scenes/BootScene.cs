/*
 * Assembles the first scene in code, with Build as the entry point: it places the run's
 * singletons, then AddScreens puts the backdrop and two panels on one canvas. LoadingGame ties the
 * screens together: it is created before the panels and handed to both builders, which connect the
 * buttons, percentage and bar to it, and it then receives the finished panels. Both panels are
 * returned hidden and share one centre, so showing them together would overlap them.
 */
using System.Numerics;
using Hitchline.Game.Audio;
using Hitchline.Game.Content;
using Hitchline.Game.Frontend;
using Hitchline.Game.State;
using Hitchline.Game.UI;
using Hitchline.Platform.Audio;
using Hitchline.Platform.Core;
using Hitchline.Platform.Rendering;
using Hitchline.Platform.UI;

namespace Hitchline.Game.Scenes;

/// <summary>
/// The first scene of a run: the singletons that live for the whole run, and the consent and
/// loading screens over a dusk backdrop with the game's name and a truck on the road.
/// </summary>
public static class BootScene
{
    /// <summary>
    /// These name the button objects; the captions are separate strings in PrivacyPanel.
    /// </summary>
    public const string AcceptButton = "AcceptButton";
    public const string PrivacyPolicyButton = "PrivacyPolicyButton";

    public const string PrivacyText =
        "Hitchline is free because it shows adverts. Our advertising partner may use data from this " +
        "device, such as its advertising identifier, to choose adverts that suit you. Please read our " +
        "privacy policy, then accept it to start driving.";

    public static readonly IReadOnlyList<string> Tips =
    [
        "Reverse slowly onto the trailer: it couples when your fifth wheel meets its kingpin.",
        "Every cargo pays its own reward. Pick one, then bring it home in one piece.",
        "Keep the load off the ground: dropped cargo ends the level.",
        "Watch the clock and park the whole rig inside the glowing bay.",
        "Hurdles and water end the run. When in doubt, take the long way round.",
        "In a hurry? Skip the walk to your truck by watching a short advert.",
    ];

    private static readonly Color BodyText = Color.FromHex("#D5DDE5");
    private static readonly Color MutedText = Color.FromHex("#A9B7C6");

    public static void Build()
    {
        // Read first because the game manager and the ad manager are both set up from it, so
        // GameStartup must have it ready before Build runs.
        DeployerSettings deployer = GameStartup.Deployer;
        RunSingletons.PlaceGameManager(deployer);
        RunSingletons.PlaceSoundManager();
        AdsSetup.AddAdsManager(deployer);
        AddScreens();
    }

    private static void AddScreens()
    {
        Canvas canvas = UiFactory.Canvas("BootCanvas");
        Backdrop.Build(canvas.Transform, withLogo: true);

        // Sits on an object of its own outside the canvas, so hiding a panel does not deactivate
        // it; it must exist before the builders below can connect to it.
        var loading = new SceneObject("LoadingGame").AddComponent<LoadingGame>();
        loading.PrivacyPanel = PrivacyPanel(canvas.Transform, loading);
        loading.LoadingPanel = LoadingPanel(canvas.Transform, loading);
    }

    /// <summary>The consent screen: a title, the privacy text, the policy button and the accept button.</summary>
    private static SceneObject PrivacyPanel(Transform parent, LoadingGame loading)
    {
        Image panel = UiFactory.Panel("PrivacyPanel", parent);
        panel.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -95), new Vector2(1100, 450));

        Image icon = Icons.Image("LockIcon", panel.Transform, Icon.Lock, UiTheme.Secondary);
        icon.RectTransform.Place(new Vector2(0, 1), new Vector2(64, -50), new Vector2(56, 56));

        Text title = UiFactory.Text("Title", panel.Transform, "Your privacy", UiTheme.HeadingSize);
        title.RectTransform.Place(new Vector2(0, 1), new Vector2(140, -46), new Vector2(880, 64));
        title.Align = TextAlign.Left;

        Text body = UiFactory.Text("PrivacyText", panel.Transform, PrivacyText, UiTheme.BodySize);
        // This box ends 300 units below the panel's top and the buttons start at 450 - 48 - 96 =
        // 306, so longer privacy text needs a taller box and panel.
        body.RectTransform.Place(new Vector2(0, 1), new Vector2(64, -140), new Vector2(972, 160));
        body.Align = TextAlign.Left;
        body.VerticalAlign = TextVerticalAlign.Top;
        body.LineSpacing = 1.3f;
        body.Color = BodyText;

        Button accept = UiFactory.Button(AcceptButton, panel.Transform, "Accept", UiTheme.Primary);
        accept.RectTransform.Place(new Vector2(1, 0), new Vector2(-64, 48), new Vector2(300, 96));
        accept.OnClick.AddListener(loading.OnPrivacyPolicyAcceptButtonClick);
        accept.FocusOnOpen = true;

        Button policy = UiFactory.Button(PrivacyPolicyButton, panel.Transform, "Privacy Policy", UiTheme.Secondary);
        // Offsets count from the right edge: Accept takes 64 to 364, so 392 leaves a gap of 28,
        // and a wider Accept needs this one moved too.
        policy.RectTransform.Place(new Vector2(1, 0), new Vector2(-392, 48), new Vector2(340, 96));
        policy.OnClick.AddListener(loading.OnPrivacyPolicyButtonClick);

        panel.SceneObject.SetActive(false);
        return panel.SceneObject;
    }

    /// <summary>The loading screen: a label, the percentage, the rounded fill bar and a tip that changes now and then.</summary>
    private static SceneObject LoadingPanel(Transform parent, LoadingGame loading)
    {
        Image panel = UiFactory.Panel("LoadingPanel", parent);
        panel.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -95), new Vector2(1100, 330));

        Text label = UiFactory.Text("LoadingLabel", panel.Transform, "Loading…", UiTheme.HeadingSize);
        label.RectTransform.Place(new Vector2(0, 1), new Vector2(70, -44), new Vector2(600, 64));
        label.Align = TextAlign.Left;

        Text percentage = UiFactory.Text("LoadingPercentageText", panel.Transform, "0%", UiTheme.HeadingSize);
        percentage.RectTransform.Place(new Vector2(1, 1), new Vector2(-70, -44), new Vector2(260, 64));
        percentage.Align = TextAlign.Right;
        // Digits of equal width keep the number from jittering as it counts.
        percentage.TabularDigits = true;
        percentage.Color = UiTheme.Primary;

        Image track = UiFactory.Image("LoadingBar", panel.Transform, Color.FromHex("#0B1118", 0.9f), cornerRadius: 26);
        track.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -130), new Vector2(960, 52));
        track.OutlineWidth = 2;
        track.OutlineColor = Color.FromHex("#3A4756");

        Image fill = UiFactory.Image("LoadingFillBar", track.Transform, UiTheme.Primary, cornerRadius: 20);
        // The inset leaves 948 by 40 units inside the 960 by 52 track. The radius of 20 is half
        // that height, as 26 is half the track's, so both have fully round ends.
        fill.RectTransform.Stretch(inset: 6);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigin.Left;
        // The share of the width that shows, from 0 to 1, counted from the left: 0.25 would show
        // 237 of the 948 units. Starting at 0 agrees with the 0% text.
        fill.FillAmount = 0;

        Text tip = UiFactory.Text("Tip", panel.Transform, "", UiTheme.SmallSize + 2);
        tip.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 36), new Vector2(960, 84));
        tip.Color = MutedText;
        tip.LineSpacing = 1.25f;
        // Lives on the tip's own object inside the panel, so it is inactive while the panel is
        // hidden.
        LoadingTips tips = tip.SceneObject.AddComponent<LoadingTips>();
        tips.TipText = tip;
        // The spread builds a separate collection, so changing it leaves the shared list as it
        // was.
        tips.Tips = [.. Tips];

        loading.LoadingPercentageText = percentage;
        loading.LoadingFillBar = fill;
        panel.SceneObject.SetActive(false);
        return panel.SceneObject;
    }
}
