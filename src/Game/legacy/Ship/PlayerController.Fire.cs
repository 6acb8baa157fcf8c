public partial class PlayerController
{
    public const int SUPER_LEVEL_BULL = 16;
    public const int START_BULLET = 7;
    public const float DMGMULT_5 = 0.748125f;
    public const float ship7dmgMultEnemyExtra = 1.0611f;
    public const float ship7dmgMultBossExtra = 1.18f;
    public const float ship9dmgMultBossExtra = 1.1358f;
    public const float ship10dmgMultBossExtra = 0.9f;

    public static float ruptureDur = 1f;
    public static float ruptureDmgMult = 2f;
    public static int[] laserShips = [4, 8, 9];
    public static int[] homingShips = [3, 6, 8, 9];

    public static float[] bull_baseDmgMult = [0f, 0.9365f, 1.0022f, 1.0341f, 0.5242f, 0.8414f, 0.5464f, 0.5374f, 0.6f, 0.637f, 0.6764f];
    public static float[] bull_upgrMultPer = [0f, 0.0506f, 0.0506f, 0.0508f, 0.0508f, 0.0606f, 0.0515f, 0.0507f, 0.05f, 0.05f, 0.0414f];

    public static float[] extraPowerMult =
    [
        0f, 0.150035f, 0.195142f, 0.237137f, 0.276022f, 0.311797f, 0.34446f, 0.374013f, 0.400454f, 0.423785f, 0.444006f,
        0.461115f, 0.475114f, 0.486001f, 0.493778f, 0.498445f, 0.5f,
    ];

    public static float[] bull1_powerDmgMult = PowerTable([], 1f, 1f, 1f, 1f, 1f);
    public static float[] bull2_powerDmgMult = PowerTable([], 1f, 1f, 0.98f, 1f, 1.45f);
    public static float[] bull3_powerDmgMult = PowerTable([0.95f, 0.875f], 0.82f, 0.82f, 0.5412f, 0.5166f, 1.1357f);
    public static float[] bull4_powerDmgMult = PowerTable([0.95f, 1.1f, 0.98f], 1.15f, 1.15f, 1.235f, 1.1376f, 2.3472f);
    public static float[] bull5_powerDmgMult_boss = PowerTable([0.7875f, 0.63f], 0.5775f, 0.5775f, 0.56595f, 0.5544f, 0.40425f);
    public static float[] bull6_powerDmgMult = PowerTable([1f], 0.9f, 0.8644f, 0.752028f, 0.752028f, 0.752028f);
    public static float[] bull7_powerDmgMult = PowerTable([1f], 1.05f, 0.9429f, 0.914613f, 0.867468f, 1.197483f);
    public static float[] bull8_powerDmgMult = PowerTable([], 1f, 0.9548f, 0.926156f, 0.697004f, 0.935704f);
    public static float[] bull9_powerDmgMult = Set(PowerTable([], 1f, 0.9093f, 0.918393f, 0.918393f, 1.225736f), 11, 1.0834f);
    public static float[] bull10_powerDmgMult = PowerTable([], 1f, 1f, 0.98f, 0.88f, 0.95f);

    public static float[,] skinDmgMultAdd = new float[,]
    {
        { 0f, 0.25f, 0.5f, 1f, 0.7f, 0.6f, 1f },
        { 0f, 0.45f, 0.9f, 0.65f, 0.65f, 0.6f, 0.9f },
        { 0f, 0.4f, 0.8f, 0.6f, 0.6f, 0.5f, 0.8f },
        { 0f, 0.45f, 0.9f, 0.7f, 0.7f, 0.575f, 0.9f },
        { 0f, 0.35f, 0.7f, 0.55f, 0.55f, 0.475f, 0.7f },
        { 0f, 0.3f, 0.6f, 0.45f, 0.45f, 0.375f, 0.6f },
        { 0f, 0.25f, 0.5f, 0.35f, 0.35f, 0.3f, 0.5f },
        { 0f, 0.2f, 0.4f, 0.3f, 0.3f, 0.25f, 0.4f },
        { 0f, 0.15f, 0.3f, 0.2f, 0.2f, 0.175f, 0.3f },
        { 0f, 0.15f, 0.3f, 0.2f, 0.2f, 0.175f, 0.3f },
    };

    private static readonly float[][] PowerTables =
    [
        bull1_powerDmgMult, bull2_powerDmgMult, bull3_powerDmgMult, bull4_powerDmgMult, bull5_powerDmgMult_boss,
        bull6_powerDmgMult, bull7_powerDmgMult, bull8_powerDmgMult, bull9_powerDmgMult, bull10_powerDmgMult,
    ];

    public int typeBull;
    public int currentTypeBullet = -1;
    private int _levelBull;
    public int levelBulletSave;
    private int _pvpLevelBullExtra;
    public float shootDelay;
    public float sec;
    public float secCD = -0.07f;
    public float secBulet9;
    public float secSubAimBulet9;
    public float secSubBulet9;
    public float secSubBulet7;
    public float secSubBulet5;
    public float timeplaySound = 0.3f;
    public float damageMult = 1f;
    public float dmgSuperWing = 1f;
    public float bullScaleSuper = 1.3f;
    public float acidShootDelayMult = 1f;
    public int[] powerUpgradeLevel = new int[10];
    public int skinPowerUpgrade1;
    public int skinPowerUpgrade2;
    public int skinPowerUpgrade3;
    public int skinPowerUpgrade4;
    public int skinPowerUpgrade5;
    public int skinPowerUpgrade6;
    public BombType bombType;
    public float ebombInterval = 2f;
    public float _ebombInterval;
    public int _ship1skinFxId;
    public float[] valueShip = [1f, 1.2f, 1.2f, 1.3f, 1.4f, 1.5f, 1.7f, 2f, 2.5f, 3f];
    public float _sdmahVal;
    public float _sdma1o10Val;

    /// <summary>Shots fired since creation (volleys), read by the battle tests and the bench.</summary>
    public int volleys;

    [NotCopied] private readonly float[,] _skinDmgMultAdd_half = new float[10, 7];
    [NotCopied] private readonly float[,] _skinDmgMultAdd_1on10 = new float[10, 7];

    public int levelBull
    {
        get => _levelBull;
        set
        {
            if (_levelBull != value)
            {
                _levelBull = value;
                PowerController.UpdateText();
            }
        }
    }

    public int pvpLevelBullExtra
    {
        get => _pvpLevelBullExtra;
        set => _pvpLevelBullExtra = value;
    }

    public int maxLevelBull =>
        (ItemManager.isPVPSurvival && Manager is not { isMasterLeague: true }) || ItemManager.isPvpFullSkill
            ? 15
            : START_BULLET + DecodeData.Get(Game.State.Items.ItemKeys.K(GAMESTATE.LIMIT_POWER2, typeBull + 1), 0);

    public bool isMaxLevelBull => levelBull >= maxLevelBull;

    public bool hasLaserWeapon => Array.IndexOf(laserShips, typeBull) >= 0;

    public bool hasHomingWeapon => Array.IndexOf(homingShips, typeBull) >= 0;

    private bool EvolveActive => (player?.evolve_currentActiveTime ?? 0f) > 0f;

    private int EvolveLevel => player?.evolveLevel ?? 0;

    /// <summary>A rise below the limit keeps its overshoot (the test uses the level before the rise); at the limit it is capped.</summary>
    public void LevelBullUp(int up)
    {
        var max = maxLevelBull;
        if (levelBulletSave < max)
        {
            levelBull += up;
            levelBulletSave += up;
            return;
        }

        if (Manager is not { isPvP: true } && ItemManager.skinTryNow == 0)
        {
            levelBull = max;
            return;
        }

        if (typeBull == 9 && ItemManager.indexSkinSpaceship10 == 5)
        {
            pvpLevelBullExtra += up + levelBull - max;
        }

        levelBull = max;
    }

    public void DownBull(int level)
    {
        levelBull = level;
        levelBulletSave = level;
    }

    public void UpdateLevelBull(int type, bool isTrailShip)
    {
        typeBull = type;
        var max = maxLevelBull;
        levelBull = levelBulletSave < max ? levelBulletSave : max;
    }

    public int GetLevelPower(int shipNumber) => powerUpgradeLevel[Math.Clamp(shipNumber - 1, 0, powerUpgradeLevel.Length - 1)];

    /// <summary>1 + half the skin's bonus + a twentieth of it per skin upgrade, for skins 1 to 6; any other index gives 1.</summary>
    public float GetSkinDamageMult(int shipNumber, int skin)
    {
        if (skin is < 1 or > 6 || shipNumber is < 1 or > 10)
        {
            return 1f;
        }

        _sdmahVal = _skinDmgMultAdd_half[shipNumber - 1, skin];
        _sdma1o10Val = _skinDmgMultAdd_1on10[shipNumber - 1, skin];
        var upgrades = skin switch
        {
            1 => skinPowerUpgrade1,
            2 => skinPowerUpgrade2,
            3 => skinPowerUpgrade3,
            4 => skinPowerUpgrade4,
            5 => skinPowerUpgrade5,
            _ => skinPowerUpgrade6,
        };
        return 1f + _sdmahVal + (_sdma1o10Val * upgrades);
    }

    /// <summary>The active skin of ship type 0 to 9; −1 for any other type.</summary>
    public static int SkinOfShip(int type) => type is >= 0 and <= 9 ? ItemManager.GetShipSkinInUse(type + 1) : -1;

    public int GetCurrentShipSkin() => SkinOfShip(typeBull);

    /// <summary>The power factor of a ship (1-based) at a level, with the level clamped to the table.</summary>
    public static float PowerMult(int shipNumber, int level)
    {
        var table = PowerTables[Math.Clamp(shipNumber - 1, 0, PowerTables.Length - 1)];
        return table[Math.Clamp(level, 0, table.Length - 1)];
    }

    /// <summary>The family damage recipe: pattern × base × upgrades × power at the level × family factor × skin.</summary>
    public float FamilyDamage(int shipNumber, float patternDmg, int level, float familyFactor)
    {
        var p = ItemManager.isPVPSurvival || ItemManager.isPvpFullSkill ? 0 : GetLevelPower(shipNumber);
        var i = Math.Clamp(shipNumber, 1, 10);
        return patternDmg * bull_baseDmgMult[i] * (1f + (bull_upgrMultPer[i] * p)) * PowerMult(shipNumber, level)
            * familyFactor * GetSkinDamageMult(shipNumber, SkinOfShip(shipNumber - 1));
    }

    /// <summary>The shot delay of the ship type now (before the acid factor).</summary>
    public float ShotDelay()
    {
        var evolve = EvolveActive;
        var level = levelBull;
        var delay = typeBull switch
        {
            0 => evolve && EvolveLevel > 1 ? 0.0918f : 0.108f,
            1 => evolve && EvolveLevel >= 2 ? 0.08f : super ? 0.12f : 0.115f,
            2 => super ? 0.05f : level > 4 ? 0.12f - (0.0075f * (level - 4)) : 0.115f,
            3 => super ? 0.12f : 0.08f,
            4 => super ? 0.033333f : 0.07f,
            5 => super ? 0.05f : 0.15f - (0.005f * level),
            6 or 7 => 0.08f,
            8 => 0.07f,
            9 => super ? 0.225f : 0.45f - (0.015f * level),
            _ => float.PositiveInfinity,
        };
        if (player is { tempState: TemperatureState.burned, isElementalShieldOn: false })
        {
            delay /= shieldType == ShieldType.Fire ? 0.75f : 0.5f;
        }

        return delay;
    }

    /// <summary>The per-frame cadence: a shot once <see cref="sec"/> reaches the delay.</summary>
    public void Shoot()
    {
        if (CheckShootBanned())
        {
            return;
        }

        if (bombType == BombType.Electro && ItemManager.activeBoom)
        {
            _ebombInterval -= Clock.DeltaTime;
            if (_ebombInterval is <= 0f and > -1f)
            {
                _ebombInterval = ebombInterval;
                FireChain(Transform.Position, 0f, 0.5f);
            }
        }

        acidShootDelayMult = IsDebuffActive(PlayerDebuff.Corroded) ? 1f + ((player?.gooAmount ?? 0f) * 4f) : 1f;
        shootDelay = ShotDelay();
        if (sec >= shootDelay * acidShootDelayMult)
        {
            Fire(super);
            sec = 0f;
        }
    }

    public void Fire(bool isSuper)
    {
        var level = isSuper ? SUPER_LEVEL_BULL : levelBull;
        volleys++;
        PlayShot();
        switch (typeBull)
        {
            case 0:
                if (EvolveActive && EvolveLevel > 1)
                {
                    FireRuvEvolve(level);
                }
                else
                {
                    Fire1(level);
                }

                break;
            case 1:
                Fire2(level);
                break;
            default:
                // Families 3 to 10 land with their own fire operations.
                FireOtherFamily(typeBull, level, isSuper);
                break;
        }
    }

    partial void FireOtherFamily(int type, int level, bool isSuper);

    private void PlayShot()
    {
        if (typeBull == 2)
        {
            if (timeplaySound > 0f)
            {
                return;
            }

            timeplaySound = 0.12f;
        }
        else if (typeBull is 4 or 8)
        {
            if (timeplaySound > 0f)
            {
                return;
            }

            timeplaySound = 0.651f;
        }

        SoundManager.instance?.PlayOneShot(FirstGenContent.ShotClip(typeBull), 0.3f);
    }

    /// <summary>The electro bomb's chain shot.</summary>
    public BulletController? FireChain(Vector3 position, float rot, float dmg)
    {
        var bullet = PoolUtils.Spawn<BulletController>(World, "BullPlayer_Chain", position, Rotation(rot));
        if (bullet is null)
        {
            return null;
        }

        var damage = (levelBull * 0.4f * valueShip[Math.Clamp(typeBull, 0, valueShip.Length - 1)]) + dmg;
        if (Manager is { isCampaign: true } && GameManager.levelScene == 0)
        {
            damage *= 2f;
        }

        bullet.maxJumps = Math.Clamp(levelBull / 3, 1, 4) + 1;
        bullet.setBull(0, 8, null, 0, levelBull, BulletController.DEFAULT_SORTORDER, true, damage, 0f, 0f, 0f, 0f, DamageType._NONE, false, false);
        if (bullet.chainBullet is { } chain)
        {
            chain.maxJumps = bullet.maxJumps;
            bullet.maxJumps = 0;
            chain.Shoot(position, null);
        }
        else
        {
            bullet.StartChain();
        }

        return bullet;
    }

    /// <summary>A homing missile from the point (the ship when zero) towards the target (or the nearest).</summary>
    public BulletController? FireHomingMissile(Enemy? target, float damage, Vector3 start, float startRot, float speed, string? impact, bool alwaysSeekTarget)
    {
        if (start == Vector3.Zero)
        {
            start = Transform.Position;
        }

        var bullet = PoolUtils.Spawn<BulletController>(World, "BullPlayer", start, Rotation(startRot));
        if (bullet is null)
        {
            return null;
        }

        bullet.setBull(0, 3, target, 0, levelBull, BulletController.DEFAULT_SORTORDER, true, damage, speed, 0f, 0f, 0f, DamageType.Homing, alwaysSeekTarget, false);
        bullet.oneShotImpactId = impact;
        return bullet;
    }

    /// <summary>Phantom wings: hits deal 1.2 × damage for 30 s (skins 3 and 5).</summary>
    public void ActivePhantomSuperWings()
    {
        if (GetCurrentShipSkin() is not (3 or 5))
        {
            return;
        }

        damageMult = 1.2f;
        CallLater("PhantomWingsEnd", 30f, () => damageMult = 1f);
    }

    private void BuildSkinGrids()
    {
        for (var r = 0; r < 10; r++)
        {
            for (var c = 0; c < 7; c++)
            {
                _skinDmgMultAdd_half[r, c] = skinDmgMultAdd[r, c] * 0.5f;
                _skinDmgMultAdd_1on10[r, c] = skinDmgMultAdd[r, c] * 0.05f;
            }
        }
    }

    public static Quaternion Rotation(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * (MathF.PI / 180f));

    // Levels 0..12 from the leading values then the fill value, then 13, 14, 15 and 16.
    private static float[] PowerTable(float[] lead, float fill, float l13, float l14, float l15, float l16)
    {
        var t = new float[17];
        for (var i = 0; i <= 12; i++)
        {
            t[i] = i < lead.Length ? lead[i] : fill;
        }

        t[13] = l13;
        t[14] = l14;
        t[15] = l15;
        t[16] = l16;
        return t;
    }

    private static float[] Set(float[] table, int index, float value)
    {
        table[index] = value;
        return table;
    }
}
