/*
 * Polls the profile for the selected challenge each frame and redraws the card's labels only when
 * that number changes to one ChallengeHunts knows.
 */
using Quarry.Engine.Core;
using Quarry.Engine.UI;
using Quarry.Game.Content.Progression;
using Quarry.Game.Profile;

namespace Quarry.Game.FrontEnd;

/// <summary>The challenges panel's card about the selected challenge: its name, brief, weapon and reward.</summary>
public class ChallengeDetails : Behaviour
{
    public Text? titleText, detailsText, loadoutText, rewardText;

    int _shown = -1;

    protected override void Update()
    {
        int selected = PlayerProfile.GetInt(ProfileKeys.Challenge);
        // A number with no challenge leaves the card and _shown as they were, so the lookup runs
        // again next frame.
        if (selected == _shown || ChallengeHunts.ByNumber(selected) is not { } challenge) return;
        _shown = selected;
        // Scratch settings, used only to read the reward once Objectives has run on them.
        var settings = new Hunt.GameplayControl();
        challenge.Hunt.Objectives(settings);
        Set(titleText, $"CHALLENGE {selected} · {challenge.Title}");
        Set(detailsText, challenge.Details);
        Set(loadoutText, (challenge.Gun == ChallengeHunts.Shotgun ? "SHOTGUN" : "HUNTING RIFLE") + " · MAGAZINE x1 · ZOOM x1");
        Set(rewardText, "REWARD " + MainMenuScript.Number(settings.reward) + " $");
    }

    static void Set(Text? text, string value)
    {
        if (text != null) text.text = value;
    }
}
