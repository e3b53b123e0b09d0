using System.Numerics;
using System.Reflection;
using Hitchline.Platform.Rendering;
using Raylib_cs;
using PColor = Hitchline.Platform.Rendering.Color;
using RlMaterial = Raylib_cs.Material;

namespace Hitchline.Desktop;

/// <summary>
/// The one shader of the 3D view: ambient light plus one directional sun, linear fog, vertex
/// colours times the material colour, emission added. Per-material values are only sent when they
/// change, since every GL call counts on software rendering.
/// </summary>
internal sealed unsafe class LitShader
{
    private readonly int emissionLoc, unlitLoc, opaqueLoc, textureScaleLoc;
    private readonly int ambientLoc, lightDirectionLoc, lightColorLoc, viewPositionLoc, fogEnabledLoc, fogColorLoc, fogRangeLoc;
    private Vector3 emission = new(-1);
    private int unlit = -1, opaque = -1;
    private float textureScale = float.NaN;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(ReadResource("lit.vs"), ReadResource("lit.fs"));
        if (!Raylib.IsShaderValid(Shader) || Shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("The lit shader did not compile; see the log for the GL driver's message.");
        emissionLoc = Location("emission");
        unlitLoc = Location("unlit");
        opaqueLoc = Location("opaque");
        textureScaleLoc = Location("textureScale");
        ambientLoc = Location("ambientColor");
        lightDirectionLoc = Location("lightDirection");
        lightColorLoc = Location("lightColor");
        viewPositionLoc = Location("viewPosition");
        fogEnabledLoc = Location("fogEnabled");
        fogColorLoc = Location("fogColor");
        fogRangeLoc = Location("fogRange");

        // One material for every draw; its diffuse map and colour change per mesh.
        RlMaterial material = Raylib.LoadMaterialDefault();
        material.Shader = Shader;
        Material = material;
    }

    public Shader Shader { get; }

    public RlMaterial Material { get; }

    /// <summary>The scene-wide values: light, ambient and fog, and the eye of the camera drawing now.</summary>
    public void SetScene(Light? sun, Vector3 eye)
    {
        Set(ambientLoc, ToVector(RenderSettings.AmbientColor));
        if (sun is not null)
        {
            Set(lightDirectionLoc, -Vector3.Normalize(sun.Transform.Forward));
            Set(lightColorLoc, ToVector(sun.Color) * sun.Intensity);
        }
        else
        {
            Set(lightDirectionLoc, Vector3.UnitY);
            Set(lightColorLoc, Vector3.Zero);
        }
        Set(viewPositionLoc, eye);
        Set(fogEnabledLoc, RenderSettings.Fog ? 1 : 0);
        Set(fogColorLoc, ToVector(RenderSettings.FogColor));
        Set(fogRangeLoc, new Vector2(RenderSettings.FogStart, RenderSettings.FogEnd));
    }

    /// <summary>Points the shared material at a mesh's material: colour, texture and the shader's own values.</summary>
    public void Use(Platform.Rendering.Material material, Texture2D texture, bool opaquePass)
    {
        Material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        Material.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibConvert.ToRaylib(material.Color);

        Vector3 e = ToVector(material.Emission);
        if (e != emission)
            Set(emissionLoc, emission = e);
        int u = material.Unlit ? 1 : 0;
        if (u != unlit)
            Set(unlitLoc, unlit = u);
        int o = opaquePass ? 1 : 0;
        if (o != opaque)
            Set(opaqueLoc, opaque = o);
        if (material.TextureScale != textureScale)
            Set(textureScaleLoc, textureScale = material.TextureScale);
    }

    private int Location(string name) => Raylib.GetShaderLocation(Shader, name);

    private void Set(int location, Vector3 value) => Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);

    private void Set(int location, Vector2 value) => Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec2);

    private void Set(int location, float value) => Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Float);

    private void Set(int location, int value) => Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Int);

    private static Vector3 ToVector(PColor c) => new(c.R, c.G, c.B);

    internal static string ReadResource(string name)
    {
        using Stream stream = Assembly.GetExecutingAssembly().GetManifestResourceStream($"Hitchline.Desktop.Shaders.{name}")
            ?? throw new InvalidOperationException($"The shader {name} is missing from the executable.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
