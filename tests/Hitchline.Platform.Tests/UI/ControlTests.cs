/*
 * Tests the slider, the toggle and the image fill amount through their values and change events.
 * Slider tests get their control from MakeSlider, then change it by assignment, by dragging or by
 * keys. Listeners are attached after the starting value is set, so the recorded list holds just
 * the changes under test. The shared scene field gives each test its host, which supplies the
 * input and runs the frames.
 */
using System.Numerics;
using Hitchline.Platform.Input;
using Hitchline.Platform.UI;

namespace Hitchline.Platform.Tests.UI;

public class ControlTests
{
    private readonly UiScene scene = new();

    private Slider MakeSlider(float min, float max, bool whole)
    {
        Slider slider = null!;
        scene.Build(s =>
        {
            slider = UiFactory.Slider("Far", s.Canvas("C").Transform, min, max, whole);
            slider.RectTransform.SizeDelta = new Vector2(600, 40);
        });
        return slider;
    }

    /// <summary>
    /// Starting from the minimum, 249.7 rounds to 250 on a whole-number slider and 5000 is cut to
    /// 1000. NaN leaves the 0 to 1 slider at 0 and reports nothing.
    /// </summary>
    [Theory]
    [InlineData(100, 1000, true, 300, 300, 1)]
    [InlineData(100, 1000, true, 249.7, 250, 1)]
    [InlineData(100, 1000, true, 5000, 1000, 1)]
    [InlineData(100, 1000, true, -3, 100, 0)]    // already at the minimum: no change, no event
    [InlineData(0, 1, false, 0.25, 0.25, 1)]
    [InlineData(0, 1, false, float.NaN, 0, 0)]
    public void A_slider_keeps_its_value_in_range_and_reports_only_real_changes(
        float min, float max, bool whole, float set, float expected, int events)
    {
        Slider slider = MakeSlider(min, max, whole);
        var seen = new List<float>();
        slider.OnValueChanged.AddListener(seen.Add);

        slider.Value = set;
        // The repeated assignment must stay silent: the value is already the clamped one, so the
        // event count remains at 1 or 0.
        slider.Value = set;

        Assert.Equal(expected, slider.Value, 4);
        Assert.Equal(events, seen.Count);
        Assert.All(seen, v => Assert.Equal(expected, v, 4));
    }

    [Fact]
    public void Narrowing_the_range_clamps_the_value_and_says_so()
    {
        Slider slider = MakeSlider(0, 1000, whole: true);
        slider.Value = 900;
        var seen = new List<float>();
        slider.OnValueChanged.AddListener(seen.Add);

        slider.MaxValue = 500;

        Assert.Equal(500, slider.Value);
        Assert.Equal([500f], seen);
    }

    [Fact]
    public void Dragging_the_slider_follows_the_pointer_and_moves_fill_and_handle()
    {
        Slider slider = MakeSlider(0, 100, whole: true);
        var seen = new List<float>();
        slider.OnValueChanged.AddListener(seen.Add);
        var rect = slider.RectTransform.ScreenRect;
        float y = rect.Center.Y;

        scene.Host.Drag(new Vector2(rect.X + rect.Width * 0.1f, y), new Vector2(rect.X + rect.Width * 0.75f, y));

        Assert.Equal(75, slider.Value);
        // The press alone already sets the value: a tenth of the way along a 0 to 100 track gives
        // 10 before the pointer moves on to 75.
        Assert.Equal(10, seen[0]);
        Assert.Equal(75, seen[^1]);
        Assert.Equal(0.75f, slider.FillRect!.AnchorMax.X, 4);
        Assert.Equal(slider.HandleRect!.ScreenRect.Center.X, rect.X + rect.Width * 0.75f, 1);

        // Past the end of the track the value stays at the maximum.
        scene.Host.Drag(new Vector2(rect.Center.X, y), new Vector2(rect.Right + 300, y));
        Assert.Equal(100, slider.Value);
    }

    [Fact]
    public void A_focused_slider_steps_with_the_arrow_keys()
    {
        Slider slider = MakeSlider(0, 10, whole: true);
        slider.Value = 5;
        // One frame must pass before the key presses, since a key held in the very first frame
        // does not count as pressed.
        scene.Host.Step();

        scene.Host.PressKey(Key.Tab);
        scene.Host.PressKey(Key.Right);
        scene.Host.PressKey(Key.Right);
        scene.Host.PressKey(Key.Left);

        // A step is a tenth of the range, here 1, so two to the right and one to the left take 5
        // to 6.
        Assert.Equal(6, slider.Value);
    }

    [Theory]
    [InlineData(0.42f, 0.42f)]
    [InlineData(1.02f, 1f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void Fill_amount_is_kept_within_zero_and_one(float set, float expected)
    {
        var image = new Image { FillAmount = set };
        Assert.Equal(expected, image.FillAmount);
    }

    [Fact]
    public void A_toggle_flips_on_click_and_shows_its_checkmark_while_on()
    {
        Toggle toggle = null!;
        scene.Build(s => toggle = UiFactory.Toggle("Sound", s.Canvas("C").Transform, isOn: true));
        var seen = new List<bool>();
        toggle.OnValueChanged.AddListener(seen.Add);

        // The toggle starts on, so a single click must turn it off, hide the checkmark and report
        // false once.
        scene.Host.ClickAt(toggle.RectTransform.ScreenRect.Center);

        Assert.False(toggle.IsOn);
        Assert.False(toggle.Checkmark!.Enabled);
        Assert.Equal([false], seen);
    }
}
