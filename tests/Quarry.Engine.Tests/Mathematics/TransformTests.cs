/*
 * Pins down the conventions of rotations, transforms and angle helpers: forward is +Z, positive
 * yaw turns toward +X, positive pitch looks down, and roll applies before pitch before yaw. The
 * purely mathematical tests call Rotations, Mathf and Vectors directly. Those that need game
 * objects call GameDriver.Headless first and drop the result, because transforms are read back at
 * once without stepping a frame. Vector results go through Near, which allows for rounding.
 */
using System.Numerics;
using Quarry.Engine.Backends;
using Quarry.Engine.Core;
using Quarry.Engine.Mathematics;

namespace Quarry.Engine.Tests.Mathematics;

public class TransformTests
{
    /// <summary>
    /// Compares by distance, so small rounding errors pass. A NaN anywhere makes the comparison
    /// false and so fails the test.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    /// <summary>
    /// Each row gives pitch, yaw and roll in degrees, then the direction in which +Z must end up.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f)]   // positive yaw turns forward toward +X
    [InlineData(0f, -90f, 0f, -1f, 0f, 0f)]
    [InlineData(90f, 0f, 0f, 0f, -1f, 0f)]  // positive pitch looks down
    [InlineData(0f, 180f, 0f, 0f, 0f, -1f)]
    [InlineData(0f, 0f, 90f, 0f, 0f, 1f)]   // roll leaves forward alone
    public void Euler_angles_follow_the_conventions(float x, float y, float z, float fx, float fy, float fz)
    {
        Near(new Vector3(fx, fy, fz), Vector3.Transform(Vector3.UnitZ, Rotations.Euler(x, y, z)));
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(80f, 300f, 5f)]
    [InlineData(0f, 359f, 0f)]
    [InlineData(300f, 45f, 200f)]
    [InlineData(90f, 30f, 0f)] // straight down: yaw and roll share an axis
    public void Euler_round_trip_rebuilds_the_same_rotation(float x, float y, float z)
    {
        Quaternion q = Rotations.Euler(x, y, z);
        Quaternion back = Rotations.Euler(Rotations.ToEuler(q));
        // Compares the rotations, not the angles, because different triples can describe the same
        // rotation; looking straight down, yaw and roll can be traded for each other.
        Assert.True(Rotations.Angle(q, back) < 0.05f, $"{Rotations.ToEuler(q)}");
    }

    [Fact]
    public void Roll_is_applied_before_pitch_before_yaw()
    {
        // Z then X then Y: the right vector of (0, 90, 90) ends up pointing down, as the order implies.
        Quaternion q = Rotations.Euler(0f, 90f, 90f);
        // In a quaternion product the right-hand factor acts first, so this is roll, then yaw.
        Near(Vector3.Transform(Vector3.UnitX, Rotations.AngleAxis(90f, Vector3.UnitY) * Rotations.AngleAxis(90f, Vector3.UnitZ)), Vector3.Transform(Vector3.UnitX, q));
        // Roll takes +X to +Y, and yaw about Y leaves it there. With yaw first, +X would go to -Z
        // and roll would not move it.
        Near(new Vector3(0, 1, 0), Vector3.Transform(Vector3.UnitX, q));
    }

    [Fact]
    public void Look_rotation_faces_the_target_with_up_kept()
    {
        GameDriver.Headless();
        var t = new GameObject("t").transform;
        t.position = new Vector3(1, 2, 3);
        // The target differs from the position only in Z, so the direction is exactly +Z; the next
        // one differs only in X.
        t.LookAt(new Vector3(1, 2, 13));
        Near(Vector3.UnitZ, t.forward);
        t.LookAt(new Vector3(11, 2, 3));
        Near(Vector3.UnitX, t.forward);
        Near(Vector3.UnitY, t.up);
        Assert.Equal(90f, t.eulerAngles.Y, 3);
    }

    [Fact]
    public void Parenting_keeps_or_drops_the_world_placement()
    {
        GameDriver.Headless();
        var parent = new GameObject("p").transform;
        parent.position = new Vector3(10, 0, 0);
        parent.rotation = Rotations.Euler(0, 90, 0);
        parent.localScale = new Vector3(2, 2, 2);

        var kept = new GameObject("kept").transform;
        kept.position = new Vector3(0, 1, 0);
        // The local values must absorb the parent's placement: the world offset (-10, 1, 0),
        // turned back by 90° and halved, becomes local (0, 0.5, -5).
        kept.SetParent(parent, worldPositionStays: true);
        Near(new Vector3(0, 1, 0), kept.position);
        Near(Vector3.UnitZ, kept.forward);

        var dropped = new GameObject("dropped").transform;
        dropped.position = new Vector3(0, 0, 1);
        dropped.SetParent(parent, worldPositionStays: false);
        Near(new Vector3(0, 0, 1), dropped.localPosition);
        Near(new Vector3(12, 0, 0), dropped.position); // one local unit forward, scaled by 2, turned to +X
        Near(Vector3.UnitX, dropped.forward);

        parent.position += new Vector3(0, 5, 0);
        Near(new Vector3(0, 6, 0), kept.position); // children move with the parent
    }

    [Fact]
    public void Version_changes_when_an_ancestor_moves()
    {
        GameDriver.Headless();
        var parent = new GameObject("p").transform;
        var child = new GameObject("c", parent).transform;
        // Reading the position first gets any work done on first use out of the way, so a later
        // change of Version comes from the parent's move.
        _ = child.position;
        int v = child.Version;
        parent.position = new Vector3(0, 3, 0);
        Assert.NotEqual(v, child.Version);
        Assert.Equal(3f, child.position.Y, 5);
    }

    [Fact]
    public void Rotate_around_a_point_moves_and_turns()
    {
        GameDriver.Headless();
        var t = new GameObject("t").transform;
        t.position = new Vector3(0, 0, 5);
        // A quarter turn about +Y carries +Z to +X, for the offset from the pivot and for the
        // facing alike.
        t.RotateAround(Vector3.Zero, Vector3.UnitY, 90f);
        Near(new Vector3(5, 0, 0), t.position);
        Near(Vector3.UnitX, t.forward);
    }

    /// <summary>
    /// The step is a positive size and the target gives the direction: from 5 toward -5 by 4 is 1.
    /// A step longer than the distance left lands on the target.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 3f, 3f)]
    [InlineData(0f, 2f, 3f, 2f)]
    [InlineData(5f, -5f, 4f, 1f)]
    public void Move_towards_never_overshoots(float from, float to, float step, float expected) =>
        Assert.Equal(expected, Mathf.MoveTowards(from, to, step), 5);

    /// <summary>
    /// From 10 to 350 is 340 the long way round, which wraps to -20. Exactly half a turn stays
    /// +180.
    /// </summary>
    [Theory]
    [InlineData(10f, 350f, -20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(0f, 180f, 180f)]
    public void Delta_angle_takes_the_short_way(float a, float b, float expected) =>
        Assert.Equal(expected, Mathf.DeltaAngle(a, b), 4);

    [Fact]
    public void Vector_angles_and_headings()
    {
        Assert.Equal(90f, Vectors.Angle(Vector3.UnitX, Vector3.UnitZ), 3);
        // The axis gives the sign: about +Y, turning from +Z toward -X is negative, matching the
        // yaw convention.
        Assert.Equal(-90f, Vectors.SignedAngle(Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY), 3);
        Assert.Equal(90f, Vectors.Heading(Vector3.UnitX), 3);
        // Headings run upward from zero, so facing -X gives 270 where a signed angle would give
        // -90.
        Assert.Equal(270f, Vectors.Heading(-Vector3.UnitX), 3);
        Near(new Vector3(0, 0, 2), Vectors.MoveTowards(Vector3.Zero, new Vector3(0, 0, 10), 2f));
    }
}
