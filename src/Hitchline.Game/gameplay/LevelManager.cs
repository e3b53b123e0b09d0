using Hitchline.Game.Ads;
using Hitchline.Game.Audio;
using Hitchline.Game.Content.Levels;
using Hitchline.Game.State;
using Hitchline.Platform.Core;
using Hitchline.Platform.Rendering;
using Hitchline.Platform.Storage;

namespace Hitchline.Game.Gameplay;

/// <summary>
/// Builds the chosen level when the driving scene starts: switches on the mode's world and level,
/// the minimap, the chosen tractor and trailer at the level's start markers, the environment, the
/// attach point, the view distance and the walking character. Later it runs the cargo choice that
/// follows the coupling. The scene holds everything in advance; this only switches it on.
/// </summary>
public sealed partial class LevelManager : Component
{
    /// <summary>The driving scene's level manager.</summary>
    public static LevelManager? Instance { get; private set; }

    public Light? DirectionalLight;
    public SceneObject? Road;
    public SceneObject? HillAndOffroadEnvironment;
    public SceneObject? CityEnvironment;
    public SceneObject? ParkingEnvironment;
    public SceneObject? BumpyEnvironment;
    public SceneObject? CargoSelectionPanel1;
    public SceneObject? CargoSelectionPanel2;
    public SceneObject? CargoSelectionPanel3;
    public SceneObject? OffroadMinimap;
    public SceneObject? HillMinimap;
    public SceneObject? CityMinimap;
    public SceneObject? BumpyMinimap;
    public Material? RockMat;
    public Material? RoadMat;
    public Material? RoadSidesMat;
    public Texture? RockSnowTex;
    public Texture? RockSimpleTex;
    public Texture? RoadSimpleTex;
    public Texture? RoadSnowTex;
    public Texture? RoadSideSimpleTex;
    public Texture? RoadSideSnowTex;

    /// <summary>The skies; a sky's colour is what the cameras clear to and the fog fades into.</summary>
    public Material? GreenSky;
    public Material? NightSky;
    public Material? SnowSky;
    public Material? RainSky;

    public SceneObject? SnowTrees;
    public SceneObject? GreenTrees;
    public SceneObject? RainTrees;

    /// <summary>The Hill and Offroad ground: one material per terrain layer, in layer order.</summary>
    public List<Material> HillandOffroadtrn = new();

    public List<Texture> SnowTextures = new();
    public List<Texture> GreenTextures = new();

    /// <summary>The Bumpy ground: one material per terrain layer, in layer order.</summary>
    public List<Material> Bumpytrn = new();

    public List<Texture> SnowTexturesforBumpy = new();
    public List<Texture> GreenTexturesforBumpy = new();
    public SceneObject? SnowTreesforBumpy;
    public SceneObject? GreenTreesforBumpy;
    public SceneObject? RainTreesforBumpy;

    public SceneObject? FirstPersonCharacter;
    public Camera? DrivingCamera;
    public Camera? FPCamera;
    public SceneObject? Arrow;
    public List<SceneObject> Tractors = new();
    public List<SceneObject> Trailers = new();
    public List<SceneObject> Trailer1AttachPoints = new();
    public List<SceneObject> Trailer2AttachPoints = new();
    public List<SceneObject> Trailer3AttachPoints = new();
    public List<SceneObject> Trailer1Cargo = new();
    public List<SceneObject> Trailer2Cargo = new();
    public List<SceneObject> Trailer3Cargo = new();
    public List<SceneObject> HillLevels = new();
    public List<SceneObject> OffroadLevels = new();
    public List<SceneObject> CityLevels = new();
    public List<SceneObject> BumpyLevels = new();
    public List<SceneObject> ParkingLevels = new();
    public List<Transform> TractorStartPositionOffroadLevels = new();
    public List<Transform> TrailerStartPositionOffroadLevels = new();
    public List<Transform> FPStartPositionOffroadLevels = new();
    public List<Transform> TractorStartPositionHillLevels = new();
    public List<Transform> TrailerStartPositionHillLevels = new();
    public List<Transform> FPStartPositionHillLevels = new();
    public List<Transform> TractorStartPositionCityLevels = new();
    public List<Transform> TrailerStartPositionCityLevels = new();
    public List<Transform> FPStartPositionCityLevels = new();
    public List<Transform> TractorStartPositionBumpyLevels = new();
    public List<Transform> TrailerStartPositionBumpyLevels = new();
    public List<Transform> FPStartPositionBumpyLevels = new();
    public List<Transform> TractorStartPositionParkingLevels = new();
    public List<Transform> TrailerStartPositionParkingLevels = new();
    public List<Transform> FPStartPositionParkingLevels = new();

    /// <summary>The mode and the layout this scene was built for: the scene's builder decided them from the menu's choice.</summary>
    public GameMode PlayedMode;

    public LevelDesign? PlayedLevel;

    /// <summary>Coins paid when the level is completed; the cargo buttons set it.</summary>
    public int RewardAmount;

    /// <summary>0-based index of the current level in its mode.</summary>
    public int SelectedLevel;

    private int SelectedTractor;
    private int SelectedTrailer;

    private static GameManager? Manager => GameManager.Instance;

    private GameMode Mode => GameModes.Current(Manager);

    protected override void Awake()
    {
        Instance = this;
        AdsManager.Instance.HideAdaptiveBanner();
        AdsManager.Instance.HideBigBanner();
        if (Manager is GameManager manager)
            manager.IsGameEnded = false;
        if (SoundManager.Instance?.backgroundLoop is { } music)
            music.Volume = 0.1f;
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
    }

    protected override void Start()
    {
        SetLevel();
        SetTractor();
        SetTrailer();
        if (Manager is { IsHillMode: true })
            SetEnvironmentforHillmode();
        else if (Manager is { IsOffroadMode: true })
            SetEnvironmentforOffroadmode();
        else if (Manager is { IsBumpyMode: true })
            SetEnvironmentforBumpyMode();
        else if (Manager is { IsCityMode: true } or { IsParkingMode: true })
            SetEnvironmentforCityandParkingMode();
        SetTrailerAttachPoint();
        SetCameraFar();
        SetFirstPersonCharacter();
    }

    /// <summary>The mode's world groups, its level object and its minimap.</summary>
    public void SetLevel()
    {
        GameMode mode = Mode;
        if (mode == GameMode.None)
            return;
        GameManager manager = Manager!;
        switch (mode)
        {
            case GameMode.Offroad:
                Road?.SetActive(false);
                HillAndOffroadEnvironment?.SetActive(true);
                CityEnvironment?.SetActive(false);
                break;
            case GameMode.Hill:
                Road?.SetActive(true);
                HillAndOffroadEnvironment?.SetActive(true);
                CityEnvironment?.SetActive(false);
                break;
            case GameMode.City:
                Road?.SetActive(false);
                HillAndOffroadEnvironment?.SetActive(false);
                CityEnvironment?.SetActive(true);
                break;
            case GameMode.Bumpy:
                HillAndOffroadEnvironment?.SetActive(false);
                CityEnvironment?.SetActive(false);
                BumpyEnvironment?.SetActive(true);
                ParkingEnvironment?.SetActive(false);
                break;
            case GameMode.Parking:
                HillAndOffroadEnvironment?.SetActive(false);
                CityEnvironment?.SetActive(false);
                BumpyEnvironment?.SetActive(false);
                ParkingEnvironment?.SetActive(true);
                break;
        }

        // The menu always sets the record with the flag; without it there is no level to show.
        if (GameModes.SelectedLevel(manager, mode) is LevelItem level)
        {
            SelectedLevel = level.Id - 1;
            At(LevelObjects(mode), SelectedLevel, "level")?.SetActive(true);
        }
        else
        {
            Log.Warning($"No level selected for {mode} mode.");
        }

        CityMinimap?.SetActive(mode == GameMode.City);
        HillMinimap?.SetActive(mode == GameMode.Hill);
        OffroadMinimap?.SetActive(mode == GameMode.Offroad);
        BumpyMinimap?.SetActive(mode == GameMode.Bumpy);
    }

    public void SetTractor()
    {
        SelectedTractor = (Manager?.SelectedTractor?.Id ?? 1) - 1;
        Place(At(Tractors, SelectedTractor, "tractor"), Mode switch
        {
            GameMode.Offroad => TractorStartPositionOffroadLevels,
            GameMode.Hill => TractorStartPositionHillLevels,
            GameMode.City => TractorStartPositionCityLevels,
            GameMode.Bumpy => TractorStartPositionBumpyLevels,
            GameMode.Parking => TractorStartPositionParkingLevels,
            _ => null,
        });
    }

    public void SetTrailer()
    {
        SelectedTrailer = (Manager?.SelectedTrailer?.Id ?? 1) - 1;
        Place(At(Trailers, SelectedTrailer, "trailer"), Mode switch
        {
            GameMode.Offroad => TrailerStartPositionOffroadLevels,
            GameMode.Hill => TrailerStartPositionHillLevels,
            GameMode.City => TrailerStartPositionCityLevels,
            GameMode.Bumpy => TrailerStartPositionBumpyLevels,
            GameMode.Parking => TrailerStartPositionParkingLevels,
            _ => null,
        });
    }

    public void SetFirstPersonCharacter() =>
        Place(FirstPersonCharacter, Mode switch
        {
            GameMode.Offroad => FPStartPositionOffroadLevels,
            GameMode.Hill => FPStartPositionHillLevels,
            GameMode.City => FPStartPositionCityLevels,
            GameMode.Bumpy => FPStartPositionBumpyLevels,
            GameMode.Parking => FPStartPositionParkingLevels,
            _ => null,
        });

    /// <summary>The chosen trailer's attach point for the chosen tractor.</summary>
    public void SetTrailerAttachPoint() => At(AttachPoints(SelectedTrailer), SelectedTractor, "attach point")?.SetActive(true);

    /// <summary>The player's view distance for the driving and the walking camera.</summary>
    public void SetCameraFar()
    {
        int far = SettingsStore.Current.GetInt("CameraFar", 150);
        if (DrivingCamera is not null)
            DrivingCamera.FarClip = far;
        if (FPCamera is not null)
            FPCamera.FarClip = far;
    }

    /// <summary>The cargo choice of the coupled trailer; in the city the guide arrow follows.</summary>
    public void ShowCargoSelectionPanel()
    {
        CargoPanel(SelectedTrailer)?.SetActive(true);
        if (Mode == GameMode.City)
        {
            Arrow?.SetActive(true);
            Invoke(nameof(SetArrowData), 1.5f);
        }
        AdsManager.Instance.ShowAdaptiveBanner();
    }

    /// <summary>Points the guide arrow at the city level's parking point.</summary>
    public void SetArrowData()
    {
        SceneObject? level = At(CityLevels, SelectedLevel, "city level");
        SceneObject? parkingPoint = level?.Transform.Find("ParkingPoint")?.SceneObject;
        ArrowFollow? arrow = Arrow?.GetComponent<ArrowFollow>();
        if (parkingPoint is null || arrow is null)
        {
            Log.Warning($"Guide arrow not started: {(parkingPoint is null ? "the city level has no ParkingPoint" : "the arrow has no ArrowFollow")}.");
            return;
        }
        arrow.ArrowTarget = parkingPoint;
        arrow.ArrowLookAtTarget = true;
    }

    /// <summary>Bound to the cargo buttons, with the coins this cargo pays.</summary>
    public void SetRewardAmount(int Reward) => RewardAmount = Reward;

    /// <summary>Bound to the cargo buttons: loads the chosen cargo and closes the choice.</summary>
    public void SelectCargo(int Cargo)
    {
        At(CargoLoads(SelectedTrailer), Cargo, "cargo")?.SetActive(true);
        if (!SceneObject.IsDead(PlayUI.Instance))
            PlayUI.Instance!.StartRoutine(nameof(PlayUI.CargoLoading));
        CargoSelectionPanel1?.SetActive(false);
        CargoSelectionPanel2?.SetActive(false);
        CargoSelectionPanel3?.SetActive(false);
    }

    private List<SceneObject>? LevelObjects(GameMode mode) => mode switch
    {
        GameMode.Offroad => OffroadLevels,
        GameMode.Hill => HillLevels,
        GameMode.City => CityLevels,
        GameMode.Bumpy => BumpyLevels,
        GameMode.Parking => ParkingLevels,
        _ => null,
    };

    private List<SceneObject>? AttachPoints(int trailer) => trailer switch
    {
        0 => Trailer1AttachPoints,
        1 => Trailer2AttachPoints,
        2 => Trailer3AttachPoints,
        _ => null,
    };

    private List<SceneObject>? CargoLoads(int trailer) => trailer switch
    {
        0 => Trailer1Cargo,
        1 => Trailer2Cargo,
        2 => Trailer3Cargo,
        _ => null,
    };

    private SceneObject? CargoPanel(int trailer) => trailer switch
    {
        0 => CargoSelectionPanel1,
        1 => CargoSelectionPanel2,
        2 => CargoSelectionPanel3,
        _ => null,
    };

    /// <summary>Puts an object on the level's start marker and switches it on; with no mode it stays where it stands.</summary>
    private void Place(SceneObject? obj, List<Transform>? markers)
    {
        if (obj is null)
            return;
        if (markers is not null && At(markers, SelectedLevel, "start marker") is Transform marker)
        {
            obj.Transform.Position = marker.Position;
            obj.Transform.Rotation = marker.Rotation;
        }
        obj.SetActive(true);
    }

    // A list shorter than the scene's indices is a configuration fault: it is named in the log, and the step is skipped.
    private static T? At<T>(List<T>? list, int index, string what) where T : class
    {
        if (list is null)
            return null;
        if (index >= 0 && index < list.Count)
            return list[index];
        Log.Warning($"No {what} at index {index}: the scene configures {list.Count}.");
        return null;
    }
}
