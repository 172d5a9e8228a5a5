using System.Numerics;
using Quarry.Engine.Core;

namespace Quarry.Engine.Physics;

/// <summary>
/// The world's physics: the registry and broad phase of enabled colliders, the rigid bodies, and
/// the trigger contacts. Colliders that moved are refitted lazily, before the next query or fixed
/// step, so a ray cast right after a transform change sees the object where it is now.
/// </summary>
/// <remarks>
/// Trigger rule: a trigger and another collider report contact only if at least one of the two
/// belongs to an enabled <see cref="Rigidbody"/> (a kinematic one counts), and not when both
/// belong to the same body. Contacts are checked after every fixed step's integration; both
/// objects' enabled behaviours (and the body's, when the body sits on a parent) receive
/// OnTriggerEnter once when the contact begins and OnTriggerExit once when it ends, including
/// when one side is disabled or destroyed (then only the other side, if still live, hears it).
/// </remarks>
public sealed class PhysicsWorld : EngineSystem
{
    readonly AabbTree _tree = new();
    readonly List<Collider> _moved = [];
    readonly List<TerrainCollider> _terrains = [];
    readonly List<Rigidbody> _bodies = [];
    readonly List<Collider> _candidates = [];
    readonly List<RaycastHit> _hits = [];
    Dictionary<long, Contact> _contacts = [];
    Dictionary<long, Contact> _nextContacts = [];
    readonly List<(Collider Self, Collider Other, bool Enter)> _events = [];
    readonly List<Behaviour> _receivers = [];

    readonly record struct Contact(Collider A, Collider B);

    /// <summary>How much of the speed into the ground becomes grip along it (Coulomb friction).</summary>
    public float groundFriction { get; set; } = 0.6f;

    public int colliderCount => _tree.LeafCount;

    internal AabbTree Tree => _tree;

    // ---- registry ----------------------------------------------------------------------------

    internal void Register(Collider c)
    {
        if (c.Registered) return;
        c.Registered = true;
        c.EnsureShape();
        c.Proxy = _tree.Insert(c, c.CachedBounds);
        Attach(c, c.FindBody());
        if (c is TerrainCollider t) _terrains.Add(t);
    }

    internal void Unregister(Collider c)
    {
        if (!c.Registered) return;
        _tree.Remove(c.Proxy);
        c.Proxy = -1;
        c.Registered = false;
        Attach(c, null);
        if (c is TerrainCollider t) _terrains.Remove(t);
    }

    internal void Enqueue(Collider c)
    {
        c.Queued = true;
        _moved.Add(c);
    }

    internal void RegisterBody(Rigidbody rb)
    {
        if (rb.Registered) return;
        rb.Registered = true;
        _bodies.Add(rb);
        foreach (Collider c in rb.gameObject.GetComponentsInChildren<Collider>())
            if (c.Registered) Attach(c, c.FindBody());
    }

    internal void UnregisterBody(Rigidbody rb)
    {
        if (!rb.Registered) return;
        rb.Registered = false;
        _bodies.Remove(rb);
        foreach (Collider c in rb.Colliders.ToArray()) Attach(c, c.FindBody());
    }

    static void Attach(Collider c, Rigidbody? body)
    {
        if (c.Body == body) return;
        c.Body?.Colliders.Remove(c);
        c.Body = body;
        body?.Colliders.Add(c);
    }

    /// <summary>Refits every collider whose transform or shape changed since the last query.</summary>
    internal void Sync()
    {
        for (int i = 0; i < _terrains.Count; i++)
            if (_terrains[i].FieldChanged) _terrains[i].RefitField();
        if (_moved.Count == 0) return;
        for (int i = 0; i < _moved.Count; i++)
        {
            Collider c = _moved[i];
            c.Queued = false;
            if (!c.Registered) continue;
            c.EnsureShape();
            _tree.Move(c.Proxy, c.CachedBounds);
            // A move may have been a change of parent, and so of body.
            Rigidbody? body = c.FindBody();
            if (body != c.Body) Attach(c, body);
        }
        _moved.Clear();
    }

    // ---- queries -----------------------------------------------------------------------------

    static bool Accepts(Collider c, int layerMask, bool hitTriggers) =>
        (!c.isTrigger || hitTriggers) && (layerMask & (1 << c.Layer)) != 0;

    static bool HitsTriggers(QueryTriggerInteraction q) =>
        q == QueryTriggerInteraction.Collide || (q == QueryTriggerInteraction.UseGlobal && Physics.queriesHitTriggers);

    /// <summary>The nearest collider along the ray within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(in Ray ray, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction q)
    {
        hit = default;
        if (!(maxDistance >= 0f)) return false;
        Sync();
        int root = _tree.Root;
        if (root < 0) return false;
        bool triggers = HitsTriggers(q);
        Vector3 o = ray.origin, d = ray.direction, inv = Shapes.InverseDirection(d);
        AabbTree.Node[] nodes = _tree.Nodes;
        int[] stack = _tree.Stack;
        Span<float> entry = stackalloc float[stack.Length];
        float best = maxDistance;
        Collider? bestCollider = null;
        Vector3 bestNormal = default;

        // Ground first: its box holds every ray that starts over it, so the tree cannot order it
        // ahead of the props; cutting the ray at the ground first spares walking the whole level.
        for (int i = 0; i < _terrains.Count; i++)
        {
            TerrainCollider t = _terrains[i];
            if (Accepts(t, layerMask, triggers) && t.RaycastShape(ray, best, out float dist, out Vector3 normal) && dist <= best)
            {
                best = dist;
                bestCollider = t;
                bestNormal = normal;
            }
        }

        int sp = 0;
        float rootT = Shapes.RayAabb(o, inv, nodes[root].Min, nodes[root].Max, best);
        if (float.IsPositiveInfinity(rootT)) return false;
        stack[sp] = root;
        entry[sp++] = rootT;
        while (sp > 0)
        {
            sp--;
            if (entry[sp] > best) continue;
            ref AabbTree.Node n = ref nodes[stack[sp]];
            if (n.IsLeaf)
            {
                Collider c = n.Item!;
                if (!c.IsTerrain && Accepts(c, layerMask, triggers) && c.RaycastShape(ray, best, out float t, out Vector3 normal) && t <= best)
                {
                    best = t;
                    bestCollider = c;
                    bestNormal = normal;
                }
                continue;
            }
            float t1 = Shapes.RayAabb(o, inv, nodes[n.Child1].Min, nodes[n.Child1].Max, best);
            float t2 = Shapes.RayAabb(o, inv, nodes[n.Child2].Min, nodes[n.Child2].Max, best);
            int c1 = n.Child1, c2 = n.Child2;
            if (t2 < t1)
            {
                (t1, t2) = (t2, t1);
                (c1, c2) = (c2, c1);
            }
            // Nearer child on top, so it is searched first and shortens the ray for the other.
            if (!float.IsPositiveInfinity(t2)) { stack[sp] = c2; entry[sp++] = t2; }
            if (!float.IsPositiveInfinity(t1)) { stack[sp] = c1; entry[sp++] = t1; }
        }
        if (bestCollider == null) return false;
        hit = new RaycastHit(bestCollider, ray.GetPoint(best), bestNormal, best);
        return true;
    }

    /// <summary>Every collider along the ray, in no particular order; returns how many were written.</summary>
    public int RaycastAll(in Ray ray, Span<RaycastHit> results, float maxDistance, int layerMask, QueryTriggerInteraction q) =>
        VisitAll(ray, maxDistance, layerMask, q, results, null);

    internal RaycastHit[] RaycastAll(in Ray ray, float maxDistance, int layerMask, QueryTriggerInteraction q)
    {
        _hits.Clear();
        VisitAll(ray, maxDistance, layerMask, q, default, _hits);
        return _hits.Count == 0 ? [] : _hits.ToArray();
    }

    int VisitAll(in Ray ray, float maxDistance, int layerMask, QueryTriggerInteraction q, Span<RaycastHit> span, List<RaycastHit>? list)
    {
        if (!(maxDistance >= 0f)) return 0;
        Sync();
        if (_tree.Root < 0) return 0;
        bool triggers = HitsTriggers(q);
        Vector3 o = ray.origin, inv = Shapes.InverseDirection(ray.direction);
        AabbTree.Node[] nodes = _tree.Nodes;
        int[] stack = _tree.Stack;
        int sp = 0, count = 0;
        stack[sp++] = _tree.Root;
        while (sp > 0)
        {
            ref AabbTree.Node n = ref nodes[stack[--sp]];
            if (float.IsPositiveInfinity(Shapes.RayAabb(o, inv, n.Min, n.Max, maxDistance))) continue;
            if (!n.IsLeaf)
            {
                stack[sp++] = n.Child1;
                stack[sp++] = n.Child2;
                continue;
            }
            Collider c = n.Item!;
            if (!Accepts(c, layerMask, triggers) || !c.RaycastShape(ray, maxDistance, out float t, out Vector3 normal)) continue;
            var hit = new RaycastHit(c, ray.GetPoint(t), normal, t);
            if (list != null) list.Add(hit);
            else if (count < span.Length) span[count] = hit;
            else return count;
            count++;
        }
        return list?.Count ?? count;
    }

    /// <summary>Enabled colliders that overlap a ball.</summary>
    internal Collider[] OverlapSphere(Vector3 center, float radius, int layerMask, QueryTriggerInteraction q)
    {
        Sync();
        _candidates.Clear();
        Vector3 r = new(MathF.Max(0f, radius));
        _tree.Query(center - r, center + r, _candidates);
        bool triggers = HitsTriggers(q);
        var found = new List<Collider>();
        foreach (Collider c in _candidates)
        {
            if (!Accepts(c, layerMask, triggers)) continue;
            if (c is TerrainCollider terrain)
            {
                Vector3 p = terrain.ClosestPointOnShape(center);
                if (Vector3.DistanceSquared(p, center) <= radius * radius || p.Y >= center.Y) found.Add(c);
            }
            else if (Vector3.DistanceSquared(c.ClosestPointOnShape(center), center) <= radius * radius) found.Add(c);
        }
        return found.ToArray();
    }

    // ---- fixed step ----------------------------------------------------------------------------

    protected internal override void FixedStep()
    {
        float dt = Time.fixedDeltaTime;
        Vector3 g = Physics.gravity;
        for (int i = 0; i < _bodies.Count; i++)
        {
            Rigidbody rb = _bodies[i];
            if (!rb.Registered) continue;
            rb.Integrate(dt, g);
        }
        Sync();
        if (_terrains.Count > 0)
            for (int i = 0; i < _bodies.Count; i++)
                if (!_bodies[i].isKinematic) RestOnGround(_bodies[i], dt);
        Sync();
        DetectTriggers();
    }

    void RestOnGround(Rigidbody rb, float dt)
    {
        float deepest = 0f;
        Vector3 normal = Vector3.UnitY;
        foreach (Collider c in rb.Colliders)
        {
            if (c.isTrigger || !c.IsConvex) continue;
            c.EnsureShape();
            foreach (TerrainCollider t in _terrains)
            {
                if (t.Body == rb || !UnderOrAbove(t.CachedBounds, c.CachedBounds)) continue;
                float depth = t.Penetration(c, out Vector3 n);
                if (depth > deepest)
                {
                    deepest = depth;
                    normal = n;
                }
            }
        }
        if (deepest > 0f) rb.ResolveGround(deepest, normal, groundFriction, dt);
    }

    /// <summary>Ground holds up what is over or in it, however deep a fast body got in one step.</summary>
    static bool UnderOrAbove(in Bounds ground, in Bounds shape) =>
        shape.min.Y <= ground.max.Y &&
        shape.min.X <= ground.max.X && shape.max.X >= ground.min.X &&
        shape.min.Z <= ground.max.Z && shape.max.Z >= ground.min.Z;

    static long Key(Collider a, Collider b)
    {
        int x = a.InstanceId, y = b.InstanceId;
        return x < y ? ((long)x << 32) | (uint)y : ((long)y << 32) | (uint)x;
    }

    void DetectTriggers()
    {
        _nextContacts.Clear();
        for (int i = 0; i < _bodies.Count; i++)
        {
            Rigidbody rb = _bodies[i];
            foreach (Collider c in rb.Colliders)
            {
                Bounds cb = c.CachedBounds;
                _candidates.Clear();
                _tree.Query(cb.min, cb.max, _candidates);
                foreach (Collider other in _candidates)
                {
                    if (other == c || other.Body == rb || (!c.isTrigger && !other.isTrigger)) continue;
                    // A pair of two bodies is found from both sides; keep one.
                    if (other.Body != null && other.InstanceId < c.InstanceId) continue;
                    if (!cb.Intersects(other.CachedBounds) || !Overlap(c, other)) continue;
                    _nextContacts[Key(c, other)] = new Contact(c, other);
                }
            }
        }

        _events.Clear();
        foreach (KeyValuePair<long, Contact> kv in _nextContacts)
            if (!_contacts.ContainsKey(kv.Key))
            {
                _events.Add((kv.Value.A, kv.Value.B, true));
                _events.Add((kv.Value.B, kv.Value.A, true));
            }
        foreach (KeyValuePair<long, Contact> kv in _contacts)
            if (!_nextContacts.ContainsKey(kv.Key))
            {
                _events.Add((kv.Value.A, kv.Value.B, false));
                _events.Add((kv.Value.B, kv.Value.A, false));
            }
        (_contacts, _nextContacts) = (_nextContacts, _contacts);

        foreach ((Collider self, Collider other, bool enter) in _events) Notify(self, other, enter);
        _events.Clear();
    }

    static bool Overlap(Collider a, Collider b)
    {
        if (a is TerrainCollider ta) return b is not TerrainCollider && ta.Overlaps(b);
        if (b is TerrainCollider tb) return tb.Overlaps(a);
        if (a is SphereCollider sa) return Vector3.DistanceSquared(b.ClosestPointOnShape(sa.WorldCenter), sa.WorldCenter) <= sa.WorldRadius * sa.WorldRadius;
        if (b is SphereCollider sb) return Vector3.DistanceSquared(a.ClosestPointOnShape(sb.WorldCenter), sb.WorldCenter) <= sb.WorldRadius * sb.WorldRadius;
        return Shapes.Intersect(a, b);
    }

    /// <summary>Tells the behaviours of <paramref name="self"/>'s object (and of its body's object) about the contact.</summary>
    void Notify(Collider self, Collider other, bool enter)
    {
        if (self.IsDestroyed) return;
        _receivers.Clear();
        GameObject go = self.gameObject;
        Collect(go);
        Rigidbody? body = self.Body;
        if (body != null && !body.IsDestroyed && body.gameObject != go) Collect(body.gameObject);
        foreach (Behaviour b in _receivers)
        {
            if (!b.isActiveAndEnabled) continue;
            try
            {
                if (enter) b.OnTriggerEnter(other);
                else b.OnTriggerExit(other);
            }
            catch (Exception e)
            {
                Log.Error($"{b.GetType().Name}.{(enter ? "OnTriggerEnter" : "OnTriggerExit")} on '{b.name}' threw: {e}");
            }
        }
    }

    void Collect(GameObject go)
    {
        foreach (Component c in go.Components)
            if (c is Behaviour b && c is not Collider && c is not Rigidbody && !b.IsDestroyed) _receivers.Add(b);
    }
}
