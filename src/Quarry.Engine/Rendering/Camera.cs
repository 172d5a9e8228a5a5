using System.Numerics;
using Quarry.Engine.Core;
using Quarry.Engine.Mathematics;
using Quarry.Engine.Physics;

namespace Quarry.Engine.Rendering;

/// <summary>What a camera does to its viewport before drawing.</summary>
public enum CameraClearFlags
{
    /// <summary>Paints the sky gradient of <see cref="RenderSettings.skybox"/>.</summary>
    Skybox,
    /// <summary>Fills with <see cref="Camera.backgroundColor"/>.</summary>
    SolidColor,
    /// <summary>Keeps the colours already drawn, clears only depth (a view drawn over another).</summary>
    Depth,
    /// <summary>Keeps colours and depth.</summary>
    Nothing,
}

/// <summary>How a camera colours what it sees.</summary>
public enum CameraRenderMode
{
    Normal,
    /// <summary>
    /// Heat vision: the cold world in dark blues, warm bodies white-yellow-red by <see cref="Material.heat"/>.
    /// A heat camera drawn over another replaces its view: clearing only depth still paints the cold sky.
    /// </summary>
    Thermal,
}

/// <summary>
/// A perspective view from its object's transform, looking along the transform's forward (+Z).
/// Screen points are pixels from the bottom left with y up; a screen point's z is the distance
/// along the view direction. Viewport points run 0..1 over the camera's <see cref="rect"/>.
/// Matrices are in System.Numerics row-vector order; camera space follows the OpenGL convention
/// (right-handed, looking down -Z), so <see cref="worldToCameraMatrix"/> mirrors Z.
/// </summary>
public sealed class Camera : Behaviour
{
    float _fov = 60f;

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView
    {
        get => _fov;
        set => _fov = Math.Clamp(value, 0.01f, 179f);
    }

    public float nearClipPlane { get; set; } = 0.3f;
    public float farClipPlane { get; set; } = 1000f;
    /// <summary>Layer bits this camera draws.</summary>
    public int cullingMask { get; set; } = Layers.Everything;
    /// <summary>Draw order: cameras with lower depth draw first, so higher ones draw on top.</summary>
    public float depth { get; set; }
    public CameraClearFlags clearFlags { get; set; } = CameraClearFlags.Skybox;
    public Color backgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);
    /// <summary>The part of the screen this camera draws into, 0..1 from the bottom left.</summary>
    public Rect rect { get; set; } = new(0, 0, 1, 1);
    public CameraRenderMode renderMode { get; set; } = CameraRenderMode.Normal;

    /// <summary>How much colour this camera's picture keeps: 1 full colour, 0 grey.</summary>
    public float saturation { get; set; } = 1f;

    /// <summary>
    /// Scales the scene's fog distances for this camera's picture: below 1 the fog closes in
    /// (the world softens behind a close subject), 1 leaves the scene's fog as it is.
    /// </summary>
    public float fogDistanceScale { get; set; } = 1f;

    /// <summary>Heat vision on or off (the same as <see cref="renderMode"/> Thermal).</summary>
    public bool thermal
    {
        get => renderMode == CameraRenderMode.Thermal;
        set => renderMode = value ? CameraRenderMode.Thermal : CameraRenderMode.Normal;
    }

    /// <summary>The first enabled camera whose object is tagged "MainCamera".</summary>
    public static Camera? main
    {
        get
        {
            RenderSystem? rs = RenderSystem.Of();
            if (rs == null) return null;
            // Indexed: asked for every frame, and a foreach over the read-only list boxes its enumerator.
            IReadOnlyList<Camera> cameras = rs.Cameras;
            for (int i = 0; i < cameras.Count; i++)
            {
                Camera c = cameras[i];
                if (c.isActiveAndEnabled && c.gameObject.tag == Tags.MainCamera) return c;
            }
            return null;
        }
    }

    /// <summary>Every enabled camera, in the order they were enabled.</summary>
    public static Camera[] allCameras => RenderSystem.Of()?.Cameras.Where(c => c.isActiveAndEnabled).ToArray() ?? [];

    protected internal override void OnEnable() => RenderSystem.Of()?.Add(this);
    protected internal override void OnDisable() => RenderSystem.Of()?.Remove(this);

    // ---- screen geometry -------------------------------------------------------------------

    static int ScreenWidth => global::Quarry.Engine.Input.Screen.width;
    static int ScreenHeight => global::Quarry.Engine.Input.Screen.height;

    /// <summary>This camera's viewport in pixels of a screen of the given size (origin bottom left).</summary>
    public Rect PixelRectFor(int screenWidth, int screenHeight)
    {
        Rect r = rect;
        float x0 = Mathf.Clamp01(r.X), y0 = Mathf.Clamp01(r.Y);
        float x1 = Mathf.Clamp01(r.X + r.Width), y1 = Mathf.Clamp01(r.Y + r.Height);
        return new Rect(x0 * screenWidth, y0 * screenHeight, MathF.Max(0f, x1 - x0) * screenWidth, MathF.Max(0f, y1 - y0) * screenHeight);
    }

    public Rect pixelRect => PixelRectFor(ScreenWidth, ScreenHeight);
    public float aspect
    {
        get
        {
            Rect p = pixelRect;
            return p.Height > 0f ? p.Width / p.Height : 1f;
        }
    }

    float TanHalfFov => MathF.Tan(_fov * 0.5f * Mathf.Deg2Rad);

    // ---- matrices -------------------------------------------------------------------------

    /// <summary>From the world to the camera's own left-handed frame (x right, y up, z forward), ignoring scale.</summary>
    Matrix4x4 WorldToLocal
    {
        get
        {
            Matrix4x4 camToWorld = Matrix4x4.CreateFromQuaternion(transform.rotation) * Matrix4x4.CreateTranslation(transform.position);
            Matrix4x4.Invert(camToWorld, out Matrix4x4 inv);
            return inv;
        }
    }

    static readonly Matrix4x4 FlipZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>World to camera space (OpenGL convention: right-handed, looking down -Z).</summary>
    public Matrix4x4 worldToCameraMatrix => WorldToLocal * FlipZ;

    /// <summary>Camera space to OpenGL clip space (depth -1..1) for this camera's current aspect.</summary>
    public Matrix4x4 projectionMatrix => ProjectionFor(aspect);

    public Matrix4x4 ProjectionFor(float aspectRatio) => Perspective(_fov, aspectRatio, nearClipPlane, farClipPlane);

    /// <summary>An OpenGL perspective projection in row-vector order.</summary>
    public static Matrix4x4 Perspective(float fovDegrees, float aspectRatio, float near, float far)
    {
        float f = 1f / MathF.Tan(fovDegrees * 0.5f * Mathf.Deg2Rad);
        return new Matrix4x4(
            f / aspectRatio, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }

    /// <summary>World to clip space for a viewport of the given aspect.</summary>
    public Matrix4x4 ViewProjectionFor(float aspectRatio) => worldToCameraMatrix * ProjectionFor(aspectRatio);

    public Frustum FrustumFor(float aspectRatio) => Frustum.FromViewProjection(ViewProjectionFor(aspectRatio));

    /// <summary>True when this camera draws objects on the given layer.</summary>
    public bool SeesLayer(int layer) => (cullingMask & (1 << layer)) != 0;

    // ---- conversions ------------------------------------------------------------------------

    /// <summary>A world point to viewport coordinates (0..1) and its distance along the view.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        Vector3 c = Vector3.Transform(world, WorldToLocal);
        float t = TanHalfFov;
        float a = aspect;
        return new Vector3(0.5f + 0.5f * c.X / (c.Z * t * a), 0.5f + 0.5f * c.Y / (c.Z * t), c.Z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 v)
    {
        Rect p = pixelRect;
        return new Vector3(p.X + v.X * p.Width, p.Y + v.Y * p.Height, v.Z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 s)
    {
        Rect p = pixelRect;
        return new Vector3(p.Width > 0 ? (s.X - p.X) / p.Width : 0f, p.Height > 0 ? (s.Y - p.Y) / p.Height : 0f, s.Z);
    }

    /// <summary>A world point to screen pixels (origin bottom left) and its distance along the view.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    /// <summary>The world point at a viewport position, <paramref name="viewport"/>.Z along the view.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        float t = TanHalfFov;
        float z = viewport.Z;
        var local = new Vector3((viewport.X * 2f - 1f) * t * aspect * z, (viewport.Y * 2f - 1f) * t * z, z);
        return transform.position + Vector3.Transform(local, transform.rotation);
    }

    /// <summary>The world point at a screen pixel, <paramref name="screen"/>.Z along the view.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    /// <summary>The ray from the near plane through a viewport point.</summary>
    public Ray ViewportPointToRay(Vector3 viewport)
    {
        Vector3 near = ViewportToWorldPoint(viewport with { Z = nearClipPlane });
        Vector3 far = ViewportToWorldPoint(viewport with { Z = nearClipPlane + 1f });
        return new Ray(near, far - near);
    }

    /// <summary>The ray from the near plane through a screen pixel (z is ignored).</summary>
    public Ray ScreenPointToRay(Vector3 screen) => ViewportPointToRay(ScreenToViewportPoint(screen));

    public Ray ScreenPointToRay(Vector2 screen) => ScreenPointToRay(new Vector3(screen, 0f));
}
