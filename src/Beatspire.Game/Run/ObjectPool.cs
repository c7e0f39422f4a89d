using System.Numerics;
using Beatspire.Engine;

namespace Quillmoor.OrbitLane;

/// <summary>A simple pool with a size cap; its copies survive scene loads.</summary>
public class ObjectPool
{
    public List<GameObject> pooledObjects = new();
    public GameObject pooledObj;
    public int maxPoolSize;

    public ObjectPool(GameObject obj, int initialPoolSize, int maxPoolSize)
    {
        pooledObj = obj;
        this.maxPoolSize = maxPoolSize;
        for (int i = 0; i < initialPoolSize; i++)
        {
            var copy = Make();
            copy.SetActive(false);
            EngineObject.DontDestroyOnLoad(copy);
            pooledObjects.Add(copy);
        }
    }

    GameObject Make()
    {
        var copy = EngineObject.Instantiate(pooledObj);
        copy.transform.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        return copy;
    }

    /// <summary>The first copy that is not active itself, activated; a new one while under the cap; else none.</summary>
    public GameObject? GetObject()
    {
        foreach (var go in pooledObjects)
        {
            if (go && !go.activeSelf)
            {
                go.SetActive(true);
                return go;
            }
        }
        if (pooledObjects.Count >= maxPoolSize) return null;
        var made = Make();
        made.SetActive(true);
        pooledObjects.Add(made);
        return made;
    }
}
