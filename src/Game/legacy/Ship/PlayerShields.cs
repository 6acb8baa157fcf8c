/*
 * Runs the ship's timed protections, which StepShields moves forward by counting fields down or
 * comparing due times with the player's clock. ActiveShield raises the bubble, sets a guard
 * against unforced repeats and, for two skins, starts a charge that StepShieldCharge follows until
 * ShieldBurst spends it. ShieldPulse starts a loop of check, wait and Pulse, which calls
 * ShieldPulse again. The countdown fields are idle below 0, while the bubble's closing time on the
 * player is a point in time with 0 for none. Looks and protection are separate: SetShield and
 * SetInvul give the protection, and the rest shows or hides objects.
 */
using Game.Net.Seams;
using DownTimeShield = PlayerNew.DownTimeShield;

/// <summary>
/// The ship's protections beside plain invulnerability (ship 8's shield and its charge, the elemental pulse, the golden
/// wing, the expert items' point defence and columns, ship 10's buff). Owned by the ship body and copied with it.
/// </summary>
[CopiedPerInstance]
public sealed class PlayerShields(Player owner)
{
    private readonly Player _player = owner;
    /// <summary>
    /// Time left in which ActiveShield refuses unforced requests; it runs beside the player's
    /// checkActive flag, which StepShields clears when this crosses zero.
    /// </summary>
    private float _guardLeft = -1f;
    private bool _charging;
    /// <summary>
    /// The full length of the shield being charged. The time left is worked out from the start
    /// time, not counted down.
    /// </summary>
    private float _chargeDur;
    /// <summary>
    /// Turns damage into the displayed number: the required damage shows as 9999.
    /// </summary>
    private float _chargeTextScale;
    /// <summary>
    /// The last number written to each charge text, so that unchanged values are not written again;
    /// -1 forces the next write.
    /// </summary>
    private long _shownDmg = -1;
    private long _shownOver = -1;
    private bool _pulseRunning;
    /// <summary>
    /// The pulse is in one of two phases: at 0 or above this is the wait before a pulse, and below
    /// 0 the recheck timer decides.
    /// </summary>
    private float _pulseWaitLeft = -1f;
    private float _pulseRecheckLeft = -1f;

    // A missing column is told once a ship, not every time it is asked for.
    private bool _columnMissingLogged;
    private float _goldenLeft = -1f;
    private float _pointDefenceLeft = -1f;

    /// <summary>Raises ship 8's shield; a request that is not forced is refused while the guard runs.</summary>
    public void ActiveShield(float duration, bool forced)
    {
        // Death refuses even a forced request.
        if (_player.isDie || (_player.checkActive && !forced))
        {
            return;
        }

        _player.shield8everActive = true;
        // The damage total at this moment is the baseline; the charge later counts what was dealt
        // above it.
        _player.ship8_shieldStartDmg = GameManager.Instance?.totalDamageDealt ?? 0d;
        PlayerTemperature.Show(_player.safeSpaceShip8, true);
        _player.SetShield(duration);
        // SetShield gives the protection and this closes the bubble, so both need the same
        // duration to end together.
        DeactivateShield(duration, true);
        if (ItemManager.indexSkinSpaceship8 is 4 or 6)
        {
            PlayerTemperature.Show(_player.ship8skin4_shieldObj, true);
            _player.ship8skin4_shieldAnim?.Play("Open");
            StartShieldCharge(duration);
        }

        // Row 7 is ship 8's row in the table that QueueEvolve draws its waits from. The guard is a
        // fresh random time from it, without the talent cut, and does not depend on the shield's
        // duration.
        var range = _player.evolveActivateInterval[7];
        _player.cooldownShield8 = EngineRandom.Range(range[0], range[1]);
        _guardLeft = _player.cooldownShield8;
        _player.checkActive = true;
        if (_player.downTimeShield8 is not null)
        {
            // The display takes its new length before it is reset.
            _player.downTimeShield8.timeShield = duration;
            _player.downTimeShield8.ResetTime();
        }
    }

    /// <summary>Schedules the bubble to close; a closing already due later wins.</summary>
    public void DeactivateShield(float delay, bool isShip8)
    {
        // A constant line: the developer channel stays free of per-call strings.
        FirstGenBattle.DevLog(isShip8 ? "DeactivateShield ship 8" : "DeactivateShield");
        var due = _player.Now + delay;
        // At time 10 a delay of 3 gives 13: a closing pending for 15 stays, one for 12 moves to
        // 13. A short shield therefore cannot cut a longer one.
        if (_player.targetShieldDeactivateTime > due)
        {
            FirstGenBattle.DevLog(Player.SkippingShieldDeactivation);
            return;
        }

        _player.targetShieldDeactivateTime = due;
    }

    public void _DeactiveShield()
    {
        // Hiding the bubble also ends a charge, since StepShieldCharge drops it without a burst
        // once this object is inactive.
        PlayerTemperature.Show(_player.safeSpaceShip8, false);
        PlayerTemperature.Show(_player.ship8skin4_shieldObj, false);
        // Zero stands for no closing due, which StepShields tests before comparing times.
        _player.targetShieldDeactivateTime = 0f;
    }

    /// <summary>Drops every shield visual and pending closing; the protection time itself runs on.</summary>
    public void ForceDeactivateShield()
    {
        // Stopping the golden countdown here saves StepShields from hiding the same objects later.
        // The guard, the pulse and the point defence are not touched.
        _goldenLeft = -1f;
        PlayerTemperature.Show(_player.cooldownGolden, false);
        PlayerTemperature.Show(_player.goldenWingsEff, false);
        _DeactiveShield();
    }

    private void StartShieldCharge(float duration)
    {
        var gm = GameManager.Instance;
        _charging = true;
        _chargeDur = duration;
        _player.ship8skin4_chargeStartTime = _player.Now;
        // Kills get their baseline here; the damage baseline was already taken by ActiveShield,
        // which must run first.
        _player.ship8skin4_chargeStartKills = gm?.totalEnemiesKilled ?? 0;
        // A requirement of 500 gives a scale of about 20, so 500 damage shows as 9999. A
        // requirement of 0 or less gives 0 instead of a division by zero.
        _chargeTextScale = _player.ship8skin4_shieldExpReq > 0f ? 9999f / _player.ship8skin4_shieldExpReq : 0f;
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

        // The bubble is the charge's lifeline: closed early, by ForceDeactivateShield for
        // instance, it ends the charge with no burst.
        if (_player.safeSpaceShip8 is null || !_player.safeSpaceShip8.ActiveSelf)
        {
            _charging = false;
            return;
        }

        var gm = GameManager.Instance;
        var left = _chargeDur - (_player.Now - _player.ship8skin4_chargeStartTime);
        if (_player.ship8skin4_shieldObj is { ActiveSelf: true })
        {
            _player.ship8skin4_chargedDamage = (gm?.totalDamageDealt ?? 0d) - _player.ship8_shieldStartDmg;
            var kills = (gm?.totalEnemiesKilled ?? 0) - _player.ship8skin4_chargeStartKills;
            // Ten kills at 0.01 each, and 1000 damage against a requirement of 1000 at power 1,
            // give 0.1 + 1000 / 2000 = 0.6. The result is not capped and can pass 1.
            _player.ship8skin4_bar = ChargeBar(_player.ship8skin4_chargedDamage, kills, _player.ship8skin4_chargePerKill, _player.ship8skin4_shieldExpReq, _player.GetPower());
            // The clamp serves the size alone, which runs from X when empty to Y when full. The
            // bar and the burst get the uncapped value.
            var k = Math.Clamp(_player.ship8skin4_bar, 0f, 1f);
            var size = _player.ship8skin4_chargeFxSize.X + ((_player.ship8skin4_chargeFxSize.Y - _player.ship8skin4_chargeFxSize.X) * k);
            _player.ship8skin4_fxCharge?.Transform.LocalScale = new Vector3(size);
            if (_player.ship8skin4_shieldChargeProg is { } bar)
            {
                bar.progress = _player.ship8skin4_bar;
                bar.Transform.LocalScale = new Vector3(size);
            }

            _player.ship8skin4_progGroupAlpha = 0.7f + (0.3f * _player.ship8skin4_bar);
            ChargeTexts();
        }

        // With an escape time of 0.5 and a transition of 0.3, the closing animation starts at 0.8
        // seconds left and the burst comes at 0.5. The state test keeps later steps from starting
        // the animation again.
        if (left <= _player.ship8skin4_shieldEscTime + _player.ship8skin4_shieldTransDur && _player.ship8skin4_shieldAnim is { } anim && anim.state != "Close")
        {
            anim.Play("Close");
        }

        // The burst has to come before the bubble closes. StepShields closes the bubble first in a
        // step, so an escape time of 0 would end the charge without a burst.
        if (left <= _player.ship8skin4_shieldEscTime)
        {
            PlayerTemperature.Show(_player.ship8skin4_shieldObj, false);
            // The charge is marked finished before the burst, so it can burst once at most. With 1
            // damage or less it ends quietly.
            _charging = false;
            if (_player.ship8skin4_chargedDamage > 1d)
            {
                ShieldBurst(_player.ship8skin4_chargedDamage, _player.ship8skin4_bar);
            }
        }
    }

    // The numbers are written only when their shown value changes.
    private void ChargeTexts()
    {
        if (_player.ship8skin4_bar < 1f)
        {
            var shown = (long)Math.Round(_player.ship8skin4_chargedDamage * _chargeTextScale, MidpointRounding.AwayFromZero);
            if (shown != _shownDmg && _player.ship8skin4_dmgText is { } text)
            {
                _shownDmg = shown;
                text.Text = NumberTexts.Of(shown);
            }

            // An active marker means the full display was showing. The bar can fall back below 1
            // because the power level is in its divisor: 1000 damage against 1000 is 1 at power 0
            // but 0.5 at power 1.
            if (_player.ship8skin4_centerExpMarker is { ActiveSelf: true } marker)
            {
                _player.ship8skin4_dmgTextOverDmg?.Text = "";
                _shownOver = -1;
                _player.ship8skin4_dmgTextAnimPlaying = false;
                if (_player.ship8skin4_dmgText is { } t)
                {
                    t.Colour = t.Colour with { A = 1f };
                }

                marker.SetActive(false);
            }

            return;
        }

        // Past full, the second text shows double the scaled damage.
        var over = (long)Math.Round(2d * _player.ship8skin4_chargedDamage * _chargeTextScale, MidpointRounding.AwayFromZero);
        if (over != _shownOver && _player.ship8skin4_dmgTextOverDmg is { } o)
        {
            _shownOver = over;
            o.Text = NumberTexts.Of(over);
        }

        // The marker doubles as the flag for the switch to the full display, so the wording is set
        // once and not on every step.
        if (_player.ship8skin4_centerExpMarker is { ActiveSelf: false } m)
        {
            _player.ship8skin4_dmgText?.Text = LevelTexts.Get(Player.SuperChargedKey);
            // The text now holds words, so the remembered number no longer matches it; -1 makes
            // the number come back if the bar drops.
            _shownDmg = -1;
            _player.ship8skin4_dmgTextAnimPlaying = true;
            m.SetActive(true);
        }
    }

    /// <summary>The charge bursts: a share of the charged damage, larger with the bar; only a full bar clears bullets.</summary>
    public void ShieldBurst(double charged, float bar)
    {
        var full = bar >= 1f;
        if (_player.ship8skin4_burst is { } burst)
        {
            // Place, damage, size and bullet clearing are all set before Explode, so the blast
            // goes off with this charge's values.
            burst.Transform.Position = _player.Transform.Position;
            burst.dmg = (float)(charged * _player.ship8skin4_expDmgMult);
            // The scale is 0.6 for an empty bar, 0.9 for half and 1.2 for a full one, and grows on
            // past that.
            burst.Transform.LocalScale = new Vector3(0.6f + (0.6f * bar));
            burst.destroysEnemyBullets = full;
            burst.centerShown = full;
            burst.Object.SetActive(true);
            burst.Explode();
        }

        if (full)
        {
            FirstGenBattle.BattleCamera(_player.World)?.ShakeCamera(false, 0.2f, 0.5f, 10, 90f, false, true);
            _player.SetInvul(1f);
        }
        else
        {
            // The short invulnerability is given even when the ship has no burst object.
            _player.SetInvul(0.5f);
        }
    }

    /// <summary>Starts the pulse of the ice and fire shields (once a battle, and again after a revival).</summary>
    public void ShieldPulse()
    {
        _pulseRunning = PulseModeAllowed();
        _pulseWaitLeft = -1f;
        // Zero makes the next StepShieldPulse check the shield at once; -1 with the running flag
        // off leaves the pulse idle.
        _pulseRecheckLeft = _pulseRunning ? 0f : -1f;
    }

    private static bool PulseModeAllowed()
    {
        if (GameManager.Instance is not { } gm || ItemManager.isSpecialDrone || gm.isPvP)
        {
            return false;
        }

        var mode = gm.GetGameMode();
        // PvP is refused outright; otherwise one of the four listed modes must hold.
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

        // A ship without a controller counts as having the basic shield, which does not pulse.
        var type = _player.controller?.shieldType ?? ShieldType.Basic;
        if (type != ShieldType.Basic && ItemManager.activeInvi)
        {
            _pulseWaitLeft = EngineRandom.Range(_player.shieldPulseInterval.X, _player.shieldPulseInterval.Y);
            if (_player.shieldPulse_prog is { } bar)
            {
                PlayerTemperature.Show(bar.Object, true);
                // The bar must already be shown here, because the lean is worked out from which
                // bars are active.
                _player.RepositionProgBars();
                // The bar fills over exactly the drawn wait, so it is full when the pulse is due.
                bar.TweenProgress(0f, 1f, _pulseWaitLeft);
            }
        }
        else
        {
            if (_player.shieldPulse_prog is { } bar && bar.Object.ActiveSelf)
            {
                bar.Object.SetActive(false);
                _player.RepositionProgBars();
            }

            // Nothing to pulse now, so the shield type and the invulnerability item are looked at
            // again in half a second.
            _pulseRecheckLeft = 0.5f;
        }
    }

    private void Pulse()
    {
        // Checked again because the item may have been switched off during the wait.
        if (ItemManager.activeInvi)
        {
            switch (_player.controller?.shieldType ?? ShieldType.Basic)
            {
                case ShieldType.Ice:
                    PlayerTemperature.Show(_player.shieldPulseIce_ps, true);
                    _player.shieldPulse_anim?.Play("Pulse");
                    _player.shieldPulseTempState = TemperatureState.chilled;
                    _player.shieldPulses++;
                    break;
                case ShieldType.Fire:
                    PlayerTemperature.Show(_player.shieldPulseFire_ps, true);
                    _player.shieldPulse_anim?.Play("Pulse");
                    _player.shieldPulseTempState = TemperatureState.burned;
                    _player.shieldPulses++;
                    break;
            }

            if (_player.shieldPulseTempState != TemperatureState.normal)
            {
                PulseWave(_player.shieldPulseTempState);
            }
        }

        // The loop goes on even when no pulse fired, and the mode is tested again each time round.
        ShieldPulse();
    }

    // The pulse's wave: every living enemy in reach takes the pulse's element (chilled slows, burned burns).
    private void PulseWave(TemperatureState state)
    {
        var p = _player.Transform.Position;
        // Squared distances are compared, which saves a root. With a radius of 3, an enemy 2
        // across and 2 up is at 8 against 9 and is hit; the edge itself counts.
        var r2 = _player.shieldPulseRadius * _player.shieldPulseRadius;
        foreach (var alive in LiveList.Backwards(GameManager.aliveEnemies))
        {
            if (alive is { } e && e.Object.Exists() && e.hp > 0f && Vector3.DistanceSquared(e.Transform.Position, p) <= r2)
            {
                e.ApplyDebuffs(0f, state);
                _player.shieldPulseHits++;
            }
        }
    }

    /// <summary>The fourth super wing's golden shield: 8 s of shield time with its look.</summary>
    public void ActiveShieldHawkWing()
    {
        PlayerTemperature.Show(_player.goldenWingsEff, true);
        _player.SetShield(Player.GoldenWingDur);
        PlayerTemperature.Show(_player.cooldownGolden, true);
        // This times the look alone. A second call starts the time over rather than adding to it.
        _goldenLeft = Player.GoldenWingDur;
    }

    public void ActivatePointDefence(float dur)
    {
        PlayerTemperature.Show(_player.pointDefence, true);
        _player.pointDefenceGadget?.Activate(true);
        // A new call replaces the time left: 3 seconds remaining and a duration of 5 give 5, not
        // 8.
        _pointDefenceLeft = dur;
    }

    /// <summary>
    /// The column is passed by reference so that the one spawned is kept on the player and used
    /// again next time.
    /// </summary>
    public void ActivateIceColumn() => PlaceColumn(ref _player.iceColumn, Player.IceColumnKey);

    public void ActivateFlameColumn()
    {
        if (PlaceColumn(ref _player.flameColumn, Player.FlameColumnKey) is { } column && column.GetComponent<IFirstGenBulletDamage>() is { } damage)
        {
            // The damage is written at each placement, so a value from InitFlameColumn reaches the
            // column the next time it is placed.
            damage.dmg = _player.flameColumnDamage;
            GameLog.Info("Flame column up");
        }
    }

    /// <summary>Keeps a new flame-column damage and restarts the indicator.</summary>
    public void InitFlameColumn(float damage)
    {
        // Zero or less keeps the damage already stored, while the indicator restarts all the same.
        if (damage > 0f)
        {
            _player.flameColumnDamage = damage;
        }

        if (_player.flameColumnIndicator is { } indicator)
        {
            indicator.SetActive(false);
            indicator.SetActive(true);
        }
    }

    // Each column is pooled once, then moved to the ship's x and shown again.
    private SceneObject? PlaceColumn(ref SceneObject? column, string key)
    {
        // A column that has been destroyed is treated like one not yet made and is spawned again.
        if (column is null || !column.Exists())
        {
            column = PoolUtils.Spawn(_player.World, key, new Vector3(_player.Transform.Position.X, 0f, 0f), Quaternion.Identity)?.Object;
            if (column is null)
            {
                if (!_columnMissingLogged)
                {
                    _columnMissingLogged = true;
                    // Every older battle pools both columns at build, so _player is a broken scene, not a quiet skip.
                    GameLog.Error("No pooled " + key);
                }

                return null;
            }
        }

        // The column takes the ship's x at this moment and does not follow it afterwards.
        column.Transform.Position = new Vector3(_player.Transform.Position.X, 0f, 0f);
        column.SetActive(false);
        column.SetActive(true);
        return column;
    }

    public void ActivateShip10ShieldBuff(bool isOn)
    {
        if (_player.ship10ShieldBuff is not { } buff)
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
            // The object stays active here so that the outro can be seen; this method does not
            // switch it off.
            buff.Play("Outro");
        }
    }

    public void DebugActivateShip10ShieldBuff() => ActivateShip10ShieldBuff(true);

    internal void StepShields(float dt)
    {
        if (_guardLeft >= 0f)
        {
            _guardLeft -= dt;
            if (_guardLeft < 0f)
            {
                _player.checkActive = false;
            }
        }

        // The closing is handled before the charge, so a bubble closed in this step also ends its
        // charge in this step.
        if (_player.targetShieldDeactivateTime > 0f && _player.Now >= _player.targetShieldDeactivateTime)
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
                PlayerTemperature.Show(_player.goldenWingsEff, false);
                PlayerTemperature.Show(_player.cooldownGolden, false);
            }
        }

        if (_pointDefenceLeft >= 0f)
        {
            _pointDefenceLeft -= dt;
            if (_pointDefenceLeft < 0f)
            {
                PlayerTemperature.Show(_player.pointDefence, false);
                _player.pointDefenceGadget?.Activate(false);
            }
        }
    }

    /// <summary>A revival's share: the guard goes, the shield-bomb guard and its collider go, the pulse restarts.</summary>
    internal void ReviveShields()
    {
        // Flag and countdown are cleared together, so ActiveShield accepts a request at once.
        _player.checkActive = false;
        _guardLeft = -1f;
        // PlayerHits.TakeHit ignores hits while this flag is set, so clearing it lets the revived
        // ship be hit again unless another protection holds.
        _player.safeLifeShieldBomb = false;
        _player.controller?.sheildCollider?.SetActive(false);

        // This drops any pulse wait under way and begins with a fresh check on the next step.
        ShieldPulse();
    }
}
