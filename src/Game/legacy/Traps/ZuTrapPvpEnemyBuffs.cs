/// <summary>Picks up to n of the battle's live enemies that pass a test, each at most once, in random order.</summary>
internal static class PvpEnemyPick
{
    private static readonly List<Enemy> Candidates = [];

    public static void Pick(ITrapRandom draws, Func<Enemy, bool> ok, int n, Action<Enemy> attach)
    {
        Candidates.Clear();
        foreach (var e in GameManager.aliveEnemies)
        {
            if (e.Exists() && e.Object.ActiveInHierarchy && e.hp > 0f && !e.boss && !e.isTeleAttack && !e.isLucky && ok(e) && !Candidates.Contains(e))
            {
                Candidates.Add(e);
            }
        }

        for (var i = 0; i < n && Candidates.Count > 0; i++)
        {
            var k = draws.Int(0, Candidates.Count - 1);
            var e = Candidates[k];
            Candidates.RemoveAt(k);
            attach(e);
        }

        Candidates.Clear();
    }

    public static bool Alive(Enemy? e) => e.Exists() && e!.Object.Exists() && e.Object.ActiveInHierarchy && e.hp > 0f;

    /// <summary>The pooled buff free for use; a new copy when all are out (the pool only grows).</summary>
    public static T Free<T>(List<T> pool, T template, World world)
        where T : Component
    {
        foreach (var b in pool)
        {
            if (!b.Object.ActiveSelf)
            {
                return b;
            }
        }

        var made = world.Instantiate(template.Object, null, keepWorldPlacement: true).GetComponent<T>()!;
        pool.Add(made);
        return made;
    }
}

/// <summary>Ship 6's skill: frag charges on the local player's own enemies; each bursts when its enemy dies or vanishes.</summary>
public sealed class ZuTrapPvpDeadFrag : ZuTrapPvpSkill
{
    public ZuPvpFragCharge? prefabBuff;
    public readonly List<ZuPvpFragCharge> buffs = [];
    public SceneObject? fxExp;
    public readonly List<SceneObject> fxExps = [];
    public readonly List<SceneObject> availFxExp = [];
    public int[] infectCount = [6, 8];
    public int[] infectCountChampions = [6, 10];
    public int maxBuffsPerEnemy = 1;
    public int maxBuffsPerMiniBoss = 3;
    public int maxBuffsPerEnemyChampions = 2;
    public int maxBuffsPerMiniBossChampions = 4;
    public float expRadius = 1.5f;

    public const float BurstSeconds = 0.4f;

    /// <summary>Charges each enemy carries now.</summary>
    public readonly Dictionary<Enemy, int> charges = [];

    /// <summary>Each burst: where, and whether it killed the ship.</summary>
    public event Action<Vector3, bool>? Exploded;

    protected override void OnCreated()
    {
        if (prefabBuff is not null)
        {
            buffs.Add(prefabBuff);
        }

        if (fxExp is not null)
        {
            for (var i = 0; i < 3; i++)
            {
                fxExps.Add(World.Instantiate(fxExp, fxExp.Transform.Parent?.Object));
            }
        }
    }

    public int Charges(Enemy e) => charges.TryGetValue(e, out var n) ? n : 0;

    public override void Activate(int evolveLevel)
    {
        if (prefabBuff is null)
        {
            GameLog.Warning("ZuTrapPvpDeadFrag fires nothing: no charge");
            return;
        }

        var champions = TrapServices.Of(World).Match.NoAttackRestriction;
        var count = (champions ? infectCountChampions : infectCount)[evolveLevel > 0 ? 1 : 0];
        var perEnemy = champions ? maxBuffsPerEnemyChampions : maxBuffsPerEnemy;
        var perOld = champions ? maxBuffsPerMiniBossChampions : maxBuffsPerMiniBoss;
        PvpEnemyPick.Pick(TrapServices.Of(World).Draws, e => Charges(e) < (e.enemyOld ? perOld : perEnemy), count, AttachBuff);
    }

    public void AttachBuff(Enemy e)
    {
        var b = PvpEnemyPick.Free(buffs, prefabBuff!, World);
        b.manager = this;
        b.target = e;
        b.Transform.Position = e.Transform.Position;
        b.Object.SetActive(true);
        charges[e] = Charges(e) + 1;
    }

    internal void Release(Enemy? e)
    {
        if (e is not null && charges.TryGetValue(e, out var n))
        {
            if (n <= 1)
            {
                charges.Remove(e);
            }
            else
            {
                charges[e] = n - 1;
            }
        }
    }

    /// <summary>The burst: its effect, and the ship dies within the radius unless shielded or invulnerable.</summary>
    public bool ExplodeAt(Vector3 at)
    {
        SceneObject? fx;
        if (availFxExp.Count > 0)
        {
            fx = availFxExp[0];
            availFxExp.RemoveAt(0);
        }
        else
        {
            fx = fxExp;
        }

        fx?.GetComponent<ZuPvpWarn>()?.Play(at, 0f, BurstSeconds);

        var killed = false;
        if (Player.Instance is { } ship && ship.Object.ActiveInHierarchy && Vector2.Distance(new Vector2(ship.Transform.Position.X, ship.Transform.Position.Y), new Vector2(at.X, at.Y)) <= expRadius
            && !ship.SafeLife)
        {
            ship.Die(false);
            killed = true;
        }

        Exploded?.Invoke(at, killed);
        return killed;
    }

    // A frame that used up the effects gets them all back for the next.
    protected override void OnLateFrame()
    {
        if (availFxExp.Count == 0 && fxExp is not null)
        {
            availFxExp.Add(fxExp);
            availFxExp.AddRange(fxExps);
        }
    }
}

/// <summary>A frag charge riding its enemy; it bursts once the enemy is dead or gone.</summary>
public sealed class ZuPvpFragCharge : Component
{
    public ZuTrapPvpDeadFrag? manager;
    public Enemy? target;
    public float spin = 360f;

    protected override void OnFrame()
    {
        if (PvpEnemyPick.Alive(target))
        {
            Transform.Position = target!.Transform.Position;
            Transform.RotateZ(spin * Clock.DeltaTime);
            return;
        }

        manager?.Release(target);
        target = null;
        manager?.ExplodeAt(Transform.Position);
        Object.SetActive(false);
    }
}

/// <summary>Ship 8's skill: emptying shields on enemies; each fires a narrow lethal laser straight down when it is spent.</summary>
public sealed class ZuTrapPvpLaserShield : ZuTrapPvpSkill
{
    public ZuPvpLaserShieldBuff? prefabBuff;
    public readonly List<ZuPvpLaserShieldBuff> buffs = [];
    public int[] infectCount = [5, 7];
    public int[] infectCountChampions = [5, 7];

    /// <summary>Each laser as it fires: where, and whether it killed the ship.</summary>
    public event Action<Vector3, bool>? Fired;

    protected override void OnCreated()
    {
        if (prefabBuff is not null)
        {
            buffs.Add(prefabBuff);
        }
    }

    public override void Activate(int evolveLevel)
    {
        if (prefabBuff is null)
        {
            GameLog.Warning("ZuTrapPvpLaserShield fires nothing: no shield");
            return;
        }

        var count = (TrapServices.Of(World).Match.NoAttackRestriction ? infectCountChampions : infectCount)[evolveLevel > 0 ? 1 : 0];
        PvpEnemyPick.Pick(TrapServices.Of(World).Draws, static e => !e.hasLaserShield, count, AttachBuff);
    }

    public void AttachBuff(Enemy e)
    {
        var b = PvpEnemyPick.Free(buffs, prefabBuff!, World);
        b.manager = this;
        b.Object.SetActive(true);
        b.Attach(e);
        e.hasLaserShield = true;
    }

    internal void Report(Vector3 at, bool killed) => Fired?.Invoke(at, killed);
}

/// <summary>A laser shield on an enemy: it faces the ship, empties over its duration, then fires down.</summary>
public sealed class ZuPvpLaserShieldBuff : Component
{
    public const float FireSeconds = 2f;
    public const float Reach = 14f;

    /// <summary>Half the width of the laser's lethal column.</summary>
    public const float HalfWidth = 0.25f;

    public ZuTrapPvpLaserShield? manager;
    public Enemy? target;
    public SceneObject? shieldBody;
    public SceneObject? goFire;
    public float[] shieldDuration = [8f, 10f];
    public float[] shieldDurationChampions = [15f, 16f];
    public float shieldMaxHp = 30f;
    public float shieldHp;
    public float shieldDecayPerSec;
    public bool isActive;

    public float hpPerc => shieldMaxHp > 0f ? shieldHp / shieldMaxHp : 0f;

    public void Attach(Enemy e)
    {
        target = e;
        isActive = true;
        shieldHp = shieldMaxHp;
        var d = TrapServices.Of(World).Match.NoAttackRestriction ? shieldDurationChampions : shieldDuration;
        shieldDecayPerSec = shieldMaxHp / TrapServices.Of(World).Draws.Real(d[0], d[1]);
        shieldBody?.SetActive(true);
        goFire?.SetActive(false);
        Transform.Position = e.Transform.Position;
    }

    protected override void OnFrame()
    {
        if (!isActive)
        {
            return;
        }

        var alive = PvpEnemyPick.Alive(target);
        if (alive)
        {
            Transform.Position = target!.Transform.Position;
            var below = Player.Instance is { } ship && Transform.Position.Y < ship.Transform.Position.Y;
            Transform.Rotation = below ? Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI) : Quaternion.Identity;
            shieldHp -= Clock.DeltaTime * shieldDecayPerSec;
        }

        if (shieldHp <= 0f || !alive)
        {
            StartRoutine(Fire());
        }
    }

    private IEnumerator Fire()
    {
        isActive = false;
        shieldBody?.SetActive(false);
        if (target.Exists())
        {
            target!.hasLaserShield = false;
        }

        target = null;
        // The laser always goes down the field, whichever way the shield faces.
        Transform.Rotation = Quaternion.Identity;
        goFire?.SetActive(true);
        var at = Transform.Position;
        var killed = false;
        if (Player.Instance is { } ship && ship.Object.ActiveInHierarchy && InColumn(at, ship.Transform.Position) && !ship.SafeLife)
        {
            ship.Die(false);
            killed = true;
        }

        manager?.Report(at, killed);
        yield return Wait.Seconds(FireSeconds);
        goFire?.SetActive(false);
        Object.SetActive(false);
    }

    /// <summary>Whether a point lies in the laser's column below the shield.</summary>
    public static bool InColumn(Vector3 shield, Vector3 point) =>
        MathF.Abs(point.X - shield.X) <= HalfWidth && shield.Y - point.Y is >= 0f and <= Reach;
}
