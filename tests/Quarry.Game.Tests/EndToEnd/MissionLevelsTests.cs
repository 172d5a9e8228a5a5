/*
 * Plays each mission twice from the same start: once shooting its criminals until the clear
 * screen, once holding fire until the game-over screen. Begin loads the mission with the weapon
 * its row asks for and hands back a play that is ready to fire. NextTarget picks whom to aim at in
 * both runs, and LossOf reads the scene afterwards to prove the loss came from the mission's own
 * event. The runs follow progress through GameplayControl's static flags and the player profile. A
 * last test watches the townsfolk of one mission before and after a shot.
 */
using System.Numerics;
using Quarry.Engine.Core;
using Quarry.Engine.Physics;
using Quarry.Game.Catalogue;
using Quarry.Game.Content.Levels;
using Quarry.Game.Creatures;
using Quarry.Game.Hunt;
using Quarry.Game.Missions;
using Quarry.Game.Profile;

namespace Quarry.Game.Tests.EndToEnd;

/// <summary>The mission levels, each played to its clear and to its loss by what a player presses.</summary>
public class MissionLevelsTests
{
    /// <summary>
    /// Both theories take their indexes from the mission table, so a new mission is tested without
    /// an edit here. It does need its own arm in LossOf, or its losing run fails.
    /// </summary>
    public static TheoryData<int> Missions => [.. MissionLevels.All.Select(l => l.Index)];

    /// <summary>Where the window runs of the recorded scripts save their pictures.</summary>
    const string Shots = "out/missions/";

    /// <summary>
    /// Starts a mission and returns once the rifle can fire. The run name goes only into the
    /// exported profile's folder, which keeps the clear and lose profiles of one mission apart.
    /// </summary>
    static HuntPlay Begin(int index, string run)
    {
        // The weapon the level selection asks for: one body shot drops a criminal.
        HuntLevel row = HuntLevels.ByIndex(index);
        // A local function because two stores need the same weapon: the one this test plays with
        // and the one exported for the window. The casts drop any fraction of a requirement.
        void Weapon(Engine.Storage.KeyValueStore p)
        {
            p.SetInt(GunCatalogue.ValueKey(GunStat.Damage, 0), (int)row.RequiredDamage);
            p.SetInt(GunCatalogue.ValueKey(GunStat.Zoom, 0), (int)row.RequiredZoom);
            p.SetInt(GunCatalogue.ValueKey(GunStat.Magazine, 0), (int)row.RequiredMagazine);
        }
        HuntPlay play = HuntPlay.Start(MissionLevels.SceneOf(index), Weapon);
        // The window replays a recorded script with a profile holding the same weapon.
        string? folder = Environment.GetEnvironmentVariable("QUARRY_SCRIPT_OUT");
        // Without the variable no profile is exported. With it, mission 21's clearing run, for
        // example, writes to profile-21-clear in that folder.
        if (!string.IsNullOrEmpty(folder))
        {
            var profile = new Engine.Storage.KeyValueStore(Path.Combine(folder, $"profile-{index}-{run}"));
            Weapon(profile);
            profile.Flush();
        }
        play.Wait(1f);
        // Proves that the scene loaded is the mission asked for before anything is pressed.
        Assert.Equal(index, PlayerProfile.GetInt(ProfileKeys.LevelIndex));
        play.Press("StartButton");
        play.WaitUntil("the rifle to be ready to fire", () => play.Player.gun is { allowShoot: true }, 3f);
        return play;
    }

    /// <summary>The nearest target still standing that the stand can see: a criminal, never one who must not be shot.</summary>
    static AnimalAI? NextTarget(HuntPlay play)
    {
        // A target counts as visible only if a ray from the eye to the centre of its body zone
        // strikes that same animal first. A wall or another person in between rules it out, and
        // the result is null when nobody qualifies.
        Vector3 eye = play.Gun.AimRay().origin;
        return Behaviour.FindObjectsOfType<AnimalAI>()
            .Where(a => !a.dead && a.gameObject.activeInHierarchy && !a.CompareTag(HitZones.Innocent))
            .Where(a => Physics.Raycast(new Ray(eye, Vector3.Normalize(HuntPlay.Zone(a, HitZones.Body).bounds.center - eye)), out RaycastHit h, 2000f)
                && h.rootObject == a.gameObject)
            .OrderBy(a => Vector3.Distance(a.transform.position, eye))
            .FirstOrDefault();
    }

    [Theory]
    [MemberData(nameof(Missions))]
    public void Each_mission_is_cleared_by_shooting_its_criminals(int index)
    {
        HuntPlay play = Begin(index, "clear");
        HuntLevel row = HuntLevels.ByIndex(index);
        int shots = 0;
        // Every criminal in the scene, those posted for good too, takes the weapon's damage.
        Assert.All(Behaviour.FindObjectsOfType<AnimalAI>().Where(a => a.gameObject.activeInHierarchy && !a.CompareTag(HitZones.Innocent)),
            a => Assert.Equal(row.RequiredDamage, a.bodyDamage));
        play.Press("ZoomButton");
        // The scope must be up and the gun ready before scrolling and aiming; a press of
        // FireButton during the change could be lost.
        play.WaitUntil("the scope to be up, ready to fire", () => play.Gun.allowShoot && play.Player.scope!.activeSelf, 3f);
        play.Scroll(1f, 12);
        for (int attempt = 0; attempt < 20 && !GameplayControl.levelClear && !GameplayControl.actionCam; attempt++)
        {
            AnimalAI? target = null;
            // The lambda stores what it finds in target, so the criminal that ended the wait is
            // the one aimed at. Up to thirty seconds are allowed because a criminal may walk into
            // view late. The message lists where everyone was.
            Assert.True(play.WaitUntil(() => (target = NextTarget(play)) != null, 30f), $"no criminal of {row.Scene} came into view: "
                + string.Join("; ", Behaviour.FindObjectsOfType<AnimalAI>().Select(a => $"{a.name} dead {a.dead} at {a.transform.position} running {a.running}")) + $" kills {play.Level.animalsCurrent} avail {play.Level.KIllsAvailable}");
            // Death is checked after aiming, since the target can fall in the meantime. Either
            // failure uses an attempt without a shot or a picture.
            if (!play.AimAt(() => HuntPlay.Zone(target!, HitZones.Body), 30) || target!.dead) continue;
            play.Screenshot($"{Shots}mission{index}-scope-{++shots}.png");
            play.Press("FireButton");
            // The flag is read straight after the shot: if the action camera took over, the bullet
            // is given 4.5 seconds before its picture.
            if (GameplayControl.actionCam)
            {
                play.Wait(4.5f);
                play.Screenshot($"{Shots}mission{index}-bullet.png");
            }
            play.WaitUntil(() => play.Gun.allowShoot || GameplayControl.actionCam, 5f);
        }
        Assert.True(play.WaitUntil(() => play.Shown("LevelClearScreen"), 60f), $"{row.Scene} was not cleared");
        // The extra eight seconds give a mission clock or attack that kept running the time to
        // show itself. The checks below would then find a game-over screen or blood.
        play.Wait(8f);
        Assert.True(GameplayControl.levelClear);
        Assert.False(play.Shown("GameOverScreen"));
        // At least the reward, not exactly it, because bonuses can add to the payout.
        Assert.True(PlayerProfile.GetInt(ProfileKeys.Coins) >= play.Level.reward);
        // Whatever clock the mission had stopped with the clear: no blood over a won level.
        Assert.False(play.Driver.IsShowing("BloodPanel"));
        play.Screenshot($"{Shots}mission{index}-cleared.png");
        play.SaveScriptAs($"mission{index}-clear.script");
    }

    /// <summary>Looks through the scope at the nearest criminal in view, without firing, as a player watching the scene would.</summary>
    static void Watch(HuntPlay play)
    {
        // Raises and scrolls the scope only when it is down, so a second call in the same run
        // changes nothing but the aim.
        if (!play.Player.scope!.activeSelf)
        {
            play.Press("ZoomButton");
            play.WaitUntil(() => play.Player.scope!.activeSelf, 3f);
            play.Scroll(1f, 12);
        }
        // With nobody in view the aim stays where it is, and an aim that misses its mark is not an
        // error here.
        if (NextTarget(play) is { } target) play.AimAt(() => HuntPlay.Zone(target, HitZones.Body), 12);
    }

    /// <summary>What each mission's loss comes from, as the level shows it.</summary>
    static (string Cause, bool Seen) LossOf(int index, HuntPlay play)
    {
        // The null check is only silenced. In the arms that use a pattern a missing component
        // gives false, while those that read a member directly throw.
        T One<T>() where T : Behaviour => Behaviour.FindObjectOfType<T>()!;
        // Call this after the game-over screen is up, since it judges the scene's final state.
        // Mind the sense of the flags: mission 24 needs TimeLimit's Once to be true, while 27, 28
        // and 30 need their Once to be false. Mission 29 goes by distance instead, with the
        // helicopter within 0.13 of its end point. An unlisted index gives false and so fails the
        // test.
        return index switch
        {
            21 or 22 => ("the criminal got back to his van with the goods", One<CriminalScene1>() is { IsKilledPick: true } s1 && !s1.Criminal!.activeSelf),
            23 => ("the bomb went off and the bomber got away", !One<CriminalScene2>().once && play.Level.KIllsAvailable == 0),
            24 => ("the prisoners got away", play.Level.KIllsAvailable == 0 && One<TimeLimit>().Once),
            25 or 26 => ("the criminal rode off with what he came for", One<CriminalScene3>() is { IsKilledPick: true } s3 && s3.DummyCriminal!.activeSelf),
            27 or 30 => ("the rocket flew", !One<TimeTrial>().Once),
            28 => ("the shooters hit the player", !One<SniperAttackScene>().Once),
            29 => ("the helicopter landed", One<SniperAttackScene>() is { } h && Vector3.Distance(h.HeliCopter!.transform.position, h.HeliEndPoint!.transform.position) < 0.13f),
            _ => ("nothing known", false),
        };
    }

    [Theory]
    [MemberData(nameof(Missions))]
    public void Each_mission_is_lost_by_its_own_deed_clock_or_attack_when_the_player_holds_fire(int index)
    {
        HuntPlay play = Begin(index, "lose");
        play.Wait(6f);
        Watch(play);
        play.Screenshot($"{Shots}mission{index}-underway.png");
        // The moments each loss is made of, as the window shows them.
        bool over() => play.Shown("GameOverScreen");
        // Only an attack scene without a helicopter enters here; for other missions no time
        // passes. The waits in this test also end on game over, so an early loss does not sit out
        // the full eighty seconds.
        if (Behaviour.FindObjectOfType<SniperAttackScene>() is { HeliScene: false } attack && play.WaitUntil(() => !attack.Once1 || over(), 80f))
        {
            play.Wait(1.5f);
            Watch(play);
            // The gunman posted by the yard, firing back.
            if (attack.Criminal[^1]!.GetComponent<AnimalAI>() is { } gunman) play.AimAt(() => HuntPlay.Zone(gunman, HitZones.Body), 12);
            play.Screenshot($"{Shots}mission{index}-firing.png");
        }
        if (Behaviour.FindObjectOfType<SniperAttackScene>() is { HeliScene: true })
        {
            play.Wait(22f);
            play.Screenshot($"{Shots}mission{index}-helicopter.png");
        }
        // Missions with a rocket take this branch and the rest wait for the blood panel in the
        // else. Both skip the picture when the loss screen is already up.
        if (Behaviour.FindObjectOfType<TimeTrial>() is { } rocket)
        {
            // The launcher in the scope as his clock runs down; the rocket comes straight at the stand.
            if (play.WaitUntil(() => rocket.waite < 4f || over(), 80f) && !over() && rocket.Criminal!.GetComponent<AnimalAI>() is { } man)
                play.AimAt(() => HuntPlay.Zone(man, HitZones.Body), 12);
            if (play.WaitUntil(() => rocket.RPG_Effects!.activeSelf || over(), 80f) && !over())
            {
                play.Frames(30);
                play.Screenshot($"{Shots}mission{index}-rocket.png");
            }
        }
        else if (play.WaitUntil(() => play.Driver.IsShowing("BloodPanel") || over(), 80f) && !over())
            play.Screenshot($"{Shots}mission{index}-blood.png");
        // The loss has to be complete before LossOf reads the scene, or the deed it looks for may
        // not have happened yet.
        Assert.True(play.WaitUntil(() => play.Shown("GameOverScreen"), 120f), $"{MissionLevels.SceneOf(index)} was never lost");
        (string cause, bool seen) = LossOf(index, play);
        Assert.True(seen, $"{MissionLevels.SceneOf(index)} was lost, but not because {cause}");
        play.Frames(2);
        Assert.NotEqual("", play.Driver.TextOf("TipsText"));   // the card says what happened
        Assert.False(GameplayControl.levelClear);
        // No kill was counted, so the loss was not mixed up with a half-finished clear.
        Assert.Equal(0, play.Level.animalsCurrent);
        play.Wait(2f);
        play.Screenshot($"{Shots}mission{index}-lost.png");
        play.SaveScriptAs($"mission{index}-lose.script");
    }

    [Fact]
    public void The_townsfolk_stand_sit_and_stroll_and_flee_once_a_shot_is_fired()
    {
        HuntPlay play = Begin(21, "people");
        // The same array is used to the end, so the people checked after the shot are those whose
        // starting places are stored below.
        HumanAI[] folk = Behaviour.FindObjectsOfType<HumanAI>();
        Assert.NotEmpty(folk);
        var start = folk.ToDictionary(h => h, h => h.transform.position);
        bool sat = false, strolled = false;
        // Sitting and strolling come and go, so each is remembered once seen and they need not
        // fall in the same second. The loop stops as soon as both have been seen, or after 150
        // seconds.
        for (int second = 0; second < 150 && !(sat && strolled); second++)
        {
            play.Wait(1f);
            sat |= folk.Any(h => h.transform.GetChild(0).GetComponent<Engine.Animation.Animator>()!.GetCurrentAnimatorStateInfo(0).IsName(CreatureAnim.Idle(1)));
            strolled |= folk.Any(h => h.walking);
        }
        Assert.True(sat, "nobody sat down; strolled " + strolled + " " + string.Join(";", folk.Select(h => $"{h.name} idle {h.idle} walking {h.walking} at {h.transform.position} invoking {h.IsInvoking()} state {h.transform.GetChild(0).GetComponent<Engine.Animation.Animator>()!.GetBool("Idle1")}")));
        Assert.True(strolled, "nobody went for a stroll");
        // The alarm flag is static, shared by all the townsfolk. It must still be down here, or
        // the shot below would prove nothing.
        Assert.False(HumanAI.run);

        // A shot into the sky: the level takes alarm, and the people with it.
        for (int i = 0; i < 3; i++) play.Drag(new Vector2(420f, 300f), new Vector2(420f, 440f), 6);
        play.Press("FireButton");
        play.WaitUntil("the people to start running", () => HumanAI.run, 1f);
        // The shared flag comes first and each person's own running state follows, hence the
        // second wait. Being alive is tested first, so running is read only from people still
        // there.
        Assert.True(play.WaitUntil(() => folk.All(h => !h.IsAlive() || h.running), 5f), "not everyone ran");
        play.Wait(2f);
        // Distance is taken from where each person stood at the start of the test, and must exceed
        // 3 units.
        Assert.All(folk.Where(h => h.IsAlive()), h => Assert.True(Vector3.Distance(start[h], h.transform.position) > 3f, $"{h.name} stayed put"));
    }
}
