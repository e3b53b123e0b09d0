namespace Hitchline.Platform.Rendering;

/// <summary>
/// One ground texture of a terrain, blended with the others by the terrain's splat map. The game
/// swaps <see cref="Texture"/> per look (green, snowy); the next frame draws with the new one.
/// </summary>
public sealed class TerrainLayer(Texture? texture = null, float tileSize = 8f)
{
    /// <summary>The diffuse texture; null draws the tint alone.</summary>
    public Texture? Texture { get; set; } = texture;

    /// <summary>Metres of ground that one repeat of the texture covers.</summary>
    public float TileSize { get; set; } = tileSize;

    /// <summary>Multiplies the texture.</summary>
    public Color Tint { get; set; } = Color.White;
}
