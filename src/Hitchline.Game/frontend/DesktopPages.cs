using Hitchline.Game.Audio;
using Hitchline.Platform.Core;

namespace Hitchline.Game.Frontend;

/// <summary>
/// The way between the settings panel and its desktop pages (display and sound, keys and gamepad):
/// each step is one of the menu's panel slides, and the adaptive banner stays as the settings panel
/// has it.
/// </summary>
public sealed class DesktopPages : Component
{
    public SceneObject? SettingsPanel;

    public SceneObject? DesktopPanel;

    public SceneObject? BindingsPanel;

    public void OnDesktopClick() => Slide(DesktopPanel, SettingsPanel);

    public void OnDesktopBackClick() => Slide(SettingsPanel, DesktopPanel);

    public void OnBindingsClick() => Slide(BindingsPanel, DesktopPanel);

    public void OnBindingsBackClick() => Slide(DesktopPanel, BindingsPanel);

    private static void Slide(SceneObject? inPanel, SceneObject? outPanel)
    {
        MainMenu.Instance?.AdjustPanel(inPanel, outPanel);
        SoundManager.Instance?.PlayButtonClickSound();
    }
}
