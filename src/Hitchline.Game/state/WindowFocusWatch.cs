using Hitchline.Platform.Audio;
using Hitchline.Platform.Core;
using Hitchline.Platform.UI;

namespace Hitchline.Game.State;

/// <summary>
/// What the game does while its window is in the background, as the desktop settings say: the drive
/// pauses through its own pause button (so the clock stops and the pause panel waits for the
/// player's return), and the sound can be muted until the window has the focus again.
/// </summary>
public sealed class WindowFocusWatch : Component
{
    public const string PauseButtonName = "PauseButton";

    private bool? focused;

    protected override void Update()
    {
        bool now = Application.IsFocused;
        AudioListener.Muted = !now && DesktopSettings.MuteOnFocusLossSetting.IsOn;
        if (now == focused)
            return;
        bool lost = focused == true && !now;
        focused = now;
        if (lost && DesktopSettings.PauseOnFocusLossSetting.IsOn && GameTime.Scale > 0f)
            PressPause();
    }

    protected override void OnDisable() => AudioListener.Muted = false;

    private static void PressPause()
    {
        foreach (Button button in SceneObject.FindObjectsOfType<Button>())
        {
            if (button.Name == PauseButtonName && button.IsActiveAndEnabled && button.Interactable)
            {
                Log.Info("The window lost the focus: the game pauses.");
                button.OnClick.Invoke();
                return;
            }
        }
    }
}
