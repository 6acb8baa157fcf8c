using Game.NewEnemy;

namespace Game.Battle.Pickups;

/// <summary>A unit's maximum HP for share-of-HP damage (bombs), or null when it has no health.</summary>
public static class EnemyMaxHp
{
    public static float? Of(IEnemyUnit unit) => unit switch
    {
        EnemyEntity { health: { } h } => h.GetMaxHp(),
        WaveEnemyUnit w => w.hpMax,
        _ => unit.UnitObject.GetComponent<EnemyHealth>()?.GetMaxHp(),
    };
}

/// <summary>A short shake of the battle camera for blasts.</summary>
public static class BombShake
{
    public static void Shake(World world, float duration = 0.35f, float strength = 0.18f)
    {
        var cam = Camera.Main(world);
        if (cam is null)
        {
            return;
        }

        world.Tweens().KillTarget(cam.Transform, complete: true);
        cam.Transform.ShakePosition(duration, strength);
    }
}
