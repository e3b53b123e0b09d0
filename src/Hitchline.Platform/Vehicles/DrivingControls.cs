using Hitchline.Platform.Core;
using Hitchline.Platform.Input;
using Hitchline.Platform.UI;

namespace Hitchline.Platform.Vehicles;

/// <summary>
/// Drives <see cref="Vehicle"/> from the on-screen controls of the current <see cref="MobileControls.Scheme"/>,
/// the keyboard and a gamepad, all at once. It sits on the object that holds the controls, under a canvas
/// (<see cref="Build"/> makes them), shows the controls of the scheme and hides the others, following the
/// setting whenever it changes.
/// </summary>
/// <remarks>
/// <para>
/// Schemes: touch buttons show the gas and brake pedals, the gear button and the left and right buttons;
/// the steering wheel shows the pedals, the gear button and the wheel; tilt shows the pedals and steers
/// from the device's tilt (<see cref="InputSystem.Tilt"/>); the joystick shows a stick whose up is gas,
/// down brake and sideways steering.
/// </para>
/// <para>
/// Whatever the scheme, the actions of <see cref="InputActions.Current"/> drive too: <see cref="GasAction"/>,
/// <see cref="BrakeAction"/>, <see cref="SteerLeftAction"/> and <see cref="SteerRightAction"/>,
/// <see cref="HandbrakeAction"/> and <see cref="GearAction"/> (the game decides their keys and
/// gamepad buttons). Keys and buttons steer ramping in and out like a held on-screen button, sticks
/// steer directly. The pedals combine by the largest, the steering by the sum, clamped to −1..1. The
/// gear button switches between first and reverse at a standstill (<see cref="VehicleController.ToggleGear"/>).
/// </para>
/// <para>
/// The controls by role, for a HUD that lays them out: <see cref="Gas"/>, <see cref="Brake"/>,
/// <see cref="Gear"/>, <see cref="Steering"/>, <see cref="RightButton"/>, <see cref="LeftButton"/> and
/// <see cref="Joystick"/>; their objects carry the same names. Disabling the component, or hiding its
/// object, lets go of every input of the vehicle.
/// </para>
/// </remarks>
public sealed partial class DrivingControls : Component
{
    public const string GasAction = "Gas";
    public const string BrakeAction = "Brake";
    public const string SteerLeftAction = "SteerLeft";
    public const string SteerRightAction = "SteerRight";
    public const string HandbrakeAction = "Handbrake";
    public const string GearAction = "Gear";

    private HoldButton? gearButton;
    private bool gearRequested;
    private float keySteer;
    private MobileControlScheme? shown;

    /// <summary>The vehicle these controls drive; none drives nothing.</summary>
    public VehicleController? Vehicle { get; set; }

    public HoldButton? GasPedal { get; set; }

    public HoldButton? BrakePedal { get; set; }

    public HoldButton? GearButton
    {
        get => gearButton;
        set
        {
            gearButton?.OnPressed.RemoveListener(RequestGear);
            gearButton = value;
            gearButton?.OnPressed.AddListener(RequestGear);
        }
    }

    /// <summary>The text on the gear button: "R" in reverse, "D" in a forward gear.</summary>
    public Text? GearLabel { get; set; }

    public SteeringWheel? Wheel { get; set; }

    public HoldButton? RightSteerButton { get; set; }

    public HoldButton? LeftSteerButton { get; set; }

    public VirtualJoystick? Stick { get; set; }

    public RectTransform? Gas => RectOf(GasPedal);

    public RectTransform? Brake => RectOf(BrakePedal);

    public RectTransform? Gear => RectOf(GearButton);

    public RectTransform? Steering => RectOf(Wheel);

    public RectTransform? RightButton => RectOf(RightSteerButton);

    public RectTransform? LeftButton => RectOf(LeftSteerButton);

    public RectTransform? Joystick => RectOf(Stick);

    // ---- tuning -----------------------------------------------------------------------------------

    /// <summary>How fast held steering keys and buttons turn toward full lock, per second.</summary>
    public float SteerRampRate { get; set; } = 2.5f;

    /// <summary>How fast steering from keys and buttons comes back to the centre, per second.</summary>
    public float SteerReturnRate { get; set; } = 4f;

    /// <summary>The sideways tilt (<see cref="InputSystem.Tilt"/>.X, about the sine of the angle) that gives full lock.</summary>
    public float TiltForFullLock { get; set; } = 0.5f;

    /// <summary>Sideways tilt below this steers nothing.</summary>
    public float TiltDeadZone { get; set; } = 0.04f;

    // ---- what the vehicle was given ---------------------------------------------------------------------

    public float ThrottleInput { get; private set; }

    public float BrakeInput { get; private set; }

    public float SteerInput { get; private set; }

    /// <summary>
    /// Turns the player's steering (−1..1, from every control at once) into the steering the vehicle is
    /// given, such as a trailer assist that takes left and right as where the trailer should go; none
    /// passes it through.
    /// </summary>
    public Func<float, float>? SteerAssist { get; set; }

    public bool HandbrakeInput { get; private set; }

    /// <summary>The scheme whose controls are shown.</summary>
    public MobileControlScheme Scheme => shown ?? MobileControls.Scheme;

    /// <summary>Whether a scheme shows a control, by its role's name ("Gas", "Steering", ...).</summary>
    public static bool Shows(MobileControlScheme scheme, string role) => (scheme, role) switch
    {
        (_, "Gas" or "Brake") => scheme != MobileControlScheme.Joystick,
        (MobileControlScheme.TouchButtons or MobileControlScheme.SteeringWheel, "Gear") => true,
        (MobileControlScheme.SteeringWheel, "Steering") => true,
        (MobileControlScheme.TouchButtons, "RightButton" or "LeftButton") => true,
        (MobileControlScheme.Joystick, "Joystick") => true,
        _ => false,
    };

    protected override void OnEnable() => ShowScheme();

    protected override void Update()
    {
        if (shown != MobileControls.Scheme)
            ShowScheme();
    }

    protected override void LateUpdate()
    {
        float dt = GameTime.UnscaledDeltaTime;
        InputActions actions = InputActions.Current;
        float stickUp = Stick is { IsActiveAndEnabled: true } s ? s.Value.Y : 0f;

        ThrottleInput = Max(Held(GasPedal) || actions.Digital(GasAction) ? 1f : 0f, actions.Analog(GasAction), stickUp);
        BrakeInput = Max(Held(BrakePedal) || actions.Digital(BrakeAction) ? 1f : 0f, actions.Analog(BrakeAction), -stickUp);

        int digital = (Held(RightSteerButton) || actions.Digital(SteerRightAction) ? 1 : 0)
            - (Held(LeftSteerButton) || actions.Digital(SteerLeftAction) ? 1 : 0);
        bool towards = digital != 0 && (keySteer == 0f || MathF.Sign(keySteer) == digital);
        keySteer = MathUtil.MoveTowards(keySteer, digital, (towards ? SteerRampRate : SteerReturnRate) * dt);
        float steer = keySteer + actions.Analog(SteerRightAction) - actions.Analog(SteerLeftAction) + TiltSteer();
        if (Wheel is { IsActiveAndEnabled: true } wheel)
            steer += wheel.Steer;
        if (Stick is { IsActiveAndEnabled: true } stick)
            steer += stick.Value.X;
        float wish = Math.Clamp(steer, -1f, 1f);
        SteerInput = SteerAssist is { } assist ? Math.Clamp(assist(wish), -1f, 1f) : wish;
        HandbrakeInput = actions.Held(HandbrakeAction);

        bool gear = gearRequested || actions.Pressed(GearAction);
        gearRequested = false;

        if (Vehicle is not VehicleController vehicle || SceneObject.IsDead(vehicle))
            return;
        vehicle.Throttle = ThrottleInput;
        vehicle.Brake = BrakeInput;
        vehicle.Steer = SteerInput;
        vehicle.Handbrake = HandbrakeInput;
        if (gear)
            vehicle.ToggleGear();
        if (GearLabel is not null)
            GearLabel.Content = vehicle.CurrentGear < 0 ? "R" : "D";
    }

    protected override void OnDisable()
    {
        ThrottleInput = BrakeInput = SteerInput = keySteer = 0f;
        HandbrakeInput = false;
        gearRequested = false;
        if (Vehicle is VehicleController vehicle && !SceneObject.IsDead(vehicle))
        {
            vehicle.Throttle = 0f;
            vehicle.Brake = 0f;
            vehicle.Steer = 0f;
            vehicle.Handbrake = false;
        }
    }

    private void ShowScheme()
    {
        MobileControlScheme scheme = MobileControls.Scheme;
        shown = scheme;
        Show(Gas, "Gas");
        Show(Brake, "Brake");
        Show(Gear, "Gear");
        Show(Steering, "Steering");
        Show(RightButton, "RightButton");
        Show(LeftButton, "LeftButton");
        Show(Joystick, "Joystick");

        void Show(RectTransform? control, string role) => control?.SceneObject.SetActive(Shows(scheme, role));
    }

    private float TiltSteer()
    {
        if (Scheme != MobileControlScheme.Tilt || TiltForFullLock <= 0f)
            return 0f;
        float x = InputSystem.Tilt.X;
        if (!float.IsFinite(x) || MathF.Abs(x) < TiltDeadZone)
            return 0f;
        return Math.Clamp((x - MathF.Sign(x) * TiltDeadZone) / (TiltForFullLock - TiltDeadZone), -1f, 1f);
    }

    private void RequestGear() => gearRequested = true;

    private static bool Held(HoldButton? button) => button is { IsActiveAndEnabled: true, IsHeld: true };

    private static float Max(float a, float b, float c) => Math.Clamp(Math.Max(a, Math.Max(b, c)), 0f, 1f);

    private static RectTransform? RectOf(Component? control) => control?.Transform as RectTransform;
}
