/*
 * Plays parsed scripts through a ScriptRunner and checks what the UI and the components see. Run
 * wraps the host's input in the runner, makes it the engine's input and steps the host until the
 * script finishes or a time limit is reached. Buttons from AddButton log their clicks in the
 * shared list, and small watcher components count frames in Update. The expected counts follow
 * from 60 frames a second, with a few frames of slack for the steps' starts and ends.
 */
using System.Numerics;
using Hitchline.Platform.Core;
using Hitchline.Platform.Hosting;
using Hitchline.Platform.Input;
using Hitchline.Platform.Tweening;
using Hitchline.Platform.UI;

namespace Hitchline.Platform.Tests.Input;

public class ScriptRunnerTests
{
    private readonly HeadlessHost host = new();
    /// <summary>
    /// Times are unscaled seconds, so tests can compare them with the waits in a script.
    /// </summary>
    private readonly List<(string Name, double Time)> clicks = new();

    public ScriptRunnerTests() => Log.ToConsole = false;

    /// <summary>
    /// Counts frames with W held, which turns the length of a hold into a number: one second gives
    /// about 60.
    /// </summary>
    private sealed class Watcher : Component
    {
        public int FramesHeld;

        protected override void Update()
        {
            if (InputSystem.GetKey(Key.W))
                FramesHeld++;
        }
    }

    private Button AddButton(Transform parent, string name, Vector2 centre)
    {
        Button b = UiFactory.Button(name, parent, name, UiTheme.Primary);
        b.RectTransform.Place(new Vector2(0.5f, 0.5f), centre, new Vector2(300, 120));
        // The click is logged under the object's name, which is also the name a script uses to
        // find the button.
        b.OnClick.AddListener(() => clicks.Add((name, GameTime.UnscaledTime)));
        return b;
    }

    private ScriptRunner Run(string script, double limitSeconds = 10)
    {
        // The runner gets host.Input as its inner source, so input from the device can still pass
        // through it.
        var runner = new ScriptRunner(host.Input, InputScript.Parse(script, "test.txt"));
        Engine.UseInput(runner);
        // The result is not checked here; callers look at the runner and at what was clicked or
        // counted. The limit keeps a script that never ends from hanging the test.
        host.RunUntil(() => runner.IsFinished, limitSeconds);
        return runner;
    }

    [Fact]
    public void Steps_play_through_the_players_input_path_in_order_and_on_time()
    {
        Watcher watcher = null!;
        Slider slider = null!;
        host.BuildScene("Ui", () =>
        {
            Canvas c = UiFactory.Canvas("C");
            // As the back button it also answers Escape, which accounts for the third click
            // expected below.
            AddButton(c.Transform, "PlayButton", new Vector2(-400, 200)).IsBackButton = true;
            AddButton(c.Transform, "Settings", new Vector2(400, 200));
            slider = UiFactory.Slider("Far", c.Transform, 0, 100, wholeNumbers: true);
            slider.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -200), new Vector2(600, 40));
            watcher = new SceneObject("Watcher").AddComponent<Watcher>();
        });
        // Read after the scene is built, because the drag's coordinates are written into the
        // script text.
        var track = slider.RectTransform.ScreenRect;

        ScriptRunner runner = Run($"""
            wait 0.5
            click PlayButton
            click Settings
            press Escape
            hold W 1
            drag {track.X} {track.Center.Y} {track.Center.X} {track.Center.Y} 0.3
            """);

        Assert.True(runner.IsFinished);
        Assert.False(runner.Failed, runner.FailureMessage);
        // The third entry comes from "press Escape", not from a click step.
        Assert.Equal(["PlayButton", "Settings", "PlayButton"], clicks.Select(c => c.Name));
        Assert.InRange(clicks[0].Time, 0.5, 0.6);
        Assert.InRange(watcher.FramesHeld, 59, 62);
        // The drag goes from the left end of the track to its middle, half of 0 to 100; whole
        // numbers make the value exact.
        Assert.Equal(50, slider.Value);
    }

    [Fact]
    public void A_click_on_a_button_that_is_not_there_fails_the_run_at_its_line_and_stops_it()
    {
        host.BuildScene("Ui", () => AddButton(UiFactory.Canvas("C").Transform, "PlayButton", Vector2.Zero));

        ScriptRunner runner = Run("""
            # a typo in the name
            click PlayButon
            click PlayButton
            """);

        Assert.True(runner.Failed);
        Assert.Equal("test.txt line 2: cannot click 'PlayButon': there is no object named 'PlayButon'", runner.FailureMessage);
        Assert.Empty(clicks);
    }

    [Fact]
    public void Waiting_for_a_button_goes_on_once_it_can_be_clicked_and_fails_past_its_limit()
    {
        Button late = null!;
        host.BuildScene("Ui", () =>
        {
            late = AddButton(UiFactory.Canvas("C").Transform, "Start", Vector2.Zero);
            // The button exists from the start but cannot be clicked, so waituntil has to check
            // more than the name.
            late.Interactable = false;
        });
        var unlock = new SceneObject("Unlocker").AddComponent<Recorder>();
        // The routine runs on game time beside the script; at a scale of 1 its second matches the
        // unscaled click times.
        unlock.StartRoutine(Unlock());
        IEnumerator<object?> Unlock()
        {
            yield return Wait.Seconds(1);
            late.Interactable = true;
        }

        ScriptRunner runner = Run("waituntil Start 3\nclick Start\nwaituntil Missing 0.5");

        Assert.Single(clicks);
        // Unlocked at 1 s, the button is clicked within the next 0.2 s, well before the 3 s limit.
        Assert.InRange(clicks[0].Time, 1.0, 1.2);
        Assert.True(runner.Failed);
        Assert.StartsWith("test.txt line 3: 'Missing' did not become clickable within 0.5 s", runner.FailureMessage);
        // About 1 s until the click and then the 0.5 s limit for the missing button.
        Assert.InRange(GameTime.UnscaledTime, 1.5, 1.8);
    }

    [Fact]
    public void A_click_keeps_aim_on_a_button_that_is_still_sliding_in()
    {
        Button go = null!;
        host.BuildScene("Ui", () =>
        {
            RectTransform panel = UiFactory.Rect("Panel", UiFactory.Canvas("C").Transform);
            panel.Stretch();
            // The panel covers 4000 units in 0.5 s, or about 133 a frame. The button is 150 wide,
            // so a point aimed at its centre is outside it one frame later. The click lands only
            // if the aim follows the button.
            panel.LocalPosition = new Vector3(-4000, 0, 0);
            go = AddButton(panel, "Go", new Vector2(300, 0));
            go.RectTransform.SizeDelta = new Vector2(150, 100);
            Tweens.MoveLocalX(panel, 0, 0.5f).SetEase(Ease.Linear);
        });

        ScriptRunner runner = Run("waituntil Go 2\nclick Go");

        Assert.False(runner.Failed, runner.FailureMessage);
        Assert.Single(clicks);
        // The slide ends at 0.5 s, so an earlier click cannot have waited for the panel to stop.
        Assert.True(clicks[0].Time < 0.48, "the click landed while the panel was still moving");
    }

    [Fact]
    public void Keys_held_on_the_device_still_reach_the_game_while_a_script_runs()
    {
        Watcher watcher = null!;
        host.BuildScene("Ui", () => watcher = new SceneObject("Watcher").AddComponent<Watcher>());
        // Set on the device below the runner and never mentioned in the script.
        host.Input.SetKey(Key.W, true);

        Run("wait 0.5");

        Assert.InRange(watcher.FramesHeld, 29, 32);
    }

    /// <summary>Counts the frames in which W and D are held together, and those with W alone.</summary>
    private sealed class ChordWatcher : Component
    {
        /// <summary>
        /// The three counts exclude one another: a frame adds to one of them at most, and a frame
        /// with neither key adds to none.
        /// </summary>
        public int Together, WAlone, DAlone;

        protected override void Update()
        {
            bool w = InputSystem.GetKey(Key.W), d = InputSystem.GetKey(Key.D);
            if (w && d)
                Together++;
            else if (w)
                WAlone++;
            else if (d)
                DAlone++;
        }
    }

    [Fact]
    public void A_key_put_down_stays_held_through_the_next_steps_until_it_is_let_up_or_the_script_ends()
    {
        ChordWatcher watcher = null!;
        host.BuildScene("Ui", () => watcher = new SceneObject("Watcher").AddComponent<ChordWatcher>());

        // Gas held while the steering key is held for a second, then a second more of gas alone;
        // D is put down again at the end and the script's end lets it go.
        ScriptRunner runner = Run("""
            down W
            hold D 1
            wait 1
            up W
            wait 0.5
            down D
            """);
        // Half a second of extra frames after the end. If D were still down, DAlone would rise to
        // about 30 instead of staying at 2 or less.
        host.Step(30);

        Assert.False(runner.Failed, runner.FailureMessage);
        // W was put down before the hold of D and must last through it, which gives 60 frames
        // together; the wait of 1 s then gives 60 with W alone.
        Assert.InRange(watcher.Together, 59, 62);
        Assert.InRange(watcher.WAlone, 59, 63);
        Assert.InRange(watcher.DAlone, 0, 2);
    }

    /// <summary>Notes the frames the pointer is held, how far it was dragged while held, and the wheel's turns.</summary>
    private sealed class PointerWatcher : Component
    {
        public int FramesHeld;
        public float DraggedX;
        public float Scrolled;
        public int FramesScrolled;
        public bool HeldAtEnd;

        protected override void Update()
        {
            // Overwritten in each frame, so after the run it tells the state in the last frame
            // played.
            HeldAtEnd = InputSystem.GetPointer();
            if (HeldAtEnd)
            {
                FramesHeld++;
                // Movement counts only while the pointer is down, so moves made before a grab or
                // after a release are left out.
                DraggedX += InputSystem.PointerDelta.X;
            }
            if (InputSystem.ScrollDelta != 0f)
            {
                Scrolled += InputSystem.ScrollDelta;
                FramesScrolled++;
            }
        }
    }

    [Fact]
    public void A_grab_holds_the_pointer_through_the_next_steps_until_its_release_and_a_scroll_turns_the_wheel_once()
    {
        PointerWatcher watcher = null!;
        host.BuildScene("Ui", () => watcher = new SceneObject("Watcher").AddComponent<PointerWatcher>());

        // Held for a second, moved 300 px to the right while held, let go; the wheel turned after it.
        ScriptRunner runner = Run("""
            grab 400 300
            wait 0.5
            move 700 300
            wait 0.5
            release
            scroll 3
            wait 0.5
            """);

        Assert.False(runner.Failed, runner.FailureMessage);
        // Two waits of 0.5 s make 60 frames, plus a few for the steps around them.
        Assert.InRange(watcher.FramesHeld, 59, 63);
        // Only the move from 400 to 700 may count. The jump to the grab point must not show up as
        // dragging.
        Assert.Equal(300f, watcher.DraggedX);
        Assert.Equal(3f, watcher.Scrolled);
        // All three notches arrive in one frame; a wheel value left standing would add up over the
        // following wait.
        Assert.Equal(1, watcher.FramesScrolled);
        Assert.False(watcher.HeldAtEnd);
    }

    [Fact]
    public void A_pointer_grabbed_and_never_released_is_let_go_when_the_script_ends()
    {
        PointerWatcher watcher = null!;
        host.BuildScene("Ui", () => watcher = new SceneObject("Watcher").AddComponent<PointerWatcher>());

        ScriptRunner runner = Run("grab 400 300\nwait 0.2\n");
        // HeldAtEnd changes only in Update, so the watcher needs frames after the script's end to
        // see the pointer let go.
        host.Step(3);

        Assert.False(runner.Failed, runner.FailureMessage);
        // 0.2 s are 12 frames, and the few above that cover the grab and the end of the script.
        Assert.InRange(watcher.FramesHeld, 12, 15);
        Assert.False(watcher.HeldAtEnd);
    }

    /// <summary>Counts the frames a gamepad button is held and notes the trigger's largest pull.</summary>
    private sealed class PadWatcher : Component
    {
        public int FramesHeld;
        public float MostGas;
        public bool Connected;
        public int Screenshots;

        protected override void Update()
        {
            if (InputSystem.GetGamepadButton(GamepadButton.South))
                FramesHeld++;
            // Keeps the maximum, since the trigger is back at 0 by the time the test looks.
            MostGas = Math.Max(MostGas, InputSystem.GetGamepadAxis(GamepadAxis.RightTrigger));
            // Stays true once set, because the gamepad is unplugged again when the script ends.
            Connected |= InputSystem.GamepadConnected;
            if (InputSystem.GetKeyDown(Key.F12))
                Screenshots++;
        }
    }

    [Fact]
    public void Gamepad_steps_press_and_hold_its_buttons_and_axes_and_plug_it_in_while_the_script_runs()
    {
        PadWatcher watcher = null!;
        host.BuildScene("Ui", () =>
        {
            Canvas c = UiFactory.Canvas("C");
            // The script's "pad B" reaches this button through its back role, without naming it.
            AddButton(c.Transform, "Back", new Vector2(-400, 200)).IsBackButton = true;
            watcher = new SceneObject("Watcher").AddComponent<PadWatcher>();
        });

        ScriptRunner runner = Run("""
            pad B
            padhold A 0.5
            axis RightTrigger 0.75 0.5
            press F12
            """);

        Assert.False(runner.Failed, runner.FailureMessage);
        Assert.Equal(["Back"], clicks.Select(c => c.Name));
        // "pad B" is a different button and adds nothing here; holding A for 0.5 s gives about 30
        // frames of South.
        Assert.InRange(watcher.FramesHeld, 29, 32);
        Assert.Equal(0.75f, watcher.MostGas);
        Assert.True(watcher.Connected);
        // GetKeyDown is true only in the frame the key goes down, so one press counts once however
        // long it lasts.
        Assert.Equal(1, watcher.Screenshots);
        // One more frame after the end, in which the axis must be back at 0 and the gamepad gone.
        host.Step();
        Assert.Equal(0f, InputSystem.GetGamepadAxis(GamepadAxis.RightTrigger));
        Assert.False(InputSystem.GamepadConnected);
    }

    /// <summary>
    /// Has no behaviour of its own; it only gives the unlocking routine a component to run on.
    /// </summary>
    private sealed class Recorder : Component;
}
