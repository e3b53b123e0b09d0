using System.Numerics;
using Hitchline.Platform.Core;

namespace Hitchline.Platform.UI;

/// <summary>Finds interface elements by their object's name, for tests and the input script.</summary>
public static class UiQuery
{
    /// <summary>An active, enabled, interactable button with the given object name; one the player can reach comes first.</summary>
    public static Button? FindButton(string name)
    {
        var candidates = SceneObject.FindObjectsOfType<Button>()
            .Where(b => b.Name == name && b.IsActiveAndEnabled && b.Interactable)
            .ToList();
        if (candidates.Count <= 1)
            return candidates.FirstOrDefault();
        UiSnapshot snapshot = UiSnapshot.Take();
        return candidates.FirstOrDefault(b => snapshot.WhyNotReachable(b) is null) ?? candidates[0];
    }

    /// <summary>
    /// Null when a player could click the named button now (it is active and interactable, its centre is
    /// on the screen and nothing covers it there); otherwise a sentence that says why not.
    /// </summary>
    public static string? WhyNotClickable(string name, out Button? button)
    {
        UiSnapshot snapshot = UiSnapshot.Take();
        var named = SceneObject.All.Where(o => !o.IsDestroyed && o.Name == name).ToList();
        var buttons = named.Select(o => o.GetComponent<Button>()).OfType<Button>().ToList();
        button = buttons.FirstOrDefault(b => b.IsActiveAndEnabled && snapshot.WhyNotReachable(b) is null);
        if (button is not null)
            return null;

        if (named.Count == 0)
            return $"there is no object named '{name}'";
        if (buttons.Count == 0)
            return $"'{name}' is not a button";
        Button? active = buttons.FirstOrDefault(b => b.IsActiveAndEnabled);
        if (active is null)
            return $"button '{name}' is inactive";
        button = active;
        return $"button '{name}' cannot be clicked: {snapshot.WhyNotReachable(active)}";
    }

    public static bool IsClickable(string name) => WhyNotClickable(name, out _) is null;

    /// <summary>The screen centre (window pixels) of a clickable button, or null.</summary>
    public static Vector2? ClickPoint(string name) =>
        WhyNotClickable(name, out Button? button) is null ? button!.RectTransform.ScreenRect.Center : null;
}
