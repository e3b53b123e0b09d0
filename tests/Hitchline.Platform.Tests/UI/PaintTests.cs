/*
 * Checks what the interface draws by reading the commands that scene.Paint returns, and how text
 * is measured and broken into lines. Image tests build one image through MakeImage and inspect its
 * rectangle, colour or texture coordinates. The radial outline and the text layout are called
 * directly, without a scene. Text widths depend on the shared FontMetrics.Current, so a test that
 * replaces it must put it back.
 */
using System.Numerics;
using Hitchline.Platform.Input;
using Hitchline.Platform.Rendering;
using Hitchline.Platform.UI;

namespace Hitchline.Platform.Tests.UI;

public class PaintTests
{
    private readonly UiScene scene = new();

    private Image MakeImage(Action<Image> setup)
    {
        Image image = null!;
        scene.Build(s =>
        {
            image = UiFactory.Image("Bar", s.Canvas("C").Transform, UiTheme.Primary);
            // In the 1280 by 720 window the 300 by 150 units become 200 by 100 px, centred, with
            // the left edge at 540 and the right edge at 740.
            image.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 150));
            setup(image);
        });
        return image;
    }

    [Theory]
    [InlineData(FillOrigin.Left, 0.25f, 540, 0f)]
    [InlineData(FillOrigin.Right, 0.25f, 690, 0.75f)]
    public void A_horizontal_fill_draws_its_share_from_the_origin_side(FillOrigin origin, float amount, float x, float uvX)
    {
        var texture = Texture.Solid(Color.White);
        MakeImage(i => { i.Type = ImageType.Filled; i.FillOrigin = origin; i.FillAmount = amount; i.Texture = texture; });

        DrawCommand2D cmd = Assert.Single(scene.Paint());

        Assert.Equal(DrawKind2D.Texture, cmd.Kind);
        // A quarter of 200 px is 50 px. From the left it starts at 540; from the right it starts
        // at 740 - 50 = 690 and shows the last quarter of the texture, from 0.75 on.
        Assert.Equal(x, cmd.Rect.X, 2);
        Assert.Equal(50, cmd.Rect.Width, 2);
        Assert.Equal(uvX, cmd.Uv.X, 4);
        Assert.Equal(0.25f, cmd.Uv.Width, 4);
    }

    [Fact]
    public void A_radial_fill_sweeps_clockwise_from_the_top()
    {
        var rect = new RectF(0, 0, 200, 100);

        Vector2[] quarter = Image.RadialOutline(rect, 0.25f);
        // A quarter turn runs from the top centre past the top-right corner to the middle of the
        // right side. The corner is a point of its own, so the outline follows the rectangle and
        // not an ellipse.
        Vector2[] expected = [new(100, 0), new(200, 0), new(200, 50)];
        Assert.Equal(expected.Length, quarter.Length);
        for (int i = 0; i < expected.Length; i++)
            Assert.True(Vector2.Distance(expected[i], quarter[i]) < 1e-3f, $"point {i} is {quarter[i]}, not {expected[i]}");
        Vector2[] full = Image.RadialOutline(rect, 1f);
        Assert.Equal(6, full.Length); // top centre, four corners, back to the top centre
        Assert.Equal(full[0].X, full[^1].X, 3);
        Assert.Equal(full[0].Y, full[^1].Y, 3);
    }

    [Fact]
    public void A_disabled_image_is_not_drawn_and_an_empty_fill_draws_nothing()
    {
        Image image = MakeImage(_ => { });
        Assert.Single(scene.Paint());

        image.Enabled = false;
        Assert.Empty(scene.Paint());

        // The image is enabled again first, so the empty result below can come only from the fill
        // amount of 0.
        image.Enabled = true;
        image.Type = ImageType.Filled;
        image.FillAmount = 0;
        Assert.Empty(scene.Paint());
    }

    [Fact]
    public void A_pressed_button_is_drawn_smaller_and_darker_and_a_hovered_one_lighter()
    {
        Button button = null!;
        scene.Build(s => button = s.Button("Play", s.Canvas("C").Transform, Vector2.Zero, new Vector2(300, 120)));
        Vector2 centre = button.RectTransform.ScreenRect.Center;
        // The resting look is taken before the pointer moves onto the button, because both later
        // states are compared with it.
        DrawCommand2D rest = scene.Paint()[0];

        scene.Host.Input.SetPointer(centre);
        scene.Host.Step();
        DrawCommand2D hovered = scene.Paint()[0];
        scene.Host.Input.SetPointerButton(PointerButton.Left, true);
        scene.Host.Step();
        DrawCommand2D pressed = scene.Paint()[0];

        Assert.True(hovered.Color.G > rest.Color.G);
        Assert.Equal(rest.Rect, hovered.Rect);
        Assert.True(pressed.Color.G < rest.Color.G);
        Assert.Equal(rest.Rect.Width * 0.95f, pressed.Rect.Width, 2);
        // The centre stays in place, so the button shrinks evenly towards its middle and does not
        // slide to a corner.
        Assert.Equal(rest.Rect.Center.X, pressed.Rect.Center.X, 2);
    }

    /// <summary>
    /// Makes the digit 1 half as wide as other characters, so uneven digit widths show up in a
    /// measurement.
    /// </summary>
    private sealed class NarrowOnes : IFontMetrics
    {
        public Vector2 Measure(string text, float fontSize) =>
            new(text.Sum(c => c == '1' ? 0.3f : 0.6f) * fontSize, fontSize);
    }

    [Fact]
    public void Tabular_digits_take_the_same_width_whatever_the_digits()
    {
        IFontMetrics before = FontMetrics.Current;
        FontMetrics.Current = new NarrowOnes();
        try
        {
            // Without tabular digits, 111 measures 27 and 808 measures 54 at size 30. This
            // confirms that the metrics are in use before the tabular case is tried.
            Assert.NotEqual(TextLayout.Width("111", 30, false), TextLayout.Width("808", 30, false));
            Assert.Equal(TextLayout.Width("1:11", 30, true), TextLayout.Width("8:08", 30, true));
        }
        finally
        {
            // The metrics are shared state, so they are restored even when an assertion throws;
            // other tests would otherwise measure with the narrow ones.
            FontMetrics.Current = before;
        }
    }

    [Fact]
    public void Text_wraps_at_spaces_to_its_width_and_keeps_explicit_breaks()
    {
        // The estimate draws every character 0.55 of the size wide: 10 characters at 20 px are 110 px.
        List<string> lines = TextLayout.Lines("Coupling the trailer\nnow", 20, 120, false);
        // At 11 px a character, "Coupling the" needs 132 px and "the trailer" 121 px, just over
        // the limit of 120, so each word gets its own line.
        Assert.Equal(["Coupling", "the", "trailer", "now"], lines);
        // With unlimited width, only the explicit line break still splits the text.
        Assert.Equal(["Coupling the trailer", "now"], TextLayout.Lines("Coupling the trailer\nnow", 20, float.PositiveInfinity, false));
    }
}
