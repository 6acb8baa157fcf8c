using Engine.Audio;

/// <summary>
/// A chain bullet: it jumps to the nearest enemy first, then to random ones within range, one jump per gap, striking
/// each enemy once, and draws the last links of the chain. After the first jump that finds nobody the carrier goes
/// back to the pool.
/// </summary>
public sealed class ZuChainBullet : Component
{
    public bool shootOnEnable = true;
    public int maxLength = 3;
    public int maxJumps = 7;
    public int curJumps = -1;
    public bool isTeleport = true;
    public float gapDur = 0.05f;
    public float chainRange = -1f;
    public LineRenderer? lrChain;
    public AudioClip? acHit;
    public float linkAnimSpeed = 5f;
    public float textureLengthScale = 2f;
    public BulletController? bulletController;
    public string chainHitId = "PSChainHit";
    public Vector3 startPos;
    public Transform? startTrans;
    public Enemy? currentTarget;

    /// <summary>Whether the jump loop runs (the carrier neither flies nor collides meanwhile).</summary>
    public bool running;

    /// <summary>How far the link texture has crawled (it scrolls along the chain).</summary>
    public float textureOffset;

    public readonly List<Enemy> enemies = [];

    public readonly List<Vector3> points = [];

    public readonly List<LineRenderer> lrs = [];

    private Routine? _loop;

    /// <summary>Puts a chain on a bullet template: the component and its collapsed link segment.</summary>
    public static SceneObject Dress(SceneObject bullet)
    {
        var chain = bullet.AddComponent<ZuChainBullet>();
        chain.bulletController = bullet.GetComponent<BulletController>();
        var link = bullet.World.CreateObject("Link", bullet);
        var lr = link.AddComponent<LineRenderer>();
        lr.StartWidth = 0.09f;
        lr.EndWidth = 0.05f;
        lr.StartColour = new Colour(0.6f, 0.9f, 1f, 0.95f);
        lr.EndColour = new Colour(0.9f, 0.95f, 1f, 0.8f);
        lr.SortingOrder = BulletController.DEFAULT_SORTORDER + 1;
        lr.PositionCount = 2;
        chain.lrChain = lr;
        return bullet;
    }

    protected override void OnCreated()
    {
        bulletController ??= Object.GetComponent<BulletController>();
        if (bulletController is not null)
        {
            bulletController.chainBullet = this;
        }

        if (maxLength < 1 || lrChain is null)
        {
            return;
        }

        var parent = lrChain.Object.Transform.Parent?.Object;
        for (var i = 0; i < maxLength - 1; i++)
        {
            var copy = World.Instantiate(lrChain.Object, parent);
            copy.Name = "Link " + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (copy.GetComponent<LineRenderer>() is { } lr)
            {
                lr.Enabled = false;
                lrs.Add(lr);
            }
        }

        // The template segment stays collapsed on the bullet.
        lrChain.Enabled = false;
    }

    protected override void OnEnabled()
    {
        if (shootOnEnable)
        {
            Shoot(Transform.Position, null);
        }
    }

    protected override void OnDisabled()
    {
        running = false;
        _loop = null;
    }

    /// <summary>Starts the chain from a point, or from a transform it then follows (a shot without one forgets an earlier one).</summary>
    public void Shoot(Vector3 startPosition, Transform? startTransform)
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        startPos = startPosition;
        // A pooled bullet must not start a later chain on an earlier shot's transform.
        startTrans = startTransform;
        StopAllRoutines();
        if (lrChain is not null)
        {
            lrChain.SetPosition(0, Transform.Position);
            lrChain.SetPosition(1, Transform.Position);
        }

        enemies.Clear();
        currentTarget = null;
        curJumps = maxJumps;
        running = true;
        _loop = StartRoutine(JumpLoop());
        if (bulletController is not null)
        {
            bulletController.speed = 0f;
        }
    }

    private IEnumerator JumpLoop()
    {
        while (Jump())
        {
            yield return Wait.Seconds(gapDur);
        }

        running = false;
        _loop = null;
        if (bulletController is not null)
        {
            bulletController.Destroy2(false);
        }
        else
        {
            Object.SetActive(false);
        }
    }

    /// <summary>One jump; false when the jumps are spent or no enemy is left to strike.</summary>
    public bool Jump()
    {
        if (maxJumps >= 1 && curJumps <= 0)
        {
            return false;
        }

        var gm = GameManager.Instance;
        var first = curJumps == maxJumps;
        var target = first
            ? gm?.GetClosestEnemyInRange(Transform.Position, -1f, enemies)
            : gm?.GetRandomEnemyInRange(Transform.Position, chainRange, enemies);
        if (target is null)
        {
            return false;
        }

        enemies.Add(target);
        currentTarget = target;
        if (isTeleport)
        {
            RefreshPoints();
            var at = target.Transform.Position;
            if (PoolUtils.Spawn<ZuChainBullet_Hit>(World, chainHitId, at, Quaternion.Identity) is { } hit)
            {
                hit.target = target.Transform;
                hit.Play();
            }
            else
            {
                gm?.PlayOneShotExplosion(chainHitId, at);
            }

            Transform.Position = at;
            if (acHit is not null)
            {
                SoundManager.instance?.PlayOneShot(acHit, 1f);
            }
        }

        if (bulletController is { } carrier)
        {
            // The enemy's one entry of damage applies the chain's multipliers; then its death check.
            target.AddHealth(-carrier.dmg, DamageType.Chain, carrier);
            target.CheckDie();
        }

        curJumps--;
        return true;
    }

    protected override void OnFrame()
    {
        textureOffset -= Clock.DeltaTime * linkAnimSpeed;
        RefreshPoints();
    }

    /// <summary>The chain's points (start, then each struck enemy), of which the last links are drawn.</summary>
    public void RefreshPoints()
    {
        if (lrChain is null)
        {
            return;
        }

        points.Clear();
        points.Add(startTrans is not null && startTrans.Object.Exists() ? startTrans.Position : startPos);
        foreach (var e in enemies)
        {
            if (e is not null && e.Object.Exists())
            {
                points.Add(e.Transform.Position);
            }
        }

        if (points.Count > maxLength)
        {
            points.RemoveRange(0, points.Count - maxLength);
        }

        for (var i = 0; i < lrs.Count; i++)
        {
            var lr = lrs[i];
            var on = i < points.Count - 1;
            if (lr.Enabled != on)
            {
                lr.Enabled = on;
            }

            if (on)
            {
                lr.SetPosition(0, points[i]);
                lr.SetPosition(1, points[i + 1]);

                // The link texture repeats along the segment and crawls along the chain.
                var m = lr.Material;
                m.SetTextureScale(ShaderIds.MainTex, new Vector2(Vector3.Distance(points[i], points[i + 1]) / textureLengthScale, 1f));
                m.SetTextureOffset(ShaderIds.MainTex, new Vector2(textureOffset, 0f));
            }
        }
    }

    /// <summary>Segments drawn now.</summary>
    public int DrawnSegments
    {
        get
        {
            var n = 0;
            foreach (var lr in lrs)
            {
                if (lr.Enabled)
                {
                    n++;
                }
            }

            return n;
        }
    }
}

/// <summary>The pooled hit flash of a chain link: it stays on its enemy while it plays, then goes back to the pool.</summary>
public sealed class ZuChainBullet_Hit : Component
{
    public float life = 0.3f;
    public Transform? target;
    public SpriteRenderer? sr;
    private float _left;

    public bool isPlaying => _left > 0f;

    public void Play() => _left = life;

    protected override void OnFrame()
    {
        if (_left <= 0f)
        {
            if (!PoolUtils.Despawn(Transform))
            {
                Object.SetActive(false);
            }

            return;
        }

        _left -= Clock.DeltaTime;
        if (sr is not null)
        {
            sr.Colour = sr.Colour with { A = Math.Clamp(_left / life, 0f, 1f) };
        }

        if (target is not null && target.Object.Exists() && target.Position != Transform.Position)
        {
            Transform.Position = target.Position;
        }
    }
}
