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
    /// collision triangle spans: 1 where short dips must be felt, more where the ground is broad;
    /// fine says where (by a coarse triangle's world point) the collision follows every cell all the same.
    /// </summary>
    public static void Place(WorldContext context, Vector2 low, TerrainData data, List<Material> layers, float[] lodDistances, int collisionStep, Func<Vector2, bool>? fine = null)
    {
        var ground = new SceneObject("Ground", context.Group);
        ground.Transform.Position = Compass.OnGround(low);
        Terrain terrain = ground.AddComponent<Terrain>();
        terrain.Data = data;
        terrain.ChunkCells = 20;
        terrain.LodDistances = lodDistances;
        float middle = data.CellSize * collisionStep / 2;
        TerrainCollisionMesh collision = data.BuildCollisionMesh(collisionStep,
            fine is null ? null : (x, z) => fine(low + new Vector2(x * data.CellSize + middle, z * data.CellSize + middle)));
        ground.AddComponent<MeshCollider>().SetMesh(collision.Vertices, collision.Indices);
        TerrainLayerLink link = ground.AddComponent<TerrainLayerLink>();
        link.Terrain = terrain;
        link.Materials = layers;
        context.CargoMustNotTouch(ground);
        context.Ground = p => terrain.SampleHeight(p.X, p.Y);
    }
}
