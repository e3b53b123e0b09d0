using System.Numerics;
using Hitchline.Game.Frontend;
using Hitchline.Game.UI;
using Hitchline.Platform.Rendering;
using Hitchline.Platform.UI;

namespace Hitchline.Game.Scenes.Menu;

/// <summary>The loading panel between a level button and the driving scene: what is loading, a filling bar, a tip and a play button.</summary>
internal static class LoadingPanel
{
    public static void Build(MenuContext c)
    {
        MainMenu menu = c.Menu;
        RectTransform panel = MenuUi.Panel("LoadingPanel", c.Panels, inView: false);
        menu.LoadingPanel = panel.SceneObject;

        Image backdrop = UiFactory.Image("LoadingBackdrop", panel, Color.FromHex("#0E141C", 0.94f));
        backdrop.RectTransform.Stretch();

        Image card = UiFactory.Panel("LoadingCard", panel).Place(MenuUi.Centre, new Vector2(0, 30), new Vector2(1100, 560));
        card.RaycastTarget = false;
        MenuUi.Label("LoadingTitle", card.Transform, "LOADING", UiTheme.TitleSize)
            .Place(MenuUi.TopCentre, new Vector2(0, -40), new Vector2(900, 96));
        Text level = MenuUi.Label("LoadingLevelText", card.Transform, "", UiTheme.HeadingSize - 8, color: UiTheme.Primary)
            .Place(MenuUi.TopCentre, new Vector2(0, -140), new Vector2(900, 64));
        card.SceneObject.AddComponent<ChosenLevelLabel>().Label = level;

        Image track = UiFactory.Image("LoadingTrack", card.Transform, MenuUi.Well, 16)
            .Place(MenuUi.TopCentre, new Vector2(0, -250), new Vector2(900, 32));
        track.RaycastTarget = false;
        Image fill = UiFactory.Image("LoadingFill", track.Transform, UiTheme.Primary, 16);
        fill.RectTransform.Stretch();
        fill.Type = ImageType.Filled;
        fill.FillAmount = 0;
        fill.RaycastTarget = false;
        var bar = panel.SceneObject.AddComponent<LoadingBar>();
        bar.Panel = panel;
        bar.Fill = fill;
        // The panel is in view for the last five seconds of the wait.
        bar.Seconds = 5;

        Text tip = UiFactory.Text("LoadingTip", card.Transform, "Tip: reverse slowly and keep the fifth wheel in line with the trailer's kingpin.", UiTheme.BodySize)
            .Place(MenuUi.TopCentre, new Vector2(0, -316), new Vector2(900, 84));
        tip.Color = MenuUi.Muted;

        menu.PlayButtonOnLoading = MenuUi.Button("LoadingPlayButton", card.Transform, "PLAY", UiTheme.Primary, menu.OnLoadingPlayButtonClick, fontSize: 52)
            .Place(MenuUi.BottomCentre, new Vector2(0, 40), new Vector2(420, 120)).WithIcon(MenuIcons.Play);
    }
}
