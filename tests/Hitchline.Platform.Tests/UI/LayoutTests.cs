/*
 * Checks where rectangles end up on the screen, given anchors, pivots, offsets and the window
 * size. Elements are built in the 1920 by 1080 units of the reference screen, and ScreenRect gives
 * the result in window pixels after Canvas.ScaleFactor is applied. Offsets count upwards in canvas
 * units, while screen Y counts down from the top edge. Tests that leave the window size alone work
 * at 1280 by 720, a factor of two thirds.
 */
using System.Numerics;
using Hitchline.Platform.Rendering;
using Hitchline.Platform.UI;

namespace Hitchline.Platform.Tests.UI;

public class LayoutTests
{
    private readonly UiScene scene = new();

    /// <summary>
    /// The factor is the smaller of width / 1920 and height / 1080. For 1024 by 768 these are about
    /// 0.533 and 0.711, so the width decides.
    /// </summary>
    public static TheoryData<int, int, float> Windows => new()
    {
        { 1280, 720, 1280f / 1920f },
        { 1920, 1080, 1f },
        { 2560, 1080, 1f },   // wider: matches the height
        { 1024, 768, 1024f / 1920f }, // narrower: matches the width so nothing is cut off
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_canvas_fits_the_reference_screen_into_the_window(int width, int height, float factor)
    {
        scene.Host.Renderer.ScreenWidth = width;
        scene.Host.Renderer.ScreenHeight = height;
        RectTransform corner = null!;
        scene.Build(s =>
        {
            corner = UiFactory.Rect("Corner", s.Canvas("C").Transform);
            corner.Place(new Vector2(1, 1), new Vector2(-20, -20), new Vector2(200, 100));
        });

        Assert.Equal(factor, Canvas.ScaleFactor, 5);
        // Anchored to the top-right corner with its own top-right as pivot: 20 units in from both edges.
        RectF r = corner.ScreenRect;
        // At 1280 by 720 the 20 units become 13.33 px, which puts the right edge at 1266.67 and
        // the top at 13.33.
        Assert.Equal(width - 20 * factor, r.Right, 3);
        Assert.Equal(20 * factor, r.Y, 3);
        Assert.Equal(200 * factor, r.Width, 3);
        Assert.Equal(100 * factor, r.Height, 3);
    }

    [Fact]
    public void Stretched_and_anchored_children_follow_a_window_resize()
    {
        RectTransform bar = null!, badge = null!;
        scene.Build(s =>
        {
            Canvas c = s.Canvas("C");
            bar = UiFactory.Rect("Bar", c.Transform);
            bar.AnchorMin = new Vector2(0, 1);
            bar.AnchorMax = new Vector2(1, 1);
            bar.Pivot = new Vector2(0.5f, 1);
            bar.SizeDelta = new Vector2(-40, 120); // 20 units in from each side, 120 high
            badge = UiFactory.Rect("Badge", bar);
            badge.Place(new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(60, 60));
        });
        // A frame at the old size comes first, so the later result proves that an existing layout
        // is updated and not just computed once.
        scene.Host.Step();

        scene.Host.Renderer.ScreenWidth = 1920;
        scene.Host.Renderer.ScreenHeight = 1080;
        scene.Host.Step();

        // The bar is 1920 - 40 = 1880 wide and starts at 20. The badge starts 10 further in, at
        // 30, and is centred in the height of 120: 60 - 30 = 30.
        Assert.Equal(new RectF(20, 0, 1880, 120), bar.ScreenRect);
        Assert.Equal(new RectF(30, 30, 60, 60), badge.ScreenRect);
    }

    [Fact]
    public void Copying_anchors_pivot_and_world_position_puts_an_element_exactly_on_a_reference_in_another_parent()
    {
        RectTransform control = null!, place = null!;
        scene.Build(s =>
        {
            Canvas c = s.Canvas("C");
            RectTransform leftGroup = UiFactory.Rect("Left", c.Transform);
            leftGroup.Stretch(inset: 50);
            control = UiFactory.Rect("Gas", leftGroup);
            control.Place(new Vector2(0, 0), new Vector2(30, 30), new Vector2(150, 220));
            RectTransform rightGroup = UiFactory.Rect("Right", c.Transform);
            rightGroup.Place(new Vector2(1, 0), new Vector2(-10, 10), new Vector2(600, 400));
            rightGroup.LocalScale = new Vector3(1.5f, 1.5f, 1);
            place = UiFactory.Rect("GasPlace", rightGroup);
            place.Place(new Vector2(1, 0), new Vector2(-40, 40), new Vector2(150, 220));
        });

        control.AnchorMin = place.AnchorMin;
        control.AnchorMax = place.AnchorMax;
        control.Pivot = place.Pivot;
        // The position goes last, so it is applied with the copied anchors and pivot already in
        // place.
        control.Position = place.Position;

        Assert.Equal(place.Position.X, control.Position.X, 3);
        Assert.Equal(place.Position.Y, control.Position.Y, 3);
        // The size and scale stay the control's own: the pivots (bottom-right corners) coincide.
        Assert.Equal(place.ScreenRect.Right, control.ScreenRect.Right, 2);
        Assert.Equal(place.ScreenRect.Bottom, control.ScreenRect.Bottom, 2);
        // The control stays 150 units, or 100 px, wide. Had it taken on the 1.5 scale of the
        // reference's parent, it would measure 150 px.
        Assert.Equal(150 * 1280f / 1920f, control.ScreenRect.Width, 2);
    }

    [Fact]
    public void A_local_x_tween_target_of_zero_means_the_panel_sits_on_its_anchors()
    {
        RectTransform panel = null!;
        scene.Build(s =>
        {
            panel = UiFactory.Rect("Panel", s.Canvas("C").Transform);
            panel.Stretch();
            panel.LocalPosition = new(-4000, 0, 0);
        });

        // The shift of 4000 units is about 2667 px, so the right edge moves from 1280 to about
        // -1387.
        Assert.True(panel.ScreenRect.Right < 0);
        panel.LocalPosition = Vector3.Zero;
        Assert.Equal(new RectF(0, 0, 1280, 720), panel.ScreenRect);
    }
}
