namespace Game.Battle.Minibosses;

/// <summary>The hit a miniboss's own bullet object carries.</summary>
public static class MinibossBullet
{
    /// <summary>Sets the damage field of the enemy bullet on <paramref name="host"/>'s object; no bullet, no hit to set.</summary>
    public static void SetDamage(Component host, int damage)
    {
        if (host.GetComponent<BulletEnemy>() is { } bullet)
        {
            bullet.damage = damage;
        }
    }
}
