/*
 * Drives the special-level missions through a headless chooser scene, mostly by pointer taps. The
 * usual path is OpenChooser, a tap on SPECIAL, a tap on an S cell, then a 0.4 s wait for
 * UILevelSpecial to show; OpenMission bundles it and returns the popup. The outcome is read from
 * static game state such as ItemManager and from recorded scene loads. Campaign level, passed
 * missions, owned skins and VIP are therefore set before the tap that should see them.
 */
using System.Numerics;
using Engine.Ui;
using Game.State;
using Game.UI.Boosters;

namespace Game.Tests.FirstGen;

/// <summary>The special levels from the older chooser: the SPECIAL panel, its cells, the missions popup and the battle it starts.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class SpecialLevelPopupTests : EndGameFixture
{
    /// <summary>
    /// The popup manager and an energy wallet exist before a test opens the chooser. Campaign level
    /// 1 is the low starting point: S1 opens on it while S2 does not, so tests of later cells raise
    /// it first.
    /// </summary>
    public SpecialLevelPopupTests()
    {
        ZeltPlugins.PopupManager.Create(World);
        BoosterServices.Of(World).Energy = new Wallet();
        DecodeData.Set(GAMESTATE.LEVEL, 1);
    }

    /// <summary>
    /// The special mode lives in statics that outlast the world, so it is left before the base
    /// fixture tears the rest down.
    /// </summary>
    public override void Dispose()
    {
        SpecialLevels.Leave();
        base.Dispose();
    }

    private List<string> HangarLoads { get; } = [];

    /// <summary>
    /// Recording starts only after the chooser itself has loaded, so HangarLoads holds just the
    /// loads a test causes from there on.
    /// </summary>
    private void OpenChooser()
    {
        World.Scenes.Load(FirstGenScenes.Chooser);
        Host.Step(2);
        RecordingScenes.On(World, HangarLoads);
    }

    /// <summary>A real tap in the middle of a button, through the pointer input of the headless host.</summary>
    private void Tap(UiButton button)
    {
        // The bounds give a corner and a size, so half the width and height are added to reach the
        // middle, which the button's own canvas then maps to screen coordinates. A tap aimed this
        // way can be caught by something lying on top, which the panel test relies on.
        var rect = button.Object.GetComponent<RectTransform>()!;
        var b = rect.WorldBounds();
        var canvas = button.Object.GetComponentInParent<Canvas>()!;
        Host.Input.Tap(canvas.WorldToScreen(new Vector3(b.X + (b.Width / 2), b.Y + (b.Height / 2), 0f)));
        Host.Step(2);
    }

    /// <summary>
    /// Single throws when no active button, or more than one, carries the text, so a missing or
    /// ambiguous label fails here and not in a later assertion. Inactive buttons are skipped.
    /// </summary>
    private UiButton Button(string text) =>
        World.FindObjectsOfType<UiButton>().Single(b => b.Object.ActiveInHierarchy && b.Object.GetComponentInChildren<UiText>()?.Text == text);

    /// <summary>
    /// The campaign level must already reach the wanted cell, otherwise the tap opens nothing and
    /// reading the popup fails. The 0.4 s wait covers the opening.
    /// </summary>
    private UILevelSpecial OpenMission(int level)
    {
        OpenChooser();
        Tap(Button("SPECIAL"));
        Assert.True(World.FindObjectOfType<OlderSpecialLevels>()!.PanelShown);
        Tap(Button("S" + level));
        Host.StepSeconds(0.4f);
        var popup = UILevelSpecial.Instance!;
        Assert.True(popup.IsShown);
        return popup;
    }

    [Fact]
    public void A_tap_beside_the_open_special_panel_closes_it_and_reaches_no_button_behind()
    {
        OpenChooser();
        // HOME is looked up before the panel opens, and its place is tapped afterwards while the
        // panel is up.
        var behind = Button("HOME");
        Tap(Button("SPECIAL"));
        var levels = World.FindObjectOfType<OlderSpecialLevels>()!;
        Assert.True(levels.PanelShown);
        // Counted after the panel is open, so a difference later can only come from the tap on
        // HOME.
        var loads = Logged.Count(l => l.StartsWith("Load scene", StringComparison.Ordinal));

        Tap(behind);
        Host.Step(5);

        Assert.False(levels.PanelShown);
        Assert.Equal(loads, Logged.Count(l => l.StartsWith("Load scene", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_person_taps_special_then_s1_then_start_and_flies_the_first_special_levels_ship_mission()
    {
        var popup = OpenMission(1);
        Assert.Equal("Mission S1", popup.Title);
        Assert.False(popup.ShipCoverShown);
        Assert.Equal("2,000", popup.ShipRewardText);

        Tap(popup.btnStart!);
        // Start leads through a scene change, so the state is polled for up to 600 steps instead
        // of being read at once.
        Host.StepUntil(() => global::GameManager.state == global::GameManager.State.Playing, 600);
        Assert.Equal(global::GameManager.State.Playing, global::GameManager.state);
        Assert.True(ItemManager.isSpecialMode);
        Assert.False(ItemManager.isSpecialSkin);
        Assert.Equal(1, ItemManager.levelSpecial);
        // The first wave requested by the battle must be the one SpecialLevels names for S1, which
        // proves the special level was loaded and not a campaign level.
        Assert.Equal(SpecialLevels.WaveName(1, 1), LevelManager.Current!.requestedNames[0].Name);
        // The battle's title names the mission, whose localized text has no place for the name.
        Assert.Equal("Mission S1", WaveDisplay.Instance!.txtLevel!.Text);
    }

    [Fact]
    public void A_cell_the_campaign_has_not_reached_opens_nothing()
    {
        OpenChooser();
        Tap(Button("SPECIAL"));
        Tap(Button("S2"));
        Host.StepSeconds(0.4f);
        // hasInstance is asked first because the popup may not have been created at all; a popup
        // that exists but is hidden passes too.
        Assert.False(UILevelSpecial.hasInstance && UILevelSpecial.Instance!.IsShown);

        // One above the required level opens the cell. The panel is still up from the refused tap,
        // so the same cell must react to the new level without the chooser being loaded again.
        DecodeData.Set(GAMESTATE.LEVEL, UILevelSpecialItem.RequireFor(2) + 1);
        Tap(Button("S2"));
        Host.StepSeconds(0.4f);
        Assert.True(UILevelSpecial.Instance!.IsShown);
        Assert.Equal("Mission S2", UILevelSpecial.Instance.Title);
    }

    [Fact]
    public void Without_the_ship_or_any_skin_start_offers_the_hangar_for_it()
    {
        // Level 99 opens the S4 cell, which leaves the missing ship as the reason for the cover.
        DecodeData.Set(GAMESTATE.LEVEL, 99);
        var popup = OpenMission(4);
        Assert.True(popup.ShipCoverShown);
        Tap(popup.btnStart!);
        var confirm = DialogConfirm.Instance!;
        Assert.True(confirm.IsShowed);
        // Yes is called directly, and the hangar load follows within the half second. The
        // recommended ship equals the mission number, 4, and special mode stays off because no
        // battle began.
        confirm.OnClickYes();
        Host.StepSeconds(0.5f);
        Assert.Equal(4, ItemManager.shipRecommend);
        Assert.Equal([UILevelSpecial.HangarScene], HangarLoads);
        Assert.False(ItemManager.isSpecialMode);
    }

    [Fact]
    public void The_skin_mission_takes_the_highest_owned_skin_and_starts_in_skin_mode_but_no_skin_blocks_it()
    {
        DecodeData.Set(GAMESTATE.LEVEL, 99);
        // Only the ship for S5 is owned at first, with no skin, so the skin view opens with its
        // covers on and start ends in the dialog.
        DecodeData.Set(UpgradeWP.GetSpaceShipPrefsNew(5), 1);
        var popup = OpenMission(5);
        Tap(popup.btnNextQuest!);
        Assert.True(popup.SkinViewShown);
        Assert.Equal("Mission SS5", popup.Title);
        Assert.True(popup.isSkinMode);
        Assert.All(popup.disableSkin, c => Assert.True(c!.ActiveSelf));
        Tap(popup.btnStart!);
        Assert.True(DialogConfirm.Instance!.IsShowed);
        DialogConfirm.Instance.OnClickNo();
        Host.StepSeconds(0.5f);

        // Skins 1 and 3 owned: the view picks skin 3 and uncovers only it.
        DecodeData.Set(UILevelSpecial.SkinKey(5, 1), 1);
        DecodeData.Set(UILevelSpecial.SkinKey(5, 3), 1);
        popup.ClickBackQuest();
        Assert.False(popup.isSkinMode);
        Assert.False(popup.ShipCoverShown);
        popup.ClickNextQuest();
        // The flag is true on the skin view while no skin is owned and false once one is, so it
        // does not tell which of the two views is shown.
        Assert.False(popup.isSkinMode);
        Assert.Equal(3, ZuEncryptedData.GetInt("SkinActive5", 0));
        // Skins count from 1 and the covers from 0: index 2 is skin 3, the one picked, and index 1
        // is skin 2, which is not owned.
        Assert.False(popup.disableSkin[2]!.ActiveSelf);
        Assert.True(popup.disableSkin[1]!.ActiveSelf);
        Tap(popup.btnStart!);
        Assert.True(ItemManager.isSpecialMode);
        Assert.True(ItemManager.isSpecialSkin);
        Assert.Equal(5, ItemManager.levelSpecial);
    }

    [Theory]
    [InlineData(9, false, UILevelSpecial.RewardIcon.Crystal, "x3")]
    [InlineData(9, true, UILevelSpecial.RewardIcon.Gold, "570")]
    [InlineData(4, false, UILevelSpecial.RewardIcon.NormalChest, "x1")]
    [InlineData(10, false, UILevelSpecial.RewardIcon.EpicChest, "x2")]
    public void The_ship_missions_reward_is_its_first_clear_prize_until_passed_then_replay_gold(int level, bool passed, UILevelSpecial.RewardIcon icon, string text)
    {
        DecodeData.Set(GAMESTATE.LEVEL, 99);
        if (passed)
        {
            // Marked as passed before the popup opens, since the reward is read right after
            // opening. For level 9 this turns x3 crystals into 570 gold.
            ItemManager.Instance.SetPassLevelSpecial(level);
        }

        var popup = OpenMission(level);
        Assert.Equal(text, popup.ShipRewardText);
        // The default arm stands for the epic chest, so a new icon added to the theory needs its
        // own arm here.
        var expected = icon switch
        {
            UILevelSpecial.RewardIcon.Gold => popup.sprGold,
            UILevelSpecial.RewardIcon.Crystal => popup.sprCrystal,
            UILevelSpecial.RewardIcon.NormalChest => popup.sprNormalChest,
            _ => popup.sprEpicChest,
        };
        Assert.Same(expected, popup.ShipRewardSprite);
        // A passed ship mission opens on the skin mission.
        Assert.Equal(passed, popup.SkinViewShown);
    }

    /// <summary>
    /// The stocks are 2 to 6 in the order of the columns, so a finite count reads X2 to X6. VIP 7
    /// lifts only the bomb limit; VIP 10 lifts all but the bullet's.
    /// </summary>
    [Theory]
    [InlineData(6, "X2", "X3", "X4", "X5", "X6")]
    [InlineData(7, "X2", "X3", "X4", "∞", "X6")]
    [InlineData(10, "X2", "∞", "∞", "∞", "∞")]
    public void Vip_levels_show_unlimited_boosters(int vip, string bullet, string super, string health, string bomb, string shield)
    {
        ItemManager.vip = vip;
        (ItemManager.numPower, ItemManager.numSuper, ItemManager.numLife, ItemManager.numBoom, ItemManager.numShield) = (2, 3, 4, 5, 6);
        var popup = OpenMission(1);
        Assert.Equal(
            (bullet, super, health, bomb, shield),
            (popup.txtBullet!.Text, popup.txtSuper!.Text, popup.txtHealth!.Text, popup.txtBomb!.Text, popup.txtShield!.Text));
        // The VIP level is static and would carry over into later tests.
        ItemManager.vip = 0;
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(2, true)]
    public void Closing_away_from_the_battle_returns_every_chosen_booster(int shieldType, bool shieldBack)
    {
        var popup = OpenMission(1);
        // Life is switched on without taking one from the stock, so the booster handed back on
        // closing shows as 1 + 1 = 2.
        ItemManager.typeActiveInvi = shieldType;
        (ItemManager.numLife, ItemManager.numShield) = (1, 1);
        ItemManager.life = true;
        ItemManager.SetActiveInvi(World, true);
        Tap(popup.btnClose!);
        Host.StepSeconds(0.5f);
        Assert.False(ItemManager.life);
        Assert.Equal(2, ItemManager.numLife);
        Assert.Equal(shieldBack ? 2 : 1, ItemManager.numShield);
        Assert.False(UILevelSpecial.hasInstance && UILevelSpecial.Instance!.IsShown);
    }

    /// <summary>
    /// An in-memory wallet with 100 energy, enough for a mission start here; a cost equal to the
    /// balance still counts as available.
    /// </summary>
    private sealed class Wallet : IEnergyWallet
    {
        public int Energy { get; set; } = 100;

        public bool IsEnergyAvailable(int cost) => Energy >= cost;

        public bool TrySpend(int cost)
        {
            Energy -= cost;
            return true;
        }
    }
}
