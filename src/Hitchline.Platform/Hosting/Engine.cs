using Hitchline.Platform.Audio;
using Hitchline.Platform.Core;
using Hitchline.Platform.Input;
using Hitchline.Platform.Rendering;

namespace Hitchline.Platform.Hosting;

/// <summary>Where in the frame a subsystem hooks in.</summary>
public enum FramePhase
{
    /// <summary>Before the first FixedUpdate of a frame that runs fixed steps: physics poses go back on the transforms.</summary>
    BeforeFixedSteps,

    /// <summary>After every FixedUpdate of a fixed step: the physics step and its notifications.</summary>
    FixedStep,

    /// <summary>After the frame's fixed steps (also when none ran), before Update: interpolated poses go on the transforms.</summary>
    AfterFixedSteps,

    /// <summary>After Update, before routines: subsystems that act like components (the ad network, the UI's pointer events).</summary>
    Update,

    /// <summary>After LateUpdate: tweens.</summary>
    Tweens,

    /// <summary>Before drawing: anything that prepares what the renderer reads.</summary>
    BeforeDraw,

    /// <summary>After BeforeDraw, still before drawing: what the overlay paints over everything else (adverts).</summary>
    Topmost,

    /// <summary>After drawing and before the end-of-frame step.</summary>
    AfterDraw,
}

/// <summary>
/// The frame loop. One thread; each frame runs input, time, the fixed steps, Update, routines and
/// delayed calls, LateUpdate, tweens, drawing, and the end-of-frame destruction and scene load.
/// </summary>
public static class Engine
{
    /// <summary>At most this many fixed steps per frame, so that a slow frame cannot snowball.</summary>
    public const int MaxFixedStepsPerFrame = 8;

    // Copy-on-write arrays: a hook may add or remove hooks while its phase runs, and the frame allocates nothing.
    private static readonly Dictionary<FramePhase, Action[]> Hooks = new();
    private static double fixedAccumulator;

    public static IRenderer Renderer { get; private set; } = new HeadlessRenderer();

    public static IInputSource Input { get; private set; } = new VirtualInput();

    public static IAudioOutput? Audio { get; private set; }

    public static IPictureDecoder? PictureDecoder { get; private set; }

    /// <summary>The window's settings; headless, a display that only notes them.</summary>
    public static IDisplay Display { get; set; } = new HeadlessDisplay();

    /// <summary>Raised by <see cref="Reset"/> so that subsystems drop their state (physics world, tweens, ...).</summary>
    public static event Action? Resetting;

    public static void UseBackends(IRenderer renderer, IInputSource input, IAudioOutput? audio, IPictureDecoder? pictures)
    {
        Renderer = renderer;
        Input = input;
        Audio = audio;
        PictureDecoder = pictures;
    }

    /// <summary>Replaces the input source (the scripted driver wraps the device's).</summary>
    public static void UseInput(IInputSource input) => Input = input;

    public static void AddHook(FramePhase phase, Action hook)
    {
        Action[] hooks = Hooks.GetValueOrDefault(phase, []);
        if (!hooks.Contains(hook))
            Hooks[phase] = [.. hooks, hook];
    }

    public static void RemoveHook(FramePhase phase, Action hook)
    {
        if (Hooks.TryGetValue(phase, out Action[]? hooks))
            Hooks[phase] = hooks.Where(h => h != hook).ToArray();
    }

    /// <summary>Rethrow exceptions of components (tests) instead of logging them and going on (the game).</summary>
    public static bool RethrowExceptions
    {
        get => World.RethrowExceptions;
        set => World.RethrowExceptions = value;
    }

    /// <summary>Runs one frame that lasted the given real seconds.</summary>
    public static void RunFrame(float unscaledDelta)
    {
        unscaledDelta = Math.Clamp(unscaledDelta, 0f, 0.25f);

        InputSystem.BeginFrame(Input);
        GameTime.Advance(unscaledDelta);

        World.RunPendingStarts();
        fixedAccumulator += GameTime.FrameDelta;
        int steps = 0;
        while (fixedAccumulator >= GameTime.FixedDeltaTime - 1e-9 && steps < MaxFixedStepsPerFrame)
        {
            if (steps == 0)
                RunHooks(FramePhase.BeforeFixedSteps);
            fixedAccumulator -= GameTime.FixedDeltaTime;
            steps++;
            GameTime.InFixedStep = true;
            try
            {
                World.RunFixedUpdate();
                RunHooks(FramePhase.FixedStep);
            }
            finally
            {
                GameTime.InFixedStep = false;
            }
            GameTime.AdvanceFixed();
        }
        if (steps == MaxFixedStepsPerFrame)
            fixedAccumulator = Math.Min(fixedAccumulator, GameTime.FixedDeltaTime);
        GameTime.FixedStepFraction = (float)Math.Clamp(fixedAccumulator / GameTime.FixedDeltaTime, 0.0, 1.0);
        RunHooks(FramePhase.AfterFixedSteps);

        World.RunPendingStarts();
        World.RunUpdate();
        RunHooks(FramePhase.Update);
        Routines.ResumeAll();
        DelayedCalls.RunDue();
        World.RunPendingStarts();
        World.RunLateUpdate();
        RunHooks(FramePhase.Tweens);

        RunHooks(FramePhase.BeforeDraw);
        RunHooks(FramePhase.Topmost);
        Renderer.Render();
        RunHooks(FramePhase.AfterDraw);
        Audio?.Update(AudioMixer.Shared, unscaledDelta);

        World.FlushDestroyed();
        SceneManager.LoadRequested();
    }

    private static void RunHooks(FramePhase phase)
    {
        if (!Hooks.TryGetValue(phase, out Action[]? hooks))
            return;
        foreach (Action hook in hooks)
            hook();
    }

    /// <summary>
    /// A fresh engine: every object destroyed (kept ones too), time, input, audio and the scene state
    /// cleared, subsystems told to reset. Registered scenes and hooks stay.
    /// </summary>
    public static void Reset()
    {
        World.Reset();
        SceneManager.Reset();
        GameTime.Reset();
        InputSystem.Reset();
        AudioListener.Reset();
        AudioMixer.Reset();
        RenderSettings.Reset();
        RenderQuality.Reset();
        Application.Reset();
        Display = new HeadlessDisplay();
        fixedAccumulator = 0;
        Resetting?.Invoke();
    }
}
