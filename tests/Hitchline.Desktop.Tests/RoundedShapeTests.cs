using System.Numerics;
using Hitchline.Platform.Rendering;

namespace Hitchline.Desktop.Tests;

public class RoundedShapeTests
{
    [Theory]
    // radius in pixels, segments per corner (raylib's count for its filled rounded rectangles)
    [InlineData(11f, 2)]
    [InlineData(24f, 4)]
    [InlineData(55f, 6)]
    [InlineData(0.2f, 4)]
    [InlineData(100000f, RoundedShape.MaxSegments)]
    public void A_corner_takes_raylibs_segments_for_its_radius(float radius, int segments)
    {
        Assert.Equal(segments, RoundedShape.Segments(radius));
    }

    [Theory]
    [InlineData(10f, 20f, 200f, 80f, 11f)]
    [InlineData(0f, 0f, 110f, 110f, 55f)] // a circle
    [InlineData(5f, 5f, 40f, 300f, 3f)]
    public void The_outline_follows_the_rounded_rectangle_clockwise(float x, float y, float width, float height, float radius)
    {
        var rect = new RectF(x, y, width, height);
        int segments = RoundedShape.Segments(radius);
        var corners = new Vector2[RoundedShape.MaxCorners];
        int count = RoundedShape.Outline(rect, radius, segments, corners);
        Assert.Equal(4 * (segments + 1), count);

        Vector2[] centres = [new(x + radius, y + radius), new(x + width - radius, y + radius), new(x + width - radius, y + height - radius), new(x + radius, y + height - radius)];
        float area = 0;
        for (int i = 0; i < count; i++)
        {
            Vector2 p = corners[i], next = corners[(i + 1) % count];
            Assert.Equal(radius, Vector2.Distance(p, centres[i / (segments + 1)]), 3);
            Assert.InRange(p.X, x - 1e-3f, x + width + 1e-3f);
            Assert.InRange(p.Y, y - 1e-3f, y + height + 1e-3f);
            area += p.X * next.Y - next.X * p.Y;
        }
        // Clockwise on a y-down screen is a positive shoelace sum; each corner's square of the
        // rectangle holds a fan of its segments' triangles about the arc's centre.
        area /= 2;
        float fan = segments * radius * radius / 2 * MathF.Sin(MathF.PI / 2 / segments);
        float expected = width * height - 4 * radius * radius + 4 * fan;
        Assert.Equal(expected, area, expected * 1e-4f);
    }
}
