using System.Numerics;
using Hitchline.Game.Content.Levels;
using Hitchline.Platform.Core;
using Hitchline.Platform.Physics;
using Hitchline.Platform.Rendering;

namespace Hitchline.Game.Scenes.Gameplay.Worlds;

/// <summary>
/// A world's ground made from a terrain: the drawn chunks, the collision mesh the wheels run on,
/// the layers that the looks re-texture, the cargo rule, and the world's ground height.
/// </summary>
internal static class TerrainGround
{
    /// <summary>
    /// Places the terrain with its south-west corner at low. collisionStep is how many cells one
    /// collision triangle spans: 1 where short dips must be felt, more where the ground is broad.
    /// </summary>
    public static void Place(WorldContext context, Vector2 low, TerrainData data, List<Material> layers, float[] lodDistances, int collisionStep)
    {
        var ground = new SceneObject("Ground", context.Group);
        ground.Transform.Position = Compass.OnGround(low);
        Terrain terrain = ground.AddComponent<Terrain>();
        terrain.Data = data;
        terrain.ChunkCells = 20;
        terrain.LodDistances = lodDistances;
        TerrainCollisionMesh collision = data.BuildCollisionMesh(step: collisionStep);
        ground.AddComponent<MeshCollider>().SetMesh(collision.Vertices, collision.Indices);
        TerrainLayerLink link = ground.AddComponent<TerrainLayerLink>();
        link.Terrain = terrain;
        link.Materials = layers;
        context.CargoMustNotTouch(ground);
        context.Ground = p => terrain.SampleHeight(p.X, p.Y);
    }
}
