/*
 * Checks that path-following agents, blending animators and animation events allocate no managed
 * memory per frame once warmed up. The test sends twenty animated agents across a grid with one
 * obstacle, runs them until first-use work is done, then measures two further seconds of frames.
 * Listener receives the clip's events and counts them, which proves the measured work really
 * happened.
 */
using System.Numerics;
using Quarry.Engine.Animation;
using Quarry.Engine.Backends;
using Quarry.Engine.Core;
using Quarry.Engine.Navigation;

namespace Quarry.Engine.Tests.Navigation;

public class AllocationTests
{
    sealed class Listener : Behaviour
    {
        public int Steps;
        public void Footstep() => Steps++;
        /// <summary>
        /// Counts only when the event's floatParameter arrives as a positive number, so a lost
        /// parameter would show.
        /// </summary>
        public void Weigh(float w) => Steps += w > 0f ? 1 : 0;
    }

    [Fact]
    public void Walking_agents_and_their_animators_allocate_nothing_per_frame()
    {
        var d = GameDriver.Headless(frameTime: 1f / 60f);
        // The straight line from start to goal passes through (0, 2.5) for each agent, inside this
        // circle, so they all have to plan a way round.
        var grid = new WalkableGrid(new Vector3(-50f, 0f, -50f), 100f, 100f, 1f).BlockCircle(Vector3.Zero, 5f);
        d.World.System<NavigationSystem>().Surface = grid;
        var walk = new AnimationClip("walk", 0.5f, loop: true)
            .AddCurve("Leg", AnimatedProperty.LocalEulerAnglesX, t => 30f * MathF.Sin(t * MathF.Tau))
            .AddCurve("", (go, v) => { }, t => t);
        walk.AddEvent(0.1f, "Footstep");
        walk.AddEvent(new AnimationEvent(0.3f, "Weigh") { floatParameter = 1f });
        var c = new AnimatorController().AddBool("Walk");
        AnimatorState idle = c.AddState("Idle", new AnimationClip("idle", 1f, loop: true).AddCurve("Leg", AnimatedProperty.LocalPositionY, t => t));
        AnimatorState moving = c.AddState("Walk", walk);
        idle.AddTransition(moving).When("Walk").WithDuration(0.2f);
        moving.AddTransition(idle).When("Walk", false).WithDuration(0.2f);

        var listeners = new List<Listener>();
        var animators = new List<Animator>();
        for (int k = 0; k < 20; k++)
        {
            var go = new GameObject("a" + k);
            // The child's name must match the path used by the clips' Leg curves.
            new GameObject("Leg", go.transform);
            Animator a = go.AddComponent<Animator>();
            a.runtimeAnimatorController = c;
            animators.Add(a);
            listeners.Add(go.AddComponent<Listener>());
            var agent = go.AddComponent<NavMeshAgent>();
            agent.Warp(new Vector3(-40f + k, 0f, -30f));
            agent.SetDestination(new Vector3(40f - k, 0f, 35f));
        }
        d.Step(30);
        foreach (Animator a in animators) a.SetBool("Walk", true);
        d.Step(30); // blends started and finished, every event name looked up once

        // At 60 frames a second this is 2 s, four loops of the walk clip, so both events fire
        // repeatedly while allocations are counted.
        long allocated = Allocations.Fewest(() => d.Step(120));

        Assert.Equal(0, allocated);
        // Without this, zero bytes could simply mean that no event ever fired.
        Assert.All(listeners, l => Assert.True(l.Steps > 0));
    }
}
