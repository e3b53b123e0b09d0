using Hitchline.Game.Audio;
using Hitchline.Game.State;
using Hitchline.Platform.Core;
using Hitchline.Platform.Storage;
using Hitchline.Platform.Vehicles;

namespace Hitchline.Game.Frontend;

// The settings panel: graphics quality, control type and side, sound and view distance. Each
// choice is applied, stored and marked by its glow; the menu re-derives all of it at creation.
public sealed partial class MainMenu
{
    public const string CameraFarKey = "CameraFar";

    /// <summary>The slider's position on a fresh store.</summary>
    public const int DefaultCameraFar = 300;

    /// <summary>Menu creation: the stored settings applied and highlighted; out-of-range values are left alone.</summary>
    public void SetDefaultSettings()
    {
        GameManager? manager = Manager;
        if (manager?.GetGraphics() is int quality and >= 0 and <= 2)
        {
            Application.SetQualityLevel(quality);
            ShowQuality(quality);
        }
        if (SoundManager.Instance?.GetSoundStatus() is int sound)
            ShowSound(sound);
        if (manager?.GetControlType() is int control and >= 0 and <= 2)
        {
            MobileControls.Scheme = SchemeOf(control);
            ShowControl(control);
        }
        if (manager?.GetControlSide() is int side)
            ShowControlSide(side);
        // The slider keeps the value in its range and stores what it shows when that changes. A
        // stored value clamped to where the slider already stood raises no change, yet must not
        // stay behind for the driving cameras: store what the slider shows in any case.
        if (CameraFarSlider is not null)
        {
            CameraFarSlider.Value = SettingsStore.Current.GetInt(CameraFarKey, DefaultCameraFar);
            OnCameraFarValueChange();
        }
    }

    public void OnSettingsButtonClick()
    {
        AdjustPanel(SettingsPanel, MainMenuPanel);
        Ads.ShowAdaptiveBanner();
        PlayClick();
    }

    /// <summary>The quality buttons pass 0 low, 1 medium, 2 high.</summary>
    public void SetQuality(int quality)
    {
        if (quality is >= 0 and <= 2)
        {
            ShowQuality(quality);
            Application.SetQualityLevel(quality);
            Manager?.UpdateGraphicsSettings(quality);
        }
        PlayClick();
    }

    /// <summary>The control buttons pass 0 touch buttons, 1 steering wheel, 2 tilt.</summary>
    public void SetControl(int c)
    {
        if (c is >= 0 and <= 2)
        {
            MobileControls.Scheme = SchemeOf(c);
            ShowControl(c);
            Manager?.UpdateControlType(c);
        }
        PlayClick();
    }

    /// <summary>The side buttons pass 0 left, 1 right.</summary>
    public void SetControlSide(int s)
    {
        if (s is 0 or 1)
        {
            ShowControlSide(s);
            Manager?.UpdateControlSide(s);
        }
        PlayClick();
    }

    /// <summary>The sound buttons pass 0 off, 1 on. The click comes after the change, so switching off is silent.</summary>
    public void ChangeSound(int s)
    {
        if (s is 0 or 1)
        {
            ShowSound(s);
            SoundManager.Instance?.UpdateSoundStatus(s);
        }
        PlayClick();
    }

    /// <summary>The slider's value-changed event: the whole part is stored, without a save of its own.</summary>
    public void OnCameraFarValueChange()
    {
        if (CameraFarSlider is not null)
            SettingsStore.Current.SetInt(CameraFarKey, (int)MathF.Floor(CameraFarSlider.Value));
    }

    public void OnPrivacyPolicyButtonClick() => Manager?.OpenPrivacyPolicy();

    private static MobileControlScheme SchemeOf(int controlType) => controlType switch
    {
        1 => MobileControlScheme.SteeringWheel,
        2 => MobileControlScheme.Tilt,
        _ => MobileControlScheme.TouchButtons,
    };

    private void ShowQuality(int quality)
    {
        LowGlow?.SetActive(quality == 0);
        MediumGlow?.SetActive(quality == 1);
        HighGlow?.SetActive(quality == 2);
    }

    private void ShowControl(int controlType)
    {
        TouchControlGlow?.SetActive(controlType == 0);
        SteeringControlGlow?.SetActive(controlType == 1);
        TiltControlGlow?.SetActive(controlType == 2);
    }

    // Values other than 0 and 1 change nothing.
    private void ShowControlSide(int side)
    {
        if (side is not (0 or 1))
            return;
        LeftControlGlow?.SetActive(side == 0);
        RightControlGlow?.SetActive(side == 1);
    }

    private void ShowSound(int status)
    {
        if (status is not (0 or 1))
            return;
        SoundOnGlow?.SetActive(status == 1);
        SoundOffGlow?.SetActive(status == 0);
    }
}
