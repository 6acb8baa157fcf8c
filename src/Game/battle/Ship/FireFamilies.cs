/*
 * Fires the volleys of ship types 1 to 4, from layouts picked by bullet level to bullets in
 * flight. The layout rows are parsed once into slots of angle, offset and damage share. Fire1,
 * Fire2 and Fire3_NEW walk the row of their level and divide one volley's damage among its slots,
 * while Fire4 reads just a bullet kind from its table and works out its side pairs itself. All
 * four end in SpawnBullet, which launches a stored shot or takes a pooled object. Bullets of the
 * first three families are also listed in _groupTDList under their volley's group id.
 */
using Game.Battle.Seams;

namespace PlayerNew;

/// <summary>One bullet of a volley layout: its turn (positive towards −x), offset from the family's origin and damage share.</summary>
public readonly record struct VolleySlot(float Angle, float Dx, float Dy, float Mult);

/// <summary>
/// Volley layouts by bullet level, written compactly: "a" is one bullet at angle a; "±a" a pair, one
/// turned +a at x − d and one turned −a at x + d; "@d" the x offset (signed for single bullets), "^dy" the
/// y offset, "*m" the damage share.
/// </summary>
public static class VolleyLayouts
{
    /// <summary>
    /// The row index is the bullet level, 0 to 16. Through level 15 the shares of a row add up to
    /// its bullet count, so they move damage between middle and edges without changing the total:
    /// level 4 has 1.4 + 2 × 1 + 2 × 0.8 = 5 for five bullets. Keep that sum when editing a row.
    /// </summary>
    public static readonly VolleySlot[][] Type1 = Parse(
        "0",
        "0@0.08 0@-0.08",
        "0^0.1 0@-0.16 0@0.16",
        "±1.5*1.2 ±4.5*0.8",
        "0*1.4 ±2.5 ±5*0.8",
        "±1.5*1.2 ±4.5 ±7.5*0.8",
        "0*1.5 ±2.5 ±5*0.9 ±7.5*0.85",
        "±1*1.25 ±3 ±5*0.9 ±7.5*0.85",
        "0*1.3 ±2*1.15 ±4 ±6*0.9 ±8*0.8",
        "±1*1.3 ±3*1.15 ±5 ±7*0.85 ±9*0.7",
        "0*1.6 ±2*1.3 ±4 ±6*0.9 ±8*0.8 ±10*0.7",
        "±1*1.5 ±3*1.2 ±5 ±7*0.9 ±9*0.75 ±11*0.65",
        "0*1.5 ±1.5*1.3 ±3.5*1.2 ±5.5 ±7.5*0.9 ±9.5*0.75 ±11.5*0.6",
        "±0.5*1.4 ±1.5*1.25 ±3.5*1.1 ±5.5 ±7.5*0.9 ±9.5*0.75 ±11.5*0.6",
        "±0.5*1.45 ±1.5*1.3 ±3.5*1.15 ±5.5 ±7.5*0.85 ±9.5*0.7 ±11.5*0.55",
        "±0.5*1.45 ±1.5*1.3 ±3.5*1.15 ±5.5 ±7.5*0.85 ±9.5*0.7 ±11.5*0.55",
        "0*1.5 ±0.5*1.4 ±2*1.25 ±3.5*1.1 ±5*0.95 ±7.5*0.8 ±10*0.65 ±12.5*0.5");

    /// <summary>
    /// Angles are all 0 and no row gives a damage share, so the bullets fly in parallel and differ
    /// only in where they start. Levels 5 to 16 share one row of seven bullets.
    /// </summary>
    public static readonly VolleySlot[][] Type2 = Parse(
        "0",
        "0@-0.1 0@0.1",
        "0 0@0.28^-0.1 0@-0.28^-0.1",
        "0@0.08 0@-0.08 0@0.28^-0.1 0@-0.28^-0.1",
        "0^0.03 0@0.15 0@-0.15 0@0.28^-0.1 0@-0.28^-0.1",
        Type2Wide, Type2Wide, Type2Wide, Type2Wide, Type2Wide, Type2Wide, Type2Wide, Type2Wide, Type2Wide, Type2Wide, Type2Wide, Type2Wide);

    /// <summary>
    /// Has to stay const: static fields are initialised in the order they are written, so a static
    /// readonly string here would still be null when Type2 above is parsed.
    /// </summary>
    private const string Type2Wide = "0^0.15 0@0.15^0.1 0@-0.15^0.1 0@0.32^0.05 0@-0.32^0.05 0@0.47 0@-0.47";

    /// <summary>
    /// Levels 14 and 15 of Type3: fourteen bullets whose shares add up to 14.
    /// </summary>
    private const string T3L14 = "0@0.075*1.45 0@-0.075*1.45 ±2.5@0.075*1.3 ±5@0.25*1.15 ±10@0.25 ±10@0.65^-0.1*0.85 ±15@0.65^-0.1*0.7 ±15@0.85^-0.4*0.55";

    public static readonly VolleySlot[][] Type3 = Parse(
        "0",
        "0@-0.25 0@0.25",
        "0@-0.25 0 0@0.25",
        "±2.5@0.075*1.2 ±7.5@0.25*0.8",
        "0*1.4 ±5@0.25 ±10@0.25*0.8",
        "±2.5@0.075*1.2 ±6.5@0.25 ±10@0.25*0.8",
        "0*1.5 ±6.5@0.25 ±10@0.25*0.9 ±10@0.65^-0.1*0.85",
        "±2.5@0.075*1.25 ±6.5@0.25 ±10@0.25*0.9 ±10@0.65^-0.1*0.85",
        "0*1.3 ±5@0.25*1.15 ±10@0.25 ±10@0.65^-0.1*0.9 ±15@0.65^-0.1*0.8",
        "±2.5@0.075*1.3 ±5@0.25*1.15 ±10@0.25 ±10@0.65^-0.1*0.85 ±15@0.65^-0.1*0.7",
        "0@-0.075*1.6 ±2.5@0.075*1.3 ±5@0.25 ±10@0.25*0.9 ±10@0.65^-0.1*0.8 ±15@0.65^-0.1*0.7",
        "0@0.075*1.5 0@-0.075*1.5 ±2.5@0.075*1.2 ±5@0.25 ±10@0.25*0.9 ±10@0.65^-0.1*0.75 ±15@0.65^-0.1*0.65",
        "0@-0.075*1.5 ±2.5@0.075*1.3 ±5@0.25*1.2 ±10@0.25 ±10@0.65^-0.1*0.9 ±15@0.65^-0.1*0.75 ±15@0.85^-0.4*0.6",
        "0@0.075*1.4 0@-0.075*1.4 ±2.5@0.075*1.25 ±5@0.25*1.1 ±10@0.25 ±10@0.65^-0.1*0.9 ±15@0.65^-0.1*0.75 ±15@0.85^-0.4*0.6",
        T3L14,
        T3L14,
        "0@-0.075*1.5 ±2.5@0.075*1.4 ±5@0.25*1.25 ±10@0.25*1.1 ±10@0.65^-0.1*0.95 ±15@0.65^-0.1*0.8 ±15@0.85^-0.4*0.65 ±20@0.85^-0.4*0.5");

    /// <summary>Main bullet kind of ship type 4 by level.</summary>
    public static readonly int[] Type4MainKind = [6, 7, 6, 7, 8, 9, 8, 9, 9, 8, 9, 8, 9, 9, 9, 9, 9];

    /// <summary>
    /// Gives one array of slots for each row, in row order; an empty row gives a volley without
    /// bullets. It runs in static initialisers, so a malformed number makes the first use of the
    /// class throw.
    /// </summary>
    public static VolleySlot[][] Parse(params string[] rows)
    {
        var result = new VolleySlot[rows.Length][];
        for (var r = 0; r < rows.Length; r++)
        {
            var slots = new List<VolleySlot>();
            foreach (var token in rows[r].Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var pair = token.StartsWith('±');
                var body = pair ? token[1..] : token;
                float mult = 1, dx = 0, dy = 0;
                var star = body.IndexOf('*');
                if (star >= 0)
                {
                    mult = Num(body[(star + 1)..]);
                    body = body[..star];
                }

                var hat = body.IndexOf('^');
                if (hat >= 0)
                {
                    dy = Num(body[(hat + 1)..]);
                    body = body[..hat];
                }

                var at = body.IndexOf('@');
                if (at >= 0)
                {
                    dx = Num(body[(at + 1)..]);
                    body = body[..at];
                }

                var angle = Num(body);
                if (pair)
                {
                    slots.Add(new VolleySlot(angle, -dx, dy, mult));
                    slots.Add(new VolleySlot(-angle, dx, dy, mult));
                }
                else
                {
                    slots.Add(new VolleySlot(angle, dx, dy, mult));
                }
            }

            result[r] = [.. slots];
        }

        return result;
    }

    /// <summary>
    /// The invariant culture keeps "0.08" readable on devices whose language writes decimals with a
    /// comma.
    /// </summary>
    private static float Num(string s) => float.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);
}

/// <summary>
/// The fire families' numbers for ship types 1 to 4 (Templates/battle.json, "PlayerShip/fire"): volumes, speeds, where
/// a volley leaves above the ship, damage shares and bullet scales. Read once a world; every ship and support gun of it
/// fires by the same numbers.
/// </summary>
public sealed class PlayerShipFire : TunedFire<PlayerShipFire>
{
    public float ship1Volume;
    public float ship1Speed;
    /// <summary>
    /// Replaces ship1Speed at level 16.
    /// </summary>
    public float ship1TopSpeed;
    public float ship1OriginY;
    public float ship1DamageShare;
    public float ship2Volume;
    public float ship2SuperShare;
    /// <summary>
    /// Taken off the damage share for each bullet level above 4, outside super mode.
    /// </summary>
    public float ship2ShareLossPerLevel;
    public float ship2OriginY;
    public float ship2Scale;
    public float ship3Volume;
    public float ship3OriginY;
    public float ship3DamageShare;
    public float ship3Scale;
    public float superGrowth;
    public float ship4Volume;
    public float ship4SuperShare;
    public float ship4Share;
    public float ship4OriginY;
    /// <summary>
    /// Angles and offsets are read by pair index; this set serves one or two pairs, so both arrays
    /// need two entries.
    /// </summary>
    public float[] ship4NarrowAngles = [];
    public float[] ship4NarrowDx = [];
    /// <summary>
    /// Used from three pairs up, so this array and its offsets need five entries.
    /// </summary>
    public float[] ship4WideAngles = [];
    public float[] ship4WideDx = [];
    public float ship4LowLevelGrowth;
    public float ship4SuperScale;
    public float ship4SubScale;
    public float ship4SubSuperScale;

    protected override string[] Entries => ["PlayerShip/fire"];
}

public sealed partial class PlayerAttack
{
    // The wing's damage bonus is a percentage.
    private const float PerCent = 100f;

    // A bullet at its template's own size.
    private const float OwnScale = 1f;

    /// <summary>1 + the wing's damage bonus.</summary>
    private static float W => 1 + (IxFormulas.DmgMultiplyByWing / PerCent);

    /// <summary>
    /// Damage of a whole volley before it is split. k counts ships from 0 while GetLevelPower takes
    /// the number from 1, and super mode puts its own bullet level in place of the current one.
    /// </summary>
    private float VolleyDamage(int k) => IxFormulas.GetDamageShipByLevelPower(Ships, k, super ? SUPER_LEVEL_BULL : levelBullet, GetLevelPower(k + 1) - 1);

    public void Fire1(int level, int groupID)
    {
        BattleHooks.Of(World).PlaySound("Ship1Shot", Fire.ship1Volume);
        if (level is < 0 or > 16)
        {
            return;
        }

        var d = VolleyDamage(0);
        // The divisor matches the row's bullet count up to level 15. Level 16 has 15 bullets with
        // shares of 14.8 in all but still divides by 14, so its volley deals 14.8 / 14 of the
        // base.
        var n1 = Math.Clamp(level + 1, 1, 14);
        var speed = level == 16 ? Fire.ship1TopSpeed : Fire.ship1Speed;
        var origin = Transform.Position + new Vector3(0, Fire.ship1OriginY, 0);
        var scale = super ? bullScaleSuper : OwnScale;
        foreach (var s in VolleyLayouts.Type1[level])
        {
            Fire1_Main(groupID, origin + new Vector3(s.Dx, s.Dy, 0), s.Angle, W * d * Fire.ship1DamageShare / n1 * s.Mult, speed, false, scale);
        }
    }

    public BulletCharacter? Fire1_Main(int groupID, Vector3 posFire, float rot, float dmg, float speed, bool isEvolve, float scale) =>
        SpawnBullet(posFire, rot, 8, dmg, speed, null, super ? bullScaleSuper : OwnScale, 0, 0, groupID, true);

    public void Fire2(int level, int groupID)
    {
        BattleHooks.Of(World).PlaySound("Ship3Shot", shotVolumeMult * Fire.ship2Volume);
        if (level is < 0 or > 16)
        {
            return;
        }

        var d = VolleyDamage(1);
        // Full share up to bullet level 4, then a steady loss: level 6 gives 1 - 2 ×
        // ship2ShareLossPerLevel.
        var k2 = super ? Fire.ship2SuperShare : 1 - (Fire.ship2ShareLossPerLevel * Math.Clamp(levelBullet - 4, 0, 100));
        // Stops at 7, the widest row. Level 5 already fires seven bullets but divides by 6, so it
        // totals 7/6 of the volley.
        var n2 = Math.Clamp(level + 1, 1, 7);
        var origin = Transform.Position + new Vector3(0, Fire.ship2OriginY, 0);
        foreach (var s in VolleyLayouts.Type2[level])
        {
            Fire2_Main(groupID, origin, new Vector3(s.Dx, s.Dy, 0), W * k2 * d / n2, ship2_bulletSpeed[level], 0, false, 0, Fire.ship2Scale);
        }
    }

    public BulletCharacter? Fire2_Main(int groupID, Vector3 posFire, Vector3 offset, float dmg, float speed, float angle, bool isExtra, int index, float scale) =>
        SpawnBullet(posFire + offset, 0, 1, dmg, speed, null, super ? Fire.ship2Scale * Fire.superGrowth : Fire.ship2Scale, 1, 0, groupID, true);

    public void Fire3_NEW(int level, int groupID)
    {
        BattleHooks.Of(World).PlaySound("Ship2Shot", Fire.ship3Volume);
        if (level is < 0 or > 16)
        {
            return;
        }

        var d = VolleyDamage(2);
        // Equals the row's bullet count: 14 for levels 13 to 15, and 15 for level 16.
        var n3 = level <= 13 ? level + 1 : level == 16 ? 15 : 14;
        var origin = Transform.Position + new Vector3(0, Fire.ship3OriginY, 0);
        foreach (var s in VolleyLayouts.Type3[level])
        {
            Fire3_Main_NEW(groupID, origin + new Vector3(s.Dx, s.Dy, 0), s.Angle, W * Fire.ship3DamageShare * d / n3 * s.Mult, 0);
        }
    }

    public BulletCharacter? Fire3_Main_NEW(int groupID, Vector3 posFire, float rot, float dmg, float scale) =>
        SpawnBullet(posFire, rot, 1, dmg, 14, null, super ? Fire.ship3Scale * Fire.superGrowth : Fire.ship3Scale, 2, 0, groupID, true);

    public void Fire4(int level, int groupID)
    {
        BattleHooks.Of(World).PlaySound("Ship4Shot", shotVolumeMult * Fire.ship4Volume);
        if (level is < 0 or > 16)
        {
            return;
        }

        var d = VolleyDamage(3);
        var k4 = super ? Fire.ship4SuperShare : Fire.ship4Share;
        var volley = k4 * d;
        var p = Transform.Position;
        var kind = VolleyLayouts.Type4MainKind[level];
        // The main bullet carries the whole volley while it flies alone (levels 0 and 1), and half
        // of it once side pairs join.
        Fire4_Main(new Vector3(p.X, p.Y + Fire.ship4OriginY, 0), 0, kind, level <= 1 ? volley : volley / 2, 23, false);
        if (level < 2)
        {
            return;
        }

        var x = b4posX;
        var pairs = level switch
        {
            <= 5 => 1,
            <= 8 => 2,
            <= 10 => 3,
            <= 15 => 4,
            _ => 5,
        };
        // The side bullets split the other half evenly: level 9 has three pairs, so each bullet
        // gets volley / 12.
        var each = volley / 2 / (pairs * 2);
        var sy = p.Y + Fire.ship4OriginY + b4posY;
        var (angles, dxs) = pairs <= 2 ? (Fire.ship4NarrowAngles, Fire.ship4NarrowDx) : (Fire.ship4WideAngles, Fire.ship4WideDx);
        for (var i = 0; i < pairs; i++)
        {
            var (a, dx) = (angles[i], x + dxs[i]);
            var left = FindNearestTarget(-1, 15, false, null, 0);
            Fire4_Sub(new Vector3(p.X - dx, sy, 0), a, left, each, 0);
            var right = FindNearestTarget(1, 15, false, null, 0);
            Fire4_Sub(new Vector3(p.X + dx, sy, 0), -a, right, each, 0);
        }
    }

    public BulletCharacter? Fire4_Main(Vector3 posFire, float rot, int type, float dmg, float speed, bool isSplitted)
    {
        var lv = super ? SUPER_LEVEL_BULL : levelBullet;
        // Kinds 6 to 9 map to scale entries 0 to 3. Only bullet levels 0 and 1 are enlarged, by
        // one and two steps of growth over 1.
        var scale = ship4_bullMain_scale[Math.Clamp(type - 6, 0, 3)] * (lv <= 1 ? (Fire.ship4LowLevelGrowth * (lv + 1)) + 1 : 1) * (super ? Fire.ship4SuperScale : 1);
        // Integer division sets the box by kind: 6 gives 0, 7 and 8 give 1, 9 gives 2.
        return SpawnBullet(posFire, rot, (type - 5) / 2, dmg, 23, null, scale, 3, type - 6, 0, false);
    }

    public BulletCharacter? Fire4_Sub(Vector3 posFire, float rot, Transform? dir, float dmg, float scale) =>
        SpawnBullet(posFire, rot, 3, dmg, 15, dir, super ? Fire.ship4SubSuperScale : Fire.ship4SubScale, 4, 0, 0, false);

    /// <summary>
    /// One pooled bullet: placed, faded in at its scale, set up, given the family's look; stamped with the
    /// volley's group id and listed when the family keeps groups.
    /// </summary>
    private BulletCharacter? SpawnBullet(Vector3 pos, float rot, int box, float dmg, float speed, Transform? target, float scale, int family, int kind,
        int groupID, bool stampGroup)
    {
        if (bulletTemplate is null)
        {
            return null;
        }

        var rotation = Engine.Scene.Angles.FromZ(rot);
        // A stored shot has no BulletCharacter, so null comes back although a bullet is flying;
        // callers can't read null as a failed shot. Its group entry holds the store and the shot's
        // handle instead.
        if (StoredShipShots.CanFly(bulletTemplate, target))
        {
            var stored = StoredShipShots.Launch(World, bulletTemplate, pos, rotation, box, dmg, speed, scale,
                Game.Battle.Art.BattleArt.ShipBulletSprite(family, kind), stampGroup ? groupID : 0);
            if (stampGroup)
            {
                _groupTDList.Add(new VolleyBullet(null, StoredShots.StoreOf(World), stored));
            }

            return null;
        }

        var go = KeldObjectPool.Instance.GetGameObject(bulletTemplate, pos, rotation);
        if (go?.GetComponent<BulletCharacter>() is not { } bullet)
        {
            return null;
        }

        bullet.SetScaleFade(1, scale);
        bullet.setBull(-1, box, dmg, speed, target);
        bullet.mSpriteRenderer?.Sprite = Game.Battle.Art.BattleArt.ShipBulletSprite(family, kind);

        if (stampGroup)
        {
            bullet.groupID = groupID;
            _groupTDList.Add(bullet);
        }

        return bullet;
    }
}
