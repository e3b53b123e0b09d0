using System.Numerics;
using Hitchline.Platform.Core;
using Hitchline.Platform.Rendering;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Hitchline.Desktop;

/// <summary>
/// Paints a 2D draw list over the 3D view with raylib's batched shapes and text, in an order that
/// paints every pixel as the list's order does (see <see cref="OverlayOrder"/>); plain shapes with
/// a shader of their own that looks up no texture.
/// </summary>
internal sealed class OverlayPainter
{
    private readonly GpuCache gpu;
    private readonly FontCache fonts;
    private readonly OverlayOrder order = new();
    private readonly Func<DrawCommand2D, RectF> bounds;
    private readonly Stack<Rectangle> clips = new();
    private readonly Shader shapes = ShaderCode.Load("shape.vs", "shape.fs");
    private readonly Vector2[] outer = new Vector2[RoundedShape.MaxCorners];
    private readonly Vector2[] inner = new Vector2[RoundedShape.MaxCorners];
    private bool shaping;
    private bool warnedUnbalancedClip;

    public OverlayPainter(GpuCache gpu, FontCache fonts)
    {
        this.gpu = gpu;
        this.fonts = fonts;
        bounds = Bounds;
    }

    public void Paint(DrawList2D list)
    {
        IReadOnlyList<DrawCommand2D> commands = list.Commands;
        IReadOnlyList<int> painting = order.Of(commands, bounds);
        for (int i = 0; i < painting.Count; i++)
        {
            DrawCommand2D command = commands[painting[i]];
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

    /// <summary>What a command can cover on screen, with a pixel to spare (and a glyph's overhang for text).</summary>
    private RectF Bounds(DrawCommand2D command)
    {
        RectF r = command.Rect;
        switch (command.Kind)
        {
            case DrawKind2D.Text:
                Vector2 size = fonts.Measure(command.Text, command.FontSize);
                float spare = command.FontSize / 2 + 1;
                return new RectF(r.X - spare, r.Y - spare, size.X + 2 * spare, size.Y + 2 * spare);
            case DrawKind2D.Triangles when command.Points.Length > 0:
                Vector2 min = command.Points[0], max = command.Points[0];
                foreach (Vector2 p in command.Points)
                    (min, max) = (Vector2.Min(min, p), Vector2.Max(max, p));
                return new RectF(min.X - 1, min.Y - 1, max.X - min.X + 2, max.Y - min.Y + 2);
            default:
                return new RectF(r.X - 1, r.Y - 1, r.Width + 2, r.Height + 2);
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

    private void Rect(DrawCommand2D command)
    {
        RectF r = command.Rect;
        if (r.Width <= 0 || r.Height <= 0)
            return;
        RlColor color = RaylibConvert.ToRaylib(command.Color);
        if (color.A == 0)
            return;
        float radius = Math.Min(command.Radius, Math.Min(r.Width, r.Height) / 2);
        if (command.Outline <= 0)
        {
            if (radius <= 0)
                Raylib.DrawRectangleRec(new Rectangle(r.X, r.Y, r.Width, r.Height), color);
            else
                RoundedFill(r, radius, color);
            return;
        }

        // The overlay's outlines sit inside the rectangle (raylib draws them outside the one it is given).
        float thickness = Math.Min(command.Outline, Math.Min(r.Width, r.Height) / 2);
        // A band whose inside has no rounding left has square corners outside too.
        if (radius <= thickness)
        {
            Raylib.DrawRectangleLinesEx(new Rectangle(r.X, r.Y, r.Width, r.Height), thickness, color);
            return;
        }
        RoundedBand(r, radius, thickness, color);
    }

    /// <summary>A rounded rectangle as one fan over its outline: fewer triangles than raylib's corner fans and five bars.</summary>
    private void RoundedFill(RectF rect, float radius, RlColor color)
    {
        int count = RoundedShape.Outline(rect, radius, RoundedShape.Segments(radius), outer);
        Rlgl.CheckRenderBatchLimit(3 * (count - 2));
        Rlgl.Begin((int)DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int i = 1; i + 1 < count; i++)
            Triangle(outer[0], outer[i], outer[i + 1]);
        Rlgl.End();
    }

    /// <summary>
    /// A band along the inside of a rounded rectangle's edge: the outline and the one inset by the
    /// thickness, their corners at the same angles, joined by a strip. The corners take as many
    /// segments as a fill of the outer radius, so the band's outer edge is that fill's edge.
    /// </summary>
    private void RoundedBand(RectF rect, float radius, float thickness, RlColor color)
    {
        int segments = RoundedShape.Segments(radius);
        int count = RoundedShape.Outline(rect, radius, segments, outer);
        var inset = new RectF(rect.X + thickness, rect.Y + thickness, rect.Width - 2 * thickness, rect.Height - 2 * thickness);
        RoundedShape.Outline(inset, radius - thickness, segments, inner);
        Rlgl.CheckRenderBatchLimit(6 * count);
        Rlgl.Begin((int)DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int i = 0; i < count; i++)
        {
            int next = (i + 1) % count;
            Triangle(outer[i], outer[next], inner[next]);
            Triangle(outer[i], inner[next], inner[i]);
        }
        Rlgl.End();
    }

    /// <summary>One triangle into the batch, turned the way raylib does not cull (counter-clockwise on a y-down screen).</summary>
    private static void Triangle(Vector2 a, Vector2 b, Vector2 c)
    {
        float turn = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (turn > 0)
            (b, c) = (c, b);
        Rlgl.Vertex2f(a.X, a.Y);
        Rlgl.Vertex2f(b.X, b.Y);
        Rlgl.Vertex2f(c.X, c.Y);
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
        Rlgl.CheckRenderBatchLimit(points.Length);
        Rlgl.Begin((int)DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int i = 0; i + 2 < points.Length; i += 3)
            Triangle(points[i], points[i + 1], points[i + 2]);
        Rlgl.End();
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
