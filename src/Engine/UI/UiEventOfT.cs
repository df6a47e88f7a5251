/*
 * Hands one value first to the calls the scene binds, then to the listeners code adds.
 */
using Marbleway.Engine.Logging;

namespace Marbleway.Engine.UI;

/// <summary>A widget event that carries a value, such as a toggle's new state; see <see cref="UiEvent"/>.</summary>
[Serializable]
public sealed class UiEvent<T>
{
    [Configurable]
    public List<UiCall> Calls { get; set; } = [];

    [NonSerialized]
    private readonly List<Action<T>> listeners = [];

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<T> listener) => listeners.Add(listener);

    /// <summary>
    /// Removes one matching entry, so a listener added twice still runs once.
    /// </summary>
    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T value, string context = "UI event")
    {
        // T itself selects the method: for bool, one taking a bool, else one without parameters; a
        // call with its own Argument looks for a string parameter instead.
        foreach (var call in Calls) call.Invoke(value, typeof(T), context);
        // A foreach would throw if a listener changed the list; by index, one added meanwhile runs
        // too.
        for (var i = 0; i < listeners.Count; i++)
        {
            try
            {
                listeners[i](value);
            }
            catch (Exception exception)
            {
                Log.Error($"{context}: a listener failed: {exception.GetType().Name}: {exception.Message}\n{exception.StackTrace}");
            }
        }
    }
}
