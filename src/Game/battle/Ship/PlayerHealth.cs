using Game.Battle.Seams;
using Game.Net.Seams;
using TamselLibrary.Ultilities;

/// <summary>
/// The ship's life: current and maximum HP, armor and the multipliers on damage taken. A hit goes
/// virtual shield → block (the ship cannot take damage) → evasion → multipliers → armor cut (at most
/// 60 %), then comes off HP. Every HP change raises "update_ship_health".
/// </summary>
public sealed class PlayerHealth
{
    private readonly SortedDictionary<int, float> _dictTakedDamageScaleModifier = [];
    private readonly Func<PlayerNew.Player?> _ship;
    private readonly World _world;
    private bool _oneTimeLowHp;
    private float _currentTakedDamageScale = 1f;

    public PlayerHealth(World world, float oriHealthMax, float healthMax, float healthCurrent, int armor, Action<bool> dieAction, Func<PlayerNew.Player?>? ship = null)
    {
        _world = world;
        OriHealthMax = oriHealthMax;
        HealthMax = healthMax;
        HealthCurrent = healthCurrent;
        Armor = armor;
        DieAction += dieAction;
        _ship = ship ?? (static () => PlayerNew.Player.instanceExists ? PlayerNew.Player.Instance : null);
        // The wear the ship brings into the battle (100 for a new ship).
        StartDurable = PelScripts.ShipDamageManager.GetShipDurability(world, Math.Max(1, BattleHooks.Of(world).Session.shipUsing) - 1);
    }

    public float HealthCurrent { get; private set; }

    public float HealthMax { get; private set; }

    public float Armor { get; private set; }

    public float OriHealthMax { get; private set; }

    // The health's callbacks: the ship, its HUD and the drones subscribe to them.
    public event Action<bool>? DieAction;

    public event Action<bool>? LowHp;

    public event Action<float>? OnTakedHit;

    public int StartDurable { get; set; }

    public int LostDurable { get; set; }

    /// <summary>Current over maximum; 0 while the maximum is 0.</summary>
    public float Ratio => HealthMax > 0 ? HealthCurrent / HealthMax : 0f;

    public int EndDurable => StartDurable - Math.Abs(LostDurable);

    /// <summary>Ice slow and poison ticks on the ship (advanced by the battle scene each frame).</summary>
    public Game.Ships.ShipAdverseEffect Adverse { get; } = new();

    public float CurrentTakedDamageScale => _currentTakedDamageScale;

    private Vector3 ShipPosition => _ship()?.Transform.Position ?? Vector3.Zero;

    public void TakeDamage(float dmg)
    {
        var ship = _ship();
        if (BattleHooks.Of(_world).VirtualShield is { IsShow: true } shield)
        {
            var left = shield.TakeDamage(dmg);
            BattleHooks.Of(_world).PlaySound("Hit");
            BattleHooks.Of(_world).Vibrate(0);
            ShowFloating("battle-word-block", RandomAbove());
            if (left <= 0)
            {
                return;
            }

            dmg = left;
        }

        if (ship is not null && !ship.CanTakeDamage)
        {
            ShowFloating("battle-word-block", ShipPosition + new Vector3(0, 0.75f, 0));
            OnTakedHit?.Invoke(0);
            return;
        }

        var evasion = BattleHooks.Of(_world).Gear.GetSkillValue(ItemSkill.IncreaseEvesionRate);
        if (MathExtension.IsRandomRight(evasion / 100f, 1))
        {
            ShowFloating("battle-word-miss", ShipPosition + new Vector3(0, 0.75f, 0));
            OnTakedHit?.Invoke(0);
            return;
        }

        var s = _currentTakedDamageScale * dmg;
        var r = Math.Clamp((Armor + BattleHooks.Of(_world).Gear.GetTotalArmorIncreaseRuntime()) / 30f * 0.01f, 0f, 1f);
        var cut = Math.Clamp(s * r, 0f, Math.Max(0f, 0.6f * s));
        var f = s - cut;
        ChangeHealthCurrent(-f, false);
        BattleHooks.Of(_world).PlaySound("Hit");
        BattleHooks.Of(_world).Screens?.ShowHurtRuvUI();
        BattleHooks.Of(_world).Vibrate(0);
        BattleHooks.Of(_world).TextDamage?.SpawnTextDamageShip((int)Math.Clamp(f, 1f, 10000f), RandomAbove());
        OnTakedHit?.Invoke(s);
    }

    private Vector3 RandomAbove()
    {
        var a = EngineRandom.Range(0f, MathF.Tau);
        var d = MathF.Sqrt(EngineRandom.Value);
        var u = new Vector2(MathF.Cos(a) * d, MathF.Sin(a) * d);
        return ShipPosition + new Vector3(0.75f * u.X, MathF.Abs(0.75f * u.Y), 0);
    }

    // The table's own string: a word shown on a hit allocates nothing.
    private void ShowFloating(string key, Vector3 position) =>
        BattleHooks.Of(_world).TextDamage?.SpawnCustomText(TeskBrailo.LocalizeManager.Peek(_world, key, []), IxCommonDatas.CommonItemColor, position);

    public void ChangeHealthCurrent(float val, bool haveEff)
    {
        HealthCurrent = Math.Clamp(HealthCurrent + val, 0f, Math.Max(0f, HealthMax));
        Shown();
        CheckLowHp();
        HpZero();
        ShowHealing(val, haveEff);
    }

    public void ChangeHealthCurrentByRatio(float val, bool haveEff)
    {
        var gain = (int)(HealthMax * val);
        HealthCurrent = Math.Clamp(HealthCurrent + gain, 0f, Math.Max(0f, HealthMax));
        Shown();
        CheckLowHp();
        HpZero();
        ShowHealing(gain, haveEff);
    }

    // The bar shows the change, and in a duel the room hears it too: the duel's HP figures (its HP LOST among them)
    // follow every change the bar shows, heals, rescues and revives as well as hits.
    private void Shown()
    {
        if (BattleHooks.Of(_world).Session.modePlay == GamePlayMode.PVP)
        {
            BattleHooks.Of(_world).PvP?.ChangeHPPvP((int)HealthCurrent);
        }

        MMEventManager.TriggerEvent(IxCommonDatas.UpdateShipHealthUI);
    }

    // Gains made with the effect flag show the item skills' healing on the ship.
    private static void ShowHealing(float gain, bool haveEff)
    {
        if (gain > 0 && haveEff)
        {
            Game.Equipment.SkillActiveByTimeManager.Instance?.ShowRestoreHP();
        }
    }

    /// <summary>The low-HP shield's rescue: a ship the hit took to 0 keeps <paramref name="hp"/> (before the zero-HP check).</summary>
    public void LiftFromZero(float hp)
    {
        if (HealthCurrent <= 0)
        {
            HealthCurrent = Math.Clamp(hp, 0f, Math.Max(0f, HealthMax));
            Shown();
        }
    }

    public void SetHealthCurrent(float hp)
    {
        HealthCurrent = Math.Clamp(hp, 0f, Math.Max(0f, HealthMax));
        Shown();
        if (HealthCurrent == 0)
        {
            DieAction?.Invoke(false);
        }
    }

    /// <summary>A new maximum that keeps the fill ratio; a full ship stays full; a maximum of 0 or less leaves nothing to fill.</summary>
    public void ChangeHealthMax(float val)
    {
        if (val <= 0 || HealthMax <= 0)
        {
            HealthCurrent = val <= 0 ? 0 : val;
        }
        else
        {
            var q = HealthCurrent / HealthMax;
            HealthCurrent = val < HealthCurrent || q == 1f ? val : q * val;
        }

        HealthMax = Math.Max(0, val);
        Shown();
    }

    public void ChangeArmor(float val, bool haveEff)
    {
        Armor += val;
        if (val > 0 && haveEff)
        {
            Game.Equipment.SkillActiveByTimeManager.Instance?.ShowIncreaseArmorEffect();
        }
    }

    public void SetArmor(float value) => Armor = value;

    /// <summary>A revive: the gear's revive bonus raises the maximum first (with the healing shown), then HP fills to the fraction.</summary>
    public void Revival(float reviveVal)
    {
        var bonus = Game.Equipment.ItemSkillEvents.IncreaseMaxHPWhenRevive(_world);
        if (bonus > 0)
        {
            Game.Equipment.SkillActiveByTimeManager.Instance?.ShowRestoreHP();
            HealthMax += bonus;
        }

        HealthCurrent = HealthMax * reviveVal;
        Shown();
        BattleHooks.Of(_world).Gear.RaiseSkill(ItemSkill.IncreaseArmorWhenRevive);
    }

    public void SetTakedDamageScaleModifier(int id, float value)
    {
        _dictTakedDamageScaleModifier[id] = value;
        Recompute();
    }

    public void RemoveTakedDamageScaleModifier(int id)
    {
        _dictTakedDamageScaleModifier.Remove(id);
        Recompute();
    }

    private void Recompute()
    {
        var product = 1f;
        foreach (var v in _dictTakedDamageScaleModifier.Values)
        {
            product *= v;
        }

        _currentTakedDamageScale = product;
    }

    public void CheckLowHp()
    {
        BattleHooks.Of(_world).Gear.RaiseSkill(ItemSkill.MakeShieldWhenHPLow);
        var t = HealthMax * 20f / 100f;
        if (HealthCurrent <= t && !_oneTimeLowHp)
        {
            _oneTimeLowHp = true;
            LowHp?.Invoke(true);
        }
        else if (HealthCurrent > t)
        {
            _oneTimeLowHp = false;
            LowHp?.Invoke(false);
        }
    }

    public void HpZero()
    {
        if (HealthCurrent == 0 && (_ship()?.canDie ?? true))
        {
            BattleHooks.Of(_world).Vibrate(3);
            DieAction?.Invoke(false);
        }
    }
}
