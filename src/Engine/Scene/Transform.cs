using System.Numerics;
using System.Runtime.Intrinsics;

namespace Engine.Scene;

/// <summary>
/// Placement of a scene object: local position, rotation and scale relative to its parent.
/// World values are derived lazily. Euler angles are in degrees, applied z, then x, then y,
/// and read back in [0, 360). Positive z rotation turns counter-clockwise as seen on screen.
/// </summary>
public sealed class Transform
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _world = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private Vector3 _lossyScale = Vector3.One;
    private Matrix4x4 _inverseWorld = Matrix4x4.Identity;
    private bool _dirty = true;

    // The world matrix has no rotation or scale (children then only add their positions).
    private bool _translationOnly = true;
    private bool _inverseDirty = true;
    private bool _inverseValid = true;

    // The parent's and the children's transforms, kept by the scene object as its hierarchy changes.
    private Transform? _parent;
    private Transform[] _children = [];
    private int _childCount;
    private int _indexInParent = -1;

    internal Transform(SceneObject owner) => Object = owner;

    public SceneObject Object { get; }

    public Transform? Parent => _parent;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            // Set again to where it is (a stand-in taking the same bullet's place for its second hit, a tween or a
            // follower holding still): nothing below it changes, so nothing is recomposed or counted as moved.
            if (SameBits(value, _localPosition))
            {
                return;
            }

            _localPosition = value;
            MovedOnly(Parent);
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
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

    public Vector3 Position
    {
        get
        {
            // A root's world position is its local one: reading it needs no matrix (a turned stand-in read at each hit).
            if (_parent is null)
            {
                return _localPosition;
            }

            Refresh();
            return _world.Translation;
        }

        set
        {
            var parent = Parent;
            if (parent is null)
            {
                if (!SameBits(value, _localPosition))
                {
                    _localPosition = value;
                    MovedOnly(null);
                }

                return;
            }

            // Under a parent that only moves (a pool, a folder) the inverse is a subtraction.
            parent.Refresh();
            if (parent._translationOnly)
            {
                var local = value - parent._world.Translation;
                if (!SameBits(local, _localPosition))
                {
                    _localPosition = local;
                    MovedOnly(parent);
                }

                return;
            }

            LocalPosition = parent.TryInverseWorld(out var inv) ? Vector3.Transform(value, inv) : value - parent.Position;
        }
    }

    /// <summary>World position in the plane (x, y).</summary>
    public Vector2 Position2D
    {
        get
        {
            var p = Position;
            return new Vector2(p.X, p.Y);
        }

        set => Position = new Vector3(value, Position.Z);
    }

    public Vector2 LocalPosition2D
    {
        get => new(_localPosition.X, _localPosition.Y);
        set => LocalPosition = new Vector3(value, _localPosition.Z);
    }

    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return _worldRotation;
        }

        set
        {
            var parent = Parent;
            LocalRotation = parent is null ? value : Quaternion.Concatenate(value, Quaternion.Inverse(parent.Rotation));
        }
    }

    public Vector3 EulerAngles
    {
        get => Angles.ToEuler(Rotation);
        set => Rotation = Angles.FromEuler(value);
    }

    public Vector3 LocalEulerAngles
    {
        get => Angles.ToEuler(_localRotation);
        set => LocalRotation = Angles.FromEuler(value);
    }

    /// <summary>World rotation about z in degrees, in [0, 360).</summary>
    public float RotationZ
    {
        get => EulerAngles.Z;
        set => Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * Angles.DegToRad);
    }

    /// <summary>World ("lossy") scale: the product of the local scales up the hierarchy.</summary>
    public Vector3 LossyScale
    {
        get
        {
            // Kept with the world matrix: the collider sync reads it for every moved collider.
            Refresh();
            return _lossyScale;
        }
    }

    public Matrix4x4 WorldMatrix
    {
        get
        {
            Refresh();
            return _world;
        }
    }

    /// <summary>The world matrix brought up to date, read in place (no copy of its 64 bytes).</summary>
    internal ref readonly Matrix4x4 FreshWorld
    {
        get
        {
            Refresh();
            return ref _world;
        }
    }

    /// <summary>
    /// Touches the fields a collider sync reads (the version, the plane part of the world matrix, the
    /// lossy scale) without refreshing anything: reading them a few colliders ahead starts their loads early.
    /// </summary>
    internal float TouchPlacement() => Version + _world.M11 + _world.M41 + _lossyScale.X;

    /// <summary>
    /// The world position when the world matrix is up to date and only translates (no rotation or
    /// scale anywhere above): the plane rows are then the unit axes and the lossy scale is one, so a
    /// reader need not touch the matrix rows or refresh anything.
    /// </summary>
    internal bool TryPlainPlacement(out Vector2 position)
    {
        if (_dirty || !_translationOnly)
        {
            position = default;
            return false;
        }

        position = new Vector2(_world.M41, _world.M42);
        return true;
    }

    /// <summary>The lossy scale as of the last refresh; read right after <see cref="FreshWorld"/>.</summary>
    internal Vector3 FreshLossyScale => _lossyScale;

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world) =>
        Matrix4x4.Invert(WorldMatrix, out var inv) ? Vector3.Transform(world, inv) : world - Position;

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public void Translate(Vector3 delta) => LocalPosition += delta;

    /// <summary>Rotates about z by <paramref name="degrees"/> in local space.</summary>
    public void RotateZ(float degrees) =>
        LocalRotation = Quaternion.Concatenate(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * Angles.DegToRad), _localRotation);

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        _localPosition = position;
        _localRotation = Quaternion.Normalize(rotation);
        MarkDirty();
    }

    internal void CopyLocalFrom(Transform other)
    {
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
        MarkDirty();
    }

    /// <summary>
    /// Goes up whenever the world placement may have changed (own values or an ancestor's), so a
    /// reader that kept the number it saw can tell "unchanged" without reading the matrix.
    /// </summary>
    internal int Version { get; private set; }

    internal void MarkDirty()
    {
        Version++;

        // A dirty transform's children are dirty too.
        if (_dirty)
        {
            return;
        }

        _dirty = true;
        _inverseDirty = true;
        for (var i = 0; i < _childCount; i++)
        {
            // A child already dirty only counts the change (its own children are dirty too): no call for it.
            var child = _children[i];
            if (child._dirty)
            {
                child.Version++;
            }
            else
            {
                child.MarkDirty();
            }
        }
    }

    // This clean transform's translation changed: under one that only translates a clean child takes the same
    // add the full refresh would make (its rotation and scale are as that refresh left them), so the crowd's
    // sprites, guns and colliders are up to date before anyone reads them; under a turned or scaled one they
    // are marked for the full refresh.
    private void ChildrenMoved()
    {
        if (_translationOnly)
        {
            for (var i = 0; i < _childCount; i++)
            {
                // A dirty child (a popup's hidden digit) only counts the change: checked here, without a call.
                var child = _children[i];
                if (child._dirty)
                {
                    child.Version++;
                }
                else
                {
                    child.ParentShifted(this);
                }
            }

            return;
        }

        for (var i = 0; i < _childCount; i++)
        {
            _children[i].MarkDirty();
        }
    }

    // Called on a clean child only.
    private void ParentShifted(Transform parent)
    {
        Version++;
        _world.Translation = _localPosition + parent._world.Translation;
        _inverseDirty = true;
        if (_childCount != 0)
        {
            ChildrenMoved();
        }
    }

    internal void AddChild(Transform child)
    {
        if (_childCount == _children.Length)
        {
            Array.Resize(ref _children, Math.Max(4, _childCount * 2));
        }

        child._indexInParent = _childCount;
        child._parent = this;
        _children[_childCount++] = child;
    }

    internal void RemoveChild(Transform child)
    {
        var at = child._indexInParent;
        var last = --_childCount;
        if (at != last)
        {
            _children[at] = _children[last];
            _children[at]._indexInParent = at;
        }

        _children[last] = null!;
        child._indexInParent = -1;
        child._parent = null;
    }

    // Only the position changed: a fresh world matrix under no parent, or under one that only moves (a pool),
    // takes the new translation as the full refresh would compute it, without redoing rotation and scale.
    // Thousands of moving bullets take this path every frame.
    private void MovedOnly(Transform? parent)
    {
        if (_dirty)
        {
            Version++;
            return;
        }

        if (parent is null)
        {
            _world.Translation = _localPosition;
        }
        else if (parent._translationOnly)
        {
            _world.Translation = _localPosition + parent._world.Translation;
        }
        else
        {
            MarkDirty();
            return;
        }

        Version++;
        _inverseDirty = true;
        ChildrenMoved();
    }

    // Bit for bit, so a −0 written over a 0 (or a NaN's payload) still counts as a change.
    private static bool SameBits(Vector3 a, Vector3 b) =>
        Vector128.EqualsAll(a.AsVector128().AsInt32(), b.AsVector128().AsInt32());

    internal void ForceDirty()
    {
        _dirty = false;
        MarkDirty();
    }

    // The inverse of the world matrix, kept until the placement changes: setting the world position
    // of many children of one unmoving parent (a pool's copies) inverts it once.
    private bool TryInverseWorld(out Matrix4x4 inverse)
    {
        Refresh();
        if (_inverseDirty)
        {
            _inverseValid = Matrix4x4.Invert(_world, out _inverseWorld);
            _inverseDirty = false;
        }

        inverse = _inverseWorld;
        return _inverseValid;
    }

    private void Refresh()
    {
        if (!_dirty)
        {
            return;
        }

        // Scale × rotation × translation, written out: the rows of the rotation scaled, the position below.
        Matrix4x4 local;
        var plain = _localRotation.IsIdentity && _localScale == Vector3.One;
        if (plain)
        {
            local = Matrix4x4.Identity;
        }
        else
        {
            local = Matrix4x4.CreateFromQuaternion(_localRotation);
            var sc = _localScale;
            local.M11 *= sc.X;
            local.M12 *= sc.X;
            local.M13 *= sc.X;
            local.M21 *= sc.Y;
            local.M22 *= sc.Y;
            local.M23 *= sc.Y;
            local.M31 *= sc.Z;
            local.M32 *= sc.Z;
            local.M33 *= sc.Z;
        }

        local.Translation = _localPosition;
        var parent = Parent;
        if (parent is null)
        {
            _world = local;
            _worldRotation = _localRotation;
            _translationOnly = plain;
            _lossyScale = _localScale;
        }
        else
        {
            parent.Refresh();
            _lossyScale = parent._lossyScale * _localScale;
            if (parent._translationOnly)
            {
                // A parent that only moves (a pool, a folder object) shifts the child and nothing else.
                local.Translation = _localPosition + parent._world.Translation;
                _world = local;
                _worldRotation = _localRotation;
                _translationOnly = plain;
            }
            else
            {
                _world = local * parent._world;
                _worldRotation = Quaternion.Concatenate(_localRotation, parent._worldRotation);
                _translationOnly = false;
            }
        }

        _dirty = false;
    }
}

/// <summary>Angle conversions in the engine's one Euler convention (z, then x, then y; degrees).</summary>
public static class Angles
{
    public const float DegToRad = MathF.PI / 180f;
    public const float RadToDeg = 180f / MathF.PI;

    public static Quaternion FromEuler(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y * DegToRad, degrees.X * DegToRad, degrees.Z * DegToRad);

    public static Quaternion FromZ(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * DegToRad);

    /// <summary>Euler angles in [0, 360) for each axis.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        var (x, y, z, w) = (q.X, q.Y, q.Z, q.W);
        var m12 = 2f * ((y * z) - (w * x));
        float ax, ay, az;
        if (MathF.Abs(m12) < 0.99999f)
        {
            ax = MathF.Asin(-m12);
            ay = MathF.Atan2(2f * ((x * z) + (w * y)), 1f - (2f * ((x * x) + (y * y))));
            az = MathF.Atan2(2f * ((x * y) + (w * z)), 1f - (2f * ((x * x) + (z * z))));
        }
        else
        {
            ax = m12 < 0 ? MathF.PI / 2f : -MathF.PI / 2f;
            ay = MathF.Atan2(-2f * ((x * z) - (w * y)), 1f - (2f * ((y * y) + (z * z))));
            az = 0;
        }

        return new Vector3(Wrap360(ax * RadToDeg), Wrap360(ay * RadToDeg), Wrap360(az * RadToDeg));
    }

    /// <summary>Wraps an angle in degrees into [0, 360).</summary>
    public static float Wrap360(float degrees)
    {
        var d = degrees % 360f;
        if (d < 0)
        {
            d += 360f;
        }

        // Rounding can land exactly on 360.
        return d >= 360f ? 0f : d;
    }

    /// <summary>Wraps an angle in degrees into (-180, 180].</summary>
    public static float Wrap180(float degrees)
    {
        var d = Wrap360(degrees);
        return d > 180f ? d - 360f : d;
    }
}
