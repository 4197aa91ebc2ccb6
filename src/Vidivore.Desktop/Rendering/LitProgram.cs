using System.Numerics;
using Raylib_cs;

namespace Vidivore.Desktop.Rendering;

/// <summary>
/// One variant of the lit shader (a mesh at a time, or many copies of one mesh in a call) with its material, its
/// uniform locations and the per-item uniforms last sent, so that items drawn alike send nothing again.
/// </summary>
internal sealed unsafe class LitProgram : IDisposable
{
    private readonly int _locLightDir, _locLightColor, _locAmbient, _locUnlit, _locShadowMap, _locShadowStrength,
        _locReceive, _locShadowTexel, _locShadowRadius, _locFogColor, _locFogDensity, _locViewPos, _locLightVp, _locUv, _locOutline;

    private float _unlit = -1, _receive = -1, _outline = -1;
    private Vector4 _uv = new(float.NaN);

    /// <param name="instanced">The variant whose model matrices come per copy in the vertex attribute <c>instanceTransform</c>.</param>
    public LitProgram(bool instanced)
    {
        Shader = Raylib.LoadShaderFromMemory(instanced ? Shaders.LitInstancedVertex : Shaders.LitVertex, Shaders.LitFragment);
        if (instanced)
        {
            // Where raylib's instanced drawing puts each copy's model matrix.
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        }

        _locLightDir = Raylib.GetShaderLocation(Shader, "lightDir");
        _locLightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _locAmbient = Raylib.GetShaderLocation(Shader, "ambient");
        _locUnlit = Raylib.GetShaderLocation(Shader, "unlit");
        _locShadowMap = Raylib.GetShaderLocation(Shader, "shadowMap");
        _locShadowStrength = Raylib.GetShaderLocation(Shader, "shadowStrength");
        _locReceive = Raylib.GetShaderLocation(Shader, "receiveShadows");
        _locShadowTexel = Raylib.GetShaderLocation(Shader, "shadowTexel");
        _locShadowRadius = Raylib.GetShaderLocation(Shader, "shadowRadius");
        _locFogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _locFogDensity = Raylib.GetShaderLocation(Shader, "fogDensity");
        _locViewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        _locLightVp = Raylib.GetShaderLocation(Shader, "lightVP");
        _locUv = Raylib.GetShaderLocation(Shader, "uvTransform");
        _locOutline = Raylib.GetShaderLocation(Shader, "outlineWidth");
        var material = Raylib.LoadMaterialDefault();
        material.Shader = Shader;
        Material = material;
    }

    public Shader Shader { get; }

    /// <summary>The material drawn with; its diffuse map's colour and texture are set per item.</summary>
    public Material Material { get; }

    /// <summary>The light, fog, view and shadow map of a pass; forgets the per-item uniforms sent before.</summary>
    public void SetFrame(in ViewSetup view, in LightSetup light, float shadowStrength, int shadowSize, int shadowRadius,
        Vector3 fogColor, float fogDensity, Matrix4x4 lightVp, uint shadowTexture, int shadowSlot)
    {
        Raylib.SetShaderValue(Shader, _locLightDir, Vector3.Normalize(light.Direction), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _locLightColor, light.Color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _locAmbient, light.Ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _locShadowStrength, shadowStrength, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _locShadowTexel, 1f / shadowSize, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _locShadowRadius, shadowRadius, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(Shader, _locFogColor, fogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _locFogDensity, fogDensity, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _locViewPos, view.Position, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValueMatrix(Shader, _locLightVp, Matrix4x4.Transpose(lightVp));
        _unlit = _receive = _outline = -1;
        _uv = new Vector4(float.NaN);
        Outline(0f);

        Rlgl.EnableShader(Shader.Id);
        Rlgl.ActiveTextureSlot(shadowSlot);
        Rlgl.EnableTexture(shadowTexture);
        var slot = shadowSlot;
        Rlgl.SetUniform(_locShadowMap, &slot, (int)ShaderUniformDataType.Int, 1);
        Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>How an item is shaded: its colour, texture and texture transform, lit or not, shadowed or not.</summary>
    public void SetItem(in DrawItem item, Texture2D white)
    {
        SetFloat(_locUnlit, item.Unlit ? 1f : 0f, ref _unlit);
        SetFloat(_locReceive, item.ReceiveShadows ? 1f : 0f, ref _receive);
        if (item.UvTransform != _uv)
        {
            _uv = item.UvTransform;
            Raylib.SetShaderValue(Shader, _locUv, _uv, ShaderUniformDataType.Vec4);
        }

        Material.Maps[0].Color = ToColor(item.Color);
        Material.Maps[0].Texture = item.Texture.Id == 0 ? white : item.Texture;
    }

    /// <summary>Draws what follows unlit in one colour, pushed out by <paramref name="width"/> (an outline hull).</summary>
    public void SetOutline(float width, Vector4 color, Texture2D white)
    {
        SetFloat(_locUnlit, 1f, ref _unlit);
        Outline(width);
        Material.Maps[0].Color = ToColor(color);
        Material.Maps[0].Texture = white;
    }

    /// <summary>Back from outline hulls to plain drawing.</summary>
    public void EndOutlines() => Outline(0f);

    public static Color ToColor(Vector4 c) =>
        new((byte)Math.Clamp(c.X * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.Y * 255f + 0.5f, 0, 255),
            (byte)Math.Clamp(c.Z * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.W * 255f + 0.5f, 0, 255));

    private void Outline(float width) => SetFloat(_locOutline, width, ref _outline);

    private void SetFloat(int location, float value, ref float cached)
    {
        if (cached != value && location >= 0)
        {
            cached = value;
            Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Float);
        }
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
