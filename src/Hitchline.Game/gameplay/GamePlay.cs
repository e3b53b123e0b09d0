using Hitchline.Game.State;
using Hitchline.Platform.Core;
using Hitchline.Platform.Navigation;
using Hitchline.Platform.Physics;
using Hitchline.Platform.Rendering;
using Hitchline.Platform.Storage;
using Hitchline.Platform.Vehicles;

namespace Hitchline.Game.Gameplay;

/// <summary>
/// The tractor's own component. It turns the active tractor's contacts, by the other object's tag,
/// into failure, completion, gate animation and a landslide; it owns the engine start, its cameras'
/// view distance and the switch between the main and the body view of the follow camera.
/// </summary>
public sealed class GamePlay : Component, ICollisionEnter, ITriggerEnter, ITriggerStay, ITriggerExit
{
    /// <summary>Stay notifications in a parking zone that complete the level on the next one.</summary>
    private const int ParkingStayLimit = 51;

    /// <summary>The active tractor's component.</summary>
    public static GamePlay? Instance { get; private set; }

    public SceneObject? DriverCamera;
    public SceneObject? TopCamera;
    public SceneObject? Headlights;
    public SceneObject? Lights;
    public SceneObject? Rain;
    public FollowCamera? DrivingCamera;
    public bool IsTrailerConnected;
    public float CurrentTpsDistance;
    public float CurrentTpsHeight;
    public float BodyCameraTpsDistance;
    public float BodyCameraTpsHeight;
    private int ParkingStayTime;
    public SceneObject? EngineSound;
    private bool IsInstructionShown;

    private VehicleController? Controller => GetComponent<VehicleController>();

    private static PlayUI? Hud => SceneObject.IsDead(PlayUI.Instance) ? null : PlayUI.Instance;

    protected override void Awake()
    {
        Instance = this;
        // The follow camera follows the active tractor: the one switched on for this level.
        if (DrivingCamera is not null)
            DrivingCamera.Target = Transform;
        SetCameraFar();
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
    }

    protected override void Start()
    {
        if (Controller is VehicleController controller)
        {
            controller.SemiAutomaticGear = true;
            controller.AntiLock = DesktopSettings.AntiLockSetting.IsOn;
        }
        SetEngineSoundVolume();
        // City traffic steers round the truck; elsewhere nothing needs to.
        if (GetComponent<NavObstacle>() is NavObstacle obstacle)
            obstacle.Enabled = GameModes.Current(GameManager.Instance) == GameMode.City;
    }

    /// <summary>The player's view distance for the in-cab and the top-down camera.</summary>
    public void SetCameraFar()
    {
        int far = SettingsStore.Current.GetInt("CameraFar", 150);
        foreach (SceneObject? holder in new[] { DriverCamera, TopCamera })
            if (holder?.GetComponent<Camera>() is Camera camera)
                camera.FarClip = far;
    }

    /// <summary>The vehicle controller keeps its sounds under one child; it stays off until the engine starts.</summary>
    public void SetEngineSoundVolume()
    {
        EngineSound = Transform.Find("All Audio Sources")?.SceneObject;
        EngineSound?.SetActive(false);
    }

    public void StartEngine()
    {
        Controller?.StartEngine();
        EngineSound?.SetActive(true);
        Lights?.SetActive(true);
        PlayUI? hud = Hud;
        if (!IsInstructionShown && !SceneObject.IsDead(LevelManager.Instance) && LevelManager.Instance!.SelectedLevel == 0)
        {
            hud?.PlayPanel?.SetActive(true);
            hud?.StartRoutine(nameof(PlayUI.AttachTruck));
            IsInstructionShown = true;
        }
        if (GameModes.Current(GameManager.Instance) != GameMode.Parking)
        {
            hud?.MinimapBG?.SetActive(true);
            hud?.MinimapObj?.SetActive(true);
        }
    }

    public void StopEngine()
    {
        Controller?.KillEngine();
        EngineSound?.SetActive(false);
    }

    /// <summary>Saves the follow camera's main view, gives it the body view and moves the HUD's camera cycle there.</summary>
    public void SetBodyCamera()
    {
        if (DrivingCamera is not null)
        {
            CurrentTpsDistance = DrivingCamera.TpsDistance;
            CurrentTpsHeight = DrivingCamera.TpsHeight;
            DrivingCamera.TpsDistance = BodyCameraTpsDistance;
            DrivingCamera.TpsHeight = BodyCameraTpsHeight;
        }
        Hud?.SetCameraValues();
    }

    public void SetMainCamera()
    {
        if (DrivingCamera is null)
            return;
        DrivingCamera.TpsDistance = CurrentTpsDistance;
        DrivingCamera.TpsHeight = CurrentTpsHeight;
    }

    public void OnCollisionEnter(Collision collision)
    {
        if (!collision.SceneObject.CompareTag("Hurdle"))
            return;
        PlayUI? hud = Hud;
        hud?.PlayPanel?.SetActive(false);
        hud?.StopRoutine("TimeStart");
        hud?.LevelFail(PlayUI.HitBarrier);
    }

    public void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.CompareTag("LandSliding"))
        {
            // The landslide's holder is on in the scene; its stones start off and fall once switched on.
            SceneObject.Find("LandSlidingThings")?.Transform.Find("Stones")?.SceneObject.SetActive(true);
        }
        else if (other.SceneObject.CompareTag("Water"))
        {
            Hud?.LevelFail(PlayUI.DroveIntoWater);
        }
    }

    public void OnTriggerStay(Collider other)
    {
        if (other.SceneObject.CompareTag("Gate"))
        {
            if (IsTrailerConnected)
                other.SceneObject.GetComponent<GateAnimator>()?.SetBool("GateOpen", true);
        }
        else if (other.SceneObject.CompareTag("Parking") && IsTrailerConnected)
        {
            // Counted in notifications, and never reset: separate visits add up.
            if (ParkingStayTime >= ParkingStayLimit)
                Hud?.LevelComplete();
            ParkingStayTime++;
        }
    }

    public void OnTriggerExit(Collider other)
    {
        if (other.SceneObject.CompareTag("Gate"))
            other.SceneObject.GetComponent<GateAnimator>()?.SetBool("GateOpen", false);
    }
}
