/*
 * Builds the loading panel out of view and hands the panel and its play button to MainMenu. What
 * changes while it is shown is left to two components wired here: ChosenLevelLabel gets the level
 * text, the picture and the pictures by mode, and LoadingBar gets the panel, the bar's fill and
 * its duration.
 */
using System.Numerics;
using Hitchline.Game.Frontend;
using Hitchline.Game.UI;
using Hitchline.Platform.Rendering;
using Hitchline.Platform.UI;
using Texture = Hitchline.Platform.Rendering.Texture;

namespace Hitchline.Game.Scenes.Menu;

/// <summary>The loading panel between a level button and the driving scene: what is loading, a filling bar, a tip and a play button.</summary>
internal static class LoadingPanel
{
    public static void Build(MenuContext c)
    {
        MainMenu menu = c.Menu;
        RectTransform panel = MenuUi.Panel("LoadingPanel", c.Panels, inView: false);
        menu.LoadingPanel = panel.SceneObject;

        // Covers the whole panel behind the card; at 0.94 opacity the scene shows through only
        // faintly.
        Image backdrop = UiFactory.Image("LoadingBackdrop", panel, Color.FromHex("#0E141C", 0.94f));
        backdrop.RectTransform.Stretch();

        Image card = UiFactory.Panel("LoadingCard", panel).Place(MenuUi.Centre, new Vector2(0, 30), new Vector2(1100, 600));
        card.RaycastTarget = false;
        Image picture = UiFactory.Image("LoadingPicture", card.Transform, Color.White)
            .Place(MenuUi.TopLeft, new Vector2(48, -48), new Vector2(384, 240));
        picture.RaycastTarget = false;
        // A starting picture, so that the white image is not left bare before a level is chosen.
        picture.Texture = ModePictures.Hill;
        MenuUi.Label("LoadingTitle", card.Transform, "LOADING", UiTheme.TitleSize, TextAlign.Left)
            .Place(MenuUi.TopLeft, new Vector2(480, -60), new Vector2(560, 96));
        Text level = MenuUi.Label("LoadingLevelText", card.Transform, "", UiTheme.HeadingSize - 8, TextAlign.Left, UiTheme.Primary)
            .Place(MenuUi.TopLeft, new Vector2(480, -170), new Vector2(560, 64));
        var chosen = card.SceneObject.AddComponent<ChosenLevelLabel>();
        chosen.Label = level;
        chosen.Picture = picture;
        // The keys are matched exactly, capitals included. A new mode needs its entry here under
        // the same spelling the rest of the menu uses.
        chosen.Pictures = new Dictionary<string, Texture>
        {
            ["Hill"] = ModePictures.Hill,
            ["Offroad"] = ModePictures.Offroad,
            ["City"] = ModePictures.City,
            ["Bumpy"] = ModePictures.Bumpy,
            ["Parking"] = ModePictures.Parking,
        };

        // As wide as the card without its margins: 1100 - 2 * 48 = 1004.
        Image track = UiFactory.Image("LoadingTrack", card.Transform, MenuUi.Well, 16)
            .Place(MenuUi.TopCentre, new Vector2(0, -326), new Vector2(1004, 28));
        track.RaycastTarget = false;
        Image fill = UiFactory.Image("LoadingFill", track.Transform, UiTheme.Primary, 16);
        fill.RectTransform.Stretch();
        fill.Type = ImageType.Filled;
        // Starts empty, so that no full bar shows before LoadingBar has moved it.
        fill.FillAmount = 0;
        fill.RaycastTarget = false;
        var bar = panel.SceneObject.AddComponent<LoadingBar>();
        bar.Panel = panel;
        bar.Fill = fill;
        // The panel is in view for the last five seconds of the wait.
        bar.Seconds = 5;

        // The tip's box ends at 374 + 60 = 434 and the play button begins at 600 - 40 - 120 = 440,
        // so there is no room for another line.
        Text tip = UiFactory.Text("LoadingTip", card.Transform, "Tip: reverse slowly and keep the fifth wheel in line with the trailer's kingpin.", UiTheme.BodySize)
            .Place(MenuUi.TopCentre, new Vector2(0, -374), new Vector2(1004, 60));
        tip.Color = MenuUi.Muted;

        // Stored as the Button itself, unlike the garage's select buttons, which are stored as
        // scene objects.
        menu.PlayButtonOnLoading = MenuUi.Button("LoadingPlayButton", card.Transform, "PLAY", UiTheme.Primary, menu.OnLoadingPlayButtonClick, fontSize: 52)
            .Place(MenuUi.BottomCentre, new Vector2(0, 40), new Vector2(420, 120)).WithIcon(MenuIcons.Play);
        menu.PlayButtonOnLoading.FocusOnOpen = true;
    }
}
