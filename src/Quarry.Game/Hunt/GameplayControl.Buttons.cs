using Quarry.Engine.Audio;
using Quarry.Engine.Core;
using Quarry.Engine.Rendering;
using Quarry.Game.Ads;
using Quarry.Game.Menus;
using Quarry.Game.Profile;

namespace Quarry.Game.Hunt;

// The operations the in-level screens' buttons call.
public partial class GameplayControl
{
    public const string MainMenuScene = "MainMenu";
    public const string CreditsScene = "Credits";

    /// <summary>The player leaves the intro view and takes position.</summary>
    public void StartGame()
    {
        Camera? intro = Camera.main;
        if (intro != null) Destroy(intro.gameObject);
        if (tutorial != null)
        {
            tutorial.gameObject.SetActive(true);
            tutorial.enabled = true;
        }
        _player?.InstantiatePlayer();
        SwitchTo(gameplayMenu);
    }

    public void Pause()
    {
        // A fresh load every time: an interstitial shows only when one was already loaded.
        AdManager.Instance?.LoadInterstitial();
        AdManager.Instance?.ShowInterstitial();
        Play(click1);
        SwitchTo(pauseMenu);
        // Not 0: physics and timed routines must crawl on, not freeze.
        Time.timeScale = 0.0000001f;
    }

    public void Resume()
    {
        Play(click2);
        SwitchTo(gameplayMenu);
        Time.timeScale = 1f;
    }

    public void Restart()
    {
        Play(click2);
        SwitchTo(loadingMenu);
        SceneManager.LoadSceneAsync(SceneManager.GetActiveScene().buildIndex);
        VideoRewardAD.Instance?.ShowVideoAd();
    }

    /// <summary>The weapons-and-levels scene, where a hunt started from the level selection returns.</summary>
    public const string LevelSelectionScene = "MianMenu";
    /// <summary>"CampaignLoaded" while a hunt started from the level selection runs.</summary>
    public const int StartedFromLevelSelection = 2;

    public void Next()
    {
        Play(click2);
        SwitchTo(loadingMenu);
        int from = PlayerProfile.GetInt(ProfileKeys.CampaignLoaded);
        if (from == StartedFromLevelSelection)
        {
            // Back to the level selection, which shows the level after this one.
            PlayerProfile.SetInt(ProfileKeys.MianMenuPanel, 1);
            SceneManager.LoadSceneAsync(LevelSelectionScene);
        }
        else
        {
            PlayerProfile.SetInt(ProfileKeys.Panel, from == 1 ? 1 : 2);
            SceneManager.LoadSceneAsync(MainMenuScene);
        }
        VideoRewardAD.Instance?.ShowVideoAd();
    }

    public void MainMenu()
    {
        Play(click2);
        SwitchTo(loadingMenu);
        PlayerProfile.SetInt(ProfileKeys.Panel, 0);
        SceneManager.LoadSceneAsync(MainMenuScene);
        VideoRewardAD.Instance?.ShowVideoAd();
    }

    public void Credits()
    {
        Play(click2);
        SwitchTo(loadingMenu);
        SceneManager.LoadSceneAsync(CreditsScene);
    }

    public void ToggleShadows() => Play(click1);

    void SwitchTo(Menu? menu)
    {
        if (menuManager != null && menu != null) menuManager.ChangeMenu(menu);
    }

    void Play(AudioClip? clip)
    {
        if (_audio != null && clip != null) _audio.PlayOneShot(clip);
    }
}
