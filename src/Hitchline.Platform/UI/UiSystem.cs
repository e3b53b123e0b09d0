using Hitchline.Platform.Core;
using Hitchline.Platform.Hosting;

namespace Hitchline.Platform.UI;

/// <summary>Hooks the interface into the frame loop the first time a canvas wakes up.</summary>
internal static class UiSystem
{
    private static bool installed;

    public static void Install()
    {
        if (installed)
            return;
        installed = true;
        Engine.AddHook(FramePhase.Update, EventSystem.Process);
        Engine.AddHook(FramePhase.BeforeDraw, CanvasPainter.PaintOverlay);
        SceneManager.SceneCleared += EventSystem.ForgetScene;
        Engine.Resetting += () =>
        {
            Canvas.ResetAll();
            EventSystem.Reset();
        };
    }
}
