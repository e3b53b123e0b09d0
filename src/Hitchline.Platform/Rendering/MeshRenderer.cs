using Hitchline.Platform.Core;

namespace Hitchline.Platform.Rendering;

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public sealed class MeshRenderer : Component
{
    private static readonly List<MeshRenderer> active = new();

    public Mesh? Mesh { get; set; }

    public Material? Material { get; set; }

    public bool CastShadows { get; set; } = true;

    /// <summary>
    /// Its meshes (with the far and shadow meshes) were built for it alone and nothing reads their
    /// vertices after the scene's build: a backend that holds them on the GPU may drop them from memory.
    /// </summary>
    public bool DrawOnly { get; set; }

    /// <summary>
    /// A plainer mesh that casts the shadow in the mesh's place (the same outline without its small
    /// details); none casts with the mesh itself. It must be closed (solid boxes and the like): only
    /// its faces towards the sun are drawn into the shadow map.
    /// </summary>
    public Mesh? ShadowMesh { get; set; }

    /// <summary>
    /// A plainer mesh (the same shape without its small details) drawn in the mesh's place from
    /// <see cref="FarDistance"/> on; none draws the mesh at every distance.
    /// </summary>
    public Mesh? FarMesh { get; set; }

    /// <summary>From this distance between the camera and the mesh's bounds, <see cref="FarMesh"/> is drawn.</summary>
    public float FarDistance { get; set; }

    /// <summary>Beyond this distance from the camera the renderer skips it (0 = no limit).</summary>
    public float MaxDrawDistance { get; set; }

    /// <summary>Every enabled mesh renderer on an active object (the renderer's list, kept without searching the scene).</summary>
    public static IReadOnlyList<MeshRenderer> Active => active;

    protected override void OnEnable() => active.Add(this);

    protected override void OnDisable() => active.Remove(this);
}
