using Quarry.Engine.Core;
using Quarry.Engine.Navigation;

namespace Quarry.Game.Missions;

/// <summary>
/// A person walking after a target. The slow motion of a bite or a close final shot stops them
/// where they are; they walk on once normal time returns.
/// </summary>
public class AIHUm : Behaviour
{
    /// <summary>The time scale of a bite and of the close-range final shot.</summary>
    public const float SlowMotion = 0.2f;

    public Transform? target;
    public NavMeshAgent? nav;

    float _speed;
    bool _held;

    protected override void Awake() => nav = GetComponent<NavMeshAgent>();

    protected override void Update()
    {
        if (nav == null) return;
        if (target.IsAlive() && nav.destination != target!.position) nav.SetDestination(target.position);
        if (Time.timeScale == SlowMotion)
        {
            if (!_held) _speed = nav.speed;
            _held = true;
            nav.speed = 0f;
        }
        else if (_held)
        {
            _held = false;
            nav.speed = _speed;
        }
    }
}
