using Hitchline.Platform.Core;
using Hitchline.Platform.Hosting;

namespace Hitchline.Platform.Tweening;

public enum LoopType
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart,

    /// <summary>Every other loop plays backwards.</summary>
    Yoyo,
}

/// <summary>
/// An animation of one value of a target over time, made by <see cref="Tweens"/>. It waits its
/// delay, reads the start value, and then sets the value every frame in the tween phase until its
/// loops are done. Game-time tweens stand still while the time scale is 0; real-time ones do not.
/// A tween of a destroyed object ends quietly.
/// </summary>
public abstract class Tween
{
    private Func<float, float>? customEase;
    private Action? onComplete;
    private float delayLeft;
    private float elapsed;
    private bool started;

    protected Tween(object target, float duration)
    {
        Target = target;
        Duration = Math.Max(0f, duration);
        Tweener.Add(this);
    }

    public object Target { get; }

    public float Duration { get; }

    public Ease Ease { get; private set; } = Ease.OutQuad;

    /// <summary>How many times it plays; -1 plays until killed.</summary>
    public int Loops { get; private set; } = 1;

    public LoopType LoopType { get; private set; }

    public bool IsRealTime { get; private set; }

    public int CompletedLoops { get; private set; }

    /// <summary>Neither finished nor killed.</summary>
    public bool IsActive { get; private set; } = true;

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        customEase = null;
        return this;
    }

    /// <summary>An ease of one's own: progress 0..1 in, eased progress out.</summary>
    public Tween SetEase(Func<float, float> ease)
    {
        customEase = ease;
        return this;
    }

    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        Loops = loops < 0 ? -1 : Math.Max(1, loops);
        LoopType = type;
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        delayLeft = Math.Max(0f, seconds);
        return this;
    }

    /// <summary>Runs on real time, so it goes on while the time scale is 0 (pause and end panels).</summary>
    public Tween SetRealTime(bool realTime = true)
    {
        IsRealTime = realTime;
        return this;
    }

    public Tween OnComplete(Action action)
    {
        onComplete += action;
        return this;
    }

    /// <summary>Stops the tween where it is, or, with complete, sets its end value and calls its completion first.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
            return;
        if (complete)
        {
            if (!started)
                StartNow();
            Apply(EndProgress(Math.Max(1, CompletedLoops + 1)));
        }
        IsActive = false;
        if (complete)
            Notify();
    }

    /// <summary>Reads the start value.</summary>
    protected abstract void Begin();

    /// <summary>Sets the value for an eased progress (0 the start value, 1 the end value).</summary>
    protected abstract void Apply(float progress);

    /// <summary>A new loop begins (after the first).</summary>
    protected virtual void LoopStarted() { }

    internal bool TargetIsGone => Target switch
    {
        Transform t => t.SceneObject?.IsDestroyed ?? false,
        Component c => c.IsDestroyed,
        _ => false,
    };

    internal void Advance(float unscaledDelta, float scaledDelta)
    {
        if (!IsActive)
            return;
        if (TargetIsGone)
        {
            IsActive = false;
            return;
        }
        float dt = IsRealTime ? unscaledDelta : scaledDelta;
        if (!started)
        {
            delayLeft -= dt;
            if (delayLeft > 0f)
                return;
            dt = -delayLeft;
            StartNow();
        }

        elapsed += dt;
        while (Duration <= 0f || elapsed >= Duration)
        {
            CompletedLoops++;
            if (Loops != -1 && CompletedLoops >= Loops)
            {
                Apply(EndProgress(CompletedLoops));
                IsActive = false;
                Notify();
                return;
            }
            if (Duration <= 0f)
            {
                // An endless loop of nothing: one loop a frame.
                Apply(EndProgress(CompletedLoops));
                return;
            }
            elapsed -= Duration;
            LoopStarted();
        }
        Apply(Eased(Forward(CompletedLoops) ? elapsed / Duration : 1f - elapsed / Duration));
    }

    private void StartNow()
    {
        started = true;
        Begin();
    }

    private bool Forward(int loopIndex) => LoopType == LoopType.Restart || loopIndex % 2 == 0;

    /// <summary>The progress at the end of the given loop (counted from 1).</summary>
    private float EndProgress(int loopNumber) => Eased(Forward(loopNumber - 1) ? 1f : 0f);

    private float Eased(float t) => customEase?.Invoke(t) ?? Eases.Evaluate(Ease, t);

    private void Notify()
    {
        if (onComplete is null)
            return;
        try
        {
            onComplete();
        }
        catch (Exception e) when (!Engine.RethrowExceptions)
        {
            Log.Error($"Completion of a tween of {Target}: {e}");
        }
    }
}
