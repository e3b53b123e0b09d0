using System.Numerics;

namespace Hitchline.Platform.Rendering;

/// <summary>
/// The six planes of a camera's view volume, taken from its view-projection matrix (row vectors,
/// OpenGL clip space), for testing boxes before they cost a draw call. A matrix with a 0..1 depth
/// range works too: its near plane is then only tested more loosely.
/// </summary>
public readonly struct ViewFrustum
{
    private readonly Plane left, right, bottom, top, near, far;

    public ViewFrustum(Matrix4x4 viewProjection)
    {
        Matrix4x4 m = viewProjection;
        // Clip coordinates are v·column; a point is inside when -w <= x, y, z <= w.
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        left = ToPlane(w + x);
        right = ToPlane(w - x);
        bottom = ToPlane(w + y);
        top = ToPlane(w - y);
        near = ToPlane(w + z);
        far = ToPlane(w - z);
    }

    /// <summary>False only when the box lies wholly outside one of the planes.</summary>
    public bool Intersects(BoundingBox box) =>
        InFront(left, box) && InFront(right, box) && InFront(bottom, box) && InFront(top, box) && InFront(near, box) && InFront(far, box);

    private static bool InFront(Plane plane, BoundingBox box)
    {
        // The corner furthest along the plane's normal decides.
        Vector3 n = plane.Normal;
        var corner = new Vector3(n.X >= 0 ? box.Max.X : box.Min.X, n.Y >= 0 ? box.Max.Y : box.Min.Y, n.Z >= 0 ? box.Max.Z : box.Min.Z);
        return Vector3.Dot(n, corner) + plane.D >= 0;
    }

    private static Plane ToPlane(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
}
