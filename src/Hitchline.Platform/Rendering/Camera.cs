using Hitchline.Platform.Core;

namespace Hitchline.Platform.Rendering;

/// <summary>A perspective (or orthographic) view of the scene. Enabled cameras draw in depth order, lowest first.</summary>
public sealed class Camera : Component
{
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

    /// <summary>Every enabled camera on an active object, lowest depth first.</summary>
    public static IEnumerable<Camera> Active =>
        SceneObject.FindObjectsOfType<Camera>().Where(c => c.Enabled).OrderBy(c => c.Depth);
}
