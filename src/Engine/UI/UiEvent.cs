using Marbleway.Engine.Logging;

namespace Marbleway.Engine.UI;

/// <summary>
/// A widget event without a value, such as a button's click: the calls the scene binds to it, then
/// the listeners code adds, in the order added. A failing call or listener is logged and the others
/// still run.
/// </summary>
[Serializable]
public sealed class UiEvent
{
    [Configurable]
    public List<UiCall> Calls { get; set; } = [];

    [NonSerialized]
    private readonly List<Action> listeners = [];

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener) => listeners.Add(listener);

    public void RemoveListener(Action listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Runs every call and listener; <paramref name="context"/> says where in the log.</summary>
    public void Invoke(string context = "UI event")
    {
        foreach (var call in Calls) call.Invoke(null, null, context);
        // By index, so a listener may add or remove listeners while the event runs.
        for (var i = 0; i < listeners.Count; i++)
        {
            try
            {
                listeners[i]();
            }
            catch (Exception exception)
            {
                Log.Error($"{context}: a listener failed: {exception.GetType().Name}: {exception.Message}\n{exception.StackTrace}");
            }
        }
    }
}
