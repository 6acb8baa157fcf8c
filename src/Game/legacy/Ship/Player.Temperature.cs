/// <summary>
/// The ship's two elemental gauges: the temperature (0 frozen … 50 normal … 100 burned to death) and the goo load.
/// Hazards gather their changes per frame; the sum is applied once after every update, with a cap per frame.
/// </summary>
public partial class Player
{
    public const float TEMPERATURE_DEFAULT = 50f;
    public const float TEMPERATURE_MAX = 100f;
    public const float TEMPERATURE_BURNED = 70f;
    public const float TEMPERATURE_CHILLED = 30f;
    public const float TEMPERATURE_MIN = 0f;
    public const float TEMP_MAX_FRAME_DELTA = 5f;
    public const float TEMP_FROZEN_DUR = 3f;
    public const float TEMP_CHILLED_SPDMULT = 0.5f;
    public const float TEMP_CHILLED_SPDMULT_SHIELD = 0.75f;
    public const float TEMP_CHILLED_ATKSPDMULT = 1f;
    public const float TEMP_BURNED_ATKSPDMULT = 0.5f;
    public const float TEMP_BURNED_ATKSPDMULT_SHIELD = 0.75f;
    public const float TEMP_BURNED_DMGMULT = 2f;
    public const float TEMP_FROZEN_DUR_ENEMY = 10f;
    public const float TEMP_CHILLED_DUR_ENEMY = 5f;
    public const float TEMP_CHILLED_SPDMULT_ENEMY = 0.5f;
    public const float TEMP_BURNED_DUR_ENEMY = 5f;
    public const float TEMP_BURNED_DMGTAKEN_ENEMY = 1.25f;
    public const float FrozenMoveDur = 1.5f;

    public static float gooPerSec = 0.15f;
    public static float gooPerHit = 0.015f;
    public static float gooPerSecMax = 0.4f;
    public static float gooShakeMult = 0.15f;
    public static float gooMaxShakeDec = 0.3f;

    /// <summary>The stored temperature; the elemental shield writes it directly before it re-applies the band.</summary>
    public float _temperature = TEMPERATURE_DEFAULT;

    public float tempCurFrameDelta;
    public float tempDecayPerSec = 1.5f;
    public float tempDecayMult = 1f;
    public float curTempFrozenDur = -1f;
    public bool _eleShieldOn;
    public float gooInFrame;
    private float _gooAmount;

    /// <summary>
    /// Whether the fire or ice elemental shield is up: it holds the stored temperature. The shield sets it before it
    /// writes its value (see <see cref="SetElementalShield"/>).
    /// </summary>
    public bool isElementalShieldOn;

    public SceneObject? psTempBurned;
    public SceneObject? psTempChilled;
    public SceneObject? psTempFrozen;
    public SceneObject? frozenSpr;

    private Routine? _frozenMove;

    public float temperature
    {
        get => _temperature;
        set => WriteTemperature(value);
    }

    public float gooAmount
    {
        get => _gooAmount;
        set
        {
            _gooAmount = Math.Clamp(value, 0f, 1f);
            GameManager.Instance?.hud?.SetTemperature(_temperature, _gooAmount);
            if (_gooAmount >= 1f && !isDie)
            {
                Die(false);
            }
        }
    }

    void IFirstGenHitTarget.TakeHit(EBull? bullet) => TakeHit(bullet);

    int IFirstGenHitTarget.shieldKind => (int)(controller?.shieldType ?? ShieldType.Basic);

    int IFirstGenHitTarget.fireFamily => (controller?.typeBull ?? 0) + 1;

    void IFirstGenHitTarget.ApplyDebuff(int debuff, float duration, bool canStack) => controller?.ApplyDebuff((PlayerDebuff)debuff, duration);

    /// <summary>
    /// The elemental shield switched: on, it holds <paramref name="heldValue"/> (70 fire, 30 ice) and applies its band;
    /// off, the temperature goes back to normal.
    /// </summary>
    public void SetElementalShield(bool isOn, float heldValue)
    {
        isElementalShieldOn = isOn;
        if (isOn)
        {
            _temperature = heldValue;
            temperature = heldValue;
        }
        else
        {
            temperature = TEMPERATURE_DEFAULT;
        }
    }

    private void WriteTemperature(float v)
    {
        // Invulnerable: pushes away from normal are dropped, moves towards it go through.
        if (isInvul && ((v > TEMPERATURE_DEFAULT && v > _temperature) || (v < TEMPERATURE_DEFAULT && v < _temperature)))
        {
            return;
        }

        _eleShieldOn = isElementalShieldOn;
        if (!_eleShieldOn)
        {
            _temperature = Math.Clamp(v, TemperatureFloor, TEMPERATURE_MAX);
        }

        GameManager.Instance?.hud?.SetTemperature(_temperature, -1f);
        if (isDie)
        {
            return;
        }

        var t = _temperature;
        var before = tempState;
        if (t >= TEMPERATURE_MAX)
        {
            Die(false);
            return;
        }

        if (!(t > TEMPERATURE_MIN))
        {
            StartFrozenHold();
            return;
        }

        var band = t >= TEMPERATURE_BURNED ? TemperatureState.burned : t > TEMPERATURE_CHILLED ? TemperatureState.normal : TemperatureState.chilled;
        // The band's glow is set even while the band holds.
        Show(psTempBurned, band == TemperatureState.burned);
        Show(psTempChilled, band == TemperatureState.chilled);
        if (band != before)
        {
            EnterTemperature(band);
        }
    }

    // A band's look: its glow alone on, the frozen hold's status and the screen's tint.
    private void EnterTemperature(TemperatureState state)
    {
        tempState = state;
        Show(psTempBurned, state == TemperatureState.burned);
        Show(psTempChilled, state == TemperatureState.chilled);
        Show(psTempFrozen, state == TemperatureState.frozen);
        RefreshFrozenStatus();
        GameManager.Instance?.hud?.SetScreenColorTemp(state);
    }

    // Ship 9 in its evolve form cannot cool below normal.
    private float TemperatureFloor => controller is { typeBull: 8 } && evolve_currentActiveTime > 0f ? TEMPERATURE_DEFAULT : TEMPERATURE_MIN;

    private void StartFrozenHold()
    {
        curTempFrozenDur = TEMP_FROZEN_DUR;
        if (tempState == TemperatureState.frozen)
        {
            return;
        }

        EnterTemperature(TemperatureState.frozen);
    }

    private static void Show(SceneObject? o, bool on)
    {
        if (o is not null && o.ActiveSelf != on)
        {
            o.SetActive(on);
        }
    }

    /// <summary>Adds to this frame's change; thermal resistance softens pushes further from normal.</summary>
    public void AddTempInFrame(float delta)
    {
        var resist = GameManager.Instance?.mod_ThermalResist.total ?? 0f;
        if (resist > 0f && ((delta > 0f && _temperature > TEMPERATURE_DEFAULT) || (delta < 0f && _temperature < TEMPERATURE_DEFAULT)))
        {
            delta *= 1f - resist;
        }

        tempCurFrameDelta += delta;
    }

    public void AddGooInFrame(float delta) => gooInFrame += delta;

    /// <summary>The frame's gathered changes, capped, applied once after every update.</summary>
    public void ApplyFrameChanges(float dt)
    {
        if (tempCurFrameDelta != 0f)
        {
            var d = Math.Clamp(tempCurFrameDelta, -TEMP_MAX_FRAME_DELTA, TEMP_MAX_FRAME_DELTA);
            tempCurFrameDelta = 0f;
            temperature = _temperature + d;
        }

        if (gooInFrame != 0f)
        {
            var cap = gooPerSecMax * dt;
            var g = Math.Clamp(gooInFrame, -cap, cap);
            gooInFrame = 0f;
            gooAmount = _gooAmount + g;
        }
    }

    // The drift back to normal, slower outside the comfortable band; none during a frozen hold.
    private void StepTemperature(float dt)
    {
        if (_temperature != TEMPERATURE_DEFAULT && curTempFrozenDur <= 0f)
        {
            var t = _temperature;
            var resist = GameManager.Instance?.mod_ThermalResist.total ?? 0f;
            var rate = t > TEMPERATURE_CHILLED && t < TEMPERATURE_BURNED ? tempDecayPerSec : tempDecayPerSec * 0.75f;
            var step = dt * tempDecayMult * (1f + resist) * rate;
            temperature = t < TEMPERATURE_DEFAULT ? MathF.Min(t + step, TEMPERATURE_DEFAULT) : MathF.Max(t - step, TEMPERATURE_DEFAULT);
        }

        if (curTempFrozenDur > 0f)
        {
            curTempFrozenDur -= dt;
        }
    }

    /// <summary>The skin holds still while the weapon or the ship is frozen.</summary>
    public void RefreshFrozenStatus()
    {
        var frozen = controller is { isFrozen: true } || tempState == TemperatureState.frozen;
        controller?.currentZuShipSkin?.SetSpeed(frozen ? 0f : 1f);
    }

    /// <summary>A 1.5 s frozen move for scene events: the weapon freezes and the ship cannot move.</summary>
    public void BeFrozenMove()
    {
        StopRoutine(_frozenMove);
        _frozenMove = StartRoutine(FrozenMove());
    }

    private IEnumerator FrozenMove()
    {
        controller?.FreezeWeapon(FrozenMoveDur);
        Show(frozenSpr, true);
        if (controller is { } pc)
        {
            pc.canMove = false;
        }

        yield return Wait.Seconds(FrozenMoveDur);
        if (controller is { } pc2)
        {
            pc2.canMove = true;
        }

        Show(frozenSpr, false);
        _frozenMove = null;
    }

    /// <summary>Back to normal (a death, a revival); with the elemental shield up the stored value stays.</summary>
    public void ResetTemperature()
    {
        curTempFrozenDur = -1f;
        temperature = TEMPERATURE_DEFAULT;
        // A dead ship's write stops before the band: a revived ship must not wake frozen or burned.
        if (isDie && _temperature == TEMPERATURE_DEFAULT && tempState != TemperatureState.normal)
        {
            EnterTemperature(TemperatureState.normal);
        }
    }
}
