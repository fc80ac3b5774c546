namespace Tarrowby.Platform;

/// <summary>A control's event list: handlers run in the order they were added.</summary>
public sealed class UiEvent
{
    private readonly List<Action> handlers = new();
    public void AddListener(Action a) => handlers.Add(a);
    public void RemoveListener(Action a) => handlers.Remove(a);
    public void RemoveAllListeners() => handlers.Clear();
    public int Count => handlers.Count;
    public void Invoke() { foreach (var h in handlers.ToArray()) h(); }
}

/// <summary>A control's event list with one argument.</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> handlers = new();
    public void AddListener(Action<T> a) => handlers.Add(a);
    public void RemoveListener(Action<T> a) => handlers.Remove(a);
    public void RemoveAllListeners() => handlers.Clear();
    public int Count => handlers.Count;
    public void Invoke(T value) { foreach (var h in handlers.ToArray()) h(value); }
}
