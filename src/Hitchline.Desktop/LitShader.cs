using System.Numerics;
using Hitchline.Platform.Rendering;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;

namespace Hitchline.Desktop;

/// <summary>
/// The shader of the lit 3D world, in one of its variants (plain meshes, instanced meshes, the
/// terrain): ambient light, the sun with its soft shadow, up to four spot or point lights, linear
/// fog, vertex colours times the material colour, emission added. Each variant is compiled twice,
/// with and without the spot and point lights, and a view without any uses the cheaper one.
/// Per-material values are only sent when they change, since every GL call counts on software
/// rendering.
/// </summary>
internal sealed class LitShader
{
    /// <summary>Where instanced shaders read the instance matrix (columns in this and the next three).</summary>
    public const int InstanceTransformLocation = 10;

    private readonly Program withoutLocalLights, withLocalLights;
    private Program active;

    /// <param name="variant">"" for plain meshes, "INSTANCED" or "TERRAIN".</param>
    public LitShader(string variant = "")
    {
        withoutLocalLights = new Program(variant, localLights: false);
        withLocalLights = new Program(variant, localLights: true);
        active = withoutLocalLights;
    }

    /// <summary>The material of the program chosen by the last <see cref="SetScene"/>.</summary>
    public RlMaterial Material => active.Material;

    /// <summary>Chooses the program for a camera's view and gives it the values shared by every draw: light, shadow, ambient and fog.</summary>
    public void SetScene(SceneLighting lighting, Texture2D white)
    {
        active = lighting.LocalCount > 0 ? withLocalLights : withoutLocalLights;
        active.SetScene(lighting, white);
    }

    /// <summary>Points the shared material at a mesh's material: colour, texture and the shader's own values.</summary>
    public void Use(Platform.Rendering.Material material, Texture2D texture, bool opaquePass) => active.Use(material, texture, opaquePass);

    /// <summary>Points the shared material at a terrain's layers and splat map (the TERRAIN variant).</summary>
    public void UseTerrain(TerrainData data, GpuCache gpu, Texture2D white) => active.UseTerrain(data, gpu, white);

    /// <summary>One compiled program with its uniform locations and the per-material values it was last sent.</summary>
    private sealed unsafe class Program
    {
        private readonly int emissionLoc, unlitLoc, opaqueLoc, textureScaleLoc;
        private readonly int ambientLoc, lightDirectionLoc, lightColorLoc, viewPositionLoc, fogEnabledLoc, fogColorLoc, fogRangeLoc, fogSunColorLoc;
        private readonly int shadowsEnabledLoc, lightViewProjectionLoc, shadowTexelLoc, shadowBiasLoc, shadowNormalOffsetLoc;
        private readonly int localCountLoc, localPositionLoc, localDirectionLoc, localColorLoc, localConeLoc;
        private readonly int layerCountLoc, layerTilingLoc, layerTintLoc;
        private readonly Vector3[] layerTints = new Vector3[TerrainData.MaxLayers];
        private Vector3 emission = new(-1);
        private int unlit = -1, opaque = -1;
        private float textureScale = float.NaN;

        public Program(string variant, bool localLights)
        {
            string[] defines = [.. new[] { variant, localLights ? "LOCAL_LIGHTS" : "" }.Where(d => d.Length > 0)];
            Shader = ShaderCode.Load("lit.vs", "lit.fs", defines);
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
            fogSunColorLoc = Location("fogSunColor");
            shadowsEnabledLoc = Location("shadowsEnabled");
            lightViewProjectionLoc = Location("lightViewProjection");
            shadowTexelLoc = Location("shadowTexel");
            shadowBiasLoc = Location("shadowBias");
            shadowNormalOffsetLoc = Location("shadowNormalOffset");
            localCountLoc = Location("localLightCount");
            localPositionLoc = Location("localLightPosition");
            localDirectionLoc = Location("localLightDirection");
            localColorLoc = Location("localLightColor");
            localConeLoc = Location("localLightCone");
            layerCountLoc = Location("layerCount");
            layerTilingLoc = Location("layerTiling");
            layerTintLoc = Location("layerTint");

            // raylib binds a material's map i to texture unit i and points the shader location of
            // that map at it: the shadow map rides in the emission slot, the terrain's layers and
            // splat map in the slots after the albedo.
            Shader.Locs[(int)ShaderLocationIndex.MapEmission] = Location("shadowMap");
            if (variant == "TERRAIN")
            {
                Shader.Locs[(int)ShaderLocationIndex.MapMetalness] = Location("layer1");
                Shader.Locs[(int)ShaderLocationIndex.MapNormal] = Location("layer2");
                Shader.Locs[(int)ShaderLocationIndex.MapRoughness] = Location("layer3");
                Shader.Locs[(int)ShaderLocationIndex.MapOcclusion] = Location("splatMap");
            }
            if (variant == "INSTANCED")
                Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = InstanceTransformLocation;

            // One material for every draw; its maps and colour change per mesh.
            RlMaterial material = Raylib.LoadMaterialDefault();
            material.Shader = Shader;
            Material = material;
        }

        public Shader Shader { get; }

        public RlMaterial Material { get; }

        public void SetScene(SceneLighting lighting, Texture2D white)
        {
            Set(ambientLoc, SceneLighting.ToVector(RenderSettings.AmbientColor));
            Set(lightDirectionLoc, lighting.SunDirection);
            Set(lightColorLoc, lighting.SunColor);
            Set(viewPositionLoc, lighting.Eye);
            Set(fogEnabledLoc, RenderSettings.Fog ? 1 : 0);
            Set(fogColorLoc, SceneLighting.ToVector(RenderSettings.FogColor));
            Set(fogRangeLoc, lighting.FogRange);
            Set(fogSunColorLoc, lighting.FogSunColor);

            Set(shadowsEnabledLoc, lighting.Shadows ? 1 : 0);
            Raylib.SetShaderValueMatrix(Shader, lightViewProjectionLoc, lighting.LightViewProjection);
            Set(shadowTexelLoc, lighting.ShadowTexel);
            Set(shadowBiasLoc, lighting.ShadowBias);
            Set(shadowNormalOffsetLoc, lighting.ShadowNormalOffset);
            Material.Maps[(int)MaterialMapIndex.Emission].Texture = lighting.Shadows ? lighting.ShadowMap : white;

            if (localCountLoc >= 0)
            {
                Set(localCountLoc, lighting.LocalCount);
                SetArray(localPositionLoc, lighting.LocalPosition, lighting.LocalCount);
                SetArray(localDirectionLoc, lighting.LocalDirection, lighting.LocalCount);
                SetArray(localColorLoc, lighting.LocalColor, lighting.LocalCount);
                SetArray(localConeLoc, lighting.LocalCone, lighting.LocalCount);
            }
        }

        public void Use(Platform.Rendering.Material material, Texture2D texture, bool opaquePass)
        {
            Material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
            Material.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibConvert.ToRaylib(material.Color);
            SetSurface(SceneLighting.ToVector(material.Emission), material.Unlit, opaquePass, material.TextureScale);
        }

        public void UseTerrain(TerrainData data, GpuCache gpu, Texture2D white)
        {
            ReadOnlySpan<MaterialMapIndex> slots = [MaterialMapIndex.Albedo, MaterialMapIndex.Metalness, MaterialMapIndex.Normal, MaterialMapIndex.Roughness];
            Vector4 tiling = Vector4.One;
            for (int i = 0; i < TerrainData.MaxLayers; i++)
            {
                TerrainLayer? layer = i < data.Layers.Count ? data.Layers[i] : null;
                Material.Maps[(int)slots[i]].Texture = layer?.Texture is { } t ? gpu.Texture(t) : white;
                layerTints[i] = layer is null ? Vector3.One : SceneLighting.ToVector(layer.Tint);
                float repeats = layer is null ? 1f : data.Size / Math.Max(layer.TileSize, 0.01f);
                tiling[i] = repeats;
            }
            Material.Maps[(int)MaterialMapIndex.Albedo].Color = Raylib_cs.Color.White;
            Material.Maps[(int)MaterialMapIndex.Occlusion].Texture = gpu.Texture(data.SplatMap);
            Set(layerCountLoc, Math.Max(data.Layers.Count, 1));
            Raylib.SetShaderValue(Shader, layerTilingLoc, tiling, ShaderUniformDataType.Vec4);
            SetArray(layerTintLoc, layerTints, layerTints.Length);
            SetSurface(Vector3.Zero, unlitSurface: false, opaquePass: true, scale: 1f);
        }

        private void SetSurface(Vector3 e, bool unlitSurface, bool opaquePass, float scale)
        {
            if (e != emission)
                Set(emissionLoc, emission = e);
            int u = unlitSurface ? 1 : 0;
            if (u != unlit)
                Set(unlitLoc, unlit = u);
            int o = opaquePass ? 1 : 0;
            if (o != opaque)
                Set(opaqueLoc, opaque = o);
            if (scale != textureScale)
                Set(textureScaleLoc, textureScale = scale);
        }

        private int Location(string name) => Raylib.GetShaderLocation(Shader, name);

        private void Set(int location, Vector3 value) => Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);

        private void Set(int location, Vector2 value) => Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec2);

        private void Set(int location, float value) => Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Float);

        private void Set(int location, int value) => Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Int);

        private void SetArray(int location, Vector3[] values, int count) =>
            Raylib.SetShaderValueV(Shader, location, values.AsSpan(0, count), ShaderUniformDataType.Vec3, count);
    }
}
