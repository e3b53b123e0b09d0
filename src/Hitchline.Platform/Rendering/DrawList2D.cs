using System.Numerics;

namespace Hitchline.Platform.Rendering;

/// <summary>A rectangle in screen pixels, origin top-left, y down.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;

    public float Bottom => Y + Height;

    public Vector2 Center => new(X + Width / 2f, Y + Height / 2f);

    public bool Contains(Vector2 p) => p.X >= X && p.X <= Right && p.Y >= Y && p.Y <= Bottom;

    public static RectF Unit => new(0, 0, 1, 1);
}

public enum DrawKind2D
{
    Rect,
    Texture,
    Text,
    Triangles,
    PushClip,
    PopClip,
}

/// <summary>One 2D drawing command; which fields matter depends on <see cref="Kind"/>.</summary>
public sealed class DrawCommand2D
{
    public DrawKind2D Kind;
    public RectF Rect;
    public Color Color;

    /// <summary>Corner radius in pixels, for rectangles.</summary>
    public float Radius;

    /// <summary>Outline thickness in pixels, for rectangles; 0 fills.</summary>
    public float Outline;

    public Texture? Texture;

    /// <summary>Source rectangle in 0..1 texture coordinates, for textures.</summary>
    public RectF Uv = RectF.Unit;

    public string Text = "";

    /// <summary>Font size in pixels, for text; the text is drawn with its top-left at Rect's corner.</summary>
    public float FontSize;

    /// <summary>Triangle corners in screen pixels, three per triangle.</summary>
    public Vector2[] Points = [];
}

/// <summary>
/// What the overlay (canvases, adverts, HUD) draws this frame, in order, over the 3D view. The
/// renderer backend paints it and clears it once the frame is drawn.
/// </summary>
public sealed class DrawList2D
{
    private readonly List<DrawCommand2D> commands = new();

    /// <summary>The overlay list that the renderer paints every frame.</summary>
    public static DrawList2D Overlay { get; } = new();

    public IReadOnlyList<DrawCommand2D> Commands => commands;

    public void Clear() => commands.Clear();

    public void Rect(RectF rect, Color color, float radius = 0, float outline = 0) =>
        commands.Add(new DrawCommand2D { Kind = DrawKind2D.Rect, Rect = rect, Color = color, Radius = radius, Outline = outline });

    public void Texture(Texture texture, RectF rect, Color tint, RectF? uv = null) =>
        commands.Add(new DrawCommand2D { Kind = DrawKind2D.Texture, Texture = texture, Rect = rect, Color = tint, Uv = uv ?? RectF.Unit });

    public void Text(string text, Vector2 topLeft, float fontSize, Color color) =>
        commands.Add(new DrawCommand2D { Kind = DrawKind2D.Text, Text = text, Rect = new RectF(topLeft.X, topLeft.Y, 0, 0), FontSize = fontSize, Color = color });

    public void Triangles(Vector2[] points, Color color)
    {
        if (points.Length % 3 != 0)
            throw new ArgumentException("Triangles need three points each.", nameof(points));
        commands.Add(new DrawCommand2D { Kind = DrawKind2D.Triangles, Points = points, Color = color });
    }

    public void PushClip(RectF rect) => commands.Add(new DrawCommand2D { Kind = DrawKind2D.PushClip, Rect = rect });

    public void PopClip() => commands.Add(new DrawCommand2D { Kind = DrawKind2D.PopClip });
}

/// <summary>Measures text in the game's font; the desktop backend installs the real metrics.</summary>
public interface IFontMetrics
{
    /// <summary>Width and height in pixels of one line of text at the given font size.</summary>
    Vector2 Measure(string text, float fontSize);
}

public static class FontMetrics
{
    /// <summary>The metrics in use; headless runs use an estimate close to a typical sans-serif.</summary>
    public static IFontMetrics Current { get; set; } = new EstimatedFontMetrics();

    private sealed class EstimatedFontMetrics : IFontMetrics
    {
        public Vector2 Measure(string text, float fontSize) => new(text.Length * fontSize * 0.55f, fontSize);
    }
}
