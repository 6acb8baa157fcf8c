using Engine.Animation;
using Game.App.Needs;
using Game.State;
using Game.UI.Boosters;
using Game.UI.Widgets;

/// <summary>The booster kinds the popup points the player at once each, in the order it tries them.</summary>
public enum RecommentItem
{
    ItemBullet = 0,
    ItemSuper = 1,
    ItemHeath = 2,
    ItemBomb = 3,
    ItemShield = 4,
    ItemSpaceShip = 5,
}

/// <summary>The slot side of the booster popup: selected sprites, locked marks, the one-time hints and the saved endless run.</summary>
public sealed partial class UICustomItem
{
    /// <summary>Player level from which slot 0 to 6 is offered.</summary>
    public static readonly int[] levelUnlock = [3, 4, 5, 6, 7, 8, 9];

    // The endless slots that a saved run can have used up, with their buttons in the same order.
    private static readonly int[] EndlessLockable = [0, 1, 3, 4, 6];

    public UiButton? btnBullet;
    public UiButton? btnSuper;
    public UiButton? btnBomb;
    public UiButton? btnShield;
    public UiButton? btnSpaceship;
    public UiButton? btnStart;
    public UiButton? btnClose;

    /// <summary>The ship shown in the ship slot and the bomb of the active bomb type.</summary>
    public UiImage? imgSpaceship;
    public UiImage? imgBomb;

    public Sprite? sprSelect;
    public Sprite? sprUnSelect;

    /// <summary>Ship sprites; entry 0 is "no ship chosen".</summary>
    public List<Sprite?> listSprSpace = [];
    public List<Sprite?> sprBomb = [];

    /// <summary>The ice and fire shields, painted black with their notice shown while not owned.</summary>
    public List<UiImage?> imgShieldItem = [];
    public List<SceneObject?> shieldItemNoti = [];

    /// <summary>Per-slot locked marks and attention animations (7 each, slot order).</summary>
    public List<SceneObject?> disableItem = [];
    public List<StateAnimator?> animatorItem = [];

    /// <summary>The level title; the campaign title's label when the scene leaves it unset.</summary>
    public UiText? txtTitle;

    public SceneObject? contentEndlessNew;
    public SceneObject? contentEndlessContinue;

    /// <summary>The 3 life icons of a saved run: white up to its lives, black beyond.</summary>
    public List<UiImage?> currentLife = [];
    public UiImage? imgShipCurrent;

    /// <summary>The slot of a recommendation kind (the ship kind sits after slow motion).</summary>
    public static int SlotOf(RecommentItem kind) => kind == RecommentItem.ItemSpaceShip ? (int)BoosterSlot.Ship : (int)kind;

    public static string IsUsedKey(RecommentItem kind) => "IsUsed" + kind.ToString();

    /// <summary>Whether the player could take the booster now: a count, or a VIP level that makes it unlimited.</summary>
    public static bool HasBooster(RecommentItem kind) => kind switch
    {
        RecommentItem.ItemBullet => ItemManager.numPower > 0,
        RecommentItem.ItemSuper => ItemManager.numSuper > 0 || FirstGenBoosters.SuperUnlimited,
        RecommentItem.ItemHeath => ItemManager.numLife > 0 || FirstGenBoosters.LifeUnlimited,
        RecommentItem.ItemBomb => ItemManager.numBoom > 0 || FirstGenBoosters.BombUnlimited,
        RecommentItem.ItemShield => ItemManager.numShield > 0 || FirstGenBoosters.ShieldUnlimited,
        _ => ItemManager.vip > 2 || Enumerable.Range(2, 9).Any(n => FirstGenBoosters.ShipUses(n) > 0),
    };

    /// <summary>
    /// Locks the slots above the player's level and, on the level last lost, starts the hint of the first kind not yet
    /// hinted that the level has opened, when the player has that booster. Each kind is hinted once ever.
    /// </summary>
    public void CheckRecommentItem()
    {
        var playerLevel = DecodeData.Get(GAMESTATE.LEVEL, 0);
        for (var slot = 0; slot < levelUnlock.Length; slot++)
        {
            if (levelUnlock[slot] > playerLevel)
            {
                At(disableItem, slot)?.SetActive(true);
            }
        }

        if (BoosterServices.Of(World).Run.Level != GAMESTATE.lastLoseLevel)
        {
            return;
        }

        foreach (var kind in Enum.GetValues<RecommentItem>())
        {
            var slot = SlotOf(kind);
            if (ZuEncryptedData.GetInt(IsUsedKey(kind), 0) != 0 || levelUnlock[slot] > playerLevel)
            {
                continue;
            }

            if (HasBooster(kind))
            {
                At(animatorItem, slot)?.Enabled = true;
                ZuEncryptedData.SetInt(IsUsedKey(kind), 1);
            }

            return;
        }
    }

    /// <summary>The yes of the continue question: the saved run goes on for free.</summary>
    public void ContinueSavedRun()
    {
        // Free to go on: the resumed run's ticket charges nothing.
        OlderBattleTicket.Reserve(World, 0);
        ZuEncryptedData.SetInt("SaveGameNew", 1);
        HidePopup();
        MarkUsedEndless();
        RecordItemInGame();
        Ledger.Clear();
        Load("LoadingEndLess");
    }

    /// <summary>The no of the continue question: the saved run is dropped and the popup offers a new run.</summary>
    public void StartNewRunInstead()
    {
        ResetEndlessSlots();
        DialogItemManager.check = true;
        ZuEncryptedData.SetInt("SaveGameNew", 0);
        BoosterServices.Of(World).Run.SetContinued(false);
    }

    private void AskContinue()
    {
        var text = GameNeeds.Of(World).Texts.Localize("msg_you_want_continue");
        BoosterServices.Of(World).Confirm().Show(text, ContinueSavedRun, StartNewRunInstead, "", DialogTextAlign.UpperCenter, 30, 2f);
    }

    private void ShowSavedRun()
    {
        var store = ItemManager.Instance;
        foreach (var slot in EndlessLockable)
        {
            if (store.GetItemUsedEndless(slot) == 1)
            {
                SlotButton(slot)?.Interactable = false;
                At(disableItem, slot)?.SetActive(true);
            }
        }

        contentEndlessContinue?.SetActive(true);
        contentEndlessNew?.SetActive(false);
        var lives = ZuEncryptedData.GetInt("SaveLife", 0);
        for (var i = 0; i < currentLife.Count; i++)
        {
            currentLife[i]?.Colour = i < lives ? Colour.White : Colour.Black;
        }

        imgShipCurrent?.Sprite = At(listSprSpace, ZuEncryptedData.GetInt("SaveTypeShip", 0)) ?? At(listSprSpace, 0);
    }

    private void ShowNewRun()
    {
        contentEndlessContinue?.SetActive(false);
        contentEndlessNew?.SetActive(true);
    }

    private void ResetEndlessSlots()
    {
        var store = ItemManager.Instance;
        for (var slot = 0; slot < levelUnlock.Length; slot++)
        {
            SlotButton(slot)?.Interactable = true;
            store.SetItemUsedEndless(slot, 0);
            At(disableItem, slot)?.SetActive(false);
        }

        ShowNewRun();
        PaintSlot(btnSpaceship, false);
        txtEnergy?.Text = store.costEnergyEndless.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The first-frame work before the labels and the re-pick: no ship offered yet, no ship chosen.</summary>
    private void PrepareSlots()
    {
        ItemManager.shipRecommend = 0;
        ShowShip(0, false);
    }

    /// <summary>The first-frame work after the re-pick: selected sprites, title, bomb icon and the unique shields.</summary>
    private void ShowPreparedSlots()
    {
        if (FirstGenBoosters.SuperUnlimited && txtSuper is not null)
        {
            txtSuper.MaxSize = 60;
        }

        if (!isEndless)
        {
            PaintSlot(btnBullet, ItemManager.powerUp);
            PaintSlot(btnSuper, ItemManager.superPower);
            PaintSlot(btnBomb, ItemManager.activeBoom);
            PaintSlot(btnShield, ItemManager.activeInvi);
            if (ItemManager.startShip != 0)
            {
                ShowShip(ItemManager.startShip, true);
            }

            CheckRecommentItem();
        }

        var title = txtTitle ?? titleCampaign?.GetComponentInChildren<UiText>(true);
        title?.Text = GameNeeds.Of(World).Texts.Localize("title_level_with_value").Replace("{0}", BoosterServices.Of(World).Run.Level.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }

    private void ShowBombAndShields()
    {
        imgBomb?.Sprite = At(sprBomb, ItemManager.typeActiveBomb);
        string[] shields = [GAMESTATE.ITEM_SHIELD_ICE, GAMESTATE.ITEM_SHIELD_FIRE];
        for (var i = 0; i < shields.Length; i++)
        {
            if (DecodeData.Get(shields[i], 0) == 0)
            {
                At(imgShieldItem, i)?.Colour = Colour.Black;
                At(shieldItemNoti, i)?.SetActive(true);
            }
        }
    }

    private void ShowShip(int startShip, bool selected)
    {
        imgSpaceship?.Sprite = At(listSprSpace, startShip) ?? At(listSprSpace, 0);
        PaintSlot(btnSpaceship, selected);
    }

    private void PaintSlot(UiButton? button, bool selected)
    {
        var image = button?.Object.GetComponent<UiImage>();
        image?.Sprite = selected ? sprSelect : sprUnSelect;
    }

    private UiButton? SlotButton(int slot) => slot switch
    {
        0 => btnBullet,
        1 => btnSuper,
        3 => btnBomb,
        4 => btnShield,
        6 => btnSpaceship,
        _ => null,
    };


    private static T? At<T>(IReadOnlyList<T?> list, int i)
        where T : class => i >= 0 && i < list.Count ? list[i] : null;
}
