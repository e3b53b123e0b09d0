using Hitchline.Platform.Rendering;

namespace Hitchline.Desktop;

/// <summary>
/// The order the overlay paints a draw list in: each shape or picture joins the latest earlier
/// run of its own kind (plain shapes, or pictures and text) when nothing painted since that run
/// overlaps it, so the overlay switches between the two shaders, and draws raylib's batch, a few
/// times a frame instead of once for every button's face and icon. Only things that do not
/// overlap trade places, so every pixel is painted as in the list's order. A clip change ends the
/// runs so far.
/// </summary>
internal sealed class OverlayOrder
{
    private readonly List<Run> runs = new();
    private readonly List<Run> spare = new();
    private readonly List<int> order = new();

    /// <summary>Whether a command is drawn with the plain shapes' shader.</summary>
    public static bool IsShape(DrawCommand2D command) => command.Kind is DrawKind2D.Rect or DrawKind2D.Triangles;

    /// <summary>The commands' indices in painting order; bounds gives what a command can cover on screen.</summary>
    public IReadOnlyList<int> Of(IReadOnlyList<DrawCommand2D> commands, Func<DrawCommand2D, RectF> bounds)
    {
        order.Clear();
        for (int i = 0; i < commands.Count; i++)
        {
            DrawCommand2D command = commands[i];
            if (command.Kind is DrawKind2D.PushClip or DrawKind2D.PopClip)
            {
                EndRuns();
                order.Add(i);
                continue;
            }
            bool shape = IsShape(command);
            RectF area = bounds(command);
            Run? target = null;
            for (int r = runs.Count - 1; r >= 0; r--)
            {
                if (runs[r].Shape == shape)
                    target = runs[r];
                if (runs[r].Overlaps(area))
                    break;
            }
            if (target is null)
            {
                target = spare.Count > 0 ? spare[^1] : new Run();
                if (spare.Count > 0)
                    spare.RemoveAt(spare.Count - 1);
                target.Start(shape);
                runs.Add(target);
            }
            target.Add(i, area);
        }
        EndRuns();
        return order;
    }

    private void EndRuns()
    {
        foreach (Run run in runs)
        {
            order.AddRange(run.Items);
            spare.Add(run);
        }
        runs.Clear();
    }

    private sealed class Run
    {
        private readonly List<RectF> areas = new();
        private RectF all;

        public bool Shape { get; private set; }

        public List<int> Items { get; } = new();

        public void Start(bool shape)
        {
            Shape = shape;
            Items.Clear();
            areas.Clear();
        }

        public void Add(int item, RectF area)
        {
            all = Items.Count == 0 ? area : Union(all, area);
            Items.Add(item);
            areas.Add(area);
        }

        public bool Overlaps(RectF area)
        {
            if (!Intersect(all, area))
                return false;
            foreach (RectF a in areas)
                if (Intersect(a, area))
                    return true;
            return false;
        }

        private static bool Intersect(RectF a, RectF b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

        private static RectF Union(RectF a, RectF b)
        {
            float x = MathF.Min(a.X, b.X), y = MathF.Min(a.Y, b.Y);
            return new RectF(x, y, MathF.Max(a.Right, b.Right) - x, MathF.Max(a.Bottom, b.Bottom) - y);
        }
    }
}
