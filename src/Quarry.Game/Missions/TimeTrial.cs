using System.Collections;
using Quarry.Engine.Animation;
using Quarry.Engine.Audio;
using Quarry.Engine.Core;
using Quarry.Engine.UI;
using Quarry.Game.Creatures;
using Quarry.Game.Hunt;

namespace Quarry.Game.Missions;

/// <summary>
/// A criminal with a rocket launcher fires when the clock runs out, and the level is lost a
/// second later. The clock shows minutes and seconds, and stops once the level is cleared.
/// </summary>
public class TimeTrial : Behaviour
{
    /// <summary>Seconds from the rocket to the lost level.</summary>
    public const float LossDelay = 1f;

    public float waite;
    public Text? TimeText;
    public bool TimeStart;
    public bool Once = true;
    public bool IsBloodPanel;
    public bool Isfire;
    public bool IsRocketLauncher;
    public GameObject? RPG_Effects;
    public GameObject? Criminal;

    AudioSource? _audio;
    /// <summary>The clock's texts for the whole countdown, made before it runs.</summary>
    NumberTexts? _clock;

    protected override void Awake()
    {
        _audio = GetComponent<AudioSource>();
        MissionSteps.Write(TimeText, "0");
    }

    protected override void Start() => _clock = MissionSteps.ClockTexts(waite);

    public void MakeStartEnabled() => TimeStart = true;

    protected override void Update()
    {
        if (GameplayControl.levelClear) return;
        if (TimeStart && MissionSteps.Round(waite) > 0)
        {
            waite -= Time.deltaTime;
            MissionSteps.WriteClock(TimeText, _clock!, waite);
        }
        if (MissionSteps.Round(waite) <= 0 && Once)
        {
            RocketFire();
            Once = false;
        }
    }

    /// <summary>The rocket leaves the launcher; the criminal stands to watch it go.</summary>
    public void RocketFire()
    {
        MissionSteps.Show(RPG_Effects, true);
        if (MissionSteps.Exists(Criminal) && Criminal!.transform.childCount > 0
            && Criminal.transform.GetChild(0).GetComponent<Animator>() is { } anim)
            anim.SetBool(CreatureAnim.Idle0, true);
        if (IsRocketLauncher) _audio?.Play();
        StartCoroutine(Gameover());
    }

    public IEnumerator Gameover()
    {
        yield return new WaitForSeconds(LossDelay);
        if (GameplayControl.levelClear) yield break;
        GameplayControl.gameOver = true;
        if (Isfire && _audio != null)
        {
            _audio.loop = false;
            _audio.Stop();
        }
        if (IsBloodPanel) _audio?.Play();
    }
}
