/*
 * Gives game code a static way into the current world's PhysicsWorld, which does the searching;
 * nothing here tests a shape. Overloads taking an origin and a direction first pass IsDirection,
 * then build a Ray and join the path of the Ray overloads, and a line cast becomes a ray cast
 * limited to the distance between its points. The only state kept here is two settings that
 * PhysicsWorld reads back: gravity in its fixed step and queriesHitTriggers at the start of a
 * query. Being static, they are shared by whichever world is current.
 */
using System.Numerics;
using Quarry.Engine.Core;

namespace Quarry.Engine.Physics;

/// <summary>
/// Scene queries and global physics settings. Ray casts see every enabled collider where it is
/// at the moment of the call, also if it was moved earlier in the same frame.
/// </summary>
public static class Physics
{
    /// <summary>
    /// Runs after the property initializers and before the first use of a static member, so Reset
    /// is registered by the time a setting can be changed.
    /// </summary>
    static Physics() => StaticState.Register(Reset);

    /// <summary>Every layer except <see cref="Layers.IgnoreRaycast"/>.</summary>
    public const int DefaultRaycastLayers = Layers.DefaultRaycastLayers;
    public const int AllLayers = Layers.Everything;

    /// <summary>
    /// PhysicsWorld reads this once per fixed step and hands the same value to every body, so a
    /// change made between steps acts from the next one.
    /// </summary>
    public static Vector3 gravity { get; set; } = DefaultGravity;
    /// <summary>
    /// Computed on each read, so it doesn't depend on initializer order: a static field declared
    /// below gravity would still be zero when gravity is initialised.
    /// </summary>
    static Vector3 DefaultGravity => new(0f, -9.81f, 0f);

    /// <summary>Whether queries asked to <see cref="QueryTriggerInteraction.UseGlobal"/> report triggers.</summary>
    public static bool queriesHitTriggers { get; set; } = true;

    /// <summary>
    /// Must repeat the starting value of each mutable setting; one left out would carry its last
    /// value past a reset.
    /// </summary>
    static void Reset()
    {
        gravity = DefaultGravity;
        queriesHitTriggers = true;
    }

    /// <summary>
    /// Looked up on every call, so queries follow a change of current world. The Core prefix is
    /// needed because plain World means this property here.
    /// </summary>
    static PhysicsWorld World => Core.World.Current.System<PhysicsWorld>();

    // ---- nearest hit -----------------------------------------------------------------------

    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.Raycast(ray, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Still searches for the nearest hit and only drops the details, so it costs as much as the
    /// overload that returns them.
    /// </summary>
    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.Raycast(ray, out _, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        // A zero or non-finite direction counts as a miss and never reaches the world.
        if (!IsDirection(direction))
        {
            hitInfo = default;
            return false;
        }
        return World.Raycast(new Ray(origin, direction), out hitInfo, maxDistance, layerMask, queryTriggerInteraction);
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>The first collider between two points.</summary>
    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hitInfo,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Raycast(start, end - start, out hitInfo, Vector3.Distance(start, end), layerMask, queryTriggerInteraction);

    /// <summary>
    /// Coincident points give a zero direction, so the answer is false even inside a collider.
    /// </summary>
    public static bool Linecast(Vector3 start, Vector3 end,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Linecast(start, end, out _, layerMask, queryTriggerInteraction);

    // ---- all hits --------------------------------------------------------------------------

    /// <summary>Every collider the ray meets within <paramref name="maxDistance"/>, in no particular order.</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.RaycastAll(ray, maxDistance, layerMask, queryTriggerInteraction);

    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        IsDirection(direction) ? RaycastAll(new Ray(origin, direction), maxDistance, layerMask, queryTriggerInteraction) : [];

    /// <summary>
    /// Like <see cref="RaycastAll(Ray, float, int, QueryTriggerInteraction)"/> into a caller's array:
    /// returns how many hits were stored (at most its length), in no particular order.
    /// </summary>
    public static int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.RaycastAll(ray, results, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// A full array ends the walk at the next hit: with length 2 and five colliders on the ray it
    /// returns 2, not necessarily the nearest two. Entries past the returned count keep their old
    /// contents.
    /// </summary>
    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        IsDirection(direction) ? RaycastNonAlloc(new Ray(origin, direction), results, maxDistance, layerMask, queryTriggerInteraction) : 0;

    // ---- overlaps --------------------------------------------------------------------------

    /// <summary>Enabled colliders touching or inside a ball.</summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.OverlapSphere(position, radius, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Stops at the first overlap. Its default mask is narrower than OverlapSphere's, so pass the
    /// same mask to both when their answers must agree.
    /// </summary>
    public static bool CheckSphere(Vector3 position, float radius, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.CheckSphere(position, radius, layerMask, queryTriggerInteraction);

    /// <summary>
    /// The length must exceed 1e-12: (1e-13, 0, 0) squares to 1e-26 and fails. NaN fails the
    /// comparison; an infinite component passes it but makes the sum infinite or NaN, so one
    /// IsFinite call covers all three.
    /// </summary>
    static bool IsDirection(Vector3 d) => d.LengthSquared() > 1e-24f && float.IsFinite(d.X + d.Y + d.Z);
}
