/*
 * Fires the gun on the real hunt through the button and compares the count on screen with the
 * gun's own state, from the first round through a reload. A second test fires past a target
 * standing aside, to show that a miss still alarms the animals.
 */
using Quarry.Engine.Core;
using Quarry.Game.Creatures;
using Quarry.Game.Hunt;
using Quarry.Game.Profile;

namespace Quarry.Game.Tests.Weapons;

/// <summary>The fire button through the gun's whole cycle on the real hunt.</summary>
public class GunFireTests
{
    /// <summary>
    /// In the first row the gun starts with 3 rounds and shows 2, then 1; the third shot empties it
    /// and the count jumps to the full 5, and the fourth shows 4. In the last row the single
    /// starting round is also the emptying one, so 3 appears at once.
    /// </summary>
    [Theory]
    // magazine stat, "Magazine" loadout → counts the fire button shows after each shot
    [InlineData(3, 2, new[] { 2, 1, 5, 4 })]
    [InlineData(3, 1, new[] { 2, 1, 3, 2 })]
    [InlineData(-1, 1, new[] { 3, 2, 1, 3 })]  // never upgraded: one shot, then full reloads
    public void The_emptying_shot_returns_the_full_magazine_and_starts_the_reload(int magazineStat, int magazineLoadout, int[] shown)
    {
        var hunt = WeaponHunt.Start(profile: p =>
        {
            // A stat of -1 is not written at all, so the gun falls back on its default of one
            // round.
            if (magazineStat > 0) p.SetInt(ProfileKeys.Family(ProfileKeys.GunMagazineValuePrefix, 0), magazineStat);
            p.SetInt(ProfileKeys.Magazine, magazineLoadout);
        });
        int start = hunt.Gun.magazine;
        var seen = new List<int>();
        bool reloaded = false;
        foreach (int _ in shown)
        {
            hunt.Driver.Press("FireButton");
            seen.Add(int.Parse(hunt.Driver.TextOf("MagazineText")));
            // Looked at straight after the press, because the reload is over once the gun is idle
            // again. The gun, the label and the animation flag must agree in the same moment.
            if (hunt.Gun.magazine == hunt.Gun.magazineSize && seen[^1] == hunt.Gun.magazineSize && hunt.Gun.anim!.GetBool("Reload"))
                reloaded = true;
            hunt.Driver.StepUntil("the gun to be idle and ready to fire", () => hunt.Gun.allowShoot && hunt.State == "Idle", 600);
        }
        Assert.Equal(magazineStat > 0 ? magazineStat : 1, start);
        Assert.Equal(shown, seen);
        Assert.True(reloaded, "the emptying shot did not start the reload");
    }

    [Fact]
    public void A_shot_raises_the_alarm_and_a_miss_hits_nothing()
    {
        var hunt = WeaponHunt.Start();
        // Stands 30 units off on both axes, well clear of the line of fire.
        ShotTarget aside = hunt.TargetAt(hunt.Aim.origin + new System.Numerics.Vector3(30f, 0f, 30f), "Body");
        Assert.False(AnimalAI.run);
        hunt.FireAndRecover();
        Assert.True(AnimalAI.run);
        Assert.Empty(aside.hits);
    }
}
