using Hitchline.Platform.Core;
using Hitchline.Platform.Rendering;

namespace Hitchline.Game.Tests;

public class GameStartupTests : HostedTest
{
    public static TheoryData<int?, int, int, string> Stored => new()
    {
        // stored Graphics (none: a fresh store), level before, level after, preset after
        { null, 1, 1, "Medium" },
        { 0, 1, 0, "Low" },
        { 2, 1, 2, "High" },
        { 1, 2, 1, "Medium" },
        // Out of range: left alone, as the menu leaves it.
        { 5, 2, 2, "High" },
        { -1, 0, 0, "Low" },
    };

    [Theory]
    [MemberData(nameof(Stored))]
    public void The_stored_quality_level_is_applied_before_the_first_scene(int? stored, int before, int after, string preset)
    {
        if (stored is int value)
            Store.SetInt("Graphics", value);
        Application.SetQualityLevel(before);
        int? announced = null;
        Application.QualityLevelChanged += Announce;
        try
        {
            GameStartup.ApplyStoredQuality();
        }
        finally
        {
            Application.QualityLevelChanged -= Announce;
        }

        Assert.Equal(after, Application.QualityLevel);
        Assert.Equal(preset, QualityPresets.Current.Name);
        // The renderer hears of a change, so it takes the preset before it draws.
        Assert.Equal(after == before ? null : after, announced);

        void Announce(int level) => announced = level;
    }
}
