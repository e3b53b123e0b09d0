using System.Numerics;
using Hitchline.Platform.Core;

namespace Hitchline.Game.Gameplay;

/// <summary>
/// A gate's animator: while its bool "GateOpen" is set, the gate's leaf swings open about its
/// vertical axis; when cleared, it swings shut. A leaf's collider swings with it.
/// </summary>
public sealed class GateAnimator : Component
{
    public Transform? Leaf;

    /// <summary>How far the leaf swings open, degrees (negative swings the other way).</summary>
    public float OpenAngle = 90f;

    /// <summary>Degrees per second.</summary>
    public float SwingSpeed = 60f;

    private readonly Dictionary<string, bool> bools = new(StringComparer.Ordinal);
    private Quaternion closedRotation = Quaternion.Identity;
    private float angle;

    public void SetBool(string name, bool value) => bools[name] = value;

    public bool GetBool(string name) => bools.TryGetValue(name, out bool value) && value;

    /// <summary>Degrees the leaf stands open now.</summary>
    public float OpenedAngle => angle;

    protected override void Awake()
    {
        if (Leaf is not null)
            closedRotation = Leaf.LocalRotation;
    }

    protected override void Update()
    {
        if (Leaf is null)
            return;
        float target = GetBool("GateOpen") ? OpenAngle : 0f;
        if (angle == target)
            return;
        angle = MathUtil.MoveTowards(angle, target, SwingSpeed * GameTime.DeltaTime);
        Leaf.LocalRotation = closedRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * MathUtil.Deg2Rad);
    }
}
