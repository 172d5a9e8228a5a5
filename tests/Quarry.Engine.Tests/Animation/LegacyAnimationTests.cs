/*
 * Checks the component that plays clips by name without a controller: speed, automatic play,
 * switching, cross-fading and events. The tests put it on a bare object, add clips, step a
 * headless world and compare the playing flags with the object's position or scale. A step taken
 * before Play or CrossFade shifts the world clock, so playing time is measured from that call and
 * not from zero.
 */
using Quarry.Engine.Core;
using Quarry.Engine.Animation;
using static Quarry.Engine.Tests.Animation.AnimationFixtures;

namespace Quarry.Engine.Tests.Animation;

public class LegacyAnimationTests
{
    /// <summary>
    /// Y rises from 0 to 4 over 2 s, so it gains 2 units per second at normal speed and its height
    /// tells how far the clip has played.
    /// </summary>
    static AnimationClip Open() =>
        new AnimationClip("Open", 2f).AddCurve("", AnimatedProperty.LocalPositionY, AnimationCurve.Linear(0f, 0f, 2f, 4f));

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(0.5f)]
    public void Plays_a_named_clip_at_its_speed_until_length_over_speed(float speed)
    {
        var d = Driver(0.05f);
        var door = new GameObject("Door");
        Quarry.Engine.Animation.Animation player = door.AddComponent<Quarry.Engine.Animation.Animation>();
        // Must be set before the first step, or the player would start its first clip by itself.
        player.playAutomatically = false;
        player.AddClip(Open(), "Open");
        player.AddClip(new AnimationClip("Shut", 1f), "Shut");
        player["Open"]!.speed = speed;
        d.Step();
        Assert.False(player.isPlaying);

        Assert.True(player.Play("Open"));
        // Speed 2 ends after 1 s and speed 0.5 after 4 s, all well inside the loop's 10 s limit.
        float seconds = 2f / speed;
        float? stoppedAt = null;
        while (stoppedAt == null && Time.time < 10f)
        {
            d.Step();
            Assert.Equal(player.isPlaying, player.IsPlaying("Open"));
            Assert.False(player.IsPlaying("Shut"));
            // The step before Play put the clock at 0.05 s, so that is taken off to get the
            // playing time. At speed 0.5, one second in, Y is 2 * 0.5 * 1 = 1. The frame that ends
            // the clip is left to the checks after the loop.
            if (!player.isPlaying) stoppedAt = Time.time;
            else Assert.Equal(MathF.Min(4f, 2f * speed * (Time.time - 0.05f)), door.transform.localPosition.Y, 2);
        }
        Assert.NotNull(stoppedAt);
        Assert.InRange(stoppedAt!.Value - 0.05f, seconds - 1e-3f, seconds + 0.05f + 1e-3f);
        // A finished clip holds its last pose.
        Assert.Equal(4f, door.transform.localPosition.Y, 3);
    }

    [Fact]
    public void Playing_another_clip_stops_the_first_and_stop_halts_everything()
    {
        var d = Driver(0.1f);
        var go = new GameObject("Flag");
        var player = go.AddComponent<Quarry.Engine.Animation.Animation>();
        // Added without a name, the clip is found under its own, "Wave". Being first, it is also
        // the one that plays automatically.
        player.AddClip(new AnimationClip("Wave", 1f, loop: true).AddCurve("", AnimatedProperty.LocalScaleX, _ => 2f));
        player.AddClip(new AnimationClip("Droop", 1f, loop: true).AddCurve("", AnimatedProperty.LocalScaleX, _ => 0.5f));
        d.Step(2); // plays its first clip by itself
        Assert.True(player.IsPlaying("Wave"));
        Assert.Equal(2f, go.transform.localScale.X);

        player.Play("Droop");
        d.Step();
        Assert.False(player.IsPlaying("Wave"));
        Assert.True(player.IsPlaying("Droop"));
        Assert.Equal(0.5f, go.transform.localScale.X);

        player.Stop();
        // Two seconds after Stop the scale is still 0.5: stopping keeps the last pose and does not
        // restore the rest pose.
        d.Step(20);
        Assert.False(player.isPlaying);
        Assert.Equal(0.5f, go.transform.localScale.X);
    }

    [Fact]
    public void Cross_fade_blends_into_the_new_clip_and_lets_the_old_one_go()
    {
        var d = Driver(0.1f);
        var go = new GameObject("Flag");
        var player = go.AddComponent<Quarry.Engine.Animation.Animation>();
        player.AddClip(new AnimationClip("A", 1f, loop: true).AddCurve("", AnimatedProperty.LocalPositionX, _ => 0f));
        player.AddClip(new AnimationClip("B", 1f, loop: true).AddCurve("", AnimatedProperty.LocalPositionX, _ => 10f));
        d.Step();
        player.CrossFade("B", 0.4f);
        // 0.2 s of the 0.4 s fade puts X half way between 0 and 10, and both clips count as
        // playing until it ends.
        d.Step(2);
        Assert.True(player.IsPlaying("A") && player.IsPlaying("B"));
        Assert.Equal(5f, go.transform.localPosition.X, 3);
        // Brings the fade to 0.5 s, past its end, so the old clip must have been dropped although
        // it loops.
        d.Step(3);
        Assert.False(player.IsPlaying("A"));
        Assert.Equal(10f, go.transform.localPosition.X, 3);
    }

    [Fact]
    public void Legacy_clips_fire_their_events()
    {
        var d = Driver(0.1f);
        var go = new GameObject("Gun");
        // The probe sits on the same object as the player, which is where the event looks for a
        // Footstep method.
        var probe = go.AddComponent<EventProbe>();
        var player = go.AddComponent<Quarry.Engine.Animation.Animation>();
        var clip = new AnimationClip("Reload", 1f);
        clip.AddEvent(0.5f, "Footstep");
        player.AddClip(clip);
        // 1.5 s covers the event at 0.5 s and the clip's end at 1 s; as the clip does not loop,
        // the event fires once.
        d.Step(15);
        Assert.Equal(1, probe.Count("Footstep"));
        Assert.False(player.isPlaying);
    }
}
