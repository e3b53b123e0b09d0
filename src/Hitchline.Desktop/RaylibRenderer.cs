using System.Numerics;
using Hitchline.Platform.Core;
using Hitchline.Platform.Hosting;
using Hitchline.Platform.Rendering;
using Raylib_cs;
using PBoundingBox = Hitchline.Platform.Rendering.BoundingBox;
using PCamera = Hitchline.Platform.Rendering.Camera;
using RlMesh = Raylib_cs.Mesh;

namespace Hitchline.Desktop;

/// <summary>
/// Draws a frame into the window: the sun's shadow map, then every enabled camera's view (opaque
/// mesh renderers and instanced meshes front to back, those outside the shadow map before those in
/// it, terrain, the sky behind them, then transparent mesh renderers back to front, then the
/// particle systems), then the 2D overlay.
/// <see cref="Render"/> leaves the frame unpresented so that it can still be read back;
/// <see cref="Present"/> shows it and polls the window's events.
/// </summary>
internal sealed partial class RaylibRenderer : IRenderer
{
    private readonly GpuCache gpu = new();
    private readonly LitShader shader = new();
    private readonly ParticleRenderer particles = new();
    private readonly OverlayPainter overlay;
    private readonly InstanceRenderer instances;
    private readonly TerrainRenderer terrain;
    private readonly ShadowRenderer shadows;
    private readonly SkyRenderer sky;
    private readonly SceneLighting lighting = new();
    private readonly List<DrawItem> items = new();
    private readonly List<(DrawItem Item, float Distance, bool Shadowed)> opaque = new();
    private readonly List<(DrawItem Item, float Distance, bool Shadowed)> transparent = new();
    private readonly Texture2D white;
    private readonly LoadingFrames loading = new();
    private readonly Dictionary<PCamera, double> lastDrawn = new();
    private bool drawing;
    private string? pendingScreenshot;
    private QualityPreset quality = QualityPresets.Current;

    public RaylibRenderer(FontCache fonts)
    {
        NativeHeap.KeepFreedMemory();
        overlay = new OverlayPainter(gpu, fonts);
        // Draw distances, far clips and the shadow map follow the quality level from the next frame on.
        UseQuality(Application.QualityLevel);
        Application.QualityLevelChanged += UseQuality;
        white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        instances = new InstanceRenderer(gpu, white);
        terrain = new TerrainRenderer(gpu, white);
        shadows = new ShadowRenderer(gpu);
        sky = new SkyRenderer(gpu);
    }

    public int ScreenWidth => Raylib.GetScreenWidth();

    public int ScreenHeight => Raylib.GetScreenHeight();

    private void UseQuality(int level)
    {
        quality = QualityPresets.For(level);
        RenderQuality.ShadowMapSize = quality.ShadowMapSize;
    }

    public void Render()
    {
        Raylib.BeginDrawing();
        drawing = true;
        GpuCache.FreeDropped();
        loading.Release();
        PassTimes.FrameStarted();

        CollectItems();
        Light? sun = Light.Sun;
        shadows.Render(MainCamera(), sun, items, instances, terrain, lighting);
        PassTimes.Mark("shadow");
        // Index loops over the engine's lists: a foreach through the interface would allocate every frame.
        IReadOnlyList<PCamera> cameras = PCamera.Active;
        DrawPictures(cameras, sun);
        PassTimes.Mark("target");
        int drawn = 0;
        for (int i = 0; i < cameras.Count; i++)
        {
            if (cameras[i].TargetTexture is not null)
                continue;
            DrawCamera(cameras[i], sun);
            drawn++;
        }
        if (drawn == 0)
            Raylib.ClearBackground(Raylib_cs.Color.Black);

        overlay.Paint(DrawList2D.Overlay);
        DrawList2D.Overlay.Clear();
        // Everything batched reaches the back buffer now, so that a screenshot sees the whole frame.
        Rlgl.DrawRenderBatchActive();
        PassTimes.Mark("overlay");

        if (pendingScreenshot is not null)
        {
            string path = pendingScreenshot;
            pendingScreenshot = null;
            if (!WriteScreenshot(path))
                Log.Warning($"The screenshot {path} could not be written.");
        }
    }

    /// <summary>
    /// Lets go of the scene that was just cleared: the last frame's draw lists and the cameras drawn
    /// into textures hold its meshes, materials and objects.
    /// </summary>
    public void ForgetScene()
    {
        items.Clear();
        opaque.Clear();
        transparent.Clear();
        lastDrawn.Clear();
        picture.Abandon();
    }

    /// <summary>
    /// Readies what the scene just loaded draws, before its first frame: its meshes and textures
    /// on the GPU (see <see cref="ScenePreparation"/>) and the lit programs its materials and
    /// lights can ask for (each costs the software GL about a megabyte, so only those).
    /// </summary>
    public void PrepareScene(Action returnFreedMemory)
    {
        ScenePreparation.Surfaces surfaces = ScenePreparation.Run(gpu, returnFreedMemory);
        (bool local, bool shadows) = ScenePreparation.Lighting();
        shadows &= RenderQuality.ShadowMapSize > 0;
        shader.Prepare(local, shadows, surfaces.Plain, surfaces.PlainTextured);
        instances.Shader.Prepare(local, shadows, surfaces.Instanced, surfaces.InstancedTextured);
        terrain.Shader.Prepare(local, shadows, untextured: false, textured: Terrain.Active.Count > 0);
    }

    /// <summary>Shows a loading frame while a scene builds (see <see cref="SceneManager.BuildProgress"/>).</summary>
    public void ShowBuildProgress(float? progress) => loading.Show(progress, drawing);

    /// <summary>Shows the drawn frame and polls input; a frame that failed half-way is still ended.</summary>
    public void Present()
    {
        if (!drawing)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
        }
        Raylib.EndDrawing();
        PassTimes.Mark("present");
        drawing = false;
    }

    /// <summary>
    /// Writes the frame just drawn (between Render and Present). Asked for in the middle of a frame,
    /// it writes the frame being made, once it is drawn.
    /// </summary>
    public bool SaveScreenshot(string path)
    {
        if (drawing)
            return WriteScreenshot(path);
        pendingScreenshot = path;
        return true;
    }

    /// <summary>The frame just drawn as PNG bytes, or null before the first frame.</summary>
    public unsafe byte[]? CaptureFrame()
    {
        if (!drawing)
            return null;
        Image image = Raylib.LoadImageFromScreen();
        try
        {
            return RaylibConvert.ToPng(image);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private bool WriteScreenshot(string path)
    {
        byte[]? png = CaptureFrame();
        if (png is null)
            return false;
        try
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (folder is not null)
                Directory.CreateDirectory(folder);
            File.WriteAllBytes(path, png);
            Log.Info($"Screenshot saved: {path}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not save the screenshot {path}: {e.Message}");
            return false;
        }
    }

    private void CollectItems()
    {
        items.Clear();
        IReadOnlyList<MeshRenderer> renderers = MeshRenderer.Active;
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer renderer = renderers[i];
            if (renderer.Mesh is not { TriangleCount: > 0 } mesh || renderer.Material is not { } material)
                continue;
            Matrix4x4 world = renderer.Transform.LocalToWorld;
            items.Add(new DrawItem(mesh, material, world, mesh.Bounds.Transformed(world), renderer.MaxDrawDistance, renderer.CastShadows, renderer.ShadowMesh ?? mesh, renderer.FarMesh, renderer.FarDistance));
        }
    }

    /// <summary>The camera the shadows follow: the one filling most of the window (the first of equals).</summary>
    private static PCamera? MainCamera()
    {
        PCamera? main = null;
        float largest = 0;
        IReadOnlyList<PCamera> cameras = PCamera.Active;
        for (int i = 0; i < cameras.Count; i++)
        {
            PCamera camera = cameras[i];
            if (camera.TargetTexture is not null)
                continue;
            float area = camera.Viewport.Width * camera.Viewport.Height;
            if (area > largest)
                (main, largest) = (camera, area);
        }
        return main;
    }

    private void DrawCamera(PCamera camera, Light? sun)
    {
        int fbWidth = Raylib.GetRenderWidth(), fbHeight = Raylib.GetRenderHeight();
        (float vx, float vy, float vw, float vh) = camera.Viewport;
        // GL counts viewport rows from the bottom; the camera's viewport counts from the top.
        int x = (int)MathF.Round(vx * fbWidth), width = (int)MathF.Round(vw * fbWidth);
        int height = (int)MathF.Round(vh * fbHeight), y = fbHeight - (int)MathF.Round(vy * fbHeight) - height;
        if (width <= 0 || height <= 0)
            return;
        DrawView(camera, sun, x, y, width, height, whole: width == fbWidth && height == fbHeight);
    }

    private void DrawView(PCamera camera, Light? sun, int x, int y, int width, int height, bool whole)
    {
        Vector3 eye = camera.Transform.Position;
        Matrix4x4 view = Matrix4x4.CreateLookAt(eye, eye + camera.Transform.Forward, camera.Transform.Up);
        Matrix4x4 projection = Projection(camera, (float)width / height, quality); // raylib's layout
        float fogCull = BeginView(camera, sun, eye, view, projection, x, y, width, height, whole, clear: true);
        var frustum = new ViewFrustum(view * Matrix4x4.Transpose(projection));
        Sort(frustum, eye, fogCull, ViewDetail.Full);
        // What lies outside the shadow map goes first: the software GL rasterises the map on its
        // workers meanwhile, where the frame's thread would otherwise wait for it at the first draw
        // that samples it.
        int firstShadowed = opaque.FindIndex(static o => o.Shadowed);
        firstShadowed = firstShadowed < 0 ? opaque.Count : firstShadowed;
        for (int i = 0; i < firstShadowed; i++)
            Draw(opaque[i].Item, opaquePass: true, shadowed: false);
        PassTimes.Mark("opaque");
        instances.Draw(frustum, eye, fogCull, lighting, shadowed: false);
        PassTimes.Mark("instanced");
        for (int i = firstShadowed; i < opaque.Count; i++)
            Draw(opaque[i].Item, opaquePass: true, shadowed: true);
        PassTimes.Mark("opaque");
        instances.Draw(frustum, eye, fogCull, lighting, shadowed: true);
        PassTimes.Mark("instanced");
        terrain.Draw(frustum, eye, fogCull, lighting);
        PassTimes.Mark("terrain");
        if (camera.ClearFlags && RenderSettings.Sky is { } activeSky)
            sky.Draw(activeSky, camera, (float)width / height, sun);
        PassTimes.Mark("sky");
        if (transparent.Count > 0)
        {
            // Transparent surfaces test against the depth of the opaque world but do not hide each other.
            Rlgl.DisableDepthMask();
            foreach ((DrawItem item, _, bool shadowed) in transparent)
                Draw(item, opaquePass: false, shadowed);
            Rlgl.EnableDepthMask();
        }
        PassTimes.Mark("transparent");
        float viewHeight = camera.Orthographic ? 0f : 2f * MathF.Tan(Math.Clamp(camera.FieldOfView, 1f, 179f) * MathF.PI / 360f);
        particles.Draw(gpu, frustum, eye, camera.Transform.Right, camera.Transform.Up, camera.Transform.Forward, viewHeight);
        PassTimes.Mark("particles");
        EndView();
    }

    /// <summary>
    /// Readies the GL state for a view seen from eye (a view matrix and a projection in raylib's
    /// layout) in a part of the frame buffer bound now, clearing it first if asked, and the
    /// lighting for that eye; gives the distance past which lit things are lost in the fog (0: none).
    /// </summary>
    private float BeginView(PCamera camera, Light? sun, Vector3 eye, Matrix4x4 view, Matrix4x4 projection, int x, int y, int width, int height, bool whole, bool clear)
    {
        Rlgl.DrawRenderBatchActive();
        if (clear)
            Clear(camera, x, y, width, height, whole);
        Rlgl.Viewport(x, y, width, height);
        ViewMatrices.Push(projection, view);
        PassTimes.Mark("clear");

        lighting.Prepare(sun, eye, camera.FarClip);
        shader.SetScene(lighting, white);
        instances.Shader.SetScene(lighting, white);
        terrain.Shader.SetScene(lighting, white);
        // Lit things past the fog's end are the fog's colour, like the sky behind them: not worth drawing.
        return RenderSettings.Fog ? lighting.FogRange.Y : 0;
    }

    /// <summary>Back to raylib's 2D state for the overlay: full window, screen-pixel projection.</summary>
    private static void EndView()
    {
        int fbWidth = Raylib.GetRenderWidth(), fbHeight = Raylib.GetRenderHeight();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.Viewport(0, 0, fbWidth, fbHeight);
        ViewMatrices.Pop();
    }

    private static void Clear(PCamera camera, int x, int y, int width, int height, bool whole)
    {
        // A clear ignores the viewport but honours the scissor box. A camera that fills its target
        // clears without one: software GL then marks its tiles clear instead of filling every pixel.
        bool part = !whole || x != 0 || y != 0;
        if (part)
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(x, y, width, height);
        }
        Raylib_cs.Color c = RaylibConvert.ToRaylib(camera.ClearColor);
        Rlgl.ClearColor(c.R, c.G, c.B, 255);
        if (!camera.ClearFlags)
            Rlgl.ColorMask(false, false, false, false); // draw over the cameras before: clear depth only
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
        if (part)
            Rlgl.DisableScissorTest();
    }

    private static Matrix4x4 Projection(PCamera camera, float aspect, QualityPreset quality)
    {
        float near = Math.Max(camera.NearClip, 0.001f), far = Math.Max(QualityPresets.FarClip(camera.FarClip, quality), near + 0.001f);
        if (camera.Orthographic)
        {
            float top = camera.OrthographicSize, right = top * aspect;
            return Raymath.MatrixOrtho(-right, right, -top, top, near, far);
        }
        return Raymath.MatrixPerspective(Math.Clamp(camera.FieldOfView, 1f, 179f) * MathF.PI / 180f, aspect, near, far);
    }

    private void Sort(ViewFrustum frustum, Vector3 eye, float fogCull, ViewDetail detail)
    {
        opaque.Clear();
        transparent.Clear();
        foreach (DrawItem item in items)
        {
            float distance = Distance(item.Bounds, eye);
            float limit = QualityPresets.DrawDistance(item.MaxDrawDistance, quality);
            if (limit > 0 && distance > limit)
                continue;
            if (fogCull > 0 && !item.Material.Unlit && distance > fogCull)
                continue;
            if (detail.TooSmall(item.Bounds, distance))
                continue;
            if (!frustum.Intersects(item.Bounds))
                continue;
            bool shadowed = !item.Material.Unlit && lighting.Shadowed(item.Bounds);
            if (item.Material.Transparent)
                transparent.Add((item, Vector3.Distance(item.Bounds.Center, eye), shadowed));
            else
                opaque.Add((item.FarMesh is { } far && distance >= item.FarDistance * detail.LodScale ? item with { Mesh = far } : item, Vector3.Distance(item.Bounds.Center, eye), shadowed));
        }
        // The unshadowed first (see DrawView), then near first within each: that lets the depth
        // test skip hidden pixels. Measured from the middles, a ground that the camera stands on
        // comes after the buildings and trucks over it, so the pixels they hide are never shaded.
        // Transparent ones blend far to near.
        opaque.Sort(static (a, b) => a.Shadowed != b.Shadowed ? a.Shadowed.CompareTo(b.Shadowed) : a.Distance.CompareTo(b.Distance));
        transparent.Sort((a, b) => b.Distance.CompareTo(a.Distance));
    }

    /// <summary>Distance from the eye to the nearest point of the box (0 inside it).</summary>
    private static float Distance(PBoundingBox box, Vector3 eye) => Vector3.Distance(Vector3.Clamp(eye, box.Min, box.Max), eye);

    private void Draw(DrawItem item, bool opaquePass, bool shadowed)
    {
        RlMesh mesh = gpu.Mesh(item.Mesh);
        Texture2D texture = item.Material.Texture is { } t ? gpu.Texture(t) : white;
        shader.Use(item.Material, texture, opaquePass, shadowed);
        Raylib.DrawMesh(mesh, shader.Material, Matrix4x4.Transpose(item.World));
        PassTimes.Drew(mesh.TriangleCount);
    }
}

/// <summary>A mesh renderer as the frame draws it: its mesh and material at its world pose, and the mesh that casts its shadow.</summary>
internal readonly record struct DrawItem(Platform.Rendering.Mesh Mesh, Platform.Rendering.Material Material, Matrix4x4 World, PBoundingBox Bounds, float MaxDrawDistance, bool CastShadows, Platform.Rendering.Mesh ShadowMesh, Platform.Rendering.Mesh? FarMesh, float FarDistance);
