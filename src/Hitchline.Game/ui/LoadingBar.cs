using Hitchline.Platform.Core;
using Hitchline.Platform.UI;

namespace Hitchline.Game.UI;

/// <summary>
/// Fills a bar over a few seconds while its sliding panel is in view, and empties it while the panel
/// waits off-screen: the look of a loading screen whose real wait is timed elsewhere.
/// </summary>
public sealed class LoadingBar : Component
{
    /// <summary>The panel whose position tells whether it is in view.</summary>
    public Transform? Panel;

    public Image? Fill;

    public float Seconds = 6;

    private float elapsed;

    protected override void Update()
    {
        if (Panel is null || Fill is null)
            return;
        bool inView = MathF.Abs(Panel.LocalPosition.X) < 1;
        elapsed = inView ? elapsed + GameTime.DeltaTime : 0;
        float k = Math.Clamp(elapsed / Seconds, 0, 1);
        // Quick at first, slowing towards the end, as loading bars do.
        Fill.FillAmount = 1 - (1 - k) * (1 - k);
    }
}
