/*
 * Builds a small driving scene by hand, with known sizes and positions, and gives tests short ways
 * to reach its parts. The constructor does the work in a fixed order: ad network and advert
 * setting, boot scene with the managers, the menu's choice, then the "GamePlay" scene. Each step
 * needs the one before, since the ad manager is created over the chosen network and the choice is
 * written into the booted game manager. Build fills the level manager's fields from helpers that
 * share the driving camera and HUD. Afterwards the static properties read the game's singletons,
 * and BackUpToTrailer and Couple move a test on to the coupled state.
 */
using System.Numerics;
using Hitchline.Game.Ads;
using Hitchline.Game.Audio;
using Hitchline.Game.Gameplay;
using Hitchline.Game.Scenes;
using Hitchline.Game.State;
using Hitchline.Platform.Ads;
using Hitchline.Platform.Audio;
using Hitchline.Platform.Core;
using Hitchline.Platform.Hosting;
using Hitchline.Platform.Physics;
using Hitchline.Platform.Rendering;
using Hitchline.Platform.UI;
using Hitchline.Platform.Vehicles;

namespace Hitchline.Game.Tests.Gameplay;

/// <summary>How a test wants its level: the menu's choice and the few scene settings that differ between tests.</summary>
internal sealed record DrivingOptions
{
    /// <summary>
    /// Decides which mode flag and which selected-level field Choose sets in the game manager.
    /// </summary>
    public GameMode Mode { get; init; } = GameMode.Hill;

    /// <summary>The level's Id, 1 to 15.</summary>
    public int Level { get; init; } = 1;

    /// <summary>
    /// Counted from 1 to 6. The same number picks the data record and the trailer's attach point,
    /// each at this number less one.
    /// </summary>
    public int Tractor { get; init; } = 1;

    /// <summary>
    /// Counted from 1 to 3, and picks the record in the same way as the tractor's number.
    /// </summary>
    public int Trailer { get; init; } = 1;

    /// <summary>Overrides the level record's time limit.</summary>
    public int? TimeSeconds { get; init; }

    /// <summary>Adverts shown through an offline network; otherwise the player removed them.</summary>
    public bool Adverts { get; init; }

    /// <summary>With adverts shown, whether an interstitial is ready when one is asked for.</summary>
    public bool InterstitialReady { get; init; } = true;

    /// <summary>The HUD is created when the driving canvas first switches on after the walk, not with the scene.</summary>
    public bool HudAfterWalk { get; init; }
}

/// <summary>
/// A boot scene with the game manager, sound manager and ad manager, then the driving scene as a
/// designer would configure it: ground, world groups, minimaps, fifteen level objects and start
/// markers per mode, six tractors, three trailers with their attach points and cargo, the walking
/// character, the guide arrow, the cameras and the HUD canvas with its panels, texts and controls.
/// </summary>
internal sealed class DrivingWorld
{
    /// <summary>
    /// The position in this array spaces the modes out in the world: Build uses it for both the
    /// start position and the heading.
    /// </summary>
    public static readonly GameMode[] AllModes = [GameMode.Offroad, GameMode.Hill, GameMode.City, GameMode.Bumpy, GameMode.Parking];

    /// <summary>
    /// Half the length of the tractor's box, which therefore runs from -3 to 3 along Z.
    /// </summary>
    public const float TractorHalfLength = 3f;
    /// <summary>
    /// Puts the hitch 5 cm behind the rear face of the tractor's box, outside its own collider.
    /// </summary>
    public const float HitchOffset = 3.05f;
    /// <summary>
    /// Edge of the cube that serves as an attach point's collider.
    /// </summary>
    public const float AttachDepth = 0.4f;
    /// <summary>
    /// The trailer's box is 10 m long, so its front face lies at -5. The 0.4 m cube centred at -5.2
    /// spans -5.4 to -5 and just touches that face from outside.
    /// </summary>
    public static readonly Vector3 AttachLocal = new(0, 0, -5.2f);

    /// <summary>
    /// The hitch's place in the tractor's own space. The attach points receive the same value as
    /// their connected anchor, so hitch and joint agree.
    /// </summary>
    public static readonly Vector3 TractorAnchor = new(0, 0, HitchOffset);
    /// <summary>
    /// The main, body and coupled views have different numbers, so a test can tell from the follow
    /// camera which one is in use.
    /// </summary>
    public const float MainTpsDistance = 10f, MainTpsHeight = 3f;
    public const float BodyTpsDistance = 20f, BodyTpsHeight = 7f;
    public const float CoupledTpsDistance = 16f, CoupledTpsHeight = 5f;

    public DrivingWorld(HeadlessHost host, DrivingOptions? options = null)
    {
        Host = host;
        Options = options ?? new DrivingOptions();
        Network = new OfflineAdNetwork(new OfflineAdNetworkSettings { LatencySeconds = 0 });
        // The network has to be in place before the boot scene creates the ad manager.
        MobileAds.UseNetwork(Network);
        Hitchline.Platform.Storage.SettingsStore.Current.SetString("IsAdRemoved", Options.Adverts ? "No" : "Yes");
        // Makes the next 1000 interstitial loads fail, far more than a short test is likely to ask
        // for.
        if (!Options.InterstitialReady)
            Network.FailNextLoads(AdKind.Interstitial, 1000);
        // The menu is registered as a scene with a single marker object, so a test can see that
        // the game went to the menu without building the real one.
        SceneManager.Register("MainMenu", () => new SceneObject("MenuMarker"));
        Host.BuildScene("Boot", BuildBoot);
        // Waiting for the banner at index 2 to receive its creative means that tests with adverts
        // begin with it loaded.
        if (Options.Adverts)
            Assert.True(Host.RunUntil(() => AdManager.bannerAd_Admob[2].BannerAdView?.Creative is not null, 5), "the banners never loaded");
        // Must come after the boot scene, whose game manager it fills, and before "GamePlay", so
        // that the driving scene finds the choice made.
        Choose(Options);
        Host.BuildScene("GamePlay", Build);
    }

    public HeadlessHost Host { get; }

    public DrivingOptions Options { get; }

    public OfflineAdNetwork Network { get; }

    public static GameManager Manager => GameManager.Instance!;

    public static AdsManager AdManager => AdsManager.Instance;

    /// <summary>
    /// Level, Hud and Tractor have an instance only after the "GamePlay" scene has been built, and
    /// with HudAfterWalk the HUD comes later still.
    /// </summary>
    public static LevelManager Level => LevelManager.Instance!;

    public static PlayUI Hud => PlayUI.Instance!;

    public static GamePlay Tractor => GamePlay.Instance!;

    /// <summary>
    /// Takes the first object of that exact name and passes over destroyed ones. It throws rather
    /// than returning null, so a misspelt name fails with the name in the message.
    /// </summary>
    public static SceneObject Find(string name) =>
        SceneObject.All.FirstOrDefault(o => o.Name == name && !o.IsDestroyed) ?? throw new InvalidOperationException($"No object '{name}'.");

    public static T Get<T>(string name) where T : class => Find(name).GetComponent<T>() ?? throw new InvalidOperationException($"'{name}' has no {typeof(T).Name}.");

    /// <summary>
    /// Single throws unless exactly one trailer is active, so this works only once one of the three
    /// has been switched on.
    /// </summary>
    public static SceneObject TrailerRoot => Level.Trailers.Single(t => t.ActiveSelf);

    /// <summary>The chosen trailer's attach point for the chosen tractor.</summary>
    public TrailerAttachPoint AttachPoint => (Options.Trailer switch
    {
        1 => Level.Trailer1AttachPoints,
        2 => Level.Trailer2AttachPoints,
        _ => Level.Trailer3AttachPoints,
    })[Options.Tractor - 1].GetComponent<TrailerAttachPoint>()!;

    public static FollowCamera Follow => Get<FollowCamera>("DrivingMainCamera");

    public static FirstPerson Walker => Get<FirstPerson>("FirstPersonCharacter");

    /// <summary>
    /// Reads as false, not as an error, while the banner has no view yet.
    /// </summary>
    public static bool BigBannerShown => AdManager.bannerAd_Admob[2].BannerAdView?.IsVisible ?? false;

    public static bool AdaptiveBannerShown => AdManager.bannerAd_Admob[1].BannerAdView?.IsVisible ?? false;

    public static bool Ended => Manager.IsGameEnded;

    /// <summary>Puts the tractor so that its hitch is a few centimetres in front of the attach point's collider.</summary>
    public void BackUpToTrailer(float gap = 0.05f)
    {
        Transform tractor = Tractor.Transform;
        // The tractor keeps its own heading, so this relies on tractor and trailer facing the same
        // way, as their start markers do.
        Vector3 back = tractor.TransformDirection(Vector3.UnitZ);
        Vector3 attach = AttachPoint.Transform.Position;
        // With the default gap the tractor's centre ends up 0.2 + 0.05 + 3.05 = 3.3 m in front of
        // the attach point's centre. It also takes on the attach point's height.
        tractor.Position = attach - back * (AttachDepth / 2 + gap + HitchOffset);
    }

    /// <summary>Couples the trailer and waits out the 1.5 s until the cargo choice opens.</summary>
    public void Couple()
    {
        BackUpToTrailer();
        Assert.True(Host.RunUntil(() => Tractor.IsTrailerConnected, 1), "the hitch never found the attach point");
        // The attach point switches itself off when the cargo choice opens, so its active flag
        // serves for all three trailers without asking which panel belongs to which.
        Assert.True(Host.RunUntil(() => !AttachPoint.SceneObject.ActiveSelf, 3), "the cargo choice never opened");
    }

    /// <summary>
    /// Writes the choice straight into the game manager, without going through the menu scene.
    /// </summary>
    private static void Choose(DrivingOptions o)
    {
        GameManager manager = Manager;
        List<LevelItem> levels = GameModes.Levels(manager, o.Mode)!;
        // Beyond the catalogue only an edited record can go; it stands for a faulty selection.
        LevelItem level = o.Level <= levels.Count ? levels[o.Level - 1] : new LevelItem(o.Level, $"Beyond{o.Level}", false, 0, 300);
        // Without an override the record keeps its own time limit.
        if (o.TimeSeconds is int seconds)
            level.TimeSeconds = seconds;
        // Sets one mode flag together with that mode's selected level, as the two belong together.
        // It does not clear the other flags, so it expects a manager in which no mode was chosen
        // before.
        switch (o.Mode)
        {
            case GameMode.Offroad:
                manager.IsOffroadMode = true;
                manager.SelectedOffroadLevel = level;
                break;
            case GameMode.Hill:
                manager.IsHillMode = true;
                manager.SelectedHillLevel = level;
                break;
            case GameMode.City:
                manager.IsCityMode = true;
                manager.SelectedCityLevel = level;
                break;
            case GameMode.Bumpy:
                manager.IsBumpyMode = true;
                manager.SelectedBumpyLevel = level;
                break;
            case GameMode.Parking:
                manager.IsParkingMode = true;
                manager.SelectedParkingLevel = level;
                break;
        }
        // The options count from 1 and the lists from 0, so tractor 4 is the record at index 3.
        manager.SelectedTractor = manager.TractorsDataList[o.Tractor - 1];
        manager.SelectedTrailer = manager.TrailersDataList[o.Trailer - 1];
    }

    /// <summary>
    /// The samples are all zero, so a clip is known by its name alone.
    /// </summary>
    private static AudioClip Clip(string name) => new(name, new float[4410]);

    /// <summary>
    /// Places the managers that the driving scene expects to find already running.
    /// </summary>
    private void BuildBoot()
    {
        new SceneObject("GameManager").AddComponent<GameManager>();

        var soundObject = new SceneObject("SoundManager");
        var sounds = soundObject.AddComponent<SoundManager>();
        soundObject.AddComponent<AudioSource>();
        // Music has a source on a child object, apart from the source on the sound manager's own
        // object.
        var loop = new SceneObject("BackgroundLoop", soundObject).AddComponent<AudioSource>();
        loop.Clip = Clip("Music");
        loop.Loop = true;
        sounds.backgroundLoop = loop;
        sounds.buttonClick = Clip("Click");
        // The clip's name differs from the field's: plays are to be counted under
        // "TrailerAttached".
        sounds.TrailerAttach = Clip("TrailerAttached");
        sounds.failure = Clip("Failure");
        sounds.success = Clip("Success");

        TestAdsManager.Place();
    }

    // ---- the driving scene ------------------------------------------------------------------------

    private void Build()
    {
        // The manager is added empty and the rest of this method fills it, so everything it needs
        // must be assigned before the method ends.
        var manager = new SceneObject("LevelManager").AddComponent<LevelManager>();

        var ground = new SceneObject("Ground");
        // The slab is 1 m thick and centred at -0.5, which puts its upper face at height 0.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(4000, 1, 4000);

        var sunObject = new SceneObject("Sun");
        manager.DirectionalLight = sunObject.AddComponent<Light>();
        var thunder = sunObject.AddComponent<AudioSource>();
        thunder.Clip = Clip("Thunder");
        thunder.PlayOnAwake = true;
        // The thunder starts disabled, so finding it enabled later means that the game chose a
        // stormy level.
        thunder.Enabled = false;

        // Some groups start on and others off, so a test can see them being switched in both
        // directions.
        manager.Road = Group("Road", active: false);
        manager.HillAndOffroadEnvironment = Group("HillAndOffroadEnvironment", active: true);
        manager.CityEnvironment = Group("CityEnvironment", active: false);
        manager.ParkingEnvironment = Group("ParkingEnvironment", active: true);
        manager.BumpyEnvironment = Group("BumpyEnvironment", active: false);
        manager.OffroadMinimap = Group("OffroadMinimap", active: true);
        manager.HillMinimap = Group("HillMinimap", active: true);
        manager.CityMinimap = Group("CityMinimap", active: true);
        manager.BumpyMinimap = Group("BumpyMinimap", active: true);
        BuildEnvironment(manager);

        // Makes 5 times 15 level objects with three markers each. Objects are added in level
        // order, so level n sits at index n - 1 in every list.
        for (int m = 0; m < AllModes.Length; m++)
        {
            GameMode mode = AllModes[m];
            for (int i = 0; i < 15; i++)
            {
                SceneObject level = Group($"{mode}Level{i + 1}", active: false);
                if (mode == GameMode.City)
                {
                    // City levels alone carry a parking point, 10 m further along for each level:
                    // x is 300 for the first and 440 for the fifteenth.
                    var parkingPoint = new SceneObject("ParkingPoint", level);
                    parkingPoint.Transform.Position = new Vector3(300 + 10 * i, 0, -400);
                }
                LevelObjects(manager, mode).Add(level);
                // Each level starts somewhere of its own, turned its own way, the trailer 20 m behind the tractor.
                Quaternion turn = MathUtil.FromEulerDegrees(0, 5 * (i + 1) + 60 * m, 0);
                // For Hill level 3, m is 1 and i is 2: the start is (200, 1.5, 200) and the
                // heading 5 * 3 + 60 = 75 degrees. The height of 1.5 is half the tractor's 3 m
                // box, so it stands exactly on the ground.
                Vector3 start = new(200 * m, 1.5f, 100 * i);
                Markers(manager, mode, "Tractor").Add(Marker($"Tractor{mode}{i + 1}", start, turn));
                // The 20 m offset is turned with the heading, so the trailer is straight behind
                // the tractor and faces the same way.
                Markers(manager, mode, "Trailer").Add(Marker($"Trailer{mode}{i + 1}", start + Vector3.Transform(new Vector3(0, 0, 20), turn), turn));
                // This offset is not turned: the walker starts 12 m along the world's X axis
                // whatever the heading.
                Markers(manager, mode, "FP").Add(Marker($"FP{mode}{i + 1}", start + new Vector3(12, 0, 0), turn));
            }
        }

        // The camera comes first because the HUD, tractors, trailers and walker all keep a
        // reference to it; the HUD comes next because the walker and the cargo rule need its
        // parts.
        SceneObject drivingCamera = BuildCameras(manager);
        HudParts hud = BuildHud(manager, drivingCamera);

        // The loops run in number order because the place in the list, not the name, is what links
        // a vehicle to its number.
        for (int t = 1; t <= 6; t++)
            manager.Tractors.Add(BuildTractor(t, hud, drivingCamera));
        for (int t = 1; t <= 3; t++)
            manager.Trailers.Add(BuildTrailer(manager, t, drivingCamera));

        manager.FirstPersonCharacter = BuildWalker(manager, hud, drivingCamera);

        var arrow = new SceneObject("Arrow");
        arrow.AddComponent<ArrowFollow>();
        arrow.SetActive(false);
        manager.Arrow = arrow;

        // Cargo must not touch the ground.
        LevelFail cargoRule = ground.AddComponent<LevelFail>();
        // The rule needs the play panel and the PlayUI, so it can only be wired after BuildHud has
        // returned.
        cargoRule.PlayPanel = hud.PlayPanel;
        cargoRule.Temp = hud.Ui;
    }

    /// <summary>
    /// Without a parent the object becomes a root of the scene.
    /// </summary>
    private static SceneObject Group(string name, bool active, SceneObject? parent = null)
    {
        SceneObject obj = parent is null ? new SceneObject(name) : new SceneObject(name, parent);
        obj.SetActive(active);
        return obj;
    }

    private static Transform Marker(string name, Vector3 position, Quaternion rotation)
    {
        var marker = new SceneObject(name);
        marker.Transform.SetPositionAndRotation(position, rotation);
        return marker.Transform;
    }

    /// <summary>
    /// Returns the manager's own list, so adding to the result fills the manager. Parking is the
    /// fallback for any mode not named.
    /// </summary>
    private static List<SceneObject> LevelObjects(LevelManager m, GameMode mode) => mode switch
    {
        GameMode.Offroad => m.OffroadLevels,
        GameMode.Hill => m.HillLevels,
        GameMode.City => m.CityLevels,
        GameMode.Bumpy => m.BumpyLevels,
        _ => m.ParkingLevels,
    };

    /// <summary>
    /// Any word other than "Tractor" or "Trailer" gives the walker's markers, and any mode not
    /// named gives the parking lists.
    /// </summary>
    private static List<Transform> Markers(LevelManager m, GameMode mode, string what) => (mode, what) switch
    {
        (GameMode.Offroad, "Tractor") => m.TractorStartPositionOffroadLevels,
        (GameMode.Offroad, "Trailer") => m.TrailerStartPositionOffroadLevels,
        (GameMode.Offroad, _) => m.FPStartPositionOffroadLevels,
        (GameMode.Hill, "Tractor") => m.TractorStartPositionHillLevels,
        (GameMode.Hill, "Trailer") => m.TrailerStartPositionHillLevels,
        (GameMode.Hill, _) => m.FPStartPositionHillLevels,
        (GameMode.City, "Tractor") => m.TractorStartPositionCityLevels,
        (GameMode.City, "Trailer") => m.TrailerStartPositionCityLevels,
        (GameMode.City, _) => m.FPStartPositionCityLevels,
        (GameMode.Bumpy, "Tractor") => m.TractorStartPositionBumpyLevels,
        (GameMode.Bumpy, "Trailer") => m.TrailerStartPositionBumpyLevels,
        (GameMode.Bumpy, _) => m.FPStartPositionBumpyLevels,
        (_, "Tractor") => m.TractorStartPositionParkingLevels,
        (_, "Trailer") => m.TrailerStartPositionParkingLevels,
        _ => m.FPStartPositionParkingLevels,
    };

    private static void BuildEnvironment(LevelManager m)
    {
        // All textures are plain white, so only their names tell them apart.
        static Texture Tex(string name) => Texture.Solid(Color.White, name);
        // A material starts with a texture named after itself, such as "RockStart", so a later
        // change to "RockSnowTex" can be seen.
        static Material Mat(string name, Texture? texture = null) => new(Color.White, texture ?? Tex(name + "Start"));
        m.RockMat = Mat("Rock");
        m.RoadMat = Mat("Road");
        m.RoadSidesMat = Mat("RoadSides");
        m.RockSnowTex = Tex("RockSnowTex");
        m.RockSimpleTex = Tex("RockSimpleTex");
        m.RoadSimpleTex = Tex("RoadSimpleTex");
        m.RoadSnowTex = Tex("RoadSnowTex");
        m.RoadSideSimpleTex = Tex("RoadSideSimpleTex");
        m.RoadSideSnowTex = Tex("RoadSideSnowTex");
        m.GreenSky = new Material(Color.FromHex("#7FB8E8"));
        m.NightSky = new Material(Color.FromHex("#0B1430"));
        m.SnowSky = new Material(Color.FromHex("#D8E4EE"));
        m.RainSky = new Material(Color.FromHex("#5F6B66"));
        // All six tree groups start hidden, so an active one was switched on by the game.
        m.SnowTrees = Group("SnowTrees", active: false);
        m.GreenTrees = Group("GreenTrees", active: false);
        m.RainTrees = Group("RainTrees", active: false);
        m.SnowTreesforBumpy = Group("SnowTreesforBumpy", active: false);
        m.GreenTreesforBumpy = Group("GreenTreesforBumpy", active: false);
        m.RainTreesforBumpy = Group("RainTreesforBumpy", active: false);
        // One layer number ties a ground material to its snow and green textures, so the three
        // lists of each set must stay equally long and in the same order.
        for (int layer = 0; layer < 3; layer++)
        {
            m.HillandOffroadtrn.Add(Mat($"HillLayer{layer}"));
            m.SnowTextures.Add(Tex($"SnowTextures{layer}"));
            m.GreenTextures.Add(Tex($"GreenTextures{layer}"));
            m.Bumpytrn.Add(Mat($"BumpyLayer{layer}"));
            m.SnowTexturesforBumpy.Add(Tex($"SnowTexturesforBumpy{layer}"));
            m.GreenTexturesforBumpy.Add(Tex($"GreenTexturesforBumpy{layer}"));
        }
    }

    private static SceneObject BuildCameras(LevelManager m)
    {
        var driving = new SceneObject("DrivingMainCamera");
        m.DrivingCamera = driving.AddComponent<Camera>();
        m.DrivingCamera.ClearColor = Color.FromHex("#A0C8F0");
        FollowCamera follow = driving.AddComponent<FollowCamera>();
        follow.TpsDistance = MainTpsDistance;
        follow.TpsHeight = MainTpsHeight;
        // The driving camera starts off because the scene opens with the walk, which has a camera
        // of its own.
        driving.SetActive(false);
        return driving;
    }

    /// <summary>
    /// The HUD pieces that later build steps need. With HudAfterWalk, Ui is a component on Canvas
    /// itself; otherwise it lives on a separate object.
    /// </summary>
    internal sealed record HudParts(PlayUI Ui, SceneObject Canvas, SceneObject FPCanvas, SceneObject PlayPanel);

    private HudParts BuildHud(LevelManager m, SceneObject drivingCamera)
    {
        Canvas canvas = UiFactory.Canvas("DrivingCanvas");
        Transform root = canvas.Transform;
        // Makes a panel that fills its parent, which is the canvas unless another is given.
        SceneObject Panel(string name, bool active, Transform? parent = null)
        {
            RectTransform rect = UiFactory.Rect(name, parent ?? root);
            rect.Stretch();
            rect.SceneObject.SetActive(active);
            return rect.SceneObject;
        }

        // With the scene the HUD sits on an object of its own; after the walk it comes with the driving canvas.
        PlayUI ui = Options.HudAfterWalk ? canvas.SceneObject.AddComponent<PlayUI>() : new SceneObject("HUD").AddComponent<PlayUI>();
        ui.DrivingMainCamera = drivingCamera;
        ui.PlayPanel = Panel("PlayPanel", true);
        ui.PausePanel = Panel("PausePanel", false);
        ui.TimesUpPanel = Panel("TimesUpPanel", false);
        ui.LevelFailPanel = Panel("LevelFailPanel", false);
        ui.LevelCompletePanel = Panel("LevelCompletePanel", false);
        ui.LoadingCargoPanel = Panel("LoadingCargoPanel", false);
        ui.AttachTruckPanel = Panel("AttachTruckPanel", false);
        ui.MobileDragPanel = Panel("MobileDragPanel", true);
        ui.MinimapBG = Panel("MinimapBG", false);
        ui.MinimapObj = Panel("MinimapObj", false);
        ui.TimeLeft = UiFactory.Text("TimeLeft", ui.PlayPanel.Transform, "--:--");
        ui.RewardText = UiFactory.Text("RewardText", ui.LevelCompletePanel.Transform, "0");
        ui.FailCause = UiFactory.Text("FailCause", ui.LevelFailPanel.Transform, "");
        // The headlight and engine controls are children of the play panel, so they disappear
        // together with it.
        ui.HeadlightsOn = Panel("HeadlightsOn", true, ui.PlayPanel.Transform);
        ui.HeadlightsOff = Panel("HeadlightsOff", false, ui.PlayPanel.Transform);
        ui.EngineStartButton = Panel("EngineStartButton", true, ui.PlayPanel.Transform);
        ui.Hand = Panel("Hand", false, ui.PlayPanel.Transform);

        // The controls start in a row at the bottom; their reference places sit in a group of their own.
        RectTransform Control(string name, int slot)
        {
            RectTransform rect = UiFactory.Rect(name, ui.PlayPanel.Transform);
            // The slot gives each control numbers of its own: Gear in slot 3 gets (0.3, 0) and
            // (123, 90). A control that was moved or mixed up with another can therefore be
            // recognised.
            rect.Place(new Vector2(0.1f * slot, 0), new Vector2(5, 5), new Vector2(120 + slot, 90));
            return rect;
        }
        ui.Gas = Control("Gas", 1);
        ui.Brake = Control("Brake", 2);
        ui.Gear = Control("Gear", 3);
        ui.RightButton = Control("RightButton", 4);
        ui.LeftButton = Control("LeftButton", 5);
        ui.Steering = Control("Steering", 6);
        RectTransform places = UiFactory.Rect("Places", root);
        // The group hangs under the canvas, not under the play panel that holds the controls, and
        // has its own size and offset. Moving a control to a place thus crosses between two
        // different parents.
        places.Place(new Vector2(0.25f, 0.75f), new Vector2(40, -30), new Vector2(800, 400));
        int n = 0;
        RectTransform Place(string name)
        {
            // Each call takes the next number, so the order of the calls below decides the values.
            // The first place gets anchors (0.05, 0.02) to (0.06, 0.05), pivot (0.1, 0.93) and
            // position (7, -3).
            n++;
            RectTransform rect = UiFactory.Rect(name, places);
            rect.AnchorMin = new Vector2(0.05f * n, 0.02f * n);
            rect.AnchorMax = new Vector2(0.05f * n + 0.01f, 0.02f * n + 0.03f);
            // Over the 14 places both parts of the pivot stay between 0 and 1: the first starts
            // again at 0 for the tenth, and the second falls to 0.02 for the last.
            rect.Pivot = new Vector2(0.1f * (n % 10), 1 - 0.07f * n);
            rect.SizeDelta = new Vector2(60, 60);
            rect.AnchoredPosition = new Vector2(7 * n, -3 * n);
            return rect;
        }
        ui.GasPositionInRightControl = Place("GasPositionInRightControl");
        ui.BrakePositionInRightControl = Place("BrakePositionInRightControl");
        ui.GearPositionInRightControl = Place("GearPositionInRightControl");
        ui.SteeringPositionInRightControl = Place("SteeringPositionInRightControl");
        ui.RightButtonPositionInRightControl = Place("RightButtonPositionInRightControl");
        ui.LeftButtonPositionInRightControl = Place("LeftButtonPositionInRightControl");
        ui.GasPositionInLeftControl = Place("GasPositionInLeftControl");
        ui.BrakePositionInLeftControl = Place("BrakePositionInLeftControl");
        ui.GearPositionInLeftControl = Place("GearPositionInLeftControl");
        ui.SteeringPositionInLeftControl = Place("SteeringPositionInLeftControl");
        ui.RightButtonPositionInLeftControl = Place("RightButtonPositionInLeftControl");
        ui.LeftButtonPositionInLeftControl = Place("LeftButtonPositionInLeftControl");
        ui.BrakePositionInTiltLeftControl = Place("BrakePositionInTiltLeftControl");
        ui.BrakePositionInTiltRightControl = Place("BrakePositionInTiltRightControl");

        // The cargo panels are drawn on the driving canvas but belong to the level manager, one
        // for each trailer.
        m.CargoSelectionPanel1 = Panel("CargoSelectionPanel1", false);
        m.CargoSelectionPanel2 = Panel("CargoSelectionPanel2", false);
        m.CargoSelectionPanel3 = Panel("CargoSelectionPanel3", false);

        // The walk is on as the scene starts: its canvas shown, the driving canvas hidden.
        canvas.SceneObject.SetActive(false);
        SceneObject fpCanvas = UiFactory.Canvas("FPCanvas").SceneObject;
        return new HudParts(ui, canvas.SceneObject, fpCanvas, ui.PlayPanel);
    }

    private static SceneObject BuildTractor(int id, HudParts hud, SceneObject drivingCamera)
    {
        var tractor = new SceneObject($"Tractor{id}");
        // The box is 2.5 by 3 by 6 metres, and the hitch offset and start height are chosen to
        // match it.
        tractor.AddComponent<BoxCollider>().Size = new Vector3(2.5f, 3f, 2 * TractorHalfLength);
        var body = tractor.AddComponent<RigidBody>();
        // Without gravity the tractor keeps the height that its marker or BackUpToTrailer gives
        // it.
        body.UseGravity = false;
        body.Mass = 8000;
        tractor.AddComponent<VehicleController>();
        GamePlay gamePlay = tractor.AddComponent<GamePlay>();
        // The driver and top cameras move with the tractor as its children and start switched off.
        SceneObject CameraChild(string name)
        {
            var child = new SceneObject(name, tractor);
            child.AddComponent<Camera>();
            child.SetActive(false);
            return child;
        }
        gamePlay.DriverCamera = CameraChild("DriverCamera");
        gamePlay.TopCamera = CameraChild("TopCamera");
        gamePlay.Headlights = Group("Headlights", active: false, tractor);
        gamePlay.Lights = Group("Lights", active: false, tractor);
        gamePlay.Rain = Group("Rain", active: false, tractor);
        gamePlay.DrivingCamera = drivingCamera.GetComponent<FollowCamera>();
        gamePlay.BodyCameraTpsDistance = BodyTpsDistance;
        gamePlay.BodyCameraTpsHeight = BodyTpsHeight;
        var hitch = new SceneObject("Hitch", tractor);
        // The probe that looks for an attach point sits at the rear, 5 cm clear of the tractor's
        // box.
        hitch.Transform.LocalPosition = TractorAnchor;
        hitch.AddComponent<TrailerAttach>();
        // No tractor is active when built; the one in use has to be switched on by the game.
        tractor.SetActive(false);
        return tractor;
    }

    private static SceneObject BuildTrailer(LevelManager m, int id, SceneObject drivingCamera)
    {
        var trailer = new SceneObject($"Trailer{id}");
        trailer.AddComponent<BoxCollider>().Size = new Vector3(2.5f, 3f, 10f);
        var body = trailer.AddComponent<RigidBody>();
        body.UseGravity = false;
        body.Mass = 12000;
        // The trailer is held fast until coupling releases it, so the tractor cannot push it away
        // while backing up.
        body.Constraints = RigidBodyConstraints.FreezeAll;
        var joint = trailer.AddComponent<ConfigurableJoint>();
        // The joint pulls at the attach point. Its three linear motions are locked, which keeps
        // the two anchors together once a tractor body is connected.
        joint.Anchor = AttachLocal;
        joint.XMotion = joint.YMotion = joint.ZMotion = JointMotion.Locked;
        TrailerController physics = trailer.AddComponent<TrailerController>();
        // The trailer's own physics and its wheel colliders start off and are handed to the attach
        // points below, which need them at coupling.
        physics.Enabled = false;
        SceneObject wheels = Group("WheelColliders", active: false, trailer);
        SceneObject pickPoint = Group("PickPoint", active: true, trailer);

        List<SceneObject> points = id switch { 1 => m.Trailer1AttachPoints, 2 => m.Trailer2AttachPoints, _ => m.Trailer3AttachPoints };
        // One attach point for each tractor, in number order, because the AttachPoint property
        // looks them up by tractor number. All six share one place and start off, so the right one
        // has to be switched on first.
        for (int t = 1; t <= 6; t++)
        {
            var point = new SceneObject($"Trailer{id}AttachPointForTractor{t}", trailer) { Tag = "Trailer" };
            point.Transform.LocalPosition = AttachLocal;
            var collider = point.AddComponent<BoxCollider>();
            collider.Size = new Vector3(AttachDepth);
            collider.IsTrigger = true;
            TrailerAttachPoint attach = point.AddComponent<TrailerAttachPoint>();
            attach.WheelColliders = wheels;
            attach.RootRigidbody = body;
            attach.AttachingJoint = joint;
            attach.TrailerPhysics = physics;
            // Matches the hitch's local position, so the joint draws the trailer onto the hitch.
            attach.TractorConnectedAnchor = TractorAnchor;
            attach.DrivingCamera = drivingCamera.GetComponent<FollowCamera>();
            attach.PickPoint = pickPoint;
            attach.TpsDistance = CoupledTpsDistance;
            attach.TpsHeight = CoupledTpsHeight;
            point.SetActive(false);
            points.Add(point);
        }

        List<SceneObject> cargo = id switch { 1 => m.Trailer1Cargo, 2 => m.Trailer2Cargo, _ => m.Trailer3Cargo };
        for (int c = 1; c <= 2; c++)
            cargo.Add(Group($"Trailer{id}Cargo{c}", active: false, trailer));
        trailer.SetActive(false);
        return trailer;
    }

    private static SceneObject BuildWalker(LevelManager m, HudParts hud, SceneObject drivingCamera)
    {
        var walker = new SceneObject("FirstPersonCharacter");
        walker.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 1.8f, 0.6f);
        // A kinematic body is moved by code and not by gravity or collisions.
        walker.AddComponent<RigidBody>().IsKinematic = true;
        FirstPerson person = walker.AddComponent<FirstPerson>();
        var fpCamera = new SceneObject("FPCamera", walker);
        m.FPCamera = fpCamera.AddComponent<Camera>();
        // The walker holds both canvases and the driving camera, everything that has to change
        // over when the walk ends.
        person.DrivingCanvas = hud.Canvas;
        person.FPCanvas = hud.FPCanvas;
        person.DrivingMainCamera = drivingCamera;
        person.EnterText = Group("EnterText", active: false, hud.FPCanvas);
        person.EnterButton = Group("EnterButton", active: false, hud.FPCanvas);
        walker.SetActive(false);

        // The zone by the truck's door where the enter prompt appears.
        var door = new SceneObject("DriverDoor") { Tag = "Player" };
        // The start markers all have X and Z of 0 or more, so no walker begins inside the door
        // zone; a test has to bring the two together.
        door.Transform.Position = new Vector3(-50, 1, -50);
        var zone = door.AddComponent<BoxCollider>();
        zone.Size = new Vector3(2, 2, 2);
        zone.IsTrigger = true;
        return walker;
    }
}
