/*
 * Drives the main menu as a player would, clicking from panel to panel, and measures the text on
 * each one it stops at. Open clicks the buttons and waits until the wanted panel has slid into
 * place; Check then makes two passes, one over the draw commands of the last frame for size in
 * pixels, one over the panel's Text components for contrast. Background finds the colour behind a
 * text by walking the hierarchy, with Solid deciding which images count. The order of the clicks
 * matters, since each button must be reachable from the panel left open before it.
 */
using Hitchline.Game.Frontend;
using Hitchline.Game.Tests.Frontend;
using Hitchline.Game.Scenes;
using Hitchline.Game.State;
using Hitchline.Platform.Ads;
using Hitchline.Platform.Core;
using Hitchline.Platform.Rendering;
using Hitchline.Platform.UI;

namespace Hitchline.Game.Tests.Scenes;

/// <summary>
/// Every text of every menu panel, as drawn at 1280×720: at least 14 pixels tall, and in a colour
/// that stands out from what it is drawn on by 4.5:1 (3:1 from 24 units, large text, up).
/// </summary>
public class MenuReadabilityTests : HostedTest
{
    public const float SmallestPixels = 14;

    public MenuReadabilityTests() => GameScenes.RegisterAll();

    private MainMenu OpenMenu() => MenuLaunch.Open(Host);

    /// <summary>
    /// Clicks the buttons in turn, each only once it is clickable, then waits until the panel's
    /// local X is within 0.01 of zero, its place at rest. Without that wait a panel could be
    /// measured while still sliding.
    /// </summary>
    private void Open(SceneObject panel, params string[] buttons)
    {
        foreach (string button in buttons)
        {
            Assert.True(Host.RunUntil(() => UiQuery.IsClickable(button), 6), UiQuery.WhyNotClickable(button, out _));
            Host.Click(button);
        }
        Assert.True(Host.RunUntil(() => MathF.Abs(panel.Transform.LocalPosition.X) < 0.01f, 3), $"{panel.Name} never slid into view");
        Host.Step();
    }

    [Fact]
    public void The_white_text_does_not_read_on_the_orange_and_teal_so_their_text_is_dark()
    {
        // Below 3:1 white fails even the lower limit for large text, so no font size would make it
        // acceptable on these two colours.
        Assert.True(Color.Contrast(UiTheme.TextColor, UiTheme.Primary) < 3f);
        Assert.True(Color.Contrast(UiTheme.TextColor, UiTheme.Secondary) < 3f);
        Assert.Equal(UiTheme.DarkText, UiTheme.TextOn(UiTheme.Primary));
        Assert.Equal(UiTheme.DarkText, UiTheme.TextOn(UiTheme.Secondary));
        Assert.Equal(UiTheme.TextColor, UiTheme.TextOn(UiTheme.Panel));
        Assert.Equal(UiTheme.TextColor, UiTheme.TextOn(UiTheme.PrimaryDeep));
        // Checks the measure itself: black against white is the widest contrast there is, (1 +
        // 0.05) / (0 + 0.05) = 21.
        Assert.InRange(Color.Contrast(Color.Black, Color.White), 20.9f, 21.1f);
    }

    [Fact]
    public void Every_panel_s_text_is_large_enough_at_720p_and_stands_out_from_its_background()
    {
        Host.Renderer.ScreenWidth = 1280;
        Host.Renderer.ScreenHeight = 720;
        MainMenu menu = OpenMenu();
        SceneObject desktop = SceneObject.Find("DesktopPanel")!, bindings = SceneObject.Find("BindingsPanel")!;
        GameManager.Instance!.UpdateCurrencyStatus(100);

        Check(menu.MainMenuPanel!);
        Open(menu.SettingsPanel!, "SettingsButton");
        Check(menu.SettingsPanel!);
        Open(desktop, "DesktopButton");
        Check(desktop);
        Open(bindings, "BindingsButton");
        Check(bindings);
        // The way back goes through each panel's own back button, because the free coins and exit
        // buttons are clicked directly afterwards, without waiting for a slide.
        Open(desktop, "BindingsBackButton");
        Open(menu.SettingsPanel!, "DesktopBackButton");
        Open(menu.MainMenuPanel!, "SettingsBackButton");
        Host.Click("FreeCoinsButton");
        Check(menu.FreeCoinsPanel!);
        Host.Click("FreeCoinsNoButton");
        Host.Click("ExitButton");
        Check(menu.ExitPanel!);
        Host.Click("ExitNoButton");

        Open(menu.TractorSelectionPanel!, "PlayButton");
        Check(menu.TractorSelectionPanel!);
        Host.Click("TractorRightButton");
        Host.Step();
        Check(menu.TractorSelectionPanel!);
        Host.Click("TractorLeftButton");
        Open(menu.TrailerSelectionPanel!, "TractorSelectButton");
        Check(menu.TrailerSelectionPanel!);
        Open(menu.ModeSelectionPanel!, "TrailerSelectButton");
        Check(menu.ModeSelectionPanel!);
        Open(menu.ParkingLevelsPanel!, "ParkingModeButton");
        Check(menu.ParkingLevelsPanel!);
        Host.Click("ParkingLevel1");
        Assert.True(Host.RunUntil(() => MathF.Abs(menu.LoadingPanel!.Transform.LocalPosition.X) < 0.01f, 4));
        Host.Step();
        Check(menu.LoadingPanel!);
    }

    private void Check(SceneObject panel)
    {
        // LastOverlay holds the last frame drawn, so a fresh one is needed to include what the
        // latest click changed. This first pass covers the whole overlay, not just the panel; the
        // 0.01 allows for rounding in the scaled size.
        Host.Step();
        foreach (DrawCommand2D text in Host.Renderer.LastOverlay.Where(c => c.Kind == DrawKind2D.Text && c.Text?.Trim().Length > 0))
            Assert.True(text.FontSize >= SmallestPixels - 0.01f, $"{panel.Name}: \"{text.Text}\" is drawn {text.FontSize:0.0} px tall");

        foreach (Text text in panel.GetComponentsInChildren<Text>().Where(t => t.IsActiveAndEnabled && t.Content.Trim().Length > 0))
        {
            // Greyed elements (locked levels, a button not yet usable) need not stand out.
            if (text.SceneObject.GetComponentInParent<Selectable>() is { Interactable: false })
                continue;
            // With no plain image behind it a text has no known background, and its contrast goes
            // unmeasured.
            if (Background(text) is not { } under)
                continue;
            // The size compared here is the component's own, in layout units, not the drawn pixels
            // of the pass above.
            float needed = text.FontSize >= UiTheme.LargeTextSize ? UiTheme.LargeTextContrast : UiTheme.TextContrast;
            // A translucent text is blended with its background first, so that the contrast is
            // that of the colour seen.
            float contrast = Color.Contrast(text.Color.Over(under), under);
            Assert.True(contrast >= needed, $"{panel.Name}: \"{text.Content}\" ({text.Name}) stands out {contrast:0.00}:1 from what it is drawn on, under {needed}:1");
        }
    }

    /// <summary>
    /// What a text is drawn on: the last image painted before it (an earlier sibling of it or of one
    /// of its parents, or a parent) that covers its centre; a translucent one over the darkest slate.
    /// </summary>
    private static Color? Background(Text text)
    {
        RectF rect = text.RectTransform.ScreenRect;
        var centre = new System.Numerics.Vector2(rect.Center.X, rect.Center.Y);
        // Climbs one level at a time. For children [A, B, text] it tries B, then A, then the
        // parent, and then does the same for the parent among its own siblings. Later siblings are
        // left out because they are painted over the text. Only the siblings themselves are tried,
        // not their children.
        for (Transform t = text.Transform; t.Parent is Transform parent; t = parent)
        {
            List<Transform> siblings = parent.Children.ToList();
            for (int i = siblings.IndexOf(t) - 1; i >= 0; i--)
                if (Solid(siblings[i]) is { } image && image.RectTransform.ScreenRect.Contains(centre))
                    return image.Color.Over(Color.FromHex("#0F151D"));
            // A parent is taken without testing that it covers the centre, unlike a sibling.
            if (Solid(parent) is { } own)
                return own.Color.Over(Color.FromHex("#0F151D"));
        }
        return null;
    }

    /// <summary>
    /// A textured image is passed over because its Color alone does not tell what is seen there,
    /// and one under half opacity because what lies behind it matters more. An alpha of exactly 0.5
    /// still counts.
    /// </summary>
    private static Image? Solid(Transform t) =>
        t.SceneObject.GetComponent<Image>() is { IsActiveAndEnabled: true, Texture: null } image && image.Color.A >= 0.5f ? image : null;
}
