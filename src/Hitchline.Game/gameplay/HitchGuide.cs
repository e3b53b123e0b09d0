using System.Globalization;
using System.Numerics;
using Hitchline.Game.Content.Vehicles;
using Hitchline.Platform.Core;
using Hitchline.Platform.Input;
using Hitchline.Platform.Rendering;
using Hitchline.Platform.UI;
using Hitchline.Platform.Vehicles;

namespace Hitchline.Game.Gameplay;

/// <summary>
/// Before coupling, a label by the trailer's nose tells how far the kingpin is from the fifth wheel:
/// to the left or right, and back along the tractor. Close in, the marker's arrow over the kingpin
/// goes, so that it never hides the fifth wheel; its ring on the ground stays.
/// </summary>
public sealed class HitchGuide : Component
{
    /// <summary>The guide shows within this distance of the kingpin; the arrow goes within the nearer one.</summary>
    public const float ShowWithin = 30f, ArrowGoneWithin = 9f;

    /// <summary>Sideways and back offsets that count as lined up.</summary>
    public const float LinedUpSideways = 0.15f;

    /// <summary>The gap between the kingpin's spot on the screen and the label's top, in interface units.</summary>
    public const float BelowSpot = 40f;

    /// <summary>Where the guide waits while the trailer's nose is out of the view or near its edges.</summary>
    public static readonly Vector2 OffScreenPlace = new(0, 220);

    public RectTransform? Label;
    public Text? Sideways;
    public Text? Back;

    /// <summary>The kingpin's offset in the tractor's frame: metres to the right, metres behind the fifth wheel.</summary>
    public Vector2 Offset { get; private set; }

    public bool IsShown => Label is { SceneObject.ActiveSelf: true };

    protected override void LateUpdate()
    {
        GamePlay? tractor = SceneObject.IsDead(GamePlay.Instance) ? null : GamePlay.Instance;
        SceneObject? trailer = SceneObject.IsDead(LevelManager.Instance) ? null : LevelManager.Instance!.Trailers.FirstOrDefault(t => t.ActiveSelf);
        Transform? fifthWheel = tractor?.Transform.Find("FifthWheel");
        Transform? kingpin = trailer?.Transform.Find("Kingpin");
        if (tractor is null || fifthWheel is null || kingpin is null || tractor.IsTrailerConnected || FirstPerson.IsWalking
            || tractor.GetComponent<VehicleController>() is not { IsEngineRunning: true })
        {
            Show(false, trailer, true);
            return;
        }
        Vector3 local = tractor.Transform.InverseTransformPoint(kingpin.Position) - fifthWheel.LocalPosition;
        // The tractor's +Z is its back.
        Offset = new Vector2(local.X, local.Z);
        float distance = Offset.Length();
        // The hint to line up says it all while it shows, and the label would stand under its text.
        bool near = distance < ShowWithin && GetComponent<PlayUI>()?.AttachTruckPanel is not { ActiveSelf: true };
        Show(near, trailer, distance > ArrowGoneWithin);
        if (!near)
            return;
        if (Sideways is not null)
        {
            float side = Offset.X;
            Sideways.Content = MathF.Abs(side) < LinedUpSideways ? "lined up"
                : side < 0 ? $"{Metres(-side)} to the left" : $"{Metres(side)} to the right";
            Sideways.Color = MathF.Abs(side) < LinedUpSideways ? Color.FromHex("#3DDC84") : Color.FromHex("#F5C542");
        }
        if (Back is not null)
            Back.Content = $"{Metres(Math.Max(0, Offset.Y))} to go";
        PlaceBy(kingpin.Position);
    }

    private static string Metres(float m) => m.ToString("0.0", CultureInfo.InvariantCulture) + " m";

    private void Show(bool show, SceneObject? trailer, bool arrow)
    {
        if (Label is not null && Label.SceneObject.ActiveSelf != show)
            Label.SceneObject.SetActive(show);
        if (trailer?.Transform.Find($"{VehicleModels.KingpinMarkerName}/{VehicleModels.KingpinArrowName}") is Transform marker && marker.SceneObject.ActiveSelf != arrow)
            marker.SceneObject.SetActive(arrow);
    }

    /// <summary>
    /// Puts the label just under where a world point shows on the screen, if it is in front of the camera:
    /// what lies beyond the kingpin (the fifth wheel coming back to it) shows above that spot, so the label
    /// never covers it.
    /// </summary>
    private void PlaceBy(Vector3 world)
    {
        if (Label?.Parent is not RectTransform parent || ScreenCamera() is not Camera camera)
            return;
        Transform eye = camera.Transform;
        Vector3 v = world - eye.Position;
        float depth = Vector3.Dot(v, eye.Forward);
        if (depth < 0.5f)
        {
            // The nose is behind the view: the guide waits over the middle of the screen, clear of the fifth wheel.
            Label.AnchoredPosition = OffScreenPlace;
            return;
        }
        float tan = MathF.Tan(camera.FieldOfView * MathUtil.Deg2Rad / 2);
        float width = InputSystem.ScreenWidth, height = InputSystem.ScreenHeight;
        if (width <= 0 || height <= 0)
            return;
        float x = Vector3.Dot(v, eye.Right) / (depth * tan * width / height);
        float y = Vector3.Dot(v, eye.Up) / (depth * tan);
        // The pedals and the steering stand in the screen's lower corners: the lower the spot, the nearer the middle it must be.
        if (y > 0.8f || y < -0.6f || MathF.Abs(x) > (y < 0 ? 0.3f : 0.45f))
        {
            // Near the edges the label would stand over the controls: it waits in the middle, as above.
            Label.AnchoredPosition = OffScreenPlace;
            return;
        }
        var screen = new Vector2((x + 1) / 2 * width, (1 - y) / 2 * height);
        if (parent.ScreenToLocal(screen) is Vector2 local)
            Label.AnchoredPosition = local - new Vector2(0, Label.SizeDelta.Y / 2 + BelowSpot);
    }

    /// <summary>The camera that fills the window.</summary>
    private static Camera? ScreenCamera()
    {
        IReadOnlyList<Camera> cameras = Camera.Active;
        for (int i = cameras.Count - 1; i >= 0; i--)
            if (cameras[i].TargetTexture is null && cameras[i].Viewport.Width >= 0.99f)
                return cameras[i];
        return null;
    }
}
