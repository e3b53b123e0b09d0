/*
 * Drives the ad manager through start-up, showing, closing, failing and retrying, against an
 * offline network and a headless host that moves time by hand. Most tests build an AdsWorld, whose
 * callbacks set the store and the network's script before the manager exists, then step frames
 * until the first loads arrive. They call a show method, step past a time limit and read the
 * outcome from MoveOnAfterAd, the notice panel, AdOverlay.ShownAd and the network's request
 * record. Settings, network, log and time scale are static, so a test works on process-wide state.
 */
using Hitchline.Game.Ads;
using Hitchline.Game.Scenes;
using Hitchline.Platform.Ads;
using Hitchline.Platform.Core;
using Hitchline.Platform.Hosting;
using Hitchline.Platform.Rendering;
using Hitchline.Platform.Storage;

namespace Hitchline.Game.Tests.Ads;

public class AdsManagerTests
{
    [Fact]
    public void Instance_makes_a_bare_manager_when_the_run_has_none_and_a_later_copy_removes_itself()
    {
        var host = new HeadlessHost();
        Log.ToConsole = false;
        SettingsStore.Current = SettingsStore.InMemory();
        MobileAds.UseNetwork(new OfflineAdNetwork(new OfflineAdNetworkSettings { LatencySeconds = 0 }));
        int initialisations = 0;
        // The network's start is observed through its log line. Count is a named local function so
        // that the same handler can be taken off again.
        Log.LineWritten += Count;
        try
        {
            // The scene is empty, so the manager can come from nowhere but the Instance getter on
            // the next line.
            host.BuildScene("First", () => { });
            AdsManager first = AdsManager.Instance;
            Assert.Equal("AdsManager", first.Name);
            Assert.Same(first, AdsManager.Instance);
            // The test stored nothing under this key, so the "No" was put there by the manager's
            // own start.
            Assert.Equal("No", SettingsStore.Current.GetString("IsAdRemoved"));
            host.Step();

            AdsManager? copy = null;
            // The second scene brings its own manager. The closure keeps a reference to it, so its
            // removal can be checked after a frame has run.
            host.BuildScene("Second", () => copy = new SceneObject("SceneAds").AddComponent<AdsManager>());
            host.Step();

            Assert.Same(first, AdsManager.Instance);
            Assert.False(SceneObject.IsDead(first));
            Assert.True(SceneObject.IsDead(copy));
            // The removed copy must not start the ad network a second time.
            Assert.Equal(1, initialisations);
        }
        finally
        {
            // LineWritten is static: a handler left behind would go on counting during later
            // tests.
            Log.LineWritten -= Count;
        }

        void Count(LogLevel level, string line)
        {
            if (line.StartsWith("Ad network initialising", StringComparison.Ordinal))
                initialisations++;
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Consent_decides_personalisation_of_every_request_and_the_same_app_key(bool accepted)
    {
        // The answer is stored before the manager is built, because consent is read at its start
        // and not for each request.
        var world = new AdsWorld(store: s => s.SetString("IsPrivacyPolicyAccepted", accepted ? "Yes" : "No"));
        world.WaitForLoads();

        Assert.Equal(accepted, MobileAds.RequestConfiguration.SameAppKeyEnabled);
        Assert.Equal(MaxAdContentRating.MA, MobileAds.RequestConfiguration.MaxAdContentRating);
        Assert.False(MobileAds.RequestConfiguration.TagForChildDirectedTreatment);
        // The comparison is by sequence, so it fixes the order of the start-up requests as well as
        // their number: three banners, then one of each full-screen kind.
        Assert.Equal(
            [AdKind.Banner, AdKind.Banner, AdKind.Banner, AdKind.Interstitial, AdKind.Rewarded, AdKind.RewardedInterstitial],
            world.Network.Requests.Select(r => r.Kind));
        foreach (AdRequestRecord request in world.Network.Requests)
        {
            // Without consent the restriction travels in the request's extras, npa and rdp both
            // "1". With consent the extras are empty rather than set to "0".
            if (accepted)
                Assert.Empty(request.Extras);
            else
                Assert.Equal(new Dictionary<string, string> { ["npa"] = "1", ["rdp"] = "1" }, request.Extras);
        }
        // Banners are loaded at the start but stay hidden until a show call.
        Assert.All(world.Ads.bannerAd_Admob, slot => Assert.False(slot.BannerAdView!.IsVisible));
    }

    [Fact]
    public void Consent_given_during_the_run_counts_from_the_next_start()
    {
        // No consent value is stored here, which counts as a refusal.
        var world = new AdsWorld();
        world.WaitForLoads();
        world.Store.SetString("IsPrivacyPolicyAccepted", "Yes");

        // A fresh load after the change puts a new request at the end of the record. It still
        // carries npa "1", so the manager keeps the answer it read at its start.
        world.Ads.LoadRewardedAd_Admob();
        world.Host.Step(2);

        Assert.Equal("1", world.Network.Requests[^1].Extras["npa"]);
    }

    [Theory]
    [InlineData(MaximumAdContentRatting.G, MaxAdContentRating.G)]
    [InlineData(MaximumAdContentRatting.PG, MaxAdContentRating.PG)]
    [InlineData(MaximumAdContentRatting.T, MaxAdContentRating.T)]
    [InlineData(MaximumAdContentRatting.MA, MaxAdContentRating.MA)]
    [InlineData(MaximumAdContentRatting.Unspecified, MaxAdContentRating.Unspecified)]
    [InlineData((MaximumAdContentRatting)9, MaxAdContentRating.Unspecified)]
    public void The_configured_rating_maps_to_the_sdk_rating_of_the_same_name(MaximumAdContentRatting configured, MaxAdContentRating expected)
    {
        var world = new AdsWorld();
        // The rating is set after the manager has started, so this checks the mapping alone. The
        // cast value 9 covers the fallback to Unspecified.
        world.Ads.Macr = configured;

        Assert.Equal(expected, world.Ads.GetMaxAdContentRating());
    }

    [Fact]
    public void With_adverts_removed_the_interstitial_step_moves_on_at_once_and_no_interstitial_or_banner_is_loaded()
    {
        var world = new AdsWorld(store: s => s.SetString("IsAdRemoved", "Yes"));
        // No interstitial comes when adverts are removed, so waiting for one would run into the
        // helper's limit and fail.
        world.WaitForLoads(interstitial: false);
        // Three more seconds give a late load the chance to appear in the counts below.
        world.Host.StepSeconds(3);

        world.Ads.ShowInterstitial();

        Assert.True(world.Ads.MoveOnAfterAd());
        Assert.False(world.Notice.ActiveSelf);
        Assert.Equal(0, world.Network.CountRequests(AdKind.Interstitial));
        Assert.Equal(0, world.Network.CountRequests(AdKind.Banner));
        // Removal does not touch rewarded adverts: the one already held still goes up.
        world.Ads.ShowRewardedVideoAd();
        Assert.Same(world.Ads.rewardedAd_Admob, AdOverlay.ShownAd);
    }

    [Fact]
    public void With_nothing_ready_the_notice_shows_for_one_real_second_even_while_paused_then_play_moves_on_and_a_load_starts()
    {
        // A fill rate of 0 makes the loads fail, so no interstitial is held when the show call
        // comes.
        var world = new AdsWorld(network: new OfflineAdNetworkSettings { FillRate = 0, LatencySeconds = 0 });
        world.Host.Step(3);
        int loadsBefore = world.Network.CountRequests(AdKind.Interstitial);
        // With game time stopped the load retries wait too, so a new request can come only from
        // the show step itself.
        GameTime.Scale = 0;

        world.Ads.ShowInterstitial();
        // 0.9 s is just short of the one-second notice: the caller is still held and no load has
        // begun.
        world.Host.StepSeconds(0.9);

        Assert.False(world.Ads.MoveOnAfterAd());
        Assert.True(world.Notice.ActiveSelf);
        Assert.Contains(world.Host.Renderer.LastOverlay, c => c.Text == AdsSetup.AdMayAppearMessage);
        Assert.Equal(loadsBefore, world.Network.CountRequests(AdKind.Interstitial));

        // 0.9 + 0.15 = 1.05 s, just past the second. The notice goes, the caller may move on and
        // exactly one load is added.
        world.Host.StepSeconds(0.15);
        Assert.True(world.Ads.MoveOnAfterAd());
        Assert.False(world.Notice.ActiveSelf);
        Assert.Equal(loadsBefore + 1, world.Network.CountRequests(AdKind.Interstitial));
        // LastOverlay holds what the last frame drew, so one more frame has to run before the text
        // can be gone from it.
        world.Host.Step();
        Assert.DoesNotContain(world.Host.Renderer.LastOverlay, c => c.Text == AdsSetup.AdMayAppearMessage);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_ready_interstitial_holds_the_caller_until_it_closes_or_fails_to_show_and_then_the_next_one_loads(bool showFails)
    {
        var world = new AdsWorld();
        world.WaitForLoads();
        // Kept so that the advert loaded afterwards can be told apart from this one.
        InterstitialAd held = world.Ads.interstitialAd_Admob!;
        if (showFails)
            world.Network.FailNextShow(AdKind.Interstitial);

        world.Ads.ShowInterstitial();
        // The advert is put up after the one-second notice, so the step has to go past it. A
        // scripted show failure has released the caller by this point.
        world.Host.StepSeconds(1.05);

        if (!showFails)
        {
            Assert.Same(held, AdOverlay.ShownAd);
            // Time alone does not release the caller while an advert is up: five seconds on, the
            // notice is still there and only the close click ends the wait.
            world.Host.StepSeconds(5);
            Assert.False(world.Ads.MoveOnAfterAd());
            Assert.True(world.Notice.ActiveSelf);
            world.ClickClose();
        }
        Assert.True(world.Ads.MoveOnAfterAd());
        Assert.False(world.Notice.ActiveSelf);
        // One request from the start and one made after the close or the failed show.
        Assert.Equal(2, world.Network.CountRequests(AdKind.Interstitial));
        Assert.True(world.Host.RunUntil(() => world.Ads.interstitialAd_Admob is { } next && next != held, 1));
    }

    /// <summary>
    /// The full-screen kinds, used both as theory cases and to script failures. Banners are left
    /// out because the helpers below have no case for them.
    /// </summary>
    private static readonly AdKind[] Kinds = [AdKind.Interstitial, AdKind.Rewarded, AdKind.RewardedInterstitial];

    public static TheoryData<AdKind> FullScreenKinds => new(Kinds);

    /// <summary>
    /// The last arm takes whatever is not Interstitial or Rewarded, so pass only values from Kinds:
    /// a Banner would silently read the rewarded interstitial's counter.
    /// </summary>
    private static int Attempts(AdsManager ads, AdKind kind) => kind switch
    {
        AdKind.Interstitial => ads.ReloadInterstitialAdAttempts,
        AdKind.Rewarded => ads.ReloadRewardedAdAttempts,
        _ => ads.ReloadRewardedInterstitialAdAttempts,
    };

    private static object? Held(AdsManager ads, AdKind kind) => kind switch
    {
        AdKind.Interstitial => ads.interstitialAd_Admob,
        AdKind.Rewarded => ads.rewardedAd_Admob,
        _ => ads.rewardedInterstitialAd_Admob,
    };

    [Theory]
    [MemberData(nameof(FullScreenKinds))]
    public void Failed_loads_retry_after_2_4_8_16_32_64_and_64_seconds_of_game_time_and_a_success_resets_only_its_own_kind(AdKind failing)
    {
        // The failures are scripted before the scene is built, so the very first loads already
        // meet them.
        var world = new AdsWorld(script: network =>
        {
            foreach (AdKind kind in Kinds)
                network.FailNextLoads(kind, kind == failing ? 7 : 3);
        });
        AdKind[] others = Kinds.Where(k => k != failing).ToArray();

        // The others fail at 0, 2 and 6 s and load at 14 s; the failing kind is on its fourth failure by then.
        world.Host.StepSeconds(20);
        Assert.All(others, kind => Assert.Equal(0, Attempts(world.Ads, kind)));
        // Failures fall at 0, 2, 6 and 14 s and the next try is due at 30 s, so 20 s lies clear of
        // both.
        Assert.Equal(4, Attempts(world.Ads, failing));

        // Paused, retries wait.
        GameTime.Scale = 0;
        world.Host.StepSeconds(100);
        // A hundred seconds pass without a fifth request, since the wait is counted in game time.
        Assert.Equal(4, world.Network.CountRequests(failing));
        GameTime.Scale = 1;

        // The tries left fall at 30, 62, 126 and 190 s of game time, about 170 s from here and
        // within the limit of 200.
        Assert.True(world.Host.RunUntil(() => Held(world.Ads, failing) is not null, 200));
        // Requests are stamped with game time, so the pause above does not stretch a gap. Seven
        // failures and one success make eight requests and seven gaps.
        double[] times = world.Network.Requests.Where(r => r.Kind == failing).Select(r => r.GameTime).ToArray();
        double[] gaps = times.Zip(times.Skip(1), (a, b) => b - a).ToArray();
        Assert.Equal(7, gaps.Length);
        // A retry starts on a frame and so may come slightly late, never early. The doubling stops
        // at 64, which is why that gap appears twice.
        foreach ((double gap, int expected) in gaps.Zip((int[])[2, 4, 8, 16, 32, 64, 64]))
            Assert.InRange(gap, expected, expected + 0.1);
        Assert.Equal(0, Attempts(world.Ads, failing));
    }

    [Theory]
    [InlineData("FreeCoinsRV", AdKind.Rewarded, true)]
    [InlineData("TryTractor", AdKind.Rewarded, false)]
    [InlineData("TryTrailer", AdKind.Rewarded, false)]
    [InlineData("FreeCoinsRI", AdKind.RewardedInterstitial, false)]
    public void A_rewarded_request_before_any_load_reports_no_advert_at_once_and_starts_a_load(string purpose, AdKind kind, bool noAdToast)
    {
        // No frame is stepped before the show call, so no advert is held yet.
        var world = new AdsWorld(menu: true);
        world.Ads.RewardedAdFor = purpose;

        if (kind == AdKind.Rewarded)
            world.Ads.ShowRewardedVideoAd();
        else
            world.Ads.ShowRewardedInterstitialAd();

        Assert.Equal(noAdToast ? 1f : 0f, world.Menu!.NotificationsPanel!.Transform.LocalScale.X);
        // The one request is the load started by the show call.
        Assert.Equal(1, world.Network.CountRequests(kind));
        // The panel is at full scale at once, while the message inside it needs these 0.3 s to
        // grow.
        world.Host.StepSeconds(0.3);
        Assert.Equal(noAdToast ? 1f : 0f, world.Menu.NoAdAvailableMsg!.Transform.LocalScale.X);
        Assert.Equal(0, world.State.Coins);
        Assert.False(world.State.TractorTried || world.State.TrailerTried);
        Assert.Null(AdOverlay.ShownAd);
    }

    [Fact]
    public void The_walk_is_skipped_only_after_the_whole_video_and_closing_early_pays_nothing()
    {
        var world = new AdsWorld(walker: true);
        world.WaitForLoads();
        world.Ads.RewardedAdFor = "SkipFP";

        world.Ads.ShowRewardedVideoAd();
        // Four seconds end short of the watch time, so the close click forfeits the reward.
        world.Host.StepSeconds(4);
        world.ClickClose();
        world.Host.StepSeconds(1);

        Assert.Equal(0, world.Store.GetInt("FpSkipped"));
        Assert.True(world.Walker!.SceneObject.ActiveSelf);
        // The start's load and the one that follows the close. That second advert is what the next
        // attempt shows.
        Assert.Equal(2, world.Network.CountRequests(AdKind.Rewarded));

        world.WaitForLoads();
        // RewardedAdFor is not set again: the purpose outlives an advert that was closed early.
        world.Ads.ShowRewardedVideoAd();
        // Just past the watch time the reward is paid while the advert is still on screen. The
        // close click then only takes the overlay down.
        world.Host.StepSeconds(AdOverlay.RewardWatchSeconds + 0.1);

        Assert.Equal(1, world.Store.GetInt("FpSkipped"));
        Assert.False(world.Walker.SceneObject.ActiveSelf);
        Assert.True(world.Walker.DrivingCanvas!.ActiveSelf);
        Assert.NotNull(AdOverlay.ShownAd);
        world.ClickClose();
        Assert.Null(AdOverlay.ShownAd);
    }
}
