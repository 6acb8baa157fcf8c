/// <summary>
/// Keeps a fixed number of wave units flying looped curves and firing for the older battle's benchmark and allocation
/// test: a unit that dies is replaced by the next one from the pool, so the fight runs at full size all the time.
/// </summary>
public sealed class FirstGenWaveStress
{
    public const int DefaultCount = 40;

    // The plain shot: the pattern cases run the shared pattern engine, whose timed volleys start a routine each, and
    // the thrown bombs make their tween callbacks per throw.
    private static readonly int[] Cases = [1];

    private readonly SceneObject _holder;
    private readonly int _count;
    private readonly EnemyObject[] _records;
    private readonly EnemyFlyObject[] _flights;
    private int _next;

    /// <summary>Units flown so far (a unit lost to the ship's fire is replaced).</summary>
    public int flown { get; private set; }

    public FirstGenWaveStress(World world, int count = DefaultCount)
    {
        // The developers' channels print a stack trace per kill drop; the run measures the battle, not the console.
        ZuDebug.LoadSettings(false);
        foreach (var dev in Enum.GetValues<DevId>())
        {
            ZuDebug.logEnabledDevs[dev] = false;
        }

        _count = count;
        _holder = world.CreateObject("WaveStress");
        _records = new EnemyObject[count];
        _flights = new EnemyFlyObject[count];
        for (var i = 0; i < count; i++)
        {
            var row = i / 8;
            var x = -2.8f + (i % 8 * 0.8f);
            var y = 1.5f + (row * 0.9f);
            _records[i] = new EnemyObject { hp = 60 + (i % 5 * 20), isFire = true, isLoop = true, timeLoop = 1.5f + (i % 3 * 0.5f), speedBullet = 4f, percentBonus = 30, dropBonus = true, typeEnemy = i % 6, caseShot = Cases[i % Cases.Length] };
            var f = new EnemyFlyObject();
            f.StartFly([new Vector3(x, 7f, 0f), new Vector3(x + 0.6f, y + 0.4f, 0f), new Vector3(x - 0.6f, y, 0f), new Vector3(x, y + 0.8f, 0f)], true, true,
                3f + (i % 4 * 0.4f), false, 0f, false, 0f, false, 0f, false, 0f, 0f);
            _flights[i] = f;
        }
    }

    /// <summary>Tops the field up to its count; call once a frame before stepping.</summary>
    public void Hold()
    {
        var alive = 0;
        foreach (var e in GameManager.aliveEnemies)
        {
            if (e.Transform.Parent == _holder.Transform && !e.isDead)
            {
                alive++;
            }
        }

        for (; alive < _count; alive++)
        {
            var i = _next;
            _next = (_next + 1) % _count;
            if (PoolUtils.Spawn(_holder.World, SpawnEnemy.SpawnPoint, new Vector3(8f, 0f, 0f), Quaternion.Identity)?.Object.GetComponent<Enemy>() is not { } e)
            {
                return;
            }

            e.Object.SetParent(_holder, keepWorldPlacement: true);
            var r = _records[i];
            e.SetInfo(r.hp, r.percentBonus, r.dropType, r.pointForDie, r.delayStartFire, r.speedBullet, r.isFire, r.isFireBomb, r.isLoop, r.timeLoop, r.isShield,
                r.timeDelayShield, r.isFrozenAttack, r.damage, r.typeEnemy, 0f, r.dropBonusEnemy, r.isDeadZone, r.rateFire, r.bigEnemy, false, r.typeBulletPrefab,
                r.countBullet, r.spiralWayNum, r.bulletNextTimeDelay, r.wayNum, r.caseShot, r.dmg);
            e.StartNew(0f, 0);
            e.eFly?.StartFly(_flights[i], 5f, true);
            flown++;
        }
    }
}
