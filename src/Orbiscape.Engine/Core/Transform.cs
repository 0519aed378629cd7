/*
 * Stores a scene object's local position, rotation and scale together with its parent and child
 * links, and derives world values from them. Setters go through MarkDirty, which flags the whole
 * subtree; LocalToWorldMatrix then recomputes only the flagged part of the chain above when it is
 * next read. World setters convert into the parent's space and end in the local setters. SetParent
 * changes both sides of the link and works with SceneObject and Scene to keep root lists, scene
 * membership and active state in step.
 */
using System.Numerics;
using Orbiscape.Engine.Mathematics;

namespace Orbiscape.Engine.Core;

/// <summary>
/// Position, rotation and scale of a scene object, relative to its parent. World values are derived
/// top-down and cached until something above changes; every walk up or down the tree is a loop.
/// Matrices follow System.Numerics' row-vector convention: world = local × parent world.
/// </summary>
public class Transform
{
    private readonly List<Transform> _children = [];
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    /// <summary>
    /// A transform with a clean matrix has only clean ancestors, because a change flags all
    /// descendants. LocalToWorldMatrix relies on this to stop at the first clean ancestor; code
    /// that changes a local value or the parent must end in MarkDirty.
    /// </summary>
    private bool _dirty = true;

    internal Transform(SceneObject sceneObject)
    {
        SceneObject = sceneObject;
    }

    public SceneObject SceneObject { get; }

    public Transform? Parent { get; private set; }

    public IReadOnlyList<Transform> Children => _children;

    public int ChildCount => _children.Count;

    /// <summary>Grows whenever this transform's world placement may have changed (moved, re-parented, or an ancestor moved).</summary>
    public int Version { get; private set; }

    public Transform GetChild(int index) => _children[index];

    /// <summary>
    /// The Scene can still be null here while the scene object's constructor runs, as it creates
    /// its transform first.
    /// </summary>
    public int GetSiblingIndex() => Parent is null ? SceneObject.Scene?.IndexOfRoot(SceneObject) ?? 0 : Parent._children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (Parent is null)
        {
            SceneObject.Scene?.MoveRoot(SceneObject, index);
            return;
        }

        Parent._children.Remove(this);
        // Clamped after the removal, so the index counts the other siblings: with 4 children, 3
        // remain, and int.MaxValue becomes 3, the end of the list.
        Parent._children.Insert(Math.Clamp(index, 0, Parent._children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            // Kept at unit length, so rounding errors from repeated turns do not build up and
            // distort the matrix.
            _localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    /// <summary>Euler angles in degrees (see <see cref="EulerAngles"/> for the order).</summary>
    public Vector3 LocalEulerAngles
    {
        get => Euler.FromQuaternion(_localRotation);
        set => LocalRotation = Euler.ToQuaternion(value);
    }

    /// <summary>
    /// With row vectors the left factor applies first: scale, then rotation, then translation. The
    /// point (1, 0, 0) with scale 2, no rotation and position (5, 0, 0) lands at (7, 0, 0).
    /// </summary>
    public Matrix4x4 LocalMatrix => Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            if (!_dirty)
            {
                return _localToWorld;
            }

            // Collects the dirty run from this transform upwards, then computes it from the
            // topmost down, since each matrix needs its parent's finished one.
            var stale = new List<Transform>();
            var top = this;
            for (; top is { _dirty: true }; top = top.Parent)
            {
                stale.Add(top);
            }

            var above = top?._localToWorld ?? Matrix4x4.Identity;
            for (var i = stale.Count - 1; i >= 0; i--)
            {
                var current = stale[i];
                current._localToWorld = current.Parent is null ? current.LocalMatrix : current.LocalMatrix * above;
                current._dirty = false;
                above = current._localToWorld;
            }

            return _localToWorld;
        }
    }

    /// <summary>
    /// A matrix with no inverse, such as one with a zero scale on an axis, gives the identity, so
    /// points then pass through unchanged.
    /// </summary>
    public Matrix4x4 WorldToLocalMatrix => Matrix4x4.Invert(LocalToWorldMatrix, out var inverse) ? inverse : Matrix4x4.Identity;

    public Vector3 Position
    {
        get => LocalToWorldMatrix.Translation;
        // Under an unrotated, unscaled parent at (10, 0, 0), setting the world position (12, 0, 0)
        // stores the local position (2, 0, 0).
        set => LocalPosition = Parent is null ? value : Vector3.Transform(value, Parent.WorldToLocalMatrix);
    }

    public Quaternion Rotation
    {
        get
        {
            // Built from the rotations rather than the matrix, so scale cannot distort it.
            // Concatenate applies its first argument first: the own rotation, then each ancestor's
            // going up. The result is not cached, so each read costs a step per ancestor.
            var rotation = _localRotation;
            for (var ancestor = Parent; ancestor is not null; ancestor = ancestor.Parent)
            {
                rotation = Quaternion.Normalize(Quaternion.Concatenate(rotation, ancestor._localRotation));
            }

            return rotation;
        }
        // Undoes the parent's world rotation after the wanted one, so that local followed by
        // parent gives the value again.
        set => LocalRotation = Parent is null ? value : Quaternion.Concatenate(value, Quaternion.Inverse(Parent.Rotation));
    }

    /// <summary>
    /// World Euler angles in degrees: (x, y, z) applies roll z, then pitch x, then yaw y, about world axes;
    /// a positive pitch looks down.
    /// </summary>
    public Vector3 EulerAngles
    {
        get => Euler.FromQuaternion(Rotation);
        set => Rotation = Euler.ToQuaternion(value);
    }

    public Vector3 LossyScale
    {
        get
        {
            // The lengths of the matrix's three axis rows. Lengths have no sign, so a root scale
            // of (-2, 1, 1) reads as (2, 1, 1).
            var m = LocalToWorldMatrix;
            return new Vector3(new Vector3(m.M11, m.M12, m.M13).Length(), new Vector3(m.M21, m.M22, m.M23).Length(), new Vector3(m.M31, m.M32, m.M33).Length());
        }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = LookRotation.Create(value, Vector3.UnitY);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, WorldToLocalMatrix);

    /// <summary>
    /// Only rotates: unlike TransformPoint, it ignores position and scale, so the length is kept.
    /// </summary>
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);

    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(Rotation));

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 up)
    {
        var direction = worldTarget - Position;
        // A target closer than about 1e-6 gives no usable direction, so the rotation stays as it
        // is.
        if (direction.LengthSquared() > 1e-12f)
        {
            Rotation = LookRotation.Create(direction, up);
        }
    }

    public void Translate(Vector3 worldOffset) => Position += worldOffset;

    /// <summary>Re-parents; by default the world placement is kept and the local values change.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent)
        {
            return;
        }

        // Only a transform with children can end up under its own descendant.
        for (var ancestor = _children.Count == 0 ? null : parent; ancestor is not null; ancestor = ancestor.Parent)
        {
            if (ancestor == this)
            {
                throw new InvalidOperationException($"'{SceneObject.Name}' cannot become a child of its own descendant.");
            }
        }

        // The world values only when they are to be kept: a walk up the whole tree for each new object otherwise.
        var (worldPosition, worldRotation, worldScale) = worldPositionStays ? (Position, Rotation, LossyScale) : default;
        // Read before the link changes; the last step compares the new state with it to decide
        // whether components must be told.
        var wasActive = SceneObject.ActiveInHierarchy;

        if (Parent is null)
        {
            SceneObject.Scene?.RemoveRoot(SceneObject);
        }
        else
        {
            Parent._children.Remove(this);
        }

        Parent = parent;
        // The cached active state was worked out under the old parent, so it must go before
        // anything asks again.
        SceneObject.HierarchyChanged();
        if (parent is null)
        {
            SceneObject.Scene?.AddRoot(SceneObject);
        }
        else
        {
            parent._children.Add(this);
            // Runs after Parent is set, so MoveToScene changes the scene of this object and its
            // descendants without listing it as a root.
            SceneObject.MoveToScene(parent.SceneObject.Scene);
        }

        if (worldPositionStays)
        {
            var parentScale = parent?.LossyScale ?? Vector3.One;
            // Solved per axis: a world scale of 6 under a parent scale of 2 becomes 3. The field
            // is written directly, as the setters below mark the subtree dirty.
            _localScale = new Vector3(SafeDivide(worldScale.X, parentScale.X), SafeDivide(worldScale.Y, parentScale.Y), SafeDivide(worldScale.Z, parentScale.Z));
            Rotation = worldRotation;
            Position = worldPosition;
        }

        // Needed also when the local values are kept, since the new parent moves the object in the
        // world.
        MarkDirty();
        // Comes last, so component callbacks see the finished parent, scene and placement.
        SceneObject.OnHierarchyActiveMaybeChanged(wasActive);
    }

    /// <summary>
    /// Removes only the parent's side of the link; the child keeps its Parent reference.
    /// </summary>
    internal void DetachChildForDestroy(Transform child) => _children.Remove(child);

    /// <summary>Lets go of every destroyed child at once (the destroy of a whole subtree).</summary>
    internal void DetachDestroyedChildren()
    {
        if (_children.Count > 0)
        {
            _children.RemoveAll(child => child.SceneObject.IsDestroyed);
        }
    }

    /// <summary>
    /// A divisor near zero returns the dividend, so 3 over 0 gives 3 instead of infinity.
    /// </summary>
    private static float SafeDivide(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    private void MarkDirty()
    {
        Rendering.RenderState.MarkChanged(SceneObject.Scene);
        Version++;
        _dirty = true;
        if (_children.Count == 0)
        {
            return;
        }

        // Does not stop at descendants that are already dirty, because their Version must still
        // grow: two moves of a parent with no read between raise a child's Version by 2.
        var pending = new Stack<Transform>(_children);
        while (pending.Count > 0)
        {
            var current = pending.Pop();
            current.Version++;
            current._dirty = true;
            foreach (var child in current._children)
            {
                pending.Push(child);
            }
        }
    }
}
