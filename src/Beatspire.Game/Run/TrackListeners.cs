namespace Quillmoor.OrbitLane;

/// <summary>
/// The enabled tiles and triggers of the track, which hear the landing bounce, the first touch and the fall
/// through the pool's own subscriptions. Pooled pieces are enabled and disabled every beat; joining a list
/// here costs nothing, where subscribing each one to the event bus would copy its handler list every time.
/// Delivery keeps the order in which the pieces were enabled, as subscriptions would.
/// </summary>
public sealed class TrackListeners
{
    readonly List<CubePlatform> tiles = new(256);
    readonly List<TriggerHelper> triggers = new(128);

    public int TileCount => tiles.Count;

    public int TriggerCount => triggers.Count;

    public void Add(CubePlatform tile) => tiles.Add(tile);

    public void Remove(CubePlatform tile) => tiles.Remove(tile);

    public void Add(TriggerHelper trigger) => triggers.Add(trigger);

    public void Remove(TriggerHelper trigger) => triggers.Remove(trigger);

    public void CollidePlatForm()
    {
        for (int i = 0; i < tiles.Count; i++) tiles[i].OnCollidePlatForm();
    }

    public void PlayerStart()
    {
        for (int i = 0; i < triggers.Count; i++) triggers[i].OnGamePlay();
    }

    public void AnimFail(AnimFail g)
    {
        for (int i = 0; i < triggers.Count; i++) triggers[i].OnAnimFailEvent(g);
    }
}
