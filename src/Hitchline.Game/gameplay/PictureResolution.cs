using Hitchline.Platform.Rendering;
using Hitchline.Platform.UI;

namespace Hitchline.Game.Gameplay;

/// <summary>
/// A camera's picture as fine as it shows: as many pixels as it covers in the window, in its own
/// proportions (what the HUD marks over a picture, such as the rear view's distance lines, depends on
/// them), so that a picture small on the screen costs little to draw and a large one stays sharp.
/// </summary>
internal sealed class PictureResolution(float aspect)
{
    /// <summary>The fewest pixels a picture has across or down, however small it shows.</summary>
    public const int Smallest = 16;

    /// <summary>The picture's width over its height.</summary>
    public float Aspect { get; } = aspect;

    /// <summary>The size of a picture in these proportions covering a screen rectangle: as many pixels, none fewer than <see cref="Smallest"/>.</summary>
    public (int Width, int Height) For(float screenWidth, float screenHeight)
    {
        float rows = MathF.Sqrt(Math.Max(screenWidth, 0f) * Math.Max(screenHeight, 0f) / Aspect);
        int height = Math.Max(Smallest, (int)MathF.Round(rows));
        return (Math.Max(Smallest, (int)MathF.Round(height * Aspect)), height);
    }

    /// <summary>
    /// Gives the image a new picture when its place on the screen asks for another size, and each of
    /// the cameras that drew into the old one the new one.
    /// </summary>
    public void Fit(Image image, IReadOnlyList<Camera> cameras)
    {
        if (image.Texture is not { } old)
            return;
        RectF place = image.RectTransform.ScreenRect;
        (int width, int height) = For(place.Width, place.Height);
        if (width == old.Width && height == old.Height)
            return;
        var picture = new Texture(width, height, name: old.Name) { Repeat = old.Repeat, Smooth = old.Smooth };
        image.Texture = picture;
        foreach (Camera camera in cameras)
        {
            if (camera.TargetTexture == old)
                camera.TargetTexture = picture;
        }
    }
}
