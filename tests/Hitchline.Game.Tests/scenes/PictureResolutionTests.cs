using Hitchline.Game.Content;
using Hitchline.Game.Gameplay;
using Hitchline.Platform.Core;
using Hitchline.Platform.Rendering;
using Hitchline.Platform.UI;

namespace Hitchline.Game.Tests.Scenes;

/// <summary>The mirrors' and the rear view's pictures have as many pixels as they cover in the window, in their own proportions.</summary>
public class PictureResolutionTests : HostedTest
{
    [Theory]
    // The picture's proportions and its place: as many pixels, never under 16 a side.
    [InlineData(1.6f, 144f, 90f, 144, 90)]
    [InlineData(1.6f, 216f, 135f, 216, 135)]
    [InlineData(1.6f, 400f, 90f, 240, 150)]
    [InlineData(1.7778f, 0f, 0f, 28, 16)]
    [InlineData(1.7778f, 3000f, 1f, 73, 41)]
    public void A_picture_keeps_its_proportions_and_takes_the_pixels_it_covers(float aspect, float width, float height, int pictureWidth, int pictureHeight)
    {
        Assert.Equal((pictureWidth, pictureHeight), new PictureResolution(aspect).For(width, height));
    }

    [Theory]
    [InlineData(1280, 720, 320, 180, 144, 90)]
    [InlineData(1920, 1080, 480, 270, 216, 135)]
    public void The_rear_view_and_the_mirrors_draw_pictures_of_their_size_on_the_screen(int width, int height, int rearWidth, int rearHeight, int mirrorWidth, int mirrorHeight)
    {
        Host.Renderer.ScreenWidth = width;
        Host.Renderer.ScreenHeight = height;
        LevelLaunch.Drive(Host, GameMode.Parking);
        RearView rear = PlayUI.Instance!.GetComponent<RearView>()!;
        Mirrors mirrors = PlayUI.Instance.GetComponent<Mirrors>()!;
        Host.PressKey(Platform.Input.Key.B);
        Host.Step(2);
        Assert.True(rear.IsShown);

        Texture picture = rear.View!.TargetTexture!;
        Assert.Equal((rearWidth, rearHeight), (picture.Width, picture.Height));
        Assert.Same(picture, rear.Screen!.SceneObject.GetComponent<Image>()!.Texture);
        foreach (Camera mirror in mirrors.Cameras.Where(c => c.IsActiveAndEnabled))
        {
            Assert.Equal((mirrorWidth, mirrorHeight), (mirror.TargetTexture!.Width, mirror.TargetTexture.Height));
            Assert.Contains(Host.Renderer.LastOverlay, c => c.Kind == DrawKind2D.Texture && c.Texture == mirror.TargetTexture);
        }

        // In the cab the mirrors are larger; the pictures follow, the mirrors of the other tractors too.
        PlayUI.Instance.ChangeCamera(); // top
        PlayUI.Instance.ChangeCamera(); // in the cab
        Host.Step(2);
        RectF cab = mirrors.LeftPicture!.ScreenRect;
        Texture left = mirrors.LeftPicture.SceneObject.GetComponent<Image>()!.Texture!;
        Assert.Equal(MathF.Round(cab.Height), left.Height, 1f);
        Assert.True(left.Height > mirrorHeight);
        Assert.All(mirrors.Cameras.Where(c => c.SceneObject.Name == "LeftMirror"), c => Assert.Same(left, c.TargetTexture));
    }
}
