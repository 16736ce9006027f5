/*
 * Keeps a tree of poses in step with the scene's object hierarchy. Setters store local values and
 * call MarkDirty, which flags the subtree; reading LocalToWorld later recomputes on demand,
 * pulling the parents' matrices up to date first. World setters convert into the parent's space
 * and end in the local setters. SetParent checks the move, relinks through SetParentInternal, then
 * updates scene membership, pose and active state, in that order. SceneObject relies on the same
 * links for waking, sleeping and destroying subtrees.
 */
using System.Numerics;

namespace Duskmire.Platform;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, and the hierarchy.
/// World values are derived and cached; a change marks the subtree dirty.
/// </summary>
public class Transform : Component
{
    /// <summary>
    /// Not readonly because ResetClonedHierarchy must give a copy its own list.
    /// </summary>
    internal List<Transform> m_Children = [];
    Transform? m_Parent;
    Vector3 m_LocalPosition;
    Quaternion m_LocalRotation = Quaternion.Identity;
    Vector3 m_LocalScale = Vector3.One;
    Matrix4x4 m_LocalToWorld = Matrix4x4.Identity;
    /// <summary>
    /// True from the start, so the first read computes the matrix. A clean transform has clean
    /// ancestors, because Recompute reads the parent's matrix first; MarkDirty's early exit depends
    /// on this.
    /// </summary>
    bool m_Dirty = true;

    /// <summary>Raised after this transform's own parent changed.</summary>
    public event Action? ParentChanged;

    public Transform? Parent => m_Parent;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.m_Parent is not null)
                t = t.m_Parent;
            return t;
        }
    }

    public int ChildCount => m_Children.Count;

    public Transform GetChild(int index) => m_Children[index];

    public IReadOnlyList<Transform> Children => m_Children;

    /// <summary>
    /// SceneObject walks this copy while waking, sleeping or destroying children, since those steps
    /// can change m_Children; DestroyNow on a child removes it from the live list.
    /// </summary>
    internal Transform[] ChildrenSnapshot() => m_Children.Count == 0 ? [] : m_Children.ToArray();

    public Vector3 LocalPosition
    {
        get => m_LocalPosition;
        set
        {
            // Stored before MarkDirty, because the OnTransformChanged hook runs inside that call
            // and may read the new world matrix.
            m_LocalPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => m_LocalRotation;
        set
        {
            // Normalized so that rounding from repeated products, as in Rotate, does not build up
            // into a rotation that also scales.
            m_LocalRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => m_LocalScale;
        set
        {
            m_LocalScale = value;
            MarkDirty();
        }
    }

    /// <summary>Local rotation as Euler angles in degrees.</summary>
    public Vector3 LocalEulerAngles
    {
        get => ToEuler(m_LocalRotation);
        set => LocalRotation = MathUtil.Euler(value);
    }

    public Vector3 EulerAngles
    {
        get => ToEuler(Rotation);
        set => Rotation = MathUtil.Euler(value);
    }

    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (m_Dirty)
                Recompute();
            return m_LocalToWorld;
        }
    }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            Matrix4x4.Invert(LocalToWorld, out var inv);
            return inv;
        }
    }

    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        set
        {
            // The parent's inverse matrix turns the world point into a local one: under an
            // unrotated, unscaled parent at x = 10, setting x = 12 stores 2.
            LocalPosition = m_Parent is null ? value : Vector3.Transform(value, m_Parent.WorldToLocal);
        }
    }

    public Quaternion Rotation
    {
        // Quaternion products apply the right factor first, so the local turn precedes the
        // parent's; matrices in Recompute are written the other way round. The value is not
        // cached: each read walks up to the root.
        get => m_Parent is null ? m_LocalRotation : Quaternion.Normalize(m_Parent.Rotation * m_LocalRotation);
        // Solves world = parent * local for local, hence the inverse on the left.
        set => LocalRotation = m_Parent is null ? value : Quaternion.Inverse(m_Parent.Rotation) * value;
    }

    /// <summary>The world scale, ignoring skew.</summary>
    public Vector3 LossyScale => m_Parent is null ? m_LocalScale : m_Parent.LossyScale * m_LocalScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Turns the object so that forward points at the target.</summary>
    public void LookAt(Vector3 target, Vector3 up) => Rotation = MathUtil.LookRotation(target - Position, up);

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Transform target) => LookAt(target.Position, Vector3.UnitY);

    /// <summary>
    /// A local delta is turned by Rotation but not scaled: on an object with scale 5, a delta of
    /// length 1 still moves it one world unit.
    /// </summary>
    public void Translate(Vector3 delta, bool worldSpace = false) =>
        Position += worldSpace ? delta : TransformDirection(delta);

    /// <summary>
    /// Multiplying on the right turns the object about its own current axes, not its parent's.
    /// </summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = m_LocalRotation * MathUtil.Euler(eulerDegrees);

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, WorldToLocal);

    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, Rotation);

    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(Rotation));

    /// <summary>Applies scale and rotation but not position.</summary>
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, LocalToWorld);

    public Vector3 InverseTransformVector(Vector3 v) => Vector3.TransformNormal(v, WorldToLocal);

    /// <summary>The index among the parent's children (or the scene's roots), which is also draw order in UI.</summary>
    public int SiblingIndex
    {
        get
        {
            if (m_Parent is not null)
                return m_Parent.m_Children.IndexOf(this);
            // A root is counted among its scene's roots; a template root has no scene and gives 0.
            return SceneObject.Scene?.IndexOfRoot(SceneObject) ?? 0;
        }
        set => SetSiblingIndex(value);
    }

    public void SetSiblingIndex(int index)
    {
        if (m_Parent is null)
        {
            SceneObject.Scene?.MoveRoot(SceneObject, index);
            return;
        }
        var list = m_Parent.m_Children;
        list.Remove(this);
        // The index counts positions after the removal: moving A to 1 in A, B, C gives B, A, C.
        // Clamping turns negative values into 0 and int.MaxValue into the end, which
        // SetAsLastSibling uses.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        m_Parent.OnChildrenChanged();
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public bool IsChildOf(Transform other)
    {
        // Starts at this transform, so it counts as its own child; that is how SetParent also
        // refuses to parent an object to itself.
        for (var t = this; t is not null; t = t.m_Parent)
            if (t == other)
                return true;
        return false;
    }

    /// <summary>Finds a descendant by a slash-separated path of names ("Panel/Button").</summary>
    public Transform? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        // Walked part by part without splitting: animation samples look paths up every frame.
        var t = this;
        var rest = path.AsSpan();
        while (true)
        {
            var slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            Transform? next = null;
            foreach (var c in t.m_Children)
                if (part.SequenceEqual(c.SceneObject.Name))
                {
                    // The first child with a matching name is taken and there is no backtracking:
                    // if two children are called Panel and just the second holds Button,
                    // "Panel/Button" gives null.
                    next = c;
                    break;
                }
            if (next is null)
                return null;
            t = next;
            if (slash < 0)
                return t;
            rest = rest[(slash + 1)..];
        }
    }

    /// <summary>Finds the first descendant with this name at any depth.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var c in m_Children)
        {
            if (c.SceneObject.Name == name)
                return c;
            // A child's whole subtree is searched before its next sibling, so a deep match under
            // the first child wins over a direct second child.
            var d = c.FindDeep(name);
            if (d is not null)
                return d;
        }
        return null;
    }

    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == m_Parent)
            return;
        if (parent is not null && parent.IsChildOf(this))
            throw new InvalidOperationException($"Cannot parent {Name} under its own descendant {parent.Name}.");
        var owner = SceneObject;
        if (parent is not null && parent.SceneObject.IsTemplate != owner.IsTemplate)
            throw new InvalidOperationException("Templates and scene objects cannot be parented to each other.");
        // World values must be read before relinking, as they depend on the old parent. The checks
        // above throw before anything has changed.
        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        var oldScene = owner.Scene;
        if (m_Parent is null)
            oldScene?.RemoveRoot(owner);
        // Parent hooks and ParentChanged run in here, when the scene field and the preserved pose
        // are not yet updated.
        SetParentInternal(parent, false);
        if (parent is null)
        {
            var scene = oldScene ?? Scenes.TargetForNewObjects();
            scene.AddRoot(owner);
            owner.SetSceneRecursive(scene);
        }
        else
        {
            owner.SetSceneRecursive(parent.SceneObject.Scene);
        }
        if (worldPositionStays)
        {
            Position = worldPos;
            Rotation = worldRot;
            var ps = parent?.LossyScale ?? Vector3.One;
            // Divides out the new parent's scale: world 6 under a parent of 2 stores 3. An axis
            // where the parent is 0 stores 0 instead of dividing by zero.
            LocalScale = new Vector3(
                ps.X == 0 ? 0 : worldScale.X / ps.X,
                ps.Y == 0 ? 0 : worldScale.Y / ps.Y,
                ps.Z == 0 ? 0 : worldScale.Z / ps.Z);
        }
        // Comes last so that components woken by the move find the final parent, scene and pose.
        owner.RefreshActive();
    }

    /// <summary>
    /// Changes links only: callers handle cycle checks, scene root lists and activation. Both child
    /// lists and m_Parent are updated before any hook runs, so hooks see a consistent tree.
    /// </summary>
    internal void SetParentInternal(Transform? parent, bool notify = true)
    {
        var old = m_Parent;
        old?.m_Children.Remove(this);
        m_Parent = parent;
        parent?.m_Children.Add(this);
        MarkDirty();
        old?.OnChildrenChanged();
        parent?.OnChildrenChanged();
        OnParentChanged();
        ParentChanged?.Invoke();
    }

    /// <summary>
    /// Called by SceneObject.DestroyNow after the components are destroyed. The former parent alone
    /// is told; this transform's own parent hook and event stay silent.
    /// </summary>
    internal void DetachFromParentOnDestroy()
    {
        if (m_Parent is null)
            return;
        var p = m_Parent;
        p.m_Children.Remove(this);
        m_Parent = null;
        p.OnChildrenChanged();
    }

    /// <summary>Hook for kinds of transform that lay out their children.</summary>
    protected virtual void OnChildrenChanged()
    {
    }

    /// <summary>Hook for kinds of transform that depend on their parent.</summary>
    protected virtual void OnParentChanged()
    {
    }

    protected void MarkDirty()
    {
        // A dirty transform's descendants are dirty already.
        if (m_Dirty)
            return;
        m_Dirty = true;
        foreach (var c in m_Children)
            c.MarkDirty();
        // Runs once per change from clean to dirty, children before parents; further moves stay
        // silent until the matrix has been read again.
        OnTransformChanged();
    }

    /// <summary>Hook called when this transform or a parent moved.</summary>
    protected virtual void OnTransformChanged()
    {
    }

    void Recompute()
    {
        var local = Matrix4x4.CreateScale(m_LocalScale) * Matrix4x4.CreateFromQuaternion(m_LocalRotation) *
                    Matrix4x4.CreateTranslation(m_LocalPosition);
        // Vectors are rows here, so the leftmost matrix acts first: scale, rotation, translation,
        // then the parent.
        m_LocalToWorld = m_Parent is null ? local : local * m_Parent.LocalToWorld;
        m_Dirty = false;
    }

    /// <summary>
    /// Writes the fields directly, so no hook runs and no child is marked; children that exist must
    /// already be dirty.
    /// </summary>
    internal void CopyLocalFrom(Transform other)
    {
        m_LocalPosition = other.m_LocalPosition;
        m_LocalRotation = other.m_LocalRotation;
        m_LocalScale = other.m_LocalScale;
        m_Dirty = true;
    }

    /// <summary>Clears the hierarchy links a memberwise copy carried over.</summary>
    internal void ResetClonedHierarchy()
    {
        // A new list, not Clear: the memberwise copy shares the source's list, and clearing it
        // would empty the source. The event is dropped so the source's subscribers don't hear from
        // the copy.
        m_Children = [];
        m_Parent = null;
        m_Dirty = true;
        ParentChanged = null;
    }

    static Vector3 ToEuler(Quaternion q)
    {
        // Inverse of the Z, X, Y order used by MathUtil.Euler.
        var sinX = 2f * (q.W * q.X - q.Y * q.Z);
        float x, y, z;
        // Near a pitch of 90 degrees, yaw and roll turn about the same axis and can't be told
        // apart, so yaw takes the whole turn and roll is 0.
        if (MathF.Abs(sinX) >= 0.99999f)
        {
            x = MathF.CopySign(MathF.PI / 2, sinX);
            y = 2f * MathF.Atan2(q.Y, q.W);
            z = 0;
        }
        else
        {
            x = MathF.Asin(sinX);
            y = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            z = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }
        // Moves negative angles up a full turn: -30 becomes 330.
        static float Wrap(float deg) => deg < 0 ? deg + 360f : deg;
        return new Vector3(Wrap(x * MathUtil.Rad2Deg), Wrap(y * MathUtil.Rad2Deg), Wrap(z * MathUtil.Rad2Deg));
    }
}
