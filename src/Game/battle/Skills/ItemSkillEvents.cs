using Game.NewEnemy;
using TamselLibrary.Ultilities;

namespace Game.Equipment;

/// <summary>
/// What the event-raised item skills do in battle. Each runs with the current ship's table and does nothing without
/// one or without its skill. Values are those of the skill's modifier (val0, val1).
/// </summary>
public static class ItemSkillEvents
{
    /// <summary>Kills between two kill bonuses.</summary>
    public const int KillStep = 50;

    /// <summary>Seconds before the low-HP shield is ready again.</summary>
    public const float ShieldCooldown = 90f;

    public const float ShieldHpRatio = 0.15f;

    /// <summary>Plugs the battle behaviour into the tables' raise by name.</summary>
    public static void Install() => SkillActiveByRequireDict.Raised = RaiseSkill;

    private static SkillActiveByRequireDict? Table(World world) => ItemEquippedDataManager.GetSkillActiveByRequire(world);

    private static PlayerNew.Player? Ship => PlayerNew.Player.instanceExists ? PlayerNew.Player.Instance : null;

    private static SkillActiveByTimeManager? Runner => SkillActiveByTimeManager.Instance;

    private static float Val(float[] v, int i) => i < v.Length ? v[i] : 0;

    /// <summary>A skill raised by name (the table holds it).</summary>
    public static void RaiseSkill(SkillActiveByRequireDict table, ItemSkill skill)
    {
        if (table.Get(skill) is not { } v)
        {
            return;
        }

        switch (skill)
        {
            case ItemSkill.IncreaseArmorWhenRevive:
            case ItemSkill.IncreaseArmorWhenMeetBoss:
                AddArmor(table, Val(v, 0));
                break;
            case ItemSkill.IncreaseArmorWhenKillEnemy:
                if (table.enemyKillCounter > 0 && table.enemyKillCounter % KillStep == 0)
                {
                    AddArmor(table, Val(v, 0));
                }

                break;
            case ItemSkill.IncreaseDmgWhenKillEnemy:
                table.DamageIncrease = Val(v, 0) * (table.enemyKillCounter / KillStep);
                if (table.enemyKillCounter > 0 && table.enemyKillCounter % KillStep == 0)
                {
                    Runner?.ShowIncreaseDmgEffect();
                    GameLog.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Kill bonus: {table.enemyKillCounter} kills, damage +{table.DamageIncrease}"));
                }

                break;
            case ItemSkill.KillEnemyRestoreHP:
                if (table.enemyKillCounter % KillStep == 0)
                {
                    Heal(Val(v, 0));
                }

                break;
            case ItemSkill.RestoreHPWhenDroneOff:
                Heal(Val(v, 0) * (Ship?.Health?.HealthMax ?? 0));
                break;
            case ItemSkill.RestoreHPWhenPickedPower:
                Heal(Val(v, 0));
                break;
            case ItemSkill.RestoreHPWhenMeetBoss:
                Heal(Val(v, 0) / 100f * (Ship?.Health?.HealthMax ?? 0));
                break;
            case ItemSkill.MakeShieldWhenHPLow:
                MakeShieldWhenHPLow(table, v);
                break;
            case ItemSkill.IncreaseArmorWhenHPLow:
                GameLog.Info("Show IncreaseArmorWhenHPLow effects!!!!!!!!!!");
                break;
            case ItemSkill.KillSpecialRestoreHP:
            case ItemSkill.KillBossRestoreHP:
            case ItemSkill.KillEnemySpawnAOE:
            case ItemSkill.KillImmediatelyBossWhenHPLow:
            case ItemSkill.KillImmediatelyNonBossWhenHPLow:
                GameLog.Error("Error call ItemSkill!");
                break;
        }
    }

    private static void AddArmor(SkillActiveByRequireDict table, float armor)
    {
        table.ArmorIncrease += armor;
        Runner?.ShowIncreaseArmorEffect();
    }

    /// <summary>A ship HP gain through its health change with the effect (clamped there; the healing shows when above 0).</summary>
    private static void Heal(float hp) => Ship?.Health?.ChangeHealthCurrent(hp, true);

    /// <summary>
    /// From the ship's low-HP check, after the new HP is set and before the zero-HP check: below 15 % and more than 90 s
    /// after the last one, a hit to 0 leaves 1 % of the maximum (at least 1) and the ship is shielded for val0 seconds.
    /// </summary>
    private static void MakeShieldWhenHPLow(SkillActiveByRequireDict table, float[] v)
    {
        if (Ship is not { Health: { } health } ship)
        {
            return;
        }

        var now = ship.World.Clock.Time;
        if (now - table.lastTimeMakeShieldHPLow <= ShieldCooldown || health.Ratio >= ShieldHpRatio)
        {
            return;
        }

        if (health.HealthCurrent <= 0)
        {
            health.LiftFromZero(MathF.Max(1, health.HealthMax * 0.01f));
        }

        table.lastTimeMakeShieldHPLow = now;
        ship.EnableShield(Val(v, 0));
    }

    /// <summary>The maximum-HP bonus of a revive (added to the table's running bonus); 0 without the skill.</summary>
    public static float IncreaseMaxHPWhenRevive(World world)
    {
        if (Table(world) is not { } table || table.Get(ItemSkill.IncreaseMaxHPWhenRevive) is not { } v)
        {
            return 0;
        }

        var b = Val(v, 0);
        table.MaxHPIncrease += b;
        return b;
    }

    // ---- Raised by enemies ----

    /// <summary>At each enemy death: the kill count, the blast, the boss and special heals, then the three kill skills by name.</summary>
    public static void RaiseItemSkillsWhenEnemyDie(EnemyEntity enemy)
    {
        if (Table(enemy.World) is not { } table)
        {
            return;
        }

        TickKillEnemy(table);
        KillEnemySpawnAOE(table, enemy.Transform.Position);
        KillBossRestoreHP(table, enemy);
        KillSpecialRestoreHP(table, enemy);
        ItemEquippedDataManager.RaiseSkill(enemy.World, ItemSkill.IncreaseDmgWhenKillEnemy);
        ItemEquippedDataManager.RaiseSkill(enemy.World, ItemSkill.IncreaseArmorWhenKillEnemy);
        ItemEquippedDataManager.RaiseSkill(enemy.World, ItemSkill.KillEnemyRestoreHP);
    }

    /// <summary>After each damage an enemy takes: the two kill-at-low-HP checks.</summary>
    public static void RaiseSkillsWhenEnemyTakedDmg(EnemyEntity enemy)
    {
        if (Table(enemy.World) is not { } table)
        {
            return;
        }

        KillImmediatelyBossWhenHPLow(table, enemy);
        KillImmediatelyNonBossWhenHPLow(table, enemy);
    }

    public static void TickKillEnemy(SkillActiveByRequireDict table) => table.enemyKillCounter++;

    /// <summary>Chance val0 %: an enemies-only blast at the position for val1 % of the ship's current damage.</summary>
    public static void KillEnemySpawnAOE(SkillActiveByRequireDict table, System.Numerics.Vector3 position)
    {
        if (table.Get(ItemSkill.KillEnemySpawnAOE) is { } v && MathExtension.IsRandomRight(Val(v, 0) / 100f, 1))
        {
            Runner?.ShowExplosionEffect(position, Val(v, 1) / 100f * Game.Ships.ShipDataRuntimeProvider.DmgCurrent);
        }
    }

    public static void KillBossRestoreHP(SkillActiveByRequireDict table, EnemyEntity enemy)
    {
        if (enemy.enemyType is EnemyType.MiniBoss or EnemyType.Boss && table.Get(ItemSkill.KillBossRestoreHP) is { } v)
        {
            Heal(Val(v, 0));
        }
    }

    public static void KillSpecialRestoreHP(SkillActiveByRequireDict table, EnemyEntity enemy)
    {
        if (enemy.enemyType is EnemyType.Special or EnemyType.Captain && table.Get(ItemSkill.KillSpecialRestoreHP) is { } v)
        {
            Heal(Val(v, 0));
        }
    }

    /// <summary>A boss or miniboss at or below val0 % of its HP dies at once (not one already dying: its death has run).</summary>
    public static void KillImmediatelyBossWhenHPLow(SkillActiveByRequireDict table, EnemyEntity enemy)
    {
        if (enemy.enemyType is EnemyType.MiniBoss or EnemyType.Boss && enemy.state != EnemyState.Die
            && table.Get(ItemSkill.KillImmediatelyBossWhenHPLow) is { } v && enemy.HealthRatio <= Val(v, 0) / 100f)
        {
            enemy.Die();
        }
    }

    /// <summary>Any other enemy strictly below val0 % of its HP: the lightning kill at it, then it dies.</summary>
    public static void KillImmediatelyNonBossWhenHPLow(SkillActiveByRequireDict table, EnemyEntity enemy)
    {
        if (enemy.enemyType is not (EnemyType.MiniBoss or EnemyType.Boss) && enemy.state != EnemyState.Die
            && table.Get(ItemSkill.KillImmediatelyNonBossWhenHPLow) is { } v && enemy.HealthRatio < Val(v, 0) / 100f)
        {
            Runner?.ShowLightKillEffect(enemy.Transform.Position);
            enemy.Die();
        }
    }
}
