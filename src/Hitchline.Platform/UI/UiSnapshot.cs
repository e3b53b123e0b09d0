using System.Numerics;
using Hitchline.Platform.Ads;
using Hitchline.Platform.Core;
using Hitchline.Platform.Hosting;
using Hitchline.Platform.Rendering;

namespace Hitchline.Platform.UI;

/// <summary>
/// The interface as the player sees it this frame: every drawn graphic and every selectable with its
/// screen rectangle, in painting order (canvases by sort order, then each tree parent first and
/// children in sibling order). The last entry is on top. Inactive objects, disabled components and
/// anything under a scale of zero on x or y are left out.
/// </summary>
internal sealed class UiSnapshot
{
    public readonly record struct Entry<T>(T Item, RectF Rect, Canvas Canvas);

    public List<Entry<Graphic>> Graphics { get; } = new();

    public List<Entry<Selectable>> Selectables { get; } = new();

    public static UiSnapshot Take() => new UiSnapshot().Retake();

    /// <summary>Takes the interface as it is now into this snapshot, reusing its lists (the event system does so every frame).</summary>
    public UiSnapshot Retake()
    {
        Graphics.Clear();
        Selectables.Clear();
        foreach (Canvas canvas in Canvas.InPaintOrder())
        {
            canvas.Refresh();
            Visit(canvas, canvas.RectTransform);
        }
        return this;
    }

    private void Visit(Canvas canvas, RectTransform rt)
    {
        if (!rt.SceneObject.ActiveInHierarchy || HasZeroScale(rt))
            return;
        RectF rect = canvas.Geometry(rt).Rect;
        foreach (Component c in rt.SceneObject.Components)
        {
            if (!c.IsActiveAndEnabled)
                continue;
            if (c is Graphic g)
                Graphics.Add(new Entry<Graphic>(g, rect, canvas));
            else if (c is Selectable s)
                Selectables.Add(new Entry<Selectable>(s, rect, canvas));
        }
        foreach (Transform child in rt.Children)
            if (child is RectTransform childRect)
                Visit(canvas, childRect);
    }

    internal static bool HasZeroScale(Transform t) => t.LocalScale.X == 0 || t.LocalScale.Y == 0;

    /// <summary>The topmost graphic under a screen point that takes the pointer.</summary>
    public Graphic? HitTest(Vector2 point)
    {
        for (int i = Graphics.Count - 1; i >= 0; i--)
            if (Graphics[i].Item.RaycastTarget && Graphics[i].Rect.Contains(point))
                return Graphics[i].Item;
        return null;
    }

    /// <summary>The topmost graphic under a point that the pointer reaches there: none where an advert lies on top.</summary>
    public Graphic? HitTestScreen(Vector2 point) => AdOverlay.BlocksPointerAt(point) ? null : HitTest(point);

    /// <summary>
    /// Null when the player can work the selectable now: interactable, with its centre on the screen
    /// and the pointer reaching it there; otherwise why not.
    /// </summary>
    public string? WhyNotReachable(Selectable s)
    {
        if (!s.Interactable)
            return "it is not interactable";
        int index = Selectables.FindIndex(e => e.Item == s);
        if (index < 0)
            return s.Transform is RectTransform rt && rt.Canvas is null ? "it is on no canvas" : "it is hidden (scaled to zero or switched off)";
        Vector2 centre = Selectables[index].Rect.Center;
        if (centre.X < 0 || centre.Y < 0 || centre.X > Engine.Renderer.ScreenWidth || centre.Y > Engine.Renderer.ScreenHeight)
            return $"its centre ({centre.X:0}, {centre.Y:0}) is off the screen";
        if (AdOverlay.IsBlockingInput)
            return "a full-screen advert is up";
        if (AdOverlay.BlocksPointerAt(centre))
            return "an advert banner covers its centre";
        Graphic? hit = HitTest(centre);
        if (hit is null)
            return "nothing of it takes the pointer at its centre";
        Selectable? reached = hit.SceneObject.GetComponentInParent<Selectable>();
        if (reached != s)
            return $"'{hit.Name}' covers its centre";
        return null;
    }
}
