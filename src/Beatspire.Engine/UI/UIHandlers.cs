namespace Beatspire.Engine;

/// <summary>Finding the components that handle pointer events on an element and the objects above it.</summary>
internal static class UIHandlers
{
    internal static bool Live(Component c) => c is Behaviour b ? b.isActiveAndEnabled : !c.destroyed && c.gameObject.activeInHierarchy;

    /// <summary>The first object, from <paramref name="go"/> upwards, with a live component of type T.</summary>
    internal static GameObject? Find<T>(GameObject? go) where T : class
    {
        for (var t = go?.transform; t is not null; t = t.parent)
        {
            var comps = t.gameObject.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && Live(comps[i])) return t.gameObject;
        }
        return null;
    }

    internal static bool HasLiveHandler(GameObject go)
    {
        for (var t = go.transform; t is not null; t = t.parent)
        {
            var comps = t.gameObject.components;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c is not (IPointerDownHandler or IPointerClickHandler or IDragHandler or IBeginDragHandler or IScrollHandler)) continue;
                if (!Live(c)) continue;
                if (c is Selectable s && !s.IsInteractable()) continue;
                return true;
            }
        }
        return false;
    }
}
