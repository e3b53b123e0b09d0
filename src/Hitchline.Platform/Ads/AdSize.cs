using System.Numerics;

namespace Hitchline.Platform.Ads;

/// <summary>A banner size in density-independent pixels (dp), or the anchored adaptive size that spans the screen.</summary>
public sealed class AdSize
{
    public AdSize(int width, int height)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"A banner needs a positive size, not {width}x{height}.");
        Width = width;
        Height = height;
    }

    private AdSize()
    {
        IsAnchoredAdaptive = true;
    }

    /// <summary>The standard 320x50 banner.</summary>
    public static AdSize Banner { get; } = new(320, 50);

    /// <summary>The 300x250 medium rectangle.</summary>
    public static AdSize MediumRectangle { get; } = new(300, 250);

    /// <summary>The anchored adaptive banner at the full screen width, for the current orientation.</summary>
    public static AdSize AnchoredAdaptiveFullWidth { get; } = new();

    /// <summary>Width in dp; 0 for the adaptive size, whose width is the screen's.</summary>
    public int Width { get; }

    public int Height { get; }

    public bool IsAnchoredAdaptive { get; }

    /// <summary>The size in dp on a screen of the given size in dp.</summary>
    public Vector2 Resolve(float screenWidthDp, float screenHeightDp)
    {
        if (!IsAnchoredAdaptive)
            return new Vector2(Width, Height);
        // Like the mobile SDKs: the height follows the width in the standard banner's proportion, but
        // never more than 90 dp or 15% of the screen height, and never less than 50 dp.
        float cap = Math.Max(50f, Math.Min(90f, 0.15f * screenHeightDp));
        float height = Math.Clamp(MathF.Round(screenWidthDp * 50f / 320f), 50f, cap);
        return new Vector2(screenWidthDp, height);
    }

    public override string ToString() => IsAnchoredAdaptive ? "adaptive full width" : $"{Width}x{Height}";
}
