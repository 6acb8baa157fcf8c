/// <summary>
/// HP set on a boss from outside: the world boss's (current, total), the multiplayer module lists and records, and the
/// per-module figures read back. Each sets the boss's HP as given, which its start-up then keeps.
/// </summary>
public sealed class ZuBossHpRecords(ZuBossController boss)
{
    /// <summary>
    /// A currentHP of -1 with a positive total sets the total alone and leaves the boss at full HP.
    /// Refused or empty figures return before isMultiHpSet is raised.
    /// </summary>
    public void SetWorldBoss(double currentHP, double totalHP)
    {
        if (currentHP <= 0 && totalHP <= 0)
        {
            return;
        }

        if (double.IsNaN(currentHP) || double.IsNaN(totalHP) || double.IsInfinity(currentHP) || double.IsInfinity(totalHP) || currentHP < -1 || totalHP < 0)
        {
            GameLog.Error("World boss HP refused: " + currentHP.ToString(CultureInfo.InvariantCulture) + " / " + totalHP.ToString(CultureInfo.InvariantCulture));
            return;
        }

        GameLog.Info("SetHP_BossWorld " + currentHP.ToString(CultureInfo.InvariantCulture) + " " + totalHP.ToString(CultureInfo.InvariantCulture));
        if (totalHP > 0)
        {
            // ShareHp multiplies by hpMult, so dividing first makes the boss end on the given
            // total: 9000 at a multiplier of 1.5 passes 6000.
            boss.ShareHp((float)(totalHP / boss.hpMult));
        }

        // Must follow ShareHp, which refills the boss and its modules.
        if (currentHP > -1)
        {
            boss.hp = (float)currentHP;
            var ratio = totalHP > 0 ? currentHP / totalHP : 1.0;
            if (!double.IsFinite(ratio))
            {
                ratio = 1.0;
            }

            ZuBaseModule[][] phases = [boss.phase0Objs, boss.phase1Objs, boss.phase2Objs];
            for (var i = 0; i < phases.Length && i < boss.phaseAngry.Length; i++)
            {
                // Only modules of phases flagged in phaseAngry are scaled down.
                if (!boss.phaseAngry[i])
                {
                    continue;
                }

                foreach (var m in phases[i])
                {
                    // Each module varies by up to a tenth: at a ratio of 0.5 it gets 45 to 55
                    // percent of its maxHp, so the modules need not add up to boss.hp.
                    var r = Game.Util.EngineRandom.Range(0.9f, 1.1f);
                    m.hp = m.maxHp * (float)Math.Clamp(ratio * r, 0.0, 1.0);
                }
            }
        }

        boss.isMultiHpSet = true;
    }

    /// <summary>
    /// Values pair with childModules by index, and the surplus of the longer list is ignored.
    /// Negative values count as 0; if the sum is 0, max HP stays as it was.
    /// </summary>
    public void SetModules(IReadOnlyList<long> values)
    {
        var modules = boss.childModules;
        var n = Math.Min(modules.Length, values.Count);
        double sum = 0;
        for (var i = 0; i < n; i++)
        {
            sum += Math.Max(0L, values[i]);
        }

        GameLog.Error("SET BOSS TOTAL HP: " + sum.ToString(CultureInfo.InvariantCulture));
        if (sum > 0)
        {
            boss.ShareHp((float)(sum / boss.hpMult));
        }

        for (var i = 0; i < n; i++)
        {
            var m = modules[i];
            m.health = Math.Max(0L, values[i]);
            m.damageTaken = 0f;
        }

        boss.isMultiHpSet = true;
    }

    /// <summary>
    /// Modules are matched by id, so their order in the record does not matter.
    /// </summary>
    public void SetRecord(ZuBossData data)
    {
        var total = Finite(data.totalHP);
        if (total > 0f)
        {
            boss.ShareHp(total / boss.hpMult);
        }

        foreach (var md in data.modules)
        {
            var m = Array.Find(boss.childModules, c => c.moduleId == md.id);
            if (m is null)
            {
                GameLog.Warning("Boss " + boss.Name + ": no module " + md.id + " for its multiplayer data");
                continue;
            }

            // Comes after ShareHp because the cap reads the maxHp set there; a module with a maxHp
            // of 0 is not capped.
            m.health = Math.Min(Finite(md.hp), m.maxHp > 0f ? m.maxHp : float.MaxValue);
        }

        boss.isMultiHpSet = true;
    }

    /// <summary>
    /// NaN, infinite and negative figures become 0, which SetRecord treats as no total.
    /// </summary>
    private static float Finite(float v) => float.IsFinite(v) ? Math.Max(0f, v) : 0f;
}
