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

    /// <summary>Temperature and goo.</summary>
    public PlayerTemperature Temperature => field ??= new PlayerTemperature(this);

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
    /// writes its value (see <see cref="PlayerTemperature.SetElementalShield"/>).
    /// </summary>
    public bool isElementalShieldOn;

    public SceneObject? psTempBurned;
    public SceneObject? psTempChilled;
    public SceneObject? psTempFrozen;
    public SceneObject? frozenSpr;

    public float temperature
    {
        get => _temperature;
        set => Temperature.WriteTemperature(value);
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

    public void AddTempInFrame(float delta) => Temperature.AddTempInFrame(delta);

    public void AddGooInFrame(float delta) => Temperature.AddGooInFrame(delta);

    public void RefreshFrozenStatus() => Temperature.RefreshFrozenStatus();

    public void BeFrozenMove() => Temperature.BeFrozenMove();
}
