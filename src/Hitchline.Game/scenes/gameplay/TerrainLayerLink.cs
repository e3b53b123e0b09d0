using Hitchline.Platform.Core;
using Hitchline.Platform.Rendering;

namespace Hitchline.Game.Scenes.Gameplay;

/// <summary>
/// Hands the textures the level manager puts on its ground materials, one per terrain layer in
/// layer order, to the terrain's layers, so that a snowy look turns the ground white.
/// </summary>
public sealed class TerrainLayerLink : Component
{
    public Terrain? Terrain;

    public List<Material> Materials = new();

    protected override void LateUpdate()
    {
        if (Terrain is null)
            return;
        IReadOnlyList<TerrainLayer> layers = Terrain.Layers;
        for (int i = 0; i < layers.Count && i < Materials.Count; i++)
            if (Materials[i].Texture is Texture texture && layers[i].Texture != texture)
                layers[i].Texture = texture;
    }
}
