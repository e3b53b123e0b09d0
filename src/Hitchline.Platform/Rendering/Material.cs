namespace Hitchline.Platform.Rendering;

/// <summary>How a mesh is coloured: a colour, optionally multiplied by a texture, lit or unlit.</summary>
public sealed class Material
{
    public Material(Color color, Texture? texture = null)
    {
        Color = color;
        Texture = texture;
    }

    public Color Color { get; set; }

    public Texture? Texture { get; set; }

    /// <summary>Texture repeats per world-sized unit of the mesh's coordinates.</summary>
    public float TextureScale { get; set; } = 1f;

    /// <summary>Light it gives off itself (head and tail lights, glowing outlines), added after lighting.</summary>
    public Color Emission { get; set; } = Color.Black;

    /// <summary>Unlit materials ignore the sun and ambient light (sky, glow, markers).</summary>
    public bool Unlit { get; set; }

    public bool Transparent => Color.A < 0.999f;
}
