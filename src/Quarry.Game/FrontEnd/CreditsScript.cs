using Quarry.Engine.Audio;
using Quarry.Engine.Core;
using Quarry.Game.Hunt;
using Quarry.Game.Profile;

namespace Quarry.Game.FrontEnd;

/// <summary>The credits: plays at normal speed, and its continue button goes back to the main menu's main panel.</summary>
public class CreditsScript : Behaviour
{
    public GameObject? continueButton;
    public AudioClip? click;

    AudioSource? _audio;

    protected override void Awake() => _audio = GetComponent<AudioSource>();

    protected override void Start() => GameplayControl.SetTimeScale(1f);

    public void Continue()
    {
        _audio.Click(click);
        continueButton?.SetActive(false);
        PlayerProfile.SetInt(ProfileKeys.Panel, 0);
        SceneManager.LoadSceneAsync(GameplayControl.MainMenuScene);
    }
}
