/*
 * Plays the standard hunts through HuntPlay on a headless host and checks what the level's objects
 * hold and what the screen tells the player. A test begins with HuntPlay.Start, which only loads
 * the scene, or HuntPlay.TakePosition, which also presses StartButton and waits until the gun may
 * shoot. Whatever needs play.Gun, such as aiming, must use the second, because that property
 * throws before the player has taken position. The tests then act by presses, aiming and waits,
 * and assert on live behaviours, profile keys and shown texts. CrocodileInTheLake, IntoFarShallows
 * and Walker put extra creatures into a scene that is already running.
 */
using System.Numerics;
using Quarry.Engine.Audio;
using Quarry.Engine.Core;
using Quarry.Engine.Navigation;
using Quarry.Engine.Physics;
using Quarry.Game.Content.Animals;
using Quarry.Game.Content.Levels;
using Quarry.Game.Content.Screens;
using Quarry.Game.Content.Terrain;
using Quarry.Game.Creatures;
using Quarry.Game.Hunt;
using Quarry.Game.Missions;
using Quarry.Game.Profile;
using Quarry.Game.Weapon;

namespace Quarry.Game.Tests.EndToEnd;

/// <summary>Faults found playing the hunts, each shown in the real level scene.</summary>
public class HuntFaultTests
{
    /// <summary>
    /// Rows that bring their own Builder are left out. The list is read from HuntLevels.All, so a
    /// new row without a Builder is tested with no change here.
    /// </summary>
    public static TheoryData<string> StandardHunts => [.. HuntLevels.All.Where(l => l.Builder == null).Select(l => l.Scene)];

    [Theory]
    [MemberData(nameof(StandardHunts))]
    public void Every_setting_the_level_s_behaviours_read_is_set_where_the_level_is_built(string scene)
    {
        HuntPlay play = HuntPlay.Start(scene);
        // A stampede has its first runners out by now.
        play.Wait(3f);
        GameplayControl level = play.Level;
        // Gaps are gathered by name and asserted once at the end, so a single failing run lists
        // them together instead of stopping at the first.
        var missing = new List<string>();
        // Only null counts as missing here. An empty collection would pass, which is why
        // walkPoints and the herd's animals are checked by Count instead.
        void Need(object? value, string what)
        {
            if (value == null) missing.Add(what);
        }

        Need(level.menuManager, "level.menuManager");
        Need(level.gameplayMenu, "level.gameplayMenu");
        Need(level.gameOverMenu, "level.gameOverMenu");
        Need(level.levelClearMenu, "level.levelClearMenu");
        Need(level.pauseMenu, "level.pauseMenu");
        Need(level.loadingMenu, "level.loadingMenu");
        Need(level.headShotText, "level.headShotText");
        Need(level.neckShotText, "level.neckShotText");
        Need(level.lungShotText, "level.lungShotText");
        Need(level.bodyShotText, "level.bodyShotText");
        Need(level.legShotText, "level.legShotText");
        Need(level.objectiveText, "level.objectiveText");
        Need(level.gameplayObjectiveText, "level.gameplayObjectiveText");
        Need(level.myMoneyText, "level.myMoneyText");
        Need(level.DiamondsText, "level.DiamondsText");
        Need(level.EnergyText, "level.EnergyText");
        Need(level.levelTimeText, "level.levelTimeText");
        Need(level.LevelRewardText, "level.LevelRewardText");
        Need(level.headShotBonusText, "level.headShotBonusText");
        Need(level.bodyShotBonusText, "level.bodyShotBonusText");
        Need(level.totalBonusText, "level.totalBonusText");
        Need(level.tipsText, "level.tipsText");
        Need(level.click1, "level.click1");
        Need(level.click2, "level.click2");

        // A mission's people may come later; those here now are checked.
        AnimalAI[] animals = Behaviour.FindObjectsOfType<AnimalAI>();
        foreach (AnimalAI a in animals)
        {
            // Compared with this level rather than with null, so an animal tied to a different
            // controller is reported too.
            if (a.gameplaycontrol != level) missing.Add($"{a.name}.gameplaycontrol");
            Need(a.blood, $"{a.name}.blood");
            Need(a.BloodLayer, $"{a.name}.BloodLayer");
            Need(a.BloodLyrInsPstnF, $"{a.name}.BloodLyrInsPstnF");
            Need(a.BloodLyrInsPstnR, $"{a.name}.BloodLyrInsPstnR");
            if (a.walkPoints.Count == 0) missing.Add($"{a.name}.walkPoints");
        }
        // A level without a Stampede skips this block, so the herd's settings are required only
        // where there is a herd.
        if (Behaviour.FindObjectOfType<Stampede>() is { } herd)
        {
            Need(herd.point1, "stampede.point1");
            Need(herd.point2, "stampede.point2");
            if (herd.animal.Count == 0) missing.Add("stampede.animal");
        }
        // The intro camera needs an animal only if at least one animal present is not part of a
        // stampede. With no animals, or only stampeding ones, Any gives false and the check is
        // skipped.
        if (Behaviour.FindObjectOfType<StartGameCamera>() is { } intro && animals.Any(a => !a.stampede))
            Need(intro.animal, "intro camera's animal");
        Assert.Empty(missing);
    }

    /// <summary>
    /// With damage 30 the head shot kills, and the tips text carries the innocent-killed message.
    /// With damage 10 the hiker survives and the tips stay empty, yet the hunt must still be lost
    /// for the same reason.
    /// </summary>
    [Theory]
    [InlineData(30, true, AnimalAI.InnocentKilledMessage, LossReason.InnocentShotText)]
    [InlineData(10, false, "", LossReason.InnocentShotText)]   // a gun too weak to kill with a head shot
    public void Shooting_the_hiker_says_on_the_lost_card_that_an_innocent_was_shot(int damage, bool kills, string tips, string reason)
    {
        HuntPlay play = HuntPlay.TakePosition("HuntInnocent", p => p.SetInt(ProfileKeys.Family(ProfileKeys.GunDamageValuePrefix, 0), damage));
        // Single also checks the scene: it throws unless exactly one animal carries the Innocent
        // tag.
        AnimalAI hiker = Behaviour.FindObjectsOfType<AnimalAI>().Single(a => a.CompareTag(HitZones.Innocent));
        Assert.True(play.AimAt(() => HuntPlay.Zone(hiker, HitZones.Head)));
        // OnTarget is satisfied by a hit on any part of the same root object, so AimAt alone could
        // leave the ray on another zone. The tag check makes sure that this is a head shot.
        Assert.True(play.OnTarget(HuntPlay.Zone(hiker, HitZones.Head), out RaycastHit hit) && hit.collider.CompareTag(HitZones.Head), "the aim is not on the hiker's head");
        play.Press("FireButton");

        Assert.Equal(kills, hiker.dead);
        // The screen may take up to 30 seconds of game time, 1800 frames, and a timeout throws
        // with this description.
        play.WaitUntil("the game-over screen to show", () => play.Shown("GameOverScreen"), 30f);
        play.Frames(2);
        Assert.Equal(tips, play.Level.tipsText!.text);
        Assert.Equal(reason, play.Driver.TextOf("LossReason"));
    }

    /// <summary>A crocodile put into the valley's lake, on the shore side that faces the stand.</summary>
    static AnimalAI CrocodileInTheLake(HuntPlay play)
    {
        LevelGround g = HuntWorld.Ground;
        // Y is cleared before normalizing, so the direction is level and the distances below are
        // measured along the ground plane.
        Vector3 towardStand = Vector3.Normalize((g.ShootingPosition - g.LakeCenter) with { Y = 0f });
        // Just over half the radius out from the centre: in a lake of radius 20 this is 11 units
        // towards the stand.
        Vector3 at = g.LakeCenter + towardStand * (g.LakeRadius * 0.55f);
        at.Y = g.HeightAt(at.X, at.Z);
        // Guards the set-up: on dry ground the swimming test would prove nothing.
        Assert.True(g.IsUnderWater(at.X, at.Z));
        // The cross product of up and a level unit vector is a level unit vector at right angles
        // to it, so the two points in the first list lie 16 units apart, one on either side of the
        // start.
        Vector3 side = Vector3.Cross(Vector3.UnitY, towardStand);
        AnimalAI croc = AnimalWiring.Place(HuntAnimals.Crocodile, at, 0f,
            [at + side * 8f, at - side * 8f], [at + towardStand * 4f]);
        // Place is not given the level, so the link to its controller has to be made here.
        croc.gameplaycontrol = play.Level;
        return croc;
    }

    /// <summary>
    /// Puts the crocodile in the shallows at the lake's far edge, where the stand sees its body
    /// over the water and the line to it passes through the lake's trigger volume.
    /// </summary>
    static void IntoFarShallows(AnimalAI croc, Vector3 eye)
    {
        LevelGround g = HuntWorld.Ground;
        Bounds water = g.WaterTrigger!.bounds;
        NavMeshAgent agent = croc.GetComponent<NavMeshAgent>()!;
        // The agent is switched off, and not switched on again here, so that navigation does not
        // carry the body away from the spot the search finds.
        agent.enabled = false;
        // Tries ground points one unit apart over the water's bounds and leaves the crocodile at
        // the first that passes both ray tests. The position is changed while searching, so a
        // rejected try is simply overwritten by the next.
        for (float x = water.min.X; x < water.max.X; x += 1f)
            for (float z = water.min.Z; z < water.max.Z; z += 1f)
            {
                float y = g.HeightAt(x, z);
                // Keeps ground from 0.6 below to 0.3 above the water level. With the level at 10,
                // heights from 9.4 to 10.3 are tried.
                if (y < g.WaterLevel - 0.6f || y > g.WaterLevel + 0.3f) continue;
                croc.transform.position = new Vector3(x, y, z);
                Collider body = HuntPlay.Zone(croc, HitZones.Body);
                Vector3 d = body.bounds.center - eye;
                var line = new Ray(eye, Vector3.Normalize(d));
                // With triggers ignored, the first thing hit must be the crocodile itself, so no
                // solid object hides it. The ray runs 2 units past the body's centre.
                bool seen = Physics.Raycast(line, out RaycastHit hit, d.Length() + 2f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore)
                    && hit.rootObject == croc.gameObject;
                // The same ray with triggers counted must meet a trigger first. Only both results
                // together make the case under test: a visible animal with a trigger volume in
                // front of it.
                bool throughWater = Physics.Raycast(line, out RaycastHit first, d.Length() + 2f) && first.collider.isTrigger;
                if (seen && throughWater) return;
            }
        // Failing here keeps the test from passing on a spot where the shot would not cross the
        // water.
        throw new InvalidOperationException("the stand sees no shallows over the water");
    }

    [Fact]
    public void A_shot_over_the_lake_is_not_stopped_by_the_water()
    {
        HuntPlay play = HuntPlay.TakePosition(HuntLevels.Level1);
        Vector3 eye = play.Gun.AimRay().origin;
        // The lake's centre is only a temporary place; IntoFarShallows moves the animal before the
        // scope goes up.
        AnimalAI croc = AnimalWiring.Place(HuntAnimals.Crocodile, HuntWorld.Ground.LakeCenter, 0f, [HuntWorld.Ground.LakeCenter], [HuntWorld.Ground.LakeCenter]);
        croc.gameplaycontrol = play.Level;
        IntoFarShallows(croc, eye);
        play.ScopeUp(3);
        Assert.True(play.AimAt(() => HuntPlay.Zone(croc, HitZones.Body)), "the crocodile cannot be seen from the stand");
        float before = croc.health;

        play.Press("FireButton");

        // This is read straight after the press, with no wait, so either sign of a hit counts:
        // lowered health or a running action camera.
        Assert.True(croc.health < before || GameplayControl.actionCam, "the shot did not reach the crocodile in the shallows");
    }

    [Fact]
    public void A_crocodile_that_starts_in_the_water_swims_its_route()
    {
        HuntPlay play = HuntPlay.Start(HuntLevels.Level1);
        AnimalAI croc = CrocodileInTheLake(play);
        Vector3 start = croc.transform.position;
        play.Wait(1f);
        Assert.True(croc.swimming);
        // The route points lie 8 units to either side, so swimming towards one passes the 3 units
        // asked for. Distance is taken from the start, so small movements around it do not add up.
        Assert.True(play.WaitUntil(() => Vector3.Distance(croc.transform.position, start) > 3f, 20f),
            $"the crocodile stayed {Vector3.Distance(croc.transform.position, start)} from where it started");
        // A swimming crocodile on its route is expected to have the walking flag set as well.
        Assert.True(croc.walking);
    }

    /// <summary>A person who walks the valley, with the behaviour people have.</summary>
    static HumanAI Walker(Vector3 at)
    {
        GameObject root = Person.Model();
        root.tag = Tags.Untagged;
        root.transform.position = at;
        // The agent and the audio source are added before HumanAI, so they are already on the
        // object when that behaviour arrives.
        root.AddComponent<NavMeshAgent>();
        root.AddComponent<AudioSource>().playOnAwake = false;
        HumanAI human = root.AddComponent<HumanAI>();
        // The only walk point is the place where the person already stands, which gives no other
        // place to go and keeps the head a steady target.
        var stay = new GameObject("Walker's spot");
        stay.transform.position = at;
        human.walkPoints = [stay.transform];
        return human;
    }

    [Fact]
    public void A_shot_on_a_person_is_a_miss_and_the_hunt_goes_on()
    {
        HuntPlay play = HuntPlay.TakePosition(HuntLevels.Level1);
        HumanAI walker = Walker(HuntWorld.Ground.OnWalkable(HuntWorld.Ground.ClearingCenter + new Vector3(-2f, 0f, -6f)));
        // Walker does not fill myColliders itself, so the game runs two frames before the list is
        // read.
        play.Frames(2);
        Collider head = walker.myColliders.First(c => c.CompareTag(HitZones.Head));
        Assert.True(play.AimAt(() => head));
        // The range must exceed BulletTimeDistance, so that the missing action camera below cannot
        // be put down to a target that was too near.
        Assert.True(play.OnTarget(head, out RaycastHit hit) && hit.distance > GunControl.BulletTimeDistance);

        play.Press("FireButton");
        play.Wait(1f);

        Assert.False(GameplayControl.actionCam);
        Assert.Null(Behaviour.FindObjectOfType<ActionCamera>());
        Assert.False(walker.dead);
        Assert.Equal(100f, walker.health);
        // A time scale of 1 shows that the shot left no slow motion behind.
        Assert.Equal(1f, Time.timeScale);
        Assert.False(GameplayControl.gameOver || GameplayControl.levelClear);
    }

    [Fact]
    public void The_first_press_on_the_zoom_arc_as_the_scope_appears_sets_the_zoom()
    {
        HuntPlay play = HuntPlay.TakePosition(HuntLevels.Level1);
        play.Press("ZoomButton");
        // StepUntil stops in the frame where the slider becomes active, so the press below falls
        // in the next one. Fixed waiting would miss that moment.
        Assert.True(play.Driver.StepUntil(() => play.Player.zoomSlider!.activeInHierarchy, 120), "the scope did not come up");

        // The pointer goes down on the arc's upper end in the very next frame.
        ZoomSlider arc = play.Player.zoomSlider!.GetComponent<ZoomSlider>()!;
        // maxSliderY is in canvas units and the pointer in screen pixels, hence the scale. With a
        // scale of 1.5 and a maxSliderY of 100, the press lands 210 pixels above the arc's point,
        // a little beyond the upper end.
        float scale = arc.GetComponent<Engine.UI.RectTransform>()!.rootCanvas!.scaleFactor;
        Vector2 top = play.Driver.ScreenPointOf("ZoomArc") + new Vector2(0f, (arc.maxSliderY + 40f) * scale);
        play.Driver.PointerDown(top);
        play.Driver.Step();
        play.Driver.PointerUp();
        play.Driver.Step();

        // The pointer went down and up without moving, so the press alone must have brought the
        // zoom to its full value of 1.
        Assert.Equal(1f, ZoomSlider.zoomValue, 3);
    }

    [Theory]
    [InlineData(null, "AGAINST THE CLOCK")]
    [InlineData("TWO BOAR, QUICK", "TWO BOAR, QUICK")]   // a title the level selection stored stays
    public void A_hunt_started_on_its_own_takes_its_number_and_a_missing_title_and_keeps_a_stored_one(string? stored, string shown)
    {
        HuntPlay play = HuntPlay.Start("HuntTimed", p =>
        {
            // A wrong level number is stored on purpose; the scene must replace it with 3. Titles
            // are keyed one lower, so level 3 uses ObjectiveTitle(2).
            p.SetInt(ProfileKeys.LevelIndex, 1);
            if (stored != null) p.SetString(ProfileKeys.ObjectiveTitle(2), stored);
        });
        play.Wait(1f);
        Assert.Equal(3, PlayerProfile.GetInt(ProfileKeys.LevelIndex));
        Assert.Equal(shown, PlayerProfile.GetString(ProfileKeys.ObjectiveTitle(2)));
        Assert.Equal(shown, play.Driver.TextOf("ObjectiveTitle"));
        // The intro shows the level's own title in both cases, even when a different one is
        // stored.
        Assert.Equal("AGAINST THE CLOCK", play.Driver.TextOf("IntroTitle"));
    }

    /// <summary>
    /// Picks the timed rows without loading a scene: each row's Objectives fills a bare controller,
    /// whose timedLevel is then read.
    /// </summary>
    public static TheoryData<string> TimedHunts =>
        [.. HuntLevels.All.Where(l => l.Builder == null).Where(l => { var g = new GameplayControlProbe(); l.Objectives(g.Level); return g.Level.timedLevel; }).Select(l => l.Scene)];

    /// <summary>A level controller outside any scene, to read a row's objectives.</summary>
    sealed class GameplayControlProbe
    {
        /// <summary>
        /// No constructor or field initializer runs, so fields hold their defaults and timedLevel
        /// is false unless Objectives sets it. Objectives run on this object must not rely on
        /// references set elsewhere.
        /// </summary>
        public GameplayControl Level { get; } = (GameplayControl)System.Runtime.CompilerServices.RuntimeHelpers.GetUninitializedObject(typeof(GameplayControl));
    }

    [Theory]
    [MemberData(nameof(TimedHunts))]
    public void A_timed_hunt_shows_its_real_limit_before_the_clock_starts(string scene)
    {
        HuntPlay play = HuntPlay.Start(scene);
        play.Wait(1f);
        // StartButton has not been pressed, so levelTime must still be the whole limit when the
        // text is compared.
        Assert.False(play.Level.timerStart);
        Assert.Equal(GameplayControl.FormatClock(play.Level.levelTime), play.Driver.TextOf("LevelTime"));
        // Without this, a limit of zero shown as zero would pass.
        Assert.True(play.Level.levelTime > 0f);
    }

    [Fact]
    public void The_magazine_shows_only_once_the_weapon_is_placed_and_then_the_placed_weapon_s()
    {
        // The stored 1 differs from the 3 expected below, so a card that merely showed the stored
        // number would fail.
        HuntPlay play = HuntPlay.Start(HuntLevels.Level1, p => p.SetInt(ProfileKeys.Magazine, 1));
        play.Wait(1f);
        Engine.UI.CanvasGroup card = GameObject.Find("MagazinePanel")!.GetComponent<Engine.UI.CanvasGroup>()!;
        // The card is hidden by its alpha, so the same CanvasGroup can be read before and after
        // the weapon is placed.
        Assert.Equal(0f, card.alpha);
        play.Press("StartButton");
        play.Frames(2);
        Assert.Equal(1f, card.alpha);
        Assert.Equal("3", play.Driver.TextOf("MagazineTotalText"));
        Assert.Equal("3", play.Driver.TextOf("MagazineText"));
    }
}
