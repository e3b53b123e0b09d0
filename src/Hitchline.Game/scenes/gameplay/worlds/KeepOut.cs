using System.Numerics;
using Hitchline.Game.Content.Levels;

namespace Hitchline.Game.Scenes.Gameplay.Worlds;

/// <summary>
/// The ground a level needs free: its route with room for the rig and its trailer's swing, the
/// lane in front of the trailer, the bay, the start places, and its water with the banks. A world
/// leaves out the props that would stand there, so that its scenery never blocks the level being
/// played and nothing grows in a pond.
/// </summary>
internal sealed class KeepOut(LevelDesign? level, float rigWidth)
{
    private const float Room = 2.5f;

    /// <summary>More room where the rig backs into its bay: the tractor swings wide while the trailer turns in.</summary>
    private const float BackingRoom = 3f;

    /// <summary>Room either side of the driver's walk to the truck.</summary>
    private const float WalkRoom = 2.5f;

    /// <summary>Water's banks reach this far past its surface: nothing grows or lies there.</summary>
    private const float WaterBank = 4f;

    // The way the rig takes, and where it backs in, the last of it: from where it stands to back in to the bay.
    private readonly IReadOnlyList<Vector2>? way = level?.Way;
    private readonly Vector2[]? backing = level is { BacksIntoBay: true } ? [.. level.Way.TakeLast(3)] : null;

    /// <summary>Whether something of this radius at this place is clear of the level.</summary>
    public bool Clear(Vector2 at, float radius)
    {
        if (level is null)
            return true;
        float keep = radius + rigWidth / 2 + Room;
        if (LevelGeometry.DistanceToPath(at, way!) < keep)
            return false;
        if (backing is not null && LevelGeometry.DistanceToPath(at, backing) < keep + BackingRoom)
            return false;
        foreach (Vector2 place in new[] { level.Tractor.At, level.Trailer.At, level.LiningUpPoint })
            if (Vector2.Distance(at, place) < keep + 8f)
                return false;
        // The driver walks straight from where the walk starts to the truck: that line stays free, and a little round its start.
        if (LevelGeometry.DistanceToSegment(at, level.Walker.At, level.Tractor.At) < radius + WalkRoom)
            return false;
        foreach (PieceDesign water in level.Waters)
            if (LevelGeometry.InRectangle(at, water.At, water.Heading, water.Width + 2 * (radius + WaterBank), water.Length + 2 * (radius + WaterBank)))
                return false;
        return !level.Bay.Contains(at, -(radius + Room));
    }
}
