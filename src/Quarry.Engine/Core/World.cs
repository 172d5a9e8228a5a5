/*
 * Runs the life of a game's behaviours and calls the engine systems phase by phase. A behaviour
 * joins one list per frame hook when its component is added, wakes at once or when the build
 * around it ends, is enabled, and waits in a queue for its Start, which comes before its first
 * update. A frame is Simulate, then RunGui, then EndFrame, and those loops skip list entries that
 * are not both live and started. Destruction is mostly queued until EndFrame, where handlers run
 * first, objects are marked destroyed next and the hook lists are purged last. The searches at the
 * end walk the loaded scenes' trees from their roots.
 */
using System.Numerics;
using System.Reflection;
using Quarry.Engine.Backends;

namespace Quarry.Engine.Core;

/// <summary>
/// The running game world: scenes, behaviours, engine systems and the frame loop. The world
/// knows its systems only as <see cref="EngineSystem"/>s and the services they offer; the host
/// adds the standard set (see Backends.StandardSystems).
/// Frame order: input, fixed steps, Update, coroutines and delayed calls, animation,
/// LateUpdate, render (by the host), immediate-mode GUI, deferred destroys, scene loads,
/// end-of-frame work (profile flush).
/// </summary>
public sealed class World
{
    static World? _current;

    /// <summary>The world that game code talks to. Creating a world makes it current.</summary>
    public static World Current => _current ?? throw new InvalidOperationException("No world is running.");
    public static bool HasCurrent => _current != null;

    /// <summary>
    /// The four hook lists also hold behaviours that are disabled or not yet awake; the loops pass
    /// over those. Destroyed entries stay until CompactLists, so indexes hold while a loop is
    /// running.
    /// </summary>
    readonly List<Behaviour> _fixedUpdaters = [];
    readonly List<Behaviour> _updaters = [];
    readonly List<Behaviour> _lateUpdaters = [];
    readonly List<Behaviour> _guiDrawers = [];
    /// <summary>
    /// Behaviours that have been enabled but not started. One that is disabled before its turn
    /// keeps its place here and starts once it is live again.
    /// </summary>
    readonly List<Behaviour> _pendingStart = [];
    readonly List<Behaviour> _pendingAwake = [];
    readonly List<EngineSystem> _systems = [];
    readonly List<EngineObject> _destroyQueue = [];
    /// <summary>
    /// Due is an absolute time on the Time.timeAsDouble scale. The list is unsorted, so EndFrame
    /// checks each entry.
    /// </summary>
    readonly List<(EngineObject Target, double Due)> _delayedDestroys = [];
    /// <summary>
    /// One list that all the searches hand to CollectScenes, so they allocate none for scenes. Its
    /// contents hold until the next search.
    /// </summary>
    readonly List<Scene> _sceneScratch = [];
    bool _listsNeedCompaction;
    /// <summary>
    /// Counts nested builds. While it is above zero, added behaviours are held in _pendingAwake
    /// instead of waking.
    /// </summary>
    int _buildDepth;

    internal readonly CoroutineScheduler Coroutines = new();
    internal readonly InvokeScheduler Invokes = new();

    public SceneSet Scenes { get; }
    public IInputSource InputSource { get; set; }
    public IWindow Window { get; set; }

    /// <summary>
    /// How many times a behaviour has woken, been enabled or started in this world. A frame that
    /// raises it brought something into play (an object made or shown), which is an event, unlike
    /// the frames of steady play.
    /// </summary>
    public int Arrivals { get; private set; }

    /// <summary>Runs after everything else at the end of each frame (the profile flush hooks here).</summary>
    public event Action? FrameEnded;

    public World(IInputSource? input = null, IWindow? window = null)
    {
        // Set before the resets below, so that code they run which asks for Current gets this
        // world.
        _current = this;
        StaticState.ResetAll();
        // The world resets the clock itself rather than through StaticState, so it happens once.
        Time.Reset();
        InputSource = input ?? new NullInput();
        Window = window ?? new NullWindow();
        Scenes = new SceneSet(this);
    }

    /// <summary>Adds an engine system; each phase runs the systems' hooks in the order they were added.</summary>
    public T AddSystem<T>(T system) where T : EngineSystem
    {
        _systems.Add(system);
        return system;
    }

    public T? GetSystem<T>() where T : EngineSystem => FindService<T>();

    /// <summary>The first system that offers a service interface.</summary>
    public T? FindService<T>() where T : class
    {
        // Systems are tried in the order they were added, so when two offer the same interface the
        // earlier one wins.
        foreach (EngineSystem s in _systems)
            if (s is T t) return t;
        return null;
    }

    public T System<T>() where T : EngineSystem =>
        GetSystem<T>() ?? throw new InvalidOperationException($"The world has no {typeof(T).Name}.");

    // ---- the frame ----------------------------------------------------------------------

    /// <summary>Everything of a frame up to drawing: input, physics, updates, animation.</summary>
    public void Simulate(float realDeltaSeconds)
    {
        Time.BeginFrame(realDeltaSeconds);
        // The system and behaviour loops of a frame go by index and read Count on each pass, so a
        // hook may add to a list without breaking the loop over it.
        for (int i = 0; i < _systems.Count; i++) _systems[i].ReadInput();
        // A behaviour that appeared last frame starts before this frame's pointer events reach it.
        RunPendingStarts();
        for (int i = 0; i < _systems.Count; i++) _systems[i].AfterInput();

        // Starts what the AfterInput hooks brought in, such as an object made by a click handler,
        // before the first fixed step.
        RunPendingStarts();
        // May be zero, in which case neither FixedUpdate nor the systems' FixedStep runs this
        // frame.
        int steps = Time.TakeFixedSteps();
        for (int s = 0; s < steps; s++)
        {
            Time.inFixedTimeStep = true;
            Time.AdvanceFixedTime();
            // Run in each step, so a behaviour enabled during step 1 has started by the
            // FixedUpdate pass of step 2 in the same frame.
            RunPendingStarts();
            for (int i = 0; i < _fixedUpdaters.Count; i++)
            {
                Behaviour b = _fixedUpdaters[i];
                // A behaviour added during this loop is appended and reached, but skipped because
                // its Start has not run. One destroyed during the loop is skipped too, since
                // FinishBehaviour has cleared Live.
                if (!b.Live || !b.Started) continue;
                // An exception is logged and the loop goes on to the next behaviour. The one that
                // threw stays live and is called again next time.
                try { b.FixedUpdate(); } catch (Exception e) { Report(b, "FixedUpdate", e); }
            }
            // Systems step after the behaviours, so what a FixedUpdate sets is in place for the
            // same step.
            for (int i = 0; i < _systems.Count; i++) _systems[i].FixedStep();
            Time.inFixedTimeStep = false;
        }

        // Catches behaviours enabled during the last fixed step, so they too get an Update this
        // frame.
        RunPendingStarts();
        for (int i = 0; i < _updaters.Count; i++)
        {
            Behaviour b = _updaters[i];
            if (!b.Live || !b.Started) continue;
            try { b.Update(); } catch (Exception e) { Report(b, "Update", e); }
        }

        // A behaviour first enabled from here on in the frame waits for the next frame's
        // RunPendingStarts, so the LateUpdate and GUI passes skip it until then.
        Coroutines.RunDue();
        Invokes.RunDue();
        // Comes before LateUpdate, so those hooks see the result of this frame's animation.
        for (int i = 0; i < _systems.Count; i++) _systems[i].Animate();

        for (int i = 0; i < _lateUpdaters.Count; i++)
        {
            Behaviour b = _lateUpdaters[i];
            if (!b.Live || !b.Started) continue;
            try { b.LateUpdate(); } catch (Exception e) { Report(b, "LateUpdate", e); }
        }
        for (int i = 0; i < _systems.Count; i++) _systems[i].AfterLateUpdate();
    }

    /// <summary>The immediate-mode GUI pass, after the frame is drawn.</summary>
    public void RunGui()
    {
        for (int i = 0; i < _systems.Count; i++) _systems[i].BeforeGui();
        for (int i = 0; i < _guiDrawers.Count; i++)
        {
            Behaviour b = _guiDrawers[i];
            if (!b.Live || !b.Started) continue;
            try { b.OnGUI(); } catch (Exception e) { Report(b, "OnGUI", e); }
        }
    }

    /// <summary>Deferred destroys, scene loads and end-of-frame work.</summary>
    public void EndFrame()
    {
        for (int i = 0; i < _delayedDestroys.Count; i++)
        {
            if (!Time.HasReached(_delayedDestroys[i].Due)) continue;
            _destroyQueue.Add(_delayedDestroys[i].Target);
            _delayedDestroys.RemoveAt(i);
            // Steps back because RemoveAt shifts the rest down. With A and B both due at 0 and 1,
            // removing A puts B at 0, and i goes to -1 and back to 0 to meet it.
            i--;
        }
        // Count is read on each pass, so a Destroy without delay made from an OnDisable or
        // OnDestroy handler joins the queue and is carried out in this same loop. An object queued
        // twice is ignored the second time, being already marked destroyed.
        for (int i = 0; i < _destroyQueue.Count; i++) DestroyNow(_destroyQueue[i]);
        _destroyQueue.Clear();

        Scenes.EndFrame();
        // Follows both the destroys and the scene work, so behaviours destroyed by either leave
        // the hook lists this frame.
        CompactLists();
        for (int i = 0; i < _systems.Count; i++) _systems[i].EndFrame();
        FrameEnded?.Invoke();
    }

    /// <summary>A whole frame without drawing (headless).</summary>
    public void Frame(float realDeltaSeconds)
    {
        Simulate(realDeltaSeconds);
        RunGui();
        EndFrame();
    }

    static void Report(Behaviour b, string hook, Exception e) =>
        Log.Error($"{b.GetType().Name}.{hook} on '{b.name}' threw: {e}");

    // ---- lifecycle ----------------------------------------------------------------------

    internal void BeginBuild() => _buildDepth++;

    internal void EndBuild()
    {
        // Inner builds just lower the count; the outermost one wakes everything gathered.
        if (--_buildDepth > 0) return;
        // Every object of the tree exists before the first Awake runs.
        for (int i = 0; i < _pendingAwake.Count; i++)
        {
            Behaviour b = _pendingAwake[i];
            // Cleared before the checks, so a behaviour passed over because its object is inactive
            // can be woken later by OnHierarchyActiveChanged.
            b.AwakePending = false;
            if (b.IsDestroyed || b.Awoken || !b.gameObject.activeInHierarchy) continue;
            // Awake may instantiate another prefab, whose EndBuild walks this same list. With A, B
            // and C pending, if A's Awake builds D, the inner call skips A, wakes B, C and D and
            // clears the list; this loop then finds it empty and ends.
            Awaken(b);
        }
        _pendingAwake.Clear();
    }

    /// <summary>
    /// A new object begins as a root of the default scene, even if it is given a parent afterwards.
    /// DestroyObject uses OwnerScene to take a root out again.
    /// </summary>
    internal void OnObjectCreated(GameObject go)
    {
        Scene scene = Scenes.DefaultSceneForNewObjects();
        go.transform.OwnerScene = scene;
        scene.AddRoot(go);
    }

    internal void OnComponentAdded(Component c)
    {
        if (c is not Behaviour b) return;
        // Registration does not depend on the object being active, so later activation needs no
        // change to these lists.
        HookSet hooks = HookSet.For(b.GetType());
        if (hooks.FixedUpdate) _fixedUpdaters.Add(b);
        if (hooks.Update) _updaters.Add(b);
        if (hooks.LateUpdate) _lateUpdaters.Add(b);
        if (hooks.OnGui) _guiDrawers.Add(b);

        // During a build the wake waits for EndBuild. Outside one it happens here if the object is
        // active, and otherwise when OnHierarchyActiveChanged reports it active.
        if (_buildDepth > 0)
        {
            b.AwakePending = true;
            _pendingAwake.Add(b);
        }
        else if (b.gameObject.activeInHierarchy) Awaken(b);
    }

    void Awaken(Behaviour b)
    {
        // Set before Awake runs, so a nested EndBuild or activation does not wake it twice. A
        // disabled behaviour is awoken as well; its enabled flag matters just for the step after.
        b.Awoken = true;
        Arrivals++;
        try { b.Awake(); } catch (Exception e) { Report(b, "Awake", e); }
        // Everything is checked again because Awake can destroy, disable or deactivate its own
        // object. It can also set enabled to true, which already goes through Enable and leaves
        // Live set.
        if (!b.IsDestroyed && b.enabled && b.gameObject.activeInHierarchy && !b.Live) Enable(b);
    }

    void Enable(Behaviour b)
    {
        // Set before OnEnable, so a behaviour that switches itself off in that hook is seen as
        // live and gets its OnDisable.
        b.Live = true;
        Arrivals++;
        try { b.OnEnable(); } catch (Exception e) { Report(b, "OnEnable", e); }
        // StartQueued keeps the queue free of duplicates: enabled, disabled and enabled again
        // before its Start, a behaviour still has one entry.
        if (!b.Started && !b.StartQueued)
        {
            b.StartQueued = true;
            _pendingStart.Add(b);
        }
    }

    void Disable(Behaviour b)
    {
        // Cleared before the hook, so a change made inside OnDisable does not disable the
        // behaviour a second time.
        b.Live = false;
        try { b.OnDisable(); } catch (Exception e) { Report(b, "OnDisable", e); }
    }

    internal void OnBehaviourEnabledChanged(Behaviour b)
    {
        // A change made before Awake or while the object is inactive needs no action here, because
        // Awaken and OnHierarchyActiveChanged read the enabled flag when their time comes.
        if (b.IsDestroyed || !b.Awoken || !b.gameObject.activeInHierarchy) return;
        if (b.enabled && !b.Live) Enable(b);
        else if (!b.enabled && b.Live) Disable(b);
    }

    internal void OnHierarchyActiveChanged(GameObject go, bool active)
    {
        List<Component> comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || b.IsDestroyed) continue;
            if (active)
            {
                if (!b.Awoken)
                {
                    // One still waiting in a build is left to EndBuild, so it does not wake before
                    // the rest of its tree exists.
                    if (!b.AwakePending) Awaken(b);
                }
                else if (b.enabled && !b.Live) Enable(b);
            }
            else
            {
                if (b.Live) Disable(b);
                // Done whether or not the behaviour was live. Switching off just the component
                // goes through Disable, which leaves its coroutines alone.
                Coroutines.StopAll(b);
            }
        }
        IReadOnlyList<Transform> children = go.transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            GameObject child = children[i].gameObject;
            // A child that is off by itself stays off whatever its parent does.
            if (child.activeSelf) OnHierarchyActiveChanged(child, active);
        }
    }

    void RunPendingStarts()
    {
        if (_pendingStart.Count == 0) return;
        bool anyStarted = false;
        // A Start that enables further behaviours appends them here, and they start in the same
        // run.
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            Behaviour b = _pendingStart[i];
            // Entries that are not live are passed over and stay queued, as the removal below
            // takes out just the started and the destroyed.
            if (b.IsDestroyed || b.Started || !b.Live) continue;
            // Set first, so a Start that throws still counts as done and is not tried again.
            b.Started = true;
            anyStarted = true;
            Arrivals++;
            try { b.Start(); } catch (Exception e) { Report(b, "Start", e); }
        }
        if (anyStarted) _pendingStart.RemoveAll(static b => b.Started || b.IsDestroyed);
    }

    // ---- creation and destruction ---------------------------------------------------------

    internal GameObject Instantiate(Prefab prefab, Vector3? position, Quaternion? rotation, Transform? parent)
    {
        // Holds back every Awake until the parent, position and rotation are set, so the hooks see
        // the object in its final place.
        BeginBuild();
        GameObject root;
        try
        {
            root = prefab.Build();
            // The parent comes before position and rotation, so the values assigned after it are
            // not altered by the reparenting.
            if (parent != null) root.transform.SetParent(parent, position.HasValue);
            if (position.HasValue) root.transform.position = position.Value;
            if (rotation.HasValue) root.transform.rotation = rotation.Value;
        }
        finally
        {
            // In a finally block because a Build that throws would otherwise leave the depth above
            // zero, and behaviours added later would stay in _pendingAwake.
            EndBuild();
        }
        return root;
    }

    internal void Destroy(EngineObject? obj, float delay)
    {
        if (obj == null || obj.IsDestroyed) return;
        if (obj is Transform) throw new InvalidOperationException("Destroy the object, not its transform.");
        // Zero or negative delays are carried out at the end of this frame. At time 10 a delay of
        // 2.5 is due at 12.5, and the object goes at the first EndFrame to reach that time.
        if (delay > 0f) _delayedDestroys.Add((obj, Time.timeAsDouble + delay));
        else _destroyQueue.Add(obj);
    }

    internal void DestroyNow(EngineObject? obj)
    {
        // Transform has to be tested before Component, whose case would otherwise take it. An
        // object of a kind not listed is left as it is.
        switch (obj)
        {
            case null:
                return;
            case GameObject go:
                DestroyObject(go);
                return;
            case Transform:
                throw new InvalidOperationException("Destroy the object, not its transform.");
            case Component c:
                DestroyComponent(c);
                return;
        }
    }

    void DestroyObject(GameObject go)
    {
        if (go.IsDestroyed) return;
        // The order matters: handlers run while the tree is still attached and unmarked, then it
        // is detached from its parent or scene, and then it is marked.
        NotifyTreeDestroyed(go);
        Transform t = go.transform;
        if (t.parent != null) t.parent.RemoveChildOnDestroy(t);
        else t.OwnerScene?.RemoveRoot(go);
        MarkTreeDestroyed(go);
        _listsNeedCompaction = true;
    }

    /// <summary>The behaviours of trees being destroyed, gathered before any is told (a destroy made from a handler adds its own after them).</summary>
    readonly List<Behaviour> _finishing = [];

    void NotifyTreeDestroyed(GameObject go)
    {
        // Gathered first, children before their parents, so handlers that change the tree do not
        // change who is told; one list kept for every destroy makes no garbage.
        int from = _finishing.Count;
        GatherBehaviours(go);
        int to = _finishing.Count;
        // Working on a range makes this reentrant. If this call holds 0 to 3 and a handler
        // destroys a tree with two behaviours, the inner call uses 3 to 5 and removes them,
        // leaving this range untouched.
        for (int i = from; i < to; i++) FinishBehaviour(_finishing[i]);
        _finishing.RemoveRange(from, to - from);
    }

    void GatherBehaviours(GameObject go)
    {
        IReadOnlyList<Transform> children = go.transform.Children;
        for (int i = 0; i < children.Count; i++) GatherBehaviours(children[i].gameObject);
        IReadOnlyList<Component> components = go.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Behaviour b) _finishing.Add(b);
    }

    void FinishBehaviour(Behaviour b)
    {
        // An earlier handler may have destroyed this component after it was gathered, in which
        // case it has already been told.
        if (b.IsDestroyed) return;
        if (b.Live) Disable(b);
        Coroutines.StopAll(b);
        Invokes.CancelAll(b);
        // A behaviour that did not wake gets no OnDestroy. For the others it follows OnDisable,
        // since Disable runs above.
        if (b.Awoken)
        {
            try { b.OnDestroy(); } catch (Exception e) { Report(b, "OnDestroy", e); }
        }
    }

    static void MarkTreeDestroyed(GameObject go)
    {
        go.IsDestroyed = true;
        foreach (Component c in go.Components) c.IsDestroyed = true;
        foreach (Transform child in go.transform.Children) MarkTreeDestroyed(child.gameObject);
    }

    void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Behaviour b) FinishBehaviour(b);
        c.IsDestroyed = true;
        // Leaves the object's component list at once, while the hook lists keep it until
        // CompactLists.
        c.gameObject.Components.Remove(c);
        _listsNeedCompaction = true;
    }

    void CompactLists()
    {
        if (!_listsNeedCompaction) return;
        // _pendingAwake needs no purge here, as EndBuild skips destroyed entries and clears the
        // list itself.
        _listsNeedCompaction = false;
        _fixedUpdaters.RemoveAll(static b => b.IsDestroyed);
        _updaters.RemoveAll(static b => b.IsDestroyed);
        _lateUpdaters.RemoveAll(static b => b.IsDestroyed);
        _guiDrawers.RemoveAll(static b => b.IsDestroyed);
        _pendingStart.RemoveAll(static b => b.IsDestroyed);
    }

    // ---- queries -------------------------------------------------------------------------

    /// <summary>Visits every object of every loaded scene, depth first, until the visitor returns false.</summary>
    public void VisitObjects(Func<GameObject, bool> visitor, bool includeInactive = false)
    {
        Scenes.CollectScenes(_sceneScratch);
        for (int k = 0; k < _sceneScratch.Count; k++)
        {
            IReadOnlyList<GameObject> roots = _sceneScratch[k].Roots;
            for (int i = 0; i < roots.Count; i++)
                if (!Visit(roots[i], visitor, includeInactive)) return;
        }
    }

    static bool Visit(GameObject go, Func<GameObject, bool> visitor, bool includeInactive)
    {
        // True means carry on, so an inactive object hides its whole subtree without ending the
        // search; false from the visitor ends it in all scenes. Testing activeSelf is enough
        // because inactive ancestors were already cut off on the way down.
        if (!includeInactive && !go.activeSelf) return true;
        if (!visitor(go)) return false;
        IReadOnlyList<Transform> children = go.transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (!Visit(children[i].gameObject, visitor, includeInactive)) return false;
        return true;
    }

    internal GameObject? FindWithTag(string tag) => FindFirst(tag, byTag: true);

    internal GameObject? FindByName(string name) => FindFirst(name, byTag: false);

    // The searches below walk the tree themselves rather than through a visitor, so the ones a
    // behaviour runs every frame build no closure and allocate nothing.

    GameObject? FindFirst(string value, bool byTag)
    {
        Scenes.CollectScenes(_sceneScratch);
        for (int k = 0; k < _sceneScratch.Count; k++)
        {
            IReadOnlyList<GameObject> roots = _sceneScratch[k].Roots;
            for (int i = 0; i < roots.Count; i++)
                if (FindIn(roots[i], value, byTag) is { } found) return found;
        }
        return null;
    }

    static GameObject? FindIn(GameObject go, string value, bool byTag)
    {
        if (!go.activeSelf) return null;
        // The match is exact and case-sensitive. An object is tested before its children, so a
        // parent wins over a descendant of the same name.
        if ((byTag ? go.tag : go.name) == value) return go;
        IReadOnlyList<Transform> children = go.transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (FindIn(children[i].gameObject, value, byTag) is { } found) return found;
        return null;
    }

    internal GameObject[] FindAllWithTag(string tag)
    {
        var list = new List<GameObject>();
        Scenes.CollectScenes(_sceneScratch);
        for (int k = 0; k < _sceneScratch.Count; k++)
        {
            IReadOnlyList<GameObject> roots = _sceneScratch[k].Roots;
            for (int i = 0; i < roots.Count; i++) CollectTagged(roots[i], tag, list);
        }
        // With no match this is an empty array, not null.
        return list.ToArray();
    }

    static void CollectTagged(GameObject go, string tag, List<GameObject> into)
    {
        if (!go.activeSelf) return;
        if (go.tag == tag) into.Add(go);
        IReadOnlyList<Transform> children = go.transform.Children;
        for (int i = 0; i < children.Count; i++) CollectTagged(children[i].gameObject, tag, into);
    }

    internal T? FindObjectOfType<T>() where T : class
    {
        Scenes.CollectScenes(_sceneScratch);
        for (int k = 0; k < _sceneScratch.Count; k++)
        {
            IReadOnlyList<GameObject> roots = _sceneScratch[k].Roots;
            for (int i = 0; i < roots.Count; i++)
                if (FirstOfType<T>(roots[i]) is { } found) return found;
        }
        return null;
    }

    static T? FirstOfType<T>(GameObject go) where T : class
    {
        if (!go.activeSelf) return null;
        // The object's own components are tried before its children, giving the first match in
        // depth-first order.
        if (go.GetComponent<T>() is { } found) return found;
        IReadOnlyList<Transform> children = go.transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (FirstOfType<T>(children[i].gameObject) is { } inChild) return inChild;
        return null;
    }

    internal T[] FindObjectsOfType<T>() where T : class
    {
        var list = new List<T>();
        FindObjectsOfType(list);
        return list.ToArray();
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) with what <see cref="FindObjectsOfType{T}()"/> returns, allocating nothing once the list has grown.</summary>
    internal void FindObjectsOfType<T>(List<T> into) where T : class
    {
        into.Clear();
        Scenes.CollectScenes(_sceneScratch);
        for (int k = 0; k < _sceneScratch.Count; k++)
        {
            IReadOnlyList<GameObject> roots = _sceneScratch[k].Roots;
            for (int i = 0; i < roots.Count; i++) CollectOfType(roots[i], into);
        }
    }

    static void CollectOfType<T>(GameObject go, List<T> into) where T : class
    {
        if (!go.activeSelf) return;
        List<Component> comps = go.Components;
        // Adds each matching component, so one object can appear several times. Disabled
        // behaviours are included, since just the object's active state and destruction are
        // checked.
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T t && !comps[i].IsDestroyed) into.Add(t);
        IReadOnlyList<Transform> children = go.transform.Children;
        for (int i = 0; i < children.Count; i++) CollectOfType(children[i].gameObject, into);
    }

    /// <summary>Which per-frame hooks a behaviour type overrides, so the rest cost nothing.</summary>
    readonly record struct HookSet(bool FixedUpdate, bool Update, bool LateUpdate, bool OnGui)
    {
        static readonly Dictionary<Type, HookSet> Cache = [];

        public static HookSet For(Type t)
        {
            // The cache is static and shared by all worlds, so the lock guards lookup and fill
            // together. Reflection runs once for each type.
            lock (Cache)
            {
                if (Cache.TryGetValue(t, out HookSet h)) return h;
                h = new HookSet(Overrides(t, "FixedUpdate"), Overrides(t, "Update"), Overrides(t, "LateUpdate"), Overrides(t, "OnGUI"));
                Cache[t] = h;
                return h;
            }
        }

        static bool Overrides(Type t, string name)
        {
            // Asks for the overload without parameters, so an Update that takes arguments is not
            // mistaken for the hook.
            MethodInfo? m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            // The base definition must be Behaviour's, which rules out a method that merely hides
            // it with new, and the implementation must come from a subclass. If Enemy overrides
            // Update and Boss derives from Enemy without its own, Boss still counts, as the
            // declaring type is Enemy.
            return m != null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
        }
    }
}
