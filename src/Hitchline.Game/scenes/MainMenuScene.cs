using System.Numerics;
using Hitchline.Game.Frontend;
using Hitchline.Platform.Core;
using Hitchline.Platform.UI;

namespace Hitchline.Game.Scenes;

/// <summary>
/// A stand-in for the main menu until the real one is built: it says so, and holds the
/// <see cref="MainMenu"/> component that the reward payouts call back.
/// </summary>
public static class MainMenuScene
{
    public static void Build()
    {
        new SceneObject("MainMenu").AddComponent<MainMenu>();

        Canvas canvas = UiFactory.Canvas("MenuCanvas");
        Backdrop.Build(canvas.Transform, withLogo: true);

        Image panel = UiFactory.Panel("MenuPanel", canvas.Transform);
        panel.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -95), new Vector2(1000, 300));
        Text title = UiFactory.Text("Title", panel.Transform, "Main menu", UiTheme.HeadingSize);
        title.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(900, 64));
        Text line = UiFactory.Text("ComingSoon", panel.Transform, "The menu is on its way: garage, modes and levels arrive in the next build.", UiTheme.BodySize);
        line.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(880, 110));
        line.Color = UiTheme.TextColor.WithAlpha(0.8f);
    }
}
