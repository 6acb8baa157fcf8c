/// <summary>An egg that falls straight down; shot open it releases its chicken, and scores in the score-keeping modes.</summary>
public sealed class EggController : Component, ITriggerContactHandler
{
    public SceneObject? chicken;
    public float speed = 1.5f;
    public float hp = 30f;
    public int point = 100;

    protected override void OnFrame()
    {
        // The fall follows the egg's own up axis, so a rotated egg would drift sideways. One that
        // reaches −7 is destroyed without scoring or releasing anything.
        Transform.Position -= Transform.Up * (speed * Clock.DeltaTime);
        if (Transform.Position.Y <= -7f)
        {
            World.Destroy(Object);
        }
    }

    public void OnTriggerContactBegin(Collider2D other)
    {
        // Only an object with both the "bull" tag and a BulletController counts as a hit; anything
        // else leaves the egg and itself unchanged.
        if (!other.Object.CompareTag("bull") || other.Object.GetComponent<BulletController>() is not { } bullet)
        {
            return;
        }

        hp -= bullet.dmg;
        // With 30 HP and bullets of 10, the third hit opens the egg. The IsDestroyed test stops a
        // later contact on a destroyed egg from scoring and releasing a second chicken.
        if (hp <= 0f && !IsDestroyed)
        {
            if (global::GameManager.Instance is { } gm && (gm.endless || gm.isEvent || gm.isTournament) && World.FindObjectOfType<Score>() is { } score)
            {
                score.AddPoint(point);
            }

            if (chicken is not null)
            {
                // The chicken goes under the egg's parent, not the egg, so destroying the egg
                // below does not take it along.
                World.Instantiate(chicken, Transform.Position, Quaternion.Identity, Object.Parent).SetActive(true);
            }

            World.Destroy(Object);
        }

        // The bullet is spent on every hit, whether or not the egg opened.
        other.Object.SetActive(false);
    }
}

/// <summary>A mother ship that hops between way points and releases <see cref="timeSpawnMini"/> batches of minis in its life.</summary>
public sealed class FlyMother : Component
{
    public const string MiniTemplate = "MiniEnemy";

    public Transform? posSpawn;
    public Transform?[] posMove = [];
    public float timeStartMove = 1f;
    public int timeSpawnMini = 3;
    public int miniEnemy = 4;
    public int miniEnemyHp = 20;
    public float timeWaitMove = 1f;
    public float timeMove = 1.5f;
    /// <summary>
    /// World positions copied once at creation, so way points that move later, for instance along
    /// with the mother, do not shift her targets.
    /// </summary>
    public readonly List<Vector3> savePosMove = [];
    /// <summary>
    /// Batches released so far. Nothing in this class resets it, so enabling the mother again does
    /// not grant new batches.
    /// </summary>
    public int countTimeSpawn;
    public int totalMiniSpawned;

    protected override void OnCreated()
    {
        foreach (var p in posMove)
        {
            if (p is not null)
            {
                savePosMove.Add(p.Position);
            }
        }
    }

    protected override void OnEnabled() => StartRoutine(WaitMove());

    private IEnumerator WaitMove()
    {
        yield return Wait.Seconds(timeStartMove);
        StartRoutine(MoveMother());
    }

    private IEnumerator MoveMother()
    {
        while (true)
        {
            // Without way points she stays where she is but still releases her batches.
            if (savePosMove.Count > 0)
            {
                Transform.MoveTo(savePosMove[HeroRandom.Of(World).Int(0, savePosMove.Count)], timeMove);
            }

            // The wait covers the hop and the pause after it, so a batch leaves once she has
            // arrived. With the defaults, batches come about 3.5, 6 and 8.5 seconds after
            // enabling; the hopping then goes on without spawning.
            yield return Wait.Seconds(timeMove + timeWaitMove);
            if (countTimeSpawn < timeSpawnMini)
            {
                SpawnMiniEnemy();
                countTimeSpawn++;
            }
        }
    }

    /// <summary>One batch; the scene's dive designer decides which minis dive. Without one they fly their own way.</summary>
    public void SpawnMiniEnemy()
    {
        var kind = HeroRandom.Of(World).Int(0, 5);
        // An even draw: either the whole batch shares one kind, or each mini draws its own below.
        var same = HeroRandom.Of(World).Int(0, 2) == 1;
        var design = EnemyAttackDesign.instance is { IsDestroyed: false } d && d.Object.Exists() ? d : null;
        if (design is not null)
        {
            // The designer is shared by the whole batch, so its count, limit and path choice must
            // be set before the first mini is launched.
            design.countEnemy = 0;
            design.maxEnemyFly = miniEnemy;
            design.goGroup = HeroRandom.Of(World).Int(0, 2);
            design.typeFlyPath = design.goGroup == 1 ? HeroRandom.Of(World).Int(0, design.listPosPath.Length) : -1;
            if (design.goGroup == 1)
            {
                // The group's shared path: down across the field and out below it.
                for (var i = 0; i < design.listPosPath.Length; i++)
                {
                    // Five points would have heights 2, −0.5, −3, −5.5 and −8; the last lies below
                    // the −7.5 at which a mini despawns.
                    design.listPosPath[i] = new Vector3(HeroRandom.Of(World).Float(-3f, 3f), 2f - (2.5f * i), 0f);
                }
            }
        }

        var at = (posSpawn ?? Transform).Position;
        for (var i = 0; i < miniEnemy; i++)
        {
            // A failed spawn only makes the batch smaller: it takes no place in the wave count and
            // is not added to the total.
            if (PoolUtils.Spawn<Enemy>(World, MiniTemplate, at, Quaternion.Identity) is not { } mini)
            {
                continue;
            }

            mini.hp = mini.maxHp = miniEnemyHp;
            // Taken once per spawned mini, to match the place given back when it leaves play.
            mini.Death.AcquireWaveCount();
            totalMiniSpawned++;
            mini.typeEnemy = same ? kind : HeroRandom.Of(World).Int(0, 5);
            if (mini.Object.GetComponent<HeroMiniFly>() is { } fly)
            {
                fly.Launch(design);
            }
        }
    }
}

/// <summary>
/// A mother's mini: it drifts down its own way, unless the dive designer sends it on a dive along its five points.
/// It leaves the wave count when it dies or leaves the field.
/// </summary>
public sealed class HeroMiniFly : Component
{
    public bool diving;
    private Vector3 _drift;

    protected override void OnEnabled()
    {
        // Pooled minis are reused, so each enabling starts out drifting with a fresh direction;
        // Launch has to come after this or its dive would be cleared.
        diving = false;
        _drift = new Vector3(HeroRandom.Of(World).Float(-0.8f, 0.8f), -1.6f, 0f);
    }

    public void Launch(EnemyAttackDesign? design)
    {
        var e = Object.GetComponent<Enemy>();
        // CheckActiveFly is asked last, and a refusal at any step leaves the mini drifting.
        if (design is not null && e is not null && design.timeFly > 0f && design.CheckActiveFly(e))
        {
            diving = true;
            // While diving is set the tween alone moves the mini. The floor turns a timeFly of 0.2
            // into a dive of 0.5 seconds.
            Transform.PathTo(e.posRandomFly, MathF.Max(0.5f, design.timeFly), PathKind.CatmullRom).SetEase(Ease.Linear);
        }
    }

    protected override void OnFrame()
    {
        if (!diving)
        {
            Transform.Position += _drift * Clock.DeltaTime;
        }

        var p = Transform.Position;
        if (p.Y < -7.5f || MathF.Abs(p.X) > 5f)
        {
            // Leaving play gives the mini's place in the wave count back.
            HeroSpawn.Despawn(Object);
        }
    }

    protected override void OnDisabled()
    {
        diving = false;
        // A path still running would otherwise go on pulling the object after it is switched off
        // or reused.
        World.Tweens().KillTarget(Transform);
    }
}

/// <summary>A background rock that scrolls down with the background and spins; it switches off below −2500.</summary>
public sealed class Rock : Component
{
    /// <summary>World units per background canvas unit.</summary>
    public const float CanvasUnit = 0.005f;

    public SpriteRenderer? img;
    public float speed = 120f;
    public Sprite?[] sprites = [];
    public bool isRotate = true;
    public bool isRandomSize;
    public float minSize = 0.7f;
    public float maxSize = 1.3f;
    public bool isRotateRight;
    /// <summary>
    /// Height in canvas units, which drives the scroll: each frame overwrites the local Y from it,
    /// while X and Z are kept.
    /// </summary>
    public float anchoredY;

    protected override void OnCreated() => img ??= Object.GetComponent<SpriteRenderer>();

    protected override void OnEnabled()
    {
        isRotateRight = HeroRandom.Of(World).Int(0, 100) > 50;
        if (img is not null && sprites.Length > 0)
        {
            img.Sprite = sprites[HeroRandom.Of(World).Int(0, sprites.Length)];
        }

        if (isRandomSize)
        {
            Transform.LocalScale = new Vector3(HeroRandom.Of(World).Float(minSize, maxSize));
        }

        // Read again on each enabling, so a reused rock must be placed before it is switched on.
        anchoredY = Transform.LocalPosition.Y / CanvasUnit;
    }

    public void SetSpeed(float value) => speed = value;

    protected override void OnFrame()
    {
        var dt = Clock.DeltaTime;
        // At speed 120 and a multiplier of 1 the rock falls 0.6 world units a second; the limit of
        // −2500 is a local Y of −12.5.
        anchoredY -= speed * dt * BGManager.SpeedMultCommon;
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(p.X, anchoredY * CanvasUnit, p.Z);
        if (anchoredY < -2500f)
        {
            Object.SetActive(false);
            return;
        }

        if (isRotate)
        {
            // The rate is drawn anew each frame, so the spin wavers around 17.5 a second while its
            // direction stays as chosen on enabling.
            Transform.RotateZ((isRotateRight ? HeroRandom.Of(World).Float(15f, 20f) : HeroRandom.Of(World).Float(-20f, -15f)) * dt);
        }
    }
}

/// <summary>An empty marker.</summary>
public sealed class EShoot : Component
{
}
