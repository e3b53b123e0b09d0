using System.Numerics;
using Jitter2.LinearMath;

namespace Hitchline.Platform.Physics;

/// <summary>Conversions between System.Numerics (row vectors) and Jitter (column vectors).</summary>
internal static class PhysicsMath
{
    /// <summary>The linear 3×3 part of a row-vector matrix as a Jitter column-vector matrix.</summary>
    public static JMatrix Linear(in Matrix4x4 m) =>
        new(m.M11, m.M21, m.M31, m.M12, m.M22, m.M32, m.M13, m.M23, m.M33);

    /// <summary>The unscaled frame of a pose: rotation, then translation.</summary>
    public static Matrix4x4 Frame(Vector3 position, Quaternion rotation) =>
        Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);

    public static Matrix4x4 InverseFrame(Vector3 position, Quaternion rotation) =>
        Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(rotation));

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
