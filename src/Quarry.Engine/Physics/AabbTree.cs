using System.Numerics;

namespace Quarry.Engine.Physics;

/// <summary>
/// The broad phase: a dynamic bounding-volume tree over enlarged ("fat") collider boxes. A
/// collider that moves a little stays inside its fat box and costs nothing; one that leaves it is
/// re-inserted. Leaves are chosen by surface-area cost and the tree is kept balanced by rotations,
/// so queries stay logarithmic with colliders of very different sizes (a terrain and a twig).
/// </summary>
internal sealed class AabbTree
{
    internal struct Node
    {
        public Vector3 Min, Max;
        public int Parent;   // next free node while on the free list
        public int Child1, Child2;
        public int Height;   // 0 for leaves, -1 when free
        public Collider? Item;
        public readonly bool IsLeaf => Child1 < 0;
    }

    internal Node[] Nodes = new Node[64];
    internal int Root = -1;
    int _free = -1;
    int _nextUnused;
    int[] _stack = new int[64];

    public int LeafCount { get; private set; }

    public int Height => Root < 0 ? 0 : Nodes[Root].Height;

    /// <summary>How far a box is enlarged: enough for a walking creature to stay put for a while.</summary>
    static Vector3 Margin(Vector3 min, Vector3 max)
    {
        Vector3 e = (max - min) * 0.5f;
        float m = MathF.Min(2f, 0.1f + 0.2f * MathF.Max(e.X, MathF.Max(e.Y, e.Z)));
        return new Vector3(m);
    }

    public int Insert(Collider item, in Bounds tight)
    {
        int leaf = Allocate();
        Vector3 m = Margin(tight.min, tight.max);
        Nodes[leaf].Min = tight.min - m;
        Nodes[leaf].Max = tight.max + m;
        Nodes[leaf].Item = item;
        Nodes[leaf].Height = 0;
        InsertLeaf(leaf);
        LeafCount++;
        return leaf;
    }

    public void Remove(int leaf)
    {
        RemoveLeaf(leaf);
        Release(leaf);
        LeafCount--;
    }

    /// <summary>Refits a leaf to a new tight box; true if it had to be re-inserted.</summary>
    public bool Move(int leaf, in Bounds tight)
    {
        ref Node n = ref Nodes[leaf];
        if (n.Min.X <= tight.min.X && n.Min.Y <= tight.min.Y && n.Min.Z <= tight.min.Z &&
            n.Max.X >= tight.max.X && n.Max.Y >= tight.max.Y && n.Max.Z >= tight.max.Z)
        {
            // Still inside; but a box that shrank a lot must not keep a stale huge fat box.
            Vector3 m = Margin(tight.min, tight.max) * 4f;
            if (n.Min.X >= tight.min.X - m.X && n.Min.Y >= tight.min.Y - m.Y && n.Min.Z >= tight.min.Z - m.Z &&
                n.Max.X <= tight.max.X + m.X && n.Max.Y <= tight.max.Y + m.Y && n.Max.Z <= tight.max.Z + m.Z)
                return false;
        }
        RemoveLeaf(leaf);
        Vector3 margin = Margin(tight.min, tight.max);
        Nodes[leaf].Min = tight.min - margin;
        Nodes[leaf].Max = tight.max + margin;
        InsertLeaf(leaf);
        return true;
    }

    /// <summary>A traversal stack big enough for the current tree (never shrinks, so queries don't allocate).</summary>
    internal int[] Stack
    {
        get
        {
            int need = 2 * (Height + 2);
            if (_stack.Length < need) _stack = new int[Math.Max(need, _stack.Length * 2)];
            return _stack;
        }
    }

    /// <summary>Leaves whose fat boxes overlap the box, into <paramref name="results"/>.</summary>
    public void Query(Vector3 min, Vector3 max, List<Collider> results)
    {
        if (Root < 0) return;
        int[] stack = Stack;
        int sp = 0;
        stack[sp++] = Root;
        while (sp > 0)
        {
            ref Node n = ref Nodes[stack[--sp]];
            if (n.Min.X > max.X || n.Max.X < min.X || n.Min.Y > max.Y || n.Max.Y < min.Y || n.Min.Z > max.Z || n.Max.Z < min.Z) continue;
            if (n.IsLeaf) results.Add(n.Item!);
            else
            {
                stack[sp++] = n.Child1;
                stack[sp++] = n.Child2;
            }
        }
    }

    // ---- structure ---------------------------------------------------------------------------

    int Allocate()
    {
        int id;
        if (_free >= 0)
        {
            id = _free;
            _free = Nodes[id].Parent;
        }
        else
        {
            if (_nextUnused == Nodes.Length) Array.Resize(ref Nodes, Nodes.Length * 2);
            id = _nextUnused++;
        }
        Nodes[id] = new Node { Parent = -1, Child1 = -1, Child2 = -1, Height = 0 };
        return id;
    }

    void Release(int id)
    {
        Nodes[id] = new Node { Parent = _free, Child1 = -1, Child2 = -1, Height = -1 };
        _free = id;
    }

    static float HalfArea(Vector3 min, Vector3 max)
    {
        Vector3 d = max - min;
        return d.X * d.Y + d.Y * d.Z + d.Z * d.X;
    }

    void InsertLeaf(int leaf)
    {
        if (Root < 0)
        {
            Root = leaf;
            Nodes[leaf].Parent = -1;
            return;
        }

        // Descend to the sibling that costs least surface area.
        Vector3 lmin = Nodes[leaf].Min, lmax = Nodes[leaf].Max;
        int index = Root;
        while (!Nodes[index].IsLeaf)
        {
            ref Node n = ref Nodes[index];
            float area = HalfArea(n.Min, n.Max);
            float combined = HalfArea(Vector3.Min(n.Min, lmin), Vector3.Max(n.Max, lmax));
            float cost = 2f * combined;
            float inherit = 2f * (combined - area);
            float cost1 = ChildCost(n.Child1, lmin, lmax) + inherit;
            float cost2 = ChildCost(n.Child2, lmin, lmax) + inherit;
            if (cost < cost1 && cost < cost2) break;
            index = cost1 < cost2 ? n.Child1 : n.Child2;
        }

        int sibling = index;
        int oldParent = Nodes[sibling].Parent;
        int newParent = Allocate();
        Nodes[newParent].Parent = oldParent;
        Nodes[newParent].Min = Vector3.Min(lmin, Nodes[sibling].Min);
        Nodes[newParent].Max = Vector3.Max(lmax, Nodes[sibling].Max);
        Nodes[newParent].Height = Nodes[sibling].Height + 1;
        Nodes[newParent].Child1 = sibling;
        Nodes[newParent].Child2 = leaf;
        Nodes[sibling].Parent = newParent;
        Nodes[leaf].Parent = newParent;
        if (oldParent < 0) Root = newParent;
        else if (Nodes[oldParent].Child1 == sibling) Nodes[oldParent].Child1 = newParent;
        else Nodes[oldParent].Child2 = newParent;

        FixUpwards(Nodes[leaf].Parent);
    }

    float ChildCost(int child, Vector3 lmin, Vector3 lmax)
    {
        ref Node c = ref Nodes[child];
        float combined = HalfArea(Vector3.Min(c.Min, lmin), Vector3.Max(c.Max, lmax));
        return c.IsLeaf ? combined : combined - HalfArea(c.Min, c.Max);
    }

    void RemoveLeaf(int leaf)
    {
        if (leaf == Root)
        {
            Root = -1;
            return;
        }
        int parent = Nodes[leaf].Parent;
        int grand = Nodes[parent].Parent;
        int sibling = Nodes[parent].Child1 == leaf ? Nodes[parent].Child2 : Nodes[parent].Child1;
        if (grand >= 0)
        {
            if (Nodes[grand].Child1 == parent) Nodes[grand].Child1 = sibling;
            else Nodes[grand].Child2 = sibling;
            Nodes[sibling].Parent = grand;
            Release(parent);
            FixUpwards(grand);
        }
        else
        {
            Root = sibling;
            Nodes[sibling].Parent = -1;
            Release(parent);
        }
        Nodes[leaf].Parent = -1;
    }

    void FixUpwards(int index)
    {
        while (index >= 0)
        {
            index = Balance(index);
            ref Node n = ref Nodes[index];
            ref Node c1 = ref Nodes[n.Child1];
            ref Node c2 = ref Nodes[n.Child2];
            n.Height = 1 + Math.Max(c1.Height, c2.Height);
            n.Min = Vector3.Min(c1.Min, c2.Min);
            n.Max = Vector3.Max(c1.Max, c2.Max);
            index = n.Parent;
        }
    }

    /// <summary>Rotates a subtree whose children differ in height by more than one; returns its new root.</summary>
    int Balance(int a)
    {
        ref Node na = ref Nodes[a];
        if (na.IsLeaf || na.Height < 2) return a;
        int b = na.Child1, c = na.Child2;
        int balance = Nodes[c].Height - Nodes[b].Height;
        if (balance > 1) return Rotate(a, c, b, isChild2: true);
        if (balance < -1) return Rotate(a, b, c, isChild2: false);
        return a;
    }

    /// <summary>Lifts the taller child <paramref name="up"/> above <paramref name="a"/>.</summary>
    int Rotate(int a, int up, int other, bool isChild2)
    {
        int f = Nodes[up].Child1, g = Nodes[up].Child2;
        Nodes[up].Child1 = a;
        Nodes[up].Parent = Nodes[a].Parent;
        Nodes[a].Parent = up;
        int p = Nodes[up].Parent;
        if (p < 0) Root = up;
        else if (Nodes[p].Child1 == a) Nodes[p].Child1 = up;
        else Nodes[p].Child2 = up;

        // Keep the taller grandchild up; the other goes down under a.
        int keep = f, down = g;
        if (Nodes[f].Height < Nodes[g].Height) (keep, down) = (g, f);
        Nodes[up].Child2 = keep;
        if (isChild2) Nodes[a].Child2 = down;
        else Nodes[a].Child1 = down;
        Nodes[down].Parent = a;

        ref Node na = ref Nodes[a];
        na.Min = Vector3.Min(Nodes[other].Min, Nodes[down].Min);
        na.Max = Vector3.Max(Nodes[other].Max, Nodes[down].Max);
        na.Height = 1 + Math.Max(Nodes[other].Height, Nodes[down].Height);
        ref Node nu = ref Nodes[up];
        nu.Min = Vector3.Min(na.Min, Nodes[keep].Min);
        nu.Max = Vector3.Max(na.Max, Nodes[keep].Max);
        nu.Height = 1 + Math.Max(na.Height, Nodes[keep].Height);
        return up;
    }

    /// <summary>Checks the tree's invariants (used by tests).</summary>
    internal void Validate()
    {
        if (Root < 0) { if (LeafCount != 0) throw new InvalidOperationException("empty tree with leaves"); return; }
        int leaves = 0;
        ValidateNode(Root, -1, ref leaves);
        if (leaves != LeafCount) throw new InvalidOperationException($"leaf count {leaves} != {LeafCount}");
    }

    void ValidateNode(int i, int parent, ref int leaves)
    {
        ref Node n = ref Nodes[i];
        if (n.Parent != parent) throw new InvalidOperationException($"node {i}: parent {n.Parent} != {parent}");
        if (n.IsLeaf)
        {
            if (n.Height != 0 || n.Item == null) throw new InvalidOperationException($"leaf {i} malformed");
            leaves++;
            return;
        }
        ValidateNode(n.Child1, i, ref leaves);
        ValidateNode(n.Child2, i, ref leaves);
        ref Node c1 = ref Nodes[n.Child1];
        ref Node c2 = ref Nodes[n.Child2];
        if (n.Height != 1 + Math.Max(c1.Height, c2.Height)) throw new InvalidOperationException($"node {i}: height");
        if (n.Min != Vector3.Min(c1.Min, c2.Min) || n.Max != Vector3.Max(c1.Max, c2.Max)) throw new InvalidOperationException($"node {i}: box");
    }
}
