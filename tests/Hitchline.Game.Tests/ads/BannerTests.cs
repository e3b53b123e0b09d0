/*
 * Checks the banner slots of the ad manager: when a request is obeyed, how a slot's view is
 * created, reused and destroyed, and how its size and position become SDK values. The slot tests
 * run in an AdsWorld and compare the view held by a slot before and after a call. The mapping
 * tests need no scene and ask a Banner_Admob directly. In this set-up slot 0 is the standard
 * banner, 1 the adaptive one and 2 the big one.
 */
using Hitchline.Game.Ads;
using Hitchline.Platform.Ads;

namespace Hitchline.Game.Tests.Ads;

public class BannerTests
{
    [Theory]
    [InlineData("Yes", 0)]
    [InlineData("", 1)]
    [InlineData("no", 2)]
    [InlineData("No", -1)]
    [InlineData("No", 3)]
    public void Banner_requests_are_ignored_when_adverts_are_removed_or_the_slot_does_not_exist(string isAdRemoved, int index)
    {
        // The first three cases name an existing slot under a setting other than "No": the match
        // is exact, so an empty value and a lower-case "no" block banners as "Yes" does. The last
        // two allow banners but lie just outside the slots 0 to 2.
        var world = new AdsWorld(store: s => s.SetString("IsAdRemoved", isAdRemoved));
        world.Host.Step(3);
        // Taken after the start's loads: nulls where banners are blocked, three loaded views where
        // they are allowed.
        BannerView?[] before = world.Ads.bannerAd_Admob.Select(slot => slot.BannerAdView).ToArray();

        world.Ads.ShowBanner_Admob(index);
        world.Host.Step(2);

        // Compares view by view, so a view created, replaced or dropped by the ignored call would
        // show.
        Assert.Equal(before, world.Ads.bannerAd_Admob.Select(slot => slot.BannerAdView));
        // A slot without a view counts as not visible.
        Assert.All(world.Ads.bannerAd_Admob, slot => Assert.False(slot.BannerAdView?.IsVisible ?? false));
    }

    [Fact]
    public void Removing_adverts_leaves_a_visible_banner_as_it_is()
    {
        var world = new AdsWorld();
        world.Host.Step(3);
        world.Ads.ShowAdaptiveBanner();
        BannerView view = world.Ads.bannerAd_Admob[1].BannerAdView!;
        Assert.True(view.IsVisible);

        world.Ads.RemoveAds(true);
        // Once adverts are removed, hide and destroy are ignored just like show, so the view stays
        // in its slot and on screen.
        world.Ads.HideAdaptiveBanner();
        world.Ads.DestroyBanner_Admob(1);

        Assert.Equal("Yes", world.Store.GetString("IsAdRemoved"));
        Assert.Same(view, world.Ads.bannerAd_Admob[1].BannerAdView);
        Assert.True(view.IsVisible);
    }

    [Fact]
    public void A_slot_never_loaded_is_created_loaded_and_shown_in_one_call_and_showing_after_destroying_builds_a_new_view()
    {
        // Starting with adverts removed keeps the start from loading banners, which is how slot 2
        // comes to have no view.
        var world = new AdsWorld(store: s => s.SetString("IsAdRemoved", "Yes"));
        world.Host.Step(3);
        Assert.Null(world.Ads.bannerAd_Admob[2].BannerAdView);
        // Lifts the block. The slot stays empty until a show call asks for it.
        world.Ads.RemoveAds(false);

        world.Ads.ShowBigBanner();
        BannerView first = world.Ads.bannerAd_Admob[2].BannerAdView!;
        // The view exists as soon as the call returns but becomes visible only when its load
        // arrives, so frames have to run.
        Assert.True(world.Host.RunUntil(() => first.IsVisible, 1));
        Assert.Equal(AdSize.MediumRectangle, first.Size);
        Assert.Equal(AdPosition.Center, first.Position);

        world.Ads.HideBigBanner();
        Assert.False(first.IsVisible);
        // Destroying does two things: it ends the view and empties the slot. The empty slot is
        // what makes the next show build a new view.
        world.Ads.DestroyBanner_Admob(2);
        Assert.Null(world.Ads.bannerAd_Admob[2].BannerAdView);
        Assert.True(first.IsDestroyed);

        world.Ads.ShowBigBanner();
        BannerView second = world.Ads.bannerAd_Admob[2].BannerAdView!;
        Assert.NotSame(first, second);
        Assert.True(world.Host.RunUntil(() => second.IsVisible, 1));
    }

    [Fact]
    public void A_shown_banner_is_reused_by_hiding_and_showing_and_not_requested_again()
    {
        var world = new AdsWorld();
        world.Host.Step(3);
        // Counted after the start's loads, so any further request would come from the show and
        // hide calls below.
        int requests = world.Network.CountRequests(AdKind.Banner);

        world.Ads.ShowBanner_Admob(0);
        BannerView view = world.Ads.bannerAd_Admob[0].BannerAdView!;
        // Hiding keeps the loaded view in its slot, so showing it again costs no request.
        world.Ads.HideBanner_Admob(0);
        world.Ads.ShowBanner_Admob(0);

        Assert.Same(view, world.Ads.bannerAd_Admob[0].BannerAdView);
        Assert.True(view.IsVisible);
        Assert.Equal(requests, world.Network.CountRequests(AdKind.Banner));
    }

    [Theory]
    [InlineData(BannerSizes.Standard_320x50, 320, 50, false)]
    [InlineData(BannerSizes.Large_320x100, 320, 100, false)]
    [InlineData(BannerSizes.MediumRectangle_300x250, 300, 250, false)]
    [InlineData(BannerSizes.Adaptive_AutoWidthHeight, 0, 0, true)]
    [InlineData((BannerSizes)7, 320, 50, false)]
    public void Each_slot_size_asks_for_its_sdk_size_and_unknown_sizes_for_the_standard_banner(BannerSizes size, int width, int height, bool adaptive)
    {
        // Works from BannerSize alone. The adaptive size reports 0 by 0 with its flag set, and the
        // undefined value 7 falls back to 320 by 50.
        AdSize sdk = new Banner_Admob { BannerSize = size }.GetBannerAdSize();

        Assert.Equal((width, height, adaptive), (sdk.Width, sdk.Height, sdk.IsAnchoredAdaptive));
    }

    [Theory]
    [InlineData(BannerPositions.TopCentre, AdPosition.Top)]
    [InlineData(BannerPositions.TopRight, AdPosition.TopRight)]
    [InlineData(BannerPositions.TopLeft, AdPosition.TopLeft)]
    [InlineData(BannerPositions.BottomCentre, AdPosition.Bottom)]
    [InlineData(BannerPositions.BottomRight, AdPosition.BottomRight)]
    [InlineData(BannerPositions.BottomLeft, AdPosition.BottomLeft)]
    [InlineData(BannerPositions.ScreenCentre, AdPosition.Center)]
    public void Each_slot_position_maps_to_its_sdk_position(BannerPositions position, AdPosition expected)
    {
        // Centre positions lose the word in the SDK's names, as TopCentre becomes Top, while
        // ScreenCentre becomes Center.
        Assert.Equal(expected, new Banner_Admob { Banner_Position = position }.GetBannerPosition());
    }
}
