using System.Numerics;
using Hitchline.Platform.Core;
using Hitchline.Platform.Rendering;
using Hitchline.Platform.Tweening;
using Hitchline.Platform.UI;

namespace Hitchline.Game.UI;

/// <summary>
/// Gives an interface object its motion when it is shown: a shake, a punch, a blink, a pop-in or
/// nothing, as its action type says. Its operations can also be bound to buttons.
/// The endless shakes and punches run on real time so that they keep moving on the pause and end
/// panels; the one-shot animations, the delays and the blinking run on game time.
/// </summary>
public class UIActionManager : Component
{
    public ActionType actionType = ActionType.DONOTHING;
    public float Duration = 2f;
    public float Strength = 0.1f;
    public int Vibrato = 10;
    public float Randomness = 90f;
    public float PDuration = 0.8f;
    public int PVibrato = 10;
    public float PElasticity = 1f;
    public Image[] ImagesToFade = [];

    protected override void OnEnable()
    {
        switch (actionType)
        {
            case ActionType.SHAKESCALE:
                ShakeScale();
                break;
            case ActionType.SHAKEPOSITION:
                ShakePosition();
                break;
            case ActionType.PUNCH:
                Punch();
                break;
            case ActionType.BLINKEYEFAST:
                InvokeRepeating(nameof(BlinkEye), 0.2f, 0.2f);
                break;
            case ActionType.BLINKEYESLOW:
                InvokeRepeating(nameof(BlinkEye), 0.5f, 0.5f);
                break;
            case ActionType.PUNCHLOGO:
                if (GetComponent<Image>() is Image logo)
                    logo.Enabled = false;
                Invoke(nameof(PunchLogo), 1f);
                break;
            case ActionType.SCALEONE:
                ScaleOne();
                break;
        }
    }

    protected override void OnDisable()
    {
        if (actionType is ActionType.BLINKEYEFAST or ActionType.BLINKEYESLOW)
            CancelInvoke(nameof(BlinkEye));
        if (actionType == ActionType.SCALEONE)
            SetDefaultColor();
        Tweens.Kill(Transform, complete: false);
    }

    public void ShakeScale() =>
        Tweens.ShakeScale(Transform, Duration, Strength, Vibrato, Randomness, fadeOut: true).SetLoops(-1).SetRealTime();

    public void ShakePosition() =>
        Tweens.ShakePosition(Transform, Duration, Strength, Vibrato, Randomness, snapping: false, fadeOut: true).SetLoops(-1).SetRealTime();

    public void Punch() =>
        Tweens.PunchPosition(Transform, new Vector3(10, 0, 0), PDuration, PVibrato, PElasticity, snapping: false).SetLoops(-1).SetRealTime();

    public void ScaleOne()
    {
        Tweens.Scale(Transform, Vector3.One, 0.5f);
        Invoke(nameof(FadeImages), 2f);
    }

    public void FadeImages()
    {
        foreach (Image image in ImagesToFade)
            if (!SceneObject.IsDead(image))
                Tweens.Fade(image, 0f, 1f);
    }

    public void BlinkEye()
    {
        if (GetComponent<Image>() is Image image)
            image.Enabled = !image.Enabled;
    }

    public void PunchLogo()
    {
        // The logo's image is expected; without one the object still gets its punch.
        if (GetComponent<Image>() is Image logo)
            logo.Enabled = true;
        Tweens.PunchScale(Transform, new Vector3(20, 20, 20), 0.2f, 1, 1f);
    }

    public void DoScale()
    {
        if (Transform.Parent is not Transform parent)
            return;
        Tweens.Scale(parent, new Vector3(1.01f), 0.1f);
        Invoke(nameof(ResetScale), 0.2f);
    }

    public void ResetScale()
    {
        if (Transform.Parent is Transform parent)
            parent.LocalScale = Vector3.One;
    }

    public void DoNothing() => Tweens.Scale(Transform, Transform.LocalScale, 1f);

    public void SetDefaultColor()
    {
        Transform.LocalScale = Vector3.Zero;
        foreach (Image image in ImagesToFade)
        {
            if (SceneObject.IsDead(image))
                continue;
            // A fade still running would take the restored colour away again before the next pop-in.
            Tweens.Kill(image, complete: false);
            image.Color = new Color(1, 1, 1, 1);
        }
    }
}
