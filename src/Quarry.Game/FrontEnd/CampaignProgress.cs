using Quarry.Game.Hunt;
using Quarry.Game.Profile;

namespace Quarry.Game.FrontEnd;

/// <summary>
/// A campaign stage's clear: the campaign moves on to the next stage ("Campaign"), and the last
/// stage finishes it ("CampaignComplete").
/// </summary>
public sealed class CampaignProgress(int stage, int stages, string title) : IHuntProgress
{
    public string Title { get; } = title;

    public void Cleared()
    {
        if (stage >= stages)
        {
            PlayerProfile.SetInt(ProfileKeys.CampaignComplete, 1);
            return;
        }
        if (PlayerProfile.GetInt(ProfileKeys.Campaign) < stage + 1) PlayerProfile.SetInt(ProfileKeys.Campaign, stage + 1);
    }
}
