using Orbiscape.Engine.Logging;

namespace Orbiscape.Engine.Ui;

/// <summary>A list of callbacks with one argument, run in the order they were added; see <see cref="UiEvent"/>.</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> _listeners = [];

    // The listeners as one invocation sees them, made again only after a change (a slider dragged every
    // frame would otherwise copy its listeners each time).
    private Action<T>[]? _snapshot;

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener)
    {
        _listeners.Add(listener);
        _snapshot = null;
    }

    public void RemoveListener(Action<T> listener)
    {
        var index = _listeners.LastIndexOf(listener);
        if (index >= 0)
        {
            _listeners.RemoveAt(index);
            _snapshot = null;
        }
    }

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _snapshot = null;
    }

    public void Invoke(T value)
    {
        var listeners = _snapshot ??= [.. _listeners];
        foreach (var listener in listeners)
        {
            try
            {
                listener(value);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"Exception in a UI listener ({listener.Method.DeclaringType?.Name}.{listener.Method.Name})");
            }
        }
    }
}
