/*
 * Paints a level as a top-down RGBA picture held in memory. LevelMap.Draw looks up the design,
 * fits a canvas round its points and paints layers from the ground up, so each later layer covers
 * or tints the earlier ones. The layer methods work in ground metres and size small marks by the
 * canvas scale to keep them visible. The nested Canvas turns metres into pixels, clips at the
 * edges and blends into one byte array, which the returned LevelMapPicture carries with the scale
 * and corner needed to map points back to pixels.
 */
using System.Numerics;
using Hitchline.Game.Content;
using Hitchline.Game.Content.Levels;
using Hitchline.Game.Gameplay;
using Hitchline.Game.Scenes.Gameplay.Worlds;
using Hitchline.Platform.Rendering;

namespace Hitchline.Game.Scenes.Gameplay;

/// <summary>A picture as rows of RGBA bytes, top row first.</summary>
public sealed record LevelMapPicture(int Width, int Height, byte[] Rgba, float MetresPerPixel, Vector2 TopLeft)
{
    /// <summary>The pixel that shows a ground point (x, z): north (-Z) is up.</summary>
    public (int X, int Y) PixelOf(Vector2 at) => ((int)((at.X - TopLeft.X) / MetresPerPixel), (int)((at.Y - TopLeft.Y) / MetresPerPixel));

    /// <summary>
    /// x must lie in 0 to Width - 1 and y in 0 to Height - 1, as the index is simply row by row,
    /// four bytes a pixel.
    /// </summary>
    public Color ColorAt(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return new Color(Rgba[i] / 255f, Rgba[i + 1] / 255f, Rgba[i + 2] / 255f, Rgba[i + 3] / 255f);
    }
}

/// <summary>
/// A level seen from above, for designers: the world's ground shaded by its height with contour
/// lines every 5 m, the road or track along the route, the route itself (thin before the trailer,
/// bold after it), the tractor, trailer and walker, the bay with its parking point, water, the
/// special pieces and the hurdles, drawn larger than life where they would be too small to see,
/// and a scale bar. North is up.
/// </summary>
public static class LevelMap
{
    /// <summary>
    /// Walker's white also serves for the route before the trailer and for the one-way arrows, so
    /// changing it changes those too.
    /// </summary>
    public static readonly Color Tractor = Color.FromHex("#E5302A"), Trailer = Color.FromHex("#2E6BE6"), Walker = Color.FromHex("#FFFFFF");
    public static readonly Color Bay = Color.FromHex("#1ED98C"), Water = Color.FromHex("#2E74B5"), Route = Color.FromHex("#FFD21F");
    public static readonly Color Cone = Color.FromHex("#FF7A1A"), Barrier = Color.FromHex("#FF2D55"), Rock = Color.FromHex("#6E6A66"), Wall = Color.FromHex("#D9D4CC");
    public static readonly Color Log = Color.FromHex("#7A4E2A"), Bridge = Color.FromHex("#C8C4BC");
    public static readonly Color Gate = Color.FromHex("#D63CF0"), Landslide = Color.FromHex("#8A4B1E"), Road = Color.FromHex("#55575C"), Track = Color.FromHex("#A98458");

    /// <summary>
    /// Margin is in metres, MaxSide in pixels and FinestScale in metres per pixel.
    /// </summary>
    private const float Margin = 45f, MaxSide = 1400f, FinestScale = 0.5f;

    public static LevelMapPicture Draw(LevelCatalogue catalogue, GameMode mode, int levelNumber)
    {
        LevelDesign level = catalogue.Level(mode, levelNumber);
        (Vector2 min, Vector2 max) = Bounds(level);
        // The longer side decides the scale. A span of 600 m would need 0.43 m per pixel, so the
        // floor of 0.5 applies and gives 1200 pixels; a span of 2800 m gives 2 m per pixel and
        // 1400 pixels.
        float scale = MathF.Max(FinestScale, MathF.Max(max.X - min.X, max.Y - min.Y) / MaxSide);
        int width = (int)MathF.Ceiling((max.X - min.X) / scale), height = (int)MathF.Ceiling((max.Y - min.Y) / scale);
        var canvas = new Canvas(width, height, scale, min);

        // The ground comes first because it sets every pixel; anything painted before it would be
        // lost.
        Ground(canvas, level, mode);
        if (mode == GameMode.City)
            Streets(canvas, catalogue[mode].Area);
        Way(canvas, level, mode);
        // Water goes under the route line, so the line stays visible where it crosses. The other
        // pieces follow after the line and lie over it.
        foreach (PieceDesign p in level.Waters)
            canvas.Rectangle(p.At, p.Heading, new Vector2(p.Width, p.Length), Water);
        RouteLine(canvas, level);
        BayOf(canvas, level, catalogue);
        foreach (PieceDesign p in level.Pieces.Where(p => p.Kind != PieceKind.Water))
            PieceOf(canvas, p);
        foreach (HurdleDesign h in level.Hurdles)
            HurdleOf(canvas, h);
        canvas.Rectangle(level.Trailer.At, level.Trailer.Heading, new Vector2(2.6f, 13.6f), Trailer, outline: true);
        canvas.Rectangle(level.Tractor.At, level.Tractor.Heading, new Vector2(2.5f, 6.8f), Tractor, outline: true);
        // The scale is never below 0.5, so the radius comes to 2.5 pixels on any map.
        canvas.Disc(level.Walker.At, MathF.Max(1f, 2.5f * scale), Walker, outline: true);
        ScaleBar(canvas);
        return new LevelMapPicture(width, height, canvas.Pixels, scale, min);
    }

    private static (Vector2 Min, Vector2 Max) Bounds(LevelDesign level)
    {
        // The list is a copy, so adding to it leaves the level's route alone. The four places
        // added here also mean it is never empty, which Aggregate without a seed needs.
        var points = new List<Vector2>(level.Route) { level.Tractor.At, level.Trailer.At, level.Walker.At, level.Bay.At };
        points.AddRange(level.Hurdles.Select(h => h.At));
        points.AddRange(level.Pieces.Select(p => p.At));
        // Only centre points are gathered, so the margin must also hold the extents of bays,
        // pieces and vehicles near the edge.
        Vector2 min = points.Aggregate(Vector2.Min) - new Vector2(Margin), max = points.Aggregate(Vector2.Max) + new Vector2(Margin);
        return (min, max);
    }

    /// <summary>The terrain worlds' ground, shaded from the north-west and tinted by height; flat worlds a plain yard.</summary>
    private static void Ground(Canvas canvas, LevelDesign level, GameMode mode)
    {
        if (mode is not (GameMode.Hill or GameMode.Offroad or GameMode.Bumpy))
        {
            // City's fill is the same colour as the default district tint, and Streets paints over
            // it next.
            canvas.Fill(mode == GameMode.City ? Color.FromHex("#9BA39A") : Color.FromHex("#8E918F"));
            return;
        }
        var corridor = new Corridor(level, mode);
        // Heights on a grid of a few pixels: the ground changes slowly, and the corridor is not cheap.
        const int Step = 3;
        // Interpolation reads the node after each pixel's own, hence two extra. With a width of
        // 100 there are 35 nodes; pixel 99 falls in cell 33 and reads node 34, the last.
        int gw = canvas.Width / Step + 2, gh = canvas.Height / Step + 2;
        var heights = new float[gw, gh];
        // The lowest and highest ground must be known before any pixel is coloured, so the heights
        // are sampled in a pass of their own.
        float low = float.MaxValue, high = float.MinValue;
        for (int i = 0; i < gw; i++)
            for (int j = 0; j < gh; j++)
            {
                float h = corridor.Height(canvas.Ground(i * Step, j * Step));
                heights[i, j] = h;
                low = MathF.Min(low, h);
                high = MathF.Max(high, h);
            }
        Color lowland = mode == GameMode.Bumpy ? Color.FromHex("#7FA65A") : Color.FromHex("#6E9A52"), upland = Color.FromHex("#B8AE9C");
        // The distance between grid nodes in metres, which makes the slopes below metres of rise
        // per metre of ground.
        float cell = Step * canvas.Scale;
        for (int y = 0; y < canvas.Height; y++)
            for (int x = 0; x < canvas.Width; x++)
            {
                int i = x / Step, j = y / Step;
                // How far the pixel lies between its nodes: x = 7 is in cell 2 with fx = 1/3, so
                // it takes two thirds of node 2 and one third of node 3.
                float fx = (x % Step) / (float)Step, fy = (y % Step) / (float)Step;
                float h = Lerp(Lerp(heights[i, j], heights[i + 1, j], fx), Lerp(heights[i, j + 1], heights[i + 1, j + 1], fx), fy);
                // Slopes are constant within a cell. They feed the shading and the contour test,
                // which asks whether the rise over one pixel enters another 5 m band: at 1 m per
                // pixel, a height of 14.9 with a slope of 0.2 gives 15.1, so the pixel is
                // darkened.
                float dx = (heights[i + 1, j] - heights[i, j]) / cell, dz = (heights[i, j + 1] - heights[i, j]) / cell;
                // Light from the north-west: slopes facing it are brighter.
                float shade = Math.Clamp(1f - 0.9f * (dx + dz) / MathF.Sqrt(2), 0.55f, 1.35f);
                // Dividing by at least 1 m avoids a division by zero on level ground and keeps
                // slight bumps from spanning the whole colour range: with a total rise of 0.4 m
                // the tint goes only 0.4 of the way to upland.
                Color c = Color.Lerp(lowland, upland, Math.Clamp((h - low) / MathF.Max(high - low, 1f), 0, 1)).Scaled(shade);
                // A contour line every 5 m.
                if (MathF.Floor(h / 5f) != MathF.Floor((h + MathF.Max(MathF.Abs(dx), MathF.Abs(dz)) * canvas.Scale) / 5f))
                    c = c.Scaled(0.8f);
                canvas.Set(x, y, c);
            }
    }

    /// <summary>
    /// Lighter than Road, so the level's own way stands out among the other streets.
    /// </summary>
    private static readonly Color Street = Color.FromHex("#77797E"), OneWay = Color.FromHex("#5A7FB0");

    /// <summary>The town's streets across the map, the one-way avenues in blue with arrows their way, and the blocks tinted by district.</summary>
    private static void Streets(Canvas canvas, WorldArea area)
    {
        Vector2 from = canvas.Ground(0, 0), to = canvas.Ground(canvas.Width, canvas.Height);
        // The district is looked up once for each block of 2 by 2 pixels, a quarter of the
        // lookups. On an odd width or height the last block hangs over the edge, where Set drops
        // the excess.
        for (int y = 0; y < canvas.Height; y += 2)
            for (int x = 0; x < canvas.Width; x += 2)
            {
                Color tint = CityPlan.District(canvas.Ground(x, y)) switch
                {
                    CityDistrict.Warehouses => Color.FromHex("#A7B3C4"),
                    CityDistrict.Market => Color.FromHex("#D9B98A"),
                    CityDistrict.BuildingSite => Color.FromHex("#C9B06A"),
                    CityDistrict.Docks => Color.FromHex("#8FB3C9"),
                    _ => Color.FromHex("#9BA39A"),
                };
                canvas.Box(x, y, 2, 2, tint);
            }
        float half = CityPlan.PavementEdge;
        // Each value serves twice: as the x of a street running north to south and as the z of one
        // running east to west.
        foreach (float s in CityPlan.Streets(area))
        {
            canvas.Line(new Vector2(s, from.Y), new Vector2(s, to.Y), half, Street);
            canvas.Line(new Vector2(from.X, s), new Vector2(to.X, s), half, Street);
        }
        // Painted after the whole grid, so that crossing streets do not cut the blue avenues.
        foreach (OneWayStreet street in CityPlan.OneWay)
        {
            Vector2 P(float along) => street.AlongX ? new Vector2(along, street.Line) : new Vector2(street.Line, along);
            canvas.Line(P(street.From), P(street.To), half, OneWay);
            // The direction turned a quarter, so (1, 0) gives (0, 1); it spreads the two barbs of
            // each arrow.
            Vector2 side = new(-street.Direction.Y, street.Direction.X);
            // From must be below To. A street from 0 to 200 gets arrows at 30, 90 and 150; one of
            // 30 m or less gets none.
            for (float along = street.From + 30; along < street.To; along += 60)
            {
                Vector2 tip = P(along) + street.Direction * 6;
                canvas.Line(tip, tip - street.Direction * 5 + side * 3, 0.8f, Walker);
                canvas.Line(tip, tip - street.Direction * 5 - side * 3, 0.8f, Walker);
            }
        }
    }

    private static void Way(Canvas canvas, LevelDesign level, GameMode mode)
    {
        (float width, Color color) = mode switch
        {
            GameMode.Hill => (OpenWorld.RoadWidth + 2 * OpenWorld.ShoulderWidth, Road),
            GameMode.City => (OpenWorld.RoadWidth, Road),
            GameMode.Parking => (0f, Road),
            _ => (OpenWorld.TrackWidth, Track),
        };
        // Parking levels have no road, and their zero width stops here.
        if (width <= 0)
            return;
        // The road follows the smoothed route, while RouteLine joins the raw points, so the two
        // can part slightly at bends.
        List<Vector2> path = OpenWorld.Smooth(level.Route);
        for (int i = 1; i < path.Count; i++)
            canvas.Line(path[i - 1], path[i], width / 2, color);
    }

    private static void RouteLine(Canvas canvas, LevelDesign level)
    {
        // Segment i ends at point i. With a pick-up index of 2, segments 1 and 2 are thin and
        // white, and the bold line starts at segment 3, the same one where LevelContent starts its
        // painted arrows.
        int pickUp = LevelBudget.PickUpIndex(level);
        // Line takes half widths, so these come to about 1.6 and 3.2 pixels across; the metre
        // floors only matter at fine scales.
        float thin = MathF.Max(0.35f, 0.8f * canvas.Scale), bold = MathF.Max(0.7f, 1.6f * canvas.Scale);
        for (int i = 1; i < level.Route.Count; i++)
            canvas.Line(level.Route[i - 1], level.Route[i], i <= pickUp ? thin : bold, i <= pickUp ? Walker : Route);
    }

    private static void BayOf(Canvas canvas, LevelDesign level, LevelCatalogue catalogue)
    {
        BayDesign bay = level.Bay;
        // LevelContent sizes the parking trigger from this same zone, so the bright area is the
        // trigger's real footprint within the darker bay.
        ParkingZone zone = catalogue.ParkingPoint(bay);
        canvas.Rectangle(bay.At, bay.Heading, new Vector2(bay.Width, bay.Length), Bay.Scaled(0.55f));
        canvas.Rectangle(zone.Center, zone.Heading, new Vector2(zone.Width, zone.Length), Bay);
        // A ring round it, so that a small bay is found on a big map.
        canvas.Ring(bay.At, MathF.Max(bay.Length * 0.8f, 10f * canvas.Scale), MathF.Max(0.6f, canvas.Scale), Bay);
    }

    private static void PieceOf(Canvas canvas, PieceDesign piece)
    {
        // Water has no case because Draw has already painted it.
        switch (piece.Kind)
        {
            case PieceKind.Gate:
                // The gate's own length is not used: the bar is as thick as 1 m or two pixels,
                // whichever is more.
                canvas.Rectangle(piece.At, piece.Heading, new Vector2(piece.Width, MathF.Max(1f, 2 * canvas.Scale)), Gate, outline: true);
                break;
            case PieceKind.Bridge:
                canvas.Rectangle(piece.At, piece.Heading, new Vector2(piece.Width, piece.Length), Bridge, outline: true);
                break;
            case PieceKind.Landslide:
                // Partly see-through, so the way beneath still shows. Shape visits each pixel
                // once, so the tint is not laid on twice.
                canvas.Rectangle(piece.At, piece.Heading, new Vector2(piece.Width, piece.Length), Landslide.WithAlpha(0.75f), outline: true);
                break;
        }
    }

    private static void HurdleOf(Canvas canvas, HurdleDesign h)
    {
        // Never smaller than a few pixels: a hurdle must be seen on the map as on the road.
        float least = 3f * canvas.Scale;
        // Each side is raised on its own: at 1 m per pixel, a footprint of 0.4 by 2 m would be
        // drawn as 3 by 3 m, and one of 0.6 by 4 m as 3 by 4 m.
        Vector2 size = Vector2.Max(h.Footprint, new Vector2(least));
        Color color = h.Kind switch
        {
            HurdleKind.Cone => Cone,
            HurdleKind.Barrier => Barrier,
            HurdleKind.Rock => Rock,
            HurdleKind.Log => Log,
            _ => Wall,
        };
        // Round hurdles take the footprint's width as their diameter and need no heading.
        if (h.Kind is HurdleKind.Cone or HurdleKind.Rock)
            canvas.Disc(h.At, size.X / 2, color, outline: true);
        else
            canvas.Rectangle(h.At, h.Heading, size, color, outline: true);
    }

    /// <summary>A bar of 100 m (50 m on small maps) in black and white tenths, at the bottom left, with its length written beside it.</summary>
    private static void ScaleBar(Canvas canvas)
    {
        int metres = canvas.Width * canvas.Scale > 400 ? 100 : 50;
        // From here on the units are pixels: 100 m at 0.5 m per pixel is a bar of 200.
        int length = (int)(metres / canvas.Scale), x0 = 16, y0 = canvas.Height - 24;
        // The panel leaves 4 pixels before the bar and 70 for the label; "100 m" takes five
        // characters of 12 pixels, which is 60.
        canvas.Box(x0 - 4, y0 - 6, length + 8 + 70, 22, Color.FromHex("#FFFFFF").WithAlpha(0.8f));
        // Multiplying before dividing spreads the rounding along the bar, and the extra pixel
        // closes the gaps it leaves. A length of 75 starts its tenths at 0, 7, 15 and 22, each 8
        // wide.
        for (int k = 0; k < 10; k++)
            canvas.Box(x0 + k * length / 10, y0, length / 10 + 1, 8, k % 2 == 0 ? Color.FromHex("#111111") : Color.FromHex("#FFFFFF"));
        // The dark lines along the top and bottom rows go on last, to give the white tenths an
        // edge against the pale panel.
        canvas.Box(x0, y0, length, 1, Color.FromHex("#111111"));
        canvas.Box(x0, y0 + 7, length, 1, Color.FromHex("#111111"));
        canvas.Text(x0 + length + 8, y0 - 2, $"{metres} m", Color.FromHex("#111111"));
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>Pixels and the few shapes a map is drawn with, in ground metres.</summary>
    private sealed class Canvas(int width, int height, float scale, Vector2 topLeft)
    {
        public int Width => width;

        public int Height => height;

        public float Scale => scale;

        public byte[] Pixels { get; } = new byte[width * height * 4];

        /// <summary>
        /// Gives the ground point at the pixel's centre, hence the half. At 0.5 m per pixel, pixel
        /// 0 lies 0.25 m from the corner, and PixelOf turns that back into 0.
        /// </summary>
        public Vector2 Ground(float x, float y) => topLeft + new Vector2((x + 0.5f) * scale, (y + 0.5f) * scale);

        public void Fill(Color c)
        {
            for (int y = 0; y < height; y++)
                for (int x = 0; x < width; x++)
                    Set(x, y, c);
        }

        public void Set(int x, int y, Color c)
        {
            // Clipping happens here, so Box and Text may run past the edges without checks of
            // their own.
            if (x < 0 || y < 0 || x >= width || y >= height)
                return;
            int i = (y * width + x) * 4;
            float a = c.A;
            Pixels[i] = Blend(Pixels[i], c.R, a);
            Pixels[i + 1] = Blend(Pixels[i + 1], c.G, a);
            Pixels[i + 2] = Blend(Pixels[i + 2], c.B, a);
            // Alpha only weighs the colour against what is there; a pixel once set is opaque.
            Pixels[i + 3] = 255;
        }

        public void Box(int x, int y, int w, int h, Color c)
        {
            for (int j = y; j < y + h; j++)
                for (int i = x; i < x + w; i++)
                    Set(i, j, c);
        }

        /// <summary>A turned rectangle (width across the heading, length along it), with a dark edge if asked.</summary>
        public void Rectangle(Vector2 at, float heading, Vector2 size, Color c, bool outline = false)
        {
            // The edge is 1.2 pixels wide and lies outside the given size, so an outline does not
            // eat into the fill.
            float edge = outline ? scale * 1.2f : 0;
            Shape(at, MathF.Max(size.X, size.Y) / 2 + edge, p =>
                LevelGeometry.InRectangle(p, at, heading, size.X, size.Y) ? c
                : outline && LevelGeometry.InRectangle(p, at, heading, size.X + 2 * edge, size.Y + 2 * edge) ? Color.FromHex("#141414") : null);
        }

        public void Disc(Vector2 at, float radius, Color c, bool outline = false)
        {
            float edge = outline ? scale * 1.2f : 0;
            Shape(at, radius + edge, p => Vector2.Distance(p, at) <= radius ? c : Vector2.Distance(p, at) <= radius + edge ? Color.FromHex("#141414") : null);
        }

        /// <summary>
        /// The thickness straddles the radius: radius 16 and thickness 1 paint from 15.5 to 16.5 m.
        /// </summary>
        public void Ring(Vector2 at, float radius, float thickness, Color c) =>
            Shape(at, radius + thickness, p => MathF.Abs(Vector2.Distance(p, at) - radius) <= thickness / 2 ? c : null);

        public void Line(Vector2 a, Vector2 b, float halfWidth, Color c)
        {
            // Everything within halfWidth of the segment is painted, which rounds the ends and
            // lets consecutive segments join without a notch at bends. The reach from the middle
            // therefore includes halfWidth.
            Vector2 middle = (a + b) / 2;
            Shape(middle, Vector2.Distance(a, b) / 2 + halfWidth, p => LevelGeometry.DistanceToSegment(p, a, b) <= halfWidth ? c : null);
        }

        /// <summary>Paints the pixels within reach of a point with what the shape says for their ground point.</summary>
        private void Shape(Vector2 at, float reach, Func<Vector2, Color?> colorOf)
        {
            // The cast drops fractions, so one more pixel is scanned on each side. The loops then
            // clamp to the canvas, and a shape wholly outside runs them zero times. Where colorOf
            // gives null, the pixel keeps its colour.
            int x0 = (int)((at.X - reach - topLeft.X) / scale) - 1, x1 = (int)((at.X + reach - topLeft.X) / scale) + 1;
            int y0 = (int)((at.Y - reach - topLeft.Y) / scale) - 1, y1 = (int)((at.Y + reach - topLeft.Y) / scale) + 1;
            for (int y = Math.Max(y0, 0); y <= Math.Min(y1, height - 1); y++)
                for (int x = Math.Max(x0, 0); x <= Math.Min(x1, width - 1); x++)
                    if (colorOf(Ground(x, y)) is Color c)
                        Set(x, y, c);
        }

        /// <summary>Digits, a space and "m" in a 3x5 pixel font, drawn three times as large.</summary>
        public void Text(int x, int y, string text, Color c)
        {
            const int Size = 3;
            foreach (char ch in text)
            {
                if (Glyphs.TryGetValue(ch, out string? rows))
                    for (int r = 0; r < 5; r++)
                        for (int k = 0; k < 3; k++)
                            if (rows[r * 3 + k] == '#')
                                Box(x + k * Size, y + r * Size, Size, Size, c);
                // Three columns and one blank, 12 pixels in all. A character without a glyph still
                // advances, leaving a gap.
                x += 4 * Size;
            }
        }

        /// <summary>
        /// Each glyph must have 15 characters, five rows of three from the top: '1' reads ".#.",
        /// "##.", ".#.", ".#.", "###".
        /// </summary>
        private static readonly Dictionary<char, string> Glyphs = new()
        {
            ['0'] = "####.##.##.####",
            ['1'] = ".#.##..#..#.###",
            ['2'] = "###..#####..###",
            ['3'] = "###..###..#####",
            ['4'] = "#.##.####..#..#",
            ['5'] = "####..###..####",
            ['6'] = "####..####.####",
            ['7'] = "###..#..#..#..#",
            ['8'] = "####.#####.####",
            ['9'] = "####.####..####",
            ['m'] = "......####.##.#",
            [' '] = "...............",
        };

        /// <summary>
        /// under runs from 0 to 255 but over from 0 to 1. White at alpha 0.8 over 100 gives 20 +
        /// 204 = 224. The clamp keeps a channel above 1 from wrapping round in the byte cast.
        /// </summary>
        private static byte Blend(byte under, float over, float alpha) => (byte)Math.Clamp(MathF.Round(under * (1 - alpha) + over * 255f * alpha), 0, 255);
    }
}
