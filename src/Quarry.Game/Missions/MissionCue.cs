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
    /// <summary>Steps that wait for something to happen in the level; each runs once.</summary>
    public readonly List<(Func<bool> Condition, Action Step)> watches = [];

    float _since = -1f;
    int _done;

    public MissionCue At(float delay, Action step)
    {
        steps.Add((delay, step));
        steps.Sort((a, b) => a.Delay.CompareTo(b.Delay));
        return this;
    }

    /// <summary>Runs <paramref name="step"/> once, in the first frame (after taking position) in which <paramref name="condition"/> holds.</summary>
    public MissionCue When(Func<bool> condition, Action step)
    {
        watches.Add((condition, step));
        return this;
    }

    protected override void Update()
    {
        if (level == null || !level.timerStart) return;
        for (int i = watches.Count - 1; i >= 0; i--)
        {
            if (!watches[i].Condition()) continue;
            Action step = watches[i].Step;
            watches.RemoveAt(i);
            step();
        }
        _since = _since < 0f ? 0f : _since + Time.deltaTime;
        while (_done < steps.Count && steps[_done].Delay <= _since) steps[_done++].Step();
    }
}
