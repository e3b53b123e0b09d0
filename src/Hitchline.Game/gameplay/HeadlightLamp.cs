using Hitchline.Platform.Core;
using Hitchline.Platform.Rendering;
using Hitchline.Platform.UI;

namespace Hitchline.Game.Gameplay;

/// <summary>The dashboard's headlight lamp: its image glows blue while the headlights are on.</summary>
public sealed class HeadlightLamp : Component
{
    private static readonly Color On = Color.FromHex("#5BC0FF");
    private static readonly Color Off = Color.FromHex("#3A4656");

    protected override void LateUpdate()
    {
        if (GetComponent<Image>() is not Image lamp)
            return;
        bool lit = !SceneObject.IsDead(GamePlay.Instance) && GamePlay.Instance!.Headlights is { ActiveSelf: true };
        lamp.Color = lit ? On : Off;
    }
}
