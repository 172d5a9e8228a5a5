using System.Collections;
using Quarry.Engine.Audio;
using Quarry.Engine.Core;
using Quarry.Game.Creatures;

namespace Quarry.Game.Missions;

/// <summary>
/// The bomber walks to the blast point; there the bomb goes off once and the bystanders are gone.
/// The scene can raise the alarm at once or after a delay, and release criminals one by one.
/// </summary>
public class CriminalScene2 : Behaviour
{
    /// <summary>Within this of the blast point the bomb goes off.</summary>
    public const float BlastDistance = 2.7f;
    /// <summary>Seconds between two criminals let loose.</summary>
    public const float EscapeInterval = 5f;

    public int Time;
    public GameObject? Blast;
    public GameObject? Criminal;
    public GameObject? CriminalBlastPoint;
    public AudioClip? BlastSound;
    public float CriminalDistance;
    public bool once = true;
    public AudioSource? audiosource;
    public GameObject?[] HideCharacter = [];
    public GameObject?[] CriminalsToEscape = [];
    public int noOfEscape;

    protected override void Awake() => audiosource = GetComponent<AudioSource>();

    protected override void Update()
    {
        if (!MissionSteps.Exists(Criminal) || !MissionSteps.Exists(CriminalBlastPoint)) return;
        CriminalDistance = System.Numerics.Vector3.Distance(Criminal!.transform.position, CriminalBlastPoint!.transform.position);
        if (CriminalDistance < BlastDistance && once) Explode();
    }

    void Explode()
    {
        MissionSteps.Show(Blast, true);
        if (audiosource != null && BlastSound != null)
        {
            audiosource.clip = BlastSound;
            audiosource.Play();
        }
        once = false;
        foreach (GameObject? bystander in HideCharacter) MissionSteps.Show(bystander, false);
    }

    public void StartScene() => AnimalAI.run = true;

    public void TimeCountDown() => StartCoroutine(Waite(Time));

    public IEnumerator Waite(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        AnimalAI.run = true;
    }

    /// <summary>
    /// A routine the scene starts: lets one criminal loose every few seconds, in order, until
    /// none is left.
    /// </summary>
    public IEnumerator CriminalEscape()
    {
        while (noOfEscape < CriminalsToEscape.Length)
        {
            yield return new WaitForSeconds(EscapeInterval);
            MissionSteps.Show(CriminalsToEscape[noOfEscape], true);
            noOfEscape++;
        }
    }
}
