using System.Numerics;
using Hitchline.Game.Content.Vehicles;
using Hitchline.Game.Gameplay;
using Hitchline.Platform.Audio;
using Hitchline.Platform.Core;
using Hitchline.Platform.Navigation;
using Hitchline.Platform.Physics;
using Hitchline.Platform.Rendering;
using Hitchline.Platform.Vehicles;

namespace Hitchline.Game.Scenes.Gameplay;

/// <summary>
/// A drivable tractor from its data: the model on a body with chassis and cab colliders, ray-cast
/// wheels under the model's wheels, the vehicle controller, and everything the driving scene's
/// components expect on a tractor: its top and in-cab cameras, headlight beams, running lights,
/// engine sound, exhaust smoke, rain, the hitch probe at the fifth wheel, the navigation obstacle
/// and the zone by the driver's door.
/// </summary>
public static class TractorRig
{
    /// <summary>Follow-camera distance and height of the body view (a high look over the whole rig).</summary>
    public const float BodyViewDistance = 27f, BodyViewHeight = 11f;

    /// <summary>How far behind the fifth wheel the hitch probe reaches.</summary>
    public const float HitchReach = 0.5f;

    internal const float SuspensionTravel = 0.3f;

    public static SceneObject Build(TractorDesign design, FollowCamera follow)
    {
        SceneObject root = BuildVehicle(design);
        TractorLayout layout = TractorLayout.Of(design);
        float halfWidth = design.Width / 2;

        SceneObject topCamera = Camera(root, "TopCamera", Vector3.Zero, Quaternion.Identity, fieldOfView: 50);
        // Hung over the rig behind the cab and tilted a little, level over bumps.
        TopDownCamera view = topCamera.AddComponent<TopDownCamera>();
        view.Height = 32f;
        view.Ahead = -8f;
        view.Pitch = 80f;
        // Over a long nose the driver sits as high as in a cab-over: lower, the dashboard filled half the view.
        float eye = layout.CabBottom + 1.35f;
        SceneObject driverCamera = Camera(root, "DriverCamera", new Vector3(-halfWidth + 0.65f, eye, layout.CabFront + 0.75f), MathUtil.FromEulerDegrees(-12, 0, 0), fieldOfView: 70);
        driverCamera.GetComponent<Camera>()!.NearClip = 0.05f;
        // The driver sits in the cab and sways with it, as gently as its damped mounts let it.
        driverCamera.Transform.SetParent(root.Transform.Find(VehicleModels.BodyName)!.Find(VehicleModels.CabName));
        MirrorCameras(root, design, layout, eye);
        RearViewMount(root, design.Length / 2);

        GamePlay gamePlay = root.AddComponent<GamePlay>();
        gamePlay.DriverCamera = driverCamera;
        gamePlay.TopCamera = topCamera;
        gamePlay.Headlights = HeadlightBeams(root, design, layout);
        gamePlay.Lights = RunningLights(root);
        gamePlay.Rain = Rain(root);
        gamePlay.DrivingCamera = follow;
        gamePlay.BodyCameraTpsDistance = BodyViewDistance;
        gamePlay.BodyCameraTpsHeight = BodyViewHeight;

        var obstacle = root.AddComponent<NavObstacle>();
        obstacle.Shape = NavObstacleShape.Box;
        obstacle.Size = new Vector3(design.Width, 3.5f, design.Length);
        obstacle.Center = new Vector3(0, 1.75f, 0);

        VehicleExhaust exhaust = root.AddComponent<VehicleExhaust>();
        exhaust.SmokeParticle = Stacks(root, design, layout);
        exhaust.MinimumParticles = 14;
        exhaust.MaximumParticles = 40;

        root.AddComponent<WaterParticle>().TireWater = Splash(root, design);

        var hitch = new SceneObject("Hitch", root);
        hitch.Transform.LocalPosition = design.FifthWheel;
        hitch.AddComponent<TrailerAttach>().RayCastDistance = HitchReach;

        // The walking driver is offered the truck by the driver's door, on the left.
        var door = new SceneObject("DriverDoor", root) { Tag = "Player", Layer = DrivingLayers.DoorZone };
        door.Transform.LocalPosition = new Vector3(-halfWidth - 0.9f, 1f, (layout.CabFront + layout.CabBack) / 2);
        var zone = door.AddComponent<BoxCollider>();
        zone.Size = new Vector3(2.4f, 2f, Math.Max(2.5f, layout.CabBack - layout.CabFront + 1f));
        zone.IsTrigger = true;
        DoorMark(root, new Vector3(door.Transform.LocalPosition.X, 0, door.Transform.LocalPosition.Z), layout.CabBottom + 1.6f);

        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// The side mirrors' cameras at the mirror arms, looking back along the truck and a little out;
    /// the driving scene gives them pictures and switches them on.
    /// </summary>
    private static void MirrorCameras(SceneObject root, TractorDesign design, TractorLayout layout, float eye)
    {
        foreach ((string name, float side) in new[] { (DriverViews.LeftMirrorName, -1f), (DriverViews.RightMirrorName, 1f) })
        {
            SceneObject mirror = Camera(root, name, new Vector3(side * (design.Width / 2 + 0.6f), eye, layout.CabFront + 0.25f), MathUtil.FromEulerDegrees(-4, 180 + side * 12, 0), fieldOfView: 34);
            Camera camera = mirror.GetComponent<Camera>()!;
            // Past the mirror's own housing.
            camera.NearClip = 0.6f;
            camera.FarClip = 90f;
            camera.Enabled = false;
            mirror.SetActive(true);
        }
    }

    /// <summary>Where the rear camera sits on a vehicle: over its back end, looking back and down.</summary>
    internal static void RearViewMount(SceneObject root, float back)
    {
        var mount = new SceneObject(DriverViews.MountName, root);
        mount.Transform.LocalPosition = new Vector3(0, DriverViews.MountHeight, back + 0.05f);
        mount.Transform.LocalRotation = MathUtil.FromEulerDegrees(-DriverViews.MountPitch, 180, 0);
    }

    /// <summary>A teal ring on the ground where the driver gets in, and an arrow over it, while the driver walks.</summary>
    private static void DoorMark(SceneObject root, Vector3 at, float arrowTip)
    {
        var marker = new SceneObject("DoorMarker", root);
        marker.Transform.LocalPosition = at;
        var renderer = marker.AddComponent<MeshRenderer>();
        renderer.Mesh = PointMarker.Build(arrowTip);
        Color teal = Color.FromHex("#25B9A8");
        renderer.Material = new Material(teal.Scaled(0.6f)) { Emission = teal.Scaled(0.4f), Unlit = true };
        renderer.CastShadows = false;
        marker.AddComponent<DoorMarker>();
    }

    /// <summary>
    /// The drivable vehicle alone, from the data: the model on a body with chassis and cab colliders, the
    /// ray-cast wheels and the tuned vehicle controller. The driving scene, the test track, the benchmarks
    /// and the tests all build their tractors with it.
    /// </summary>
    public static SceneObject BuildVehicle(TractorDesign design)
    {
        SceneObject root = VehicleModels.BuildTractor(design);
        root.Layer = DrivingLayers.Tractor;
        TractorLayout layout = TractorLayout.Of(design);

        // The body: a frame box the length of the truck and the cab above it; a bonnet on a long-nose cab.
        var boxes = new List<(Vector3 Center, Vector3 Size)>
        {
            (new Vector3(0, (design.RideHeight + layout.FrameTop + 0.35f) / 2, 0), new Vector3(design.Width * 0.9f, layout.FrameTop + 0.35f - design.RideHeight, design.Length)),
            (new Vector3(0, (layout.CabBottom + layout.CabTop) / 2, (layout.CabFront + layout.CabBack) / 2), new Vector3(design.Width, layout.CabTop - layout.CabBottom, layout.CabBack - layout.CabFront)),
        };
        if (design.Cab.Style == CabStyle.Conventional)
            boxes.Add((new Vector3(0, (layout.FrameTop + layout.HoodTop) / 2, (layout.Front + layout.CabFront) / 2), new Vector3(design.Width * 0.8f, layout.HoodTop - layout.FrameTop, layout.CabFront - layout.Front)));
        AddColliders(root, boxes, DrivingLayers.Tractor, "Collider");

        var body = root.AddComponent<RigidBody>();
        body.Interpolation = RigidbodyInterpolation.Interpolate;
        body.Mass = design.Mass;
        body.FixedCenterOfMass = design.CenterOfMass;
        // A parked truck must not fall asleep: later forces without a wake-up would be lost.
        body.SleepDelay = 30f;

        AddWheels(new SceneObject("Wheels", root), root, design, w => Corner(design, w));

        CabMount mount = root.Transform.Find(VehicleModels.BodyName)!.Find(VehicleModels.CabName)!.SceneObject.AddComponent<CabMount>();
        CabMountDesign m = design.Cab.Mount;
        (mount.Hz, mount.Damping, mount.PitchPerG, mount.RollPerG, mount.MostDegrees) = (m.Hz, m.Damping, m.PitchPerG, m.RollPerG, m.MostDegrees);

        // The controller puts its engine loop on this child; switching it off silences the truck.
        _ = new SceneObject(VehicleController.AudioContainerName, root).AddComponent<AudioSource>();
        Tune(root.AddComponent<VehicleController>(), design);
        return root;
    }

    /// <summary>The static load on a wheel, from where the centre of mass sits between the front axle and the others.</summary>
    internal static float Corner(VehicleDesign design, WheelDesign wheel)
    {
        float front = design.Axles[0].Z, rear = design.Axles.Skip(1).Average(a => a.Z);
        float frontShare = Math.Clamp((rear - design.CenterOfMass.Z) / Math.Max(rear - front, 0.5f), 0.2f, 0.8f);
        int rearAxles = design.Axles.Count - 1;
        float share = wheel.Axle == 0 ? frontShare : (1 - frontShare) / rearAxles;
        return design.Mass * share / 2;
    }

    /// <summary>Every wheel of the vehicle, each carrying the given weight, the two of an axle joined by its anti-roll bar.</summary>
    internal static void AddWheels(SceneObject group, SceneObject root, VehicleDesign design, Func<WheelDesign, float> cornerMass)
    {
        var left = new Dictionary<int, Wheel>();
        foreach (WheelDesign w in design.Wheels)
        {
            AxleDesign axle = design.Axles[w.Axle];
            Wheel wheel = AddWheel(group, root, w, axle, cornerMass(w));
            wheel.AntiRoll = axle.AntiRoll;
            if (w.Left)
            {
                left[w.Axle] = wheel;
            }
            else if (left.TryGetValue(w.Axle, out Wheel? partner))
            {
                wheel.AntiRollPartner = partner;
                partner.AntiRollPartner = wheel;
            }
        }
    }

    /// <summary>
    /// A ray-cast wheel on the axle's spring and damper, mounted so that its hub rests where the model's
    /// wheel is under the given weight, turning and spinning the model's wheel.
    /// </summary>
    private static Wheel AddWheel(SceneObject group, SceneObject root, WheelDesign design, AxleDesign axle, float cornerMass)
    {
        float rest = Math.Clamp(cornerMass * 9.81f / axle.Spring, 0.02f, SuspensionTravel - 0.05f);
        var obj = new SceneObject(design.Name, group);
        obj.Transform.LocalPosition = design.Position + Vector3.UnitY * (SuspensionTravel - rest);
        Wheel wheel = obj.AddComponent<Wheel>();
        wheel.Radius = design.Radius;
        wheel.SuspensionLength = SuspensionTravel;
        wheel.Spring = axle.Spring;
        wheel.Damper = axle.Damper;
        wheel.Mass = design.Dual ? 160f : 90f;
        wheel.Steer = design.Steer;
        wheel.Drive = design.Drive;
        wheel.Handbrake = !design.Steer;
        wheel.Visual = root.Transform.Find(design.Name);
        return wheel;
    }

    internal static void AddColliders(SceneObject root, IEnumerable<(Vector3 Center, Vector3 Size)> boxes, int layer, string name)
    {
        int i = 0;
        foreach ((Vector3 center, Vector3 size) in boxes)
        {
            var obj = new SceneObject($"{name} {++i}", root) { Layer = layer };
            obj.Transform.LocalPosition = center;
            obj.AddComponent<BoxCollider>().Size = size;
        }
    }

    /// <summary>Engine, gearbox, brakes and steering from the data.</summary>
    private static void Tune(VehicleController controller, TractorDesign design)
    {
        EngineDesign engine = design.Engine;
        controller.TorqueCurve = [.. engine.TorqueCurve];
        controller.IdleRpm = engine.IdleRpm;
        controller.MaxRpm = engine.GovernedRpm;
        controller.MaxSpeedKmh = engine.GovernedSpeedKmh;
        controller.EngineBrakeTorque = engine.EngineBrakeNm;
        GearboxDesign gears = design.Gearbox;
        controller.GearRatios = [.. gears.Ratios];
        controller.ReverseRatio = gears.Reverse;
        controller.FinalDriveRatio = gears.FinalDrive;
        controller.ShiftUpRpm = gears.ShiftUpRpm;
        controller.ShiftDownRpm = gears.ShiftDownRpm;
        controller.ShiftTime = gears.ShiftSeconds;
        controller.MaxBrakeTorque = design.Brakes.TorqueNm;
        controller.BrakeBuildUpTime = design.Brakes.BuildUpSeconds;
        controller.HandbrakeTorque = design.Brakes.HandbrakeNm;
        SteeringDesign steering = design.Steering;
        controller.MaxSteerAngle = steering.LockDegrees;
        controller.SteeringWheelRatio = steering.WheelRatio;
        controller.LockToLockSeconds = steering.LockToLockSeconds;
        controller.LockToLockAtSpeedSeconds = steering.LockToLockAtSpeedSeconds;
    }

    private static SceneObject Camera(SceneObject root, string name, Vector3 at, Quaternion turn, float fieldOfView)
    {
        var obj = new SceneObject(name, root);
        obj.Transform.LocalPosition = at;
        obj.Transform.LocalRotation = turn;
        obj.AddComponent<Camera>().FieldOfView = fieldOfView;
        obj.SetActive(false);
        return obj;
    }

    /// <summary>
    /// The model's lamps glow; a dark copy of each lamp just inside it shows while the lights are off,
    /// so that switching the running lights leaves unlit lenses, not holes.
    /// </summary>
    private static SceneObject RunningLights(SceneObject root)
    {
        SceneObject lights = root.Transform.Find(VehicleModels.LightsName)!.SceneObject;
        Lenses(lights, new SceneObject("Lamp Lenses", root));
        lights.SetActive(false);
        // The cab's roof lamps sway with it: their lenses sit beside them and they switch with the rest.
        if (root.Transform.Find($"{VehicleModels.BodyName}/{VehicleModels.CabName}/{VehicleModels.CabShellName}/{VehicleModels.CabMarkerLightsName}") is { } cabLamps)
        {
            SceneObject shell = cabLamps.Parent!.SceneObject;
            Lenses(cabLamps.SceneObject, new SceneObject("Cab Lamp Lenses", shell));
            cabLamps.SceneObject.SetActive(false);
            LampSwitch lampSwitch = shell.AddComponent<LampSwitch>();
            lampSwitch.Lights = lights;
            lampSwitch.Lamps = cabLamps.SceneObject;
        }
        return lights;
    }

    /// <summary>A dark copy of each lamp just inside it, under the given object.</summary>
    private static void Lenses(SceneObject lamps, SceneObject lenses)
    {
        lenses.Transform.LocalScale = new Vector3(0.998f);
        foreach (MeshRenderer lamp in lamps.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            var copy = new SceneObject(lamp.SceneObject.Name, lenses).AddComponent<MeshRenderer>();
            copy.Mesh = lamp.Mesh;
            copy.Material = new Material(lamp.Material!.Color.Scaled(0.55f));
            copy.CastShadows = false;
        }
    }

    /// <summary>Two spot lights at the headlamps and the pale pools they throw on the road ahead.</summary>
    private static SceneObject HeadlightBeams(SceneObject root, TractorDesign design, TractorLayout layout)
    {
        var beams = new SceneObject("Headlight Beams", root);
        float lampHeight = design.Cab.Style == CabStyle.CabOver ? layout.CabBottom + 0.3f : layout.FrameTop + 0.3f;
        foreach (float side in new[] { -1f, 1f })
        {
            var lamp = new SceneObject(side < 0 ? "Left Beam" : "Right Beam", beams);
            lamp.Transform.LocalPosition = new Vector3(side * (design.Width / 2 - 0.35f), lampHeight, layout.Front - 0.05f);
            lamp.Transform.LocalRotation = MathUtil.FromEulerDegrees(-8, 0, 0);
            Light light = lamp.AddComponent<Light>();
            light.Kind = LightKind.Spot;
            light.Color = new Color(1f, 0.95f, 0.82f);
            // Far enough to see a bend, a hurdle or a bay in time at a mountain road's pace.
            light.Intensity = 2.6f;
            light.Range = 75f;
            light.SpotAngle = 30f;
        }

        // The pool of light: a soft wedge on the road, brightest near the truck.
        var shape = new MeshBuilder("headlight pool");
        float z0 = layout.Front - 0.3f, z1 = z0 - 22f;
        var near = new Color(1f, 0.96f, 0.8f, 1f);
        var far = new Color(1f, 0.96f, 0.8f, 0.2f);
        shape.CurrentColor = near;
        int a = shape.Vertex(new Vector3(-1.3f, 0.04f, z0), Vector3.UnitY, Vector2.Zero);
        int b = shape.Vertex(new Vector3(1.3f, 0.04f, z0), Vector3.UnitY, Vector2.Zero);
        shape.CurrentColor = far;
        int c = shape.Vertex(new Vector3(4.5f, 0.04f, z1), Vector3.UnitY, Vector2.Zero);
        int d = shape.Vertex(new Vector3(-4.5f, 0.04f, z1), Vector3.UnitY, Vector2.Zero);
        shape.Triangle(a, c, b);
        shape.Triangle(a, d, c);
        var pool = new SceneObject("Light Pool", beams).AddComponent<MeshRenderer>();
        pool.Mesh = shape.Build();
        pool.Material = new Material(new Color(1f, 0.95f, 0.75f, 0.22f)) { Unlit = true };
        pool.CastShadows = false;
        beams.SetActive(false);
        return beams;
    }

    /// <summary>Rain falling round the truck, wherever it drives; rain levels switch it on.</summary>
    private static SceneObject Rain(SceneObject root)
    {
        var obj = new SceneObject("Rain", root);
        obj.Transform.LocalPosition = new Vector3(0, 14, 6);
        obj.Transform.LocalEulerAngles = new Vector3(-90, 0, 0);
        ParticleSystem rain = obj.AddComponent<ParticleSystem>();
        rain.SimulationSpace = ParticleSpace.World;
        rain.Shape = ParticleShape.Box;
        rain.BoxSize = new Vector3(46, 46, 1);
        rain.MaxParticles = 1600;
        rain.EmissionRate = 1500f;
        rain.StartLifetime = 1.05f;
        rain.StartSpeed = new FloatRange(13f, 15f);
        rain.StartSize = new FloatRange(0.025f, 0.035f);
        rain.RenderMode = ParticleRenderMode.Stretched;
        rain.VelocityScale = 0.05f;
        rain.StartColor = new Color(0.78f, 0.82f, 0.9f, 0.5f);
        rain.Prewarm = true;
        obj.SetActive(false);
        return obj;
    }

    /// <summary>Spray thrown up round the front wheels while the truck is in water.</summary>
    private static SceneObject Splash(SceneObject root, TractorDesign design)
    {
        var obj = new SceneObject("TireWater", root);
        obj.Transform.LocalPosition = new Vector3(0, 0.1f, design.Axles[0].Z);
        obj.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        ParticleSystem splash = obj.AddComponent<ParticleSystem>();
        splash.SimulationSpace = ParticleSpace.World;
        splash.Shape = ParticleShape.Box;
        splash.BoxSize = new Vector3(design.Width, 0.6f, 0.2f);
        splash.MaxParticles = 120;
        splash.EmissionRate = 140f;
        splash.StartLifetime = new FloatRange(0.4f, 0.7f);
        splash.StartSpeed = new FloatRange(2f, 3.5f);
        splash.StartSize = new FloatRange(0.06f, 0.12f);
        splash.GravityModifier = 1f;
        splash.StartColor = new Color(0.82f, 0.88f, 0.95f, 0.8f);
        splash.ColorOverLifetime = [Color.White, Color.White.WithAlpha(0f)];
        obj.SetActive(false);
        return obj;
    }

    /// <summary>A smoke emitter on top of each exhaust stack; the exhaust component runs them with the engine.</summary>
    private static List<ParticleSystem> Stacks(SceneObject root, TractorDesign design, TractorLayout layout)
    {
        var smoke = new List<ParticleSystem>();
        float z = layout.CabBack + 0.2f, top = layout.CabTop + (design.Cab.Style == CabStyle.Conventional ? 0.55f : 0.3f);
        foreach (float side in new[] { 1f, -1f })
        {
            if (design.Cab.Stacks == 1 && side < 0)
                continue;
            var obj = new SceneObject(side > 0 ? "Exhaust Right" : "Exhaust Left", root);
            obj.Transform.LocalPosition = new Vector3(side * (design.Width / 2 - 0.22f), top + 0.08f, z);
            obj.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
            ParticleSystem ps = obj.AddComponent<ParticleSystem>();
            ps.PlayOnAwake = false;
            ps.SimulationSpace = ParticleSpace.World;
            ps.Texture = ParticleSystemTextures.Smoke;
            ps.MaxParticles = 14;
            ps.EmissionRate = 26f;
            ps.StartLifetime = new FloatRange(1.6f, 2.4f);
            ps.StartSpeed = new FloatRange(1.6f, 2.4f);
            ps.StartSize = new FloatRange(0.2f, 0.3f);
            ps.StartRotation = new FloatRange(0f, 360f);
            ps.AngularVelocity = new FloatRange(-45f, 45f);
            ps.ConeAngle = 12f;
            ps.ConeRadius = 0.04f;
            ps.Drag = 1.2f;
            ps.GravityModifier = -0.04f;
            ps.StartColor = new Color(0.42f, 0.42f, 0.44f, 0.32f);
            ps.ColorOverLifetime = [new Color(1f, 1f, 1f, 0.3f), new Color(1f, 1f, 1f, 0.8f), new Color(1.6f, 1.6f, 1.6f, 0.35f), new Color(2f, 2f, 2f, 0f)];
            ps.SizeOverLifetime = [0.5f, 1.5f, 2.8f, 4f];
            smoke.Add(ps);
        }
        return smoke;
    }
}
