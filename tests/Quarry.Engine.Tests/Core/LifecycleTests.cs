using System.Collections;
using Quarry.Engine.Backends;
using Quarry.Engine.Core;

namespace Quarry.Engine.Tests.Core;

public class LifecycleTests
{
    sealed class Probe : Behaviour
    {
        public static readonly List<string> Events = [];
        string Label => name;
        protected internal override void Awake() => Events.Add($"{Label}.Awake");
        protected internal override void OnEnable() => Events.Add($"{Label}.OnEnable");
        protected internal override void Start() => Events.Add($"{Label}.Start");
        protected internal override void Update() => Events.Add($"{Label}.Update");
        protected internal override void OnDisable() => Events.Add($"{Label}.OnDisable");
        protected internal override void OnDestroy() => Events.Add($"{Label}.OnDestroy");
    }

    static Probe Add(string label, GameObject? on = null)
    {
        var go = on ?? new GameObject(label);
        return go.AddComponent<Probe>();
    }

    [Fact]
    public void Scene_load_awakes_every_object_before_any_start()
    {
        var d = GameDriver.Headless();
        Probe.Events.Clear();
        d.World.Scenes.SetBuildList([new SceneDefinition("A", () => { Add("a"); Add("b"); })]);
        d.World.Scenes.LoadNow("A");
        d.Step();
        Assert.Equal(["a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable", "a.Start", "b.Start", "a.Update", "b.Update"], Probe.Events);
    }

    [Fact]
    public void Activation_changes_call_enable_and_disable_and_stop_routines()
    {
        var d = GameDriver.Headless();
        Probe.Events.Clear();
        var p = Add("p");
        int ticks = 0;
        IEnumerator Tick() { while (true) { ticks++; yield return null; } }
        p.StartCoroutine(Tick());
        d.Step(2);
        p.gameObject.SetActive(false);
        int atOff = ticks;
        d.Step(3);
        p.gameObject.SetActive(true);
        d.Step(2);
        Assert.Equal(atOff, ticks);
        Assert.Equal(["p.Awake", "p.OnEnable", "p.Start", "p.Update", "p.Update", "p.OnDisable", "p.OnEnable", "p.Update", "p.Update"], Probe.Events);
    }
}
