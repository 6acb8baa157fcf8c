/// <summary>
/// A boss's variant: made with the wave but applied by its caller, it creates its boss once under itself and gives it
/// <see cref="maxHP"/> (a later call retunes the same copy).
/// </summary>
public sealed partial class ZuBossVariant : Component
{
    public float maxHP = 1000f;
    public int[] idleRange = [];
    public SceneObject? bossPrefab;
    public SceneObject? copy;

    public void ApplyDifficult()
    {
        // Several copies (twins): ZuBossVariant.Twins.cs.
        if (spawnCount != 1)
        {
            ApplyCopies();
            return;
        }

        if (copy is null && bossPrefab is not null)
        {
            copy = World.Instantiate(bossPrefab, Object);
            copy.Transform.LocalPosition = Vector3.Zero;
            copy.SetActive(true);
        }

        var target = copy ?? Object;
        if (target.GetComponentInChildren<ZuBossController>(includeInactive: true) is { } boss)
        {
            boss.baseHp = 0f;
            boss.hpMult = 1f;
            boss.ShareHp(maxHP);
            Tune(boss, target);
            return;
        }

        // A plain enemy template: its enemies' HP is rescaled so that they total maxHP.
        var enemies = target.GetComponentsInChildren<Enemy>(includeInactive: true);
        var old = enemies.Sum(static e => e.hp);
        GameLog.Info("Total hp old: " + old.ToString(CultureInfo.InvariantCulture));
        foreach (var e in enemies)
        {
            e.maxHp = e.hp = old > 0f ? maxHP * e.hp / old : maxHP / enemies.Count;
            GameLog.Info("BOSSS.HP: " + e.hp.ToString(CultureInfo.InvariantCulture));
        }
    }
}
