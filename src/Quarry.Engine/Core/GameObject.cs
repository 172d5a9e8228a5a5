/*
 * Keeps a list of components around one transform and answers queries over the tree that the
 * transforms form. Both constructors bind the transform and list it first before they tell the
 * current world about the object; components added later go through Attach, which binds, lists and
 * then announces them. Activity in the hierarchy is worked out on demand from the flags up the
 * parent chain, so only a change in that result is reported to the world.
 */
namespace Quarry.Engine.Core;

/// <summary>A scene object: a name, tag, layer and active flag, a transform and its components.</summary>
public sealed class GameObject : EngineObject
{
    internal readonly List<Component> Components = new(4);
    bool _activeSelf = true;

    public Transform transform { get; }
    public string tag { get; set; } = Tags.Untagged;
    public int layer { get; set; }

    /// <summary>The scene this object's root belongs to.</summary>
    public Scene scene => transform.root.OwnerScene!;

    public GameObject(string name = "GameObject")
    {
        this.name = name;
        transform = new Transform();
        transform.Bind(this);
        Components.Add(transform);
        World.Current.OnObjectCreated(this);
    }

    /// <summary>
    /// The chained constructor announces the object while it still has no parent. The parent is
    /// then set with the local values kept, so the object starts exactly at the parent's placement.
    /// </summary>
    public GameObject(string name, Transform? parent) : this(name)
    {
        if (parent != null) transform.SetParent(parent, false);
    }

    public bool activeSelf => _activeSelf;

    public bool activeInHierarchy
    {
        get
        {
            for (Transform? t = transform; t != null; t = t.parent)
                if (!t.gameObject._activeSelf) return false;
            return !IsDestroyed;
        }
    }

    public void SetActive(bool value)
    {
        // The hierarchy state is read on both sides of the assignment because the flag alone does
        // not decide it: turning an object on under an inactive parent gives false both times, and
        // the world is not told.
        if (_activeSelf == value || IsDestroyed) return;
        bool wasActive = activeInHierarchy;
        _activeSelf = value;
        bool isActive = activeInHierarchy;
        if (wasActive != isActive) World.Current.OnHierarchyActiveChanged(this, isActive);
    }

    public bool CompareTag(string t) => tag == t;

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        // The type needs a public parameterless constructor, and the cast throws for a type that
        // is not a component, before anything is attached.
        var c = (Component)Activator.CreateInstance(type)!;
        Attach(c);
        return c;
    }

    void Attach(Component c)
    {
        if (c is Transform) throw new InvalidOperationException("An object has exactly one transform.");
        c.Bind(this);
        Components.Add(c);
        World.Current.OnComponentAdded(c);
    }

    /// <summary>
    /// T is only constrained to be a class, so an interface or base type works too. The first live
    /// match in list order wins.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < Components.Count; i++)
            if (Components[i] is T t && !Components[i].IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (Component c in Components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list.ToArray();
    }

    /// <summary>
    /// An inactive start object gives null at once unless inactive ones are included, even when a
    /// child's own flag is on.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        includeInactive || activeInHierarchy ? FirstInTree<T>(includeInactive) : null;

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        if (includeInactive || activeInHierarchy) CollectInTree(list, includeInactive);
        return list.ToArray();
    }

    // The tree walks check the hierarchy once at the top: below an active object, a child is
    // active exactly when it is active itself. Indexing rather than foreach keeps the read-only
    // child list from boxing an enumerator at every node.

    T? FirstInTree<T>(bool includeInactive) where T : class
    {
        // Depth first: a match deep under the first child is found before one directly on the
        // second child.
        T? own = GetComponent<T>();
        if (own != null) return own;
        IReadOnlyList<Transform> children = transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            GameObject go = children[i].gameObject;
            if (!includeInactive && !go._activeSelf) continue;
            T? found = go.FirstInTree<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>
    /// One list is passed down the recursion, so results come out parent first, then child by
    /// child.
    /// </summary>
    void CollectInTree<T>(List<T> list, bool includeInactive) where T : class
    {
        foreach (Component c in Components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        IReadOnlyList<Transform> children = transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            GameObject go = children[i].gameObject;
            if (includeInactive || go._activeSelf) go.CollectInTree(list, includeInactive);
        }
    }

    /// <summary>
    /// The search starts with this object itself and ignores active flags on the way up.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (Transform? t = transform; t != null; t = t.parent)
        {
            T? c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>The first active object with the tag, in any loaded scene.</summary>
    public static GameObject? FindWithTag(string tag) => World.Current.FindWithTag(tag);

    public static GameObject[] FindGameObjectsWithTag(string tag) => World.Current.FindAllWithTag(tag);

    /// <summary>The first active object with the name, in any loaded scene.</summary>
    public static GameObject? Find(string name) => World.Current.FindByName(name);
}
