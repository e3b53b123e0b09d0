using System.Numerics;
using Hitchline.Game.Content.Vehicles;
using Hitchline.Game.Scenes.Gameplay;
using Hitchline.Game.State;
using Hitchline.Platform.Core;
using Hitchline.Platform.Input;
using Hitchline.Platform.Physics;
using Hitchline.Platform.Rendering;
using Hitchline.Platform.UI;
using Hitchline.Platform.Vehicles;

namespace Hitchline.Game.Scenes;

/// <summary>
/// A proving ground for the vehicle physics, the driving controls and the cameras: an asphalt pad in a
/// grass field, a 12 % ramp up to a plateau and down again, a row of bumps, bright barriers, a tractor with
/// its engine started and a trailer parked a few metres behind it, ready to be reversed onto and coupled
/// with a key. No game rules run here.
/// </summary>
public static class TestTrackScene
{
    public const string Name = "TestTrack";

    /// <summary>Where the tractor starts, facing −Z.</summary>
    public static readonly Vector3 TractorStart = new(0, 0.02f, 30f);

    /// <summary>How far behind the fifth wheel the trailer's kingpin is parked.</summary>
    public const float TrailerGap = 4f;

    public const float RampGrade = 0.12f;

    private static readonly Color Grass = Color.FromHex("#5F8F3E");
    private static readonly Color Asphalt = Color.FromHex("#56524D");
    private static readonly Color Paint = Color.FromHex("#ECEAE3");
    private static readonly Color YellowPaint = Color.FromHex("#E8B931");
    private static readonly Color Concrete = Color.FromHex("#B8AE9C");
    private static readonly Color Bump = Color.FromHex("#E8B931");

    public static void Build()
    {
        ControlBindings.Apply();
        VehicleCatalogue catalogue = VehicleCatalogue.Default;
        TractorDesign tractorDesign = catalogue.Tractors[1];
        TrailerDesign trailerDesign = catalogue.Trailers[0];
        DrivingLayers.Apply();

        RenderSettings.Fog = true;
        RenderSettings.FogColor = Color.FromHex("#B9CCDD");
        RenderSettings.FogStart = 120f;
        RenderSettings.FogEnd = 520f;
        RenderSettings.AmbientColor = Color.FromHex("#7A8696");
        var sun = new SceneObject("Sun").AddComponent<Light>();
        sun.Color = Color.FromHex("#FFF1DC");
        sun.Intensity = 1.05f;
        sun.Shadows = true;
        sun.Transform.Rotation = MathUtil.FromEulerDegrees(-48, 215, 0);

        Ground();
        Ramp(new Vector3(0, 0, -40f));
        Bumps(new Vector3(24f, 0, 20f));
        Barriers();

        SceneObject tractor = Tractor(tractorDesign, out VehicleController controller);
        SceneObject trailer = Trailer(trailerDesign, tractorDesign, out ConfigurableJoint hitch);

        var camera = new SceneObject("DrivingMainCamera").AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.FarClip = 700f;
        camera.ClearColor = RenderSettings.FogColor;
        camera.Transform.Position = TractorStart + new Vector3(0, 5, 12);
        var follow = camera.SceneObject.AddComponent<FollowCamera>();
        follow.Follow(controller);
        follow.SetTpsValues(11f, 4.2f);

        SceneObject topCamera = TopCamera(tractor);
        SceneObject driverCamera = DriverCamera(tractor, tractorDesign);

        Canvas canvas = UiFactory.Canvas("DrivingCanvas");
        DrivingControls controls = DrivingControls.Build(canvas.Transform, controller);
        Text help = Hud(canvas.Transform, out Text status);

        var track = new SceneObject("TestTrack").AddComponent<TestTrack>();
        track.Vehicle = controller;
        track.Controls = controls;
        track.FollowCamera = follow;
        track.TopCamera = topCamera;
        track.DriverCamera = driverCamera;
        track.Trailer = trailer;
        track.TrailerBody = trailer.GetComponent<RigidBody>();
        track.TrailerPhysics = trailer.GetComponent<TrailerController>();
        track.Hitch = hitch;
        track.TrailerWheels = trailer.Transform.Find(TrailerRig.WheelsName)!.SceneObject;
        track.KingpinMarker = trailer.Transform.Find(VehicleModels.KingpinMarkerName)?.SceneObject;
        track.FifthWheel = tractor.Transform.Find(VehicleModels.FifthWheelName)!;
        track.Kingpin = trailer.Transform.Find(VehicleModels.KingpinName)!;
        track.FifthWheelAnchor = tractorDesign.FifthWheel;
        track.Help = help;
        track.Status = status;
    }

    // ---- the ground -----------------------------------------------------------------------------------

    private static void Ground()
    {
        var field = new SceneObject("Field");
        field.Transform.Position = new Vector3(0, -0.5f, 0);
        field.AddComponent<BoxCollider>().Size = new Vector3(1200f, 1f, 1200f);
        Visual("Grass", field, Primitives.Plane(1200f, 1200f, 24), Grass, new Vector3(0, 0.5f, 0));

        Visual("Asphalt", null, Primitives.Plane(150f, 170f, 6), Asphalt, new Vector3(0, 0.01f, -5f));
        // Lane lines down the pad and a yellow box round the parked trailer.
        for (int lane = -2; lane <= 2; lane++)
            for (int dash = 0; dash < 14; dash++)
                Visual("Lane Line", null, Primitives.Box(0.18f, 0.02f, 4f), Paint, new Vector3(lane * 12f, 0.02f, 70f - dash * 11f));
        float bayZ = TractorStart.Z + 12f;
        foreach (float x in new[] { -2.1f, 2.1f })
            Visual("Bay Line", null, Primitives.Box(0.2f, 0.02f, 18f), YellowPaint, new Vector3(x, 0.02f, bayZ));
        Visual("Bay Line", null, Primitives.Box(4.4f, 0.02f, 0.2f), YellowPaint, new Vector3(0, 0.02f, bayZ + 9f));
    }

    /// <summary>A ramp at the grade up to a plateau and down again, running along −Z from its foot.</summary>
    private static void Ramp(Vector3 foot)
    {
        const float Width = 14f, Slope = 50f, Top = 30f, Thickness = 1f;
        float angle = MathF.Atan(RampGrade);
        float rise = Slope * RampGrade;
        float length = MathF.Sqrt(Slope * Slope + rise * rise);
        var ramp = new SceneObject("Ramp");
        ramp.Transform.Position = foot;

        // Each slope is a tilted slab whose top face runs from the ground to the plateau's edge.
        for (int side = 0; side < 2; side++)
        {
            float start = side == 0 ? 0f : -(Slope + Top + Slope);
            float direction = side == 0 ? 1f : -1f;
            var slab = new SceneObject(side == 0 ? "Ramp Up" : "Ramp Down", ramp);
            Quaternion tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, direction * angle);
            Vector3 topMiddle = new(0, rise / 2f, start - direction * Slope / 2f);
            slab.Transform.LocalRotation = tilt;
            slab.Transform.LocalPosition = topMiddle - Vector3.Transform(new Vector3(0, Thickness / 2f, 0), tilt);
            slab.AddComponent<BoxCollider>().Size = new Vector3(Width, Thickness, length);
            Visual("Surface", slab, Primitives.Box(Width, Thickness, length), Concrete, Vector3.Zero);
        }
        var plateau = new SceneObject("Plateau", ramp);
        plateau.Transform.LocalPosition = new Vector3(0, rise / 2f, -(Slope + Top / 2f));
        plateau.AddComponent<BoxCollider>().Size = new Vector3(Width, rise, Top);
        Visual("Surface", plateau, Primitives.Box(Width, rise, Top), Concrete.Scaled(0.94f), Vector3.Zero);
        foreach (float x in new[] { -Width / 2f + 0.4f, Width / 2f - 0.4f })
            Visual("Edge Line", plateau, Primitives.Box(0.2f, 0.02f, Top), Paint, new Vector3(x, rise / 2f + 0.01f, 0));
    }

    /// <summary>Low half-round bumps across a lane, one every few metres along −Z.</summary>
    private static void Bumps(Vector3 start)
    {
        var row = new SceneObject("Bumps");
        row.Transform.Position = start;
        for (int i = 0; i < 8; i++)
        {
            var bump = new SceneObject($"Bump{i + 1}", row);
            bump.Transform.LocalPosition = new Vector3(0, -0.05f, -i * 7f);
            CylinderCollider collider = bump.AddComponent<CylinderCollider>();
            collider.Direction = 0;
            collider.Radius = 0.3f;
            collider.Height = 10f;
            Visual("Surface", bump, Primitives.Cylinder(0.3f, 10f, 16), i % 2 == 0 ? Bump : Paint, Vector3.Zero, rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f));
        }
    }

    private static void Barriers()
    {
        (Vector3 At, float Yaw)[] places =
        [
            // A gate at the foot of the ramp, a slalom on the left and a few blocks standing about.
            (new Vector3(-9.5f, 0, -36f), 0f), (new Vector3(9.5f, 0, -36f), 0f),
            (new Vector3(-24f, 0, 10f), 0f), (new Vector3(-32f, 0, -8f), 0f), (new Vector3(-24f, 0, -26f), 0f),
            (new Vector3(40f, 0, -30f), 35f), (new Vector3(-45f, 0, 45f), -20f),
        ];
        Color[] colours = [Color.FromHex("#FF6A1A"), Color.FromHex("#F4F1EA"), Color.FromHex("#E5484D")];
        for (int i = 0; i < places.Length; i++)
        {
            var barrier = new SceneObject($"Barrier{i + 1}");
            barrier.Transform.Position = places[i].At + new Vector3(0, 0.6f, 0);
            barrier.Transform.Rotation = MathUtil.FromEulerDegrees(0, places[i].Yaw, 0);
            barrier.AddComponent<BoxCollider>().Size = new Vector3(0.8f, 1.2f, 5f);
            Visual("Block", barrier, Primitives.Box(0.8f, 1.2f, 5f), colours[i % colours.Length], Vector3.Zero);
            Visual("Stripe", barrier, Primitives.Box(0.84f, 0.3f, 5.04f), colours[(i + 1) % colours.Length], new Vector3(0, 0.2f, 0));
        }
    }

    // ---- the vehicles --------------------------------------------------------------------------------

    /// <summary>The tractor the game drives, engine off.</summary>
    private static SceneObject Tractor(TractorDesign design, out VehicleController controller)
    {
        SceneObject root = TractorRig.BuildVehicle(design);
        root.Transform.Position = TractorStart;
        controller = root.GetComponent<VehicleController>()!;
        controller.SemiAutomaticGear = true;
        return root;
    }

    /// <summary>The trailer the game couples, parked behind the tractor and carrying its first load.</summary>
    private static SceneObject Trailer(TrailerDesign design, TractorDesign tractor, out ConfigurableJoint hitch)
    {
        SceneObject root = TrailerRig.BuildVehicle(design);
        Vector3 fifthWheel = TractorStart + tractor.FifthWheel;
        root.Transform.Position = new Vector3(0, TractorStart.Y, fifthWheel.Z + TrailerGap - design.Kingpin.Z);
        CargoLoads.Build(root, design, design.Cargo[0]).SetActive(true);
        hitch = root.GetComponent<ConfigurableJoint>()!;
        return root;
    }

    // ---- cameras and interface ----------------------------------------------------------------------

    private static SceneObject TopCamera(SceneObject tractor)
    {
        var top = new SceneObject("TopCamera", tractor);
        Camera camera = top.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.FarClip = 300f;
        camera.ClearColor = RenderSettings.FogColor;
        TopDownCamera view = top.AddComponent<TopDownCamera>();
        // Tilted a little, hung behind the cab so that the picture centres on the rig.
        view.Height = 32f;
        view.Ahead = -8f;
        view.Pitch = 80f;
        top.SetActive(false);
        return top;
    }

    /// <summary>A camera at the driver's eye, on the left of the cab, looking ahead.</summary>
    private static SceneObject DriverCamera(SceneObject tractor, TractorDesign design)
    {
        TractorLayout layout = TractorLayout.Of(design);
        var driver = new SceneObject("DriverCamera", tractor);
        driver.Transform.LocalPosition = new Vector3(-design.Width * 0.22f, layout.CabBottom + 1.3f, layout.CabFront + 1.0f);
        driver.Transform.LocalRotation = MathUtil.FromEulerDegrees(-6f, 0, 0);
        Camera camera = driver.AddComponent<Camera>();
        camera.FieldOfView = 70f;
        camera.NearClip = 0.1f;
        camera.FarClip = 400f;
        camera.ClearColor = RenderSettings.FogColor;
        driver.SetActive(false);
        return driver;
    }

    private static Text Hud(Transform canvas, out Text status)
    {
        Image panel = UiFactory.Panel("TestTrackPanel", canvas);
        panel.RectTransform.Place(new Vector2(0, 1), new Vector2(24, -24), new Vector2(1020, 116));
        panel.RaycastTarget = false;
        Text help = UiFactory.Text("Help", panel.Transform, "", UiTheme.SmallSize);
        help.RectTransform.Stretch(inset: 14);
        help.RectTransform.SizeDelta = new Vector2(-28, -60);
        help.RectTransform.AnchoredPosition = new Vector2(0, 22);
        help.Align = TextAlign.Left;
        status = UiFactory.Text("Status", panel.Transform, "", UiTheme.SmallSize);
        status.RectTransform.Stretch(inset: 14);
        status.RectTransform.SizeDelta = new Vector2(-28, -60);
        status.RectTransform.AnchoredPosition = new Vector2(0, -22);
        status.Align = TextAlign.Left;
        status.TabularDigits = true;
        status.Color = Color.FromHex("#FFD7A8");
        return help;
    }

    private static void Visual(string name, SceneObject? parent, Mesh mesh, Color color, Vector3 position, Quaternion? rotation = null)
    {
        var obj = parent is null ? new SceneObject(name) : new SceneObject(name, parent);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalRotation = rotation ?? Quaternion.Identity;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = new Material(color);
        renderer.CastShadows = false;
    }
}

/// <summary>
/// The test track's keys and read-out: F2 tries the next control scheme, I starts or stops the engine,
/// C couples the trailer when the fifth wheel is under its kingpin, V switches between the follow camera,
/// the view from above and the driver's view.
/// </summary>
public sealed class TestTrack : Component
{
    /// <summary>How close the fifth wheel must come to the kingpin, along the ground, for C to couple.</summary>
    public const float CouplingReach = 1f;

    /// <summary>Follow-camera distance and height once the trailer is on.</summary>
    public const float CoupledTpsDistance = 21f, CoupledTpsHeight = 7f;

    private static readonly MobileControlScheme[] Schemes =
    [
        MobileControlScheme.TouchButtons, MobileControlScheme.SteeringWheel, MobileControlScheme.Tilt, MobileControlScheme.Joystick,
    ];

    public VehicleController? Vehicle;
    public DrivingControls? Controls;
    public FollowCamera? FollowCamera;
    public SceneObject? TopCamera;
    public SceneObject? DriverCamera;
    public SceneObject? Trailer;
    public RigidBody? TrailerBody;
    public TrailerController? TrailerPhysics;
    public ConfigurableJoint? Hitch;
    public SceneObject? TrailerWheels;
    public SceneObject? KingpinMarker;
    public Transform? FifthWheel;
    public Transform? Kingpin;
    public Vector3 FifthWheelAnchor;
    public Text? Help;
    public Text? Status;

    public bool IsCoupled { get; private set; }

    /// <summary>0 the follow camera, 1 from above, 2 the driver's view.</summary>
    public int CameraView { get; private set; }

    /// <summary>The fifth wheel's distance from the kingpin along the ground, metres.</summary>
    public float HitchDistance
    {
        get
        {
            if (FifthWheel is null || Kingpin is null)
                return float.PositiveInfinity;
            Vector3 gap = Kingpin.Position - FifthWheel.Position;
            return MathF.Sqrt(gap.X * gap.X + gap.Z * gap.Z);
        }
    }

    protected override void Start() => Vehicle?.StartEngine();

    protected override void Update()
    {
        if (InputSystem.GetKeyDown(Key.F2))
            MobileControls.Scheme = Schemes[(Array.IndexOf(Schemes, MobileControls.Scheme) + 1) % Schemes.Length];
        if (InputSystem.GetKeyDown(Key.I) && Vehicle is not null)
        {
            if (Vehicle.IsEngineRunning || Vehicle.IsEngineStarting)
                Vehicle.KillEngine();
            else
                Vehicle.StartEngine();
        }
        if (InputSystem.GetKeyDown(Key.C))
            Couple();
        if (InputSystem.GetKeyDown(Key.V))
            ShowView((CameraView + 1) % 3);
        ShowReadOut();
    }

    /// <summary>Couples the trailer as the physics tests do, when the fifth wheel is within reach of the kingpin.</summary>
    public bool Couple()
    {
        if (IsCoupled || Vehicle?.Body is not RigidBody tractorBody || Hitch is null || TrailerBody is null || Trailer is null
            || HitchDistance > CouplingReach)
            return false;
        IsCoupled = true;
        Hitch.ConnectedBody = tractorBody;
        TrailerBody.Constraints = RigidBodyConstraints.None;
        TrailerWheels?.SetActive(true);
        if (TrailerPhysics is not null)
            TrailerPhysics.Enabled = true;
        Trailer.Transform.SetParent(Vehicle.Transform, keepWorldPose: true);
        KingpinMarker?.SetActive(false);
        Invoke(nameof(SnapHitch), 1.5f);
        return true;
    }

    /// <summary>Pulls the kingpin onto the fifth wheel's exact anchor and sets the camera for the rig.</summary>
    public void SnapHitch()
    {
        if (Hitch is null || TrailerBody is null)
            return;
        Hitch.AutoConfigureConnectedAnchor = false;
        Hitch.ConnectedAnchor = FifthWheelAnchor;
        TrailerBody.Velocity = Vector3.Zero;
        TrailerBody.AngularVelocity = Vector3.Zero;
        FollowCamera?.SetTpsValues(CoupledTpsDistance, CoupledTpsHeight);
    }

    private void ShowView(int view)
    {
        CameraView = view;
        FollowCamera?.SceneObject.SetActive(view == 0);
        TopCamera?.SetActive(view == 1);
        DriverCamera?.SetActive(view == 2);
    }

    private void ShowReadOut()
    {
        if (Help is not null)
            Help.Content = $"W/S gas, brake · A/D steer · Space handbrake · G gear · I engine · C couple · V camera · F2 controls: {SchemeName(MobileControls.Scheme)}"
                + (MobileControls.Scheme == MobileControlScheme.Tilt ? " (Q/E tilt)" : "");
        if (Status is null || Vehicle is null)
            return;
        string engine = Vehicle.IsEngineRunning ? "Engine running" : Vehicle.IsEngineStarting ? "Engine starting" : "Engine off";
        string gear = Vehicle.CurrentGear < 0 ? "R" : $"D{Vehicle.CurrentGear}";
        string hitch = IsCoupled ? "Trailer coupled" : HitchDistance <= CouplingReach ? "Press C to couple" : $"Kingpin {HitchDistance:0.0} m away";
        Status.Content = $"{engine} · {gear} · {Vehicle.SpeedKmh,3:0} km/h · {Vehicle.Rpm,4:0} rpm · {hitch}";
    }

    private static string SchemeName(MobileControlScheme scheme) => scheme switch
    {
        MobileControlScheme.TouchButtons => "touch buttons",
        MobileControlScheme.SteeringWheel => "steering wheel",
        MobileControlScheme.Tilt => "tilt",
        _ => "joystick",
    };
}
