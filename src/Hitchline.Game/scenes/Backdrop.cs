/*
 * Builds the front-end picture out of UI images from back to front, so the order of calls in Build
 * decides what covers what. Build lays sky, stars, glow, sun, hills, ground, road and truck under
 * one root, stops them catching clicks and, if asked, adds the logo to the canvas beside that
 * root. Hills, ground and road share Stretched, which makes full-width strips measured up from the
 * bottom edge.
 */
using System.Numerics;
using Hitchline.Game.Content;
using Hitchline.Platform.Core;
using Hitchline.Platform.Rendering;
using Hitchline.Platform.UI;
using TruckLayer = Hitchline.Game.Content.BackdropArt.TruckLayer;

namespace Hitchline.Game.Scenes;

/// <summary>
/// The picture behind the front-end screens: a dusk sky with the sun's glow on the horizon, hills,
/// a road with its centre line and a tractor-trailer on it, and the game's name over it all. The
/// ground hangs from the bottom edge and the name from the top, so wider or taller windows only
/// show more sky.
/// </summary>
public static class Backdrop
{
    public const string Title = "HITCHLINE";
    public const string Tagline = "COUPLE  ·  HAUL  ·  PARK";

    private static readonly Vector2 Bottom = new(0.5f, 0);
    private static readonly Color TaglineColor = Color.FromHex("#A9B7C6");

    /// <summary>
    /// The returned root holds the picture without the logo, which is its sibling on the canvas:
    /// moving or hiding the root leaves the name in place.
    /// </summary>
    public static RectTransform Build(Transform canvas, bool withLogo)
    {
        RectTransform root = UiFactory.Rect("Backdrop", canvas);
        root.Stretch();

        Image sky = UiFactory.Image("Sky", root, Color.White);
        sky.Texture = BackdropArt.Sky;
        sky.RectTransform.Stretch();

        Stars(root);

        Image glow = UiFactory.Image("SunGlow", root, Color.FromHex("#FF9A4A", 0.55f));
        glow.Texture = BackdropArt.Glow;
        glow.RectTransform.Place(Bottom, new Vector2(-620, -120), new Vector2(1500, 900));

        // A corner radius of half the 120-unit side makes a disc, and x = -620 is the glow's too,
        // so the two line up.
        Image sun = UiFactory.Image("Sun", root, Color.FromHex("#FFC27A", 0.9f), cornerRadius: 60);
        sun.RectTransform.Place(Bottom, new Vector2(-620, 250), new Vector2(120, 120));

        // The strips overlap instead of meeting: far hills span heights 150 to 400, near hills 96
        // to 286 and the ground 0 to 110, each drawn over the foot of the one before.
        Band(root, "FarHills", BackdropArt.FarHills, Color.FromHex("#1E2A3D"), 150, 250);
        Band(root, "NearHills", BackdropArt.NearHills, Color.FromHex("#131C2A"), 96, 190);

        Image ground = UiFactory.Image("Ground", root, Color.FromHex("#0D131B"));
        Stretched(ground.RectTransform, 0, 110);

        Road(root);
        Truck(root, new Vector2(600, 30), 176);

        // Has to follow the last shape, since it reaches only graphics that already exist under
        // the root; one added to the root later keeps its own setting.
        foreach (Graphic graphic in root.SceneObject.GetComponentsInChildren<Graphic>(includeInactive: true))
            graphic.RaycastTarget = false;
        if (withLogo)
            Logo(canvas);
        return root;
    }

    // The first stars of the evening, high in the sky where it is darkest; the same ones every run.
    private static void Stars(RectTransform parent)
    {
        // The fixed seed repeats one sequence, from which each star takes four numbers in turn:
        // size, x, y and opacity. Adding or dropping a draw changes all the stars after it.
        var random = new Random(7);
        for (int i = 0; i < 48; i++)
        {
            float size = 2 + (float)random.NextDouble() * 3;
            var position = new Vector2((float)(random.NextDouble() - 0.5) * 2600, -20 - (float)random.NextDouble() * 420);
            Image star = UiFactory.Image($"Star{i + 1}", parent, Color.White.WithAlpha(0.25f + (float)random.NextDouble() * 0.5f), cornerRadius: size / 2);
            star.RectTransform.Place(new Vector2(0.5f, 1), position, new Vector2(size, size));
        }
    }

    private static void Band(RectTransform parent, string name, Texture texture, Color color, float bottom, float height)
    {
        Image band = UiFactory.Image(name, parent, color);
        band.Texture = texture;
        Stretched(band.RectTransform, bottom, height);
    }

    // Full width, from a height above the bottom edge.
    private static void Stretched(RectTransform rect, float bottom, float height)
    {
        // Anchors at both bottom corners make the width follow the parent, with 0 added to it,
        // while the Y size is the whole height. The bottom pivot makes the position the strip's
        // lower edge: 150 and 250 cover 150 to 400.
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = new Vector2(1, 0);
        rect.Pivot = Bottom;
        rect.SizeDelta = new Vector2(0, height);
        rect.AnchoredPosition = new Vector2(0, bottom);
    }

    private static void Road(RectTransform parent)
    {
        Image road = UiFactory.Image("Road", parent, Color.FromHex("#222A34"));
        // The road covers 12 to 100. Its edge lines are its children, so their heights count from
        // 12: the far one, 84 to 88, ends flush with the road's top.
        Stretched(road.RectTransform, 12, 88);
        Image farEdge = UiFactory.Image("FarEdge", road.Transform, Color.FromHex("#6B7683", 0.8f));
        Stretched(farEdge.RectTransform, 84, 4);
        Image nearEdge = UiFactory.Image("NearEdge", road.Transform, Color.FromHex("#6B7683", 0.8f));
        Stretched(nearEdge.RectTransform, 6, 4);

        // Enough dashes for the widest window the canvas is laid out for.
        for (int i = -8; i <= 8; i++)
        {
            Image dash = UiFactory.Image($"Dash{i + 9}", road.Transform, Color.FromHex("#E9C46A", 0.9f), cornerRadius: 3);
            dash.RectTransform.Place(Bottom, new Vector2(i * 180 + 40, 40), new Vector2(86, 7));
        }
    }

    private static void Truck(RectTransform parent, Vector2 position, float height)
    {
        RectTransform truck = UiFactory.Rect("Truck", parent);
        truck.Place(Bottom, position, new Vector2(height * BackdropArt.TruckAspect, height));

        // Added before the truck's layers so that they cover its near end; it hangs from the right
        // edge, where the truck's front is.
        Image beam = UiFactory.Image("HeadlightBeam", truck, Color.FromHex("#FFE3A3", 0.35f));
        beam.Texture = BackdropArt.Glow;
        beam.RectTransform.Place(new Vector2(1, 0.42f), new Vector2(130, 0), new Vector2(300, 110));

        (TruckLayer Layer, Color Color)[] layers =
        [
            (TruckLayer.Trailer, Color.FromHex("#3A4A5E")),
            (TruckLayer.Cab, Color.FromHex("#FF8A1F")),
            (TruckLayer.Stripe, Color.FromHex("#25B9A8")),
            (TruckLayer.Windows, Color.FromHex("#FFD9A0", 0.85f)),
            (TruckLayer.Running, Color.FromHex("#080C11")),
            (TruckLayer.Hubs, Color.FromHex("#8A96A3")),
            (TruckLayer.HeadLight, Color.FromHex("#FFF1C9")),
            (TruckLayer.TailLight, Color.FromHex("#E5484D")),
        ];
        // The layers all fill the same box, so their pictures must share one frame to line up, and
        // the array's order is the painting order.
        foreach ((TruckLayer layer, Color color) in layers)
        {
            Image image = UiFactory.Image(layer.ToString(), truck, color);
            image.Texture = BackdropArt.Truck(layer);
            image.RectTransform.Stretch();
        }

        // The maker's name on the trailer's side, above its stripe.
        Text brand = UiFactory.Text("TrailerName", truck, Title, 44);
        // The offsets are in truck heights: the horizontal ones are divided by the aspect to
        // become shares of the width, and the vertical ones, measured from the top, are taken from
        // 1. At a height of 176 the box runs from about 7 to 282 units across and 84 to 158 up.
        brand.RectTransform.AnchorMin = new Vector2(0.04f / BackdropArt.TruckAspect, 1 - 0.52f);
        brand.RectTransform.AnchorMax = new Vector2(1.60f / BackdropArt.TruckAspect, 1 - 0.10f);
        brand.RectTransform.SizeDelta = Vector2.Zero;
        brand.Color = Color.White.WithAlpha(0.8f);
        brand.Wrap = false;
        brand.ShrinkToFit = true;
    }

    private static void Logo(Transform canvas)
    {
        RectTransform logo = UiFactory.Rect("Logo", canvas);
        logo.Place(new Vector2(0.5f, 1), new Vector2(0, -150), new Vector2(1400, 240));

        Text shadow = UiFactory.Text("TitleShadow", logo, Title, 150);
        shadow.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(4, -8), new Vector2(1400, 160));
        shadow.Color = Color.Black.WithAlpha(0.45f);
        Text title = UiFactory.Text("Title", logo, Title, 150);
        title.RectTransform.Place(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(1400, 160));

        // A road's centre line under the name: the primary colour between two secondary dashes.
        (float X, float Width, Color Color)[] stripe =
        [
            (-190, 70, UiTheme.Secondary), (0, 250, UiTheme.Primary), (190, 70, UiTheme.Secondary),
        ];
        foreach ((float x, float width, Color color) in stripe)
        {
            Image dash = UiFactory.Image("Stripe", logo, color, cornerRadius: 6);
            // The dashes span -225 to -155, -125 to 125 and 155 to 225, leaving gaps of 30; a new
            // width needs new positions to keep them even.
            dash.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(x, -168), new Vector2(width, 12));
        }

        Text tagline = UiFactory.Text("Tagline", logo, Tagline, UiTheme.SmallSize + 2);
        tagline.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -196), new Vector2(1000, 40));
        tagline.Color = TaglineColor;
    }
}
