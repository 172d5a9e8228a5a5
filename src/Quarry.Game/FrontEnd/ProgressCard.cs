using Quarry.Engine.Core;
using Quarry.Engine.UI;
using Quarry.Game.Content.Progression;
using Quarry.Game.Profile;

namespace Quarry.Game.FrontEnd;

/// <summary>The main panel's card of how far the player has come: the campaign stage and the challenges won.</summary>
public class ProgressCard : Behaviour
{
    public Text? campaignText, challengesText;

    protected override void Start()
    {
        if (campaignText != null)
            campaignText.text = PlayerProfile.GetInt(ProfileKeys.CampaignComplete) == 1
                ? "COMPLETE ✔"
                : $"STAGE {CampaignStages.ForValue(PlayerProfile.GetInt(ProfileKeys.Campaign)).Number}/{CampaignStages.All.Count}";
        if (challengesText != null) challengesText.text = $"{Won()}/{ChallengeHunts.All.Count} WON";
    }

    /// <summary>A challenge counts as won once the next one is open; the last, once the set is complete.</summary>
    static int Won()
    {
        int unlocked = Math.Clamp(PlayerProfile.GetInt(ProfileKeys.ChallengeUnlocked), 1, ChallengeHunts.All.Count);
        return unlocked - 1 + (PlayerProfile.GetInt(ProfileKeys.ChallengesComplete) == 1 ? 1 : 0);
    }
}
