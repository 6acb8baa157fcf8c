/// <summary>
/// The death burst: a dying enemy whose record asks for it bursts into a ring of bullets of a kind from this table.
/// Bullets come from the bullet pool; each flies outward faster and faster (speed grows with the square of its age).
/// </summary>
public sealed class IxGunCommon : Component
{
    [Serializable]
    [CopiedPerInstance]
    public sealed class BulletData
    {
        public string Name = "";
        public SceneObject? Ref;
    }

    public BulletData[] bullets = [];

    /// <summary>Fires one ring: 2 to 30 bullets at equal angles, the first along the kind's up axis.</summary>
    public void Gun(int index, int number, float speed, float damage, Vector3 pos)
    {
        if (index < 0 || index >= bullets.Length || bullets[index].Ref is not { } template)
        {
            Log.Error("Error index bullet!!!");
            return;
        }

        var pool = KeldObjectPool.Instance;
        if (pool.CountSpawnedObjects(template) == 0)
        {
            pool.PrePoolingMax(template, 10);
        }

        number = Math.Clamp(number, 2, 30);
        for (var i = 0; i < number; i++)
        {
            var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 360f / number * i * Angles.DegToRad);
            if (pool.GetGameObject(template, pos, rotation) is not { } go)
            {
                return;
            }

            if (go.GetComponent<IxForwardMoveBullet>() is { } move)
            {
                move.Setup(speed);
            }

            go.GetComponent<IxForwardBullet>()?.Setup(bullets[index].Name, damage);
        }
    }
}

/// <summary>A ring bullet's hit part: its damage to the ship, and back to the pool on time, on the ship or on the bomb.</summary>
public sealed class IxForwardBullet : Component, IAffectedByBoosterBomb, IGetDamage, ITriggerContactHandler
{
    public float timeLife = 6f;
    public float _timelife;
    public float _damage;
    public string _poolName = "";

    public void Setup(string poolName, float damage)
    {
        _poolName = poolName;
        _damage = damage;
    }

    public int GetDamage() => (int)_damage;

    protected override void OnEnabled() => _timelife = timeLife;

    protected override void OnFrame()
    {
        if (_timelife <= 0)
        {
            return;
        }

        _timelife -= World.Clock.DeltaTime;
        if (_timelife <= 0)
        {
            Object.SetActive(false);
        }
    }

    public void OnTriggerContactBegin(Collider2D other)
    {
        if (other.CompareTag(Tags.Player))
        {
            // The ship's own trigger handler takes the damage (it reads this bullet's damage).
            Object.SetActive(false);
        }
    }

    public void OnBoosterBombExplodeHit() => Object.SetActive(false);
}

/// <summary>A ring bullet's flight: along its up axis, speed = age² × base speed.</summary>
public sealed class IxForwardMoveBullet : Component
{
    public float _speed;
    public float _speedCurrent;
    public float _timelife;

    public void Setup(float speed)
    {
        _speed = speed;
        _timelife = 0;
    }

    protected override void OnFrame()
    {
        var dt = World.Clock.DeltaTime;
        var t = _timelife + dt;
        _speedCurrent = t * t * _speed;
        _timelife = t;
        Transform.Position += Transform.Up * (_speedCurrent * dt);
    }
}

/// <summary>A part that swallows the player bullets touching it (enemy side); the player side has no reaction.</summary>
public sealed class IxBlockBullet : Component, ITriggerContactHandler
{
    public enum BlockEntity
    {
        Player = 0,
        Enemy = 1,
    }

    public BlockEntity blockEntity = BlockEntity.Enemy;

    public void OnTriggerContactBegin(Collider2D other)
    {
        if (blockEntity == BlockEntity.Enemy && other.CompareTag(Tags.PlayerBullet))
        {
            KeldObjectPool.Instance.ReleaseGameObject(other.Object);
        }
    }
}
