using System.Collections;
using Hitchline.Platform.Audio;
using Hitchline.Platform.Core;
using Hitchline.Platform.Rendering;

namespace Hitchline.Game.Gameplay;

// Each level gets its look (day, snow, rain, night) from its index alone, once at start-up.
public sealed partial class LevelManager
{
    private const int LastLevelIndex = 14;

    /// <summary>What one look sets: ground textures, sky, tree group, sun, shadows, road textures, rain.</summary>
    private readonly record struct Look(List<Texture>? Ground, Material? Sky, SceneObject? Trees, float Sun, bool Shadows, bool SnowyRoads, bool Rain);

    public void SetEnvironmentforHillmode()
    {
        if (!HasLook)
            return;
        ApplyHillAndOffroad((SelectedLevel % 4) switch
        {
            0 => Snow(),
            1 => Day(),
            2 => Rainy(),
            _ => new Look(GreenTextures, NightSky, GreenTrees, 0.1f, Shadows: false, SnowyRoads: false, Rain: false),
        });
    }

    public void SetEnvironmentforOffroadmode()
    {
        if (!HasLook)
            return;
        ApplyHillAndOffroad((SelectedLevel % 4) switch
        {
            0 => Day(),
            1 => Snow(),
            2 => Rainy(),
            _ => new Look(SnowTextures, NightSky, GreenTrees, 0.1f, Shadows: false, SnowyRoads: false, Rain: false),
        });
    }

    public void SetEnvironmentforBumpyMode()
    {
        if (!HasLook)
            return;
        // The Bumpy world has no rocks or roads of the shared materials.
        Apply(Bumpytrn, (SelectedLevel % 4) switch
        {
            0 => new Look(GreenTexturesforBumpy, GreenSky, GreenTreesforBumpy, 1.0f, Shadows: true, SnowyRoads: false, Rain: false),
            1 => new Look(SnowTexturesforBumpy, SnowSky, SnowTreesforBumpy, 0.8f, Shadows: true, SnowyRoads: false, Rain: false),
            2 => new Look(GreenTexturesforBumpy, RainSky, RainTreesforBumpy, 0.1f, Shadows: false, SnowyRoads: false, Rain: true),
            _ => new Look(SnowTexturesforBumpy, NightSky, Trees: null, 0.0f, Shadows: false, SnowyRoads: false, Rain: false),
        });
    }

    public void SetEnvironmentforCityandParkingMode()
    {
        if (!HasLook)
            return;
        // Clear levels keep the scene's own sky; the city has no ground, tree or material changes.
        Apply(terrain: null, SelectedLevel % 2 == 0
            ? new Look(null, Sky: null, Trees: null, 1.0f, Shadows: true, SnowyRoads: false, Rain: false)
            : new Look(null, RainSky, Trees: null, 0.1f, Shadows: false, SnowyRoads: false, Rain: true));
    }

    /// <summary>Lightning over a rain level, for the rest of the level; it halts while the game is paused.</summary>
    public IEnumerator RainEffect()
    {
        if (DirectionalLight?.GetComponent<AudioSource>() is AudioSource thunder)
            thunder.Enabled = true;
        while (true)
        {
            SetSun(1.0f);
            yield return Wait.Seconds(0.5f);
            SetSun(1.5f);
            yield return Wait.Seconds(0.5f);
            SetSun(0.5f);
            yield return Wait.Seconds(0.5f);
            SetSun(1.0f);
            yield return Wait.Seconds(0.5f);
            SetSun(0.3f);
            yield return Wait.Seconds(15f);
        }
    }

    private bool HasLook => SelectedLevel is >= 0 and <= LastLevelIndex;

    private Look Snow() => new(SnowTextures, SnowSky, SnowTrees, 0.8f, Shadows: true, SnowyRoads: true, Rain: false);

    private Look Day() => new(GreenTextures, GreenSky, GreenTrees, 1.0f, Shadows: true, SnowyRoads: false, Rain: false);

    private Look Rainy() => new(GreenTextures, RainSky, RainTrees, 0.1f, Shadows: false, SnowyRoads: false, Rain: true);

    private void ApplyHillAndOffroad(Look look)
    {
        SetMainTexture(RockMat, look.SnowyRoads ? RockSnowTex : RockSimpleTex);
        SetMainTexture(RoadMat, look.SnowyRoads ? RoadSnowTex : RoadSimpleTex);
        SetMainTexture(RoadSidesMat, look.SnowyRoads ? RoadSideSnowTex : RoadSideSimpleTex);
        Apply(HillandOffroadtrn, look);
    }

    private void Apply(List<Material>? terrain, Look look)
    {
        if (terrain is not null && look.Ground is not null)
        {
            // Layer by layer, the texture at the same position of the list.
            for (int i = 0; i < terrain.Count && i < look.Ground.Count; i++)
                terrain[i].Texture = look.Ground[i];
        }
        if (look.Sky is not null)
            SetSky(look.Sky);
        look.Trees?.SetActive(true);
        SetSun(look.Sun);
        if (DirectionalLight is not null)
            DirectionalLight.Shadows = look.Shadows;
        if (!look.Rain)
            return;
        if (!SceneObject.IsDead(GamePlay.Instance))
            GamePlay.Instance!.Rain?.SetActive(true);
        StartRoutine(nameof(RainEffect));
    }

    private static void SetMainTexture(Material? material, Texture? texture)
    {
        if (material is not null)
            material.Texture = texture;
    }

    private void SetSun(float intensity)
    {
        if (DirectionalLight is not null)
            DirectionalLight.Intensity = intensity;
    }

    /// <summary>The sky is the colour every camera of the scene clears to, and the fog melts the far world into it.</summary>
    private static void SetSky(Material sky)
    {
        foreach (Camera camera in SceneObject.FindObjectsOfType<Camera>(includeInactive: true))
            camera.ClearColor = sky.Color;
        RenderSettings.FogColor = sky.Color;
    }
}
