using Localization;
/// <summary>
/// One expert-item slot of the older HUD: the item, its icon, the duration and cooldown bars, and the running
/// effect (passes, cooldown waits, the duration) stepped each frame on game time.
/// </summary>
public sealed class ExpertItemHUDSlot : Component
{
    public ExpertItem eItem = new(ExpertItemId.NONE, ExpertItemRarity.Common);
    public UiImage? icon;
    public UiImage? prog;
    public UiImage? progCooldown;
    public UiText? txtLabel;
    public PlayerStatModifier? watchingMod;
    public readonly Dictionary<PlayerStatModifier, string> addedMods = [];
    public float itemSetTime;

    /// <summary>Passes run so far (tests read it).</summary>
    public int passes;

    /// <summary>Effect routines started so far.</summary>
    public int starts;

    internal bool running;
    internal int loopsLeft;
    internal float cooldown;
    internal bool skipCooldown;
    internal bool replaceParts;
    internal Enemy? enemy;
    internal float cooldownLeft = -1f;
    internal float durationLeft = -1f;
    internal float durationTotal;
    internal bool waitFrame;

    public float DurationFill => prog?.FillAmount ?? _dur;

    public float CooldownFill => progCooldown?.FillAmount ?? _cd;

    private float _dur;
    private float _cd;

    private float Now => Clock.Time;

    public void SetDurationFill(float v)
    {
        _dur = v;
        if (prog is not null)
        {
            prog.FillAmount = v;
        }
    }

    public void SetCooldownFill(float v)
    {
        _cd = v;
        if (progCooldown is not null)
        {
            progCooldown.FillAmount = v;
        }
    }

    public void SetIconAlpha(float a)
    {
        if (icon is not null)
        {
            var c = icon.Colour;
            icon.Colour = new Colour(c.R, c.G, c.B, a);
        }
    }

    /// <summary>Resets both bars, stores the item and shows the slot with the item's icon (hidden for none); the name label is filled, then hidden.</summary>
    public void SetItem(ExpertItem item)
    {
        SetDurationFill(0f);
        SetCooldownFill(0f);
        eItem = item;
        var on = item.itemId != ExpertItemId.NONE;
        if (on)
        {
            var info = item.info;
            _ = txtLabel?.OlderKey(info.itemNameLoc);
            if (icon is not null)
            {
                // The icon shows in its own colours; only its alpha tells active from inactive.
                icon.Sprite = HangarArt.ExpertIcon(World, info.icon);
                icon.Colour = new Colour(1f, 1f, 1f, icon.Colour.A);
            }
        }

        Object.SetActive(on);
        txtLabel?.Object.SetActive(false);
        itemSetTime = Now;
        if (on)
        {
            Game.Util.GameLog.Info("Expert slot shows " + item.info.itemName);
        }
    }

    public void ClearSlot()
    {
        eItem = new ExpertItem(ExpertItemId.NONE, ExpertItemRarity.Common);
        icon?.Sprite = null;
        txtLabel?.Text = "";
        Object.SetActive(false);
    }

    /// <summary>
    /// Ends the running effect: the item's lasting effect ends (read before this slot's own parts go), the usage is
    /// recorded, the bars reset, the icon dimmed, the parts removed and the effect's clocks stopped.
    /// </summary>
    public void DeactivateSlot()
    {
        if (eItem.itemId != ExpertItemId.NONE)
        {
            EndLastingEffect(eItem.itemId);
            GameManager.Instance?.RecordExpertItemUsage(eItem.itemId, Now - itemSetTime);
        }

        watchingMod = null;
        SetCooldownFill(0f);
        SetDurationFill(0f);
        SetIconAlpha(0.4f);
        foreach (var (mod, part) in addedMods)
        {
            mod.RemoveMod(part);
        }

        addedMods.Clear();
        running = false;
        waitFrame = false;
        cooldownLeft = -1f;
        durationLeft = -1f;
    }

    private static void EndLastingEffect(ExpertItemId id)
    {
        var gm = GameManager.Instance;
        switch (id)
        {
            case ExpertItemId.Amplifier when !(Above0(gm?.mod_DamageBeam) || Above0(gm?.mod_DamageMultWave)):
            case ExpertItemId.FocusedBeam when !(Above0(gm?.mod_Damage) || Above0(gm?.mod_DamageMultWave)):
            case ExpertItemId.Charger when !(Above0(gm?.mod_Damage) || Above0(gm?.mod_DamageBeam)):
                ZuExpertItemManager.instance.StopBoostedLaser();
                break;
            case ExpertItemId.DeathRay:
                ZuExpertItemManager.instance.StopPiercingLaser();
                break;
            case ExpertItemId.OrbitalShield:
                ZuExpertItemManager.instance.StopSpinShield();
                break;
            case ExpertItemId.Chronoshpere when Player.Instance is { } body:
                body.isChronoProtected = false;
                break;
        }
    }

    private static bool Above0(PlayerStatModifier? mod) => mod is not null && mod.total > 0f;

    protected override void OnFrame()
    {
        // In developer mode F7 runs the equipped items at once, whatever their conditions.
        if (Game.Debug.DevMode.Enabled && World.Input.IsKeyDown(Engine.Input.Key.F7) && GameManager.Instance is { } gm && gm.ExpertItems.ExpertSlots() is [var first, ..]
            && ReferenceEquals(first, this))
        {
            Game.Util.GameLog.Info("Expert items forced");
            gm.ExpertItem_OnConditionTriggered(ExpertItem_ConditionId.OnApplyItems, true, null);
        }

        // The cooldown bar follows the watched modifier's own cooldown.
        if (watchingMod is { cooldown: not 0f } watched)
        {
            SetCooldownFill(watched.curCooldown / watched.cooldown);
        }

        var dt = Clock.DeltaTime;
        if (durationLeft > 0f)
        {
            durationLeft -= dt;
            SetDurationFill(Math.Clamp(durationLeft / durationTotal, 0f, 1f));
            if (durationLeft <= 0f)
            {
                DeactivateSlot();
                return;
            }
        }

        if (!running)
        {
            return;
        }

        if (cooldownLeft > 0f)
        {
            cooldownLeft -= dt;
            SetCooldownFill(Math.Clamp(cooldownLeft / cooldown, 0f, 1f));
            if (cooldownLeft > 0f)
            {
                return;
            }

            cooldownLeft = -1f;
            GameManager.Instance?.ExpertItems.RunExpertPasses(this);
        }
        else if (waitFrame)
        {
            waitFrame = false;
            GameManager.Instance?.ExpertItems.RunExpertPasses(this);
        }
    }

    protected override void OnDisabled()
    {
        running = false;
        durationLeft = -1f;
        cooldownLeft = -1f;
    }
}
