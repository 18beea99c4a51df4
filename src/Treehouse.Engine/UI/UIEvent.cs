namespace Treehouse.Engine;

/// <summary>
/// A list of handlers that UI controls call (a button's click). Handlers that are methods of components
/// follow their object when it is copied with Instantiate.
/// </summary>
[Serializable]
public sealed class UIEvent
{
    private List<Action> _handlers = new();

    public int Count => _handlers.Count;

    public void AddListener(Action handler) => _handlers.Add(handler);

    public void RemoveListener(Action handler) => _handlers.Remove(handler);

    public void RemoveAllListeners() => _handlers.Clear();

    public void Invoke()
    {
        foreach (var h in _handlers.ToArray())
        {
            try
            {
                h();
            }
            catch (Exception e)
            {
                Log.Exception(e, "UI event handler");
            }
        }
    }
}

/// <summary>A UI event with one argument (a toggle's new state, a list's page).</summary>
[Serializable]
public sealed class UIEvent<T>
{
    private List<Action<T>> _handlers = new();

    public int Count => _handlers.Count;

    public void AddListener(Action<T> handler) => _handlers.Add(handler);

    public void RemoveListener(Action<T> handler) => _handlers.Remove(handler);

    public void RemoveAllListeners() => _handlers.Clear();

    public void Invoke(T value)
    {
        foreach (var h in _handlers.ToArray())
        {
            try
            {
                h(value);
            }
            catch (Exception e)
            {
                Log.Exception(e, "UI event handler");
            }
        }
    }
}
