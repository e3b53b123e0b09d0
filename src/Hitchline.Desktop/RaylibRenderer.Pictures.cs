using System.Numerics;
using Hitchline.Platform.Core;
using Hitchline.Platform.Rendering;
using Raylib_cs;
using PBoundingBox = Hitchline.Platform.Rendering.BoundingBox;
using PCamera = Hitchline.Platform.Rendering.Camera;
using PTexture = Hitchline.Platform.Rendering.Texture;

namespace Hitchline.Desktop;

/// <summary>
/// The pictures of the cameras that draw into textures (mirrors, rear views). The one that waited
/// longest past its interval is drawn next, seen as it stood when its picture began, a few thousand
/// triangles a frame, so that a picture of many costs several frames a little each instead of one
/// frame a lot; it shows once it is whole (see <see cref="GpuCache.ShowTarget"/>). A camera that
/// shows anew (first, after a pause, or in a new size) is drawn whole at once, so that no old or
/// empty picture shows.
/// Pictures draw no shadows and no particles, and less of the world (see <see cref="ViewDetail"/>).
/// </summary>
internal sealed partial class RaylibRenderer
{
    /// <summary>A picture older than this is drawn whole at once when its camera draws again.</summary>
    private const double StaleSeconds = 0.5;

    private readonly PictureInProgress picture = new();

    private void DrawPictures(IReadOnlyList<PCamera> cameras, Light? sun)
    {
        double now = Raylib.GetTime();
        var budget = new PictureBudget(PictureBudget.TrianglesPerFrame);
        if (picture.Camera is { } drawing && (!Contains(cameras, drawing) || drawing.TargetTexture != picture.Texture))
            picture.Abandon();
        while (budget.Left)
        {
            if (picture.Camera is null)
            {
                PCamera? due = Due(cameras, now);
                if (due is null)
                    return;
                bool anew = !gpu.IsTarget(due.TargetTexture!) || !lastDrawn.TryGetValue(due, out double at) || now - at > StaleSeconds;
                lastDrawn[due] = now;
                Begin(due, sun);
                if (anew)
                {
                    // Shown anew: whole at once, outside the frame's share.
                    var whole = new PictureBudget(int.MaxValue);
                    DrawPart(sun, ref whole);
                    continue;
                }
            }
            DrawPart(sun, ref budget);
        }
    }

    /// <summary>The camera drawing into a texture that is most past its interval, if any is.</summary>
    private PCamera? Due(IReadOnlyList<PCamera> cameras, double now)
    {
        PCamera? due = null;
        double mostLate = double.MinValue;
        for (int i = 0; i < cameras.Count; i++)
        {
            PCamera camera = cameras[i];
            if (camera.TargetTexture is not { } texture)
                continue;
            // A picture not drawn yet (a new camera, or a new size) is drawn at once.
            if (!gpu.IsTarget(texture))
                return camera;
            double late = now - (lastDrawn.TryGetValue(camera, out double at) ? at + camera.RenderInterval : double.NegativeInfinity);
            if (late >= 0 && late > mostLate)
                (due, mostLate) = (camera, late);
        }
        return due;
    }

    private static bool Contains(IReadOnlyList<PCamera> cameras, PCamera camera)
    {
        for (int i = 0; i < cameras.Count; i++)
        {
            if (cameras[i] == camera)
                return true;
        }
        return false;
    }

    /// <summary>Starts a camera's picture: where it looks from now and what it will draw, as they are now.</summary>
    private void Begin(PCamera camera, Light? sun)
    {
        PTexture texture = camera.TargetTexture!;
        Vector3 eye = camera.Transform.Position;
        Matrix4x4 view = Matrix4x4.CreateLookAt(eye, eye + camera.Transform.Forward, camera.Transform.Up);
        Matrix4x4 projection = Projection(camera, (float)texture.Width / texture.Height, quality);
        lighting.Prepare(sun, eye, camera.FarClip);
        float fogCull = RenderSettings.Fog ? lighting.FogRange.Y : 0;
        bool shadows = lighting.Shadows;
        lighting.Shadows = false;
        var frustum = new ViewFrustum(view * Matrix4x4.Transpose(projection));
        ViewDetail detail = ViewDetail.ForPicture(camera, texture.Height, MainCamera(), Raylib.GetRenderHeight());
        Sort(frustum, eye, fogCull, detail);
        lighting.Shadows = shadows;
        picture.Start(camera, texture, eye, view, projection, frustum, fogCull, detail, opaque, transparent);
    }

    /// <summary>Draws the picture in progress on from where it stopped, as far as the budget goes, and shows it once whole.</summary>
    private void DrawPart(Light? sun, ref PictureBudget budget)
    {
        PCamera camera = picture.Camera!;
        PTexture texture = picture.Texture!;
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(gpu.Target(texture));
        PassTimes.Prefix = "target.";
        // A small picture: no shadows. The shadow map is the main view's, drawn just before; not
        // sampling it also spares waiting for its rasterisation.
        bool shadows = lighting.Shadows;
        lighting.Shadows = false;
        BeginView(camera, sun, picture.Eye, picture.View, picture.Projection, 0, 0, texture.Width, texture.Height, whole: true, clear: picture.Step == 0);
        while (budget.Left && !picture.Done)
        {
            int step = picture.Step++;
            if (step == PictureInProgress.SkyStep)
            {
                // First, while the camera still looks as the picture does; without depth, it lies behind what follows.
                if (camera.ClearFlags && RenderSettings.Sky is { } activeSky)
                    sky.Draw(activeSky, camera, (float)texture.Width / texture.Height, sun);
                budget.Spend(triangles: 1);
                PassTimes.Mark("sky");
            }
            else if (step == PictureInProgress.InstancedStep)
            {
                budget.Spend(instances.Draw(picture.Frustum, picture.Eye, picture.FogCull, lighting, shadowed: false, picture.Detail.LodScale));
                PassTimes.Mark("instanced");
            }
            else if (step == PictureInProgress.TerrainStep)
            {
                budget.Spend(terrain.Draw(picture.Frustum, picture.Eye, picture.FogCull, lighting));
                PassTimes.Mark("terrain");
            }
            else if (picture.OpaqueAt(step) is { } item)
            {
                Draw(item, opaquePass: true, shadowed: false);
                budget.Spend(item.Mesh.TriangleCount);
                if (picture.Done || !budget.Left)
                    PassTimes.Mark("opaque");
            }
            else
            {
                // Transparent surfaces test against the depth of the opaque world but do not hide each other.
                Rlgl.DisableDepthMask();
                foreach (DrawItem glass in picture.Transparent)
                {
                    Draw(glass, opaquePass: false, shadowed: false);
                    budget.Spend(glass.Mesh.TriangleCount);
                }
                Rlgl.EnableDepthMask();
                PassTimes.Mark("transparent");
            }
        }
        EndView();
        lighting.Shadows = shadows;
        PassTimes.Prefix = "";
        Raylib.EndTextureMode();
        if (picture.Done)
        {
            gpu.ShowTarget(texture);
            picture.Abandon();
        }
    }

    /// <summary>
    /// A camera's picture being drawn: its view as it was when it began and what it draws then
    /// (the world's poses of that moment), in steps: the sky, the instanced meshes, the terrain,
    /// each opaque mesh nearest first, and the transparent ones last.
    /// </summary>
    private sealed class PictureInProgress
    {
        public const int SkyStep = 0, InstancedStep = 1, TerrainStep = 2, FirstOpaqueStep = 3;

        private readonly List<DrawItem> opaque = new();

        public PCamera? Camera { get; private set; }

        public PTexture? Texture { get; private set; }

        public Vector3 Eye { get; private set; }

        public Matrix4x4 View { get; private set; }

        public Matrix4x4 Projection { get; private set; }

        public ViewFrustum Frustum { get; private set; }

        public float FogCull { get; private set; }

        public ViewDetail Detail { get; private set; }

        public List<DrawItem> Transparent { get; } = new();

        /// <summary>The next step to draw.</summary>
        public int Step { get; set; }

        /// <summary>Every step drawn: the last is the transparent meshes'.</summary>
        public bool Done => Step > FirstOpaqueStep + opaque.Count;

        public void Start(PCamera camera, PTexture texture, Vector3 eye, Matrix4x4 view, Matrix4x4 projection, ViewFrustum frustum, float fogCull, ViewDetail detail,
            List<(DrawItem Item, float Distance, bool Shadowed)> sortedOpaque, List<(DrawItem Item, float Distance, bool Shadowed)> sortedTransparent)
        {
            (Camera, Texture, Eye, View, Projection, Frustum, FogCull, Detail, Step) = (camera, texture, eye, view, projection, frustum, fogCull, detail, 0);
            opaque.Clear();
            foreach ((DrawItem item, _, _) in sortedOpaque)
                opaque.Add(item);
            Transparent.Clear();
            foreach ((DrawItem item, _, _) in sortedTransparent)
                Transparent.Add(item);
        }

        /// <summary>The opaque mesh a step draws, or null past them.</summary>
        public DrawItem? OpaqueAt(int step) => step >= FirstOpaqueStep && step - FirstOpaqueStep < opaque.Count ? opaque[step - FirstOpaqueStep] : null;

        /// <summary>Drops the picture (drawn, or its camera gone): it holds the scene's meshes.</summary>
        public void Abandon()
        {
            Camera = null;
            Texture = null;
            opaque.Clear();
            Transparent.Clear();
        }
    }
}

/// <summary>
/// What the pictures drawn into textures may cost in a frame, in triangles, a draw call counting as
/// <see cref="DrawCallTriangles"/> more; a step begun is drawn whole, so a frame may overrun by one.
/// </summary>
internal struct PictureBudget(int triangles)
{
    /// <summary>
    /// About a quarter of a driving view's triangles: a mirror's picture takes two or three frames,
    /// and ten pictures a second of two mirrors and twenty of the rear view fit at 60 frames a second.
    /// </summary>
    public const int TrianglesPerFrame = 8000;

    /// <summary>What a draw call costs the frame's thread besides its triangles, as so many triangles.</summary>
    public const int DrawCallTriangles = 150;

    private long left = triangles;

    public readonly bool Left => left > 0;

    public void Spend(int triangles) => left -= triangles + DrawCallTriangles;
}

/// <summary>
/// How much of the world a view draws. The window's views draw it all; a picture drawn into a
/// texture shows the world with fewer pixels to the degree, so it switches to far meshes as much
/// sooner as it has fewer (<see cref="LodScale"/>) and leaves out what would cover less than a
/// couple of its pixels.
/// </summary>
internal readonly record struct ViewDetail(float LodScale, float PixelsPerUnit)
{
    /// <summary>Below this many pixels across, a thing is not drawn into a picture.</summary>
    public const float SmallestPixels = 2f;

    public static readonly ViewDetail Full = new(1f, 0f);

    /// <summary>The detail of a picture of that many rows drawn by a camera, against the main camera's view in a window of that many rows.</summary>
    public static ViewDetail ForPicture(PCamera camera, int pictureHeight, PCamera? main, int windowHeight)
    {
        float own = PixelsPerUnitAt(camera, pictureHeight);
        float reference = main is null ? own : PixelsPerUnitAt(main, main.Viewport.Height * windowHeight);
        return new ViewDetail(Math.Clamp(own / Math.Max(reference, 1e-3f), 0.05f, 1f), own);
    }

    /// <summary>Whether a box that far away would cover fewer than <see cref="SmallestPixels"/> pixels across.</summary>
    public bool TooSmall(PBoundingBox box, float distance) =>
        PixelsPerUnit > 0 && distance > 0 && (box.Max - box.Min).Length() * PixelsPerUnit < SmallestPixels * distance;

    /// <summary>How many pixels of a view one unit across covers one unit away (perspective cameras).</summary>
    private static float PixelsPerUnitAt(PCamera camera, float viewHeight) =>
        camera.Orthographic ? 0f : viewHeight / (2f * MathF.Tan(Math.Clamp(camera.FieldOfView, 1f, 179f) * MathF.PI / 360f));
}
