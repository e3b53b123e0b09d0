using System.Numerics;
using Hitchline.Platform.Core;

namespace Hitchline.Game.Gameplay;

/// <summary>
/// The driving view's third-person camera: it sits <see cref="TpsDistance"/> behind and
/// <see cref="TpsHeight"/> above the active tractor and looks at it. Values written take effect from
/// the next frame on.
/// </summary>
public sealed class FollowCamera : Component
{
    /// <summary>What the camera follows; the active tractor when unset.</summary>
    public Transform? Target;

    public float TpsDistance = 12f;
    public float TpsHeight = 4f;

    protected override void LateUpdate()
    {
        Transform? target = Target ?? (SceneObject.IsDead(GamePlay.Instance) ? null : GamePlay.Instance!.Transform);
        if (target is null)
            return;
        // Behind the target in the ground plane, so that climbs and rolls do not swing the view.
        Vector3 back = target.TransformDirection(Vector3.UnitZ) with { Y = 0 };
        back = back.LengthSquared() > 1e-6f ? Vector3.Normalize(back) : Vector3.UnitZ;
        Transform.Position = target.Position + back * TpsDistance + Vector3.UnitY * TpsHeight;
        Transform.LookAt(target.Position);
    }
}
