/*
 * Keeps the local position, rotation and scale of a tree node as the stored truth and derives
 * world values from them on demand. A change to the local values flags the node and its
 * descendants as dirty; a later world read climbs to the nearest clean ancestor and recomputes
 * downwards. Writes in world space are first turned into local values through the parent.
 * Reparenting relinks the tree, then passes the new placement and active state on to the subtree.
 * The Euler helper converts between quaternions and degrees for the angle properties.
 */
using System.Numerics;

namespace Engine.Objects;

/// <summary>
/// Placement of a scene object in its parent's space, and the object tree (ordered children). World values are
/// computed from the chain of parents and cached until something above or here changes.
/// </summary>
public sealed class Transform : Component
{
    /// <summary>
    /// Mirrors the parent's _children list: both sides must change together, as SetParent and
    /// DetachFromParentForDestroy do.
    /// </summary>
    private Transform? _parent;
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _world = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private Vector3 _lossyScale = Vector3.One;
    /// <summary>
    /// Starts true so the first world read computes the cache. While it is false, all ancestors
    /// must be clean too, because MarkDirty relies on that.
    /// </summary>
    private bool _worldDirty = true;

    internal Transform()
    {
    }

    public new SceneObject SceneObject => _owner!;

    public Transform? Parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    /// <summary>The top of this transform's tree.</summary>
    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent is not null)
                t = t._parent;
            return t;
        }
    }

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
            // Normalized because the matrix and the inverse rotations built from it expect a unit
            // quaternion.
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

    /// <summary>Local rotation as Euler angles in degrees (applied Z, then X, then Y).</summary>
    public Vector3 LocalEulerAngles
    {
        get => EulerMath.ToEuler(_localRotation);
        set => LocalRotation = EulerMath.FromEuler(value);
    }

    public Vector3 Position
    {
        get
        {
            UpdateWorld();
            return _world.Translation;
        }
        set
        {
            if (_parent is null)
            {
                LocalPosition = value;
                return;
            }
            // The parent's inverse matrix turns the world point into the local one, so the
            // parent's rotation and scale count as well as its position.
            LocalPosition = _parent.InverseTransformPoint(value);
        }
    }

    public Quaternion Rotation
    {
        get
        {
            UpdateWorld();
            return _worldRotation;
        }
        set
        {
            // World rotation is parent * local, so multiplying by the parent's inverse on the left
            // leaves the local part.
            LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value;
        }
    }

    public Vector3 EulerAngles
    {
        get => EulerMath.ToEuler(Rotation);
        set => Rotation = EulerMath.FromEuler(value);
    }

    /// <summary>World scale, ignoring any skew from rotated, unevenly scaled parents.</summary>
    public Vector3 LossyScale
    {
        get
        {
            UpdateWorld();
            return _lossyScale;
        }
    }

    /// <summary>Local-to-world matrix (row vectors: world = local × matrix).</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            UpdateWorld();
            return _world;
        }
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            UpdateWorld();
            // A zero scale on some axis, here or in a parent, makes the matrix impossible to
            // invert; identity is returned then.
            return Matrix4x4.Invert(_world, out var inv) ? inv : Matrix4x4.Identity;
        }
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 TransformPoint(Vector3 local)
    {
        UpdateWorld();
        return Vector3.Transform(local, _world);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        UpdateWorld();
        // Without an inverse, only the translation is undone; rotation and scale are ignored.
        return Matrix4x4.Invert(_world, out var inv) ? Vector3.Transform(world, inv) : world - _world.Translation;
    }

    /// <summary>A direction from local to world space (rotation and scale, no translation).</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>
    /// Undoes the rotation only, so the length of the vector is kept whatever the scale.
    /// </summary>
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>
    /// The delta is along the parent's axes, not turned by this transform's own rotation.
    /// </summary>
    public void Translate(Vector3 delta) => LocalPosition = _localPosition + delta;

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        // Writes the fields directly so that the subtree is marked once, not once per property.
        _localPosition = position;
        _localRotation = Quaternion.Normalize(rotation);
        MarkDirty();
    }

    /// <summary>
    /// Moves under a new parent (null: to the top). With <paramref name="worldPositionStays"/> the world
    /// position, rotation and scale stay; otherwise the local values stay.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent)
            return;
        // A cycle would make the walks up the tree, such as Root and IsChildOf, run forever.
        if (parent is not null && (parent == this || parent.IsChildOf(this)))
            throw new InvalidOperationException("a transform cannot be parented under itself or its children");
        if (parent is not null && parent._owner!.IsDestroyed)
            throw new InvalidOperationException("cannot parent under a destroyed object");

        Vector3 pos = default, scale = default;
        Quaternion rot = default;
        // World values must be read before the link changes; afterwards they would be worked out
        // from the new parent.
        if (worldPositionStays)
        {
            pos = Position;
            rot = Rotation;
            scale = LossyScale;
        }
        // Taken before the unlinking, since the persistent flag sits on the top object. A child
        // moved to the top becomes its own root and has to copy the flag from the old one.
        var oldRoot = Root;
        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        if (parent is null)
            _owner!.InheritPersistence(oldRoot._owner!);

        if (worldPositionStays)
        {
            if (parent is null)
            {
                _localPosition = pos;
                _localRotation = rot;
                _localScale = scale;
            }
            else
            {
                _localPosition = parent.InverseTransformPoint(pos);
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rot);
                var ps = parent.LossyScale;
                // LossyScale is the per-axis product down the chain, so division recovers the
                // local part: world scale 6 under a parent of 2 gives 3.
                _localScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
            }
        }
        MarkDirty();
        // Comes last because it can run component lifecycle calls, which should find the links and
        // local values already settled.
        _owner!.RefreshActiveInHierarchy();
    }

    /// <summary>
    /// Under a parent scale of 0 no local value can restore the world scale, so the value is kept
    /// instead of becoming infinite or NaN.
    /// </summary>
    private static float Div(float a, float b) => b == 0f ? a : a / b;

    public int GetSiblingIndex() => _parent is null ? 0 : _parent._children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (_parent is null)
            return;
        var list = _parent._children;
        list.Remove(this);
        // The count is taken after the removal: with three children, int.MaxValue clamps to 2,
        // which is the end. Order does not affect placement, so nothing is marked dirty.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>
    /// The walk starts at this transform, so it also counts as a child of itself.
    /// </summary>
    public bool IsChildOf(Transform? other)
    {
        if (other is null)
            return false;
        for (var t = this; t is not null; t = t._parent)
        {
            if (ReferenceEquals(t, other))
                return true;
        }
        return false;
    }

    /// <summary>A descendant by a path of child names separated by '/' ("Panel/Button/Label").</summary>
    public Transform? Find(string path)
    {
        if (string.IsNullOrEmpty(path))
            return null;
        var current = this;
        var start = 0;
        // The bound includes path.Length so that a trailing '/' yields one last empty name. Empty
        // names are skipped: "Panel//Button/" finds the same as "Panel/Button".
        while (start <= path.Length)
        {
            var end = path.IndexOf('/', start);
            if (end < 0)
                end = path.Length;
            var name = path.AsSpan(start, end - start);
            if (name.Length > 0)
            {
                Transform? next = null;
                foreach (var c in current._children)
                {
                    // The first match in sibling order wins and there is no backtracking: if two
                    // children are named "Panel" and only the second holds "Button",
                    // "Panel/Button" gives null.
                    if (name.SequenceEqual(c._owner!.Name))
                    {
                        next = c;
                        break;
                    }
                }
                if (next is null)
                    return null;
                current = next;
            }
            start = end + 1;
        }
        return current;
    }

    /// <summary>Destroys every child object (at the end of the frame).</summary>
    public void DestroyChildren()
    {
        // Runs backwards so that a child leaving the list during the call would not shift those
        // still to visit.
        for (var i = _children.Count - 1; i >= 0; i--)
            SceneObject.Destroy(_children[i]._owner!);
    }

    /// <summary>
    /// The live list, not a copy: changing it directly would bypass the parent links and dirty
    /// marks.
    /// </summary>
    internal List<Transform> Children => _children;

    /// <summary>
    /// Only cuts the link; unlike SetParent, it neither marks world values dirty nor refreshes the
    /// active state.
    /// </summary>
    internal void DetachFromParentForDestroy()
    {
        _parent?._children.Remove(this);
        _parent = null;
    }

    internal void CopyLocalFrom(Transform other)
    {
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
        MarkDirty();
    }

    private void MarkDirty()
    {
        // A clean transform has clean parents, so a dirty one has dirty children: stop there.
        if (_worldDirty)
            return;
        _worldDirty = true;
        foreach (var c in _children)
            c.MarkDirty();
    }

    private void UpdateWorld()
    {
        if (!_worldDirty)
            return;
        // With row vectors the leftmost matrix applies first: scale, then rotation, then
        // translation.
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) *
                    Matrix4x4.CreateTranslation(_localPosition);
        if (_parent is null)
        {
            _world = local;
            _worldRotation = _localRotation;
            _lossyScale = _localScale;
        }
        else
        {
            // The parent must be current before its fields are read. For example, an unrotated
            // parent at X 10 with scale 2 puts a child at local X 1 at world X 12.
            _parent.UpdateWorld();
            _world = local * _parent._world;
            // Quaternions compose in the opposite order to the row-vector matrices: the right-hand
            // one applies first.
            _worldRotation = Quaternion.Normalize(_parent._worldRotation * _localRotation);
            _lossyScale = _parent._lossyScale * _localScale;
        }
        _worldDirty = false;
    }
}

/// <summary>Euler angles in degrees, applied Z first, then X, then Y.</summary>
public static class EulerMath
{
    private const float Deg = 180f / MathF.PI;
    private const float Rad = MathF.PI / 180f;

    public static Quaternion FromEuler(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y * Rad, degrees.X * Rad, degrees.Z * Rad);

    /// <summary>Angles in 0..360 for the given rotation.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        float x = q.X, y = q.Y, z = q.Z, w = q.W;
        // This matrix element equals minus the sine of the X angle; near ±1, X is close to ±90
        // degrees and the general formulas lose precision.
        var r12 = 2f * (y * z - x * w);
        float ex, ey, ez;
        if (MathF.Abs(r12) < 0.99999f)
        {
            // Asin limits X to -90..90, so angles may read back as another triple for the same
            // rotation: (100, 0, 0) returns (80, 180, 180).
            ex = MathF.Asin(-r12);
            var r10 = 2f * (x * y + z * w);
            var r11 = 1f - 2f * (x * x + z * z);
            var r02 = 2f * (x * z + y * w);
            var r22 = 1f - 2f * (x * x + y * y);
            ez = MathF.Atan2(r10, r11);
            ey = MathF.Atan2(r02, r22);
        }
        else
        {
            ex = r12 < 0 ? MathF.PI / 2 : -MathF.PI / 2;
            // Here Y and Z turn about the same axis, so Z is fixed at 0 and Y takes the whole
            // turn: (90, 30, 10) reads back as (90, 20, 0).
            ez = 0f;
            var r20 = 2f * (x * z - y * w);
            var r00 = 1f - 2f * (y * y + z * z);
            ey = MathF.Atan2(-r20, r00);
        }
        return new Vector3(Wrap(ex * Deg), Wrap(ey * Deg), Wrap(ez * Deg));
    }

    private static float Wrap(float deg)
    {
        // The remainder keeps the sign, so negative angles need a full turn added: -90 becomes
        // 270.
        deg %= 360f;
        if (deg < 0f)
            deg += 360f;
        // Round off tiny float noise so 360 - 1e-5 reads as 0.
        if (deg > 359.9995f)
            deg = 0f;
        return deg;
    }
}
