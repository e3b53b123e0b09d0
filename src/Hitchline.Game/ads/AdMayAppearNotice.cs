using System.Numerics;
using Hitchline.Platform.Core;
using Hitchline.Platform.Hosting;
using Hitchline.Platform.Rendering;

namespace Hitchline.Game.Ads;

/// <summary>
/// The ad manager's "an advert may appear" screen: while its object is active it paints a centred
/// dark panel with the notice over the game (adverts themselves still lie above it).
/// </summary>
public sealed class AdMayAppearNotice : Component
{
    public const string Message = "An advert may appear";

    private static readonly Color Panel = Color.FromHex("#1B2430", 0.9f);
    private static readonly Color Accent = Color.FromHex("#FF8A1F");

    private readonly Action paint;

    public AdMayAppearNotice()
    {
        paint = Paint;
    }

    protected override void OnEnable() => Engine.AddHook(FramePhase.BeforeDraw, paint);

    protected override void OnDisable() => Engine.RemoveHook(FramePhase.BeforeDraw, paint);

    private void Paint()
    {
        DrawList2D list = DrawList2D.Overlay;
        int width = Engine.Renderer.ScreenWidth, height = Engine.Renderer.ScreenHeight;
        float u = height / 1080f;

        list.Rect(new RectF(0, 0, width, height), new Color(0, 0, 0, 0.35f));
        var panel = new RectF((width - 760 * u) / 2, (height - 260 * u) / 2, 760 * u, 260 * u);
        list.Rect(panel with { X = panel.X + 4 * u, Y = panel.Y + 10 * u }, new Color(0, 0, 0, 0.3f), 20 * u);
        list.Rect(panel, Panel, 16 * u);

        float fontSize = 48 * u;
        Vector2 size = FontMetrics.Current.Measure(Message, fontSize);
        list.Text(Message, new Vector2(panel.X + (panel.Width - size.X) / 2, panel.Y + 60 * u), fontSize, Color.White);

        // Three dots that light up in turn, in real time: the game may be paused behind the notice.
        int lit = (int)(GameTime.UnscaledTime * 3) % 3;
        for (int i = 0; i < 3; i++)
        {
            float r = 10 * u;
            var centre = new Vector2(panel.Center.X + (i - 1) * 40 * u, panel.Bottom - 70 * u);
            list.Rect(new RectF(centre.X - r, centre.Y - r, 2 * r, 2 * r), i == lit ? Accent : Color.White.WithAlpha(0.35f), r);
        }
    }
}
