using System.Numerics;
using Hitchline.Platform.Rendering;

namespace Hitchline.Desktop.Tests;

public class ViewFrustumTests
{
    // A camera at the origin looking down -Z, 60° vertical view, 16:9, clipping at 0.3 and 100.
    private static readonly ViewFrustum Frustum = new(
        Matrix4x4.CreateLookAt(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY)
        * Matrix4x4.Transpose(Raylib_cs.Raymath.MatrixPerspective(MathF.PI / 3, 16 / 9f, 0.3, 100)));

    [Theory]
    [InlineData(0, 0, -10, true)] // straight ahead
    [InlineData(0, 0, 10, false)] // behind
    [InlineData(0, 0, -150, false)] // beyond the far plane
    [InlineData(0, 0, -99.5, true)] // straddles the far plane
    [InlineData(-40, 0, -10, false)] // far to the left
    [InlineData(40, 0, -10, false)] // far to the right
    [InlineData(0, 30, -10, false)] // far above
    [InlineData(0, -30, -10, false)] // far below
    [InlineData(-9, 0, -10, true)] // near the left edge, partly inside
    [InlineData(0, 0, 0, true)] // around the eye
    public void A_box_is_drawn_only_when_it_reaches_into_the_view(float x, float y, float z, bool visible)
    {
        var center = new Vector3(x, y, z);
        var box = new BoundingBox(center - Vector3.One, center + Vector3.One);

        Assert.Equal(visible, Frustum.Intersects(box));
    }
}
