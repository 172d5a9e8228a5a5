using System.Numerics;
using Quarry.Engine.Core;
using Quarry.Engine.Mathematics;

namespace Quarry.Engine.Navigation;

/// <summary>
/// Walks its object over the walkable ground to a destination: plans a path, accelerates toward
/// its speed, turns toward its motion at its angular speed, brakes to stop within the stopping
/// distance and keeps its feet on the ground (position height = ground + <see cref="baseOffset"/>).
/// With no walkable ground in the world it walks straight. Moved by the <see cref="NavigationSystem"/>
/// after updates and coroutines, before animators and late updates.
/// </summary>
public sealed class NavMeshAgent : Behaviour
{
    /// <summary>Room for the corners of a long path round obstacles, so planning mid-chase makes no garbage.</summary>
    const int PathCapacity = 32;

    readonly NavMeshPath _path = new(PathCapacity);
    int _corner;
    Vector3 _velocity;
    bool _velocitySet;
    bool _hasPath;
    Vector3 _destination;
    Vector3 _requested;
    bool _warnedOffGround;
    NavigationSystem? _system;

    /// <summary>Top speed, units per second.</summary>
    public float speed { get; set; } = 3.5f;
    /// <summary>Units per second squared, speeding up and braking.</summary>
    public float acceleration { get; set; } = 8f;
    /// <summary>Turning speed, degrees per second.</summary>
    public float angularSpeed { get; set; } = 120f;
    /// <summary>The agent stops when the path's end is this near.</summary>
    public float stoppingDistance { get; set; }
    /// <summary>Slows down ahead of the path's end so as to stop there rather than overshoot.</summary>
    public bool autoBraking { get; set; } = true;
    /// <summary>Height of the object's pivot above the ground.</summary>
    public float baseOffset { get; set; }
    public float radius { get; set; } = 0.5f;
    public float height { get; set; } = 2f;
    public bool updatePosition { get; set; } = true;
    public bool updateRotation { get; set; } = true;
    public int areaMask { get; set; } = NavMesh.AllAreas;
    /// <summary>When true the agent brakes and stands still, keeping its path for later.</summary>
    public bool isStopped { get; set; }

    public bool hasPath => _hasPath;
    public NavMeshPathStatus pathStatus => _hasPath ? _path.status : NavMeshPathStatus.PathInvalid;

    /// <summary>Where the agent is heading: the end of its path.</summary>
    public Vector3 destination
    {
        get => _destination;
        set => SetDestination(value);
    }

    /// <summary>
    /// The agent's motion. Setting it moves the agent along that velocity in its next step, then
    /// steering takes over from there (a stopped agent brakes from it).
    /// </summary>
    public Vector3 velocity
    {
        get => _velocity;
        set
        {
            _velocity = new Vector3(value.X, 0f, value.Z);
            _velocitySet = true;
        }
    }

    /// <summary>Ground distance left along the path; 0 without one.</summary>
    public float remainingDistance
    {
        get
        {
            if (!_hasPath || _corner >= _path.Corners.Count) return 0f;
            return NavMesh.FlatDistance(FeetPosition, _path.Corners[_corner]) + LengthAfterCorner();
        }
    }

    /// <summary>A copy of the current path.</summary>
    public NavMeshPath path
    {
        get
        {
            var copy = new NavMeshPath { status = pathStatus };
            if (_hasPath) copy.Corners.AddRange(_path.Corners);
            return copy;
        }
    }

    NavigationSystem? NavSystem => _system ?? World.Current.GetSystem<NavigationSystem>();

    WalkableGrid? Surface => NavSystem?.Surface;

    Vector3 FeetPosition
    {
        get
        {
            Vector3 p = transform.position;
            return new Vector3(p.X, p.Y - baseOffset, p.Z);
        }
    }

    protected internal override void OnEnable()
    {
        _system = World.Current.GetSystem<NavigationSystem>();
        if (_system == null) Log.Warning($"NavMeshAgent on '{name}': the world has no navigation system; it will not move.");
        _system?.Register(this);
    }

    protected internal override void OnDisable()
    {
        _system?.Unregister(this);
        _velocity = Vector3.Zero;
        _velocitySet = false;
    }

    /// <summary>Plans a path to <paramref name="target"/>; false when the agent is not on walkable ground.</summary>
    public bool SetDestination(Vector3 target)
    {
        // Chasing a target that hardly moved: keep the path rather than plan it again every frame.
        if (_hasPath && NavMesh.FlatDistance(target, _requested) < 1e-3f) return true;
        Vector3 from = FeetPosition;
        WalkableGrid? g = Surface;
        if (g == null)
        {
            _path.Corners.Clear();
            _path.Corners.Add(from);
            float? y = _system?.GroundHeight(target.X, target.Z);
            _path.Corners.Add(new Vector3(target.X, y ?? target.Y, target.Z));
            _path.status = NavMeshPathStatus.PathComplete;
        }
        else if (!g.CalculatePath(from, target, _path))
        {
            if (!_warnedOffGround)
            {
                _warnedOffGround = true;
                Log.Warning($"NavMeshAgent on '{name}' is not on walkable ground at {from}; it cannot plan a path.");
            }
            _hasPath = false;
            return false;
        }
        Follow(target);
        return true;
    }

    /// <summary>Sets off along the freshly filled <see cref="_path"/>, asked for with <paramref name="requested"/>.</summary>
    void Follow(Vector3 requested)
    {
        _requested = requested;
        _hasPath = true;
        _corner = _path.Corners.Count > 1 ? 1 : 0;
        _destination = _path.Corners[^1];
    }

    public void ResetPath()
    {
        _hasPath = false;
        _path.ClearCorners();
        _corner = 0;
    }

    public void Stop() => isStopped = true;
    public void Resume() => isStopped = false;

    /// <summary>Moves the agent at once (onto the ground) and drops its path and speed.</summary>
    public bool Warp(Vector3 newPosition)
    {
        float? ground = GroundAt(newPosition.X, newPosition.Z);
        transform.position = new Vector3(newPosition.X, (ground ?? newPosition.Y) + (ground.HasValue ? baseOffset : 0f), newPosition.Z);
        ResetPath();
        _velocity = Vector3.Zero;
        _velocitySet = false;
        return Surface?.IsWalkable(newPosition) ?? true;
    }

    float? GroundAt(float x, float z) => NavSystem?.GroundHeight(x, z);

    // ---- steering -----------------------------------------------------------------------------

    Vector3 DesiredVelocity(Vector3 feet, out float toEnd)
    {
        toEnd = float.PositiveInfinity;
        if (!_hasPath || isStopped || _corner >= _path.Corners.Count) return Vector3.Zero;
        List<Vector3> c = _path.Corners;
        Vector3 target = c[_corner];
        var to = new Vector3(target.X - feet.X, 0f, target.Z - feet.Z);
        float d = to.Length();
        toEnd = d + LengthAfterCorner();
        if (toEnd <= stoppingDistance || d < 1e-5f) return Vector3.Zero;
        float want = speed;
        if (autoBraking && _corner == c.Count - 1)
        {
            // The speed from which braking at full deceleration stops right at the stopping distance;
            // a small floor so the last stretch is crossed instead of approached forever.
            float brake = MathF.Sqrt(2f * MathF.Max(acceleration, 1e-3f) * (toEnd - stoppingDistance));
            want = MathF.Min(speed, MathF.Max(brake, 0.1f * speed));
        }
        return to * (want / d);
    }

    /// <summary>Ground length of the path from the corner being walked to to its end.</summary>
    float LengthAfterCorner()
    {
        List<Vector3> c = _path.Corners;
        float sum = 0f;
        for (int k = _corner + 1; k < c.Count; k++) sum += NavMesh.FlatDistance(c[k - 1], c[k]);
        return sum;
    }

    internal void Step(float dt)
    {
        if (dt <= 0f) return;
        Vector3 pos = transform.position;
        var feet = new Vector3(pos.X, pos.Y - baseOffset, pos.Z);
        AdvanceCorners(feet);

        Vector3 step;
        if (_velocitySet)
        {
            // An outside push: this frame the agent goes where it was told.
            _velocitySet = false;
            step = _velocity * dt;
        }
        else
        {
            Vector3 desired = DesiredVelocity(feet, out float toEnd);
            _velocity = Vectors.MoveTowards(_velocity, desired, MathF.Max(0f, acceleration) * dt);
            if (_velocity.LengthSquared() > speed * speed && desired != Vector3.Zero) _velocity = Vector3.Normalize(_velocity) * speed;
            step = _velocity * dt;
            // Do not overshoot the end of the path: land on it and stand.
            if (_hasPath && !isStopped && _corner == _path.Corners.Count - 1 && stoppingDistance <= 0f)
            {
                float len = step.Length();
                if (len > 0f && len >= toEnd)
                {
                    Vector3 end = _path.Corners[^1];
                    step = new Vector3(end.X - feet.X, 0f, end.Z - feet.Z);
                    _velocity = Vector3.Zero;
                }
            }
        }

        if (updatePosition)
        {
            Vector3 next = Constrain(feet, step);
            float? ground = GroundAt(next.X, next.Z);
            var placed = new Vector3(next.X, ground.HasValue ? ground.Value + baseOffset : pos.Y, next.Z);
            if (placed != pos) transform.position = placed;
        }

        if (updateRotation)
        {
            var flat = new Vector3(_velocity.X, 0f, _velocity.Z);
            if (flat.LengthSquared() > 1e-4f)
            {
                Quaternion want = Rotations.LookRotation(flat);
                Quaternion now = transform.rotation;
                if (Rotations.Angle(now, want) > 1e-3f) transform.rotation = Rotations.RotateTowards(now, want, angularSpeed * dt);
            }
        }
    }

    void AdvanceCorners(Vector3 feet)
    {
        if (!_hasPath) return;
        List<Vector3> c = _path.Corners;
        float near = MathF.Max(0.05f, radius * 0.25f);
        while (_corner < c.Count - 1)
        {
            Vector3 target = c[_corner], prev = c[_corner - 1 < 0 ? 0 : _corner - 1];
            if (NavMesh.FlatDistance(feet, target) <= near) { _corner++; continue; }
            // Past the corner along its segment (swung wide of it): take the next one.
            var seg = new Vector2(target.X - prev.X, target.Z - prev.Z);
            var rel = new Vector2(feet.X - target.X, feet.Z - target.Z);
            if (seg.LengthSquared() > 1e-8f && Vector2.Dot(seg, rel) >= 0f && LineClear(feet, c[_corner + 1])) { _corner++; continue; }
            break;
        }
    }

    bool LineClear(Vector3 a, Vector3 b) => Surface?.LineWalkable(a, b) ?? true;

    /// <summary>The move from <paramref name="feet"/> by <paramref name="step"/>, slid along blocked ground rather than into it.</summary>
    Vector3 Constrain(Vector3 feet, Vector3 step)
    {
        var to = new Vector3(feet.X + step.X, feet.Y, feet.Z + step.Z);
        WalkableGrid? g = Surface;
        if (g == null || !g.IsWalkable(feet) || g.IsWalkable(to)) return to;
        var alongX = new Vector3(feet.X + step.X, feet.Y, feet.Z);
        if (step.X != 0f && g.IsWalkable(alongX))
        {
            _velocity.Z = 0f;
            return alongX;
        }
        var alongZ = new Vector3(feet.X, feet.Y, feet.Z + step.Z);
        if (step.Z != 0f && g.IsWalkable(alongZ))
        {
            _velocity.X = 0f;
            return alongZ;
        }
        _velocity = Vector3.Zero;
        return feet;
    }
}
