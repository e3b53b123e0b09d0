namespace Hitchline.Platform.Physics;

/// <summary>What a body's transform shows between physics steps.</summary>
public enum RigidbodyInterpolation
{
    /// <summary>The pose of the last physics step: motion moves on in steps of 0.02 s.</summary>
    None,

    /// <summary>A pose blended between the last two physics steps, a fraction of a step behind: smooth at any frame rate.</summary>
    Interpolate,
}
