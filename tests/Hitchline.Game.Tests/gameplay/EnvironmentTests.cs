/*
 * Checks the scenery a driving level sets up for its game mode and index: ground, sky, trees, rock
 * and road textures, sun, shadows, rain and lightning. A test first builds a DrivingLevel on the
 * Host, because the helpers read the materials, cameras and textures of the level that is then up.
 * GroundOf, RocksAndRoads and SkyName turn those materials and colours back into a short name to
 * compare with the expected one. They also assert on the way, so a half-applied look fails inside
 * the helper and not at the comparison.
 */
using Hitchline.Game.Gameplay;
using Hitchline.Platform.Audio;
using Hitchline.Platform.Core;
using Hitchline.Platform.Rendering;
using static Hitchline.Game.Tests.Gameplay.DrivingLevel;

namespace Hitchline.Game.Tests.Gameplay;

public class EnvironmentTests : HostedTest
{
    /// <summary>
    /// Holds the groups of both terrains, so a Hill level that switches on a "forBumpy" group is
    /// caught too.
    /// </summary>
    private static readonly string[] TreeGroups = ["SnowTrees", "GreenTrees", "RainTrees", "SnowTreesforBumpy", "GreenTreesforBumpy", "RainTreesforBumpy"];

    // The sun of a rain level reads 1.0 after start-up: the first lightning flash runs at once.
    // The scene's own look, which City and Parking keep, is the green ground and the plain rock and road.
    public static TheoryData<GameMode, int, string, string, string, string, float, bool, bool> Looks => new()
    {
        // mode, level index, ground textures, sky, trees, rock and road textures, sun, shadows, rain
        { GameMode.Hill, 0, "SnowTextures", "SnowSky", "SnowTrees", "Snow", 0.8f, true, false },
        { GameMode.Hill, 9, "GreenTextures", "GreenSky", "GreenTrees", "Simple", 1.0f, true, false },
        { GameMode.Hill, 14, "GreenTextures", "RainSky", "RainTrees", "Simple", 1.0f, false, true },
        { GameMode.Hill, 3, "GreenTextures", "NightSky", "GreenTrees", "Simple", 0.1f, false, false },
        { GameMode.Offroad, 0, "GreenTextures", "GreenSky", "GreenTrees", "Simple", 1.0f, true, false },
        { GameMode.Offroad, 5, "SnowTextures", "SnowSky", "SnowTrees", "Snow", 0.8f, true, false },
        { GameMode.Offroad, 2, "GreenTextures", "RainSky", "RainTrees", "Simple", 1.0f, false, true },
        { GameMode.Offroad, 11, "SnowTextures", "NightSky", "GreenTrees", "Simple", 0.1f, false, false },
        { GameMode.Bumpy, 4, "GreenTexturesforBumpy", "GreenSky", "GreenTreesforBumpy", "Simple", 1.0f, true, false },
        { GameMode.Bumpy, 13, "SnowTexturesforBumpy", "SnowSky", "SnowTreesforBumpy", "Simple", 0.8f, true, false },
        { GameMode.Bumpy, 10, "GreenTexturesforBumpy", "RainSky", "RainTreesforBumpy", "Simple", 1.0f, false, true },
        { GameMode.Bumpy, 7, "SnowTexturesforBumpy", "NightSky", "none", "Simple", 0.0f, false, false },
        { GameMode.City, 2, "GreenTextures", "scene", "none", "Simple", 1.0f, true, false },
        { GameMode.City, 1, "GreenTextures", "RainSky", "none", "Simple", 1.0f, false, true },
        { GameMode.Parking, 14, "GreenTextures", "scene", "none", "Simple", 1.0f, true, false },
        { GameMode.Parking, 7, "GreenTextures", "RainSky", "none", "Simple", 1.0f, false, true },
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void Each_level_gets_the_look_of_its_mode_and_index(
        GameMode mode, int index, string ground, string sky, string trees, string rocksAndRoads, float sun, bool shadows, bool rain)
    {
        // The option counts levels from one and the table from zero: index 14 is passed as Level
        // 15.
        _ = new DrivingLevel(Host, new DrivingOptions { Mode = mode, Level = index + 1 });

        Assert.Equal(ground, GroundOf(mode));
        Assert.Equal(sky, SkyName());
        // With no active group this gives "none". Two active groups would give
        // "SnowTrees,GreenTrees", which matches no row, so the check also proves that no second
        // group is on.
        Assert.Equal(trees, string.Join(",", TreeGroups.Where(name => Find(name).ActiveSelf).DefaultIfEmpty("none")));
        Assert.Equal(rocksAndRoads, RocksAndRoads());
        Assert.Equal(sun, Level.DirectionalLight!.Intensity);
        Assert.Equal(shadows, Level.DirectionalLight.Shadows);
        Assert.Equal(rain, Tractor.Rain!.ActiveSelf);
        Assert.Equal(rain, Level.DirectionalLight.GetComponent<AudioSource>()!.Enabled);
    }

    [Fact]
    public void A_level_index_beyond_the_last_leaves_the_look_as_the_scene_has_it()
    {
        // Level 16 is index 15, one past the highest index in the table above.
        _ = new DrivingLevel(Host, new DrivingOptions { Mode = GameMode.Hill, Level = 16 });

        Assert.Equal("GreenTextures", GroundOf(GameMode.Hill));
        Assert.Equal("scene", SkyName());
        Assert.DoesNotContain(TreeGroups, name => Find(name).ActiveSelf);
        Assert.Equal("Simple", RocksAndRoads());
        Assert.True(Level.DirectionalLight!.Shadows);
        Assert.False(Tractor.Rain!.ActiveSelf);
    }

    [Fact]
    public void The_lightning_of_a_rain_level_flashes_through_a_seventeen_second_cycle_and_holds_during_a_pause()
    {
        // City level 2 is index 1, a rain row of the table.
        _ = new DrivingLevel(Host, new DrivingOptions { Mode = GameMode.City, Level = 2 });
        Light sun = Level.DirectionalLight!;
        var seen = new List<(double At, float Intensity)>();
        double start = GameTime.Time;
        float last = sun.Intensity;
        // The start value is recorded by hand, since the loop adds an entry only when the
        // intensity changes.
        seen.Add((0, last));
        // 1062 steps, or 17.7 seconds at sixty steps a second: past the change at 17.5 that shows
        // the cycle repeating, but short of the next one, due at 18.0.
        for (int frame = 0; frame < 60 * 17.7; frame++)
        {
            Host.Step();
            // The assignment inside the tuple updates last together with the new entry. Times are
            // rounded to a tenth because a change shows only at a frame boundary, a little off the
            // exact half second.
            if (sun.Intensity != last)
                seen.Add((Math.Round(GameTime.Time - start, 1), last = sun.Intensity));
        }

        Assert.Equal([(0, 1.0f), (0.5, 1.5f), (1.0, 0.5f), (1.5, 1.0f), (2.0, 0.3f), (17.0, 1.0f), (17.5, 1.5f)], seen);

        Hud.OnPauseClick();
        // The pause falls about 0.2 s into the 1.5 flash, which has some 0.3 s left. Had the cycle
        // run on for these five seconds, the sun would be down at 0.3.
        Host.StepSeconds(5);
        Assert.Equal(1.5f, sun.Intensity);
        Hud.OnResumeClick();
        // 0.55 s outlasts the 0.3 s left of the flash but ends before the 0.5 step gives way to
        // 1.0 after 0.8 s, so it shows that the cycle resumes where it stopped.
        Host.StepSeconds(0.55);
        Assert.Equal(0.5f, sun.Intensity);
    }

    /// <summary>Which texture list the mode's ground layers show, layer by layer; the other terrain keeps the scene's green.</summary>
    private static string GroundOf(GameMode mode)
    {
        List<Material> terrain = mode == GameMode.Bumpy ? Level.Bumpytrn : Level.HillandOffroadtrn;
        (List<Material> other, List<Texture> otherGreen) = mode == GameMode.Bumpy ? (Level.HillandOffroadtrn, Level.GreenTextures) : (Level.Bumpytrn, Level.GreenTexturesforBumpy);
        // The mode must leave the terrain it does not use alone, so this is checked on each call,
        // whichever list the caller expects.
        Assert.Equal(otherGreen, other.Select(layer => layer.Texture!));
        var lists = new Dictionary<string, List<Texture>>
        {
            ["SnowTextures"] = Level.SnowTextures,
            ["GreenTextures"] = Level.GreenTextures,
            ["SnowTexturesforBumpy"] = Level.SnowTexturesforBumpy,
            ["GreenTexturesforBumpy"] = Level.GreenTexturesforBumpy,
        };
        // Lists match only with the same textures in the same order and number. A mix of snow and
        // green layers matches none, and First then throws, which fails the test.
        return lists.First(l => l.Value.SequenceEqual(terrain.Select(layer => layer.Texture!))).Key;
    }

    /// <summary>"Snow" or "Simple": the textures the rock, road and road-side materials show.</summary>
    private static string RocksAndRoads()
    {
        Texture?[] shown = [Level.RockMat!.Texture, Level.RoadMat!.Texture, Level.RoadSidesMat!.Texture];
        if (shown.SequenceEqual([Level.RockSnowTex, Level.RoadSnowTex, Level.RoadSideSnowTex]))
            return "Snow";
        // Anything but a full snow set must be the full simple set: snow on the rock with a simple
        // road fails here.
        Assert.Equal([Level.RockSimpleTex, Level.RoadSimpleTex, Level.RoadSideSimpleTex], shown);
        return "Simple";
    }

    /// <summary>
    /// The sky the level put up: every camera of the scene shows it and the fog melts into it. The
    /// scene's own sky is the day's, in the driving camera alone.
    /// </summary>
    private static string SkyName()
    {
        Color clear = Level.DrivingCamera!.ClearColor;
        var skies = new Dictionary<string, Material?>
        {
            ["GreenSky"] = Level.GreenSky,
            ["NightSky"] = Level.NightSky,
            ["SnowSky"] = Level.SnowSky,
            ["RainSky"] = Level.RainSky,
        };
        // A sky is known by its colour alone and counts only if all cameras, inactive ones
        // included, clear to it. If just the driving camera has it, the loop falls through to the
        // scene case.
        foreach ((string name, Material? sky) in skies)
            if (sky!.Color == clear && SceneObject.FindObjectsOfType<Camera>(includeInactive: true).All(c => c.ClearColor == clear))
            {
                Assert.Equal(clear, RenderSettings.FogColor);
                return name;
            }
        // Only the day colour may pass as the scene's own sky. A night sky missing from one camera
        // therefore fails here and is not reported as "scene".
        Assert.Equal(Level.GreenSky!.Color, clear);
        return "scene";
    }
}
