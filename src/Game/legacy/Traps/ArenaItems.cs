/// <summary>
/// What hurts the ship in a trap hazard: a circle around the object, a box, or a band along two ends. It strikes once
/// per entry (the ship has to leave and come back), only while armed; a poison hazard poisons instead of hitting.
/// </summary>
public sealed class TrapHurtShip : Component
{
    /// <summary>Reach around the object, or the half-thickness of the band between <see cref="endA"/> and <see cref="endB"/>.</summary>
    public float radius = 0.5f;

    /// <summary>When above zero, a box of this half size around the object instead of a circle.</summary>
    public Vector2 halfSize;

    public Transform? endA;
    public Transform? endB;
    public bool armed = true;
    public bool poison;

    /// <summary>The ship's own reach, added to every hazard's.</summary>
    public const float ShipRadius = 0.32f;

    private bool _inside;

    public int strikes { get; private set; }

    protected override void OnEnabled() => _inside = false;

    protected override void OnFrame()
    {
        if (!armed || Player.Instance is not { } ship || !ship.Object.ActiveInHierarchy)
        {
            _inside = false;
            return;
        }

        var touching = Touches(ship.Transform.Position);
        if (touching && !_inside)
        {
            strikes++;
            if (poison)
            {
                ship.OnContact(Object);
            }
            else
            {
                ship.TakeHit(null);
            }
        }

        _inside = touching;
    }

    /// <summary>Whether the ship at <paramref name="at"/> touches this hazard.</summary>
    public bool Touches(Vector3 at)
    {
        var p = new Vector2(at.X, at.Y);
        if (endA is not null && endB is not null)
        {
            var a = new Vector2(endA.Position.X, endA.Position.Y);
            var b = new Vector2(endB.Position.X, endB.Position.Y);
            var ab = b - a;
            var t = ab.LengthSquared() > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
            return Vector2.Distance(p, a + (ab * t)) <= radius + ShipRadius;
        }

        var c = new Vector2(Transform.Position.X, Transform.Position.Y);
        if (halfSize.X > 0f && halfSize.Y > 0f)
        {
            return MathF.Abs(p.X - c.X) <= halfSize.X + ShipRadius && MathF.Abs(p.Y - c.Y) <= halfSize.Y + ShipRadius;
        }

        return Vector2.Distance(p, c) <= radius + ShipRadius;
    }
}

/// <summary>
/// A pooled hazard that lives a fixed time: it may wait before it hurts (a fuse), hurts for a while, then goes back
/// to its pool. Explosions, black holes and sticky bombs are these.
/// </summary>
public sealed class TrapTimedHazard : Component
{
    public float fuse;
    public float hurtTime = 0.4f;
    public float life = 1f;
    public float spin;
    public TrapHurtShip? hurt;
    public SpriteRenderer? look;
    public SceneObject? blast;

    protected override void OnEnabled()
    {
        if (hurt is not null)
        {
            hurt.armed = false;
        }

        // A fade of an earlier life may still hold the colour.
        if (look is not null)
        {
            World.Tweens().KillTarget(look);
            look.Colour = look.Colour with { A = 1f };
        }

        blast?.SetActive(false);
        StartRoutine(Live());
    }

    protected override void OnFrame()
    {
        if (spin != 0f)
        {
            Transform.RotateZ(spin * Clock.DeltaTime);
        }
    }

    private IEnumerator Live()
    {
        if (fuse > 0f)
        {
            yield return Wait.Seconds(fuse);
        }

        blast?.SetActive(true);
        if (hurt is not null)
        {
            hurt.armed = true;
        }

        yield return Wait.Seconds(hurtTime);
        if (hurt is not null)
        {
            hurt.armed = false;
        }

        var rest = life - fuse - hurtTime;
        if (rest > 0f)
        {
            if (look is not null)
            {
                look.FadeTo(0f, rest);
            }

            yield return Wait.Seconds(rest);
        }

        TrapItems.Release(Transform);
    }
}

/// <summary>A falling hazard (the rockets and the gifts): straight down, back to its pool below the screen.</summary>
public sealed class TrapFall : Component
{
    public const float OutY = -8f;

    public float speed = 4f;

    protected override void OnFrame()
    {
        Transform.Position += new Vector3(0f, -speed * Clock.DeltaTime, 0f);
        if (Transform.Position.Y < OutY)
        {
            TrapItems.Release(Transform);
        }
    }
}

/// <summary>A pair of marks that slide to their targets, then the laser ends follow, and the beam between them burns.</summary>
public sealed class TrapLaserItem : Component
{
    public Transform? noti1;
    public Transform? noti2;
    public Transform? laser1;
    public Transform? laser2;
    public int typeLaser = 1;
    public Vector3 target;
    public Vector3 target1;
    public Vector3 target2;
    public float waitNoti = 1.5f;
    public Vector3 savePos1;
    public Vector3 savePos2;

    /// <summary>The beam between the laser ends (drawn and hurting while the ends show).</summary>
    public LineRenderer? beam;

    protected override void OnCreated()
    {
        savePos1 = laser1?.Position ?? Vector3.Zero;
        savePos2 = laser2?.Position ?? Vector3.Zero;
    }

    protected override void OnEnabled()
    {
        SetTargets();
        StartRoutine(Run());
    }

    /// <summary>The pair's targets by layout: horizontal pairs 3, 4 or 12 wide, or a vertical pair 4 apart on x 0.</summary>
    public void SetTargets()
    {
        var half = typeLaser switch { 1 => -1.5f, 2 => -2f, 3 => -6f, _ => 0f };
        if (typeLaser is 1 or 2 or 3)
        {
            target = new Vector3(TrapServices.Of(World).Draws.Real(-2f, 2f), TrapServices.Of(World).Draws.Real(-5f, -1f), 0f);
            target1 = new Vector3(target.X + half, target.Y, 0f);
            target2 = new Vector3(target.X - half, target.Y, 0f);
        }
        else if (typeLaser == 4)
        {
            var y = TrapServices.Of(World).Draws.Real(-5f, -1f);
            target = new Vector3(0f, y, 0f);
            target1 = new Vector3(0f, y - 2f, 0f);
            target2 = new Vector3(0f, y + 2f, 0f);
        }
    }

    private IEnumerator Run()
    {
        if (noti1 is null || noti2 is null || laser1 is null || laser2 is null)
        {
            Object.SetActive(false);
            yield break;
        }

        noti1.Object.SetActive(true);
        noti2.Object.SetActive(true);
        noti1.MoveTo(target1, 1f);
        noti2.MoveTo(target2, 1f);
        yield return Wait.Seconds(waitNoti);
        noti1.Object.SetActive(false);
        noti2.Object.SetActive(false);
        laser1.Object.SetActive(true);
        laser2.Object.SetActive(true);
        beam?.Object.SetActive(true);
        laser1.MoveTo(target1, 1f);
        laser2.MoveTo(target2, 1f);
        yield return Wait.Seconds(waitNoti);
        laser1.Object.SetActive(false);
        laser2.Object.SetActive(false);
        beam?.Object.SetActive(false);
        Object.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (beam is { } b && b.Object.ActiveSelf && laser1 is not null && laser2 is not null)
        {
            b.SetPosition(0, laser1.Position);
            b.SetPosition(1, laser2.Position);
        }
    }

    protected override void OnDisabled()
    {
        var tweens = World.Tweens();
        foreach (var t in (ReadOnlySpan<Transform?>)[noti1, noti2, laser1, laser2])
        {
            if (t is not null)
            {
                tweens.KillTarget(t);
            }
        }

        if (laser1 is not null)
        {
            laser1.Position = savePos1;
        }

        if (noti1 is not null)
        {
            noti1.Position = savePos1;
        }

        if (laser2 is not null)
        {
            laser2.Position = savePos2;
        }

        if (noti2 is not null)
        {
            noti2.Position = savePos2;
        }
    }
}

/// <summary>A ghost that rises out of the black hole for 10 s and sinks back for 10 s, spinning as it goes.</summary>
public sealed class TrapGhostItem : Component
{
    public const float RiseHeight = 6f;
    public const float LegSeconds = 10f;

    public Transform? parent;
    public Transform? child;

    protected override void OnEnabled() => StartRoutine(Fly());

    private IEnumerator Fly()
    {
        if (child is null)
        {
            Object.SetActive(false);
            yield break;
        }

        child.LocalScale = Vector3.Zero;
        child.LocalPosition = Vector3.Zero;
        child.ScaleTo(0.5f, 0.5f);
        child.MoveLocalYTo(RiseHeight, LegSeconds).SetEase(Ease.Linear);
        yield return Wait.Seconds(LegSeconds);
        child.MoveLocalYTo(0f, LegSeconds).SetEase(Ease.Linear);
        yield return Wait.Seconds(LegSeconds);
        if (TrapGhostFly.instance is { } fly)
        {
            fly.countHide++;
            if (fly.countHide == fly.numMax)
            {
                fly.Hide();
            }
        }

        child.ScaleTo(0f, 0.5f);
        yield return Wait.Seconds(0.5f);
        Object.SetActive(false);
    }

    protected override void OnFrame() => parent?.RotateZ(-3f);

    protected override void OnDisabled()
    {
        if (child is not null)
        {
            World.Tweens().KillTarget(child);
        }
    }
}

/// <summary>A totem: harmless for 4 s, then hurting for 15 s, then it teleports away; its wing spins 10° a frame.</summary>
public sealed class TrapTotemItem : Component
{
    public const float SafeSeconds = 4f;
    public const float HurtSeconds = 15f;

    /// <summary>The totem's hit area (switched like a collider).</summary>
    public TrapHurtShip? boxCollider;
    public Transform? wing;
    public Vector3 rot;
    public Transform? mTrans;

    protected override void OnCreated()
    {
        rot = new Vector3(0f, 0f, -10f);
        mTrans = Transform;
    }

    protected override void OnEnabled() => StartRoutine(Live());

    private IEnumerator Live()
    {
        if (boxCollider is not null)
        {
            boxCollider.armed = false;
        }

        yield return Wait.Seconds(SafeSeconds);
        if (boxCollider is not null)
        {
            boxCollider.armed = true;
        }

        yield return Wait.Seconds(HurtSeconds);
        if (boxCollider is not null)
        {
            boxCollider.armed = false;
        }

        ArenaTrap.Impact(World, "FxEnemyTele", Transform.Position);
        TrapItems.Release(Transform);
    }

    protected override void OnFrame() => wing?.RotateZ(rot.Z);
}

/// <summary>A thunder wall: three thunders of 3 s, each followed by a 1 s move to a new height and a 3 s pause; then it explodes at both posts.</summary>
public sealed class TrapWallItem : Component
{
    public const int Thunders = 3;

    public Transform? posDie1;
    public Transform? posDie2;
    public SceneObject? thunderLine;
    public LineRenderer? lrThunder;
    public float waitHide = 3f;
    public float posNewY;
    public Transform? mTrans;
    public int countActive;

    protected override void OnCreated() => mTrans = Transform;

    protected override void OnEnabled()
    {
        countActive = 0;
        StartRoutine(Run());
    }

    private IEnumerator Run()
    {
        while (true)
        {
            if (lrThunder is not null && posDie1 is not null && posDie2 is not null)
            {
                lrThunder.PositionCount = 2;
                lrThunder.SetPosition(0, posDie1.LocalPosition);
                lrThunder.SetPosition(1, posDie2.LocalPosition);
            }

            countActive++;
            thunderLine?.SetActive(true);
            yield return Wait.Seconds(waitHide);
            thunderLine?.SetActive(false);
            if (lrThunder is not null)
            {
                lrThunder.PositionCount = 0;
            }

            posNewY = TrapServices.Of(World).Draws.Real(-5f, 2.5f);
            Transform.MoveYTo(posNewY, 1f);
            yield return Wait.Seconds(waitHide);
            if (countActive >= Thunders)
            {
                break;
            }
        }

        if (GameManager.Instance is { } gm)
        {
            gm.PlayOneShotExplosion("ExplosionSpecial", posDie1?.Position ?? Transform.Position, false, 1f);
            gm.PlayOneShotExplosion("ExplosionSpecial", posDie2?.Position ?? Transform.Position, false, 1f);
        }

        World.Tweens().KillTarget(Transform);
        TrapItems.Release(Transform, resetParent: true);
    }
}

/// <summary>Hands its object back to the bullet pool <see cref="TimeRelease"/> seconds after the object first starts.</summary>
public sealed class TrapAutoRelease : Component
{
    public float TimeRelease;

    protected override void OnStarted() => StartRoutine(Release());

    private IEnumerator Release()
    {
        yield return Wait.Seconds(TimeRelease);
        if (KeldObjectPool.HasInstance)
        {
            KeldObjectPool.Instance.ReleaseGameObject(Object);
        }
        else
        {
            Object.SetActive(false);
        }
    }
}

/// <summary>Shared ends of the trap items.</summary>
public static class TrapItems
{
    /// <summary>Back to the pool "Pools"; an object that did not come from it goes inactive.</summary>
    public static void Release(Transform t, bool resetParent = false)
    {
        if (!PoolUtils.Despawn(t, resetParent) && t.Object.Exists())
        {
            t.Object.SetActive(false);
        }
    }
}
