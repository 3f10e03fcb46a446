namespace Brakko.Engine.UI;

/// <summary>A list of listeners called in the order they were added. A throwing listener is reported and the rest still run.</summary>
public class UiEvent : ICopiedOnClone
{
    /// <summary>A clone gets its own event without listeners: they belong to the template's objects.</summary>
    public object CopyForClone() => new UiEvent();

    readonly List<Action> listeners = new();

    public int listenerCount => listeners.Count;
    public void AddListener(Action a) => listeners.Add(a);
    public void RemoveListener(Action a) => listeners.Remove(a);
    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        if (listeners.Count == 0) return;
        // A listener may add or remove listeners; this call sees the list as it was.
        foreach (var a in listeners.ToArray())
        {
            try { a(); }
            catch (Exception e) { GameLoop.Report(e, null); }
        }
    }
}

/// <summary>A listener list with one argument.</summary>
public class UiEvent<T> : ICopiedOnClone
{
    public object CopyForClone() => new UiEvent<T>();

    readonly List<Action<T>> listeners = new();

    public int listenerCount => listeners.Count;
    public void AddListener(Action<T> a) => listeners.Add(a);
    public void RemoveListener(Action<T> a) => listeners.Remove(a);
    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T value)
    {
        if (listeners.Count == 0) return;
        foreach (var a in listeners.ToArray())
        {
            try { a(value); }
            catch (Exception e) { GameLoop.Report(e, null); }
        }
    }
}
