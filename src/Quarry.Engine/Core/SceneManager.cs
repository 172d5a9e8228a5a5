/*
 * Queues scene loads, builds scenes and tracks which are loaded, which is active and which is
 * being built. Ordinary and asynchronous loads wait in one pending list that EndFrame advances,
 * while LoadNow skips the list; both end in Perform, which unloads old scenes if asked, runs the
 * build code and raises sceneLoaded. Objects made during a build go to the scene under
 * construction, otherwise to the active one. The static SceneManager forwards game code to the
 * current world's set.
 */
namespace Quarry.Engine.Core;

/// <summary>One entry of the build list: a scene name and the code that builds its objects.</summary>
public sealed record SceneDefinition(string Name, Action Build);

/// <summary>The world's scenes: the build list, what is loaded, and loads in progress.</summary>
public sealed class SceneSet
{
    const string PersistentSceneName = "DontDestroyOnLoad";
    /// <summary>An asynchronous load reports progress over this many frames before it builds.</summary>
    public const int AsyncLoadFrames = 3;

    readonly World _world;
    readonly List<SceneDefinition> _buildList = [];
    readonly List<Scene> _loaded = [];
    readonly List<PendingLoad> _pending = [];
    Scene? _active;
    /// <summary>
    /// Set only while Perform runs build code; it decides where new root objects go.
    /// </summary>
    Scene? _underConstruction;
    /// <summary>
    /// Kept out of the loaded list, so single loads do not unload it and lookups by name or
    /// position do not find it.
    /// </summary>
    Scene? _persistent;

    sealed class PendingLoad(SceneDefinition def, int index, LoadSceneMode mode, AsyncOperation? op)
    {
        public readonly SceneDefinition Definition = def;
        public readonly int Index = index;
        public readonly LoadSceneMode Mode = mode;
        public readonly AsyncOperation? Operation = op;
        public int FramesWaited;
    }

    internal SceneSet(World world) => _world = world;

    public event Action<Scene, LoadSceneMode>? sceneLoaded;

    public int sceneCountInBuildSettings => _buildList.Count;
    public int loadedSceneCount => _loaded.Count;
    /// <summary>Loads asked for that have not been built yet.</summary>
    public int pendingLoadCount => _pending.Count;
    public Scene GetSceneAt(int i) => _loaded[i];

    /// <summary>
    /// With no active scene, the first read creates an empty one outside the build list. It counts
    /// as loaded, so a later single load unloads it.
    /// </summary>
    public Scene ActiveScene => _active ??= CreateLooseScene("Untitled");

    /// <summary>
    /// Refills the caller's list, so one list can be reused; the persistent scene, if there is one,
    /// comes last.
    /// </summary>
    internal void CollectScenes(List<Scene> into)
    {
        into.Clear();
        into.AddRange(_loaded);
        if (_persistent != null) into.Add(_persistent);
    }

    public void SetBuildList(IEnumerable<SceneDefinition> scenes)
    {
        _buildList.Clear();
        _buildList.AddRange(scenes);
    }

    public IReadOnlyList<SceneDefinition> BuildList => _buildList;

    public int BuildIndexOf(string name) => _buildList.FindIndex(d => d.Name == name);

    public Scene? GetSceneByName(string name) => _loaded.Find(s => s.name == name);

    /// <summary>Loads at the end of this frame.</summary>
    public void LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single) => Queue(Resolve(name), mode, null);
    public void LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) => Queue(buildIndex, mode, null);

    public AsyncOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single) => QueueAsync(Resolve(name), mode);
    public AsyncOperation LoadSceneAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) => QueueAsync(buildIndex, mode);

    AsyncOperation QueueAsync(int index, LoadSceneMode mode)
    {
        var op = new AsyncOperation();
        Queue(index, mode, op);
        return op;
    }

    int Resolve(string name)
    {
        // The first entry with the name wins. An unknown name throws here, at the caller, rather
        // than later at the end of the frame.
        int i = BuildIndexOf(name);
        if (i < 0) throw new ArgumentException($"Scene '{name}' is not in the build list.", nameof(name));
        return i;
    }

    void Queue(int index, LoadSceneMode mode, AsyncOperation? op)
    {
        if (index < 0 || index >= _buildList.Count)
            throw new ArgumentOutOfRangeException(nameof(index), $"No scene with build index {index}.");
        // The definition itself is stored, so replacing the build list afterwards does not change
        // what this load builds.
        _pending.Add(new PendingLoad(_buildList[index], index, mode, op));
    }

    /// <summary>Builds a scene now (for hosts and tests that start directly in one).</summary>
    public Scene LoadNow(string name, LoadSceneMode mode = LoadSceneMode.Single) => LoadNow(Resolve(name), mode);

    public Scene LoadNow(int index, LoadSceneMode mode = LoadSceneMode.Single) => Perform(_buildList[index], index, mode);

    /// <summary>Builds a scene from code that is not in the build list (tests, tools).</summary>
    public Scene LoadNow(SceneDefinition definition, LoadSceneMode mode = LoadSceneMode.Single) => Perform(definition, -1, mode);

    /// <summary>Advances pending loads; called at the end of every frame.</summary>
    internal void EndFrame()
    {
        for (int i = 0; i < _pending.Count; i++)
        {
            PendingLoad p = _pending[i];
            if (p.Operation != null)
            {
                if (p.FramesWaited < AsyncLoadFrames)
                {
                    // With three frames, progress reads 0.3, 0.6 and 0.9 on successive calls, and
                    // the scene is built on the fourth at the earliest.
                    p.FramesWaited++;
                    p.Operation.progress = 0.9f * p.FramesWaited / AsyncLoadFrames;
                    continue;
                }
                // A held load stays in the list and is asked again next frame, while the entries
                // behind it can still go ahead.
                if (!p.Operation.allowSceneActivation) continue;
            }
            // The entry is taken out before its build code runs, so loads queued by that code
            // simply join the end of the list. Stepping i back keeps the entry that slides into
            // this slot from being skipped.
            _pending.RemoveAt(i);
            i--;
            Perform(p.Definition, p.Index, p.Mode);
            // Completion follows the build, so completed handlers run after those of sceneLoaded,
            // and also when the build code threw, since Perform catches that.
            p.Operation?.Complete();
            // A single load replaces everything, including loads queued behind it this frame.
            if (p.Mode == LoadSceneMode.Single) break;
        }
    }

    Scene Perform(SceneDefinition def, int index, LoadSceneMode mode)
    {
        if (mode == LoadSceneMode.Single)
        {
            // Loops over a copy because reading ActiveScene after the active scene is unloaded
            // adds a new scene to the list.
            foreach (Scene s in _loaded.ToArray()) Unload(s);
            _loaded.Clear();
        }
        var scene = new Scene(def.Name, index);
        _loaded.Add(scene);
        // An additive load becomes active only when no loaded scene is active already.
        if (mode == LoadSceneMode.Single || _active == null || !_active.isLoaded) _active = scene;

        // Build code may itself load a scene at once; the outer scene is restored afterwards so
        // that the rest of its objects still land in it.
        Scene? outer = _underConstruction;
        _underConstruction = scene;
        _world.BeginBuild();
        try
        {
            def.Build();
        }
        catch (Exception e)
        {
            // A failed build does not undo the load: the scene stays listed with whatever was made
            // before the exception, and the caller still gets it.
            Log.Error($"Building scene '{def.Name}' failed: {e}");
        }
        finally
        {
            _underConstruction = outer;
            _world.EndBuild();
        }
        Log.Debug($"Scene '{def.Name}' loaded ({mode}).");
        sceneLoaded?.Invoke(scene, mode);
        return scene;
    }

    void Unload(Scene s)
    {
        // GetRootGameObjects returns a copy, so roots may leave the scene's list while the loop
        // runs.
        foreach (GameObject root in s.GetRootGameObjects()) _world.DestroyNow(root);
        s.isLoaded = false;
        if (_active == s) _active = null;
    }

    internal Scene DefaultSceneForNewObjects() => _underConstruction ?? ActiveScene;

    /// <summary>
    /// Moves the whole tree, not just the given object, because only a root carries an owning
    /// scene. Asking again for the same tree does nothing.
    /// </summary>
    internal void MakePersistent(GameObject go)
    {
        Transform root = go.transform.root;
        _persistent ??= new Scene(PersistentSceneName, -1);
        if (root.OwnerScene == _persistent) return;
        root.OwnerScene?.RemoveRoot(root.gameObject);
        root.OwnerScene = _persistent;
        _persistent.AddRoot(root.gameObject);
    }

    /// <summary>
    /// Lists the scene as loaded without raising sceneLoaded; making it active is left to the
    /// caller.
    /// </summary>
    Scene CreateLooseScene(string name)
    {
        var s = new Scene(name, -1);
        _loaded.Add(s);
        return s;
    }
}

/// <summary>Scene loading for game code, over the current world's scenes.</summary>
public static class SceneManager
{
    /// <summary>
    /// Looked up on each use, so calls follow a change of the current world.
    /// </summary>
    static SceneSet Set => World.Current.Scenes;

    public static Scene GetActiveScene() => Set.ActiveScene;
    public static int sceneCountInBuildSettings => Set.sceneCountInBuildSettings;
    public static void LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single) => Set.LoadScene(name, mode);
    public static void LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) => Set.LoadScene(buildIndex, mode);
    public static AsyncOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single) => Set.LoadSceneAsync(name, mode);
    public static AsyncOperation LoadSceneAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) => Set.LoadSceneAsync(buildIndex, mode);
}
