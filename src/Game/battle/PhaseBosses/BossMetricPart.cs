// Member names here are the ones the rest of the game calls them by.

namespace KroskScript.AIUnit.Enemy;

/// <summary>A boss's bullet, bomb, shot style or half that takes its damage, pace and difficulty from whatever set it off.</summary>
public abstract class BossMetricPart : Component
{
    public float _damage = 1f;
    public float _speed = 1f;
    public float _difficulty = 1f;

    public virtual void SetUpMetric(float damage, float speed, float difficulty)
    {
        _damage = damage;
        _speed = speed;
        _difficulty = difficulty;
    }
}
