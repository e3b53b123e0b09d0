using System.Numerics;

namespace Hitchline.Desktop;

/// <summary>
/// Merges the corners of a mesh that are equal in every attribute. The world's flat-faced meshes
/// give each triangle three corners of its own, so every quad repeats two; software GL shades each
/// distinct index of a draw once, on the frame's thread, so the merged mesh costs a third less
/// vertex work and memory for the same picture.
/// </summary>
internal static class MeshWelding
{
    /// <summary>A corner as the GPU stores it: colour as its four bytes.</summary>
    public readonly record struct Corner(Vector3 Position, Vector3 Normal, Vector2 Uv, uint Color);

    /// <summary>The distinct corners in the order they are first used, and the triangles' indices into them.</summary>
    public static (Corner[] Corners, ushort[] Indices) Weld(ReadOnlySpan<Corner> corners, ReadOnlySpan<ushort> indices)
    {
        var slots = new Dictionary<Corner, ushort>(corners.Length);
        var kept = new List<Corner>(corners.Length);
        var welded = new ushort[indices.Length];
        for (int i = 0; i < indices.Length; i++)
        {
            Corner corner = corners[indices[i]];
            if (!slots.TryGetValue(corner, out ushort slot))
            {
                slot = (ushort)kept.Count;
                slots.Add(corner, slot);
                kept.Add(corner);
            }
            welded[i] = slot;
        }
        return ([.. kept], welded);
    }
}
