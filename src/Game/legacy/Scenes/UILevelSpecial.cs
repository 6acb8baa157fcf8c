/*
 * Runs the popup of one special level, from showing its ship and skin missions to starting one,
 * going to the hangar or closing. Show stores the level, fills the ship view and calls Prepare,
 * which does the one-time filling and may switch to the skin view. ClickNextQuest and
 * ClickBackQuest swap the views and maintain the ship cover and isSkinMode, the two blocks that
 * ClickStart tests. A started mission is passed on through static ItemManager fields and
 * FirstGenSetup, while closing gives the chosen boosters back to the stock.
 */
using Game.App.Needs;
using Game.State;
using Game.UI.Boosters;
using ZeltPlugins;

/// <summary>
/// A special level's two missions: the ship mission "S" n flown with ship n, and the skin mission "SS" n flown in one
/// of that ship's three skins. It shows what the mission needs, its rewards and the boosters, and starts the mission
/// or sends the player to the hangar.
/// </summary>
public sealed partial class UILevelSpecial : SingletonPopup<UILevelSpecial>
{
    public const string BattleScene = "Loading";
    public const string HangarScene = "Upgrade";
    public const string HomeScene = "Home";

    /// <summary>
    /// Amounts for levels 1 to 10, at index level − 1. They are display texts that must stay in
    /// step with ShipRewardIcon: level 4 pairs "x1" with a normal chest, level 9 pairs "x3" with
    /// crystal. rewardList2 holds the gold shown once the mission is passed.
    /// </summary>
    public static readonly string[] rewardList = ["2,000", "3,000", "4,000", "x1", "x1", "x2", "x2", "x1", "x3", "x2"];
    public static readonly string[] rewardList2 = ["150", "210", "270", "330", "390", "450", "510", "540", "570", "600"];
    /// <summary>
    /// The skin mission's amounts, paired in the same way with SkinRewardIcon: level 3 is "x1" of a
    /// normal chest, level 8 "x3" of crystal.
    /// </summary>
    public static readonly string[] rewardListSkin = ["3,000", "4,000", "x1", "x1", "x2", "x2", "x1", "x3", "x2", "x3"];
    public static readonly string[] rewardListSkin2 = ["220", "310", "400", "490", "580", "670", "760", "810", "850", "900"];

    public UiText? txtTitle;
    public UiButton? btnStart;
    public UiButton? btnClose;
    public SceneObject? disableShip;
    public UiImage? imgRequireShip;
    public List<Sprite?> sprShip = [];
    public UiButton? btnNextQuest;
    public UiButton? btnBackQuest;
    public SceneObject? shipQuest;
    public SceneObject? skinQuest;
    public UiImage? imgSkin1;
    public UiImage? imgSkin2;
    public UiImage? imgSkin3;
    public List<Sprite?> sprSkinShip = [];
    public SceneObject?[] disableSkin = new SceneObject?[3];
    public UiImage? iconItem;
    public UiText? txtItem;
    public UiImage? iconItemSkin;
    public UiText? txtItemSkin;
    public Sprite? sprGold;
    public Sprite? sprCrystal;
    public Sprite? sprNormalChest;
    public Sprite? sprEpicChest;
    public UiText? txtBullet;
    public UiText? txtSuper;
    public UiText? txtHealth;
    public UiText? txtBomb;
    public UiText? txtShield;
    public UiText? txtSlow;
    /// <summary>
    /// Entry 0 goes with the ice shield and entry 1 with the fire shield, as Prepare passes them to
    /// ShieldLook; empty entries are skipped.
    /// </summary>
    public UiImage?[] imgShieldItem = new UiImage?[2];
    public SceneObject?[] shieldItemNoti = new SceneObject?[2];

    public int currentLevel;
    public int costBullet = 1000;
    public int costSuper = 2000;
    public int costHealth = 5000;
    public int costBomb = 4000;
    public int costShield = 3000;
    public int costSlow = 6000;

    /// <summary>The skin view found none of the level's three skins owned.</summary>
    public bool isSkinMode;

    /// <summary>The skin view found an owned skin.</summary>
    public bool isHaveSkin;

    public bool IsShown => isShowed;

    /// <summary>The skin mission's view is the one showing.</summary>
    public bool SkinViewShown => skinQuest is { ActiveSelf: true };

    /// <summary>
    /// ActiveSelf is the cover's own switch, so it still reads true while the ship view around it
    /// is hidden. ClickStart depends on that to require the ship for the skin mission as well.
    /// </summary>
    public bool ShipCoverShown => disableShip is { ActiveSelf: true };

    public string Title => txtTitle?.Text ?? "";

    /// <summary>
    /// Not cleared again, so Prepare does its work once per instance, whether Show or OnStarted
    /// gets there first.
    /// </summary>
    private bool _prepared;

    /// <summary>Ship n is owned: its scrambled flag, or one of the three starting ships every player has (as the hangar holds).</summary>
    public static bool ShipOwned(int ship) => ship is >= 1 and <= 3 || DecodeData.Get(UpgradeWP.GetSpaceShipPrefsNew(ship), 0) != 0;

    /// <summary>
    /// The numbers follow the prefix without a separator: ship 10, skin 3 ends in "103". Skins have
    /// a single digit, 1 to 3, so two ships cannot share a key. Changing the format would lose
    /// sight of the flags already stored.
    /// </summary>
    public static string SkinKey(int ship, int skin) =>
        GAMESTATE.SKIN + ship.ToString(CultureInfo.InvariantCulture) + skin.ToString(CultureInfo.InvariantCulture);

    /// <summary>"Mission" with the mission's name ("S3", "SS3"); a text without a place for it gets it after a space.</summary>
    public static string MissionTitle(string name) => LevelTexts.WithValue("txt_mission", name);

    public void Show(int level)
    {
        // Must be set before Prepare, which builds the title, the skin pictures and the pass check
        // from it.
        currentLevel = level;
        // A level outside the sprite list leaves the picture as it was.
        if (imgRequireShip is not null && level >= 1 && level <= sprShip.Count)
        {
            imgRequireShip.Sprite = sprShip[level - 1];
        }

        if (!ShipOwned(level))
        {
            disableShip?.SetActive(true);
        }

        CheckRewardLevel(level);
        // The rest is filled once, when the popup first starts; a copy made for this show is filled here at once.
        Prepare();
        Show(null, overlay: true);
    }

    protected override void OnStarted() => Prepare();

    protected override void OnDestroyed()
    {
        // Lowers the flag that Prepare raised; within this class that happens only on destruction,
        // not on hiding.
        ItemManager.isShowUIShipPopup = false;
        base.OnDestroyed();
    }

    private void Prepare()
    {
        if (_prepared)
        {
            return;
        }

        _prepared = true;
        ItemManager.isShowUIShipPopup = true;
        // Written before the pass check because ClickNextQuest replaces it with the "SS" title;
        // the other way round, the skin view would carry the ship mission's name.
        txtTitle?.Text = MissionTitle("S" + currentLevel.ToString(CultureInfo.InvariantCulture));
        if (ItemManager.Instance.GetPassLevelSpecial(currentLevel) != 0)
        {
            ClickNextQuest();
        }

        // Cleared when the popup is prepared, since ClickStart only ever sets it to true, and only
        // for the skin mission.
        ItemManager.isSpecialSkin = false;
        CheckSkinShip();
        UpdateValueItem();
        ShieldLook(0, "ItemShieldIce");
        ShieldLook(1, "ItemShieldFire");
    }

    private void ShieldLook(int i, string key)
    {
        // A missing value also reads as 0, so a shield with nothing stored is blackened and gets
        // its marker; any other value leaves the look as built.
        if (DecodeData.Get(key, 0) == 0)
        {
            imgShieldItem[i]?.Colour = Colour.Black;
            shieldItemNoti[i]?.SetActive(true);
        }
    }

    /// <summary>
    /// Called by the button and also by Prepare when the ship mission is already passed. Besides
    /// swapping the views it looks for an owned skin and makes it the ship's active one.
    /// </summary>
    public void ClickNextQuest()
    {
        ClickSound();
        skinQuest?.SetActive(true);
        btnBackQuest?.Object.SetActive(true);
        shipQuest?.SetActive(false);
        btnNextQuest?.Object.SetActive(false);
        txtTitle?.Text = MissionTitle("SS" + currentLevel.ToString(CultureInfo.InvariantCulture));
        CheckRewardSkinLevel(currentLevel);
        isHaveSkin = false;
        // Searching from 3 down makes the highest owned skin win: with skins 1 and 3 owned, k = 3
        // matches first, SkinActive becomes 3 and the search ends.
        for (var k = 3; k >= 1; k--)
        {
            if (DecodeData.Get(SkinKey(currentLevel, k), 0) != 0)
            {
                isHaveSkin = true;
                // Opening this view therefore changes stored data. UpdateData follows the write so
                // that it runs with the new choice in place.
                ZuEncryptedData.SetInt("SkinActive" + currentLevel.ToString(CultureInfo.InvariantCulture), k);
                ItemManager.Instance.UpdateData();
                disableSkin[k - 1]?.SetActive(false);
                break;
            }

            disableSkin[k - 1]?.SetActive(true);
        }

        if (!isHaveSkin)
        {
            // Blocks ClickStart while no skin is owned; ClickBackQuest lifts the block again.
            isSkinMode = true;
        }
    }

    public void ClickBackQuest()
    {
        ClickSound();
        shipQuest?.SetActive(true);
        btnNextQuest?.Object.SetActive(true);
        skinQuest?.SetActive(false);
        btnBackQuest?.Object.SetActive(false);
        // The cover is taken off and put back only if the ship is still not owned, so ownership is
        // read afresh on each return.
        disableShip?.SetActive(false);
        if (!ShipOwned(currentLevel))
        {
            disableShip?.SetActive(true);
        }

        txtTitle?.Text = MissionTitle("S" + currentLevel.ToString(CultureInfo.InvariantCulture));
        // Without this reset, a missing skin would also keep the ship mission from starting.
        isSkinMode = false;
    }

    /// <summary>The level's three skin pictures: entries 3(n − 1) to 3(n − 1) + 2.</summary>
    public void CheckSkinShip()
    {
        // Level 4 gives 9, so its pictures are entries 9 to 11. Level 0 gives −3, which the check
        // on first skips, leaving the images alone.
        var first = 3 * (currentLevel - 1);
        UiImage?[] images = [imgSkin1, imgSkin2, imgSkin3];
        for (var i = 0; i < images.Length; i++)
        {
            if (images[i] is { } image && first >= 0 && first + i < sprSkinShip.Count)
            {
                image.Sprite = sprSkinShip[first + i];
            }
        }
    }

    /// <summary>The booster counts; VIP levels show the unlimited ones as "∞".</summary>
    public void UpdateValueItem()
    {
        // Each VIP step adds one unlimited booster: at 8 the bomb and shield show "∞" while super
        // and health still show counts. Slow motion and bullet pass false, so their font argument
        // of 0 is not applied.
        var v = ItemManager.vip;
        Count(txtBomb, v >= 7, 40, 25, ItemManager.numBoom);
        Count(txtShield, v >= 8, 40, 25, ItemManager.numShield);
        Count(txtSuper, v >= 9, 60, null, ItemManager.numSuper);
        Count(txtHealth, v >= 10, 60, null, ItemManager.numLife);
        Count(txtSlow, false, 0, null, ItemManager.numSlowMotion);
        Count(txtBullet, false, 0, null, ItemManager.numPower);
    }

    /// <summary>
    /// A null countFont keeps the label's present size, while a number sets it along with the
    /// count. A missing label is ignored.
    /// </summary>
    private static void Count(UiText? label, bool unlimited, int unlimitedFont, int? countFont, int n)
    {
        if (label is null)
        {
            return;
        }

        if (unlimited)
        {
            label.Text = "∞";
            label.FontSize = unlimitedFont;
            return;
        }

        if (countFont is { } size)
        {
            label.FontSize = size;
        }

        label.Text = Localization.OlderLabels.Text("old_count_big_x", n);
    }

    /// <summary>The ship mission's reward: the first-clear prize, or gold for a replay once passed.</summary>
    public void CheckRewardLevel(int level)
    {
        // Any value other than 0 counts as passed, which turns the reward into the replay gold.
        var passed = ItemManager.Instance.GetPassLevelSpecial(level) != 0;
        Reward(iconItem, txtItem, level, passed, ShipRewardIcon(level), rewardList, rewardList2);
    }

    public void CheckRewardSkinLevel(int level)
    {
        Game.Util.GameLog.Info("A");
        var passed = ItemManager.Instance.GetPassSkinSpecial(level) != 0;
        Reward(iconItemSkin, txtItemSkin, level, passed, SkinRewardIcon(level), rewardListSkin, rewardListSkin2);
    }

    /// <summary>The first-clear icon of the ship mission: gold, normal chest, crystal or epic chest; none outside 1 to 10.</summary>
    public static RewardIcon ShipRewardIcon(int level) => level switch
    {
        1 or 2 or 3 => RewardIcon.Gold,
        4 or 6 => RewardIcon.NormalChest,
        5 or 7 or 9 => RewardIcon.Crystal,
        8 or 10 => RewardIcon.EpicChest,
        _ => RewardIcon.None,
    };

    /// <summary>
    /// Has its own level-to-icon table, different from the ship mission's; level 3 is a normal
    /// chest here but gold there. Change it only together with rewardListSkin.
    /// </summary>
    public static RewardIcon SkinRewardIcon(int level) => level switch
    {
        1 or 2 => RewardIcon.Gold,
        3 or 5 => RewardIcon.NormalChest,
        4 or 6 or 8 => RewardIcon.Crystal,
        7 or 9 or 10 => RewardIcon.EpicChest,
        _ => RewardIcon.None,
    };

    /// <summary>
    /// For ship level 4 this shows a normal chest with "x1" before the first clear, and gold with
    /// "330" afterwards. The range check uses firstList alone, so replayList must be at least as
    /// long. With no sprite for the kind, or a level out of range, the old icon or text stays.
    /// </summary>
    private void Reward(UiImage? icon, UiText? text, int level, bool passed, RewardIcon first, string[] firstList, string[] replayList)
    {
        var kind = passed ? RewardIcon.Gold : first;
        if (icon is not null && IconSprite(kind) is { } sprite)
        {
            icon.Sprite = sprite;
        }

        if (text is not null && level >= 1 && level <= firstList.Length)
        {
            text.Text = passed ? replayList[level - 1] : firstList[level - 1];
        }
    }

    private Sprite? IconSprite(RewardIcon kind) => kind switch
    {
        RewardIcon.Gold => sprGold,
        RewardIcon.Crystal => sprCrystal,
        RewardIcon.NormalChest => sprNormalChest,
        RewardIcon.EpicChest => sprEpicChest,
        _ => null,
    };

    /// <summary>The reward icon shown now for the ship mission (for the tests and the look).</summary>
    public Sprite? ShipRewardSprite => iconItem?.Sprite;

    public string ShipRewardText => txtItem?.Text ?? "";

    public void ClickClose()
    {
        ClickSound();
        // In this branch the boosters go back and the home scene loads only in the callback given
        // to Hide, and the shield is returned only if typeActiveInvi is 0. Otherwise everything,
        // shield included, is returned at once and the popup just hides.
        if (BoosterServices.Of(World).Run.ScreenExists)
        {
            Hide(() =>
            {
                ReturnBoosters(World, ItemManager.typeActiveInvi == 0);
                GameNeeds.Of(World).Scenes.Load(HomeScene);
            });
            return;
        }

        ReturnBoosters(World, true);
        HideAny();
    }

    /// <summary>Every booster chosen for the next battle goes back to the stock (the shield only when <paramref name="shield"/>).</summary>
    public static void ReturnBoosters(World world, bool shield)
    {
        // Each block clears the "chosen" state, adds one to the count and then calls the matching
        // update. Because the state is cleared, a second call finds nothing to return and cannot
        // add a booster twice.
        var store = ItemManager.Instance;
        if (ItemManager.life)
        {
            ItemManager.life = false;
            ItemManager.numLife++;
            store.UpdateNumLife(false);
        }

        if (ItemManager.powerUp)
        {
            ItemManager.powerUp = false;
            ItemManager.numPower++;
            store.UpdateNumPower(false);
        }

        if (ItemManager.superPower)
        {
            ItemManager.superPower = false;
            ItemManager.numSuper++;
            store.UpdateNumSuper(false);
        }

        if (ItemManager.activeBoom)
        {
            ItemManager.SetActiveBoom(world, false);
            ItemManager.numBoom++;
            store.UpdateNumBoom(false);
        }

        if (shield && ItemManager.activeInvi)
        {
            ItemManager.SetActiveInvi(world, false);
            ItemManager.numShield++;
            store.UpdateNumShield(false);
        }

        // Slow motion has no flag of its own here: a maxTimeFuel above 0 means it was chosen, and
        // setting it to 0 undoes the choice.
        if (ItemManager.maxTimeFuel > 0f)
        {
            ItemManager.maxTimeFuel = 0f;
            ItemManager.numSlowMotion++;
            store.UpdateNumSlowMotion(false);
        }
    }

    /// <summary>Starts the mission when its ship (and, for the skin mission, a skin) is owned; else offers the hangar.</summary>
    public void ClickStart()
    {
        ClickSound();
        var cost = ItemManager.Instance.costEnergyCampaign;
        // Only tests that the energy is there; the price is reserved later, once the mission
        // really starts. Without enough energy nothing further happens here.
        if (!BoosterServices.Of(World).Energy.IsEnergyAvailable(cost))
        {
            return;
        }

        if (!ShipCoverShown && !isSkinMode)
        {
            // The level and view are copied before Hide, so the callback works with the mission as
            // it was when the button was tapped.
            var level = currentLevel;
            var skin = SkinViewShown;
            ItemManager.isSpecialMode = true;
            ItemManager.levelSpecial = level;
            if (skin)
            {
                ItemManager.isSpecialSkin = true;
            }

            Game.Util.GameLog.Info("Special level " + level.ToString(CultureInfo.InvariantCulture) + (skin ? ": skin mission" : ": ship mission"));
            Hide(() =>
            {
                GameManager.relifeInlevel = false;
                // The server charges the mission's price with the battle's ticket.
                OlderBattleTicket.Reserve(World, cost);
                // Comes last in the callback, after the revive flag is reset and the ticket
                // reserved, so the mission starts with both in place.
                FirstGenSetup.PlaySpecial(level, skin);
            });
            return;
        }

        // Reached for a missing ship and for a missing skin alike, with the same question.
        // Confirming recommends ship currentLevel, since special level n is flown with ship n, and
        // loads the hangar after hiding.
        DialogConfirm.Instance?.Show(LevelTexts.Get("txt_must_have_ship"), () =>
        {
            ItemManager.shipRecommend = currentLevel;
            Hide(() => GameNeeds.Of(World).Scenes.Load(HangarScene));
        });
    }

    /// <summary>
    /// Like the other booster handlers that Fill connects to the slots, this only plays the click
    /// sound; counts and choices do not change.
    /// </summary>
    public void ClickBullet()
    {
        ClickSound();
    }

    public void ClickSuper()
    {
        ClickSound();
    }

    public void ClickHealth()
    {
        ClickSound();
    }

    public void ClickBomb()
    {
        ClickSound();
    }

    public void ClickSlowMotion()
    {
        ClickSound();
    }

    public void ClickShield()
    {
        ClickSound();
    }

    public void SelectUniqueBomb(int index) => _ = index;

    public void SelectUniqueShield(int index) => _ = index;

    private void ClickSound() => Game.UI.Widgets.WidgetServices.Click(World);

    public enum RewardIcon
    {
        /// <summary>
        /// Has no sprite in IconSprite, so Reward leaves the icon's current picture in place.
        /// </summary>
        None,
        Gold,
        Crystal,
        NormalChest,
        EpicChest,
    }
}
