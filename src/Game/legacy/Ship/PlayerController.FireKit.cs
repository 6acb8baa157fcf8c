/// <summary>One hit of a sweep: an enemy (or its shield) or a stone, at a distance along the sweep.</summary>
public struct FireSweepHit
{
    public Enemy? enemy;
    public Stone? stone;
    public bool shield;
    public float distance;
    public Vector3 point;
}

/// <summary>What families 3 to 10 share: spawning and setting up a shot, the sweeps and the target finder.</summary>
public partial class PlayerController
{
    public const string POOL_BULLET = "BullPlayer";

    /// <summary>Ship 6's main shells burst into fragments on enemy bullets unless this is set.</summary>
    public static bool ship6_noFrags;
    // The stand-in stones' hit radius: their own size, not a fire setting.
    public const float StoneRadius = 0.5f;

    /// <summary>The enemy met by the last bounce or split.</summary>
    public Enemy? _bulletHitEnemy;

    /// <summary>Hits of the last sweep, nearest first (kept to avoid allocation).</summary>
    public readonly List<FireSweepHit> sweepHits = new(64);

    // Per ship: a battle's ship says once what its skin lacks (a static set would stay silent in every later battle).
    private readonly HashSet<string> _loggedMissing = new(StringComparer.Ordinal);

    /// <summary>The level a shot works at: 16 in super mode.</summary>
    public int FireLevel => super ? SUPER_LEVEL_BULL : levelBull;

    internal float SuperW => super ? dmgSuperWing : 1;

    internal int EvolveIndex => Math.Clamp(EvolveLevel, 0, 3);

    internal bool EvolveEverActive => (player?.evolve_totalActiveTime ?? 0) > 0;

    /// <summary>The power-upgrade level of a ship, zeroed in PvP survival and full-skill matches.</summary>
    public int FirePower(int shipNumber) => ItemManager.isPVPSurvival || ItemManager.isPvpFullSkill ? 0 : GetLevelPower(shipNumber);

    /// <summary>base × (1 + upgrade step × power) × power factor at the level, for a ship (1-based).</summary>
    public float BaseDamage(int shipNumber, int level) =>
        bull_baseDmgMult[shipNumber] * (1 + (bull_upgrMultPer[shipNumber] * FirePower(shipNumber))) * PowerMult(shipNumber, level);

    internal float SkinMult(int shipNumber) => GetSkinDamageMult(shipNumber, SkinOfShip(shipNumber - 1));

    /// <summary>A fired bullet grows to its scale (the super scale in super mode) as it leaves the ship.</summary>
    internal void GrowShot(BulletController bullet, float scale)
    {
        if (super)
        {
            scale = bullScaleSuper;
        }

        if (scale != 1)
        {
            bullet.SetScaleFade(1, scale);
        }
    }

    /// <summary>A pooled bullet set up as the families do: keep the sprite, re-hitting allowed, no percentages.</summary>
    public BulletController? ShootBullet(string pool, Vector3 at, float rot, int box, Enemy? target, int type, float dmg, float speed,
        int sortOrder = BulletController.DEFAULT_SORTORDER, DamageType dmgType = DamageType._NONE)
    {
        var bullet = PoolUtils.Spawn<BulletController>(World, pool, at, Rotation(rot));
        if (bullet is null)
        {
            return null;
        }

        bullet.setBull(-1, box, target, type, levelBull, sortOrder, true, dmg, speed, 0, 0, 0, dmgType, false, false);
        return bullet;
    }

    /// <summary>A skin point a family fires from; a skin without it fires from the ship and says so once.</summary>
    public Vector3 SkinPoint(Transform? point, string what)
    {
        if (point is not null && point.Object.Exists())
        {
            return point.Position;
        }

        if (_loggedMissing.Add(what))
        {
            GameLog.Warning("Older ship skin has no " + what + "; firing from the ship");
        }

        return Transform.Position;
    }

    [NotCopied] private ShipTargetFinder? _targets;

    private ShipTargetFinder Targets => _targets ??= new(this);

    /// <summary>The ship-wide family target finder: nearest along a wide sweep up from beside the ship.</summary>
    public Enemy? FindNearestTarget(int dir, float radius, bool prioCenter, Transform? fromT, float minY) => Targets.FindNearestTarget(dir, radius, prioCenter, fromT, minY);

    public Enemy? getDirLeft => FindNearestTarget(-1, FireTuning.kit.targetReach, false, null, -FireTuning.kit.targetReach);

    public Enemy? getDirRight => FindNearestTarget(1, FireTuning.kit.targetReach, false, null, -FireTuning.kit.targetReach);

    public Enemy? getDirAhead => FindNearestTarget(0, FireTuning.kit.targetReach, false, null, -FireTuning.kit.targetReach);

    [NotCopied] private ShipSweep? _sweep;

    private ShipSweep Sweep => _sweep ??= new(this);

    /// <summary>The ship's thin beam sweep: its first hit (an empty hit when nothing is met).</summary>
    public FireSweepHit CastLaser5Rays(float maxDist, float radiusPerLevel, float minRadius, Transform? fromT) => Sweep.CastLaser5Rays(maxDist, radiusPerLevel, minRadius, fromT);

    /// <summary>All enemies, shields and stones a circle meets swept straight up, nearest first, into <see cref="sweepHits"/>.</summary>
    public void SweepUp(Vector3 start, float radius, float distance) => Sweep.SweepUp(start, radius, distance);

    /// <summary>How far a circle swept up from the start travels before it touches a round target; none when it never does.</summary>
    public static float? SweepDistance(Vector3 start, float radius, float distance, Vector3 target, float targetRadius)
    {
        var reach = radius + targetRadius;
        var dx = target.X - start.X;
        if (MathF.Abs(dx) > reach)
        {
            return null;
        }

        var dy = target.Y - start.Y;
        var t = dy - MathF.Sqrt((reach * reach) - (dx * dx));
        if (t > distance || dy + reach < 0)
        {
            return null;
        }

        return MathF.Max(0, t);
    }

    /// <summary>The first enemy or stone a thin ray meets from a start along a unit direction; empty when none.</summary>
    public static FireSweepHit RayFirst(Vector3 start, Vector3 dir, float length)
    {
        var best = default(FireSweepHit);
        best.distance = float.MaxValue;
        foreach (var e in GameManager.aliveEnemies)
        {
            if (e.hp > 0 && e.Object.ActiveInHierarchy && RayDistance(start, dir, length, e.Transform.Position, e.radius) is { } t && t < best.distance)
            {
                best = new FireSweepHit { enemy = e, shield = e.objShield is { ActiveInHierarchy: true }, distance = t, point = start + (dir * t) };
            }
        }

        foreach (var s in GameManager.aliveStones)
        {
            if (s.hp > 0 && RayDistance(start, dir, length, s.Transform.Position, StoneRadius) is { } t && t < best.distance)
            {
                best = new FireSweepHit { stone = s, distance = t, point = start + (dir * t) };
            }
        }

        return best.enemy is null && best.stone is null ? default : best;
    }

    private static float? RayDistance(Vector3 start, Vector3 dir, float length, Vector3 target, float targetRadius)
    {
        var to = target - start;
        to.Z = 0;
        var along = Vector3.Dot(to, dir);
        var perp2 = to.LengthSquared() - (along * along);
        var r2 = targetRadius * targetRadius;
        if (perp2 > r2)
        {
            return null;
        }

        var t = along - MathF.Sqrt(r2 - perp2);
        return t > length || along + targetRadius < 0 ? null : MathF.Max(0, t);
    }

    /// <summary>Whether the battle's shield-break modifier breaks a shield now.</summary>
    internal static bool ShieldBreaks() => Manager is { } gm && gm.mod_ShieldBreakChance.total > 0 && gm.mod_ShieldBreakChance.Check(1);

    /// <summary>Round area damage as laser damage to every enemy and stone within the radius.</summary>
    public static int AreaDamage(Vector3 at, float radius, float damage, DamageType type)
    {
        var count = 0;
        foreach (var e in LiveList.Backwards(GameManager.aliveEnemies))
        {
            var reach = radius + e.radius;
            if (e.hp > 0 && Vector2.DistanceSquared(new Vector2(at.X, at.Y), new Vector2(e.Transform.Position.X, e.Transform.Position.Y)) <= reach * reach)
            {
                e.TakeDamageByLazer(damage, 0, type);
                count++;
            }
        }

        foreach (var s in LiveList.Backwards(GameManager.aliveStones))
        {
            if (Vector2.Distance(new Vector2(at.X, at.Y), new Vector2(s.Transform.Position.X, s.Transform.Position.Y)) <= radius + StoneRadius)
            {
                s.TakeDamageByLaser(damage, type);
                count++;
            }
        }

        return count;
    }
}
