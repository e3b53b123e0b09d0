/*
 * Builds a simple driving scene from code for tests of the menu flow. Build first makes sure that
 * the managers exist, then parks the chosen rig on a lot, and finally lays a canvas over it with a
 * card of four rows and three buttons. The PlaceholderDrive component on the canvas ties these
 * together: it receives the row texts and handles the clicks.
 */
using System.Numerics;
using Hitchline.Game.Audio;
using Hitchline.Game.Content.Vehicles;
using Hitchline.Game.Frontend;
using Hitchline.Game.Scenes;
using Hitchline.Game.Scenes.Menu;
using Hitchline.Game.State;
using Hitchline.Game.UI;
using Hitchline.Platform.Core;
using Hitchline.Platform.Rendering;
using Hitchline.Platform.UI;

namespace Hitchline.Game.Tests.Scenes;

/// <summary>
/// Stands in for the driving scene "GamePlay" until it exists: it shows what the menu handed over
/// (mode, level, tractor and trailer) with the chosen rig parked on a lot, and leaves the way the
/// driving scene does (next level, home, replay), so the whole menu flow can be played through.
/// </summary>
public static class GamePlayPlaceholderScene
{
    public static void Build()
    {
        // Runs before the rest, because Lot reads the chosen vehicles from the GameManager.
        RunSingletons.PlaceMissing(GameStartup.Deployer);
        Lot();

        Canvas canvas = UiFactory.Canvas("PlaceholderCanvas");
        // Added before the card and buttons, which hand their texts and click handlers to it.
        var drive = canvas.SceneObject.AddComponent<PlaceholderDrive>();

        Image card = UiFactory.Panel("HandOverCard", canvas.Transform).Place(MenuUi.TopLeft, new Vector2(MenuUi.Margin, -MenuUi.UnderTopBanner), new Vector2(700, 420));
        MenuUi.Label("Heading", card.Transform, "TEST DRIVE", UiTheme.HeadingSize, TextAlign.Left, UiTheme.Primary)
            .Place(MenuUi.TopLeft, new Vector2(40, -28), new Vector2(620, 64));
        drive.ModeText = Row(card.Transform, "MODE", 0);
        drive.LevelText = Row(card.Transform, "LEVEL", 1);
        drive.TractorText = Row(card.Transform, "TRACTOR", 2);
        drive.TrailerText = Row(card.Transform, "TRAILER", 3);

        MenuUi.Button("NextLevelButton", canvas.Transform, "Next level", UiTheme.Primary, drive.OnNextLevelClick, fontSize: 40)
            .Place(MenuUi.BottomRight, new Vector2(-MenuUi.Margin, MenuUi.Margin), new Vector2(400, 124)).WithIcon(MenuIcons.Next);
        // The offsets run leftward from the bottom-right corner: 430 is the 400 of the next button
        // plus a gap of 30, and 800 adds the 340 of this button and another 30. A changed width
        // has to be carried into the offsets to its left.
        MenuUi.Button("ReplayButton", canvas.Transform, "Replay", UiTheme.Secondary, drive.OnReplayClick, fontSize: 40)
            .Place(MenuUi.BottomRight, new Vector2(-MenuUi.Margin - 430, MenuUi.Margin), new Vector2(340, 124)).WithIcon(MenuIcons.Replay);
        Button home = MenuUi.Button("HomeButton", canvas.Transform, "Home", MenuUi.Slate, drive.OnHomeClick, fontSize: 40)
            .Place(MenuUi.BottomRight, new Vector2(-MenuUi.Margin - 800, MenuUi.Margin), new Vector2(320, 124)).WithIcon(MenuIcons.Home);
        home.IsBackButton = true;
    }

    /// <summary>
    /// Creates the label and an empty value beside it, and returns the value for PlaceholderDrive
    /// to hold.
    /// </summary>
    private static Text Row(Transform card, string label, int row)
    {
        // Y runs downward as negative values: row 0 sits at -120 and row 3 at -330, which with its
        // height of 56 ends at -386 inside the 420 high card.
        float y = -120 - row * 70;
        MenuUi.Label(label + "Label", card, label, UiTheme.SmallSize + 2, TextAlign.Left, MenuUi.Muted)
            .Place(MenuUi.TopLeft, new Vector2(40, y), new Vector2(200, 56));
        return MenuUi.Label(label + "Value", card, "", UiTheme.BodySize + 4, TextAlign.Left)
            .Place(MenuUi.TopLeft, new Vector2(250, y), new Vector2(410, 56));
    }

    /// <summary>A sunny lot with the chosen tractor and trailer parked on it.</summary>
    private static void Lot()
    {
        var camera = new SceneObject("Main Camera") { Tag = CameraRotation.MainCameraTag }.AddComponent<Camera>();
        camera.FieldOfView = 45;
        camera.ClearColor = TruckYard.Horizon;
        camera.Transform.Position = new Vector3(14, 6, -16);
        camera.Transform.LookAt(new Vector3(-2, 1.5f, 2));
        var sun = new SceneObject("Sun").AddComponent<Light>();
        sun.Transform.Rotation = MathUtil.FromEulerDegrees(-45, 145, 0);

        var ground = new SceneObject("Ground").AddComponent<MeshRenderer>();
        ground.Mesh = Primitives.Plane(200, 200, 10);
        ground.Material = new Material(Color.FromHex("#5B5F64"));
        ground.CastShadows = false;

        // May be null, so the lookups below use null-conditional access.
        GameManager? gm = GameManager.Instance;
        VehicleCatalogue catalogue = VehicleCatalogue.Default;
        // Matched by name; without a manager, a selection or a matching name, the first design of
        // the catalogue is used.
        TractorDesign tractor = catalogue.Tractors.FirstOrDefault(t => t.Name == gm?.SelectedTractor?.Name) ?? catalogue.Tractors[0];
        TrailerDesign trailer = catalogue.Trailers.FirstOrDefault(t => t.Name == gm?.SelectedTrailer?.Name) ?? catalogue.Trailers[0];
        // Coupled: the tractor's fifth wheel under the trailer's kingpin.
        SceneObject trailerModel = VehicleModels.BuildTrailer(trailer);
        GarageStand.HideHitchMarker(trailerModel);
        // The trailer stays at the origin and the tractor moves until both coupling points share X
        // and Z. A kingpin at Z -4 and a fifth wheel at Z 2 would put the tractor at Z -6.
        VehicleModels.BuildTractor(tractor).Transform.Position = new Vector3(trailer.Kingpin.X - tractor.FifthWheel.X, 0, trailer.Kingpin.Z - tractor.FifthWheel.Z);
    }
}
