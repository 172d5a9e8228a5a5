using Quarry.Engine.Core;
using Quarry.Game.Creatures;

namespace Quarry.Game.Missions;

/// <summary>
/// A group walks to the hideout; each one who reaches it disappears inside, and the last one's
/// arrival raises the alarm.
/// </summary>
public class CriminalScene4 : Behaviour
{
    /// <summary>Within this of the hideout a character is inside.</summary>
    public const float HideDistance = 1.5f;

    public GameObject?[] Kidnappers = [];
    public GameObject? CriminalHidePoint;
    public float CriminalDistance;
    public GameObject?[] HideCharacter = [];

    protected override void Awake() => ShowGroup(false);

    /// <summary>The group (and the kidnappers that go with it) comes into view.</summary>
    public void StartScene() => ShowGroup(true);

    void ShowGroup(bool shown)
    {
        for (int i = 0; i < HideCharacter.Length; i++)
        {
            MissionSteps.Show(HideCharacter[i], shown);
            if (i < Kidnappers.Length) MissionSteps.Show(Kidnappers[i], shown);
        }
    }

    protected override void Update()
    {
        if (HideCharacter.Length == 0 || !MissionSteps.Exists(CriminalHidePoint)) return;
        for (int i = 0; i < HideCharacter.Length; i++)
        {
            GameObject? c = HideCharacter[i];
            if (!MissionSteps.Exists(c)) continue;
            CriminalDistance = System.Numerics.Vector3.Distance(c!.transform.position, CriminalHidePoint!.transform.position);
            MissionSteps.LogDistance(CriminalDistance);
            if (CriminalDistance < HideDistance)
            {
                c.SetActive(false);
                if (i == HideCharacter.Length - 1) AnimalAI.run = true;
            }
        }
    }
}
