using System.Numerics;
using Hitchline.Game.Gameplay;
using Hitchline.Game.UI;
using Hitchline.Platform.Core;
using Hitchline.Platform.Input;
using Hitchline.Platform.Rendering;
using Hitchline.Platform.UI;

namespace Hitchline.Game.Scenes.Gameplay;

/// <summary>
/// The driver's extra views on the HUD: the rear camera's picture with its distance lines and its
/// button (B), the two mirror pictures and their places in the follow views and the cab, the top
/// bar's speedometer and the cab's dashboard; and, once the rigs are built, their cameras.
/// </summary>
internal sealed class DriverViews
{
    /// <summary>The child of every tractor and trailer where the rear camera sits: at the back, looking back and down.</summary>
    public const string MountName = "RearViewMount";

    public const string LeftMirrorName = "LeftMirror", RightMirrorName = "RightMirror";

    /// <summary>The rear camera's height over the ground at the vehicle's back, its downward tilt and its field of view.</summary>
    public const float MountHeight = 2.0f, MountPitch = 32f, RearFieldOfView = 70f;

    /// <summary>The pictures' first resolutions and their proportions; each then takes as many pixels as it covers on the screen.</summary>
    public const int RearWidth = 384, RearHeight = 216, MirrorWidth = 192, MirrorHeight = 120;

    /// <summary>Seconds between two pictures of the rear camera.</summary>
    public const float RearInterval = 0.05f;

    private static readonly Vector2 RearCorner = new(480, 270);

    private DriverViews(PlayUI ui)
    {
        Rear = ui.SceneObject.AddComponent<RearView>();
        Assist = ui.SceneObject.AddComponent<TrailerAssist>();
        Mirrors = ui.SceneObject.AddComponent<Mirrors>();
        Guide = ui.SceneObject.AddComponent<HitchGuide>();
    }

    public HitchGuide Guide { get; }

    public TrailerAssist Assist { get; }

    public RearView Rear { get; }

    public Mirrors Mirrors { get; }

    public Texture RearPicture { get; } = new(RearWidth, RearHeight, name: "rear view") { Repeat = false };

    public Texture LeftMirrorPicture { get; } = new(MirrorWidth, MirrorHeight, name: "left mirror") { Repeat = false };

    public Texture RightMirrorPicture { get; } = new(MirrorWidth, MirrorHeight, name: "right mirror") { Repeat = false };

    /// <summary>The rear view's picture, first on the play panel so that over the whole screen it lies under the rest.</summary>
    public static DriverViews Build(PlayUI ui, Transform play)
    {
        var views = new DriverViews(ui);
        Image picture = UiFactory.Image("RearViewPicture", play, Color.White, cornerRadius: 0);
        picture.Texture = views.RearPicture;
        picture.RaycastTarget = false;
        picture.RectTransform.Place(new Vector2(0, 1), new Vector2(200, -190), RearCorner);
        picture.OutlineWidth = 3;
        picture.OutlineColor = UiTheme.Secondary;
        DistanceLines(picture.Transform);
        views.Rear.Screen = picture.RectTransform;
        RectTransform full = UiFactory.Rect("RearViewFullPlace", play);
        full.Stretch();
        views.Rear.FullScreenPlace = full;
        return views;
    }

    /// <summary>The rear view button, the mirror pictures and the speedometer of each view.</summary>
    public void AddButtonsAndMirrors(Transform play)
    {
        Button rear = DrivingHud.RoundButton("RearViewButton", play, Icons.Texture(Icon.Camera), UiTheme.Secondary.Scaled(0.6f), new Vector2(0, 1), new Vector2(60, -190), 110, Rear.OnRearViewClick);
        DrivingHud.Shortcut(rear, Key.B, GamepadButton.RightStick, "B");
        Button assist = DrivingHud.RoundButton("TrailerAssistButton", play, HudArt.Truck, UiTheme.Panel, new Vector2(0, 1), new Vector2(60, -320), 110, Assist.OnTrailerAssistClick);
        DrivingHud.Shortcut(assist, Key.T, GamepadButton.DPadDown, "T");
        Assist.Face = assist.SceneObject.GetComponent<Image>();

        Mirrors.LeftPicture = MirrorPicture("LeftMirrorPicture", play, LeftMirrorPicture);
        Mirrors.RightPicture = MirrorPicture("RightMirrorPicture", play, RightMirrorPicture);
        // Beside the speedometer in the follow views; at the sides of the windscreen, as a cab's mirrors are, in the cab.
        // As large as the room between the clock and the speedometer allows, above the rear view's corner.
        Mirrors.LeftInFollowView = Place("LeftMirrorInFollowView", play, new Vector2(0.5f, 1), new Vector2(-334, -50), new Vector2(216, 135));
        Mirrors.RightInFollowView = Place("RightMirrorInFollowView", play, new Vector2(0.5f, 1), new Vector2(334, -50), new Vector2(216, 135));
        Mirrors.LeftInCab = Place("LeftMirrorInCab", play, new Vector2(0, 0.5f), new Vector2(20, -120), new Vector2(260, 162));
        Mirrors.RightInCab = Place("RightMirrorInCab", play, new Vector2(1, 0.5f), new Vector2(-20, -120), new Vector2(260, 162));

        Mirrors.Speedometer = DrivingHud.Speedometer("Speedometer", play, new Vector2(0.5f, 1), new Vector2(0, -50)).SceneObject;
        DriverDisplay dashboard = DrivingHud.Speedometer("Dashboard", play, new Vector2(0.5f, 0), new Vector2(0, 40));
        Image lamp = DrivingHud.Glyph("HeadlightLamp", dashboard.Transform, Icons.Texture(Icon.Headlights), Color.White);
        lamp.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(-76, 0), new Vector2(60, 60));
        lamp.SceneObject.AddComponent<HeadlightLamp>();
        dashboard.SceneObject.SetActive(false);
        Mirrors.Dashboard = dashboard.SceneObject;

        // The hitch guide, moved by the trailer's nose while it shows.
        Image guide = UiFactory.Panel("HitchGuide", play);
        guide.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(330, 96));
        guide.RaycastTarget = false;
        Guide.Label = guide.RectTransform;
        Guide.Sideways = UiFactory.Text("Sideways", guide.Transform, "", UiTheme.BodySize);
        Guide.Sideways.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -6), new Vector2(310, 44));
        Guide.Back = UiFactory.Text("Back", guide.Transform, "", UiTheme.SmallSize);
        Guide.Back.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 6), new Vector2(310, 38));
        Guide.Back.Color = DrivingHud.Muted;
        guide.SceneObject.SetActive(false);
    }

    /// <summary>Gives the mirror and rear cameras their pictures, and the rear view the mounts of every rig.</summary>
    public void Connect(IEnumerable<SceneObject> tractors, IEnumerable<SceneObject> trailers, Camera rearCamera, Platform.Vehicles.DrivingControls controls)
    {
        Assist.Controls = controls;
        rearCamera.TargetTexture = RearPicture;
        rearCamera.RenderInterval = RearInterval;
        rearCamera.Enabled = false;
        Rear.View = rearCamera;
        foreach (SceneObject tractor in tractors)
        {
            foreach ((string name, Texture picture) in new[] { (LeftMirrorName, LeftMirrorPicture), (RightMirrorName, RightMirrorPicture) })
            {
                Camera mirror = tractor.Transform.Find(name)!.SceneObject.GetComponent<Camera>()!;
                mirror.TargetTexture = picture;
                Mirrors.Cameras.Add(mirror);
            }
            Rear.Mounts.Add(tractor.Transform.Find(MountName)!);
        }
        foreach (SceneObject trailer in trailers)
            Rear.Mounts.Add(trailer.Transform.Find(MountName)!);
    }

    /// <summary>Where a ground point behind the rear camera shows in its picture (0..1 from the top left), by distance and sideways offset in metres.</summary>
    public static Vector2 PictureSpot(float behind, float across)
    {
        float pitch = MountPitch * MathUtil.Deg2Rad, tan = MathF.Tan(RearFieldOfView * MathUtil.Deg2Rad / 2);
        float depth = MountHeight * MathF.Sin(pitch) + behind * MathF.Cos(pitch);
        float up = -MountHeight * MathF.Cos(pitch) + behind * MathF.Sin(pitch);
        float aspect = (float)RearWidth / RearHeight;
        return new Vector2((1 + across / (depth * tan * aspect)) / 2, (1 - up / (depth * tan)) / 2);
    }

    /// <summary>Lines across the ground at 1, 3 and 6 m behind the rig, red to green, with ticks at the rig's width.</summary>
    private static void DistanceLines(Transform picture)
    {
        (float Metres, Color Color)[] lines = [(1f, UiTheme.Danger), (3f, Color.FromHex("#F5C542")), (6f, UiTheme.Secondary)];
        const float halfWidth = 1.3f;
        foreach ((float metres, Color color) in lines)
        {
            Vector2 left = PictureSpot(metres, -halfWidth), right = PictureSpot(metres, halfWidth);
            Vector2 far = PictureSpot(metres + 0.6f, halfWidth);
            float tick = Math.Max((left.Y - far.Y) * RearCorner.Y, 6f);
            Image bar = UiFactory.Image($"Line{metres}m", picture, color.WithAlpha(0.9f), cornerRadius: 2);
            bar.RaycastTarget = false;
            bar.RectTransform.AnchorMin = new Vector2(left.X, 1 - left.Y);
            bar.RectTransform.AnchorMax = new Vector2(right.X, 1 - left.Y);
            bar.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
            bar.RectTransform.SizeDelta = new Vector2(0, 5);
            bar.RectTransform.AnchoredPosition = Vector2.Zero;
            foreach (float x in new[] { left.X, right.X })
            {
                Image end = UiFactory.Image("Tick", bar.Transform, color.WithAlpha(0.9f), cornerRadius: 2);
                end.RaycastTarget = false;
                end.RectTransform.Place(new Vector2(x < 0.5f ? 0 : 1, 0), Vector2.Zero, new Vector2(5, tick));
            }
            // On a dark plate: the picture behind may be as light as a zebra crossing.
            Image plate = UiFactory.Image("MetresPlate", bar.Transform, Color.FromHex("#0E141B", 0.75f), cornerRadius: 6);
            plate.RaycastTarget = false;
            plate.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(70, 0), new Vector2(60, 30));
            Text label = UiFactory.Text("Metres", plate.Transform, $"{metres:0} m", UiTheme.SmallSize - 4);
            label.RectTransform.Stretch();
            label.Color = color;
        }
    }

    private static RectTransform MirrorPicture(string name, Transform play, Texture picture)
    {
        Image image = UiFactory.Image(name, play, Color.White);
        image.Texture = picture;
        // A mirror shows the world the other way round.
        image.UvRect = new RectF(1, 0, -1, 1);
        image.RaycastTarget = false;
        image.OutlineWidth = 4;
        image.OutlineColor = Color.FromHex("#0E141B");
        image.SceneObject.SetActive(false);
        return image.RectTransform;
    }

    private static RectTransform Place(string name, Transform parent, Vector2 anchor, Vector2 at, Vector2 size)
    {
        RectTransform rect = UiFactory.Rect(name, parent);
        rect.Place(anchor, at, size);
        return rect;
    }
}
