using System.Numerics;
using Hitchline.Platform.Rendering;
using Raylib_cs;
using PCamera = Hitchline.Platform.Rendering.Camera;
using RlMaterial = Raylib_cs.Material;

namespace Hitchline.Desktop;

/// <summary>
/// The sun's shadow map: once a frame, the depth of every shadow caster in a square of
/// <see cref="RenderQuality.ShadowDistance"/> metres around what the main camera looks at, seen
/// from the sun. The square moves in whole texels so that shadow edges do not crawl as the camera
/// moves. The lit shaders then sample it 3×3 for soft edges.
/// </summary>
internal sealed unsafe class ShadowRenderer
{
    // How far the light's view reaches towards the sun and away from it, around the square's centre.
    private const float DepthRange = 300f;

    private readonly GpuCache gpu;
    private readonly RlMaterial depth, depthInstanced;
    private uint framebuffer;
    private Texture2D map;
    private int size;
    private bool usable;

    public ShadowRenderer(GpuCache gpu)
    {
        this.gpu = gpu;
        depth = DepthMaterial(ShaderCode.Load("depth.vs", "depth.fs"));
        Shader instanced = ShaderCode.Load("depth.vs", "depth.fs", "INSTANCED");
        instanced.Locs[(int)ShaderLocationIndex.MatrixModel] = LitShader.InstanceTransformLocation;
        depthInstanced = DepthMaterial(instanced);
    }

    /// <summary>
    /// Draws the shadow map for this frame when the sun casts shadows and the quality allows
    /// them, and fills the shadow fields of lighting; otherwise marks shadows off.
    /// </summary>
    public void Render(PCamera? camera, Light? sun, List<DrawItem> items, InstanceRenderer instances, TerrainRenderer terrain, SceneLighting lighting)
    {
        lighting.Shadows = false;
        int wanted = RenderQuality.ShadowMapSize;
        if (camera is null || sun is not { Shadows: true } || sun.Intensity <= 0 || wanted <= 0 || !Prepare(wanted))
            return;

        float half = Math.Max(RenderQuality.ShadowDistance, 1f) / 2f;
        Vector3 eye = camera.Transform.Position, forward = camera.Transform.Forward;
        Vector3 ahead = new(forward.X, 0, forward.Z);
        ahead = ahead.LengthSquared() > 1e-4f ? Vector3.Normalize(ahead) : Vector3.Zero;
        // Most of the square lies ahead of the camera, where the view is.
        Vector3 focus = eye + ahead * (half * 0.7f);

        Vector3 toLight = -Vector3.Normalize(sun.Transform.Forward);
        Vector3 up = MathF.Abs(toLight.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        Matrix4x4 view = Matrix4x4.CreateLookAt(Vector3.Zero, -toLight, up);
        Vector3 centre = Vector3.Transform(focus, view);
        float texel = 2 * half / size;
        centre.X = MathF.Round(centre.X / texel) * texel;
        centre.Y = MathF.Round(centre.Y / texel) * texel;
        // The view looks down -Z: depths along the light are -z.
        Matrix4x4 projection = Raymath.MatrixOrtho(centre.X - half, centre.X + half, centre.Y - half, centre.Y + half,
            -centre.Z - DepthRange / 2, -centre.Z + DepthRange / 2);
        Matrix4x4 viewProjection = view * Matrix4x4.Transpose(projection);
        var frustum = new ViewFrustum(viewProjection);

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(framebuffer);
        Rlgl.Viewport(0, 0, size, size);
        Rlgl.ClearScreenBuffers();
        ViewMatrices.Push(projection, view);
        // A plainer shadow mesh is closed, so that its faces towards the sun are the nearest the
        // map keeps and those turned away can be left out: the same map for half the fill.
        DrawCasters(items, frustum, plainer: true);
        // Both faces of the rest: thin or open casters (leaves, signs) still throw a shadow; the normal offset keeps lit faces clean.
        Rlgl.DisableBackfaceCulling();
        DrawCasters(items, frustum, plainer: false);
        instances.DrawDepth(frustum, depthInstanced);
        terrain.DrawDepth(frustum, eye, depth);

        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableFramebuffer();
        ViewMatrices.Pop();

        lighting.Shadows = true;
        lighting.ShadowMap = map;
        lighting.LightViewProjection = Matrix4x4.Transpose(viewProjection);
        lighting.ShadowVolume = frustum;
        lighting.ShadowTexel = 1f / size;
        lighting.ShadowNormalOffset = texel * 1.5f;
        // About five centimetres, in the map's depth units.
        lighting.ShadowBias = 0.05f / DepthRange;
    }

    private void DrawCasters(List<DrawItem> items, in ViewFrustum frustum, bool plainer)
    {
        foreach (DrawItem item in items)
            if (item.CastShadows && !item.Material.Transparent && !item.Material.Unlit && (item.ShadowMesh != item.Mesh) == plainer && frustum.Intersects(item.Bounds))
            {
                Raylib_cs.Mesh mesh = gpu.Mesh(item.ShadowMesh);
                Raylib.DrawMesh(mesh, depth, Matrix4x4.Transpose(item.World));
                PassTimes.Drew(mesh.TriangleCount);
            }
    }

    /// <summary>
    /// A framebuffer with a depth texture of the wanted size, made when the size changes; false
    /// when GL refuses it (said once, and not tried again until the size changes).
    /// </summary>
    private bool Prepare(int wanted)
    {
        if (size == wanted)
            return usable;
        Release();
        size = wanted;
        framebuffer = Rlgl.LoadFramebuffer();
        if (framebuffer != 0)
        {
            Rlgl.EnableFramebuffer(framebuffer);
            uint texture = Rlgl.LoadTextureDepth(wanted, wanted, false);
            Rlgl.FramebufferAttach(framebuffer, texture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
            usable = Rlgl.FramebufferComplete(framebuffer);
            Rlgl.DisableFramebuffer();
            map = new Texture2D { Id = texture, Width = wanted, Height = wanted, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        }
        if (!usable)
            Platform.Core.Log.Warning($"The {wanted}x{wanted} shadow map could not be made; the world is drawn without shadows.");
        return usable;
    }

    private void Release()
    {
        // Unloading the framebuffer deletes its depth texture too.
        if (framebuffer != 0)
            Rlgl.UnloadFramebuffer(framebuffer);
        framebuffer = 0;
        map = default;
        usable = false;
    }

    private static RlMaterial DepthMaterial(Shader shader)
    {
        RlMaterial material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        return material;
    }
}
