public partial class PlayerController
{
    public const int SUPER_LEVEL_BULL = 16;
    public const int START_BULLET = 7;
    public static int[] laserShips = [4, 8, 9];
    public static int[] homingShips = [3, 6, 8, 9];

    // The sub weapons' window opens this long after it resets.
    private const float SubWindowOpen = -0.07f;

    // The first shot sound waits this long after the ship appears.
    private const float FirstSoundWait = 0.3f;

    // Degrees in half a turn.
    private const float HalfTurn = 180f;

    public int typeBull;
    public int currentTypeBullet = -1;
    private int _levelBull;
    public int levelBulletSave;
    private int _pvpLevelBullExtra;
    public float shootDelay;
    public float sec;
    public float secCD = SubWindowOpen;
    public float secBulet9;
    public float secSubAimBulet9;
    public float secSubBulet9;
    public float secSubBulet7;
    public float secSubBulet5;
    public float timeplaySound = FirstSoundWait;
    public float damageMult = 1;
    public float dmgSuperWing = 1;
    public float acidShootDelayMult = 1;
    public int[] powerUpgradeLevel = new int[10];
    public int skinPowerUpgrade1;
    public int skinPowerUpgrade2;
    public int skinPowerUpgrade3;
    public int skinPowerUpgrade4;
    public int skinPowerUpgrade5;
    public int skinPowerUpgrade6;
    public BombType bombType;
    public float _ebombInterval;
    public int _ship1skinFxId;
    public float _sdmahVal;
    public float _sdma1o10Val;

    /// <summary>Shots fired since creation (volleys), read by the battle tests and the bench.</summary>
    public int volleys;

    [NotCopied] private readonly float[,] _skinDmgMultAdd_half = new float[10, 7];
    [NotCopied] private readonly float[,] _skinDmgMultAdd_1on10 = new float[10, 7];

    /// <summary>A big bullet's scale (and every bullet's in super mode).</summary>
    public float bullScaleSuper => FireTuning.damage.superScale;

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

    internal bool EvolveActive => (player?.evolve_currentActiveTime ?? 0) > 0;

    internal int EvolveLevel => player?.evolveLevel ?? 0;

    [NotCopied] private ShipBulletLevel? _bulletLevel;

    private ShipBulletLevel BulletLevel => _bulletLevel ??= new(this);

    /// <summary>A rise below the limit keeps its overshoot (the test uses the level before the rise); at the limit it is capped.</summary>
    public void LevelBullUp(int up) => BulletLevel.LevelBullUp(up);

    public void DownBull(int level) => BulletLevel.DownBull(level);

    public void UpdateLevelBull(int type, bool isTrailShip) => BulletLevel.UpdateLevelBull(type, isTrailShip);

    public int GetLevelPower(int shipNumber) => powerUpgradeLevel[Math.Clamp(shipNumber - 1, 0, powerUpgradeLevel.Length - 1)];

    /// <summary>1 + half the skin's bonus + a twentieth of it per skin upgrade, for skins 1 to 6; any other index gives 1.</summary>
    public float GetSkinDamageMult(int shipNumber, int skin)
    {
        if (skin is < 1 or > 6 || shipNumber is < 1 or > 10)
        {
            return 1;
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
        return 1 + _sdmahVal + (_sdma1o10Val * upgrades);
    }

    /// <summary>The active skin of ship type 0 to 9; −1 for any other type.</summary>
    public static int SkinOfShip(int type) => type is >= 0 and <= 9 ? ItemManager.GetShipSkinInUse(type + 1) : -1;

    public int GetCurrentShipSkin() => SkinOfShip(typeBull);

    [NotCopied] private ShipDamageRecipe? _recipe;

    private ShipDamageRecipe Recipe => _recipe ??= new(this);

    /// <summary>The power factor of a ship (1-based) at a level, with the level clamped to the table.</summary>
    public float PowerMult(int shipNumber, int level) => Recipe.PowerMult(shipNumber, level);

    /// <summary>The family damage recipe: pattern × base × upgrades × power at the level × family factor × skin.</summary>
    public float FamilyDamage(int shipNumber, float patternDmg, int level, float familyFactor) => Recipe.FamilyDamage(shipNumber, patternDmg, level, familyFactor);

    [NotCopied] private ShipCadence? _cadence;

    private ShipCadence Cadence => _cadence ??= new(this);

    /// <summary>The shot delay of the ship type now (before the acid factor).</summary>
    public float ShotDelay() => Cadence.ShotDelay();

    /// <summary>The per-frame cadence: a shot once <see cref="sec"/> reaches the delay.</summary>
    public void Shoot() => Cadence.Shoot();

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
        var kit = FireTuning.kit;
        if (typeBull is 2 or 4 or 8)
        {
            if (timeplaySound > 0)
            {
                return;
            }

            timeplaySound = typeBull == 2 ? kit.rapidSoundGap : kit.laserSoundGap;
        }

        SoundManager.instance?.PlayOneShot(FirstGenContent.ShotClip(typeBull), kit.shotVolume);
    }

    [NotCopied] private ShipKitShots? _kitShots;

    private ShipKitShots KitShots => _kitShots ??= new(this);

    /// <summary>The electro bomb's chain shot.</summary>
    public BulletController? FireChain(Vector3 position, float rot, float dmg) => KitShots.FireChain(position, rot, dmg);

    /// <summary>A homing missile from the point (the ship when zero) towards the target (or the nearest).</summary>
    public BulletController? FireHomingMissile(Enemy? target, float damage, Vector3 start, float startRot, float speed, string? impact, bool alwaysSeekTarget) => KitShots.FireHomingMissile(target, damage, start, startRot, speed, impact, alwaysSeekTarget);

    /// <summary>Phantom wings: hits deal 1.2 × damage for 30 s (skins 3 and 5).</summary>
    public void ActivePhantomSuperWings()
    {
        if (GetCurrentShipSkin() is not (3 or 5))
        {
            return;
        }

        damageMult = FireTuning.damage.phantomDmg;
        CallLater("PhantomWingsEnd", FireTuning.damage.phantomTime, () => damageMult = 1);
    }

    private void BuildSkinGrids()
    {
        var t = FireTuning.damage;
        for (var r = 0; r < 10; r++)
        {
            for (var c = 0; c < 7; c++)
            {
                _skinDmgMultAdd_half[r, c] = t.skinBonus[r].skins[c] * t.skinShare;
                _skinDmgMultAdd_1on10[r, c] = t.skinBonus[r].skins[c] * t.skinUpgradeShare;
            }
        }
    }

    /// <summary>The base damage factor a ship (1-based; index 0 unused).</summary>
    public float[] bull_baseDmgMult => FireTuning.damage.baseDmg;

    /// <summary>The damage an upgrade level adds a ship (1-based).</summary>
    public float[] bull_upgrMultPer => FireTuning.damage.upgradePerLevel;

    /// <summary>The relay extra levels' damage factors.</summary>
    public float[] extraPowerMult => FireTuning.damage.extraPower;

    /// <summary>The factor a ship's hit takes against this enemy (none: the plain hit) on top of the shot's damage.</summary>
    public float ShipDamageFactor(Enemy? enemy)
    {
        var t = FireTuning.damage;
        switch (typeBull)
        {
            case 4 when enemy is not null && (enemy.enemyOld || enemy.boss):
                return PowerMult(5, super ? SUPER_LEVEL_BULL : levelBull);
            case 4:
                return t.ship5Mult;
            case 6 when enemy is not null:
                return enemy.boss ? t.ship7BossExtra : t.ship7EnemyExtra;
            case 8 when enemy is { boss: true }:
                return t.ship9BossExtra;
            case 9 when enemy is { boss: true }:
                return t.ship10BossExtra;
            default:
                return 1;
        }
    }

    public static Quaternion Rotation(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * (MathF.PI / HalfTurn));
}
