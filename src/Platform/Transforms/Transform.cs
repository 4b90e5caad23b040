/*
 * Holds the pose of a scene object and its place in the hierarchy. Only the local position,
 * rotation and scale are stored: world values are worked out through the Parent chain at each
 * read, and the world setters convert back into the parent's space. Moving a parent therefore
 * moves its descendants without touching them. Parent and the parent's child list must change
 * together, as SetParent and DetachForDestroy do, and ChildrenVersion is raised on the parent that
 * gained or lost a child.
 */
using System.Numerics;
using Platform.Core;
using Platform.Numerics;

namespace Platform.Transforms;

public enum Space { World, Self }

/// <summary>Position, rotation and scale of a scene object within its parent's space.</summary>
public sealed class Transform
{
    /// <summary>
    /// The list order is the sibling order.
    /// </summary>
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }
    public string Name => SceneObject.Name;
    public Transform? Parent { get; private set; }
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    /// <summary>
    /// This is the live list, not a copy: re-parenting a child inside a foreach over it makes the
    /// enumeration throw.
    /// </summary>
    public IReadOnlyList<Transform> Children => _children;

    /// <summary>Counts changes of the children: one added, removed or moved among the others, or shown or hidden.</summary>
    public int ChildrenVersion { get; private set; }

    internal void ChildrenChanged() => ChildrenVersion++;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent is not null) t = t.Parent;
            return t;
        }
    }

    public Vector3 LocalPosition { get => _localPosition; set => _localPosition = value; }
    public Quaternion LocalRotation { get => _localRotation; set => _localRotation = Quaternion.Normalize(value); }
    public Vector3 LocalScale { get => _localScale; set => _localScale = value; }

    public Vector3 LocalEulerAngles
    {
        get => Mathf.ToEuler(_localRotation);
        set => _localRotation = Mathf.Euler(value);
    }

    public Vector3 Position
    {
        get => Parent is null ? _localPosition : Parent.TransformPoint(_localPosition);
        set => _localPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        // The right-hand factor turns first, so the local rotation applies inside the parent's.
        // Normalizing at each level keeps rounding from building up down a deep chain.
        get => Parent is null ? _localRotation : Quaternion.Normalize(Parent.Rotation * _localRotation);
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Mathf.ToEuler(Rotation);
        set => Rotation = Mathf.Euler(value);
    }

    /// <summary>
    /// Multiplies the scales axis by axis and leaves rotations out, so it is only approximate when
    /// a rotated child sits under an unevenly scaled parent.
    /// </summary>
    public Vector3 LossyScale => Parent is null ? _localScale : Parent.LossyScale * _localScale;

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Mathf.LookRotation(value);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public Vector3 TransformPoint(Vector3 point)
    {
        // The order is scale, rotate, move. With scale 2, a quarter turn taking x to y and
        // position (5, 0, 0), the point (1, 0, 0) becomes (2, 0, 0), then (0, 2, 0), then (5, 2,
        // 0).
        var local = _localPosition + Vector3.Transform(point * _localScale, _localRotation);
        return Parent is null ? local : Parent.TransformPoint(local);
    }

    public Vector3 InverseTransformPoint(Vector3 point)
    {
        // Undoes TransformPoint in reverse: the recursion strips the outermost ancestor first,
        // then this transform's position, rotation and scale come off.
        var p = Parent is null ? point : Parent.InverseTransformPoint(point);
        var unrotated = Vector3.Transform(p - _localPosition, Quaternion.Inverse(_localRotation));
        return SafeDivide(unrotated, _localScale);
    }

    /// <summary>Rotates a direction into world space (scale ignored).</summary>
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);
    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(Rotation));

    /// <summary>Rotates and scales a vector into world space (position ignored).</summary>
    public Vector3 TransformVector(Vector3 vector) => TransformPoint(vector) - TransformPoint(Vector3.Zero);

    /// <summary>
    /// A Self delta is rotated but not scaled, so its length is in world units whatever the scale.
    /// </summary>
    public void Translate(Vector3 delta, Space relativeTo = Space.Self) =>
        Position += relativeTo == Space.Self ? TransformDirection(delta) : delta;

    public void Rotate(Vector3 eulerDegrees, Space relativeTo = Space.Self) =>
        Rotate(Mathf.Euler(eulerDegrees), relativeTo);

    public void Rotate(Vector3 axis, float degrees, Space relativeTo = Space.Self) =>
        Rotate(Mathf.AngleAxis(degrees, axis), relativeTo);

    private void Rotate(Quaternion q, Space relativeTo)
    {
        // Multiplying on the right turns about the object's own axes, on the left about the
        // world's.
        if (relativeTo == Space.Self) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Mathf.AngleAxis(degrees, axis);
        // Swings the offset from the point, then turns the object equally. Around (1, 0, 0), a
        // quarter turn taking x to y moves (2, 0, 0) to (1, 1, 0).
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var dir = target - Position;
        // Within a millionth of a unit there is no usable direction, so the rotation stays.
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = Mathf.LookRotation(dir, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.Position);

    /// <summary>Re-parents; with worldPositionStays the world pose is kept, else the local pose is.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        // Walks up from the new parent, which also catches parenting to itself. It must run before
        // any change, since a loop would keep Root and the world getters from ever ending.
        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
            {
                Log.Error($"Transform | cannot parent '{Name}' under its own child '{parent!.Name}'");
                return;
            }
        }
        // The world pose, activity and scene are read before the links change, because the pose
        // getters go through Parent.
        var pos = Position;
        var rot = Rotation;
        var scale = LossyScale;
        bool wasActive = SceneObject.ActiveInHierarchy;
        var scene = SceneObject.Scene;
        bool wasRoot = Parent is null;
        Parent?._children.Remove(this);
        Parent?.ChildrenChanged();
        Parent = parent;
        parent?._children.Add(this);
        parent?.ChildrenChanged();
        // Only objects without a parent are roots of their scene.
        if (wasRoot && parent is not null) SceneObject.OwnScene.RemoveRoot(SceneObject);
        else if (!wasRoot && parent is null)
        {
            SceneObject.OwnScene = scene;
            scene.AddRoot(SceneObject);
        }
        if (worldPositionStays)
        {
            Position = pos;
            Rotation = rot;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            // A world scale of 2 under a parent scale of 4 gives a local scale of 0.5.
            _localScale = SafeDivide(scale, parentScale);
        }
        // Comes last, so the scene object sees the finished links and pose along with its earlier
        // activity.
        SceneObject.OnParentChanged(wasActive);
    }

    public int GetSiblingIndex() => Parent?._children.IndexOf(this) ?? SceneObject.RootIndex();

    public void SetSiblingIndex(int index)
    {
        // Roots have no parent list to reorder, so the call does nothing for them.
        if (Parent is null) return;
        Parent._children.Remove(this);
        // The count is taken after the removal, so it is the end slot: of three children,
        // int.MaxValue clamps to 2 and lands last.
        Parent._children.Insert(Math.Clamp(index, 0, Parent._children.Count), this);
        Parent.ChildrenChanged();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a descendant by a path of child names separated by '/'. Allocates the split path.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            // Empty parts are skipped, so "/A//B" equals "A/B".
            if (part.Length == 0) continue;
            Transform? next = null;
            foreach (var c in t._children)
            {
                // The first child of that name is followed without backtracking: if a second "A"
                // holds the "B", "A/B" gives null.
                if (c.Name == part) { next = c; break; }
            }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>Depth-first search of the whole subtree by name.</summary>
    public Transform? FindDeep(string name)
    {
        // A child's whole subtree is searched before its next sibling, and this transform itself
        // is not tested.
        foreach (var c in _children)
        {
            if (c.Name == name) return c;
            var found = c.FindDeep(name);
            if (found is not null) return found;
        }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        // Starts at this transform, so it counts as a child of itself.
        for (var t = this; t is not null; t = t.Parent) if (t == other) return true;
        return false;
    }

    internal void DetachForDestroy()
    {
        // Cuts the link without converting the pose, so the local values then read as world ones.
        Parent?._children.Remove(this);
        Parent?.ChildrenChanged();
        Parent = null;
        SceneObject.World.HierarchyChanged();
    }

    internal void CopyLocalPose(Transform from)
    {
        _localPosition = from._localPosition;
        _localRotation = from._localRotation;
        _localScale = from._localScale;
    }

    /// <summary>
    /// A zero divisor gives 0 on that axis instead of infinity or NaN; a coordinate flattened by a
    /// zero scale cannot be recovered.
    /// </summary>
    private static Vector3 SafeDivide(Vector3 a, Vector3 b) =>
        new(b.X == 0 ? 0 : a.X / b.X, b.Y == 0 ? 0 : a.Y / b.Y, b.Z == 0 ? 0 : a.Z / b.Z);

    public override string ToString() => $"Transform({Name})";
}
