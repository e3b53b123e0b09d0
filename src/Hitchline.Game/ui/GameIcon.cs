using System.Numerics;
using Hitchline.Platform.Rendering;
using Texture = Hitchline.Platform.Rendering.Texture;

namespace Hitchline.Game.UI;

/// <summary>
/// The game's own icon, for the window and the packages: an orange tractor pulling a teal trailer
/// along a road, on a rounded slate square. Painted in code at any size; the shapes are few and
/// large, so the rig still reads at 16 pixels.
/// </summary>
public static class GameIcon
{
    /// <summary>The sizes the packages ship, in pixels a side.</summary>
    public static readonly int[] PackageSizes = [16, 24, 32, 48, 64, 128, 256, 512];

    /// <summary>The sizes handed to the window, from which the desktop picks what it shows.</summary>
    public static readonly int[] WindowSizes = [16, 32, 48, 64, 128];

    private static readonly Color Slate = Color.FromHex("#1B2430");
    private static readonly Color Road = Color.FromHex("#3A4656");
    private static readonly Color Paint = Color.FromHex("#F4F1E8");
    private static readonly Color Cab = Color.FromHex("#FF8A1F");
    private static readonly Color Box = Color.FromHex("#1E9C8E");
    private static readonly Color Glass = Color.FromHex("#9FD6F2");
    private static readonly Color Tyre = Color.FromHex("#0E141B");
    private static readonly Color Hub = Color.FromHex("#C8D0D8");

    /// <summary>The icon as a square texture of the given side.</summary>
    public static Texture Texture(int size)
    {
        if (size < 1)
            throw new ArgumentOutOfRangeException(nameof(size), $"An icon needs at least one pixel a side, not {size}.");
        var picture = new Picture(size, size);
        // Drawn on a 100-unit square: points are scaled to pixels, distances back from units to pixels.
        float scale = size / 100f;
        void Fill(Func<Vector2, float> shape, Color color) => picture.Fill(p => shape(p / scale) * scale, color);

        float Tile(Vector2 p) => Shape.Box(p, new(50, 50), new(46, 46), 20);
        Fill(Tile, Slate);
        // The road crosses the lower part of the tile, kept inside its rounded corners.
        Fill(p => MathF.Max(Tile(p), Shape.Box(p, new(50, 80), new(50, 9))), Road);
        Fill(p => Shape.Box(p, new(30, 81), new(9, 1.6f), 1.6f), Paint);
        Fill(p => Shape.Box(p, new(70, 81), new(9, 1.6f), 1.6f), Paint);

        // The trailer's box and the chassis beneath both.
        // The trailer stands taller than the cab, as a box trailer does.
        Fill(p => Shape.Box(p, new(31, 46), new(22, 18), 3), Box);
        Fill(p => Shape.Box(p, new(31, 46), new(18, 1.8f), 1.8f), Color.Lerp(Box, Color.White, 0.35f));
        Fill(p => Shape.Box(p, new(48, 67), new(38, 3), 1.5f), Tyre);
        // The cab: a sloped windscreen, a side window, a bumper light.
        Fill(p => Shape.Polygon(p, [new(60, 69), new(60, 31), new(75, 31), new(88, 47), new(88, 69)]) - 1.5f, Cab);
        Fill(p => Shape.Polygon(p, [new(65, 36), new(74, 36), new(82, 47), new(65, 47)]) - 0.8f, Glass);
        Fill(p => Shape.Box(p, new(86, 60), new(2.2f, 2.2f), 1), Paint);
        foreach (float x in new[] { 17f, 34f, 76f })
        {
            Fill(p => Shape.Circle(p, new(x, 71), 7.5f), Tyre);
            Fill(p => Shape.Circle(p, new(x, 71), 3f), Hub);
        }
        return picture.ToTexture($"icon {size}");
    }
}
