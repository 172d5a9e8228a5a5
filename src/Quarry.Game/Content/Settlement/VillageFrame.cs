using System.Numerics;
using Quarry.Engine.Mathematics;
using Quarry.Game.Content.Terrain;

namespace Quarry.Game.Content.Settlement;

/// <summary>
/// Where the village lies and how to find places in it: a frame on the valley's clearing whose
/// X runs across the shooter's view (to the right) and whose Z runs away from the shooter, in
/// metres; <see cref="At"/> gives the ground point under a place.
/// </summary>
public sealed class VillageFrame
{
    public VillageFrame(LevelGround ground)
    {
        Ground = ground;
        Origin = ground.ClearingCenter;
        Vector3 away = ground.ClearingCenter - ground.ShootingPosition;
        Yaw = MathF.Atan2(away.X, away.Z) * Mathf.Rad2Deg;
        Forward = Vector3.Normalize(new Vector3(away.X, 0f, away.Z));
        Right = new Vector3(Forward.Z, 0f, -Forward.X);
    }

    public LevelGround Ground { get; }
    public Vector3 Origin { get; }
    /// <summary>The heading that looks away from the shooter.</summary>
    public float Yaw { get; }
    public Vector3 Forward { get; }
    public Vector3 Right { get; }

    /// <summary>The ground point at (<paramref name="x"/> across, <paramref name="z"/> away), raised by <paramref name="up"/>.</summary>
    public Vector3 At(float x, float z, float up = 0f)
    {
        Vector3 p = Origin + Right * x + Forward * z;
        return new Vector3(p.X, Ground.HeightAt(p.X, p.Z) + up, p.Z);
    }

    /// <summary>The same place on the road's level deck (the road is laid flat over the meadow).</summary>
    public Vector3 OnRoad(float x) => new((Origin + Right * x + Forward * Village.RoadZ).X, RoadHeight, (Origin + Right * x + Forward * Village.RoadZ).Z);

    /// <summary>A heading in the village frame (0 away from the shooter, 90 to the right) as a world heading.</summary>
    public float Heading(float localYaw) => Yaw + localYaw;

    public float RoadHeight { get; internal set; }
}
