using Hitchline.Game.Content;
using Hitchline.Game.Content.Vehicles;
using Hitchline.Game.Gameplay;
using Hitchline.Game.Scenes.Gameplay;
using Hitchline.Game.State;

namespace Hitchline.Game.Scenes;

/// <summary>
/// The driving scene, "GamePlay": it builds the level the menu chose (mode, level, tractor and
/// trailer, from the game manager) from the level and vehicle data. The parts are built in
/// scenes/gameplay: the vehicles, the interface, the worlds and the levels. Started without a
/// choice (from the command line), it picks one itself; see <see cref="DevLaunch"/>.
/// </summary>
public static class GamePlayScene
{
    public const string Name = GameScenes.GamePlay;

    public static void Build()
    {
        GameManager? manager = GameManager.Instance;
        if (manager is null)
        {
            DevLaunch.Prepare();
            return;
        }
        DrivingChoice choice;
        if (GameModes.Current(manager) == GameMode.None)
        {
            DevLaunch.Choose(manager);
            choice = DrivingChoice.From(manager) with { BeforeBay = DevLaunch.BeforeBay };
        }
        else
            choice = DrivingChoice.From(manager);
        new DrivingSceneBuilder(choice, LevelCatalogue.Default, VehicleCatalogue.Default).Build();
    }
}
