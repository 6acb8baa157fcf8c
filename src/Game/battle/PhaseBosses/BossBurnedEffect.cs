using Game.Battle.Rewards;
using Game.Battle.Seams;
using Game.NewEnemy;

// Member names here are the ones the rest of the game calls them by.

namespace KroskScript.AIUnit.Enemy;

/// <summary>One burn step: below its HP ratio the boss darkens to its level, its emitters change and a burst may play.</summary>
[CopiedPerInstance]
public sealed class EffectConfig
{
    public float healthPercentageTrigger;
    public float burnLevel;
    public float[] vfxEmissionRates = [];
    public ParticleEffect? vfxTriggered;
    public string? sfxTriggered;
}

/// <summary>The burn steps of one phase, in falling order of health.</summary>
[CopiedPerInstance]
public sealed class PhaseEffectConfig
{
    public EffectConfig[] effectConfigs = [];
}

/// <summary>
/// Shows how badly the boss is hurt within its phase: past each HP threshold the material's "_Level" rises (drawn as a
/// darkening tint), smoke and fire emitters change and a burst raises <see cref="onExplodeBurned"/> (a coin burst).
/// </summary>
public sealed class BossBurnedEffect : Component
{
    public const string BurnLevelProperty = "_Level";

    /// <summary>The tint at burn level 1.</summary>
    public static readonly Colour Burnt = new(0.35f, 0.22f, 0.18f, 1f);

    public Material? _mainMaterial;

    /// <summary>The renderers the burn darkens (the built-in effects draw the item colour).</summary>
    public Renderer[] _burnRenderers = [];
    public ParticleEffect[] _vfxs = [];
    public EnemyHealth? _health;
    public PhaseEffectConfig[] phaseEffectConfigs = [];
    public float durationChangeBurnLevel = 0.25f;

    [NotCopied] private PhaseEffectConfig? _currentPhaseConfig;
    [NotCopied] private int _currentEffectIndex;
    [NotCopied] private Action<float>? _onHealth;
    [NotCopied] private float _levelFrom;
    [NotCopied] private float _levelTo;

    // Copied with the template (a reset field would lose its initial value).
    private float _levelStart = float.NegativeInfinity;

    [NotCopied] private bool _tweening;

    public event Action? onExplodeBurned;

    public int CurrentEffectIndex => _currentEffectIndex;

    public bool IsActive => _currentPhaseConfig is not null;

    public float Level => _mainMaterial?.GetFloat(BurnLevelProperty) ?? _level;

    [NotCopied] private float _level;

    public void SetUp()
    {
        _health ??= GetComponent<EnemyHealth>();
        foreach (var v in _vfxs)
        {
            v.Stop(true, true);
        }
    }

    public void ApplyPhaseEffect(int phaseIndex)
    {
        _currentPhaseConfig = phaseIndex >= 0 && phaseIndex < phaseEffectConfigs.Length ? phaseEffectConfigs[phaseIndex] : null;
        _currentEffectIndex = 0;
        if (_currentPhaseConfig is { effectConfigs.Length: > 0 } c)
        {
            Apply(c.effectConfigs[0]);
        }

        if (_health is not null)
        {
            _health.OnChangeHealthAction -= _onHealth ??= OnHealthChanged;
            _health.OnChangeHealthAction += _onHealth;
        }
    }

    public void ClearPhaseEffect()
    {
        foreach (var v in _vfxs)
        {
            v.Stop(true, true);
        }

        _tweening = false;
        SetLevel(-0.1f);
        if (_health is not null && _onHealth is not null)
        {
            _health.OnChangeHealthAction -= _onHealth;
        }

        _currentPhaseConfig = null;
    }

    /// <summary>At most one step per health change, even when the ratio fell past several thresholds.</summary>
    public void OnHealthChanged(float ratio)
    {
        if (_currentPhaseConfig is not { } c)
        {
            return;
        }

        var n = _currentEffectIndex + 1;
        if (n >= c.effectConfigs.Length || !(ratio < c.effectConfigs[n].healthPercentageTrigger))
        {
            return;
        }

        _currentEffectIndex = n;
        Log.Info("Burn step " + n + " on " + Object.Name);
        Apply(c.effectConfigs[n]);
        PhaseBossStandIns.TriggerKillCount();
    }

    private void Apply(EffectConfig e)
    {
        if (e.vfxTriggered is { } burst)
        {
            burst.Play();
            if (!string.IsNullOrEmpty(e.sfxTriggered))
            {
                BattleHooks.Of(World).PlaySound(e.sfxTriggered);
            }

            onExplodeBurned?.Invoke();
        }

        _levelFrom = Level;
        _levelTo = e.burnLevel;
        _levelStart = Clock.Time;
        _tweening = true;
        if (durationChangeBurnLevel <= 0f)
        {
            _tweening = false;
            SetLevel(_levelTo);
        }

        for (var i = 0; i < _vfxs.Length; i++)
        {
            var rate = i < e.vfxEmissionRates.Length ? e.vfxEmissionRates[i] : 0f;
            if (rate > 0f)
            {
                _vfxs[i].EmissionRate = rate;
                if (!_vfxs[i].IsPlaying)
                {
                    _vfxs[i].Play();
                }
            }
            else
            {
                _vfxs[i].Stop();
            }
        }
    }

    protected override void OnFrame()
    {
        if (!_tweening)
        {
            return;
        }

        var t = Math.Clamp((Clock.Time - _levelStart) / durationChangeBurnLevel, 0f, 1f);
        var eased = t < 0.5f ? 2f * t * t : 1f - (MathF.Pow((-2f * t) + 2f, 2f) / 2f);
        SetLevel(_levelFrom + ((_levelTo - _levelFrom) * eased));
        if (t >= 1f)
        {
            _tweening = false;
        }
    }

    private void SetLevel(float level)
    {
        _level = level;
        _mainMaterial?.SetFloat(BurnLevelProperty, level);
        var k = Math.Clamp(level, 0f, 1f);
        var tint = new Colour(1f + ((Burnt.R - 1f) * k), 1f + ((Burnt.G - 1f) * k), 1f + ((Burnt.B - 1f) * k), 1f);
        foreach (var r in _burnRenderers)
        {
            r.Colour = tint with { A = r.Colour.A };
        }
    }
}

/// <summary>Drops a dead boss's coins and stones at the end of its death show.</summary>
public sealed class DropItemOnDieSimple : Component
{
    public Transform? dropPoint;

    public int Drops { get; private set; }

    public void DropAll()
    {
        Drops++;
        var at = (dropPoint ?? Transform).Position;
        if (CoinDropManager.InstanceOrNull is { } coins)
        {
            coins.DropCoins(at, coins.dropConfigForBossBurned, 2f, 1f);
        }

        InfiniteStoneDropManager.InstanceOrNull?.TryDropStoneOnEnemyDead(at, true);
    }
}

/// <summary>The burn steps a phase boss counts as kills: they reach the drones' buff manager when one is in the battle.</summary>
public static class PhaseBossStandIns
{
    public static int KillCountTriggers { get; private set; }

    public static void TriggerKillCount()
    {
        KillCountTriggers++;
        if (KroskScript.DroneSystem.PlayerDroneBuffManager.IsExistInstance)
        {
            KroskScript.DroneSystem.PlayerDroneBuffManager.Instance.TriggerKillCount();
        }
    }
}

/// <summary>The coin burst of a burned shell or a phase end.</summary>
public static class BossDropBoosterCoins
{
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<BossDropBoosterOnFighting, Counter> Counts = [];

    /// <summary>How many bursts this drop component gave.</summary>
    public static int BurstsOf(BossDropBoosterOnFighting drop) => Counts.TryGetValue(drop, out var c) ? c.Value : 0;

    public static void DropCoinOnBurned(this BossDropBoosterOnFighting drop)
    {
        Counts.GetOrCreateValue(drop).Value++;
        var centre = (drop.dropPoint ?? drop.Transform).Position;
        var a = EngineRandom.Range(0f, MathF.PI * 2f);
        var r = MathF.Sqrt(EngineRandom.Value) * drop.radiusRandomPositionDrop;
        var at = centre + new System.Numerics.Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0f);
        if (CoinDropManager.InstanceOrNull is { } coins)
        {
            coins.DropCoins(at, coins.dropConfigForBossBurned, 1f, 1f);
        }
    }
}

internal sealed class Counter
{
    public int Value;
}
