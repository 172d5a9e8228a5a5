/*
 * Fires the hunt's gun at recording targets and checks which zone name reaches them, when a
 * killing shot changes the speed of time, and when hitting an innocent ends the level. The usual
 * path is WeaponHunt.Start, then TargetAhead to put a creature on the aim ray, a press of
 * FireButton, and assertions on the target's lists and on the static Time and GameplayControl.
 * Targets have to stand in place before the shot, and their kills flag sets what DeathCheck
 * answers. The last test fires nothing and runs the gun's ResumeTime coroutine directly.
 */
using Quarry.Engine.Core;
using Quarry.Game.Hunt;
using Quarry.Game.Weapon;

namespace Quarry.Game.Tests.Weapons;

/// <summary>Where a shot lands and what it starts: the hit zone and the level's last shot.</summary>
public class ShotTests
{
    [Theory]
    [InlineData(new[] { "Body", "Lung" }, false, "Lung")]   // through its own lung
    [InlineData(new[] { "Body" }, true, "Lung")]            // through another creature's lung further on
    [InlineData(new[] { "Body", "Leg" }, false, "Body")]
    [InlineData(new[] { "Head", "Lung" }, false, "Head")]   // never refined
    [InlineData(new[] { "Neck", "Lung" }, true, "Neck")]
    [InlineData(new[] { "Leg" }, false, "Leg")]
    public void A_body_hit_on_a_line_through_a_lung_counts_as_a_lung_hit(string[] zones, bool lungBehind, string expected)
    {
        var hunt = WeaponHunt.Start(level: l => l.KIllsAvailable = 3);
        ShotTarget target = hunt.TargetAhead(20f, zones);
        // This creature has its own root ten units further on, so its lung can count only through
        // the line of the shot.
        ShotTarget? other = lungBehind ? hunt.TargetAhead(30f, "Lung") : null;

        hunt.FireAndRecover();

        Assert.Equal([expected], target.hits);
        // The refined hit goes to the creature struck first; the one behind, where a row has one,
        // receives nothing.
        Assert.Empty(other?.hits ?? []);
    }

    [Theory]
    // distance of the hit, bullet prefab present → bullet time?
    [InlineData(6.9f, true, false)]
    [InlineData(7f, true, true)]
    [InlineData(40f, false, false)]
    public void The_level_clearing_kill_is_slowed_close_up_and_filmed_from_the_bullet_from_seven_units(float distance, bool withBullet, bool bulletTime)
    {
        var hunt = WeaponHunt.Start();
        if (!withBullet) hunt.Gun.actionCameraBullet = null;
        ShotTarget target = hunt.TargetAhead(distance, "Head");
        target.kills = true;

        // A bare press, because waiting for the gun to recover would run past the slowed time
        // checked below.
        hunt.Driver.Press("FireButton");

        if (bulletTime)
        {
            Assert.Equal(0.05f, Time.timeScale, 5);
            Assert.Equal(0.05f * 0.02f, Time.fixedDeltaTime, 7);
            Assert.Empty(target.hits);                      // the bullet brings the hit
            Assert.Equal(1, target.alignments);
            Assert.NotNull(Behaviour.FindObjectOfType<ActionCamera>());
            Assert.False(hunt.Gun.mainCamera!.gameObject.activeSelf);
            Assert.False(hunt.Hunt.Level.gameplayMenu!.gameObject.activeSelf);
            Assert.True(hunt.Gun.stopControl);
            return;
        }

        Assert.Equal(["Head"], target.hits);
        Assert.Null(Behaviour.FindObjectOfType<ActionCamera>());
        Assert.Equal(0.2f, Time.timeScale, 5);
        Assert.Equal(0.2f * 0.02f, Time.fixedDeltaTime, 7);
        // 0.5 scaled seconds at a fifth of the speed: two and a half real seconds.
        hunt.Driver.StepSeconds(2.3f);
        // At scale 0.2 the 2.3 real seconds are 0.46 scaled ones, just short of 0.5; the next 0.4
        // brings the total to 0.54.
        Assert.Equal(0.2f, Time.timeScale, 5);
        hunt.Driver.StepSeconds(0.4f);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(0.02f, Time.fixedDeltaTime, 6);
    }

    [Fact]
    public void A_kill_that_does_not_clear_the_level_is_an_ordinary_shot()
    {
        var hunt = WeaponHunt.Start(level: l =>
        {
            // With two kills asked for, one leaves the level open, so even 30 units, well past the
            // seven, brings no bullet.
            l.NoOfKills = 2;
            l.KIllsAvailable = 3;
        });
        ShotTarget target = hunt.TargetAhead(30f, "Body");
        target.kills = true;

        hunt.FireAndRecover();

        Assert.Equal(["Body"], target.hits);
        Assert.Equal(1f, Time.timeScale);
        Assert.Null(Behaviour.FindObjectOfType<ActionCamera>());
    }

    [Fact]
    public void Hitting_an_innocent_never_starts_bullet_time_and_loses_the_level_two_seconds_later()
    {
        var hunt = WeaponHunt.Start();
        ShotTarget target = hunt.TargetAhead(30f, "Body");
        // Only the root is retagged. The zone keeps its own tag, so "Body" is still the name that
        // arrives, but through InnocentGotHit.
        target.gameObject.tag = "Innocent";
        target.kills = true;

        hunt.Driver.Press("FireButton");
        Assert.Equal(["Body"], target.innocentHits);
        Assert.Empty(target.hits);
        Assert.Null(Behaviour.FindObjectOfType<ActionCamera>());
        hunt.Driver.StepSeconds(1.8f);
        Assert.False(GameplayControl.gameOver);
        hunt.Driver.StepSeconds(0.4f);
        Assert.True(GameplayControl.gameOver);
    }

    [Theory]
    [InlineData(0.2f, 1f)]
    [InlineData(0.05f, 0.05f)]
    [InlineData(0.75f, 0.75f)]
    public void Resume_time_restores_only_the_close_up_slow_motion(float scaleMeanwhile, float expected)
    {
        var hunt = WeaponHunt.Start();
        Time.timeScale = 0.2f;
        hunt.Gun.StartCoroutine(hunt.Gun.ResumeTime(0.5f));
        hunt.Driver.Step();
        // Any scale but 0.2 stands for another effect that took over during the wait, and it has
        // to survive the end of the coroutine.
        Time.timeScale = scaleMeanwhile;
        // Half a scaled second, however slow the time meanwhile runs.
        hunt.Driver.StepSeconds(0.5f / scaleMeanwhile + 0.2f);
        Assert.Equal(expected, Time.timeScale);
        Assert.Equal(expected * 0.02f, Time.fixedDeltaTime, 6);
    }
}
