/*
 * Lets the crafting panel show which items or stones sit in its slots and pulse its glow. A slot
 * holds either an inventory cell's item or a merge stone; CanFill tells whether it is free, one of
 * the two Fill overloads occupies it, and SetEmpty, also reached by tapping an item, undoes both.
 * The owner panel is told when an item goes in or the slot is emptied. Tweens are tagged with the
 * object they animate, so a later call can stop the earlier animation before starting its own.
 */
using Game.Equipment;
using Game.Equipment.UI;

// Member names here are the ones the rest of the game calls them by.

namespace PelScripts;

/// <summary>Drives a panel's glow as one shader value: 0 is idle, higher is brighter. A pulse returns its length.</summary>
public sealed class IxTriggerShaderParams : Component
{
    public const float PulseTime = 1.2f;
    /// <summary>
    /// The value at which alpha reaches 0.15 + 0.6 = 0.75; larger values still brighten until the
    /// 0.9 clamp.
    /// </summary>
    public const float MaxValue = 350f;

    public UiImage? target;
    public Colour tint = new(0.35f, 0.6f, 1f, 1f);

    public float Value { get; private set; }

    /// <summary>
    /// Value is stored unclamped and only the alpha is limited: 80 gives about 0.29, and idle 0
    /// still leaves a faint 0.15.
    /// </summary>
    public void SetValue(float value)
    {
        Value = value;
        if (target is not null)
        {
            target.Colour = tint with { A = Math.Clamp(0.15f + (value / MaxValue * 0.6f), 0f, 0.9f) };
        }
    }

    public Tween TweenTo(float value, float duration) =>
        World.Tweens().To(() => Value, SetValue, value, duration).SetTarget(this);

    /// <summary>One glow up and down; answers how long it takes.</summary>
    public float Trigger()
    {
        // Stops a running glow first, or two tweens would write Value at once.
        World.Tweens().KillTarget(this);
        TweenTo(80f, PulseTime / 2).OnComplete(() => TweenTo(0f, PulseTime / 2));
        return PulseTime;
    }

    /// <summary>The pulse played backwards (bright to idle) over <paramref name="duration"/>.</summary>
    public void Reverse(float duration)
    {
        World.Tweens().KillTarget(this);
        SetValue(120f);
        TweenTo(0f, duration);
    }
}

/// <summary>One craft slot: the cell view of the chosen item, one light per lightning wave and a success light.</summary>
public sealed class CraftSlotUI : Component
{
    public ElementInventoryUI? element;
    public UiImage? fillEff;
    public UiImage[] lightEffs = [];
    public UiImage? lightSuccessEff;
    public ElementInventoryUI? cellConnect;
    public UiButton? btn;
    public MergeStoneElement? stoneElement;

    public CraftInventoryUI? owner;

    protected override void OnStarted()
    {
        btn ??= Object.GetComponent<UiButton>();
        btn?.OnClick.AddListener(OnTap);
    }

    /// <summary>
    /// A missing element counts as holding no item, so only a stone blocks the slot then.
    /// </summary>
    public bool CanFill() => element?.itemCurrent is null && stoneElement is null;

    public ItemData? Data => element?.itemCurrent?.Data;

    /// <summary>
    /// Links cell and slot both ways. Check CanFill first: an earlier cell is overwritten here
    /// without being deselected.
    /// </summary>
    public void Fill(ElementInventoryUI cell)
    {
        cellConnect = cell;
        cell.isSelected = true;
        cell.SetSelected(true);
        cell.SetCraftData(this);
        element?.Setup(cell.itemCurrent, true, true);
        element?.Object.SetActive(true);
        Punch();
        owner?.SetFusionBtnState();
    }

    /// <summary>
    /// The slot takes over the stone object, reparents it and destroys it in SetEmpty.
    /// </summary>
    public void Fill(MergeStoneElement stone, float scale)
    {
        stoneElement = stone;
        stone.Object.SetParent(Object, keepWorldPlacement: false);
        if (stone.Object.GetComponent<RectTransform>() is { } rect)
        {
            rect.At(new Vector2(0.5f), Vector2.Zero, new Vector2(150, 150));
        }

        stone.Transform.LocalScale = new Vector3(scale);
        Punch();
    }

    public void SetEmpty()
    {
        if (cellConnect is { } cell)
        {
            cell.isSelected = false;
            cell.SetSelected(false);
            cell.SetCraftData(null);
        }

        cellConnect = null;
        if (element is not null)
        {
            // CanFill and Data read itemCurrent, so hiding the element alone would leave the slot
            // occupied.
            element.itemCurrent = null;
            element.Object.SetActive(false);
        }

        if (stoneElement is not null)
        {
            World.Destroy(stoneElement.Object);
            stoneElement = null;
        }

        SetLightSuccessEffect(false, ItemRarity.Common);
        // The owner is called last, so it sees the slot already empty.
        owner?.SetFusionBtnState();
        owner?.OnSlotEmptied();
    }

    public void SetLightSuccessEffect(bool isShow, ItemRarity rarity)
    {
        if (lightSuccessEff is null)
        {
            return;
        }

        lightSuccessEff.Object.SetActive(isShow);
        if (isShow)
        {
            lightSuccessEff.Colour = EquipmentDataSOProvider.GetColorByRarity(rarity) with { A = 0.85f };
        }
    }

    /// <summary>Lights stop pulsing but stay on.</summary>
    public void HideAllLightEffect()
    {
        foreach (var light in lightEffs)
        {
            World.Tweens().KillTarget(light);
            light.Colour = light.Colour with { A = 0.5f };
        }
    }

    public void TurnOffAllLightEffect()
    {
        foreach (var light in lightEffs)
        {
            World.Tweens().KillTarget(light);
            light.Object.SetActive(false);
        }
    }

    /// <summary>Light <paramref name="level"/> comes on and keeps pulsing.</summary>
    public void ShowEffectByLevel(int level)
    {
        // The unsigned cast turns -1 into a huge number, so one comparison rejects negative and
        // too large levels.
        if ((uint)level >= (uint)lightEffs.Length)
        {
            return;
        }

        var light = lightEffs[level];
        light.Object.SetActive(true);
        light.Colour = light.Colour with { A = 1f };
        // Alpha swings between 1 and 0.35 without end until one of the two light-off methods kills
        // the light's tweens.
        World.Tweens().To(() => light.Colour.A, a => light.Colour = light.Colour with { A = a }, 0.35f, 0.4f).SetLoops(-1, LoopKind.Yoyo).SetTarget(light);
    }

    /// <summary>
    /// Still true after HideAllLightEffect, which leaves lights active, but false after
    /// TurnOffAllLightEffect.
    /// </summary>
    public bool HasLight(int level) => (uint)level < (uint)lightEffs.Length && lightEffs[level].Object.ActiveSelf;

    private void OnTap()
    {
        // A stone tap goes to the merge controller and never empties the slot here; an item leaves
        // only while the owner is not waiting.
        if (stoneElement is not null)
        {
            MergeStoneController.Instance?.OnCopyTapped();
            return;
        }

        if (element?.itemCurrent is not null && owner is { isWaiting: false })
        {
            SetEmpty();
        }
    }

    private void Punch()
    {
        World.Tweens().KillTarget(Transform);
        // Restores full size, since a punch cut short could leave the slot scaled.
        Transform.LocalScale = Vector3.One;
        Transform.PunchScale(new Vector3(0.25f), 0.2f, 7, 1f).SetTarget(Transform).OnComplete(() =>
        {
            if (fillEff is not null)
            {
                fillEff.Colour = fillEff.Colour with { A = 0.8f };
                World.Tweens().To(() => fillEff.Colour.A, a => fillEff.Colour = fillEff.Colour with { A = a }, 0f, 0.4f).SetTarget(fillEff);
            }
        });
    }
}
