using System.Collections;
using System.Numerics;
using Hitchline.Platform.Ads;
using Hitchline.Platform.Core;
using Hitchline.Platform.FirstPerson;
using Hitchline.Platform.Input;
using Hitchline.Platform.UI;
using Hitchline.Platform.Vehicles;

namespace Hitchline.Game.Autopilot;

/// <summary>
/// What the autopilot's hands do this frame, as a player's would: a gamepad's triggers and stick for
/// the pedals and the steering, its gear button, keys held, and the pointer. Laid over the device's
/// input each frame: the keys are added to the device's, the gamepad and the pointer are the bot's (a
/// window's real cursor jumps when the walker captures it, and the drive must not follow it).
/// With <see cref="HandDevice.Keyboard"/> the pedals and the wheel are keys (held for a share of the
/// frames, the steering keys as long as the ramped steering needs) and the gamepad is left alone.
/// </summary>
internal sealed class BotHands(HandDevice device = HandDevice.Pointer)
{
    /// <summary>Presses of the arrows or the D-pad that may go by before a focus walk gives up.</summary>
    private const int FocusMoves = 12;

    private readonly HashSet<GamepadButton> buttons = new();
    private bool gearPressed;
    private float gasShare, brakeShare;
    private Vector2? pointerRest;

    public HandDevice Device => device;

    /// <summary>The driving controls, whose ramped steering the steering keys follow.</summary>
    public DrivingControls? Controls { get; set; }

    /// <summary>Gas, 0 to 1, as the controls should see it.</summary>
    public float Gas { get; set; }

    public float Brake { get; set; }

    /// <summary>−1 full left to 1 full right.</summary>
    public float Steer { get; set; }

    /// <summary>On foot, the way to walk in the walker's own frame: X to the right, Y forward, each −1 to 1.</summary>
    public Vector2 Walk { get; set; }

    /// <summary>Stick and trigger travel the controls ignore; the hands push past it.</summary>
    public float DeadZone { get; set; } = 0.12f;

    public HashSet<Key> Keys { get; } = new();

    public PointerHand Pointer { get; } = new();

    /// <summary>Where the pointer rests between presses: a look turned with the pointer starts here, or the first move would turn the head.</summary>
    public Vector2 PointerRest => pointerRest ?? new Vector2(InputSystem.ScreenWidth / 2f, InputSystem.ScreenHeight / 2f);

    /// <summary>Presses the gear button in the next frame (and lets go of it in the one after).</summary>
    public void PressGear() => gearPressed = true;

    public void LetGoOfPedals()
    {
        Gas = 0;
        Brake = 0;
        Steer = 0;
    }

    /// <summary>
    /// The frames of a press of the button with the hands' device: a click with the pointer, or the
    /// button's shortcut, or the focus walked onto it by the arrows or the D-pad and Enter or A.
    /// </summary>
    public IEnumerator Press(Button button)
    {
        IEnumerator press = device switch
        {
            HandDevice.Gamepad when button.ShortcutButton is GamepadButton pad => Tap(pad),
            HandDevice.Keyboard when button.ShortcutKey != Key.None => Tap(button.ShortcutKey),
            HandDevice.Gamepad or HandDevice.Keyboard => FocusAndConfirm(button),
            _ => Pointer.Click(button),
        };
        while (press.MoveNext())
            yield return null;
        Pointer.Release();
    }

    /// <summary>The frames that close a full-screen advert that lets itself be closed.</summary>
    public IEnumerator CloseAdvert() => device switch
    {
        HandDevice.Gamepad => Tap(GamepadButton.East),
        HandDevice.Keyboard => Tap(Key.Escape),
        _ => Pointer.ClickAt(AdOverlay.Layout.Close.Center),
    };

    private IEnumerator FocusAndConfirm(Button button)
    {
        for (int moves = 0; moves <= FocusMoves; moves++)
        {
            if (EventSystem.Focused == button)
            {
                IEnumerator confirm = device == HandDevice.Gamepad ? Tap(GamepadButton.South) : Tap(Key.Enter);
                while (confirm.MoveNext())
                    yield return null;
                yield break;
            }
            IEnumerator move = EventSystem.Focused is Selectable focused ? Toward(focused, button)
                : device == HandDevice.Gamepad ? Tap(GamepadButton.DPadDown) : Tap(Key.Tab);
            while (move.MoveNext())
                yield return null;
        }
    }

    /// <summary>One arrow or D-pad press from the focused element toward the button, along the longer way.</summary>
    private IEnumerator Toward(Selectable from, Button to)
    {
        Vector2 way = to.RectTransform.ScreenRect.Center - from.RectTransform.ScreenRect.Center;
        bool across = MathF.Abs(way.X) >= MathF.Abs(way.Y);
        (Key arrow, GamepadButton pad) = across
            ? (way.X > 0 ? (Key.Right, GamepadButton.DPadRight) : (Key.Left, GamepadButton.DPadLeft))
            : (way.Y > 0 ? (Key.Down, GamepadButton.DPadDown) : (Key.Up, GamepadButton.DPadUp));
        return device == HandDevice.Gamepad ? Tap(pad) : Tap(arrow);
    }

    private IEnumerator Tap(GamepadButton pad)
    {
        buttons.Add(pad);
        yield return null;
        buttons.Remove(pad);
        yield return null;
    }

    private IEnumerator Tap(Key key)
    {
        Keys.Add(key);
        yield return null;
        Keys.Remove(key);
        yield return null;
    }

    public void ApplyTo(InputState state)
    {
        if (device == HandDevice.Keyboard)
            DriveWithKeys(state);
        else
            DriveWithGamepad(state);
        foreach (Key key in Keys)
            state.Keys[(int)key] = true;
        RestPointer(state);
        Pointer.ApplyTo(state);
    }

    /// <summary>Between presses the pointer stays where the hand let go of it (at first where the device had it), its buttons up and its wheel still.</summary>
    private void RestPointer(InputState state)
    {
        if (Pointer.Position is Vector2 held)
        {
            pointerRest = held;
            return;
        }
        state.PointerPosition = pointerRest ??= state.PointerPosition;
        Array.Clear(state.PointerButtons);
        state.ScrollDelta = 0f;
    }

    private void DriveWithGamepad(InputState state)
    {
        state.GamepadConnected = true;
        state.GamepadAxes[(int)GamepadAxis.RightTrigger] = Travel(Gas);
        state.GamepadAxes[(int)GamepadAxis.LeftTrigger] = Travel(Brake);
        state.GamepadAxes[(int)GamepadAxis.LeftX] = Walk != Vector2.Zero ? Walk.X : Travel(Steer);
        state.GamepadAxes[(int)GamepadAxis.LeftY] = -Walk.Y;
        state.GamepadButtons[(int)GamepadButton.West] = gearPressed;
        gearPressed = false;
        foreach (GamepadButton pad in buttons)
            state.GamepadButtons[(int)pad] = true;
    }

    /// <summary>
    /// The pedals held in as many frames as their travel asks (half the gas, every other frame); the
    /// steering key held while the ramped steering is short of the wanted angle, so it settles there.
    /// </summary>
    private void DriveWithKeys(InputState state)
    {
        Hold(state, DrivingControls.GasAction, Share(ref gasShare, Gas));
        Hold(state, DrivingControls.BrakeAction, Share(ref brakeShare, Brake));
        Hold(state, DrivingControls.GearAction, gearPressed);
        gearPressed = false;
        int steer = SteerKey();
        Hold(state, DrivingControls.SteerRightAction, steer > 0);
        Hold(state, DrivingControls.SteerLeftAction, steer < 0);
        const float Step = 0.3f;
        Hold(state, FirstPersonController.ForwardAction, Walk.Y > Step);
        Hold(state, FirstPersonController.BackAction, Walk.Y < -Step);
        Hold(state, FirstPersonController.RightAction, Walk.X > Step);
        Hold(state, FirstPersonController.LeftAction, Walk.X < -Step);
    }

    /// <summary>Whether the pedal is held this frame: its travel adds up, a frame held takes one off.</summary>
    private static bool Share(ref float share, float travel)
    {
        if (travel <= 1e-3f)
        {
            share = 0;
            return false;
        }
        share += Math.Clamp(travel, 0f, 1f);
        if (share < 1f)
            return false;
        share -= 1f;
        return true;
    }

    /// <summary>The steering key (−1 left, 1 right, 0 none) whose ramp brings the steering nearest the wanted value.</summary>
    private int SteerKey()
    {
        if (Controls is not DrivingControls controls || SceneObject.IsDead(controls))
            return 0;
        float now = controls.SteerInput;
        float dt = Math.Max(GameTime.UnscaledDeltaTime, 1f / 120f);
        float want = Math.Clamp(Steer, -1f, 1f);
        int best = 0;
        float bestMiss = float.MaxValue;
        foreach (int key in (ReadOnlySpan<int>)[0, 1, -1])
        {
            bool towards = key != 0 && (now == 0f || MathF.Sign(now) == key);
            float next = MathUtil.MoveTowards(now, key, (towards ? controls.SteerRampRate : controls.SteerReturnRate) * dt);
            float miss = MathF.Abs(next - want);
            if (miss < bestMiss - 1e-4f)
            {
                best = key;
                bestMiss = miss;
            }
        }
        return best;
    }

    /// <summary>Holds the action's first key, whatever the player bound it to.</summary>
    private static void Hold(InputState state, string action, bool held)
    {
        Key key = InputActions.Current.Of(action).FirstOrDefault(b => b.Key != Key.None).Key;
        if (held && key != Key.None)
            state.Keys[(int)key] = true;
    }

    /// <summary>The stick or trigger position that the controls read as the wanted value.</summary>
    private float Travel(float value)
    {
        if (MathF.Abs(value) < 1e-3f)
            return 0f;
        float clamped = Math.Clamp(value, -1f, 1f);
        return MathF.Sign(clamped) * (DeadZone + MathF.Abs(clamped) * (1f - DeadZone));
    }
}
