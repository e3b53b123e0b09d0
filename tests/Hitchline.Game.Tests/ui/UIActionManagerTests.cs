/*
 * Runs the UI animation components on a headless host and watches what they do to an object's
 * visibility, scale, position and image alpha. Build makes the scene for one action type, then the
 * tests step frames and change GameTime.Scale to tell apart actions on game time from those that
 * ignore it. Blinking, the logo's delay and AdShakeScale stop at scale zero, while the shake and
 * punch actions go on. Switching the object off must also end its tweens, which Tweens.CountOf and
 * IsTweening reveal.
 */
using System.Numerics;
using Hitchline.Game.UI;
using Hitchline.Platform.Core;
using Hitchline.Platform.Hosting;
using Hitchline.Platform.Rendering;
using Hitchline.Platform.Tweening;
using Hitchline.Platform.UI;

namespace Hitchline.Game.Tests.UI;

public class UIActionManagerTests
{
    private readonly HeadlessHost host = new();
    private UIActionManager actions = null!;
    private Image image = null!;
    private Image[] faded = [];

    public UIActionManagerTests() => Log.ToConsole = false;

    /// <summary>A panel on a canvas with an image, two images to fade and the component, switched on with the scene.</summary>
    private void Build(ActionType type, Vector3? startScale = null)
    {
        host.BuildScene("Ui", () =>
        {
            Canvas canvas = UiFactory.Canvas("Canvas");
            image = UiFactory.Image("Logo", canvas.Transform, Color.White);
            // The scale-one tests pass zero, which is also the scale the object must return to
            // when it is switched off.
            image.Transform.LocalScale = startScale ?? Vector3.One;
            faded = [UiFactory.Image("A", image.Transform, Color.White), UiFactory.Image("B", image.Transform, Color.White)];
            actions = image.SceneObject.AddComponent<UIActionManager>();
            // These fields are set after AddComponent yet still take effect, because the component
            // is switched on only with the scene.
            actions.actionType = type;
            actions.ImagesToFade = faded;
        });
    }

    private Transform Box => image.Transform;

    [Theory]
    [InlineData(ActionType.BLINKEYEFAST, 0.2)]
    [InlineData(ActionType.BLINKEYESLOW, 0.5)]
    public void A_blinking_object_switches_its_image_on_game_time_only(ActionType type, double interval)
    {
        Build(type);
        var switches = new List<double>();
        bool shown = image.Enabled;

        // The condition doubles as a recorder: it is evaluated as the frames go by and notes the
        // game time of each change. Three slow switches need 1.5 s, well within the limit of 3 s.
        host.RunUntil(() =>
        {
            if (image.Enabled != shown)
            {
                shown = image.Enabled;
                switches.Add(GameTime.Time);
            }
            return switches.Count == 3;
        }, 3);

        Assert.Equal(3, switches.Count);
        // Switch n must fall on n intervals or at most one frame later: the third fast one between
        // 0.599 and 0.618 s. Measuring from the start, not from switch to switch, also catches
        // delays that add up.
        for (int i = 0; i < 3; i++)
            Assert.InRange(switches[i], interval * (i + 1) - 0.001, interval * (i + 1) + 1 / 60.0 + 0.001);

        GameTime.Scale = 0;
        host.StepSeconds(2);
        Assert.Equal(shown, image.Enabled);

        // Switching the object off stops the blinking where it is.
        GameTime.Scale = 1;
        image.SceneObject.SetActive(false);
        bool left = image.Enabled;
        host.StepSeconds(2);
        Assert.Equal(left, image.Enabled);
    }

    [Theory]
    [InlineData(ActionType.SHAKESCALE)]
    [InlineData(ActionType.SHAKEPOSITION)]
    [InlineData(ActionType.PUNCH)]
    public void The_endless_actions_keep_moving_while_the_time_scale_is_zero(ActionType type)
    {
        // The scale is zero before the scene is built, so the actions must also be able to start
        // without game time.
        GameTime.Scale = 0;
        Build(type);
        Vector3 scale = Box.LocalScale, position = Box.LocalPosition;
        int changedFrames = 0;

        for (int i = 0; i < 120; i++)
        {
            host.Step();
            if (Box.LocalScale != scale || Box.LocalPosition != position)
                changedFrames++;
        }

        // A shake or punch may pass through its starting pose, so only more than half of the
        // frames have to differ from it.
        Assert.True(changedFrames > 60, $"{type} moved in only {changedFrames} of 120 frames");
        // An action that repeats by starting new tweens without ending the old ones would pile
        // them up here.
        Assert.Equal(1, Tweens.CountOf(Box));
    }

    [Fact]
    public void A_scale_one_object_pops_in_fades_its_images_and_replays_after_being_switched_off_and_on()
    {
        Build(ActionType.SCALEONE, startScale: Vector3.Zero);

        // By 0.6 s the pop is complete and the fade has not begun.
        host.StepSeconds(0.6);
        Assert.Equal(Vector3.One, Box.LocalScale);
        Assert.All(faded, i => Assert.Equal(1f, i.Color.A));

        host.StepSeconds(1.5); // 2.1 s: fading
        Assert.All(faded, i => Assert.InRange(i.Color.A, 0.5f, 0.99f));
        // At 3.1 s the fade is over.
        host.StepSeconds(1);
        Assert.All(faded, i => Assert.Equal(0f, i.Color.A));

        image.SceneObject.SetActive(false);
        // No frame is stepped after switching off, so the reset of scale and colours has to happen
        // within SetActive itself.
        Assert.Equal(Vector3.Zero, Box.LocalScale);
        Assert.All(faded, i => Assert.Equal(new Color(1, 1, 1, 1), i.Color));

        image.SceneObject.SetActive(true);
        // A quarter of a second into the replay the pop is still under way, which shows that it
        // restarted and did not jump to its end.
        host.StepSeconds(0.25);
        Assert.InRange(Box.LocalScale.X, 0.1f, 0.99f);
        // At 1.75 s after switching on, the images are still opaque, so the wait before the fade
        // was started afresh too.
        host.StepSeconds(1.5);
        Assert.Equal(Vector3.One, Box.LocalScale);
        Assert.All(faded, i => Assert.Equal(1f, i.Color.A));
        Assert.True(host.RunUntil(() => faded.All(i => i.Color.A == 0f), 2));
    }

    [Fact]
    public void Switching_a_scale_one_object_off_during_its_fade_leaves_its_images_opaque()
    {
        Build(ActionType.SCALEONE, startScale: Vector3.Zero);
        host.StepSeconds(2.4);
        Assert.All(faded, i => Assert.True(i.Color.A < 1f));

        image.SceneObject.SetActive(false);
        // A fade left running would lower the alpha again during this second.
        host.StepSeconds(1);

        Assert.All(faded, i => Assert.Equal(1f, i.Color.A));
        Assert.Equal(Vector3.Zero, Box.LocalScale);
    }

    /// <summary>
    /// The value 9, passed as a cast, has to be taken as quietly as DONOTHING.
    /// </summary>
    [Theory]
    [InlineData(ActionType.DONOTHING)]
    [InlineData((ActionType)9)]
    public void Other_action_types_leave_the_object_still_and_disabling_still_stops_its_animations(ActionType type)
    {
        Build(type);
        // A position away from the origin shows up an action that would move the object or reset
        // it.
        Box.LocalPosition = new Vector3(5, 6, 0);
        host.StepSeconds(1);
        Assert.Equal(new Vector3(5, 6, 0), Box.LocalPosition);
        Assert.Equal(Vector3.One, Box.LocalScale);
        Assert.True(image.Enabled);

        // The test starts this tween itself, so switching the object off has to stop tweens on its
        // transform that the component did not create.
        Tweens.Scale(Box, 3f, 1f);
        host.StepSeconds(0.5);
        Vector3 reached = Box.LocalScale;
        image.SceneObject.SetActive(false);
        host.StepSeconds(1);

        Assert.Equal(reached, Box.LocalScale);
        Assert.False(Tweens.IsTweening(Box));
    }

    [Fact]
    public void A_logo_is_hidden_for_a_second_of_game_time_then_shown_with_a_punch_that_settles()
    {
        Build(ActionType.PUNCHLOGO);
        // Checked before the first step: the logo must not flash up for a frame.
        Assert.False(image.Enabled);

        GameTime.Scale = 0;
        host.StepSeconds(2);
        Assert.False(image.Enabled);

        GameTime.Scale = 1;
        // The limit of 1.1 s is the one-second delay plus a few frames.
        Assert.True(host.RunUntil(() => image.Enabled, 1.1));
        host.Step(3);
        Assert.True(Box.LocalScale.X > 2f, "the punch drives the scale up");
        // The punch has to end by itself and land exactly on scale one, with no remainder left
        // over.
        Assert.True(host.RunUntil(() => !Tweens.IsTweening(Box), 0.5));
        Assert.Equal(Vector3.One, Box.LocalScale);
    }

    [Fact]
    public void The_press_bump_grows_the_parent_and_resets_it_after_a_fifth_of_a_second()
    {
        Build(ActionType.DONOTHING);
        // DoScale acts on the parent, here the canvas's transform, and not on the object that
        // carries the component.
        Transform parent = Box.Parent!;

        actions.DoScale();
        host.StepSeconds(0.15);
        Assert.Equal(new Vector3(1.01f), parent.LocalScale);
        // 0.15 s have passed already, so the reset at 0.2 s comes well inside this limit.
        Assert.True(host.RunUntil(() => parent.LocalScale == Vector3.One, 0.2));
    }
}

/// <summary>
/// This badge shake runs on game time, unlike the shake actions above, and must not stack up when
/// the object is toggled.
/// </summary>
public class AdShakeScaleTests
{
    private readonly HeadlessHost host = new();

    [Fact]
    public void Switching_it_on_and_off_several_times_leaves_exactly_one_shake_on_game_time()
    {
        SceneObject badge = null!;
        host.BuildScene("Ui", () =>
        {
            badge = UiFactory.Image("Badge", UiFactory.Canvas("Canvas").Transform, Color.White).SceneObject;
            badge.AddComponent<AdShakeScale>();
        });

        // If switching off left the tween alive, the first start and four restarts would add up to
        // five shakes.
        for (int i = 0; i < 4; i++)
        {
            host.Step(5);
            badge.SetActive(false);
            Assert.Equal(0, Tweens.CountOf(badge.Transform));
            badge.SetActive(true);
        }
        Assert.Equal(1, Tweens.CountOf(badge.Transform));

        host.Step(10);
        GameTime.Scale = 0;
        host.Step();
        // The pose is read after one frame at scale zero, then compared a second later.
        Vector3 held = badge.Transform.LocalScale;
        host.StepSeconds(1);
        Assert.Equal(held, badge.Transform.LocalScale);
    }
}
