using System.Numerics;
using Quarry.Engine.Core;

namespace Quarry.Engine.Physics;

/// <summary>
/// Base of every collider shape. A collider is placed by its object's transform and moves with
/// it; its tag and layer are its object's. It takes part in ray casts and trigger contacts while
/// it is enabled on an active object.
/// </summary>
public abstract class Collider : Behaviour
{
    bool _isTrigger;
    bool _shapeDirty = true;
    Bounds _bounds;
    PhysicsWorld? _world;
    Action? _onMoved;

    // Broad-phase bookkeeping, owned by PhysicsWorld.
    internal int Proxy = -1;
    internal int TriggerProxy = -1;   // a trigger's place in the separate tree of triggers
    internal int BodyCheckedAt = -1;  // Transform.ParentChanges when the body was last looked up
    internal bool Registered;
    internal bool Queued;
    internal Rigidbody? Body;
    internal bool InGrid;
    internal bool Outlying; // small, but in the tree because it is off the grid's square
    internal int GridX0, GridZ0, GridX1, GridZ1;
    internal int Stamp; // marks a collider already visited by the current query
    internal readonly bool IsTerrain;

    private protected Collider() => IsTerrain = this is TerrainCollider;

    /// <summary>A trigger reports contacts (OnTriggerEnter/Exit) instead of blocking.</summary>
    public bool isTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            if (Registered) _world!.OnTriggerFlagChanged(this);
        }
    }

    /// <summary>The world-space box around the shape as it is placed now.</summary>
    public Bounds bounds
    {
        get
        {
            EnsureShape();
            return _bounds;
        }
    }

    /// <summary>The enabled rigid body on this object or the nearest parent that has one.</summary>
    public Rigidbody? attachedRigidbody => Registered ? Body : FindBody();

    /// <summary>Casts a ray against this collider alone, whatever its layer or trigger flag.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        EnsureShape();
        if (RaycastShape(ray, maxDistance, out float t, out Vector3 n))
        {
            hit = new RaycastHit(this, ray.GetPoint(t), n, t);
            return true;
        }
        hit = default;
        return false;
    }

    /// <summary>The point of the shape nearest to <paramref name="position"/> (itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        EnsureShape();
        return ClosestPointOnShape(position);
    }

    protected internal sealed override void OnEnable()
    {
        _world = World.Current.GetSystem<PhysicsWorld>();
        if (_world == null) return;
        _onMoved ??= ShapeChanged;
        transform.PlacementChanged += _onMoved;
        _shapeDirty = true;
        _world.Register(this);
    }

    protected internal sealed override void OnDisable()
    {
        if (_onMoved != null) transform.PlacementChanged -= _onMoved;
        _world?.Unregister(this);
        _world = null;
    }

    /// <summary>Marks the cached world shape stale; the broad phase refits before the next query.</summary>
    private protected void ShapeChanged()
    {
        _shapeDirty = true;
        if (Registered && !Queued) _world!.Enqueue(this);
    }

    internal Rigidbody? FindBody()
    {
        for (Transform? t = transform; t != null; t = t.parent)
        {
            Rigidbody? rb = t.gameObject.GetComponent<Rigidbody>();
            if (rb != null && rb.Registered) return rb;
        }
        return null;
    }

    /// <summary>Brings the world-space shape up to date with the transform.</summary>
    internal void EnsureShape()
    {
        if (!_shapeDirty && Registered) return;
        _bounds = ComputeWorldShape();
        _shapeDirty = false;
    }

    internal Bounds CachedBounds => _bounds;

    /// <summary>Whether the transform or shape changed since the cached world shape was worked out.</summary>
    internal bool ShapeStale => _shapeDirty;

    internal int Layer => gameObject.layer;

    /// <summary>Recomputes the cached world-space shape; returns its bounds.</summary>
    private protected abstract Bounds ComputeWorldShape();

    /// <summary>Ray against the cached world shape. A ray that starts inside a solid shape does not hit it.</summary>
    internal abstract bool RaycastShape(in Ray ray, float maxDistance, out float distance, out Vector3 normal);

    internal abstract Vector3 ClosestPointOnShape(Vector3 p);

    /// <summary>The shape's farthest point along <paramref name="direction"/> (convex shapes).</summary>
    internal abstract Vector3 Support(Vector3 direction);

    internal virtual bool IsConvex => true;

    /// <summary>World point of a local offset from the object, with the object's rotation and scale.</summary>
    private protected static Vector3 WorldPoint(Transform t, Vector3 local) => Vector3.Transform(local, t.localToWorldMatrix);

    private protected static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}
