using System.Numerics;
using Raylib_cs;

namespace Quarry.Desktop.Rendering;

/// <summary>One compiled variant of the lit shader, with its material and uniform locations.</summary>
internal sealed class LitProgram : IDisposable
{
    readonly Shader _shader;
    public Material Material;
    readonly int _sunDir, _sunColor, _ambient, _viewPos, _fogParams, _fogColor, _shadowParams,
        _shadowCentre, _emission, _surface, _lightViewProj, _saturation;

    public unsafe LitProgram(LitVariant variant, Texture2D white)
    {
        _shader = Raylib.LoadShaderFromMemory(Shaders.LitVertexFor(variant), Shaders.LitFragmentFor(variant));
        _sunDir = Loc("sunDir");
        _sunColor = Loc("sunColor");
        _ambient = Loc("ambientColor");
        _viewPos = Loc("viewPos");
        _fogParams = Loc("fogParams");
        _fogColor = Loc("fogColor");
        _shadowParams = Loc("shadowParams");
        _shadowCentre = Loc("shadowCentre");
        _emission = Loc("emission");
        _surface = Loc("surface");
        _lightViewProj = Loc("lightViewProj");
        _saturation = Loc("saturation");
        // Raylib binds the material's second map to this sampler; a variant without shadows has none.
        _shader.Locs[(int)ShaderLocationIndex.MapSpecular] = Loc("texture1");
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = _shader;
        Material.Maps[0].Texture = white;
        Material.Maps[1].Texture = white;
    }

    int Loc(string name) => Raylib.GetShaderLocation(_shader, name);

    /// <summary>The uniforms shared by every draw of a camera's pass.</summary>
    public unsafe void SetFrame(in LitFrame f, Texture2D shadowMap)
    {
        Set(_sunDir, f.SunDirection);
        Set(_sunColor, f.SunColour);
        Set(_ambient, f.Ambient);
        Set(_viewPos, f.Eye);
        Set(_fogParams, f.FogParams);
        Set(_fogColor, f.FogColour);
        Raylib.SetShaderValue(_shader, _saturation, f.Saturation, ShaderUniformDataType.Float);
        Set(_shadowParams, f.ShadowParams);
        Set(_shadowCentre, f.ShadowCentre);
        Raylib.SetShaderValueMatrix(_shader, _lightViewProj, Matrix4x4.Transpose(f.LightViewProjection));
        Material.Maps[1].Texture = shadowMap;
    }

    /// <summary>The uniforms of one surface.</summary>
    public unsafe void SetSurface(Color colour, Texture2D texture, Vector3 emission, Vector4 surface)
    {
        Material.Maps[0].Color = colour;
        Material.Maps[0].Texture = texture;
        Set(_emission, emission);
        Set(_surface, surface);
    }

    void Set(int loc, Vector3 v)
    {
        if (loc >= 0) Raylib.SetShaderValue(_shader, loc, v, ShaderUniformDataType.Vec3);
    }

    void Set(int loc, Vector4 v)
    {
        if (loc >= 0) Raylib.SetShaderValue(_shader, loc, v, ShaderUniformDataType.Vec4);
    }

    public void Dispose() => Raylib.UnloadShader(_shader);
}

/// <summary>
/// Which features a lit shader variant is compiled with: a texture, the sun's shadow map, heat
/// vision, a colour grade, and the fog's formula (0 none, 1 linear, 2 exponential, 3 squared).
/// </summary>
internal readonly record struct LitVariant(bool Textured, bool Shadows, bool Thermal, bool Graded, int Fog)
{
    /// <summary>A dense number for the variant, for a lookup table.</summary>
    public int Key => (Textured ? 1 : 0) | (Shadows ? 2 : 0) | (Thermal ? 4 : 0) | (Graded ? 8 : 0) | (Fog << 4);

    public const int KeyCount = 64;
}

/// <summary>What every lit draw of a camera's pass shares.</summary>
internal readonly record struct LitFrame(Vector3 SunDirection, Vector3 SunColour, Vector3 Ambient, Vector3 Eye, Vector4 FogParams,
    Vector3 FogColour, float Saturation, Vector4 ShadowParams, Vector3 ShadowCentre, Matrix4x4 LightViewProjection);
