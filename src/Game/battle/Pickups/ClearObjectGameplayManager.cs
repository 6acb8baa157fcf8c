using Game.Battle.Pickups;
using Game.Battle.Seams;
using Game.NewEnemy;

/// <summary>
/// Clears the screen for the bomb booster: enemy bullets go, ordinary enemies die, specials and captains lose 30 % and
/// bosses 5 % of their maximum HP (raised by the bomb talent and skill), traps blow up, merged enemies are untouched.
/// Its object (or the object it is told to watch) is the parent of the battle's enemies and traps.
/// </summary>
public sealed class ClearObjectGameplayManager : Component
{
    /// <summary>The parent of the enemies and traps; the component's own object when not set.</summary>
    public SceneObject? enemyRoot;

    private static PlayerNew.LiveInstance<ClearObjectGameplayManager> _live;

    public static ClearObjectGameplayManager? InstanceOrNull => _live.Value;

    private SceneObject Root => enemyRoot ?? Object;

    protected override void OnEnabled() => _live.Value = this;

    protected override void OnDisabled()
    {
        _live.Release(this);
    }

    public float BombFactor =>
        1 + (Battle2Services.Of(World).Talents.Value(BoosterTalents.BombDamage) / 100f) + (BattleHooks.Of(World).Gear.GetSkillValue(BoosterSkills.IncreaseDmgBoosterBomb) / 100f);

    public void ClearByBombBooster()
    {
        ClearEnemyBullets();
        ClearEnemyByBooster();
        if (PlayerNew.Player.instanceExists)
        {
            PlayerNew.Player.Instance.ShowBombFX();
        }
    }

    public void ClearEnemyBullets()
    {
        foreach (var o in World.FindAllWithTag(Tags.EnemyBullet))
        {
            o.SetActive(false);
        }

        StoredShots.ClearAll(World);
    }

    public void ClearEnemyByBooster()
    {
        var f = BombFactor;
        var children = Root.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var child = children[i];
            if (!child.ActiveInHierarchy)
            {
                continue;
            }

            var unit = child.GetComponent<IEnemyUnit>();
            if (unit is null)
            {
                child.GetComponent<IAffectedByBoosterBomb>()?.OnBoosterBombExplodeHit();
                continue;
            }

            if (unit.UnitState == EnemyState.Die)
            {
                continue;
            }

            switch (unit.UnitType)
            {
                case EnemyType.Normal:
                    unit.Die();
                    break;
                case EnemyType.Special or EnemyType.Captain:
                    Hurt(unit, 0.3f * f);
                    break;
                case EnemyType.MiniBoss or EnemyType.Boss:
                    Hurt(unit, 0.05f * f);
                    break;
            }
        }
    }

    private static void Hurt(IEnemyUnit unit, float share)
    {
        if (EnemyMaxHp.Of(unit) is { } max)
        {
            unit.TakedDamage((int)(max * share));
        }
    }

    /// <summary>Every active enemy dies and every trap blows up, then enemy bullets go (debug tools).</summary>
    public void KillAllEnemy()
    {
        var children = Root.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var child = children[i];
            if (!child.ActiveInHierarchy)
            {
                continue;
            }

            if (child.GetComponent<IEnemyUnit>() is { } unit)
            {
                if (unit.UnitState != EnemyState.Die)
                {
                    unit.Die();
                }
            }
            else
            {
                child.GetComponent<IAffectedByBoosterBomb>()?.OnBoosterBombExplodeHit();
            }
        }

        ClearEnemyBullets();
    }

    /// <summary>One active child chosen at random, or null when there is none.</summary>
    public SceneObject? GetRandomAEnemy()
    {
        var children = Root.Children;
        var n = 0;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].ActiveInHierarchy)
            {
                n++;
            }
        }

        if (n == 0)
        {
            return null;
        }

        var pick = Game.Util.EngineRandom.Range(0, n);
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].ActiveInHierarchy && pick-- == 0)
            {
                return children[i];
            }
        }

        return null;
    }
}
