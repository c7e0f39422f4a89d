using System.Numerics;

namespace Beatspire.Engine;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, with ordered children.
/// World values are cached and recomputed only after a change up the chain.
/// </summary>
public class Transform : Component
{
    Vector3 localPos;
    Quaternion localRot = Quaternion.Identity;
    Vector3 localScl = Vector3.One;
    Transform? parentTransform;
    internal readonly List<Transform> children = new();

    bool worldDirty = true;
    Matrix4x4 localToWorld;
    Quaternion worldRot;
    // The world rotation is made on the first ask after each change: most recomputed transforms are asked only
    // for their matrix or their position.
    bool rotationFresh;
    // The inverse, made on the first ask after each change: colliders and parents turn world points into
    // local ones many times a frame.
    bool inverseFresh;
    Matrix4x4 worldToLocal;
    // Counts the recomputations of the world matrix, so that what is derived from it can be kept until it changes.
    int worldVersion;

    public Transform? parent
    {
        get => parentTransform;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t.parentTransform is not null) t = t.parentTransform;
            return t;
        }
    }

    public int childCount => children.Count;

    public Transform GetChild(int index) => children[index];

    public Vector3 localPosition
    {
        get => localPos;
        set { localPos = value; MarkDirty(); }
    }

    public Quaternion localRotation
    {
        get => localRot;
        set { localRot = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 localScale
    {
        get => localScl;
        set { localScl = value; MarkDirty(); }
    }

    public Vector3 localEulerAngles
    {
        get => Rotation.ToEuler(localRot);
        set => localRotation = Rotation.Euler(value);
    }

    public Vector3 position
    {
        get { Refresh(); return localToWorld.Translation; }
        set => localPosition = parentTransform is null ? value : parentTransform.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        get
        {
            Refresh();
            if (!rotationFresh) ComputeRotation();
            return worldRot;
        }
        set => localRotation = parentTransform is null
            ? value
            : Quaternion.Inverse(parentTransform.rotation) * value;
    }

    public Vector3 eulerAngles
    {
        get => Rotation.ToEuler(rotation);
        set => rotation = Rotation.Euler(value);
    }

    /// <summary>World scale, ignoring shear from rotated non-uniform parents.</summary>
    public Vector3 lossyScale => parentTransform is null ? localScl : parentTransform.lossyScale * localScl;

    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        set => rotation = Rotation.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);
    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);

    public Matrix4x4 localToWorldMatrix
    {
        get { Refresh(); return localToWorld; }
    }

    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            Refresh();
            if (!inverseFresh)
            {
                Matrix4x4.Invert(localToWorld, out worldToLocal);
                inverseFresh = true;
            }
            return worldToLocal;
        }
    }

    /// <summary>Changes whenever <see cref="localToWorldMatrix"/> is recomputed (read it after the matrix, or alone).</summary>
    internal int WorldVersion
    {
        get { Refresh(); return worldVersion; }
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, localToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, worldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(rotation));

    public void SetPositionAndRotation(Vector3 worldPosition, Quaternion worldRotation)
    {
        rotation = worldRotation;
        position = worldPosition;
    }

    public void Translate(Vector3 delta, Space relativeTo = Space.Self)
    {
        if (relativeTo == Space.Self) position += TransformDirection(delta);
        else position += delta;
    }

    public void Rotate(Vector3 eulerDegrees, Space relativeTo = Space.Self)
    {
        var q = Rotation.Euler(eulerDegrees);
        if (relativeTo == Space.Self) localRotation = localRot * q;
        else rotation = q * rotation;
    }

    public void Rotate(Vector3 axis, float degrees, Space relativeTo = Space.Self)
    {
        var q = Rotation.AngleAxis(degrees, axis);
        if (relativeTo == Space.Self) localRotation = localRot * q;
        else rotation = q * rotation;
    }

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 worldUp)
    {
        var dir = worldTarget - position;
        if (dir.LengthSquared() > 1e-12f) rotation = Rotation.LookRotation(dir, worldUp);
    }

    /// <summary>Moves this transform under <paramref name="newParent"/> (null: the scene root).</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == this || ReferenceEquals(newParent, parentTransform)) return;
        for (var p = newParent; p is not null; p = p.parentTransform)
            if (ReferenceEquals(p, this)) throw new InvalidOperationException("A transform cannot become its own descendant.");

        Vector3 worldPos = default;
        Quaternion worldRotation = default;
        Vector3 worldScale = default;
        if (worldPositionStays)
        {
            worldPos = position;
            worldRotation = rotation;
            worldScale = lossyScale;
        }

        var go = gameObject;
        var scenes = Host.Current.Scenes;
        var ownScene = go.sceneOf;
        if (parentTransform is null) scenes.RemoveRoot(go);
        else parentTransform.children.Remove(this);

        parentTransform = newParent;
        if (newParent is null)
        {
            // Back to the root of the scene it was in; a template part stays out of every scene.
            if (!go.isTemplate) scenes.AddRoot(go, ownScene);
        }
        else
        {
            newParent.children.Add(this);
            SceneSystem.MoveToScene(go, newParent.gameObject.sceneOf, newParent.gameObject.isTemplate);
        }

        MarkDirty();
        if (worldPositionStays)
        {
            localRot = newParent is null ? worldRotation : Quaternion.Normalize(Quaternion.Inverse(newParent.rotation) * worldRotation);
            var ps = newParent?.lossyScale ?? Vector3.One;
            localScl = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            MarkDirty();
            position = worldPos;
        }
        Host.Current.Lifecycle.RefreshActivation(go);
    }

    public int GetSiblingIndex()
    {
        var list = parentTransform?.children ?? gameObject.sceneOf?.RootTransforms();
        return list?.IndexOf(this) ?? 0;
    }

    public void SetSiblingIndex(int index)
    {
        if (parentTransform is null)
        {
            gameObject.sceneOf?.SetRootIndex(gameObject, index);
            return;
        }
        var list = parentTransform.children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>A direct child by name, or a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t.children)
                if (c.gameObject.name == part) { next = c; break; }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.parentTransform)
            if (ReferenceEquals(t, other)) return true;
        return false;
    }

    /// <summary>Removes the link to the parent without touching scene bookkeeping (used when a whole subtree dies).</summary>
    internal void DetachFromParentForDestroy()
    {
        // Its cached world pose stays what it was under the parent, the rotation included.
        if (!worldDirty && !rotationFresh) ComputeRotation();
        parentTransform?.children.Remove(this);
        parentTransform = null;
    }

    /// <summary>Copies the local pose of another transform (used by Instantiate).</summary>
    internal virtual void CopyPoseFrom(Transform other)
    {
        localPos = other.localPos;
        localRot = other.localRot;
        localScl = other.localScl;
        MarkDirty();
    }

    internal void MarkDirty()
    {
        if (worldDirty) return;
        worldDirty = true;
        foreach (var c in children) c.MarkDirty();
        OnPoseChanged();
    }

    /// <summary>Subclasses that cache layout derived from the pose (rectangles) hear of changes here.</summary>
    protected virtual void OnPoseChanged() { }

    // The check stays small enough to inline into every world-space getter; most reads find the cache fresh.
    void Refresh()
    {
        if (worldDirty) Recompute();
    }

    void Recompute()
    {
        // Scale, then rotate, then move: the rotation's rows scaled and the position as the last row, which is
        // what the product of the three matrices comes to, without the two full multiplications.
        var local = Matrix4x4.CreateFromQuaternion(localRot);
        local.M11 *= localScl.X; local.M12 *= localScl.X; local.M13 *= localScl.X;
        local.M21 *= localScl.Y; local.M22 *= localScl.Y; local.M23 *= localScl.Y;
        local.M31 *= localScl.Z; local.M32 *= localScl.Z; local.M33 *= localScl.Z;
        local.Translation = localPos;
        localToWorld = parentTransform is null ? local : local * parentTransform.localToWorldMatrix;
        worldDirty = false;
        inverseFresh = false;
        rotationFresh = false;
        worldVersion++;
    }

    void ComputeRotation()
    {
        // The parent is fresh: a change to it would have marked this transform dirty as well.
        worldRot = parentTransform is null ? localRot : Quaternion.Normalize(parentTransform.rotation * localRot);
        rotationFresh = true;
    }

    static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;
}
