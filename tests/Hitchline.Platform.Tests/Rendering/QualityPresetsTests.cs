/*
 * Checks how a quality level maps to a preset, how the presets rank against each other and how
 * they limit draw distances and far clips. The current preset is derived from the application's
 * quality level, which is global state, so the last test sets that level itself before each check.
 */
using Hitchline.Platform.Core;
using Hitchline.Platform.Hosting;
using Hitchline.Platform.Rendering;

namespace Hitchline.Platform.Tests.Rendering;

public class QualityPresetsTests
{
    [Theory]
    [InlineData(-3, "Low")]
    [InlineData(0, "Low")]
    [InlineData(1, "Medium")]
    [InlineData(2, "High")]
    [InlineData(7, "High")]
    public void Each_level_has_its_preset_and_levels_out_of_range_take_the_nearest(int level, string name) =>
        Assert.Equal(name, QualityPresets.For(level).Name);

    [Fact]
    public void Higher_levels_draw_further_and_more()
    {
        // The array must run from lowest to highest, as the loop compares each preset with the one
        // before it and therefore starts at 1.
        QualityPreset[] presets = [QualityPresets.Low, QualityPresets.Medium, QualityPresets.High];
        for (int i = 1; i < presets.Length; i++)
        {
            Assert.True(presets[i].DrawDistanceFactor > presets[i - 1].DrawDistanceFactor);
            Assert.True(presets[i].MaxFarClip > presets[i - 1].MaxFarClip);
            Assert.True(presets[i].DetailDensity > presets[i - 1].DetailDensity);
        }
    }

    [Fact]
    public void Draw_distances_scale_but_an_unlimited_one_stays_unlimited_and_far_clips_are_capped()
    {
        Assert.Equal(0, QualityPresets.DrawDistance(0, QualityPresets.High));
        Assert.Equal(100 * QualityPresets.Low.DrawDistanceFactor, QualityPresets.DrawDistance(100, QualityPresets.Low));
        // 5000 exceeds the preset's limit and is cut down to it, while 150 lies below and passes
        // unchanged.
        Assert.Equal(QualityPresets.Low.MaxFarClip, QualityPresets.FarClip(5000, QualityPresets.Low));
        Assert.Equal(150, QualityPresets.FarClip(150, QualityPresets.Low));
    }

    [Fact]
    public void The_current_preset_follows_the_application_quality_level()
    {
        // Only the construction matters here; the host is not stepped.
        _ = new HeadlessHost();
        Application.SetQualityLevel(0);
        Assert.Same(QualityPresets.Low, QualityPresets.Current);
        Application.SetQualityLevel(2);
        Assert.Same(QualityPresets.High, QualityPresets.Current);
    }
}
