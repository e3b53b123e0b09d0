/*
 * Pins down when advert callbacks and events reach the game. With main-thread events on, they wait
 * for the frame loop and arrive during its update phase; with them off, they are raised inside the
 * call that causes them. A handler that throws must be logged without stopping the handlers after
 * it or the frame.
 */
using Hitchline.Platform.Ads;
using Hitchline.Platform.Core;
using Hitchline.Platform.Hosting;

namespace Hitchline.Platform.Tests.Ads;

public class AdEventDeliveryTests
{
    /// <summary>Notes whether it was called while the frame loop ran its update phase.</summary>
    private sealed class FrameWatch : Component
    {
        /// <summary>
        /// Update sets this and LateUpdate clears it, so it is true only between the two. A
        /// callback delivered before Update or after LateUpdate is noted as outside.
        /// </summary>
        public static bool InUpdatePhase;

        protected override void Update() => InUpdatePhase = true;

        protected override void LateUpdate() => InUpdatePhase = false;
    }

    [Fact]
    public void With_main_thread_events_callbacks_and_events_come_from_the_frame_loop_never_from_inside_the_call()
    {
        // Without latency, nothing but the wait for the frame loop can hold the answers back.
        var kit = new AdTestKit(new OfflineAdNetworkSettings { LatencySeconds = 0 }, mainThreadEvents: true);
        kit.Host.BuildScene("Watch", () => new SceneObject("Watch").AddComponent<FrameWatch>());
        int testThread = Environment.CurrentManagedThreadId;
        var seen = new List<string>();
        void Note(string what)
        {
            Assert.Equal(testThread, Environment.CurrentManagedThreadId);
            seen.Add($"{what}{(FrameWatch.InUpdatePhase ? " in frame" : " outside")}");
        }

        MobileAds.Initialize(_ => Note("initialised"));
        InterstitialAd? ad = null;
        InterstitialAd.Load("unit", new AdRequest(), (loaded, _) =>
        {
            ad = loaded;
            Note("loaded");
        });
        // Both calls have returned, yet nothing may have been raised; the ad itself is still null
        // at this point.
        Assert.Empty(seen);
        kit.Host.Step(2);
        Assert.Equal(["initialised in frame", "loaded in frame"], seen);

        ad!.FullScreenContentOpened += () => Note("opened");
        ad.ImpressionRecorded += () => Note("impression");
        ad.Show();
        // Show has only queued its events, so the count stays at the two earlier notes until the
        // next step.
        Assert.Equal(2, seen.Count);
        kit.Host.Step();
        Assert.Equal(["initialised in frame", "loaded in frame", "opened in frame", "impression in frame"], seen);
    }

    [Fact]
    public void Without_main_thread_events_they_are_raised_at_once_inside_the_call()
    {
        var kit = new AdTestKit(new OfflineAdNetworkSettings { LatencySeconds = 0 }, mainThreadEvents: false);
        InterstitialAd ad = kit.LoadInterstitial();
        bool opened = false;
        ad.FullScreenContentOpened += () => opened = true;

        ad.Show();

        // No frame is stepped after Show, so the event can only have come from inside the call.
        Assert.True(opened);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_frame_goes_on()
    {
        var kit = new AdTestKit();
        // The host would otherwise be free to pass the exception on to the test; here it has to be
        // logged.
        Engine.RethrowExceptions = false;
        var errors = new List<string>();
        Log.LineWritten += Collect;
        bool second = false;
        try
        {
            InterstitialAd.Load("unit", new AdRequest(), (_, _) => throw new InvalidOperationException("boom"));
            // This second load is queued behind the failing one, so its callback proves that the
            // queue was worked through to the end.
            InterstitialAd.Load("unit", new AdRequest(), (_, _) => second = true);
            kit.Host.Step(2);
        }
        finally
        {
            // The event is static, so a handler left attached would collect the lines of later
            // tests.
            Log.LineWritten -= Collect;
        }

        Assert.True(second);
        Assert.Contains(errors, e => e.Contains("boom"));

        void Collect(LogLevel level, string line)
        {
            if (level == LogLevel.Error)
                errors.Add(line);
        }
    }
}
