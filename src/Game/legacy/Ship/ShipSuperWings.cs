/// <summary>What each super wing gives when super mode ends: levels, the ice pulse, the burning wing, the evolve form, phantom and transform wings, the golden shield.</summary>
public sealed class ShipSuperWings(PlayerController pc)
{
    /// <summary>The reward of a super wing at the end of super mode; wings without one give nothing.</summary>
    public void SuperWingReward(int wing)
    {
        var gm = PlayerController.Manager;
        switch (wing)
        {
            case 5:
                pc.LevelBullUp(1);
                if (gm?.GetGameMode() is not (Game.Net.Seams.GamePlayMode.PVP or Game.Net.Seams.GamePlayMode.Survival))
                {
                    pc.LevelBullUp(1);
                }

                break;
            case 7:
                IceWingPulse();
                break;
            case 9:
                BurningWing();
                break;
            case 10:
                pc.player?.ActivateEvolve(false);
                break;
            case 11:
                pc.ActivePhantomSuperWings();
                break;
            case 12:
                ActiveTransformWings();
                break;
            case 13:
                IceWingPulse();
                BurningWing();
                break;
            case 14:
                if (pc.player is { } body && body.goldenWingsEff is not { ActiveSelf: true })
                {
                    body.ActiveShieldHawkWing();
                }

                break;
        }
    }

    /// <summary>The ice pulse round the ship, and every alive enemy that flies frozen for 6 s.</summary>
    public void IceWingPulse()
    {
        PlayIcePulse();
        foreach (var alive in LiveList.Backwards(GameManager.aliveEnemies))
        {
            if (alive is { eFly: not null } e)
            {
                e.ApplySlowed(PlayerController.WingFreezeSeconds, 0f);
            }
        }
    }

    /// <summary>The burning wing: a screen-wide burning zone from the pool at the origin.</summary>
    public SceneObject? BurningWing() => PoolUtils.Spawn(pc.World, PlayerController.BurningWingTemplate, Vector3.Zero, Quaternion.Identity)?.Object;

    /// <summary>A ship pickup of the current ship at the origin, with the ice pulse (not for ship 10, random-ship matches or special mode).</summary>
    public BonusController? ActiveTransformWings()
    {
        if (pc.typeBull == 9 || (PlayerController.Manager is { isPvP: true } && ItemManager.isPvPRandom) || ItemManager.isSpecialMode)
        {
            return null;
        }

        PlayIcePulse();
        var bonus = PoolUtils.Spawn<BonusController>(pc.World, GameManager.BonusTemplate, Vector3.Zero, Quaternion.Identity);
        bonus?.SetType(pc.typeBull + 1, false, -1);
        return bonus;
    }

    private void PlayIcePulse() => PlayerController.Manager?.PlayOneShotExplosion("ChilledImpact", pc.Transform.Position, false, 2f);
}
/// <summary>The bullet level's rises and falls: an overshoot kept below the limit, relay extra levels at it, the level a ship change resumes.</summary>
public sealed class ShipBulletLevel(PlayerController pc)
{
    /// <summary>A rise below the limit keeps its overshoot (the test uses the level before the rise); at the limit it is capped.</summary>
    public void LevelBullUp(int up)
    {
        var max = pc.maxLevelBull;
        if (pc.levelBulletSave < max)
        {
            pc.levelBull += up;
            pc.levelBulletSave += up;
            return;
        }

        if (PlayerController.Manager is not { isPvP: true } && ItemManager.skinTryNow == 0)
        {
            pc.levelBull = max;
            return;
        }

        if (pc.typeBull == 9 && ItemManager.indexSkinSpaceship10 == 5)
        {
            pc.pvpLevelBullExtra += up + pc.levelBull - max;
        }

        pc.levelBull = max;
    }

    public void DownBull(int level)
    {
        pc.levelBull = level;
        pc.levelBulletSave = level;
    }

    public void UpdateLevelBull(int type, bool isTrailShip)
    {
        pc.typeBull = type;
        var max = pc.maxLevelBull;
        pc.levelBull = pc.levelBulletSave < max ? pc.levelBulletSave : max;
    }
}
