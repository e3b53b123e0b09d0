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
    private const float GroundTile = 9f;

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

        manager.RockSimpleTex = WorldLook.Rock;
        manager.RockSnowTex = WorldLook.SnowRock;
        manager.RoadSimpleTex = WorldLook.Asphalt;
        manager.RoadSnowTex = WorldLook.SnowRoad;
        manager.RoadSideSimpleTex = WorldLook.RoadSide;
        manager.RoadSideSnowTex = WorldLook.SnowRoadSide;
        Rock = manager.RockMat = new Material(Color.White, WorldLook.Rock);
        Road = manager.RoadMat = new Material(Color.FromHex("#5E5E63"), WorldLook.Asphalt);
        RoadSides = manager.RoadSidesMat = new Material(Color.White, WorldLook.RoadSide);

        manager.GreenSky = new Material(Color.FromHex("#8DC3EC"));
        manager.NightSky = new Material(Color.FromHex("#0E1733"));
        manager.SnowSky = new Material(Color.FromHex("#D6E2EC"));
        manager.RainSky = new Material(Color.FromHex("#66736F"));

        Vector2 groundSize = new(1400, 1400);
        HillGround = WorldKit.Tiled(Color.White, WorldLook.Grass, groundSize, GroundTile);
        manager.HillandOffroadtrn.Add(HillGround);
        manager.GreenTextures.Add(WorldLook.Grass);
        manager.SnowTextures.Add(WorldLook.Snow);
        BumpyGround = WorldKit.Tiled(Color.White, WorldLook.Grass, groundSize, GroundTile);
        manager.Bumpytrn.Add(BumpyGround);
        manager.GreenTexturesforBumpy.Add(WorldLook.Grass);
        manager.SnowTexturesforBumpy.Add(WorldLook.Snow);

        manager.SnowTrees = SnowTrees = WorldKit.Group("SnowTrees", hillWorld, active: false);
        manager.GreenTrees = GreenTrees = WorldKit.Group("GreenTrees", hillWorld, active: false);
        manager.RainTrees = RainTrees = WorldKit.Group("RainTrees", hillWorld, active: false);
        manager.SnowTreesforBumpy = SnowTreesForBumpy = WorldKit.Group("SnowTreesforBumpy", bumpyWorld, active: false);
        manager.GreenTreesforBumpy = GreenTreesForBumpy = WorldKit.Group("GreenTreesforBumpy", bumpyWorld, active: false);
        manager.RainTreesforBumpy = RainTreesForBumpy = WorldKit.Group("RainTreesforBumpy", bumpyWorld, active: false);
    }

    public Material Rock { get; }

    public Material Road { get; }

    public Material RoadSides { get; }

    /// <summary>The Hill and Offroad ground's one layer; the looks swap its texture.</summary>
    public Material HillGround { get; }

    public Material BumpyGround { get; }

    public SceneObject SnowTrees { get; }

    public SceneObject GreenTrees { get; }

    public SceneObject RainTrees { get; }

    public SceneObject SnowTreesForBumpy { get; }

    public SceneObject GreenTreesForBumpy { get; }

    public SceneObject RainTreesForBumpy { get; }

    public static EnvironmentParts Build(LevelManager manager, SceneObject hillWorld, SceneObject bumpyWorld) => new(manager, hillWorld, bumpyWorld);
}
