namespace Game.NewEnemy;

/// <summary>
/// The merge groups of the current turn: normal enemies naming a group join it when they spawn; when its release time
/// has run out the group merges (enough members still on the field) into a captain-type enemy at its gathering point,
/// or is cancelled. One manager per battle, on the enemy manager's object.
/// </summary>
public sealed class EnemyMergeManager : Component
{
    public const string MergeEffect = "e_merge";
    public const float MergeDelay = 1.85f;
    public const float GatherTime = 2f;

    private readonly List<EnemyMergeEntity> _groups = [];

    public IReadOnlyList<EnemyMergeEntity> Groups => _groups;

    /// <summary>The battle's manager (made on first use beside the enemy manager).</summary>
    public static EnemyMergeManager? Current =>
        EnemyManager.InstanceOrNull is { } m ? m.GetComponent<EnemyMergeManager>() ?? m.Object.AddComponent<EnemyMergeManager>() : null;

    /// <summary>A unit of the turn joins its group (a unit of an unknown group fights on alone).</summary>
    public static void Join(int mergeIndex, IEnemyUnit unit, int maxHp) => Current?.AddEntity(mergeIndex, unit, maxHp);

    public void CreateMergeEnemyByWave(EnemyMergeData[]? groups)
    {
        foreach (var data in groups ?? [])
        {
            if (data is null)
            {
                continue;
            }

            for (var i = _groups.Count - 1; i >= 0; i--)
            {
                if (_groups[i].Id == data.id)
                {
                    Release(_groups[i]);
                    _groups.RemoveAt(i);
                }
            }

            _groups.Add(new EnemyMergeEntity(data));
        }
    }

    public void AddEntity(int id, IEnemyUnit unit, int maxHp)
    {
        foreach (var g in _groups)
        {
            if (g.Id == id)
            {
                g.AddEntity(unit, maxHp);
                return;
            }
        }

        GameLog.Error("Error not found merge enemy");
    }

    /// <summary>Drops every group without a merge (the turn's last key member is gone).</summary>
    public void Clear() => _groups.Clear();

    protected override void OnFrame()
    {
        for (var i = _groups.Count - 1; i >= 0; i--)
        {
            var g = _groups[i];
            g.TimeCD -= Clock.DeltaTime;
            if (g.TimeCD <= 0)
            {
                _groups.RemoveAt(i);
                Release(g);
            }
        }
    }

    private void Release(EnemyMergeEntity g)
    {
        if (g.GetEntityCounter() < g.minEnemiesNum)
        {
            EnemyManager.InstanceOrNull?.IncreaseKilledEnemy();
            GameLog.Info("Cancel merge action!");
            return;
        }

        StartMerge(g);
    }

    /// <summary>The members gather at the point under a coloured effect; 1.85 s later the merged enemy appears there.</summary>
    public void StartMerge(EnemyMergeEntity g)
    {
        var at = new Vector3(g.OriginPos, 0);
        if (PelScripts.SpecialEnemyHelper.SpawnEffect(World, MergeEffect, at)?.GetComponent<Game.Battle.Art.FadeEffect>() is { } look)
        {
            look.tint = GetColorByCaptainName(g.EnemyMergeType);
            look.Restart();
        }

        var counter = g.entities.Count;
        foreach (var unit in g.entities)
        {
            if (!g.IsMember(unit))
            {
                continue;
            }

            unit.BlocksDamage = true;
            if (unit.UnitObject.GetComponent<EnemyMovement>() is { } move)
            {
                move.StopAll();
                move.StopRandomMove();
                move.ForceMoveToKill(g.OriginPos, GatherTime, (int)Ease.InOutCubic);
            }
        }

        var data = g.MergeData;
        var hp = g.MaxHPAEntity;
        CallLater("Merge" + g.Id + "_" + Clock.FrameCount, MergeDelay, () => EnemyManager.InstanceOrNull?.StartSpawnMergeEnemy(data, counter, hp));
    }

    /// <summary>The effect colour of a captain name (record type − 3); transparent white outside 1..4.</summary>
    public static Colour GetColorByCaptainName(int name) => name switch
    {
        1 => new Colour(0.97f, 0.88f, 0.11f, 1),
        2 => new Colour(0.15f, 0.83f, 0.91f, 1),
        3 => new Colour(0.26f, 0.83f, 0.16f, 1),
        4 => new Colour(0.57f, 0.15f, 0.91f, 1),
        _ => new Colour(1, 1, 1, 0),
    };

    /// <summary>The merged enemy's record: HP counts every member that ever joined, held to the group's cap.</summary>
    public static EnemyData MergedRecord(EnemyMergeData data, int enemiesNum, int entityHp) => new()
    {
        baseData = new EnemyBaseData
        {
            hp = (int)MathF.Min(data.healthMult * enemiesNum * entityHp, data.minHealth),
            damage = enemiesNum * data.minDamage,
            timelife = 1000,
            fireIndex = Game.Util.EngineRandom.Range(1, 5),
            extendDatas = [Game.Util.EngineRandom.Range(2, 5)],
            dropType = data.dropType,
            dropRatio = data.dropRatio,
            isKeyEntity = data.isKeyEntity,
            enemyType = EnemyType.Captain,
        },
    };
}

/// <summary>One merge group.</summary>
public sealed class EnemyMergeEntity(EnemyMergeData data)
{
    public int Id = data.id;
    public float TimeCD = data.timeRelease;
    public int Health = data.minHealth;
    public int Damage = data.minDamage;
    public int EnemyMergeType = data.enemyType - 3;
    public int minEnemiesNum = data.minEnemy;
    public Vector2 OriginPos = data.originPos is { } p ? new Vector2(p.x, p.y) : Vector2.Zero;
    public EnemyMergeData MergeData = data;
    public int MaxHPAEntity;

    /// <summary>Members in joining order, gone ones included.</summary>
    public readonly List<IEnemyUnit> entities = [];

    public void AddEntity(IEnemyUnit unit, int maxHp)
    {
        entities.Add(unit);
        if (MaxHPAEntity == 0)
        {
            MaxHPAEntity = maxHp;
        }
    }

    public bool IsMember(IEnemyUnit unit) => unit.UnitObject.Exists() && unit.UnitObject.ActiveInHierarchy && unit.UnitState != EnemyState.Die;

    /// <summary>Members still on the field.</summary>
    public int GetEntityCounter()
    {
        var n = 0;
        foreach (var unit in entities)
        {
            if (IsMember(unit))
            {
                n++;
            }
        }

        return n;
    }
}
