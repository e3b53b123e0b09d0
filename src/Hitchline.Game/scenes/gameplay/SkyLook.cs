using Hitchline.Platform.Core;
using Hitchline.Platform.Rendering;

namespace Hitchline.Game.Scenes.Gameplay;

/// <summary>
/// Shows the sky of the look the level manager chose. The manager's skies are colours that the
/// cameras clear to and the fog takes; this puts up the full sky (gradient, sun glow, clouds, stars)
/// whose horizon is that colour, whenever the driving camera's colour changes to one of them.
/// </summary>
public sealed class SkyLook : Component
{
    public Camera? DrivingCamera;

    /// <summary>Each sky colour of the level manager with the sky it stands for.</summary>
    public List<(Material Colour, Sky Sky)> Skies = new();

    protected override void LateUpdate()
    {
        if (DrivingCamera is null)
            return;
        Color shown = DrivingCamera.ClearColor;
        foreach ((Material colour, Sky sky) in Skies)
            if (colour.Color == shown && RenderSettings.Sky != sky)
                RenderSettings.Sky = sky;
    }
}
