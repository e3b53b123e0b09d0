using System.Numerics;
using Hitchline.Game.Content.Vehicles;
using Hitchline.Game.Frontend;
using Hitchline.Game.Scenes.Gameplay.Worlds;
using Hitchline.Game.Scenes.Menu;
using Hitchline.Game.UI;
using Hitchline.Platform.Core;
using Hitchline.Platform.Rendering;
using Hitchline.Platform.Tweening;
using Hitchline.Platform.UI;

namespace Hitchline.Game.Scenes;

/// <summary>
/// The main menu scene: the truck yard with its slowly drifting camera, the garage stand with its
/// orbiting camera, and the menu's panels and popups, every one set into the <see cref="MainMenu"/>
/// component's fields and every button bound to its operation. The home panel starts in view; every
/// other panel waits off-screen at x = −4000, so that its first slide moves it into view.
/// </summary>
public static class MainMenuScene
{
    public static void Build()
    {
        // Started on its own (a test, or --scene MainMenu), the menu brings the run's managers.
        bool ownManager = RunSingletons.PlaceMissing(GameStartup.Deployer);

        // The driving scene's textures are made while the player chooses, so that it loads quickly.
        WorldLook.PrepareInBackground();

        VehicleCatalogue catalogue = VehicleCatalogue.Default;
        TruckYard.Build(QualityPresets.Current.DetailDensity);
        GarageStand.Result stand = GarageStand.Build(catalogue);

        var menuObject = new SceneObject("MainMenu");
        if (ownManager)
        {
            // The menu reads the catalogue when it is created: it waits for its own manager's Start.
            menuObject.SetActive(false);
            new SceneObject("MenuStarter").AddComponent<ActivateOnStart>().Target = menuObject;
        }
        var menu = menuObject.AddComponent<MainMenu>();
        menu.EaseInwards = Ease.OutCubic;
        menu.EaseOutwards = Ease.InOutCubic;
        menu.AnimatedCamera = AnimatedCamera();
        menu.RotatingCamera = stand.RotatingCamera;
        menu.Tractors = stand.Tractors;
        menu.Trailers = stand.Trailers;

        Canvas panels = UiFactory.Canvas("MenuCanvas");
        // Popups sit on their own canvas above: while one is open, Tab and the arrows stay inside it.
        Canvas popups = UiFactory.Canvas("PopupCanvas", sortOrder: 10);
        var c = new MenuContext(menu, panels.Transform, popups.Transform);

        HomePanel.Build(c);
        GaragePanels.BuildTractorPanel(c, catalogue.Tractors.Select(t => t.DisplayName).ToArray());
        GaragePanels.BuildTrailerPanel(c, catalogue.Trailers.Select(t => t.DisplayName).ToArray());
        ModePanels.BuildModeSelection(c);
        ModePanels.BuildLevelPanels(c);
        SettingsPanel.Build(c);
        CoinBar(c);
        // Over the coin bar: loading covers the whole screen.
        LoadingPanel.Build(c);

        Popups.BuildFreeCoins(c);
        Popups.BuildRewardedInter(c);
        Popups.BuildExit(c);
        // Over the popups: "no video" answers the free-coins popup's yes.
        Popups.BuildNotifications(c);
    }

    /// <summary>The home panel's camera: it drifts round the yard on a slow loop.</summary>
    private static SceneObject AnimatedCamera()
    {
        var rig = new SceneObject("AnimatedCamera") { Tag = CameraRotation.MainCameraTag };
        var camera = rig.AddComponent<Camera>();
        camera.FieldOfView = 52;
        camera.FarClip = 700;
        camera.ClearColor = TruckYard.Horizon;
        var path = rig.AddComponent<CameraPath>();
        path.LoopSeconds = 110;
        // From the coupled rig at the docks, along the tractors in their bays and the containers,
        // round to the showroom corner and back past the tanker.
        path.Points =
        [
            new(1, 4.4f, -3), new(22, 4.5f, -2), new(26, 6, 20), new(4, 7, 34),
            new(-24, 5, 12), new(-22, 4.5f, -6),
        ];
        path.LookTargets =
        [
            new(-16, 2.5f, -20), new(33, 1.5f, -12), new(52, 3, -2), new(-36, 2, 28),
            new(-26, 2, -22), new(-8, 2, -20),
        ];
        return rig;
    }

    /// <summary>
    /// Narrow enough to stay beside the top banner at any window shape: the banner takes up to 1194
    /// of the 1920 units across (a 5:4 window), leaving 363 at each side.
    /// </summary>
    private const float CoinBarWidth = 300;

    /// <summary>The coin balance at the top right, over every panel.</summary>
    private static void CoinBar(MenuContext c)
    {
        Image pill = UiFactory.Panel("CoinBar", c.Panels)
            .Place(MenuUi.TopRight, new Vector2(-MenuUi.Margin, -MenuUi.Margin), new Vector2(CoinBarWidth, MenuUi.BackButtonSize));
        pill.CornerRadius = MenuUi.BackButtonSize / 2f;
        pill.RaycastTarget = false;
        MenuUi.Icon("CoinIcon", pill.Transform, MenuIcons.Coin, MenuUi.Gold, MenuUi.Left, new Vector2(16, 0), 84);
        Text cash = MenuUi.Label("TotalCash", pill.Transform, "0", 54, TextAlign.Right)
            .Place(MenuUi.Right, new Vector2(-30, 0), new Vector2(CoinBarWidth - 130, 80));
        cash.TabularDigits = true;
        c.Menu.TotalCash = cash;
    }
}
