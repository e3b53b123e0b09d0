using System.Numerics;
using Hitchline.Platform.Core;
using Hitchline.Platform.Rendering;

namespace Hitchline.Platform.UI;

/// <summary>
/// The transform of an interface element: a rectangle laid out inside its parent's rectangle.
/// Units are canvas units (reference pixels of a 1920×1080 screen); x grows to the right and y
/// grows upwards, so anchor (0, 0) is the parent's bottom-left corner and (1, 1) its top-right.
/// <para>
/// The anchors pick a point (or, when min and max differ, a stretched region) of the parent's
/// rectangle; the pivot is the point of this rectangle that <see cref="AnchoredPosition"/> places
/// relative to the anchors, and the point it scales and rotates about. <see cref="SizeDelta"/> is the
/// size added to the anchored region: with equal anchors it is the size itself.
/// </para>
/// <para>
/// <see cref="Transform.LocalPosition"/> is the anchored position (x and y) plus a depth (z): a tween of
/// the local x moves the element from its anchors, and the world position of an element is its
/// pivot in canvas space, so setting one element's world position to another's puts their pivots
/// on the same spot.
/// </para>
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 sizeDelta = new(100, 100);

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set { anchorMin = value; Invalidate(); }
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set { anchorMax = value; Invalidate(); }
    }

    public Vector2 Pivot
    {
        get => pivot;
        set { pivot = value; Invalidate(); }
    }

    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set { sizeDelta = value; Invalidate(); }
    }

    /// <summary>The pivot's offset from the anchors' reference point: the x and y of the local position.</summary>
    public Vector2 AnchoredPosition
    {
        get => new(LocalPosition.X, LocalPosition.Y);
        set => LocalPosition = new Vector3(value.X, value.Y, LocalPosition.Z);
    }

    /// <summary>Width and height of the rectangle in its own units (before its own scale).</summary>
    public Vector2 Size
    {
        get
        {
            if (Parent is RectTransform parent)
                return (anchorMax - anchorMin) * parent.Size + sizeDelta;
            // A canvas is as large as the screen in canvas units; any other root keeps its size delta.
            return SceneObject?.GetComponent<Canvas>() is Canvas canvas ? canvas.Size : sizeDelta;
        }
    }

    /// <summary>The rectangle in its own local space (the pivot is the origin), y up.</summary>
    public RectF LocalRect
    {
        get
        {
            Vector2 size = Size;
            return new RectF(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>The root canvas this element is drawn on, or null when it is on none.</summary>
    public Canvas? Canvas
    {
        get
        {
            Canvas? found = null;
            for (Transform? t = this; t is not null; t = t.Parent)
                if (t.SceneObject.GetComponent<Canvas>() is Canvas c)
                    found = c;
            return found;
        }
    }

    /// <summary>
    /// The smallest screen rectangle (window pixels, origin top-left, y down) holding the element's
    /// four corners; empty when it is on no canvas.
    /// </summary>
    public RectF ScreenRect => Canvas is Canvas canvas ? canvas.Geometry(this).Rect : default;

    /// <summary>The point of this rectangle's local space under a screen point (window pixels), or null off any canvas.</summary>
    public Vector2? ScreenToLocal(Vector2 screenPoint)
    {
        if (Canvas is not Canvas canvas)
            return null;
        Vector2 canvasPoint = canvas.ScreenToCanvas(screenPoint);
        Vector3 world = Vector3.Transform(new Vector3(canvasPoint, 0), canvas.Transform.LocalToWorld);
        Vector3 local = InverseTransformPoint(world);
        return new Vector2(local.X, local.Y);
    }

    /// <summary>Sets both anchors and the pivot to one point of the parent, with a position and a size.</summary>
    public void Place(Vector2 anchor, Vector2 anchoredPosition, Vector2 size)
    {
        anchorMin = anchorMax = pivot = anchor;
        sizeDelta = size;
        AnchoredPosition = anchoredPosition;
        Invalidate();
    }

    /// <summary>Fills the parent's rectangle, less an inset on every side.</summary>
    public void Stretch(float inset = 0)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        sizeDelta = new Vector2(-2 * inset, -2 * inset);
        AnchoredPosition = Vector2.Zero;
        Invalidate();
    }

    protected override Vector3 ParentOffset
    {
        get
        {
            if (Parent is not RectTransform parent)
                return Vector3.Zero;
            RectF parentRect = parent.LocalRect;
            Vector2 anchorPoint = Vector2.Lerp(anchorMin, anchorMax, pivot);
            return new Vector3(parentRect.X + anchorPoint.X * parentRect.Width, parentRect.Y + anchorPoint.Y * parentRect.Height, 0);
        }
    }

    /// <summary>Called by the canvas when the screen size changed, so that every cached pose is redone.</summary>
    internal void Relayout() => Invalidate();
}
