using Beatspire.Engine;

namespace Quillmoor.OrbitLane;

/// <summary>One pooled kind: its template (whose name is the kind's name) and how many copies to make at start.</summary>
public class ObjectPoolClass
{
    public GameObject? objectToPool;
    public int numberToPreSpawnAtStart;

    public ObjectPoolClass() { }

    public ObjectPoolClass(GameObject template, int preSpawn)
    {
        objectToPool = template;
        numberToPreSpawnAtStart = preSpawn;
    }
}
