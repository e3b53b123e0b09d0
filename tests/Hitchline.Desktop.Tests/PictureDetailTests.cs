using System.Numerics;
using Hitchline.Platform.Core;
using Hitchline.Platform.Hosting;
using Hitchline.Platform.Rendering;

namespace Hitchline.Desktop.Tests;

/// <summary>What a picture drawn into a texture leaves out, and what its drawing may cost a frame.</summary>
public class PictureDetailTests
{
    private readonly HeadlessHost host = new();

    [Theory]
    // A mirror's 120 rows at 34 degrees against a 720-row window at 60: 196 against 624 pixels a unit at one unit.
    [InlineData(34f, 120, 60f, 720, 0.31f)]
    // The rear view's 216 rows at 70 degrees.
    [InlineData(70f, 216, 60f, 720, 0.25f)]
    // A picture as fine as the window switches no sooner.
    [InlineData(60f, 1080, 60f, 720, 1f)]
    public void A_picture_takes_the_far_meshes_as_much_sooner_as_it_has_fewer_pixels_to_the_degree(float fieldOfView, int rows, float mainFieldOfView, int windowRows, float lodScale)
    {
        (Camera picture, Camera main) = Cameras(fieldOfView, mainFieldOfView);

        ViewDetail detail = ViewDetail.ForPicture(picture, rows, main, windowRows);

        Assert.Equal(lodScale, detail.LodScale, 2);
    }

    [Theory]
    // A metre's box (1.73 m corner to corner) covers 196 * 1.73 / distance pixels of a mirror's picture.
    [InlineData(100f, false)]
    [InlineData(200f, true)]
    [InlineData(0f, false)]
    public void A_picture_leaves_out_what_would_cover_under_two_of_its_pixels(float distance, bool left)
    {
        (Camera picture, Camera main) = Cameras(34f, 60f);
        ViewDetail detail = ViewDetail.ForPicture(picture, 120, main, 720);
        var box = new BoundingBox(Vector3.Zero, Vector3.One);

        Assert.Equal(left, detail.TooSmall(box, distance));
        Assert.False(ViewDetail.Full.TooSmall(box, distance), "the window's view draws everything");
    }

    [Fact]
    public void A_frame_s_share_of_triangles_runs_out_with_the_step_that_overruns_it()
    {
        var budget = new PictureBudget(1000);

        budget.Spend(600);
        Assert.True(budget.Left);
        budget.Spend(600 - 2 * PictureBudget.DrawCallTriangles);
        Assert.False(budget.Left);

        var whole = new PictureBudget(int.MaxValue);
        for (int i = 0; i < 1000; i++)
            whole.Spend(65_536);
        Assert.True(whole.Left, "a picture drawn whole at once has no share to run out of");
    }

    private (Camera Picture, Camera Main) Cameras(float fieldOfView, float mainFieldOfView)
    {
        Camera? picture = null, main = null;
        host.BuildScene("Cameras", () =>
        {
            picture = new SceneObject("Picture").AddComponent<Camera>();
            picture.FieldOfView = fieldOfView;
            main = new SceneObject("Main").AddComponent<Camera>();
            main.FieldOfView = mainFieldOfView;
        });
        return (picture!, main!);
    }
}
