using System.Numerics;
using Hitchline.Game.Gameplay;
using Hitchline.Platform.Core;
using Hitchline.Platform.UI;

namespace Hitchline.Game.Scenes.Gameplay;

/// <summary>The active tractor's mark on the minimap: it moves and turns with the truck. North is up.</summary>
public sealed class MinimapDot : Component
{
    /// <summary>The world point (x, z) at the map's middle.</summary>
    public Vector2 Center;

    /// <summary>Map units per metre.</summary>
    public float Scale = 1f;

    protected override void LateUpdate()
    {
        if (SceneObject.IsDead(GamePlay.Instance) || Transform is not RectTransform rect)
            return;
        Transform truck = GamePlay.Instance!.Transform;
        Vector3 p = truck.Position;
        rect.AnchoredPosition = new Vector2(p.X - Center.X, -(p.Z - Center.Y)) * Scale;
        Vector3 f = truck.Forward;
        // The mark's own "up" points along the truck's forward, seen from above.
        float angle = MathF.Atan2(-f.X, -f.Z);
        rect.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
    }
}
