using System.Numerics;
using Hitchline.Platform.Core;
using Hitchline.Platform.Tweening;

namespace Hitchline.Game.Gameplay;

/// <summary>An endless sideways shake of its own object.</summary>
public sealed class ObjectShake : Component
{
    protected override void Awake() =>
        Tweens.ShakePosition(Transform, 1.5f, new Vector3(20f, 0f, 0f), vibrato: 10, randomness: 0f, snapping: false, fadeOut: true)
            .SetEase(Ease.InCubic)
            .SetLoops(-1);

    /// <summary>Disables the component; the shake already running goes on.</summary>
    public void StopShake() => Enabled = false;
}
