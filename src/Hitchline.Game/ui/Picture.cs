using System.Numerics;
using Hitchline.Platform.Rendering;
using Texture = Hitchline.Platform.Rendering.Texture;

namespace Hitchline.Game.UI;

/// <summary>
/// A picture painted in code, layer over layer. Each shape is given by its signed distance in pixels
/// (negative inside), so its edge is smooth at any size: a pixel half inside is half covered.
/// Coordinates are pixels from the top-left corner, y down.
/// </summary>
public sealed class Picture
{
    private readonly float[] rgba;

    public Picture(int width, int height)
    {
        Width = width;
        Height = height;
        rgba = new float[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Paints a shape in one colour; only the pixels of <paramref name="bounds"/> are tested when given.</summary>
    public void Fill(Func<Vector2, float> distance, Color color, RectF? bounds = null) =>
        Paint(distance, _ => color, bounds);

    /// <summary>The whole picture in a colour that runs from top to bottom.</summary>
    public void Background(Color top, Color bottom) =>
        Paint(_ => -1, p => Color.Lerp(top, bottom, p.Y / Height), null);

    public Texture ToTexture(string name)
    {
        var texture = new Texture(Width, Height, name: name) { Repeat = false };
        for (int i = 0; i < Width * Height; i++)
        {
            float a = rgba[i * 4 + 3];
            // Stored premultiplied while painting; the texture wants straight colour.
            float inv = a > 0 ? 1f / a : 0f;
            texture.Pixels[i * 4] = ToByte(rgba[i * 4] * inv);
            texture.Pixels[i * 4 + 1] = ToByte(rgba[i * 4 + 1] * inv);
            texture.Pixels[i * 4 + 2] = ToByte(rgba[i * 4 + 2] * inv);
            texture.Pixels[i * 4 + 3] = ToByte(a);
        }
        texture.MarkChanged();
        return texture;
    }

    private void Paint(Func<Vector2, float> distance, Func<Vector2, Color> colorAt, RectF? bounds)
    {
        int x0 = 0, y0 = 0, x1 = Width, y1 = Height;
        if (bounds is RectF b)
        {
            x0 = Math.Max(0, (int)MathF.Floor(b.X) - 1);
            y0 = Math.Max(0, (int)MathF.Floor(b.Y) - 1);
            x1 = Math.Min(Width, (int)MathF.Ceiling(b.Right) + 1);
            y1 = Math.Min(Height, (int)MathF.Ceiling(b.Bottom) + 1);
        }
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float coverage = Math.Clamp(0.5f - distance(p), 0f, 1f);
                if (coverage <= 0)
                    continue;
                Color c = colorAt(p);
                float a = c.A * coverage;
                int i = (y * Width + x) * 4;
                // Source over destination, premultiplied.
                rgba[i] = c.R * a + rgba[i] * (1 - a);
                rgba[i + 1] = c.G * a + rgba[i + 1] * (1 - a);
                rgba[i + 2] = c.B * a + rgba[i + 2] * (1 - a);
                rgba[i + 3] = a + rgba[i + 3] * (1 - a);
            }
        }
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}

/// <summary>Signed distances of simple shapes, in the picture's pixels (negative inside), and how to combine them.</summary>
public static class Shape
{
    public static float Circle(Vector2 p, Vector2 centre, float radius) => Vector2.Distance(p, centre) - radius;

    /// <summary>A box given by its centre and half size, with rounded corners.</summary>
    public static float Box(Vector2 p, Vector2 centre, Vector2 half, float radius = 0)
    {
        Vector2 q = Vector2.Abs(p - centre) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - radius;
    }

    /// <summary>A thick line with round ends.</summary>
    public static float Line(Vector2 p, Vector2 a, Vector2 b, float width)
    {
        Vector2 ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / Math.Max(ab.LengthSquared(), 1e-6f), 0, 1);
        return Vector2.Distance(p, a + ab * t) - width / 2f;
    }

    /// <summary>A polygon, any winding.</summary>
    public static float Polygon(Vector2 p, ReadOnlySpan<Vector2> points)
    {
        float d = Vector2.DistanceSquared(p, points[0]);
        float sign = 1;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i, i++)
        {
            Vector2 e = points[j] - points[i], w = p - points[i];
            Vector2 b = w - e * Math.Clamp(Vector2.Dot(w, e) / Math.Max(e.LengthSquared(), 1e-6f), 0, 1);
            d = MathF.Min(d, b.LengthSquared());
            bool c1 = p.Y >= points[i].Y, c2 = p.Y < points[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3))
                sign = -sign;
        }
        return sign * MathF.Sqrt(d);
    }

    public static float Union(float a, float b) => MathF.Min(a, b);

    public static float Subtract(float a, float b) => MathF.Max(a, -b);
}
