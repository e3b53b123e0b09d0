/*
 * Checks that a full-screen advert takes clicks and Escape away from the interface beneath it.
 * Both tests build a one-button scene through AdTestKit, load an interstitial and show it over
 * that button, then feed pointer and key input through the host. A list filled by the button's
 * click listener is the evidence, and it must stay empty while the advert blocks.
 */
using System.Numerics;
using Hitchline.Platform.Ads;
using Hitchline.Platform.Input;
using Hitchline.Platform.Tests.Ads;
using Hitchline.Platform.UI;

namespace Hitchline.Platform.Tests.UI;

public class AdvertBlockingTests
{
    [Fact]
    public void While_a_full_screen_advert_is_up_the_interface_gets_neither_clicks_nor_esc()
    {
        var kit = new AdTestKit();
        var clicks = new List<string>();
        kit.Host.BuildScene("Ui", () =>
        {
            Button back = UiFactory.Button("Back", UiFactory.Canvas("C").Transform, "Back", UiTheme.Secondary);
            back.RectTransform.SizeDelta = new Vector2(1900, 1060); // under every part of the advert
            back.IsBackButton = true;
            back.OnClick.AddListener(() => clicks.Add("Back"));
        });
        InterstitialAd ad = kit.LoadInterstitial();
        ad.Show();

        Assert.Contains("full-screen advert", UiQuery.WhyNotClickable("Back", out _));
        kit.Click(new Vector2(640, 360));
        // Waiting out the close delay lets the next Escape dismiss the advert. That same press
        // must not also reach Back, so the list is checked only afterwards.
        kit.Host.StepSeconds(AdOverlay.InterstitialCloseDelaySeconds);
        kit.PressEscape();

        Assert.False(AdOverlay.IsShowingFullScreen);
        Assert.Empty(clicks);

        kit.PressEscape();
        Assert.Equal(["Back"], clicks);
    }

    [Fact]
    public void A_press_under_way_when_an_advert_appears_ends_without_a_click()
    {
        var kit = new AdTestKit();
        var clicks = new List<string>();
        Button button = null!;
        kit.Host.BuildScene("Ui", () =>
        {
            button = UiFactory.Button("Play", UiFactory.Canvas("C").Transform, "Play", UiTheme.Primary);
            button.OnClick.AddListener(() => clicks.Add("Play"));
        });
        InterstitialAd ad = kit.LoadInterstitial();
        kit.Host.Input.SetPointer(button.RectTransform.ScreenRect.Center);
        kit.Host.Step();
        kit.Host.Input.SetPointerButton(PointerButton.Left, true);
        // The press needs a frame of its own before the advert appears, or there would be nothing
        // under way to cancel.
        kit.Host.Step();
        Assert.True(button.IsPressed);

        ad.Show();
        kit.Host.Step();
        kit.Host.Input.SetPointerButton(PointerButton.Left, false);
        kit.Host.Step();

        Assert.False(button.IsPressed);
        Assert.Empty(clicks);
    }
}
