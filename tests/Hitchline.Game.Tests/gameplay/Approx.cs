/*
 * Asserts that vectors or rotations agree within an inclusive tolerance; a NaN fails, since its
 * comparison is false.
 */
using System.Numerics;

namespace Hitchline.Game.Tests.Gameplay;

internal static class Approx
{
    /// <summary>
    /// Bounds the straight-line distance, not each axis: 0.0008 off in both X and Y is about 0.0011
    /// apart and fails by default.
    /// </summary>
    public static void Equal(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The default is a tenth of the Vector3 one, so dropping an axis also tightens the check.
    /// </summary>
    public static void Equal(Vector2 expected, Vector2 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>Same rotation (q and −q are the same turn).</summary>
    public static void Equal(Quaternion expected, Quaternion actual, float tolerance = 1e-4f) =>
        Assert.True(1f - MathF.Abs(Quaternion.Dot(expected, actual)) <= tolerance, $"expected {expected}, got {actual}");
}
