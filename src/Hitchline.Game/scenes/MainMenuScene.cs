using System.Numerics;
using Hitchline.Game.Content.Vehicles;
using Hitchline.Game.Frontend;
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
        RunSingletons.PlaceMissing(GameStartup.Deployer);

        VehicleCatalogue catalogue = VehicleCatalogue.Default;
        TruckYard.Build(QualityPresets.Current.DetailDensity);
        GarageStand.Result stand = GarageStand.Build(catalogue);

        var menu = new SceneObject("MainMenu").AddComponent<MainMenu>();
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
        LoadingPanel.Build(c);
        CoinBar(c);

        Popups.BuildNotifications(c);
        Popups.BuildFreeCoins(c);
        Popups.BuildRewardedInter(c);
        Popups.BuildExit(c);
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
        path.LoopSeconds = 90;
        path.Points =
        [
            new(26, 7, 38), new(-6, 9, 44), new(-22, 6, 12), new(-18, 8, -10),
            new(10, 11, -4), new(36, 8, -30), new(42, 6, 4),
        ];
        path.LookTargets =
        [
            new(-6, 2, -20), new(-24, 2, -22), new(-38, 2, 28), new(-6, 2, -26),
            new(48, 3, -10), new(-10, 3, -26), new(-10, 2, -18),
        ];
        return rig;
    }

    /// <summary>The coin balance at the top right, over every panel.</summary>
    private static void CoinBar(MenuContext c)
    {
        Image pill = UiFactory.Panel("CoinBar", c.Panels)
            .Place(MenuUi.TopRight, new Vector2(-MenuUi.Margin, -MenuUi.Margin), new Vector2(380, MenuUi.BackButtonSize));
        pill.CornerRadius = MenuUi.BackButtonSize / 2f;
        pill.RaycastTarget = false;
        MenuUi.Icon("CoinIcon", pill.Transform, MenuIcons.Coin, Color.White, MenuUi.Left, new Vector2(14, 0), 84);
        Text cash = MenuUi.Label("TotalCash", pill.Transform, "0", 54, TextAlign.Right)
            .Place(MenuUi.Right, new Vector2(-36, 0), new Vector2(240, 80));
        cash.TabularDigits = true;
        c.Menu.TotalCash = cash;
    }
}
