using System.Numerics;

namespace Quarry.Engine.Navigation;

/// <summary>Where a query met the walkable ground.</summary>
public struct NavMeshHit
{
    public Vector3 position;
    public Vector3 normal;
    public float distance;
    /// <summary>Area bits of the ground found (1: the walkable area).</summary>
    public int mask;
    public bool hit;
}

public enum NavMeshPathStatus
{
    /// <summary>Reaches the destination.</summary>
    PathComplete,
    /// <summary>Ends at the reachable point nearest the destination.</summary>
    PathPartial,
    PathInvalid,
}

/// <summary>A path over the walkable ground: its corners from start to end, on the ground.</summary>
public sealed class NavMeshPath
{
    internal readonly List<Vector3> Corners;

    public NavMeshPath() => Corners = [];

    /// <summary>A path with room for <paramref name="capacity"/> corners before its list has to grow.</summary>
    internal NavMeshPath(int capacity) => Corners = new List<Vector3>(capacity);

    public NavMeshPathStatus status { get; internal set; } = NavMeshPathStatus.PathInvalid;

    /// <summary>A copy of the corners.</summary>
    public Vector3[] corners => [.. Corners];

    public int cornerCount => Corners.Count;

    public void ClearCorners()
    {
        Corners.Clear();
        status = NavMeshPathStatus.PathInvalid;
    }

    /// <summary>Length along the ground (ignoring height).</summary>
    public float Length()
    {
        float sum = 0f;
        for (int i = 1; i < Corners.Count; i++) sum += NavMesh.FlatDistance(Corners[i - 1], Corners[i]);
        return sum;
    }
}
