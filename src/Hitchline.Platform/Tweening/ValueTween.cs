namespace Hitchline.Platform.Tweening;

/// <summary>A tween from the value it finds at its start to a fixed end value.</summary>
internal sealed class ValueTween<T>(object target, Func<T> get, Action<T> set, T to, Func<T, T, float, T> lerp, float duration)
    : Tween(target, duration)
{
    private T from = default!;

    protected override void Begin() => from = get();

    // The end is set exactly, not as a sum that rounding might leave a hair short.
    protected override void Apply(float progress) => set(progress == 1f ? to : progress == 0f ? from : lerp(from, to, progress));
}
