using Hitchline.Platform.Core;

namespace Hitchline.Platform.Rendering;

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }

    public Material? Material { get; set; }

    public bool CastShadows { get; set; } = true;

    /// <summary>Beyond this distance from the camera the renderer skips it (0 = no limit).</summary>
    public float MaxDrawDistance { get; set; }
}
