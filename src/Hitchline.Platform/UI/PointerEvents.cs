using System.Numerics;
using Hitchline.Platform.Core;

namespace Hitchline.Platform.UI;

/// <summary>What a pointer event handler is told.</summary>
public sealed class PointerEventData
{
    /// <summary>The pointer in window pixels, origin top-left, y down.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the last frame, in window pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The object whose graphic was hit when the pointer went down.</summary>
    public SceneObject? PressedObject { get; internal set; }
}

// Handlers are components on an interface element. An event goes to the nearest object, from the
// graphic that was hit up through its parents, that has a handler for it; every enabled handler of
// that kind on that object is called.

/// <summary>The primary pointer went down over this element.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData data);
}

/// <summary>The primary pointer that went down over this element was released, wherever it is now.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData data);
}

/// <summary>The pointer went down and up over this same element.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData data);
}

/// <summary>The pointer that went down over this element moved while held.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData data);
}
