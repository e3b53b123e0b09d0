using Hitchline.Platform.Core;

namespace Hitchline.Game.Frontend;

/// <summary>
/// Switches an object on from its Start. A scene that places its own game manager builds its menu
/// switched off behind this: the manager fills its catalogue lists in its Start, which comes first,
/// and the menu reads them as soon as it is created.
/// </summary>
public sealed class ActivateOnStart : Component
{
    public SceneObject? Target;

    protected override void Start() => Target?.SetActive(true);
}
