/*
 * Checks the icon textures by their alpha coverage, the canvas image that paints an icon, and the
 * shapes that VectorArt turns into distances and pixels. The icon tests run over each value of the
 * enum, so a new icon is held to the same margin, coverage and distinctness rules as soon as it is
 * declared. The painting test builds a scene on the inherited Host, steps one frame and reads the
 * recorded draw commands.
 */
using System.Numerics;
using Hitchline.Game.UI;
using Hitchline.Platform.Rendering;
using Hitchline.Platform.UI;

namespace Hitchline.Game.Tests.UI;

public class IconsTests : HostedTest
{
    public static TheoryData<Icon> AllIcons() => new(Enum.GetValues<Icon>());

    /// <summary>
    /// Pixels holds four bytes a pixel with alpha last, so pixel i has its alpha at i * 4 + 3. The
    /// result runs row by row and is scaled to 0 to 1.
    /// </summary>
    private static float[] Alpha(Texture t)
    {
        var alpha = new float[t.Width * t.Height];
        for (int i = 0; i < alpha.Length; i++)
            alpha[i] = t.Pixels[i * 4 + 3] / 255f;
        return alpha;
    }

    [Theory]
    [MemberData(nameof(AllIcons))]
    public void Each_icon_draws_a_solid_shape_that_keeps_clear_of_its_edges(Icon icon)
    {
        Texture texture = Icons.Texture(icon);
        float[] alpha = Alpha(texture);
        int n = Icons.TextureSize;

        Assert.Equal((n, n), (texture.Width, texture.Height));
        // The mean alpha is the covered share of the square, with partly covered edge pixels
        // counted in part.
        double covered = alpha.Sum() / alpha.Length;
        Assert.InRange(covered, 0.08, 0.6);
        Assert.Contains(alpha, a => a == 1f);
        // A margin of clear pixels on every side: nothing is cut off where the image ends.
        for (int i = 0; i < n; i++)
            foreach (int edge in new[] { 0, 1, n - 2, n - 1 })
                Assert.True(alpha[edge * n + i] == 0 && alpha[i * n + edge] == 0, $"{icon} touches its edge near pixel {i}");
        // Red stays at 255 even where the pixel is clear; a dark colour there would bleed into the
        // shape's edges when the texture is filtered.
        Assert.All(Enumerable.Range(0, n * n), i => Assert.Equal(255, texture.Pixels[i * 4]));
    }

    [Fact]
    public void No_two_icons_look_alike()
    {
        Icon[] icons = Enum.GetValues<Icon>();
        float[][] pictures = icons.Select(i => Alpha(Icons.Texture(i))).ToArray();
        for (int a = 0; a < icons.Length; a++)
        {
            // Starting at a + 1 compares each pair once and no icon with itself.
            for (int b = a + 1; b < icons.Length; b++)
            {
                // The mean alpha difference weighs partial changes: a full change in 6% of the
                // pixels passes, a half change in the same 6% gives 0.03 and fails.
                double difference = pictures[a].Zip(pictures[b], (x, y) => Math.Abs(x - y)).Average();
                Assert.True(difference > 0.05, $"{icons[a]} and {icons[b]} differ in only {difference:P1} of their pixels");
            }
        }
    }

    [Theory]
    [MemberData(nameof(AllIcons))]
    public void An_icon_image_paints_its_picture_in_the_tint_over_exactly_its_rectangle(Icon icon)
    {
        Image image = null!;
        Host.BuildScene("Icons", () =>
        {
            Canvas canvas = UiFactory.Canvas("Canvas");
            image = Icons.Image("Icon", canvas.Transform, icon, UiTheme.Primary);
            // The anchor is the top-left corner and y points up in canvas units, so -40 moves the
            // image down; the drawn rectangle counts y downwards.
            image.RectTransform.Place(new Vector2(0, 1), new Vector2(40, -40), new Vector2(96, 96));
        });
        Host.Step();

        DrawCommand2D drawn = Assert.Single(Host.Renderer.LastOverlay, c => c.Kind == DrawKind2D.Texture);
        Assert.Same(Icons.Texture(icon), drawn.Texture);
        Assert.Equal(UiTheme.Primary, drawn.Color);
        Assert.Equal(image.RectTransform.ScreenRect, drawn.Rect);
        // 96 units square, 40 units in from the top-left corner, on a 1280x720 screen (2/3 pixel a unit).
        Assert.Equal(26.67f, drawn.Rect.X, 0.01f);
        Assert.Equal(26.67f, drawn.Rect.Y, 0.01f);
        // 96 units at 2/3 pixel each make 64 pixels, as the inset of 40 units makes 26.67.
        Assert.Equal(64f, drawn.Rect.Width, 0.01f);
        Assert.Equal(64f, drawn.Rect.Height, 0.01f);
        // An icon laid over a button must not catch the pointer in the button's place.
        Assert.False(image.RaycastTarget);
    }

    [Theory]
    [InlineData(0.09f)]
    [InlineData(0.2f)]
    public void A_line_covers_a_band_as_wide_as_the_stroke(float stroke)
    {
        var art = new VectorArt { StrokeWidth = stroke };
        art.Line(new Vector2(0.1f, 0.5f), new Vector2(0.9f, 0.5f));
        Texture texture = art.ToTexture(100, "line");

        // Down the middle column: the summed coverage is the stroke's width in pixels.
        float band = Enumerable.Range(0, 100).Sum(y => texture.Pixels[(y * 100 + 50) * 4 + 3] / 255f);

        // A stroke of 0.09 must sum to between 8.4 and 9.6 pixels, one of 0.2 to between 19.4 and
        // 20.6; the slack leaves room for the softened edges.
        Assert.InRange(band, stroke * 100 - 0.6f, stroke * 100 + 0.6f);
    }

    [Fact]
    public void Shapes_add_and_cut_in_order_and_polygons_fill_whichever_way_they_turn()
    {
        var c = new Vector2(0.5f, 0.5f);
        // Distances are negative inside a shape. The centre lies in the last small disc, 0.15 out
        // lies in the cut ring, and 0.3 out lies in what is left of the big disc. Were the cut
        // applied last, the centre would be empty.
        var art = new VectorArt().Disc(c, 0.4f).CutDisc(c, 0.2f).Disc(c, 0.1f);
        Assert.True(art.DistanceAt(c) < 0);
        Assert.True(art.DistanceAt(c + new Vector2(0.15f, 0)) > 0);
        Assert.True(art.DistanceAt(c + new Vector2(0.3f, 0)) < 0);
        Assert.True(art.DistanceAt(new Vector2(0.02f, 0.02f)) > 0);

        Vector2[] square = [new(0.2f, 0.2f), new(0.8f, 0.2f), new(0.8f, 0.8f), new(0.2f, 0.8f)];
        foreach (Vector2[] outline in new[] { square, square.Reverse().ToArray() })
        {
            var polygon = new VectorArt().Polygon(0, outline);
            // The centre is 0.3 from each side, hence -0.3, and the next point is 0.1 to the right
            // of the side at 0.8. Reversing the corners must not flip either sign.
            Assert.InRange(polygon.DistanceAt(c), -0.31f, -0.29f);
            Assert.InRange(polygon.DistanceAt(new Vector2(0.9f, 0.5f)), 0.09f, 0.11f);
        }
    }

    [Fact]
    public void A_drawing_keeps_its_proportions_in_its_texture()
    {
        Texture texture = new VectorArt(2.5f, 1).Box(Vector2.Zero, new Vector2(2.5f, 1)).ToTexture(40, "wide");

        Assert.Equal((100, 40), (texture.Width, texture.Height));
        // The box ends exactly on the drawing's borders, and even there no pixel may come out
        // softened.
        Assert.All(Alpha(texture), a => Assert.Equal(1f, a));
        Assert.False(texture.Repeat);
    }
}
