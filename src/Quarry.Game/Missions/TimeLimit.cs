using System.Collections;
using Quarry.Engine.Audio;
using Quarry.Engine.Core;
using Quarry.Game.Hunt;

namespace Quarry.Game.Missions;

/// <summary>
/// A silent deadline: when it runs out a blood panel covers the screen and the level is lost two
/// seconds later. It stops once the level is cleared.
/// </summary>
public class TimeLimit : Behaviour
{
    /// <summary>Seconds from the time-out to the lost level.</summary>
    public const float LossDelay = 2f;

    public float waite;
    public bool TimeStart;
    public bool IsBloodPanel;
    public GameObject? BloodPanel;
    public bool Once = true;

    AudioSource? _audio;

    protected override void Awake() => _audio = GetComponent<AudioSource>();

    public void MakeStartEnabled() => TimeStart = true;

    protected override void Update()
    {
        if (GameplayControl.levelClear) return;
        if (TimeStart && MissionSteps.Round(waite) > 0) waite -= Time.deltaTime;
        if (MissionSteps.Round(waite) <= 0 && Once)
        {
            StartCoroutine(Gameover());
            Once = false;
            if (IsBloodPanel && MissionSteps.Exists(BloodPanel))
            {
                BloodPanel!.SetActive(true);
                _audio?.Play();
            }
        }
    }

    public IEnumerator Gameover()
    {
        yield return new WaitForSeconds(LossDelay);
        if (GameplayControl.levelClear) yield break;
        GameplayControl.gameOver = true;
        if (transform.childCount > 0) transform.GetChild(0).GetComponent<AudioSource>()?.Stop();
    }
}
