/*
 * Builds a copy in two steps that share one map from each original to its copy. CopyTree first
 * creates the whole object tree, shallow-copying the components and filling the map; Instantiate
 * then sets the parent and has Remap redirect component fields through the map. Remap must come
 * after the full walk, since a field may point at an object copied later in it. Lifecycle deferral
 * spans both steps and is ended even when one throws.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Beatspire.Engine;

/// <summary>
/// Deep copy of a scene object and its children. Every component is copied field by field; fields that
/// point at objects or components inside the copied hierarchy are pointed at their copies, lists and
/// arrays are copied (so copies never share a list), everything else is shared as it is.
/// </summary>
internal static class Cloner
{
    static readonly ConcurrentDictionary<Type, FieldInfo[]> fieldCache = new();

    public static GameObject Instantiate(GameObject original, Transform? parent, bool worldPositionStays)
    {
        if (original is null || original.destroyed) throw new ArgumentNullException(nameof(original));
        var host = Host.Current;
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        host.Lifecycle.BeginDefer();
        try
        {
            var copy = CopyTree(original, map);
            if (parent is not null) copy.transform.SetParent(parent, worldPositionStays);
            // Transforms are left out: CopyTree has already set their pose and parent links.
            foreach (var (source, target) in map)
                if (source is Component sc && target is Component tc && source is not Transform) Remap(sc, tc, map);
            return copy;
        }
        finally
        {
            host.Lifecycle.EndDefer();
        }
    }

    /// <summary>
    /// Pairs by position: the component at index 2 of the original answers to index 2 of the copy,
    /// so both lists must line up.
    /// </summary>
    public static Component Counterpart(Component original, GameObject copy)
    {
        int index = original.gameObject.components.IndexOf(original);
        return copy.components[index];
    }

    static GameObject CopyTree(GameObject source, Dictionary<EngineObject, EngineObject> map)
    {
        // A copy of a template is an ordinary object, and its transform has the source's exact
        // type.
        var copy = GameObject.CreateCloneShell(source.name, source.transform.GetType(), template: false);
        copy.layer = source.layer;
        copy.tag = source.tag;
        copy.activeSelfFlag = source.activeSelfFlag;
        copy.transform.CopyPoseFrom(source.transform);
        map[source] = copy;
        // Mapped here because the component loop below skips the transform.
        map[source.transform] = copy.transform;
        foreach (var c in source.components)
        {
            if (c is Transform || c.destroyed) continue;
            var cc = c.ShallowCopy();
            // The shallow copy also carries the source's runtime state, so the reset must follow
            // it; a Renderer, for one, gets its own material here.
            cc.ResetEngineStateAfterCopy();
            cc.destroyed = false;
            cc.Attach(copy);
            copy.components.Add(cc);
            copy.componentsAdded++;
            map[c] = cc;
            host_ComponentAdded(cc);
        }
        foreach (var child in source.transform.children)
        {
            var childCopy = CopyTree(child.gameObject, map);
            childCopy.transform.SetParent(copy.transform, false);
            // Written again after parenting, so the child ends with the source's pose whatever
            // SetParent did to it.
            childCopy.transform.CopyPoseFrom(child.transform);
        }
        return copy;
    }

    static void host_ComponentAdded(Component c) => Host.Current.Lifecycle.ComponentAdded(c);

    // A copied list is made by the type of the list at hand: List<T>'s constructors are kept for every T.
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicConstructors, typeof(List<>))]
    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "Components are the game's own types; the native build keeps the game's assemblies whole, so their constructors, fields and methods are all there.")]
    static void Remap(Component source, Component target, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var f in FieldsOf(target.GetType()))
        {
            // Read from the source, so a list or array replaces what the reset put in the target:
            // a copied ParticleSystem gets a clone of the source's particles but keeps alive at 0.
            var value = f.GetValue(source);
            switch (value)
            {
                case null:
                    break;
                case EngineObject eo:
                    // An object outside the copied tree, such as a Texture2D, is not in the map,
                    // so the field keeps the shared reference.
                    if (map.TryGetValue(eo, out var mapped)) f.SetValue(target, mapped);
                    break;
                case Array array when f.FieldType.IsArray:
                    var arrayCopy = (Array)array.Clone();
                    for (int i = 0; i < arrayCopy.Length; i++)
                        if (arrayCopy.GetValue(i) is EngineObject e && map.TryGetValue(e, out var m)) arrayCopy.SetValue(m, i);
                    f.SetValue(target, arrayCopy);
                    break;
                // Only an exact List<T> is copied; a dictionary, or a class derived from List<T>,
                // stays shared with the source.
                case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                    var listCopy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                    foreach (var item in list)
                        listCopy.Add(item is EngineObject e2 && map.TryGetValue(e2, out var m2) ? m2 : item);
                    f.SetValue(target, listCopy);
                    break;
            }
        }
    }

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Components are the game's own types; the native build keeps the game's assemblies whole, so their constructors, fields and methods are all there.")]
    static FieldInfo[] FieldsOf(Type type) => fieldCache.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        // Walks up the base types because GetFields does not return a base class's private fields;
        // stopping at Component keeps Remap away from the fields declared there.
        for (var x = t; x is not null && x != typeof(Component) && x != typeof(object); x = x.BaseType)
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                fields.Add(f);
        return fields.ToArray();
    });

}
