using System.Numerics;
using Hitchline.Platform.Core;
using Hitchline.Platform.Physics;

namespace Hitchline.Game.Gameplay;

/// <summary>
/// The tractor's hitch probe: every frame a short ray looks backwards from the hitch; when its first
/// hit is a trailer's attach point, that trailer couples and the probe switches itself off.
/// </summary>
public sealed class TrailerAttach : Component
{
    /// <summary>Length of the probe in world units.</summary>
    public float RayCastDistance = 0.1f;

    private bool IsAttached;

    protected override void Update()
    {
        Vector3 backward = Transform.TransformDirection(Vector3.UnitZ);
        if (!Physics.Raycast(Transform.Position, backward, RayCastDistance, out RaycastHit hit))
            return;
        if (!hit.SceneObject.CompareTag("Trailer") || IsAttached)
            return;
        // A "Trailer" collider without its attach point cannot couple; the probe keeps looking.
        if (hit.SceneObject.GetComponent<TrailerAttachPoint>() is not TrailerAttachPoint point)
            return;
        point.AttachTrailer();
        IsAttached = true;
        SceneObject.SetActive(false);
    }
}
