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

    // Ship 8's shield.
    public SceneObject? safeSpaceShip8;
    public DownTimeShield? downTimeShield8;
    public bool checkActive;
    public float cooldownShield8;
    public float targetShieldDeactivateTime;
    public bool shield8everActive;
    public double ship8_shieldStartDmg;
    private float _guardLeft = -1f;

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
    private bool _charging;
    private float _chargeDur;
    private float _chargeTextScale;
    private long _shownDmg = -1;
    private long _shownOver = -1;

    // The elemental shield's pulse.
    public Vector2 shieldPulseInterval = new(20f, 25f);
    public ZuProgressBar? shieldPulse_prog;
    public ShipSkinAnim? shieldPulse_anim;
    public SceneObject? shieldPulseIce_ps;
    public SceneObject? shieldPulseFire_ps;
    public TemperatureState shieldPulseTempState = TemperatureState.normal;
    public int shieldPulses;
    private bool _pulseRunning;
    private float _pulseWaitLeft = -1f;
    private float _pulseRecheckLeft = -1f;

    // The golden wing.
    public SceneObject? goldenWingsEff;
    public SceneObject? cooldownGolden;
    private float _goldenLeft = -1f;

    // Expert items' effects.
    public SceneObject? pointDefence;
    public ZuPointDefence? pointDefenceGadget;
    private float _pointDefenceLeft = -1f;
    public SceneObject? iceColumn;
    public SceneObject? flameColumn;
    public float flameColumnDamage = 500f;
    public SceneObject? flameColumnIndicator;
    private static bool _columnMissingLogged;

    public ShipSkinAnim? ship10ShieldBuff;

    /// <summary>The chance to block a boss PvP attack: ship 10 with its sixth skin only.</summary>
    public float bossPvpAtkBlockChance => GetTypeShip() == 9 && ItemManager.indexSkinSpaceship10 == 5 ? BossPvpBlockChance : 0f;

    /// <summary>Raises ship 8's shield; a request that is not forced is refused while the guard runs.</summary>
    public void ActiveShield(float duration, bool forced)
    {
        if (isDie || (checkActive && !forced))
        {
            return;
        }

        shield8everActive = true;
        ship8_shieldStartDmg = GameManager.Instance?.totalDamageDealt ?? 0d;
        Show(safeSpaceShip8, true);
        SetShield(duration);
        DeactivateShield(duration, true);
        if (ItemManager.indexSkinSpaceship8 is 4 or 6)
        {
            Show(ship8skin4_shieldObj, true);
            ship8skin4_shieldAnim?.Play("Open");
            StartShieldCharge(duration);
        }

        var range = evolveActivateInterval[7];
        cooldownShield8 = EngineRandom.Range(range[0], range[1]);
        _guardLeft = cooldownShield8;
        checkActive = true;
        if (downTimeShield8 is not null)
        {
            downTimeShield8.timeShield = duration;
            downTimeShield8.ResetTime();
        }
    }

    /// <summary>Schedules the bubble to close; a closing already due later wins.</summary>
    public void DeactivateShield(float delay, bool isShip8)
    {
        // A constant line: the developer channel stays free of per-call strings.
        FirstGenBattle.DevLog(isShip8 ? "DeactivateShield ship 8" : "DeactivateShield");
        var due = Now + delay;
        if (targetShieldDeactivateTime > due)
        {
            FirstGenBattle.DevLog(SkippingShieldDeactivation);
            return;
        }

        targetShieldDeactivateTime = due;
    }

    public void _DeactiveShield()
    {
        Show(safeSpaceShip8, false);
        Show(ship8skin4_shieldObj, false);
        targetShieldDeactivateTime = 0f;
    }

    /// <summary>Drops every shield visual and pending closing; the protection time itself runs on.</summary>
    public void ForceDeactivateShield()
    {
        _goldenLeft = -1f;
        Show(cooldownGolden, false);
        Show(goldenWingsEff, false);
        _DeactiveShield();
    }

    private void StartShieldCharge(float duration)
    {
        var gm = GameManager.Instance;
        _charging = true;
        _chargeDur = duration;
        ship8skin4_chargeStartTime = Now;
        ship8skin4_chargeStartKills = gm?.totalEnemiesKilled ?? 0;
        _chargeTextScale = ship8skin4_shieldExpReq > 0f ? 9999f / ship8skin4_shieldExpReq : 0f;
        _shownDmg = -1;
        _shownOver = -1;
    }

    /// <summary>The charge bar: kills since the raise plus the damage dealt per power level.</summary>
    public static float ChargeBar(double charged, int kills, float perKill, float req, int level) =>
        (perKill * kills) + (req > 0f ? (float)(charged / (req * (level + 1))) : 0f);

    private void StepShieldCharge()
    {
        if (!_charging)
        {
            return;
        }

        if (safeSpaceShip8 is null || !safeSpaceShip8.ActiveSelf)
        {
            _charging = false;
            return;
        }

        var gm = GameManager.Instance;
        var left = _chargeDur - (Now - ship8skin4_chargeStartTime);
        if (ship8skin4_shieldObj is { ActiveSelf: true })
        {
            ship8skin4_chargedDamage = (gm?.totalDamageDealt ?? 0d) - ship8_shieldStartDmg;
            var kills = (gm?.totalEnemiesKilled ?? 0) - ship8skin4_chargeStartKills;
            ship8skin4_bar = ChargeBar(ship8skin4_chargedDamage, kills, ship8skin4_chargePerKill, ship8skin4_shieldExpReq, GetPower());
            var k = Math.Clamp(ship8skin4_bar, 0f, 1f);
            var size = ship8skin4_chargeFxSize.X + ((ship8skin4_chargeFxSize.Y - ship8skin4_chargeFxSize.X) * k);
            ship8skin4_fxCharge?.Transform.LocalScale = new Vector3(size);
            if (ship8skin4_shieldChargeProg is { } bar)
            {
                bar.progress = ship8skin4_bar;
                bar.Transform.LocalScale = new Vector3(size);
            }

            ship8skin4_progGroupAlpha = 0.7f + (0.3f * ship8skin4_bar);
            ChargeTexts();
        }

        if (left <= ship8skin4_shieldEscTime + ship8skin4_shieldTransDur && ship8skin4_shieldAnim is { } anim && anim.state != "Close")
        {
            anim.Play("Close");
        }

        if (left <= ship8skin4_shieldEscTime)
        {
            Show(ship8skin4_shieldObj, false);
            _charging = false;
            if (ship8skin4_chargedDamage > 1d)
            {
                ShieldBurst(ship8skin4_chargedDamage, ship8skin4_bar);
            }
        }
    }

    // The numbers are written only when their shown value changes.
    private void ChargeTexts()
    {
        if (ship8skin4_bar < 1f)
        {
            var shown = (long)Math.Round(ship8skin4_chargedDamage * _chargeTextScale, MidpointRounding.AwayFromZero);
            if (shown != _shownDmg && ship8skin4_dmgText is { } text)
            {
                _shownDmg = shown;
                text.Text = NumberTexts.Of(shown);
            }

            if (ship8skin4_centerExpMarker is { ActiveSelf: true } marker)
            {
                ship8skin4_dmgTextOverDmg?.Text = "";
                _shownOver = -1;
                ship8skin4_dmgTextAnimPlaying = false;
                if (ship8skin4_dmgText is { } t)
                {
                    t.Colour = t.Colour with { A = 1f };
                }

                marker.SetActive(false);
            }

            return;
        }

        var over = (long)Math.Round(2d * ship8skin4_chargedDamage * _chargeTextScale, MidpointRounding.AwayFromZero);
        if (over != _shownOver && ship8skin4_dmgTextOverDmg is { } o)
        {
            _shownOver = over;
            o.Text = NumberTexts.Of(over);
        }

        if (ship8skin4_centerExpMarker is { ActiveSelf: false } m)
        {
            ship8skin4_dmgText?.Text = LevelTexts.Get(SuperChargedKey);
            _shownDmg = -1;
            ship8skin4_dmgTextAnimPlaying = true;
            m.SetActive(true);
        }
    }

    /// <summary>The charge bursts: a share of the charged damage, larger with the bar; only a full bar clears bullets.</summary>
    public void ShieldBurst(double charged, float bar)
    {
        var full = bar >= 1f;
        if (ship8skin4_burst is { } burst)
        {
            burst.Transform.Position = Transform.Position;
            burst.dmg = (float)(charged * ship8skin4_expDmgMult);
            burst.Transform.LocalScale = new Vector3(0.6f + (0.6f * bar));
            burst.destroysEnemyBullets = full;
            burst.centerShown = full;
            burst.Object.SetActive(true);
            burst.Explode();
        }

        if (full)
        {
            FirstGenBattle.BattleCamera(World)?.ShakeCamera(false, 0.2f, 0.5f, 10, 90f, false, true);
            SetInvul(1f);
        }
        else
        {
            SetInvul(0.5f);
        }
    }

    /// <summary>Starts the pulse of the ice and fire shields (once a battle, and again after a revival).</summary>
    public void ShieldPulse()
    {
        _pulseRunning = PulseModeAllowed();
        _pulseWaitLeft = -1f;
        _pulseRecheckLeft = _pulseRunning ? 0f : -1f;
    }

    private static bool PulseModeAllowed()
    {
        if (GameManager.Instance is not { } gm || ItemManager.isSpecialDrone || gm.isPvP)
        {
            return false;
        }

        var mode = gm.GetGameMode();
        return mode is not GamePlayMode.PVP && (ItemManager.isSpecialMode || gm.isCampaign || gm.endless || gm.isEvent);
    }

    private void StepShieldPulse(float dt)
    {
        if (!_pulseRunning)
        {
            return;
        }

        if (_pulseWaitLeft >= 0f)
        {
            _pulseWaitLeft -= dt;
            if (_pulseWaitLeft < 0f)
            {
                Pulse();
            }

            return;
        }

        _pulseRecheckLeft -= dt;
        if (_pulseRecheckLeft > 0f)
        {
            return;
        }

        var type = controller?.shieldType ?? ShieldType.Basic;
        if (type != ShieldType.Basic && ItemManager.activeInvi)
        {
            _pulseWaitLeft = EngineRandom.Range(shieldPulseInterval.X, shieldPulseInterval.Y);
            if (shieldPulse_prog is { } bar)
            {
                Show(bar.Object, true);
                RepositionProgBars();
                bar.TweenProgress(0f, 1f, _pulseWaitLeft);
            }
        }
        else
        {
            if (shieldPulse_prog is { } bar && bar.Object.ActiveSelf)
            {
                bar.Object.SetActive(false);
                RepositionProgBars();
            }

            _pulseRecheckLeft = 0.5f;
        }
    }

    private void Pulse()
    {
        if (ItemManager.activeInvi)
        {
            switch (controller?.shieldType ?? ShieldType.Basic)
            {
                case ShieldType.Ice:
                    Show(shieldPulseIce_ps, true);
                    shieldPulse_anim?.Play("Pulse");
                    shieldPulseTempState = TemperatureState.chilled;
                    shieldPulses++;
                    break;
                case ShieldType.Fire:
                    Show(shieldPulseFire_ps, true);
                    shieldPulse_anim?.Play("Pulse");
                    shieldPulseTempState = TemperatureState.burned;
                    shieldPulses++;
                    break;
            }

            if (shieldPulseTempState != TemperatureState.normal)
            {
                PulseWave(shieldPulseTempState);
            }
        }

        ShieldPulse();
    }

    /// <summary>Reach of a pulse's wave around the ship.</summary>
    public float shieldPulseRadius = 2.5f;

    /// <summary>Enemies a pulse's wave has chilled or burned so far.</summary>
    public int shieldPulseHits;

    // The pulse's wave: every living enemy in reach takes the pulse's element (chilled slows, burned burns).
    private void PulseWave(TemperatureState state)
    {
        var p = Transform.Position;
        var r2 = shieldPulseRadius * shieldPulseRadius;
        foreach (var alive in LiveList.Backwards(GameManager.aliveEnemies))
        {
            if (alive is { } e && e.Object.Exists() && e.hp > 0f && Vector3.DistanceSquared(e.Transform.Position, p) <= r2)
            {
                e.ApplyDebuffs(0f, state);
                shieldPulseHits++;
            }
        }
    }

    /// <summary>The fourth super wing's golden shield: 8 s of shield time with its look.</summary>
    public void ActiveShieldHawkWing()
    {
        Show(goldenWingsEff, true);
        SetShield(GoldenWingDur);
        Show(cooldownGolden, true);
        _goldenLeft = GoldenWingDur;
    }

    public void ActivatePointDefence(float dur)
    {
        Show(pointDefence, true);
        pointDefenceGadget?.Activate(true);
        _pointDefenceLeft = dur;
    }

    public void ActivateIceColumn() => PlaceColumn(ref iceColumn, IceColumnKey);

    public void ActivateFlameColumn()
    {
        if (PlaceColumn(ref flameColumn, FlameColumnKey) is { } column && column.GetComponent<IFirstGenBulletDamage>() is { } damage)
        {
            damage.dmg = flameColumnDamage;
            GameLog.Info("Flame column up");
        }
    }

    /// <summary>Keeps a new flame-column damage and restarts the indicator.</summary>
    public void InitFlameColumn(float damage)
    {
        if (damage > 0f)
        {
            flameColumnDamage = damage;
        }

        if (flameColumnIndicator is { } indicator)
        {
            indicator.SetActive(false);
            indicator.SetActive(true);
        }
    }

    // Each column is pooled once, then moved to the ship's x and shown again.
    private SceneObject? PlaceColumn(ref SceneObject? column, string key)
    {
        if (column is null || !column.Exists())
        {
            column = PoolUtils.Spawn(World, key, new Vector3(Transform.Position.X, 0f, 0f), Quaternion.Identity)?.Object;
            if (column is null)
            {
                if (!_columnMissingLogged)
                {
                    _columnMissingLogged = true;
                    // Every older battle pools both columns at build, so this is a broken scene, not a quiet skip.
                    GameLog.Error("No pooled " + key);
                }

                return null;
            }
        }

        column.Transform.Position = new Vector3(Transform.Position.X, 0f, 0f);
        column.SetActive(false);
        column.SetActive(true);
        return column;
    }

    public void ActivateShip10ShieldBuff(bool isOn)
    {
        if (ship10ShieldBuff is not { } buff)
        {
            return;
        }

        if (isOn)
        {
            buff.Object.SetActive(true);
            buff.Play("Intro");
        }
        else
        {
            buff.Play("Outro");
        }
    }

    public void DebugActivateShip10ShieldBuff() => ActivateShip10ShieldBuff(true);

    private void StepShields(float dt)
    {
        if (_guardLeft >= 0f)
        {
            _guardLeft -= dt;
            if (_guardLeft < 0f)
            {
                checkActive = false;
            }
        }

        if (targetShieldDeactivateTime > 0f && Now >= targetShieldDeactivateTime)
        {
            _DeactiveShield();
        }

        StepShieldCharge();
        StepShieldPulse(dt);
        if (_goldenLeft >= 0f)
        {
            _goldenLeft -= dt;
            if (_goldenLeft < 0f)
            {
                Show(goldenWingsEff, false);
                Show(cooldownGolden, false);
            }
        }

        if (_pointDefenceLeft >= 0f)
        {
            _pointDefenceLeft -= dt;
            if (_pointDefenceLeft < 0f)
            {
                Show(pointDefence, false);
                pointDefenceGadget?.Activate(false);
            }
        }
    }

    /// <summary>A revival's share: the guard goes, the shield-bomb guard and its collider go, the pulse restarts.</summary>
    private void ReviveShields()
    {
        checkActive = false;
        _guardLeft = -1f;
        safeLifeShieldBomb = false;
        controller?.sheildCollider?.SetActive(false);

        ShieldPulse();
    }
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
