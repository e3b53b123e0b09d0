/*
 * Checks that the static Active lists follow components as these are enabled, disabled,
 * deactivated through a parent or destroyed, and that cameras and lights come in the right order.
 * One theory covers five component types: Add creates the component for a name and pairs it with a
 * check of the matching list. Scenes are made inside BuildScene callbacks, and the lists are read
 * after it returns.
 */
using Hitchline.Platform.Core;
using Hitchline.Platform.Hosting;
using Hitchline.Platform.Rendering;

namespace Hitchline.Platform.Tests.Rendering;

/// <summary>The lists the renderer reads every frame instead of searching the scene.</summary>
public class RendererListsTests
{
    private readonly HeadlessHost host = new();

    /// <summary>
    /// Each name needs a matching case in Add, which throws for any other.
    /// </summary>
    public static TheoryData<string> Kinds => new() { "camera", "light", "mesh", "instances", "terrain" };

    private static (Component Component, Func<bool> Listed) Add(string kind, SceneObject owner) => kind switch
    {
        "camera" => Listed(owner.AddComponent<Camera>(), Camera.Active),
        "light" => Listed(owner.AddComponent<Light>(), Light.Active),
        "mesh" => Listed(owner.AddComponent<MeshRenderer>(), MeshRenderer.Active),
        "instances" => Listed(owner.AddComponent<InstancedMeshRenderer>(), InstancedMeshRenderer.Active),
        "terrain" => Listed(owner.AddComponent<Terrain>(), Terrain.Active),
        _ => throw new ArgumentException(kind),
    };

    /// <summary>
    /// The lambda keeps the list it was given and searches it anew on each call. The test therefore
    /// relies on Active handing out a live list, not a snapshot.
    /// </summary>
    private static (Component, Func<bool>) Listed<T>(T component, IReadOnlyList<T> list) where T : Component =>
        (component, () => list.Contains(component));

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_component_is_listed_exactly_while_it_is_enabled_on_an_active_object(string kind)
    {
        SceneObject parent = null!, owner = null!;
        (Component component, Func<bool> listed) = (null!, null!);
        host.BuildScene("Lists", () =>
        {
            parent = new SceneObject("Parent");
            owner = new SceneObject("Owner", parent);
            (component, listed) = Add(kind, owner);
        });
        Assert.True(listed());

        component.Enabled = false;
        Assert.False(listed());
        // The component is enabled again before the parent goes off, so the next check can fail
        // only because of the inactive parent.
        component.Enabled = true;
        parent.SetActive(false);
        Assert.False(listed());
        parent.SetActive(true);
        Assert.True(listed());

        SceneObject.Destroy(owner);
        // The list is checked only after a step, which gives the destruction time to take effect.
        host.Step();
        Assert.False(listed());
    }

    [Fact]
    public void Cameras_come_lowest_depth_first_and_the_sun_is_the_first_directional_light()
    {
        Camera main = null!, minimap = null!, overlay = null!;
        Light spot = null!, sun = null!, second = null!;
        host.BuildScene("Lists", () =>
        {
            // The overlay is created first although it must come last, so creation order alone
            // cannot pass.
            overlay = new SceneObject("Overlay").AddComponent<Camera>();
            main = new SceneObject("Main").AddComponent<Camera>();
            minimap = new SceneObject("Minimap").AddComponent<Camera>();
            spot = new SceneObject("Spot").AddComponent<Light>();
            spot.Kind = LightKind.Spot;
            sun = new SceneObject("Sun").AddComponent<Light>();
            second = new SceneObject("Second sun").AddComponent<Light>();
        });
        // Depths change after the cameras have been listed, so the order has to follow later
        // changes as well. The main camera keeps its default depth, which sorts below 1.
        overlay.Depth = 5;
        minimap.Depth = 1;

        Assert.Equal([main, minimap, overlay], Camera.Active);
        // The spot light was created before the sun and must be passed over because of its kind.
        Assert.Same(sun, Light.Sun);

        sun.SceneObject.SetActive(false);
        // With the first one off, the next directional light takes over, and with none left the
        // result is null.
        Assert.Same(second, Light.Sun);
        second.Enabled = false;
        Assert.Null(Light.Sun);
    }
}
