using System.Collections;
using System.Numerics;
using Hitchline.Platform.Core;
using Hitchline.Platform.UI;

namespace Hitchline.Platform.Input;

/// <summary>
/// Plays an input script through the input path a player uses: it wraps the device's input source
/// (install it with <c>Engine.UseInput</c>) and lays the script's pointer, keys and gamepad over the
/// device's state each frame, so every press reaches the game as real input does. Keys the script holds are
/// added to the device's; once the script has moved the pointer, the pointer is the script's until
/// the script ends.
/// <para>
/// A step that names a button no player could click (missing, inactive, not interactable, off the
/// screen or covered), or a wait for a button that does not become clickable in time, stops the run:
/// <see cref="Failed"/> turns true and <see cref="FailureMessage"/> says which line failed and why.
/// Times are seconds of the unscaled clock (the desktop build gives a scripted run a fixed sixtieth of a
/// second a frame, in the window too). The script starts in the second frame, as a key held in the very first
/// frame of a run does not count as pressed.
/// </para>
/// </summary>
public sealed class ScriptRunner : IInputSource
{
    private readonly IInputSource inner;
    private readonly IEnumerator run;
    private readonly HashSet<Key> held = new();
    private readonly HashSet<Key> putDown = new();
    private readonly HashSet<GamepadButton> padHeld = new();
    private readonly float?[] axes = new float?[InputState.GamepadAxisCount];
    private bool padTouched;
    private readonly PointerHand hand = new();
    private float scroll;
    private double now;

    public ScriptRunner(IInputSource inner, InputScript script)
    {
        this.inner = inner;
        Script = script;
        run = Run();
    }

    public InputScript Script { get; }

    /// <summary>Every step has run, or the run failed.</summary>
    public bool IsFinished { get; private set; }

    public bool Failed { get; private set; }

    public string? FailureMessage { get; private set; }

    /// <summary>The line of the step being played, 0 before the first and after the last.</summary>
    public int CurrentLine { get; private set; }

    public void Poll(InputState state)
    {
        inner.Poll(state);
        now = GameTime.UnscaledTime;
        if (!IsFinished && !run.MoveNext())
            Finish();

        foreach (Key key in held)
            state.Keys[(int)key] = true;
        foreach (Key key in putDown)
            state.Keys[(int)key] = true;
        // A script that plays the gamepad has one plugged in while it runs.
        if (padTouched)
            state.GamepadConnected = true;
        foreach (GamepadButton button in padHeld)
            state.GamepadButtons[(int)button] = true;
        for (int i = 0; i < axes.Length; i++)
            if (axes[i] is float value)
                state.GamepadAxes[i] = value;
        hand.ApplyTo(state);
        state.ScrollDelta += scroll;
    }

    private IEnumerator Run()
    {
        yield return null;
        foreach (ScriptStep step in Script.Steps)
        {
            CurrentLine = step.Line;
            Log.Debug($"{Script.Source} line {step.Line}: {step}");
            IEnumerator frames = Play(step);
            while (frames.MoveNext())
                yield return null;
            if (Failed)
                yield break;
        }
    }

    /// <summary>The frames of one step: each yield ends a frame with the input as the step left it.</summary>
    private IEnumerator Play(ScriptStep step)
    {
        switch (step)
        {
            case ScriptStep.Wait wait:
                for (double end = now + wait.Seconds; now < end - 1e-6;)
                    yield return null;
                break;

            case ScriptStep.Click click:
                string? why = UiQuery.WhyNotClickable(click.Button, out Button? button);
                if (why is not null)
                {
                    Fail(step, $"cannot click '{click.Button}': {why}");
                    yield break;
                }
                IEnumerator clicking = hand.Click(button!);
                while (clicking.MoveNext())
                    yield return null;
                break;

            case ScriptStep.Press press:
                held.Add(press.Key);
                yield return null;
                held.Remove(press.Key);
                yield return null;
                break;

            case ScriptStep.Hold hold:
                held.Add(hold.Key);
                for (double end = now + hold.Seconds; now < end - 1e-6;)
                    yield return null;
                held.Remove(hold.Key);
                yield return null;
                break;

            case ScriptStep.Down down:
                putDown.Add(down.Key);
                break;

            case ScriptStep.Up up:
                putDown.Remove(up.Key);
                break;

            case ScriptStep.PadPress pad:
                padTouched = true;
                padHeld.Add(pad.Button);
                yield return null;
                padHeld.Remove(pad.Button);
                yield return null;
                break;

            case ScriptStep.PadHold padHold:
                padTouched = true;
                padHeld.Add(padHold.Button);
                for (double end = now + padHold.Seconds; now < end - 1e-6;)
                    yield return null;
                padHeld.Remove(padHold.Button);
                yield return null;
                break;

            case ScriptStep.Axis axis:
                padTouched = true;
                axes[(int)axis.Which] = axis.Value;
                for (double end = now + axis.Seconds; now < end - 1e-6;)
                    yield return null;
                axes[(int)axis.Which] = null;
                yield return null;
                break;

            case ScriptStep.Move move:
                hand.Position = new Vector2(move.X, move.Y);
                yield return null;
                break;

            case ScriptStep.Drag drag:
                var from = new Vector2(drag.FromX, drag.FromY);
                var to = new Vector2(drag.ToX, drag.ToY);
                hand.Position = from;
                hand.Down = false;
                yield return null;
                hand.Down = true;
                yield return null;
                double start = now;
                while (true)
                {
                    float t = drag.Seconds <= 0 ? 1f : (float)Math.Min(1.0, (now - start) / drag.Seconds);
                    hand.Position = Vector2.Lerp(from, to, t);
                    yield return null;
                    if (t >= 1f)
                        break;
                }
                hand.Down = false;
                yield return null;
                break;

            case ScriptStep.Grab grab:
                hand.Position = new Vector2(grab.X, grab.Y);
                hand.Down = false;
                yield return null;
                hand.Down = true;
                yield return null;
                break;

            case ScriptStep.Release:
                hand.Down = false;
                yield return null;
                break;

            case ScriptStep.Scroll turn:
                scroll = turn.Notches;
                yield return null;
                scroll = 0f;
                break;

            case ScriptStep.WaitUntil until:
                double limit = now + until.LimitSeconds;
                string? reason;
                while ((reason = UiQuery.WhyNotClickable(until.Button, out _)) is not null)
                {
                    if (now > limit + 1e-6)
                    {
                        Fail(step, $"'{until.Button}' did not become clickable within {until.LimitSeconds} s: {reason}");
                        yield break;
                    }
                    yield return null;
                }
                break;
        }
    }

    private void Fail(ScriptStep step, string problem)
    {
        Failed = true;
        FailureMessage = $"{Script.Source} line {step.Line}: {problem}";
        Log.Error($"Input script failed: {FailureMessage}");
    }

    private void Finish()
    {
        IsFinished = true;
        CurrentLine = 0;
        held.Clear();
        putDown.Clear();
        padHeld.Clear();
        Array.Clear(axes);
        padTouched = false;
        scroll = 0f;
        hand.Release();
        if (!Failed)
            Log.Info($"Input script finished: {Script.Source}");
    }
}
