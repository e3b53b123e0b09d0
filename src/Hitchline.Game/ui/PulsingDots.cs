using System.Numerics;
using Hitchline.Platform.Core;
using Hitchline.Platform.Rendering;
using Hitchline.Platform.UI;

namespace Hitchline.Game.UI;

/// <summary>
/// A row of dots that swell and light up one after another: the "something is on its way" motion of
/// waiting screens. It runs on real time, so it keeps moving while the game is paused behind it.
/// </summary>
public sealed class PulsingDots : Component
{
    public Image[] Dots = [];
    public Color DimColor = Color.White.WithAlpha(0.35f);
    public Color LitColor = UiTheme.Primary;

    /// <summary>Waves per second running along the row.</summary>
    public float Speed = 1.2f;

    protected override void Update()
    {
        for (int i = 0; i < Dots.Length; i++)
        {
            // Each dot a third of a wave behind the one before it; a sharpened sine keeps one dot lit at a time.
            double phase = GameTime.UnscaledTime * Speed - i / 3.0;
            float wave = (float)Math.Pow(0.5 + 0.5 * Math.Cos(phase * Math.Tau), 3);
            Dots[i].Color = Color.Lerp(DimColor, LitColor, wave);
            Dots[i].Transform.LocalScale = new Vector3(0.8f + 0.35f * wave);
        }
    }
}
