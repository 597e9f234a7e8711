/*
 * Keeps a pose relative to a parent and derives world values from it. Local position, rotation and
 * scale are the stored truth; changing them calls MarkDirty, which flags the whole subtree, and
 * the next world read rebuilds the cache in UpdateWorld, parents first. World setters convert into
 * the parent's space and go through the local setters. SetParent relinks the tree, reports root
 * changes to the scenes, restores the pose and runs activity callbacks last.
 */
using System.Numerics;

namespace Fenmarrow.Engine;

public enum Space { World, Self }

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent. World values are derived
/// and cached; writing one converts it into the local space of the parent.
/// </summary>
public sealed class Transform : Component
{
    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;
    Transform? _parent;
    readonly List<Transform> _children = new();

    // cached world state
    bool _worldDirty = true;
    /// <summary>
    /// Valid only while _worldDirty is false, so read it through Position, Rotation or
    /// LocalToWorldMatrix, which call UpdateWorld.
    /// </summary>
    Vector3 _worldPosition;
    Quaternion _worldRotation = Quaternion.Identity;
    Matrix4x4 _localToWorld = Matrix4x4.Identity;

    /// <summary>Counts changes of this transform or any parent; renderers and physics compare it.</summary>
    public int Version { get; private set; }

    public Transform? Parent
    {
        get => _parent;
        // Plain assignment keeps the world pose; call SetParent with false to keep the local one.
        set => SetParent(value, true);
    }

    /// <summary>
    /// A live view of the list: code that may re-parent or destroy while looping must copy it
    /// first, as Lifecycle does.
    /// </summary>
    public IReadOnlyList<Transform> Children => _children;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        // A NaN or infinity would spread into the world values of all descendants, so the old
        // position is kept.
        set { if (!Vec.IsFinite(value)) { Log.Warning($"Non-finite position ignored on {Name}."); return; } _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        // Stored at unit length, which lets InverseTransformPoint use the conjugate as the
        // inverse.
        set { if (!IsFinite(value)) { Log.Warning($"Non-finite rotation ignored on {Name}."); return; } _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => Engine.Rotation.ToEuler(_localRotation);
        set => LocalRotation = Engine.Rotation.Euler(value);
    }

    public Vector3 Position
    {
        get { UpdateWorld(); return _worldPosition; }
        // With an unrotated parent at x = 10 and scale 2, setting x = 14 stores (14 - 10) / 2 = 2;
        // reading gives 2 * 2 + 10 = 14.
        set => LocalPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get { UpdateWorld(); return _worldRotation; }
        // World rotation is parent * local, so the parent's inverse goes on the left.
        set => LocalRotation = _parent == null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Engine.Rotation.ToEuler(Rotation);
        set => Rotation = Engine.Rotation.Euler(value);
    }

    /// <summary>Product of the scales up the hierarchy (ignores skew).</summary>
    public Vector3 LossyScale => _parent == null ? _localScale : _parent.LossyScale * _localScale;

    public Vector3 Forward
    {
        get => Vector3.Transform(Vec.Forward, Rotation);
        set => Rotation = Engine.Rotation.LookRotation(value, Vec.Up);
    }

    public Vector3 Right
    {
        get => Vector3.Transform(Vec.Right, Rotation);
        // Replaces the whole rotation rather than turning on from the current one.
        set => Rotation = Engine.Rotation.FromToRotation(Vec.Right, value);
    }

    public Vector3 Up
    {
        get => Vector3.Transform(Vec.Up, Rotation);
        set => Rotation = Engine.Rotation.FromToRotation(Vec.Up, value);
    }

    /// <summary>Local-to-world matrix in the row-vector convention of System.Numerics (p' = p · M).</summary>
    public Matrix4x4 LocalToWorldMatrix { get { UpdateWorld(); return _localToWorld; } }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            Matrix4x4.Invert(LocalToWorldMatrix, out var inv);
            return inv;
        }
    }

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 p)
    {
        // exact inverse without a full matrix inversion: undo translation, rotation, then scale, parent by parent
        Vector3 local = _parent == null ? p : _parent.InverseTransformPoint(p);
        // UpdateWorld applies scale, rotation, translation; these steps undo them in reverse, once
        // the parent's call has brought the point into its space. They read local fields, so a
        // stale cache does not matter.
        local -= _localPosition;
        local = Vector3.Transform(local, Quaternion.Conjugate(_localRotation));
        return SafeDivide(local, _localScale);
    }

    /// <summary>
    /// Rotation alone, so length is kept; TransformVector also applies scale, and neither adds the
    /// position.
    /// </summary>
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, Rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Conjugate(Rotation));
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, LocalToWorldMatrix);
    public Vector3 InverseTransformVector(Vector3 v) => Vector3.TransformNormal(v, WorldToLocalMatrix);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        _localPosition = position;
        _localRotation = Quaternion.Normalize(rotation);
        // The fields are written directly so that the subtree is marked once and not twice.
        MarkDirty();
    }

    /// <summary>
    /// A Self translation is turned by this rotation but not scaled, so its length is in world
    /// units.
    /// </summary>
    public void Translate(Vector3 translation, Space relativeTo = Space.Self) =>
        Position += relativeTo == Space.Self ? TransformDirection(translation) : translation;

    public void Rotate(Vector3 eulerDegrees, Space relativeTo = Space.Self)
    {
        var q = Engine.Rotation.Euler(eulerDegrees);
        // Multiplying on the right turns about the object's own axes; on the left, as below, about
        // the world's.
        if (relativeTo == Space.Self) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    public void Rotate(Vector3 axis, float degrees, Space relativeTo = Space.Self)
    {
        var q = Engine.Rotation.AngleAxis(degrees, axis);
        if (relativeTo == Space.Self) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    public void LookAt(Vector3 worldPosition, Vector3? worldUp = null)
    {
        var d = worldPosition - Position;
        // Compares squared length, so targets closer than about 1e-6 give no usable direction and
        // the rotation stays.
        if (d.LengthSquared() > 1e-12f) Rotation = Engine.Rotation.LookRotation(d, worldUp ?? Vec.Up);
    }

    public void LookAt(Transform target, Vector3? worldUp = null) => LookAt(target.Position, worldUp);

    /// <summary>Re-parents; with <paramref name="worldPositionStays"/> the world pose is kept, else the local one.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        // A cycle would keep Root and IsChildOf looping and MarkDirty recursing without end.
        if (parent == this || (parent != null && parent.IsChildOf(this)))
        {
            Log.Warning($"Cannot parent {Name} under itself or its own child.");
            return;
        }
        if (_parent == parent) return;
        var go = GameObject;
        // Activity and world pose depend on the old parent, so they must be read before the links
        // change; so must the tree's scene below.
        bool wasActive = go.ActiveInHierarchy;
        Vector3 wp = Position; Quaternion wr = Rotation; Vector3 ws = LossyScale;

        bool wasRoot = _parent == null;
        var treeScene = Root.GameObject.SceneRef;
        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        // Reported only when the object gains or loses root status; a move between two parents
        // leaves the scene's roots as they are.
        if (wasRoot != (parent == null)) go.Host.Scenes.OnRootChanged(go, becameRoot: parent == null, treeScene);

        if (worldPositionStays)
        {
            _localPosition = parent == null ? wp : parent.InverseTransformPoint(wp);
            _localRotation = parent == null ? wr : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * wr);
            // A world scale of 6 under a parent scale of 2 stores 3; an axis where the parent's
            // scale is 0 stores 0.
            _localScale = parent == null ? ws : SafeDivide(ws, parent.LossyScale);
        }
        // Needed even when the local pose is kept, because the new parent changes the world
        // values.
        MarkDirty();
        bool nowActive = go.ActiveInHierarchy;
        // Comes last, so that callbacks see the final links and pose. Moving a live object under
        // an inactive parent disables its behaviours here.
        if (wasActive != nowActive) go.Host.Lifecycle.OnActiveInHierarchyChanged(go, nowActive);
    }

    /// <summary>
    /// Counts a transform as its own child, which SetParent's check allows for.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    /// <summary>A direct child by name, or a descendant by path "a/b/c".</summary>
    public Transform? Find(string path)
    {
        Transform? current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            // Follows the first child of that name at each level and does not turn back: if it
            // lacks the next part, a later sibling of the same name is not tried.
            foreach (var c in current!._children)
                if (c.Name == part) { next = c; break; }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>Depth-first search of all descendants by name.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var c in _children)
        {
            // Each child is tested before its own descendants, and this transform itself is not
            // tested.
            if (c.Name == name) return c;
            var r = c.FindDeep(name);
            if (r != null) return r;
        }
        return null;
    }

    public int GetSiblingIndex() => _parent?._children.IndexOf(this) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (_parent == null) return;
        _parent._children.Remove(this);
        // The index applies to the list after removal: in [A, B, C], moving A to 5 is clamped to 2
        // and gives [B, C, A].
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    internal void MarkDirty()
    {
        // children always follow: their world values and versions depend on ours
        Version++;
        _worldDirty = true;
        // Descends even into children that are already dirty, because their Version must rise with
        // each change.
        foreach (var c in _children) c.MarkDirty();
    }

    void UpdateWorld()
    {
        if (!_worldDirty) return;
        // Row vectors meet the leftmost matrix first, so scale comes before rotation and
        // translation, and the parent's matrix goes on the right below.
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent == null)
        {
            _localToWorld = local;
            _worldPosition = _localPosition;
            _worldRotation = _localRotation;
        }
        else
        {
            _localToWorld = local * _parent.LocalToWorldMatrix;
            // Reading the parent's values refreshes its cache first, so one read repairs the whole
            // dirty chain up to the root.
            _worldPosition = _parent.TransformPoint(_localPosition);
            // Normalizing at each level keeps rounding errors from growing down a deep hierarchy.
            _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
        }
        _worldDirty = false;
    }

    internal void CopyLocalFrom(Transform other)
    {
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
        MarkDirty();
    }

    /// <summary>Attaches a cloned child without lifecycle or scene bookkeeping (the cloner does those).</summary>
    internal void AdoptClonedChild(Transform child)
    {
        // The child must not have a parent yet, since nothing here removes it from an old one's
        // list.
        child._parent = this;
        _children.Add(child);
        child.MarkDirty();
    }

    /// <summary>
    /// Leaves scenes and activity alone: Lifecycle has already run the callbacks and unregisters
    /// the object next.
    /// </summary>
    internal void DetachFromParentForDestroy()
    {
        _parent?._children.Remove(this);
        _parent = null;
    }

    /// <summary>
    /// Division by a zero scale would give infinity or NaN, so that axis becomes 0.
    /// </summary>
    static Vector3 SafeDivide(Vector3 a, Vector3 b) =>
        new(b.X == 0 ? 0 : a.X / b.X, b.Y == 0 ? 0 : a.Y / b.Y, b.Z == 0 ? 0 : a.Z / b.Z);

    static bool IsFinite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);
}
