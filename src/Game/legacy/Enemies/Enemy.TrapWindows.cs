/// <summary>The trap manager's modifier windows, read every frame: a unit that is not a boss may turn frozen, shielded or a bomb shooter.</summary>
public partial class Enemy
{
    public static readonly Colour FrozenTint = new(0.55f, 0.85f, 1f);

    /// <summary>Seconds of the shield rhythm a shield window gives (up after, for, and again while shielded).</summary>
    public const float TrapShieldRhythm = 3f;

    private void StepTrapWindows()
    {
        if (boss || TrapManager.LiveIn(World) is not { } tm)
        {
            return;
        }

        if (tm.isFrozen && !isFrozenAttack && tm.countEnemyFrozen <= 2 && TrapServices.Of(World).Draws.Int(0, 99) <= 19)
        {
            maxHp *= 2f;
            hp = maxHp;
            UpdateHealthBar();
            bodyColour = FrozenTint;
            ZuDebug.Log(DevId.Belk, "Enemy Be Frozen");
            isFrozenAttack = true;
            tm.countEnemyFrozen++;
        }

        if (tm.isShield && !isShield && tm.countEnemyShield < tm.maxEnemyShield && TrapServices.Of(World).Draws.Int(0, 99) <= 19)
        {
            ZuDebug.Log(DevId.Belk, "Enemy Be Shield");
            isShield = true;
            delayTimeShield = waitDelayShield = TrapShieldRhythm;
            StartShieldCycle();
            tm.countEnemyShield++;
        }

        if (tm.isBombBullet && isFire && !isFireBomb && tm.countEnemyBomb <= 1 && TrapServices.Of(World).Draws.Int(0, 2) == 1)
        {
            isFireBomb = true;
            ZuDebug.Log(DevId.Belk, "Enemy Be Bomb");
            tm.countEnemyBomb++;
        }
    }
}
