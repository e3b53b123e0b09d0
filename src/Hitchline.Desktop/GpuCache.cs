using System.Collections.Concurrent;
using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using PMesh = Hitchline.Platform.Rendering.Mesh;
using PTexture = Hitchline.Platform.Rendering.Texture;
using RlColor = Raylib_cs.Color;
using RlMesh = Raylib_cs.Mesh;

namespace Hitchline.Desktop;

/// <summary>
/// The GPU copies of meshes and textures, uploaded on first use and kept as long as the game's
/// object lives. When the game drops a mesh or texture, its copy is freed on the render thread at the
/// next frame (a finalizer only queues it: GL calls belong to the thread that owns the context).
/// </summary>
internal sealed unsafe class GpuCache
{
    private static readonly ConcurrentQueue<RlMesh> DeadMeshes = new();
    private static readonly ConcurrentQueue<Texture2D> DeadTextures = new();
    private static readonly ConcurrentQueue<RenderTexture2D> DeadTargets = new();

    private readonly ConditionalWeakTable<PMesh, GpuMesh> meshes = new();
    private readonly ConditionalWeakTable<PTexture, GpuTexture> textures = new();
    private readonly ConditionalWeakTable<PTexture, GpuTarget> targets = new();

    public RlMesh Mesh(PMesh mesh)
    {
        if (!meshes.TryGetValue(mesh, out GpuMesh? gpu))
        {
            gpu = new GpuMesh(Upload(mesh));
            meshes.Add(mesh, gpu);
        }
        return gpu.Handle;
    }

    /// <summary>
    /// The GPU picture a camera draws into for a texture, made on first use; its rows run bottom up.
    /// A texture drawn into has two: the one drawn into stays out of sight until <see cref="ShowTarget"/>,
    /// so that a picture can take several frames, and a draw that shows the texture never waits for
    /// the software GL to finish the picture just drawn.
    /// </summary>
    public RenderTexture2D Target(PTexture texture)
    {
        if (!targets.TryGetValue(texture, out GpuTarget? gpu))
        {
            gpu = new GpuTarget(LoadTarget(texture), LoadTarget(texture));
            targets.Add(texture, gpu);
        }
        return gpu.Drawn;
    }

    /// <summary>Shows the picture drawn into the texture's target; the one shown until now is drawn into next.</summary>
    public void ShowTarget(PTexture texture)
    {
        if (targets.TryGetValue(texture, out GpuTarget? gpu))
            (gpu.Shown, gpu.Drawn) = (gpu.Drawn, gpu.Shown);
    }

    private static RenderTexture2D LoadTarget(PTexture texture)
    {
        RenderTexture2D target = Raylib.LoadRenderTexture(texture.Width, texture.Height);
        Raylib.SetTextureFilter(target.Texture, texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        Raylib.SetTextureWrap(target.Texture, TextureWrap.Clamp);
        return target;
    }

    /// <summary>Whether a camera draws this texture: it is then read bottom row first.</summary>
    public bool IsTarget(PTexture texture) => targets.TryGetValue(texture, out _);

    public Texture2D Texture(PTexture texture)
    {
        if (targets.TryGetValue(texture, out GpuTarget? target))
            return target.Shown.Texture;
        if (!textures.TryGetValue(texture, out GpuTexture? gpu))
        {
            gpu = new GpuTexture(Upload(texture), texture.Version);
            textures.Add(texture, gpu);
        }
        else if (gpu.Version != texture.Version)
        {
            fixed (byte* pixels = texture.Pixels)
                Raylib.UpdateTexture(gpu.Handle, pixels);
            gpu.Version = texture.Version;
            gpu.Smooth = null;
        }
        if (gpu.Smooth != texture.Smooth || gpu.Repeat != texture.Repeat)
        {
            ApplySampling(ref gpu.Handle, texture.Smooth, texture.Repeat);
            gpu.Smooth = texture.Smooth;
            gpu.Repeat = texture.Repeat;
        }
        return gpu.Handle;
    }

    /// <summary>Frees the GPU copies of meshes and textures that the game no longer holds.</summary>
    public static void FreeDropped()
    {
        while (DeadMeshes.TryDequeue(out RlMesh mesh))
            Raylib.UnloadMesh(mesh);
        while (DeadTextures.TryDequeue(out Texture2D texture))
            Raylib.UnloadTexture(texture);
        while (DeadTargets.TryDequeue(out RenderTexture2D target))
            Raylib.UnloadRenderTexture(target);
    }

    private static RlMesh Upload(PMesh mesh)
    {
        var m = new RlMesh(mesh.Vertices.Length, mesh.TriangleCount);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocColors();
        m.AllocIndices();
        mesh.Vertices.CopyTo(m.VerticesAs<Vector3>());
        mesh.Normals.CopyTo(m.NormalsAs<Vector3>());
        mesh.Uvs.CopyTo(m.TexCoordsAs<Vector2>());
        mesh.Indices.CopyTo(m.IndicesAs<ushort>());
        // Always a colour per vertex: the shader's colour input must not fall back on whatever
        // value the 2D batch left in the vertex attribute.
        Span<RlColor> colors = m.ColorsAs<RlColor>();
        for (int i = 0; i < colors.Length; i++)
            colors[i] = mesh.Colors is { } c ? RaylibConvert.ToRaylib(c[i]) : RlColor.White;

        Raylib.UploadMesh(ref m, false);

        // The GPU holds the vertices now; a CPU copy would only double the memory. The indices stay:
        // DrawMesh tells indexed meshes from plain ones by that pointer.
        Raylib.MemFree(m.Vertices);
        Raylib.MemFree(m.Normals);
        Raylib.MemFree(m.TexCoords);
        Raylib.MemFree(m.Colors);
        m.Vertices = null;
        m.Normals = null;
        m.TexCoords = null;
        m.Colors = null;
        return m;
    }

    private static Texture2D Upload(PTexture texture)
    {
        fixed (byte* pixels = texture.Pixels)
            return Raylib.LoadTextureFromImage(RaylibConvert.RgbaImage(pixels, texture.Width, texture.Height));
    }

    private static void ApplySampling(ref Texture2D handle, bool smooth, bool repeat)
    {
        if (smooth)
        {
            // Bilinear within the nearest mipmap level: half the texel reads of trilinear
            // filtering, which a software renderer feels on every textured pixel.
            Raylib.GenTextureMipmaps(ref handle);
            Raylib.SetTextureFilter(handle, TextureFilter.Bilinear);
            Rlgl.TextureParameters(handle.Id, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_LINEAR_MIP_NEAREST);
        }
        else
        {
            Raylib.SetTextureFilter(handle, TextureFilter.Point);
        }
        Raylib.SetTextureWrap(handle, repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
    }

    private sealed class GpuMesh(RlMesh handle)
    {
        public readonly RlMesh Handle = handle;

        ~GpuMesh() => DeadMeshes.Enqueue(Handle);
    }

    private sealed class GpuTarget(RenderTexture2D shown, RenderTexture2D drawn)
    {
        public RenderTexture2D Shown = shown;
        public RenderTexture2D Drawn = drawn;

        ~GpuTarget()
        {
            DeadTargets.Enqueue(Shown);
            DeadTargets.Enqueue(Drawn);
        }
    }

    private sealed class GpuTexture(Texture2D handle, int version)
    {
        public Texture2D Handle = handle;
        public int Version = version;
        public bool? Smooth;
        public bool Repeat;

        ~GpuTexture() => DeadTextures.Enqueue(Handle);
    }
}
