/// <summary>One bullet of a volley: start offset from the volley origin, angle, damage and scale or speed marks.</summary>
public readonly record struct VolleyShot(float X, float Y, float Rot, float Dmg, bool Big = false, bool Wing = false, float Speed = 14f);

public partial class PlayerController
{
    private const float Fire2Dmg = 1.452f;

    /// <summary>Ship 1's volleys by level 0 to 16.</summary>
    public static readonly VolleyShot[][] Fire1Table = BuildFire1();

    /// <summary>Ship 1's evolve volleys by level 0 to 16.</summary>
    public static readonly VolleyShot[][] FireRuvTable = BuildRuv();

    /// <summary>Ship 2's volleys by level 0 to 16.</summary>
    public static readonly VolleyShot[][] Fire2Table = BuildFire2();

    /// <summary>The nearest alive enemy within the radius of the point and above the lowest y; none when none qualifies.</summary>
    public static Enemy? FindNearestTarget(Vector3 from, float radius, float lowestY)
    {
        Enemy? best = null;
        var bestD = float.MaxValue;
        foreach (var e in GameManager.aliveEnemies)
        {
            var p = e.Transform.Position;
            if (e.isDead || p.Y < lowestY)
            {
                continue;
            }

            var d = Vector3.DistanceSquared(p, from);
            if (d <= radius * radius && d < bestD)
            {
                best = e;
                bestD = d;
            }
        }

        return best;
    }

    public void Fire1(int level) => Volley(Fire1Table, level, 1);

    public void FireRuvEvolve(int level) => Volley(FireRuvTable, level, 1);

    public void Fire2(int level)
    {
        if (EvolveActive && level < 4)
        {
            level = 4;
        }

        Volley(Fire2Table, level, 2);
    }

    private void Volley(VolleyShot[][] table, int level, int ship)
    {
        if (level < 0 || level >= table.Length)
        {
            return;
        }

        var origin = Transform.Position + new Vector3(0f, 1f, 0f);
        foreach (var s in table[level])
        {
            var dmg = s.Wing ? s.Dmg * dmgSuperWing : s.Dmg;
            var scale = s.Big ? bullScaleSuper : 1f;
            var at = origin + new Vector3(s.X, s.Y, 0f);
            if (ship == 1)
            {
                Fire1_Main(at, s.Rot, dmg, s.Speed, false, scale);
            }
            else
            {
                Fire2_Main(at, s.Rot, dmg, scale);
            }
        }
    }

    public BulletController? Fire1_Main(Vector3 position, float rot, float dmg, float speed, bool isEvolve, float scale)
    {
        _ship1skinFxId = 0;
        var level = super ? SUPER_LEVEL_BULL : levelBull;
        if (super)
        {
            scale = bullScaleSuper;
        }

        var skin = ItemManager.indexSkinSpaceship1;
        if (skin is 4 or 5 or 6)
        {
            if (MathF.Abs(rot) <= 3f)
            {
                _ship1skinFxId = 4;
            }

            rot *= 0.7f;
        }

        var bullet = PoolUtils.Spawn<BulletController>(World, "BullPlayer", position, Rotation(rot));
        if (bullet is null)
        {
            return null;
        }

        GrowEarlyShot(bullet, level, scale, 1.1f, 0.05f);

        if (EvolveActive && EvolveLevel > 1)
        {
            speed = 16.8f;
            dmg *= bull1evolve_dmgMult;
        }

        var damage = FamilyDamage(1, dmg, level, 1f);
        if (_ship1skinFxId == 4)
        {
            damage *= 1.2f;
            speed *= 1.025f;
        }

        bullet.setBull(-1, 8, null, 0, level, DEFAULT_SORTORDER_BULLET, true, damage, speed, 0f, 0f, 0f, DamageType._NONE, false, false);
        FirstGenContent.DressBullet(bullet, 1, skin);
        if (EvolveActive && EvolveLevel > 1)
        {
            bullet.AttachEvolveBullet1();
        }

        bullet.AttachShip1SkinFx(_ship1skinFxId);
        return bullet;
    }

    public BulletController? Fire2_Main(Vector3 position, float rot, float dmg, float scale)
    {
        var level = super ? SUPER_LEVEL_BULL : levelBull;
        if (super)
        {
            scale = bullScaleSuper;
        }

        float speed = 14f;
        var skin = ItemManager.indexSkinSpaceship2;
        if (EvolveActive)
        {
            if (EvolveLevel > 1)
            {
                speed = 21f;
                rot *= -0.5f;
            }
            else
            {
                rot *= 0.2f;
            }
        }
        else if (skin is 4 or 5 or 6)
        {
            rot = ship2_skin4_maxRot * MathF.Sin(Clock.Time * ship2_skin4_rotSpeed) * rot;
        }

        var bullet = PoolUtils.Spawn<BulletController>(World, "BullPlayer", position, Rotation(rot));
        if (bullet is null)
        {
            return null;
        }

        GrowEarlyShot(bullet, level, scale, 1.3f, 0.15f);

        if (EvolveActive)
        {
            dmg *= bull2evolve_dmgMult[Math.Clamp(EvolveLevel, 0, bull2evolve_dmgMult.Length - 1)];
        }

        var damage = FamilyDamage(2, dmg, level, DMGMULT_2);
        bullet.setBull(-1, 1, null, 0, level, DEFAULT_SORTORDER_BULLET, true, damage, speed, 0f, 0f, 0f, DamageType._NONE, false, false);
        FirstGenContent.DressBullet(bullet, 2, skin);
        if (EvolveActive && EvolveLevel > 1)
        {
            bullet.AttachEvolveBullet2();
        }

        return bullet;
    }

    // Families 1 and 2 grow a shot of levels 0 and 1 by their own steps; above them to the shot's scale.
    private static void GrowEarlyShot(BulletController bullet, int level, float scale, float first, float step)
    {
        if (level is 0 or 1)
        {
            bullet.SetScaleFade(1f, first - (step * level));
        }
        else if (scale != 1f)
        {
            bullet.SetScaleFade(1f, scale);
        }
    }

    private const int DEFAULT_SORTORDER_BULLET = BulletController.DEFAULT_SORTORDER;

    private static VolleyShot S(float rot, float x = 0f, float y = 0f) => new(x, y, rot, 1f);

    private static IEnumerable<VolleyShot> Pm(params float[] angles)
    {
        foreach (var a in angles)
        {
            if (a == 0f)
            {
                yield return S(0f);
            }
            else
            {
                yield return S(a);
                yield return S(-a);
            }
        }
    }

    // Marks the ± pairs of the given angles as the heavy, larger bullets of levels 14 and 15.
    private static VolleyShot[] Heavy(IEnumerable<VolleyShot> shots, float dmg, params float[] angles) =>
        [.. shots.Select(s => Array.IndexOf(angles, MathF.Abs(s.Rot)) >= 0 ? s with { Dmg = dmg, Big = true } : s)];

    private static VolleyShot[] Super(IEnumerable<VolleyShot> shots) => [.. shots.Select(s => s with { Dmg = 2f, Wing = true, Speed = 16f })];

    private static VolleyShot[][] BuildFire1()
    {
        VolleyShot[] l13 = [.. Pm(0.5f, 1.5f, 3.5f, 5.5f, 7.5f, 9.5f, 11.5f)];
        return
        [
            [S(0f)],
            [S(0f, 0.08f), S(0f, -0.08f)],
            [S(0f, 0f, 0.1f), S(0f, -0.16f), S(0f, 0.16f)],
            [.. Pm(2f, 5f)],
            [.. Pm(2.5f, 5f, 0f)],
            [.. Pm(2f, 4f, 6f)],
            [.. Pm(2.5f, 5f, 0f, 7.5f)],
            [.. Pm(2f, 4f, 6f, 8f)],
            [.. Pm(2.5f, 5f, 0f, 7.5f, 10f)],
            [.. Pm(2f, 4f, 6f, 8f, 10f)],
            [.. Pm(0f, 2.5f, 5f, 7.5f, 10f, 12.5f)],
            [.. Pm(1.5f, 3.5f, 5.5f, 7.5f, 9.5f, 11.5f)],
            [.. Pm(0f, 1.5f, 3.5f, 5.5f, 7.5f, 9.5f, 11.5f)],
            l13,
            Heavy(l13, 1.25f, 0.5f, 3.5f),
            Heavy(l13, 1.25f, 0.5f, 1.5f, 3.5f, 5.5f),
            Super(Pm(0.5f, 2f, 3.5f, 5f, 7.5f, 10f, 12.5f)),
        ];
    }

    private static VolleyShot[][] BuildRuv()
    {
        VolleyShot[] a = [.. Pm(3f, 1f)];
        VolleyShot[] b = [.. Pm(6f, 3f, 1f)];
        VolleyShot[] c = [.. Pm(6f, 9f, 3f, 1f)];
        VolleyShot[] d = [.. Pm(6f, 9f, 3f, 1f, 12f)];
        VolleyShot[] e = [.. Pm(6f, 9f, 3f, 1f, 12f, 15f)];
        VolleyShot[] f = [.. Pm(6f, 9f, 3f, 1f, 15f, 12f, 18f)];
        return [a, a, a, a, b, b, c, c, d, d, e, e, f, f, Heavy(f, 1.25f, 6f, 1f), Heavy(f, 1.25f, 6f, 9f, 3f, 1f), Super(f)];
    }

    private static VolleyShot[][] BuildFire2()
    {
        var a = (X: -0.25f, Y: 0f);
        var b = (X: 0.25f, Y: 0f);
        var c = (X: 0f, Y: 0f);
        var d = (X: 0.075f, Y: 0f);
        var e = (X: -0.075f, Y: 0f);
        var f = (X: -0.65f, Y: -0.1f);
        var g = (X: 0.65f, Y: -0.1f);
        var h = (X: -0.85f, Y: -0.4f);
        var i = (X: 0.85f, Y: -0.4f);
        VolleyShot P((float X, float Y) at, float rot, float dmg = Fire2Dmg) => new(at.X, at.Y, rot, dmg);
        VolleyShot[] l13 =
        [
            P(h, 15f), P(f, 15f), P(f, 10f), P(a, 10f), P(a, 5f), P(d, -2.5f), P(d, 0f), P(e, 0f), P(e, 2.5f), P(b, -5f), P(b, -10f),
            P(g, -10f), P(g, -15f), P(i, -15f),
        ];
        VolleyShot Mark(VolleyShot s, float dmg) => s with { Dmg = dmg, Big = true };
        VolleyShot[][] table =
        [
            [P(c, 0f, 1.283f)],
            [P(a, 0f, 1.252f), P(b, 0f, 1.252f)],
            [P(a, 0f), P(c, 0f), P(b, 0f)],
            [P(a, 7.5f), P(d, -2.5f), P(e, 2.5f), P(b, -7.5f)],
            [P(a, 5f), P(a, 10f), P(c, 0f), P(b, -10f), P(b, -5f)],
            [P(a, 6.5f), P(a, 10f), P(d, -2.5f), P(e, 2.5f), P(b, -10f), P(b, -6.5f)],
            [P(a, 6.5f), P(a, 10f), P(f, 10f), P(c, 0f), P(b, -10f), P(b, -6.5f), P(g, -10f)],
            [P(a, 6.5f), P(a, 10f), P(f, 10f), P(d, -2.5f), P(e, 2.5f), P(b, -10f), P(b, -6.5f), P(g, -10f)],
            [P(f, 15f), P(f, 10f), P(a, 10f), P(a, 5f), P(c, 0f), P(b, -5f), P(b, -10f), P(g, -10f), P(g, -15f)],
            [P(f, 15f), P(f, 10f), P(a, 10f), P(a, 5f), P(d, -2.5f), P(e, 2.5f), P(b, -5f), P(b, -10f), P(g, -10f), P(g, -15f)],
            [P(f, 15f), P(f, 10f), P(a, 10f), P(a, 5f), P(d, -2.5f), P(e, 0f), P(e, 2.5f), P(b, -5f), P(b, -10f), P(g, -10f), P(g, -15f)],
            [P(f, 15f), P(f, 10f), P(a, 10f), P(a, 5f), P(d, -2.5f), P(d, 0f), P(e, 0f), P(e, 2.5f), P(b, -5f), P(b, -10f), P(g, -10f), P(g, -15f)],
            [P(h, 15f), P(f, 15f), P(f, 10f), P(a, 10f), P(a, 5f), P(d, -2.5f), P(e, 0f), P(e, 2.5f), P(b, -5f), P(b, -10f), P(g, -10f), P(g, -15f), P(i, -15f)],
            l13,
            [.. l13.Select((s, k) => k switch { 4 or 9 => Mark(s, 1.815f), 6 or 7 => Mark(s, 2.178f), _ => s })],
            [.. l13.Select((s, k) => k is >= 3 and <= 10 ? Mark(s, 1.815f) : s)],
            [
                .. new[] { P(h, 15f), P(h, 20f), P(f, 15f), P(f, 10f) },
                .. new[] { P(a, 10f, 2.52f), P(a, 5f, 2.52f) },
                .. new[] { P(d, -2.5f, 2.64f), P(e, 0f, 2.64f), P(e, 2.5f, 2.64f), P(b, -5f, 2.64f), P(b, -10f, 2.64f), P(g, -10f, 2.64f) },
                .. new[] { P(g, -15f), P(i, -15f), P(i, -20f) },
            ],
        ];
        return [.. table[..16], [.. table[16].Select(s => s with { Wing = true })]];
    }
}
