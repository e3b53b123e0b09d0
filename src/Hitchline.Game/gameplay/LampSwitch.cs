using Hitchline.Platform.Core;

namespace Hitchline.Game.Gameplay;

/// <summary>
/// Keeps lamps that hang elsewhere in a model (the cab's, which sway with it) switched with the
/// running lights: on while the lights' object is.
/// </summary>
public sealed class LampSwitch : Component
{
    public SceneObject? Lights;
    public SceneObject? Lamps;

    protected override void LateUpdate()
    {
        bool on = Lights is { ActiveSelf: true };
        if (Lamps is not null && Lamps.ActiveSelf != on)
            Lamps.SetActive(on);
    }
}
