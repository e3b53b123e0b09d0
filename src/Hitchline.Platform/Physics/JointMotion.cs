namespace Hitchline.Platform.Physics;

/// <summary>How a joint treats one axis of relative motion.</summary>
public enum JointMotion
{
    Locked,
    Limited,
    Free,
}
