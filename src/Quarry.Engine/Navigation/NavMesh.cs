using System.Numerics;
using Quarry.Engine.Core;
using Quarry.Engine.Physics;

namespace Quarry.Engine.Navigation;

/// <summary>
/// Queries on the world's active walkable ground (set by the level on the
/// <see cref="NavigationSystem"/>). With no walkable ground, sampling and paths fail.
/// </summary>
public static class NavMesh
{
    /// <summary>Area mask accepting every area.</summary>
    public const int AllAreas = -1;
    /// <summary>The one area the walkable grid has: bit 0.</summary>
    public const int WalkableArea = 1;

    /// <summary>The walkable ground of the current world, or null.</summary>
    public static WalkableGrid? active
    {
        get => World.HasCurrent ? World.Current.GetSystem<NavigationSystem>()?.Surface : null;
        set => World.Current.System<NavigationSystem>().Surface = value;
    }

    /// <summary>The walkable point nearest <paramref name="sourcePosition"/> within <paramref name="maxDistance"/>.</summary>
    public static bool SamplePosition(Vector3 sourcePosition, out NavMeshHit hit, float maxDistance, int areaMask)
    {
        hit = default;
        WalkableGrid? g = active;
        if (g == null || (areaMask & WalkableArea) == 0) return false;
        return g.SamplePosition(sourcePosition, out hit, maxDistance);
    }

    public static bool CalculatePath(Vector3 sourcePosition, Vector3 targetPosition, int areaMask, NavMeshPath path)
    {
        path.ClearCorners();
        WalkableGrid? g = active;
        if (g == null || (areaMask & WalkableArea) == 0) return false;
        return g.CalculatePath(sourcePosition, targetPosition, path);
    }

    /// <summary>True if the straight walk from source to target leaves the walkable ground; hit is where it first does.</summary>
    public static bool Raycast(Vector3 sourcePosition, Vector3 targetPosition, out NavMeshHit hit, int areaMask)
    {
        hit = default;
        WalkableGrid? g = active;
        if (g == null || (areaMask & WalkableArea) == 0) return true;
        return g.Raycast(sourcePosition, targetPosition, out hit);
    }

    internal static float FlatDistance(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}

/// <summary>
/// The navigation service: holds the active walkable ground (one per world, set by the level) and
/// moves every enabled <see cref="NavMeshAgent"/>. Agents move in the animation phase, after
/// updates and coroutines (so they follow destinations set this frame) and before the animators
/// and late updates (so animation and cameras see where they went).
/// </summary>
public sealed class NavigationSystem : EngineSystem
{
    readonly List<NavMeshAgent?> _agents = [];
    bool _stepping, _holes;
    WalkableGrid? _surface;
    HeightField? _ground;

    /// <summary>The walkable ground agents path over; null lets them walk straight.</summary>
    public WalkableGrid? Surface
    {
        get => _surface;
        set
        {
            _surface = value;
            value?.EnsureBuilt();
        }
    }

    /// <summary>Terrain agents stand on when there is no walkable grid, or the grid's own terrain.</summary>
    public HeightField? Ground
    {
        get => _ground ?? _surface?.Ground;
        set => _ground = value;
    }

    public int AgentCount { get; private set; }

    /// <summary>Forgets the walkable ground and terrain (a new level sets its own).</summary>
    public void Reset()
    {
        _surface = null;
        _ground = null;
    }

    /// <summary>Height of the ground at (x, z), or null where nothing describes it.</summary>
    public float? GroundHeight(float x, float z)
    {
        if (_surface != null) return _surface.GroundHeight(x, z);
        return _ground?.SampleHeight(x, z);
    }

    internal void Register(NavMeshAgent a)
    {
        _agents.Add(a);
        AgentCount++;
    }

    internal void Unregister(NavMeshAgent a)
    {
        int i = _agents.IndexOf(a);
        if (i < 0) return;
        AgentCount--;
        if (_stepping)
        {
            _agents[i] = null;
            _holes = true;
        }
        else _agents.RemoveAt(i);
    }

    protected internal override void Animate()
    {
        float dt = Time.deltaTime;
        _stepping = true;
        try
        {
            for (int i = 0; i < _agents.Count; i++)
            {
                NavMeshAgent? a = _agents[i];
                if (a == null) continue;
                try { a.Step(dt); }
                catch (Exception e) { Log.Error($"NavMeshAgent on '{a.name}' threw: {e}"); }
            }
        }
        finally
        {
            _stepping = false;
            if (_holes)
            {
                _holes = false;
                _agents.RemoveAll(static a => a == null);
            }
        }
    }
}
