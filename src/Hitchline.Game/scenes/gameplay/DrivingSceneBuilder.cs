using System.Numerics;
using Hitchline.Game.Content;
using Hitchline.Game.Content.Levels;
using Hitchline.Game.Content.Vehicles;
using Hitchline.Game.Gameplay;
using Hitchline.Game.Scenes.Gameplay.Worlds;
using Hitchline.Game.State;
using Hitchline.Platform.Core;
using Hitchline.Platform.FirstPerson;
using Hitchline.Platform.Rendering;
using Hitchline.Platform.Storage;
using Hitchline.Platform.Vehicles;

namespace Hitchline.Game.Scenes.Gameplay;

/// <summary>
/// Builds the driving scene for a choice, as a designer would set it up: every world group, the
/// chosen level's object and start markers, the six tractors and three trailers with their attach
/// points and loads, the walking driver, the cameras, the guide arrow and the interface, all
/// switched off where the level manager switches them on. The choice is read here once: only the
/// chosen world and level are built, the level manager's lists hold one light placeholder for
/// every other level (never switched on in this load, as the scene is built anew for every
/// level), and the level manager carries the chosen layout for whoever needs it in play.
/// </summary>
internal sealed class DrivingSceneBuilder(DrivingChoice choice, LevelCatalogue levels, VehicleCatalogue vehicles)
{
    /// <summary>Follow-camera distance and height behind the tractor alone.</summary>
    public const float MainViewDistance = 11f, MainViewHeight = 4.5f;

    /// <summary>Start markers stand this far above the ground, so that nothing starts inside it.</summary>
    private const float MarkerLift = 0.05f;

    private LevelManager manager = null!;

    public LevelDesign? ChosenLevel { get; } = choice.Level is >= 1 and <= LevelCatalogue.LevelsPerMode && choice.Mode != GameMode.None
        ? choice.BeforeBay is { } side ? LevelGeometry.BeforeBay(levels.Level(choice.Mode, choice.Level), side) : levels.Level(choice.Mode, choice.Level)
        : null;

    public void Build()
    {
        DrivingLayers.Apply();
        manager = new SceneObject("LevelManager").AddComponent<LevelManager>();
        manager.PlayedMode = choice.Mode;
        manager.PlayedLevel = ChosenLevel;

        manager.Road = WorldKit.Group("Road", active: false);
        manager.HillAndOffroadEnvironment = WorldKit.Group("HillAndOffroadEnvironment", active: false);
        manager.CityEnvironment = WorldKit.Group("CityEnvironment", active: false);
        manager.ParkingEnvironment = WorldKit.Group("ParkingEnvironment", active: false);
        manager.BumpyEnvironment = WorldKit.Group("BumpyEnvironment", active: false);
        EnvironmentParts environment = EnvironmentParts.Build(manager, manager.HillAndOffroadEnvironment, manager.BumpyEnvironment);

        SceneObject drivingCamera = DrivingCamera();
        FollowCamera follow = drivingCamera.GetComponent<FollowCamera>()!;

        var walkerObject = new SceneObject("FirstPersonCharacter") { Tag = "Player", Layer = DrivingLayers.Walker };
        FirstPerson walker = walkerObject.AddComponent<FirstPerson>();
        HudParts hud = DrivingHud.Build(manager, walker, drivingCamera, vehicles.Trailers);
        Walker(walker, hud, drivingCamera);

        manager.OffroadMinimap = Minimap.Build(hud.Minimap, "OffroadMinimap", Chosen(GameMode.Offroad), levels);
        manager.HillMinimap = Minimap.Build(hud.Minimap, "HillMinimap", Chosen(GameMode.Hill), levels);
        manager.CityMinimap = Minimap.Build(hud.Minimap, "CityMinimap", Chosen(GameMode.City), levels);
        manager.BumpyMinimap = Minimap.Build(hud.Minimap, "BumpyMinimap", Chosen(GameMode.Bumpy), levels);

        WorldContext? world = Worlds(hud.Ui, environment);
        Func<Vector2, float> ground = world?.Ground ?? (_ => 0f);
        RenderSettings.Sky = environment.DaySky;
        manager.DrivingCamera!.ClearColor = environment.DaySky.HorizonColor;
        environment.Looks.DrivingCamera = manager.DrivingCamera;
        Fog();

        foreach (GameMode mode in new[] { GameMode.Offroad, GameMode.Hill, GameMode.City, GameMode.Bumpy, GameMode.Parking })
            Levels(mode, mode == choice.Mode ? ground : _ => 0f, mode == choice.Mode ? world?.WaterSurface : null, world?.Crossings ?? []);

        foreach (TractorDesign tractor in vehicles.Tractors)
            manager.Tractors.Add(TractorRig.Build(tractor, follow));
        // The controls drive the tractor this level switches on.
        int chosen = Math.Clamp(choice.Tractor, 1, manager.Tractors.Count) - 1;
        hud.Controls.Vehicle = manager.Tractors[chosen].GetComponent<VehicleController>();
        // How firmly this level's loads are strapped down.
        float straps = ChosenLevel?.StrapStrength ?? 1f;
        manager.Trailers.Add(TrailerRig.Build(vehicles.Trailers[0], vehicles.Tractors, follow, manager.Trailer1AttachPoints, manager.Trailer1Cargo, straps));
        manager.Trailers.Add(TrailerRig.Build(vehicles.Trailers[1], vehicles.Tractors, follow, manager.Trailer2AttachPoints, manager.Trailer2Cargo, straps));
        manager.Trailers.Add(TrailerRig.Build(vehicles.Trailers[2], vehicles.Tractors, follow, manager.Trailer3AttachPoints, manager.Trailer3Cargo, straps));
        hud.Views.Connect(manager.Tractors, manager.Trailers, RearCamera(), hud.Controls);
        TrailerPathPaint();

        manager.Arrow = GuideArrow.Build();
    }

    private LevelDesign? Chosen(GameMode mode) => choice.Mode == mode ? ChosenLevel : null;

    private SceneObject DrivingCamera()
    {
        var obj = new SceneObject("DrivingMainCamera");
        Camera camera = obj.AddComponent<Camera>();
        camera.FieldOfView = 58f;
        camera.NearClip = 0.3f;
        FollowCamera follow = obj.AddComponent<FollowCamera>();
        follow.TpsDistance = MainViewDistance;
        follow.TpsHeight = MainViewHeight;
        manager.DrivingCamera = camera;
        // The walk segment switches it on when the driver takes the wheel.
        obj.SetActive(false);
        return obj;
    }

    /// <summary>The trailer's predicted path, painted on the ground in world coordinates.</summary>
    private static void TrailerPathPaint()
    {
        var obj = new SceneObject("TrailerPath");
        MeshRenderer paint = obj.AddComponent<MeshRenderer>();
        paint.Material = new Material(new Color(1f, 1f, 1f, 0.9f)) { Unlit = true };
        paint.CastShadows = false;
        obj.AddComponent<TrailerPath>().Paint = paint;
    }

    /// <summary>The rear camera; the rear view puts it on the back of the rig whenever it shows.</summary>
    private static Camera RearCamera()
    {
        Camera camera = new SceneObject("RearCamera").AddComponent<Camera>();
        camera.FieldOfView = DriverViews.RearFieldOfView;
        camera.NearClip = 0.2f;
        camera.FarClip = 120f;
        return camera;
    }

    /// <summary>The walking driver: the character controller, its eye camera and the hand-over to the truck.</summary>
    private void Walker(FirstPerson walker, HudParts hud, SceneObject drivingCamera)
    {
        SceneObject obj = walker.SceneObject;
        var eye = new SceneObject("FPCamera", obj);
        Camera camera = eye.AddComponent<Camera>();
        camera.FieldOfView = 65f;
        camera.NearClip = 0.1f;
        FirstPersonController controller = obj.AddComponent<FirstPersonController>();
        controller.Head = eye.Transform;
        // The player's mouse look from the desktop settings.
        controller.LookSensitivity = DesktopSettings.MouseLook(controller.LookSensitivity);
        controller.InvertLook = DesktopSettings.InvertMouseSetting.IsOn;
        manager.FPCamera = camera;
        manager.FirstPersonCharacter = obj;
        walker.DrivingCanvas = hud.DrivingCanvas;
        walker.FPCanvas = hud.FPCanvas;
        walker.DrivingMainCamera = drivingCamera;
        walker.EnterText = hud.EnterText;
        walker.EnterButton = hud.EnterButton;
        obj.SetActive(false);
    }

    /// <summary>The chosen mode's world with its content; the others stay empty groups. Returns what the world tells of its ground.</summary>
    private WorldContext? Worlds(PlayUI hud, EnvironmentParts environment)
    {
        GameMode mode = choice.Mode;
        if (mode == GameMode.None)
            return null;
        LevelDesign? level = ChosenLevel;
        var context = new WorldContext
        {
            Group = mode switch
            {
                GameMode.Hill or GameMode.Offroad => manager.HillAndOffroadEnvironment!,
                GameMode.City => manager.CityEnvironment!,
                GameMode.Bumpy => manager.BumpyEnvironment!,
                _ => manager.ParkingEnvironment!,
            },
            Area = levels[mode].Area,
            Level = level,
            Keep = new KeepOut(level, levels.Rig.Width),
            Hud = hud,
            Manager = manager,
        };
        switch (mode)
        {
            case GameMode.Hill or GameMode.Offroad:
                HillCountry.Build(context, environment, manager.Road!, mode);
                break;
            case GameMode.City:
                CityWorld.Build(context);
                break;
            case GameMode.Bumpy:
                OpenWorld.Bumpy(context, environment);
                break;
            default:
                ParkingWorld.Build(context);
                break;
        }
        return context;
    }

    /// <summary>Fog that melts the world into the sky just inside the player's view distance.</summary>
    private static void Fog()
    {
        float far = SettingsStore.Current.GetInt("CameraFar", 150);
        RenderSettings.Fog = true;
        RenderSettings.FogEnd = far * 0.98f;
        RenderSettings.FogStart = far * 0.45f;
    }

    /// <summary>
    /// A mode's fifteen entries in the level manager's lists: the chosen level's object with its
    /// content and its start markers; one empty placeholder object and marker for all the others.
    /// </summary>
    private void Levels(GameMode mode, Func<Vector2, float> ground, Func<PieceDesign, float>? waterSurface, IReadOnlyList<Vector2> crossings)
    {
        ModeLevels data = levels[mode];
        (List<SceneObject> objects, List<Transform> tractors, List<Transform> trailers, List<Transform> walkers) = mode switch
        {
            GameMode.Offroad => (manager.OffroadLevels, manager.TractorStartPositionOffroadLevels, manager.TrailerStartPositionOffroadLevels, manager.FPStartPositionOffroadLevels),
            GameMode.Hill => (manager.HillLevels, manager.TractorStartPositionHillLevels, manager.TrailerStartPositionHillLevels, manager.FPStartPositionHillLevels),
            GameMode.City => (manager.CityLevels, manager.TractorStartPositionCityLevels, manager.TrailerStartPositionCityLevels, manager.FPStartPositionCityLevels),
            GameMode.Bumpy => (manager.BumpyLevels, manager.TractorStartPositionBumpyLevels, manager.TrailerStartPositionBumpyLevels, manager.FPStartPositionBumpyLevels),
            _ => (manager.ParkingLevels, manager.TractorStartPositionParkingLevels, manager.TrailerStartPositionParkingLevels, manager.FPStartPositionParkingLevels),
        };
        var markers = WorldKit.Group($"{mode} Start Markers");
        SceneObject? placeholder = null;
        Transform? nowhere = null;
        foreach (LevelDesign entry in data.Levels)
        {
            if (mode == choice.Mode && entry.Level == choice.Level && ChosenLevel is { } level)
            {
                var obj = new SceneObject($"{mode} Level {level.Level}");
                LevelContent.Build(obj, level, levels, RoutePaint(mode), ground, PaintLift(mode), waterSurface, crossings);
                obj.SetActive(false);
                objects.Add(obj);
                tractors.Add(Marker(markers, $"Tractor {mode} {level.Level}", level.Tractor, ground, MarkerLift));
                trailers.Add(Marker(markers, $"Trailer {mode} {level.Level}", level.Trailer, ground, 0f));
                walkers.Add(Marker(markers, $"FP {mode} {level.Level}", level.Walker, ground, MarkerLift));
                continue;
            }
            placeholder ??= WorldKit.Group($"{mode} Level (not this drive)", active: false);
            nowhere ??= new SceneObject($"{mode} Marker (not this drive)", markers).Transform;
            objects.Add(placeholder);
            tractors.Add(nowhere);
            trailers.Add(nowhere);
            walkers.Add(nowhere);
        }
    }

    private static Color RoutePaint(GameMode mode) => mode switch
    {
        GameMode.City or GameMode.Parking => WorldKit.Paint,
        _ => WorldKit.YellowPaint,
    };

    /// <summary>Paint along the route lies on the road where a world has one.</summary>
    private static float PaintLift(GameMode mode) => mode == GameMode.Hill ? 0.14f : 0.02f;

    private static Transform Marker(SceneObject group, string name, GroundPose pose, Func<Vector2, float> ground, float lift)
    {
        var marker = new SceneObject(name, group);
        marker.Transform.SetPositionAndRotation(Compass.OnGround(pose.At, ground(pose.At) + lift), pose.Rotation);
        return marker.Transform;
    }
}
