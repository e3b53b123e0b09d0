/*
 * Paints flat shapes into a grid finer than the picture and averages it down to RGBA bytes or a
 * PNG. Callers give picture units with y growing downward; Rect, Circle and Polygon each hand a
 * box and a test to Fill, which sets the pixels. Gradient fills whole rows over the full height
 * instead, so it wipes out earlier shapes and has to come first. Colours replace each other
 * without blending, and soft edges come only from the averaging in ToRgba.
 */
namespace Hitchline.FeedServer;

/// <summary>An opaque RGB colour, 0..255 a channel.</summary>
public readonly record struct Rgb(byte R, byte G, byte B)
{
    /// <summary>
    /// Expects t in 0..1, which Gradient ensures by clamping. Fractions are cut off: halfway from
    /// 100 to 201 is 150.
    /// </summary>
    public static Rgb Lerp(Rgb a, Rgb b, float t) =>
        new((byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t));
}

/// <summary>
/// A small painter for the sample pictures: flat shapes drawn over each other at twice the size,
/// then averaged down, which smooths their edges.
/// </summary>
public sealed class Sketch
{
    private const int Oversample = 2;

    private readonly int w;
    private readonly int h;
    /// <summary>
    /// Fine pixels, row by row from the top; black until painted.
    /// </summary>
    private readonly Rgb[] pixels;

    public Sketch(int width, int height)
    {
        Width = width;
        Height = height;
        w = width * Oversample;
        h = height * Oversample;
        pixels = new Rgb[w * h];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>From top to bottom between two heights (picture units), each side flat beyond them.</summary>
    public void Gradient(Rgb top, Rgb bottom, float fromY = 0, float toY = float.NaN)
    {
        float start = fromY * Oversample, end = (float.IsNaN(toY) ? Height : toY) * Oversample;
        for (int y = 0; y < h; y++)
        {
            // The Max avoids dividing by zero when both heights are equal. With heights 0 and 50
            // the fine range is 0 to 100, so fine row 25 gets t = 0.25.
            Rgb c = Rgb.Lerp(top, bottom, Math.Clamp((y - start) / Math.Max(1, end - start), 0, 1));
            Array.Fill(pixels, c, y * w, w);
        }
    }

    public void Rect(float x, float y, float width, float height, Rgb color) =>
        Fill(x, y, x + width, y + height, color, (_, _) => true);

    public void Circle(float cx, float cy, float radius, Rgb color) =>
        Fill(cx - radius, cy - radius, cx + radius, cy + radius, color, (px, py) => (px - cx) * (px - cx) + (py - cy) * (py - cy) <= radius * radius);

    /// <summary>A convex or concave polygon, by the even-odd rule.</summary>
    public void Polygon(Rgb color, params (float X, float Y)[] points)
    {
        float minX = points.Min(p => p.X), maxX = points.Max(p => p.X);
        float minY = points.Min(p => p.Y), maxY = points.Max(p => p.Y);
        Fill(minX, minY, maxX, maxY, color, (px, py) =>
        {
            bool inside = false;
            for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
            {
                (float xi, float yi) = points[i];
                (float xj, float yj) = points[j];
                // Counts the edges that a ray to the right crosses; an odd count means inside. The
                // first test skips horizontal edges, so yj - yi is not zero in the division.
                if ((yi > py) != (yj > py) && px < (xj - xi) * (py - yi) / (yj - yi) + xi)
                    inside = !inside;
            }
            return inside;
        });
    }

    /// <summary>The picture as RGBA bytes, row by row from the top.</summary>
    public byte[] ToRgba()
    {
        byte[] rgba = new byte[Width * Height * 4];
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                int r = 0, g = 0, b = 0;
                for (int sy = 0; sy < Oversample; sy++)
                {
                    for (int sx = 0; sx < Oversample; sx++)
                    {
                        Rgb c = pixels[(y * Oversample + sy) * w + x * Oversample + sx];
                        r += c.R;
                        g += c.G;
                        b += c.B;
                    }
                }
                const int Samples = Oversample * Oversample;
                int i = (y * Width + x) * 4;
                // Two white and two black samples give 510 / 4 = 127.
                rgba[i] = (byte)(r / Samples);
                rgba[i + 1] = (byte)(g / Samples);
                rgba[i + 2] = (byte)(b / Samples);
                rgba[i + 3] = 255;
            }
        }
        return rgba;
    }

    public byte[] ToPng() => PngWriter.Encode(Width, Height, ToRgba());

    // Paints every fine pixel of the box whose centre passes the test (in picture units).
    private void Fill(float x0, float y0, float x1, float y1, Rgb color, Func<float, float, bool> inside)
    {
        // The box is rounded outward and cut to the grid, so shapes may reach past the picture's
        // edges.
        int left = Math.Max(0, (int)MathF.Floor(x0 * Oversample)), right = Math.Min(w, (int)MathF.Ceiling(x1 * Oversample));
        int top = Math.Max(0, (int)MathF.Floor(y0 * Oversample)), bottom = Math.Min(h, (int)MathF.Ceiling(y1 * Oversample));
        for (int y = top; y < bottom; y++)
        {
            // Fine pixel 3 has its centre at 3.5 / 2 = 1.75.
            float py = (y + 0.5f) / Oversample;
            for (int x = left; x < right; x++)
            {
                float px = (x + 0.5f) / Oversample;
                // The left and top edges belong to the box, the right and bottom do not, so boxes
                // that share an edge do not overlap.
                if (px >= x0 && px < x1 && py >= y0 && py < y1 && inside(px, py))
                    pixels[y * w + x] = color;
            }
        }
    }
}
