namespace Beatspire.Engine;

/// <summary>
/// The behaviours that receive one kind of per-frame call. Additions and removals made while the list is
/// being walked are applied at the next frame boundary, so a walk sees a stable list.
/// </summary>
internal sealed class BehaviourList
{
    // Room for a scene's worth from the start: growing means copying, and pooled pieces woken mid-run
    // would otherwise make the list grow during play.
    readonly List<Behaviour> items = new(256);
    readonly List<Behaviour> pendingAdd = new(32);
    int removed;

    public int Count => items.Count;

    public void Add(Behaviour b) => pendingAdd.Add(b);

    public void Remove(Behaviour b)
    {
        int i = pendingAdd.IndexOf(b);
        if (i >= 0)
        {
            pendingAdd.RemoveAt(i);
            return;
        }
        i = items.IndexOf(b);
        if (i < 0) return;
        items[i] = null!;
        removed++;
    }

    /// <summary>Applies queued changes, keeping the order in which behaviours were enabled.</summary>
    public void Apply()
    {
        if (removed > 0)
        {
            items.RemoveAll(static b => b is null);
            removed = 0;
        }
        if (pendingAdd.Count > 0)
        {
            items.AddRange(pendingAdd);
            pendingAdd.Clear();
        }
    }

    public Behaviour? this[int index] => items[index];
}
