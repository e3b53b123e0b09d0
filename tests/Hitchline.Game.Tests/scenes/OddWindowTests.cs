/*
 * Starts a parking drive, turns the rear view on and takes the window through a series of sizes,
 * some with a side of one or zero. After each change it checks that the overlay has only finite
 * coordinates and that the rear view and mirror textures are still drawn. The list of draws taken
 * before the first change is compared with the one after the last.
 */
using Hitchline.Game.Gameplay;
using Hitchline.Platform.Core;
using Hitchline.Platform.Input;
using Hitchline.Platform.Rendering;

namespace Hitchline.Game.Tests.Scenes;

/// <summary>The rear view and the mirrors as the window takes odd sizes: a small one, a wide strip, a line, nothing at all (minimised).</summary>
public class OddWindowTests : HostedTest
{
    /// <summary>
    /// A division by a zero side gives infinity or NaN, which spreads through later layout sums
    /// without an exception, so rectangle, font size and points are all tested.
    /// </summary>
    private static bool Finite(DrawCommand2D c) =>
        float.IsFinite(c.Rect.X) && float.IsFinite(c.Rect.Y) && float.IsFinite(c.Rect.Width) && float.IsFinite(c.Rect.Height)
        && float.IsFinite(c.FontSize) && c.Points.All(p => float.IsFinite(p.X) && float.IsFinite(p.Y));

    [Fact]
    public void At_any_window_size_the_rear_view_and_the_mirrors_draw_their_pictures_in_finite_places_and_the_frame_draws_no_more_than_before()
    {
        LevelLaunch.Drive(Host, GameMode.Parking);
        RearView rear = PlayUI.Instance!.GetComponent<RearView>()!;
        Mirrors mirrors = PlayUI.Instance.GetComponent<Mirrors>()!;
        Host.Input.SetKey(Key.B, true);
        Host.Step();
        Host.Input.SetKey(Key.B, false);
        // The clock has started.
        Host.StepSeconds(2);
        Assert.True(rear.IsShown, "the rear view did not come on");
        // Each window size gives the pictures sizes of their own: the ones the cameras draw now.
        Texture[] Pictures() => [rear.View!.TargetTexture!, .. mirrors.Cameras.Where(c => c.SceneObject.ActiveInHierarchy).Select(c => c.TargetTexture!).Distinct()];
        // One picture is the rear view's and the other two come from the active mirror cameras;
        // Distinct counts a texture shared by cameras once.
        Assert.Equal(3, Pictures().Length);
        int before = Host.Renderer.LastOverlay.Count;
        // Only kind and texture name are kept, in drawing order, so a change of position or size
        // alone does not make the lists differ.
        string[] first = Host.Renderer.LastOverlay.Select(c => $"{c.Kind} {c.Texture?.Name}").ToArray();

        foreach ((int width, int height) in new[] { (640, 360), (3000, 600), (3000, 1), (1, 720), (1280, 0), (0, 0), (1280, 720) })
        {
            Host.Renderer.ScreenWidth = width;
            Host.Renderer.ScreenHeight = height;
            Host.Step(10);
            Assert.True(rear.IsShown, $"the rear view went off at {width}x{height}");
            DrawCommand2D[] bad = Host.Renderer.LastOverlay.Where(c => !Finite(c)).ToArray();
            Assert.True(bad.Length == 0, $"{bad.Length} draws at {width}x{height} have no finite place, the first a {bad.FirstOrDefault()?.Kind}");
            // Asked for again after the steps, since a texture held from the previous size may no
            // longer be the camera's target.
            Texture[] pictures = Pictures();
            Assert.Equal(3, pictures.Length);
            foreach (Texture picture in pictures)
                Assert.True(Host.Renderer.LastOverlay.Any(c => c.Kind == DrawKind2D.Texture && c.Texture == picture), $"'{picture.Name}' is not drawn at {width}x{height}");
            // Holds at 0x0 too: a picture keeps at least one pixel each way.
            foreach (Texture picture in pictures)
                Assert.True(picture.Width > 0 && picture.Height > 0);
        }
        string[] last = Host.Renderer.LastOverlay.Select(c => $"{c.Kind} {c.Texture?.Name}").ToArray();
        Assert.Equal(string.Join("\n", first), string.Join("\n", last));
    }
}
