using System.Numerics;
using System.Runtime.InteropServices;
using Quarry.Engine.Core;
using Quarry.Engine.Rendering;
using Raylib_cs;
using Camera = Quarry.Engine.Rendering.Camera;
using EColor = Quarry.Engine.Mathematics.Color;
using EMaterial = Quarry.Engine.Rendering.Material;
using EMesh = Quarry.Engine.Rendering.Mesh;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;
using Rect = Quarry.Engine.Mathematics.Rect;
using BoundingBox = Quarry.Engine.Rendering.BoundingBox;

namespace Quarry.Desktop.Rendering;

/// <summary>
/// Draws the 3D view of every enabled camera, in depth order, into the current frame: the sky
/// gradient, the lit and fogged world with sun shadows, instanced props in merged batches,
/// see-through surfaces, then particles as camera-facing sprites.
/// The engine's world is left-handed; each camera's matrices (built by the engine in the
/// OpenGL convention) carry the flip, so vertices go to the GPU unchanged. A front face winds
/// clockwise on screen, so the GPU's "front" (counter-clockwise) is what gets culled.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    const int CullFront = 0, CullBack = 1;

    readonly GpuResources _gpu = new();
    readonly List<Camera> _cameras = [];
    readonly List<Renderer> _visible = [];
    readonly List<(Renderer Renderer, EMesh? Mesh, float Distance)> _transparent = [];
    readonly List<(Renderer Renderer, EMesh? Mesh, float Distance)> _opaque = [];
    readonly Dictionary<InstancedMeshRenderer, InstanceBatch> _batches = [];
    readonly List<InstancedMeshRenderer> _staleBatches = [];
    readonly DynamicBatcher _batcher = new();
    readonly List<(MeshRenderer Renderer, EMesh Mesh)> _batchable = [];
    readonly Action<Raylib_cs.Mesh> _drawBatchLit, _drawBatchDepth;
    EMaterial? _batchMaterial;
    bool _batchReceives;

    public SceneRenderer()
    {
        _drawBatchLit = m => DrawOne(m, _batchMaterial, _batchReceives, Matrix4x4.Identity, shadowPass: false);
        _drawBatchDepth = m => DrawOne(m, _batchMaterial, true, Matrix4x4.Identity, shadowPass: true);
    }

    bool _ready;
    Shader _depth, _skyShader;
    RlMaterial _depthMaterial;
    // The lit shader's variants by LitVariant.Key, compiled when first needed.
    readonly LitProgram?[] _programs = new LitProgram?[LitVariant.KeyCount];
    LitFrame _litFrame;
    Texture2D _litShadowMap;
    int _fogVariant;
    bool _gradedView;
    bool _hardwareShadowCompare;
    Texture2D _white, _sprite;
    RenderTexture2D _shadowTarget;
    int _shadowResolution;
    bool _shadowsThisFrame;
    Matrix4x4 _lightViewProj = Matrix4x4.Identity;
    Vector3 _shadowCentre;
    float _shadowRadius = 1f;
    Vector3 _eye;
    bool _shadowMapValid;
    int _shadowFrameSkip;

    /// <summary>Draw calls issued by the last frame (for the benchmark and diagnostics).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Triangles the last frame sent through the lit pass, and through the shadow pass (none on a frame that kept the last map).</summary>
    public int Triangles { get; private set; }
    public int ShadowTriangles { get; private set; }

    /// <summary>Sees every draw of the frames it is set for (the benchmarks' raw baseline copies them).</summary>
    public IDrawObserver? Observer
    {
        get => _observer;
        set
        {
            _observer = value;
            _batcher.KeepCpuCopy = value != null;
        }
    }
    IDrawObserver? _observer;

    /// <summary>The light's view-projection the shadow map was last drawn with.</summary>
    public Matrix4x4 LightViewProjection => _lightViewProj;

    /// <summary>Draws the world's cameras into a frame of the given pixel size.</summary>
    public void Draw(World world, int width, int height)
    {
        if (width <= 0 || height <= 0) return;
        RenderSystem? rs = world.GetSystem<RenderSystem>();
        EnsureReady();
        _gpu.BeginFrame();
        _batcher.BeginFrame();
        DrawCalls = 0;
        Triangles = 0;
        ShadowTriangles = 0;
        _unflushedTriangles = 0;   // the last frame's remainder went with its buffer swap
        Rlgl.DrawRenderBatchActive();
        if (rs == null)
        {
            Raylib.ClearBackground(RlColor.Black);
            return;
        }

        rs.CamerasByDepth(_cameras);
        if (_cameras.Count == 0)
        {
            Raylib.ClearBackground(RlColor.Black);
            return;
        }

        Light? sun = rs.Sun;
        Camera shadowCamera = Camera.main ?? _cameras[^1];
        _shadowsThisFrame = QualitySettings.shadows && sun != null && sun.shadows != LightShadows.None && sun.intensity > 0f;
        if (_shadowsThisFrame) RenderShadowMap(rs, sun!, shadowCamera);

        for (int i = 0; i < _cameras.Count; i++)
        {
            if (HiddenByLaterCamera(i)) continue;
            DrawCamera(rs, _cameras[i], sun, width, height, first: i == 0);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, width, height);
        Rlgl.SetCullFace(CullBack);
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        PruneBatches();
    }

    /// <summary>A camera wholly painted over by a later full-screen camera that clears its colours costs nothing to skip.</summary>
    bool HiddenByLaterCamera(int index)
    {
        for (int j = index + 1; j < _cameras.Count; j++)
        {
            Camera c = _cameras[j];
            Rect r = c.rect;
            bool full = r.X <= 0f && r.Y <= 0f && r.X + r.Width >= 1f && r.Y + r.Height >= 1f;
            if (full && PaintsWholeViewport(c)) return true;
        }
        return false;
    }

    /// <summary>
    /// Whether a camera paints every pixel of its viewport. Heat vision replaces the view it is
    /// drawn over (its sky is the cold dark), so a thermal camera clearing only depth does too.
    /// </summary>
    static bool PaintsWholeViewport(Camera c) =>
        c.clearFlags is CameraClearFlags.Skybox or CameraClearFlags.SolidColor ||
        (c.renderMode == CameraRenderMode.Thermal && c.clearFlags == CameraClearFlags.Depth);

    // ---- one camera ------------------------------------------------------------------------------

    void DrawCamera(RenderSystem rs, Camera cam, Light? sun, int width, int height, bool first)
    {
        Rect pr = cam.PixelRectFor(width, height);
        int x = (int)MathF.Round(pr.X), y = (int)MathF.Round(pr.Y);
        int w = (int)MathF.Round(pr.Width), h = (int)MathF.Round(pr.Height);
        if (w <= 0 || h <= 0) return;
        float aspect = w / (float)h;
        bool thermal = cam.renderMode == CameraRenderMode.Thermal;

        Rlgl.DrawRenderBatchActive();
        // Whatever the first camera leaves outside its viewport would show the last frame.
        if (first && (x > 0 || y > 0 || x + w < width || y + h < height)) Raylib.ClearBackground(RlColor.Black);
        Rlgl.Viewport(x, y, w, h);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, w, h);
        SkyMaterial? sky = RenderSettings.skybox;
        switch (cam.clearFlags)
        {
            case CameraClearFlags.Skybox when !thermal && sky != null:
                // The sky is drawn after the opaque world, only where nothing covers it, so its
                // pixels are filled once. Well below the horizon it is one flat colour: a clear to
                // that colour (which costs the GL next to nothing) stands in for it there.
                Clear(Graded(sky.ground, cam.saturation));
                break;
            case CameraClearFlags.Skybox:
                Clear(thermal ? ThermalSky : cam.backgroundColor);
                break;
            case CameraClearFlags.SolidColor:
                Clear(thermal ? ThermalSky : cam.backgroundColor);
                break;
            case CameraClearFlags.Depth when thermal:
                Clear(ThermalSky);
                break;
            case CameraClearFlags.Depth:
                if (first) Clear(EColor.Black);
                else ClearDepth();
                break;
            case CameraClearFlags.Nothing:
                if (first) Clear(EColor.Black);
                break;
        }
        Rlgl.DisableScissorTest();

        Raylib.BeginMode3D(PassCamera);
        SetPassState(cam.worldToCameraMatrix, cam.ProjectionFor(aspect), CullFront);

        SetFrameUniforms(cam, sun, thermal);
        Frustum frustum = cam.FrustumFor(aspect);
        rs.CollectVisible(cam, in frustum, _visible);
        Vector3 eye = cam.transform.position;
        _eye = eye;
        _transparent.Clear();
        _batchable.Clear();
        _opaque.Clear();
        float reach = ZoomReach(cam);
        foreach (Renderer r in _visible)
        {
            EMaterial? m = r.material;
            EMesh? mesh = null;
            if (r is MeshRenderer mr)
            {
                mesh = mr.MeshSeenFrom(eye, reach);
                if (mesh == null || mesh.vertexCount == 0) continue;
            }
            if (m != null && m.transparent) _transparent.Add((r, mesh, Vector3.DistanceSquared(r.bounds.center, eye)));
            else if (mesh != null && DynamicBatcher.CanBatch(mesh)) _batchable.Add(((MeshRenderer)r, mesh));
            else _opaque.Add((r, mesh, DrawOrderKey(r.bounds, eye)));
        }
        // Near to far, so the software rasteriser's depth test throws away hidden pixels before
        // they are shaded: the blocks of trees in front first, the wide ground after them.
        _opaque.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        foreach ((Renderer r, EMesh? mesh, _) in _opaque) DrawRenderer(r, mesh, in frustum, shadowPass: false);
        DrawBatched(_batchable, shadowPass: false);
        if (cam.clearFlags == CameraClearFlags.Skybox && sky != null && !thermal)
        {
            DrawSky(cam, sky, aspect);
            SetPassState(cam.worldToCameraMatrix, cam.ProjectionFor(aspect), CullFront);
        }

        if (_transparent.Count > 0)
        {
            _transparent.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
            Raylib.BeginBlendMode(BlendMode.Alpha);
            Rlgl.DisableDepthMask();
            foreach ((Renderer r, EMesh? mesh, _) in _transparent) DrawRenderer(r, mesh, in frustum, shadowPass: false);
            Rlgl.EnableDepthMask();
            Raylib.EndBlendMode();
        }

        DrawParticles(rs, cam, thermal);
        Raylib.EndMode3D();
        Rlgl.SetCullFace(CullBack);
    }

    /// <summary>
    /// Raylib's 3D mode wants a camera; each pass loads its own matrices straight after, so this
    /// one only has to be valid.
    /// </summary>
    static readonly Camera3D PassCamera = new(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective);

    /// <summary>The matrices and depth and face state a 3D pass draws with.</summary>
    static void SetPassState(in Matrix4x4 view, in Matrix4x4 proj, int cullFace)
    {
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(cullFace);
    }

    /// <summary>A colour with only part of its saturation left, as the camera's picture keeps it.</summary>
    static EColor Graded(EColor c, float saturation)
    {
        if (saturation >= 1f) return c;
        float grey = 0.299f * c.R + 0.587f * c.G + 0.114f * c.B, k = Math.Clamp(saturation, 0f, 1f);
        return new EColor(grey + (c.R - grey) * k, grey + (c.G - grey) * k, grey + (c.B - grey) * k, c.A);
    }

    static readonly EColor ThermalSky = new(0.01f, 0.02f, 0.07f);

    static void ClearDepth()
    {
        // With colour writes off the GL clears only the depth buffer.
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
    }

    static void Clear(EColor c)
    {
        Rlgl.ClearColor(c.R8, c.G8, c.B8, 255);
        Rlgl.ClearScreenBuffers();
    }

    /// <summary>
    /// The sky as a coarse grid of screen quads whose corner colours follow each view ray's
    /// elevation, at the far end of the depth range and depth-tested, so it fills only the
    /// pixels the world left empty, with a shader that does nothing but pass the colour on.
    /// A quad whose corners all look down past <see cref="FlatSkyBelow"/> is left out: the clear
    /// already gave it its one colour, and depth-testing it would cost as much as drawing it.
    /// </summary>
    /// <summary>The elevation (sine of the angle) below which the sky is its ground colour alone.</summary>
    const float FlatSkyBelow = SkyMaterial.GroundFrom;

    void DrawSky(Camera cam, SkyMaterial sky, float aspect)
    {
        const int Rows = 24, Cols = 4;
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginShaderMode(_skyShader);
        float t = MathF.Tan(cam.fieldOfView * 0.5f * MathF.PI / 180f);
        Quaternion rot = cam.transform.rotation;
        Span<RlColor> colours = stackalloc RlColor[(Rows + 1) * (Cols + 1)];
        Span<bool> flat = stackalloc bool[(Rows + 1) * (Cols + 1)];
        for (int j = 0; j <= Rows; j++)
            for (int i = 0; i <= Cols; i++)
            {
                float nx = i / (float)Cols * 2f - 1f, ny = j / (float)Rows * 2f - 1f;
                Vector3 dir = Vector3.Normalize(Vector3.Transform(new Vector3(nx * t * aspect, ny * t, 1f), rot));
                EColor c = Graded(sky.Evaluate(dir.Y), cam.saturation);
                colours[j * (Cols + 1) + i] = new RlColor(c.R8, c.G8, c.B8, (byte)255);
                flat[j * (Cols + 1) + i] = dir.Y <= FlatSkyBelow;
            }
        Rlgl.Begin(DrawMode.Quads);
        for (int j = 0; j < Rows; j++)
            for (int i = 0; i < Cols; i++)
            {
                // Every ray through the quad lies in the downward cone its corners are in.
                if (flat[j * (Cols + 1) + i] && flat[j * (Cols + 1) + i + 1] && flat[(j + 1) * (Cols + 1) + i] && flat[(j + 1) * (Cols + 1) + i + 1]) continue;
                float x0 = i / (float)Cols * 2f - 1f, x1 = (i + 1) / (float)Cols * 2f - 1f;
                float y0 = j / (float)Rows * 2f - 1f, y1 = (j + 1) / (float)Rows * 2f - 1f;
                Corner(colours[j * (Cols + 1) + i], x0, y0);
                Corner(colours[j * (Cols + 1) + i + 1], x1, y0);
                Corner(colours[(j + 1) * (Cols + 1) + i + 1], x1, y1);
                Corner(colours[(j + 1) * (Cols + 1) + i], x0, y1);
            }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Raylib.EndShaderMode();
        Rlgl.EnableDepthMask();
        DrawCalls++;

        // The far plane: depth 1, which passes the less-or-equal test only where the clear left it.
        static void Corner(RlColor c, float x, float y)
        {
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Rlgl.Vertex3f(x, y, 1f);
        }
    }

    void SetFrameUniforms(Camera cam, Light? sun, bool thermal)
    {
        Vector3 sunDir = sun != null ? Vector3.Normalize(sun.direction) : Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f));
        EColor sc = sun != null ? sun.color * sun.intensity : EColor.Black;
        EColor amb = RenderSettings.ambientLight * RenderSettings.ambientIntensity;
        EColor fogColour = RenderSettings.fogColor;
        float mode = !RenderSettings.fog ? 0f : RenderSettings.fogMode switch { FogMode.Linear => 1f, FogMode.Exponential => 2f, _ => 3f };
        if (thermal && mode == 0f) mode = 1f; // heat vision still fades far ground into the dark
        float fogScale = MathF.Max(1e-3f, cam.fogDistanceScale);
        float strength = sun?.shadowStrength ?? 0f;
        var frame = new LitFrame(sunDir, new Vector3(sc.R, sc.G, sc.B), new Vector3(amb.R, amb.G, amb.B), cam.transform.position,
            new Vector4(RenderSettings.fogStartDistance * fogScale, RenderSettings.fogEndDistance * fogScale, RenderSettings.fogDensity / fogScale, mode),
            new Vector3(fogColour.R, fogColour.G, fogColour.B), Math.Clamp(cam.saturation, 0f, 1f),
            new Vector4(_shadowsThisFrame ? 1f : 0f, strength, 1f / Math.Max(1, _shadowResolution), _shadowRadius), _shadowCentre, _lightViewProj);
        _litFrame = frame;
        _litShadowMap = _shadowsThisFrame ? _shadowTarget.Depth : _white;
        _passNumber++;
        _thermalView = thermal;
        _gradedView = !thermal && cam.saturation < 1f;
        _fogVariant = (int)mode;
    }

    bool _thermalView;
    int _passNumber;
    readonly int[] _programFrame = new int[LitVariant.KeyCount];

    /// <summary>The cheapest variant of the lit shader that draws this surface as it should look, with this pass's uniforms set.</summary>
    LitProgram ProgramFor(bool textured, bool receiveShadows)
    {
        var variant = new LitVariant(textured, !_thermalView && _shadowsThisFrame && receiveShadows && _hardwareShadowCompare,
            _thermalView, _gradedView, _fogVariant);
        int key = variant.Key;
        LitProgram program = _programs[key] ??= new LitProgram(variant, _white);
        if (_programFrame[key] != _passNumber)
        {
            _programFrame[key] = _passNumber;
            program.SetFrame(in _litFrame, _litShadowMap);
        }
        return program;
    }

    // ---- renderers ----------------------------------------------------------------------------------

    /// <summary>A renderer's draws; <paramref name="mesh"/> is what a mesh renderer shows at this distance.</summary>
    void DrawRenderer(Renderer r, EMesh? mesh, in Frustum frustum, bool shadowPass)
    {
        EMaterial? m = r.material;
        switch (r)
        {
            case MeshRenderer mr when mesh != null:
            {
                GpuMesh? g = _gpu.Get(mesh);
                if (g != null) DrawParts(g, m, r, mr.transform.localToWorldMatrix, in frustum, shadowPass);
                break;
            }
            case InstancedMeshRenderer ir when ir.mesh != null:
            {
                InstanceBatch batch = BatchFor(ir);
                Matrix4x4 world = ir.transform.localToWorldMatrix;
                float reach = shadowPass ? 0f : ir.drawDistance;
                foreach (EMesh chunk in batch.Chunks)
                {
                    BoundingBox box = chunk.bounds.Transformed(world);
                    if (!frustum.Intersects(box)) continue;
                    if (reach > 0f && DistanceSquared(box, _eye) > reach * reach) continue;
                    GpuMesh? g = _gpu.Get(chunk);
                    if (g != null) DrawParts(g, m, r, world, in frustum, shadowPass);
                }
                break;
            }
        }
    }

    /// <summary>
    /// How far a renderer is for drawing near to far: the distance to its box plus half its
    /// width across the ground, so a wide mesh around the viewer (the terrain) counts as far
    /// and the things standing on it go first.
    /// </summary>
    static float DrawOrderKey(in BoundingBox box, Vector3 eye)
    {
        Vector3 size = box.max - box.min;
        return MathF.Sqrt(DistanceSquared(box, eye)) + 0.5f * MathF.Sqrt(size.X * size.X + size.Z * size.Z);
    }

    static float DistanceSquared(in BoundingBox box, Vector3 p) => Vector3.DistanceSquared(Vector3.Clamp(p, box.min, box.max), p);

    void DrawParts(GpuMesh g, EMaterial? m, Renderer r, Matrix4x4 world, in Frustum frustum, bool shadowPass)
    {
        RlMesh[] parts = g.Parts;
        for (int i = 0; i < parts.Length; i++)
        {
            // A wide mesh's blocks cull one by one; a single part was culled with its renderer.
            if (parts.Length > 1 && !frustum.Intersects(g.Bounds[i].Transformed(world))) continue;
            DrawOne(parts[i], m, r.receiveShadows, world, shadowPass);
        }
    }

    unsafe void DrawOne(Raylib_cs.Mesh part, EMaterial? m, bool receiveShadows, Matrix4x4 world, bool shadowPass)
    {
        bool twoSided = m != null && m.doubleSided;
        if (twoSided) Rlgl.DisableBackfaceCulling();
        Matrix4x4 rl = Matrix4x4.Transpose(world);
        if (shadowPass) Raylib.DrawMesh(part, _depthMaterial, rl);
        else
        {
            EColor c = m?.color ?? EColor.White;
            var colour = new RlColor(c.R8, c.G8, c.B8, c.A8);
            bool textured = m?.mainTexture != null;
            LitProgram program = ProgramFor(textured, receiveShadows);
            EColor e = m?.emissionColor ?? EColor.Black;
            program.SetSurface(colour, textured ? _gpu.Get(m!.mainTexture!) : _white, new Vector3(e.R, e.G, e.B),
                new Vector4(m != null && m.unlit ? 1f : 0f, receiveShadows ? 1f : 0f, m?.heat ?? 0f, _thermalView ? 1f : 0f));
            Raylib.DrawMesh(part, program.Material, rl);
            _observer?.Drew(part, world, colour, shadowPass);
        }
        if (shadowPass) _observer?.Drew(part, world, RlColor.White, shadowPass);
        DrawCalls++;
        if (!shadowPass) Triangles += part.TriangleCount;
        else ShadowTriangles += part.TriangleCount;
        if (twoSided) Rlgl.EnableBackfaceCulling();
        HandOff(part.TriangleCount);
    }

    /// <summary>
    /// Triangles submitted before the GL is told to start on them. A software GL (Mesa's
    /// llvmpipe) sorts triangles into tiles on this thread and only sets its raster threads
    /// going at a flush; left alone it flushes once, at the buffer swap, so the two halves of
    /// the work run one after the other. Handing over every few thousand triangles lets them
    /// overlap (Level1: from about 47 to 70 frames a second). A GPU driver takes the extra
    /// flushes in its stride.
    /// </summary>
    const int HandOffTriangles = 10000;
    int _unflushedTriangles;

    void HandOff(int triangles)
    {
        _unflushedTriangles += triangles;
        if (_unflushedTriangles < HandOffTriangles) return;
        _unflushedTriangles = 0;
        Gl.Flush();
    }

    /// <summary>
    /// Small meshes drawn a few at a time: grouped by what a draw needs to share (the material,
    /// or in the shadow pass only whether both faces count), each group streamed as one mesh.
    /// </summary>
    void DrawBatched(List<(MeshRenderer Renderer, EMesh Mesh)> list, bool shadowPass)
    {
        if (list.Count == 0) return;
        if (shadowPass) list.Sort(static (a, b) => DoubleSided(a.Renderer).CompareTo(DoubleSided(b.Renderer)));
        else list.Sort(static (a, b) =>
        {
            int c = System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(a.Renderer.material).CompareTo(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(b.Renderer.material));
            return c != 0 ? c : a.Renderer.receiveShadows.CompareTo(b.Renderer.receiveShadows);
        });
        Action<Raylib_cs.Mesh> draw = shadowPass ? _drawBatchDepth : _drawBatchLit;
        for (int i = 0; i < list.Count; i++)
        {
            (MeshRenderer r, EMesh mesh) = list[i];
            MeshRenderer? prev = i > 0 ? list[i - 1].Renderer : null;
            bool newGroup = prev == null || (shadowPass
                ? DoubleSided(prev) != DoubleSided(r)
                : !ReferenceEquals(prev.material, r.material) || prev.receiveShadows != r.receiveShadows);
            if (newGroup)
            {
                _batcher.Flush(draw);
                _batchMaterial = shadowPass ? (DoubleSided(r) ? r.material : null) : r.material;
                _batchReceives = r.receiveShadows;
            }
            Matrix4x4 world = r.transform.localToWorldMatrix;
            if (!_batcher.TryAdd(mesh, world))
            {
                _batcher.Flush(draw);
                _batcher.TryAdd(mesh, world);
            }
        }
        _batcher.Flush(draw);
    }

    static bool DoubleSided(Renderer r) => r.material?.doubleSided ?? false;

    /// <summary>How much further a zoomed view sees detail: 1 at 60 degrees and wider.</summary>
    static float ZoomReach(Camera cam) => MathF.Max(1f, 60f / MathF.Max(1f, cam.fieldOfView));

    // ---- shadows -------------------------------------------------------------------------------------

    void RenderShadowMap(RenderSystem rs, Light sun, Camera cam)
    {
        int res = Math.Clamp(QualitySettings.shadowResolution, 256, 4096);
        if (res != _shadowResolution) CreateShadowTarget(res);
        // The map is the most expensive pass, so it is redrawn every other frame; in between the
        // last map is used with the matrix it was drawn with, so it stays exact for still things
        // and a moving animal's shadow trails by one frame at most. A skipped frame needs none
        // of the light's matrices below either.
        if (_shadowMapValid && (++_shadowFrameSkip & 1) == 1) return;

        float distance = MathF.Max(5f, QualitySettings.shadowDistance);
        // A zoomed view looks further out: stretch the shadowed area (from the camera to where it
        // is looking) rather than move it, so near targets keep their shadows too.
        float radius = distance * 0.5f * Math.Clamp(MathF.Sqrt(60f / MathF.Max(1f, cam.fieldOfView)), 1f, 2.5f);
        Vector3 forward = cam.transform.forward;
        var flat = new Vector3(forward.X, 0f, forward.Z);
        flat = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.Zero;
        Vector3 centre = cam.transform.position + flat * radius * 0.8f;
        // Coarse steps keep the light's view still while the camera turns a little.
        float step = radius * 0.05f;
        centre = new Vector3(MathF.Round(centre.X / step) * step, MathF.Round(centre.Y / step) * step, MathF.Round(centre.Z / step) * step);

        Quaternion rot = sun.transform.rotation;
        Vector3 dir = Vector3.Normalize(sun.direction);
        Vector3 right = Vector3.Transform(Vector3.UnitX, rot), up = Vector3.Transform(Vector3.UnitY, rot);
        float depthRange = radius * 6f;
        Vector3 eye = centre - dir * depthRange * 0.5f;
        // Snap to whole texels so the shadows do not crawl as the camera moves.
        float texel = 2f * radius / res;
        float ex = Vector3.Dot(eye, right), ey = Vector3.Dot(eye, up);
        eye += right * (MathF.Round(ex / texel) * texel - ex) + up * (MathF.Round(ey / texel) * texel - ey);

        Matrix4x4 lightToWorld = Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(eye);
        Matrix4x4.Invert(lightToWorld, out Matrix4x4 worldToLight);
        Matrix4x4 view = worldToLight * Matrix4x4.CreateScale(1f, 1f, -1f);
        Matrix4x4 proj = Ortho(radius, 0.1f, depthRange);
        _lightViewProj = view * proj;
        _shadowCentre = centre;
        _shadowRadius = radius;
        _shadowMapValid = true;
        Frustum lightFrustum = Frustum.FromViewProjection(_lightViewProj);

        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(_shadowTarget);
        Rlgl.ClearScreenBuffers();
        Raylib.BeginMode3D(PassCamera);
        // Only the faces turned from the sun go into the map: no self-shadow acne on lit faces.
        SetPassState(view, proj, CullBack);
        _batchable.Clear();
        float reach = ZoomReach(cam);
        IReadOnlyList<Renderer> renderers = rs.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            Renderer r = renderers[i];
            if (!r.castShadows || !r.isActiveAndEnabled || (r.material?.transparent ?? false)) continue;
            if (!lightFrustum.Intersects(r.bounds)) continue;
            EMesh? mesh = null;
            if (r is MeshRenderer mr)
            {
                // The same detail the view draws, so a stand-in's shadow matches it.
                mesh = mr.MeshSeenFrom(cam.transform.position, reach);
                if (mesh == null || mesh.vertexCount == 0) continue;
                if (DynamicBatcher.CanBatch(mesh))
                {
                    _batchable.Add((mr, mesh));
                    continue;
                }
            }
            DrawRenderer(r, mesh, in lightFrustum, shadowPass: true);
        }
        DrawBatched(_batchable, shadowPass: true);
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
        Rlgl.SetCullFace(CullBack);
    }

    static Matrix4x4 Ortho(float halfSize, float near, float far) => new(
        1f / halfSize, 0, 0, 0,
        0, 1f / halfSize, 0, 0,
        0, 0, -2f / (far - near), 0,
        0, 0, -(far + near) / (far - near), 1);

    void CreateShadowTarget(int res)
    {
        UnloadShadowTarget();
        _shadowTarget = DepthTarget.Create(res);
        _hardwareShadowCompare = Gl.MakeDepthCompare(_shadowTarget.Depth.Id);
        _shadowResolution = res;
        _shadowMapValid = false;
    }

    void UnloadShadowTarget()
    {
        DepthTarget.Unload(_shadowTarget);
        _shadowTarget = default;
        _shadowResolution = 0;
    }

    // ---- instanced props ----------------------------------------------------------------------------

    /// <summary>An instanced renderer's copies merged into a few meshes by area, so each costs one draw and culls as a block.</summary>
    sealed class InstanceBatch
    {
        public readonly List<EMesh> Chunks = [];
        public int Version = -1, MeshVersion = -1;
        public int LastFrame;
    }

    InstanceBatch BatchFor(InstancedMeshRenderer ir)
    {
        if (!_batches.TryGetValue(ir, out InstanceBatch? b))
        {
            b = new InstanceBatch();
            _batches[ir] = b;
        }
        b.LastFrame = _gpu.Frame;
        EMesh mesh = ir.mesh!;
        if (b.Version == ir.Version && b.MeshVersion == mesh.Version) return b;

        b.Chunks.Clear();
        IReadOnlyList<Matrix4x4> inst = ir.instances;
        if (inst.Count > 0)
        {
            Vector3 lo = new(float.PositiveInfinity), hi = new(float.NegativeInfinity);
            foreach (Matrix4x4 m in inst)
            {
                lo = Vector3.Min(lo, m.Translation);
                hi = Vector3.Max(hi, m.Translation);
            }
            // About four by four blocks over the area, but never tiny ones; props with a short
            // draw distance get blocks small enough for the distance to cut whole blocks.
            float cell = MathF.Max(40f, MathF.Max(hi.X - lo.X, hi.Z - lo.Z) / 4f + 0.01f);
            if (ir.drawDistance > 0f) cell = MathF.Min(cell, MathF.Max(16f, ir.drawDistance * 0.5f));
            var groups = new Dictionary<(int, int), List<CombineInstance>>();
            foreach (Matrix4x4 m in inst)
            {
                var key = ((int)MathF.Floor((m.Translation.X - lo.X) / cell), (int)MathF.Floor((m.Translation.Z - lo.Z) / cell));
                if (!groups.TryGetValue(key, out List<CombineInstance>? list)) groups[key] = list = [];
                list.Add(new CombineInstance(mesh, m));
            }
            foreach (List<CombineInstance> list in groups.Values)
                b.Chunks.Add(EMesh.Combine(CollectionsMarshal.AsSpan(list), mesh.name + " batch"));
        }
        b.Version = ir.Version;
        b.MeshVersion = mesh.Version;
        return b;
    }

    void PruneBatches()
    {
        if (_gpu.Frame % 300 != 0) return;
        _staleBatches.Clear();
        foreach ((InstancedMeshRenderer ir, InstanceBatch b) in _batches)
            if (ir.IsDestroyed || _gpu.Frame - b.LastFrame > 600) _staleBatches.Add(ir);
        foreach (InstancedMeshRenderer ir in _staleBatches) _batches.Remove(ir);
    }

    // ---- particles -------------------------------------------------------------------------------

    void DrawParticles(RenderSystem rs, Camera cam, bool thermal)
    {
        IReadOnlyList<ParticleSystem> systems = rs.ParticleSystems;
        if (systems.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Vector3 right = cam.transform.right, up = cam.transform.up, eye = cam.transform.position;
        EColor fogColour = RenderSettings.fogColor;
        float fogScale = MathF.Max(1e-3f, cam.fogDistanceScale);
        for (int i = 0; i < systems.Count; i++)
        {
            ParticleSystem ps = systems[i];
            if (!ps.isActiveAndEnabled || ps.particleCount == 0 || !cam.SeesLayer(ps.gameObject.layer)) continue;
            bool additive = ps.blendMode == ParticleBlendMode.Additive;
            Raylib.BeginBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
            EMaterial? m = ps.material;
            Texture2D tex = m?.mainTexture != null ? _gpu.Get(m.mainTexture) : _sprite;
            EColor tint = m?.color ?? EColor.White;
            float heat = m?.heat ?? 0f;
            Rlgl.SetTexture(tex.Id);
            Rlgl.Begin(DrawMode.Quads);
            bool local = ps.simulationSpace == ParticleSimulationSpace.Local;
            foreach (ref readonly Particle p in ps.Particles)
            {
                Vector3 pos = local ? ps.WorldPosition(p) : p.position;
                EColor c = p.color * tint;
                if (RenderSettings.fog)
                {
                    // Fade far sprites into the fog like the world behind them.
                    float keep = RenderSettings.FogFactor(Vector3.Distance(pos, eye) / fogScale);
                    c = additive ? c * keep : EColor.Lerp(c, fogColour with { A = c.A }, 1f - keep);
                }
                c = Graded(c, cam.saturation);
                if (thermal) c = heat > 0.05f ? new EColor(1f, 0.9f, 0.6f, c.A * heat) : new EColor(0.1f, 0.2f, 0.4f, c.A * 0.3f);
                float half = p.size * 0.5f;
                float rad = p.rotation * (MathF.PI / 180f);
                float cs = MathF.Cos(rad) * half, sn = MathF.Sin(rad) * half;
                Vector3 a = right * cs + up * sn, b = up * cs - right * sn;
                Rlgl.Color4ub(c.R8, c.G8, c.B8, c.A8);
                Rlgl.TexCoord2f(0f, 0f); V(pos - a + b);
                Rlgl.TexCoord2f(0f, 1f); V(pos - a - b);
                Rlgl.TexCoord2f(1f, 1f); V(pos + a - b);
                Rlgl.TexCoord2f(1f, 0f); V(pos + a + b);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
            Raylib.EndBlendMode();
            DrawCalls++;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();

        static void V(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);
    }

    // ---- set-up ----------------------------------------------------------------------------------

    unsafe void EnsureReady()
    {
        if (_ready) return;
        _ready = true;
        _depth = Raylib.LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
        _skyShader = Raylib.LoadShaderFromMemory(Shaders.SkyVertex, Shaders.SkyFragment);
        Image white = Raylib.GenImageColor(1, 1, RlColor.White);
        _white = Raylib.LoadTextureFromImage(white);
        Raylib.UnloadImage(white);
        Image dot = Raylib.GenImageGradientRadial(64, 64, 0.1f, RlColor.White, new RlColor(255, 255, 255, 0));
        _sprite = Raylib.LoadTextureFromImage(dot);
        Raylib.UnloadImage(dot);
        Raylib.SetTextureFilter(_sprite, TextureFilter.Bilinear);

        _depthMaterial = Raylib.LoadMaterialDefault();
        _depthMaterial.Shader = _depth;
    }

    public void Dispose()
    {
        if (!_ready) return;
        _ready = false;
        _gpu.Dispose();
        _batcher.Dispose();
        _batches.Clear();
        UnloadShadowTarget();
        for (int key = 0; key < _programs.Length; key++)
        {
            _programs[key]?.Dispose();
            _programs[key] = null;
        }
        Raylib.UnloadShader(_depth);
        Raylib.UnloadShader(_skyShader);
        Raylib.UnloadTexture(_white);
        Raylib.UnloadTexture(_sprite);
    }
}
