/*
 * Drives scene loading through a headless game driver: replacing, additive, end-of-frame and held
 * loads, plus names and indexes that must be refused. WithScenes registers two one-object scenes,
 * A at index 0 and B at index 1, and loads A; the tests then ask for a load, step frames and look
 * up which objects remain. Loader watches an operation from inside a coroutine, and the static
 * Marker.Destroyed counts the scene objects torn down.
 */
using System.Collections;
using Quarry.Engine.Backends;
using Quarry.Engine.Core;

namespace Quarry.Engine.Tests.Core;

public class SceneLoadingTests
{
    sealed class Loader : Behaviour
    {
        public readonly List<float> Progress = [];
        /// <summary>
        /// Null until Load has run to its first yield, which StartCoroutine does at once, so the
        /// tests can read it straight after starting the routine.
        /// </summary>
        public AsyncOperation? Op;
        public string Target = "B";
        public LoadSceneMode Mode;

        public IEnumerator Load()
        {
            Op = SceneManager.LoadSceneAsync(Target, Mode);
            while (!Op.isDone)
            {
                Progress.Add(Op.progress);
                yield return null;
            }
            // The loop ends without recording once isDone is true, so the final value needs its
            // own entry.
            Progress.Add(Op.progress);
        }
    }

    sealed class Marker : Behaviour
    {
        public static int Destroyed;
        protected internal override void OnDestroy() => Destroyed++;
    }

    static GameDriver WithScenes()
    {
        var d = GameDriver.Headless();
        // The count is static and outlives a test, so it starts from zero here, before any scene
        // object exists.
        Marker.Destroyed = 0;
        d.World.Scenes.SetBuildList(
        [
            new SceneDefinition("A", () => new GameObject("inA").AddComponent<Marker>()),
            new SceneDefinition("B", () => new GameObject("inB").AddComponent<Marker>()),
        ]);
        d.World.Scenes.LoadNow("A");
        return d;
    }

    [Fact]
    public void Async_load_reports_rising_progress_over_several_frames_then_replaces_the_scene()
    {
        var d = WithScenes();
        GameObject survivor = new GameObject("survivor");
        EngineObject.DontDestroyOnLoad(survivor);
        var loader = GameObject.Find("inA")!.AddComponent<Loader>();
        // The recording routine runs on the object that outlives the load; the Loader added to inA
        // is destroyed with its scene.
        var keeper = survivor.AddComponent<Loader>();
        keeper.StartCoroutine(keeper.Load());
        d.StepUntil("the load to finish", () => keeper.Op!.isDone, 20);
        // StepUntil can return before the routine has seen isDone, so one more frame lets it
        // record the final 1.
        d.Step();

        Assert.True(keeper.Progress.Count >= 4, "progress is reported over several frames");
        Assert.Equal(0f, keeper.Progress[0]);
        Assert.Equal(1f, keeper.Progress[^1]);
        for (int i = 1; i < keeper.Progress.Count; i++) Assert.True(keeper.Progress[i] >= keeper.Progress[i - 1]);
        Assert.Null(GameObject.Find("inA"));
        Assert.NotNull(GameObject.Find("inB"));
        Assert.True(loader.IsDestroyed);
        Assert.False(survivor.IsDestroyed);
        Assert.Equal("B", SceneManager.GetActiveScene().name);
        Assert.Equal(1, SceneManager.GetActiveScene().buildIndex);
        Assert.Equal(1, Marker.Destroyed);
    }

    [Fact]
    public void Additive_load_keeps_the_old_scene_and_its_active_scene()
    {
        var d = WithScenes();
        var loader = GameObject.Find("inA")!.AddComponent<Loader>();
        // Load reads Mode on its first run, inside StartCoroutine, so it has to be set before
        // that.
        loader.Mode = LoadSceneMode.Additive;
        loader.StartCoroutine(loader.Load());
        d.StepUntil("the load to finish", () => loader.Op!.isDone, 20);
        Assert.NotNull(GameObject.Find("inA"));
        Assert.NotNull(GameObject.Find("inB"));
        Assert.Equal("A", SceneManager.GetActiveScene().name);
        Assert.Equal(2, d.World.Scenes.loadedSceneCount);
        Assert.Equal(0, Marker.Destroyed);
    }

    [Fact]
    public void Plain_load_by_index_happens_at_the_end_of_the_frame()
    {
        var d = WithScenes();
        SceneManager.LoadScene(1);
        // The call only requests the load: A is still there until the frame has been stepped.
        Assert.NotNull(GameObject.Find("inA"));
        d.Step();
        Assert.Null(GameObject.Find("inA"));
        Assert.Equal(1, SceneManager.GetActiveScene().buildIndex);
    }

    [Fact]
    public void Held_activation_stops_at_ninety_percent()
    {
        var d = WithScenes();
        AsyncOperation op = SceneManager.LoadSceneAsync("B");
        // Cleared before the first frame runs, so the scene cannot activate during the ten steps
        // below.
        op.allowSceneActivation = false;
        d.Step(10);
        Assert.Equal(0.9f, op.progress, 4);
        Assert.False(op.isDone);
        op.allowSceneActivation = true;
        d.Step();
        Assert.True(op.isDone);
        Assert.NotNull(GameObject.Find("inB"));
    }

    [Fact]
    public void Unknown_scene_names_and_indexes_are_refused()
    {
        WithScenes();
        Assert.Throws<ArgumentException>(() => SceneManager.LoadScene("Nowhere"));
        // The build list has two entries, so only 0 and 1 are valid. No frame is stepped, so the
        // call itself must throw.
        Assert.Throws<ArgumentOutOfRangeException>(() => SceneManager.LoadScene(7));
    }
}
