/// <summary>
/// Stand-in targets until the first-generation waves land: a row of enemies that sway across the upper field and
/// come back with full health a moment after they fall.
/// </summary>
public sealed class StandInTarget : Enemy
{
    public float respawnDelay = 1.5f;
    public Vector3 home;
    public float phase;
    public float sway = 0.6f;
    private float _downFor;

    protected override bool RespawnsItself() => true;

    public override void Die()
    {
        onKilled?.Invoke();
        if (GameManager.Instance is { } gm)
        {
            gm.totalEnemiesKilled++;
        }

        BulletController.SpawnImpact(World, "Explosion", Transform.Position, Quaternion.Identity, ImpactType.DeadExplosion, true, 1.4f);
        hp = 0f;
        _downFor = respawnDelay;
        GameManager.aliveEnemies.Remove(this);
        addedToAliveEnemies = false;
        if (sr is not null)
        {
            sr.Enabled = false;
        }
    }

    protected override void OnFrame()
    {
        if (isDead)
        {
            _downFor -= Clock.DeltaTime;
            if (_downFor <= 0f)
            {
                hp = maxHp;
                sr?.Enabled = true;
                ResetDeathLatch();
                GameManager.aliveEnemies.Add(this);
                addedToAliveEnemies = true;
            }

            return;
        }

        base.OnFrame();
        phase += Clock.DeltaTime * slowMult;
        Transform.Position = home + new Vector3(MathF.Sin(phase * 0.8f) * sway, 0f, 0f);
    }
}
