/// <summary>
/// The ship's temperature and goo: the frame's changes, the frozen hold and its move, the elemental shield's look.
/// Owned by the ship body and copied with it.
/// </summary>
[CopiedPerInstance]
public sealed class PlayerTemperature(Player owner)
{
    private readonly Player _player = owner;
    private Routine? _frozenMove;

    /// <summary>
    /// The elemental shield switched: on, it holds <paramref name="heldValue"/> (70 fire, 30 ice) and applies its band;
    /// off, the temperature goes back to normal.
    /// </summary>
    public void SetElementalShield(bool isOn, float heldValue)
    {
        _player.isElementalShieldOn = isOn;
        if (isOn)
        {
            _player._temperature = heldValue;
            _player.temperature = heldValue;
        }
        else
        {
            _player.temperature = Player.TEMPERATURE_DEFAULT;
        }
    }

    internal void WriteTemperature(float v)
    {
        // Invulnerable: pushes away from normal are dropped, moves towards it go through.
        if (_player.isInvul && ((v > Player.TEMPERATURE_DEFAULT && v > _player._temperature) || (v < Player.TEMPERATURE_DEFAULT && v < _player._temperature)))
        {
            return;
        }

        _player._eleShieldOn = _player.isElementalShieldOn;
        if (!_player._eleShieldOn)
        {
            _player._temperature = Math.Clamp(v, TemperatureFloor, Player.TEMPERATURE_MAX);
        }

        GameManager.Instance?.hud?.SetTemperature(_player._temperature, -1f);
        if (_player.isDie)
        {
            return;
        }

        var t = _player._temperature;
        var before = _player.tempState;
        if (t >= Player.TEMPERATURE_MAX)
        {
            _player.Die(false);
            return;
        }

        if (!(t > Player.TEMPERATURE_MIN))
        {
            StartFrozenHold();
            return;
        }

        var band = t >= Player.TEMPERATURE_BURNED ? TemperatureState.burned : t > Player.TEMPERATURE_CHILLED ? TemperatureState.normal : TemperatureState.chilled;
        // The band's glow is set even while the band holds.
        Show(_player.psTempBurned, band == TemperatureState.burned);
        Show(_player.psTempChilled, band == TemperatureState.chilled);
        if (band != before)
        {
            EnterTemperature(band);
        }
    }

    // A band's look: its glow alone on, the frozen hold's status and the screen's tint.
    private void EnterTemperature(TemperatureState state)
    {
        _player.tempState = state;
        Show(_player.psTempBurned, state == TemperatureState.burned);
        Show(_player.psTempChilled, state == TemperatureState.chilled);
        Show(_player.psTempFrozen, state == TemperatureState.frozen);
        RefreshFrozenStatus();
        GameManager.Instance?.hud?.SetScreenColorTemp(state);
    }

    // Ship 9 in its evolve form cannot cool below normal.
    private float TemperatureFloor => _player.controller is { typeBull: 8 } && _player.evolve_currentActiveTime > 0f ? Player.TEMPERATURE_DEFAULT : Player.TEMPERATURE_MIN;

    private void StartFrozenHold()
    {
        _player.curTempFrozenDur = Player.TEMP_FROZEN_DUR;
        if (_player.tempState == TemperatureState.frozen)
        {
            return;
        }

        EnterTemperature(TemperatureState.frozen);
    }

    internal static void Show(SceneObject? o, bool on)
    {
        if (o is not null && o.ActiveSelf != on)
        {
            o.SetActive(on);
        }
    }

    /// <summary>Adds to _player frame's change; thermal resistance softens pushes further from normal.</summary>
    public void AddTempInFrame(float delta)
    {
        var resist = GameManager.Instance?.mod_ThermalResist.total ?? 0f;
        if (resist > 0f && ((delta > 0f && _player._temperature > Player.TEMPERATURE_DEFAULT) || (delta < 0f && _player._temperature < Player.TEMPERATURE_DEFAULT)))
        {
            delta *= 1f - resist;
        }

        _player.tempCurFrameDelta += delta;
    }

    public void AddGooInFrame(float delta) => _player.gooInFrame += delta;

    /// <summary>The frame's gathered changes, capped, applied once after every update.</summary>
    public void ApplyFrameChanges(float dt)
    {
        if (_player.tempCurFrameDelta != 0f)
        {
            var d = Math.Clamp(_player.tempCurFrameDelta, -Player.TEMP_MAX_FRAME_DELTA, Player.TEMP_MAX_FRAME_DELTA);
            _player.tempCurFrameDelta = 0f;
            _player.temperature = _player._temperature + d;
        }

        if (_player.gooInFrame != 0f)
        {
            var cap = Player.gooPerSecMax * dt;
            var g = Math.Clamp(_player.gooInFrame, -cap, cap);
            _player.gooInFrame = 0f;
            _player.gooAmount += g;
        }
    }

    // The drift back to normal, slower outside the comfortable band; none during a frozen hold.
    internal void StepTemperature(float dt)
    {
        if (_player._temperature != Player.TEMPERATURE_DEFAULT && _player.curTempFrozenDur <= 0f)
        {
            var t = _player._temperature;
            var resist = GameManager.Instance?.mod_ThermalResist.total ?? 0f;
            var rate = t > Player.TEMPERATURE_CHILLED && t < Player.TEMPERATURE_BURNED ? _player.tempDecayPerSec : _player.tempDecayPerSec * 0.75f;
            var step = dt * _player.tempDecayMult * (1f + resist) * rate;
            _player.temperature = t < Player.TEMPERATURE_DEFAULT ? MathF.Min(t + step, Player.TEMPERATURE_DEFAULT) : MathF.Max(t - step, Player.TEMPERATURE_DEFAULT);
        }

        if (_player.curTempFrozenDur > 0f)
        {
            _player.curTempFrozenDur -= dt;
        }
    }

    /// <summary>The skin holds still while the weapon or the ship is frozen.</summary>
    public void RefreshFrozenStatus()
    {
        var frozen = _player.controller is { isFrozen: true } || _player.tempState == TemperatureState.frozen;
        _player.controller?.currentZuShipSkin?.SetSpeed(frozen ? 0f : 1f);
    }

    /// <summary>A 1.5 s frozen move for scene events: the weapon freezes and the ship cannot move.</summary>
    public void BeFrozenMove()
    {
        _player.StopRoutine(_frozenMove);
        _frozenMove = _player.StartRoutine(FrozenMove());
    }

    private IEnumerator FrozenMove()
    {
        _player.controller?.FreezeWeapon(Player.FrozenMoveDur);
        Show(_player.frozenSpr, true);
        if (_player.controller is { } pc)
        {
            pc.canMove = false;
        }

        yield return Wait.Seconds(Player.FrozenMoveDur);
        if (_player.controller is { } pc2)
        {
            pc2.canMove = true;
        }

        Show(_player.frozenSpr, false);
        _frozenMove = null;
    }

    /// <summary>Back to normal (a death, a revival); with the elemental shield up the stored value stays.</summary>
    public void ResetTemperature()
    {
        _player.curTempFrozenDur = -1f;
        _player.temperature = Player.TEMPERATURE_DEFAULT;
        // A dead ship's write stops before the band: a revived ship must not wake frozen or burned.
        if (_player.isDie && _player._temperature == Player.TEMPERATURE_DEFAULT && _player.tempState != TemperatureState.normal)
        {
            EnterTemperature(TemperatureState.normal);
        }
    }
}
