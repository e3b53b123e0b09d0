using System.Numerics;
using Hitchline.Platform.Ads;
using Hitchline.Platform.Core;
using Hitchline.Platform.Input;

namespace Hitchline.Platform.UI;

/// <summary>
/// Turns this frame's pointer and keys into interface events, once a frame after the components'
/// Update. The pointer hits the topmost graphic under it (higher canvas sort order first, then later
/// siblings and deeper children); the event goes to the nearest object from there up that handles it.
/// A click is a press and a release over the same element.
/// <para>
/// Keyboard and gamepad: Esc or B clicks the topmost back button (<see cref="Button.IsBackButton"/>)
/// that the player could click now. The focus lives among the reachable, interactable elements of the
/// topmost canvas that has any: when it has nowhere to be, it goes to the first of them marked
/// <see cref="Selectable.FocusOnOpen"/>, so a panel opens with its main button ready. Tab gives it to
/// the next element (Shift+Tab the previous) in reading order; the arrows, the D-pad and the left
/// stick move it to the nearest element in that direction (a focused slider uses left and right
/// itself), repeating while held; Enter or A clicks it. A button's shortcut key or gamepad button
/// (<see cref="Button.ShortcutKey"/>, <see cref="Button.ShortcutButton"/>) presses it while the
/// player could click it. Pressing the pointer drops the focus until a key or a gamepad button is
/// next pressed.
/// </para>
/// <para>
/// Adverts lie over every canvas: while a full-screen advert is up the interface gets no input at
/// all, and a shown banner takes the pointer where it lies.
/// </para>
/// </summary>
public static class EventSystem
{
    // One snapshot, taken again every frame, so that its lists are not made anew sixty times a second.
    private static readonly UiSnapshot frameSnapshot = new();
    private static Selectable? hovered;
    private static Vector2 lastPointer = new(float.NaN);
    private static SceneObject? downTarget;
    private static SceneObject? clickTarget;
    private static SceneObject? dragTarget;
    private static PointerEventData? press;
    private static bool pointerHasFocus;
    private static Key heldDirection;
    private static double nextRepeat;

    /// <summary>A held direction moves the focus again after this long, then at every repeat step.</summary>
    public const double RepeatDelay = 0.4, RepeatStep = 0.12;

    /// <summary>Left-stick travel that moves the focus.</summary>
    public const float StickTravel = 0.5f;

    public static Selectable? Focused { get; private set; }

    /// <summary>The pointer is over a graphic that takes it (the game can keep such presses from steering the camera).</summary>
    public static bool IsPointerOverUi { get; private set; }

    public static void SetFocus(Selectable? selectable) => Focused = selectable;

    /// <summary>While set the interface takes no input at all: a page waiting for the key to bind has it.</summary>
    public static bool Suspended { get; set; }

    internal static void Reset()
    {
        hovered = null;
        downTarget = clickTarget = dragTarget = null;
        press = null;
        Focused = null;
        IsPointerOverUi = false;
        lastPointer = new Vector2(float.NaN);
        pointerHasFocus = false;
        heldDirection = Key.None;
        Suspended = false;
        Selectable.ForgetMarked();
    }

    /// <summary>
    /// Lets go of the cleared scene's interface: the frame's snapshot is only taken again when the
    /// pointer or a key touches the interface, and until then it would keep the old scene's
    /// graphics, with their pictures, alive through the new one.
    /// </summary>
    internal static void ForgetScene()
    {
        frameSnapshot.Graphics.Clear();
        frameSnapshot.Selectables.Clear();
    }

    internal static void Process()
    {
        if (AdOverlay.IsBlockingInput || Suspended)
        {
            // A full-screen advert has the pointer and the keys; a press under way ends without a click.
            IsPointerOverUi = false;
            Hover(null);
            EndPress(click: false);
            return;
        }
        if (NothingToDo())
            return;
        UiSnapshot snapshot = frameSnapshot.Retake();
        Vector2 position = InputSystem.PointerPosition;
        Graphic? hit = snapshot.HitTestScreen(position);
        IsPointerOverUi = hit is not null;
        Hover(hit);
        Pointer(hit, position);
        Keyboard(snapshot);
    }

    /// <summary>
    /// True when this frame cannot touch the interface: the pointer rests, away from it, with no button
    /// held or changed, nothing is pressed, hovered or focused, and neither Esc nor Tab went down. The
    /// snapshot is then left alone: it is the most expensive part of the interface's frame.
    /// </summary>
    private static bool NothingToDo()
    {
        bool rests = InputSystem.PointerPosition == lastPointer;
        lastPointer = InputSystem.PointerPosition;
        bool focusToGive = Focused is null && !pointerHasFocus && Selectable.AnyMarkedLive;
        return rests && press is null && hovered is null && Focused is null && !focusToGive && !IsPointerOverUi
            && !InputSystem.GetPointer() && !InputSystem.GetPointerUp()
            && !InputSystem.AnyKeyOrButtonDown && Direction() == Key.None;
    }

    private static void Hover(Graphic? hit)
    {
        Selectable? now = hit?.SceneObject.GetComponentInParent<Selectable>();
        if (now is not null && !now.IsActiveAndEnabled)
            now = null;
        if (now == hovered)
            return;
        if (hovered is not null)
            hovered.IsHovered = false;
        hovered = now;
        if (now is not null)
            now.IsHovered = true;
    }

    private static void Pointer(Graphic? hit, Vector2 position)
    {
        if (InputSystem.GetPointerDown())
        {
            Focused = null;
            pointerHasFocus = true;
            press = new PointerEventData { Position = position, PressPosition = position, PressedObject = hit?.SceneObject };
            downTarget = FindHandler<IPointerDownHandler>(hit);
            clickTarget = FindHandler<IPointerClickHandler>(hit);
            dragTarget = FindHandler<IDragHandler>(hit);
            Execute<IPointerDownHandler>(downTarget, h => h.OnPointerDown(press));
            return;
        }
        if (press is null)
            return;

        press.Delta = position - press.Position;
        press.Position = position;
        if (InputSystem.GetPointer())
        {
            if (press.Delta != Vector2.Zero)
                Execute<IDragHandler>(dragTarget, h => h.OnDrag(press));
            return;
        }

        // Released: up to what went down, and a click if the pointer is still over it.
        EndPress(click: FindHandler<IPointerClickHandler>(hit) is SceneObject over && over == clickTarget);
    }

    private static void EndPress(bool click)
    {
        if (press is null)
            return;
        PointerEventData released = press;
        SceneObject? down = downTarget, clicked = clickTarget;
        press = null;
        downTarget = clickTarget = dragTarget = null;
        Execute<IPointerUpHandler>(down, h => h.OnPointerUp(released));
        if (click)
            Execute<IPointerClickHandler>(clicked, h => h.OnPointerClick(released));
    }

    private static void Keyboard(UiSnapshot snapshot)
    {
        if (InputSystem.AnyKeyOrButtonDown)
            pointerHasFocus = false;
        if (InputSystem.GetKeyDown(Key.Escape) || InputSystem.GetGamepadButtonDown(GamepadButton.East))
            ClickBackButton(snapshot);
        PressShortcuts(snapshot);

        if (Focused is not null && (!Focused.IsActiveAndEnabled || snapshot.WhyNotReachable(Focused) is not null))
            Focused = null;
        if (Focused is null && !pointerHasFocus)
            Focused = FirstToFocus(snapshot);

        if (InputSystem.GetKeyDown(Key.Tab))
        {
            bool backwards = InputSystem.GetKey(Key.LeftShift) || InputSystem.GetKey(Key.RightShift);
            Focused = NextInReadingOrder(snapshot, backwards);
            return;
        }
        Key direction = RepeatedDirection();
        if (Focused is null)
            return;

        Selectable focused = Focused;
        if (InputSystem.GetKeyDown(Key.Enter) || InputSystem.GetGamepadButtonDown(GamepadButton.South))
        {
            World.Guard(focused, "Submit", focused.Submit);
            return;
        }
        if (direction == Key.None)
            return;
        bool used = false;
        World.Guard(focused, "Move", () => used = focused.Move(direction));
        if (!used)
            Focused = Nearest(snapshot, focused, direction) ?? focused;
    }

    /// <summary>The direction asked for this frame (arrows, D-pad, left stick) as an arrow key; none while nothing is held.</summary>
    private static Key Direction()
    {
        foreach ((Key arrow, GamepadButton pad) in Directions)
            if (InputSystem.GetKey(arrow) || InputSystem.GetGamepadButton(pad))
                return arrow;
        float x = InputSystem.GetGamepadAxis(GamepadAxis.LeftX), y = InputSystem.GetGamepadAxis(GamepadAxis.LeftY);
        if (MathF.Max(MathF.Abs(x), MathF.Abs(y)) < StickTravel)
            return Key.None;
        return MathF.Abs(x) >= MathF.Abs(y) ? (x > 0 ? Key.Right : Key.Left) : (y > 0 ? Key.Down : Key.Up);
    }

    private static readonly (Key Arrow, GamepadButton Pad)[] Directions =
    [
        (Key.Left, GamepadButton.DPadLeft), (Key.Right, GamepadButton.DPadRight),
        (Key.Up, GamepadButton.DPadUp), (Key.Down, GamepadButton.DPadDown),
    ];

    /// <summary>The direction to move the focus this frame: once when it is first held, then again after the repeat delay, in real time.</summary>
    private static Key RepeatedDirection()
    {
        Key now = Direction();
        double time = GameTime.UnscaledTime;
        if (now == Key.None || now != heldDirection)
        {
            heldDirection = now;
            nextRepeat = time + RepeatDelay;
            return now;
        }
        if (time + 1e-9 < nextRepeat)
            return Key.None;
        nextRepeat = time + RepeatStep;
        return now;
    }

    /// <summary>Presses the topmost reachable button whose shortcut went down this frame.</summary>
    private static void PressShortcuts(UiSnapshot snapshot)
    {
        if (!InputSystem.AnyKeyOrButtonDown)
            return;
        var pressedKeys = new HashSet<Key>();
        var pressedPads = new HashSet<GamepadButton>();
        for (int i = snapshot.Selectables.Count - 1; i >= 0; i--)
        {
            if (snapshot.Selectables[i].Item is not Button button)
                continue;
            bool byKey = button.ShortcutKey != Key.None && InputSystem.GetKeyDown(button.ShortcutKey) && !pressedKeys.Contains(button.ShortcutKey);
            bool byPad = button.ShortcutButton is GamepadButton pad && InputSystem.GetGamepadButtonDown(pad) && !pressedPads.Contains(pad);
            if ((!byKey && !byPad) || snapshot.WhyNotReachable(button) is not null)
                continue;
            if (byKey)
                pressedKeys.Add(button.ShortcutKey);
            if (byPad)
                pressedPads.Add(button.ShortcutButton!.Value);
            World.Guard(button, "OnClick", button.Press);
        }
    }

    /// <summary>The first element marked to take the focus when a panel opens, in reading order on the topmost canvas.</summary>
    private static Selectable? FirstToFocus(UiSnapshot snapshot) =>
        InReadingOrder(Focusable(snapshot)).FirstOrDefault(s => s.FocusOnOpen);

    private static void ClickBackButton(UiSnapshot snapshot)
    {
        for (int i = snapshot.Selectables.Count - 1; i >= 0; i--)
        {
            if (snapshot.Selectables[i].Item is Button { IsBackButton: true } back && snapshot.WhyNotReachable(back) is null)
            {
                World.Guard(back, "OnClick", back.Press);
                return;
            }
        }
    }

    /// <summary>The reachable selectables of the topmost canvas that has any.</summary>
    private static List<UiSnapshot.Entry<Selectable>> Focusable(UiSnapshot snapshot)
    {
        var reachable = snapshot.Selectables.Where(e => snapshot.WhyNotReachable(e.Item) is null).ToList();
        if (reachable.Count == 0)
            return reachable;
        Canvas top = reachable[^1].Canvas;
        return reachable.Where(e => e.Canvas == top).ToList();
    }

    private static Selectable? NextInReadingOrder(UiSnapshot snapshot, bool backwards)
    {
        List<Selectable> order = InReadingOrder(Focusable(snapshot));
        if (order.Count == 0)
            return null;
        int at = Focused is null ? -1 : order.IndexOf(Focused);
        if (at < 0)
            return backwards ? order[^1] : order[0];
        return order[(at + (backwards ? order.Count - 1 : 1)) % order.Count];
    }

    // Rows of about 20 pixels, then left to right.
    private static List<Selectable> InReadingOrder(List<UiSnapshot.Entry<Selectable>> entries) =>
        entries.OrderBy(e => MathF.Round(e.Rect.Center.Y / 20f)).ThenBy(e => e.Rect.Center.X).Select(e => e.Item).ToList();

    private static Selectable? Nearest(UiSnapshot snapshot, Selectable from, Key arrow)
    {
        var entries = Focusable(snapshot);
        int index = entries.FindIndex(e => e.Item == from);
        if (index < 0)
            return null;
        Vector2 origin = entries[index].Rect.Center;
        Vector2 direction = arrow switch
        {
            Key.Left => -Vector2.UnitX,
            Key.Right => Vector2.UnitX,
            Key.Up => -Vector2.UnitY,
            _ => Vector2.UnitY,
        };
        Selectable? best = null;
        float bestScore = float.MaxValue;
        foreach (var e in entries)
        {
            Vector2 offset = e.Rect.Center - origin;
            float along = Vector2.Dot(offset, direction);
            if (e.Item == from || along <= 0)
                continue;
            // Prefer what lies straight ahead over what is nearer but off to the side.
            float across = MathF.Abs(offset.X * direction.Y - offset.Y * direction.X);
            float score = along + 2f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = e.Item;
            }
        }
        return best;
    }

    /// <summary>The nearest object, from the hit graphic's object up to its canvas, with an enabled handler of the kind.</summary>
    private static SceneObject? FindHandler<T>(Graphic? hit) where T : class
    {
        for (Transform? t = hit?.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.Components.Any(c => c is T && c.IsActiveAndEnabled))
                return t.SceneObject;
            if (t.SceneObject.GetComponent<Canvas>() is { IsRoot: true })
                break;
        }
        return null;
    }

    private static void Execute<T>(SceneObject? target, Action<T> call) where T : class
    {
        if (target is null || target.IsDestroyed || !target.ActiveInHierarchy)
            return;
        foreach (Component c in target.Components.ToArray())
            if (c is T handler && c.IsActiveAndEnabled)
                World.Guard(c, typeof(T).Name, () => call(handler));
    }
}
