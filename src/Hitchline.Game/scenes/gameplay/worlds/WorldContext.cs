using System.Numerics;
using Hitchline.Game.Content.Levels;
using Hitchline.Game.Gameplay;
using Hitchline.Platform.Core;
using Hitchline.Platform.Rendering;

namespace Hitchline.Game.Scenes.Gameplay.Worlds;

/// <summary>What a world's builder gets: its group, its area, the level played in it and the scene parts it hooks into.</summary>
internal sealed class WorldContext
{
    public required SceneObject Group { get; init; }

    public required WorldArea Area { get; init; }

    /// <summary>The level being played in this world, or null when the world is not the one in use.</summary>
    public required LevelDesign? Level { get; init; }

    public required KeepOut Keep { get; init; }

    public required PlayUI Hud { get; init; }

    public required LevelManager Manager { get; init; }

    /// <summary>The height of the world's ground at a point (x, z); flat worlds leave it at 0.</summary>
    public Func<Vector2, float> Ground { get; set; } = _ => 0f;

    /// <summary>
    /// The height of a water piece's surface. A world that digs basins says where it filled them;
    /// on flat ground the water stands in a walled basin a little above the ground.
    /// </summary>
    public Func<PieceDesign, float>? WaterSurface { get; set; }

    /// <summary>The middles of the world's street crossings, where traffic waits while the rig is near.</summary>
    public IReadOnlyList<Vector2> Crossings { get; set; } = [];

    /// <summary>Cargo must not touch this object: a load that does fails the level.</summary>
    public void CargoMustNotTouch(SceneObject obj)
    {
        LevelFail rule = obj.AddComponent<LevelFail>();
        rule.PlayPanel = Hud.PlayPanel;
        rule.Temp = Hud;
    }
}
