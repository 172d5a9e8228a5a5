using Quarry.Engine.Audio;
using Quarry.Engine.Core;
using Quarry.Game.Creatures;
using Quarry.Game.Hunt;

namespace Quarry.Game.FrontEnd;

/// <summary>
/// The hunt's music: the calm theme it starts with, the chase theme once the animals are
/// alarmed, and the win or lose sting when the level ends.
/// </summary>
public class BGM : Behaviour
{
    public const float Volume = 0.6f;

    public AudioClip? levelCompleteSFX, levelFailedSFX, chaseSFX;
    public bool chaseBegun;

    AudioSource? _source;

    protected override void Awake() => _source = GetComponent<AudioSource>();

    protected override void OnEnable()
    {
        GameplayControl.gameOverEvent += GameOverMusic;
        GameplayControl.levelCompleteEvent += LevelCompleteMusic;
    }

    protected override void OnDisable()
    {
        GameplayControl.gameOverEvent -= GameOverMusic;
        GameplayControl.levelCompleteEvent -= LevelCompleteMusic;
    }

    protected override void Update()
    {
        // The music setting silences the music only; the hunt's sounds play on.
        if (_source != null) _source.mute = !Settings.GameSettings.Music;
        if (chaseBegun || !AnimalAI.run) return;
        chaseBegun = true;
        Switch(chaseSFX, loop: true);
    }

    public void GameOverMusic() => Switch(levelFailedSFX, loop: false);

    public void LevelCompleteMusic() => Switch(levelCompleteSFX, loop: false);

    void Switch(AudioClip? clip, bool loop)
    {
        if (_source == null) return;
        _source.volume = Volume;
        _source.clip = clip;
        _source.loop = loop;
        _source.Play();
    }
}
