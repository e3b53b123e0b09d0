using System.Numerics;
using Hitchline.Platform.Core;
using Hitchline.Platform.Rendering;
using Hitchline.Platform.UI;

namespace Hitchline.Platform.Tweening;

/// <summary>
/// Makes tweens of transforms and interface graphics. Each tween starts at once (after its delay)
/// from the value it finds then, and is shaped further by its setters:
/// <c>Tweens.Scale(t, Vector3.One, 0.5f).SetEase(Ease.OutBack).SetLoops(-1).OnComplete(...)</c>.
/// Value tweens ease with OutQuad unless told otherwise; shakes and punches run linearly through
/// their swings and always end exactly on their start value.
/// </summary>
public static class Tweens
{
    public static Tween MoveLocalX(Transform t, float x, float duration) =>
        To(t, () => t.LocalPosition.X, v => t.LocalPosition = t.LocalPosition with { X = v }, x, duration);

    public static Tween MoveLocalY(Transform t, float y, float duration) =>
        To(t, () => t.LocalPosition.Y, v => t.LocalPosition = t.LocalPosition with { Y = v }, y, duration);

    public static Tween MoveLocalZ(Transform t, float z, float duration) =>
        To(t, () => t.LocalPosition.Z, v => t.LocalPosition = t.LocalPosition with { Z = v }, z, duration);

    public static Tween MoveLocal(Transform t, Vector3 to, float duration) =>
        To(t, () => t.LocalPosition, v => t.LocalPosition = v, to, duration);

    /// <summary>Moves to a world position.</summary>
    public static Tween Move(Transform t, Vector3 to, float duration) =>
        To(t, () => t.Position, v => t.Position = v, to, duration);

    public static Tween Scale(Transform t, Vector3 to, float duration) =>
        To(t, () => t.LocalScale, v => t.LocalScale = v, to, duration);

    public static Tween Scale(Transform t, float to, float duration) => Scale(t, new Vector3(to), duration);

    /// <summary>The fill amount of a filled image.</summary>
    public static Tween Fill(Image image, float to, float duration) =>
        To(image, () => image.FillAmount, v => image.FillAmount = v, to, duration);

    /// <summary>The alpha of a graphic's colour.</summary>
    public static Tween Fade(Graphic graphic, float alpha, float duration) =>
        To(graphic, () => graphic.Color.A, v => graphic.Color = graphic.Color.WithAlpha(v), alpha, duration);

    public static Tween Color(Graphic graphic, Color to, float duration) =>
        new ValueTween<Color>(graphic, () => graphic.Color, v => graphic.Color = v, to, Rendering.Color.Lerp, duration);

    /// <summary>Shakes the local scale with the same strength on every axis.</summary>
    public static Tween ShakeScale(Transform t, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        ShakeScale(t, duration, new Vector3(strength), vibrato, randomness, fadeOut);

    public static Tween ShakeScale(Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        new PathTween(t, () => t.LocalScale, v => t.LocalScale = v,
            () => PathTween.Shake(Tweener.Random, strength, vibrato, randomness, fadeOut), duration, snapping: false);

    /// <summary>Shakes the local position in its x-y plane (the plane of the screen for interface elements).</summary>
    public static Tween ShakePosition(Transform t, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        ShakePosition(t, duration, new Vector3(strength, strength, 0), vibrato, randomness, snapping, fadeOut);

    public static Tween ShakePosition(Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        new PathTween(t, () => t.LocalPosition, v => t.LocalPosition = v,
            () => PathTween.Shake(Tweener.Random, strength, vibrato, randomness, fadeOut), duration, snapping);

    /// <summary>Drives the local position towards start + punch and springs it back.</summary>
    public static Tween PunchPosition(Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f, bool snapping = false) =>
        new PathTween(t, () => t.LocalPosition, v => t.LocalPosition = v, () => PathTween.Punch(punch, vibrato, elasticity), duration, snapping);

    /// <summary>Drives the local scale towards start + punch and springs it back.</summary>
    public static Tween PunchScale(Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        new PathTween(t, () => t.LocalScale, v => t.LocalScale = v, () => PathTween.Punch(punch, vibrato, elasticity), duration, snapping: false);

    /// <summary>A tween of any float; the target is what <see cref="Kill"/> finds it by.</summary>
    public static Tween To(object target, Func<float> get, Action<float> set, float to, float duration) =>
        new ValueTween<float>(target, get, set, to, MathUtil.Lerp, duration);

    public static Tween To(object target, Func<Vector3> get, Action<Vector3> set, Vector3 to, float duration) =>
        new ValueTween<Vector3>(target, get, set, to, Vector3.Lerp, duration);

    /// <summary>
    /// Stops every tween of the target; without complete each stays where it is, with complete each
    /// jumps to its end and calls its completion. Returns how many were stopped.
    /// </summary>
    public static int Kill(object target, bool complete = false)
    {
        var found = Tweener.All.Where(t => t.IsActive && ReferenceEquals(t.Target, target)).ToList();
        foreach (Tween t in found)
            t.Kill(complete);
        return found.Count;
    }

    /// <summary>How many tweens of the target are running or waiting for their delay.</summary>
    public static int CountOf(object target) => Tweener.All.Count(t => t.IsActive && ReferenceEquals(t.Target, target));

    public static bool IsTweening(object target) => CountOf(target) > 0;
}
