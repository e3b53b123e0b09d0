using Hitchline.Game.Content.Levels;
using Hitchline.Game.Gameplay;
using Hitchline.Game.State;

namespace Hitchline.Game.Scenes.Gameplay;

/// <summary>
/// What the menu chose for this drive, read from the game manager: the mode, the level's number, the
/// tractor and the trailer; and, when a run started from the command line asks for it, the end of the
/// bay before which the rig starts to be backed in.
/// </summary>
public sealed record DrivingChoice(GameMode Mode, int Level, int Tractor, int Trailer, BaySide? BeforeBay = null)
{
    public static DrivingChoice From(GameManager manager)
    {
        GameMode mode = GameModes.Current(manager);
        int level = GameModes.SelectedLevel(manager, mode)?.Id ?? 0;
        return new DrivingChoice(mode, level, manager.SelectedTractor?.Id ?? 1, manager.SelectedTrailer?.Id ?? 1);
    }
}
