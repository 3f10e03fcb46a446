namespace QuestModel;

/// <summary>A notification without argument: listeners run synchronously in the order they were added.</summary>
public class QuestEvent
{
    readonly List<Action> listeners = new();

    public void AddListener(Action listener) => listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));

    public void RemoveListener(Action listener)
    {
        int i = listeners.IndexOf(listener);
        if (i >= 0) listeners.RemoveAt(i);
    }

    public int ListenerCount => listeners.Count;

    public void Invoke()
    {
        foreach (var l in listeners.ToArray()) l();
    }
}

/// <summary>A notification with one argument.</summary>
public class QuestEvent<T>
{
    readonly List<Action<T>> listeners = new();

    public void AddListener(Action<T> listener) => listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));

    public void RemoveListener(Action<T> listener)
    {
        int i = listeners.IndexOf(listener);
        if (i >= 0) listeners.RemoveAt(i);
    }

    public int ListenerCount => listeners.Count;

    public void Invoke(T value)
    {
        foreach (var l in listeners.ToArray()) l(value);
    }
}

/// <summary>Carries the grid position of a changed terrain cell.</summary>
public sealed class QuestMapTerrainEvent : QuestEvent<GridVector>;

/// <summary>Carries the map object that was added, removed, moved or changed.</summary>
public sealed class QuestMapObjectEvent : QuestEvent<QuestMapObject>;
