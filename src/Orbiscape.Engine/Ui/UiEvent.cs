using Orbiscape.Engine.Logging;

namespace Orbiscape.Engine.Ui;

/// <summary>
/// A list of callbacks run in the order they were added. A callback that throws is logged and the
/// rest still run, so one faulty listener cannot break a widget or the frame.
/// </summary>
public sealed class UiEvent
{
    private readonly List<Action> _listeners = [];

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(listener);

    /// <summary>Removes the last registration of <paramref name="listener"/>, if any.</summary>
    public void RemoveListener(Action listener)
    {
        var index = _listeners.LastIndexOf(listener);
        if (index >= 0)
        {
            _listeners.RemoveAt(index);
        }
    }

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        foreach (var listener in _listeners.ToArray())
        {
            try
            {
                listener();
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"Exception in a UI listener ({listener.Method.DeclaringType?.Name}.{listener.Method.Name})");
            }
        }
    }
}
