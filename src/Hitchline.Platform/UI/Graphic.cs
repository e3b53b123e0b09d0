using Hitchline.Platform.Core;
using Hitchline.Platform.Rendering;

namespace Hitchline.Platform.UI;

/// <summary>
/// Something an interface element draws: a picture or a text. A disabled graphic is neither drawn
/// nor hit by the pointer; with <see cref="RaycastTarget"/> off it is drawn but lets the pointer
/// through to what lies under it.
/// </summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer can hit this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform =>
        Transform as RectTransform ?? throw new InvalidOperationException($"'{Name}' has a {GetType().Name} but no RectTransform.");

    /// <summary>Adds the drawing commands of this graphic for its screen rectangle.</summary>
    internal abstract void Paint(PaintContext context);
}

/// <summary>How the element that a graphic belongs to looks this frame.</summary>
internal enum Look
{
    Normal,
    Hovered,
    Pressed,
}

/// <summary>What a graphic needs to paint itself: where, how large, and the looks of its button.</summary>
internal sealed class PaintContext
{
    private const float HoverLighten = 0.2f;
    private const float PressDarken = 0.12f;

    public required DrawList2D List { get; init; }

    /// <summary>The graphic's rectangle in window pixels.</summary>
    public RectF Rect { get; set; }

    /// <summary>Window pixels per unit of the element's own space.</summary>
    public float PixelScale { get; set; }

    /// <summary>The hover or press look, for the target graphic of a button.</summary>
    public Look Look { get; set; }

    /// <summary>Inside a selectable that is not interactable: everything is greyed.</summary>
    public bool Greyed { get; set; }

    /// <summary>A colour with the looks applied.</summary>
    public Color Shade(Color c)
    {
        c = Look switch
        {
            Look.Hovered => Color.Lerp(c, Color.White.WithAlpha(c.A), HoverLighten),
            Look.Pressed => Color.Lerp(c, Color.Black.WithAlpha(c.A), PressDarken),
            _ => c,
        };
        if (!Greyed)
            return c;
        float luminance = 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;
        var grey = new Color(luminance, luminance, luminance, c.A);
        return Color.Lerp(c, grey, 0.8f).Scaled(0.8f).WithAlpha(c.A * 0.6f);
    }
}
