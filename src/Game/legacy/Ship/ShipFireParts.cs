/// <summary>Finds a family's target: the nearest enemy along a wide sweep up from beside the ship, the centre beam's first.</summary>
public sealed class ShipTargetFinder(PlayerController pc)
{
    /// <summary>The ship-wide family target finder: nearest along a wide sweep up from beside the ship.</summary>
    public Enemy? FindNearestTarget(int dir, float radius, bool prioCenter, Transform? fromT, float minY)
    {
        var from = (fromT ?? pc.Transform).Position;
        var k = pc.FireTuning.kit;
        if (prioCenter)
        {
            var first = pc.CastLaser5Rays(k.centerReach, k.centerWidthPerLevel, k.centerWidth, fromT);
            if (first.enemy is { } e0)
            {
                return e0;
            }
        }

        var start = from + new Vector3(dir < 0 ? -k.sideStart : dir > 0 ? k.sideStart : 0, 0, 0);
        Enemy? best = null;
        var bestT = float.MaxValue;
        foreach (var e in GameManager.aliveEnemies)
        {
            if (e.hp <= 0 || !e.Object.ActiveInHierarchy)
            {
                continue;
            }

            var p = e.Transform.Position;
            if (p.X <= -k.targetField.X || p.X >= k.targetField.X || p.Y >= k.targetField.Y || p.Y <= minY)
            {
                continue;
            }

            if (PlayerController.SweepDistance(start, radius, k.sweepReach, p, e.radius) is { } t && t < bestT)
            {
                best = e;
                bestT = t;
            }
        }

        return best;
    }
}

/// <summary>The ship's beam sweeps: every enemy, shield and stone a circle meets swept straight up, nearest first.</summary>
public sealed class ShipSweep(PlayerController pc)
{
    /// <summary>The ship's thin beam sweep: its first hit (an empty hit when nothing is met).</summary>
    public FireSweepHit CastLaser5Rays(float maxDist, float radiusPerLevel, float minRadius, Transform? fromT)
    {
        var radius = (pc.levelBull * radiusPerLevel) + minRadius;
        var start = (fromT ?? pc.Transform).Position + new Vector3(0, radius, 0);
        SweepUp(start, radius, maxDist);
        return pc.sweepHits.Count > 0 ? pc.sweepHits[0] : default;
    }

    /// <summary>All enemies, shields and stones a circle meets swept straight up, nearest first, into <see cref="sweepHits"/>.</summary>
    public void SweepUp(Vector3 start, float radius, float distance)
    {
        pc.sweepHits.Clear();
        foreach (var e in GameManager.aliveEnemies)
        {
            if (e.hp <= 0 || !e.Object.ActiveInHierarchy)
            {
                continue;
            }

            if (PlayerController.SweepDistance(start, radius, distance, e.Transform.Position, e.radius) is { } t)
            {
                var shield = e.objShield is { ActiveInHierarchy: true };
                Insert(new FireSweepHit { enemy = e, shield = shield, distance = t, point = new Vector3(e.Transform.Position.X, start.Y + t + radius, 0) });
            }
        }

        foreach (var s in GameManager.aliveStones)
        {
            if (s.hp > 0 && PlayerController.SweepDistance(start, radius, distance, s.Transform.Position, PlayerController.StoneRadius) is { } t)
            {
                Insert(new FireSweepHit { stone = s, distance = t, point = new Vector3(s.Transform.Position.X, start.Y + t + radius, 0) });
            }
        }
    }

    // Stable insertion by distance: ties keep the order they were met in.
    private void Insert(FireSweepHit hit)
    {
        var i = pc.sweepHits.Count;
        while (i > 0 && pc.sweepHits[i - 1].distance > hit.distance)
        {
            i--;
        }

        pc.sweepHits.Insert(i, hit);
    }
}
/// <summary>The chains the evolve forms and skins throw, and what a bullet with a strike reaction does when it meets an enemy.</summary>
public sealed class ShipStrikes(PlayerController pc)
{
    // ---- Chains ----

    /// <summary>The ship-5 evolve pulse's chain laser.</summary>
    public BulletController? Evolve5_FireChainLaser(Vector3 position, float dmg) =>
        ChainShot("BullPlayer_Chain", position, null, Math.Clamp(pc.levelBull / 3, 2, 4) + (pc.EvolveLevel >= 2 ? 2 : 0), (pc.levelBull * pc.FireTuning.chains.pulsePerLevel) + dmg, pc.FireTuning.chains.pulseCampaign, DamageType._NONE);

    /// <summary>The chain an enemy struck by an evolved ship-10 ball throws.</summary>
    public BulletController? Evolve10_FireChainEMP(Vector3 position, float dmg) =>
        ChainShot("BullPlayer_ChainEMP", position, null, Math.Clamp(pc.levelBull / 3, 2, 4) + 1, (pc.levelBull * pc.FireTuning.chains.empPerLevel) + dmg, pc.FireTuning.chains.empCampaign, DamageType._NONE);

    /// <summary>Ship 10's skin chain from a laser's hit target, following it as it moves.</summary>
    public BulletController? Ship10_FireChainSkin4(Transform startTrans, float dmg) =>
        ChainShot("BullPlayer_Chain", Vector3.Zero, startTrans, pc.EvolveLevel >= 3 ? 4 : 3, dmg, pc.FireTuning.chains.skinCampaign, DamageType.Chain);

    private BulletController? ChainShot(string pool, Vector3 position, Transform? startTrans, int maxJumps, float damage, float campaignMult, DamageType type)
    {
        var at = startTrans?.Position ?? position;
        var bullet = PoolUtils.Spawn<BulletController>(pc.World, pool, at, Quaternion.Identity);
        if (bullet is null)
        {
            return null;
        }

        if (GameManager.levelScene == 0 && PlayerController.Manager is { isCampaign: true })
        {
            damage *= campaignMult;
        }

        bullet.setBull(0, 8, null, 0, pc.levelBull, BulletController.DEFAULT_SORTORDER, true, damage, 0, 0, 0, 0, DamageType._NONE, false, false);
        bullet.damageType = type;
        if (bullet.chainBullet is { } chain)
        {
            chain.maxJumps = maxJumps;
            chain.Shoot(startTrans is null ? position : Vector3.Zero, startTrans);
        }
        else
        {
            bullet.maxJumps = maxJumps;
            bullet.StartChain();
        }

        return bullet;
    }

    // ---- Strike reactions ----

    /// <summary>A bullet with a strike reaction met an enemy: bounce, split, blast or missile split.</summary>
    public void OnFireBulletHit(BulletController bullet, Enemy enemy)
    {
        var kind = bullet.hitReaction;
        bullet.hitReaction = BulletHitReaction.None;
        var at = bullet.Transform.Position;
        switch (kind)
        {
            case BulletHitReaction.Ship5Bounce:
                {
                    pc._bulletHitEnemy = enemy;
                    // The stand-in clip plays at its own pitch.
                    ShipSounds.Play(FireLook.Bounce);
                    var t = pc.FireTuning.ship5;
                    var left = bullet.reactRot < 0;
                    var turn = enemy.isBoss ? t.bounceTurnBoss : t.bounceTurn;
                    var next = pc.ShootBullet(PlayerController.POOL_BULLET, at + new Vector3(left ? -t.bounceAt.X : t.bounceAt.X, t.bounceAt.Y, 0), left ? turn : -turn, 0, null, 0, bullet.reactDmg, bullet.reactSpeed);
                    if (next is not null)
                    {
                        FireLook.Dress(next, 5, ItemManager.indexSkinSpaceship5, false);
                        if (bullet.reactLoops > 0)
                        {
                            pc.Ship5Skin4Bounce(next, -bullet.reactRot, bullet.reactDmg, bullet.reactSpeed, bullet.reactLoops - 1);
                        }
                    }

                    break;
                }

            case BulletHitReaction.Ship8SplitLeft:
            case BulletHitReaction.Ship8SplitRight:
                {
                    pc._bulletHitEnemy = enemy;
                    var t = pc.FireTuning.ship8;
                    var left = kind == BulletHitReaction.Ship8SplitLeft;
                    var turn = enemy.isBoss ? t.splitTurnBoss : t.splitTurn;
                    var next = pc.ShootBullet(PlayerController.POOL_BULLET, at + new Vector3(left ? -t.splitAt.X : t.splitAt.X, t.splitAt.Y, 0), left ? turn : -turn, 8, null, 100, bullet.reactDmg * t.splitDmg, bullet.reactSpeed, bullet.reactSort);
                    if (next is not null)
                    {
                        FireLook.Dress(next, 8, ItemManager.indexSkinSpaceship8, true);
                    }

                    break;
                }

            case BulletHitReaction.Ship4Missile:
                PlayerController.AreaDamage(at, pc.FireTuning.ship4.skin4ExpRadius, bullet.reactDmg * pc.FireTuning.ship4.skin4ExpDmg, DamageType._NONE);
                BulletController.SpawnImpact(pc.World, pc.ship4skin4_missileExp, at, Quaternion.Identity, ImpactType.DeadExplosion, false, 1);
                break;
            case BulletHitReaction.Ship7Sub:
                pc.OnBull7SubHit(bullet);
                break;
        }
    }
}
