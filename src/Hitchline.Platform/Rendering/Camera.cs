using Hitchline.Platform.Core;

namespace Hitchline.Platform.Rendering;

/// <summary>A perspective (or orthographic) view of the scene. Enabled cameras draw in depth order, lowest first.</summary>
public sealed class Camera : Component
{
    private static readonly List<Camera> active = new();

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 1000f;

    public float Depth { get; set; }

    public bool Orthographic { get; set; }

    /// <summary>Half the view height in world units, for orthographic cameras.</summary>
    public float OrthographicSize { get; set; } = 5f;

    public Color ClearColor { get; set; } = new(0.45f, 0.62f, 0.82f);

    /// <summary>Clear colour and depth before drawing (false: draw over the cameras before it).</summary>
    public bool ClearFlags { get; set; } = true;

    /// <summary>Where on the screen it draws, in 0..1 of the window (x, y from top-left, width, height).</summary>
    public (float X, float Y, float Width, float Height) Viewport { get; set; } = (0, 0, 1, 1);

    /// <summary>
    /// A picture the camera draws into instead of the window (a mirror, a rear view), shown by an
    /// image that uses it; its size is the picture's resolution. The backend keeps it on the GPU only.
    /// </summary>
    public Texture? TargetTexture { get; set; }

    /// <summary>Real seconds between two pictures of a camera that draws into a texture; 0 draws every frame.</summary>
    public float RenderInterval { get; set; }

    /// <summary>Every enabled camera on an active object, lowest depth first (equal depths in the order they were switched on).</summary>
    public static IReadOnlyList<Camera> Active
    {
        get
        {
            // An insertion sort: stable, allocation-free, and the list is short and nearly always sorted.
            for (int i = 1; i < active.Count; i++)
            {
                Camera c = active[i];
                int j = i - 1;
                for (; j >= 0 && active[j].Depth > c.Depth; j--)
                    active[j + 1] = active[j];
                active[j + 1] = c;
            }
            return active;
        }
    }

    protected override void OnEnable() => active.Add(this);

    protected override void OnDisable() => active.Remove(this);
}
