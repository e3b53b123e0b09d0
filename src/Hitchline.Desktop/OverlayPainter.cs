using System.Numerics;
using Hitchline.Platform.Core;
using Hitchline.Platform.Rendering;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Hitchline.Desktop;

/// <summary>
/// Paints a 2D draw list over the 3D view, in order, with raylib's batched shapes and text; plain
/// shapes with a shader of their own that looks up no texture.
/// </summary>
internal sealed class OverlayPainter(GpuCache gpu, FontCache fonts)
{
    private readonly Stack<Rectangle> clips = new();
    private readonly Shader shapes = ShaderCode.Load("shape.vs", "shape.fs");
    private bool shaping;
    private bool warnedUnbalancedClip;

    public void Paint(DrawList2D list)
    {
        foreach (DrawCommand2D command in list.Commands)
        {
            switch (command.Kind)
            {
                case DrawKind2D.Rect:
                    Shapes(true);
                    Rect(command);
                    break;
                case DrawKind2D.Texture when command.Texture is not null:
                    Shapes(false);
                    Texture(command, command.Texture);
                    break;
                case DrawKind2D.Text when command.Text.Length > 0:
                    Shapes(false);
                    Text(command);
                    break;
                case DrawKind2D.Triangles:
                    Shapes(true);
                    Triangles(command.Points, RaylibConvert.ToRaylib(command.Color));
                    break;
                case DrawKind2D.PushClip:
                    PushClip(command.Rect);
                    break;
                case DrawKind2D.PopClip:
                    PopClip();
                    break;
            }
        }
        Shapes(false);
        if (clips.Count > 0)
        {
            if (!warnedUnbalancedClip)
                Log.Warning("The overlay pushed more clip rectangles than it popped; the rest are dropped at the end of each frame.");
            warnedUnbalancedClip = true;
            clips.Clear();
            Raylib.EndScissorMode();
        }
    }

    /// <summary>Switches between the shapes' shader and raylib's own, which draws the batch so far.</summary>
    private void Shapes(bool on)
    {
        if (on == shaping)
            return;
        shaping = on;
        if (on)
            Raylib.BeginShaderMode(shapes);
        else
            Raylib.EndShaderMode();
    }

    private static void Rect(DrawCommand2D command)
    {
        RectF r = command.Rect;
        if (r.Width <= 0 || r.Height <= 0)
            return;
        RlColor color = RaylibConvert.ToRaylib(command.Color);
        var rect = new Rectangle(r.X, r.Y, r.Width, r.Height);
        float radius = Math.Min(command.Radius, Math.Min(r.Width, r.Height) / 2);
        if (command.Outline <= 0)
        {
            if (radius <= 0)
                Raylib.DrawRectangleRec(rect, color);
            else
                Raylib.DrawRectangleRounded(rect, Roundness(radius, rect), 0, color);
            return;
        }

        // Raylib draws outlines outside the rectangle it is given; the overlay's sit inside.
        float thickness = Math.Min(command.Outline, Math.Min(r.Width, r.Height) / 2);
        if (radius <= 0)
        {
            Raylib.DrawRectangleLinesEx(rect, thickness, color);
            return;
        }
        var inner = new Rectangle(r.X + thickness, r.Y + thickness, r.Width - 2 * thickness, r.Height - 2 * thickness);
        float innerRadius = Math.Max(radius - thickness, 0);
        Raylib.DrawRectangleRoundedLinesEx(inner, Roundness(innerRadius, inner), 0, thickness, color);
    }

    // Raylib's roundness is the corner radius as a share of half the shorter side.
    private static float Roundness(float radius, Rectangle rect)
    {
        float half = Math.Min(rect.Width, rect.Height) / 2;
        return half <= 0 ? 0 : Math.Clamp(radius / half, 0, 1);
    }

    private void Texture(DrawCommand2D command, Texture texture)
    {
        Texture2D handle = gpu.Texture(texture);
        RectF uv = command.Uv;
        float x = uv.X * texture.Width, y = uv.Y * texture.Height, w = uv.Width * texture.Width, h = uv.Height * texture.Height;
        // Raylib flips a negative width or height about the rectangle's near edge, not its far one.
        if (w < 0)
            x += w;
        if (h < 0)
            y += h;
        // A camera's picture has its rows bottom up.
        if (gpu.IsTarget(texture))
            h = -h;
        var source = new Rectangle(x, y, w, h);
        var dest = new Rectangle(command.Rect.X, command.Rect.Y, command.Rect.Width, command.Rect.Height);
        Raylib.DrawTexturePro(handle, source, dest, Vector2.Zero, 0, RaylibConvert.ToRaylib(command.Color));
    }

    private void Text(DrawCommand2D command)
    {
        if (command.FontSize <= 0)
            return;
        Font font = fonts.For(command.FontSize);
        // Whole pixels keep the glyphs on the atlas's texel grid: no blur from sampling between texels.
        var position = new Vector2(MathF.Round(command.Rect.X), MathF.Round(command.Rect.Y));
        Raylib.DrawTextEx(font, command.Text, position, command.FontSize, 0, RaylibConvert.ToRaylib(command.Color));
    }

    private static void Triangles(Vector2[] points, RlColor color)
    {
        for (int i = 0; i + 2 < points.Length; i += 3)
        {
            Vector2 a = points[i], b = points[i + 1], c = points[i + 2];
            // Raylib culls triangles that do not turn counter-clockwise on screen (y down); accept both.
            float turn = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
            if (turn > 0)
                (b, c) = (c, b);
            Raylib.DrawTriangle(a, b, c, color);
        }
    }

    private void PushClip(RectF rect)
    {
        var clip = new Rectangle(rect.X, rect.Y, Math.Max(rect.Width, 0), Math.Max(rect.Height, 0));
        if (clips.Count > 0)
            clip = Intersect(clips.Peek(), clip);
        clips.Push(clip);
        Scissor(clip);
    }

    private void PopClip()
    {
        if (clips.Count == 0)
            return;
        clips.Pop();
        if (clips.Count > 0)
            Scissor(clips.Peek());
        else
            Raylib.EndScissorMode();
    }

    private static void Scissor(Rectangle r)
    {
        // BeginScissorMode flushes the batch first, so what was drawn before keeps its clip.
        int x = (int)MathF.Floor(r.X), y = (int)MathF.Floor(r.Y);
        int right = (int)MathF.Ceiling(r.X + r.Width), bottom = (int)MathF.Ceiling(r.Y + r.Height);
        Raylib.BeginScissorMode(x, y, Math.Max(right - x, 0), Math.Max(bottom - y, 0));
    }

    private static Rectangle Intersect(Rectangle a, Rectangle b)
    {
        float x = Math.Max(a.X, b.X), y = Math.Max(a.Y, b.Y);
        float right = Math.Min(a.X + a.Width, b.X + b.Width), bottom = Math.Min(a.Y + a.Height, b.Y + b.Height);
        return new Rectangle(x, y, Math.Max(right - x, 0), Math.Max(bottom - y, 0));
    }
}
