/*
 * Checks the generated ground, road and cloud textures for repeatability, seamless tiling and road
 * paint, and the noise functions for range, period and seed. Make turns a name from Kinds into a
 * generator call, so that the theories run the same checks over the whole list. Step measures the
 * colour difference between two pixels, from which the tiling test judges the seams.
 */
using Hitchline.Platform.Rendering;

namespace Hitchline.Platform.Tests.Rendering;

public class TextureGeneratorTests
{
    /// <summary>
    /// These names have to match the arms of Make, which throws on a name it does not know. A new
    /// kind needs an entry in both to be tested.
    /// </summary>
    public static TheoryData<string> Kinds => new() { "grass", "snow", "rock", "dirt", "sand", "asphalt", "asphalt-lanes", "clouds" };

    private static Texture Make(string kind, int seed, int size = 64) => kind switch
    {
        "grass" => TextureGenerator.Grass(seed, size),
        "snow" => TextureGenerator.Snow(seed, size),
        "rock" => TextureGenerator.Rock(seed, size),
        "dirt" => TextureGenerator.Dirt(seed, size),
        "sand" => TextureGenerator.Sand(seed, size),
        "asphalt" => TextureGenerator.Asphalt(seed, size),
        "asphalt-lanes" => TextureGenerator.Asphalt(seed, size, laneMarkings: true),
        "clouds" => TextureGenerator.Clouds(seed, size),
        _ => throw new ArgumentException(kind),
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void The_same_seed_gives_the_same_picture_and_another_seed_another(string kind)
    {
        // Two separate calls with seed 3 show that the picture depends on the arguments alone;
        // seed 4 shows that the seed is really used.
        Texture first = Make(kind, 3), again = Make(kind, 3), other = Make(kind, 4);

        Assert.Equal(first.Pixels, again.Pixels);
        Assert.NotEqual(first.Pixels, other.Pixels);
        Assert.Equal((64, 64), (first.Width, first.Height));
        Assert.True(first.Repeat && first.Smooth);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_edge_continues_the_opposite_one_as_smoothly_as_neighbouring_pixels_continue_each_other(string kind)
    {
        Texture t = Make(kind, 5, TextureGenerator.DefaultSize);

        // The step across each seam (last column to first, last row to first) against the steps
        // between neighbouring columns and rows inside: a texture that does not tile jumps at the
        // seam further than anywhere inside.
        int n = t.Width;
        // Differences are summed along a whole column or row, so a single speckled pixel does not
        // decide the result. The inside values keep the worst of the n - 1 neighbouring pairs.
        int seamX = 0, seamY = 0, insideX = 0, insideY = 0;
        for (int j = 0; j < n - 1; j++)
        {
            insideX = Math.Max(insideX, Enumerable.Range(0, n).Sum(i => Step(t, j, i, j + 1, i)));
            insideY = Math.Max(insideY, Enumerable.Range(0, n).Sum(i => Step(t, i, j, i, j + 1)));
        }
        seamX = Enumerable.Range(0, n).Sum(i => Step(t, n - 1, i, 0, i));
        seamY = Enumerable.Range(0, n).Sum(i => Step(t, i, n - 1, i, 0));

        // The seam may exceed the worst inside step by a tenth: with 1000 inside, 1100 still
        // passes.
        Assert.True(seamX <= insideX * 1.1, $"across the left/right seam {seamX / n} a row, at most {insideX / n} inside");
        Assert.True(seamY <= insideY * 1.1, $"across the top/bottom seam {seamY / n} a column, at most {insideY / n} inside");
    }

    [Fact]
    public void Lane_markings_paint_white_edge_lines_and_a_dashed_yellow_centre_line_on_the_asphalt()
    {
        Texture road = TextureGenerator.Asphalt(1, 256, laneMarkings: true);

        // The edge line is probed at column 16, from 0.065 * 256 = 16.64 cut to a whole number.
        // The centre column is read at row 10, inside a dash, and at row 100, between dashes;
        // column 64 is bare lane.
        Color edge = road.GetPixel((int)(0.065f * 256), 10), centre = road.GetPixel(128, 10), gap = road.GetPixel(128, 100), lane = road.GetPixel(64, 10);
        Assert.True(edge.R > 0.6f && edge.G > 0.6f && edge.B > 0.6f, $"edge line {edge}");
        Assert.True(centre.R > 0.6f && centre.G > 0.45f && centre.B < 0.35f, $"centre line {centre}");
        Assert.True(gap.R < 0.5f && lane.R < 0.5f, $"asphalt between the dashes {gap} and in the lane {lane}");
    }

    [Fact]
    public void Too_small_a_size_is_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => TextureGenerator.Grass(1, 2));
    }

    [Fact]
    public void Noise_lies_in_zero_to_one_repeats_with_its_period_and_follows_its_seed()
    {
        // The ranges start below zero and run over more than one period, so negative coordinates
        // and the wrap are both covered; the uneven steps land mostly between whole coordinates.
        for (float x = -7.3f; x < 9; x += 0.37f)
            for (float y = -3.1f; y < 5; y += 0.41f)
            {
                float v = Noise.Value(x, y, 9, period: 4), f = Noise.Fractal(x, y, 9, 5, 0.5f, period: 4);
                Assert.InRange(v, 0f, 1f);
                Assert.InRange(f, 0f, 1f);
                // The shifts are whole multiples of the period 4, one forward in x and two back in
                // y, so the value must return within rounding.
                Assert.True(MathF.Abs(v - Noise.Value(x + 4, y - 8, 9, period: 4)) < 1e-4f, $"value at ({x}, {y})");
                Assert.True(MathF.Abs(f - Noise.Fractal(x - 4, y + 4, 9, 5, 0.5f, period: 4)) < 1e-4f, $"fractal at ({x}, {y})");
            }
        Assert.NotEqual(Noise.Value(0.5f, 0.5f, 1), Noise.Value(0.5f, 0.5f, 2));
    }

    /// <summary>
    /// Sums the absolute differences of red, green and blue, leaving alpha out: from (10, 20, 30)
    /// to (13, 18, 30) is 3 + 2 + 0 = 5.
    /// </summary>
    private static int Step(Texture t, int x0, int y0, int x1, int y1)
    {
        Color a = t.GetPixel(x0, y0), b = t.GetPixel(x1, y1);
        return Math.Abs(a.R8 - b.R8) + Math.Abs(a.G8 - b.G8) + Math.Abs(a.B8 - b.B8);
    }
}
