/*
 * Checks the order in which OverlayOrder paints 2D commands: like kinds are gathered into runs,
 * but only where no overlap or clip change forbids it. The helpers build commands with just a kind
 * and a rectangle, and Order returns the indices of the commands in painting order. Fixed cases
 * show the wanted grouping, and a randomized one checks the rule that every reordering must keep.
 */
using Hitchline.Platform.Rendering;

namespace Hitchline.Desktop.Tests;

public class OverlayOrderTests
{
    private static DrawCommand2D Shape(float x, float y, float size = 10) => new() { Kind = DrawKind2D.Rect, Rect = new RectF(x, y, size, size) };

    private static DrawCommand2D Picture(float x, float y, float size = 10) => new() { Kind = DrawKind2D.Texture, Rect = new RectF(x, y, size, size) };

    private static DrawCommand2D Clip() => new() { Kind = DrawKind2D.PushClip, Rect = new RectF(0, 0, 100, 100) };

    private static int[] Order(params DrawCommand2D[] commands) => [.. new OverlayOrder().Of(commands, c => c.Rect)];

    [Fact]
    public void Buttons_side_by_side_paint_their_faces_first_and_then_their_icons()
    {
        // Two buttons, each a face with an icon on it.
        Assert.Equal([0, 2, 1, 3], Order(Shape(0, 0), Picture(0, 0), Shape(50, 0), Picture(50, 0)));
    }

    [Fact]
    public void Something_over_a_picture_is_painted_after_it()
    {
        // A shape, a picture over it, and a shape over the picture: no reordering can be done.
        Assert.Equal([0, 1, 2], Order(Shape(0, 0), Picture(5, 5), Shape(8, 8)));
    }

    [Fact]
    public void A_clip_change_ends_the_runs()
    {
        // Without the clip the second shape could join the first, as with the two buttons; a
        // command may not cross a clip change, so nothing moves.
        Assert.Equal([0, 1, 2, 3, 4], Order(Shape(0, 0), Picture(0, 0), Clip(), Shape(50, 0), Picture(50, 0)));
    }

    [Fact]
    public void Every_two_overlapping_commands_keep_their_order()
    {
        // The fixed seed gives the same 200 lists in each run, so a failing round can be repeated.
        var random = new Random(18);
        for (int round = 0; round < 200; round++)
        {
            var commands = new DrawCommand2D[random.Next(1, 40)];
            for (int i = 0; i < commands.Length; i++)
            {
                float x = random.Next(0, 200), y = random.Next(0, 100), size = random.Next(1, 60);
                commands[i] = random.Next(10) switch
                {
                    0 => Clip(),
                    < 5 => Shape(x, y, size),
                    _ => Picture(x, y, size),
                };
            }
            int[] order = Order(commands);
            // Sorted, the result must be 0 to n - 1: no command lost or painted twice. The
            // inversion below relies on it.
            Assert.Equal(Enumerable.Range(0, commands.Length), order.Order());
            // Inverts the order: order [0, 2, 1] gives place[2] = 1, the position at which command
            // 2 is painted.
            int[] place = new int[commands.Length];
            for (int p = 0; p < order.Length; p++)
                place[order[p]] = p;
            for (int a = 0; a < commands.Length; a++)
            {
                for (int b = a + 1; b < commands.Length; b++)
                {
                    bool clips = commands[a].Kind == DrawKind2D.PushClip || commands[b].Kind == DrawKind2D.PushClip;
                    RectF ra = commands[a].Rect, rb = commands[b].Rect;
                    // Strict comparisons: rectangles that merely share an edge do not overlap and
                    // may swap.
                    bool overlap = ra.X < rb.Right && rb.X < ra.Right && ra.Y < rb.Bottom && rb.Y < ra.Bottom;
                    if (clips || overlap)
                        Assert.True(place[a] < place[b], $"round {round}: command {a} is painted after {b}, which it overlaps");
                }
            }
        }
    }
}
