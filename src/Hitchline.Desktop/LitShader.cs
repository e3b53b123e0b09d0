using System.Numerics;
using Hitchline.Platform.Rendering;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;

namespace Hitchline.Desktop;

/// <summary>
/// The shader of the lit 3D world, in one of its variants (plain meshes, instanced meshes, the
/// terrain): ambient light, the sun with its soft shadow, up to four spot or point lights, linear
/// fog, vertex colours times the material colour, emission added. Each variant is compiled as a
/// draw needs it, with or without the spot and point lights, the shadow lookup and the texture: a
/// software renderer runs every instruction of a shader on every pixel, branches or not, and a
/// texture lookup costs about as much as all the rest. Per-material values are only sent when they
/// change, since every GL call counts on software rendering.
/// </summary>
internal sealed class LitShader(string variant = "")
{
    /// <summary>Where instanced shaders read the instance matrix (columns in this and the next three).</summary>
    public const int InstanceTransformLocation = 10;

    // By local lights (4), shadow lookup (2) and texture (1); each made the first time a draw needs it.
    private readonly Program?[] programs = new Program?[8];
    private SceneLighting? lighting;
    private Texture2D white;
    private int view;
    private Program? active;

    /// <summary>The material of the program chosen by the last <see cref="Use"/> or <see cref="UseTerrain"/>.</summary>
    public RlMaterial Material => active!.Material;

    /// <summary>
    /// Starts a camera's view: the programs its draws choose get the values shared by every draw
    /// (light, shadow, ambient and fog) before their first draw in it.
    /// </summary>
    public void SetScene(SceneLighting lighting, Texture2D white)
    {
        this.lighting = lighting;
        this.white = white;
        view++;
    }

    /// <summary>
    /// Points the shared material at a mesh's material: colour, texture and the shader's own values;
    /// shadowed when the mesh lies where this frame's shadow map reaches.
    /// </summary>
    public void Use(Platform.Rendering.Material material, Texture2D texture, bool opaquePass, bool shadowed) =>
        Choose(shadowed, textured: material.Texture is not null).Use(material, texture, opaquePass);

    /// <summary>Points the shared material at a terrain's layers and splat map (the TERRAIN variant).</summary>
    public void UseTerrain(TerrainData data, GpuCache gpu, Texture2D white, bool shadowed) =>
        Choose(shadowed, textured: true).UseTerrain(data, gpu, white);

    /// <summary>
    /// Compiles now every program that draws of untextured or textured materials can choose with
    /// these lights: a scene's load does it, so that the first headlights at night or the first
    /// shadowed draw never waits for the compiler in the middle of play.
    /// </summary>
    public void Prepare(bool localLights, bool shadows, bool untextured, bool textured)
    {
        for (int key = 0; key < programs.Length; key++)
        {
            bool local = (key & 4) != 0, shadowed = (key & 2) != 0, withTexture = (key & 1) != 0;
            if ((local && !localLights) || (shadowed && !shadows) || !(withTexture ? textured : untextured))
                continue;
            programs[key] ??= new Program(variant, local, shadowed, withTexture);
        }
    }

    private Program Choose(bool shadowed, bool textured)
    {
        SceneLighting scene = lighting ?? throw new InvalidOperationException("SetScene comes before the view's draws.");
        bool local = scene.LocalCount > 0;
        shadowed &= scene.Shadows;
        int key = (local ? 4 : 0) | (shadowed ? 2 : 0) | (textured ? 1 : 0);
        Program program = programs[key] ??= new Program(variant, local, shadowed, textured);
        if (program.View != view)
        {
            program.SetScene(scene, white);
            program.View = view;
        }
        return active = program;
    }

    /// <summary>One compiled program with its uniform locations and the per-material values it was last sent.</summary>
    private sealed unsafe class Program
    {
        private readonly int emissionLoc, unlitLoc, opaqueLoc, textureScaleLoc;
        private readonly int ambientLoc, lightDirectionLoc, lightColorLoc, viewPositionLoc, fogEnabledLoc, fogColorLoc, fogRangeLoc, fogSunColorLoc;
        private readonly int lightViewProjectionLoc, shadowTexelLoc, shadowBiasLoc, shadowNormalOffsetLoc;
        private readonly int localCountLoc, localPositionLoc, localDirectionLoc, localColorLoc, localConeLoc;
        private readonly int layerCountLoc, layerTilingLoc, layerTintLoc;
        private readonly Vector3[] layerTints = new Vector3[TerrainData.MaxLayers];
        private Vector3 emission = new(-1);
        private int unlit = -1, opaque = -1;
        private float textureScale = float.NaN;
        private TerrainData? terrain;

        public Program(string variant, bool localLights, bool shadows, bool textured)
        {
            string[] defines = [.. new[] { variant, localLights ? "LOCAL_LIGHTS" : "", shadows ? "SHADOWS" : "", textured ? "TEXTURED" : "" }.Where(d => d.Length > 0)];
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

        /// <summary>The view whose shared values it holds.</summary>
        public int View { get; set; }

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
            if (data != terrain)
            {
                terrain = data;
                Set(layerCountLoc, Math.Max(data.Layers.Count, 1));
                Raylib.SetShaderValue(Shader, layerTilingLoc, tiling, ShaderUniformDataType.Vec4);
                SetArray(layerTintLoc, layerTints, layerTints.Length);
            }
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
