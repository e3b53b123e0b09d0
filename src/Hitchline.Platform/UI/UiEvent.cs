namespace Hitchline.Platform.UI;

/// <summary>A list of listeners that an element calls in the order they were added (a button's click).</summary>
public sealed class UiEvent
{
    private readonly List<Action> listeners = new();

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener) => listeners.Add(listener);

    public void RemoveListener(Action listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Calls every listener; a listener may add or remove listeners without upsetting this call.</summary>
    public void Invoke()
    {
        foreach (Action listener in listeners.ToArray())
            listener();
    }
}

/// <summary>A list of listeners that receive a value (a slider's or a toggle's new value).</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> listeners = new();

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<T> listener) => listeners.Add(listener);

    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T value)
    {
        foreach (Action<T> listener in listeners.ToArray())
            listener(value);
    }
}
