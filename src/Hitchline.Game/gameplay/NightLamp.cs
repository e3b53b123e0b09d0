using Hitchline.Platform.Core;
using Hitchline.Platform.Rendering;

namespace Hitchline.Game.Gameplay;

/// <summary>A lamp of the world: its light shines only under the night sky (the one with stars), whatever the level's look.</summary>
public sealed class NightLamp : Component
{
    protected override void LateUpdate()
    {
        if (GetComponent<Light>() is Light light)
            light.Enabled = RenderSettings.Sky is { Stars: > 0 };
    }
}
