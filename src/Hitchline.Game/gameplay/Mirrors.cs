using Hitchline.Platform.Core;
using Hitchline.Platform.Rendering;
using Hitchline.Platform.UI;

namespace Hitchline.Game.Gameplay;

/// <summary>
/// The side mirrors as views of the world behind: in the follow views two small pictures beside the
/// speedometer, in the in-cab view larger ones where the cab's mirrors are, with the dashboard in
/// place of the speedometer; none over the top-down view. The mirror cameras draw a few times a
/// second (fewer on the low quality level) and only while their pictures show, as many pixels as
/// the pictures cover.
/// </summary>
public sealed class Mirrors : Component
{
    /// <summary>Seconds between two pictures of a mirror, by quality level (low, medium, high).</summary>
    public static readonly float[] Intervals = [0.25f, 0.1f, 0.066f];

    /// <summary>Every tractor's left and right mirror cameras; only the active tractor's draw.</summary>
    public List<Camera> Cameras = new();

    public RectTransform? LeftPicture;
    public RectTransform? RightPicture;

    /// <summary>The pictures' places in the follow views and in the cab.</summary>
    public RectTransform? LeftInFollowView;
    public RectTransform? RightInFollowView;
    public RectTransform? LeftInCab;
    public RectTransform? RightInCab;

    /// <summary>The speedometer of the follow views and the in-cab dashboard.</summary>
    public SceneObject? Speedometer;
    public SceneObject? Dashboard;

    private int shownAs = -1;
    private PictureResolution? resolution;

    protected override void LateUpdate()
    {
        GamePlay? tractor = SceneObject.IsDead(GamePlay.Instance) ? null : GamePlay.Instance;
        bool inCab = tractor?.DriverCamera is { ActiveSelf: true };
        bool top = tractor?.TopCamera is { ActiveSelf: true };
        // 0 hidden, 1 follow views, 2 in the cab
        int view = tractor is null || top || FirstPerson.IsWalking ? 0 : inCab ? 2 : 1;
        if (view != shownAs)
            Show(view);
        if (view != 0)
        {
            Fit(LeftPicture);
            Fit(RightPicture);
        }
    }

    private void Show(int view)
    {
        shownAs = view;
        float interval = Intervals[Math.Clamp(Application.QualityLevel, 0, Intervals.Length - 1)];
        foreach (Camera camera in Cameras)
        {
            camera.Enabled = view != 0;
            camera.RenderInterval = interval;
        }
        LeftPicture?.SceneObject.SetActive(view != 0);
        RightPicture?.SceneObject.SetActive(view != 0);
        MoveTo(LeftPicture, view == 2 ? LeftInCab : LeftInFollowView);
        MoveTo(RightPicture, view == 2 ? RightInCab : RightInFollowView);
        Speedometer?.SetActive(view != 2);
        Dashboard?.SetActive(view == 2);
    }

    private void Fit(RectTransform? picture)
    {
        if (picture?.SceneObject.GetComponent<Image>() is not { Texture: { } texture } image)
            return;
        resolution ??= new PictureResolution((float)texture.Width / texture.Height);
        resolution.Fit(image, Cameras);
    }

    /// <summary>Puts a picture on a place: its anchoring, size and position.</summary>
    internal static void MoveTo(RectTransform? picture, RectTransform? place)
    {
        if (picture is null || place is null)
            return;
        picture.AnchorMin = place.AnchorMin;
        picture.AnchorMax = place.AnchorMax;
        picture.Pivot = place.Pivot;
        picture.SizeDelta = place.SizeDelta;
        picture.AnchoredPosition = place.AnchoredPosition;
    }
}
