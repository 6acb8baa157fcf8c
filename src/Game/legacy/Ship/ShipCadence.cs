/// <summary>The damage recipe every family shares: a ship's power at a level and pattern × base × upgrades × power × family factor × skin.</summary>
public sealed class ShipDamageRecipe(PlayerController pc)
{
    /// <summary>The power factor of a ship (1-based) at a level, with the level clamped to the table.</summary>
    public float PowerMult(int shipNumber, int level)
    {
        var power = pc.FireTuning.damage.power;
        var table = power[Math.Clamp(shipNumber - 1, 0, power.Length - 1)].levels;
        return table[Math.Clamp(level, 0, table.Length - 1)];
    }

    /// <summary>The family damage recipe: pattern × base × upgrades × power at the level × family factor × skin.</summary>
    public float FamilyDamage(int shipNumber, float patternDmg, int level, float familyFactor)
    {
        var p = ItemManager.isPVPSurvival || ItemManager.isPvpFullSkill ? 0 : pc.GetLevelPower(shipNumber);
        var i = Math.Clamp(shipNumber, 1, 10);
        return patternDmg * pc.bull_baseDmgMult[i] * (1 + (pc.bull_upgrMultPer[i] * p)) * PowerMult(shipNumber, level)
            * familyFactor * pc.GetSkinDamageMult(shipNumber, PlayerController.SkinOfShip(shipNumber - 1));
    }
}

/// <summary>The fire cadence: the ship's shot delay now, the electro bomb's interval and the per-frame shot.</summary>
public sealed class ShipCadence(PlayerController pc)
{
    /// <summary>The shot delay of the ship type now (before the acid factor).</summary>
    public float ShotDelay()
    {
        var evolve = pc.EvolveActive;
        var level = pc.levelBull;
        var t = pc.FireTuning;
        var delay = pc.typeBull switch
        {
            0 => evolve && pc.EvolveLevel > 1 ? t.ship1.evolveDelay : t.ship1.shotDelay,
            1 => evolve && pc.EvolveLevel >= 2 ? t.ship2.evolveDelay : pc.super ? t.ship2.superDelay : t.ship2.shotDelay,
            2 => pc.super ? t.ship3.superDelay : level > 4 ? t.ship3.stepDelay - (t.ship3.stepPerLevel * (level - 4)) : t.ship3.shotDelay,
            3 => pc.super ? t.ship4.superDelay : t.ship4.shotDelay,
            4 => pc.super ? t.ship5.superDelay : t.ship5.shotDelay,
            5 => pc.super ? t.ship6.superDelay : t.ship6.stepDelay - (t.ship6.stepPerLevel * level),
            6 => t.ship7.shotDelay,
            7 => t.ship8.shotDelay,
            8 => t.ship9.shotDelay,
            9 => pc.super ? t.ship10.superDelay : t.ship10.stepDelay - (t.ship10.stepPerLevel * level),
            _ => float.PositiveInfinity,
        };
        if (pc.player is { tempState: TemperatureState.burned, isElementalShieldOn: false })
        {
            delay /= pc.shieldType == ShieldType.Fire ? t.kit.burnedSlowFireShield : t.kit.burnedSlow;
        }

        return delay;
    }

    /// <summary>The per-frame cadence: a shot once <see cref="sec"/> reaches the delay.</summary>
    public void Shoot()
    {
        if (pc.CheckShootBanned())
        {
            return;
        }

        if (pc.bombType == BombType.Electro && ItemManager.activeBoom)
        {
            pc._ebombInterval -= pc.Clock.DeltaTime;
            if (pc._ebombInterval is <= 0 and > -1)
            {
                pc._ebombInterval = pc.FireTuning.chains.bombInterval;
                pc.FireChain(pc.Transform.Position, 0, pc.FireTuning.chains.bombDmg);
            }
        }

        pc.acidShootDelayMult = pc.IsDebuffActive(PlayerDebuff.Corroded) ? 1 + ((pc.player?.gooAmount ?? 0) * pc.FireTuning.kit.acidSlow) : 1;
        pc.shootDelay = ShotDelay();
        if (pc.sec >= pc.shootDelay * pc.acidShootDelayMult)
        {
            pc.Fire(pc.super);
            pc.sec = 0;
        }
    }
}

/// <summary>The shots every ship can throw: the electro bomb's chain and a homing missile.</summary>
public sealed class ShipKitShots(PlayerController pc)
{
    /// <summary>The electro bomb's chain shot.</summary>
    public BulletController? FireChain(Vector3 position, float rot, float dmg)
    {
        var bullet = PoolUtils.Spawn<BulletController>(pc.World, "BullPlayer_Chain", position, PlayerController.Rotation(rot));
        if (bullet is null)
        {
            return null;
        }

        var t = pc.FireTuning.chains;
        var damage = (pc.levelBull * t.bombPerLevel * t.bombShipValue[Math.Clamp(pc.typeBull, 0, t.bombShipValue.Length - 1)]) + dmg;
        if (PlayerController.Manager is { isCampaign: true } && GameManager.levelScene == 0)
        {
            damage *= t.bombCampaign;
        }

        bullet.maxJumps = Math.Clamp(pc.levelBull / 3, 1, 4) + 1;
        bullet.setBull(0, 8, null, 0, pc.levelBull, BulletController.DEFAULT_SORTORDER, true, damage, 0, 0, 0, 0, DamageType._NONE, false, false);
        if (bullet.chainBullet is { } chain)
        {
            chain.maxJumps = bullet.maxJumps;
            bullet.maxJumps = 0;
            chain.Shoot(position, null);
        }
        else
        {
            bullet.StartChain();
        }

        return bullet;
    }

    /// <summary>A homing missile from the point (the ship when zero) towards the target (or the nearest).</summary>
    public BulletController? FireHomingMissile(Enemy? target, float damage, Vector3 start, float startRot, float speed, string? impact, bool alwaysSeekTarget)
    {
        if (start == Vector3.Zero)
        {
            start = pc.Transform.Position;
        }

        var bullet = PoolUtils.Spawn<BulletController>(pc.World, "BullPlayer", start, PlayerController.Rotation(startRot));
        if (bullet is null)
        {
            return null;
        }

        bullet.setBull(0, 3, target, 0, pc.levelBull, BulletController.DEFAULT_SORTORDER, true, damage, speed, 0, 0, 0, DamageType.Homing, alwaysSeekTarget, false);
        bullet.oneShotImpactId = impact;
        return bullet;
    }
}
