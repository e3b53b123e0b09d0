using System.Numerics;
using Hitchline.Platform.Ads;
using Hitchline.Platform.Core;
using Hitchline.Platform.Hosting;
using Hitchline.Platform.Rendering;
using Hitchline.Platform.UI;

namespace Hitchline.Game.UI;

/// <summary>
/// Puts the toasts' panel where it covers nothing the player reads or presses: the first of a few
/// places down the middle of the screen (then beside it) that overlaps no plate, card, button or
/// label on screen and no shown banner. Where every place is taken it stays under the top banner.
/// </summary>
public sealed class ToastSpot : Component
{
    /// <summary>Where it goes when no place is free: its place as built.</summary>
    public Vector2 Home;

    /// <summary>Places tried, as anchored positions from the top centre, in order.</summary>
    public Vector2[] Places = [];

    public void Place()
    {
        if (Transform is not RectTransform panel)
            return;
        List<RectF> taken = Taken(panel);
        foreach (Vector2 place in Places)
        {
            panel.AnchoredPosition = place;
            RectF at = panel.ScreenRect;
            if (OnScreen(at) && !taken.Any(t => Overlaps(t, at)))
                return;
        }
        panel.AnchoredPosition = Home;
    }

    /// <summary>What is drawn on screen now, apart from the toasts and anything as large as the screen (backdrops, panels).</summary>
    private static List<RectF> Taken(RectTransform panel)
    {
        float width = Engine.Renderer.ScreenWidth, height = Engine.Renderer.ScreenHeight;
        var taken = new List<RectF>(AdOverlay.ShownBannerRects());
        foreach (Graphic g in SceneObject.FindObjectsOfType<Graphic>())
        {
            if (!g.IsActiveAndEnabled || g.Color.A <= 0.01f || g.Transform.IsChildOf(panel) || g.Transform is not RectTransform rt || Hidden(rt))
                continue;
            RectF r = rt.ScreenRect;
            if (r.Width <= 0 || r.Height <= 0 || r.Width >= width * 0.9f || r.Height >= height * 0.9f)
                continue;
            taken.Add(r);
        }
        return taken;
    }

    // Something at zero scale (a toast or a model's label waiting) takes no room.
    private static bool Hidden(Transform t)
    {
        for (Transform? at = t; at is not null; at = at.Parent)
            if (at.LocalScale.X == 0 || at.LocalScale.Y == 0)
                return true;
        return false;
    }

    private static bool OnScreen(RectF r) =>
        r.X >= 0 && r.Y >= 0 && r.Right <= Engine.Renderer.ScreenWidth && r.Bottom <= Engine.Renderer.ScreenHeight;

    private static bool Overlaps(RectF a, RectF b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
}
