/// <summary>How the ship's bullets, beams and contacts reach the unit's HP pipeline.</summary>
public partial class Enemy
{
    /// <summary>
    /// Caps a boss's percentage hit before bossMult is applied, so a multiplier of 2 can still deal
    /// 3000.
    /// </summary>
    public const float PercentHitCap = 1500f;

    /// <summary>A first-generation ship bullet reached the unit.</summary>
    public virtual void DoCollideWithBullet(BulletController bc)
    {
        // A bullet that may hit the same target again skips the mark; for others a refused mark
        // ends the contact, and the bullet is not destroyed.
        if (!bc.reHitSameTarget)
        {
            if (!bc.MarkHit(Object))
            {
                return;
            }
        }

        // A dead unit lets the bullet pass. A unit with canDie off still takes hits at 0 HP.
        if (hp <= 0f && canDie)
        {
            return;
        }

        // The shield takes the whole hit: no damage, no death check, and even an invisible bullet
        // is destroyed.
        if (protectByShield)
        {
            BulletController.SpawnImpact(World, "EffHitShield", bc.Transform.Position, Quaternion.Identity, ImpactType.BulletImpact, true, 1f);
            bc.Destroy();
            return;
        }

        // The type comes from the current ship, not from the bullet; without a ship it is 0, which
        // gives the bullet's plain damage.
        var amount = BulletAmount(bc, PlayerController.Instance?.typeBull ?? 0);
        AddHealth(-amount, bc.damageType, bc);
        BulletController.SpawnImpact(World, "EffHitBullPlayer", bc.Transform.Position + new Vector3(0f, 1f / 3f, 0f), Quaternion.Identity, ImpactType.BulletImpact, true, 1f);
        if (!checkTake)
        {
            TakeDmg();
        }

        eFly?.TakeDmg();
        // Hit reactions run before the death check, which may take the unit out of play.
        Drops.OnHitForBossMini();
        CheckDie();
        if (!bc.InvisibleBullet)
        {
            bc.Destroy();
        }
    }

    /// <summary>The amount a bullet deals before the battle's multipliers, by the ship's bullet type.</summary>
    public float BulletAmount(BulletController bc, int typeBull)
    {
        var bossLike = boss || enemyOld;
        if (typeBull == 8 && (bc.dmgPercentagePerBoss != 0f || bc.dmgPercentagePerEnemy != 0f))
        {
            // With 1 percent against a boss of 200000 maxHp, 2000 is clamped to 1500, then
            // multiplied by bossMult. An enemyOld unit that is not a boss uses the enemy percent
            // without the cap but still gets bossMult.
            var amount = boss
                ? Math.Clamp(bc.dmgPercentagePerBoss * maxHp / 100f, 0f, PercentHitCap)
                : bc.dmgPercentagePerEnemy * maxHp / 100f;
            return bossLike ? amount * bc.bossMult : amount;
        }

        // Reached only when both percentages are 0; this flat amount is returned without bossMult,
        // even for enemyOld.
        if (typeBull == 8 && !boss && bc.dmgPerEnemy != 0f)
        {
            return bc.dmgPerEnemy;
        }

        return bossLike ? bc.dmg * bc.bossMult : bc.dmg;
    }

    /// <summary>Beam, laser, area and damage-over-time damage.</summary>
    public void TakeDamageByLazer(float dmg, float dmgPercentatePerBoss, DamageType dmgType)
    {
        // Beams are stopped by the shield object being active, whereas bullets test
        // protectByShield.
        if ((objShield is not null && objShield.ActiveInHierarchy) || !Object.ActiveInHierarchy || (hp <= 0f && canDie))
        {
            return;
        }

        eFly?.TakeDmg();
        // For a boss a nonzero percent replaces dmg instead of adding to it, and PercentHitCap is
        // not applied: 2 percent of 100000 is 2000.
        var amount = dmgPercentatePerBoss != 0f && boss ? maxHp * dmgPercentatePerBoss / 100f : dmg;
        AddHealth(-amount, dmgType, null);
        if (!checkTake)
        {
            TakeDmg();
        }

        Drops.OnHitForBossMini();
        CheckDie();
    }

    /// <summary>Contacts by the other object's tag.</summary>
    public void OnGetHit(SceneObject c)
    {
        if (c.CompareTag("bull"))
        {
            // Only bullets need the battle to be in play; the other tags below act in any state.
            if (GameManager.state == GameManager.State.Playing && (hp > 0f || !canDie) && c.GetComponent<BulletController>() is { } bc)
            {
                DoCollideWithBullet(bc);
            }
        }
        else if (c.CompareTag("destroyall"))
        {
            if (useDefaultExplosion)
            {
                BulletController.SpawnImpact(World, "Explosion", Transform.Position, Quaternion.Identity, ImpactType.DeadExplosion, true, 1f);
            }

            // Goes straight to destruction, whatever the HP or shield, bosses included.
            Des();
        }
        else if (c.CompareTag(Ship10Controller.BallTag))
        {
            TouchShip10Ball(c);
        }
        else if (c.CompareTag("enemydestroyall") && !boss)
        {
            // Each contact asks for 30 percent of the HP left, which alone would shrink without
            // reaching 0, so at 10 or less the unit is finished. Taken as is, 100 goes to 70, then
            // 49.
            if (hp <= 10f)
            {
                health = 0f;
            }
            else
            {
                AddHealth(-0.3f * hp, DamageType._NONE, null);
            }

            CheckDie();
        }
    }

    /// <summary>A ship-10 ball touched: it breaks (an evolve ball sets off the chain); a boss takes its damage, any other unit dies.</summary>
    private void TouchShip10Ball(SceneObject ball)
    {
        if (useDefaultExplosion)
        {
            BulletController.SpawnImpact(World, "Explosion", Transform.Position, Quaternion.Identity, ImpactType.DeadExplosion, true, 1f);
        }

        // Fetched before the ball is given up, because isEvolve and dmg are read from it
        // afterwards.
        var b = ball.GetComponent<BallProtectShip10>();
        if (PlayerController.Instance?.ship10Ctrl is { } ship10)
        {
            ship10.LoseBall(ball);
        }
        else
        {
            ball.SetActive(false);
        }

        if (b is { isEvolve: true })
        {
            // Fired before the unit is destroyed, while its position still marks the contact.
            PlayerController.Instance?.Evolve10_FireChainEMP(Transform.Position, 10f);
        }

        if (boss)
        {
            // A ball without the component deals 0, but the death check still runs.
            AddHealth(-(b?.dmg ?? 0f), DamageType._NONE, null);
            if (!checkTake)
            {
                TakeDmg();
            }

            CheckDie();
        }
        else
        {
            Des();
        }
    }

    /// <summary>
    /// Stun reaches bosses too, while burn and chill stop at the boss check. A burn lasts 5 s with
    /// 0 passed as its damage over time; a chill lasts 5 s at half speed. Nothing is applied at 0
    /// HP, even if the unit cannot die.
    /// </summary>
    public void ApplyDebuffs(float stunDuration, TemperatureState tempState)
    {
        if (hp <= 0f)
        {
            return;
        }

        if (stunDuration > 0f)
        {
            ApplyStun(stunDuration);
        }

        if (boss)
        {
            return;
        }

        if (tempState == TemperatureState.burned)
        {
            ApplyBurned(5f, 0f);
        }
        else if (tempState == TemperatureState.chilled)
        {
            ApplySlowed(5f, 0.5f);
        }
    }
}
