using System.Numerics;

namespace Trunkful.Engine.Scenes;

/// Placement of a scene object: local position, rotation and scale relative to its parent, and the
/// derived world placement. World frame: y up, x right, z forward (left-handed); a rotation applied to
/// <see cref="Vector3.UnitZ"/> gives <see cref="Forward"/>.
public sealed class Transform
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    private readonly List<Transform> _children = [];

    // World placement cached until this transform or an ancestor changes.
    private bool _worldDirty = true;
    private Vector3 _worldPosition;
    private Quaternion _worldRotation = Quaternion.Identity;
    private Vector3 _worldScale = Vector3.One;

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }

    /// Bumped whenever the world placement changes by hand (not by the physics layer's write-back),
    /// so a rigid body knows to follow its transform.
    public int ManualChangeStamp { get; private set; }

    public Transform? Parent => _parent;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    public IReadOnlyList<Transform> Children => _children;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; Changed(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); Changed(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; Changed(); }
    }

    /// Local rotation as Euler angles in degrees (applied z, then x, then y).
    public Vector3 LocalEulerAngles
    {
        get => Rotations.ToEuler(_localRotation);
        set => LocalRotation = Rotations.Euler(value);
    }

    public Vector3 Position
    {
        get { UpdateWorld(); return _worldPosition; }
        set => LocalPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get { UpdateWorld(); return _worldRotation; }
        set => LocalRotation = _parent is null ? value : Rotations.Compose(Quaternion.Inverse(_parent.Rotation), value);
    }

    /// World rotation as Euler angles in degrees.
    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.Euler(value);
    }

    /// Product of the scales down the hierarchy; exact when no ancestor is both rotated and non-uniformly scaled.
    public Vector3 LossyScale
    {
        get { UpdateWorld(); return _worldScale; }
    }

    public Vector3 Forward
    {
        get => Rotations.Rotate(Vector3.UnitZ, Rotation);
        set => Rotation = Rotations.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right => Rotations.Rotate(Vector3.UnitX, Rotation);
    public Vector3 Up => Rotations.Rotate(Vector3.UnitY, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        _localPosition = position;
        _localRotation = Quaternion.Normalize(rotation);
        Changed();
    }

    /// Moves this transform under <paramref name="parent"/> (null: to the scene root). With
    /// <paramref name="keepWorldPlacement"/> the world placement is kept, else the local values are.
    public void SetParent(Transform? parent, bool keepWorldPlacement = true)
    {
        if (parent == _parent) return;
        for (var p = parent; p is not null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"'{GameObject.Name}' cannot become a child of its own descendant.");

        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        if (keepWorldPlacement)
        {
            _localPosition = parent is null ? worldPos : parent.InverseTransformPoint(worldPos);
            _localRotation = parent is null ? worldRot : Quaternion.Normalize(Rotations.Compose(Quaternion.Inverse(parent.Rotation), worldRot));
            var ps = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(SafeDivide(worldScale.X, ps.X), SafeDivide(worldScale.Y, ps.Y), SafeDivide(worldScale.Z, ps.Z));
        }
        Changed();
        GameObject.OnParentChanged();
    }

    /// This transform's place in the world now, as data that stays valid off the main thread.
    public WorldPlacement World
    {
        get { UpdateWorld(); return new WorldPlacement(_worldPosition, _worldRotation, _worldScale); }
    }

    public Vector3 TransformPoint(Vector3 local) => World.TransformPoint(local);

    public Vector3 InverseTransformPoint(Vector3 world) => World.InverseTransformPoint(world);

    public Vector3 TransformDirection(Vector3 local) => Rotations.Rotate(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Rotations.Rotate(world, Quaternion.Inverse(Rotation));

    /// World matrix (row-vector convention of System.Numerics: scale, then rotation, then translation).
    public Matrix4x4 LocalToWorld
    {
        get
        {
            UpdateWorld();
            return Matrix4x4.CreateScale(_worldScale) * Matrix4x4.CreateFromQuaternion(_worldRotation) * Matrix4x4.CreateTranslation(_worldPosition);
        }
    }

    public void Translate(Vector3 delta, bool inWorldSpace = false) =>
        Position += inWorldSpace ? delta : TransformDirection(delta);

    public void Rotate(Vector3 eulerDegrees) => LocalRotation = Rotations.Compose(_localRotation, Rotations.Euler(eulerDegrees));

    public void LookAt(Vector3 worldTarget)
    {
        var dir = worldTarget - Position;
        if (dir.LengthSquared() > 1e-12f) Rotation = Rotations.LookRotation(dir, Vector3.UnitY);
    }

    /// Finds a descendant by a '/'-separated path of names ("Body/Trunk").
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var c in current._children)
                if (c.GameObject.Name == part) { next = c; break; }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    public int GetSiblingIndex() => _parent?._children.IndexOf(this) ?? 0;

    /// Moves this transform to the end of its parent's children: UI is drawn in child order, so it draws over
    /// (and is hit before) its siblings. Placement is unchanged; a root transform stays where it is.
    public void SetAsLastSibling()
    {
        if (_parent is null) return;
        _parent._children.Remove(this);
        _parent._children.Add(this);
    }

    /// Written by the physics layer after a step: sets the world placement without counting as a hand move.
    internal void SetWorldFromPhysics(Vector3 position, Quaternion rotation)
    {
        var stamp = ManualChangeStamp;
        Position = position;
        Rotation = rotation;
        ManualChangeStamp = stamp;
    }

    private void Changed()
    {
        ManualChangeStamp++;
        MarkDirty();
    }

    private void MarkDirty()
    {
        _worldDirty = true;
        foreach (var c in _children)
        {
            c.ManualChangeStamp++;
            if (!c._worldDirty) c.MarkDirty();
        }
    }

    private void UpdateWorld()
    {
        if (!_worldDirty) return;
        if (_parent is null)
        {
            _worldPosition = _localPosition;
            _worldRotation = _localRotation;
            _worldScale = _localScale;
        }
        else
        {
            _parent.UpdateWorld();
            _worldRotation = Quaternion.Normalize(Rotations.Compose(_parent._worldRotation, _localRotation));
            _worldScale = _parent._worldScale * _localScale;
            _worldPosition = _parent._worldPosition + Rotations.Rotate(_localPosition * _parent._worldScale, _parent._worldRotation);
        }
        _worldDirty = false;
    }

    private static float SafeDivide(float a, float b) => MathF.Abs(b) < 1e-9f ? 0f : a / b;
}
