public partial class PlayerController
{
    /// <summary>The nearest alive enemy within the radius of the point and above the lowest y; none when none qualifies.</summary>
    public static Enemy? FindNearestTarget(Vector3 from, float radius, float lowestY)
    {
        Enemy? best = null;
        var bestD = float.MaxValue;
        foreach (var e in GameManager.aliveEnemies)
        {
            var p = e.Transform.Position;
            // An enemy exactly at the lowest y still qualifies; only those below it are skipped.
            if (e.isDead || p.Y < lowestY)
            {
                continue;
            }

            var d = Vector3.DistanceSquared(p, from);
            // Both sides are squared, which spares a square root: a radius of 3 accepts squared
            // distances up to and including 9. The strict comparison with the best means that on a
            // tie the enemy earlier in the list is kept.
            if (d <= radius * radius && d < bestD)
            {
                best = e;
                bestD = d;
            }
        }

        return best;
    }

    public void Fire1(int level) => Volley(FireTuning.ship1.volleys, level, 1);

    public void FireRuvEvolve(int level) => Volley(FireTuning.ship1.evolveVolleys, level, 1);

    public void Fire2(int level)
    {
        // Only the shot pattern is raised. Fire2_Main reads the level again from the ship, so an
        // evolved ship at level 1 fires row 4 of the table while bullet size and power still
        // follow level 1.
        if (EvolveActive && level < 4)
        {
            level = 4;
        }

        Volley(FireTuning.ship2.volleys, level, 2);
    }

    private void Volley(VolleyLevel[] table, int level, int ship)
    {
        // A level without a row fires nothing, though Fire has already counted the volley and
        // played its sound.
        if (level < 0 || level >= table.Length)
        {
            return;
        }

        var origin = Transform.Position + new Vector3(0, ship == 1 ? FireTuning.ship1.muzzle : FireTuning.ship2.muzzle, 0);
        foreach (var s in table[level].shots)
        {
            var dmg = s.wing ? s.dmg * dmgSuperWing : s.dmg;
            var scale = s.big ? bullScaleSuper : 1;
            var at = origin + new Vector3(s.x, s.y, 0);
            if (ship == 1)
            {
                Fire1_Main(at, s.turn, dmg, s.speed, false, scale);
            }
            else
            {
                Fire2_Main(at, s.turn, dmg, scale);
            }
        }
    }

    public BulletController? Fire1_Main(Vector3 position, float rot, float dmg, float speed, bool isEvolve, float scale)
    {
        // The id is a field, so it is cleared for each shot; otherwise a turned shot would inherit
        // the effect of the straight one before it.
        _ship1skinFxId = 0;
        var level = super ? SUPER_LEVEL_BULL : levelBull;
        // Super mode overrides the scale passed in, so shots not marked big in the table grow too.
        if (super)
        {
            scale = bullScaleSuper;
        }

        var t = FireTuning.ship1;
        var skin = ItemManager.indexSkinSpaceship1;
        if (skin is 4 or 5 or 6)
        {
            // Straightness is judged on the pattern's own turn, so this test must come before the
            // skin's factor changes the angle.
            if (MathF.Abs(rot) <= t.skin4Straight)
            {
                _ship1skinFxId = 4;
            }

            rot *= t.skin4Turn;
        }

        var bullet = PoolUtils.Spawn<BulletController>(World, "BullPlayer", position, Rotation(rot));
        if (bullet is null)
        {
            return null;
        }

        GrowEarlyShot(bullet, level, scale, t.growFirst, t.growStep);

        if (EvolveActive && EvolveLevel > 1)
        {
            speed = t.evolveSpeed;
            dmg *= t.evolveDmgMult;
        }

        var damage = FamilyDamage(1, dmg, level, 1);
        // This stacks on the evolve values: with both active, the speed is the evolve speed times
        // the skin factor.
        if (_ship1skinFxId == 4)
        {
            damage *= t.skinFxDmg;
            speed *= t.skinFxSpeed;
        }

        bullet.setBull(-1, 8, null, 0, level, DEFAULT_SORTORDER_BULLET, true, damage, speed, 0, 0, 0, DamageType._NONE, false, false);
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

        var t = FireTuning.ship2;
        var speed = t.speed;
        var skin = ItemManager.indexSkinSpaceship2;
        if (EvolveActive)
        {
            if (EvolveLevel > 1)
            {
                speed = t.evolveSpeed;
                rot *= t.evolveTurn;
            }
            else
            {
                rot *= t.earlyEvolveTurn;
            }
        }
        else if (skin is 4 or 5 or 6)
        {
            // The sine swings each shot between plus and minus its pattern turn times the maximum
            // factor, so a shot with turn 0 keeps flying straight. An active evolve form takes the
            // branch above and suspends the swing.
            rot = t.skin4MaxTurn * MathF.Sin(Clock.Time * t.skin4TurnSpeed) * rot;
        }

        var bullet = PoolUtils.Spawn<BulletController>(World, "BullPlayer", position, Rotation(rot));
        if (bullet is null)
        {
            return null;
        }

        GrowEarlyShot(bullet, level, scale, t.growFirst, t.growStep);

        if (EvolveActive)
        {
            // The clamp lets an evolve level past the table use its last entry: with three
            // entries, level 5 reads index 2.
            dmg *= t.evolveDmgMult[Math.Clamp(EvolveLevel, 0, t.evolveDmgMult.Length - 1)];
        }

        var damage = FamilyDamage(2, dmg, level, t.dmgMult);
        bullet.setBull(-1, 1, null, 0, level, DEFAULT_SORTORDER_BULLET, true, damage, speed, 0, 0, 0, DamageType._NONE, false, false);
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
        // The passed scale is ignored here, even for a big shot. With a first of 1 and a step of
        // 0.2, level 0 gets 1 and level 1 gets 0.8. Super mode passes level 16 and so takes the
        // other branch.
        if (level is 0 or 1)
        {
            bullet.SetScaleFade(1, first - (step * level));
        }
        else if (scale != 1)
        {
            bullet.SetScaleFade(1, scale);
        }
    }

    private const int DEFAULT_SORTORDER_BULLET = BulletController.DEFAULT_SORTORDER;
}
