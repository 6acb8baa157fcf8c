// Placement for template objects: one-argument setters that animation events can call, a snapshot of a transform,
// and small components that place objects once (at creation, on enable, or when a shared scale changes).

/// <summary>Moves, turns and scales its own object, whole or one axis at a time, from a single value.</summary>
public sealed class ZuTransformHelper : Component
{
    public void SetPosition(Vector3 v) => Transform.Position = v;

    public void SetPositionX(float x) => Transform.Position = Transform.Position with { X = x };

    public void SetPositionY(float y) => Transform.Position = Transform.Position with { Y = y };

    public void SetPositionZ(float z) => Transform.Position = Transform.Position with { Z = z };

    public void SetLocalPosition(Vector3 v) => Transform.LocalPosition = v;

    public void SetLocalPositionX(float x) => Transform.LocalPosition = Transform.LocalPosition with { X = x };

    public void SetLocalPositionY(float y) => Transform.LocalPosition = Transform.LocalPosition with { Y = y };

    public void SetLocalPositionZ(float z) => Transform.LocalPosition = Transform.LocalPosition with { Z = z };

    public void SetRotation(Vector3 euler) => Transform.Rotation = Angles.FromEuler(euler);

    public void SetRotationX(float a) => Transform.Rotation = Angles.FromEuler(Angles.ToEuler(Transform.Rotation) with { X = a });

    public void SetRotationY(float a) => Transform.Rotation = Angles.FromEuler(Angles.ToEuler(Transform.Rotation) with { Y = a });

    public void SetRotationZ(float a) => Transform.Rotation = Angles.FromEuler(Angles.ToEuler(Transform.Rotation) with { Z = a });

    public void SetLocalRotation(Vector3 euler) => Transform.LocalRotation = Angles.FromEuler(euler);

    public void SetLocalRotationX(float a) => Transform.LocalRotation = Angles.FromEuler(Angles.ToEuler(Transform.LocalRotation) with { X = a });

    public void SetLocalRotationY(float a) => Transform.LocalRotation = Angles.FromEuler(Angles.ToEuler(Transform.LocalRotation) with { Y = a });

    public void SetLocalRotationZ(float a) => Transform.LocalRotation = Angles.FromEuler(Angles.ToEuler(Transform.LocalRotation) with { Z = a });

    public void SetLocalScale(Vector3 v) => Transform.LocalScale = v;

    public void SetLocalScaleX(float s) => Transform.LocalScale = Transform.LocalScale with { X = s };

    public void SetLocalScaleY(float s) => Transform.LocalScale = Transform.LocalScale with { Y = s };

    public void SetLocalScaleZ(float s) => Transform.LocalScale = Transform.LocalScale with { Z = s };
}

/// <summary>A snapshot of a transform's local and world placement.</summary>
public sealed class ZuData_Transform
{
    public Vector3 localPosition;
    public Quaternion localRotation = Quaternion.Identity;
    public Vector3 localScale = Vector3.One;
    public Vector3 position;
    public Quaternion rotation = Quaternion.Identity;
    public Vector3 lossyScale = Vector3.One;

    public ZuData_Transform()
    {
    }

    public ZuData_Transform(Transform from) => GetData(from);

    public void GetData(Transform from)
    {
        localPosition = from.LocalPosition;
        localRotation = from.LocalRotation;
        localScale = from.LocalScale;
        position = from.Position;
        rotation = from.Rotation;
        lossyScale = from.LossyScale;
    }

    /// <summary>Writes back the local or the world placement, then the local scale; the world scale is never written.</summary>
    public void SetData(Transform to, bool isLocal)
    {
        if (isLocal)
        {
            to.LocalPosition = localPosition;
            to.LocalRotation = localRotation;
        }
        else
        {
            to.Position = position;
            to.Rotation = rotation;
        }

        to.LocalScale = localScale;
    }
}

/// <summary>Gives every listed transform one local scale, once per change of <see cref="localScale"/>.</summary>
public sealed class ZuTransforms : Component
{
    public Transform[] transforms = [];
    public Vector3 localScale = Vector3.One;

    // The scale last written; the first frame always applies.
    [NotCopied] public Vector3 _localScale;
    [NotCopied] private bool _applied;

    /// <summary>How many times the list was rescaled (a changed scale rescales once).</summary>
    [NotCopied] public int Applied;

    protected override void OnFrame()
    {
        if (!_applied || localScale != _localScale)
        {
            UpdateProperties();
        }
    }

    public void UpdateProperties()
    {
        _applied = true;
        _localScale = localScale;
        Applied++;
        foreach (var t in transforms)
        {
            if (t.Object.Exists())
            {
                t.LocalScale = localScale;
            }
        }
    }
}

/// <summary>A transform and the local position it is put at.</summary>
public sealed class ZuPair_Transform_Position
{
    public Transform? t;
    public Vector3 p;
}

/// <summary>On enable, puts each listed transform at its local position, in list order.</summary>
public sealed class ZuSetPositions : Component
{
    public ZuPair_Transform_Position[] transPos = [];

    protected override void OnEnabled()
    {
        foreach (var pair in transPos)
        {
            if (pair.t is { } t && t.Object.Exists())
            {
                t.LocalPosition = pair.p;
            }
        }
    }
}

/// <summary>At creation, moves its object under <see cref="parent"/> (keeping its world placement), then to a local position.</summary>
public sealed class ZuSetParent : Component
{
    public Transform? parent;
    public Vector3 localPosition;

    protected override void OnCreated()
    {
        if (parent is null || !parent.Object.Exists())
        {
            return;
        }

        Object.SetParent(parent.Object, keepWorldPlacement: true);
        Transform.LocalPosition = localPosition;
    }
}

/// <summary>On enable, faces the other way (scale x −1) when it stands left of the centre line.</summary>
public sealed class ZuFlipOnNegX : Component
{
    protected override void OnEnabled() => Transform.LocalScale = Transform.Position.X < 0f ? new Vector3(-1f, 1f, 1f) : Vector3.One;
}
