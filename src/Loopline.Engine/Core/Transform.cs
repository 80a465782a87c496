using System.Numerics;

namespace Loopline.Engine;

/// <summary>Position, rotation and scale of a scene object relative to its parent, with world-space views.</summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();

    internal Transform(GameObject gameObject) => GameObject = gameObject;

    public GameObject GameObject { get; }
    public Transform? Parent { get; private set; }
    public IReadOnlyList<Transform> Children => _children;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];

    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    // The world pose, worked out when first asked for after a change here or above. A transform whose whole pose is
    // stale has descendants all stale too, so marking stops at the first one that already is.
    private Vector3 _position;
    private Quaternion _rotation = Quaternion.Identity;
    private Vector3 _lossyScale = Vector3.One;
    private bool _dirty = true;
    // The rotation alone can be brought up to date (a mover asking which way is up): it needs only the rotations above.
    private bool _rotationStale = true;
    // Every child's whole pose is stale (nothing below was read since the last marking): a move here need not visit them.
    private bool _childrenStale;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            Invalidate();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = value;
            Invalidate();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            Invalidate();
        }
    }

    public Vector3 Position
    {
        get
        {
            if (_dirty) Refresh();
            return _position;
        }
        set => LocalPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            if (_rotationStale) RefreshRotation();
            return _rotation;
        }
        set => LocalRotation = Parent == null ? value : Quaternion.Normalize(Quaternion.Inverse(Parent.Rotation) * value);
    }

    /// <summary>Sets <see cref="Position"/> and then <see cref="Rotation"/>, with the same result, reading the parent's pose once.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        var parent = Parent;
        if (parent == null)
        {
            _localPosition = position;
            _localRotation = rotation;
        }
        else
        {
            var s = parent.LossyScale;
            var inverse = Quaternion.Inverse(parent.Rotation);
            var p = Vector3.Transform(position - parent.Position, inverse);
            _localPosition = new Vector3(Div(p.X, s.X), Div(p.Y, s.Y), Div(p.Z, s.Z));
            _localRotation = Quaternion.Normalize(inverse * rotation);
        }
        Invalidate();
    }

    /// <summary>World scale, ignoring any shear from rotated non-uniform parents.</summary>
    public Vector3 LossyScale
    {
        get
        {
            if (_dirty) Refresh();
            return _lossyScale;
        }
    }

    private void Refresh()
    {
        var parent = Parent;
        if (parent == null)
        {
            _position = _localPosition;
            _rotation = _localRotation;
            _lossyScale = _localScale;
            _rotationStale = false;
        }
        else
        {
            parent._childrenStale = false;
            var rotation = parent.Rotation;
            var scale = parent.LossyScale;
            _position = parent.Position + Vector3.Transform(_localPosition * scale, rotation);
            if (_rotationStale) _rotation = Quaternion.Normalize(rotation * _localRotation);
            _lossyScale = scale * _localScale;
            _rotationStale = false;
        }
        _dirty = false;
    }

    private void RefreshRotation()
    {
        var parent = Parent;
        if (parent == null) _rotation = _localRotation;
        else
        {
            parent._childrenStale = false;
            _rotation = Quaternion.Normalize(parent.Rotation * _localRotation);
        }
        _rotationStale = false;
    }

    private void Invalidate()
    {
        if (_dirty && _rotationStale) return;
        _dirty = true;
        _rotationStale = true;
        if (_childrenStale) return;
        // A train's cars and their parts are mostly stale already (nothing reads them between moves): no call for those.
        for (var i = 0; i < _children.Count; i++)
        {
            var child = _children[i];
            if (!(child._dirty && child._rotationStale)) child.Invalidate();
        }
        _childrenStale = true;
    }

    /// <summary>World rotation as Euler angles in degrees (yaw about Y, then pitch about X, then roll about Z).</summary>
    public Vector3 EulerAngles
    {
        get => QuaternionUtil.ToEuler(Rotation);
        set => Rotation = QuaternionUtil.FromEuler(value);
    }

    public Vector3 LocalEulerAngles
    {
        get => QuaternionUtil.ToEuler(LocalRotation);
        set => LocalRotation = QuaternionUtil.FromEuler(value);
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Position + Vector3.Transform(local * LossyScale, Rotation);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var s = LossyScale;
        var p = Vector3.Transform(world - Position, Quaternion.Inverse(Rotation));
        return new Vector3(Div(p.X, s.X), Div(p.Y, s.Y), Div(p.Z, s.Z));
    }

    private static float Div(float a, float b) => b == 0 ? 0 : a / b;

    /// <summary>Re-parents; with <paramref name="worldPositionStays"/> the world pose is kept.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        if (parent != null && (parent == this || parent.IsChildOf(this)))
            throw new InvalidOperationException($"'{GameObject.Name}' cannot be parented under its own descendant");
        if (parent != null && parent.GameObject.World != GameObject.World)
            throw new InvalidOperationException("objects of different worlds cannot be parented");

        var pos = Position;
        var rot = Rotation;
        var scale = LossyScale;
        Parent?._children.Remove(this);
        Parent = parent;
        // Marked stale just below, so the new parent's children all stay stale if they were.
        parent?._children.Add(this);
        Invalidate();
        if (worldPositionStays)
        {
            Position = pos;
            Rotation = rot;
            var ps = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
        }
        // A child follows its new parent's fate: under an object on its way out it goes too, out from under one it stays.
        var pending = parent?.GameObject.DestroyPending ?? false;
        if (pending != GameObject.DestroyPending) GameObject.MarkDestroyPending(pending);
        GameObject.RefreshHierarchy();
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = Parent; t != null; t = t.Parent)
            if (t == other) return true;
        return false;
    }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent != null) t = t.Parent;
            return t;
        }
    }

    public int SiblingIndex => Parent?._children.IndexOf(this) ?? -1;

    public Transform? Find(string name)
    {
        foreach (var c in _children)
            if (c.GameObject.Name == name) return c;
        return null;
    }

    internal void DetachForDestroy()
    {
        Parent?._children.Remove(this);
        Parent = null;
        Invalidate();
    }
}
