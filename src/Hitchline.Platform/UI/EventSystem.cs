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
/// Keyboard: Esc clicks the topmost back button (<see cref="Button.IsBackButton"/>) that the player
/// could click now. Tab gives the focus to the next element (Shift+Tab the previous) among the
/// reachable, interactable elements of the topmost canvas that has any, in reading order; once
/// something has the focus, the arrow keys move it to the nearest element in that direction (a
/// focused slider uses left and right itself) and Enter clicks it. Pressing the pointer drops the
/// focus, so arrows and Enter go to the game unless the player has tabbed into the interface.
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

    public static Selectable? Focused { get; private set; }

    /// <summary>The pointer is over a graphic that takes it (the game can keep such presses from steering the camera).</summary>
    public static bool IsPointerOverUi { get; private set; }

    public static void SetFocus(Selectable? selectable) => Focused = selectable;

    internal static void Reset()
    {
        hovered = null;
        downTarget = clickTarget = dragTarget = null;
        press = null;
        Focused = null;
        IsPointerOverUi = false;
        lastPointer = new Vector2(float.NaN);
    }

    internal static void Process()
    {
        if (AdOverlay.IsBlockingInput)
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
        return rests && press is null && hovered is null && Focused is null && !IsPointerOverUi
            && !InputSystem.GetPointer() && !InputSystem.GetPointerUp()
            && !InputSystem.GetKeyDown(Key.Escape) && !InputSystem.GetKeyDown(Key.Tab);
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
        if (InputSystem.GetKeyDown(Key.Escape))
            ClickBackButton(snapshot);

        if (Focused is not null && (!Focused.IsActiveAndEnabled || snapshot.WhyNotReachable(Focused) is not null))
            Focused = null;

        if (InputSystem.GetKeyDown(Key.Tab))
        {
            bool backwards = InputSystem.GetKey(Key.LeftShift) || InputSystem.GetKey(Key.RightShift);
            Focused = NextInReadingOrder(snapshot, backwards);
            return;
        }
        if (Focused is null)
            return;

        Selectable focused = Focused;
        if (InputSystem.GetKeyDown(Key.Enter))
        {
            World.Guard(focused, "Submit", focused.Submit);
            return;
        }
        foreach (Key arrow in new[] { Key.Left, Key.Right, Key.Up, Key.Down })
        {
            if (!InputSystem.GetKeyDown(arrow))
                continue;
            bool used = false;
            World.Guard(focused, "Move", () => used = focused.Move(arrow));
            if (!used)
                Focused = Nearest(snapshot, focused, arrow) ?? focused;
        }
    }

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
        // Rows of about 20 pixels, then left to right.
        var order = Focusable(snapshot)
            .OrderBy(e => MathF.Round(e.Rect.Center.Y / 20f))
            .ThenBy(e => e.Rect.Center.X)
            .Select(e => e.Item)
            .ToList();
        if (order.Count == 0)
            return null;
        int at = Focused is null ? -1 : order.IndexOf(Focused);
        if (at < 0)
            return backwards ? order[^1] : order[0];
        return order[(at + (backwards ? order.Count - 1 : 1)) % order.Count];
    }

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
