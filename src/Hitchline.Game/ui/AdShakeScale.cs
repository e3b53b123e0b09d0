using Hitchline.Platform.Core;
using Hitchline.Platform.Tweening;

namespace Hitchline.Game.UI;

/// <summary>Keeps its object's scale shaking while it is shown, on game time, one shake at a time.</summary>
public class AdShakeScale : Component
{
    protected override void OnEnable() =>
        Tweens.ShakeScale(Transform, 2f, 1f, 10, 45f, fadeOut: true).SetLoops(-1);

    protected override void OnDisable() => Tweens.Kill(Transform, complete: false);
}
