namespace Quarry.Engine.Core;

/// <summary>Base of everything that lives in a scene and can be destroyed.</summary>
public abstract class EngineObject
{
    static int _nextId;

    public int InstanceId { get; } = Interlocked.Increment(ref _nextId);
    public virtual string name { get; set; } = "";

    /// <summary>True once the object has been destroyed; a destroyed object must not be used.</summary>
    public bool IsDestroyed { get; internal set; }

    public override string ToString() => $"{name} ({GetType().Name})";

    /// <summary>Destroys the object at the end of the frame, or after a delay in scaled seconds.</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f) => World.Current.Destroy(obj, delay);

    public static void DestroyImmediate(EngineObject? obj) => World.Current.DestroyNow(obj);

    public static void DontDestroyOnLoad(GameObject obj) => World.Current.Scenes.MakePersistent(obj);

    public static GameObject Instantiate(Prefab prefab) => World.Current.Instantiate(prefab, null, null, null);

    public static GameObject Instantiate(Prefab prefab, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation) =>
        World.Current.Instantiate(prefab, position, rotation, null);

    public static GameObject Instantiate(Prefab prefab, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent) =>
        World.Current.Instantiate(prefab, position, rotation, parent);

    public static GameObject Instantiate(Prefab prefab, Transform parent) => World.Current.Instantiate(prefab, null, null, parent);
}

public static class EngineObjectExtensions
{
    /// <summary>Not null and not destroyed.</summary>
    public static bool IsAlive(this EngineObject? o) => o is not null && !o.IsDestroyed;
}

/// <summary>
/// A template for an object tree: a builder that creates a fresh tree each time it is instantiated.
/// </summary>
public sealed class Prefab(string name, Func<GameObject> build)
{
    public string Name { get; } = name;
    internal GameObject Build() => build();
    public override string ToString() => Name;
}
