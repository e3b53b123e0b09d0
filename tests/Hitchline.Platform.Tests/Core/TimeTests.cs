/*
 * Tests how waits, routines and delayed calls on a component follow game time. Each test gets a
 * Caller from MakeCaller, starts work on it and then moves the clock by stepping the HeadlessHost.
 * Counters on the Caller, or local flags and logs, show what has run by then. GameTime.Scale is
 * static, so a test that sets it to 0 sets it back to 1 before its last steps.
 */
using System.Collections;
using Hitchline.Platform.Core;
using Hitchline.Platform.Hosting;

namespace Hitchline.Platform.Tests.Core;

public class TimeTests
{
    /// <summary>
    /// Target of the calls by name: Ping and Tick return void and suit Invoke, while Countdown
    /// returns an IEnumerator and suits StartRoutine.
    /// </summary>
    private sealed class Caller : Component
    {
        public int Calls;
        public int Ticks;

        public void Ping() => Calls++;

        public void Tick() => Ticks++;

        public IEnumerator Countdown()
        {
            yield return Wait.Seconds(1);
            Calls++;
        }
    }

    private readonly HeadlessHost host = new();

    private Caller MakeCaller()
    {
        // The callback hands the component out through this captured local, so BuildScene must
        // have run it before the return.
        Caller? c = null;
        host.BuildScene("Test", () => c = new SceneObject("Caller").AddComponent<Caller>());
        return c!;
    }

    public static TheoryData<string, bool> WaitsAtScaleZero => new()
    {
        { "game-time wait", false },
        { "real-time wait", true },
        { "wait-until", true },
    };

    [Theory]
    [MemberData(nameof(WaitsAtScaleZero))]
    public void At_time_scale_zero_only_game_time_waits_stand_still(string kind, bool finishes)
    {
        var c = MakeCaller();
        bool done = false;
        // Taken before the routine starts, so the wait-until case also measures half a second of
        // unscaled time.
        double startReal = GameTime.UnscaledTime;
        IEnumerator Body()
        {
            yield return kind switch
            {
                "game-time wait" => Wait.Seconds(0.5f),
                "real-time wait" => Wait.RealSeconds(0.5f),
                _ => Wait.Until(() => GameTime.UnscaledTime - startReal >= 0.5),
            };
            done = true;
        }

        GameTime.Scale = 0;
        c.StartRoutine(Body());
        // Two seconds are four times the wait, so a routine that is still unfinished was held by a
        // clock standing still.
        host.StepSeconds(2);
        Assert.Equal(finishes, done);

        GameTime.Scale = 1;
        // Nothing of the game-time wait had passed at scale 0, so it needs its full 0.5 s now, and
        // 0.6 s covers that.
        host.StepSeconds(0.6);
        Assert.True(done);
    }

    [Fact]
    public void A_game_time_wait_lasts_its_seconds_and_nested_routines_run_to_their_end_first()
    {
        var c = MakeCaller();
        var log = new List<string>();
        IEnumerator Inner()
        {
            log.Add("inner start");
            yield return Wait.Seconds(0.5f);
            log.Add("inner end");
        }
        IEnumerator Outer()
        {
            log.Add("outer start");
            // Yielding an enumerator runs it as a nested routine; Outer goes on only after Inner's
            // last line.
            yield return Inner();
            log.Add($"outer end at {GameTime.Time:0.0}");
        }

        c.StartRoutine(Outer());
        Assert.Equal(["outer start", "inner start"], log); // runs to its first wait inside the call
        host.StepSeconds(1);
        Assert.Equal(["outer start", "inner start", "inner end", "outer end at 0.5"], log);
    }

    [Fact]
    public void Routines_started_by_name_stop_by_name_and_one_can_wait_for_another()
    {
        var c = MakeCaller();
        c.StartRoutine(nameof(Caller.Countdown));
        c.StopRoutine(nameof(Caller.Countdown));
        // Countdown would have raised Calls after 1 s, so a count of 0 after 1.5 s shows that the
        // stop worked.
        host.StepSeconds(1.5);
        Assert.Equal(0, c.Calls);

        Routine first = c.StartRoutine(nameof(Caller.Countdown))!;
        bool after = false;
        IEnumerator Follower()
        {
            yield return first;
            after = true;
        }
        c.StartRoutine(Follower());
        // Countdown ends at 1 s: the follower still waits at 0.9 s and has gone on by 1.1 s.
        host.StepSeconds(0.9);
        Assert.False(after);
        host.StepSeconds(0.2);
        Assert.True(after);
        Assert.Equal(1, c.Calls);
    }

    [Fact]
    public void Delayed_calls_by_name_run_in_game_time_and_cancel_by_name()
    {
        var c = MakeCaller();
        c.Invoke(nameof(Caller.Ping), 1f);
        c.InvokeRepeating(nameof(Caller.Tick), 0.2f, 0.2f);
        Assert.True(c.IsInvoking(nameof(Caller.Ping)));

        // Ticks fall at 0.2 and 0.4 s; Ping is not due until 1 s.
        host.StepSeconds(0.5);
        Assert.Equal(0, c.Calls);
        Assert.Equal(2, c.Ticks);

        GameTime.Scale = 0;
        host.StepSeconds(3);
        Assert.Equal(0, c.Calls);
        Assert.Equal(2, c.Ticks);

        GameTime.Scale = 1;
        // Game time goes from 0.5 to 1.05 s, which brings ticks at 0.6, 0.8 and 1.0 s, five in
        // all, and the single Ping at 1 s.
        host.StepSeconds(0.55);
        Assert.Equal(1, c.Calls);
        Assert.Equal(5, c.Ticks);
        Assert.False(c.IsInvoking(nameof(Caller.Ping)));

        c.CancelInvoke(nameof(Caller.Tick));
        host.StepSeconds(1);
        Assert.Equal(5, c.Ticks);
    }

    [Fact]
    public void Delayed_calls_go_on_while_the_object_is_inactive_but_end_with_it()
    {
        var c = MakeCaller();
        c.Invoke(nameof(Caller.Ping), 0.5f);
        c.SceneObject.SetActive(false);
        host.StepSeconds(1);
        Assert.Equal(1, c.Calls);

        c.Invoke(nameof(Caller.Ping), 0.5f);
        // The second Ping is still pending here, so Calls staying at 1 shows that destroying the
        // object dropped it.
        SceneObject.Destroy(c.SceneObject);
        host.StepSeconds(1);
        Assert.Equal(1, c.Calls);
    }

    [Fact]
    public void Unknown_method_names_fail_loudly()
    {
        var c = MakeCaller();
        Assert.Throws<ArgumentException>(() => c.Invoke("NoSuchMethod", 1f));
        // Ping exists but returns void, so it cannot be run as a routine.
        Assert.Throws<ArgumentException>(() => c.StartRoutine(nameof(Caller.Ping)));
    }
}
