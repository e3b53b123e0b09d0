using Hitchline.Platform.Core;
using Hitchline.Platform.Hosting;

namespace Hitchline.Platform.Tweening;

/// <summary>The running tweens, advanced once a frame after LateUpdate, in the order they were made.</summary>
internal static class Tweener
{
    private const int Seed = 7;
    private static readonly List<Tween> Running = new();
    private static bool installed;

    /// <summary>Shakes draw their directions from here; seeded so that runs repeat.</summary>
    public static Random Random { get; private set; } = new(Seed);

    public static IReadOnlyList<Tween> All => Running;

    public static void Add(Tween tween)
    {
        Install();
        Running.Add(tween);
    }

    private static void Install()
    {
        if (installed)
            return;
        installed = true;
        Engine.AddHook(FramePhase.Tweens, Advance);
        Engine.Resetting += Reset;
    }

    private static void Advance()
    {
        // Tweens made during this pass (by a completion) start next frame.
        int count = Running.Count;
        for (int i = 0; i < count; i++)
            Running[i].Advance(GameTime.UnscaledDeltaTime, GameTime.FrameDelta);
        Running.RemoveAll(t => !t.IsActive);
    }

    private static void Reset()
    {
        Running.Clear();
        Random = new Random(Seed);
    }
}
