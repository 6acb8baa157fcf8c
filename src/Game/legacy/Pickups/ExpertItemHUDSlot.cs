using Engine.Maths;
using Engine.Scene;
using Engine.Ui;

#pragma warning disable IDE1006 // Names as the first-generation battle reads them.
#pragma warning disable CA1051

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
    public UiText? label;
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

    /// <summary>Resets both bars, stores the item and shows the slot with the item's name (hidden for none).</summary>
    public void SetItem(ExpertItem item)
    {
        SetDurationFill(0f);
        SetCooldownFill(0f);
        eItem = item;
        var on = item.itemId != ExpertItemId.NONE;
        if (on && label is not null)
        {
            label.Text = item.info.itemName;
        }

        Object.SetActive(on);
        itemSetTime = Now;
    }

    public void ClearSlot()
    {
        eItem = new ExpertItem(ExpertItemId.NONE, ExpertItemRarity.Common);
        Object.SetActive(false);
    }

    /// <summary>Ends the running effect: usage recorded, bars reset, icon dimmed, parts removed, clocks stopped.</summary>
    public void DeactivateSlot()
    {
        if (eItem.itemId != ExpertItemId.NONE)
        {
            GameManager.Instance?.RecordExpertItemUsage(eItem.itemId, Now - itemSetTime);
        }

        if (eItem.itemId == ExpertItemId.Chronoshpere && Player.Instance is { } body)
        {
            body.isChronoProtected = false;
        }

        SetDurationFill(0f);
        SetCooldownFill(0f);
        SetIconAlpha(0.4f);
        foreach (var (mod, part) in addedMods)
        {
            mod.RemoveMod(part);
        }

        addedMods.Clear();
        watchingMod = null;
        running = false;
        waitFrame = false;
        cooldownLeft = -1f;
        durationLeft = -1f;
    }

    protected override void OnFrame()
    {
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
            GameManager.Instance?.RunExpertPasses(this);
        }
        else if (waitFrame)
        {
            waitFrame = false;
            GameManager.Instance?.RunExpertPasses(this);
        }
    }

    protected override void OnDisabled()
    {
        running = false;
        durationLeft = -1f;
        cooldownLeft = -1f;
    }
}
