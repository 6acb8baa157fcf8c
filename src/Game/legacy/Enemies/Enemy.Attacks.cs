/// <summary>
/// The special attacks a unit rolls at set-up (the dash and the teleport) and the drop explosion; the flight
/// (<see cref="EnemyFly"/>) runs them once its path ends.
/// </summary>
public partial class Enemy
{
    public const string DropExplosionTemplate = "DropExplosion";
    public const string NoticeTeleTemplate = "FxNotiTele";

    public bool isFast;
    public bool isTeleAttack;

    /// <summary>The unit is back in its place after an attack.</summary>
    public bool isCheckReturn;
    public bool isTargetPlayer;
    public int typeAttack = -1;
    public float rateTargetPlayer;
    public float randomFastAttack = -1f;
    public float randomTeleAttack = -1f;
    public float delayFastAttack = 1f;

    /// <summary>The wait before each dash, drawn in [3, 6] s once per unit.</summary>
    public float loopFastAttack = -1f;

    /// <summary>Where a dashing unit comes back in from (local to its wave): above the field.</summary>
    public Vector3 posReFastAttack = new(0f, 8f, 0f);

    /// <summary>Drop explosions this unit has dropped (tests read it).</summary>
    public int dropExplosions;

    /// <summary>
    /// The attacks' own seeded stream (restarted with each battle): rolling and flying them leaves the battle's shared
    /// draws (drops, waves, bosses) as they were.
    /// </summary>
    public static Engine.Maths.EngineRandom AttackRandom { get; private set; } = new(AttackSeed);

    public const int AttackSeed = 3131;

    public static void ResetAttackRandom() => AttackRandom = new Engine.Maths.EngineRandom(AttackSeed);

    /// <summary>
    /// The mode thresholds of the dash, teleport and special shot, then the rolls: a unit gets at most one of the dash
    /// and the teleport; kind 12 (the aimed burst) gets neither.
    /// </summary>
    internal void RollAttacks(int level, int difficulty)
    {
        maxRandomFire = maxFastAttack = maxTeleAttack = 0f;
        randomFireSpecial = randomFastAttack = randomTeleAttack = -1f;
        isFast = isTeleAttack = isCheckReturn = false;
        waveIndex = OlderBattleServices.Of(World).GetWaveIndex() + 1;
        var gm = GameManager.Instance;
        if (gm is null || gm.isCampaign)
        {
            (maxTeleAttack, maxRandomFire) = EnemyFiring.SpecialThresholds(level, difficulty);
            if (difficulty == 2)
            {
                typeAttack = AttackRandom.Range(0, 2);
                if (typeAttack == 0)
                {
                    maxFastAttack = 14f;
                    rateTargetPlayer = 20f;
                }
            }
        }
        else if (gm.fourPvP || gm.multiPlayer)
        {
            maxFastAttack = rateTargetPlayer = maxRandomFire = waveIndex;
        }
        else if (gm.isTournament)
        {
            maxRandomFire = Math.Min(waveIndex, 30);
        }
        else if (gm.endless)
        {
            maxFastAttack = rateTargetPlayer = maxRandomFire = MathF.Min((LevelManager.Current?.coutWave ?? 0) * 0.2f, 20f);
        }

        if (ItemManager.isSpecialMode && ItemManager.isSpecialDrone)
        {
            var m = ItemManager.droneSpecialMode;
            if (m != 0)
            {
                maxFastAttack = maxTeleAttack = (m * (ItemManager.levelDroneSpecial - 1)) + 10;
                maxFastAttack = MathF.Min(maxFastAttack, 20f);
            }

            rateTargetPlayer = maxFastAttack;
        }

        if (!ItemManager.isSpecialMode && maxRandomFire != 0f)
        {
            randomFireSpecial = Game.Util.EngineRandom.Range(0f, 101f);
            if (randomFireSpecial <= maxRandomFire)
            {
                fxFire?.SetActive(true);
            }
        }

        if (maxFastAttack != 0f && typeEnemy != 12)
        {
            randomFastAttack = AttackRandom.Range(0f, 101f);
            isFast = randomFastAttack <= maxFastAttack;
        }

        if (maxTeleAttack != 0f && typeEnemy != 12 && !isFast)
        {
            randomTeleAttack = AttackRandom.Range(0f, 101f);
            isTeleAttack = randomTeleAttack <= maxTeleAttack;
        }
    }

    /// <summary>
    /// The HP the battle's mode adds on top of the campaign scaling: a skin mission ×1.15, a special drone's level by
    /// its mode and level, event battles ×1.6 below level 13 (their bullets slower) and ×2 from it.
    /// </summary>
    public static float ModeHp(float maxHp, bool specialSkin, bool specialDrone, int droneMode, int droneLevel, bool eventBattle, int level)
    {
        if (specialSkin)
        {
            maxHp *= 1.15f;
        }

        if (specialDrone)
        {
            var c = droneLevel switch
            {
                1 => 1.3f,
                2 or 3 => 1.8f,
                4 or 5 => 2f,
                _ => 2.5f,
            };
            maxHp += maxHp * ((droneMode * 0.5f) + c);
        }

        if (eventBattle)
        {
            maxHp *= level < 13 ? 1.6f : 2f;
        }

        return maxHp;
    }

    /// <summary>Whether this dash goes at the ship: <see cref="rateTargetPlayer"/> against a roll in [0, 100].</summary>
    public bool CheckFastAttackPlayer()
    {
        isTargetPlayer = rateTargetPlayer >= AttackRandom.Range(0, 101);
        return isTargetPlayer;
    }

    /// <summary>Where a drop explosion aimed near a ship lands: kept within the field and off its right edge.</summary>
    public static Vector3 DropTarget(Vector3 ship, float dx, float dy)
    {
        var x = Math.Clamp(ship.X + dx, -3.2f, 3.2f);
        x = Math.Clamp(x, -4.2f, 2f);
        return new Vector3(x, ship.Y + dy, 0f);
    }

    /// <summary>Drops one slow explosive from here onto the ship's place (a little off); without a ship, nothing.</summary>
    public void SpawnDropExplosion()
    {
        if (EnemyFly.ShipPosition is not { } ship || !PoolUtils.isPoolAvailable(World))
        {
            return;
        }

        var target = DropTarget(ship, AttackRandom.Range(-0.5f, 0.5f), AttackRandom.Range(-0.5f, 0.5f));
        if (PoolUtils.Spawn<DropExplosion>(World, DropExplosionTemplate, Transform.Position, Quaternion.Identity) is { } drop)
        {
            drop.damage = dmg;
            drop.StartFire(target);
            dropExplosions++;
        }
    }

    /// <summary>A vanished unit is out of the list every hit and every aim reads; it comes back in when it shows again.</summary>
    public void SetUntouchable(bool untouchable)
    {
        if (untouchable)
        {
            LeaveAliveList();
        }
        else if (Object.ActiveInHierarchy && !excludeAliveEnemies && !addedToAliveEnemies && !GameManager.aliveEnemies.Contains(this))
        {
            GameManager.aliveEnemies.Add(this);
            addedToAliveEnemies = true;
        }
    }

    /// <summary>A relay battle's newcomer waves have no dive attack (the relay's difficulty switches say so).</summary>
    public bool IsGalagaDisable() => PvPEnemySwitches.FlyAttackDisabled();

    /// <summary>Nor a special shot on death.</summary>
    public bool IsExplosionDisable() => PvPEnemySwitches.DeathShotDisabled();
}
