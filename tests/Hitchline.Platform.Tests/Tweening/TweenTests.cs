/*
 * Checks tweens by running them in a headless host, where the test itself decides how much time
 * passes. The constructor builds a scene with one box, and most tests start a tween on it, advance
 * the host by StepSeconds or RunUntil, and compare the box with values worked out by hand.
 * Conditions given to RunUntil often also sample the box while it moves, which catches faults that
 * the end position would not show. Tweens and GameTime are reached through static members, so the
 * host must exist before a tween is started.
 */
using System.Numerics;
using Hitchline.Platform.Core;
using Hitchline.Platform.Hosting;
using Hitchline.Platform.Tweening;
using Hitchline.Platform.UI;

namespace Hitchline.Platform.Tests.Tweening;

public class TweenTests
{
    private readonly HeadlessHost host = new();
    private readonly Transform box;

    public TweenTests()
    {
        // A readonly field cannot be assigned inside a lambda, so the transform goes through a
        // local. This relies on BuildScene running the callback before it returns.
        Transform made = null!;
        host.BuildScene("Tweens", () => made = new SceneObject("Box").Transform);
        box = made;
    }

    /// <summary>
    /// The labels must match the switch arms in the test. "fade" is handled by the default arm, so
    /// a new or misspelt label would run as a fade.
    /// </summary>
    public static TheoryData<string> Kinds => new() { "local x", "local y", "move", "scale", "fill", "fade" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_tween_ends_exactly_on_its_end_value(string kind)
    {
        var image = new SceneObject("Image", new RectTransform()).AddComponent<Image>();
        image.FillAmount = 0.1f;
        // The far start makes rounding visible. Floats near 4000 lie about 0.00024 apart, so
        // adding the distance 4000.1 back to -4000 gives about 0.1001 and not 0.1f. Only a tween
        // that sets its end value outright passes the exact comparison.
        box.LocalPosition = new Vector3(-4000, 3, 7);
        box.LocalScale = new Vector3(0.3f);
        Tween t = kind switch
        {
            "local x" => Tweens.MoveLocalX(box, 0.1f, 0.7f).SetEase(Ease.OutBack),
            "local y" => Tweens.MoveLocalY(box, -2.3f, 0.7f).SetEase(Ease.InOutSine),
            "move" => Tweens.Move(box, new Vector3(1.1f, 2.2f, 3.3f), 0.7f),
            "scale" => Tweens.Scale(box, 1.01f, 0.7f).SetEase(Ease.InCubic),
            "fill" => Tweens.Fill(image, 0.73f, 0.7f),
            _ => Tweens.Fade(image, 0f, 0.7f),
        };

        Assert.True(host.RunUntil(() => !t.IsActive, 2));

        switch (kind)
        {
            // Compares the whole vector without tolerance, so the axes that were not tweened must
            // still hold their start values 3 and 7.
            case "local x": Assert.Equal(new Vector3(0.1f, 3, 7), box.LocalPosition); break;
            case "local y": Assert.Equal(new Vector3(-4000, -2.3f, 7), box.LocalPosition); break;
            case "move": Assert.Equal(new Vector3(1.1f, 2.2f, 3.3f), box.Position); break;
            case "scale": Assert.Equal(new Vector3(1.01f), box.LocalScale); break;
            case "fill": Assert.Equal(0.73f, image.FillAmount); break;
            default: Assert.Equal(0f, image.Color.A); break;
        }
    }

    [Fact]
    public void Every_ease_starts_at_zero_and_ends_at_one()
    {
        // Goes through the enum itself, so an ease added later is checked here without a change to
        // the test.
        foreach (Ease e in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, Eases.Evaluate(e, 0f));
            Assert.Equal(1f, Eases.Evaluate(e, 1f));
        }
        // The 5 is a number of decimal places; the end points above are compared exactly. The
        // values follow from the curves at one half: 0.5 squared is 0.25, 0.5 cubed is 0.125, and
        // OutCubic is 1 - 0.125 = 0.875.
        Assert.Equal(0.25f, Eases.Evaluate(Ease.InQuad, 0.5f), 5);
        Assert.Equal(0.875f, Eases.Evaluate(Ease.OutCubic, 0.5f), 5);
        Assert.Equal(0.5f, Eases.Evaluate(Ease.InOutSine, 0.5f), 5);
        Assert.Equal(0.125f, Eases.Evaluate(Ease.InCubic, 0.5f), 5);
        Assert.True(Eases.Evaluate(Ease.OutBack, 0.7f) > 1f, "OutBack overshoots before it settles");
    }

    public static TheoryData<string> Springs => new()
    {
        "shake scale", "shake position", "shake position snapped", "shake without fade-out", "punch position", "punch scale",
    };

    [Theory]
    [MemberData(nameof(Springs))]
    public void Shakes_and_punches_move_and_come_back_exactly_to_their_start(string kind)
    {
        // Neither start is zero and the scale differs by axis, so a tween that returned to zero or
        // to one uniform scale would fail.
        Vector3 startPosition = new(12.3f, -4.56f, 0.7f), startScale = new(1.1f, 0.9f, 1f);
        box.LocalPosition = startPosition;
        box.LocalScale = startScale;
        bool scale = kind.Contains("scale");
        Tween t = kind switch
        {
            "shake scale" => Tweens.ShakeScale(box, 2f, 0.1f, 10, 90),
            "shake position" => Tweens.ShakePosition(box, 2f, 5f, 10, 90),
            "shake position snapped" => Tweens.ShakePosition(box, 2f, 5f, 10, 180, snapping: true),
            "shake without fade-out" => Tweens.ShakePosition(box, 1f, 5f, 6, 45, fadeOut: false),
            "punch position" => Tweens.PunchPosition(box, new Vector3(10, 0, 0), 0.8f, 10, 1),
            _ => Tweens.PunchScale(box, new Vector3(20), 0.2f, 1, 1),
        };
        float largest = 0;
        Vector3 start = scale ? startScale : startPosition;

        // The condition doubles as a probe that records the farthest distance from the start.
        // Without it, a tween that never moved the box would pass the final checks.
        bool done = host.RunUntil(() =>
        {
            largest = Math.Max(largest, Vector3.Distance(scale ? box.LocalScale : box.LocalPosition, start));
            return !t.IsActive;
        }, 5);

        Assert.True(done);
        Assert.True(largest > 0.01f, $"{kind} did not move");
        // Both vectors are checked for each kind, so a position shake that disturbed the scale, or
        // the reverse, fails as well.
        Assert.Equal(startPosition, box.LocalPosition);
        Assert.Equal(startScale, box.LocalScale);
    }

    [Fact]
    public void A_shake_stays_within_its_strength_and_a_position_shake_leaves_depth_alone()
    {
        // Depth starts at 5 rather than 0, so that overwriting Z shows up. The extra 0.001 in the
        // ranges allows for float rounding.
        box.LocalPosition = new Vector3(0, 0, 5);
        Tween t = Tweens.ShakePosition(box, 1f, 3f, 20, 90);
        host.RunUntil(() =>
        {
            Assert.InRange(box.LocalPosition.X, -3.001f, 3.001f);
            Assert.InRange(box.LocalPosition.Y, -3.001f, 3.001f);
            Assert.Equal(5f, box.LocalPosition.Z);
            return !t.IsActive;
        }, 2);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(1f, true)]
    public void A_punch_swings_back_past_its_start_only_with_elasticity(float elasticity, bool passesStart)
    {
        Tween t = Tweens.PunchPosition(box, new Vector3(10, 0, 0), 1f, 6, elasticity);
        float lowest = 0, highest = 0;
        host.RunUntil(() =>
        {
            lowest = Math.Min(lowest, box.LocalPosition.X);
            highest = Math.Max(highest, box.LocalPosition.X);
            return !t.IsActive;
        }, 2);

        // With elasticity 1 the box must swing more than 1 unit, a tenth of the punch, to the
        // other side; with 0 it must not.
        Assert.Equal(passesStart, lowest < -1f);
        // The peak may fall between two steps, so 9 is accepted as the lower bound for a punch of
        // 10.
        Assert.InRange(highest, 9f, 10.001f);
    }

    [Fact]
    public void At_time_scale_zero_real_time_tweens_run_and_game_time_ones_stand_still()
    {
        var other = new SceneObject("Other").Transform;
        Tween real = Tweens.MoveLocalX(box, 10, 1f).SetRealTime();
        Tween game = Tweens.MoveLocalX(other, 10, 1f);
        // Stops game time for both tweens, while the host goes on counting real time.
        GameTime.Scale = 0;

        host.StepSeconds(1.5);

        Assert.False(real.IsActive);
        Assert.Equal(10f, box.LocalPosition.X);
        Assert.True(game.IsActive);
        Assert.Equal(0f, other.LocalPosition.X);

        GameTime.Scale = 1;
        // The game-time tween has made no progress yet, so it still needs its full second once the
        // scale is back at 1.
        Assert.True(host.RunUntil(() => !game.IsActive, 1.1));
    }

    [Fact]
    public void Loops_restart_from_the_start_value_and_complete_once_after_the_last()
    {
        int completions = 0;
        Tween t = Tweens.MoveLocalX(box, 10, 1f).SetEase(Ease.Linear).SetLoops(3).OnComplete(() => completions++);

        host.StepSeconds(1.5);
        // After 1.5 seconds one loop of 1 second is done and the second is half way, so linear
        // motion from 0 to 10 gives about 5. A loop that went on from the end value would be near
        // 15.
        Assert.Equal(1, t.CompletedLoops);
        Assert.InRange(box.LocalPosition.X, 4.5f, 5.5f);

        Assert.True(host.RunUntil(() => !t.IsActive, 2));
        // Three loops of 1 second, give or take a few steps. This counts on game time starting at
        // zero with this test's host.
        Assert.InRange(GameTime.Time, 2.95, 3.05);
        Assert.Equal(1, completions);
        Assert.Equal(10f, box.LocalPosition.X);
    }

    [Fact]
    public void A_yoyo_loop_plays_back_to_the_start()
    {
        Tween t = Tweens.MoveLocalX(box, 10, 0.5f).SetLoops(2, LoopType.Yoyo);
        Assert.True(host.RunUntil(() => !t.IsActive, 2));
        // The second loop runs backwards, so the tween finishes on its start value 0 and not on
        // its target 10.
        Assert.Equal(0f, box.LocalPosition.X);
    }

    [Fact]
    public void An_endless_tween_goes_on_until_killed()
    {
        Tween t = Tweens.ShakeScale(box, 0.5f).SetLoops(-1);
        host.StepSeconds(10);
        Assert.True(t.IsActive);
        // Ten seconds hold 20 loops of half a second; 19 leaves room for the last one to be
        // unfinished.
        Assert.True(t.CompletedLoops >= 19);
    }

    [Fact]
    public void Killing_a_target_without_completing_leaves_it_where_it_is_and_spares_other_targets()
    {
        var other = new SceneObject("Other").Transform;
        int completions = 0;
        Tweens.MoveLocalX(box, 10, 1f).OnComplete(() => completions++);
        Tweens.Scale(box, 3f, 1f).OnComplete(() => completions++);
        Tween spared = Tweens.MoveLocalX(other, 10, 1f);
        host.StepSeconds(0.5);
        float x = box.LocalPosition.X;

        // Kill returns how many tweens it stopped: the move and the scale on this box, but not the
        // one on the other object.
        Assert.Equal(2, Tweens.Kill(box));
        host.StepSeconds(1);

        Assert.Equal(x, box.LocalPosition.X);
        // Shows that the box was really under way when it was stopped, and not still at 0 or
        // already at 10.
        Assert.InRange(x, 1f, 9f);
        Assert.Equal(0, completions);
        Assert.False(Tweens.IsTweening(box));
        // The spared tween is inactive because it ran its full second within the 1.5 seconds
        // stepped, as its end value confirms.
        Assert.False(spared.IsActive);
        Assert.Equal(10f, other.LocalPosition.X);
    }

    [Fact]
    public void Killing_with_complete_jumps_to_the_end_and_calls_the_completion()
    {
        int completions = 0;
        // After one step the tween is still inside its 5 second delay, so completing it must also
        // skip the wait.
        Tweens.MoveLocalX(box, 10, 1f).SetDelay(5).OnComplete(() => completions++);
        host.Step();

        Tweens.Kill(box, complete: true);

        Assert.Equal(10f, box.LocalPosition.X);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void A_delayed_tween_reads_its_start_value_when_the_delay_is_over()
    {
        Tween t = Tweens.MoveLocalX(box, 10, 1f).SetEase(Ease.Linear).SetDelay(1);
        host.StepSeconds(0.5);
        Assert.Equal(0f, box.LocalPosition.X);
        box.LocalPosition = new Vector3(-10, 0, 0);

        host.StepSeconds(1);
        // The delay ended at 1 second with the box at -10, so half a second later it is half way
        // to 10, at about 0. A start value read when the tween was created would give about 5
        // instead.
        Assert.InRange(box.LocalPosition.X, -0.5f, 0.5f);
        Assert.True(host.RunUntil(() => !t.IsActive, 1));
    }

    [Fact]
    public void A_tween_of_a_destroyed_object_ends_quietly()
    {
        int completions = 0;
        Tween t = Tweens.Scale(box, 2f, 1f).OnComplete(() => completions++);
        SceneObject.Destroy(box.SceneObject);

        // Steps past the tween's 1 second duration, so a completion wrongly called at its normal
        // end would be counted.
        host.StepSeconds(2);

        Assert.False(t.IsActive);
        Assert.Equal(0, completions);
    }

    [Fact]
    public void A_new_engine_starts_without_tweens()
    {
        Tweens.Scale(box, 2f, 1f);
        // Only the constructor's effect matters, so the host is not kept: building one clears the
        // tweens that were started under the previous host.
        new HeadlessHost();
        Assert.False(Tweens.IsTweening(box));
    }
}
