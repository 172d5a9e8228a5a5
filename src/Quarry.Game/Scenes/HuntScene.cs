using System.Numerics;
using Quarry.Engine.Audio;
using Quarry.Engine.Core;
using Quarry.Engine.Mathematics;
using Quarry.Engine.Physics;
using Quarry.Engine.Rendering;
using Quarry.Game.Content.Screens;
using Quarry.Game.Hunt;

namespace Quarry.Game.Scenes;

/// <summary>
/// A hunting level: the ground, the intro view, the level controller with the player's rig, and
/// the hunt's screens. Levels differ in their objectives, which <c>configure</c> sets.
/// </summary>
public static class HuntScene
{
    public const string Level1 = "Level1";

    /// <summary>The campaign hunt.</summary>
    public static void BuildLevel1() => Build(level =>
    {
        level.objective = "Take down one deer with a clean shot.";
        level.NoOfKills = 1;
        level.KIllsAvailable = 3;
        level.reward = 100;
    });

    public static void Build(Action<GameplayControl>? configure)
    {
        Ground();
        Sky();
        Camera intro = CameraAt("IntroCamera", new Vector3(-18f, 9f, -30f), new Vector3(12f, 35f, 0f));
        intro.gameObject.tag = Tags.MainCamera;

        var controller = new GameObject("GameController");
        controller.AddComponent<AudioSource>().playOnAwake = false;
        GameplayControl level = controller.AddComponent<GameplayControl>();
        PlayerControl player = controller.AddComponent<PlayerControl>();
        player.shootingPosition = new GameObject("ShootingPosition").transform;
        player.shootingPosition.position = new Vector3(0f, 6f, -40f);
        HuntScreens.Build(level);
        configure?.Invoke(level);
    }

    static void Ground()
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
