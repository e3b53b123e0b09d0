using Hitchline.Game.Content;
using Hitchline.Game.Content.Levels;
using Hitchline.Game.Gameplay;
using Hitchline.Platform.Core;
using Hitchline.Platform.Input;
using Hitchline.Platform.Rendering;

namespace Hitchline.Game.Tests.Scenes;

/// <summary>
/// The window's backend drops the vertices of drawn-only renderers' meshes once the GPU holds
/// them: no other renderer may share such a mesh, and play must never read one.
/// </summary>
public class DrawOnlyMeshTests : HostedTest
{
    public static TheoryData<GameMode> Modes => new(LevelCatalogue.Modes);

    [Theory]
    [MemberData(nameof(Modes))]
    public void Drawn_only_meshes_are_their_renderers_own_and_play_goes_on_without_their_vertices(GameMode mode)
    {
        LevelLaunch.Drive(Host, mode);
        var renderers = SceneObject.All.Where(o => !o.IsDestroyed).SelectMany(o => o.GetComponents<MeshRenderer>()).ToList();
        var drawOnly = renderers.Where(r => r.DrawOnly).SelectMany(MeshesOf).ToHashSet();
        Assert.NotEmpty(drawOnly);

        var shared = renderers.Where(r => !r.DrawOnly).SelectMany(MeshesOf)
            .Concat(SceneObject.All.Where(o => !o.IsDestroyed).SelectMany(o => o.GetComponents<InstancedMeshRenderer>()).SelectMany(r => new[] { r.Mesh, r.FarMesh }).OfType<Mesh>())
            .Where(drawOnly.Contains).Select(m => m.Name).Distinct().ToList();
        Assert.True(shared.Count == 0, $"{mode}: meshes of drawn-only renderers also drawn elsewhere: {string.Join(", ", shared)}");

        foreach (Mesh mesh in drawOnly)
            mesh.ReleaseData();
        // Start the engine and drive off for a few seconds: nothing in play reads the dropped vertices.
        Host.Input.SetKey(Key.I, true);
        Host.Step();
        Host.Input.SetKey(Key.I, false);
        Host.Input.SetKey(Key.W, true);
        Host.StepSeconds(4);
        Host.Input.SetKey(Key.W, false);
        Assert.DoesNotContain(LogLines, line => line.Contains("were dropped", StringComparison.Ordinal));
    }

    private static IEnumerable<Mesh> MeshesOf(MeshRenderer renderer) => new[] { renderer.Mesh, renderer.FarMesh, renderer.ShadowMesh }.OfType<Mesh>();
}
