using System.Numerics;
using Hitchline.Platform.Core;
using Hitchline.Platform.Rendering;

namespace Hitchline.Game.Gameplay;

/// <summary>Marks the driver's door while the driver is on foot: it shows, bobbing gently, until the walk ends.</summary>
public sealed class DoorMarker : Component
{
    private const float BobHeight = 0.15f, BobRate = 3f;

    private Vector3 rest;

    protected override void Awake() => rest = Transform.LocalPosition;

    protected override void LateUpdate()
    {
        bool walking = FirstPerson.IsWalking;
        if (GetComponent<MeshRenderer>() is MeshRenderer renderer && renderer.Enabled != walking)
            renderer.Enabled = walking;
        if (walking)
            Transform.LocalPosition = rest + Vector3.UnitY * (BobHeight * MathF.Sin((float)GameTime.Time * BobRate));
    }
}
