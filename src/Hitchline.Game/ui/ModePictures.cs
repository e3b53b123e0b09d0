/*
 * Paints five 480 by 300 landscape pictures in code and hands each out as a texture. Reading a
 * public property makes its lazy field run Paint, which gives a blank Picture to one of the
 * painters and converts the result. Each painter lays opaque or translucent shapes over a
 * background, so the order of its calls is the order of depth. Shapes are passed as signed
 * distance functions that Picture evaluates pixel by pixel, and the helpers at the end build
 * repeated or compound ones.
 */
using System.Numerics;
using Hitchline.Platform.Core;
using Hitchline.Platform.Rendering;
using Texture = Hitchline.Platform.Rendering.Texture;

namespace Hitchline.Game.UI;

/// <summary>
/// The picture of each mode's world for its card, painted in the mode's colour: a mountain road for
/// Hill, a dirt track for Offroad, a skyline for City, speed bumps for Bumpy and parking bays for
/// Parking. Painted on first use and kept while the scene lasts.
/// </summary>
public static class ModePictures
{
    /// <summary>
    /// The painters write their coordinates for exactly this size, and several use 300 directly as
    /// the bottom edge, so changing either constant crops or exposes edges instead of scaling the
    /// scenes.
    /// </summary>
    public const int Width = 480;
    public const int Height = 300;

    /// <summary>
    /// Each painter takes its mode's colour as a base and mixes shades from it, so a change here
    /// recolours much of the picture, though skies, roads and small details may have fixed colours
    /// of their own.
    /// </summary>
    public static readonly Color HillColor = Color.FromHex("#3FAF55");
    public static readonly Color OffroadColor = Color.FromHex("#A86B3C");
    public static readonly Color CityColor = Color.FromHex("#3D7FE0");
    public static readonly Color BumpyColor = Color.FromHex("#8E5BD8");
    public static readonly Color ParkingColor = Color.FromHex("#F2C230");

    private static readonly SceneLazy<Texture> hill = new(() => Paint("hill", PaintHill));
    private static readonly SceneLazy<Texture> offroad = new(() => Paint("offroad", PaintOffroad));
    private static readonly SceneLazy<Texture> city = new(() => Paint("city", PaintCity));
    private static readonly SceneLazy<Texture> bumpy = new(() => Paint("bumpy", PaintBumpy));
    private static readonly SceneLazy<Texture> parking = new(() => Paint("parking", PaintParking));

    public static Texture Hill => hill.Value;

    public static Texture Offroad => offroad.Value;

    public static Texture City => city.Value;

    public static Texture Bumpy => bumpy.Value;

    public static Texture Parking => parking.Value;

    /// <summary>
    /// Runs the painter to the end before converting, since the texture receives a copy of the
    /// pixels as they stand at that moment.
    /// </summary>
    private static Texture Paint(string name, Action<Picture> paint)
    {
        var picture = new Picture(Width, Height);
        paint(picture);
        return picture.ToTexture($"mode {name}");
    }

    /// <summary>
    /// The third argument is the share of the second colour: 0.15 with black keeps 85 percent of
    /// the mode's colour and darkens it slightly.
    /// </summary>
    private static Color Mix(Color a, Color b, float t) => Color.Lerp(a, b, t);

    private static void PaintHill(Picture p)
    {
        Color c = HillColor;
        // The background covers every pixel completely, so it has to come first; anything painted
        // earlier would vanish.
        p.Background(Color.FromHex("#8FD0F0"), Color.FromHex("#E4F4F2"));
        p.Fill(q => Shape.Circle(q, new Vector2(390, 62), 30), Color.FromHex("#FFF3C4"));
        // Far peaks with snow, then two green slopes.
        p.Fill(q => Shape.Polygon(q, [new(-10, 210), new(90, 80), new(170, 160), new(260, 60), new(360, 150), new(430, 95), new(500, 170), new(500, 300), new(-10, 300)]), Mix(c, Color.FromHex("#5A7C8C"), 0.6f));
        // Each snow cap reuses its peak's summit point, (90, 80) here and (260, 60) next, so
        // moving a peak means moving its cap too.
        p.Fill(q => Shape.Polygon(q, [new(70, 104), new(90, 80), new(112, 102), new(100, 98), new(90, 108)]), Color.FromHex("#F2F6F8"));
        p.Fill(q => Shape.Polygon(q, [new(236, 86), new(260, 60), new(286, 84), new(272, 82), new(260, 92)]), Color.FromHex("#F2F6F8"));
        // Slopes start at x -10 and end at 500, outside the picture, which keeps their softened
        // side edges out of sight.
        p.Fill(q => Shape.Polygon(q, [new(-10, 240), new(140, 150), new(300, 190), new(500, 130), new(500, 300), new(-10, 300)]), Mix(c, Color.Black, 0.15f));
        p.Fill(q => Shape.Polygon(q, [new(-10, 270), new(200, 210), new(500, 230), new(500, 300), new(-10, 300)]), c);
        // The road winds up the slope in three bends.
        Vector2[] road = [new(60, 310), new(170, 262), new(330, 236), new(250, 200), new(360, 168), new(430, 150)];
        // The road starts at y 310, below the bottom edge, so its round end is hidden there. The
        // dashes follow the same points and must be painted after it.
        p.Fill(q => Polyline(q, road, 26), Color.FromHex("#4A4F55"));
        p.Fill(q => Dashed(q, road, 3, 18), Color.FromHex("#F4F1E8"));
        Pines(p, [new(40, 230), new(78, 240), new(420, 225), new(455, 238)], Mix(c, Color.Black, 0.45f));
    }

    private static void PaintOffroad(Picture p)
    {
        Color c = OffroadColor;
        p.Background(Color.FromHex("#F4C989"), Color.FromHex("#FBE7C4"));
        p.Fill(q => Shape.Circle(q, new Vector2(96, 70), 34), Color.FromHex("#FFF0C8"));
        p.Fill(q => Shape.Polygon(q, [new(-10, 190), new(120, 130), new(230, 170), new(340, 120), new(500, 175), new(500, 300), new(-10, 300)]), Mix(c, Color.FromHex("#E8B27A"), 0.55f));
        p.Fill(q => Shape.Polygon(q, [new(-10, 230), new(160, 190), new(320, 215), new(500, 195), new(500, 300), new(-10, 300)]), c);
        // A rutted track from the front edge to the dunes.
        p.Fill(q => Shape.Polygon(q, [new(130, 300), new(330, 300), new(262, 205), new(232, 205)]), Mix(c, Color.FromHex("#5A3A22"), 0.35f));
        // The two ruts lean towards each other as they rise, 102 pixels apart at the front and 15
        // at the far end, which gives the track its depth.
        p.Fill(q => Shape.Line(q, new Vector2(180, 300), new Vector2(240, 206), 5), Mix(c, Color.Black, 0.45f));
        p.Fill(q => Shape.Line(q, new Vector2(282, 300), new Vector2(255, 206), 5), Mix(c, Color.Black, 0.45f));
        Color rock = Mix(c, Color.FromHex("#6E6A66"), 0.6f);
        p.Fill(q => Shape.Polygon(q, [new(36, 262), new(60, 236), new(92, 240), new(104, 268)]), rock);
        p.Fill(q => Shape.Polygon(q, [new(372, 258), new(400, 226), new(440, 232), new(452, 262)]), rock);
        // Shares the rock's two upper corners, so this paler facet sits flush with its top edge.
        p.Fill(q => Shape.Polygon(q, [new(400, 226), new(440, 232), new(426, 244)]), Mix(rock, Color.White, 0.25f));
        // A dry bush.
        Color bush = Mix(c, Color.FromHex("#56642E"), 0.7f);
        // Neighbouring centres lie closer than two radii, so the three circles merge into one
        // clump.
        foreach (Vector2 b in new Vector2[] { new(400, 190), new(415, 184), new(428, 192) })
            p.Fill(q => Shape.Circle(q, b, 12), bush);
    }

    private static void PaintCity(Picture p)
    {
        Color c = CityColor;
        p.Background(Mix(c, Color.FromHex("#0E1A3A"), 0.55f), Mix(c, Color.FromHex("#F4A86A"), 0.45f));
        // The fixed seed repeats the same skyline at each painting. Both rows draw from this one
        // generator in turn, so an extra draw in the first row would also reshape the second.
        var random = new Random(7);
        // Two rows of towers, the far one paler, each with lit windows.
        Towers(p, random, Mix(c, Color.FromHex("#A7B8D8"), 0.35f), 150, 70, 130, windows: false);
        Towers(p, random, Mix(c, Color.FromHex("#111827"), 0.65f), 200, 60, 150, windows: true);
        p.Fill(q => Shape.Box(q, new Vector2(240, 275), new Vector2(250, 28)), Color.FromHex("#2F343B"));
        p.Fill(q => Shape.Box(q, new Vector2(240, 248), new Vector2(250, 2)), Color.FromHex("#9AA3AD"));
        for (int i = 0; i < 7; i++)
        {
            // Dashes are 36 wide and 72 apart, so dash and gap are equal; the last is centred at
            // 452.
            float x = 20 + i * 72;
            p.Fill(q => Shape.Box(q, new Vector2(x, 276), new Vector2(18, 3), 2), Color.FromHex("#F4F1E8"));
        }
    }

    /// <summary>
    /// Paints one row of towers from left to right, with random widths and heights. The row starts
    /// left of the picture and continues until x passes the right edge, so towers are cut off at
    /// both sides.
    /// </summary>
    private static void Towers(Picture p, Random random, Color color, float baseline, float minHeight, float maxHeight, bool windows)
    {
        float x = -10;
        Color lit = Color.FromHex("#FFD77A");
        while (x < Width)
        {
            float w = 34 + (float)random.NextDouble() * 40;
            float h = minHeight + (float)random.NextDouble() * (maxHeight - minHeight);
            // Height is measured up from 50 below the baseline, but the box continues down to 300,
            // where the road later covers its foot. With baseline 200 and h 100 the top is at 150.
            float top = baseline + 50 - h;
            var centre = new Vector2(x + w / 2f, (top + 300) / 2f);
            // Taking 2 off each side, plus the 2 added when x advances, leaves 6 pixels between
            // towers.
            var half = new Vector2(w / 2f - 2, (300 - top) / 2f);
            p.Fill(q => Shape.Box(q, centre, half), color, new RectF(x, top, w, 300 - top));
            if (windows)
            {
                // A window is 7 tall, so stopping before 238 keeps its lower edge above the road,
                // which begins near 246.
                for (float wy = top + 10; wy < 238; wy += 16)
                {
                    // For a tower 50 wide at x 100 the columns start at 108, 120 and 132, leaving
                    // wall on both sides.
                    for (float wx = x + 8; wx < x + w - 10; wx += 12)
                    {
                        // Leaves about 45 percent of the windows dark. One number is drawn per
                        // window, lit or not.
                        if (random.NextDouble() < 0.45)
                            continue;
                        var wc = new Vector2(wx + 2.5f, wy + 3.5f);
                        p.Fill(q => Shape.Box(q, wc, new Vector2(2.5f, 3.5f)), lit, new RectF(wx - 1, wy - 1, 8, 10));
                    }
                }
            }
            x += w + 2;
        }
    }

    private static void PaintBumpy(Picture p)
    {
        Color c = BumpyColor;
        p.Background(Mix(c, Color.FromHex("#F0E6FF"), 0.55f), Mix(c, Color.FromHex("#FFFFFF"), 0.8f));
        p.Fill(q => Shape.Polygon(q, [new(-10, 170), new(110, 120), new(240, 160), new(360, 110), new(500, 150), new(500, 300), new(-10, 300)]), Mix(c, Color.FromHex("#4B3A6B"), 0.45f));
        // A road seen from low down, running away to the hills.
        p.Fill(q => Shape.Polygon(q, [new(-10, 300), new(490, 300), new(290, 165), new(190, 165)]), Color.FromHex("#4A4F55"));
        p.Fill(q => Shape.Polygon(q, [new(-10, 300), new(-10, 190), new(190, 165)]), Mix(c, Color.FromHex("#3A5A2A"), 0.55f));
        p.Fill(q => Shape.Polygon(q, [new(490, 300), new(500, 190), new(290, 165)]), Mix(c, Color.FromHex("#3A5A2A"), 0.55f));
        // Speed bumps across it, nearer ones larger, striped yellow and black.
        float[] rows = [180, 212, 262];
        foreach (float y in rows)
        {
            // Depth of the bump: 0 at the horizon, y 165, and 1 at the bottom, y 300. The next
            // line uses it to follow the road's edges, so at y 262 t is about 0.72 and the bump
            // runs from about 46 to 434, 14 high.
            float t = (y - 165) / 135f;
            float left = 190 - 200 * t, right = 290 + 200 * t, height = 4 + 14 * t;
            Color hump = Mix(c, Color.White, 0.15f);
            p.Fill(q => Shape.Box(q, new Vector2((left + right) / 2f, y), new Vector2((right - left) / 2f, height / 2f), height / 2f), hump);
            int stripes = 8;
            for (int i = 0; i < stripes; i += 2)
            {
                // Stripes fill the even eighths of the bump, and sw is half of one eighth. The odd
                // eighths keep the hump's lightened mode colour.
                float sx = left + (right - left) * (i + 0.5f) / stripes;
                float sw = (right - left) / stripes / 2f;
                // One pixel less in half height leaves a rim of the hump above and below the
                // stripe.
                p.Fill(q => Shape.Box(q, new Vector2(sx, y), new Vector2(sw, height / 2f - 1)), Color.FromHex("#FFD23F"),
                    new RectF(sx - sw, y - height, 2 * sw, 2 * height));
            }
        }
    }

    private static void PaintParking(Picture p)
    {
        Color c = ParkingColor;
        // Seen from above: asphalt, yellow bays, one truck backed into its bay.
        p.Background(Color.FromHex("#50565E"), Color.FromHex("#3E434A"));
        // Seven lines, from x 30 to 450, bound six bays in each row.
        for (int i = 0; i <= 6; i++)
        {
            float x = 30 + i * 70;
            p.Fill(q => Shape.Box(q, new Vector2(x, 90), new Vector2(3, 70)), c);
            p.Fill(q => Shape.Box(q, new Vector2(x, 230), new Vector2(3, 60)), c);
        }
        // Reaches from 27 to 453, the outer edges of the first and last lines, closing the upper
        // bays neatly.
        p.Fill(q => Shape.Box(q, new Vector2(240, 22), new Vector2(213, 3)), c);
        // The goal bay glows.
        p.Fill(q => Shape.Box(q, new Vector2(205, 90), new Vector2(30, 64), 4), c.WithAlpha(0.35f));
        Truck(p, new Vector2(205, 96), Color.FromHex("#E5484D"));
        Truck(p, new Vector2(345, 100), Color.FromHex("#3D7FE0"));
        // Three shrinking boxes on one centre leave a 4 pixel blue edge and a 3 pixel white ring
        // around the blue field.
        p.Fill(q => Shape.Box(q, new Vector2(420, 236), new Vector2(34, 34), 8), Color.FromHex("#2563EB"));
        p.Fill(q => Shape.Box(q, new Vector2(420, 236), new Vector2(30, 30), 6), Color.White);
        p.Fill(q => Shape.Box(q, new Vector2(420, 236), new Vector2(27, 27), 5), Color.FromHex("#2563EB"));
        // The letter P.
        p.Fill(q => Shape.Union(Shape.Box(q, new Vector2(410, 236), new Vector2(5, 18)),
            Shape.Subtract(Shape.Box(q, new Vector2(421, 228), new Vector2(12, 10), 8), Shape.Box(q, new Vector2(420, 228), new Vector2(5, 4), 3))), Color.White);
        // Arrows painted on the lane.
        p.Fill(q => Shape.Polygon(q, [new(60, 180), new(90, 170), new(90, 176), new(130, 176), new(130, 184), new(90, 184), new(90, 190)]), Color.FromHex("#F4F1E8"));
    }

    /// <summary>
    /// Draws a truck from above with its cab towards the top, reaching from 62 above the centre to
    /// 60 below. The cab overlaps the body by 2 pixels, so no gap shows between them.
    /// </summary>
    private static void Truck(Picture p, Vector2 centre, Color cab)
    {
        p.Fill(q => Shape.Box(q, centre + new Vector2(0, 12), new Vector2(22, 48), 4), Color.FromHex("#D9DDE2"));
        p.Fill(q => Shape.Box(q, centre + new Vector2(0, -48), new Vector2(20, 14), 5), cab);
        p.Fill(q => Shape.Box(q, centre + new Vector2(0, -56), new Vector2(16, 4), 2), Color.FromHex("#1B2430"));
    }

    /// <summary>
    /// Each foot is the middle of a tree's base; the triangle rises 46 above it and is 30 wide.
    /// </summary>
    private static void Pines(Picture p, Vector2[] feet, Color color)
    {
        foreach (Vector2 f in feet)
            p.Fill(q => Shape.Polygon(q, [f + new Vector2(0, -46), f + new Vector2(15, 0), f + new Vector2(-15, 0)]), color);
    }

    /// <summary>
    /// The smallest distance to any segment joins them into one shape, and their round ends fill
    /// the corners. Fewer than two points give the largest float, which paints nothing.
    /// </summary>
    private static float Polyline(Vector2 q, Vector2[] points, float width)
    {
        float d = float.MaxValue;
        for (int i = 0; i + 1 < points.Length; i++)
            d = MathF.Min(d, Shape.Line(q, points[i], points[i + 1], width));
        return d;
    }

    /// <summary>A dashed centre line along a polyline.</summary>
    private static float Dashed(Vector2 q, Vector2[] points, float width, float dash)
    {
        float d = float.MaxValue;
        for (int i = 0; i + 1 < points.Length; i++)
        {
            Vector2 a = points[i], b = points[i + 1];
            float length = Vector2.Distance(a, b);
            // Dashes restart at each corner, and the gap is as long as the dash. With dash 18, a
            // segment of 120 starts dashes at 0, 36, 72 and 108, the last cut to 12. A segment of
            // no length skips the loop, so nothing is divided by zero; dash must be positive for s
            // to advance.
            for (float s = 0; s < length; s += dash * 2)
            {
                float start = s, end = MathF.Min(s + dash, length);
                d = MathF.Min(d, Shape.Line(q, Vector2.Lerp(a, b, start / length), Vector2.Lerp(a, b, end / length), width));
            }
        }
        return d;
    }
}
