/*
 * Drives the keyboard and gamepad through the headless host and checks which element
 * EventSystem.Focused names and which buttons were clicked. Most tests start from BuildGrid, which
 * lays out the buttons and runs a frame so that TopMiddle holds the focus. From there each test
 * sends input and compares the focused name or scene.Clicks, which lists the clicked names in
 * order. Changes made directly to the input state or to the scene need a Host.Step before their
 * effect can be read.
 */
using System.Numerics;
using Hitchline.Platform.Core;
using Hitchline.Platform.Hosting;
using Hitchline.Platform.Input;
using Hitchline.Platform.UI;

namespace Hitchline.Platform.Tests.UI;

/// <summary>The focus as the keyboard and the gamepad work it: where it starts, how it moves, what presses.</summary>
public class FocusTests
{
    private readonly UiScene scene = new();

    private HeadlessHost Host => scene.Host;

    /// <summary>A grid of three buttons on top, two below; the second on top is the panel's main button.</summary>
    private void BuildGrid(bool withBack = true)
    {
        scene.Build(s =>
        {
            Canvas c = s.Canvas("C");
            s.Button("TopLeft", c.Transform, new Vector2(-400, 200), new Vector2(200, 100));
            // The main button is neither the first nor the last one built, so a focus that merely
            // followed creation order would fail the tests.
            s.Button("TopMiddle", c.Transform, new Vector2(0, 200), new Vector2(200, 100)).FocusOnOpen = true;
            s.Button("TopRight", c.Transform, new Vector2(400, 200), new Vector2(200, 100));
            s.Button("BottomLeft", c.Transform, new Vector2(-300, -200), new Vector2(200, 100));
            s.Button("BottomRight", c.Transform, new Vector2(300, -200), new Vector2(200, 100));
            if (withBack)
                s.Button("Back", c.Transform, new Vector2(-850, 450), new Vector2(100, 100)).IsBackButton = true;
        });
        // The opening focus is given while a frame runs, so callers can rely on TopMiddle being
        // focused when this returns.
        Host.Step();
    }

    [Fact]
    public void A_panel_opens_with_its_main_button_focused_and_enter_presses_it()
    {
        BuildGrid();
        Assert.Equal("TopMiddle", EventSystem.Focused?.Name);

        Host.PressKey(Key.Enter);
        Assert.Equal(["TopMiddle"], scene.Clicks);
    }

    [Fact]
    public void Nothing_is_focused_where_no_element_is_marked_as_the_main_one()
    {
        scene.Build(s => s.Button("Plain", s.Canvas("C").Transform, Vector2.Zero, new Vector2(200, 100)));
        // Several frames pass to show that the focus stays empty, not just that it arrives late.
        // Enter then has nothing to press.
        Host.Step(3);
        Assert.Null(EventSystem.Focused);
        Host.PressKey(Key.Enter);
        Assert.Empty(scene.Clicks);
    }

    /// <summary>
    /// Each row starts from TopMiddle at (0, 200). For down, BottomLeft and BottomRight are equally
    /// far, 300 across and 400 below, and the tie is expected to go to BottomLeft, which was built
    /// first.
    /// </summary>
    public static TheoryData<GamepadButton, Key, string> Moves => new()
    {
        { GamepadButton.DPadLeft, Key.Left, "TopLeft" },
        { GamepadButton.DPadRight, Key.Right, "TopRight" },
        { GamepadButton.DPadDown, Key.Down, "BottomLeft" },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void The_d_pad_and_the_arrows_move_the_focus_to_the_nearest_element_in_their_direction(GamepadButton pad, Key arrow, string expected)
    {
        BuildGrid();
        Host.PressButton(pad);
        Assert.Equal(expected, EventSystem.Focused?.Name);

        // Building the grid again puts the focus back on TopMiddle, so the arrow key is judged
        // from the same start as the d-pad.
        BuildGrid();
        Host.PressKey(arrow);
        Assert.Equal(expected, EventSystem.Focused?.Name);
    }

    [Fact]
    public void The_left_stick_moves_the_focus_once_then_again_while_held_after_the_repeat_delay()
    {
        BuildGrid();
        Host.Input.SetGamepadAxis(GamepadAxis.LeftX, -0.9f);
        Host.Step();
        Assert.Equal("TopLeft", EventSystem.Focused?.Name);
        // Letting the stick return to the centre ends the first push, so the push to the right
        // counts as a new one and moves at once.
        Host.Input.SetGamepadAxis(GamepadAxis.LeftX, 0f);
        Host.Step();

        // Held to the right: one step at once, the next only after the delay.
        Host.Input.SetGamepadAxis(GamepadAxis.LeftX, 0.9f);
        Host.Step();
        Assert.Equal("TopMiddle", EventSystem.Focused?.Name);
        // The two waits bracket the delay: the first stops 0.1 s short of it, and the next 0.15 s
        // ends 0.05 s past it, by when one repeat has happened.
        Host.StepSeconds(EventSystem.RepeatDelay - 0.1);
        Assert.Equal("TopMiddle", EventSystem.Focused?.Name);
        Host.StepSeconds(0.15);
        Assert.Equal("TopRight", EventSystem.Focused?.Name);

        // A slight push does not count.
        Host.Input.SetGamepadAxis(GamepadAxis.LeftX, 0f);
        Host.Step();
        Host.Input.SetGamepadAxis(GamepadAxis.LeftY, 0.3f);
        // A full second is held at 0.3, so the weak push is shown to be ignored for longer than a
        // single frame.
        Host.StepSeconds(1);
        Assert.Equal("TopRight", EventSystem.Focused?.Name);
    }

    [Fact]
    public void A_presses_the_focused_button_and_b_presses_the_back_button()
    {
        BuildGrid();
        Host.PressButton(GamepadButton.DPadRight);
        Host.PressButton(GamepadButton.South);
        // The focus is still on TopRight here. The east button finds Back through IsBackButton and
        // does not need it to be focused.
        Host.PressButton(GamepadButton.East);
        Assert.Equal(["TopRight", "Back"], scene.Clicks);
    }

    [Fact]
    public void The_pointer_takes_the_focus_away_until_a_key_or_gamepad_button_is_pressed()
    {
        BuildGrid();
        // The point (2, 2) lies in the window's corner, clear of the buttons, so the click removes
        // the focus without pressing anything.
        Host.ClickAt(new Vector2(2, 2));
        // The extra frames show that the main button does not take the focus back by itself,
        // although it is marked FocusOnOpen.
        Host.Step(3);
        Assert.Null(EventSystem.Focused);

        Host.PressButton(GamepadButton.DPadDown);
        Assert.NotNull(EventSystem.Focused);
    }

    [Fact]
    public void A_focused_element_that_goes_away_hands_the_focus_to_the_main_button()
    {
        BuildGrid();
        Host.PressButton(GamepadButton.DPadDown);
        Assert.Equal("BottomLeft", EventSystem.Focused?.Name);
        SceneObject.Find("BottomLeft")!.SetActive(false);
        // The loss is noticed in the next frame. The focus then goes to the FocusOnOpen button,
        // not to the neighbour BottomRight.
        Host.Step();
        Assert.Equal("TopMiddle", EventSystem.Focused?.Name);
    }

    [Fact]
    public void A_popup_canvas_on_top_keeps_the_focus_inside_it_and_gives_it_to_its_main_button()
    {
        BuildGrid();
        scene.Build(s =>
        {
            // Both canvases have a main button, so the test tells which canvas decides. Below also
            // sits higher than the popup's buttons, which makes it the natural target of the
            // upward move tried later.
            s.Button("Below", s.Canvas("C").Transform, new Vector2(0, 300), new Vector2(200, 100)).FocusOnOpen = true;
            Canvas popup = s.Canvas("Popup", sortOrder: 5);
            s.Button("No", popup.Transform, new Vector2(-200, 0), new Vector2(200, 100));
            s.Button("Yes", popup.Transform, new Vector2(200, 0), new Vector2(200, 100)).FocusOnOpen = true;
        });
        Host.Step();
        Assert.Equal("Yes", EventSystem.Focused?.Name);
        Host.PressButton(GamepadButton.DPadUp);
        // Nothing lies above Yes inside the popup, so the focus stays put and does not escape to
        // Below on the lower canvas.
        Assert.Equal("Yes", EventSystem.Focused?.Name);

        SceneObject.Find("Popup")!.SetActive(false);
        Host.Step();
        Assert.Equal("Below", EventSystem.Focused?.Name);
    }

    [Fact]
    public void A_shortcut_presses_its_button_only_while_the_player_could_click_it()
    {
        scene.Build(s =>
        {
            Canvas c = s.Canvas("C");
            s.Button("Next", c.Transform, new Vector2(600, 0), new Vector2(150, 150)).ShortcutButton = GamepadButton.RightShoulder;
            s.Button("Pause", c.Transform, new Vector2(-600, 0), new Vector2(150, 150)).ShortcutKey = Key.P;
            // At x = -4600 the button is far outside the reference screen, whose left edge is at
            // -960. It is active and interactable, yet its shortcut must do nothing because a
            // player could not click it.
            s.Button("Hidden", c.Transform, new Vector2(-4600, 0), new Vector2(150, 150)).ShortcutButton = GamepadButton.LeftShoulder;
        });
        Host.Step();

        Host.PressButton(GamepadButton.RightShoulder);
        Host.PressKey(Key.P);
        Host.PressButton(GamepadButton.LeftShoulder);
        Assert.Equal(["Next", "Pause"], scene.Clicks);

        SceneObject.Find("Next")!.GetComponent<Button>()!.Interactable = false;
        Host.PressButton(GamepadButton.RightShoulder);
        // The unchanged list shows that the shortcut respects Interactable as well as visibility.
        Assert.Equal(["Next", "Pause"], scene.Clicks);
    }

    [Fact]
    public void A_focused_slider_steps_a_tenth_of_its_range_and_a_hundredth_with_shift()
    {
        Slider slider = null!;
        scene.Build(s =>
        {
            // The range of 100 to 1100 spans 1000, so a plain step is 100 and one with Shift is
            // 10. The value runs 500, 600, 590, 490.
            slider = UiFactory.Slider("Distance", s.Canvas("C").Transform, 100, 1100, wholeNumbers: true);
            slider.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 40));
            slider.FocusOnOpen = true;
            slider.Value = 500;
        });
        Host.Step();

        Host.PressKey(Key.Right);
        Assert.Equal(600, slider.Value);
        // Shift is held around the arrow press and released before the d-pad press, which would
        // otherwise not show a full step.
        Host.Input.SetKey(Key.LeftShift, true);
        Host.PressKey(Key.Left);
        Host.Input.SetKey(Key.LeftShift, false);
        Assert.Equal(590, slider.Value);
        Host.PressButton(GamepadButton.DPadLeft);
        Assert.Equal(490, slider.Value);
    }

    [Fact]
    public void The_last_device_used_is_the_gamepad_after_its_buttons_and_the_keyboard_after_a_key()
    {
        BuildGrid();
        Assert.Equal(InputDevice.KeyboardAndMouse, InputSystem.LastDevice);
        Host.PressButton(GamepadButton.South);
        Assert.Equal(InputDevice.Gamepad, InputSystem.LastDevice);
        Host.PressKey(Key.Tab);
        Assert.Equal(InputDevice.KeyboardAndMouse, InputSystem.LastDevice);
        // A pulled trigger is an axis and not a button, but it must switch the device to the
        // gamepad too.
        Host.Input.SetGamepadAxis(GamepadAxis.RightTrigger, 1f);
        Host.Step();
        Assert.Equal(InputDevice.Gamepad, InputSystem.LastDevice);

        // Pulled out, the gamepad is no longer what the hints show.
        Host.Input.SetGamepadConnected(false);
        Host.Step();
        Assert.Equal(InputDevice.KeyboardAndMouse, InputSystem.LastDevice);
        Assert.False(InputSystem.GamepadConnected);
    }
}
