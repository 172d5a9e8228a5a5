/*
 * Runs the moving and turning scene components in a small staged world and reads their transforms,
 * speeds and flags afterwards. Each test creates its objects inside the callback given to Start,
 * keeps them in locals declared outside it, then steps the returned stage and asserts. Car and
 * Walker hold the setups for the traffic and walker tests; the other tests build theirs in place.
 * Some tests change the global Time.timeScale once the stage exists, so what a component does per
 * second depends on both the stepped time and that scale.
 */
using System.Numerics;
using Quarry.Engine.Core;
using Quarry.Engine.Mathematics;
using Quarry.Engine.Navigation;
using Quarry.Engine.Rendering;
using Quarry.Engine.UI;
using Quarry.Game.Creatures;
using Quarry.Game.Hunt;
using Quarry.Game.Missions;
using Quarry.Game.Tests.Creatures;
using static Quarry.Game.Tests.Missions.MissionStage;

namespace Quarry.Game.Tests.Missions;

/// <summary>Traffic, the girl who walks away, walkers, and the things that turn.</summary>
public class ScenePropsTests
{
    /// <summary>
    /// The car starts at the origin and takes its end from a second object's position. The local is
    /// filled by the callback, so Start has to run it before returning, or the tuple would carry
    /// null.
    /// </summary>
    static (MissionStage, CarMoveStraight) Car(Vector3 end, float speed, bool once, float frameTime = 1f / 60f)
    {
        CarMoveStraight car = null!;
        MissionStage stage = Start(() =>
        {
            car = Thing("Car", new Vector3(0f, 0f, 0f)).AddComponent<CarMoveStraight>();
            car.EndPoint = Thing("End", end);
            car.speed = speed;
            car.NotRepeate = once;
        }, frameTime);
        return (stage, car);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 24f)]
    public void Traffic_drives_by_the_second_lands_exactly_on_its_end_and_starts_over(float frameTime)
    {
        (MissionStage stage, CarMoveStraight car) = Car(new Vector3(0f, 0f, 10.05f), 3f, once: false, frameTime);
        // Two seconds at 3 units per second is 6 units, still short of the end at 10.05, so no
        // restart can disturb this reading.
        stage.StepSeconds(2f);
        Assert.Equal(6f, car.transform.position.Z, 1);   // the same pace at any frame rate
        var seen = new List<float>();
        // Three more seconds is 9 units of travel from 6, so the car meets its end after about
        // 1.35 s and has time to start over. At 1/24 s a step is 0.125 units and the run is 80.4
        // steps long, so the last step would overshoot unless it is cut short. Reading after every
        // step catches even a single frame past the end.
        for (int i = 0; i < (int)(3f / frameTime); i++)
        {
            stage.Step();
            seen.Add(car.transform.position.Z);
        }
        Assert.All(seen, z => Assert.InRange(z, 0f, 10.05f));   // never past the end
        // The comparison is exact, so the car has to be put back on its start point, not merely
        // near it.
        Assert.Contains(0f, seen);   // and back to the start when it got there
    }

    [Fact]
    public void A_one_way_car_stays_at_its_end_a_still_one_never_moves_and_a_zero_length_run_stays_put()
    {
        (MissionStage once, CarMoveStraight oneWay) = Car(new Vector3(4f, 0f, 0f), 10f, once: true);
        // The 4 unit run takes 0.4 s at this speed, which leaves 1.6 s in which a repeating car
        // would have left the end again.
        once.StepSeconds(2f);
        Assert.Equal(new Vector3(4f, 0f, 0f), oneWay.transform.position);

        (MissionStage still, CarMoveStraight parked) = Car(new Vector3(4f, 0f, 0f), 0f, once: false);
        still.StepSeconds(2f);
        Assert.Equal(Vector3.Zero, parked.transform.position);

        (MissionStage loop, CarMoveStraight onTheSpot) = Car(Vector3.Zero, 5f, once: false);
        // Start and end coincide, so there is no direction to drive in. A NaN from normalising a
        // zero vector would fail the equality below.
        loop.StepSeconds(1f);
        Assert.Equal(Vector3.Zero, onTheSpot.transform.position);
    }

    [Fact]
    public void Traffic_stands_still_in_the_pause_and_crawls_in_slow_motion()
    {
        (MissionStage stage, CarMoveStraight car) = Car(new Vector3(0f, 0f, 100f), 10f, once: false);
        stage.Step();
        float z = car.transform.position.Z;
        // Five seconds at this scale moves the car 10 × 5 × 0.0000001 = 0.000005 units, which
        // vanishes at the three decimals compared.
        Time.timeScale = 1e-7f;
        stage.StepSeconds(5f);
        Assert.Equal(z, car.transform.position.Z, 3);
        // One second at a fifth of normal time is 0.2 s of driving, or 2 units at speed 10.
        Time.timeScale = 0.2f;
        stage.StepSeconds(1f);
        Assert.Equal(z + 2f, car.transform.position.Z, 1);
    }

    [Fact]
    public void The_girl_walks_away_in_the_frame_the_level_clear_screen_is_fully_shown()
    {
        AnimalAI girl = null!;
        CanvasGroup panel = null!;
        MissionStage stage = Start(() =>
        {
            girl = EngineObject.Instantiate(CreatureStage.AnimalTemplate(c => c.Walk = [new(0f, 0f, 0f), new(0f, 0f, 30f)])).GetComponent<AnimalAI>()!;
            GameObject screen = Thing("LevelClearScreen");
            // The test sets the alpha by hand, so it decides in which frame the screen counts as
            // fully shown.
            panel = screen.AddComponent<CanvasGroup>();
            panel.alpha = 0f;
            GirlRun run = new GameObject("GirlRun").AddComponent<GirlRun>();
            run.LevelClear = screen;
            run.GirlToWalkAway = girl.gameObject;
        });
        stage.Step(3);
        Assert.True(girl.idle);
        panel.alpha = 0.99f;
        stage.Step(3);
        Assert.True(girl.idle);   // still fading in
        panel.alpha = 1f;
        // Just one step is allowed: she has to be walking in the same frame that finds alpha at 1.
        stage.Step();
        Assert.True(girl.walking);
    }

    static (MissionStage, NavMeshAgent, AIHUm) Walker()
    {
        NavMeshAgent agent = null!;
        AIHUm walker = null!;
        MissionStage stage = Start(() =>
        {
            GameObject person = Thing("Walker");
            agent = person.AddComponent<NavMeshAgent>();
            agent.speed = 1.5f;
            walker = person.AddComponent<AIHUm>();
            // The goal is 40 units away, over 26 seconds at 1.5 units per second, so the walker is
            // still under way during the three seconds the test runs.
            walker.target = Thing("Goal", new Vector3(0f, 0f, 40f)).transform;
        });
        return (stage, agent, walker);
    }

    /// <summary>
    /// Only 0.2 stops the walker. The other two scales are lower still and leave it alone, so a
    /// rule such as "slower than normal" or "0.2 and below" would fail here.
    /// </summary>
    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.05f, false)]
    [InlineData(0.175f, false)]
    public void A_walker_stops_only_in_the_bite_slow_motion_and_walks_on_after_it(float scale, bool stops)
    {
        (MissionStage stage, NavMeshAgent agent, AIHUm walker) = Walker();
        stage.StepSeconds(1f);
        Assert.Same(agent, walker.nav);
        Assert.Equal(new Vector3(0f, 0f, 40f), agent.destination);
        float before = agent.transform.position.Z;
        Assert.True(before > 1f);

        Time.timeScale = scale;
        stage.StepSeconds(1f);
        // The agent's speed is checked and not its travel, because slowed time shortens the
        // distance covered even when the walker has not been stopped.
        Assert.Equal(stops ? 0f : 1.5f, agent.speed);

        Time.timeScale = 1f;
        stage.StepSeconds(1f);
        // The stopped case has to get its former 1.5 back, not just some speed above zero.
        Assert.Equal(1.5f, agent.speed);
        Assert.True(agent.transform.position.Z > before + 1f);
    }

    [Fact]
    public void A_person_sent_to_a_goal_goes_there_once()
    {
        NavMeshAgent agent = null!;
        Transform goal = null!;
        MissionStage stage = Start(() =>
        {
            GameObject person = Thing("Passer-by");
            agent = person.AddComponent<NavMeshAgent>();
            goal = Thing("Goal", new Vector3(6f, 0f, 0f)).transform;
            person.AddComponent<navetest>().goal = goal;
        });
        stage.Step();
        // The goal jumps to the opposite side after one step. Ending near the old place shows that
        // the destination was taken once and not followed.
        goal.position = new Vector3(-30f, 0f, 0f);
        stage.StepSeconds(6f);
        // Precision 0 rounds to whole units, so stopping within about half a unit of the goal
        // counts as arriving.
        Assert.Equal(6f, agent.transform.position.X, 0);
    }

    [Fact]
    public void Signs_face_their_camera_and_the_measuring_aid_reads_both_headings()
    {
        GameObject sign = null!, once = null!, eye = null!, other = null!;
        direction measure = null!;
        Camera intro = null!;
        MissionStage stage = Start(() =>
        {
            eye = Thing("Eye", new Vector3(10f, 0f, 0f));
            sign = Thing("Sign");
            sign.AddComponent<LookAt>().mainCamera = eye;

            intro = Thing("IntroCamera", new Vector3(0f, 0f, -10f)).AddComponent<Camera>();
            // The poster is given no camera of its own. It has to find this tagged one at z -10,
            // hence the expected heading of -Z.
            intro.gameObject.tag = Tags.MainCamera;
            once = Thing("Poster");
            once.AddComponent<LookAtCamera>().lookOnlyOnAwake = true;

            other = Thing("Other");
            other.transform.eulerAngles = new Vector3(0f, 30f, 0f);
            measure = Thing("Measure").AddComponent<direction>();
            measure.transform.eulerAngles = new Vector3(0f, 100f, 0f);
            // The first angle is the measuring object's own yaw of 100 degrees, the second is the
            // yaw of the object assigned here, 30 degrees.
            measure.Object2 = other;
        });
        stage.Step();
        Assert.True(Vectors.Angle(sign.transform.forward, Vector3.UnitX) < 0.1f);
        Assert.True(Vectors.Angle(once.transform.forward, -Vector3.UnitZ) < 0.1f);
        Assert.Equal(100f, measure.obj1angle, 2);
        Assert.Equal(30f, measure.obj2angle, 2);

        // Both viewpoints move a quarter turn round the signs, so a sign that follows and one that
        // keeps its first heading give clearly different answers.
        eye.transform.position = new Vector3(0f, 0f, 10f);
        intro.transform.position = new Vector3(-10f, 0f, 0f);
        stage.Step();
        Assert.True(Vectors.Angle(sign.transform.forward, Vector3.UnitZ) < 0.1f);
        Assert.True(Vectors.Angle(once.transform.forward, -Vector3.UnitZ) < 0.1f);   // faced it once, when placed
    }

    [Fact]
    public void A_sign_that_follows_the_camera_turns_to_the_next_one_when_the_intro_view_is_removed()
    {
        GameObject marker = null!;
        Camera intro = null!;
        MissionStage stage = Start(() =>
        {
            intro = Thing("IntroCamera", new Vector3(0f, 0f, -10f)).AddComponent<Camera>();
            intro.gameObject.tag = Tags.MainCamera;
            marker = Thing("Marker");
            marker.AddComponent<LookAtCamera>();
        });
        stage.Step();
        Assert.True(Vectors.Angle(marker.transform.forward, -Vector3.UnitZ) < 0.1f);
        // The old view goes and the new one is tagged before the next step; the marker then has
        // two frames to drop the destroyed camera and turn to the other.
        EngineObject.Destroy(intro.gameObject);
        Camera rig = Thing("RigCamera", new Vector3(10f, 0f, 0f)).AddComponent<Camera>();
        rig.gameObject.tag = Tags.MainCamera;
        stage.Step(2);
        Assert.True(Vectors.Angle(marker.transform.forward, Vector3.UnitX) < 0.1f);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 30f)]
    public void Spinners_turn_by_degrees_per_second_about_their_own_axes(float frameTime)
    {
        GameObject icon = null!, rotor = null!;
        MissionStage stage = Start(() =>
        {
            icon = Thing("LoadingIcon");
            icon.transform.eulerAngles = new Vector3(0f, 90f, 0f);   // its forward is world +X
            icon.AddComponent<rotateLoading>().RotationSpeed = 90f;
            rotor = Thing("Rotor");
            rotor.transform.eulerAngles = new Vector3(0f, 0f, 90f);   // its up is world -X
            rotor.AddComponent<rotation>().RotationSpeed = 45f;
        }, frameTime);
        // One second turns the icon by 90 degrees and the rotor by 45. Both start tilted so that
        // their own axes differ from the world's: a spin about world Z or world Y would move the
        // very axis that has to stay put.
        stage.StepSeconds(1f);
        Assert.True(Vectors.Angle(icon.transform.forward, Vector3.UnitX) < 0.1f);   // the spin axis stays put
        Assert.True(Vectors.Angle(icon.transform.up, Vector3.UnitY) > 89f);
        Assert.True(Vectors.Angle(rotor.transform.up, -Vector3.UnitX) < 0.1f);
        Assert.InRange(Vectors.Angle(rotor.transform.forward, Vector3.UnitZ), 44.5f, 45.5f);
    }

    [Fact]
    public void The_cue_starts_each_step_once_its_delay_after_the_player_takes_position()
    {
        GameplayControl level = null!;
        MissionCue cue = null!;
        var fired = new List<(string, float)>();
        // The clock advances after each step, so an action fired during a step records the time at
        // which that step began. Both stamps are taken the same way, and their difference is
        // unaffected.
        float clock = 0f;
        MissionStage stage = Start(() =>
        {
            level = Thing("Level").AddComponent<GameplayControl>();
            cue = Thing("Cue").AddComponent<MissionCue>();
            cue.level = level;
            // The later step is registered first, so the firing order checked below has to come
            // from the delays and not from the order of the calls.
            cue.At(2f, () => fired.Add(("late", clock))).At(0f, () => fired.Add(("now", clock)));
        });
        // This wait is longer than the 2 s delay, so a cue counting from the scene's start would
        // already have fired.
        stage.StepSeconds(3f);
        Assert.Empty(fired);
        level.timerStart = true;
        for (int i = 0; i < 240; i++)
        {
            stage.Step();
            clock += stage.Driver.FrameTime;
        }
        // The list has to hold exactly these two entries, so neither step may fire again in the
        // remaining frames.
        Assert.Equal(["now", "late"], fired.Select(f => f.Item1));
        Assert.InRange(fired[1].Item2 - fired[0].Item2, 1.98f, 2.03f);
    }
}
