/// <summary>
/// A variant that fields several copies of its boss: side by side, the first half recoloured, each copy drawn below the
/// one before; two copies become twins sharing the HP half and half, with a grief clone of the first when it asks for one.
/// </summary>
public sealed partial class ZuBossVariant
{
    public int spawnCount = 1;
    public Vector2 duoBoss_posOffset = new(1f, 0f);
    public float duoBoss_posMult = 0.6f;

    // Each copy keeps its own lists, made on first use: the copier leaves these empty in a copy.
    [NotCopied] private List<SceneObject>? _instObjects;
    [NotCopied] private List<SceneObject>? _lstInstObjs;

    public List<SceneObject> instObjects => _instObjects ??= [];

    public List<SceneObject> lstInstObjs => _lstInstObjs ??= [];

    [NotCopied] private bool _seenCopies;

    /// <summary>Creates (once) and tunes the copies of a variant with <see cref="spawnCount"/> of 2 or more.</summary>
    public void ApplyCopies()
    {
        if (spawnCount < 2 || bossPrefab is null)
        {
            return;
        }

        var n = spawnCount;
        var fresh = instObjects.Count == 0;
        for (var i = 0; i < n; i++)
        {
            if (instObjects.Count <= i)
            {
                var o = World.Instantiate(bossPrefab, Object);
                o.Transform.LocalPosition = Vector3.Zero;
                o.SetActive(true);
                instObjects.Add(o);
            }

            var copyObject = instObjects[i];
            if (copyObject.GetComponentInChildren<ZuBossController>(includeInactive: true) is not { } b)
            {
                continue;
            }

            // A copy made under an inactive wave has not built its module tree yet.
            b.Build();
            Claim(b);
            b.baseHp = 0f;
            b.hpMult = 1f;
            // Two twins carry the wave's HP between them.
            b.ShareHp(n == 2 ? maxHP * 0.5f : maxHP);
            Tune(b, copyObject);
            if (!fresh)
            {
                continue;
            }

            var x = i < n / 2 ? -duoBoss_posOffset.X : duoBoss_posOffset.X;
            b.Transform.Position = new Vector3(x, b.Transform.Position.Y, 0f);
            if (b.Object.GetComponent<BossMove>() is { } mover)
            {
                for (var w = 0; w < mover.listvector.Count; w++)
                {
                    var v = mover.listvector[w];
                    mover.listvector[w] = v with { X = v.X * duoBoss_posMult };
                }

                mover.moveOffset += new Vector3(x, duoBoss_posOffset.Y, 0f);
                mover.startPoint += new Vector3(x, duoBoss_posOffset.Y, 0f);
                if (mover is ZuBossMove zm)
                {
                    zm.oriPoint += new Vector3(x, duoBoss_posOffset.Y, 0f);
                }
            }

            b.SetColorChangeAmount(i < n / 2 ? 1f : 0f);
        }

        if (!fresh)
        {
            return;
        }

        ShiftSorting();
        lstInstObjs.AddRange(instObjects);
        var bosses = new List<ZuBossController>();
        foreach (var o in instObjects)
        {
            if (o.GetComponentInChildren<ZuBossController>(includeInactive: true) is { } b)
            {
                bosses.Add(b);
            }
        }

        if (bosses.Count != 2)
        {
            return;
        }

        ZuBossController.LinkTwins(bosses[0], bosses[1]);
        if (!bosses[0].grief_restoration)
        {
            return;
        }

        // A fresh copy tuned as copy 0: a copy of the live copy would carry its run-time state (its registrations).
        // Held one level down: whoever activates the wave's children must not wake the clone.
        var keep = Object.Find("GriefClone") ?? World.CreateObject("GriefClone", Object);
        var clone = World.Instantiate(bossPrefab, keep);
        clone.Name = instObjects[0].Name + " (grief clone)";
        clone.SetActive(false);
        clone.Transform.LocalPosition = Vector3.Zero;
        if (clone.GetComponentInChildren<ZuBossController>(includeInactive: true) is { } tuned)
        {
            tuned.Build();
            Claim(tuned);
            tuned.baseHp = 0f;
            tuned.hpMult = 1f;
            Tune(tuned, clone);
            tuned.SetColorChangeAmount(1f);
        }

        if (clone.GetComponentInChildren<BossMove>(includeInactive: true) is { } cm)
        {
            cm.hasStartMove = false;
        }

        if (clone.GetComponentInChildren<ZuBossController>(includeInactive: true) is { } cb)
        {
            cb.sibling = null;
            cb.grief_clone = null;
            cb.isCyraTwinBoss = false;
            if (cb.hpBarEnemy is { } bar)
            {
                bar.Transform.LocalScale = bar.Transform.LocalScale with { X = bar.Transform.LocalScale.X * 1.3f };
            }
        }

        bosses[0].grief_clone = bosses[1].grief_clone = clone;
        lstInstObjs.Add(clone);
    }

    // A boss built while its wave is still off finds none of its (inactive) dispatchers: without an owner its clips
    // would never switch shots.
    private static void Claim(ZuBossController b)
    {
        foreach (var ev in b.Object.GetComponentsInChildren<ZuAnimEvent>(includeInactive: true))
        {
            ev.owner ??= b;
        }
    }

    // Copy i draws below copy i − 1 by the whole span of copy 0's sorting orders, so the copies never interleave.
    private void ShiftSorting()
    {
        var first = instObjects[0].GetComponentsInChildren<SpriteRenderer>(includeInactive: true);
        if (first.Count == 0)
        {
            return;
        }

        var lo = int.MaxValue;
        var hi = int.MinValue;
        foreach (var sr in first)
        {
            lo = Math.Min(lo, sr.SortingOrder);
            hi = Math.Max(hi, sr.SortingOrder);
        }

        var span = hi - lo + 1;
        for (var i = 1; i < instObjects.Count; i++)
        {
            foreach (var sr in instObjects[i].GetComponentsInChildren<SpriteRenderer>(includeInactive: true))
            {
                sr.SortingOrder -= span * i;
            }
        }
    }

    /// <summary>The copies' HP before the level's scaling when the variant applies itself; 0 keeps <see cref="maxHP"/>.</summary>
    public float baseHp;

    [NotCopied] private bool _selfApplied;

    // Outside PvP, survival and the hero planets the variant applies itself; there its callers do.
    private static bool AppliesItself(int mode) => mode is not (6 or 13) and not (>= 15 and <= 19);

    protected override void OnEnabled()
    {
        base.OnEnabled();
        if (!_selfApplied && spawnCount >= 2)
        {
            _selfApplied = true;
            if (instObjects.Count == 0 && AppliesItself((int)(GameManager.Instance?.GetGameMode() ?? 0)))
            {
                if (baseHp > 0f)
                {
                    maxHP = EnemyFiring.ScaledHp(baseHp, GameManager.levelScene, GameManager.difficultLevelCampaign, false, false);
                }

                ApplyCopies();
            }
        }
    }

    /// <summary>Once every copy and the clone are gone or off, the variant leaves with them.</summary>
    protected override void OnFrame()
    {
        if (lstInstObjs.Count == 0)
        {
            return;
        }

        foreach (var o in lstInstObjs)
        {
            if (o.Exists() && o.ActiveSelf)
            {
                _seenCopies = true;
                return;
            }
        }

        if (_seenCopies)
        {
            World.Destroy(Object);
        }
    }
}
