/// <summary>The new-chest panel of a first win of a chest level: OPEN goes home to open it, CLOSE stays.</summary>
public sealed class UINewChest : Component
{
    public static UINewChest? instance;

    public UiText? txtChest;
    public UiImage? imgChest;

    /// <summary>The chest's colour by kind: normal, epic, mythical.</summary>
    public static readonly Engine.Maths.Colour[] chestColours = [new(0.55f, 0.75f, 1f), new(0.8f, 0.45f, 1f), new(1f, 0.6f, 0.2f)];

    protected override void OnCreated() => instance = this;

    /// <summary>The chest kind a level announces (0 normal, 1 epic, 2 mythical), or −1 to keep what the panel shows.</summary>
    public static int KindOf(int level) => level switch
    {
        30 => 2,
        20 => 1,
        <= 10 => 0,
        _ => -1,
    };

    public void Open(int level)
    {
        Game.App.Needs.GameNeeds.Of(World).Sounds.Play(GAMESTATE.SOUND_DAILYTASK_SUCCESS);
        var kind = KindOf(level);
        if (kind >= 0)
        {
            txtChest?.Text = kind switch { 2 => LevelTexts.Get("old_chest_mythical"), 1 => LevelTexts.Get("txt_epic_chest"), _ => LevelTexts.Get("txt_normal_chest") };
            imgChest?.Colour = chestColours[kind];
        }

        ItemManager.isNewChest = true;
        Object.SetActive(true);
        Game.Util.GameLog.Info("Older end: new chest shown (" + (txtChest?.Text ?? "") + ")");
    }

    public void ClickOpen()
    {
        Game.App.Needs.GameNeeds.Of(World).Sounds.Click();
        ItemManager.isNewChest = false;
        UIGameplay.Leave(World, UIGameplay.SceneHome);
    }

    public void ClickClose()
    {
        ItemManager.isNewChest = false;
        Object.SetActive(false);
        Game.Util.GameLog.Info("Older end: new chest closed");
    }
}

/// <summary>The new-booster panel of a first win of a booster level; level 24 changes the picture only.</summary>
public sealed class UINewBooster : Component
{
    public static UINewBooster? instance;

    public UiText? txtBooster;
    public UiImage? imgBooster;

    public static readonly Engine.Maths.Colour[] boosterColours = [new(1f, 0.85f, 0.3f), new(1f, 0.4f, 0.3f), new(0.4f, 1f, 0.5f), new(0.4f, 0.8f, 1f)];

    protected override void OnCreated() => instance = this;

    /// <summary>The picture (0–3) and text key a level announces; −1 and null keep what the panel shows.</summary>
    public static (int Picture, string? Key) NoticeOf(int level) => level switch
    {
        4 => (0, "txt_new_booster_bullet"),
        8 => (1, "txt_new_booster_super"),
        12 => (2, "txt_new_booster_relife"),
        24 => (3, null),
        _ => (-1, null),
    };

    public void Open(int level)
    {
        Game.App.Needs.GameNeeds.Of(World).Sounds.Play(GAMESTATE.SOUND_DAILYTASK_SUCCESS);
        var (picture, key) = NoticeOf(level);
        if (picture >= 0)
        {
            imgBooster?.Colour = boosterColours[picture];
        }

        if (key is not null)
        {
            txtBooster?.Text = LevelTexts.Get(key);
        }

        Object.SetActive(true);
    }

    public void ClickClose() => Object.SetActive(false);
}

/// <summary>
/// The frozen gift after a gift level: OPEN goes home, where the frozen pack is offered; FREE and SKIP pass it by and
/// give the end screen its buttons back. Nothing here is granted.
/// </summary>
public sealed class UIFrozenGift : Component
{
    public static readonly int[] goldReward = [1500, 2000, 2500, 3000, 3500, 4000, 4500, 5000];

    public UiText? txtGold;
    public UIEndgameController? end;
    public bool isFree;

    public void Open(UIEndgameController controller)
    {
        end = controller;
        Game.App.Needs.GameNeeds.Of(World).Sounds.Play(GAMESTATE.SOUND_DAILYTASK_SUCCESS);
        controller.levelShow = Math.Min(controller.levelShow, goldReward.Length - 1);
        txtGold?.Text = EndGameText.Gold(goldReward[controller.levelShow]);
        ItemManager.isFrozenChest = true;
        isFree = false;
        Object.SetActive(true);
        Game.Util.GameLog.Info("Older end: frozen gift offered");
    }

    public void ClickOpen()
    {
        Game.App.Needs.GameNeeds.Of(World).Sounds.Click();
        ItemManager.isFrozenChest = false;
        UIGameplay.Leave(World, UIGameplay.SceneHome);
    }

    public void ClickFree()
    {
        isFree = true;
        ClickSkip();
    }

    public void ClickSkip()
    {
        Game.App.Needs.GameNeeds.Of(World).Sounds.Click();
        Object.SetActive(false);
        ItemManager.isFrozenChest = false;
        end?.ShowUIButton();
        Game.Util.GameLog.Info("Older end: frozen gift passed by" + (isFree ? " (free)" : ""));
    }
}
