namespace Quarry.Engine.Core;

/// <summary>A loaded scene: a name, its index in the build list, and its root objects.</summary>
public sealed class Scene
{
    readonly List<GameObject> _roots = [];

    internal Scene(string name, int buildIndex)
    {
        this.name = name;
        this.buildIndex = buildIndex;
    }

    public string name { get; }
    /// <summary>Index in the build list, or -1 for scenes that are not in it.</summary>
    public int buildIndex { get; }
    public bool isLoaded { get; internal set; } = true;

    internal IReadOnlyList<GameObject> Roots => _roots;

    public GameObject[] GetRootGameObjects() => _roots.ToArray();

    internal void AddRoot(GameObject go) => _roots.Add(go);
    internal void RemoveRoot(GameObject go) => _roots.Remove(go);
    internal int RootIndex(GameObject go) => _roots.IndexOf(go);

    public override string ToString() => $"{name} (#{buildIndex})";
}

public enum LoadSceneMode { Single, Additive }

/// <summary>Progress of an asynchronous scene load; a coroutine can yield it to wait.</summary>
public sealed class AsyncOperation
{
    internal AsyncOperation() { }

    /// <summary>0 to 1; stops at 0.9 while activation is held back.</summary>
    public float progress { get; internal set; }
    public bool isDone { get; internal set; }
    /// <summary>While false the load stops at 0.9 and the scene is not built.</summary>
    public bool allowSceneActivation { get; set; } = true;
    public event Action<AsyncOperation>? completed;

    internal void Complete()
    {
        progress = 1f;
        isDone = true;
        completed?.Invoke(this);
    }
}
