using Quarry.Engine.Core;

namespace Quarry.Engine.Animation;

/// <summary>Something the animation system steps once per frame.</summary>
internal interface IAnimationStepper
{
    void Step(float deltaTime, float unscaledDeltaTime);
}

/// <summary>
/// Steps every enabled <see cref="Animator"/> and <see cref="Animation"/> in the animation phase
/// of the frame: after updates, coroutines and delayed calls, before late updates. Components
/// join in OnEnable and leave in OnDisable.
/// </summary>
public sealed class AnimationSystem : EngineSystem
{
    readonly List<IAnimationStepper?> _steppers = [];
    int _live;
    bool _stepping;
    bool _holes;

    /// <summary>How many animators and clip players are stepped each frame.</summary>
    public int Count => _live;

    internal void Register(IAnimationStepper s)
    {
        _steppers.Add(s);
        _live++;
    }

    internal void Unregister(IAnimationStepper s)
    {
        int i = _steppers.IndexOf(s);
        if (i < 0) return;
        _live--;
        if (_stepping)
        {
            // Leave a hole so the loop in progress neither skips nor repeats anyone.
            _steppers[i] = null;
            _holes = true;
        }
        else _steppers.RemoveAt(i);
    }

    protected internal override void Animate()
    {
        float dt = Time.deltaTime, unscaled = Time.unscaledDeltaTime;
        _stepping = true;
        try
        {
            for (int i = 0; i < _steppers.Count; i++)
            {
                IAnimationStepper? s = _steppers[i];
                if (s == null) continue;
                try { s.Step(dt, unscaled); }
                catch (Exception e) { Log.Error($"Animation step of {s} threw: {e}"); }
            }
        }
        finally
        {
            _stepping = false;
            if (_holes)
            {
                _holes = false;
                _steppers.RemoveAll(static s => s == null);
            }
        }
    }
}
