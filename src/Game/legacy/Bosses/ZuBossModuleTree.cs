/// <summary>
/// A boss's module tree: its modules listed per phase get ids (a running counter for empty ones; a duplicate is logged
/// and skipped), their phase, parent and boss; and the boss's HP is shared over the tree by the modules' weights.
/// </summary>
public sealed class ZuBossModuleTree(ZuBossController boss)
{
    /// <summary>Builds the tree from the boss's phase lists and gives its modules (the boss itself left out).</summary>
    public ZuBaseModule[] Build()
    {
        boss.allModules.Clear();
        boss.phaseMainShots = [[], [], []];
        var counter = 0;
        var children = new List<ZuBaseModule>();
        for (var p = 0; p < boss.phaseObjects.Count; p++)
        {
            foreach (var m in boss.phaseObjects[p])
            {
                if (m is null)
                {
                    continue;
                }

                if (string.IsNullOrEmpty(m.moduleId))
                {
                    m.moduleId = counter.ToString(CultureInfo.InvariantCulture);
                }

                counter++;
                if (!boss.allModules.TryAdd(m.moduleId, m))
                {
                    GameLog.Error("Boss " + boss.Name + ": duplicate module id " + m.moduleId + ", module skipped");
                    continue;
                }

                Adopt(m, p, children);
            }
        }

        return [.. children];
    }

    private void Adopt(ZuBaseModule m, int phase, List<ZuBaseModule> children)
    {
        m.myPhase = phase;
        m.parentBossController = boss;
        m.parentModule = m.FindParentModule();
        m.boss = true;
        if (!ReferenceEquals(m, boss))
        {
            m.canDie = boss.modulesCanDie;
            children.Add(m);
            if (boss.hideHealthBars)
            {
                m.healthBar?.Object.SetActive(false);
            }
        }

        if (m.isShieldGen)
        {
            boss.shieldGens.Add(m);
        }

        if (m.phaseMainShot >= 0 && m.phaseMainShot < boss.phaseMainShots.Count)
        {
            boss.phaseMainShots[m.phaseMainShot].Add(m);
        }
    }

    /// <summary>
    /// Shares the boss's HP out: the boss holds <paramref name="total"/> × its HP multiplier, each module its share by
    /// the weight its template gives it, so the boss is always the sum of its modules.
    /// </summary>
    public void ShareHp(float total)
    {
        if (!float.IsFinite(total) || total < 0f)
        {
            GameLog.Error("Boss " + boss.Name + ": bad HP " + total.ToString(CultureInfo.InvariantCulture));
            return;
        }

        var all = total * boss.hpMult;
        var weights = 0f;
        foreach (var m in boss.childModules)
        {
            if (m.parentModule is null || ReferenceEquals(m.parentModule, boss))
            {
                weights += SubtreeWeight(m);
            }
        }

        foreach (var m in boss.childModules)
        {
            m.maxHp = m.hp = all * ShareOf(m, weights);
        }

        boss.maxHp = boss.hp = weights > 0f ? all : 0f;
        boss.UpdateBar();
    }

    /// <summary>A module's share: the one set on it, or its template weight over all the weights.</summary>
    private static float ShareOf(ZuBaseModule m, float weights) =>
        m.parentHealthShare >= 0f ? m.parentHealthShare : weights > 0f ? m.oriMaxHP / weights : 0f;

    // A module's own weight plus its children's: a parent's HP includes what climbs up from below.
    private float SubtreeWeight(ZuBaseModule m)
    {
        var w = m.oriMaxHP;
        foreach (var c in boss.childModules)
        {
            if (ReferenceEquals(c.parentModule, m))
            {
                w += SubtreeWeight(c);
            }
        }

        return w;
    }
}
