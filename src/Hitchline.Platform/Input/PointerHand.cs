using System.Collections;
using System.Numerics;
using Hitchline.Platform.UI;

namespace Hitchline.Platform.Input;

/// <summary>
/// A pointer moved and pressed by code, as a player's hand would: the input drivers (scripts, bots)
/// lay it over the device's state each frame. While it holds no position the device keeps the pointer.
/// </summary>
public sealed class PointerHand
{
    /// <summary>Where the hand holds the pointer, in window pixels; null leaves the device's pointer.</summary>
    public Vector2? Position { get; set; }

    /// <summary>The left button, while the hand holds the pointer.</summary>
    public bool Down { get; set; }

    /// <summary>
    /// The frames of a click on a button: over it, pressed, released. The pointer follows the button
    /// while it moves (a panel still sliding in), as a player's aim would.
    /// </summary>
    public IEnumerator Click(Button button)
    {
        RectTransform target = button.RectTransform;
        Position = target.ScreenRect.Center;
        Down = false;
        yield return null;
        Position = target.ScreenRect.Center;
        Down = true;
        yield return null;
        Position = target.ScreenRect.Center;
        Down = false;
        yield return null;
    }

    /// <summary>The frames of a click at a point of the window.</summary>
    public IEnumerator ClickAt(Vector2 point)
    {
        Position = point;
        Down = false;
        yield return null;
        Down = true;
        yield return null;
        Down = false;
        yield return null;
    }

    /// <summary>Gives the pointer back to the device.</summary>
    public void Release()
    {
        Position = null;
        Down = false;
    }

    public void ApplyTo(InputState state)
    {
        if (Position is not Vector2 p)
            return;
        state.PointerPosition = p;
        state.PointerButtons[(int)PointerButton.Left] = Down;
    }
}
