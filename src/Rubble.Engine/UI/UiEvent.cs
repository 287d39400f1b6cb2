using Rubble.Engine.Core;

namespace Rubble.Engine.UI;

/// <summary>
/// A widget's callback list (a button's click, a toggle's change). Listeners run in the order they
/// were added; one that throws is reported and the others still run.
/// </summary>
public sealed class UiEvent
{
    private readonly List<Action> listeners = new();

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener) => listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));

    public void RemoveListener(Action listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        foreach (var listener in listeners.ToArray())
        {
            try
            {
                listener();
            }
            catch (Exception e)
            {
                Report(listener, e);
            }
        }
    }

    internal static void Report(Delegate listener, Exception e)
    {
        if (Runtime.HasCurrent) Runtime.Current.ReportException(listener.Target ?? listener.Method, "UI listener " + listener.Method.Name, e);
        else throw new InvalidOperationException("UI listener failed outside a runtime", e);
    }
}

/// <summary>A callback list with one argument (a toggle's new state, a scroll view's position).</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> listeners = new();

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<T> listener) => listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));

    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T value)
    {
        foreach (var listener in listeners.ToArray())
        {
            try
            {
                listener(value);
            }
            catch (Exception e)
            {
                UiEvent.Report(listener, e);
            }
        }
    }
}
