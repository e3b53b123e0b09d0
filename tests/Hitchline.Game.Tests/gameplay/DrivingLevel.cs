using System.Numerics;
using Hitchline.Game.Ads;
using Hitchline.Game.Gameplay;
using Hitchline.Game.Scenes;
using Hitchline.Game.Scenes.Gameplay;
using Hitchline.Game.State;
using Hitchline.Platform.Ads;
using Hitchline.Platform.Core;
using Hitchline.Platform.Hosting;
using Hitchline.Platform.Storage;
using Hitchline.Platform.Vehicles;

namespace Hitchline.Game.Tests.Gameplay;

/// <summary>How a test wants its level: the menu's choice and the few settings that differ between tests.</summary>
internal sealed record DrivingOptions
{
    public GameMode Mode { get; init; } = GameMode.Hill;

    /// <summary>The level's Id, 1 to 15.</summary>
    public int Level { get; init; } = 1;

    public int Tractor { get; init; } = 1;

    public int Trailer { get; init; } = 1;

    /// <summary>Overrides the level record's time limit.</summary>
    public int? TimeSeconds { get; init; }

    /// <summary>Adverts shown through an offline network; otherwise the player removed them.</summary>
    public bool Adverts { get; init; }

    /// <summary>With adverts shown, whether an interstitial is ready when one is asked for.</summary>
    public bool InterstitialReady { get; init; } = true;
}

/// <summary>
/// The real driving scene for a choice: the run's managers as the boot scene places them, the
/// menu's choice in the game manager, then "GamePlay" loaded through the game's own builder from
/// the shipped level and vehicle data.
/// </summary>
internal sealed class DrivingLevel
{
    public DrivingLevel(HeadlessHost host, DrivingOptions? options = null)
    {
        Host = host;
        Options = options ?? new DrivingOptions();
        Network = new OfflineAdNetwork(new OfflineAdNetworkSettings { LatencySeconds = 0 });
        MobileAds.UseNetwork(Network);
        SettingsStore.Current.SetString("IsAdRemoved", Options.Adverts ? "No" : "Yes");
        if (!Options.InterstitialReady)
            Network.FailNextLoads(AdKind.Interstitial, 1000);
        GameScenes.RegisterAll();
        Host.BuildScene("DrivingLevelBoot", () =>
        {
            RunSingletons.PlaceMissing(GameStartup.Deployer);
            AdsSetup.AddAdsManager(GameStartup.Deployer);
        });
        Host.Step();
        if (Options.Adverts)
            Assert.True(Host.RunUntil(() => AdManager.bannerAd_Admob[2].BannerAdView?.Creative is not null, 5), "the banners never loaded");
        Choose(Options);
        Host.LoadScene(GameScenes.GamePlay);
    }

    public HeadlessHost Host { get; }

    public DrivingOptions Options { get; }

    public OfflineAdNetwork Network { get; }

    /// <summary>Follow-camera distance and height of the main and the body view.</summary>
    public const float MainTpsDistance = DrivingSceneBuilder.MainViewDistance, MainTpsHeight = DrivingSceneBuilder.MainViewHeight;
    public const float BodyTpsDistance = TractorRig.BodyViewDistance, BodyTpsHeight = TractorRig.BodyViewHeight;

    public static GameManager Manager => GameManager.Instance!;

    public static AdsManager AdManager => AdsManager.Instance;

    public static LevelManager Level => LevelManager.Instance!;

    public static PlayUI Hud => PlayUI.Instance!;

    public static GamePlay Tractor => GamePlay.Instance!;

    public static SceneObject Find(string name) =>
        SceneObject.All.FirstOrDefault(o => o.Name == name && !o.IsDestroyed) ?? throw new InvalidOperationException($"No object '{name}'.");

    public static T Get<T>(string name) where T : class => Find(name).GetComponent<T>() ?? throw new InvalidOperationException($"'{name}' has no {typeof(T).Name}.");

    public static SceneObject TrailerRoot => Level.Trailers.Single(t => t.ActiveSelf);

    /// <summary>The chosen trailer's attach point for the chosen tractor.</summary>
    public TrailerAttachPoint AttachPoint => (Options.Trailer switch
    {
        1 => Level.Trailer1AttachPoints,
        2 => Level.Trailer2AttachPoints,
        _ => Level.Trailer3AttachPoints,
    })[Options.Tractor - 1].GetComponent<TrailerAttachPoint>()!;

    /// <summary>The chosen mode's level object, the one the level manager switched on.</summary>
    public static SceneObject LevelObject => new[] { Level.OffroadLevels, Level.HillLevels, Level.CityLevels, Level.BumpyLevels, Level.ParkingLevels }
        .SelectMany(l => l).Single(o => o.ActiveSelf);

    public static FollowCamera Follow => Get<FollowCamera>("DrivingMainCamera");

    public static FirstPerson Walker => Get<FirstPerson>("FirstPersonCharacter");

    public static bool BigBannerShown => AdManager.bannerAd_Admob[2].BannerAdView?.IsVisible ?? false;

    public static bool AdaptiveBannerShown => AdManager.bannerAd_Admob[1].BannerAdView?.IsVisible ?? false;

    public static bool Ended => Manager.IsGameEnded;

    /// <summary>
    /// Puts the tractor in line with the trailer, its fifth wheel a few centimetres in front of the
    /// attach point's collider, at the height it stands.
    /// </summary>
    public void BackUpToTrailer(float gap = 0.05f)
    {
        Transform tractor = Tractor.Transform;
        Transform attach = AttachPoint.Transform;
        Transform hitch = tractor.Find("Hitch")!;
        Quaternion heading = TrailerRoot.Transform.Rotation;
        Vector3 back = Vector3.Transform(Vector3.UnitZ, heading);
        float halfDepth = AttachPoint.SceneObject.GetComponent<Hitchline.Platform.Physics.BoxCollider>()!.Size.Z / 2;
        Vector3 hitchAt = attach.Position - back * (halfDepth + gap);
        Vector3 at = hitchAt - Vector3.Transform(hitch.LocalPosition, heading);
        tractor.SetPositionAndRotation(new Vector3(at.X, tractor.Position.Y, at.Z), heading);
        tractor.SceneObject.GetComponent<Hitchline.Platform.Physics.RigidBody>()!.Velocity = Vector3.Zero;
    }

    /// <summary>Couples the trailer and waits out the 1.5 s until the cargo choice opens.</summary>
    public void Couple()
    {
        BackUpToTrailer();
        Assert.True(Host.RunUntil(() => Tractor.IsTrailerConnected, 1), "the hitch never found the attach point");
        Assert.True(Host.RunUntil(() => !AttachPoint.SceneObject.ActiveSelf, 3), "the cargo choice never opened");
    }

    /// <summary>The menu's choice, as its buttons leave it in the game manager.</summary>
    private static void Choose(DrivingOptions o)
    {
        GameManager manager = Manager;
        List<LevelItem> levels = GameModes.Levels(manager, o.Mode)!;
        // Beyond the catalogue only an edited record can go; it stands for a faulty selection.
        LevelItem level = o.Level <= levels.Count ? levels[o.Level - 1] : new LevelItem(o.Level, $"Beyond{o.Level}", false, 0, 300);
        if (o.TimeSeconds is int seconds)
            level.TimeSeconds = seconds;
        DevLaunch.Select(manager, o.Mode, level);
        manager.SelectedTractor = manager.TractorsDataList[o.Tractor - 1];
        manager.SelectedTrailer = manager.TrailersDataList[o.Trailer - 1];
    }
}
