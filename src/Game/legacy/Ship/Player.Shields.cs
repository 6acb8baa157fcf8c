using Game.Net.Seams;
using DownTimeShield = PlayerNew.DownTimeShield;

/// <summary>
/// The ship's protections beside plain invulnerability: ship 8's shield with its guard and its skin-4 damage charge,
/// the elemental shield pulse, the golden wing, the expert items' point defence and columns, ship 10's buff. All of
/// them only extend the shield and invulnerability deadlines (max rule) and show their objects.
/// </summary>
public partial class Player
{
    public const string SkippingShieldDeactivation = "SKIPPING SHIELD DEACTIVATION";
    public const string SuperChargedKey = "old_super_charged";
    public const string IceColumnKey = "IceColumn";
    public const string FlameColumnKey = "FlameColumn";
    public const float GoldenWingDur = 8f;
    public const float BossPvpBlockChance = 0.65f;

    /// <summary>The ship's protections.</summary>
    public PlayerShields Shields => field ??= new PlayerShields(this);

    // Ship 8's shield.
    public SceneObject? safeSpaceShip8;
    public DownTimeShield? downTimeShield8;
    public bool checkActive;
    public float cooldownShield8;
    public float targetShieldDeactivateTime;
    public bool shield8everActive;
    public double ship8_shieldStartDmg;
    // Skins 4 and 6 of ship 8: the damage charge that bursts when the shield closes.
    public SceneObject? ship8skin4_shieldObj;
    public ShipSkinAnim? ship8skin4_shieldAnim;
    public ZuProgressBar? ship8skin4_shieldChargeProg;
    public float ship8skin4_progGroupAlpha = 1f;
    public SceneObject? ship8skin4_fxCharge;
    public TextRenderer? ship8skin4_dmgText;
    public TextRenderer? ship8skin4_dmgTextOverDmg;
    public bool ship8skin4_dmgTextAnimPlaying;
    public SceneObject? ship8skin4_centerExpMarker;
    public ZuShieldBurst? ship8skin4_burst;
    public float ship8skin4_shieldExpReq = 300f;
    public float ship8skin4_chargePerKill = 0.15f;
    public float ship8skin4_expDmgMult = 0.015f;
    public float ship8skin4_shieldEscTime = 0.05f;
    public float ship8skin4_shieldTransDur = 0.2f;
    public Vector2 ship8skin4_chargeFxSize = new(1f, 2f);
    public double ship8skin4_chargedDamage;
    public float ship8skin4_chargeStartTime;
    public int ship8skin4_chargeStartKills;
    public float ship8skin4_bar;
    // The elemental shield's pulse.
    public Vector2 shieldPulseInterval = new(20f, 25f);
    public ZuProgressBar? shieldPulse_prog;
    public ShipSkinAnim? shieldPulse_anim;
    public SceneObject? shieldPulseIce_ps;
    public SceneObject? shieldPulseFire_ps;
    public TemperatureState shieldPulseTempState = TemperatureState.normal;
    public int shieldPulses;
    // The golden wing.
    public SceneObject? goldenWingsEff;
    public SceneObject? cooldownGolden;
    // Expert items' effects.
    public SceneObject? pointDefence;
    public ZuPointDefence? pointDefenceGadget;
    public SceneObject? iceColumn;
    public SceneObject? flameColumn;
    public float flameColumnDamage = 500f;
    public SceneObject? flameColumnIndicator;

    public ShipSkinAnim? ship10ShieldBuff;

    /// <summary>The chance to block a boss PvP attack: ship 10 with its sixth skin only.</summary>
    public float bossPvpAtkBlockChance => GetTypeShip() == 9 && ItemManager.indexSkinSpaceship10 == 5 ? BossPvpBlockChance : 0f;

    public void ActiveShield(float duration, bool forced) => Shields.ActiveShield(duration, forced);

    public void DeactivateShield(float delay, bool isShip8) => Shields.DeactivateShield(delay, isShip8);

    public void _DeactiveShield() => Shields._DeactiveShield();

    public void ForceDeactivateShield() => Shields.ForceDeactivateShield();

    public void ShieldPulse() => Shields.ShieldPulse();

    /// <summary>Reach of a pulse's wave around the ship.</summary>
    public float shieldPulseRadius = 2.5f;

    /// <summary>Enemies a pulse's wave has chilled or burned so far.</summary>
    public int shieldPulseHits;

    public void ActiveShieldHawkWing() => Shields.ActiveShieldHawkWing();

    public void ActivatePointDefence(float dur) => Shields.ActivatePointDefence(dur);

    public void ActivateIceColumn() => Shields.ActivateIceColumn();

    public void ActivateFlameColumn() => Shields.ActivateFlameColumn();

    public void InitFlameColumn(float damage) => Shields.InitFlameColumn(damage);

    public void ActivateShip10ShieldBuff(bool isOn) => Shields.ActivateShip10ShieldBuff(isOn);

    public void DebugActivateShip10ShieldBuff() => Shields.DebugActivateShip10ShieldBuff();
}

/// <summary>
/// Ship 8's shield burst: an instant blast about the ship that strikes every enemy within its scaled radius and, when
/// set, clears enemy bullets there too.
/// </summary>
public sealed class ZuShieldBurst : Component, IFirstGenBulletDamage
{
    public float radius = 2.5f;
    public bool destroysEnemyBullets;
    public bool centerShown;
    public SceneObject? center;
    public int bursts;
    public int bulletsCleared;

    public float dmg { get; set; }

    public void Explode()
    {
        bursts++;
        center?.SetActive(centerShown);
        var at = Transform.Position;
        var r = radius * Transform.LocalScale.X;
        // A struck enemy may leave the list as it dies, and take others along.
        foreach (var e in LiveList.Backwards(GameManager.aliveEnemies))
        {
            if (!e.isDead && Vector3.DistanceSquared(e.Transform.Position, at) <= r * r)
            {
                e.TakeDamageByLazer(dmg, 0f, DamageType.Final);
            }
        }

        if (destroysEnemyBullets)
        {
            foreach (var b in World.FindObjectsOfType<EBull>())
            {
                if (Vector3.DistanceSquared(b.Transform.Position, at) <= r * r)
                {
                    b.DestroyByDestroyer();
                    bulletsCleared++;
                }
            }
        }
    }
}
