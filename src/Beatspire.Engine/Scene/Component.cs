namespace Beatspire.Engine;

/// <summary>A part of a scene object. Plain components hold data (colliders, renderers); behaviours act.</summary>
public abstract class Component : EngineObject
{
    GameObject? owner;
    internal bool plainActive;

    // The throw lives in a method of its own so that this getter, read everywhere, stays small enough to inline.
    public GameObject gameObject => owner ?? NotAttached();

    [System.Diagnostics.CodeAnalysis.DoesNotReturn]
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static GameObject NotAttached() => throw new InvalidOperationException("Component is not attached.");

    public Transform transform => gameObject.transform;

    public override string name
    {
        get => owner?.name ?? "";
        set { if (owner is not null) owner.name = value; }
    }

    public string tag => gameObject.tag;

    internal void Attach(GameObject go) => owner = go;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    /// <summary>Shallow copy for Instantiate; the cloner then points references into the copied hierarchy.</summary>
    internal Component ShallowCopy() => (Component)MemberwiseClone();

    /// <summary>Called on a fresh copy before it is attached, to drop engine state the copy must not share.</summary>
    internal virtual void ResetEngineStateAfterCopy() => plainActive = false;

    /// <summary>Whether this component takes part now: its object is active in the hierarchy (and, for behaviours, it is enabled).</summary>
    internal virtual bool IsLive => owner is not null && owner.activeInHierarchy && !destroyed;

    /// <summary>Hooks for plain components that register with an engine system while active (colliders, sources).</summary>
    internal virtual void OnActivated() { }
    internal virtual void OnDeactivated() { }
    internal virtual void OnDestroyedInternal() { }
}
