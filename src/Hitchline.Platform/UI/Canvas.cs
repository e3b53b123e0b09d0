using System.Numerics;
using Hitchline.Platform.Core;
using Hitchline.Platform.Hosting;
using Hitchline.Platform.Rendering;

namespace Hitchline.Platform.UI;

/// <summary>
/// A layer of interface drawn over the 3D view. Its object's rect transform is the whole screen,
/// measured in canvas units: the layout is designed for a 1920×1080 reference screen and scaled to
/// the window.
/// <para>
/// Scaling fits the reference screen inside the window: the scale factor is the smaller of
/// width/1920 and height/1080. On 16:9 windows that is the same as matching either side; on wider
/// windows it matches the height (the interface keeps its size and gains room at the sides), on
/// narrower ones the width, so a layout made for 1920×1080 is never cut off and never overlaps
/// itself, whatever the window's shape. Text keeps its reference size times the factor: at
/// 1280×720 a 30-unit body text is drawn 20 pixels high.
/// </para>
/// <para>
/// Canvases paint in ascending <see cref="SortOrder"/> (equal orders: the one created first is drawn
/// first), and pointer input reaches the one painted last first. A canvas object is the screen: its
/// own position, rotation and parent do not move it. A Canvas on an object inside another canvas has
/// no effect of its own; that object is part of the outer canvas.
/// </para>
/// </summary>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 1920;
    public const float ReferenceHeight = 1080;

    private static readonly List<Canvas> Live = new();

    // The painting order, made again only when a canvas comes or goes, changes its order, or any
    // object changes its parent (which can make a canvas root or not): it is asked for every frame.
    private static readonly List<Canvas> PaintOrder = new();
    private static bool paintOrderDirty = true;
    private static long paintOrderHierarchy = -1;

    private Vector2 laidOutSize;

    /// <summary>Higher orders are drawn later, over lower ones, and receive pointer input first.</summary>
    public int SortOrder
    {
        get;
        set
        {
            field = value;
            paintOrderDirty = true;
        }
    }

    /// <summary>Window pixels per canvas unit.</summary>
    public static float ScaleFactor
    {
        get
        {
            float w = Engine.Renderer.ScreenWidth, h = Engine.Renderer.ScreenHeight;
            return w <= 0 || h <= 0 ? 1f : Math.Min(w / ReferenceWidth, h / ReferenceHeight) * UserScale;
        }
    }

    /// <summary>
    /// The player's interface size, a share of the fitting scale from <see cref="MinUserScale"/> to 1:
    /// smaller only, so that a layout that fits is never cut off.
    /// </summary>
    public static float UserScale
    {
        get;
        set => field = float.IsFinite(value) ? Math.Clamp(value, MinUserScale, 1f) : 1f;
    } = 1f;

    public const float MinUserScale = 0.7f;

    /// <summary>The screen's size in canvas units.</summary>
    public Vector2 Size => new Vector2(Engine.Renderer.ScreenWidth, Engine.Renderer.ScreenHeight) / ScaleFactor;

    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>True when no ancestor carries a canvas: only root canvases paint and take input.</summary>
    public bool IsRoot => Transform.Parent?.SceneObject.GetComponentInParent<Canvas>() is null;

    /// <summary>Enabled root canvases in painting order: lowest sort order first.</summary>
    internal static IReadOnlyList<Canvas> InPaintOrder()
    {
        if (paintOrderDirty || paintOrderHierarchy != Transform.HierarchyVersion)
        {
            PaintOrder.Clear();
            PaintOrder.AddRange(Live.Where(c => c.IsRoot).OrderBy(c => c.SortOrder).ThenBy(c => c.Order));
            paintOrderDirty = false;
            paintOrderHierarchy = Transform.HierarchyVersion;
        }
        return PaintOrder;
    }

    protected override void Awake()
    {
        if (Transform is not UI.RectTransform)
            throw new InvalidOperationException($"Canvas '{Name}' needs a RectTransform: create its object with new SceneObject(name, new RectTransform()).");
        UiSystem.Install();
    }

    protected override void OnEnable()
    {
        Live.Add(this);
        paintOrderDirty = true;
    }

    protected override void OnDisable()
    {
        Live.Remove(this);
        paintOrderDirty = true;
    }

    /// <summary>Redoes the layout once the window has changed size.</summary>
    internal void Refresh()
    {
        Vector2 size = Size;
        if (size == laidOutSize)
            return;
        laidOutSize = size;
        RectTransform.Relayout();
    }

    internal static void ResetAll()
    {
        Live.Clear();
        paintOrderDirty = true;
        UserScale = 1f;
    }

    /// <summary>A point of this canvas's space in window pixels (origin top-left, y down).</summary>
    public Vector2 CanvasToScreen(Vector2 canvasPoint)
    {
        float s = ScaleFactor;
        return new Vector2(Engine.Renderer.ScreenWidth / 2f + canvasPoint.X * s, Engine.Renderer.ScreenHeight / 2f - canvasPoint.Y * s);
    }

    public Vector2 ScreenToCanvas(Vector2 screenPoint)
    {
        float s = ScaleFactor;
        return new Vector2((screenPoint.X - Engine.Renderer.ScreenWidth / 2f) / s, (Engine.Renderer.ScreenHeight / 2f - screenPoint.Y) / s);
    }

    /// <summary>
    /// The screen rectangle around an element's four corners, and how many window pixels one unit of
    /// the element's own vertical axis covers (its scale, its parents' and the canvas factor together).
    /// </summary>
    internal (RectF Rect, float PixelScale) Geometry(RectTransform element)
    {
        Matrix4x4 toCanvas = element.LocalToWorld * Transform.WorldToLocal;
        RectF r = element.LocalRect;
        Span<Vector2> corners = stackalloc Vector2[4];
        corners[0] = new Vector2(r.X, r.Y);
        corners[1] = new Vector2(r.Right, r.Y);
        corners[2] = new Vector2(r.X, r.Bottom);
        corners[3] = new Vector2(r.Right, r.Bottom);
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (Vector2 corner in corners)
        {
            Vector3 c = Vector3.Transform(new Vector3(corner, 0), toCanvas);
            Vector2 p = CanvasToScreen(new Vector2(c.X, c.Y));
            minX = Math.Min(minX, p.X);
            minY = Math.Min(minY, p.Y);
            maxX = Math.Max(maxX, p.X);
            maxY = Math.Max(maxY, p.Y);
        }
        float unitsPerUnit = new Vector3(toCanvas.M21, toCanvas.M22, toCanvas.M23).Length();
        return (new RectF(minX, minY, maxX - minX, maxY - minY), unitsPerUnit * ScaleFactor);
    }
}
