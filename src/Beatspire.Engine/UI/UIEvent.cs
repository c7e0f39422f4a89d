namespace Beatspire.Engine;

/// <summary>
/// Listeners of a control's event (a button's click). They run in the order added; one that throws is
/// logged and the rest still run. Listeners belong to the control they were added to: a copy made with
/// Instantiate starts with none, so wire copies after making them.
/// </summary>
public sealed class UIEvent
{
    readonly List<Action> listeners = new(2);

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener) => listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));

    public void RemoveListener(Action listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        // A listener may add or remove listeners: walk the count at the start.
        int n = listeners.Count;
        for (int i = 0; i < n && i < listeners.Count; i++)
        {
            try
            {
                listeners[i]();
            }
            catch (Exception ex)
            {
                if (Host.HasCurrent) Host.Current.Log.Exception(ex, "interface event listener");
                else throw;
            }
        }
    }
}
