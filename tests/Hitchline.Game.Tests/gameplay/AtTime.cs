using Hitchline.Platform.Core;

namespace Hitchline.Game.Tests.Gameplay;

/// <summary>Does something once, in the Update of the first frame whose game time has reached a moment.</summary>
internal sealed class AtTime : Component
{
    public double When;
    public Action? Act;

    public static void Schedule(double when, Action act)
    {
        AtTime at = new SceneObject("AtTime").AddComponent<AtTime>();
        at.When = when;
        at.Act = act;
    }

    protected override void Update()
    {
        if (Act is null || GameTime.Time < When - 1e-6)
            return;
        Action act = Act;
        Act = null;
        act();
    }
}
