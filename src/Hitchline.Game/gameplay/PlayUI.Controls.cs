using Hitchline.Game.Audio;
using Hitchline.Platform.UI;
using Hitchline.Platform.Vehicles;

namespace Hitchline.Game.Gameplay;

// The driving controls' layout and the camera, headlights and engine buttons.
public sealed partial class PlayUI
{
    /// <summary>Moves the driving controls to the places the scene prepared for the stored control type and side.</summary>
    public void SetControls()
    {
        int type = Manager?.GetControlType() ?? 0;
        int side = Manager?.GetControlSide() ?? 0;
        switch (type, side)
        {
            case (0 or 1, 0):
                ChangeControlSide(Gas, GasPositionInLeftControl);
                ChangeControlSide(Brake, BrakePositionInLeftControl);
                ChangeControlSide(Gear, GearPositionInLeftControl);
                ChangeControlSide(Steering, SteeringPositionInLeftControl);
                ChangeControlSide(RightButton, RightButtonPositionInLeftControl);
                ChangeControlSide(LeftButton, LeftButtonPositionInLeftControl);
                break;
            case (0 or 1, 1):
                ChangeControlSide(Gas, GasPositionInRightControl);
                ChangeControlSide(Brake, BrakePositionInRightControl);
                ChangeControlSide(Gear, GearPositionInRightControl);
                ChangeControlSide(Steering, SteeringPositionInRightControl);
                ChangeControlSide(RightButton, RightButtonPositionInRightControl);
                ChangeControlSide(LeftButton, LeftButtonPositionInRightControl);
                break;
            case (2, 0):
                ChangeControlSide(Gas, GasPositionInLeftControl);
                ChangeControlSide(Brake, BrakePositionInTiltLeftControl);
                break;
            case (2, 1):
                ChangeControlSide(Gas, GasPositionInRightControl);
                ChangeControlSide(Brake, BrakePositionInTiltRightControl);
                break;
        }
    }

    /// <summary>Puts one control exactly on a reference place, with its anchoring; size, rotation and scale stay.</summary>
    public void ChangeControlSide(RectTransform? ObjToChange, RectTransform? ReferenceObj)
    {
        if (ObjToChange is null || ReferenceObj is null)
            return;
        // Anchors and pivot first: the position is then taken in the reference's anchoring.
        ObjToChange.AnchorMin = ReferenceObj.AnchorMin;
        ObjToChange.AnchorMax = ReferenceObj.AnchorMax;
        ObjToChange.Pivot = ReferenceObj.Pivot;
        ObjToChange.Position = ReferenceObj.Position;
    }

    /// <summary>The camera button: main, top, driver, body, then main again.</summary>
    public void ChangeCamera()
    {
        GamePlay? vehicle = Vehicle;
        if (IsMainCameraOn)
        {
            IsMainCameraOn = false;
            DrivingMainCamera?.SetActive(false);
            IsTopCameraOn = true;
            vehicle?.TopCamera?.SetActive(true);
        }
        else if (IsTopCameraOn)
        {
            IsTopCameraOn = false;
            vehicle?.TopCamera?.SetActive(false);
            vehicle?.DriverCamera?.SetActive(true);
            IsDriverCameraOn = true;
        }
        else if (IsDriverCameraOn)
        {
            IsDriverCameraOn = false;
            vehicle?.DriverCamera?.SetActive(false);
            DrivingMainCamera?.SetActive(true);
            vehicle?.SetBodyCamera();
            IsBodyCameraOn = true;
        }
        else if (IsBodyCameraOn)
        {
            IsBodyCameraOn = false;
            IsMainCameraOn = true;
            DrivingMainCamera?.SetActive(true);
            if (vehicle?.DrivingCamera is FollowCamera follow)
            {
                follow.TpsDistance = vehicle.CurrentTpsDistance;
                follow.TpsHeight = vehicle.CurrentTpsHeight;
            }
        }
        SoundManager.Instance?.PlayButtonClickSound();
    }

    /// <summary>Puts the cycle into the body view; the vehicle calls it when it switches the follow camera to the body view.</summary>
    public void SetCameraValues()
    {
        IsMainCameraOn = false;
        IsTopCameraOn = false;
        IsDriverCameraOn = false;
        IsBodyCameraOn = true;
        Vehicle?.TopCamera?.SetActive(false);
        Vehicle?.DriverCamera?.SetActive(false);
        DrivingMainCamera?.SetActive(true);
    }

    public void OnHeadlightsButtonClick()
    {
        IsHeadlightsOn = !IsHeadlightsOn;
        Vehicle?.Headlights?.SetActive(IsHeadlightsOn);
        HeadlightsOn?.SetActive(!IsHeadlightsOn);
        HeadlightsOff?.SetActive(IsHeadlightsOn);
        SoundManager.Instance?.PlayButtonClickSound();
    }

    /// <summary>The engine start button is used once.</summary>
    public void OnStartEngineClick()
    {
        SoundManager.Instance?.PlayButtonClickSound();
        Vehicle?.StartEngine();
        EngineStartButton?.SetActive(false);
    }
}
