namespace Hitchline.Platform.Core;

/// <summary>
/// A value made on first use and forgotten when the next scene load begins, made again if the new
/// scene asks for it: pictures that only some screens show then do not stay in memory, with their
/// GPU copies, through the scenes that never show them. The first load of a run keeps what was
/// made before it (the host paints the start screen ahead). Safe to make on another thread.
/// </summary>
public sealed class SceneLazy<T> where T : class
{
    private readonly Func<T> make;
    private readonly Lock gate = new();
    private T? value;

    public SceneLazy(Func<T> make)
    {
        this.make = make;
        // The caches live in static fields for the whole run, so the subscription never needs undoing.
        SceneManager.SceneLoading += _ =>
        {
            if (SceneManager.ActiveSceneName is not null)
                Forget();
        };
    }

    public T Value
    {
        get
        {
            lock (gate)
                return value ??= make();
        }
    }

    private void Forget()
    {
        lock (gate)
            value = null;
    }
}
