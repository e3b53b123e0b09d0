using Hitchline.Platform.Core;
using Hitchline.Platform.UI;

namespace Hitchline.Game.Scenes.Gameplay;

/// <summary>Shows what another label shows: the level's clock on the walking screen.</summary>
public sealed class TextMirror : Component
{
    public Text? Source;

    protected override void LateUpdate()
    {
        if (Source is not null && GetComponent<Text>() is Text own && own.Content != Source.Content)
            own.Content = Source.Content;
    }
}
