/*
 * Stores local placement as the truth and derives the world matrix and rotation from it on demand.
 * Setters end in MarkDirty, which stamps a new version and flags the subtree; the world getters go
 * through EnsureWorld, which brings ancestors up to date first. World setters convert into the
 * parent's space and then use the local ones. The parent link, the parent's child list and the
 * scene's root list must agree, which SetParent ensures for live objects, while the clone and
 * destroy paths change the links directly.
 */
using System.Numerics;
using SushiToss.Engine.Mathematics;

namespace SushiToss.Engine.Core;

/// <summary>
/// Position, rotation and scale in a parent's space (left-handed, y up, z forward). World values are
/// cached and recomputed lazily when this transform or an ancestor changes.
/// </summary>
public class Transform : Component
{
    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;
    Transform? parent;
    /// <summary>
    /// The order is the sibling order. A parentless transform's object is listed among its scene's
    /// roots instead.
    /// </summary>
    internal List<Transform> children = [];

    Matrix4x4 localToWorld = Matrix4x4.Identity;
    Quaternion worldRotation = Quaternion.Identity;
    /// <summary>
    /// While this is set, the cached world values are stale, and so are those of all descendants.
    /// </summary>
    bool worldDirty = true;

    /// <summary>
    /// Shared by all transforms, so a new stamp exceeds every earlier one anywhere.
    /// </summary>
    static long versionCounter;
    long ownVersion;

    /// <summary>
    /// Changes whenever this transform's world placement may have changed (its own change or an
    /// ancestor's); lets renderers and physics skip unchanged objects. Values only grow.
    /// </summary>
    public long Version
    {
        // Takes the highest stamp on the way to the root: own 5 under a parent with 9 gives 9.
        // Re-parenting stamps this transform anew, so leaving a recently changed parent cannot
        // lower the result.
        get
        {
            var v = ownVersion;
            for (var p = parent; p is not null; p = p.parent)
                if (p.ownVersion > v) v = p.ownVersion;
            return v;
        }
    }

    public Transform? Parent => parent;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.parent is not null) t = t.parent;
            return t;
        }
    }

    public IReadOnlyList<Transform> Children => children;

    public int ChildCount => children.Count;

    public Transform GetChild(int index) => children[index];

    /// <summary>
    /// A copy, so the caller may re-parent or remove children while looping over it.
    /// </summary>
    internal Transform[] ChildrenSnapshot() => children.Count == 0 ? [] : children.ToArray();

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            // Kept at unit length, so that repeated small rotations do not build up drift.
            localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            MarkDirty();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => Mathematics.Rotation.ToEuler(localRotation);
        set => LocalRotation = Mathematics.Rotation.Euler(value);
    }

    public Vector3 Position
    {
        get
        {
            var m = LocalToWorldMatrix;
            // Row-vector matrices hold the translation in the fourth row.
            return new Vector3(m.M41, m.M42, m.M43);
        }
        // Under an unrotated parent at (10, 0, 0) with scale 2, world (14, 0, 0) is stored as
        // local (2, 0, 0).
        set => LocalPosition = parent is null ? value : parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            EnsureWorld();
            return worldRotation;
        }
        // World rotation is parent times local, so the parent's inverse goes on the left to
        // isolate the local part.
        set => LocalRotation = parent is null ? value : Quaternion.Inverse(parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Mathematics.Rotation.ToEuler(Rotation);
        set => Rotation = Mathematics.Rotation.Euler(value);
    }

    /// <summary>Approximate world scale (exact without rotated non-uniform parents).</summary>
    public Vector3 LossyScale => parent is null ? localScale : parent.LossyScale * localScale;

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Mathematics.Rotation.LookRotation(value);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            EnsureWorld();
            return localToWorld;
        }
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            // A zero scale axis leaves the matrix without an inverse and the result filled with
            // NaN; InverseTransformPoint copes with that case.
            Matrix4x4.Invert(LocalToWorldMatrix, out var inv);
            return inv;
        }
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);

    /// <summary>
    /// World point to local space, undoing each level's placement from the root down, so a zero
    /// scale axis somewhere above (a bar scaled to (x, 1, 0)) gives 0 on that axis instead of NaN.
    /// </summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = parent is null ? world : parent.InverseTransformPoint(world);
        // Undoes translation, then rotation, then scale, the reverse of the order in EnsureWorld.
        var unrotated = Vector3.Transform(p - localPosition, Quaternion.Inverse(localRotation));
        return new Vector3(SafeDivide(unrotated.X, localScale.X), SafeDivide(unrotated.Y, localScale.Y), SafeDivide(unrotated.Z, localScale.Z));
    }

    /// <summary>
    /// A flattened axis has lost its coordinate, so zero stands in for it.
    /// </summary>
    static float SafeDivide(float a, float b) => b == 0f ? 0f : a / b;

    /// <summary>
    /// Applies rotation only; unlike TransformPoint, neither position nor scale affects the result.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Rotates by Euler angles in local space (or world space).</summary>
    public void Rotate(Vector3 euler, bool worldSpace = false)
    {
        var q = Mathematics.Rotation.Euler(euler);
        // The side matters: multiplying on the left turns about the world axes, on the right about
        // the transform's own.
        if (worldSpace) Rotation = q * Rotation;
        else LocalRotation = localRotation * q;
    }

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 up)
    {
        var dir = target - Position;
        // A target closer than about a millionth of a unit gives no usable direction, so the
        // rotation is left alone.
        if (dir.LengthSquared() > 1e-12f) Rotation = Mathematics.Rotation.LookRotation(dir, up);
    }

    /// <summary>Re-parents; with worldPositionStays the world placement is kept, else the local one.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(newParent, parent)) return;
        // Starts at the new parent itself, so parenting to oneself is refused too. A cycle would
        // make every walk to the root endless.
        for (var p = newParent; p is not null; p = p.parent)
            if (ReferenceEquals(p, this)) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant");

        Vector3 worldPos = default;
        Quaternion worldRot = default;
        Vector3 worldScale = default;
        // Must be read before the links change, since these getters go through the old parent.
        if (worldPositionStays)
        {
            worldPos = Position;
            worldRot = Rotation;
            worldScale = LossyScale;
        }

        var go = GameObject;
        if (parent is null) go.Scene.RemoveRoot(go);
        else parent.children.Remove(this);

        parent = newParent;
        if (newParent is null)
        {
            go.Scene.AddRoot(go);
        }
        else
        {
            newParent.children.Add(this);
            // The scene is passed down the subtree only when it differs from the new parent's.
            if (!ReferenceEquals(go.Scene, newParent.GameObject.Scene)) SetSceneRecursive(newParent.GameObject.Scene);
        }

        if (worldPositionStays)
        {
            // Written to the fields directly, so that the single MarkDirty below covers all three.
            localPosition = newParent is null ? worldPos : newParent.InverseTransformPoint(worldPos);
            localRotation = newParent is null ? worldRot : Quaternion.Normalize(Quaternion.Inverse(newParent.Rotation) * worldRot);
            var ps = newParent?.LossyScale ?? Vector3.One;
            // World scale 6 under a parent scale of 2 becomes 3. Where the parent's scale is 0,
            // the world value is kept as the local one.
            localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
        // Needed even when the local values stay, because the world placement now follows another
        // parent.
        MarkDirty();
        // Comes last because it can run activation hooks, which should find links and placement
        // complete.
        go.UpdateActiveInHierarchy(newParent is null || newParent.GameObject.ActiveInHierarchy);

        static float Div(float a, float b) => b == 0f ? a : a / b;
    }

    internal void SetSceneRecursive(Scenes.Scene scene)
    {
        GameObject.Scene = scene;
        foreach (var c in children) c.SetSceneRecursive(scene);
    }

    public void SetSiblingIndex(int index)
    {
        if (parent is null)
        {
            GameObject.Scene.MoveRoot(GameObject, index);
            return;
        }
        // Removed before inserting, so the index counts among the remaining siblings: moving A to
        // 2 in [A, B, C] gives [B, C, A]. An index beyond the end is clamped.
        parent.children.Remove(this);
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
        OnHierarchyOrderChanged();
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Hook for transforms whose drawing order follows the hierarchy.</summary>
    protected virtual void OnHierarchyOrderChanged()
    {
    }

    /// <summary>A direct child by name, or a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        // Descends one level per name. The first child that matches is taken, with no return to a
        // later sibling of the same name if the rest of the path fails.
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t.children)
            {
                if (c.Name == part)
                {
                    next = c;
                    break;
                }
            }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>
    /// A transform counts as a child of itself.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.parent)
            if (ReferenceEquals(t, other)) return true;
        return false;
    }

    void MarkDirty()
    {
        // Stamped before the early return, so a second change is seen in Version even if nobody
        // read the world values in between.
        ownVersion = ++versionCounter;
        // A dirty transform's descendants are dirty too, so the walk can stop here.
        if (worldDirty) return;
        worldDirty = true;
        // Runs once per change from clean to dirty; further changes stay silent until the world
        // values are read again.
        OnTransformChanged();
        foreach (var c in children) c.MarkDirty();
    }

    /// <summary>Called when the placement of this transform (or an ancestor) changed.</summary>
    protected virtual void OnTransformChanged()
    {
    }

    void EnsureWorld()
    {
        if (!worldDirty) return;
        // With row vectors the leftmost factor applies first: scale, then rotation, then
        // translation.
        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
        if (parent is null)
        {
            localToWorld = local;
            worldRotation = localRotation;
        }
        else
        {
            // Reading the parent's matrix refreshes it first, so a clean transform has only clean
            // ancestors. MarkDirty's early stop relies on this.
            localToWorld = local * parent.LocalToWorldMatrix;
            // Kept apart from the matrix, where scale is mixed in and a rotation could not be read
            // off directly.
            worldRotation = Quaternion.Normalize(parent.Rotation * localRotation);
        }
        worldDirty = false;
    }

    /// <summary>
    /// Does not make the object a scene root, as SetParent(null) would, since it is about to be
    /// gone.
    /// </summary>
    internal void DetachFromParentForDestroy()
    {
        parent?.children.Remove(this);
        parent = null;
    }

    internal void CopyLocalFrom(Transform source)
    {
        localPosition = source.localPosition;
        localRotation = source.localRotation;
        localScale = source.localScale;
        MarkDirty();
    }

    /// <summary>
    /// Skips SetParent's scene and activity handling, so no hook runs while the tree is being
    /// built. The caller must have taken the child off the root list.
    /// </summary>
    internal void AttachChildForClone(Transform child)
    {
        child.parent = this;
        children.Add(child);
        child.MarkDirty();
    }

    /// <summary>A copy of this transform's local placement (and subclass fields), detached from any tree.</summary>
    internal Transform CloneDetached()
    {
        var t = (Transform)CloneShallow();
        t.ResetCloneState();
        // A list of its own, so that children attached to the copy do not appear under the source.
        t.children = [];
        t.parent = null;
        // The cached world values belong to the source's place under its parent, so they must be
        // computed afresh.
        t.worldDirty = true;
        t.ownVersion = 0;
        return t;
    }
}
