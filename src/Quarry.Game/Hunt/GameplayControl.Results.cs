/*
 * Pays out and closes a level once the rest of the class has decided it. ClearIfObjectivesMet
 * starts LevelClear and DetectGameOver starts GameOver, each after setting a flag that stops a
 * second start. LevelClear records progress before raising its event, then pays the coins and
 * fills in the texts before switching menus.
 */
using System.Collections;
using System.Globalization;
using Quarry.Engine.Core;
using Quarry.Game.Ads;
using Quarry.Game.Profile;

namespace Quarry.Game.Hunt;

// The two routines that close a level.
public partial class GameplayControl
{
    public IEnumerator LevelClear(float wait)
    {
        yield return new WaitForSeconds(wait);
        AdManager.Instance?.ShowVideoAd();

        // A campaign or challenge hunt records its own clear, leaving the level list's count
        // untouched.
        if (progress != null) progress.Cleared();
        else UnlockNextLevel();

        levelCompleteEvent?.Invoke();

        int headBonus = headShotsCurrent * headShotBonus;
        int bodyBonus = bodyShotsCurrent * bodyShotBonus;
        int totalBonus = headBonus + bodyBonus + reward;
        // The level reward is paid on top of the total, which already includes it.
        PlayerProfile.Add(ProfileKeys.Coins, PlayerProfile.Saturate((long)totalBonus + reward));
        PlayerProfile.Add(ProfileKeys.Diamond, 1);

        SetText(LevelRewardText, "LEVEL REWARD : " + Number(reward) + " $");
        SetText(headShotBonusText, "HEAD SHOT : " + Number(headBonus) + " $");
        SetText(bodyShotBonusText, "BODY SHOT : " + Number(bodyBonus) + " $");
        SetText(totalBonusText, "TOTAL BONUS : " + Number(totalBonus) + " $");
        // Read after both payments, so the balances shown include them.
        ShowBalances();

        SwitchTo(levelClearMenu);
    }

    /// <summary>
    /// Only clearing the newest unlocked level opens another: with 3 unlocked, clearing level 3
    /// stores 4, while replaying level 2 changes nothing.
    /// </summary>
    static void UnlockNextLevel()
    {
        int unlocked = PlayerProfile.GetAtLeast(ProfileKeys.UnlockedLevels, 1, 1);
        int level = PlayerProfile.GetInt(ProfileKeys.LevelIndex, 1);
        if (unlocked < level + 1) PlayerProfile.SetInt(ProfileKeys.UnlockedLevels, unlocked + 1);
    }

    public IEnumerator GameOver(float wait)
    {
        AdManager.Instance?.ShowVideoAd();
        yield return new WaitForSeconds(wait);
        gameOverEvent?.Invoke();
        SwitchTo(gameOverMenu);
    }

    static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    static void SetText(Engine.UI.Text? text, string value)
    {
        if (text != null) text.text = value;
    }
}
