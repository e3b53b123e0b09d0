using System.Numerics;
using Hitchline.Platform.Rendering;
using Hitchline.Platform.UI;

namespace Hitchline.Platform.Vehicles;

/// <summary>What an on-screen driving control looks like.</summary>
public enum DrivingControlShape
{
    GasPedal,
    BrakePedal,
    GearButton,
    LeftArrow,
    RightArrow,
    Wheel,
    Stick,
}

/// <summary>
/// The drawing of an on-screen driving control, in the house style: a dark slate base with a soft shadow,
/// a coloured face with a white symbol, and a pressed look (the face sinks, shrinks a little and darkens).
/// The wheel turns by <see cref="Angle"/> and the stick's knob sits at <see cref="Knob"/>. Everything is
/// drawn from rounded rectangles and triangles, so it is sharp at any size.
/// </summary>
public sealed class DrivingControlArt : Graphic
{
    private const int CircleSegments = 48;

    private static readonly Color Base = Color.FromHex("#1B2430", 0.85f);
    private static readonly Color Rim = Color.FromHex("#2C3644");
    private static readonly Color RimLight = Color.FromHex("#56637A");
    private static readonly Color Spoke = Color.FromHex("#3A4556");
    private static readonly Color Symbol = Color.FromHex("#F4F6F8");
    private static readonly Color Shadow = Color.Black.WithAlpha(0.3f);

    public DrivingControlShape Shape { get; set; }

    /// <summary>Shown pressed: held down by the pointer.</summary>
    public bool Pressed { get; set; }

    /// <summary>The wheel's turn, degrees clockwise on the screen.</summary>
    public float Angle { get; set; }

    /// <summary>The stick's knob, x right and y up, within the unit circle.</summary>
    public Vector2 Knob { get; set; }

    internal override void Paint(PaintContext context)
    {
        RectF r = context.Rect;
        if (r.Width <= 0 || r.Height <= 0)
            return;
        var paint = new Painter(context);
        switch (Shape)
        {
            case DrivingControlShape.GasPedal:
                Pedal(paint, r, UiTheme.Secondary, up: true);
                break;
            case DrivingControlShape.BrakePedal:
                Pedal(paint, r, UiTheme.Danger, up: false);
                break;
            case DrivingControlShape.GearButton:
                GearButton(paint, r);
                break;
            case DrivingControlShape.LeftArrow:
                Arrow(paint, r, left: true);
                break;
            case DrivingControlShape.RightArrow:
                Arrow(paint, r, left: false);
                break;
            case DrivingControlShape.Wheel:
                Wheel(paint, r);
                break;
            case DrivingControlShape.Stick:
                Stick(paint, r);
                break;
        }
    }

    /// <summary>A tall pedal: a slate frame, a coloured plate with a tread of ribs and a chevron.</summary>
    private void Pedal(Painter paint, RectF r, Color face, bool up)
    {
        float s = Math.Min(r.Width, r.Height);
        paint.Rect(Offset(r, 0, s * 0.05f), Shadow, s * 0.2f);
        paint.Rect(r, Base, s * 0.2f);

        RectF plate = Inset(r, s * 0.09f);
        if (Pressed)
            plate = Offset(Scale(plate, 0.94f), 0, s * 0.03f);
        Color plateColor = Pressed ? face.Scaled(0.78f) : face;
        paint.Rect(plate, plateColor, s * 0.14f);
        // A lighter lip along the top edge gives the plate some depth.
        paint.Rect(new RectF(plate.X + plate.Width * 0.12f, plate.Y + plate.Height * 0.035f, plate.Width * 0.76f, plate.Height * 0.03f), Color.White.WithAlpha(Pressed ? 0.12f : 0.28f), plate.Height * 0.015f);

        Vector2 c = plate.Center;
        float chevron = plate.Width * 0.3f;
        var tip = new Vector2(c.X, plate.Y + plate.Height * (up ? 0.16f : 0.34f));
        paint.Chevron(tip, chevron, chevron * 0.55f, chevron * 0.26f, up, Symbol);

        Color rib = plateColor.Scaled(0.7f);
        const int Ribs = 4;
        float top = plate.Y + plate.Height * 0.46f, bottom = plate.Y + plate.Height * 0.9f;
        float ribHeight = (bottom - top) / (Ribs * 2 - 1);
        for (int i = 0; i < Ribs; i++)
        {
            var bar = new RectF(plate.X + plate.Width * 0.18f, top + i * 2 * ribHeight, plate.Width * 0.64f, ribHeight);
            paint.Rect(bar, rib, ribHeight / 2f);
        }
    }

    /// <summary>A rounded square with an orange ring; the gear letter is a text on top.</summary>
    private void GearButton(Painter paint, RectF r)
    {
        float s = Math.Min(r.Width, r.Height);
        RectF square = new(r.Center.X - s / 2f, r.Center.Y - s / 2f, s, s);
        paint.Rect(Offset(square, 0, s * 0.05f), Shadow, s * 0.24f);
        if (Pressed)
            square = Scale(square, 0.94f);
        paint.Rect(square, Pressed ? UiTheme.Primary.Scaled(0.8f) : Base, s * 0.24f);
        paint.Outline(square, UiTheme.Primary, s * 0.24f, s * 0.05f);
    }

    /// <summary>A round button with a big arrow head.</summary>
    private void Arrow(Painter paint, RectF r, bool left)
    {
        float radius = Math.Min(r.Width, r.Height) / 2f;
        Vector2 c = r.Center;
        paint.Disc(c + new Vector2(0, radius * 0.08f), radius, Shadow);
        if (Pressed)
            radius *= 0.94f;
        paint.Disc(c, radius, Pressed ? UiTheme.Primary.Scaled(0.85f) : Base);
        paint.Ring(c, radius * 0.92f, radius, Pressed ? UiTheme.Primary : RimLight);
        float size = radius * 0.52f;
        float direction = left ? -1f : 1f;
        // The head, and a shaft behind it that starts inside the head so the two read as one shape.
        float baseX = c.X + direction * size * 0.05f;
        paint.Triangle(c + new Vector2(direction * size * 0.95f, 0), new Vector2(baseX, c.Y - size * 0.85f), new Vector2(baseX, c.Y + size * 0.85f), Symbol);
        float tail = c.X - direction * size * 0.8f, into = baseX + direction * size * 0.2f;
        paint.Rect(new RectF(Math.Min(tail, into), c.Y - size * 0.28f, Math.Abs(into - tail), size * 0.56f), Symbol, size * 0.12f);
    }

    /// <summary>A wheel: rim, three spokes, a hub and an orange mark at the top, all turned by the angle.</summary>
    private void Wheel(Painter paint, RectF r)
    {
        float radius = Math.Min(r.Width, r.Height) / 2f;
        Vector2 c = r.Center;
        float turn = Angle * MathF.PI / 180f;
        paint.Ring(c + new Vector2(0, radius * 0.05f), radius * 0.78f, radius, Shadow);

        float inner = radius * 0.78f;
        foreach (float spoke in new[] { 90f, 180f, 270f })
        {
            float a = turn + spoke * MathF.PI / 180f;
            Vector2 along = new(MathF.Sin(a), -MathF.Cos(a));
            Vector2 across = new(-along.Y, along.X);
            float half = radius * (spoke == 180f ? 0.1f : 0.12f);
            paint.Quad(c + across * half * 1.4f, c - across * half * 1.4f, c + along * inner - across * half, c + along * inner + across * half, Spoke);
        }
        paint.Ring(c, inner, radius, Pressed ? RimLight : Rim);
        paint.Ring(c, radius * 0.94f, radius, RimLight);
        paint.Ring(c, inner, inner + radius * 0.03f, Color.Black.WithAlpha(0.25f));
        paint.Arc(c, inner, radius, turn - 0.16f, turn + 0.16f, UiTheme.Primary);

        paint.Disc(c, radius * 0.24f, Base);
        paint.Ring(c, radius * 0.21f, radius * 0.24f, RimLight);
        paint.Disc(c, radius * 0.09f, UiTheme.Primary);
    }

    /// <summary>A round base with four direction marks and a knob pulled by the pointer.</summary>
    private void Stick(Painter paint, RectF r)
    {
        float radius = Math.Min(r.Width, r.Height) / 2f;
        Vector2 c = r.Center;
        paint.Disc(c, radius, Base);
        paint.Ring(c, radius * 0.95f, radius, RimLight);
        paint.Ring(c, radius * VirtualJoystick.Travel - radius * 0.01f, radius * VirtualJoystick.Travel + radius * 0.01f, RimLight.WithAlpha(0.5f));
        float mark = radius * 0.1f;
        foreach (Vector2 d in new[] { -Vector2.UnitY, Vector2.UnitY, -Vector2.UnitX, Vector2.UnitX })
        {
            Vector2 tip = c + d * radius * 0.86f;
            Vector2 side = new(-d.Y, d.X);
            paint.Triangle(tip, tip - d * mark * 1.2f + side * mark, tip - d * mark * 1.2f - side * mark, Symbol.WithAlpha(0.6f));
        }
        Vector2 knob = c + new Vector2(Knob.X, -Knob.Y) * radius * VirtualJoystick.Travel;
        float knobRadius = radius * (Pressed ? 0.3f : 0.32f);
        paint.Disc(knob + new Vector2(0, knobRadius * 0.15f), knobRadius, Shadow);
        paint.Disc(knob, knobRadius, Pressed ? UiTheme.Primary : Symbol);
        paint.Ring(knob, knobRadius * 0.62f, knobRadius * 0.72f, Pressed ? Symbol : UiTheme.Primary);
    }

    private static RectF Inset(RectF r, float by) => new(r.X + by, r.Y + by, r.Width - 2 * by, r.Height - 2 * by);

    private static RectF Offset(RectF r, float x, float y) => new(r.X + x, r.Y + y, r.Width, r.Height);

    private static RectF Scale(RectF r, float factor)
    {
        float w = r.Width * factor, h = r.Height * factor;
        return new RectF(r.Center.X - w / 2f, r.Center.Y - h / 2f, w, h);
    }

    /// <summary>Shapes in window pixels, through the context so that a greyed control is greyed.</summary>
    private readonly struct Painter(PaintContext context)
    {
        public void Rect(RectF r, Color color, float radius) => context.List.Rect(r, context.Shade(color), radius);

        public void Outline(RectF r, Color color, float radius, float width) => context.List.Rect(r, context.Shade(color), radius, width);

        public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color) => context.List.Triangles([a, b, c], context.Shade(color));

        public void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color color) => context.List.Triangles([a, b, c, a, c, d], context.Shade(color));

        public void Disc(Vector2 centre, float radius, Color color)
        {
            var points = new Vector2[CircleSegments * 3];
            for (int i = 0; i < CircleSegments; i++)
            {
                points[i * 3] = centre;
                points[i * 3 + 1] = OnCircle(centre, radius, MathF.Tau * i / CircleSegments);
                points[i * 3 + 2] = OnCircle(centre, radius, MathF.Tau * (i + 1) / CircleSegments);
            }
            context.List.Triangles(points, context.Shade(color));
        }

        public void Ring(Vector2 centre, float inner, float outer, Color color) => Arc(centre, inner, outer, 0f, MathF.Tau, color);

        /// <summary>A band between two radii from one angle to another (radians, clockwise from the top).</summary>
        public void Arc(Vector2 centre, float inner, float outer, float from, float to, Color color)
        {
            int segments = Math.Max(2, (int)MathF.Ceiling(CircleSegments * MathF.Abs(to - from) / MathF.Tau));
            var points = new Vector2[segments * 6];
            for (int i = 0; i < segments; i++)
            {
                float a0 = from + (to - from) * i / segments, a1 = from + (to - from) * (i + 1) / segments;
                Vector2 i0 = OnCircle(centre, inner, a0), i1 = OnCircle(centre, inner, a1);
                Vector2 o0 = OnCircle(centre, outer, a0), o1 = OnCircle(centre, outer, a1);
                points[i * 6] = i0;
                points[i * 6 + 1] = o0;
                points[i * 6 + 2] = o1;
                points[i * 6 + 3] = i0;
                points[i * 6 + 4] = o1;
                points[i * 6 + 5] = i1;
            }
            context.List.Triangles(points, context.Shade(color));
        }

        /// <summary>A thick chevron pointing up or down with its tip at the given point.</summary>
        public void Chevron(Vector2 tip, float width, float height, float thickness, bool up, Color color)
        {
            float dir = up ? 1f : -1f;
            Vector2 left = tip + new Vector2(-width / 2f, dir * height), right = tip + new Vector2(width / 2f, dir * height);
            Vector2 down = new(0, dir * thickness);
            Quad(tip, left, left + down, tip + down, color);
            Quad(tip, right, right + down, tip + down, color);
        }

        // Angles run clockwise on the screen from the top, like a clock's hand.
        private static Vector2 OnCircle(Vector2 centre, float radius, float angle) =>
            centre + new Vector2(MathF.Sin(angle), -MathF.Cos(angle)) * radius;
    }
}
