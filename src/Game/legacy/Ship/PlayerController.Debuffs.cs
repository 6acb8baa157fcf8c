/// <summary>The four timed debuffs, the stun and mini stun, the frozen weapon and the full-screen effects.</summary>
public partial class PlayerController
{
    public const string debuffEffectPath = ZuDebuffLook.DebuffPath;
    public const string screenEffectPath = ZuDebuffLook.ScreenPath;

    public readonly Dictionary<PlayerDebuff, ZuDebuffLook> debuffEffects = [];
    public readonly List<PlayerDebuff> debuffKeys = new(4);
    public readonly Dictionary<ScreenEffect, ZuDebuffLook> screenEffects = [];
    public readonly Dictionary<ScreenEffect, Routine?> screenEffectCors = [];
    public float miniStunCooldown;
    public float lastMiniStun = float.NegativeInfinity;
    public float curWeaponFrozenDur = -1f;

    /// <summary>Times the "BrokenGun" sound played (a freeze starting while none ran).</summary>
    public int brokenGunPlays;

    [NotCopied] private ShipDebuffs? _debuffs;

    private ShipDebuffs Debuffs => _debuffs ??= new(this);

    public bool IsDebuffActive(PlayerDebuff type) => Debuffs.IsDebuffActive(type);

    public bool HasDebuff(PlayerDebuff id) => Debuffs.HasDebuff(id);

    public float GetDebuffDur(PlayerDebuff id) => Debuffs.GetDebuffDur(id);

    public void ApplyDebuff(PlayerDebuff type, float duration) => Debuffs.ApplyDebuff(type, duration);

    public bool IsScreenEffectShown(ScreenEffect type) => Debuffs.IsScreenEffectShown(type);

    // The routines that outlive the ship run on the manager while it exists.
    private Component Host => Debuffs.Host;

    /// <summary>Applies a debuff; a shorter application never shortens one running, and without stacking a running one is left alone.</summary>
    public void ApplyDebuff(PlayerDebuff type, float duration, ZuDebuffLook? customCharFx, bool canStack) => Debuffs.ApplyDebuff(type, duration, customCharFx, canStack);

    public void RemoveDebuff(PlayerDebuff type) => Debuffs.RemoveDebuff(type);

    public void RemoveAllDebuffs() => Debuffs.RemoveAllDebuffs();

    public void TryApplyMiniStun() => Debuffs.TryApplyMiniStun();

    public void ApplyStun(float dur) => Debuffs.ApplyStun(dur);

    public void FreezeWeapon(float dur) => Debuffs.FreezeWeapon(dur);

    /// <summary>Ends a frozen weapon and its look.</summary>
    public void BreakFrozen() => Debuffs.BreakFrozen();

    /// <summary>A routine nothing starts: after the wait the frozen look goes and the weapon thaws.</summary>
    public IEnumerator WaitHideFrozen(float dur) => Debuffs.WaitHideFrozen(dur);

    /// <summary>Shows a full-screen effect under the camera; with a positive duration it hides itself after it.</summary>
    public void ShowScreenEffect(ScreenEffect type, float duration) => Debuffs.ShowScreenEffect(type, duration);

    public IEnumerator HideScreenEffect(float dur, ZuDebuffLook ps, ScreenEffect type) => Debuffs.HideScreenEffect(dur, ps, type);

    public void HideScreenEffect(ScreenEffect type) => Debuffs.HideScreenEffect(type);

    public void StopAllScreenEffects() => Debuffs.StopAllScreenEffects();

    private void UpdateDebuffs(float dt) => Debuffs.UpdateDebuffs(dt);
}
