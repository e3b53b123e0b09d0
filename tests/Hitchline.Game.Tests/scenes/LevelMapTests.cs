/*
 * Draws level maps and reads pixels back at the places where the level design puts things. A
 * ground position goes through the picture's own PixelOf, so the tests need not know its scale,
 * and the colour found there is compared with the one LevelMap declares for that thing. A second
 * test compares the whole pictures of two levels.
 */
using System.Numerics;
using Hitchline.Game.Content;
using Hitchline.Game.Content.Levels;
using Hitchline.Game.Gameplay;
using Hitchline.Game.Scenes.Gameplay;
using Hitchline.Platform.Rendering;

namespace Hitchline.Game.Tests.Scenes;

public class LevelMapTests
{
    public static TheoryData<GameMode, int> Levels => new()
    {
        { GameMode.Hill, 1 },
        { GameMode.Offroad, 7 },
        { GameMode.Bumpy, 12 },
        { GameMode.City, 1 },
        { GameMode.Parking, 3 },
    };

    /// <summary>
    /// Fails when the place lies off the picture, so a call whose result is dropped, as for the
    /// route points, is still a check.
    /// </summary>
    private static Color At(LevelMapPicture map, Vector2 ground)
    {
        (int x, int y) = map.PixelOf(ground);
        Assert.InRange(x, 0, map.Width - 1);
        Assert.InRange(y, 0, map.Height - 1);
        return map.ColorAt(x, y);
    }

    /// <summary>
    /// The differences in red, green and blue are summed, so 0.02 in each makes 0.06 and fails;
    /// alpha is not compared.
    /// </summary>
    private static void Same(Color expected, Color actual, string what) =>
        Assert.True(MathF.Abs(expected.R - actual.R) + MathF.Abs(expected.G - actual.G) + MathF.Abs(expected.B - actual.B) < 0.03f, $"{what}: {expected} drawn as {actual}");

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_map_shows_the_tractor_the_trailer_the_goal_and_a_hurdle_where_the_level_has_them(GameMode mode, int level)
    {
        LevelCatalogue catalogue = LevelCatalogue.Default;
        LevelDesign design = catalogue.Level(mode, level);

        LevelMapPicture map = LevelMap.Draw(catalogue, mode, level);

        Assert.Equal(map.Width * map.Height * 4, map.Rgba.Length);
        Same(LevelMap.Tractor, At(map, design.Tractor.At), "the tractor");
        Same(LevelMap.Trailer, At(map, design.Trailer.At), "the trailer");
        Same(LevelMap.Bay, At(map, catalogue.ParkingPoint(design.Bay).Center), "the parking point");
        // A level without a cone skips this check instead of failing.
        if (design.Hurdles.FirstOrDefault(h => h.Kind == HurdleKind.Cone) is HurdleDesign cone)
            Same(LevelMap.Cone, At(map, cone.At), "a cone");
        foreach (PieceDesign water in design.Pieces.Where(p => p.Kind == PieceKind.Water))
            Same(LevelMap.Water, At(map, water.At), "water");
        // The ground round it all is on the picture too.
        foreach (Vector2 p in design.Route)
            At(map, p);
    }

    [Fact]
    public void Different_levels_give_different_pictures()
    {
        LevelMapPicture one = LevelMap.Draw(LevelCatalogue.Default, GameMode.Hill, 1), two = LevelMap.Draw(LevelCatalogue.Default, GameMode.Hill, 2);

        // Pictures of different sizes already count as different; the pixels decide when the sizes
        // agree.
        Assert.False(one.Width == two.Width && one.Height == two.Height && one.Rgba.AsSpan().SequenceEqual(two.Rgba));
    }
}
