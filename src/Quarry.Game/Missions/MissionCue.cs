using Quarry.Engine.Core;
using Quarry.Game.Hunt;

namespace Quarry.Game.Missions;

/// <summary>
/// Starts a mission level's scripts when the player takes position: each step runs once, its
/// delay (scaled seconds) after the weapon is placed.
/// </summary>
public class MissionCue : Behaviour
{
    public GameplayControl? level;
    public readonly List<(float Delay, Action Step)> steps = [];

    float _since = -1f;
    int _done;

    public MissionCue At(float delay, Action step)
    {
        steps.Add((delay, step));
        steps.Sort((a, b) => a.Delay.CompareTo(b.Delay));
        return this;
    }

    protected override void Update()
    {
        if (level == null || !level.timerStart) return;
        _since = _since < 0f ? 0f : _since + Time.deltaTime;
        while (_done < steps.Count && steps[_done].Delay <= _since) steps[_done++].Step();
    }
}
