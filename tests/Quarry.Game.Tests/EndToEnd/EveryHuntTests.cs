using Quarry.Engine.Core;
using Quarry.Game.Content.Levels;
using Quarry.Game.Hunt;
using Quarry.Game.Profile;
using Xunit.Abstractions;

namespace Quarry.Game.Tests.EndToEnd;

/// <summary>Every hunt of the level table, played by a player with a human's aim.</summary>
public class EveryHuntTests(ITestOutputHelper output)
{
    /// <summary>Tries a player gets at a hunt: a lost one is restarted from its game-over card.</summary>
    const int Tries = 3;
    static readonly int Seed = int.TryParse(Environment.GetEnvironmentVariable("QUARRY_HUNTER_SEED"), out int s) ? s : 1;

    public static TheoryData<string> Hunts => [.. HuntLevels.All.Select(l => l.Scene)];

    /// <summary>
    /// The weapon a player has when they reach the level: the catalogue's first rifle upgraded
    /// just to what the level selection asks, with the loadout the level asks for.
    /// </summary>
    static void GiveWeaponFor(HuntLevel level, Engine.Storage.KeyValueStore profile)
    {
        profile.SetInt(ProfileKeys.Family(ProfileKeys.GunDamageValuePrefix, 0), (int)MathF.Ceiling(level.RequiredDamage));
        profile.SetInt(ProfileKeys.Family(ProfileKeys.GunZoomValuePrefix, 0), (int)MathF.Ceiling(level.RequiredZoom));
        profile.SetInt(ProfileKeys.Family(ProfileKeys.GunMagazineValuePrefix, 0), (int)MathF.Ceiling(level.RequiredMagazine));
        if (level.Loadout is not { } kit) return;
        profile.SetInt(ProfileKeys.Gun, kit.Gun);
        profile.SetInt(ProfileKeys.Magazine, kit.Magazine);
        profile.SetInt(ProfileKeys.Zoom, kit.Zoom);
        profile.SetInt(ProfileKeys.Thermal, kit.Thermal ? 1 : 0);
    }

    [Theory]
    [MemberData(nameof(Hunts))]
    public void A_player_with_a_human_aim_clears_the_hunt_within_three_tries(string scene)
    {
        HuntLevel def = HuntLevels.ByScene(scene)!;
        HuntPlay play = HuntPlay.Start(scene, p => GiveWeaponFor(def, p));
        var tries = new List<string>();
        for (int attempt = 0; attempt < Tries && !GameplayControl.levelClear; attempt++)
        {
            if (attempt > 0)
            {
                GameplayControl lost = play.Level;
                if (GameplayControl.gameOver)
                {
                    // A last shot still in flight may yet clear the level.
                    Assert.True(play.WaitUntil(() => play.Shown("GameOverScreen") || GameplayControl.levelClear, 40f),
                        $"no game-over card to try again from (shown: {play.Level.menuManager?.currentMenu?.name}, action camera {GameplayControl.actionCam})");
                    if (GameplayControl.levelClear) break;
                    play.Wait(0.5f);
                    play.Press("GameOverRestartButton");
                }
                else
                {
                    // Nothing left in reach that the player can find: start over from the pause screen.
                    play.Press("PauseButton");
                    play.Wait(0.5f);
                    play.Press("PauseRestartButton");
                }
                Assert.True(play.WaitUntil(() => !lost.IsAlive() && Behaviour.FindObjectOfType<GameplayControl>() != null, 5f), "the hunt did not restart");
            }
            play.Wait(1f);
            var hunter = new HumanHunter(play, Seed + attempt) { Trace = output.WriteLine };
            hunter.TakePosition();
            hunter.Hunt(150f);
            GameplayControl level = play.Level;
            tries.Add($"{hunter.Shots} shots, {level.animalsCurrent} of {level.NoOfKills} kills, head {level.headShotsCurrent}/{level.headShots}");
        }

        Assert.True(GameplayControl.levelClear, $"{scene} not cleared in {Tries} tries: " + string.Join("; ", tries));
        Assert.True(play.WaitUntil(() => play.Shown("LevelClearScreen"), 40f), "the level-clear screen did not come");
        output.WriteLine($"{scene}: cleared on try {tries.Count} ({string.Join("; ", tries)})");
    }
}
