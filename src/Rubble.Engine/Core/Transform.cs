/*
 * Stores a local pose with parent and child links, and derives the world pose from them on demand.
 * Setters write the local fields and call MarkDirty, which flags the whole subtree; the next world
 * read goes through Refresh, which asks the parent first and so brings stale ancestors up to date
 * on the way. World setters convert into the parent's space and store local values. SetParent also
 * keeps the scene's root list, the scene assignment and the active state in step with the links.
 * Code that writes the local fields directly must call MarkDirty afterwards.
 */
using System.Numerics;

namespace Rubble.Engine.Core;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent. +Z is forward, +Y up.
/// World values are cached and recomputed only after a change up the hierarchy.
/// </summary>
public class Transform : Component
{
    /// <summary>
    /// Mirrors parent: each link is held on both sides, so a change to one must be matched in the
    /// other. List order is sibling order.
    /// </summary>
    private readonly List<Transform> children = new();
    private Transform? parent;
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    private Quaternion worldRotation = Quaternion.Identity;
    /// <summary>
    /// While true, localToWorld and worldRotation are stale and must be read only through Refresh.
    /// </summary>
    private bool worldDirty = true;

    /// <summary>Set whenever the world pose changes, directly or through a parent; whoever reads it clears it.</summary>
    public bool HasChanged { get; set; } = true;

    public Transform? Parent => parent;

    public int ChildCount => children.Count;

    public IReadOnlyList<Transform> Children => children;

    public Transform Root => parent?.Root ?? this;

    public Transform GetChild(int index) => children[index];

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        // Normalized because the matrix and Quaternion.Inverse steps expect a unit rotation; a
        // zero quaternion would turn into NaN here.
        set { localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => Core.EulerAngles.FromQuaternion(localRotation);
        set => LocalRotation = Core.EulerAngles.ToQuaternion(value);
    }

    public Vector3 Position
    {
        get => LocalToWorldMatrix.Translation;
        // Under an unrotated parent at (10, 0, 0) with scale 2, setting (14, 0, 0) stores the
        // local position (2, 0, 0).
        set => LocalPosition = parent == null ? value : Vector3.Transform(value, parent.WorldToLocalMatrix);
    }

    public Quaternion Rotation
    {
        get { Refresh(); return worldRotation; }
        // World rotation is parent * local, so the parent's inverse goes on the left to solve for
        // local.
        set => LocalRotation = parent == null ? value : Quaternion.Inverse(parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Core.EulerAngles.FromQuaternion(Rotation);
        set => Rotation = Core.EulerAngles.ToQuaternion(value);
    }

    /// <summary>World scale, exact only without skew from rotated, non-uniformly scaled parents.</summary>
    public Vector3 LossyScale => parent == null ? localScale : parent.LossyScale * localScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Matrix4x4 LocalToWorldMatrix
    {
        get { Refresh(); return localToWorld; }
    }

    /// <summary>
    /// A zero scale on some axis makes the matrix impossible to invert; identity is then returned
    /// and points pass through unchanged.
    /// </summary>
    public Matrix4x4 WorldToLocalMatrix =>
        Matrix4x4.Invert(LocalToWorldMatrix, out var inverse) ? inverse : Matrix4x4.Identity;

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        if (parent == null)
        {
            localPosition = position;
            localRotation = Quaternion.Normalize(rotation);
        }
        else (localPosition, localRotation) = parent.ChildLocalPose(position, rotation);
        // Both fields are written before this one call, so the subtree is walked once rather than
        // once per property.
        MarkDirty();
    }

    /// <summary>
    /// The local-to-world matrix a child of this transform has once placed with <see cref="SetPositionAndRotation"/>
    /// at <paramref name="position"/> and <paramref name="rotation"/> with <paramref name="localScale"/>, to the bit:
    /// work in the child's world space can start before the child exists.
    /// </summary>
    public Matrix4x4 ChildLocalToWorldMatrix(Vector3 position, Quaternion rotation, Vector3 localScale)
    {
        // Sharing ChildLocalPose with SetPositionAndRotation, and LocalMatrix and the
        // multiplication order with Refresh, is what makes the result match to the bit. Change one
        // side only and that promise breaks.
        var (childPosition, childRotation) = ChildLocalPose(position, rotation);
        return LocalMatrix(localScale, childRotation, childPosition) * LocalToWorldMatrix;
    }

    private (Vector3 Position, Quaternion Rotation) ChildLocalPose(Vector3 position, Quaternion rotation) =>
        (Vector3.Transform(position, WorldToLocalMatrix), Quaternion.Normalize(Quaternion.Inverse(Rotation) * rotation));

    /// <summary>
    /// System.Numerics uses row vectors, so the product applies left to right: scale, then
    /// rotation, then translation.
    /// </summary>
    private static Matrix4x4 LocalMatrix(Vector3 scale, Quaternion rotation, Vector3 position) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        localPosition = position;
        localRotation = Quaternion.Normalize(rotation);
        MarkDirty();
    }

    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, LocalToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, WorldToLocalMatrix);

    /// <summary>Rotates a direction into world space (no scale).</summary>
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);
    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(Rotation));

    /// <summary>Rotates and scales a vector into world space (no translation).</summary>
    public Vector3 TransformVector(Vector3 vector) => Vector3.TransformNormal(vector, LocalToWorldMatrix);

    public void Translate(Vector3 worldOffset) => Position += worldOffset;

    /// <summary>
    /// The new turn is multiplied on the right, so it happens about the object's own axes, not the
    /// parent's.
    /// </summary>
    public void Rotate(Vector3 eulerDegrees) =>
        LocalRotation = localRotation * Core.EulerAngles.ToQuaternion(eulerDegrees);

    /// <summary>Turns so that +Z points at <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        Vector3 forward = target - Position;
        // A target within about a millionth of a unit gives no usable direction, so the rotation
        // is left as it was.
        if (forward.LengthSquared() < 1e-12f) return;
        Rotation = LookRotation(forward, worldUp);
    }

    /// <summary>
    /// Builds a right, up, forward basis and converts it to a quaternion. The forward vector must
    /// not be zero, since normalizing it would give NaN. With forward (1, 0, 0) and up (0, 1, 0),
    /// right becomes (0, 0, -1) and up stays (0, 1, 0).
    /// </summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        Vector3 f = Vector3.Normalize(forward);
        Vector3 r = Vector3.Cross(up, f);
        // When up is parallel to forward the cross product vanishes, so another axis stands in: Y,
        // or X if forward is itself nearly vertical. For forward (0, 1, 0) that gives right (0, 0,
        // 1).
        if (r.LengthSquared() < 1e-12f) r = Vector3.Cross(MathF.Abs(f.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX, f);
        r = Vector3.Normalize(r);
        Vector3 u = Vector3.Cross(f, r);
        // The axes fill the rows, in keeping with the row-vector convention.
        var basis = new Matrix4x4(r.X, r.Y, r.Z, 0, u.X, u.Y, u.Z, 0, f.X, f.Y, f.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(basis));
    }

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        // Starts at newParent itself, so parenting an object to itself is refused as well as a
        // longer cycle. It runs before anything is changed, so a throw leaves the hierarchy
        // intact.
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException($"{Name} cannot be parented under its own descendant");

        // World values and the active state have to be read before the links change, because
        // afterwards they would be computed through the new parent.
        Vector3 position = Position;
        Quaternion rotation = Rotation;
        Vector3 scale = LossyScale;
        bool wasActive = SceneObject.ActiveInHierarchy;

        // An object sits either in its parent's children or in its scene's roots, so it leaves one
        // list before joining the other, at the end.
        if (parent != null) parent.children.Remove(this);
        else SceneObject.Scene?.RemoveRoot(SceneObject);
        parent = newParent;
        if (parent != null)
        {
            parent.children.Add(this);
            SceneObject.AssignScene(parent.SceneObject.Scene);
        }
        else SceneObject.Scene?.AddRoot(SceneObject);

        // When false, the local values are kept as they are, so the object takes up the same
        // offset relative to its new parent and may move in the world.
        if (worldPositionStays)
        {
            localPosition = parent == null ? position : Vector3.Transform(position, parent.WorldToLocalMatrix);
            localRotation = parent == null ? rotation : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rotation);
            Vector3 parentScale = parent?.LossyScale ?? Vector3.One;
            // A world scale of 6 under a parent scale of 2 becomes a local scale of 3.
            localScale = new Vector3(SafeDivide(scale.X, parentScale.X), SafeDivide(scale.Y, parentScale.Y), SafeDivide(scale.Z, parentScale.Z));
        }
        MarkDirty();
        OnParentChanged();
        // Comes last because it may activate or deactivate components, which should see the
        // finished links and pose.
        SceneObject.OnHierarchyActiveChanged(wasActive);
    }

    public int GetSiblingIndex() =>
        parent != null ? parent.children.IndexOf(this) : SceneObject.Scene?.RootIndexOf(SceneObject) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (parent == null)
        {
            SceneObject.Scene?.MoveRoot(SceneObject, index);
            return;
        }
        parent.children.Remove(this);
        // Clamped after the removal: with four children, three remain, so int.MaxValue becomes 3
        // and the child goes to the end.
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
        OnSiblingOrderChanged();
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Finds a descendant by a "/"-separated path of names, such as "UICanva/Canvas".</summary>
    public Transform? Find(string path)
    {
        // Each name is matched against direct children only, and the first match is kept without
        // going back to try a sibling of the same name. A path with no names returns this
        // transform.
        Transform? current = this;
        foreach (string name in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var child in current!.children)
                if (child.SceneObject.Name == name) { next = child; break; }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>Depth-first search of all descendants by name.</summary>
    public Transform? FindDeep(string name)
    {
        // Searches one child's whole subtree before the next sibling, so a deep match under the
        // first child beats a direct second child. This transform itself is not tested.
        foreach (var child in children)
        {
            if (child.SceneObject.Name == name) return child;
            if (child.FindDeep(name) is { } found) return found;
        }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        // The walk begins at this transform, so it counts as a child of itself.
        for (var t = this; t != null; t = t.parent)
            if (t == other) return true;
        return false;
    }

    /// <summary>Hook for derived transforms (UI rectangles) that lay out relative to their parent.</summary>
    protected virtual void OnParentChanged() { }

    protected virtual void OnSiblingOrderChanged() { }

    /// <summary>Moves another transform's children and place in the hierarchy to this one.</summary>
    internal void TakeOver(Transform old)
    {
        parent = old.parent;
        localPosition = old.localPosition;
        localRotation = old.localRotation;
        localScale = old.localScale;
        children.AddRange(old.children);
        foreach (var child in children) child.parent = this;
        old.children.Clear();
        // Takes the old transform's slot rather than appending, which preserves sibling order.
        // Scene roots need no change, as they list scene objects and the owner stays the same.
        if (parent != null) parent.children[parent.children.IndexOf(old)] = this;
        MarkDirty();
    }

    internal void DetachFromParentForDestroy()
    {
        // Only the links are cut, with no dirty marking or hooks. The parent's list shrinks here,
        // which is why DestroyNow walks children from last to first.
        parent?.children.Remove(this);
        parent = null;
    }

    protected void MarkDirty()
    {
        worldDirty = true;
        HasChanged = true;
        // Descends even if this transform is already dirty, because HasChanged may have been
        // cleared in the meantime without a world read. Children are marked first, so their
        // OnWorldChanged hooks run before this one.
        foreach (var child in children) child.MarkDirty();
        OnWorldChanged();
    }

    /// <summary>Called when this transform's world pose changes.</summary>
    protected virtual void OnWorldChanged() { }

    private void Refresh()
    {
        if (!worldDirty) return;
        var local = LocalMatrix(localScale, localRotation, localPosition);
        if (parent == null)
        {
            localToWorld = local;
            worldRotation = localRotation;
        }
        else
        {
            // The parent's getter refreshes the parent first, so the recursion climbs until it
            // meets a clean ancestor or the root.
            localToWorld = local * parent.LocalToWorldMatrix;
            // Quaternion products apply the right operand first, hence the reverse of the matrix
            // order above. Normalizing keeps rounding errors from building up along deep chains.
            worldRotation = Quaternion.Normalize(parent.Rotation * localRotation);
        }
        worldDirty = false;
    }

    /// <summary>
    /// A parent scale near zero cannot be divided out, so the world scale is kept as the local one:
    /// 6 over 0 gives 6, not infinity.
    /// </summary>
    private static float SafeDivide(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;
}
