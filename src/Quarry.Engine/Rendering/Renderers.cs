using System.Numerics;
using Quarry.Engine.Core;

namespace Quarry.Engine.Rendering;

/// <summary>
/// Something the cameras draw. A renderer is drawn while it is enabled and its object is active,
/// by every camera whose culling mask contains its object's layer.
/// </summary>
public abstract class Renderer : Behaviour
{
    public Material? material { get; set; }

    public bool castShadows { get; set; } = true;
    public bool receiveShadows { get; set; } = true;

    /// <summary>World-space box around what this renderer draws.</summary>
    public abstract BoundingBox bounds { get; }

    protected internal override void OnEnable() => RenderSystem.Of()?.Add(this);
    protected internal override void OnDisable() => RenderSystem.Of()?.Remove(this);
}

/// <summary>One mesh with one material at its object's transform.</summary>
public sealed class MeshRenderer : Renderer
{
    Mesh? _mesh;
    int _boundsMeshVersion = -1, _boundsTransformVersion = -1;
    BoundingBox _bounds;

    public Mesh? mesh
    {
        get => _mesh;
        set { _mesh = value; _boundsMeshVersion = -1; }
    }

    /// <summary>
    /// Beyond this distance (metres, from the camera to the nearest point of the bounds) the
    /// mesh is not drawn; 0 draws it at any distance. A zoomed view reaches further in
    /// proportion, so what is near the crosshair through a scope is still there.
    /// </summary>
    public float drawDistance { get; set; }

    /// <summary>
    /// Cheaper stand-ins for <see cref="mesh"/>, each drawn from its distance on (nearest first);
    /// distances stretch with the zoom like <see cref="drawDistance"/>. Empty: always the mesh.
    /// Bounds and culling follow <see cref="mesh"/>, so a stand-in should cover the same space.
    /// </summary>
    public MeshLod[] lods { get; set; } = [];

    /// <summary>
    /// The mesh a camera at <paramref name="eye"/> draws, or null when the renderer is past its
    /// draw distance. <paramref name="reach"/> is how far the view's zoom stretches distances
    /// (1 unzoomed); distances run to the nearest point of the bounds.
    /// </summary>
    public Mesh? MeshSeenFrom(Vector3 eye, float reach = 1f)
    {
        if (drawDistance <= 0f && lods.Length == 0) return _mesh;
        BoundingBox b = bounds;
        float d = Vector3.Distance(Vector3.Clamp(eye, b.min, b.max), eye) / MathF.Max(reach, 1e-6f);
        if (drawDistance > 0f && d > drawDistance) return null;
        Mesh? chosen = _mesh;
        foreach (MeshLod lod in lods)
            if (d >= lod.fromDistance) chosen = lod.mesh;
        return chosen;
    }

    public override BoundingBox bounds
    {
        get
        {
            if (_mesh == null) return BoundingBox.Empty;
            if (_boundsMeshVersion != _mesh.Version || _boundsTransformVersion != transform.Version)
            {
                _bounds = _mesh.bounds.Transformed(transform.localToWorldMatrix);
                _boundsMeshVersion = _mesh.Version;
                _boundsTransformVersion = transform.Version;
            }
            return _bounds;
        }
    }
}

/// <summary>A renderer's cheaper mesh and the distance from which it stands in for the full one.</summary>
public readonly record struct MeshLod(Mesh mesh, float fromDistance);

/// <summary>
/// One mesh and material drawn at many placements (trees, grass tufts, rocks): far cheaper than
/// an object per copy. Placements are matrices relative to this object's transform, in the
/// row-vector order Transform uses (scale * rotation * translation).
/// </summary>
public sealed class InstancedMeshRenderer : Renderer
{
    readonly List<Matrix4x4> _instances = [];
    Mesh? _mesh;
    int _boundsVersion = -1, _boundsTransformVersion = -1, _boundsMeshVersion = -1;
    BoundingBox _bounds, _localBounds;

    public Mesh? mesh
    {
        get => _mesh;
        set { _mesh = value; Version++; }
    }

    /// <summary>
    /// Copies further than this from the camera are not drawn (grass tufts vanish long before the
    /// hills do); 0 draws them at any distance.
    /// </summary>
    public float drawDistance { get; set; }

    public IReadOnlyList<Matrix4x4> instances => _instances;

    /// <summary>Bumped whenever the placements or the mesh change, so batches can rebuild.</summary>
    public int Version { get; private set; }

    public void Add(Matrix4x4 placement)
    {
        _instances.Add(placement);
        Version++;
    }

    public void Add(Vector3 position, Quaternion rotation, Vector3 scale) =>
        Add(Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position));

    public void Add(Vector3 position, float yawDegrees, float scale) =>
        Add(position, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * (MathF.PI / 180f)), new Vector3(scale));

    public void Clear()
    {
        _instances.Clear();
        Version++;
    }

    public override BoundingBox bounds
    {
        get
        {
            if (_mesh == null || _instances.Count == 0) return BoundingBox.Empty;
            if (_boundsVersion != Version || _boundsMeshVersion != _mesh.Version)
            {
                BoundingBox b = BoundingBox.Empty;
                BoundingBox mb = _mesh.bounds;
                foreach (Matrix4x4 m in _instances) b = b.Encapsulate(mb.Transformed(m));
                _localBounds = b;
                _boundsVersion = Version;
                _boundsMeshVersion = _mesh.Version;
                _boundsTransformVersion = -1;
            }
            if (_boundsTransformVersion != transform.Version)
            {
                _bounds = _localBounds.Transformed(transform.localToWorldMatrix);
                _boundsTransformVersion = transform.Version;
            }
            return _bounds;
        }
    }
}
