/*
 * Stores local position, rotation and scale as the source of truth and derives the world matrix
 * and rotation from them on demand. Setters that take world values convert them into the parent's
 * space and write the local ones. Each local write goes through MarkDirty, which flags the subtree
 * as stale, and the next world read calls Refresh, which brings the ancestors up to date first.
 * SetParent is where links change, and it keeps child lists, scene roots and active state in step.
 */
using System.Numerics;
using Quarry.Engine.Mathematics;

namespace Quarry.Engine.Core;

public enum Space { World, Self }

/// <summary>
/// Position, rotation and scale of an object relative to its parent, with the world placement
/// cached and recomputed only after a change up the hierarchy.
/// </summary>
public sealed class Transform : Component
{
    readonly List<Transform> _children = [];
    Transform? _parent;
    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;

    /// <summary>
    /// Starts true so that the first world read computes the cache instead of returning the
    /// identity values below.
    /// </summary>
    bool _dirty = true;
    Matrix4x4 _localToWorld = Matrix4x4.Identity;
    Quaternion _worldRotation = Quaternion.Identity;

    /// <summary>The scene of a root transform; null below the root.</summary>
    internal Scene? OwnerScene;

    /// <summary>Bumped whenever the world placement may have changed; lets caches notice moves.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Raised when the world placement goes stale after it was last read (once until it is read
    /// again); physics listens so that it refits only the colliders that moved.
    /// </summary>
    internal event Action? PlacementChanged;

    /// <summary>Counts every change of parent anywhere, so a cache of what lies up the hierarchy can tell when to look again.</summary>
    internal static int ParentChanges { get; private set; }

    internal IReadOnlyList<Transform> Children => _children;

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            Transform t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    public int childCount => _children.Count;
    public Transform GetChild(int index) => _children[index];

    public Vector3 localPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        // Normalized on each write so that rounding in repeated rotation products does not build
        // up into scaling.
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 localEulerAngles
    {
        get => Rotations.ToEuler(_localRotation);
        set => localRotation = Rotations.Euler(value);
    }

    public Vector3 position
    {
        get { Refresh(); return _localToWorld.Translation; }
        // Under an unrotated, unscaled parent at (10, 0, 0), setting (12, 0, 0) stores a local
        // position of (2, 0, 0).
        set => localPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        get { Refresh(); return _worldRotation; }
        // World rotation is parent times local, so the local one is the parent's inverse times the
        // wanted value, in that order.
        set => localRotation = _parent == null ? value : Quaternion.Inverse(_parent.rotation) * value;
    }

    public Vector3 eulerAngles
    {
        get => Rotations.ToEuler(rotation);
        set => rotation = Rotations.Euler(value);
    }

    /// <summary>
    /// Multiplies scales axis by axis and leaves rotations out, so it matches the matrix only while
    /// no rotated child sits under a non-uniform scale. Under a parent scaled (2, 1, 1), a child
    /// turned 90 degrees about Z still reports 2 on X, though its X axis lies along the parent's
    /// unscaled Y.
    /// </summary>
    public Vector3 lossyScale
    {
        get
        {
            Vector3 s = _localScale;
            for (Transform? p = _parent; p != null; p = p._parent) s *= p._localScale;
            return s;
        }
    }

    public Matrix4x4 localToWorldMatrix
    {
        get { Refresh(); return _localToWorld; }
    }

    /// <summary>
    /// The inverse is not cached but computed on each read, so take it once when converting many
    /// points.
    /// </summary>
    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            Matrix4x4.Invert(localToWorldMatrix, out Matrix4x4 inv);
            return inv;
        }
    }

    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        set => rotation = Rotations.LookRotation(value);
    }

    public Vector3 right
    {
        get => Vector3.Transform(Vector3.UnitX, rotation);
        set => rotation = Rotations.FromToRotation(Vector3.UnitX, value);
    }

    public Vector3 up
    {
        get => Vector3.Transform(Vector3.UnitY, rotation);
        set => rotation = Rotations.FromToRotation(Vector3.UnitY, value);
    }

    public void SetPositionAndRotation(Vector3 p, Quaternion q)
    {
        position = p;
        rotation = q;
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, localToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, worldToLocalMatrix);
    /// <summary>
    /// Uses rotation only, so the vector keeps its length whatever the scale, unlike
    /// TransformPoint, which applies scale and position too.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, rotation);

    public void Translate(Vector3 offset, Space relativeTo = Space.Self) =>
        position += relativeTo == Space.Self ? TransformDirection(offset) : offset;

    public void Rotate(Vector3 eulers, Space relativeTo = Space.Self)
    {
        Quaternion q = Rotations.Euler(eulers);
        // The right-hand factor applies first: q on the right turns about the object's own axes, q
        // on the left about the world's.
        if (relativeTo == Space.Self) localRotation = _localRotation * q;
        else rotation = q * rotation;
    }

    public void Rotate(Vector3 axis, float degrees, Space relativeTo = Space.Self)
    {
        if (relativeTo == Space.Self) localRotation = _localRotation * Rotations.AngleAxis(degrees, axis);
        else rotation = Rotations.AngleAxis(degrees, axis) * rotation;
    }

    /// <summary>Turns the object about a world axis through a world point.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        Quaternion q = Rotations.AngleAxis(degrees, axis);
        // Turns the offset from the point, then adds the point back: (3, 0, 0) turned 180 degrees
        // about Y through (1, 0, 0) ends at (-1, 0, 0).
        position = point + Vector3.Transform(position - point, q);
        rotation = q * rotation;
    }

    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vector3.UnitY);

    public void LookAt(Vector3 worldPosition, Vector3 worldUp)
    {
        Vector3 dir = worldPosition - position;
        // Closer than about 1e-6 units there is no usable direction, so the rotation is left as it
        // was.
        if (dir.LengthSquared() > 1e-12f) rotation = Rotations.LookRotation(dir, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.position, Vector3.UnitY);

    /// <summary>
    /// Moves under a new parent. With <paramref name="worldPositionStays"/> the object keeps its
    /// world placement; without it, its local values are kept and it moves with the parent.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent) return;
        // Checked before anything changes: a loop in the parent chain would make root and the
        // other upward walks run forever.
        for (Transform? p = newParent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException("A transform cannot be parented under itself.");

        Vector3 worldPos = default;
        Quaternion worldRot = default;
        Vector3 worldScale = default;
        // Read before the links change, because afterwards these getters would answer for the new
        // parent.
        if (worldPositionStays)
        {
            worldPos = position;
            worldRot = rotation;
            worldScale = lossyScale;
        }

        bool wasActive = gameObject.activeInHierarchy;
        // Only the root knows the scene, so it must be found while the old chain is intact.
        Scene? oldScene = root.OwnerScene;
        if (_parent != null) _parent._children.Remove(this);
        else OwnerScene?.RemoveRoot(gameObject);

        _parent = newParent;
        ParentChanges++;
        if (newParent != null)
        {
            newParent._children.Add(this);
            OwnerScene = null;
        }
        else
        {
            // A detached child becomes a root in the scene its old root belonged to.
            OwnerScene = oldScene ?? World.Current.Scenes.DefaultSceneForNewObjects();
            OwnerScene.AddRoot(gameObject);
        }

        if (worldPositionStays)
        {
            // The fields are written directly so that the single MarkDirty below covers all three.
            // For scale, a world value of 6 under a parent of 2 is stored as 3.
            _localPosition = newParent == null ? worldPos : newParent.InverseTransformPoint(worldPos);
            _localRotation = newParent == null ? worldRot : Quaternion.Normalize(Quaternion.Inverse(newParent.rotation) * worldRot);
            Vector3 ps = newParent?.lossyScale ?? Vector3.One;
            _localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
        MarkDirty();

        bool isActive = gameObject.activeInHierarchy;
        if (wasActive != isActive) World.Current.OnHierarchyActiveChanged(gameObject, isActive);
    }

    /// <summary>
    /// For a parent scale of nearly zero the world value is kept, as dividing would give a huge or
    /// infinite scale.
    /// </summary>
    static float Div(float a, float b) => MathF.Abs(b) < 1e-9f ? a : a / b;

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetSiblingIndex(int index)
    {
        // A root has no sibling list here, so the call does nothing.
        if (_parent == null) return;
        List<Transform> list = _parent._children;
        list.Remove(this);
        // The clamp uses the count after removal: among four children the highest index is 3,
        // which puts this one last.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    /// <summary>Finds a descendant by a slash-separated path of names.</summary>
    public Transform? Find(string path)
    {
        // Each part is matched against direct children only, and the first with the name is taken
        // without going back. For "a/b" with two children named a, the result is null if the first
        // has no b, even if the second does.
        Transform? current = this;
        foreach (string part in path.Split('/'))
        {
            Transform? next = null;
            foreach (Transform c in current!._children)
                if (c.gameObject.name == part) { next = c; break; }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>
    /// A transform counts as a child of itself, and deeper descendants count too.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (Transform? t = this; t != null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    void MarkDirty()
    {
        // A dirty node always has dirty descendants, so stopping at one is safe.
        if (_dirty) return;
        // The flag stays set until Refresh, so several writes in a row with no read between them
        // raise Version and the event once.
        _dirty = true;
        Version++;
        PlacementChanged?.Invoke();
        for (int i = 0; i < _children.Count; i++) _children[i].MarkDirty();
    }

    void Refresh()
    {
        if (!_dirty) return;
        // System.Numerics multiplies row vectors from the left, so the leftmost matrix acts first:
        // scale, then rotation, then translation, then the parent's matrix.
        Matrix4x4 local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent == null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            // Reading the parent's matrix refreshes the parent first, so a clean node has clean
            // ancestors; MarkDirty's early return depends on this.
            _localToWorld = local * _parent.localToWorldMatrix;
            _worldRotation = Quaternion.Normalize(_parent.rotation * _localRotation);
        }
        _dirty = false;
    }

    /// <summary>
    /// Drops only the list entry; the child's own parent link is left as it is, so use SetParent
    /// for moving a child.
    /// </summary>
    internal void RemoveChildOnDestroy(Transform child) => _children.Remove(child);
}
