/*
 * Keeps one list of copies for each entry of poolingObjects and finds the right list by the name
 * of the entry's template. Awake fills the lists; the Spawn overloads then go through Take and
 * GetPooledItem, place the copy and activate it. Being active is the only mark of being in use, so
 * Despawn just deactivates and the same copy can be found again.
 */
using System.Numerics;
using Beatspire.Engine;

namespace Quillmoor.OrbitLane;

/// <summary>
/// The pool of track pieces: rows, point markers, gems and tutorial hints. Copies are made when the scene
/// starts, handed out by activation and taken back by deactivation; a known kind never runs out (one more
/// copy is made when all are in use).
/// </summary>
public class ObjectPooling : MonoBehaviorHelper
{
    public ObjectPoolClass[] poolingObjects = [];
    /// <summary>
    /// Runs parallel to poolingObjects: list i holds the copies of entry i, so the two arrays must
    /// keep the same length and order.
    /// </summary>
    public List<GameObject>[] pooledObjects = [];
    public int defaultPoolAmount = 10;

    /// <summary>The enabled tiles and triggers, which hear the run's events through the pool.</summary>
    public TrackListeners Listeners { get; } = new();

    protected override void Awake()
    {
        pooledObjects = new List<GameObject>[poolingObjects.Length];
        for (int i = 0; i < poolingObjects.Length; i++)
        {
            var list = new List<GameObject>();
            // Stored before the template check below, so an entry without a template still has an
            // empty list and not null.
            pooledObjects[i] = list;
            var entry = poolingObjects[i];
            int n = entry.numberToPreSpawnAtStart;
            // Zero or less means the default: an entry with 0 gets 10 copies unless
            // defaultPoolAmount was changed.
            if (n <= 0) n = defaultPoolAmount;
            if (entry.objectToPool is null) continue;
            for (int k = 0; k < n; k++) list.Add(MakeCopy(entry.objectToPool));
        }
    }

    protected override void Subscribe(Subscriptions on)
    {
        on.Event<EventManager.ReloadSceneEvent>(OnReloadSceneEvent);
        on.Event<EventManager.CollidePlatForm>(Listeners.CollidePlatForm);
        on.Event<EventManager.PlayerStartEvent>(Listeners.PlayerStart);
        on.Event<EventManager.AnimFailEvent>(Listeners.AnimFail);
    }

    GameObject MakeCopy(GameObject template)
    {
        var copy = Instantiate(template, transform);
        copy.SetActive(false);
        return copy;
    }

    /// <summary>
    /// The copy comes back inactive, and until the caller activates it the next call can return the
    /// same one. With duplicate template names the first entry wins.
    /// </summary>
    public GameObject? GetPooledItem(string itemType)
    {
        for (int i = 0; i < poolingObjects.Length; i++)
        {
            var template = poolingObjects[i].objectToPool;
            if (template is null || !string.Equals(template.name, itemType, StringComparison.Ordinal)) continue;
            var list = pooledObjects[i];
            for (int k = 0; k < list.Count; k++)
                if (list[k] && !list[k].activeInHierarchy) return list[k];
            var copy = MakeCopy(template);
            list.Add(copy);
            return copy;
        }
        return null;
    }

    public GameObject? Spawn(string itemType)
    {
        var go = Take(itemType);
        go?.SetActive(true);
        return go;
    }

    public GameObject? Spawn(string itemType, Vector3 position, Quaternion rotation)
    {
        var go = Take(itemType);
        if (go is null) return null;
        // Placed while still inactive, so code that runs on activation already sees the final
        // position.
        go.transform.SetPositionAndRotation(position, rotation);
        go.SetActive(true);
        return go;
    }

    public GameObject? Spawn(string itemType, Vector3 position, Quaternion rotation, Transform parent)
    {
        var go = Take(itemType);
        if (go is null) return null;
        // The parent comes first, so the placement that follows has the last word on where the
        // copy stands.
        go.transform.SetParent(parent);
        go.transform.SetPositionAndRotation(position, rotation);
        go.SetActive(true);
        return go;
    }

    GameObject? Take(string itemType)
    {
        var go = GetPooledItem(itemType);
        // Reached only when no entry has a template of that name, because a known kind grows
        // instead.
        if (go is null) Debug.LogWarning("Warning: Pool is out of objects.\nTry enabling 'Pool Expand' option.");
        return go;
    }

    /// <summary>Deactivates every copy, in use or not.</summary>
    public void DespawnAll()
    {
        var t = transform;
        for (int i = 0; i < t.childCount; i++) t.GetChild(i).gameObject.SetActive(false);
    }

    public static void Despawn(GameObject? obj) => obj?.SetActive(false);

    public static void PlayEffect(GameObject? obj, int count) => obj?.GetComponent<ParticleSystem>()?.Emit(count);

    public static void PlaySound(GameObject? obj)
    {
        var source = obj?.GetComponent<AudioSource>();
        source?.PlayOneShot(source.clip);
    }

    void OnReloadSceneEvent()
    {
        var t = transform;
        // Counts down so that the indexes still to visit stay valid if a child leaves the list.
        for (int i = t.childCount - 1; i >= 0; i--) Destroy(t.GetChild(i).gameObject);
    }
}
