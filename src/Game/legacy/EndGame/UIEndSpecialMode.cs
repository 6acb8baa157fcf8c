/*
 * Shows the result of a special level and hands out its first-clear chest. Open reads the level
 * and its kind from ItemManager's static state, then either passes the texts to the drone screen
 * or fills them in for a ship or skin mission. Both paths play the result music, show the backdrop
 * and start the inherited delay that brings the buttons in. A stored key for each level and kind
 * keeps the chest from being given again on later wins.
 */
using Game.Util;

/// <summary>
/// The end of a special level: the ship (or its skin) that was played, HOME, NEXT (the chooser) and REPLAY, and on
/// the first clear of a chest mission its chest, given once.
/// </summary>
public sealed class UIEndSpecialMode : OlderModeEndDialog
{
    private const string NormalChestKey = "txt_normal_chest";
    private const string EpicChestKey = "txt_epic_chest";

    public static UIEndSpecialMode? instance;

    public bool isWin;
    public UiText? txtTitle;
    public UiText? txtShip;
    public UiImage? imgShip;
    public SceneObject? rewardLine;
    public UiText? txtReward;
    /// <summary>
    /// Both the number of chests added and the number printed on the reward line.
    /// </summary>
    public int valueReward = 1;

    protected override void OnCreated() => instance = this;

    protected override void OnDestroyed() => InstanceSlot.Clear(ref instance, this);

    /// <summary>The key that marks a special mission's first-clear chest as given.</summary>
    public static string ChestKey(int level, bool skin) => (skin ? "SpecialSkinChest" : "SpecialShipChest") + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>The chest a mission's first clear gives: 1 normal, 2 epic, 0 none (its other rewards are not chests).</summary>
    public static int ChestOf(int level, bool skin) => (skin ? UILevelSpecial.SkinRewardIcon(level) : UILevelSpecial.ShipRewardIcon(level)) switch
    {
        UILevelSpecial.RewardIcon.NormalChest => 1,
        UILevelSpecial.RewardIcon.EpicChest => 2,
        _ => 0,
    };

    public void Open(bool won)
    {
        isWin = won;
        // Hidden before the branch, because the drone path returns early and would otherwise keep
        // a line left from an earlier opening.
        rewardLine?.SetActive(false);
        // Without a drone component the method carries on with the ship and skin texts, even for a
        // drone mission.
        if (ItemManager.isSpecialDrone && GetComponent<UIEndDroneSpecial>() is { } drone)
        {
            drone.Open(won, txtTitle, txtShip);
            EndGameServices.Of(World).Music.Play(won ? GAMESTATE.MUSIC_VICTORY2 : GAMESTATE.MUSIC_DEFEAT, false);
            UIGameplay.instance?.bgDark?.SetActive(true);
            ShowUiLater();
            return;
        }

        var level = ItemManager.levelSpecial;
        var skin = ItemManager.isSpecialSkin;
        txtTitle?.Text = won ? LevelTexts.Get("txt_end_victory") : LevelTexts.Get("txt_end_defeat");
        txtShip?.Text = skin ? LevelTexts.Get("txt_end_special_skin", level) : LevelTexts.Get("txt_end_special_ship", level);
        rewardLine?.SetActive(false);
        EndGameServices.Of(World).Music.Play(won ? GAMESTATE.MUSIC_VICTORY2 : GAMESTATE.MUSIC_DEFEAT, false);
        // Gives a chest only on a win, for a level that has one, while its key is still 0. A first
        // win with ChestOf returning 2 gives an epic chest; the next win finds the key at 1 and
        // gives nothing. A loss leaves the key untouched.
        if (won && ChestOf(level, skin) is var chest and > 0 && ZuEncryptedData.GetInt(ChestKey(level, skin), 0) == 0)
        {
            // Written before the chest is added, so a failure while adding it cannot lead to a
            // second chest on the next win.
            ZuEncryptedData.SetInt(ChestKey(level, skin), 1);
            if (chest == 1)
            {
                ShowRewardNormal();
            }
            else
            {
                ShowRewardEpic();
            }
        }

        UIGameplay.instance?.bgDark?.SetActive(true);
        ShowUiLater();
        Game.Util.GameLog.Info("Older end: special level " + level + (skin ? " skin" : " ship") + (won ? " won" : " lost"));
    }

    /// <summary>
    /// Adds the chest on every call; the once-only check is in Open, so a new caller has to make
    /// its own.
    /// </summary>
    public void ShowRewardNormal()
    {
        ItemManager.Instance.AddNormalChest(valueReward, (CollectChest)9);
        ShowReward(NormalChestKey);
    }

    public void ShowRewardEpic()
    {
        ItemManager.Instance.AddEpicChest(valueReward, (CollectChest)9);
        ShowReward(EpicChestKey);
    }

    private void ShowReward(string key)
    {
        txtReward?.Text = LevelTexts.Get(key) + " " + LevelTexts.Get("old_count_x", valueReward);
        rewardLine?.SetActive(true);
    }

    public void ClickHome()
    {
        // Runs before leaving, and does nothing unless the mission was a drone one.
        RestoreDroneSkins();
        UIGameplay.instance?.ClickHome();
    }

    public void ClickNext()
    {
        Game.App.Needs.GameNeeds.Of(World).Sounds.Click();
        RestoreDroneSkins();
        UIGameplay.Leave(World, UIGameplay.SceneChooser);
    }

    private static void RestoreDroneSkins()
    {
        if (ItemManager.isSpecialDrone)
        {
            UIEndDroneSpecial.UpdateSkin();
        }
    }

    /// <summary>
    /// Takes the same replay route after a win as after a loss, and does not call RestoreDroneSkins
    /// as HOME and NEXT do.
    /// </summary>
    public void ClickReplay()
    {
        UIGameplay.instance?.ClickReplayLose();
    }
}
