/*
 * Walks the element tree of each root canvas depth first and has the graphics add their drawing
 * commands to one list, parents before children. Visit hands the press shrink and the nearest
 * selectable down as arguments, so they end with the subtree. Rectangle, look and greying travel
 * in one shared PaintContext, so Visit must put the greying back before it returns.
 */
using System.Numerics;
using Hitchline.Platform.Core;
using Hitchline.Platform.Hosting;
using Hitchline.Platform.Rendering;

namespace Hitchline.Platform.UI;

/// <summary>Paints every enabled root canvas, in sort order, into the overlay before the frame is drawn.</summary>
internal static class CanvasPainter
{
    private const float PressedScale = 0.95f;
    // A bold ring in the focus colour with a dark edge inside, so it reads on light and dark fills alike.
    private const float FocusOutline = 6f;
    private const float FocusEdge = 3f;

    public static void PaintOverlay()
    {
        if (Engine.Renderer.WantsOverlay)
            Paint(DrawList2D.Overlay);
    }

    public static void Paint(DrawList2D list)
    {
        var context = new PaintContext { List = list };
        foreach (Canvas canvas in Canvas.InPaintOrder())
        {
            canvas.Refresh();
            Visit(canvas, canvas.RectTransform, context, new Squeeze(1f, Vector2.Zero), selectable: null);
        }
    }

    /// <summary>The object's first enabled selectable; a plain loop, as this runs for every element every frame.</summary>
    private static Selectable? OwnSelectable(SceneObject obj)
    {
        IReadOnlyList<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Selectable s && s.IsActiveAndEnabled)
                return s;
        return null;
    }

    /// <summary>A screen-space shrink about a point: how pressed buttons and their content look smaller.</summary>
    private readonly record struct Squeeze(float Scale, Vector2 Offset)
    {
        public RectF Apply(RectF r) => new(r.X * Scale + Offset.X, r.Y * Scale + Offset.Y, r.Width * Scale, r.Height * Scale);

        /// <summary>
        /// Adds a shrink on top of this one; the centre is a point already on screen, and it stays
        /// put. With no earlier shrink, centre 100 and factor 0.95 give offset 5: 100 stays 100 and
        /// 200 becomes 195.
        /// </summary>
        public Squeeze About(Vector2 centre, float factor) => new(Scale * factor, Offset * factor + centre * (1f - factor));
    }

    private static void Visit(Canvas canvas, RectTransform rt, PaintContext context, Squeeze squeeze, Selectable? selectable)
    {
        // Returning here drops the whole subtree, and comes before the greying is touched, so
        // nothing needs restoring.
        if (!rt.SceneObject.ActiveInHierarchy || UiSnapshot.HasZeroScale(rt))
            return;
        (RectF rect, float pixelScale) = canvas.Geometry(rt);
        rect = squeeze.Apply(rect);
        bool greyedBefore = context.Greyed;

        Selectable? own = OwnSelectable(rt.SceneObject);
        if (own is not null)
        {
            // A nested selectable takes over the looks from its ancestor, but greying set further
            // up still covers it.
            selectable = own;
            if (!own.Interactable)
            {
                context.Greyed = true;
            }
            else if (own.IsPressed && own.IsHovered)
            {
                squeeze = squeeze.About(rect.Center, PressedScale);
                // Starts again from the unshrunk geometry, since the new squeeze already contains
                // the ancestors' shrink, which would otherwise count twice.
                rect = squeeze.Apply(canvas.Geometry(rt).Rect);
            }
        }

        foreach (Component c in rt.SceneObject.Components)
        {
            if (c is not Graphic graphic || !graphic.IsActiveAndEnabled)
                continue;
            context.Rect = rect;
            context.PixelScale = pixelScale * squeeze.Scale;
            context.Look = LookOf(selectable, graphic);
            graphic.Paint(context);
        }
        context.Look = Look.Normal;

        foreach (Transform child in rt.Children)
            if (child is RectTransform childRect)
                Visit(canvas, childRect, context, squeeze, selectable);

        // Drawn after the children so that they cannot cover the ring. At pixel scale 1 the edge
        // fills 0 to 3 pixels outside the rectangle and the focus colour 3 to 9.
        if (own is not null && own.IsFocused)
        {
            float edge = FocusEdge * pixelScale, grow = edge + FocusOutline * pixelScale;
            float corner = own.ShownGraphic is Image image ? image.CornerRadius * pixelScale : 0f;
            context.List.Rect(Grown(rect, edge), UiTheme.FocusEdge, corner + edge, edge);
            context.List.Rect(Grown(rect, grow), UiTheme.Focus, corner + grow, grow - edge);
        }
        context.Greyed = greyedBefore;
    }

    private static RectF Grown(RectF rect, float by) => new(rect.X - by, rect.Y - by, rect.Width + 2 * by, rect.Height + 2 * by);

    private static Look LookOf(Selectable? selectable, Graphic graphic)
    {
        if (selectable is null || !selectable.Interactable || selectable.ShownGraphic != graphic)
            return Look.Normal;
        // Same test as for the shrink in Visit: a press whose pointer has slid off the element
        // looks normal again.
        if (selectable.IsPressed && selectable.IsHovered)
            return Look.Pressed;
        return selectable.IsHovered ? Look.Hovered : Look.Normal;
    }
}
