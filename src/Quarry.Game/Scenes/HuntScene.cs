using System.Numerics;
using Quarry.Engine.Core;
using Quarry.Engine.Mathematics;
using Quarry.Engine.Physics;
using Quarry.Engine.Rendering;
using Quarry.Game.Ads;
using Quarry.Game.Content.Levels;
using Quarry.Game.Content.Screens;
using Quarry.Game.Creatures;
using Quarry.Game.Missions;
using Quarry.Game.Hunt;

namespace Quarry.Game.Scenes;

/// <summary>
/// A plain training ground with the hunts' controller, rig and screens on bare rolling hills,
/// which the rule checks use to set up one situation at a time. The campaign's first hunt,
/// "Level1", is built like every other level (see <see cref="HuntLevelScenes"/>).
/// </summary>
public static class HuntScene
{
    public const string Level1 = HuntLevels.Level1;

    /// <summary>Where the player stands: on the slope above the meadow, looking down it.</summary>
    public static readonly Vector2 ShootingSpot = new(0f, -40f);
    /// <summary>Eye height above the ground at the shooting position.</summary>
    public const float EyeHeight = HuntWorld.EyeHeight;

    /// <summary>The training ground, with objectives set by <paramref name="configure"/>.</summary>
    /// <param name="tutorial">The level shows the gesture hints when the player takes position.</param>
    public static void Build(Action<GameplayControl>? configure, bool tutorial = false)
    {
        AdObjects.Build();
        HeightField field = Ground();
        Sky();
        Camera intro = CameraAt("IntroCamera", new Vector3(-18f, 9f, -30f), new Vector3(12f, 35f, 0f));
        intro.gameObject.tag = Tags.MainCamera;
        StartGameCamera framing = intro.gameObject.AddComponent<StartGameCamera>();

        var eye = new Vector3(ShootingSpot.X, field.SampleHeight(ShootingSpot.X, ShootingSpot.Y) + EyeHeight, ShootingSpot.Y);
        (_, GameplayControl level, _) = HuntWorld.Shooter(eye, Quaternion.Identity);
        HuntScreens.Build(level, tutorial);
        configure?.Invoke(level);

        // The opening view frames the first animal of the level, if it has any.
        framing.animal = Behaviour.FindObjectOfType<AnimalAI>()?.transform;
    }

    static HeightField Ground()
    {
        var field = new HeightField(65, 400f, new Vector3(-200f, 0f, -200f));
        for (int j = 0; j < field.Resolution; j++)
            for (int i = 0; i < field.Resolution; i++)
            {
                float x = i / 64f, z = j / 64f;
                field[i, j] = 6f * MathF.Sin(x * 7.1f) * MathF.Cos(z * 5.3f) + 3f * MathF.Sin(z * 13.7f + x * 3.1f);
            }
        var ground = new GameObject("Terrain");
        ground.AddComponent<MeshRenderer>().mesh = Primitives.Terrain(field, TerrainPalette.Meadow);
        ground.GetComponent<MeshRenderer>()!.material = new Material(Color.White, "terrain");
        ground.AddComponent<TerrainCollider>().heightField = field;
        return field;
    }

    static void Sky()
    {
        RenderSettings.UseSky(SkyMaterial.Day);
        RenderSettings.ambientIntensity = 1f;
        var sun = new GameObject("Sun");
        sun.transform.eulerAngles = new Vector3(35f, 140f, 0f);
        RenderSettings.sun = sun.AddComponent<Light>();
    }

    static Camera CameraAt(string name, Vector3 position, Vector3 euler)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.transform.eulerAngles = euler;
        Camera cam = go.AddComponent<Camera>();
        cam.fieldOfView = 55f;
        return cam;
    }
}
