using System.Collections;
using System.Globalization;
using Quarry.Engine.Core;
using Quarry.Engine.UI;
using Quarry.Game.Creatures;
using Quarry.Game.Hunt;

namespace Quarry.Game.Missions;

/// <summary>
/// A bomb countdown in whole seconds, and, on its own clock, the delay after which the level
/// takes alarm. Both stop once the level is cleared.
/// </summary>
public class TimeOut : Behaviour
{
    public Text? TimeOutText;
    public float time;
    public float wait;

    static readonly WaitForSeconds OneSecond = new(1f);

    public void TimeOutBomb()
    {
        StartCoroutine(BombSecond());
        StartCoroutine(TimeCheck());
    }

    public IEnumerator BombSecond()
    {
        yield return new WaitForSeconds(wait);
        if (!GameplayControl.levelClear) AnimalAI.run = true;
    }

    public IEnumerator TimeCheck()
    {
        while (true)
        {
            yield return OneSecond;
            if (time <= 0f || GameplayControl.levelClear) yield break;
            time -= 1f;
            MissionSteps.Write(TimeOutText, MissionSteps.Round(time).ToString(CultureInfo.InvariantCulture));
        }
    }
}
