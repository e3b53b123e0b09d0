/*
 * Runs the play scene in a hosted game and checks that keys and gamepad buttons have the same
 * effect as the HUD buttons, and that the badges on the play panel name the right key or button.
 * Each test begins with Drive, then feeds input through Host.Input and steps the host so that the
 * scene can react before anything is asserted. Press and PressPad do a full push and release,
 * while the horn test sets the key itself because it needs it held. The scene is read through
 * GamePlay.Instance and PlayUI.Instance, so these have to be read after the launch.
 */
using Hitchline.Game.Content;
using Hitchline.Game.Gameplay;
using Hitchline.Game.Scenes;
using Hitchline.Game.Scenes.Gameplay;
using Hitchline.Game.UI;
using Hitchline.Platform.Audio;
using Hitchline.Platform.Core;
using Hitchline.Platform.Input;
using Hitchline.Platform.UI;
using Hitchline.Platform.Vehicles;

namespace Hitchline.Game.Tests.Scenes;

public class HudKeysTests : HostedTest
{
    private static SceneObject Find(string name) => LevelLaunch.Shown(name);

    /// <summary>Hill level 1 with the walk paid for, so that it starts in the truck.</summary>
    private void Drive()
    {
        LevelLaunch.Drive(Host, GameMode.Hill);
        // Stops a test here if the launch ended anywhere but in the truck, where later failures
        // would be harder to read.
        Assert.True(PlayUI.Instance!.PlayPanel!.ActiveInHierarchy);
    }

    /// <summary>
    /// The step after the release matters: it lets the host see the key up, so that a second Press
    /// of the same key counts as a new push and not as one long hold.
    /// </summary>
    private void Press(Key key)
    {
        Host.Input.SetKey(key, true);
        Host.Step();
        Host.Input.SetKey(key, false);
        Host.Step();
    }

    /// <summary>
    /// Same down, step, up, step order as Press, for the gamepad.
    /// </summary>
    private void PressPad(GamepadButton button)
    {
        Host.Input.SetGamepadButton(button, true);
        Host.Step();
        Host.Input.SetGamepadButton(button, false);
        Host.Step();
    }

    /// <summary>What a HUD button changes, read so that a key press and a click can be compared.</summary>
    private static string State() => string.Join(",",
        GamePlay.Instance!.TopCamera!.ActiveSelf, GamePlay.Instance.Headlights!.ActiveSelf,
        GamePlay.Instance.GetComponent<VehicleController>()!.IsEngineStarting || GamePlay.Instance.GetComponent<VehicleController>()!.IsEngineRunning,
        GameTime.Scale, PlayUI.Instance!.GetComponent<RearView>()!.IsShown);

    /// <summary>
    /// Each row pairs a key and a gamepad button with the HUD button they must match. PauseButton
    /// has two rows because P with Start and Escape with East both pause from the play panel.
    /// </summary>
    [Theory]
    [InlineData(Key.C, GamepadButton.RightShoulder, "CameraButton")]
    [InlineData(Key.L, GamepadButton.LeftShoulder, "HeadlightsOn")]
    [InlineData(Key.I, GamepadButton.North, "EngineStartButton")]
    [InlineData(Key.B, GamepadButton.RightStick, "RearViewButton")]
    [InlineData(Key.P, GamepadButton.Start, "PauseButton")]
    [InlineData(Key.Escape, GamepadButton.East, "PauseButton")]
    public void A_key_and_a_gamepad_button_do_what_the_hud_button_does(Key key, GamepadButton pad, string button)
    {
        Drive();
        string before = State();
        Find(button).GetComponent<Button>()!.OnClick.Invoke();
        Host.Step();
        string clicked = State();
        // Without this, a HUD button that did nothing would let a dead key pass, since all the
        // states would be equal.
        Assert.NotEqual(before, clicked);

        // The click has already changed the state, and a toggle pressed now would undo it. Loading
        // the scene again gives the key the same starting point as the click, which the comparison
        // with the first state confirms, time scale included.
        Host.LoadScene(GameScenes.GamePlay);
        Host.Step(2);
        Assert.Equal(before, State());
        Press(key);
        Assert.Equal(clicked, State());

        // Reloaded once more so that the gamepad button does not act on what the key changed.
        Host.LoadScene(GameScenes.GamePlay);
        Host.Step(2);
        PressPad(pad);
        Assert.Equal(clicked, State());
    }

    [Fact]
    public void The_horn_sounds_while_H_or_the_left_stick_is_held()
    {
        Drive();
        AudioSource horn = Find("HornButton").GetComponent<AudioSource>()!;
        // The key stays down across the steps, as the horn has to go on sounding for as long as it
        // is held and fall silent after the release.
        Host.Input.SetKey(Key.H, true);
        Host.StepSeconds(0.3);
        Assert.True(horn.IsPlaying);
        Host.Input.SetKey(Key.H, false);
        Host.Step(2);
        Assert.False(horn.IsPlaying);
        Host.Input.SetGamepadButton(GamepadButton.LeftStick, true);
        Host.Step(2);
        Assert.True(horn.IsPlaying);
        Host.Input.SetGamepadButton(GamepadButton.LeftStick, false);
        Host.Step(2);
        Assert.False(horn.IsPlaying);
    }

    [Fact]
    public void Esc_pauses_and_Esc_again_resumes()
    {
        Drive();
        PlayUI hud = PlayUI.Instance!;

        Press(Key.Escape);
        // Opening is polled with a limit, so the panel may appear some steps after the press;
        // closing is asserted straight after the second press.
        Assert.True(Host.RunUntil(() => hud.PausePanel!.ActiveSelf, 3), "no pause panel");
        Assert.Equal(0f, GameTime.Scale);
        Assert.False(hud.PlayPanel!.ActiveSelf);

        Press(Key.Escape);
        Assert.False(hud.PausePanel!.ActiveSelf);
        Assert.True(hud.PlayPanel.ActiveSelf);
        Assert.Equal(1f, GameTime.Scale);

        Press(Key.P);
        Assert.True(Host.RunUntil(() => hud.PausePanel.ActiveSelf, 3), $"scale {GameTime.Scale} play {hud.PlayPanel.ActiveSelf}");
        Press(Key.P);
        Assert.Equal(1f, GameTime.Scale);
    }

    [Fact]
    public void The_gamepad_pauses_with_start_and_resumes_with_b_or_start()
    {
        Drive();
        PlayUI hud = PlayUI.Instance!;

        PressPad(GamepadButton.Start);
        Assert.True(Host.RunUntil(() => hud.PausePanel!.ActiveSelf, 3), "no pause panel");
        Assert.Equal(0f, GameTime.Scale);
        // East pauses from the play panel, as the rows above show, but with the pause panel open
        // it resumes.
        PressPad(GamepadButton.East);
        Assert.False(hud.PausePanel!.ActiveSelf);
        Assert.Equal(1f, GameTime.Scale);

        PressPad(GamepadButton.Start);
        Assert.True(Host.RunUntil(() => hud.PausePanel.ActiveSelf, 3), "no pause panel the second time");
        PressPad(GamepadButton.Start);
        Assert.False(hud.PausePanel.ActiveSelf);
        Assert.True(hud.PlayPanel!.ActiveSelf);
        Assert.Equal(1f, GameTime.Scale);
    }

    [Fact]
    public void T_and_the_d_pad_down_switch_the_trailer_assist_as_its_button_does()
    {
        Drive();
        TrailerAssist assist = PlayUI.Instance!.GetComponent<TrailerAssist>()!;
        // The assist must start off for the sequence to mean anything: the click turns it on, T
        // off, the d-pad on, and the d-pad again off. Click, key and gamepad thus share one state.
        Assert.False(assist.IsOn);
        Find("TrailerAssistButton").GetComponent<Button>()!.OnClick.Invoke();
        Host.Step();
        Assert.True(assist.IsOn);
        Press(Key.T);
        Assert.False(assist.IsOn);
        PressPad(GamepadButton.DPadDown);
        Assert.True(assist.IsOn);
        PressPad(GamepadButton.DPadDown);
        Assert.False(assist.IsOn);
    }

    [Fact]
    public void Every_button_with_a_key_on_the_play_panel_shows_its_key()
    {
        Drive();
        Button[] buttons = PlayUI.Instance!.PlayPanel!.GetComponentsInChildren<Button>(includeInactive: true).Where(b => b.ShortcutKey != Key.None).ToArray();
        // Hidden buttons are counted too. The exact number keeps the loop from passing on an empty
        // list, and has to change when a button with a key is added to or removed from the panel.
        Assert.Equal(7, buttons.Length);
        // The label must equal the enum name of the key, so Key.C has to read "C".
        foreach (Button button in buttons)
            Assert.Equal(button.ShortcutKey.ToString(), button.Transform.Find("KeyHint")!.Find("Key")!.SceneObject.GetComponent<Text>()!.Content);
    }

    [Fact]
    public void With_the_gamepad_last_touched_every_badge_of_the_play_panel_names_its_gamepad_button()
    {
        Drive();
        Transform panel = PlayUI.Instance!.PlayPanel!.Transform;
        Transform[] badges = SceneObject.All.Where(o => o.Name == "KeyHint" && o.Transform.IsChildOf(panel)).Select(o => o.Transform).ToArray();
        Assert.True(badges.Length >= 8, $"{badges.Length} badges");
        // Any gamepad input should make the gamepad the device last touched; the badges are read
        // only after the following step.
        Host.PressButton(GamepadButton.DPadUp);
        Host.Step();
        foreach (Transform badge in badges)
        {
            InputHint? hint = badge.SceneObject.GetComponent<InputHint>();
            Assert.True(hint is not null, $"the badge of {badge.Parent!.SceneObject.Name} has no gamepad button");
            Assert.NotEqual("", hint.GamepadText);
            // A hidden badge must still carry its gamepad text, but the label is compared only on
            // badges that are showing.
            if (badge.SceneObject.ActiveInHierarchy)
                Assert.Equal(hint.GamepadText, badge.Find("Key")!.SceneObject.GetComponent<Text>()!.Content);
        }
    }
}
