using System.Numerics;
using Hitchline.Game.Gameplay;
using Hitchline.Platform.Audio;
using Hitchline.Platform.Core;
using Hitchline.Platform.Rendering;

namespace Hitchline.Game.Scenes.Gameplay.Worlds;

/// <summary>
/// The looks the level manager switches between: the sun with its
/// thunder, the four skies, the shared rock and road materials with their plain and snowy textures,
/// the ground layers of the Hill and Offroad country and of the Bumpy course with their green and
/// snowy textures, and the tree groups of both, all off until a look turns one on.
/// </summary>
internal sealed class EnvironmentParts
{
    private EnvironmentParts(LevelManager manager, SceneObject hillWorld, SceneObject bumpyWorld)
    {
        var sunObject = new SceneObject("Directional Light");
        sunObject.Transform.Rotation = MathUtil.FromEulerDegrees(-48, 215, 0);
        Light sun = sunObject.AddComponent<Light>();
        sun.Color = new Color(1f, 0.95f, 0.86f);
        sun.Shadows = true;
        var thunder = sunObject.AddComponent<AudioSource>();
        thunder.Clip = DrivingSounds.Thunder;
        thunder.Loop = true;
        thunder.PlayOnAwake = true;
        thunder.Volume = 0.6f;
        // The rain routine switches it on; it is silent on dry levels.
        thunder.Enabled = false;
        manager.DirectionalLight = sun;

        manager.RockSimpleTex = WorldLook.Boulders;
        manager.RockSnowTex = WorldLook.SnowRock;
        manager.RoadSimpleTex = WorldLook.Road;
        manager.RoadSnowTex = WorldLook.SnowRoad;
        manager.RoadSideSimpleTex = WorldLook.RoadSide;
        manager.RoadSideSnowTex = WorldLook.SnowRoadSide;
        Rock = manager.RockMat = new Material(Color.White, manager.RockSimpleTex);
        Road = manager.RoadMat = new Material(Color.White, manager.RoadSimpleTex);
        RoadSides = manager.RoadSidesMat = new Material(Color.White, WorldLook.RoadSide);

        // Each sky colour is the horizon of the full sky it stands for: the fog and the clear colour then agree with it.
        DaySky = Sky.Day();
        Sky night = Sky.Night(), snowy = Sky.Snow(), rainy = Sky.Rain();
        manager.GreenSky = new Material(DaySky.HorizonColor);
        manager.NightSky = new Material(night.HorizonColor);
        manager.SnowSky = new Material(snowy.HorizonColor);
        manager.RainSky = new Material(rainy.HorizonColor);
        Looks = sunObject.AddComponent<SkyLook>();
        Looks.Skies = [(manager.GreenSky, DaySky), (manager.NightSky, night), (manager.SnowSky, snowy), (manager.RainSky, rainy)];

        // The Hill and Offroad ground's layers, in order: the open ground, rock on the slopes, the dirt along the way.
        Texture grass = WorldLook.TerrainGrass, rockLayer = WorldLook.TerrainRock, dirt = WorldLook.TerrainDirt;
        Texture snow = WorldLook.TerrainSnow, snowyDirt = WorldLook.TerrainSnowyDirt;
        foreach ((Texture green, Texture white) in new[] { (grass, snow), (rockLayer, rockLayer), (dirt, snowyDirt) })
        {
            var layer = new Material(Color.White, green);
            HillLayers.Add(layer);
            manager.HillandOffroadtrn.Add(layer);
            manager.GreenTextures.Add(green);
            manager.SnowTextures.Add(white);
        }
        // The Bumpy course's layers: the open ground and the worn earth of the course.
        foreach ((Texture green, Texture white) in new[] { (grass, snow), (dirt, snowyDirt) })
        {
            var layer = new Material(Color.White, green);
            BumpyLayers.Add(layer);
            manager.Bumpytrn.Add(layer);
            manager.GreenTexturesforBumpy.Add(green);
            manager.SnowTexturesforBumpy.Add(white);
        }

        manager.SnowTrees = SnowTrees = WorldKit.Group("SnowTrees", hillWorld, active: false);
        manager.GreenTrees = GreenTrees = WorldKit.Group("GreenTrees", hillWorld, active: false);
        manager.RainTrees = RainTrees = WorldKit.Group("RainTrees", hillWorld, active: false);
        manager.SnowTreesforBumpy = SnowTreesForBumpy = WorldKit.Group("SnowTreesforBumpy", bumpyWorld, active: false);
        manager.GreenTreesforBumpy = GreenTreesForBumpy = WorldKit.Group("GreenTreesforBumpy", bumpyWorld, active: false);
        manager.RainTreesforBumpy = RainTreesForBumpy = WorldKit.Group("RainTreesforBumpy", bumpyWorld, active: false);
    }

    /// <summary>The scene's own sky, which clear City and Parking levels keep.</summary>
    public Sky DaySky { get; }

    /// <summary>Puts up the sky of the look; it watches the driving camera, which the builder gives it.</summary>
    public SkyLook Looks { get; }

    public Material Rock { get; }

    public Material Road { get; }

    public Material RoadSides { get; }

    /// <summary>The Hill and Offroad terrain's layers as materials: the looks swap their textures, the terrain takes them up.</summary>
    public List<Material> HillLayers { get; } = new();

    /// <summary>The Bumpy course terrain's layers as materials, as for the Hill and Offroad country.</summary>
    public List<Material> BumpyLayers { get; } = new();

    public SceneObject SnowTrees { get; }

    public SceneObject GreenTrees { get; }

    public SceneObject RainTrees { get; }

    public SceneObject SnowTreesForBumpy { get; }

    public SceneObject GreenTreesForBumpy { get; }

    public SceneObject RainTreesForBumpy { get; }

    public static EnvironmentParts Build(LevelManager manager, SceneObject hillWorld, SceneObject bumpyWorld) => new(manager, hillWorld, bumpyWorld);
}
