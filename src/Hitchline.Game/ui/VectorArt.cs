using System.Numerics;
using Hitchline.Platform.Rendering;

namespace Hitchline.Game.UI;

/// <summary>
/// A small drawing made of shapes — strokes, discs, boxes, polygons — added to or cut out of the
/// picture in order, rasterised once into a white texture whose alpha is the coverage, so that an
/// image tints it with its colour. Coordinates are in the drawing's own units, origin top-left, y down.
/// Edges are antialiased from signed distances, so the art stays smooth at any texture size.
/// </summary>
public sealed class VectorArt
{
    private readonly List<(Func<Vector2, float> Distance, bool Cut)> shapes = new();

    public VectorArt(float width = 1, float height = 1)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"A drawing needs a positive size, not {width}x{height}.");
        Width = width;
        Height = height;
    }

    public float Width { get; }

    public float Height { get; }

    /// <summary>Width of the strokes added from now on, in drawing units.</summary>
    public float StrokeWidth { get; set; } = 0.09f;

    public int ShapeCount => shapes.Count;

    /// <summary>A stroked straight line with round caps.</summary>
    public VectorArt Line(Vector2 a, Vector2 b) => Stroke(p => Segment(p, a, b));

    /// <summary>Stroked segments through the points, with round joints.</summary>
    public VectorArt Polyline(params Vector2[] points)
    {
        for (int i = 0; i + 1 < points.Length; i++)
            Line(points[i], points[i + 1]);
        return this;
    }

    /// <summary>A stroked circle.</summary>
    public VectorArt Ring(Vector2 centre, float radius) => Stroke(p => MathF.Abs(Vector2.Distance(p, centre) - radius));

    /// <summary>
    /// A stroked arc from one angle to another, in degrees; 0 points right and angles grow clockwise
    /// on screen (y is down).
    /// </summary>
    public VectorArt Arc(Vector2 centre, float radius, float fromDegrees, float toDegrees)
    {
        const int Pieces = 48;
        var points = new Vector2[Pieces + 1];
        for (int i = 0; i <= Pieces; i++)
            points[i] = PointOnCircle(centre, radius, fromDegrees + (toDegrees - fromDegrees) * i / Pieces);
        return Polyline(points);
    }

    public VectorArt Disc(Vector2 centre, float radius) => Add(p => Vector2.Distance(p, centre) - radius, cut: false);

    public VectorArt CutDisc(Vector2 centre, float radius) => Add(p => Vector2.Distance(p, centre) - radius, cut: true);

    /// <summary>A filled box from its top-left to its bottom-right corner, with rounded corners.</summary>
    public VectorArt Box(Vector2 min, Vector2 max, float radius = 0) => Add(p => RoundedBox(p, min, max, radius), cut: false);

    public VectorArt CutBox(Vector2 min, Vector2 max, float radius = 0) => Add(p => RoundedBox(p, min, max, radius), cut: true);

    /// <summary>A filled polygon (any simple outline, in either turning direction), its corners rounded by a radius.</summary>
    public VectorArt Polygon(float radius, params Vector2[] points)
    {
        Vector2[] copy = [.. points];
        return Add(p => PolygonDistance(p, copy) - radius, cut: false);
    }

    public VectorArt CutPolygon(params Vector2[] points)
    {
        Vector2[] copy = [.. points];
        return Add(p => PolygonDistance(p, copy), cut: true);
    }

    /// <summary>
    /// The drawing as a texture of the given height (the width follows the drawing's proportions):
    /// white, with the shapes' coverage as alpha.
    /// </summary>
    public Texture ToTexture(int pixelHeight, string name)
    {
        int pixelWidth = Math.Max(1, (int)MathF.Round(pixelHeight * Width / Height));
        float unitsPerPixel = Height / pixelHeight;
        var texture = new Texture(pixelWidth, pixelHeight, name: name) { Repeat = false };
        byte[] pixels = texture.Pixels;
        // Rows on every core: the large drawings (the start screen's truck) take a few hundred
        // milliseconds on one, before the game's first picture.
        Parallel.For(0, pixelHeight, y =>
        {
            for (int x = 0; x < pixelWidth; x++)
            {
                var p = new Vector2((x + 0.5f) * unitsPerPixel, (y + 0.5f) * unitsPerPixel);
                float coverage = Math.Clamp(0.5f - DistanceAt(p) / unitsPerPixel, 0f, 1f);
                int i = (y * pixelWidth + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)MathF.Round(coverage * 255f);
            }
        });
        texture.MarkChanged();
        return texture;
    }

    /// <summary>Signed distance of a point to the drawing: negative inside.</summary>
    public float DistanceAt(Vector2 p)
    {
        float d = float.MaxValue;
        foreach ((Func<Vector2, float> distance, bool cut) in shapes)
            d = cut ? Math.Max(d, -distance(p)) : Math.Min(d, distance(p));
        return d;
    }

    public static Vector2 PointOnCircle(Vector2 centre, float radius, float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        return centre + radius * new Vector2(MathF.Cos(a), MathF.Sin(a));
    }

    private VectorArt Stroke(Func<Vector2, float> distanceToCurve)
    {
        float half = StrokeWidth / 2f;
        return Add(p => distanceToCurve(p) - half, cut: false);
    }

    private VectorArt Add(Func<Vector2, float> distance, bool cut)
    {
        shapes.Add((distance, cut));
        return this;
    }

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 ab = b - a;
        float lengthSquared = ab.LengthSquared();
        float t = lengthSquared == 0 ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0f, 1f);
        return Vector2.Distance(p, a + t * ab);
    }

    private static float RoundedBox(Vector2 p, Vector2 min, Vector2 max, float radius)
    {
        Vector2 centre = (min + max) / 2f;
        Vector2 half = (max - min) / 2f;
        radius = Math.Min(radius, Math.Min(half.X, half.Y));
        Vector2 q = Vector2.Abs(p - centre) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + Math.Min(Math.Max(q.X, q.Y), 0f) - radius;
    }

    // Distance to the nearest edge, negative when the point lies inside (by the crossing count).
    private static float PolygonDistance(Vector2 p, Vector2[] v)
    {
        float nearest = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i++)
        {
            nearest = Math.Min(nearest, Segment(p, v[j], v[i]));
            if ((v[i].Y > p.Y) != (v[j].Y > p.Y)
                && p.X < (v[j].X - v[i].X) * (p.Y - v[i].Y) / (v[j].Y - v[i].Y) + v[i].X)
                inside = !inside;
        }
        return inside ? -nearest : nearest;
    }
}
