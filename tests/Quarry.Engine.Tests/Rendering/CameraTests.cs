/*
 * Checks how a camera maps world points to the screen and back, which camera counts as the main
 * one, and which renderers a camera gets to draw. Each test starts a headless GameDriver before
 * making objects, because cameras, renderers and the static settings belong to the world it
 * creates. The screen size given to the driver sets the pixel values expected from the projection.
 * The draw tests skip the screen and ask the world's RenderSystem for its list directly, with an
 * aspect of 16:9.
 */
using System.Numerics;
using Quarry.Engine.Backends;
using Quarry.Engine.Core;
using Quarry.Engine.Mathematics;
using Quarry.Engine.Rendering;

namespace Quarry.Engine.Tests.Rendering;

public class CameraTests
{
    static Camera MakeCamera(GameDriver d, Vector3 pos, Vector3 euler, float fov, string tag = Tags.MainCamera)
    {
        var go = new GameObject("cam") { tag = tag };
        // The tag and pose are set before the camera is added, so it is already complete when it
        // becomes enabled. The order of these calls is also the enable order that the tests of
        // main and depth rely on.
        go.transform.SetPositionAndRotation(pos, Rotations.Euler(euler));
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = fov;
        return cam;
    }

    [Theory]
    [InlineData(60f, 1280, 720, 0f, 0f, 0f, 3f, 1f, 20f)]
    [InlineData(10f, 1280, 720, 15f, 40f, 0f, 0.5f, -0.3f, 200f)]
    [InlineData(90f, 720, 1280, -30f, 200f, 0f, -4f, 2f, 6f)]
    [InlineData(45f, 1000, 1000, 5f, -75f, 10f, 1f, 1f, 50f)]
    public void World_to_screen_and_back_round_trips(float fov, int w, int h, float pitch, float yaw, float roll, float x, float y, float z)
    {
        var d = GameDriver.Headless(w, h);
        Camera cam = MakeCamera(d, new Vector3(3, 4, -5), new Vector3(pitch, yaw, roll), fov);
        // A point given in the camera's own frame, so it is in view whatever the orientation.
        Vector3 world = cam.transform.TransformPoint(new Vector3(x, y, z));
        Vector3 screen = cam.WorldToScreenPoint(world);
        // The Z of a screen point is the distance along the camera's forward axis in world units,
        // not a 0 to 1 depth. ScreenToWorldPoint needs it to find the way back.
        Assert.Equal(z, screen.Z, 3);
        Vector3 back = cam.ScreenToWorldPoint(screen);
        // The allowed error grows with distance, as a small error in pixels covers more of the
        // world further out: 0.02 at a depth of 20.
        Assert.True(Vector3.Distance(world, back) < 1e-3f * z, $"{world} came back as {back}");
    }

    [Theory]
    [InlineData(60f, 1280, 720)]
    [InlineData(20f, 800, 600)]
    public void Screen_edges_lie_on_the_field_of_view(float fov, int w, int h)
    {
        var d = GameDriver.Headless(w, h);
        Camera cam = MakeCamera(d, Vector3.Zero, Vector3.Zero, fov);
        // The field of view is the vertical angle, so half the visible height at depth 10 is
        // tan(30°)·10 = 5.77 for 60 degrees. Half the width is that times w/h, 10.26 on a 1280 by
        // 720 screen.
        float half = MathF.Tan(fov * 0.5f * Mathf.Deg2Rad) * 10f;
        Vector3 top = cam.WorldToScreenPoint(new Vector3(0, half, 10));
        Vector3 right = cam.WorldToScreenPoint(new Vector3(half * w / h, 0, 10));
        Vector3 centre = cam.WorldToScreenPoint(new Vector3(0, 0, 10));
        Assert.Equal(h, top.Y, 2);
        Assert.Equal(w, right.X, 2);
        Assert.Equal(w / 2f, centre.X, 2);
        Assert.Equal(h / 2f, centre.Y, 2);
        // +X is to the right and +Y up on screen (origin bottom left).
        Assert.True(cam.WorldToScreenPoint(new Vector3(1, 0, 10)).X > centre.X);
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 1, 10)).Y > centre.Y);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(20f, 135f)]
    [InlineData(-45f, -60f)]
    public void Ray_through_the_screen_centre_runs_along_forward(float pitch, float yaw)
    {
        var d = GameDriver.Headless();
        Camera cam = MakeCamera(d, new Vector3(1, 2, 3), new Vector3(pitch, yaw, 0), 40f);
        // (640, 360) is the middle of the driver's default 1280 by 720 screen.
        var ray = cam.ScreenPointToRay(new Vector3(640, 360, 0));
        Assert.True(Vector3.Dot(ray.direction, cam.transform.forward) > 0.99999f);
        // The ray starts on the near plane, not at the camera's own position.
        Assert.Equal(cam.nearClipPlane, Vector3.Dot(ray.origin - cam.transform.position, cam.transform.forward), 3);
    }

    [Fact]
    public void Matrices_project_like_the_screen_conversion()
    {
        var d = GameDriver.Headless();
        Camera cam = MakeCamera(d, new Vector3(2, 1, 0), new Vector3(10, 30, 0), 50f);
        Vector3 world = cam.transform.TransformPoint(new Vector3(-2, 1.5f, 30));
        // System.Numerics multiplies row vectors from the left, so the view matrix comes first and
        // the projection second. Swapping them gives a different transform.
        Vector4 clip = Vector4.Transform(new Vector4(world, 1), cam.worldToCameraMatrix * cam.projectionMatrix);
        Vector3 ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
        Vector3 screen = cam.WorldToScreenPoint(world);
        // Maps -1..1 to 0..1280 pixels, so that 0 lands on 640.
        Assert.Equal((ndc.X * 0.5f + 0.5f) * 1280, screen.X, 2);
        Assert.Equal((ndc.Y * 0.5f + 0.5f) * 720, screen.Y, 2);
        Assert.InRange(ndc.Z, -1f, 1f);
        // Camera space looks down -Z.
        Assert.Equal(-30f, Vector3.Transform(world, cam.worldToCameraMatrix).Z, 3);
    }

    [Fact]
    public void Viewport_rect_offsets_screen_points()
    {
        var d = GameDriver.Headless(1000, 500);
        Camera cam = MakeCamera(d, Vector3.Zero, Vector3.Zero, 60f);
        cam.rect = new Rect(0.5f, 0f, 0.5f, 1f);
        Vector3 centre = cam.WorldToScreenPoint(new Vector3(0, 0, 5));
        // The rect covers the right half of a 1000 by 500 screen: 500 by 500 pixels starting at x
        // = 500. Its middle is 500 + 250 = 750, and its aspect is 1 rather than the screen's 2.
        Assert.Equal(750f, centre.X, 2);
        Assert.Equal(250f, centre.Y, 2);
        Assert.Equal(1f, cam.aspect, 3);
    }

    [Fact]
    public void Main_is_the_first_enabled_camera_tagged_main_camera()
    {
        var d = GameDriver.Headless();
        Assert.Null(Camera.main);
        // An enabled camera without the tag must not be taken as main, even when it is the only
        // one.
        Camera other = MakeCamera(d, Vector3.Zero, Vector3.Zero, 60f, tag: Tags.Untagged);
        Assert.Null(Camera.main);
        Camera a = MakeCamera(d, Vector3.Zero, Vector3.Zero, 60f);
        Camera b = MakeCamera(d, Vector3.Zero, Vector3.Zero, 60f);
        Assert.Same(a, Camera.main);
        a.enabled = false;
        // With the first one off, the next enabled camera with the tag takes over without any step
        // in between.
        Assert.Same(b, Camera.main);
        b.gameObject.SetActive(false);
        Assert.Null(Camera.main);
        a.enabled = true;
        Assert.Same(a, Camera.main);
        // The untagged camera is listed too, while b is missing because its object is inactive.
        Assert.Equal([other, a], Camera.allCameras);
    }

    [Fact]
    public void Asking_for_the_main_camera_allocates_nothing()
    {
        var d = GameDriver.Headless();
        // Comes first so that the lookup has to pass over a camera that does not match.
        MakeCamera(d, Vector3.Zero, Vector3.Zero, 60f, tag: Tags.Untagged);
        Camera main = MakeCamera(d, Vector3.Zero, Vector3.Zero, 60f);
        // This call runs before the measurement, so one-time work on first use is not counted.
        Assert.Same(main, Camera.main);
        // Game code and the renderer ask for it every frame.
        Assert.Equal(0, Allocations.Fewest(() =>
        {
            for (int i = 0; i < 100; i++) _ = Camera.main;
        }));
    }

    [Fact]
    public void Cameras_order_by_depth_and_keep_enable_order_on_ties()
    {
        var d = GameDriver.Headless();
        Camera a = MakeCamera(d, Vector3.Zero, Vector3.Zero, 60f);
        Camera b = MakeCamera(d, Vector3.Zero, Vector3.Zero, 60f);
        Camera c = MakeCamera(d, Vector3.Zero, Vector3.Zero, 60f);
        // a and c tie at 5 and must stay in enable order. List.Sort gives no such promise for
        // equal keys, so a plain sort by depth would not be enough.
        a.depth = 5; b.depth = -1; c.depth = 5;
        var list = new List<Camera>();
        d.World.System<RenderSystem>().CamerasByDepth(list);
        Assert.Equal([b, a, c], list);
    }

    [Fact]
    public void A_fresh_world_resets_render_and_quality_settings()
    {
        GameDriver.Headless();
        // These settings are static and would carry over into the next world, so they are changed
        // here and a second driver is started to show the reset.
        RenderSettings.UseSky(SkyMaterial.Night);
        RenderSettings.ambientIntensity = 0.5f;
        QualitySettings.shadows = false;
        GameDriver.Headless();
        Assert.Equal(SkyMaterial.Day, RenderSettings.skybox);
        Assert.Equal(1f, RenderSettings.ambientIntensity);
        Assert.True(QualitySettings.shadows);
        // The fog colour goes back with the sky, as it is taken from the sky's horizon.
        Assert.Equal(SkyMaterial.Day.horizon, RenderSettings.fogColor);
    }
}

public class CullingTests
{
    /// <summary>
    /// A cube of 1 m centred on pos, so it reaches 0.5 to each side; the expected results below
    /// count on that.
    /// </summary>
    static MeshRenderer Box(Vector3 pos, int layer = 0)
    {
        var go = new GameObject("box") { layer = layer };
        go.transform.position = pos;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = Primitives.Box(1f);
        return r;
    }

    static List<Renderer> Visible(GameDriver d, Camera cam)
    {
        var list = new List<Renderer>();
        // The aspect is passed in, so the result does not depend on the driver's screen size.
        d.World.System<RenderSystem>().CollectVisible(cam, 16f / 9f, list);
        return list;
    }

    [Fact]
    public void Culling_mask_decides_which_layers_a_camera_draws()
    {
        var d = GameDriver.Headless();
        var cam = new GameObject("cam").AddComponent<Camera>();
        MeshRenderer def = Box(new Vector3(0, 0, 10));
        MeshRenderer water = Box(new Vector3(1, 0, 10), Layers.Water);
        MeshRenderer ui = Box(new Vector3(-1, 0, 10), Layers.UI);
        // All three boxes are in view, so from here on only the mask decides. The list is expected
        // in the order the renderers were made.
        Assert.Equal([def, water, ui], Visible(d, cam));
        cam.cullingMask = Layers.Mask(Layers.Default, Layers.UI);
        Assert.Equal([def, ui], Visible(d, cam));
        cam.cullingMask = 0;
        Assert.Empty(Visible(d, cam));
    }

    [Theory]
    [InlineData(0f, 0f, 10f, true)]
    [InlineData(0f, 0f, -10f, false)]   // behind
    [InlineData(40f, 0f, 10f, false)]   // far to the right
    [InlineData(0f, 0f, 2000f, false)]  // beyond the far plane
    [InlineData(0f, 0f, 0.1f, true)]    // straddles the near plane
    [InlineData(10.5f, 0f, 10f, true)]  // overlaps the right edge (16:9 at 60 degrees: 10.26 either side at 10)
    [InlineData(11.6f, 0f, 10f, false)] // just past it, near corner included
    public void Frustum_culling_keeps_what_is_in_view(float x, float y, float z, bool visible)
    {
        var d = GameDriver.Headless();
        var cam = new GameObject("cam").AddComponent<Camera>();
        // At 10.5 the box starts at x = 10, inside the 10.26 limit. At 11.6 it starts at 11.1,
        // outside even the 10.78 that is visible at its far face, 10.5 deep.
        MeshRenderer r = Box(new Vector3(x, y, z));
        Assert.Equal(visible, Visible(d, cam).Contains(r));
    }

    [Fact]
    public void Disabled_renderers_and_inactive_objects_are_not_drawn()
    {
        var d = GameDriver.Headless();
        var cam = new GameObject("cam").AddComponent<Camera>();
        MeshRenderer a = Box(new Vector3(0, 0, 10));
        MeshRenderer b = Box(new Vector3(1, 0, 10));
        // One box is switched off by its component and the other by its object, and either has to
        // be enough to hide it.
        a.enabled = false;
        b.gameObject.SetActive(false);
        Assert.Empty(Visible(d, cam));
        a.enabled = true;
        Assert.Equal([a], Visible(d, cam));
    }

    [Fact]
    public void Bounds_follow_the_transform_and_instances()
    {
        var d = GameDriver.Headless();
        MeshRenderer r = Box(new Vector3(5, 0, 0));
        Assert.Equal(new Vector3(4.5f, -0.5f, -0.5f), r.bounds.min);
        r.transform.position = new Vector3(0, 3, 0);
        // The bounds follow the move at once, with no step run in between.
        Assert.Equal(new Vector3(0.5f, 3.5f, 0.5f), r.bounds.max);

        var inst = new GameObject("props").AddComponent<InstancedMeshRenderer>();
        inst.mesh = Primitives.Box(1f);
        inst.Add(new Vector3(10, 0, 0), 0f, 1f);
        inst.Add(new Vector3(-10, 0, 0), 0f, 2f);
        // The last argument of Add is the scale: the instance at -10 has scale 2, so it reaches 1
        // m each way to -11. The one at 10 reaches 10.5.
        Assert.Equal(new Vector3(-11, -1, -1), inst.bounds.min);
        Assert.Equal(new Vector3(10.5f, 1f, 1f), inst.bounds.max);
        inst.transform.position = new Vector3(0, 0, 100);
        // Instances are placed relative to their object, so moving it to z = 100 puts the near
        // side of the larger one at 99.
        Assert.Equal(99f, inst.bounds.min.Z, 4);
    }
}
