/// <summary>What each super wing gives when super mode ends.</summary>
public partial class PlayerController
{
    public const string BurningWingTemplate = "BurningWing";
    public const float WingFreezeSeconds = 6f;

    /// <summary>The reward of a super wing at the end of super mode; wings without one give nothing.</summary>
    public void SuperWingReward(int wing)
    {
        var gm = Manager;
        switch (wing)
        {
            case 5:
                LevelBullUp(1);
                if (gm?.GetGameMode() is not (Game.Net.Seams.GamePlayMode.PVP or Game.Net.Seams.GamePlayMode.Survival))
                {
                    LevelBullUp(1);
                }

                break;
            case 7:
                IceWingPulse();
                break;
            case 9:
                BurningWing();
                break;
            case 10:
                player?.ActivateEvolve(false);
                break;
            case 11:
                ActivePhantomSuperWings();
                break;
            case 12:
                ActiveTransformWings();
                break;
            case 13:
                IceWingPulse();
                BurningWing();
                break;
            case 14:
                if (player is { } body && body.goldenWingsEff is not { ActiveSelf: true })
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
                e.ApplySlowed(WingFreezeSeconds, 0f);
            }
        }
    }

    /// <summary>The burning wing: a screen-wide burning zone from the pool at the origin.</summary>
    public SceneObject? BurningWing() => PoolUtils.Spawn(World, BurningWingTemplate, Vector3.Zero, Quaternion.Identity)?.Object;

    /// <summary>A ship pickup of the current ship at the origin, with the ice pulse (not for ship 10, random-ship matches or special mode).</summary>
    public BonusController? ActiveTransformWings()
    {
        if (typeBull == 9 || (Manager is { isPvP: true } && ItemManager.isPvPRandom) || ItemManager.isSpecialMode)
        {
            return null;
        }

        PlayIcePulse();
        var bonus = PoolUtils.Spawn<BonusController>(World, GameManager.BonusTemplate, Vector3.Zero, Quaternion.Identity);
        bonus?.SetType(typeBull + 1, false, -1);
        return bonus;
    }

    private void PlayIcePulse() => Manager?.PlayOneShotExplosion("ChilledImpact", Transform.Position, false, 2f);
}
