using Hitchline.Platform.Core;
using Hitchline.Platform.UI;

namespace Hitchline.Game.UI;

/// <summary>Shows a lock mark on a button exactly while the button cannot be pressed.</summary>
public sealed class LockedMark : Component
{
    public Button? Button;

    public SceneObject? Mark;

    protected override void OnEnable() => Refresh();

    protected override void LateUpdate() => Refresh();

    private void Refresh()
    {
        if (Button is null || SceneObject.IsDead(Mark))
            return;
        bool locked = !Button.Interactable;
        if (Mark!.ActiveSelf != locked)
            Mark.SetActive(locked);
    }
}
