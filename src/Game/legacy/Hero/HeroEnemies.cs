using Engine.Animation;

/// <summary>Spawning and releasing the hero enemies' objects through the battle's impact spawner.</summary>
public static class HeroSpawn
{
    /// <summary>A pooled object placed as a bullet impact; null when the spawner refuses it.</summary>
    public static SceneObject? Impact(World world, string name, Vector3 at) =>
        BulletController.SpawnImpact(world, name, at, Quaternion.Identity, ImpactType.BulletImpact, false, 1f)?.Object;

    /// <summary>Hands an active object back to the default pool; a copy the pool does not know is removed.</summary>
    public static void Despawn(SceneObject o)
    {
        if (o.Exists() && o.ActiveSelf && !PoolUtils.Despawn(o.Transform))
        {
            o.World.Destroy(o);
        }
    }
}

/// <summary>An egg that hatches up to <see cref="maxSpawn"/> bats, one each <see cref="timeSpawn"/> s while it is in the field.</summary>
public sealed class HeroEnemyEgg : Component
{
    public const string BatPool = "XP_EggBat";
    public const string BatTemplate = "EggBat";

    public KeldShotCtrl? gunShot;
    public float timeSpawn = 2f;
    public int maxSpawn = 3;
    public int countSpawn;

    public static bool InBox(Vector3 p) => p.X > -3.5f && p.X < 3.5f && p.Y > -2.5f && p.Y < 5f;

    protected override void OnCreated() => ZuExtraPool.CreatePool(World, BatPool);

    protected override void OnEnabled()
    {
        countSpawn = 0;
        StartRoutine(Hatch());
    }

    private IEnumerator Hatch()
    {
        while (countSpawn < maxSpawn)
        {
            yield return Wait.Seconds(timeSpawn);
            if (!InBox(Transform.Position))
            {
                continue;
            }

            var bat = HeroSpawn.Impact(World, BatTemplate, Transform.Position);
            if (bat is null)
            {
                continue;
            }

            bat.SetParent(Object.Parent, keepWorldPlacement: true);
            if (bat.GetComponent<Enemy>() is { } be && Object.GetComponent<Enemy>() is { } own)
            {
                be.hp = be.maxHp = own.hp / 20f;
            }

            countSpawn++;
        }

        gunShot?.StartShotRoutine();
    }
}

/// <summary>The bat of an egg: drifts, and unless shot down within 5 s turns back into an egg of ten times its HP.</summary>
public sealed class EggBat : Component
{
    public const string EggTemplate = "HeroEnemyEgg";

    public Enemy? enemy;
    public bool isDestroy;
    public Vector3 newPos;
    private Routine? _corSpawn;

    protected override void OnCreated() => enemy ??= Object.GetComponent<Enemy>();

    protected override void OnEnabled()
    {
        isDestroy = false;
        _corSpawn = StartRoutine(WaitSpawn());
        StartRoutine(MoveRandom());
    }

    private IEnumerator MoveRandom()
    {
        while (true)
        {
            yield return Wait.Seconds(0.5f);
            var p = Transform.Position;
            newPos = new Vector3(p.X + HeroRandom.Of(World).Float(-0.3f, 0.3f), p.Y + HeroRandom.Of(World).Float(-0.3f, 0.3f), 0f);
            var done = false;
            Transform.MoveTo(newPos, 2f).SetEase(Ease.Linear).OnComplete(() => done = true);
            while (!done)
            {
                yield return null;
            }
        }
    }

    private IEnumerator WaitSpawn()
    {
        yield return Wait.Seconds(5f);
        var at = Transform.Position;
        HeroSpawn.Impact(World, "FxEnemyTele", at);
        if (HeroSpawn.Impact(World, EggTemplate, at) is { } egg)
        {
            egg.SetParent(Object.Parent, keepWorldPlacement: true);
            if (egg.GetComponent<Enemy>() is { } ee && enemy is not null)
            {
                ee.hp = ee.maxHp = enemy.hp * 10f;
            }

            if (egg.GetComponent<HeroEnemyEgg>() is { } he)
            {
                he.maxSpawn = 1;
            }
        }

        _corSpawn = null;
        Remove();
    }

    protected override void OnFrame()
    {
        if (isDestroy)
        {
            return;
        }

        var p = Transform.LocalPosition;
        if ((enemy is not null && enemy.hp <= 0f) || p.Y > 6f || p.Y < -6f || p.X > 3.5f || p.X < -3.5f)
        {
            HeroSpawn.Impact(World, "FxTrapExplose", Transform.Position);
            StopRoutine(_corSpawn);
            _corSpawn = null;
            isDestroy = true;
            Remove();
        }
    }

    // The bat is pooled: "destroy" hands it back, which also stops its routines.
    private void Remove()
    {
        World.Tweens().KillTarget(Transform);
        HeroSpawn.Despawn(Object);
    }
}

/// <summary>An eye that opens two portals at random spots and releases drones; what starts them is its template's choice.</summary>
public sealed class HeroEnemyEyeFire : Component
{
    public int numDrone = 3;
    public Vector3[] posPortal = new Vector3[4];
    public bool startOnEnable;
    private Routine? _drones;

    protected override void OnEnabled()
    {
        if (startOnEnable)
        {
            StartPortal();
            StartDrone();
        }
    }

    protected override void OnDisabled() => _drones = null;

    public void StartPortal() => StartRoutine(Portal());

    public void StartDrone()
    {
        StopRoutine(_drones);
        _drones = StartRoutine(Drone());
    }

    private IEnumerator Portal()
    {
        yield return Wait.Seconds(1.5f);
        var a = HeroSpawn.Impact(World, "BulletPortal", Transform.Position);
        var b = HeroSpawn.Impact(World, "BulletPortal", Transform.Position);
        var first = HeroRandom.Of(World).Int(0, posPortal.Length);
        var second = first;
        while (posPortal.Length > 1 && second == first)
        {
            second = HeroRandom.Of(World).Int(0, posPortal.Length);
        }

        if (a is not null)
        {
            a.Transform.Position = posPortal[first];
        }

        if (b is not null)
        {
            b.Transform.Position = posPortal[second];
        }

        // The pair names each other, so what passes one knows where it comes out.
        if (a?.GetComponent<ZuPortal>() is { } pa && b?.GetComponent<ZuPortal>() is { } pb)
        {
            pa.targetPortal = pb;
            pb.targetPortal = pa;
        }
    }

    private IEnumerator Drone()
    {
        yield return Wait.Seconds(15f);
        for (var i = 0; i < numDrone; i++)
        {
            yield return Wait.Seconds(1.5f);
            HeroSpawn.Impact(World, "HeroEnemyEyeFireMini", Transform.Position)?.SetParent(Object.Parent, keepWorldPlacement: true);
        }
    }
}

/// <summary>A portal the eye opens: after a short flare it fires its shot at the ship every <see cref="period"/> s until it closes.</summary>
public sealed class HeroPortal : Component
{
    public KeldBaseShot? shot;
    public float firstDelay = 0.6f;
    public float period = 1.1f;
    public int shots;

    protected override void OnEnabled()
    {
        shots = 0;
        StartRoutine(Fire());
    }

    // The eye moves the portal to its spot right after the spawn, so the first shot waits for the flare.
    private IEnumerator Fire()
    {
        yield return Wait.Seconds(firstDelay);
        while (shot is not null)
        {
            if (GameManager.state == GameManager.State.Playing)
            {
                shot.Shot();
                shots++;
            }

            yield return Wait.Seconds(period);
        }
    }
}

/// <summary>A flyer that announces itself at <see cref="startPoint"/>, teleports there and then wakes its roaming parts.</summary>
public sealed class HeroModeEnemyFly : Component
{
    public Vector3 startPoint;
    public Transform? vectorDown;
    public bool startOnEnable = true;

    protected override void OnEnabled()
    {
        if (startOnEnable)
        {
            StartInit();
        }
    }

    public void StartInit() => StartRoutine(Init());

    private IEnumerator Init()
    {
        var notice = HeroSpawn.Impact(World, "NotiApear", startPoint);
        if (notice is not null)
        {
            notice.Transform.Rotation = Transform.Rotation;
        }

        yield return Wait.Seconds(HeroRandom.Of(World).Float(1.5f, 2f));
        HeroSpawn.Impact(World, "FxEnemyTele", startPoint);
        if (notice is not null)
        {
            HeroSpawn.Despawn(notice);
        }

        yield return Wait.Seconds(0.2f);
        Transform.Position = startPoint;
        if (Object.GetComponent<BoxCollider2D>() is { } box)
        {
            box.Enabled = true;
        }

        yield return Wait.Seconds(0.5f);
        if (Object.GetComponent<EnemyPupple>() is { } pupple)
        {
            pupple.Enabled = true;
        }

        if (Object.GetComponent<BelvedereEnemy>() is { } turret)
        {
            turret.Enabled = true;
        }
    }
}

/// <summary>A joker that picks one of four animated attacks every <see cref="delayAttack"/> s.</summary>
public sealed class HeroJoker : Component
{
    public static readonly string[] Attacks = ["isAttack1", "isAttack2", "isAttack3", "isAttack4"];

    public float delayAttack = 3f;
    public StateAnimator? animJoker;

    protected override void OnEnabled() => StartRoutine(Loop());

    private IEnumerator Loop()
    {
        while (true)
        {
            yield return Wait.Seconds(delayAttack);
            var pick = HeroRandom.Of(World).Int(0, 4);
            var trigger = Attacks[pick];
            if (animJoker is not null && animJoker.HasParameter(trigger))
            {
                animJoker.SetTrigger(trigger);
            }
            else if (Object.GetComponent<HeroJokerAttack>() is { } attack)
            {
                // No attack animations: their events come at once.
                attack.Attack(pick);
            }
        }
    }
}

/// <summary>The joker's four attacks, called by its animations: melee, a throw to either side, and a rise of 20 bubbles.</summary>
public sealed class HeroJokerAttack : Component
{
    public const int Bubbles = 20;

    public Collider2D? boxCollider;
    public KeldBaseShot? ubhShotLeft;
    public KeldBaseShot? ubhShotRight;
    public bool isFireBubble;
    public int countBubble;

    public void Attack(int index)
    {
        switch (index)
        {
            case 0:
                AttackMelee();
                break;
            case 1:
                AttackThrowLeft();
                break;
            case 2:
                AttackThrowRight();
                break;
            default:
                AttackBubble();
                break;
        }
    }

    public void AttackMelee()
    {
        if (boxCollider is null)
        {
            return;
        }

        boxCollider.Enabled = false;
        CallLater("Melee", 2.5f, () => boxCollider.Enabled = true);
    }

    public void AttackThrowLeft() => ubhShotLeft?.Shot();

    public void AttackThrowRight() => ubhShotRight?.Shot();

    public void AttackBubble()
    {
        isFireBubble = true;
        countBubble = 0;
    }

    protected override void OnFrame()
    {
        if (!isFireBubble)
        {
            return;
        }

        PoolUtils.Spawn(World, "BullJoker2", new Vector3(HeroRandom.Of(World).Float(-3.5f, 3.5f), -7f, 0f), Quaternion.Identity);
        if (++countBubble >= Bubbles)
        {
            isFireBubble = false;
        }
    }
}

/// <summary>A joker bubble: one of its sprites (never the last), rising to y 8 over 6 to 9 s.</summary>
public sealed class BulletJoker : Component
{
    public Engine.Rendering.SpriteRenderer? sprBall;
    public Engine.Rendering.Sprite?[] listSprBall = [];

    protected override void OnEnabled()
    {
        if (sprBall is not null && listSprBall.Length > 0)
        {
            sprBall.Sprite = listSprBall[HeroRandom.Of(World).Int(0, Math.Max(1, listSprBall.Length - 1))];
        }

        Transform.MoveYTo(8f, HeroRandom.Of(World).Int(6, 10)).OnComplete(() => HeroSpawn.Despawn(Object));
    }

    protected override void OnDisabled() => World.Tweens().KillTarget(Transform);
}

/// <summary>A mine that rises to y 8 in a second; touching the floor on the way blows it up.</summary>
public sealed class HeroMineCircle : Component, ITriggerContactHandler
{
    protected override void OnEnabled()
    {
        Transform.MoveYTo(8f, 1f).SetEase(Ease.Linear).OnComplete(() => HeroSpawn.Despawn(Object));
    }

    protected override void OnDisabled() => World.Tweens().KillTarget(Transform);

    public void OnTriggerContactBegin(Collider2D other)
    {
        if (!other.Object.CompareTag("flore"))
        {
            return;
        }

        BulletController.SpawnImpact(World, "Explosion", Transform.Position, Quaternion.Identity, ImpactType.BulletImpact, true, 1f);
        World.Tweens().KillTarget(Transform);
        HeroSpawn.Despawn(Object);
    }
}

/// <summary>The wall trap's frame: slides down to y 0 over 2 s.</summary>
public sealed class HeroTrapWallController : Component
{
    protected override void OnEnabled() => Transform.MoveYTo(0f, 2f);
}

/// <summary>A wall of two halves that close to ±<see cref="posX"/>; the thunder between them blinks every <see cref="timeHide"/> s.</summary>
public sealed class HeroTrapWall : Component
{
    public float posX = 2f;
    public float timeHide = 1f;
    public SceneObject? posDie1;
    public SceneObject? posDie2;
    public SceneObject? thunderLine;

    protected override void OnStarted()
    {
        posDie1?.Transform.MoveLocalXTo(-posX, 2f);
        if (posDie2 is null)
        {
            return;
        }

        posDie2.Transform.MoveLocalXTo(posX, 2f).OnComplete(() =>
        {
            if (timeHide != 0f && Object.ActiveInHierarchy)
            {
                StartRoutine(Blink());
            }
        });
    }

    private IEnumerator Blink()
    {
        while (true)
        {
            thunderLine?.SetActive(true);
            yield return Wait.Seconds(timeHide);
            thunderLine?.SetActive(false);
            yield return Wait.Seconds(timeHide);
        }
    }
}
