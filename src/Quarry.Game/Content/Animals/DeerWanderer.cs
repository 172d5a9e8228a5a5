using System.Numerics;
using Quarry.Engine.Animation;
using Quarry.Engine.Core;
using Quarry.Engine.Navigation;

namespace Quarry.Game.Content.Animals;

/// <summary>
/// A calm deer for scenes without the hunt's animal behaviour: it grazes, and when its idle clip
/// asks to walk it walks to the next point of its loop, then grazes again (or, with
/// <see cref="keepWalking"/>, walks straight on). Sits on the model beside the animator, so it
/// receives the clip events, and steers the root's navigation agent.
/// </summary>
public sealed class DeerWanderer : Behaviour
{
    /// <summary>The loop of points to walk, in order, wrapping.</summary>
    public Vector3[] route = [];
    public bool keepWalking;
    public float walkSpeed = 1.1f;
    public float arriveDistance = 1.2f;

    Animator? _animator;
    NavMeshAgent? _agent;
    int _next;
    bool _walking;

    public bool walking => _walking;
    public int nextPoint => _next;

    protected override void Awake()
    {
        _animator = GetComponent<Animator>();
        _agent = transform.parent?.GetComponent<NavMeshAgent>();
    }

    protected override void Start()
    {
        if (keepWalking) PlayWalkAnimation();
        else SetFlags(idle: true);
    }

    /// <summary>The idle clip's request to walk on.</summary>
    public void PlayWalkAnimation()
    {
        if (_walking || route.Length == 0 || _agent == null) return;
        _walking = true;
        SetFlags(idle: false);
        _agent.speed = walkSpeed;
        _agent.isStopped = false;
        _agent.SetDestination(route[_next]);
    }

    /// <summary>The check clip's cue; a calm deer has nothing to say.</summary>
    public void PlayCheckSound() { }

    protected override void Update()
    {
        if (!_walking || _agent == null || route.Length == 0) return;
        Vector3 p = transform.parent!.position, target = route[_next];
        float dx = p.X - target.X, dz = p.Z - target.Z;
        if (dx * dx + dz * dz > arriveDistance * arriveDistance) return;
        _next = (_next + 1) % route.Length;
        if (keepWalking)
        {
            _agent.SetDestination(route[_next]);
            return;
        }
        _walking = false;
        _agent.isStopped = true;
        SetFlags(idle: true);
    }

    void SetFlags(bool idle)
    {
        _animator?.SetBool(DeerController.Idle0, idle);
        _animator?.SetBool(DeerController.Walk0, !idle);
    }
}
