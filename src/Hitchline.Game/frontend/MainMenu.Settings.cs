namespace Hitchline.Game.Frontend;

// The settings panel: quality, control type and side, sound and view distance.
public sealed partial class MainMenu
{
    public void SetDefaultSettings() { }

    public void OnSettingsButtonClick() { }

    public void SetQuality(int quality) { }

    public void SetControl(int c) { }

    public void SetControlSide(int s) { }

    public void ChangeSound(int s) { }

    public void OnCameraFarValueChange() { }

    public void OnPrivacyPolicyButtonClick() { }
}
