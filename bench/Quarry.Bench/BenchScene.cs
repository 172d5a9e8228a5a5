/*
 * Assembles a repeatable outdoor scene for the renderer and supplies the frame loop that draws it.
 * Build fills the height field first, because the ground mesh, the props, the deer and the camera
 * all take their heights from it, then returns the scene with the camera already aimed. After that
 * a caller alternates Pan, which moves only the camera, with Frame, which steps and draws whatever
 * world it is given. Frame needs an open raylib window.
 */
using System.Numerics;
using Quarry.Desktop.Rendering;
using Quarry.Engine.Backends;
using Quarry.Engine.Core;
using Quarry.Engine.Mathematics;
using Quarry.Engine.Physics;
using Quarry.Engine.Rendering;
using Raylib_cs;
using Camera = Quarry.Engine.Rendering.Camera;
using Color = Quarry.Engine.Mathematics.Color;
using Material = Quarry.Engine.Rendering.Material;
using Mesh = Quarry.Engine.Rendering.Mesh;

namespace Quarry.Bench;

/// <summary>The benchmark's scene, also used by the render preview tool.</summary>
public sealed class BenchScene
{
    public const int Width = 1280, Height = 720;

    /// <summary>One frame at 60 Hz in the open window: simulate, draw the scene, run the interface, end the frame.</summary>
    public static void Frame(World world, SceneRenderer renderer)
    {
        // Simulating first means the picture shows the state just stepped. EndDrawing swaps the
        // buffers, so a time taken around this method includes any wait for the display.
        world.Simulate(1f / 60f);
        Raylib.BeginDrawing();
        renderer.Draw(world, Width, Height);
        Raylib.EndDrawing();
        world.RunGui();
        world.EndFrame();
    }

    public required Camera Camera { get; init; }
    public required HeightField Field { get; init; }
    public required List<GameObject> Animals { get; init; }
    /// <summary>
    /// The fixed point the camera turns about. Build sets it once the ground height there is known.
    /// </summary>
    Vector3 _eye;

    /// <summary>Turns the camera slowly so culling and shadows see a moving view.</summary>
    public void Pan(int frame)
    {
        // Yaw swings between -5 and 45 degrees, and a full swing takes about 628 frames. It
        // depends on the frame number alone, so equal numbers give equal views.
        float yaw = 20f + MathF.Sin(frame * 0.01f) * 25f;
        Camera.transform.SetPositionAndRotation(_eye, Rotations.Euler(6f, yaw, 0f));
    }

    /// <summary>
    /// The same seed gives the same layout. Trees, grass and rocks draw from one generator in that
    /// order, so changing the number of trees also moves the grass and rocks. The deer use no
    /// random numbers.
    /// </summary>
    public static BenchScene Build(int seed = 7)
    {
        var rng = new Random(seed);
        // These settings are static, so they stay in force after the scene is no longer used.
        RenderSettings.UseSky(SkyMaterial.Day);
        RenderSettings.fogStartDistance = 60f;
        RenderSettings.fogEndDistance = 420f;
        RenderSettings.ambientLight = new Color(0.55f, 0.6f, 0.72f);

        // Rolling ground.
        var field = new HeightField(128, 320f, new Vector3(-160f, 0f, -160f));
        // Besides the two waves, the last term raises the ground by 0.08 for each step in i or j,
        // reaching 20.32 at the far corner.
        for (int j = 0; j < 128; j++)
            for (int i = 0; i < 128; i++)
                field[i, j] = 6f * MathF.Sin(i * 0.07f) * MathF.Cos(j * 0.05f) + 3f * MathF.Sin(i * 0.19f + j * 0.13f) + 0.02f * (i + j) * 4f;
        // Comes after the last sample is written and before the mesh is built or any height is
        // sampled.
        field.Changed();
        var ground = new GameObject("Terrain");
        var gr = ground.AddComponent<MeshRenderer>();
        gr.mesh = Primitives.Terrain(field);
        // The ground and the props use white materials. For the props, the colours are given to
        // the mesh parts instead, so a brown trunk and green cones can share one material.
        gr.material = new Material(Color.White, "ground");
        gr.castShadows = false;

        var sunObj = new GameObject("Sun");
        sunObj.transform.rotation = Rotations.Euler(32f, -35f, 0f);
        var sun = sunObj.AddComponent<Light>();
        sun.color = new Color(1f, 0.93f, 0.8f);
        sun.intensity = 1.05f;

        // Props: instanced, scattered in clusters.
        Mesh tree = Mesh.Combine([
            new CombineInstance(Primitives.Cylinder(0.25f, 2f, 6, Color.Hex("#5a4030")), Matrix4x4.CreateTranslation(0, 1f, 0)),
            new CombineInstance(Primitives.Cone(1.6f, 3.2f, 7, Color.Hex("#2f5a2a")), Matrix4x4.CreateTranslation(0, 1.6f, 0)),
            new CombineInstance(Primitives.Cone(1.2f, 2.6f, 7, Color.Hex("#37683a")), Matrix4x4.CreateTranslation(0, 3.2f, 0)),
        ], "tree");
        Mesh grass = Mesh.Combine([
            new CombineInstance(Primitives.Cone(0.18f, 0.6f, 4, Color.Hex("#6f9a3f")), Matrix4x4.CreateTranslation(0, 0, 0)),
            new CombineInstance(Primitives.Cone(0.14f, 0.45f, 4, Color.Hex("#7fa84a")), Matrix4x4.CreateTranslation(0.2f, 0, 0.1f)),
        ], "grass");
        Mesh rock = Primitives.Sphere(0.8f, 7, 5, Color.Hex("#8a8a86"), flat: true);

        // The arguments after the mesh are the count, clusters, spread, and smallest and largest
        // scale. Here 800 trees in 9 clusters make 88 or 89 per cluster, each within 21 units of
        // its centre.
        Scatter("Trees", tree, 800, 9, 14f, 0.8f, 1.4f, field, rng, castShadows: true);
        // Scatter returns its renderer so that the draw distance can be set for grass alone.
        Scatter("Grass", grass, 1000, 30, 10f, 0.8f, 1.6f, field, rng, castShadows: false).drawDistance = 80f;
        Scatter("Rocks", rock, 200, 20, 12f, 0.5f, 1.5f, field, rng, castShadows: true);

        var animals = new List<GameObject>();
        for (int k = 0; k < 4; k++)
        {
            // Two staggered rows: the deer stand at (10, 45), (19, 57), (28, 45) and (37, 57) in x
            // and z.
            float x = 10f + k * 9f, z = 45f + (k % 2) * 12f;
            GameObject deer = BuildDeer($"Deer{k}");
            deer.transform.position = new Vector3(x, field.SampleHeight(x, z), z);
            deer.transform.rotation = Rotations.Euler(0f, 70f * k, 0f);
            animals.Add(deer);
        }

        var camObj = new GameObject("Main Camera") { tag = Tags.MainCamera };
        var cam = camObj.AddComponent<Camera>();
        cam.fieldOfView = 60f;
        // Lies beyond the fog's end distance of 420, so the fog ends before geometry is cut off.
        cam.farClipPlane = 600f;
        var scene = new BenchScene { Camera = cam, Field = field, Animals = animals };
        scene._eye = new Vector3(0f, field.SampleHeight(0f, 0f) + 2.2f, 0f);
        // Must follow the line that sets _eye, or the camera would start at the world's origin.
        scene.Pan(0);
        return scene;
    }

    static InstancedMeshRenderer Scatter(string name, Mesh mesh, int count, int clusters, float spread, float minScale, float maxScale, HeightField field, Random rng, bool castShadows)
    {
        var go = new GameObject(name);
        var r = go.AddComponent<InstancedMeshRenderer>();
        r.mesh = mesh;
        r.material = new Material(Color.White, name);
        r.castShadows = castShadows;
        var centres = new Vector2[clusters];
        // Centres fall within 140 units of the middle on each axis.
        for (int c = 0; c < clusters; c++) centres[c] = new Vector2((float)rng.NextDouble() * 280f - 140f, (float)rng.NextDouble() * 280f - 140f);
        for (int k = 0; k < count; k++)
        {
            // Deals the instances out in turn, so cluster sizes differ by one at most.
            Vector2 c = centres[k % clusters];
            // The square root spreads instances evenly over the disc, where a plain random radius
            // would crowd them at the centre. With a spread of 14, a draw of 0.25 gives 14 × 0.5 ×
            // 1.5 = 10.5, and the limit is 21.
            float a = (float)rng.NextDouble() * MathF.Tau, d = spread * MathF.Sqrt((float)rng.NextDouble()) * 1.5f;
            // A tree can land 161 units out, past the field's edge at 160, so positions are held
            // to 158 before the height is sampled.
            float x = Math.Clamp(c.X + MathF.Cos(a) * d, -158f, 158f), z = Math.Clamp(c.Y + MathF.Sin(a) * d, -158f, 158f);
            // Sinks each instance by 0.05 so its base does not float on a slope. The turn is drawn
            // before the scale, and swapping them would change every layout.
            r.Add(new Vector3(x, field.SampleHeight(x, z) - 0.05f, z), (float)rng.NextDouble() * 360f, minScale + (float)rng.NextDouble() * (maxScale - minScale));
        }
        return r;
    }

    /// <summary>A deer of a few boxes: body, neck, head, legs, antlers; warm for heat vision.</summary>
    public static GameObject BuildDeer(string name)
    {
        var root = new GameObject(name);
        // Each deer gets its own three materials, so a change to one animal's heat or colour
        // leaves the others alone.
        var fur = new Material(Color.Hex("#9a6a3e"), "deer") { heat = 0.9f };
        var belly = new Material(Color.Hex("#c9a57a"), "deer belly") { heat = 0.8f };
        var antler = new Material(Color.Hex("#d8c8a8"), "antler") { heat = 0.35f };
        Part(root, "Body", new Vector3(0.5f, 0.5f, 1.3f), new Vector3(0, 1.05f, 0), Vector3.Zero, fur);
        Part(root, "Belly", new Vector3(0.42f, 0.12f, 1.1f), new Vector3(0, 0.78f, 0), Vector3.Zero, belly);
        Part(root, "Neck", new Vector3(0.22f, 0.6f, 0.25f), new Vector3(0, 1.45f, 0.62f), new Vector3(-30f, 0, 0), fur);
        Part(root, "Head", new Vector3(0.24f, 0.24f, 0.45f), new Vector3(0, 1.78f, 0.85f), Vector3.Zero, fur);
        Part(root, "AntlerL", new Vector3(0.05f, 0.45f, 0.05f), new Vector3(-0.12f, 2.05f, 0.8f), new Vector3(0, 0, 25f), antler);
        Part(root, "AntlerR", new Vector3(0.05f, 0.45f, 0.05f), new Vector3(0.12f, 2.05f, 0.8f), new Vector3(0, 0, -25f), antler);
        // The root sits at ground level between the feet. A leg 0.8 tall centred at 0.4 reaches
        // from 0 to 0.8, exactly where the body's underside begins (1.05 - 0.25). All four legs
        // share one name, so a lookup by name cannot tell them apart.
        foreach ((float x, float z) in new[] { (-0.17f, 0.5f), (0.17f, 0.5f), (-0.17f, -0.5f), (0.17f, -0.5f) })
            Part(root, "Leg", new Vector3(0.1f, 0.8f, 0.1f), new Vector3(x, 0.4f, z), Vector3.Zero, fur);
        return root;
    }

    /// <summary>
    /// Box meshes by exact size, kept for the life of the process and shared by all deer. A deer's
    /// ten parts need only six meshes, as the antlers share one and the legs another. Changing a
    /// mesh in place would alter every part of that size.
    /// </summary>
    static readonly Dictionary<Vector3, Mesh> Boxes = [];

    /// <summary>
    /// Position and angles are relative to the root, so moving or turning the root carries the
    /// whole animal along.
    /// </summary>
    static void Part(GameObject root, string name, Vector3 size, Vector3 pos, Vector3 euler, Material m)
    {
        var go = new GameObject(name, root.transform);
        go.transform.localPosition = pos;
        go.transform.localEulerAngles = euler;
        if (!Boxes.TryGetValue(size, out Mesh? box)) Boxes[size] = box = Primitives.Box(size);
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = box;
        r.material = m;
    }
}
