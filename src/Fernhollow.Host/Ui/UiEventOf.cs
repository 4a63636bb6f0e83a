/*
 * Holds listeners and calls them in the order added, on the caller's stack.
 */
namespace Fernhollow.Host.Ui;

/// <summary>A control's change event carrying its new value.</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> listeners = new();

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<T> listener) => listeners.Add(listener);

    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T value)
    {
        // The live Count lets a listener add another mid-call, which then also receives this
        // value.
        for (var i = 0; i < listeners.Count; i++)
        {
            listeners[i](value);
        }
    }
}
