/*
 * Shows the weekly quest popup and reads its step cells back. The constructor fills the static
 * quest table with twenty rows; Open then stores the current step and week, gives the popup its
 * sprites and shows it, and the tests compare texts, icons and done marks cell by cell. One test
 * goes through the panel's info button instead and follows the popup until it closes. Cells are
 * indexed from zero while quests and weeks count from one, so cell 2 holds quest 3. The table is
 * static, so Dispose has to empty it for later tests.
 */
using Engine.Rendering;
using Game.State.Items;
using Game.UI.Popups;
using ZeltPlugins;

namespace Game.Tests.Boosters.Store;

/// <summary>The weekly quest information popup as the booster popup's info button opens it.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class UIWeeklyQuestInfoTests : BoosterFixture
{
    /// <summary>
    /// The values lie on both sides of the first thousands separator, so the coin text is checked
    /// with none and with one.
    /// </summary>
    private static readonly int[] Rewards = [999, 1000, 12345];
    /// <summary>
    /// Zero-based cell indexes: quests 10, 11 and 13 to 19. Indexes 11 and 19 are left out because
    /// quests 12 and 20 show a skin piece.
    /// </summary>
    private static readonly int[] CrystalSteps = [9, 10, 12, 13, 14, 15, 16, 17, 18];

    public UIWeeklyQuestInfoTests()
    {
        PopupManager.Create(World);
        TestNeeds.Use(World, n => n with { Texts = new FuncTexts(k => "L:" + k) });
        Items.WriteTimestamp("TimeWeekyQuest", new DateTime(2026, 3, 4));
        WeekyQuestManager.listWeekyQuest = [.. Enumerable.Range(1, 20).Select(q => new WeekyQuest
        {
            questID = q,
            questName = "item_" + q,
            target = 10 * q,
            reward1 = q,
            reward2 = Rewards[q % 3],
        })];
        Game.UI.Boosters.BoosterServices.Of(World).MatrixSkinSprites = [Spr("skin1"), Spr("skin2")];
    }

    public override void Dispose()
    {
        WeekyQuestManager.Reset();
        base.Dispose();
    }

    private static Sprite Spr(string name) => new(new Texture(name, 4, 4));

    /// <summary>
    /// Step and week are stored and the sprites assigned before Show, because the tests read the
    /// cells straight after it without stepping a frame.
    /// </summary>
    private UIWeeklyQuestInfo Open(int step, int week)
    {
        ZuEncryptedData.SetInt("CurrentWeekyQuestNew", step, true);
        ZuEncryptedData.SetInt("CurrentWeek", week, true);
        var info = UIWeeklyQuestInfo.Instance!;
        info.sprGold = Spr("gold");
        info.sprCrystal = Spr("crystal");
        info.listSprQuest = [Spr("week1"), Spr("week2"), Spr("week3")];
        info.sprHalloween = Spr("event");
        info.Show();
        return info;
    }

    [Fact]
    public void The_info_button_of_the_booster_popup_opens_the_popup_from_its_template()
    {
        var panel = World.CreateObject("Weekly").AddComponent<WeeklyQuestPanel>();
        panel.ClickWeeklyInfo();

        Assert.True(UIWeeklyQuestInfo.hasInstance);
        var info = UIWeeklyQuestInfo.Instance!;
        Assert.True(info.isShowed);
        Assert.Equal(UIWeeklyQuestInfo.TemplateSteps, info.itemQuest.Count);
        Assert.Single(Sounds, s => s == GAMESTATE.SOUND_CLICK); // the popup plays its own slide besides

        info.btnClose!.Press();
        Assert.False(info.isShowed);
        // Closing clears isShowed at once, but the instance lives on until the hide time has run,
        // so the host steps slightly past it.
        Host.StepSeconds(OlderPopupTemplates.HideTime + 0.05f);
        Assert.False(UIWeeklyQuestInfo.hasInstance);
    }

    [Fact]
    public void Every_step_shows_its_target_and_rewards_with_the_weeks_item_and_the_passed_steps_done()
    {
        var info = Open(step: 3, week: 2);

        Assert.All(info.itemQuest.Select((c, d) => (c!, d)), x =>
        {
            var (cell, d) = x;
            var row = WeekyQuestManager.listWeekyQuest[d];
            // With step 3 current, quests 1 and 2 are passed, which are indexes 0 and 1.
            Assert.Equal(d < 2, cell.doneQuest!.ActiveSelf);
            Assert.Equal("L:item_2", cell.txtNameItem!.Text);
            Assert.Equal("week2", cell.imgItem!.Sprite!.Name);
            Assert.Equal("0/" + row.target, cell.txtTarget!.Text);
            Assert.Equal("x" + row.reward1, cell.txtTicket!.Text);
        });

        // Quest 3 pays 999, quest 1 pays 1000 and quest 2 pays 12345.
        Assert.Equal("x999", info.itemQuest[2]!.txtCoin!.Text);
        Assert.Equal("1,000", info.itemQuest[0]!.txtCoin!.Text);
        Assert.Equal("12,345", info.itemQuest[1]!.txtCoin!.Text);
    }

    [Theory]
    [InlineData(0, "skin1")] // no piece named yet: the first sprite
    [InlineData(2, "skin2")]
    public void Gold_on_the_first_nine_steps_skin_pieces_on_twelve_and_twenty_crystals_elsewhere(int piece, string skin)
    {
        // The stored piece number counts from one: 2 picks the second sprite, and 0 falls back to
        // the first.
        DecodeData.Set(OnlineQuestManager.SkinKey, piece);
        var info = Open(step: 1, week: 1);

        var icons = info.itemQuest.Select(c => c!.imgSubItem!.Sprite?.Name).ToArray();
        Assert.All(icons[..9], n => Assert.Equal("gold", n));
        Assert.Equal(skin, icons[11]);
        Assert.Equal(skin, icons[19]);
        Assert.All(CrystalSteps, d => Assert.Equal("crystal", icons[d]));
    }

    [Fact]
    public void During_a_seasonal_event_every_step_collects_belts_and_steps_past_the_table_show_nothing()
    {
        ItemManager.isCurrentEvent = true;
        // Twelve rows remain for twenty cells, so index 15 (quest 16) has no row and must show
        // zeros instead of failing.
        WeekyQuestManager.listWeekyQuest = WeekyQuestManager.listWeekyQuest[..12];
        var info = Open(step: 1, week: 3);

        Assert.All(info.itemQuest, c => Assert.Equal("L:week_item_belt", c!.txtNameItem!.Text));
        Assert.All(info.itemQuest, c => Assert.Equal("event", c!.imgItem!.Sprite!.Name));
        Assert.Equal("0/0", info.itemQuest[15]!.txtTarget!.Text);
        Assert.Equal("x0", info.itemQuest[15]!.txtCoin!.Text);
    }
}
