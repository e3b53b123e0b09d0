using System.Numerics;
using Hitchline.Platform.Rendering;

namespace Hitchline.Platform.UI;

public enum ImageType
{
    /// <summary>The whole rectangle.</summary>
    Simple,

    /// <summary>A share of the rectangle given by <see cref="Image.FillAmount"/>: bars and rings.</summary>
    Filled,
}

public enum FillMethod
{
    /// <summary>A bar that grows from the <see cref="Image.FillOrigin"/> side.</summary>
    Horizontal,

    /// <summary>A sweep around the centre, starting at the top and turning clockwise.</summary>
    Radial360,
}

public enum FillOrigin
{
    Left,
    Right,
}

/// <summary>
/// A rectangle in a colour or a picture tinted by the colour, with optional rounded corners, outline
/// and soft shadow. Sizes (radius, outline, shadow) are in canvas units.
/// </summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;

    /// <summary>The picture; none draws the colour alone.</summary>
    public Texture? Texture { get; set; }

    /// <summary>The part of the picture shown, in 0..1 texture coordinates.</summary>
    public RectF UvRect { get; set; } = RectF.Unit;

    /// <summary>Corner radius for pictureless images (pictures are drawn with square corners).</summary>
    public float CornerRadius { get; set; }

    /// <summary>Width of an outline drawn over the image; 0 draws none.</summary>
    public float OutlineWidth { get; set; }

    public Color OutlineColor { get; set; } = Color.White;

    /// <summary>Spread of a soft shadow under the image; 0 draws none.</summary>
    public float ShadowSize { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    public FillOrigin FillOrigin { get; set; } = FillOrigin.Left;

    /// <summary>The filled share, always kept within 0..1 (a value that is not a number counts as 0).</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    internal override void Paint(PaintContext context)
    {
        RectF rect = context.Rect;
        if (rect.Width <= 0 || rect.Height <= 0)
            return;
        float radius = Math.Min(CornerRadius * context.PixelScale, Math.Min(rect.Width, rect.Height) / 2f);

        if (ShadowSize > 0)
            PaintShadow(context, rect, radius);

        if (Type == ImageType.Simple)
            PaintArea(context, rect, UvRect, radius);
        else if (FillMethod == FillMethod.Horizontal)
            PaintHorizontalFill(context, rect, radius);
        else
            PaintRadialFill(context, rect);

        if (OutlineWidth > 0)
            context.List.Rect(rect, context.Shade(OutlineColor), radius, OutlineWidth * context.PixelScale);
    }

    private void PaintArea(PaintContext context, RectF rect, RectF uv, float radius)
    {
        Color color = context.Shade(Color);
        if (Texture is not null)
            context.List.Texture(Texture, rect, color, uv);
        else
            context.List.Rect(rect, color, radius);
    }

    private void PaintHorizontalFill(PaintContext context, RectF rect, float radius)
    {
        if (fillAmount <= 0)
            return;
        float width = rect.Width * fillAmount;
        float uvWidth = UvRect.Width * fillAmount;
        bool fromLeft = FillOrigin == FillOrigin.Left;
        var part = new RectF(fromLeft ? rect.X : rect.Right - width, rect.Y, width, rect.Height);
        var uv = new RectF(fromLeft ? UvRect.X : UvRect.Right - uvWidth, UvRect.Y, uvWidth, UvRect.Height);
        PaintArea(context, part, uv, Math.Min(radius, width / 2f));
    }

    /// <summary>
    /// The swept share of the rectangle as a fan of triangles around the centre. Triangles carry no
    /// texture coordinates, so a radial fill is drawn in the image's colour even when it has a picture.
    /// </summary>
    private void PaintRadialFill(PaintContext context, RectF rect)
    {
        if (fillAmount <= 0)
            return;
        Vector2[] outline = RadialOutline(rect, fillAmount);
        Vector2 centre = rect.Center;
        var points = new Vector2[(outline.Length - 1) * 3];
        for (int i = 0; i < outline.Length - 1; i++)
        {
            points[i * 3] = centre;
            points[i * 3 + 1] = outline[i];
            points[i * 3 + 2] = outline[i + 1];
        }
        context.List.Triangles(points, context.Shade(Color));
    }

    /// <summary>
    /// Points on the rectangle's edge from the top centre, clockwise on screen, to the end of the
    /// sweep, with the corners passed on the way.
    /// </summary>
    internal static Vector2[] RadialOutline(RectF rect, float amount)
    {
        float end = amount * MathF.Tau;
        float halfW = rect.Width / 2f, halfH = rect.Height / 2f;
        float corner = MathF.Atan2(halfW, halfH);
        var angles = new List<float> { 0f };
        foreach (float a in new[] { corner, MathF.PI - corner, MathF.PI + corner, MathF.Tau - corner })
            if (a < end)
                angles.Add(a);
        angles.Add(end);

        Vector2 centre = rect.Center;
        return angles.Select(a =>
        {
            // Clockwise on a y-down screen, starting straight up.
            var direction = new Vector2(MathF.Sin(a), -MathF.Cos(a));
            float tx = Math.Abs(direction.X) < 1e-6f ? float.MaxValue : halfW / Math.Abs(direction.X);
            float ty = Math.Abs(direction.Y) < 1e-6f ? float.MaxValue : halfH / Math.Abs(direction.Y);
            return centre + direction * Math.Min(tx, ty);
        }).ToArray();
    }

    private void PaintShadow(PaintContext context, RectF rect, float radius)
    {
        const int Layers = 4;
        float spread = ShadowSize * context.PixelScale;
        float alpha = Color.A * 0.1f;
        for (int i = Layers; i >= 1; i--)
        {
            float grow = spread * i / Layers;
            var layer = new RectF(rect.X - grow, rect.Y - grow + spread / 2f, rect.Width + 2 * grow, rect.Height + 2 * grow);
            // A ring reaching just under the image: the image hides the inside, which blending would still pay for.
            context.List.Rect(layer, Color.Black.WithAlpha(alpha), radius + grow, grow + spread / 2f);
        }
    }
}
