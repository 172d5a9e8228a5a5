using System.Collections;
using System.Numerics;
using Quarry.Engine.Audio;
using Quarry.Engine.Core;
using Quarry.Engine.UI;
using Quarry.Game.Creatures;
using Quarry.Game.Hunt;

namespace Quarry.Game.Missions;

/// <summary>
/// The criminals shoot back. Once they are alarmed they turn to the player and fire, and a clock
/// runs: when it runs out the player is hit and the level is lost a second later. In the
/// helicopter variant the level is lost a second after the helicopter reaches its end point.
/// Nothing of either happens once the level is cleared.
/// </summary>
public class SniperAttackScene : Behaviour
{
    /// <summary>Seconds from the alarm to the first volley, from finding the player, and from the hit to the loss.</summary>
    public const float Beat = 1f;
    /// <summary>The helicopter has arrived within this of its end point.</summary>
    public const float ArrivalDistance = 0.13f;

    public bool HeliScene;
    public float waite;
    public Text? TimeText;
    public bool TimeStart;
    public bool Once = true;
    public bool Once1 = true;
    public GameObject?[] Criminal = [];
    public GameObject?[] GunEffects = [];
    public GameObject? Player;
    public GameObject? BloodPanel;
    public AudioClip? Playerhit;
    public GameObject? HeliCopter;
    public GameObject? HeliEndPoint;

    AudioSource? _audio;
    /// <summary>The clock's texts for the whole countdown, made before it runs.</summary>
    NumberTexts? _clock;
    bool _heliArrived;

    protected override void Awake()
    {
        _audio = GetComponent<AudioSource>();
        MissionSteps.Write(TimeText, "0");
        MissionSteps.Show(BloodPanel, false);
    }

    protected override void Start() => _clock = MissionSteps.ClockTexts(waite);

    public void MakeStartEnabled() => StartCoroutine(GetPlayer());

    /// <summary>The attack starts now, without waiting for the alarm.</summary>
    public void StartFirTrue()
    {
        TimeStart = true;
        StartCoroutine(StartFire());
    }

    public IEnumerator GetPlayer()
    {
        yield return new WaitForSeconds(Beat);
        Player = GameObject.FindWithTag(Tags.Player);
    }

    protected override void Update()
    {
        if (GameplayControl.levelClear) return;
        if (HeliScene) WatchHelicopter();
        else Attack();
    }

    void WatchHelicopter()
    {
        if (_heliArrived || !MissionSteps.Exists(HeliCopter) || !MissionSteps.Exists(HeliEndPoint)) return;
        if (Vector3.Distance(HeliCopter!.transform.position, HeliEndPoint!.transform.position) < ArrivalDistance)
        {
            _heliArrived = true;
            StartCoroutine(Gameover());
        }
    }

    void Attack()
    {
        if (TimeStart && MissionSteps.Round(waite) > 0)
        {
            waite -= Time.deltaTime;
            MissionSteps.WriteClock(TimeText, _clock!, waite);
        }
        if (MissionSteps.Round(waite) <= 0 && Once)
        {
            StartCoroutine(Gameover());
            Once = false;
            MissionSteps.Show(BloodPanel, true);
            if (_audio != null)
            {
                _audio.clip = Playerhit;
                _audio.loop = false;
                _audio.Play();
            }
        }
        if (AnimalAI.run && Once1)
        {
            Once1 = false;
            TimeStart = true;
            StartCoroutine(StartFire());
        }
    }

    /// <summary>A beat after the alarm every shooter turns to the player and fires.</summary>
    public IEnumerator StartFire()
    {
        yield return new WaitForSeconds(Beat);
        // The rig exists only once the player has taken position: look for it now.
        if (!Player.IsAlive()) Player = GameObject.FindWithTag(Tags.Player);
        if (!Player.IsAlive()) yield break;
        for (int i = 0; i < Criminal.Length; i++)
        {
            GameObject? shooter = Criminal[i];
            if (!MissionSteps.Exists(shooter)) continue;
            shooter!.transform.LookAt(Player!.transform.position);
            if (i < GunEffects.Length) MissionSteps.Show(GunEffects[i], true);
            _audio?.Play();
        }
    }

    public IEnumerator Gameover()
    {
        yield return new WaitForSeconds(Beat);
        if (!GameplayControl.levelClear) GameplayControl.gameOver = true;
    }
}
