/*
 * Pins down the order in which the engine calls behaviours, from Awake to OnDestroy, and what
 * happens to their coroutines on the way. Fresh empties the shared event list and makes a new
 * headless world, Add puts a logging Probe into it, and the tests step frames and compare the list
 * with the expected sequence. The last tests cover static state and log settings, which making a
 * new world must reset. Because Probe.Events is static, a test has to call Fresh before it adds
 * probes.
 */
using System.Collections;
using Quarry.Engine.Backends;
using Quarry.Engine.Core;

namespace Quarry.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// Logs its own callbacks with the object's name in front, so one list shows the order across
    /// objects.
    /// </summary>
    sealed class Probe : Behaviour
    {
        public static readonly List<string> Events = [];
        protected internal override void Awake() => Events.Add($"{name}.Awake");
        protected internal override void OnEnable() => Events.Add($"{name}.OnEnable");
        protected internal override void Start() => Events.Add($"{name}.Start");
        protected internal override void Update() => Events.Add($"{name}.Update");
        protected internal override void OnDisable() => Events.Add($"{name}.OnDisable");
        protected internal override void OnDestroy() => Events.Add($"{name}.OnDestroy");
    }

    /// <summary>Reads a sibling in Awake: only works if every object exists before the first Awake.</summary>
    sealed class FindsSiblingInAwake : Behaviour
    {
        public Probe? Found;
        protected internal override void Awake() => Found = GameObject.Find("late")?.GetComponent<Probe>();
    }

    static GameDriver Fresh()
    {
        Probe.Events.Clear();
        return GameDriver.Headless();
    }

    /// <summary>
    /// During play Awake and OnEnable have run by the time this returns. Inside a scene or prefab
    /// builder they wait until the builder is done.
    /// </summary>
    static Probe Add(string label, Transform? parent = null) => new GameObject(label, parent).AddComponent<Probe>();

    [Fact]
    public void Scene_load_awakes_every_object_before_any_start()
    {
        var d = Fresh();
        FindsSiblingInAwake? finder = null;
        d.World.Scenes.LoadNow(new SceneDefinition("A", () =>
        {
            Add("a");
            // Made before "late" on purpose: its Awake can find that object only if no Awake runs
            // until the builder has finished. It is not a Probe, so it adds no events.
            finder = new GameObject("finder").AddComponent<FindsSiblingInAwake>();
            Add("late");
        }));
        d.Step();
        Assert.Equal(["a.Awake", "a.OnEnable", "late.Awake", "late.OnEnable", "a.Start", "late.Start", "a.Update", "late.Update"], Probe.Events);
        Assert.NotNull(finder!.Found);
    }

    [Fact]
    public void Object_created_during_play_awakes_at_once_and_starts_before_its_first_update()
    {
        var d = Fresh();
        d.Step();
        Add("n");
        // No frame has run since Add, so these two calls came from adding the component itself.
        Assert.Equal(["n.Awake", "n.OnEnable"], Probe.Events);
        d.Step();
        Assert.Equal(["n.Awake", "n.OnEnable", "n.Start", "n.Update"], Probe.Events);
    }

    [Fact]
    public void Instantiated_prefab_tree_awakes_after_the_whole_tree_is_built()
    {
        var d = Fresh();
        var prefab = new Prefab("pair", () =>
        {
            var root = new GameObject("root");
            root.AddComponent<Probe>();
            Add("child", root.transform);
            Assert.Empty(Probe.Events); // nothing awakes while the tree is half built
            return root;
        });
        GameObject made = EngineObject.Instantiate(prefab, new System.Numerics.Vector3(1, 2, 3), System.Numerics.Quaternion.Identity);
        // The root had its Probe before the child existed, yet it waits for the whole tree and
        // then goes first, parent before child.
        Assert.Equal(["root.Awake", "root.OnEnable", "child.Awake", "child.OnEnable"], Probe.Events);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), made.transform.position);
    }

    [Fact]
    public void Activation_changes_call_enable_and_disable_and_stop_routines()
    {
        var d = Fresh();
        var p = Add("p");
        int ticks = 0;
        // Endless routine that adds one each time it is resumed, so a count that stands still
        // means it was stopped.
        IEnumerator Tick() { while (true) { ticks++; yield return null; } }
        p.StartCoroutine(Tick());
        d.Step(2);
        p.gameObject.SetActive(false);
        int atOff = ticks;
        d.Step(3);
        p.gameObject.SetActive(true);
        d.Step(2);
        // The object has been active again for two frames, so an unchanged count shows that
        // switching it back on does not revive the routine.
        Assert.Equal(atOff, ticks);
        // Switching the object on again repeats OnEnable but not Awake or Start.
        Assert.Equal(["p.Awake", "p.OnEnable", "p.Start", "p.Update", "p.Update", "p.OnDisable", "p.OnEnable", "p.Update", "p.Update"], Probe.Events);
    }

    [Fact]
    public void Parent_activation_reaches_children_except_those_off_by_themselves()
    {
        var d = Fresh();
        // The scene builder assigns both during LoadNow, so they are not null once that call
        // returns.
        Probe parent = null!, off = null!;
        d.World.Scenes.LoadNow(new SceneDefinition("S", () =>
        {
            parent = Add("parent");
            Add("on", parent.transform);
            off = Add("off", parent.transform);
            off.gameObject.SetActive(false); // never active yet, so never awake
        }));
        d.Step();
        Assert.DoesNotContain("off.Awake", Probe.Events);
        Probe.Events.Clear();

        parent.gameObject.SetActive(false);
        Assert.Equal(["parent.OnDisable", "on.OnDisable"], Probe.Events);
        Probe.Events.Clear();
        parent.gameObject.SetActive(true);
        Assert.Equal(["parent.OnEnable", "on.OnEnable"], Probe.Events);
        // The parent is on again, but the child keeps its own off switch, and both must be on for
        // it to be active.
        Assert.False(off.gameObject.activeInHierarchy);

        Probe.Events.Clear();
        off.gameObject.SetActive(true); // first activation: Awake, then start before its first update
        d.Step();
        // The new Start comes ahead of even the parent's Update, because pending starts run before
        // the frame's updates begin.
        Assert.Equal(["off.Awake", "off.OnEnable", "off.Start", "parent.Update", "on.Update", "off.Update"], Probe.Events);
    }

    [Fact]
    public void Disabling_a_behaviour_skips_its_update_but_keeps_its_routines()
    {
        var d = Fresh();
        var p = Add("p");
        int ticks = 0;
        IEnumerator Tick() { while (true) { ticks++; yield return null; } }
        p.StartCoroutine(Tick());
        d.Step();
        Probe.Events.Clear();
        // Unlike SetActive(false), this leaves the object active, and its routines go on.
        p.enabled = false;
        d.Step(2);
        Assert.Equal(["p.OnDisable"], Probe.Events);
        Assert.Equal(4, ticks); // first step at start, then one per frame
    }

    [Fact]
    public void Disabled_behaviour_starts_only_when_first_enabled()
    {
        var d = Fresh();
        var go = new GameObject("q");
        var p = go.AddComponent<Probe>();
        p.enabled = false;
        // Drops the Awake, OnEnable and OnDisable that adding and disabling the component have
        // already logged.
        Probe.Events.Clear();
        d.Step(2);
        Assert.Empty(Probe.Events);
        p.enabled = true;
        d.Step();
        // Awake is absent because it already ran when the component was added; Start had been held
        // back by the disabling.
        Assert.Equal(["q.OnEnable", "q.Start", "q.Update"], Probe.Events);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_and_delayed_destroy_waits_scaled_time()
    {
        var d = Fresh();
        var now = Add("now");
        var later = Add("later");
        d.Step();
        EngineObject.Destroy(now.gameObject);
        // Destroy has only queued the object, so for the rest of the frame it can still be used.
        Assert.False(now.IsDestroyed);
        Assert.True(now.gameObject.activeInHierarchy);
        EngineObject.Destroy(later.gameObject, 0.5f);
        d.Step();
        Assert.True(now.IsDestroyed && now.gameObject.IsDestroyed);
        Assert.Contains("now.OnDestroy", Probe.Events);
        Assert.Null(GameObject.Find("now"));

        Time.timeScale = 0.5f; // 0.5 scaled seconds now take one real second
        d.StepSeconds(0.9f);
        // One frame at full speed plus 0.9 * 0.5 = 0.45 scaled seconds stays under the delay of
        // 0.5. The next 0.2 real seconds add 0.1 and pass it.
        Assert.False(later.IsDestroyed);
        d.StepSeconds(0.2f);
        Assert.True(later.IsDestroyed);
        Assert.Equal(["later.OnDisable", "later.OnDestroy"], Probe.Events.Where(e => e.StartsWith("later.O") && e != "later.OnEnable"));
    }

    /// <summary>Destroys another object at once from its own OnDestroy.</summary>
    sealed class TakesAlong : Behaviour
    {
        public GameObject? Other;
        protected internal override void OnDestroy()
        {
            Probe.Events.Add($"{name}.TakesAlong");
            if (Other != null) DestroyImmediate(Other);
        }
    }

    [Fact]
    public void A_tree_tells_children_before_parents_and_a_destroy_made_from_a_handler_finishes_its_own_tree_once()
    {
        var d = Fresh();
        var parent = Add("parent");
        var child = Add("child", parent.transform);
        var other = Add("other");
        var otherChild = Add("otherChild", other.transform);
        // Added after the child's Probe, so the Probe logs its OnDestroy first and the nested
        // destroy follows.
        child.gameObject.AddComponent<TakesAlong>().Other = other.gameObject;
        d.Step();
        Probe.Events.Clear();
        EngineObject.DestroyImmediate(parent.gameObject);
        string[] destroyed = [.. Probe.Events.Where(e => e.EndsWith(".OnDestroy") || e.EndsWith(".TakesAlong"))];
        // The child's handler takes down the other tree, again child first, before the outer
        // destroy goes on to the parent. Each name appears once, so the nested call repeats
        // nothing.
        Assert.Equal(["child.OnDestroy", "child.TakesAlong", "otherChild.OnDestroy", "other.OnDestroy", "parent.OnDestroy"], destroyed);
        Assert.True(otherChild.IsDestroyed && other.IsDestroyed && parent.IsDestroyed);
    }

    [Fact]
    public void Destroying_a_parent_destroys_the_tree_and_its_routines()
    {
        var d = Fresh();
        var parent = Add("parent");
        var child = Add("child", parent.transform);
        int ticks = 0;
        IEnumerator Tick() { while (true) { ticks++; yield return null; } }
        child.StartCoroutine(Tick());
        d.Step();
        EngineObject.Destroy(parent.gameObject);
        d.Step();
        // Read after the frame that carries out the destroy, since the routine may still run
        // during it.
        int after = ticks;
        d.Step(3);
        Assert.True(child.IsDestroyed);
        Assert.Equal(after, ticks);
        Assert.Contains("child.OnDestroy", Probe.Events);
    }

    [Fact]
    public void An_exception_in_one_behaviour_does_not_stop_the_others()
    {
        LoggedErrors.Expect("Throws.Update on 'bad' threw");
        var d = Fresh();
        // Added before "good", so its exception comes up while the other Update is still to be
        // called.
        new GameObject("bad").AddComponent<Throws>();
        Add("good");
        var errors = new List<string>();
        void OnLog(LogLevel l, string m) { if (l == LogLevel.Error) errors.Add(m); }
        // Log.Written is shared by the whole process, so the handler is taken off in the finally
        // block even if a step throws.
        Log.Written += OnLog;
        try { d.Step(2); }
        finally { Log.Written -= OnLog; }
        Assert.Equal(2, Probe.Events.Count(e => e == "good.Update"));
        Assert.Contains(errors, e => e.Contains("Throws.Update"));
    }

    sealed class Throws : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void Class_wide_state_is_reset_by_a_new_world()
    {
        // Touching Hits first runs the static constructor, which registers the reset; then 5 is
        // stored. The new world runs the reset and brings it back to 0.
        Counter.Hits = 5;
        GameDriver.Headless();
        Assert.Equal(0, Counter.Hits);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void A_new_world_starts_with_the_log_at_its_defaults_and_writing_to_no_file()
    {
        string path = Path.Combine(Path.GetTempPath(), "quarry-log-" + Guid.NewGuid().ToString("N") + ".log");
        try
        {
            Fresh();
            // Changes three settings, each away from what the second Fresh must restore.
            Log.Level = LogLevel.Error;
            Log.EchoToStandardError = true;
            Log.OpenFile(path);
            Log.Error("kept in the file");
            LoggedErrors.Expect("kept in the file");

            Fresh();
            Assert.Equal(LogLevel.Info, Log.Level);
            Assert.False(Log.EchoToStandardError);
            Log.Warning("after the new world");
            // The level is back at Info, so the warning is not filtered out; it is missing from
            // the file because the file is no longer the log's target.
            Assert.DoesNotContain("after the new world", File.ReadAllText(path));
            Assert.Contains("kept in the file", File.ReadAllText(path));
        }
        finally
        {
            // Closed before deleting, since an open file may refuse deletion and would stay the
            // log's target if the test failed early.
            Log.CloseFile();
            File.Delete(path);
        }
    }

    static class Counter
    {
        public static int Hits;
        static Counter() => StaticState.Register(() => Hits = 0);
    }
}
