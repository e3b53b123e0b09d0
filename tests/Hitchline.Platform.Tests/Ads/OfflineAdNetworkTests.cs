/*
 * Checks the simulated ad network through the ad classes: whether a request fills, when its
 * callback runs and what is logged. A test builds an AdTestKit around chosen settings, calls Load,
 * then steps the kit's host, because the answers arrive while frames run. Load is static and takes
 * no kit, so the kit has to be made first. FailNextLoads and FillNextLoads script outcomes for one
 * ad kind ahead of the fill rate.
 */
using Hitchline.Platform.Ads;
using Hitchline.Platform.Core;
using Hitchline.Platform.Hosting;

namespace Hitchline.Platform.Tests.Ads;

public class OfflineAdNetworkTests
{
    /// <summary>
    /// Waits for each answer before sending the next request, so the order of the list is the order
    /// of the requests. A kind other than Interstitial is loaded as a rewarded ad.
    /// </summary>
    private static List<bool> LoadMany(AdTestKit kit, AdKind kind, int count)
    {
        var outcomes = new List<bool>();
        for (int i = 0; i < count; i++)
        {
            // Null means no answer yet; the callback then sets true or false by whether it was
            // given an ad.
            bool? filled = null;
            switch (kind)
            {
                case AdKind.Interstitial:
                    InterstitialAd.Load("unit", new AdRequest(), (ad, _) => filled = ad is not null);
                    break;
                default:
                    RewardedAd.Load("unit", new AdRequest(), (ad, _) => filled = ad is not null);
                    break;
            }
            // A load that is not answered within the limit fails the test here, before the null
            // would be read below.
            Assert.True(kit.Host.RunUntil(() => filled is not null, 2));
            outcomes.Add(filled!.Value);
        }
        return outcomes;
    }

    [Fact]
    public void By_default_a_request_fills_after_one_second_of_real_time_even_while_the_game_is_paused()
    {
        var kit = new AdTestKit(OfflineAdNetworkSettings.Default);
        // With the game clock stopped, only real time can bring the answer: still pending at 0.9
        // s, there by 1.1 s.
        GameTime.Scale = 0;
        InterstitialAd? loaded = null;
        InterstitialAd.Load("unit", new AdRequest(), (ad, _) => loaded = ad);

        kit.Host.StepSeconds(0.9);
        Assert.Null(loaded);
        kit.Host.StepSeconds(0.2);
        Assert.NotNull(loaded);
        Assert.True(loaded.CanShowAd());
    }

    [Fact]
    public void Without_fill_a_load_fails_with_no_fill_and_an_empty_unit_id_is_an_invalid_request()
    {
        var kit = new AdTestKit(new OfflineAdNetworkSettings { FillRate = 0, LatencySeconds = 0 });
        var answers = new List<(RewardedAd? Ad, AdError? Error)>();
        RewardedAd.Load("unit", new AdRequest(), (ad, error) => answers.Add((ad, error)));
        RewardedAd.Load("", new AdRequest(), (ad, error) => answers.Add((ad, error)));

        kit.Host.Step(2);

        // The fill rate is 0 for both requests, yet the empty unit id must be told apart from an
        // ordinary missing fill.
        Assert.Equal([(null, AdError.NoFill), (null, AdError.InvalidRequest)], answers.Select(a => (a.Ad, a.Error?.Code)));
    }

    [Fact]
    public void A_seeded_fill_rate_gives_the_same_outcomes_on_every_run()
    {
        var settings = new OfflineAdNetworkSettings { FillRate = 0.5, LatencySeconds = 0, Seed = 42 };
        // Each run gets its own kit with the same seed, so the outcomes must repeat from the first
        // load on. The two Contains checks rule out runs that match only because they are all
        // fills or all failures.
        List<bool> first = LoadMany(new AdTestKit(settings), AdKind.Interstitial, 24);
        List<bool> second = LoadMany(new AdTestKit(settings), AdKind.Interstitial, 24);

        Assert.Equal(first, second);
        Assert.Contains(true, first);
        Assert.Contains(false, first);
    }

    [Fact]
    public void Scripted_outcomes_apply_to_their_kind_only_and_then_the_fill_rate_takes_over()
    {
        var kit = new AdTestKit(new OfflineAdNetworkSettings { FillRate = 1, LatencySeconds = 0 });
        kit.Network.FailNextLoads(AdKind.Interstitial, 3);

        // The rewarded load must not use up any of the three interstitial failures; the fourth
        // interstitial then fills by the rate of 1.
        Assert.Equal([true], LoadMany(kit, AdKind.Rewarded, 1));
        Assert.Equal([false, false, false, true], LoadMany(kit, AdKind.Interstitial, 4));

        var empty = new AdTestKit(new OfflineAdNetworkSettings { FillRate = 0, LatencySeconds = 0 });
        // Without a count one fill is scripted, so the second load falls back to the rate of 0 and
        // fails.
        empty.Network.FillNextLoads(AdKind.Rewarded);
        Assert.Equal([true, false], LoadMany(empty, AdKind.Rewarded, 2));
    }

    [Fact]
    public void The_log_records_each_request_with_its_kind_unit_and_extras()
    {
        var kit = new AdTestKit();
        var lines = new List<string>();
        Log.LineWritten += Collect;
        try
        {
            // The request is logged and recorded inside the load call, so no frame is stepped
            // before the asserts.
            InterstitialAd.Load("ca-inter-7", new AdRequest().AddExtra("npa", "1").AddExtra("rdp", "1"), (_, _) => { });
            new BannerView("ca-banner-3", AdSize.Banner, AdPosition.Bottom).LoadAd(new AdRequest());
        }
        finally
        {
            // The event is static: a handler left on would go on collecting lines after this test.
            Log.LineWritten -= Collect;
        }

        Assert.Contains("Ad request: interstitial 'ca-inter-7', extras: npa=1, rdp=1", lines);
        Assert.Contains("Ad request: banner 'ca-banner-3', extras: none", lines);
        Assert.Equal([AdKind.Interstitial, AdKind.Banner], kit.Network.Requests.Select(r => r.Kind));
        Assert.Equal("1", kit.Network.Requests[0].Extras["rdp"]);

        void Collect(LogLevel level, string line) => lines.Add(line);
    }

    [Fact]
    public void A_fresh_engine_forgets_loads_in_flight_scripts_and_requests()
    {
        var kit = new AdTestKit(OfflineAdNetworkSettings.Default);
        bool answered = false;
        kit.Network.FailNextLoads(AdKind.Interstitial, 5);
        InterstitialAd.Load("unit", new AdRequest(), (_, _) => answered = true);

        // Making a host resets the engine, including the network that the older kit still refers
        // to.
        var fresh = new HeadlessHost();
        Assert.Empty(kit.Network.Requests);
        // Two seconds is past the default latency of one, so a load that survived the reset would
        // have answered by now.
        fresh.StepSeconds(2);
        Assert.False(answered);
        InterstitialAd? loaded = null;
        // This load fills although five failures were scripted before the reset, which shows that
        // the script is gone too.
        InterstitialAd.Load("unit", new AdRequest(), (ad, _) => loaded = ad);
        fresh.StepSeconds(1.1);
        Assert.NotNull(loaded);
    }
}
