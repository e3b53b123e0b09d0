/*
 * Checks the ready-made skies and what assigning one to RenderSettings does to fog and ambient
 * light. RenderSettings and RenderQuality are static, so values set in them reach beyond the
 * object that set them, and Engine.Reset is what returns them to their defaults. Brightness is
 * compared through the Luma helper.
 */
using Hitchline.Platform.Hosting;
using Hitchline.Platform.Rendering;

namespace Hitchline.Platform.Tests.Rendering;

public class SkyTests
{
    private readonly HeadlessHost host = new();

    public static TheoryData<string> Looks => new() { "Day", "Night", "Snow", "Rain" };

    private static Sky Make(string look) => look switch
    {
        "Day" => Sky.Day(),
        "Night" => Sky.Night(),
        "Snow" => Sky.Snow(),
        "Rain" => Sky.Rain(),
        _ => throw new ArgumentException(look),
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void Making_a_sky_active_gives_the_fog_its_horizon_and_the_world_its_ambient_light(string look)
    {
        Sky sky = Make(look);

        RenderSettings.Sky = sky;

        Assert.Same(sky, RenderSettings.Sky);
        Assert.Equal(sky.HorizonColor, RenderSettings.FogColor);
        Assert.Equal(sky.AmbientColor, RenderSettings.AmbientColor);
    }

    [Fact]
    public void Fog_and_ambient_set_after_the_sky_stand_and_clearing_the_sky_keeps_them()
    {
        RenderSettings.Sky = Sky.Rain();
        var fog = new Color(0.5f, 0.1f, 0.1f);
        RenderSettings.FogColor = fog;

        // Order matters here: assigning a sky overwrites fog and ambient, so the own fog colour
        // comes after it. Assigning null must then write neither, which leaves this fog and the
        // rain's ambient light.
        RenderSettings.Sky = null;

        Assert.Equal(fog, RenderSettings.FogColor);
        // A newly made rain sky serves as the reference, so the factory has to give the same
        // colours on each call.
        Assert.Equal(Sky.Rain().AmbientColor, RenderSettings.AmbientColor);
    }

    [Fact]
    public void The_four_skies_look_like_their_weather()
    {
        Sky day = Sky.Day(), night = Sky.Night(), snow = Sky.Snow(), rain = Sky.Rain();

        // Blue by day; deep blue and much darker by night; pale and nearly grey for snow; dark grey-green for rain.
        Assert.True(day.ZenithColor.B > day.ZenithColor.R + 0.3f);
        Assert.True(Luma(night.ZenithColor) < 0.05f && night.ZenithColor.B > night.ZenithColor.R);
        // The brightness bound asks for a pale horizon, and the small gap between blue and red for
        // one that is almost grey.
        Assert.True(Luma(snow.HorizonColor) > 0.8f && snow.HorizonColor.B - snow.HorizonColor.R < 0.1f);
        Assert.True(Luma(rain.ZenithColor) < Luma(snow.ZenithColor) / 2 && rain.HorizonColor.G >= rain.HorizonColor.R);
        // Only the night has stars and a moon and no sun glow; rain and snow are overcast.
        Assert.Equal([1f, 0f, 0f, 0f], new[] { night.Stars, day.Stars, snow.Stars, rain.Stars });
        Assert.True(night.Moon && !day.Moon && night.SunGlow == 0);
        Assert.True(rain.CloudCover > 0.8f && snow.CloudCover > day.CloudCover);
        Assert.True(Luma(night.AmbientColor) < Luma(rain.AmbientColor) && Luma(rain.AmbientColor) < Luma(snow.AmbientColor));
    }

    [Fact]
    public void A_fresh_engine_has_no_sky_and_the_default_quality()
    {
        // Sky, shadow size and detail distance are first moved off their defaults, so that the
        // checks below show Reset restoring them.
        RenderSettings.Sky = Sky.Night();
        RenderQuality.ShadowMapSize = 0;
        RenderQuality.LodDistanceScale = 0.5f;

        Engine.Reset();

        Assert.Null(RenderSettings.Sky);
        Assert.Equal(RenderQuality.DefaultShadowMapSize, RenderQuality.ShadowMapSize);
        Assert.Equal(1f, RenderQuality.LodDistanceScale);
    }

    /// <summary>
    /// Weighted brightness, with green counting most. The weights add up to 1, so white gives 1 and
    /// black 0; a colour of (0.5, 0.1, 0.1) gives 0.15 + 0.059 + 0.011 = 0.22. Alpha plays no part.
    /// </summary>
    private static float Luma(Color c) => 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;
}
