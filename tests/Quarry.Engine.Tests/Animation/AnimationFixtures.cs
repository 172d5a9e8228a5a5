using Quarry.Engine.Animation;
using Quarry.Engine.Backends;
using Quarry.Engine.Core;

namespace Quarry.Engine.Tests.Animation;

/// <summary>Records the animation events and state hooks it receives, with the scaled time of each.</summary>
internal sealed class EventProbe : Behaviour
{
    public readonly List<(string Name, float Time, object? Arg)> Calls = [];

    public int Count(string name) => Calls.Count(c => c.Name == name);

    public void Footstep() => Calls.Add(("Footstep", Time.time, null));
    public void Bark() => Calls.Add(("Bark", Time.time, null));
    void Hidden() => Calls.Add(("Hidden", Time.time, null));
    public void TakeFloat(float v) => Calls.Add(("TakeFloat", Time.time, v));
    public void TakeInt(int v) => Calls.Add(("TakeInt", Time.time, v));
    public void TakeString(string v) => Calls.Add(("TakeString", Time.time, v));
    public void TakeObject(GameObject v) => Calls.Add(("TakeObject", Time.time, v));
    public void TakeEvent(AnimationEvent e) => Calls.Add(("TakeEvent", Time.time, e));

    System.Collections.IEnumerator Later()
    {
        Calls.Add(("Later.start", Time.time, null));
        yield return null;
        Calls.Add(("Later.next", Time.time, null));
    }
}

/// <summary>A second receiver on the same object: events go to every behaviour that has the operation.</summary>
internal sealed class SecondProbe : Behaviour
{
    public int Footsteps;
    public void Footstep() => Footsteps++;
}

/// <summary>A state hook that writes what it sees into a shared log.</summary>
internal sealed class HookProbe : StateMachineBehaviour
{
    public static readonly List<string> Log = [];
    public int Updates;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
        Log.Add($"enter {stateInfo.name} L{layerIndex} t{Quarry.Engine.Core.Time.frameCount}");

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Updates++;

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
        Log.Add($"exit {stateInfo.name} L{layerIndex} t{Quarry.Engine.Core.Time.frameCount}");
}

internal static class AnimationFixtures
{
    public static GameDriver Driver(float frameTime = 1f / 60f)
    {
        HookProbe.Log.Clear();
        return GameDriver.Headless(frameTime: frameTime);
    }

    /// <summary>A four-legged body: root with "Body", "Body/Neck" and four legs, the animator on the root.</summary>
    public static (GameObject Root, Animator Animator) Creature(AnimatorController controller)
    {
        var root = new GameObject("Deer");
        var body = new GameObject("Body", root.transform);
        new GameObject("Neck", body.transform);
        foreach (string leg in (string[])["Leg_FL", "Leg_FR", "Leg_BL", "Leg_BR"]) new GameObject(leg, root.transform);
        Animator a = root.AddComponent<Animator>();
        a.runtimeAnimatorController = controller;
        return (root, a);
    }

    /// <summary>A clip that holds the root's local X at <paramref name="x"/> (so a pose says which clip shows).</summary>
    public static AnimationClip Hold(string name, float x, float length = 1f, bool loop = true) =>
        new AnimationClip(name, length, loop).AddCurve("", AnimatedProperty.LocalPositionX, _ => x);
}
