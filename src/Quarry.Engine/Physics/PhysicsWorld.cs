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
/// objects' enabled <see cref="ITriggerListener"/> behaviours (and the body's, when the body sits on a parent) receive
/// OnTriggerEnter once when the contact begins and OnTriggerExit once when it ends, including
/// when one side is disabled or destroyed (then only the other side, if still live, hears it).
/// </remarks>
public sealed class PhysicsWorld : EngineSystem
{
    readonly AabbTree _tree = new();
    // Triggers once more on their own: a solid collider of a body only needs to meet triggers.
    readonly AabbTree _triggers = new();
    readonly UniformGrid _grid = new(8f);
    int _stamp;
    int _count;
    int _outlying;
    int _outlyingAfterRecentre;
    readonly List<Collider> _moved = [];
    readonly List<TerrainCollider> _terrains = [];
    readonly List<Collider> _triggerList = [];
    int _bodyTriggers;   // trigger colliders that belong to a body
    readonly List<Rigidbody> _bodies = [];
    // Query results and trigger contacts are sized for a busy scene up front, so the first
    // creature to wade into water or reach a trigger makes no garbage.
    readonly List<Collider> _candidates = new(ContactRoom);
    readonly List<RaycastHit> _hits = new(ContactRoom);
    readonly List<Collider> _found = new(ContactRoom);
    Dictionary<long, Contact> _contacts = new(ContactRoom);
    Dictionary<long, Contact> _nextContacts = new(ContactRoom);
    readonly List<(Collider Self, Collider Other, bool Enter)> _events = new(2 * ContactRoom);
    readonly List<ITriggerListener> _receivers = new(8);
    const int ContactRoom = 32;

    readonly record struct Contact(Collider A, Collider B);

    /// <summary>How much of the speed into the ground becomes grip along it (Coulomb friction).</summary>
    public float groundFriction { get; set; } = 0.6f;

    public int colliderCount => _count;

    internal AabbTree Tree => _tree;
    internal UniformGrid Grid => _grid;

    // ---- registry ----------------------------------------------------------------------------

    internal void Register(Collider c)
    {
        if (c.Registered) return;
        c.Registered = true;
        c.EnsureShape();
        Place(c, joining: true);
        _count++;
        Attach(c, c.FindBody());
        if (c is TerrainCollider t) _terrains.Add(t);
        if (c.isTrigger) _triggerList.Add(c);
    }

    internal void Unregister(Collider c)
    {
        if (!c.Registered) return;
        Unplace(c);
        c.Registered = false;
        _count--;
        Attach(c, null);
        if (c is TerrainCollider t) _terrains.Remove(t);
        if (c.isTrigger) _triggerList.Remove(c);
    }

    /// <summary>Small colliders go into the grid's columns, the rest (and the ground) into the tree.</summary>
    void Place(Collider c, bool mayCentre = true, bool joining = false)
    {
        Bounds b = c.CachedBounds;
        if (c.isTrigger) c.TriggerProxy = _triggers.Insert(c, b);
        if (mayCentre) _grid.CentreOn(b.center);
        bool outside = false;
        if (!c.IsTerrain && _grid.TryRange(b, out int x0, out int z0, out int x1, out int z1, out outside))
        {
            _grid.Add(c, x0, z0, x1, z1, joining);
            return;
        }
        c.Proxy = _tree.Insert(c, b);
        if (outside)
        {
            c.Outlying = true;
            _outlying++;
        }
    }

    void Unplace(Collider c)
    {
        if (c.TriggerProxy >= 0)
        {
            _triggers.Remove(c.TriggerProxy);
            c.TriggerProxy = -1;
        }
        if (c.InGrid) _grid.Remove(c);
        else if (c.Proxy >= 0)
        {
            _tree.Remove(c.Proxy);
            c.Proxy = -1;
        }
        if (c.Outlying)
        {
            c.Outlying = false;
            _outlying--;
        }
    }

    /// <summary>Brings a moved collider's place in the broad phase up to date.</summary>
    void Replace(Collider c)
    {
        Bounds b = c.CachedBounds;
        if (c.TriggerProxy >= 0) _triggers.Move(c.TriggerProxy, b);
        int x0 = 0, z0 = 0, x1 = 0, z1 = 0;
        bool outside = false;
        bool fits = !c.IsTerrain && _grid.TryRange(b, out x0, out z0, out x1, out z1, out outside);
        if (c.InGrid && fits && x0 == c.GridX0 && z0 == c.GridZ0 && x1 == c.GridX1 && z1 == c.GridZ1) return; // same columns
        if (!c.InGrid && !fits && outside == c.Outlying)
        {
            _tree.Move(c.Proxy, b);
            return;
        }
        Unplace(c);
        Place(c);
    }

    /// <summary>
    /// When most small colliders lie off the grid's square (it was centred on an early stray, or the
    /// level moved), centres it again on the middle of them all and sorts everything in afresh.
    /// </summary>
    void RecentreIfMostlyOff()
    {
        // After a re-centre, wait until the crowd off the grid has doubled: a level wider than the
        // grid must not be re-sorted on every query.
        if (_outlying <= 2 * _grid.Count || _outlying <= Math.Max(256, 2 * _outlyingAfterRecentre)) return;
        var all = new List<Collider>(_count);
        AabbTree.Node[] nodes = _tree.Nodes;
        for (int i = 0; i < nodes.Length; i++)
            if (nodes[i].Height == 0 && nodes[i].Item is Collider leaf) all.Add(leaf);
        _grid.CollectAll(all, ++_stamp);
        var xs = new List<float>(all.Count);
        var zs = new List<float>(all.Count);
        foreach (Collider c in all)
        {
            if (c.IsTerrain) continue;
            Vector3 p = c.CachedBounds.center;
            xs.Add(p.X);
            zs.Add(p.Z);
        }
        xs.Sort();
        zs.Sort();
        foreach (Collider c in all) Unplace(c);
        // The median lands inside the biggest crowd, where a mean could fall between two.
        _grid.CentreOn(new Vector3(xs[xs.Count / 2], 0f, zs[zs.Count / 2]));
        foreach (Collider c in all) Place(c, mayCentre: false);
        _outlyingAfterRecentre = _outlying;
    }

    internal void OnTriggerFlagChanged(Collider c)
    {
        Unplace(c);
        Place(c, mayCentre: false);
        if (c.isTrigger) _triggerList.Add(c);
        else _triggerList.Remove(c);
        int change = c.isTrigger ? 1 : -1;
        if (c.Body == null) return;
        c.Body.TriggerColliders += change;
        _bodyTriggers += change;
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

    void Attach(Collider c, Rigidbody? body)
    {
        if (c.Body == body) return;
        int trigger = c.isTrigger ? 1 : 0;
        if (c.Body != null)
        {
            c.Body.Colliders.Remove(c);
            c.Body.TriggerReach = -1f;
            c.Body.TriggerColliders -= trigger;
            _bodyTriggers -= trigger;
        }
        c.Body = body;
        if (body == null) return;
        body.Colliders.Add(c);
        body.TriggerReach = -1f;
        body.TriggerColliders += trigger;
        _bodyTriggers += trigger;
    }

    /// <summary>Refits every collider whose transform or shape changed since the last query.</summary>
    internal void Sync()
    {
        RecentreIfMostlyOff();
        for (int i = 0; i < _terrains.Count; i++)
            if (_terrains[i].FieldChanged) _terrains[i].RefitField();
        _parentChangesSeen = Transform.ParentChanges;
        if (_moved.Count == 0) return;
        for (int i = 0; i < _moved.Count; i++)
        {
            Collider c = _moved[i];
            c.Queued = false;
            if (!c.Registered) continue;
            c.EnsureShape();
            Replace(c);
            // A move may have been a change of parent, and so of body: look again only if some parent changed.
            if (c.BodyCheckedAt == Transform.ParentChanges) continue;
            c.BodyCheckedAt = Transform.ParentChanges;
            Rigidbody? body = c.FindBody();
            if (body != c.Body) Attach(c, body);
        }
        _moved.Clear();
    }

    int _parentChangesSeen = -1;

    // ---- queries -----------------------------------------------------------------------------

    static bool Accepts(Collider c, int layerMask, bool hitTriggers) =>
        (!c.isTrigger || hitTriggers) && (layerMask & (1 << c.Layer)) != 0;

    static bool HitsTriggers(QueryTriggerInteraction q) =>
        q == QueryTriggerInteraction.Collide || (q == QueryTriggerInteraction.UseGlobal && Physics.queriesHitTriggers);

    /// <summary>The state of one ray query, shared by the walks over the ground, the grid and the tree.</summary>
    ref struct RayQuery
    {
        public Ray Ray;
        public Vector3 Inv;
        public float Best;          // nearest mode: the hit so far; all mode: the distance bound
        public bool All;
        public int Mask;
        public bool Triggers;
        public Collider? Hit;
        public Vector3 Normal;
        public Span<RaycastHit> Span;
        public List<RaycastHit>? List;
        public int Count;
        public bool Full;

        public void Test(Collider c)
        {
            if (!Accepts(c, Mask, Triggers) || !c.RaycastShape(Ray, Best, out float t, out Vector3 n) || t > Best) return;
            if (!All)
            {
                Best = t;
                Hit = c;
                Normal = n;
                return;
            }
            var hit = new RaycastHit(c, Ray.GetPoint(t), n, t);
            if (List != null) List.Add(hit);
            else if (Count < Span.Length) Span[Count] = hit;
            else
            {
                Full = true;
                return;
            }
            Count++;
        }
    }

    /// <summary>The nearest collider along the ray within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(in Ray ray, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction q)
    {
        hit = default;
        if (!(maxDistance >= 0f)) return false;
        var query = StartQuery(ray, maxDistance, layerMask, q);
        Walk(ref query);
        if (query.Hit == null) return false;
        hit = new RaycastHit(query.Hit, ray.GetPoint(query.Best), query.Normal, query.Best);
        return true;
    }

    /// <summary>Every collider along the ray, in no particular order; returns how many were written.</summary>
    public int RaycastAll(in Ray ray, Span<RaycastHit> results, float maxDistance, int layerMask, QueryTriggerInteraction q)
    {
        if (!(maxDistance >= 0f)) return 0;
        var query = StartQuery(ray, maxDistance, layerMask, q);
        query.All = true;
        query.Span = results;
        Walk(ref query);
        return query.Count;
    }

    internal RaycastHit[] RaycastAll(in Ray ray, float maxDistance, int layerMask, QueryTriggerInteraction q)
    {
        if (!(maxDistance >= 0f)) return [];
        _hits.Clear();
        var query = StartQuery(ray, maxDistance, layerMask, q);
        query.All = true;
        query.List = _hits;
        Walk(ref query);
        return _hits.Count == 0 ? [] : _hits.ToArray();
    }

    /// <summary>Refits what moved, then sets up a nearest-hit query (callers switch on all-hits mode).</summary>
    RayQuery StartQuery(in Ray ray, float maxDistance, int layerMask, QueryTriggerInteraction q)
    {
        Sync();
        return new RayQuery { Ray = ray, Inv = Shapes.InverseDirection(ray.direction), Best = maxDistance, Mask = layerMask, Triggers = HitsTriggers(q) };
    }

    void Walk(ref RayQuery q)
    {
        // Ground first: it cuts a low shot short before the props along the way are looked at.
        for (int i = 0; i < _terrains.Count && !q.Full; i++) q.Test(_terrains[i]);
        if (!q.Full) WalkGrid(ref q);
        if (!q.Full) WalkTree(ref q);
    }

    /// <summary>Walks the grid's columns in the order the ray crosses them, up to the nearest hit so far.</summary>
    void WalkGrid(ref RayQuery q)
    {
        if (_grid.Count == 0) return;
        const int side = UniformGrid.Side;
        float size = _grid.CellSize;
        float gx0 = _grid.OriginX, gz0 = _grid.OriginZ;
        Vector3 o = q.Ray.origin, d = q.Ray.direction, inv = q.Inv;

        // Clip the ray to the square.
        float ax = (gx0 - o.X) * inv.X, bx = (gx0 + side * size - o.X) * inv.X;
        float az = (gz0 - o.Z) * inv.Z, bz = (gz0 + side * size - o.Z) * inv.Z;
        float tMin = MathF.Max(0f, MathF.Max(MathF.Min(ax, bx), MathF.Min(az, bz)));
        float tMax = MathF.Min(q.Best, MathF.Min(MathF.Max(ax, bx), MathF.Max(az, bz)));
        if (!(tMin <= tMax)) return;

        float px = o.X + d.X * tMin, pz = o.Z + d.Z * tMin;
        int ix = Math.Clamp((int)MathF.Floor((px - gx0) / size), 0, side - 1);
        int iz = Math.Clamp((int)MathF.Floor((pz - gz0) / size), 0, side - 1);
        bool moveX = MathF.Abs(d.X) > 1e-12f, moveZ = MathF.Abs(d.Z) > 1e-12f;
        int stepX = d.X > 0f ? 1 : -1, stepZ = d.Z > 0f ? 1 : -1;
        float nextX = moveX ? (gx0 + (ix + (stepX > 0 ? 1 : 0)) * size - o.X) / d.X : float.PositiveInfinity;
        float nextZ = moveZ ? (gz0 + (iz + (stepZ > 0 ? 1 : 0)) * size - o.Z) / d.Z : float.PositiveInfinity;
        float deltaX = moveX ? size / MathF.Abs(d.X) : float.PositiveInfinity;
        float deltaZ = moveZ ? size / MathF.Abs(d.Z) : float.PositiveInfinity;

        Collider[]?[] cells = _grid.Cells;
        int[] counts = _grid.Counts;
        int stamp = ++_stamp;
        while (true)
        {
            int k = iz * side + ix;
            int n = counts[k];
            if (n > 0)
            {
                Collider[] list = cells[k]!;
                for (int i = 0; i < n; i++)
                {
                    Collider c = list[i];
                    if (c.Stamp == stamp) continue;
                    c.Stamp = stamp;
                    Bounds b = c.CachedBounds;
                    if (float.IsPositiveInfinity(Shapes.RayAabb(o, inv, b.min, b.max, q.Best))) continue;
                    q.Test(c);
                    if (q.Full) return;
                }
            }
            float next = MathF.Min(nextX, nextZ);
            if (next > q.Best || next > tMax) return; // the next column starts past the hit or the end
            if (nextX < nextZ)
            {
                ix += stepX;
                if ((uint)ix >= side) return;
                nextX += deltaX;
            }
            else
            {
                iz += stepZ;
                if ((uint)iz >= side) return;
                nextZ += deltaZ;
            }
        }
    }

    /// <summary>Walks the tree of large and outlying colliders, nearer boxes first.</summary>
    void WalkTree(ref RayQuery q)
    {
        int root = _tree.Root;
        if (root < 0) return;
        Vector3 o = q.Ray.origin, inv = q.Inv;
        AabbTree.Node[] nodes = _tree.Nodes;
        int[] stack = _tree.Stack;
        Span<float> entry = stackalloc float[stack.Length];
        int sp = 0;
        float rootT = Shapes.RayAabb(o, inv, nodes[root].Min, nodes[root].Max, q.Best);
        if (float.IsPositiveInfinity(rootT)) return;
        stack[sp] = root;
        entry[sp++] = rootT;
        while (sp > 0)
        {
            sp--;
            if (entry[sp] > q.Best) continue;
            ref AabbTree.Node n = ref nodes[stack[sp]];
            if (n.IsLeaf)
            {
                Collider c = n.Item!;
                if (!c.IsTerrain) q.Test(c);
                if (q.Full) return;
                continue;
            }
            int c1 = n.Child1, c2 = n.Child2;
            float t1 = Shapes.RayAabb(o, inv, nodes[c1].Min, nodes[c1].Max, q.Best);
            float t2 = Shapes.RayAabb(o, inv, nodes[c2].Min, nodes[c2].Max, q.Best);
            if (t2 < t1)
            {
                (t1, t2) = (t2, t1);
                (c1, c2) = (c2, c1);
            }
            // Nearer child on top, so it is searched first and shortens the ray for the other.
            if (!float.IsPositiveInfinity(t2)) { stack[sp] = c2; entry[sp++] = t2; }
            if (!float.IsPositiveInfinity(t1)) { stack[sp] = c1; entry[sp++] = t1; }
        }
    }

    /// <summary>Registered colliders whose boxes overlap the box (each once).</summary>
    internal void QueryBox(Vector3 min, Vector3 max, List<Collider> results)
    {
        _tree.Query(min, max, results);
        _grid.Query(min, max, results, ++_stamp);
    }

    /// <summary>Enabled colliders that overlap a ball.</summary>
    internal Collider[] OverlapSphere(Vector3 center, float radius, int layerMask, QueryTriggerInteraction q) =>
        CollectOverlaps(center, radius, layerMask, q, firstOnly: false).ToArray();

    /// <summary>Whether any enabled collider overlaps a ball: stops at the first one found.</summary>
    internal bool CheckSphere(Vector3 center, float radius, int layerMask, QueryTriggerInteraction q) =>
        CollectOverlaps(center, radius, layerMask, q, firstOnly: true).Count > 0;

    List<Collider> CollectOverlaps(Vector3 center, float radius, int layerMask, QueryTriggerInteraction q, bool firstOnly)
    {
        Sync();
        _candidates.Clear();
        Vector3 r = new(MathF.Max(0f, radius));
        QueryBox(center - r, center + r, _candidates);
        bool triggers = HitsTriggers(q);
        List<Collider> found = _found;
        found.Clear();
        foreach (Collider c in _candidates)
        {
            if (!Accepts(c, layerMask, triggers)) continue;
            if (c is TerrainCollider terrain)
            {
                Vector3 p = terrain.ClosestPointOnShape(center);
                if (Vector3.DistanceSquared(p, center) <= radius * radius || p.Y >= center.Y) found.Add(c);
            }
            else if (Vector3.DistanceSquared(c.ClosestPointOnShape(center), center) <= radius * radius) found.Add(c);
            if (firstOnly && found.Count > 0) break;
        }
        return found;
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
        // Only what the step itself reads is brought up to date here; the rest of what moved is
        // placed in the broad phase lazily, before the next query.
        SyncGround();
        if (_terrains.Count > 0)
            for (int i = 0; i < _bodies.Count; i++)
                if (!_bodies[i].isKinematic) RestOnGround(_bodies[i], dt);
        // A trigger on a body looks for everything around it, so everything must be in place;
        // a solid collider only looks for triggers, so only they must be.
        // A change of parent can move a collider to another body, which only a full refit notices.
        if (_bodyTriggers > 0 || _parentChangesSeen != Transform.ParentChanges) Sync();
        else SyncTriggers();
        DetectTriggers();
    }

    void SyncGround()
    {
        RecentreIfMostlyOff();
        for (int i = 0; i < _terrains.Count; i++)
        {
            TerrainCollider t = _terrains[i];
            if (t.FieldChanged) t.RefitField();
            if (!t.ShapeStale) continue;
            t.EnsureShape();
            Replace(t);
        }
    }

    /// <summary>Refits the triggers that moved in the separate tree of triggers.</summary>
    void SyncTriggers()
    {
        for (int i = 0; i < _triggerList.Count; i++)
        {
            Collider t = _triggerList[i];
            if (!t.ShapeStale) continue;
            t.EnsureShape();
            if (t.TriggerProxy >= 0) _triggers.Move(t.TriggerProxy, t.CachedBounds);
        }
    }

    /// <summary>Fixed steps between fresh measurements of a body's reach (each body on its own beat).</summary>
    const int ReachSteps = 25;
    int _step;

    /// <summary>
    /// Whether any trigger other than the body's own lies within reach of it: if none does, its
    /// solid colliders cannot touch one, and need neither refitting nor a look for contacts. The
    /// reach is measured from the colliders' boxes whenever they are worked out, and at least
    /// every <see cref="ReachSteps"/> steps, with room for limbs that swing further in between.
    /// </summary>
    bool NearTrigger(Rigidbody rb, int index)
    {
        if (_triggers.LeafCount == 0) return false;
        Vector3 p = rb.transform.position;
        if (rb.TriggerReach < 0f || (_step + index) % ReachSteps == 0) rb.TriggerReach = ReachOf(rb, p);
        Vector3 r = new(rb.TriggerReach * 1.5f + 1f);
        _candidates.Clear();
        _triggers.Query(p - r, p + r, _candidates);
        foreach (Collider t in _candidates)
            if (t.Body != rb) return true;
        return false;
    }

    static float ReachOf(Rigidbody rb, Vector3 p)
    {
        float reach = 0f;
        foreach (Collider c in rb.Colliders)
        {
            c.EnsureShape();
            Bounds b = c.CachedBounds;
            reach = MathF.Max(reach, Vector3.Distance(p, Vector3.Clamp(p, b.min, b.max)) + (b.max - b.min).Length());
        }
        return reach;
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
        _step++;
        _nextContacts.Clear();
        for (int i = 0; i < _bodies.Count; i++)
        {
            Rigidbody rb = _bodies[i];
            bool nearTrigger = NearTrigger(rb, i);
            if (!nearTrigger && rb.TriggerColliders == 0) continue;
            if (nearTrigger) rb.TriggerReach = ReachOf(rb, rb.transform.position);
            foreach (Collider c in rb.Colliders)
            {
                if (!c.isTrigger && !nearTrigger) continue;
                c.EnsureShape();
                Bounds cb = c.CachedBounds;
                _candidates.Clear();
                // Two solid colliders never make a contact: a solid one is only checked against triggers.
                if (c.isTrigger) QueryBox(cb.min, cb.max, _candidates);
                else _triggers.Query(cb.min, cb.max, _candidates);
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
        foreach (ITriggerListener listener in _receivers)
        {
            var b = (Behaviour)listener;
            if (!b.isActiveAndEnabled) continue;
            try
            {
                if (enter) listener.OnTriggerEnter(other);
                else listener.OnTriggerExit(other);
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
            if (c is ITriggerListener listener and Behaviour && !c.IsDestroyed) _receivers.Add(listener);
    }
}
