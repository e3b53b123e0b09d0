/*
 * Checks what adverts draw and where, by reading the overlay commands of a stepped frame. The
 * full-screen tests look at the texts and their order, and the banner tests follow a view from
 * loading through hiding to destruction. A banner's rectangle follows from its size, its position
 * and the window, and the same rectangle serves for painting, blocking the pointer and clicks.
 */
using Hitchline.Platform.Ads;
using Hitchline.Platform.Hosting;
using Hitchline.Platform.Rendering;

namespace Hitchline.Platform.Tests.Ads;

public class AdDrawingTests
{
    private readonly AdTestKit kit = new();

    /// <summary>
    /// Stepping also moves time on by a frame. The list is a copy, so later frames cannot change
    /// what a test has collected.
    /// </summary>
    private List<DrawCommand2D> DrawOneFrame()
    {
        kit.Host.Step();
        return kit.Host.Renderer.LastOverlay.ToList();
    }

    /// <summary>
    /// Keeps the order of the commands, so the first text is the one painted first and lies
    /// underneath.
    /// </summary>
    private static List<string> Texts(IEnumerable<DrawCommand2D> commands) =>
        commands.Where(c => c.Kind == DrawKind2D.Text).Select(c => c.Text).ToList();

    [Fact]
    public void A_full_screen_advert_is_painted_over_everything_drawn_before_drawing_with_its_label_countdown_and_call_to_action()
    {
        Action canvas = () => DrawList2D.Overlay.Text("canvas", default, 10, Color.White);
        // The hook draws ahead of the advert in the same frame; its text must come first in the
        // list, or it would cover the advert.
        Engine.AddHook(FramePhase.BeforeDraw, canvas);
        try
        {
            InterstitialAd ad = kit.LoadInterstitial();
            ad.Show();
            List<string> texts = Texts(DrawOneFrame());

            Assert.Equal("canvas", texts[0]);
            Assert.Contains("Advertisement", texts);
            Assert.Contains("Close in 3", texts);
            Assert.Contains(ad.Creative.CallToAction, texts);
            // A headline shortened with trailing dots still matches, as the dots are trimmed and
            // only its beginning is compared.
            Assert.Contains(texts, t => ad.Creative.Headline.StartsWith(t.TrimEnd('.'), StringComparison.Ordinal));

            kit.Host.StepSeconds(3);
            Assert.DoesNotContain("Close in 1", Texts(DrawOneFrame()));
        }
        finally
        {
            // The hook belongs to the static Engine; left in place, it would go on drawing in
            // later tests.
            Engine.RemoveHook(FramePhase.BeforeDraw, canvas);
        }
    }

    [Fact]
    public void A_rewarded_advert_shows_the_time_to_its_reward_and_then_that_it_was_earned()
    {
        kit.LoadRewarded().Show(_ => { });

        Assert.Contains("Reward in 5 s", Texts(DrawOneFrame()));
        // Together with the frame already drawn, this passes the five seconds the reward needs.
        kit.Host.StepSeconds(5);
        Assert.Contains("Reward earned", Texts(DrawOneFrame()));
    }

    /// <summary>
    /// Heights round to whole pixels: 50 dp * 1.75 = 87.5 becomes 88. A centred banner then starts
    /// at x = (1280 - 560) / 2 = 360, and one at the bottom at y = 720 - 88 = 632.
    /// </summary>
    public static TheoryData<string, AdPosition, RectF> BannerPlaces => new()
    {
        // 1280x720: 1.75 pixels per dp, so 320x50 dp is 560x88 pixels.
        { "standard", AdPosition.Top, new RectF(360, 0, 560, 88) },
        { "standard", AdPosition.TopLeft, new RectF(0, 0, 560, 88) },
        { "standard", AdPosition.TopRight, new RectF(720, 0, 560, 88) },
        { "standard", AdPosition.Bottom, new RectF(360, 632, 560, 88) },
        { "standard", AdPosition.BottomLeft, new RectF(0, 632, 560, 88) },
        { "standard", AdPosition.BottomRight, new RectF(720, 632, 560, 88) },
        { "standard", AdPosition.Center, new RectF(360, 316, 560, 88) },
        { "medium rectangle", AdPosition.Center, new RectF(378, 141, 525, 438) },
        { "320x100", AdPosition.Bottom, new RectF(360, 545, 560, 175) },
        // Full width; 15% of the 411 dp screen height.
        { "adaptive", AdPosition.Bottom, new RectF(0, 612, 1280, 108) },
    };

    [Theory]
    [MemberData(nameof(BannerPlaces))]
    public void Banners_lie_at_their_position_at_their_size_scaled_to_the_window(string size, AdPosition position, RectF expected)
    {
        // A new size name needs its own arm, since an unknown one falls through to the adaptive
        // size.
        AdSize adSize = size switch
        {
            "standard" => AdSize.Banner,
            "medium rectangle" => AdSize.MediumRectangle,
            "320x100" => new AdSize(320, 100),
            _ => AdSize.AnchoredAdaptiveFullWidth,
        };

        // The rectangle is available before anything is loaded or shown.
        Assert.Equal(expected, new BannerView("unit", adSize, position).GetScreenRect());
    }

    [Fact]
    public void A_banner_appears_when_loaded_unless_hidden_and_a_click_on_it_is_the_banner_s()
    {
        var banner = new BannerView("unit", AdSize.Banner, AdPosition.Bottom);
        int clicks = 0;
        banner.Clicked += () => clicks++;
        RectF rect = banner.GetScreenRect();

        banner.LoadAd(new AdRequest());
        // No call to Show is made: a finished load makes the banner visible by itself.
        Assert.True(kit.Host.RunUntil(() => banner.IsVisible, 2));
        Assert.Contains(DrawOneFrame(), c => c.Kind == DrawKind2D.Rect && c.Rect == rect);
        Assert.True(AdOverlay.BlocksPointerAt(rect.Center));
        // Five pixels up and left of the corner lies outside, so the game keeps the pointer there.
        Assert.False(AdOverlay.BlocksPointerAt(new System.Numerics.Vector2(rect.X - 5, rect.Y - 5)));
        kit.Click(rect.Center);
        Assert.Equal(1, clicks);

        banner.Hide();
        Assert.DoesNotContain(DrawOneFrame(), c => c.Kind == DrawKind2D.Rect && c.Rect == rect);
        // The same spot is clicked again to prove that a hidden banner takes no clicks.
        kit.Click(rect.Center);
        Assert.Equal(1, clicks);

        banner.Show();
        // Destroying right after Show, with no frame between, must still leave nothing to draw.
        banner.Destroy();
        Assert.Empty(DrawOneFrame());
    }

    [Fact]
    public void A_banner_whose_load_fails_stays_empty()
    {
        // The failure has to be scripted before LoadAd, since it applies to the loads that follow.
        kit.Network.FailNextLoads(AdKind.Banner);
        var banner = new BannerView("unit", AdSize.Banner, AdPosition.Top);
        AdError? failed = null;
        banner.BannerLoadFailed += error => failed = error;

        banner.LoadAd(new AdRequest());
        kit.Host.Step(2);

        Assert.NotNull(failed);
        Assert.False(banner.IsVisible);
        Assert.Empty(DrawOneFrame());
    }
}
