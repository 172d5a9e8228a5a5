namespace Quarry.Game.Ads;

/// <summary>The screen that asked for the rewarded video and hears how it ended.</summary>
public interface IRewardedVideoScreen
{
    /// <summary>Shows the screen's no-internet notice.</summary>
    void ShowNoInternet();

    /// <summary>Lets the no-internet notice hide after its wait.</summary>
    void HideInternetOption();

    /// <summary>The video was watched to the end: pay the reward.</summary>
    void Reward();
}
