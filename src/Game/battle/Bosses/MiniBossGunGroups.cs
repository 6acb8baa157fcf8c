// Member names here are the ones the rest of the game calls them by.

/// <summary>How a gun group's guns share mirrored values: all alike, or odd guns negated.</summary>
public enum GunLayout
{
    SYNC = 0,
    MIRROR = 1,
}

/// <summary>
/// A set of pattern shots fired together, with its layout, delay, damage and bullet scale. Variants turn one shoot
/// setting into their shot's parameters and an aim into their shot's angle field.
/// </summary>
[CopiedPerInstance]
public abstract class GunGroupConfigBase
{
    public GunLayout gunLayout;
    public float delayShoot;
    public Vector3 bulletScale = Vector3.One;
    public float damageScale = 1;

    public float DelayShoot => delayShoot;

    public abstract int GunCount { get; }

    public abstract KeldBaseShot GunAt(int index);

    /// <summary>Damage (not rounded) and bullet scale for every gun, once per run.</summary>
    public void SetupGeneral(float baseDamage)
    {
        for (var i = 0; i < GunCount; i++)
        {
            var gun = GunAt(i);
            gun.scaleBullets = true;
            gun.damage = damageScale * baseDamage;
            gun.bulletScale = bulletScale;
        }
    }

    /// <summary>Before each firing of the group: the settings every variant shares, then each gun's own.</summary>
    public void SetupEachGun(GunGroupShootConfigBase setting, float speed, float difficulty)
    {
        Adopt(setting);
        for (var i = 0; i < GunCount; i++)
        {
            var gun = GunAt(i);
            gun._BulletNum = setting.GetNumOfBullets(difficulty);
            gun._BulletSpeed = setting.bulletSpeed * speed;
            gun._AccelerationSpeed = setting.accelerateSpeed * speed;
            gun._UseAutoRelease = true;
            gun._AutoReleaseTime = ReleaseTime(setting.bulletSpeed * speed, setting.accelerateSpeed * speed, setting.autoCalculateReleaseTime, setting.releaseTime);
            gun._AccelerationTurn = Mirror(i, setting.accelerationTurn * speed);
            SetupGun(i, setting, speed, difficulty);
        }
    }

    /// <summary>What the group itself keeps of a setting (an aim offset), before its guns are set up.</summary>
    protected virtual void Adopt(GunGroupShootConfigBase setting)
    {
    }

    /// <summary>The variant's own settings of gun <paramref name="index"/>, after the shared ones.</summary>
    protected virtual void SetupGun(int index, GunGroupShootConfigBase setting, float speed, float difficulty)
    {
    }

    /// <summary>
    /// A slowed bullet is released when it is back at its firing point (−2v ÷ a); one that is not slowed (or not
    /// moving) keeps the set release time.
    /// </summary>
    public static float ReleaseTime(float speed, float acceleration, bool auto, float releaseTime) =>
        auto && speed * acceleration < 0 ? speed * -2f / acceleration : releaseTime;

    /// <summary>The value for gun <paramref name="index"/>: negated on odd guns of a mirrored group.</summary>
    public float Mirror(int index, float value) => gunLayout == GunLayout.MIRROR && index % 2 == 1 ? -value : value;

    /// <summary>The same angle for every gun (pattern convention: 0 up, counter-clockwise).</summary>
    public void SetShootAngle(int angle)
    {
        for (var i = 0; i < GunCount; i++)
        {
            ApplyAim(i, angle);
        }
    }

    /// <summary>Each gun aims at the position from where it stands.</summary>
    public void SetShootPosition(Vector2 target)
    {
        for (var i = 0; i < GunCount; i++)
        {
            ApplyAim(i, AngleTo(GunAt(i).Transform.Position2D, target));
        }
    }

    /// <summary>The signed angle from +y to the direction, rounded halves to even.</summary>
    public static int AngleTo(Vector2 from, Vector2 to)
    {
        var d = to - from;
        return (int)MathF.Round(MathF.Atan2(-d.X, d.Y) * 180f / MathF.PI, MidpointRounding.ToEven);
    }

    /// <summary>The fixed aim in pattern degrees: the reference's up axis, or straight down without one.</summary>
    public static int FixedAngle(Transform? refer)
    {
        var up = refer is { } r ? new Vector2(r.Up.X, r.Up.Y) : new Vector2(0, -1);
        var fromX = MathF.Atan2(up.Y, up.X) * 180f / MathF.PI;

        // Measured from +x; pattern angles count from +y.
        return (int)MathF.Round(fromX - 90f, MidpointRounding.ToEven);
    }

    protected abstract void ApplyAim(int index, int angle);

    public void Shoot()
    {
        for (var i = 0; i < GunCount; i++)
        {
            GunAt(i).Shot();
        }
    }

    public void StopShooting()
    {
        for (var i = 0; i < GunCount; i++)
        {
            GunAt(i).CancelShot();
        }
    }
}

/// <summary>A gun group of one shot type, set up from settings of one type.</summary>
public abstract class GunGroupConfigOf<TShot, TSetting> : GunGroupConfigBase
    where TShot : KeldBaseShot
    where TSetting : GunGroupShootConfigBase
{
    public List<TShot> guns = [];

    public override int GunCount => guns.Count;

    public override KeldBaseShot GunAt(int index) => guns[index];

    protected TShot Gun(int index) => guns[index];

    protected sealed override void Adopt(GunGroupShootConfigBase setting) => Adopt((TSetting)setting);

    protected sealed override void SetupGun(int index, GunGroupShootConfigBase setting, float speed, float difficulty) =>
        SetupGun(guns[index], index, (TSetting)setting, speed, difficulty);

    protected virtual void Adopt(TSetting setting)
    {
    }

    protected abstract void SetupGun(TShot gun, int index, TSetting s, float speed, float difficulty);

    /// <summary>A way count scaled by the difficulty, at least one.</summary>
    protected static int Ways(int ways, float difficulty) => Math.Max(1, GunGroupShootConfigBase.Scaled(ways, difficulty));

    /// <summary>A random family's spread: its angle range, speed bounds and delay bounds.</summary>
    protected static (float Range, float SpeedMin, float SpeedMax, float DelayMin, float DelayMax) Spread(float size, Vector2 speeds, Vector2 delays, float speed,
        float difficulty) => (size * difficulty, speeds.X * speed, speeds.Y * speed, delays.X, delays.Y);
}

/// <summary>What one firing of one group looks like.</summary>
[CopiedPerInstance]
public abstract class GunGroupShootConfigBase
{
    public float bulletSpeed = 5;
    public float accelerateSpeed;
    public int accelerationTurn;
    public bool autoCalculateReleaseTime;
    public float releaseTime = 3;
    public bool isShootAtTarget;

    public abstract int GetNumOfBullets(float difficulty);

    public static int Scaled(int count, float difficulty) => (int)MathF.Round(count * difficulty, MidpointRounding.ToEven);
}

/// <summary>Shoot settings fired in order through the groups, with the repeat count and the delays around them.</summary>
[CopiedPerInstance]
public abstract class ShootPatternConfigBase
{
    public float delayBetweenShoot;
    public int repeatTimes = 1;
    public float delayBetweenGunGroupCycle;
    public float shootingDuration;

    public abstract int SettingCount { get; }

    public abstract GunGroupShootConfigBase SettingAt(int index);
}

/// <summary>A pattern of one setting type.</summary>
public abstract class ShootPatternConfigOf<TSetting> : ShootPatternConfigBase
    where TSetting : GunGroupShootConfigBase
{
    public List<TSetting> _shootPatternConfigs = [];

    public override int SettingCount => _shootPatternConfigs.Count;

    public override GunGroupShootConfigBase SettingAt(int index) => _shootPatternConfigs[index];

    public List<TSetting> getShootConfigs() => _shootPatternConfigs;
}

/// <summary>Spread n-way guns: ways of bullets, each way a line of slowing bullets.</summary>
public sealed class SpreadNwayGunGroup : GunGroupConfigOf<KeldSpreadNwayShot, SpreadNwaySetting>
{
    public SceneObject? bulletPrefab;
    public int angleOffset;

    protected override void Adopt(SpreadNwaySetting setting) => angleOffset = setting.angleOffset;

    protected override void SetupGun(KeldSpreadNwayShot gun, int index, SpreadNwaySetting s, float speed, float difficulty)
    {
        gun._WayNum = s.wayNum;
        gun._BetweenAngle = s.betweenAngle;
        gun._DiffSpeed = s.diffSpeed * speed;
        gun._BulletPrefab = bulletPrefab ?? gun._BulletPrefab;
    }

    protected override void ApplyAim(int index, int angle) => Gun(index)._CenterAngle = angle + Mirror(index, angleOffset);
}

public sealed class SpreadNwaySetting : GunGroupShootConfigBase
{
    public int wayNum = 5;
    public int numOfBulletsEachWay = 1;
    public int betweenAngle = 15;
    public float diffSpeed;
    public int angleOffset;

    public override int GetNumOfBullets(float difficulty) => Scaled(numOfBulletsEachWay, difficulty) * wayNum;
}

public sealed class SpreadNwayPattern : ShootPatternConfigOf<SpreadNwaySetting>
{
}

/// <summary>A ring with a gap: the gap is where the aim points.</summary>
public sealed class HoleCircleGunGroup : GunGroupConfigOf<KeldHoleCircleShot, HoleCircleSetting>
{
    public int holeCenterOffset;

    protected override void Adopt(HoleCircleSetting setting) => holeCenterOffset = setting.holeCenterOffset;

    protected override void SetupGun(KeldHoleCircleShot gun, int index, HoleCircleSetting s, float speed, float difficulty) => gun._HoleSize = s.holeSize;

    protected override void ApplyAim(int index, int angle) => Gun(index)._HoleCenterAngle = angle + Mirror(index, holeCenterOffset);
}

public sealed class HoleCircleSetting : GunGroupShootConfigBase
{
    public int numOfBullets = 24;
    public int holeSize = 40;
    public int holeCenterOffset;

    public override int GetNumOfBullets(float difficulty) => Scaled(numOfBullets, difficulty);
}

public sealed class HoleCirclePattern : ShootPatternConfigOf<HoleCircleSetting>
{
}

/// <summary>Homing bullets released one after another.</summary>
public sealed class HomingGunGroup : GunGroupConfigOf<KeldHomingShot, HomingSetting>
{
    protected override void SetupGun(KeldHomingShot gun, int index, HomingSetting s, float speed, float difficulty)
    {
        gun._HomingAngleSpeed = s.homingAngleSpeed * difficulty;
        gun._BetweenDelay = s.betweenDelay * speed;
    }

    protected override void ApplyAim(int index, int angle) => Gun(index).angleOffset = angle;
}

public sealed class HomingSetting : GunGroupShootConfigBase
{
    public int bulletsAmount = 3;
    public float homingAngleSpeed = 20;
    public float betweenDelay = 0.2f;

    public override int GetNumOfBullets(float difficulty) => Scaled(bulletsAmount, difficulty);
}

public sealed class HomingPattern : ShootPatternConfigOf<HomingSetting>
{
}

/// <summary>Bullets at random angles and speeds within a range.</summary>
public sealed class RandomGunGroup : GunGroupConfigOf<KeldRandomShot, RandomSetting>
{
    protected override void SetupGun(KeldRandomShot gun, int index, RandomSetting s, float speed, float difficulty) =>
        (gun._RandomRangeSize, gun._RandomSpeedMin, gun._RandomSpeedMax, gun._RandomDelayMin, gun._RandomDelayMax) =
        Spread(s.rangeSize, s.speedRange, s.delayRange, speed, difficulty);

    protected override void ApplyAim(int index, int angle) => Gun(index)._RandomCenterAngle = angle;
}

public sealed class RandomSetting : GunGroupShootConfigBase
{
    public int bulletsAmount = 10;
    public int rangeSize = 60;
    public Vector2 speedRange = new(2, 4);
    public Vector2 delayRange = new(0.02f, 0.08f);

    public override int GetNumOfBullets(float difficulty) => Scaled(bulletsAmount, difficulty);
}

public sealed class RandomPattern : ShootPatternConfigOf<RandomSetting>
{
}

/// <summary>Several spiral arms of n-way lines.</summary>
public sealed class SpiralMultiNWayGunGroup : GunGroupConfigOf<KeldSpiralMultiNwayShot, SpiralMultiNWaySetting>
{
    protected override void SetupGun(KeldSpiralMultiNwayShot gun, int index, SpiralMultiNWaySetting s, float speed, float difficulty)
    {
        gun._SpiralWayNum = s.spiralWayNum;
        gun._WayNum = Ways(s.wayNum, difficulty);
        gun._BetweenAngle = s.betweenAngle / difficulty;
        gun._NextLineDelay = s.nextLineDelay * speed;
        gun._ShiftAngle = Mirror(index, s.shiftAngle);
    }

    protected override void ApplyAim(int index, int angle) => Gun(index)._StartAngle = angle;
}

public sealed class SpiralMultiNWaySetting : GunGroupShootConfigBase
{
    public int repeatTimes = 3;
    public int spiralWayNum = 4;
    public int wayNum = 1;
    public int shiftAngle = 10;
    public int betweenAngle = 10;
    public float nextLineDelay = 0.1f;

    public override int GetNumOfBullets(float difficulty) => spiralWayNum * Scaled(wayNum, difficulty) * repeatTimes;
}

public sealed class SpiralMultiNWayPattern : ShootPatternConfigOf<SpiralMultiNWaySetting>
{
}

/// <summary>An n-way fan whose centre waves from side to side.</summary>
public sealed class WavingNwayGunGroup : GunGroupConfigOf<KeldWavingNwayShot, WavingNwaySetting>
{
    protected override void SetupGun(KeldWavingNwayShot gun, int index, WavingNwaySetting s, float speed, float difficulty)
    {
        gun._WayNum = Ways(s.wayNum, difficulty);
        gun._WaveRangeSize = s.wayRangeSize * difficulty;
        gun._BetweenAngle = s.betweenAngle / difficulty;
        gun._NextLineDelay = s.nextLineDelay * speed;
        gun._WaveSpeed = s.waveSpeed * speed;
    }

    protected override void ApplyAim(int index, int angle) => Gun(index)._WaveCenterAngle = angle;
}

public sealed class WavingNwaySetting : GunGroupShootConfigBase
{
    public int bulletNum = 15;
    public int wayNum = 3;
    public int wayRangeSize = 40;
    public float waveSpeed = 5;
    public int betweenAngle = 15;
    public float nextLineDelay = 0.15f;

    public override int GetNumOfBullets(float difficulty) => Scaled(bulletNum, difficulty);
}

public sealed class WavingNwayPattern : ShootPatternConfigOf<WavingNwaySetting>
{
}

/// <summary>Spiral arms of bullets at random speeds and delays within a range.</summary>
public sealed class GunGroupConfigRandomSpiralMultiShot : GunGroupConfigOf<KeldRandomSpiralMultiShot, GunGroupShootConfigRandomSpiralMultiShot>
{
    protected override void SetupGun(KeldRandomSpiralMultiShot gun, int index, GunGroupShootConfigRandomSpiralMultiShot s, float speed, float difficulty)
    {
        gun._SpiralWayNum = s.numOfWays;
        (gun._RandomRangeSize, gun._RandomSpeedMin, gun._RandomSpeedMax, gun._RandomDelayMin, gun._RandomDelayMax) =
            Spread(s.randomRangeSize, s.speedRange, s.delayRange, speed, difficulty);
        if (s.autoCalculateReleaseTime)
        {
            gun._AutoReleaseTime = SpiralReleaseTime(gun._RandomSpeedMin, gun._RandomSpeedMax, gun._AccelerationSpeed, s.releaseTime);
        }

        gun._ShiftAngle = Mirror(index, s.shiftAngle);
    }

    /// <summary>The mean speed back to the firing point when the bullets slow, else the set release time.</summary>
    public static float SpiralReleaseTime(float min, float max, float acceleration, float releaseTime) =>
        (min + max) * acceleration < 0 ? -(min + max) / acceleration : releaseTime;

    protected override void ApplyAim(int index, int angle) => Gun(index)._StartAngle = angle;
}

public sealed class GunGroupShootConfigRandomSpiralMultiShot : GunGroupShootConfigBase
{
    public int repeatTimes = 1;
    public int numOfWays = 4;
    public int numOfBulletEachWay = 4;
    public int shiftAngle = 10;
    public int randomRangeSize = 30;
    public Vector2 speedRange = new(2, 4);
    public Vector2 delayRange = new(0.02f, 0.06f);

    public override int GetNumOfBullets(float difficulty) => repeatTimes * numOfWays * Scaled(numOfBulletEachWay, difficulty);
}

public sealed class ShootPatternConfigRandomSpiralMultiShot : ShootPatternConfigOf<GunGroupShootConfigRandomSpiralMultiShot>
{
}

/// <summary>Plain n-way fans: a line of bullets spread by an angle.</summary>
public sealed class NwayGunGroup : GunGroupConfigOf<KeldNwayShot, NwaySetting>
{
    public int angleOffset;

    protected override void Adopt(NwaySetting setting) => angleOffset = setting.angleOffset;

    protected override void SetupGun(KeldNwayShot gun, int index, NwaySetting s, float speed, float difficulty)
    {
        gun._WayNum = Ways(s.numOfBullets, difficulty);
        gun._BetweenAngle = s.betweenAngle;
        gun.angleOffset = (int)Mirror(index, s.angleOffset);
    }

    protected override void ApplyAim(int index, int angle) => Gun(index)._CenterAngle = angle;
}

public sealed class NwaySetting : GunGroupShootConfigBase
{
    public int numOfBullets = 5;
    public int angleOffset;
    public float betweenAngle = 12;

    public override int GetNumOfBullets(float difficulty) => Scaled(numOfBullets, difficulty);
}

public sealed class NwayPattern : ShootPatternConfigOf<NwaySetting>
{
}
