using System.Numerics;
using Hitchline.Platform.Core;
using Hitchline.Platform.Rendering;
using Raylib_cs;
using PBoundingBox = Hitchline.Platform.Rendering.BoundingBox;
using PColor = Hitchline.Platform.Rendering.Color;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace Hitchline.Desktop;

/// <summary>
/// Draws the particle systems in view, after the world's transparent surfaces: the farthest system
/// first and, within each, its particles from far to near as quads facing the camera (or drawn out
/// along their velocity), fading out as they come very close to the eye. A system costs one draw
/// call: its quads are written into a mesh whose vertices are replaced every frame. Alpha blended,
/// fogged like the world, writing no depth.
/// <para>
/// Each draw of a frame, over all cameras, has a mesh of its own: rewriting a buffer that an earlier
/// draw of the same frame still uses makes a software GL wait until everything drawn so far is done.
/// </para>
/// </summary>
internal sealed unsafe class ParticleRenderer
{
    /// <summary>Quads in one draw: the 16-bit indices reach 65,536 vertices.</summary>
    private const int MaxQuads = Platform.Rendering.Mesh.MaxVertices / 4;

    /// <summary>Particles closer to the eye than this are not drawn, and they fade in over the next metre.</summary>
    private const float NearCut = 0.3f;

    private const float NearFade = 1f;

    /// <summary>
    /// A particle taller than this share of the view fades out until it is twice as tall, and is not
    /// drawn beyond: a puff right in front of the eye would blend over most of the screen.
    /// </summary>
    private const float CoverFade = 0.25f;

    private readonly Shader shader;
    private readonly RlMaterial material;
    private readonly int viewPositionLoc, fogEnabledLoc, fogColorLoc, fogRangeLoc;
    private readonly List<(ParticleSystem System, float Distance)> visible = new();
    private readonly List<QuadMesh> meshes = new();
    private long frame = -1;
    private int draws;
    private Vector3[] positions = [];
    private RlColor[] colors = [];
    private Vector3[] centers = [];
    private float[] depths = [];
    private int[] order = [];

    public ParticleRenderer()
    {
        shader = ShaderCode.Load("particle.vs", "particle.fs");
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("The particle shader did not compile; see the log for the GL driver's message.");
        viewPositionLoc = Raylib.GetShaderLocation(shader, "viewPosition");
        fogEnabledLoc = Raylib.GetShaderLocation(shader, "fogEnabled");
        fogColorLoc = Raylib.GetShaderLocation(shader, "fogColor");
        fogRangeLoc = Raylib.GetShaderLocation(shader, "fogRange");
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
    }

    /// <summary>
    /// Draws every visible system for a camera at eye looking along forward, with right and up its
    /// screen axes and viewHeight the height of its view at one metre's distance (0 for no limit).
    /// </summary>
    public void Draw(GpuCache gpu, in ViewFrustum frustum, Vector3 eye, Vector3 right, Vector3 up, Vector3 forward, float viewHeight)
    {
        visible.Clear();
        IReadOnlyList<ParticleSystem> systems = ParticleSystem.Active;
        for (int i = 0; i < systems.Count; i++)
        {
            ParticleSystem system = systems[i];
            if (system.ParticleCount == 0)
                continue;
            PBoundingBox bounds = system.Bounds;
            if (frustum.Intersects(bounds))
                visible.Add((system, Vector3.DistanceSquared(bounds.Center, eye)));
        }
        if (visible.Count == 0)
            return;
        visible.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));

        Raylib.SetShaderValue(shader, viewPositionLoc, eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, fogEnabledLoc, RenderSettings.Fog ? 1 : 0, ShaderUniformDataType.Int);
        PColor fog = RenderSettings.FogColor;
        Raylib.SetShaderValue(shader, fogColorLoc, new Vector3(fog.R, fog.G, fog.B), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, fogRangeLoc, new Vector2(RenderSettings.FogStart, RenderSettings.FogEnd), ShaderUniformDataType.Vec2);

        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        if (frame != GameTime.FrameCount)
        {
            frame = GameTime.FrameCount;
            draws = 0;
        }
        foreach ((ParticleSystem system, _) in visible)
            DrawSystem(gpu, system, eye, right, up, forward, viewHeight);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private void DrawSystem(GpuCache gpu, ParticleSystem system, Vector3 eye, Vector3 right, Vector3 up, Vector3 forward, float viewHeight)
    {
        ReadOnlySpan<Particle> particles = system.Particles;
        int count = particles.Length;
        EnsureScratch(count);
        bool local = system.SimulationSpace == ParticleSpace.Local;
        Matrix4x4 toWorld = local ? system.Transform.LocalToWorld : Matrix4x4.Identity;

        // Far to near, so that nearer puffs blend over farther ones.
        for (int i = 0; i < count; i++)
        {
            Vector3 center = local ? Vector3.Transform(particles[i].Position, toWorld) : particles[i].Position;
            centers[i] = center;
            depths[i] = -Vector3.Dot(center - eye, forward);
            order[i] = i;
        }
        Array.Sort(depths, order, 0, count);
        // Those right in front of the eye (or behind it) are left out; they would fill the screen.
        while (count > 0 && -depths[count - 1] < NearCut)
            count--;

        material.Maps[(int)MaterialMapIndex.Albedo].Texture = gpu.Texture(system.Texture ?? ParticleSystemTextures.SoftDot);
        material.Maps[(int)MaterialMapIndex.Albedo].Color = RlColor.White;
        bool stretched = system.RenderMode == ParticleRenderMode.Stretched;
        for (int first = 0; first < count; first += MaxQuads)
        {
            int candidates = Math.Min(MaxQuads, count - first);
            EnsureScratchQuads(candidates);
            int quads = 0;
            for (int c = 0; c < candidates; c++)
            {
                int index = order[first + c];
                ref readonly Particle p = ref particles[index];
                float depth = -depths[first + c];
                float fade = Math.Clamp((depth - NearCut) / NearFade, 0f, 1f) * CoverShare(p.Size, depth, viewHeight);
                if (fade <= 0f)
                    continue;
                Vector3 center = centers[index];
                Vector3 velocity = local ? Vector3.TransformNormal(p.Velocity, toWorld) : p.Velocity;
                if (!stretched || !Streak(p, system, center, velocity, eye, quads))
                    Sprite(p, center, right, up, quads);
                RlColor color = RaylibConvert.ToRaylib(fade < 1f ? p.Color.WithAlpha(p.Color.A * fade) : p.Color);
                colors[4 * quads] = colors[4 * quads + 1] = colors[4 * quads + 2] = colors[4 * quads + 3] = color;
                quads++;
            }
            if (quads == 0)
                continue;
            if (draws == meshes.Count)
                meshes.Add(new QuadMesh());
            meshes[draws++].Draw(positions.AsSpan(0, 4 * quads), colors.AsSpan(0, 4 * quads), material);
        }
    }

    /// <summary>How much of a particle of that size at that depth is drawn, by the share of the view's height it covers: 1 up to a quarter, 0 from a half.</summary>
    internal static float CoverShare(float size, float depth, float viewHeight)
    {
        if (viewHeight <= 0f)
            return 1f;
        float share = size / (Math.Max(depth, 1e-3f) * viewHeight);
        return Math.Clamp((2f * CoverFade - share) / CoverFade, 0f, 1f);
    }

    /// <summary>A square facing the camera, turned by the particle's rotation.</summary>
    private void Sprite(in Particle p, Vector3 center, Vector3 right, Vector3 up, int quad)
    {
        (float sin, float cos) = MathF.SinCos(p.Rotation);
        float half = 0.5f * p.Size;
        Vector3 across = (right * cos + up * sin) * half;
        Vector3 along = (up * cos - right * sin) * half;
        Corners(quad, center, across, along);
    }

    /// <summary>A quad drawn out along the velocity and turned about it to face the camera; false when it would be edge-on.</summary>
    private bool Streak(in Particle p, ParticleSystem system, Vector3 center, Vector3 velocity, Vector3 eye, int quad)
    {
        float speed = velocity.Length();
        if (speed < 1e-4f)
            return false;
        Vector3 axis = velocity / speed;
        Vector3 side = Vector3.Cross(axis, eye - center);
        float sideLength = side.Length();
        if (sideLength < 1e-6f)
            return false;
        float length = Math.Max(p.Size, p.Size * system.LengthScale + speed * system.VelocityScale);
        Corners(quad, center, side * (0.5f * p.Size / sideLength), axis * (0.5f * length));
        return true;
    }

    private void Corners(int quad, Vector3 center, Vector3 across, Vector3 along)
    {
        int v = 4 * quad;
        positions[v] = center - across - along;
        positions[v + 1] = center + across - along;
        positions[v + 2] = center + across + along;
        positions[v + 3] = center - across + along;
    }

    private void EnsureScratch(int count)
    {
        if (centers.Length >= count)
            return;
        int size = Math.Max(count, 2 * centers.Length);
        centers = new Vector3[size];
        depths = new float[size];
        order = new int[size];
    }

    private void EnsureScratchQuads(int quads)
    {
        if (positions.Length >= 4 * quads)
            return;
        int size = 4 * Math.Min(MaxQuads, Math.Max(quads, 2 * positions.Length / 4));
        positions = new Vector3[size];
        colors = new RlColor[size];
    }

    /// <summary>A mesh of quads whose corners and colours are replaced at every draw; it grows, never shrinks.</summary>
    private sealed class QuadMesh
    {
        private RlMesh mesh;
        private int capacity;

        public void Draw(ReadOnlySpan<Vector3> corners, ReadOnlySpan<RlColor> cornerColors, RlMaterial material)
        {
            int quads = corners.Length / 4;
            Reserve(quads);
            Raylib.UpdateMeshBuffer(mesh, 0, corners, 0);
            Raylib.UpdateMeshBuffer(mesh, 3, cornerColors, 0);
            RlMesh part = mesh;
            part.TriangleCount = 2 * quads;
            Raylib.DrawMesh(part, material, Matrix4x4.Identity);
        }

        private void Reserve(int quads)
        {
            if (capacity >= quads)
                return;
            if (capacity > 0)
                Raylib.UnloadMesh(mesh);
            capacity = Math.Min(MaxQuads, Math.Max(quads, Math.Max(256, 2 * capacity)));

            var m = new RlMesh(4 * capacity, 2 * capacity);
            m.AllocVertices();
            m.AllocTexCoords();
            m.AllocColors();
            m.AllocIndices();
            Span<Vector2> uvs = m.TexCoordsAs<Vector2>();
            Span<ushort> indices = m.IndicesAs<ushort>();
            for (int q = 0; q < capacity; q++)
            {
                int v = 4 * q;
                uvs[v] = new Vector2(0, 1);
                uvs[v + 1] = new Vector2(1, 1);
                uvs[v + 2] = new Vector2(1, 0);
                uvs[v + 3] = new Vector2(0, 0);
                int i = 6 * q;
                indices[i] = (ushort)v;
                indices[i + 1] = (ushort)(v + 1);
                indices[i + 2] = (ushort)(v + 2);
                indices[i + 3] = (ushort)v;
                indices[i + 4] = (ushort)(v + 2);
                indices[i + 5] = (ushort)(v + 3);
            }
            Raylib.UploadMesh(ref m, true);

            // The corners and colours come from the caller at every draw; only the indices stay, since
            // DrawMesh tells indexed meshes from plain ones by that pointer.
            Raylib.MemFree(m.Vertices);
            Raylib.MemFree(m.TexCoords);
            Raylib.MemFree(m.Colors);
            m.Vertices = null;
            m.TexCoords = null;
            m.Colors = null;
            mesh = m;
        }
    }
}
