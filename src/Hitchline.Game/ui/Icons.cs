/*
 * Draws the interface's icons as vector shapes and hands them out as shared textures or as tinted
 * images. A request runs from Image to Texture, which returns the cached texture or has Draw build
 * the shapes and rasterizes them. The small helpers at the end work out points for the star, the
 * gear teeth and the arrowhead. Coordinates run from 0 to 1 with y down, so angles in degrees
 * start at the right and grow clockwise: -90 is the top. A new icon needs both an enum member and
 * a case in Draw.
 */
using System.Numerics;
using Hitchline.Platform.Core;
using Hitchline.Platform.Rendering;
using Hitchline.Platform.UI;

namespace Hitchline.Game.UI;

/// <summary>The interface's icons.</summary>
public enum Icon
{
    Coin,
    Lock,
    Gear,
    Sound,
    Camera,
    Headlights,
    Pause,
    Home,
    Replay,
    Next,
    Back,
    Close,
    Play,
}

/// <summary>
/// The interface's icons, drawn in code at one stroke weight on a unit square and kept as white
/// textures that an image tints. Each is made on first use and then shared.
/// </summary>
public static class Icons
{
    /// <summary>Pixels of each icon texture; mipmaps take it down to button sizes without shimmer.</summary>
    public const int TextureSize = 128;

    /// <summary>Every stroke of every icon, as a share of the icon's side.</summary>
    public const float Stroke = 0.09f;

    /// <summary>
    /// Callers receive the cached object itself, so changing or disposing one texture would affect
    /// every image that shows that icon.
    /// </summary>
    private static readonly Dictionary<Icon, Texture> Made = new();

    public static Texture Texture(Icon icon)
    {
        // Draw runs before the entry is stored, so an icon it rejects throws and leaves the cache
        // as it was.
        if (!Made.TryGetValue(icon, out Texture? texture))
            Made[icon] = texture = Draw(icon).ToTexture(TextureSize, "icon-" + icon.ToString().ToLowerInvariant());
        return texture;
    }

    /// <summary>An image of the icon under a parent, tinted; it lets the pointer through to its button.</summary>
    public static Image Image(string name, Transform parent, Icon icon, Color color)
    {
        Image image = UiFactory.Image(name, parent, color);
        image.Texture = Texture(icon);
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>The icon's shapes on a unit square, y down.</summary>
    public static VectorArt Draw(Icon icon)
    {
        var art = new VectorArt { StrokeWidth = Stroke };
        var c = new Vector2(0.5f, 0.5f);
        switch (icon)
        {
            case Icon.Coin:
                // A rim and a star stamped in the middle.
                art.Ring(c, 0.375f);
                art.Polygon(0.015f, Star(c, 0.22f, 0.095f));
                break;

            case Icon.Lock:
                // The upper half circle ends at x 0.5 ± 0.17, that is 0.33 and 0.67, where the two
                // legs take over. They run down to y 0.50, past the body's top at 0.48, so no gap
                // shows.
                art.Arc(new Vector2(0.5f, 0.40f), 0.17f, 180, 360);
                art.Line(new Vector2(0.33f, 0.40f), new Vector2(0.33f, 0.50f));
                art.Line(new Vector2(0.67f, 0.40f), new Vector2(0.67f, 0.50f));
                art.Box(new Vector2(0.20f, 0.48f), new Vector2(0.80f, 0.88f), 0.08f);
                art.CutDisc(new Vector2(0.5f, 0.64f), 0.065f);
                art.CutBox(new Vector2(0.47f, 0.64f), new Vector2(0.53f, 0.78f), 0.02f);
                break;

            case Icon.Gear:
                // Eight teeth, 45 degrees apart, close the circle. Each starts 0.25 from the
                // centre, inside the 0.29 disc drawn next, so tooth and body join without a seam.
                for (int tooth = 0; tooth < 8; tooth++)
                    art.Polygon(0.02f, Rotated(c, tooth * 45f, new Vector2(-0.07f, -0.25f), new Vector2(0.07f, -0.25f), new Vector2(0.055f, -0.42f), new Vector2(-0.055f, -0.42f)));
                art.Disc(c, 0.29f);
                art.CutDisc(c, 0.12f);
                break;

            case Icon.Sound:
                art.Polygon(0.02f, new Vector2(0.12f, 0.38f), new Vector2(0.28f, 0.38f), new Vector2(0.50f, 0.18f), new Vector2(0.50f, 0.82f), new Vector2(0.28f, 0.62f), new Vector2(0.12f, 0.62f));
                art.Arc(new Vector2(0.50f, 0.5f), 0.17f, -45, 45);
                art.Arc(new Vector2(0.50f, 0.5f), 0.33f, -50, 50);
                break;

            case Icon.Camera:
                art.Box(new Vector2(0.10f, 0.30f), new Vector2(0.90f, 0.80f), 0.09f);
                art.Box(new Vector2(0.34f, 0.20f), new Vector2(0.62f, 0.36f), 0.05f);
                art.CutDisc(new Vector2(0.5f, 0.55f), 0.18f);
                // Must follow the cut: it puts a smaller disc back into the hole, leaving an open
                // ring 0.09 wide around the lens.
                art.Disc(new Vector2(0.5f, 0.55f), 0.09f);
                break;

            case Icon.Headlights:
                // The main-beam lamp: a "D" shining to the left.
                art.Line(new Vector2(0.56f, 0.24f), new Vector2(0.56f, 0.76f));
                // The radius 0.26 is half the bar's height (0.24 to 0.76), so the arc's ends meet
                // the bar's ends.
                art.Arc(new Vector2(0.56f, 0.5f), 0.26f, -90, 90);
                for (int ray = 0; ray < 3; ray++)
                    art.Line(new Vector2(0.10f, 0.31f + ray * 0.19f), new Vector2(0.38f, 0.31f + ray * 0.19f));
                break;

            case Icon.Pause:
                art.Box(new Vector2(0.26f, 0.20f), new Vector2(0.42f, 0.80f), 0.05f);
                art.Box(new Vector2(0.58f, 0.20f), new Vector2(0.74f, 0.80f), 0.05f);
                break;

            case Icon.Home:
                art.Polyline(new Vector2(0.12f, 0.50f), new Vector2(0.5f, 0.16f), new Vector2(0.88f, 0.50f));
                art.Polyline(new Vector2(0.24f, 0.44f), new Vector2(0.24f, 0.84f), new Vector2(0.76f, 0.84f), new Vector2(0.76f, 0.44f));
                art.Box(new Vector2(0.42f, 0.58f), new Vector2(0.58f, 0.84f), 0.03f);
                break;

            case Icon.Replay:
                {
                    // An open circle turning anticlockwise, its head at the top right.
                    const float Radius = 0.30f, HeadAt = -60f;
                    var centre = new Vector2(0.5f, 0.53f);
                    // The arc runs clockwise from -48 to 200 degrees, leaving the gap at the upper
                    // left. It starts 12 degrees past the head's point because the head reaches
                    // back 0.07, about 13 degrees at this radius, so the stroke begins under the
                    // head.
                    art.Arc(centre, Radius, HeadAt + 12, 200);
                    Arrowhead(art, VectorArt.PointOnCircle(centre, Radius, HeadAt), Tangent(HeadAt, anticlockwise: true));
                    break;
                }

            case Icon.Next:
                art.Polygon(0.03f, new Vector2(0.22f, 0.22f), new Vector2(0.64f, 0.5f), new Vector2(0.22f, 0.78f));
                art.Box(new Vector2(0.68f, 0.20f), new Vector2(0.80f, 0.80f), 0.04f);
                break;

            case Icon.Back:
                art.Line(new Vector2(0.22f, 0.5f), new Vector2(0.84f, 0.5f));
                art.Polyline(new Vector2(0.46f, 0.24f), new Vector2(0.20f, 0.5f), new Vector2(0.46f, 0.76f));
                break;

            case Icon.Close:
                art.Line(new Vector2(0.24f, 0.24f), new Vector2(0.76f, 0.76f));
                art.Line(new Vector2(0.76f, 0.24f), new Vector2(0.24f, 0.76f));
                break;

            case Icon.Play:
                art.Polygon(0.04f, new Vector2(0.30f, 0.20f), new Vector2(0.80f, 0.5f), new Vector2(0.30f, 0.80f));
                break;

            default:
                // Reached by an enum member without a case, or by a number cast to Icon.
                throw new ArgumentOutOfRangeException(nameof(icon), icon, "No drawing for this icon.");
        }
        return art;
    }

    /// <summary>
    /// Ten points 36 degrees apart alternate between the outer and inner radius, starting at the
    /// top: -90 outer, -54 inner, -18 outer.
    /// </summary>
    private static Vector2[] Star(Vector2 centre, float outer, float inner) =>
        Enumerable.Range(0, 10)
            .Select(i => VectorArt.PointOnCircle(centre, i % 2 == 0 ? outer : inner, -90 + i * 36))
            .ToArray();

    private static Vector2 Tangent(float degrees, bool anticlockwise)
    {
        float a = degrees * MathF.PI / 180f;
        // The derivative of (cos, sin), already of length 1. At -60 degrees it is about (0.87,
        // 0.5), so the anticlockwise result points up and left.
        var clockwise = new Vector2(-MathF.Sin(a), MathF.Cos(a));
        return anticlockwise ? -clockwise : clockwise;
    }

    // A filled head whose tip lies a little ahead of the point, along the direction.
    private static void Arrowhead(VectorArt art, Vector2 at, Vector2 direction)
    {
        Vector2 normal = new(-direction.Y, direction.X);
        Vector2 tip = at + direction * 0.13f;
        Vector2 back = at - direction * 0.07f;
        art.Polygon(0.015f, tip, back + normal * 0.14f, back - normal * 0.14f);
    }

    /// <summary>
    /// Offsets are relative to the centre, not positions on the square. With y down a positive
    /// angle turns clockwise: (0, -0.42) turned by 90 degrees becomes (0.42, 0).
    /// </summary>
    private static Vector2[] Rotated(Vector2 centre, float degrees, params Vector2[] offsets)
    {
        float a = degrees * MathF.PI / 180f;
        float cos = MathF.Cos(a), sin = MathF.Sin(a);
        return offsets.Select(o => centre + new Vector2(o.X * cos - o.Y * sin, o.X * sin + o.Y * cos)).ToArray();
    }
}
