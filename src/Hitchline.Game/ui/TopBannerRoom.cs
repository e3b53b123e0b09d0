using System.Numerics;
using Hitchline.Platform.Ads;
using Hitchline.Platform.Core;
using Hitchline.Platform.Hosting;
using Hitchline.Platform.UI;

namespace Hitchline.Game.UI;

/// <summary>
/// Keeps a full-screen panel's top below the top banner. The banner keeps its size in pixels, so on
/// windows narrower than 16:9 (where the interface is scaled to the width) it is taller in canvas
/// units than the room the layout leaves for it; the panel then gives up that much of its top, and
/// what stands under the banner moves down with it (such windows have height to spare).
/// </summary>
public sealed class TopBannerRoom : Component
{
    /// <summary>Canvas units the layout leaves above its top row for the banner.</summary>
    public float Room = 150;

    /// <summary>The banner's height in density-independent pixels, and the gap kept under it.</summary>
    public const float BannerDp = 50, Gap = 19;

    protected override void LateUpdate()
    {
        if (Transform is not RectTransform panel)
            return;
        float banner = BannerDp * AdLayout.PixelsPerDp(Engine.Renderer.ScreenHeight) / Canvas.ScaleFactor;
        float extra = MathF.Max(0f, MathF.Ceiling(banner + Gap - Room));
        if (panel.SizeDelta.Y != -extra)
            panel.SizeDelta = new Vector2(panel.SizeDelta.X, -extra);
    }
}
