using System.Numerics;
using Hitchline.Platform.Core;

namespace Hitchline.Platform.Rendering;

/// <summary>The instances of an <see cref="InstancedMeshRenderer"/> that fall in one square of the ground, drawn in one call.</summary>
public sealed class InstanceCell(BoundingBox bounds, Matrix4x4[] transforms)
{
    /// <summary>World box around every instance of the cell.</summary>
    public BoundingBox Bounds { get; } = bounds;

    /// <summary>World matrices of the instances.</summary>
    public Matrix4x4[] Transforms { get; } = transforms;
}

/// <summary>
/// Draws one mesh with one opaque material many times (trees, rocks, cones, lamp posts), each at
/// its own transform relative to this object: a scale (even or not), a rotation and a position,
/// without shear. The instances are grouped into square cells of the
/// ground so that the cells out of view or beyond the draw distance cost nothing.
/// </summary>
public sealed class InstancedMeshRenderer : Component
{
    private static readonly List<InstancedMeshRenderer> active = new();

    private readonly List<Matrix4x4> instances = new();
    private readonly List<InstanceCell> cells = new();
    private float cellSize = 64f;
    private bool cellsDirty = true;
    private long builtPose = -1;
    private Mesh? builtMesh;

    public Mesh? Mesh { get; set; }

    /// <summary>
    /// A cheaper stand-in (fewer triangles, the same size or smaller) for cells at least
    /// <see cref="FarDistance"/> from the camera; null draws the mesh everywhere.
    /// </summary>
    public Mesh? FarMesh { get; set; }

    public float FarDistance { get; set; } = 150f;

    public Material? Material { get; set; }

    public bool CastShadows { get; set; } = true;

    /// <summary>Beyond this distance from the camera a cell is skipped (0 = no limit beyond the camera's).</summary>
    public float MaxDrawDistance { get; set; }

    /// <summary>Side in metres of the squares that instances are grouped into.</summary>
    public float CellSize
    {
        get => cellSize;
        set
        {
            if (!(value > 0))
                throw new ArgumentOutOfRangeException(nameof(value), $"A cell needs a positive size, not {value}.");
            cellSize = value;
            cellsDirty = true;
        }
    }

    public int Count => instances.Count;

    /// <summary>The transform of instance i, relative to this object.</summary>
    public Matrix4x4 this[int index] => instances[index];

    /// <summary>Every enabled instanced renderer on an active object.</summary>
    public static IReadOnlyList<InstancedMeshRenderer> Active => active;

    public void Add(Matrix4x4 transform)
    {
        instances.Add(transform);
        cellsDirty = true;
    }

    /// <summary>Adds an upright instance turned about Y by yaw degrees and scaled evenly.</summary>
    public void Add(Vector3 position, float yawDegrees = 0, float scale = 1) =>
        Add(Matrix4x4.CreateScale(scale) * Matrix4x4.CreateRotationY(yawDegrees * MathUtil.Deg2Rad) * Matrix4x4.CreateTranslation(position));

    public void Clear()
    {
        instances.Clear();
        cellsDirty = true;
    }

    /// <summary>The cells as they stand now (rebuilt after instances, the mesh or this object's pose changed).</summary>
    public IReadOnlyList<InstanceCell> Cells
    {
        get
        {
            UpdateCells();
            return cells;
        }
    }

    /// <summary>The mesh to draw a cell with whose nearest point is this far from the camera.</summary>
    public Mesh? MeshAt(float distance) => FarMesh is not null && distance >= FarDistance ? FarMesh : Mesh;

    /// <summary>Adds the cells that reach into the view and lie within maxDistance of the eye (0 = no limit).</summary>
    public void CollectVisible(in ViewFrustum frustum, Vector3 eye, float maxDistance, List<InstanceCell> into)
    {
        if (MaxDrawDistance > 0)
            maxDistance = maxDistance > 0 ? Math.Min(maxDistance, MaxDrawDistance) : MaxDrawDistance;
        UpdateCells();
        foreach (InstanceCell cell in cells)
        {
            BoundingBox b = cell.Bounds;
            if (maxDistance > 0 && Vector3.Distance(Vector3.Clamp(eye, b.Min, b.Max), eye) > maxDistance)
                continue;
            if (frustum.Intersects(b))
                into.Add(cell);
        }
    }

    protected override void OnEnable() => active.Add(this);

    protected override void OnDisable() => active.Remove(this);

    private void UpdateCells()
    {
        if (!cellsDirty && builtPose == Transform.PoseStamp && builtMesh == Mesh)
            return;
        cells.Clear();
        cellsDirty = false;
        builtPose = Transform.PoseStamp;
        builtMesh = Mesh;
        if (Mesh is null)
            return;
        Matrix4x4 parent = Transform.LocalToWorld;
        var groups = new Dictionary<(int, int), List<Matrix4x4>>();
        foreach (Matrix4x4 local in instances)
        {
            Matrix4x4 world = local * parent;
            var key = ((int)MathF.Floor(world.M41 / cellSize), (int)MathF.Floor(world.M43 / cellSize));
            if (!groups.TryGetValue(key, out List<Matrix4x4>? group))
                groups[key] = group = new List<Matrix4x4>();
            group.Add(world);
        }
        foreach (List<Matrix4x4> group in groups.Values)
        {
            BoundingBox bounds = Mesh.Bounds.Transformed(group[0]);
            foreach (Matrix4x4 m in group)
            {
                BoundingBox b = Mesh.Bounds.Transformed(m);
                bounds = new BoundingBox(Vector3.Min(bounds.Min, b.Min), Vector3.Max(bounds.Max, b.Max));
            }
            cells.Add(new InstanceCell(bounds, group.ToArray()));
        }
    }
}
