using System.Numerics;
using Hitchline.Game.UI;
using Hitchline.Platform.Rendering;
using Hitchline.Platform.UI;

namespace Hitchline.Game.Scenes.Menu;

/// <summary>The home panel: the game's name, play, the free coins offer, settings, the outside links and exit.</summary>
internal static class HomePanel
{
    public static void Build(MenuContext c)
    {
        RectTransform panel = MenuUi.Panel("MainMenuPanel", c.Panels, inView: true);
        c.Menu.MainMenuPanel = panel.SceneObject;

        Logo(panel);

        float y = -400;
        foreach ((string name, string label, Texture icon, Action click) in new (string, string, Texture, Action)[]
        {
            ("SettingsButton", "SETTINGS", MenuIcons.Gear, c.Menu.OnSettingsButtonClick),
            ("MoreGamesButton", "MORE GAMES", MenuIcons.Grid, c.Menu.OnMoreGamesClick),
            ("RateUsButton", "RATE US", MenuIcons.Star, c.Menu.OnRateUsClick),
        })
        {
            MenuUi.Button(name, panel, label, MenuUi.Slate, click)
                .Place(MenuUi.TopLeft, new Vector2(MenuUi.Margin, y), new Vector2(440, 104)).WithIcon(icon, alignLeft: true);
            y -= 128;
        }

        // Esc on the home panel asks whether to leave, like the exit button.
        Button exit = MenuUi.Button("ExitButton", panel, "EXIT", UiTheme.Danger, c.Menu.OnExitButtonClick, fontSize: 32)
            .Place(MenuUi.BottomLeft, new Vector2(MenuUi.Margin, MenuUi.Margin), new Vector2(250, 96)).WithIcon(MenuIcons.Power);
        exit.IsBackButton = true;

        MenuUi.Button("PlayButton", panel, "PLAY", UiTheme.Primary, c.Menu.OnPlayClick, fontSize: 84)
            .Place(MenuUi.BottomCentre, new Vector2(0, 64), new Vector2(600, 170)).WithIcon(MenuIcons.Play).FocusOnOpen = true;

        MenuUi.Button("FreeCoinsButton", panel, "FREE COINS", UiTheme.Secondary, c.Menu.OnFreeCoinsBtnClick, fontSize: 34)
            .Place(MenuUi.TopRight, new Vector2(-MenuUi.Margin, -MenuUi.Margin - MenuUi.BackButtonSize - 20), new Vector2(380, 100)).WithIcon(MenuIcons.Video);

        // The maker's other games: banners that show once their pictures have come, on the right,
        // where the yard is seen and the menu's buttons are not.
        c.Menu.CPInterAd = CrossPromotionSetup.AddViews(panel);
        ((RectTransform)panel.Find("CPBannerIcon")!).Place(MenuUi.TopRight, new Vector2(-MenuUi.Margin, -300), CrossPromotionSetup.IconBannerSize);
        ((RectTransform)panel.Find("CPBannerRect")!).Place(MenuUi.BottomRight, new Vector2(-MenuUi.Margin, MenuUi.Margin), CrossPromotionSetup.RectBannerSize);
    }

    private static void Logo(RectTransform panel)
    {
        // Under the top banner's height: the banner's left edge is not far from the screen's.
        Image plate = UiFactory.Panel("LogoPlate", panel).Place(MenuUi.TopLeft, new Vector2(MenuUi.Margin, -MenuUi.UnderTopBanner), new Vector2(740, 226));
        plate.RaycastTarget = false;
        MenuUi.Label("GameTitle", plate.Transform, "HITCHLINE", 112, TextAlign.Left)
            .Place(MenuUi.TopLeft, new Vector2(44, -18), new Vector2(660, 124));
        UiFactory.Image("TitleBar", plate.Transform, UiTheme.Primary, 4)
            .Place(MenuUi.TopLeft, new Vector2(48, -146), new Vector2(250, 10)).RaycastTarget = false;
        UiFactory.Image("TitleBarTeal", plate.Transform, UiTheme.Secondary, 4)
            .Place(MenuUi.TopLeft, new Vector2(306, -146), new Vector2(90, 10)).RaycastTarget = false;
        MenuUi.Label("Tagline", plate.Transform, "TRUCK & TRAILER DRIVING", UiTheme.BodySize, TextAlign.Left, MenuUi.Muted)
            .Place(MenuUi.TopLeft, new Vector2(48, -166), new Vector2(640, 44));
    }
}
