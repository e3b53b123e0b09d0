using Raylib_cs;

namespace Hitchline.Desktop;

/// <summary>
/// The frames shown while a scene builds, which draws none of its own: the last picture of the
/// scene before (or the panels' slate before the first one), with a bar along the bottom that fills
/// as the build goes on, or a stripe that sweeps across while its length is not known yet.
/// </summary>
internal sealed class LoadingFrames
{
    private static readonly Color Track = new(14, 20, 28, 230);
    private static readonly Color Fill = new(255, 138, 31, 255);
    private static readonly Color Slate = new(27, 36, 48, 255);

    private Texture2D? backdrop;

    /// <summary>
    /// Shows one loading frame. inFrame: a frame was drawn and not yet presented, as at the end of
    /// a frame when a load comes; its picture is kept as the backdrop, and a frame with the backdrop
    /// is left in progress for the host to present once the build is over.
    /// </summary>
    public void Show(float? progress, bool inFrame)
    {
        if (inFrame && backdrop is null)
        {
            Image screen = Raylib.LoadImageFromScreen();
            backdrop = Raylib.LoadTextureFromImage(screen);
            Raylib.UnloadImage(screen);
        }
        if (!inFrame)
            Raylib.BeginDrawing();
        DrawBackdrop();
        DrawBar(progress);
        Raylib.EndDrawing();
        if (inFrame)
        {
            Raylib.BeginDrawing();
            DrawBackdrop();
        }
    }

    /// <summary>Lets go of the backdrop once the scene draws its own frames again.</summary>
    public void Release()
    {
        if (backdrop is { } texture)
            Raylib.UnloadTexture(texture);
        backdrop = null;
    }

    private void DrawBackdrop()
    {
        // The screen's picture is in pixels; the window may count in points (a high-density display).
        if (backdrop is { } texture)
            Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), new Rectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), System.Numerics.Vector2.Zero, 0, Color.White);
        else
            Raylib.ClearBackground(Slate);
    }

    private static void DrawBar(float? progress)
    {
        int width = Raylib.GetScreenWidth();
        int height = Math.Max(6, Raylib.GetScreenHeight() / 120);
        int top = Raylib.GetScreenHeight() - height;
        Raylib.DrawRectangle(0, top, width, height, Track);
        if (progress is { } done)
        {
            Raylib.DrawRectangle(0, top, (int)(width * Math.Clamp(done, 0f, 1f)), height, Fill);
            return;
        }
        // A quarter of the width sweeps across about once a second.
        float sweep = (float)(Raylib.GetTime() * 1.2 % 1.25) - 0.25f;
        Raylib.DrawRectangle((int)(sweep * width), top, width / 4, height, Fill);
    }
}
