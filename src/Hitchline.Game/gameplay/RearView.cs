using Hitchline.Game.State;
using Hitchline.Platform.Core;
using Hitchline.Platform.Rendering;
using Hitchline.Platform.UI;
using Hitchline.Platform.Vehicles;

namespace Hitchline.Game.Gameplay;

/// <summary>
/// The rear camera: while the truck is in reverse, or while the player has switched it on (the rear
/// view button, B), a view from the back of the tractor, or of the trailer once coupled, shows in a
/// corner of the screen or over the whole screen (store key "RearView": "Corner" or "Full"). The
/// camera draws only while its picture shows, as many pixels as the picture covers.
/// </summary>
public sealed class RearView : Component
{
    /// <summary>The camera, drawing into the picture's texture.</summary>
    public Camera? View;

    /// <summary>The picture on the HUD, in its corner place.</summary>
    public RectTransform? Screen;

    /// <summary>The picture's place when it fills the screen.</summary>
    public RectTransform? FullScreenPlace;

    /// <summary>Where the camera sits on the back of each tractor and each trailer (one object per vehicle).</summary>
    public List<Transform> Mounts = new();

    private readonly Camera[] drawing = new Camera[1];
    private PictureResolution? resolution;
    private bool switchedOn;
    private bool fullScreen;

    /// <summary>Whether the picture shows now.</summary>
    public bool IsShown { get; private set; }

    protected override void Start()
    {
        fullScreen = DesktopSettings.RearViewSetting.Value == "Full";
        if (fullScreen)
            Mirrors.MoveTo(Screen, FullScreenPlace);
        Show(false);
    }

    /// <summary>The rear view button: the view stays on until pressed again (reverse shows it anyway).</summary>
    public void OnRearViewClick() => switchedOn = !switchedOn;

    protected override void LateUpdate()
    {
        GamePlay? tractor = SceneObject.IsDead(GamePlay.Instance) ? null : GamePlay.Instance;
        VehicleController? vehicle = tractor?.GetComponent<VehicleController>();
        bool driving = !FirstPerson.IsWalking;
        Transform? mount = tractor is null ? null : MountFor(tractor);
        bool show = driving && vehicle is not null && mount is not null && (switchedOn || (vehicle.CurrentGear < 0 && vehicle.IsEngineRunning));
        Show(show);
        if (!show || View is null)
            return;
        View.Transform.SetPositionAndRotation(mount!.Position, mount.Rotation);
        if (Screen?.SceneObject.GetComponent<Image>() is { Texture: { } texture } image)
        {
            resolution ??= new PictureResolution((float)texture.Width / texture.Height);
            drawing[0] = View;
            resolution.Fit(image, drawing);
        }
    }

    /// <summary>The coupled trailer's mount, else the tractor's own.</summary>
    private Transform? MountFor(GamePlay tractor)
    {
        Transform? own = null;
        foreach (Transform mount in Mounts)
        {
            if (!mount.SceneObject.ActiveInHierarchy)
                continue;
            if (mount.IsChildOf(tractor.Transform))
            {
                // A coupled trailer hangs under the tractor: its mount is the deeper one.
                if (own is null || Depth(mount) > Depth(own))
                    own = mount;
            }
        }
        return own;
    }

    private static int Depth(Transform t)
    {
        int depth = 0;
        for (Transform? p = t.Parent; p is not null; p = p.Parent)
            depth++;
        return depth;
    }

    private void Show(bool show)
    {
        if (IsShown == show && View?.Enabled == show && Screen?.SceneObject.ActiveSelf == show)
            return;
        IsShown = show;
        if (View is not null)
            View.Enabled = show;
        Screen?.SceneObject.SetActive(show);
    }
}
