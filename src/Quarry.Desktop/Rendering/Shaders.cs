namespace Quarry.Desktop.Rendering;

/// <summary>GLSL 330 sources of the 3D view: the lit world (with shadows, fog and heat vision) and the shadow depth pass.</summary>
internal static class Shaders
{
    /// <summary>
    /// The lit world's vertex stage. With SHADOWS it also carries the point's place in the sun's
    /// map: the light's projection is orthographic, so interpolating it across a triangle gives
    /// exactly what each pixel would compute, for a fraction of the per-pixel work.
    /// </summary>
    public const string LitVertex = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        #ifdef SHADOWS
        uniform mat4 lightViewProj;
        out vec3 fragLight;
        #endif
        // Few varyings: the software rasteriser sets up every one of them per triangle.
        out vec4 fragPosU;
        out vec4 fragNormalV;
        out vec4 fragColor;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
        #ifdef SHADOWS
            vec4 light = lightViewProj * world;
            fragLight = light.xyz / light.w * 0.5 + 0.5;
        #endif
            fragPosU = vec4(world.xyz, vertexTexCoord.x);
            fragNormalV = vec4((matNormal * vec4(vertexNormal, 0.0)).xyz, vertexTexCoord.y);
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The lit world's fragment stage, compiled once per combination of TEXTURED (the material has
    /// a texture to fetch), SHADOWS (the sun's shadow map is read), THERMAL (heat vision), GRADED
    /// (the camera keeps only part of the colour) and FOG (the fog's formula), so each draw pays
    /// only for what its surface needs: the software rasteriser runs every line of a fragment
    /// shader for every pixel, the branches on uniforms included.
    /// </summary>
    public const string LitFragment = """
        in vec4 fragPosU;
        in vec4 fragNormalV;
        in vec4 fragColor;
        #ifdef SHADOWS
        in vec3 fragLight;
        #endif
        uniform sampler2D texture0;
        uniform sampler2DShadow texture1;
        uniform vec4 colDiffuse;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPos;
        uniform vec4 fogParams;   // start, end, density; the mode is the FOG variant (0 off, 1 linear, 2 exp, 3 exp2)
        uniform vec3 fogColor;
        uniform vec4 shadowParams; // on, strength, texel size, fade distance
        uniform vec3 shadowCentre;
        uniform vec3 emission;
        uniform vec4 surface;      // unlit, receives shadows, heat, thermal view
        uniform float saturation;  // the camera's: 1 full colour, 0 grey
        out vec4 finalColor;

        float fogAmount(float dist)
        {
        #if FOG == 1
            return clamp((dist - fogParams.x) / max(fogParams.y - fogParams.x, 0.001), 0.0, 1.0);
        #elif FOG == 2
            return 1.0 - exp(-fogParams.z * dist);
        #elif FOG == 3
            float d = fogParams.z * dist;
            return 1.0 - exp(-d * d);
        #else
            return 0.0;
        #endif
        }

        #ifdef SHADOWS
        float sunVisibility(vec3 fragPos, float facing)
        {
            // Fade out towards the edge of the shadowed area rather than ending in a line; past
            // the fade (most of a wide view) the map is not read at all.
            float edge = clamp((length(fragPos.xz - shadowCentre.xz) - shadowParams.w * 0.8) / (shadowParams.w * 0.2), 0.0, 1.0);
            if (edge >= 1.0) return 1.0;
            vec3 p = fragLight;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float bias = shadowParams.z * (1.5 + 2.5 * (1.0 - facing));
            // The map compares and blends the four texels round the point (linear filtering of a
            // depth-compare texture): shadow edges ramp across a texel instead of stepping.
            float lit = texture(texture1, vec3(p.xy, p.z - bias));
            return mix(mix(1.0 - shadowParams.y, 1.0, lit), 1.0, edge);
        }
        #endif

        #ifdef THERMAL
        vec3 heatColour(float h)
        {
            vec3 c = mix(vec3(0.45, 0.05, 0.25), vec3(0.95, 0.15, 0.05), smoothstep(0.0, 0.35, h));
            c = mix(c, vec3(1.0, 0.85, 0.1), smoothstep(0.35, 0.7, h));
            return mix(c, vec3(1.0, 1.0, 0.95), smoothstep(0.7, 1.0, h));
        }
        #endif

        void main()
        {
            vec3 fragPos = fragPosU.xyz;
        #ifdef TEXTURED
            vec4 albedo = texture(texture0, vec2(fragPosU.w, fragNormalV.w)) * colDiffuse * fragColor;
        #else
            vec4 albedo = colDiffuse * fragColor;
        #endif
            vec3 n = normalize(fragNormalV.xyz);
            // Our front faces wind clockwise, which GL calls back faces; a two-sided surface's other side turns its normal.
            if (gl_FrontFacing) n = -n;
            vec3 toSun = -sunDir;
            float facing = max(dot(n, toSun), 0.0);
            float fog = fogAmount(length(viewPos - fragPos));

        #ifdef THERMAL
            // Heat vision: the cold world in dark blues shaded just enough to read its shapes.
            float shade = 0.35 + 0.45 * facing + 0.2 * max(n.y, 0.0);
            vec3 cold = mix(vec3(0.02, 0.03, 0.12), vec3(0.10, 0.22, 0.48), shade * 0.8);
            vec3 c = mix(cold, heatColour(surface.z), smoothstep(0.02, 0.12, surface.z));
            c = mix(c, vec3(0.02, 0.04, 0.14), fog * 0.85 * (1.0 - surface.z));
            finalColor = vec4(c, albedo.a);
        #else
            vec3 c;
            if (surface.x > 0.5) c = albedo.rgb;
            else
            {
                // A little wrap keeps the low-poly faces turned from the sun from going flat.
                float diffuse = clamp((dot(n, toSun) + 0.2) / 1.2, 0.0, 1.0);
        #ifdef SHADOWS
                // Where the sun adds nothing, its shadow cannot show: skip the map.
                float vis = diffuse > 0.0 ? sunVisibility(fragPos, facing) : 1.0;
        #else
                float vis = 1.0;
        #endif
                vec3 sky = ambientColor * (0.8 + 0.2 * n.y);
                c = albedo.rgb * (sky + sunColor * diffuse * vis);
            }
            c += emission;
            c = mix(c, fogColor, fog);
        #ifdef GRADED
            c = mix(vec3(dot(c, vec3(0.299, 0.587, 0.114))), c, saturation);
        #endif
            finalColor = vec4(c, albedo.a);
        #endif
        }
        """;

    /// <summary>The fragment source of one variant (see <see cref="LitVariant"/>).</summary>
    public static string LitFragmentFor(LitVariant v) => Defines(v) + LitFragment;

    /// <summary>The vertex source of one variant: only the shadows change what it passes on.</summary>
    public static string LitVertexFor(LitVariant v) => "#version 330\n" + (v.Shadows ? "#define SHADOWS\n" : "") + LitVertex;

    static string Defines(LitVariant v) =>
        "#version 330\n" +
        (v.Textured ? "#define TEXTURED\n" : "") + (v.Shadows ? "#define SHADOWS\n" : "") +
        (v.Thermal ? "#define THERMAL\n" : "") + (v.Graded ? "#define GRADED\n" : "") +
        $"#define FOG {v.Fog}\n";

    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    /// <summary>The sky's screen quads: the interpolated vertex colour and nothing else (no texture to fetch).</summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string SkyFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;
}
