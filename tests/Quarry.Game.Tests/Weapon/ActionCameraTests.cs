/*
 * Follows a killing shot through the action camera on the real hunt, by its state number, the time
 * scale and the hits the target records. The first test plays the flight through, from the frozen
 * launch to the impact, and checks that the hit and the resume event come once. The second forces
 * the held state by hand to show that the approach can also begin from there.
 */
using Quarry.Engine.Core;
using Quarry.Game.Hunt;
using Quarry.Game.Weapon;

namespace Quarry.Game.Tests.Weapons;

/// <summary>The bullet-time shot from launch to impact on the real hunt.</summary>
public class ActionCameraTests
{
    [Fact]
    public void Bullet_time_runs_launch_ramp_approach_and_impact_and_delivers_the_hit_once()
    {
        var hunt = WeaponHunt.Start();
        ShotTarget target = hunt.TargetAhead(25f, "Neck");
        // The shot must count as a kill, or the bullet would not be filmed.
        target.kills = true;
        int resumed = 0, frozen = 0;
        ActionCamera.resumeMotion += () => resumed++;
        GunControl.finalShoot += () => frozen++;

        hunt.Driver.Press("FireButton");
        ActionCamera film = Behaviour.FindObjectOfType<ActionCamera>()!;
        Assert.Equal(1, frozen);
        Assert.True(GameplayControl.actionCam);
        Assert.Equal(0.05f, Time.timeScale, 5);

        // The launch holds for 0.2 scaled seconds (four real ones), then the ramp reaches 7 in two frames.
        hunt.Driver.StepSeconds(3.5f);
        Assert.Equal(0.05f, Time.timeScale, 5);
        hunt.Driver.StepUntil("the action camera to start moving", () => film.startLerp, 60);
        var ramp = new List<float>();
        // Takes up to three samples, but stops if the approach begins, because that sets a time
        // scale of its own.
        while (ramp.Count < 3 && film.state < 2)
        {
            hunt.Driver.Step();
            ramp.Add(Time.timeScale);
        }
        if (film.state == 0)
        {
            Assert.InRange(ramp[0], 1.0f, 1.2f);
            Assert.Equal(7f, ramp[1], 3);
        }
        else Assert.Equal(1, film.state);   // the second flight holds the ramp where it got to
        // The physics step follows the time scale: at 7 it is 0.14 seconds in place of 0.02.
        Assert.Equal(Time.timeScale * 0.02f, Time.fixedDeltaTime, 5);

        hunt.Driver.StepUntil("the action camera to reach state 2", () => film.state == 2, 3000);
        Assert.Equal(0.175f, Time.timeScale, 5);
        Assert.Equal(0.175f * 0.02f, Time.fixedDeltaTime, 6);
        // The camera is detached for the approach, and the target has not been hit yet.
        Assert.Null(film.myCamera!.transform.parent);
        Assert.Empty(target.hits);

        hunt.Driver.StepUntil("the action camera to reach state 3 with its values set", () => film.state == 3 && film.assignState3Values, 3000);
        Assert.Equal(0.75f, Time.timeScale, 5);
        // Had the step followed the new scale it would be 0.015; it stays at 0.0035.
        Assert.Equal(0.175f * 0.02f, Time.fixedDeltaTime, 6);  // the approach's step stays
        Assert.Equal(["Neck"], target.hits);
        Assert.Equal(1, resumed);
        Assert.False(film.bullet!.activeSelf);

        // Three more seconds would expose a second delivery. By then the camera is attached to the
        // film object again.
        hunt.Driver.StepSeconds(3f);
        Assert.Equal(["Neck"], target.hits);
        Assert.Equal(1, resumed);
        Assert.Same(film.transform, film.myCamera.transform.parent);
    }

    [Fact]
    public void The_approach_begins_within_one_and_a_half_units_from_the_held_state_too()
    {
        var hunt = WeaponHunt.Start();
        ShotTarget target = hunt.TargetAhead(12f, "Head");
        target.kills = true;
        hunt.Driver.Press("FireButton");
        ActionCamera film = Behaviour.FindObjectOfType<ActionCamera>()!;
        film.GotoState1();
        hunt.Driver.Step();
        Assert.Equal(1, film.state);
        Assert.Equal(0.05f, Time.timeScale, 5);   // no ramp from the held state

        // Puts the bullet 1.4 units short of the hit point along its flight, just inside the limit
        // of 1.5, without waiting for it to fly there.
        film.transform.position = film.hit.point - film.transform.forward * 1.4f;
        hunt.Driver.Step();
        Assert.Equal(2, film.state);
        Assert.Equal(0.175f, Time.timeScale, 5);
    }
}
