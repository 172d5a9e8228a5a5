/*
 * Records the meshes a game frame draws and replays them with minimal Raylib code, to give a cost
 * to compare the game with. Capture registers this object as the renderer's observer, and Drew
 * then fills the lit and caster lists. WarmUp creates the GL objects and draws untimed frames,
 * after which Draw replays the lists from a recorded camera. Call them in that order, with the
 * window open, and Dispose before it closes. The engine's matrices are transposed on their way to
 * Raylib, which expects the other layout.
 */
using System.Numerics;
using Quarry.Desktop.Rendering;
using Quarry.Engine.Rendering;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlMesh = Raylib_cs.Mesh;
using Material = Raylib_cs.Material;
using Light = Quarry.Engine.Rendering.Light;

namespace Quarry.Bench;

/// <summary>
/// The floor a window benchmark is judged against: the geometry the game's renderer drew in one
/// frame, copied and drawn again through plain Raylib calls (one clear, a plain lit shader with
/// linear fog and a one-tap shadow lookup, the shadow map redrawn every other frame as the game
/// does), along the same camera path the game's run took.
/// </summary>
public sealed class RawBaseline : IDrawObserver, IDisposable
{
    /// <summary>
    /// Each entry owns its own uploaded mesh, so a mesh drawn in both passes is held twice; Dispose
    /// unloads them.
    /// </summary>
    readonly List<(RlMesh Mesh, Matrix4x4 World, RlColor Colour)> _lit = [];
    readonly List<(RlMesh Mesh, Matrix4x4 World)> _casters = [];
    bool _takeLit, _takeCasters;
    Matrix4x4 _lightViewProj;
    Shader _shader, _depth;
    Material _material, _depthMaterial;
    RenderTexture2D _shadowTarget;
    int _locViewPos, _locShadowsOn, _locLightViewProj;

    /// <summary>
    /// Counts the lit pass alone, as Triangles does; the shadow map's draws are in neither figure.
    /// </summary>
    public int DrawCalls => _lit.Count;
    public int Triangles => _lit.Sum(d => d.Mesh.TriangleCount);

    /// <summary>Copies what the renderer draws during <paramref name="frame"/> (and, if that frame kept its shadow map, the next one's casters).</summary>
    public void Capture(SceneRenderer renderer, Action frame)
    {
        _takeLit = _takeCasters = true;
        renderer.Observer = this;
        try
        {
            frame();
            // Switched off before the possible second frame, which is there only for casters;
            // otherwise every lit mesh would be recorded twice.
            _takeLit = false;
            if (_casters.Count == 0 && QualitySettings.shadows) frame();
        }
        finally
        {
            renderer.Observer = null;
            _takeLit = _takeCasters = false;
        }
        // Read after the last captured frame, so that the matrix belongs to the casters just
        // copied.
        _lightViewProj = renderer.LightViewProjection;
    }

    public void Drew(in RlMesh part, in Matrix4x4 world, RlColor colour, bool shadowPass)
    {
        // Each pass answers to its own flag, so a frame can be recorded for its casters while its
        // lit draws are ignored.
        if (shadowPass ? !_takeCasters : !_takeLit) return;
        RlMesh copy = Copy(part);
        if (shadowPass) _casters.Add((copy, world));
        else _lit.Add((copy, world, colour));
    }

    /// <summary>
    /// Expects a source with all five arrays filled in. Indices are copied by triangle count, three
    /// each, so 200 triangles take 600 of them.
    /// </summary>
    static RlMesh Copy(in RlMesh src)
    {
        var m = new RlMesh { VertexCount = src.VertexCount, TriangleCount = src.TriangleCount };
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocColors();
        m.AllocIndices();
        src.VerticesAs<float>().CopyTo(m.VerticesAs<float>());
        src.NormalsAs<float>().CopyTo(m.NormalsAs<float>());
        src.TexCoordsAs<float>().CopyTo(m.TexCoordsAs<float>());
        src.ColorsAs<byte>().CopyTo(m.ColorsAs<byte>());
        src.IndicesAs<ushort>()[..(src.TriangleCount * 3)].CopyTo(m.IndicesAs<ushort>());
        // Uploaded last because the GL buffers are filled from the arrays above; false asks for
        // static buffers, as the copies do not change afterwards.
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    /// <summary>
    /// Loads the shaders and draws a few frames from where the main camera is now, so that the
    /// GL's own first-use work (a software GL compiles each shader on its first draw) is not timed.
    /// </summary>
    public void WarmUp(Lighting light, bool shadows)
    {
        // Has to precede the frames below, which use the shaders, materials and shadow target made
        // here.
        EnsureReady(light);
        var here = new CameraPath();
        here.Record(Raylib.GetRenderWidth() / (float)Math.Max(1, Raylib.GetRenderHeight()));
        // Ten frames take in both kinds: with shadows on, the even ones redraw the shadow map and
        // the odd ones reuse it.
        for (int f = 0; f < 10; f++) Frame(here[0], shadows, f);
    }

    /// <summary>Draws the copied geometry as seen from frame <paramref name="index"/> of the path (after <see cref="WarmUp"/>).</summary>
    public void Draw(CameraPath path, int index, bool shadows) => Frame(path[index], shadows, index);

    unsafe void Frame((Matrix4x4 View, Matrix4x4 Projection, Vector3 Eye) cam, bool shadows, int frame)
    {
        // Only serves to enter 3D mode. BeginMode3D sets matrices from it, so the real ones must
        // be set after that call.
        var pass = new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective);
        Raylib.BeginDrawing();
        // Even frames redraw the map, 150 times in 300 frames; odd frames sample what the target
        // still holds.
        if (shadows && (frame & 1) == 0)
        {
            Raylib.BeginTextureMode(_shadowTarget);
            Rlgl.ClearScreenBuffers();
            Raylib.BeginMode3D(pass);
            Rlgl.SetMatrixProjection(Matrix4x4.Transpose(_lightViewProj));
            Rlgl.SetMatrixModelView(Matrix4x4.Identity);
            Rlgl.EnableBackfaceCulling();
            // Culls what the GL takes for back faces, the opposite of the lit pass's setting.
            Rlgl.SetCullFace(1);
            foreach ((RlMesh mesh, Matrix4x4 world) in _casters) Raylib.DrawMesh(mesh, _depthMaterial, Matrix4x4.Transpose(world));
            Raylib.EndMode3D();
            Raylib.EndTextureMode();
        }
        Raylib.ClearBackground(new RlColor(203, 224, 238, 255));
        Raylib.BeginMode3D(pass);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(cam.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(cam.View));
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0);   // the engine's front faces wind clockwise
        Raylib.SetShaderValue(_shader, _locViewPos, cam.Eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _locShadowsOn, shadows ? 1f : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValueMatrix(_shader, _locLightViewProj, Matrix4x4.Transpose(_lightViewProj));
        foreach ((RlMesh mesh, Matrix4x4 world, RlColor colour) in _lit)
        {
            // Maps is a pointer, so this reaches the material passed below; DrawMesh sends the
            // colour to the shader as colDiffuse.
            _material.Maps[0].Color = colour;
            Raylib.DrawMesh(mesh, _material, Matrix4x4.Transpose(world));
        }
        Raylib.EndMode3D();
        // Puts back Raylib's default culling, so that later drawing does not inherit the reversed
        // setting.
        Rlgl.SetCullFace(1);
        Raylib.EndDrawing();
    }

    /// <summary>The sun, ambient light and fog the baseline's shader uses.</summary>
    public readonly record struct Lighting(Vector3 SunDirection, Vector3 SunColour, Vector3 Ambient, Vector3 FogColour, float FogStart, float FogEnd)
    {
        /// <summary>
        /// Without a sun the colour is black and the direction straight down, which leaves ambient
        /// light only and still gives the shader a unit vector.
        /// </summary>
        public static Lighting FromScene(Light? sun)
        {
            var s = sun != null ? sun.color * sun.intensity : Engine.Mathematics.Color.Black;
            var a = RenderSettings.ambientLight * RenderSettings.ambientIntensity;
            var f = RenderSettings.fogColor;
            return new Lighting(sun != null ? Vector3.Normalize(sun.direction) : -Vector3.UnitY, new(s.R, s.G, s.B), new(a.R, a.G, a.B),
                new(f.R, f.G, f.B), RenderSettings.fogStartDistance, RenderSettings.fogEndDistance);
        }
    }

    unsafe void EnsureReady(Lighting light)
    {
        // A loaded shader means everything below exists, so later calls return here and their
        // light is ignored.
        if (_shader.Id != 0) return;
        _shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        _depth = Raylib.LoadShaderFromMemory(DepthVertex, DepthFragment);
        // DrawMesh binds the texture in material map 1 to the sampler at this location. Pointing
        // it at shadowMap, with the depth texture placed in Maps[1] below, gets the shadow map
        // bound on each draw.
        _shader.Locs[(int)ShaderLocationIndex.MapSpecular] = Raylib.GetShaderLocation(_shader, "shadowMap");
        _locViewPos = Raylib.GetShaderLocation(_shader, "viewPos");
        _locShadowsOn = Raylib.GetShaderLocation(_shader, "shadowsOn");
        _locLightViewProj = Raylib.GetShaderLocation(_shader, "lightViewProj");
        Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, "sunDir"), light.SunDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, "sunColor"), light.SunColour, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, "ambientColor"), light.Ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, "fogColor"), light.FogColour, ShaderUniformDataType.Vec3);
        // Keeps the end at least 1 beyond the start, since the shader divides by the difference:
        // 100 and 100 become 100 and 101.
        Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, "fogRange"), new Vector2(light.FogStart, MathF.Max(light.FogEnd, light.FogStart + 1f)), ShaderUniformDataType.Vec2);
        _shadowTarget = DepthTarget.Create(Math.Clamp(QualitySettings.shadowResolution, 256, 4096));
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        _material.Maps[1].Texture = _shadowTarget.Depth;
        _depthMaterial = Raylib.LoadMaterialDefault();
        _depthMaterial.Shader = _depth;
    }

    public void Dispose()
    {
        foreach ((RlMesh mesh, _, _) in _lit) Raylib.UnloadMesh(mesh);
        foreach ((RlMesh mesh, _) in _casters) Raylib.UnloadMesh(mesh);
        _lit.Clear();
        _casters.Clear();
        // Capture may have run without WarmUp; then there are meshes to unload but no GL objects.
        // Resetting the shader at the end makes a second call stop here too.
        if (_shader.Id == 0) return;
        Raylib.UnloadShader(_shader);
        Raylib.UnloadShader(_depth);
        DepthTarget.Unload(_shadowTarget);
        _shader = default;
    }

    /// <summary>
    /// Raylib fills mvp, matModel and matNormal by name on each DrawMesh. The normal is given w = 0
    /// so that translation does not affect it.
    /// </summary>
    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPos;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragPos = (matModel * vec4(vertexPosition, 1.0)).xyz;
            fragNormal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// A shadowed point keeps 40% of its sunlight and all its ambient light. Clip coordinates from
    /// -1 to 1 are mapped to 0 to 1 for the lookup, and points outside the map count as lit; the
    /// 0.002 margin keeps surfaces from shadowing themselves. Fog grows linearly: with a range of
    /// 50 to 250, a point 150 away is half fog.
    /// </summary>
    const string Fragment = """
        #version 330
        in vec3 fragPos;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform float shadowsOn;
        uniform mat4 lightViewProj;
        uniform sampler2D shadowMap;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            float d = max(dot(n, -sunDir), 0.0);
            if (shadowsOn > 0.5 && d > 0.0)
            {
                vec4 l = lightViewProj * vec4(fragPos, 1.0);
                vec3 p = l.xyz / l.w * 0.5 + 0.5;
                if (p.x > 0.0 && p.x < 1.0 && p.y > 0.0 && p.y < 1.0 && p.z - 0.002 > texture(shadowMap, p.xy).r) d *= 0.4;
            }
            vec3 c = (fragColor * colDiffuse).rgb * (ambientColor + sunColor * d);
            float f = clamp((length(viewPos - fragPos) - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
            finalColor = vec4(mix(c, fogColor, f), 1.0);
        }
        """;

    const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    /// <summary>
    /// The lit shader reads only the target's depth, which the GL writes itself, so the colour here
    /// is arbitrary.
    /// </summary>
    const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;
}
