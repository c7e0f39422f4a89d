/*
 * Forwards each call to the ObjectPooling method of the same name, whose null check also covers a
 * null receiver.
 */
using Beatspire.Engine;

namespace Quillmoor.OrbitLane;

/// <summary>Pool operations as calls on the object itself.</summary>
public static class ObjectPoolingExtensions
{
    public static void Despawn(this GameObject obj) => ObjectPooling.Despawn(obj);

    public static void PlayEffect(this GameObject obj, int count) => ObjectPooling.PlayEffect(obj, count);

    public static void PlaySound(this GameObject obj) => ObjectPooling.PlaySound(obj);
}
