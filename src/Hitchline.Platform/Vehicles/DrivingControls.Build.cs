using System.Numerics;
using Hitchline.Platform.Core;
using Hitchline.Platform.UI;

namespace Hitchline.Platform.Vehicles;

public sealed partial class DrivingControls
{
    private static readonly Vector2 BottomLeft = Vector2.Zero;
    private static readonly Vector2 BottomRight = new(1, 0);

    /// <summary>
    /// Makes the driving controls under an element of a canvas (the canvas itself, usually): an object
    /// "DrivingControls" filling it, with the controls "Gas", "Brake", "Gear", "Steering", "RightButton",
    /// "LeftButton" and "Joystick" in their default places — the pedals and the gear button at the
    /// bottom right, the wheel, the steering buttons and the stick at the bottom left — for a HUD to move.
    /// </summary>
    public static DrivingControls Build(Transform parent, VehicleController? vehicle = null)
    {
        RectTransform root = UiFactory.Rect("DrivingControls", parent);
        root.Stretch();

        HoldButton gas = Hold("Gas", root, DrivingControlShape.GasPedal, BottomRight, new Vector2(-70, 50), new Vector2(170, 290));
        HoldButton brake = Hold("Brake", root, DrivingControlShape.BrakePedal, BottomRight, new Vector2(-280, 50), new Vector2(210, 220));
        HoldButton gear = Hold("Gear", root, DrivingControlShape.GearButton, BottomRight, new Vector2(-310, 320), new Vector2(150, 150));
        Text label = UiFactory.Text("Label", gear.Transform, "D", UiTheme.HeadingSize * 1.3f);
        label.RectTransform.Stretch();

        DrivingControlArt wheelArt = Art("Steering", root, DrivingControlShape.Wheel, BottomLeft, new Vector2(70, 50), new Vector2(380, 380));
        SteeringWheel wheel = wheelArt.SceneObject.AddComponent<SteeringWheel>();
        wheel.Art = wheelArt;

        HoldButton left = Hold("LeftButton", root, DrivingControlShape.LeftArrow, BottomLeft, new Vector2(70, 60), new Vector2(200, 200));
        HoldButton right = Hold("RightButton", root, DrivingControlShape.RightArrow, BottomLeft, new Vector2(310, 60), new Vector2(200, 200));

        DrivingControlArt stickArt = Art("Joystick", root, DrivingControlShape.Stick, BottomLeft, new Vector2(70, 50), new Vector2(340, 340));
        VirtualJoystick stick = stickArt.SceneObject.AddComponent<VirtualJoystick>();
        stick.Art = stickArt;

        var controls = new DrivingControls
        {
            Vehicle = vehicle,
            GasPedal = gas,
            BrakePedal = brake,
            GearButton = gear,
            GearLabel = label,
            Wheel = wheel,
            LeftSteerButton = left,
            RightSteerButton = right,
            Stick = stick,
        };
        root.SceneObject.AddComponent(controls);
        return controls;
    }

    private static HoldButton Hold(string name, RectTransform parent, DrivingControlShape shape, Vector2 anchor, Vector2 position, Vector2 size)
    {
        DrivingControlArt art = Art(name, parent, shape, anchor, position, size);
        HoldButton button = art.SceneObject.AddComponent<HoldButton>();
        button.Art = art;
        return button;
    }

    private static DrivingControlArt Art(string name, RectTransform parent, DrivingControlShape shape, Vector2 anchor, Vector2 position, Vector2 size)
    {
        RectTransform rect = UiFactory.Rect(name, parent);
        rect.Place(anchor, position, size);
        DrivingControlArt art = rect.SceneObject.AddComponent<DrivingControlArt>();
        art.Shape = shape;
        return art;
    }
}
